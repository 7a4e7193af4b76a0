using System.Numerics;

namespace Backroads.Vehicles;

/// <summary>
/// The square of ground a vehicle may roam. Inside it nothing holds the vehicle back; in the band of
/// <see cref="SoftWidth"/> along its edge whatever the vehicle still moves outward is taken away,
/// just enough to stop it at the edge, as if the ground grew heavy; at the edge it goes no further.
/// No wall is drawn and none is hit, and the hold acts through the centre of mass, so it turns and
/// tips nothing: the vehicle slides along the edge and drives back in freely.
/// </summary>
public readonly record struct PlayArea(Vector2 Min, Vector2 Max, float SoftWidth)
{
    /// <summary>The least a vehicle moving outward in the band is slowed, m/s² at the edge, less further in.</summary>
    public const float LeastHold = 4f;

    public bool Contains(Vector3 p) => p.X >= Min.X && p.X <= Max.X && p.Z >= Min.Y && p.Z <= Max.Y;

    /// <summary>Slows and stops <paramref name="velocity"/> toward the edge and puts <paramref name="position"/> back inside it.</summary>
    public void Hold(ref Vector3 position, ref Vector3 velocity, float dt)
    {
        Axis(ref position.X, ref velocity.X, Min.X, Max.X, dt);
        Axis(ref position.Z, ref velocity.Z, Min.Y, Max.Y, dt);
    }

    private void Axis(ref float p, ref float v, float lo, float hi, float dt)
    {
        float soft = MathF.Max(SoftWidth, 0.01f);
        // toward the high edge, then the same mirrored toward the low one
        Side(ref p, ref v, hi, soft, dt, 1f);
        Side(ref p, ref v, lo, soft, dt, -1f);
    }

    private static void Side(ref float p, ref float v, float edge, float soft, float dt, float outward)
    {
        float depth = soft - (edge - p) * outward;
        if (depth <= 0f) return;
        float speed = v * outward;
        if (speed > 0f)
        {
            float room = MathF.Max((edge - p) * outward, 0.05f);
            // the steady slowing that stops it just at the edge, and at least a little more the deeper it is
            float slowing = MathF.Max(speed * speed / (2f * room), LeastHold * MathF.Min(depth / soft, 1f));
            speed = MathF.Max(0f, speed - slowing * dt);
            v = speed * outward;
        }
        if ((p - edge) * outward > 0f)
        {
            p = edge;
            if (v * outward > 0f) v = 0f;
        }
    }
}
