/*
 * Drives a simulated jeep on flat ground through the HUD's on-screen controls, with faked mouse,
 * keyboard and pad input, and checks the resulting control state, vehicle motion and drawing. Most
 * tests build a Rig for one control mode, set input, advance time with Run, then assert; input has
 * no visible effect until time is run. The path under test goes from pointer to HUD, to the
 * engine's shared ScreenControls, to the vehicle. Hit points come from a HudLayout built from the
 * window size, so no pixel positions are fixed here. The last test needs no vehicle and works on
 * bare engines.
 */
using System.Numerics;
using Backroads.Core;

namespace Backroads.Vehicles.Tests;

public class VehicleHudTests
{
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// The order matters: Engine is read from Car, so Car has to exist first, and the mode is
        /// set before the HUD is added so that the HUD starts in it. The closing second of
        /// simulation means a test begins with a HUD and vehicle that have already been updated.
        /// </summary>
        public Rig(MobileControlMode mode)
        {
            Car = new TestRig(TestKinds.Jeep, HeightfieldGround.Flat());
            VehiclePackage.For(Engine).ControlMode = mode;
            HudObject = Engine.CreateObject("VehicleHud");
            Hud = HudObject.AddComponent<VehicleHud>();
            Car.Run(1f);
        }

        public TestRig Car { get; }
        public Engine Engine => Car.Engine;
        public SceneObject HudObject { get; }
        public VehicleHud Hud { get; }
        /// <summary>
        /// Rebuilt from the current window size at each read, so it follows the window rather than
        /// a size cached at construction.
        /// </summary>
        public HudLayout Layout => new(Engine.Screen.Width, Engine.Screen.Height);
        /// <summary>
        /// This is the state the controls write for this engine, not the window; the window's size
        /// is at Engine.Screen.
        /// </summary>
        public ScreenControlState Screen => VehiclePackage.For(Engine).ScreenControls;

        /// <summary>
        /// Moves the pointer before the button goes down, so the press starts at the given point
        /// and not at the previous one. The button stays down until Release, which lets a test
        /// slide a held press by setting the mouse alone.
        /// </summary>
        public void Press(Vector2 at)
        {
            Car.Keys.SetMouse(at);
            Car.Keys.SetMouseButton(MouseButton.Left, true);
        }

