using System.Numerics;
using Backroads.Core;

namespace Backroads.Game;

/// <summary>The gradual turn the agents share: a share of the way toward facing a point, each call.</summary>
public static class Turning
{
    /// <summary>
    /// Turns <paramref name="transform"/> by <paramref name="share"/> (clamped to 0…1) of the shorter
    /// way toward facing <paramref name="point"/> with world up. Standing on the point gives no turn.
    /// </summary>
    public static void Toward(Transform transform, Vector3 point, float share)
    {
        var direction = point - transform.Position;
        if (direction.LengthSquared() < 1e-12f) return;
        var target = Transform.LookRotation(direction, Vector3.UnitY);
        transform.Rotation = Blend(transform.Rotation, target, share);
    }

    /// <summary>Normalised linear blend from <paramref name="from"/> to <paramref name="to"/>, along the shorter way.</summary>
    public static Quaternion Blend(Quaternion from, Quaternion to, float share)
    {
        float t = Math.Clamp(share, 0f, 1f);
        if (Quaternion.Dot(from, to) < 0f) to = -to;
        return Quaternion.Normalize(new Quaternion(
            from.X + (to.X - from.X) * t,
            from.Y + (to.Y - from.Y) * t,
            from.Z + (to.Z - from.Z) * t,
            from.W + (to.W - from.W) * t));
    }
}
