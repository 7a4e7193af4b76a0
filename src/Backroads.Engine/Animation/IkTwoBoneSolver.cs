using System.Numerics;

namespace Backroads.Core;

/// <summary>
/// Bends a two-segment limb (upper, lower, end) so the end reaches a target: the law of cosines gives
/// the middle joint's angle, and the bend lies in the plane of the target and a pole direction (knees
/// forward, elbows back). A target out of reach stretches the limb straight toward it.
/// </summary>
public static class IkTwoBoneSolver
{
    /// <summary>Turns <paramref name="upper"/> and <paramref name="lower"/>; returns where the end ends up.</summary>
    public static Vector3 Solve(Transform upper, Transform lower, Transform end, Vector3 target, Vector3 pole)
    {
        var a = upper.Position;
        var b = lower.Position;
        var c = end.Position;
        float l1 = Vector3.Distance(a, b), l2 = Vector3.Distance(b, c);
        if (l1 < 1e-5f || l2 < 1e-5f) return c;

        var toTarget = target - a;
        float d = toTarget.Length();
        var dir = d > 1e-5f ? toTarget / d : Vector3.Normalize(c - a);
        float minReach = MathF.Abs(l1 - l2) + 1e-4f, maxReach = l1 + l2 - 1e-4f;
        d = Math.Clamp(d, minReach, maxReach);

        var perp = pole - dir * Vector3.Dot(pole, dir);
        if (perp.LengthSquared() < 1e-8f)
        {
            perp = (b - a) - dir * Vector3.Dot(b - a, dir);
            if (perp.LengthSquared() < 1e-8f) perp = MathF.Abs(dir.Y) < 0.9f ? Vector3.Cross(dir, Vector3.UnitY) : Vector3.Cross(dir, Vector3.UnitX);
        }
        perp = Vector3.Normalize(perp);

        float cosA = Math.Clamp((l1 * l1 + d * d - l2 * l2) / (2f * l1 * d), -1f, 1f);
        float sinA = MathF.Sqrt(MathF.Max(0f, 1f - cosA * cosA));
        var newB = a + (dir * cosA + perp * sinA) * l1;
        var newC = a + dir * d;

        upper.Rotation = FromTo(b - a, newB - a) * upper.Rotation;
        var endNow = end.Position;
        lower.Rotation = FromTo(endNow - lower.Position, newC - lower.Position) * lower.Rotation;
        return end.Position;
    }

    /// <summary>The shortest rotation taking direction <paramref name="from"/> to direction <paramref name="to"/>.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        if (from.LengthSquared() < 1e-12f || to.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var f = Vector3.Normalize(from);
        var t = Vector3.Normalize(to);
        float dot = Vector3.Dot(f, t);
        if (dot > 0.999999f) return Quaternion.Identity;
        if (dot < -0.999999f)
        {
            var axis = Vector3.Cross(f, Vector3.UnitX);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(f, Vector3.UnitY);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var cross = Vector3.Cross(f, t);
        return Quaternion.Normalize(new Quaternion(cross.X, cross.Y, cross.Z, 1f + dot));
    }
}
