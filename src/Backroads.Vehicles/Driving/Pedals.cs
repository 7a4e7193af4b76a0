namespace Backroads.Vehicles;

/// <summary>
/// What the driver's one drive axis means this step. There is no separate reverse control: the
/// pedal that points against the way the vehicle rolls brakes it first, and only once it has all but
/// stopped does the same pedal drive it the other way.
/// </summary>
internal readonly struct Pedals
{
    /// <summary>Speed (m/s) against the pedal's way above which the pedal brakes instead of driving.</summary>
    private const float BrakesAbove = 1f;
    /// <summary>Rolling forwards faster than this (m/s) with no pedal puts the gearbox back in drive.</summary>
    private const float RollingForwardClearsReverse = 0.5f;
    /// <summary>Below this speed (m/s) with no throttle the brakes hold it, so it does not creep on a slope.</summary>
    private const float HoldBelow = 0.4f;

    public float Throttle { get; init; }
    public float Brake { get; init; }
    /// <summary>Standing still with no throttle: every wheel brakes fully.</summary>
    public bool Hold { get; init; }

    /// <param name="reverse">Whether the gearbox is in reverse; the pedals move it in and out.</param>
    public static Pedals Read(float drive, float forwardSpeed, float speed, bool engineOn, ref bool reverse)
    {
        float throttle = 0f, brake = 0f;
        if (drive > 0f)
        {
            if (forwardSpeed < -BrakesAbove) brake = drive;
            else { throttle = drive; reverse = false; }
        }
        else if (drive < 0f)
        {
            if (forwardSpeed > BrakesAbove) brake = -drive;
            else { throttle = -drive; reverse = true; }
        }
        else if (forwardSpeed > RollingForwardClearsReverse) reverse = false;
        if (!engineOn) throttle = 0f;
        return new Pedals { Throttle = throttle, Brake = brake, Hold = throttle == 0f && speed < HoldBelow };
    }
}
