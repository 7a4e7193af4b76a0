/*
 * Turns the contacts found for one slice of a physics step into velocity changes on their bodies;
 * positions are left for the caller to integrate afterwards. Solve first caches arms, tangents,
 * masses and push-out speed in each contact, then sweeps the list repeatedly, since correcting one
 * contact disturbs others that share a body. Bodies must already hold their centre of mass,
 * orientation and inverse masses for the step.
 */
using System.Numerics;

namespace Backroads.Core;

/// <summary>
/// Sequential impulses on the step's contacts: no bounce, Coulomb friction, and a gentle push-out of
/// penetration so resting bodies settle instead of jumping.
/// </summary>
internal static class ContactSolver
{
    private const int Iterations = 12;
    private const float Slop = 0.01f;
    private const float PushFactor = 0.2f;
    private const float MaxPushSpeed = 3f;

    public static void Solve(Contact[] contacts, int count, float dt)
    {
        for (int i = 0; i < count; i++) Prepare(ref contacts[i], dt);
        for (int it = 0; it < Iterations; it++)
            for (int i = 0; i < count; i++) SolveOne(ref contacts[i]);
    }

    private static void Prepare(ref Contact c, float dt)
    {
        var a = c.A;
        c.RA = c.Point - a.Com;
        c.RB = c.B is { } b ? c.Point - b.Com : Vector3.Zero;
        var n = c.Normal;
        c.NormalMass = 1f / EffectiveMass(ref c, n);
        // Tangent basis.
        var t1 = MathF.Abs(n.Y) < 0.9f ? Vector3.Cross(n, Vector3.UnitY) : Vector3.Cross(n, Vector3.UnitX);
        t1 = Vector3.Normalize(t1);
        var t2 = Vector3.Cross(n, t1);
        c.Tangent1 = t1;
        c.Tangent2 = t2;
        c.TangentMass1 = 1f / EffectiveMass(ref c, t1);
        c.TangentMass2 = 1f / EffectiveMass(ref c, t2);
        // Depth within Slop gives no push, so resting contacts persist. With dt 0.01 and depth
        // 0.03, the speed is 0.2 / 0.01 * 0.02 = 0.4.
        c.Bias = MathF.Min(MaxPushSpeed, PushFactor / dt * MathF.Max(0f, c.Depth - Slop));
    }

    /// <summary>
    /// Returns the inverse of the effective mass: the relative speed gained along dir per unit
    /// impulse, so callers divide 1 by it. Kinematic bodies add zero, and the floor avoids division
    /// by zero.
    /// </summary>
    private static float EffectiveMass(ref Contact c, Vector3 dir)
    {
        var a = c.A;
        var ra = Vector3.Cross(c.RA, dir);
        float k = a.InvMass + Vector3.Dot(ra, a.ApplyInvInertia(ra));
        if (c.B is { } b)
        {
            var rb = Vector3.Cross(c.RB, dir);
            k += b.InvMass + Vector3.Dot(rb, b.ApplyInvInertia(rb));
        }
        return MathF.Max(k, 1e-9f);
    }

    /// <summary>
    /// Velocity of A relative to B at the contact point; a positive part along Normal means they
    /// are separating.
    /// </summary>
    private static Vector3 RelativeVelocity(ref Contact c)
    {
        var a = c.A;
        var v = a.Velocity + Vector3.Cross(a.AngularVelocity, c.RA);
        if (c.B is { } b) v -= b.Velocity + Vector3.Cross(b.AngularVelocity, c.RB);
        return v;
    }

    private static void Apply(ref Contact c, Vector3 impulse)
    {
        var a = c.A;
        a.Velocity += impulse * a.InvMass;
        a.AngularVelocity += a.ApplyInvInertia(Vector3.Cross(c.RA, impulse));
        if (c.B is { } b)
        {
            b.Velocity -= impulse * b.InvMass;
            b.AngularVelocity -= b.ApplyInvInertia(Vector3.Cross(c.RB, impulse));
        }
    }

    private static void SolveOne(ref Contact c)
    {
        var vRel = RelativeVelocity(ref c);
        float vn = Vector3.Dot(vRel, c.Normal);
        float lambda = c.NormalMass * (c.Bias - vn);
        float old = c.NormalImpulse;
        // The running total is clamped, not the correction, so later sweeps can take back excess
        // push. With old 5 and lambda -8, the total becomes 0 and -5 is applied.
        c.NormalImpulse = MathF.Max(0f, old + lambda);
        Apply(ref c, c.Normal * (c.NormalImpulse - old));

        float limit = c.Friction * c.NormalImpulse;
        // Read again because the normal impulse may have changed the sliding speed.
        vRel = RelativeVelocity(ref c);
        float l1 = -c.TangentMass1 * Vector3.Dot(vRel, c.Tangent1);
        float o1 = c.TangentImpulse1;
        c.TangentImpulse1 = Math.Clamp(o1 + l1, -limit, limit);
        float l2 = -c.TangentMass2 * Vector3.Dot(vRel, c.Tangent2);
        float o2 = c.TangentImpulse2;
        c.TangentImpulse2 = Math.Clamp(o2 + l2, -limit, limit);
        Apply(ref c, c.Tangent1 * (c.TangentImpulse1 - o1) + c.Tangent2 * (c.TangentImpulse2 - o2));
    }
}
