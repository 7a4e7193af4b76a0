/*
 * Tests two garage pieces without the garage scene: the camera that orbits a target and the panels
 * that slide in from a screen edge. Orbit builds an engine with a target and a camera and plays
 * mouse drags frame by frame; Panel builds a canvas with one sliding panel and hands back the
 * engine for the caller to dispose. In the camera's Angles, X is the yaw and Y the pitch. Its
 * isDrag flag is static and outlives an engine, so Orbit clears it both before and after use.
 */
using System.Numerics;
using Backroads.Core;
using Backroads.Game.Scenes;

namespace Backroads.Game.Tests.Frontend;

/// <summary>The garage's orbit camera and its sliding panels, each on a tiny scene of its own.</summary>
public class OrbitAndSlideTests
{
    private sealed class Orbit : IDisposable
    {
        public Engine Engine { get; } = new(new EngineOptions { Headless = true });
        public RG_RotateAround Camera { get; }
        public SceneObject Target { get; }

        /// <summary>
        /// The spin defaults to 0, so unless a test asks for it, the yaw changes through dragging
        /// alone.
        /// </summary>
        public Orbit(float rotationSpeed = 0f, Vector3? angles = null)
        {
            RG_RotateAround.isDrag = false;
            Target = Engine.CreateObject("Target");
            Target.Transform.Position = new Vector3(3f, 1f, -2f);
            var cam = Engine.CreateObject("OrbitCamera");
            cam.Transform.Rotation = Transform.FromEuler(angles ?? Vector3.Zero);
            Camera = cam.AddComponent<RG_RotateAround>(o => { o.target = Target.Transform; o.rotationSpeed = rotationSpeed; });
            Engine.Run(1);
        }

        public ScriptedInput Input => Engine.Input.Script!;

        /// <summary>Presses at <paramref name="from"/>, drags to <paramref name="to"/> over a few frames, and lets go there.</summary>
        public void Drag(Vector2 from, Vector2 to, bool release = true)
        {
            Input.SetMouse(from);
            // The press gets a frame of its own before the mouse moves, so the drag starts at the
            // first point. The four moves then cover a quarter each: from 400 to 500 they stop at
            // 425, 450, 475 and 500.
            Input.SetMouseButton(MouseButton.Left, true);
            Engine.Run(1);
            for (int i = 1; i <= 4; i++)
            {
                Input.SetMouse(Vector2.Lerp(from, to, i / 4f));
                Engine.Run(1);
            }
            // Leaving early keeps the button down, so frames the test runs afterwards still belong
            // to the drag.
            if (!release) return;
            Input.SetMouseButton(MouseButton.Left, false);
            Engine.Run(1);
        }

        public void Dispose()
        {
            Engine.Dispose();
            RG_RotateAround.isDrag = false;
        }
    }

    /// <summary>
    /// One turn is added or removed once, not repeatedly: -370 becomes -10 and 400 becomes 40, but
    /// -725 becomes -365 and is then held at -20, where a full wrap would have given -5.
    /// </summary>
    [Theory]
    [InlineData(30f, 30f)]
    [InlineData(-370f, -10f)]
    [InlineData(400f, 40f)]
    [InlineData(-725f, -20f)]
    [InlineData(-20.5f, -20f)]
    [InlineData(80.01f, 80f)]
    public void ClampAngle_takes_one_turn_off_either_way_then_holds_the_limits(float angle, float clamped) =>
        Assert.Equal(clamped, RG_RotateAround.ClampAngle(angle, -20f, 80f), 3);

    [Fact]
    public void The_camera_stands_its_distance_behind_the_target_looking_at_it_and_above_it_when_pitched_down()
    {
        // The starting rotation sets the orbit with its sign turned: -30 about X becomes a pitch
        // of +30, which places the camera above the target.
        using var o = new Orbit(angles: new Vector3(-30f, 40f, 0f));
        var cam = o.Camera.Transform;
        var target = o.Target.Transform.Position;
        Assert.Equal(o.Camera.distance, Vector3.Distance(cam.Position, target), 3);
        Assert.True(Vector3.Dot(Vector3.Normalize(target - cam.Position), cam.Forward) > 0.9999f);
        Assert.True(cam.Position.Y > target.Y);
        Assert.Equal(30f, o.Camera.Angles.Y, 2);
    }

