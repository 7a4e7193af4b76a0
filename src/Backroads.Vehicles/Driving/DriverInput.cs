using Backroads.Core;

namespace Backroads.Vehicles;

/// <summary>
/// One reading of the driver's controls. <see cref="Drive"/> is −1 (full brake or reverse) … 1 (full
/// gas); the vehicle turns it into throttle, brake and reverse depending on which way it rolls.
/// </summary>
public struct DriverInput
{
    public float Drive;
    public float Steer;
    public bool Handbrake;

    /// <summary>
    /// Keys and stick through the named axes (which is also where an autopilot holds its overrides),
    /// the pad's triggers, and the on-screen controls. A key or stick steer wins over the screen's.
    /// </summary>
    public static DriverInput Read(Engine engine)
    {
        var input = engine.Input;
        var screen = VehiclePackage.For(engine).ScreenControls;
        float drive = input.GetAxisRaw("Vertical");
        float steer = input.GetAxisRaw("Horizontal");
        bool handbrake = input.GetKey(Key.Space);
        if (input.GamepadConnected)
        {
            // Triggers rest at or below zero on some pads; only their pressed half counts.
            drive += MathF.Max(0f, input.GetGamepadAxis(GamepadAxis.RightTrigger));
            drive -= MathF.Max(0f, input.GetGamepadAxis(GamepadAxis.LeftTrigger));
            handbrake |= input.GetGamepadButton(GamepadButton.South);
        }
        if (screen.Gas) drive += 1f;
        if (screen.Brake) drive -= 1f;
        if (steer == 0f) steer = screen.Steer;
        return new DriverInput
        {
            Drive = Math.Clamp(drive, -1f, 1f),
            Steer = Math.Clamp(steer, -1f, 1f),
            Handbrake = handbrake,
        };
    }
}
