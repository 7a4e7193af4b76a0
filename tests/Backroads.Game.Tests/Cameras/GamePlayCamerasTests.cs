/*
 * Plays whole levels without a window and checks which camera is drawing after each kind of switch
 * and at the end of a level, then that the camera button has its own space on the screen. Level
 * builds an engine with the chosen screen size and loads the scene; the tests then run simulated
 * seconds to get past the opening camera before they rely on the switch. Views are compared by the
 * name of the active camera's object.
 */
using System.Numerics;
using Backroads.Core;
using Backroads.Game.Scenes;

namespace Backroads.Game.Tests.Cameras;

/// <summary>The level's camera switch as a player meets it: the C key, the pad, the button at the top right.</summary>
public class GamePlayCamerasTests
{
    /// <summary>
    /// The level number is stored before the scene is loaded, so that it is there when the scene
    /// starts. The caller owns the engine and must dispose it.
    /// </summary>
    private static Engine Level(int number, int width = 1280, int height = 720)
    {
        var engine = new Engine(new EngineOptions { Headless = true, Width = width, Height = height });
        GameScenes.Register(engine);
        engine.Store.SetInt("Level_Number", number);
        engine.Scenes.LoadImmediately(SceneNames.GamePlay);
        engine.Run(1);
        return engine;
    }

    private static string ActiveView(Engine engine) => engine.Graphics.ActiveCamera!.SceneObject.Name;

    [Fact]
    public void C_the_pad_and_the_button_cycle_the_views_while_driving_only()
    {
        using var engine = Level(2);
        var script = engine.Input.Script!;
        // during the opening camera the switch is not there yet
        engine.RunFor(3f);
        script.Tap(Key.C);
        engine.Run(2);
        Assert.Equal(GamePlayCameras.VehicleView, ActiveView(engine));

        engine.RunFor(5f);
        Assert.True(gameManager.Live!.hud!.ActiveSelf);
        script.Tap(Key.C);
        engine.Run(2);
        Assert.Equal("HighChase", ActiveView(engine));
        // A pad button keeps the state it is given, so the press and the release each need their
        // own call and frame.
        script.SetGamepadButton(GamepadButton.RightBumper, true);
        engine.Run(1);
        script.SetGamepadButton(GamepadButton.RightBumper, false);
        engine.Run(1);
        Assert.Equal("FarChase", ActiveView(engine));

        // the far view trails the vehicle fifteen units back and five up, looking at it
        engine.RunFor(1.5f);
        var vehicle = gameManager.Live!.SelectedPlayer!.Transform;
        var camera = engine.Graphics.ActiveCamera!.Transform;
        var offset = camera.Position - vehicle.Position;
        Assert.Equal(15f, new Vector2(offset.X, offset.Z).Length(), 0.5f);
        Assert.Equal(5f, offset.Y, 0.5f);
        // The offset runs from the vehicle to the camera, so its negative is the wanted line of
        // sight; 0.99 allows about eight degrees of error.
        Assert.True(Vector3.Dot(camera.Forward, Vector3.Normalize(-offset)) > 0.99f);

        Assert.True(engine.FindByPath("hud/CameraButton")!.GetComponent<Button>()!.Press());
        engine.Run(1);
        Assert.Equal(GamePlayCameras.VehicleView, ActiveView(engine));
        // One line each for the key, the pad and the button; had the press during the opening
        // camera counted, there would be four.
        Assert.Equal(3, engine.Log.Lines.Count(l => l.Text == CameraIndexChange.PressedLine));
    }

    [Fact]
    public void The_end_of_a_level_hands_the_view_back_to_the_vehicle_camera_for_its_orbit()
    {
        using var engine = Level(1);
        engine.RunFor(7.5f);
        engine.Input.Script!.Tap(Key.C);
        engine.Run(2);
        Assert.Equal("HighChase", ActiveView(engine));

        var gm = gameManager.Live!;
        // The level is ended while another view is active, so the vehicle camera can only be back
        // if the ending brought it.
        gm.OnLevelComplete();
        engine.Run(2);
        Assert.Equal(GamePlayCameras.VehicleView, ActiveView(engine));
        Assert.True(gm._camera!.IsCinematic);
        // The view should be switched off by now, so the search has to include inactive objects to
        // reach it.
        Assert.False(engine.Find("HighChase", includeInactive: true)!.ActiveSelf);
        Assert.False(engine.Find("FarChase", includeInactive: true)!.ActiveSelf);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1280, 800)]
    [InlineData(1920, 1200)]
    [InlineData(2560, 1440)]
    public void The_camera_button_keeps_clear_of_the_rest_of_the_top_of_the_screen(int width, int height)
    {
        using var engine = Level(3, width, height);
        engine.RunFor(7.5f);
        var gm = gameManager.Live!;
        gm.timeAlarm!.SetActive(true); // the low-time alarm beside the countdown is the widest it gets
        engine.Run(1);

        string[] mine = ["hud/CameraButton", "hud/CameraButton/Caption"];
        string[] others = ["hud/Pause", "hud/Setting", "hud/ResetPlayerCar", "hud/ResetPlayerCar/Caption", "hud/textComp", "TimeUi", "timeAlarm"];
        // The compass rectangle is worked out from the screen size, not looked up by path, so it
        // is checked apart from the list.
        var compass = RouteCompass.PanelRect(width, height);
        foreach (var a in mine)
        {
            var ra = Rect(engine, a);
            Assert.True(ra.X >= 0 && ra.Y >= 0 && ra.X + ra.Width <= width && ra.Y + ra.Height <= height, $"{a} leaves the screen");
            foreach (var b in others)
                Assert.False(Overlap(ra, Rect(engine, b)), $"{a} overlaps {b} at {width}×{height}");
            Assert.False(Overlap(ra, compass), $"{a} overlaps the way-on compass at {width}×{height}");
        }
    }

    /// <summary>
    /// A missing object or one without a rectangle throws with its path, so a renamed element fails
    /// the test instead of passing as no overlap.
    /// </summary>
    private static UiRect Rect(Engine engine, string path) =>
        engine.FindByPath(path)?.GetComponent<RectTransform>()?.ScreenRect ?? throw new InvalidOperationException($"no {path}");

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: one from 0
    /// to 10 and one starting at 10 are clear of each other.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
