namespace Backroads.Game;

/// <summary>The triangle wave the blinkers and pulsers share.</summary>
public static class Pulse
{
    /// <summary>0 at u = 0, rising to 1 at u = 1 and back to 0 at u = 2, then again.</summary>
    public static float Triangle(float u)
    {
        float r = Math.Clamp(u - MathF.Floor(u / 2f) * 2f, 0f, 2f);
        return Math.Clamp(1f - MathF.Abs(r - 1f), 0f, 1f);
    }
}