    [Fact]
    public void A_drag_frame_with_the_mouse_axis_at_1_turns_the_yaw_by_5_degrees_with_the_defaults()
    {
        using var o = new Orbit();
        o.Drag(new(400, 300), new(500, 300), release: false);
        Assert.True(RG_RotateAround.isDrag);
        float before = o.Camera.Angles.X;
        // The override replaces the movement read from the mouse, so this frame sees an axis of
        // exactly 1 and the yaw step can be checked as a number.
        o.Engine.Input.SetAxisOverride("Mouse X", 1f);
        o.Engine.Input.SetAxisOverride("Mouse Y", 0f);
        o.Engine.Run(1);
        Assert.Equal(before + 5f, o.Camera.Angles.X, 3);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void The_pitch_never_leaves_its_limits_however_far_the_drag(float way)
    {
        using var o = new Orbit();
        o.Drag(new(400, 300), new(420, 320), release: false);
        o.Engine.Input.SetAxisOverride("Mouse Y", way);
        // The limits are checked after each of the 200 frames, so an overshoot corrected a frame
        // later would fail too. Pushing the axis up drives the pitch down to its lower limit.
        for (int i = 0; i < 200; i++)
        {
            o.Engine.Run(1);
            Assert.InRange(o.Camera.Angles.Y, o.Camera.yMinLimit, o.Camera.yMaxLimit);
        }
        Assert.Equal(way > 0 ? o.Camera.yMinLimit : o.Camera.yMaxLimit, o.Camera.Angles.Y, 3);
    }

    [Theory]
    [InlineData(200f, 2f, true)]   // sideways only: under 5 pixels up or down
    [InlineData(3f, 150f, true)]
    [InlineData(200f, 80f, false)]
    public void A_release_ends_the_drag_at_once_if_it_barely_moved_on_either_axis_else_after_its_count(float dx, float dy, bool atOnce)
    {
        using var o = new Orbit();
        o.Drag(new(400, 300), new(400 + dx, 300 + dy));
        // Drag has already run the release frame. A move of 200 by 2 has ended by now, while 200
        // by 80 is still counted as a drag and must be over three frames later.
        Assert.Equal(!atOnce, RG_RotateAround.isDrag);
        o.Engine.Run(3);
        Assert.False(RG_RotateAround.isDrag);
    }

    [Fact]
    public void Left_alone_it_turns_by_the_spin_factor_times_the_yaw_speed_and_a_drag_takes_over()
    {
        using var o = new Orbit(rotationSpeed: 1f);
        float start = o.Camera.Angles.X;
        o.Engine.RunFor(2f);
        // Two seconds at 250 times 0.02, or 5 degrees a second, turn the camera by 10 degrees.
        Assert.Equal(start + 2f * 250f * 0.02f, o.Camera.Angles.X, 1);

        o.Drag(new(400, 300), new(480, 300), release: false);
        float held = o.Camera.Angles.X;
        // The button is still down but the mouse rests, so neither the drag nor the spin may move
        // the yaw.
        o.Engine.RunFor(1f);
        Assert.Equal(held, o.Camera.Angles.X, 3);
    }

    [Fact]
    public void A_press_on_a_button_is_the_buttons_and_never_turns_the_orbit()
    {
        using var o = new Orbit();
        var canvas = UiKit.Canvas(o.Engine, "Canvas", 0);
        UiKit.PrimaryButton(canvas, "Button", "OK", UiKit.Centre, Vector2.Zero, new Vector2(300, 100), () => { });
        // This frame puts the button on screen before the press at its centre.
        o.Engine.Run(1);
        float before = o.Camera.Angles.X;
        o.Drag(new(640, 360), new(700, 380), release: false);
        Assert.False(RG_RotateAround.isDrag);
        Assert.Equal(before, o.Camera.Angles.X, 3);
    }

    [Fact]
    public void A_second_finger_cancels_the_drag()
    {
        using var o = new Orbit();
        o.Drag(new(400, 300), new(480, 330), release: false);
        o.Input.SetMouseButton(MouseButton.Left, false);
        o.Input.SetTouches(new Vector2(400, 300));
        o.Engine.Run(1);
        // The flag is set by hand so that a drag is surely running when the second touch arrives;
        // the earlier mouse release could have ended it.
        RG_RotateAround.isDrag = true;
        o.Input.SetTouches(new Vector2(400, 300), new Vector2(600, 300));
        o.Engine.Run(1);
        Assert.False(RG_RotateAround.isDrag);
    }

    /// <summary>
    /// Returns before any frame has run with the slide attached, so callers can read the panel's
    /// starting place. The default window is 1920 by 1080, yet the distances come out as 1280 by
    /// 720, because they are in canvas units and not in window pixels.
    /// </summary>
    private static (Engine Engine, UI_SlideIn Slide, RectTransform Rect) Panel(SlideType type, float smooth, int width = 1920, int height = 1080)
    {
        var engine = new Engine(new EngineOptions { Headless = true, Width = width, Height = height });
        var canvas = UiKit.Canvas(engine, "Canvas", 0);
        var panel = UiKit.Panel(canvas, "Panel", UiKit.Centre, new Vector2(40, -20), new Vector2(300, 200));
        // The canvas gets a frame before the slide is added, so the slide starts with the screen's
        // size known.
        engine.Run(1);
        var slide = panel.SceneObject.AddComponent<UI_SlideIn>(s => { s.slideType = type; s.smooth = smooth; });
        return (engine, slide, panel.SceneObject.GetComponent<RectTransform>()!);
    }

    [Theory]
    [InlineData(SlideType.FromBottom, 0f, -720f)]
    [InlineData(SlideType.FromTop, 0f, 720f)]
    [InlineData(SlideType.FromLeft, -1280f, 0f)]
    [InlineData(SlideType.FromRight, 1280f, 0f)]
    public void A_panel_opens_one_screen_away_from_its_edge_and_with_smooth_0_stays_there(SlideType type, float dx, float dy)
    {
        // The panel is authored at (40, -20), so from the bottom it starts at -20 - 720 = -740.
        // With smooth at 0 it covers no share of the way and is still there 30 frames later.
        var (engine, _, rect) = Panel(type, smooth: 0f);
        using var run = engine;
        var away = new Vector2(40 + dx, -20 + dy);
        Assert.Equal(away, rect.AnchoredPosition);
        engine.Run(30);
        Assert.Equal(away, rect.AnchoredPosition);
    }

    [Fact]
    public void With_smooth_1_it_is_home_in_one_frame_and_between_it_eases_a_fixed_share_each_frame()
    {
        var (engine, _, rect) = Panel(SlideType.FromRight, smooth: 1f);
        using (engine)
        {
            engine.Run(1);
            Assert.Equal(new Vector2(40, -20), rect.AnchoredPosition);
        }
        // A window of 1280 by 800 makes the screen 800 units high, so the panel starts at -820.
        // Half of the 800 left to travel brings it to -420 after one frame.
        var (e2, _, r2) = Panel(SlideType.FromBottom, smooth: 0.5f, 1280, 800);
        using (e2)
        {
            Assert.Equal(-20f - 800f, r2.AnchoredPosition.Y, 3);
            e2.Run(1);
            Assert.Equal(-820f + (800f * 0.5f), r2.AnchoredPosition.Y, 3);
            Assert.Equal(40f, r2.AnchoredPosition.X);
        }
    }

    [Theory]
    [InlineData(SlideType.FromBottom, true)]
    [InlineData(SlideType.FromLeft, false)]
    public void Closing_sends_a_bottom_or_top_panel_off_the_top_and_leaves_a_side_panel(SlideType type, bool leaves)
    {
        var (engine, slide, rect) = Panel(type, smooth: 1f);
        using var run = engine;
        engine.Run(1);
        slide.CloseWindow();
        engine.Run(1);
        // Closing moves the target to 1.25 times the screen height, 900 here, for a panel that
        // travels vertically. A side panel keeps its height of -20.
        Assert.Equal(leaves ? 1.25f * 720f : -20f, rect.AnchoredPosition.Y, 3);
        // shown again, it comes back from its edge to where it was sent, not where it was authored
        slide.Enabled = false;
        slide.Enabled = true;
        // One frame is enough because smooth is 1. Ending at 900 again shows that enabling replays
        // the entrance but does not restore the target.
        engine.Run(1);
        Assert.Equal(leaves ? 1.25f * 720f : -20f, rect.AnchoredPosition.Y, 3);
    }
}
