/*
 * Drives the camera switch in a small scene and judges it by two things: which camera objects are
 * active and which camera lines reached the log. Rig builds the engine, the cameras and the
 * switcher and runs one frame, so every test starts from a scene that has already started up.
 * Active and Lines then take snapshots for the tests to compare, and each test disposes the engine
 * it was given.
 */
using Backroads.Core;

namespace Backroads.Game.Tests.Cameras;

public class CameraIndexChangeTests
{
    private static (Engine Engine, CameraIndexChange Switcher, Camera[] Cameras) Rig(int count)
    {
        var engine = new Engine();
        var cameras = new Camera[count];
        for (int i = 0; i < count; i++) cameras[i] = engine.CreateObject($"Cam{i}").AddComponent<Camera>();
        var switcher = engine.CreateObject("Switcher").AddComponent<CameraIndexChange>(c => c.cameras = [.. cameras]);
        engine.Run(1);
        return (engine, switcher, cameras);
    }

    private static string[] Active(Camera[] cameras) => cameras.Where(c => c.SceneObject.ActiveSelf).Select(c => c.SceneObject.Name).ToArray();

    /// <summary>
    /// The first letter is left off the search text so that a line counts whether it writes the
    /// word with a capital or not.
    /// </summary>
    private static string[] Lines(Engine engine) => engine.Log.Lines.Select(l => l.Text).Where(m => m.Contains("amera")).ToArray();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Three_cameras_take_turns_one_at_a_time_with_two_lines_per_switch(bool byKey)
    {
        var (engine, switcher, cameras) = Rig(3);
        using var _ = engine;
        Assert.Equal(["Cam0"], Active(cameras));
        Assert.Same(cameras[0], engine.Graphics.ActiveCamera);
        Assert.Equal(["Camera with name: Cam0, is now enabled"], Lines(engine));

        // Cam0 comes last so that the third switch covers the wrap from the end of the list to its
        // start.
        foreach (var next in new[] { "Cam1", "Cam2", "Cam0" })
        {
            // The log only grows here, so the lines of this switch are those from this count on: 1
            // on the first pass, then 3, then 5.
            int before = Lines(engine).Length;
            if (byKey) engine.Input.Script!.Tap(Key.C);
            else switcher.changeCamera();
            engine.Run(2); // the key is up again before the next press
            Assert.Equal([next], Active(cameras));
            Assert.Equal([CameraIndexChange.PressedLine, $"Camera with name: {next}, is now enabled"], Lines(engine)[before..]);
        }
    }

    [Fact]
    public void Holding_C_switches_once_and_a_single_camera_stays_on()
    {
        var (engine, _, cameras) = Rig(1);
        using var __ = engine;
        engine.Input.Script!.Press(Key.C);
        engine.Run(10);
        Assert.Equal(["Cam0"], Active(cameras));
        Assert.Single(Lines(engine), l => l == CameraIndexChange.PressedLine);
    }

    [Fact]
    public void An_empty_list_switches_nothing()
    {
        var (engine, switcher, _) = Rig(0);
        using var __ = engine;
        switcher.changeCamera();
        engine.Input.Script!.Tap(Key.C);
        engine.Run(2);
        Assert.Empty(Lines(engine));
    }
}
