using System.Numerics;

namespace Backroads.Vehicles;

/// <summary>
/// Keeps the hull and fully compressed wheels out of the ground after each step: each hull corner is
/// tested straight down (terrain under it) and along a ray from the centre of mass (walls, rocks and
/// banks it drove into). Its buffer is made once, so a step allocates nothing.
/// </summary>
internal sealed class HullContacts
{
    private const int MaxContacts = 48;
    /// <summary>Sideways look-ahead beyond this step's travel, in metres.</summary>
    private const float SidewaysMargin = 0.5f;
    /// <summary>A wheel past its travel stands on its rim this far inside the tyre.</summary>
    private const float RimClearance = 0.02f;
    /// <summary>Downward probes start this far above a point, so one already under the ground still finds it.</summary>
    private const float ProbeLift = 1f;
    private const float ProbeLength = 3f;
    /// <summary>Deeper than this is ground the point is over, not in (a bridge, an overhang).</summary>
    private const float MaxDepth = 1f;
    /// <summary>Contacts sharing the load settle together over this many passes.</summary>
    private const int Passes = 2;
    /// <summary>A little more than stops the point, so it leaves the ground rather than resting inside it.</summary>
    private const float ImpulseScale = 1.1f;
    /// <summary>Friction of the hull scraping along the ground.</summary>
    private const float BodyFriction = 0.5f;
    /// <summary>Depth left alone, so resting contacts do not jitter.</summary>
    private const float Slop = 0.005f;
    /// <summary>Share of the deepest penetration pushed out in one step.</summary>
    private const float PushOut = 0.8f;

    private struct Contact
    {
        public Vector3 Point, Normal;
        public bool Scrapes;
    }

    private readonly Contact[] _contacts = new Contact[MaxContacts];
    private int _count;
    private float _deepest;
    private Vector3 _push;

    /// <param name="origin">The vehicle's origin (centre of the chassis floor) in the world.</param>
    /// <param name="hullSize">The hull's box: width, height with the cabin, length.</param>
    public void Resolve(ChassisBody body, Vector3 origin, ReadOnlySpan<Vector3> hullPoints, ReadOnlySpan<Wheel> wheels,
        Vector3 hullSize, IGroundProbe ground, float dt)
    {
        _deepest = 0f;
        _push = Vector3.Zero;
        _count = 0;
        // Only look sideways when something solid is close enough to be driven into this step.
        var reachThisStep = new Vector3(body.Velocity.Length() * dt + SidewaysMargin);
        var boxCentre = origin + Vector3.Transform(new Vector3(0f, hullSize.Y * 0.5f, 0f), body.Rotation);
        bool sideways = ground.ObstaclesNear(boxCentre, hullSize * 0.5f + reachThisStep, body.Rotation);
        for (int i = 0; i < hullPoints.Length + wheels.Length; i++)
        {
            bool hull = i < hullPoints.Length;
            Vector3 q;
            if (hull) q = origin + Vector3.Transform(hullPoints[i], body.Rotation);
            else
            {
                var w = wheels[i - hullPoints.Length];
                var mount = origin + Vector3.Transform(w.Mount, body.Rotation);
                q = mount - body.Up * (w.Radius + RimClearance);
            }
            if (ground.Raycast(new Vector3(q.X, q.Y + ProbeLift, q.Z), -Vector3.UnitY, ProbeLength, out var hit))
            {
                float depth = (hit.Point.Y - q.Y) * hit.Normal.Y;
                if (depth > 0f && depth < MaxDepth) Add(q, hit.Normal, depth, hull);
            }
            if (!hull || !sideways) continue;
            var reach = q - body.Position;
            float length = reach.Length();
            if (length > 1e-3f && ground.Raycast(body.Position, reach / length, length, out var side))
                Add(q, side.Normal, length - side.Distance, hull);
        }
        for (int pass = 0; pass < Passes; pass++)
            for (int i = 0; i < _count; i++)
            {
                ref var c = ref _contacts[i];
                Push(body, c.Point, c.Normal, c.Scrapes);
            }
        if (_deepest > Slop) body.Position += _push * (_deepest - Slop) * PushOut;
    }

    private void Add(Vector3 q, Vector3 n, float depth, bool scrapes)
    {
        if (_count == _contacts.Length) return;
        _contacts[_count++] = new Contact { Point = q, Normal = n, Scrapes = scrapes };
        if (depth > _deepest) { _deepest = depth; _push = n; }
    }

    private static void Push(ChassisBody body, Vector3 q, Vector3 n, bool scrape)
    {
        var v = body.VelocityAt(q);
        float vn = Vector3.Dot(v, n);
        if (vn < 0f)
        {
            float jn = -vn * body.EffectiveMass(q, n) * ImpulseScale;
            body.ApplyImpulseAt(n * jn, q);
            if (scrape)
            {
                v = body.VelocityAt(q);
                var vt = v - n * Vector3.Dot(v, n);
                float vtLen = vt.Length();
                if (vtLen > 1e-4f)
                {
                    var tdir = vt / vtLen;
                    float jt = MathF.Min(vtLen * body.EffectiveMass(q, tdir), BodyFriction * jn);
                    body.ApplyImpulseAt(-tdir * jt, q);
                }
            }
        }
    }
}
