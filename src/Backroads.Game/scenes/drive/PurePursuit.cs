using System.Numerics;
using Backroads.Game.Content;

namespace Backroads.Game.Scenes;

/// <summary>What the autopilot asks of the controls this frame, in the player's axis ranges.</summary>
public readonly record struct DriveCommand(float Steer, float Throttle);

/// <summary>
/// Follows a route by pure pursuit: steer toward a point a speed-dependent distance ahead on the
/// route, and hold the speed that the sharpest bend in braking range allows. Pure maths: it knows
/// nothing of the vehicle beyond its pose, speed and a few limits, so it can be tried on any model.
/// </summary>
public sealed class PurePursuit(RoutePath route)
{
    /// <summary>Distance between front and rear axles, metres.</summary>
    public float Wheelbase { get; set; } = 2.8f;
    /// <summary>Steering lock of the front wheels, radians; a full axis means this angle.</summary>
    public float MaxSteerAngle { get; set; } = 0.6f;
    /// <summary>Top speed the autopilot ever aims for, m/s.</summary>
    public float MaxSpeed { get; set; } = 16f;
    /// <summary>Sideways acceleration it allows in bends, m/s².</summary>
    public float LateralGrip { get; set; } = 3.2f;
    /// <summary>Deceleration it counts on when planning to slow for a bend, m/s².</summary>
    public float Braking { get; set; } = 3.5f;
    public float MinLookahead { get; set; } = 6f;
    public float LookaheadPerSpeed { get; set; } = 0.55f;

    public RoutePath Route { get; } = route;
    /// <summary>Distance along the route reached so far; only moves forward.</summary>
    public float Progress { get; private set; }
    /// <summary>Sideways distance from the route at the last update.</summary>
    public float Offset { get; private set; }
    public bool Finished => Progress >= Route.Length - 1f;

    public void Reset(float progress = 0f) => Progress = progress;

    /// <summary>One control decision from the vehicle's position, forward direction and forward speed (m/s).</summary>
    public DriveCommand Update(Vector3 position, Vector3 forward, float speed)
    {
        // a window around the progress so far keeps a hairpin's other leg from capturing the vehicle
        var (along, offset) = Route.Nearest(position, Progress - 10f, Progress + 40f);
        Progress = MathF.Max(Progress, along);
        Offset = offset;

        float v = MathF.Max(speed, 0f);
        float look = MinLookahead + LookaheadPerSpeed * v;
        var target = Route.PointAt(Progress + look);

        var fwd = new Vector2(forward.X, forward.Z);
        if (fwd.LengthSquared() < 1e-8f) fwd = new Vector2(0, -1);
        fwd = Vector2.Normalize(fwd);
        var right = new Vector2(-fwd.Y, fwd.X);
        var to = new Vector2(target.X - position.X, target.Z - position.Z);
        float ahead = Vector2.Dot(to, fwd);
        float side = Vector2.Dot(to, right);
        float dist2 = MathF.Max(to.LengthSquared(), 1e-4f);

        float steer;
        if (ahead <= 0.5f)
        {
            // the target is beside or behind: turn fully toward it
            steer = side >= 0 ? 1f : -1f;
        }
        else
        {
            float curvature = 2f * side / dist2;
            steer = Math.Clamp(MathF.Atan(curvature * Wheelbase) / MaxSteerAngle, -1f, 1f);
        }

        float wanted = TargetSpeed(Progress, v);
        // being far off the line or pointing away from the target calls for caution
        if (offset > OffRoadDistance) wanted = MathF.Min(wanted, 6f);
        if (ahead < 0.3f * MathF.Sqrt(dist2)) wanted = MathF.Min(wanted, 4f);
        float throttle = Math.Clamp((wanted - v) * 0.35f + 0.25f, -1f, 1f);
        if (v > wanted + 1.5f) throttle = Math.Clamp((wanted - v) * 0.4f, -1f, 0f);
        return new DriveCommand(steer, throttle);
    }

    /// <summary>Sideways distance beyond which the vehicle counts as off the road.</summary>
    public float OffRoadDistance { get; set; } = 6f;

    /// <summary>The speed to hold now so that every bend within braking range is taken within grip.</summary>
    public float TargetSpeed(float progress, float speed)
    {
        float wanted = MaxSpeed;
        float range = 8f + speed * speed / (2f * Braking) + 10f;
        int first = Route.SegmentAt(progress);
        int last = Route.SegmentAt(progress + range);
        for (int i = first; i <= last + 1 && i < Route.Count; i++)
        {
            float k = Route.CurvatureAt(i);
            if (k < 1e-4f) continue;
            float bend = MathF.Sqrt(LateralGrip / k);
            float dist = MathF.Max(Route.DistanceAt(i) - progress, 0f);
            float allowed = MathF.Sqrt(bend * bend + 2f * Braking * dist);
            if (allowed < wanted) wanted = allowed;
        }
        // ease in to the finish instead of arriving flat out
        float toEnd = Route.Length - progress;
        wanted = MathF.Min(wanted, MathF.Sqrt(4f + 2f * Braking * MathF.Max(toEnd, 0f)) + 3f);
        return MathF.Max(wanted, 3f);
    }
}
