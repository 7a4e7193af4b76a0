namespace Backroads.Vehicles;

/// <summary>What the on-screen driving controls are holding this frame; the vehicle reads it beside keys and pad.</summary>
public sealed class ScreenControlState
{
    public bool Gas;
    public bool Brake;
    /// <summary>−1 (left) … 1 (right), from the buttons, the tilt or the wheel.</summary>
    public float Steer;

    public void Clear()
    {
        Gas = false;
        Brake = false;
        Steer = 0f;
    }
}