        public void Release() => Car.Keys.SetMouseButton(MouseButton.Left, false);
        public void Dispose() => Car.Dispose();
    }

    [Fact]
    public void Touch_buttons_drive_steer_and_brake()
    {
        using var rig = new Rig(MobileControlMode.TouchButtons);
        rig.Press(rig.Layout.Gas.Centre);
        rig.Car.Run(3f);
        Assert.True(rig.Screen.Gas);
        Assert.True(rig.Car.Vehicle.Speed > 30f);
        // MathF.Round takes halves to the even number, so 42.5 gives 42; the expected text has to
        // be rounded the same way as the HUD's.
        Assert.Equal(((int)MathF.Round(rig.Car.Vehicle.Speed)).ToString(), rig.Hud.SpeedText);

        // The button is still down, so this is a slide from the gas pedal to the left button, not
        // a new press.
        rig.Car.Keys.SetMouse(rig.Layout.Left.Centre);
        rig.Car.Run(0.5f);
        Assert.Equal(-1f, rig.Screen.Steer);
        Assert.True(rig.Car.Vehicle.Wheels[0].SteerAngle < 0f);

        rig.Car.Keys.SetMouse(rig.Layout.Brake.Centre);
        // RunUntil must give a non-null result, meaning that the speed fell below 0.5 within 6
        // seconds of braking.
        Assert.NotNull(rig.Car.RunUntil(() => rig.Car.Vehicle.ForwardSpeed < 0.5f, 6f));
        rig.Release();
        rig.Car.Run(0.1f);
        Assert.False(rig.Screen.Brake || rig.Screen.Gas);
    }

    [Fact]
    public void The_steering_wheel_turns_with_a_drag_and_springs_back()
    {
        using var rig = new Rig(MobileControlMode.SteeringWheel);
        var c = rig.Layout.WheelCentre;
        // Nine tenths of the radius keeps the pointer inside the wheel but close to its rim.
        float r = rig.Layout.WheelRadius * 0.9f;
        rig.Press(c + new Vector2(0f, -r));
        // The grab has to be taken at the top of the rim before the drag starts, as the turn is
        // measured from there.
        rig.Car.Run(0.1f);
        Assert.True(rig.Hud.Wheel.Held);
        // A quarter turn clockwise, from the top of the rim to its right.
        for (int i = 1; i <= 10; i++)
        {
            // Screen y grows downward, so -90° is the top and rising angles run clockwise. Steps
            // of 9° go from -81° at i = 1 to 0°, the right of the rim, at i = 10. The whole
            // quarter turn should give roughly two thirds of full steer.
            float a = -MathF.PI / 2f + i * MathF.PI / 20f;
            rig.Car.Keys.SetMouse(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
            rig.Car.Run(0.04f);
        }
        Assert.InRange(rig.Screen.Steer, 0.6f, 0.7f);
        rig.Release();
        rig.Car.Run(1f);
        Assert.False(rig.Hud.Wheel.Held);
        Assert.Equal(0f, rig.Screen.Steer);

        // A press outside the wheel does not grab it.
        rig.Press(c + new Vector2(rig.Layout.WheelRadius * 1.5f, 0f));
        rig.Car.Run(0.1f);
        Assert.False(rig.Hud.Wheel.Held);
    }

    [Fact]
    public void Tilt_follows_q_and_e_or_else_the_pointer_across_the_window()
    {
        using var rig = new Rig(MobileControlMode.Tilt);
        rig.Car.Keys.Press(Key.E);
        rig.Car.Run(1f);
        Assert.Equal(1f, rig.Screen.Steer);
        rig.Car.Keys.Release(Key.E);
        rig.Car.Keys.Press(Key.Q);
        rig.Car.Run(1f);
        Assert.Equal(-1f, rig.Screen.Steer);
        // Both keys must be up before the pointer part, since the pointer steers only when neither
        // is held.
        rig.Car.Keys.Release(Key.Q);

        float w = rig.Engine.Screen.Width, h = rig.Engine.Screen.Height;
        // No button is pressed in this mode. Three quarters across is half way from the centre to
        // the right edge, so a steer near 0.5 is expected; the exact centre must give 0.
        rig.Car.Keys.SetMouse(new Vector2(w * 0.75f, h * 0.3f));
        rig.Car.Run(0.1f);
        Assert.InRange(rig.Screen.Steer, 0.4f, 0.7f);
        rig.Car.Keys.SetMouse(new Vector2(w * 0.5f, h * 0.3f));
        rig.Car.Run(0.1f);
        Assert.Equal(0f, rig.Screen.Steer);
    }

    [Theory]
    [InlineData(MobileControlMode.TouchButtons)]
    [InlineData(MobileControlMode.Tilt)]
    [InlineData(MobileControlMode.SteeringWheel)]
    public void Keyboard_and_pad_drive_in_every_mode(MobileControlMode mode)
    {
        using var rig = new Rig(mode);
        rig.Car.Keys.Press(Key.W);
        rig.Car.Keys.Press(Key.D);
        rig.Car.Run(2f);
        Assert.True(rig.Car.Vehicle.Speed > 20f);
        Assert.True(rig.Car.Vehicle.Wheels[0].SteerAngle > 0.1f);
        // Without this, W and D would still be driving and could hide a pad that does nothing.
        rig.Car.Keys.ReleaseAll();

        rig.Car.Keys.SetGamepadAxis(GamepadAxis.RightTrigger, 0f);
        rig.Car.Keys.SetGamepadAxis(GamepadAxis.LeftTrigger, 1f);
        Assert.NotNull(rig.Car.RunUntil(() => rig.Car.Vehicle.ForwardSpeed < 0.5f, 6f));
        rig.Car.Keys.SetGamepadAxis(GamepadAxis.LeftTrigger, -1f);
        rig.Car.Keys.SetGamepadAxis(GamepadAxis.RightTrigger, 1f);
        rig.Car.Keys.SetGamepadAxis(GamepadAxis.LeftX, -1f);
        rig.Car.Run(2f);
        // ForwardSpeed is signed, so reversing would fail here. The stick is pushed left, opposite
        // to the earlier D key, so leftover steering cannot satisfy the next check.
        Assert.True(rig.Car.Vehicle.ForwardSpeed > 5f);
        Assert.True(rig.Car.Vehicle.Wheels[0].SteerAngle < -0.1f);
    }

    [Theory]
    [InlineData(MobileControlMode.TouchButtons)]
    [InlineData(MobileControlMode.Tilt)]
    [InlineData(MobileControlMode.SteeringWheel)]
    public void Every_control_is_drawn_where_it_answers_and_a_held_pedal_shows_it(MobileControlMode mode)
    {
        using var rig = new Rig(mode);
        var drawn = OverlayRecorder.Record(rig.Engine);
        var layout = rig.Layout;
        rig.Press(layout.Gas.Centre);
        rig.Car.Run(1f);
        // Drops what was recorded while the pedal was being pressed. The run after it is kept very
        // short because exactly one rounded frame is expected below, and drawing the HUD
        // repeatedly would record the same frame again.
        drawn.Clear();
        rig.Car.Run(0.02f);

        Vector2[] controls = mode switch
        {
            MobileControlMode.TouchButtons => [layout.Left.Centre, layout.Right.Centre],
            MobileControlMode.Tilt => [layout.TiltBar.Centre],
            _ => [layout.WheelCentre],
        };
        // Text is excluded so that a label alone cannot count as the drawn control.
        foreach (var p in controls.Append(layout.Gas.Centre).Append(layout.Brake.Centre))
            Assert.Contains(drawn, c => c.Shape != OverlayShape.Text && c.Bounds.Contains(p));
        var frames = drawn.Where(c => c.Shape == OverlayShape.RoundedFrame).Select(c => c.Bounds);
        Assert.Equal([new UiRect(layout.Gas.X, layout.Gas.Y, layout.Gas.Width, layout.Gas.Height)], frames);
        Assert.Contains(drawn, c => c.Text == ((int)MathF.Round(rig.Car.Vehicle.Speed)).ToString() && c.Bounds.Contains(layout.SpeedoCentre));
    }

    [Fact]
    public void Hiding_the_controls_lets_go_of_everything_they_held()
    {
        using var rig = new Rig(MobileControlMode.TouchButtons);
        rig.Press(rig.Layout.Gas.Centre);
        rig.Car.Run(1f);
        Assert.True(rig.Screen.Gas);
        // Recording starts after the last run with the HUD visible, so anything in the list would
        // have been drawn while it was hidden.
        var drawn = OverlayRecorder.Record(rig.Engine);
        rig.HudObject.SetActive(false);
        rig.Car.Run(0.1f);
        Assert.False(rig.Screen.Gas);
        Assert.Empty(drawn);
        float speed = rig.Car.Vehicle.Speed;
        rig.Car.Run(2f);
        Assert.True(rig.Car.Vehicle.Speed < speed);
    }

    /// <summary>A UI canvas drawn over the driving controls with one panel at <paramref name="rect"/> (window pixels).</summary>
    private static void CoverWith(Engine engine, UiRect rect, string name = "Cover")
    {
        var canvas = engine.CreateObject("Canvas" + name);
        canvas.AddComponent<RectTransform>().Stretch();
        canvas.AddComponent<Canvas>();
        // UiRect counts y down from the top, so the bottom edge is converted: in a 720 high
        // window, a rect at y 500 and 100 tall is placed at 720 - 500 - 100 = 120.
        var panel = engine.CreateObject(name, canvas);
        // the canvas is 1280×720 at this window size, so its units are pixels; placed by its bottom-left corner, y up
        panel.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(rect.X, engine.Screen.Height - rect.Y - rect.Height), new Vector2(rect.Width, rect.Height));
        panel.AddComponent<Image>();
    }

    [Theory]
    [InlineData(MobileControlMode.TouchButtons)]
    [InlineData(MobileControlMode.SteeringWheel)]
    public void A_press_on_ui_over_the_controls_belongs_to_the_ui_and_never_drives(MobileControlMode mode)
    {
        using var rig = new Rig(mode);
        var layout = rig.Layout;
        var gas = layout.Gas;
        // a widget over the top half of the gas pedal, as a dialog or an ad covers it
        CoverWith(rig.Engine, new UiRect(gas.X - 10, gas.Y - 10, gas.Width + 20, gas.Height * 0.5f + 10));
        rig.Car.Run(0.1f);

        rig.Press(new Vector2(gas.Centre.X, gas.Y + gas.Height * 0.25f));
        rig.Car.Run(1f);
        Assert.False(rig.Screen.Gas);
        Assert.True(rig.Car.Vehicle.Speed < 1f);

        // the same press slid down onto the uncovered half is still the widget's
        rig.Car.Keys.SetMouse(new Vector2(gas.Centre.X, gas.Y + gas.Height * 0.8f));
        rig.Car.Run(1f);
        Assert.False(rig.Screen.Gas);
        Assert.True(rig.Car.Vehicle.Speed < 1f);

        // let go and press the uncovered half afresh: that is the pedal's
        rig.Release();
        // Time must pass with the button up, or the release and the next press could look like one
        // unbroken hold that still belongs to the widget.
        rig.Car.Run(0.1f);
        rig.Press(new Vector2(gas.Centre.X, gas.Y + gas.Height * 0.8f));
        rig.Car.Run(1f);
        Assert.True(rig.Screen.Gas);
        Assert.True(rig.Car.Vehicle.Speed > 5f);
        rig.Release();

        // a press on a widget over the wheel or the steering buttons neither grabs nor steers
        var steerAt = mode == MobileControlMode.SteeringWheel ? layout.WheelCentre + new Vector2(0, -layout.WheelRadius * 0.9f) : layout.Left.Centre;
        CoverWith(rig.Engine, new UiRect(steerAt.X - 20, steerAt.Y - 20, 40, 40), "SteerCover");
        rig.Car.Run(0.1f);
        rig.Press(steerAt);
        rig.Car.Run(0.5f);
        // In wheel mode this is the telling check, as a wheel grabbed but not yet turned may still
        // steer 0. In button mode the steer value below is the telling one.
        Assert.False(rig.Hud.Wheel.Held);
        Assert.Equal(0f, rig.Screen.Steer);
    }

    [Fact]
    public void A_vehicle_driven_through_on_screen_controls_takes_no_input_while_they_are_hidden()
    {
        using var rig = new Rig(MobileControlMode.TouchButtons);
        // Ties the vehicle's driver input to the HUD being shown, so hiding it must also shut out
        // keys, pad and axis overrides, not just the on-screen buttons.
        rig.Car.Vehicle.DrivingControls = rig.Hud;
        rig.HudObject.SetActive(false);
        var start = rig.Car.Vehicle.Transform.Position;

        rig.Car.Keys.Press(Key.W);
        rig.Car.Keys.SetGamepadAxis(GamepadAxis.RightTrigger, 1f);
        rig.Car.Keys.SetGamepadAxis(GamepadAxis.LeftX, 1f);
        rig.Engine.Input.SetAxisOverride("Vertical", 1f);
        rig.Car.Run(2f);
        Assert.False(rig.Car.Vehicle.TakesDriverInput);
        Assert.True(Vector3.Distance(start, rig.Car.Vehicle.Transform.Position) < 0.05f);
        Assert.Equal(0f, rig.Car.Vehicle.Wheels[0].SteerAngle);

        // The inputs set above are still held, so showing the HUD is enough to make the vehicle
        // drive and steer right.
        rig.HudObject.SetActive(true);
        rig.Car.Run(2f);
        Assert.True(rig.Car.Vehicle.Speed > 20f);
        Assert.True(rig.Car.Vehicle.Wheels[0].SteerAngle > 0.1f);

        // hidden again at speed: the pedal is let go at once, so the vehicle only rolls on
        rig.HudObject.SetActive(false);
        // Read before time runs again, so any further acceleration after hiding would show up in
        // the comparison.
        float speed = rig.Car.Vehicle.Speed;
        rig.Car.Run(1f);
        Assert.True(rig.Car.Vehicle.Speed < speed);
        Assert.Equal(0f, rig.Car.Vehicle.Input.Drive);
    }

    [Fact]
    public void The_control_mode_belongs_to_each_engine_and_falls_back_on_unknown_numbers()
    {
        using var a = new Engine();
        using var b = new Engine();
        VehiclePackage.For(a).ControlModeIndex = 2;
        Assert.Equal(MobileControlMode.SteeringWheel, VehiclePackage.For(a).ControlMode);
        Assert.Equal(MobileControlMode.TouchButtons, VehiclePackage.For(b).ControlMode);
        var seen = new List<MobileControlMode>();
        // Subscribed after index 2 was set, so SteeringWheel is not in the list. Index 7 is
        // unknown and becomes 0, which is a change from 2 and so reports TouchButtons; index 1
        // then reports Tilt.
        VehiclePackage.For(a).ControlModeChanged += seen.Add;
        VehiclePackage.For(a).ControlModeIndex = 7;
        Assert.Equal(0, VehiclePackage.For(a).ControlModeIndex);
        VehiclePackage.For(a).ControlModeIndex = 1;
        Assert.Equal([MobileControlMode.TouchButtons, MobileControlMode.Tilt], seen);
    }
}
