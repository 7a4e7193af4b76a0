using System.Numerics;

namespace Backroads.Core;

/// <summary>
/// An upright capsule moved by <see cref="Move"/>: it slides along what it hits, climbs slopes up to
/// <see cref="SlopeLimit"/> degrees and steps of <see cref="StepOffset"/>, and is pushed back off steeper
/// ground so it cannot walk up it. Each collider touched during a move is reported once to the
/// components of this object through their controller-hit moment, after the move. It counts as a
/// moving collider for triggers; rigid bodies meet it as a fixed obstacle.
/// </summary>
public sealed class CharacterController : Collider
{
    private const float Skin = 0.001f;
    private const int MaxHits = 16;

    private float _height = 2f;
    private float _radius = 0.5f;
    private Vector3 _center = new(0f, 1f, 0f);
    private float? _slopeLimit;
    private readonly ControllerHit[] _hits = new ControllerHit[MaxHits];
    private int _hitCount;

    public float Height { get => _height; set { _height = MathF.Max(0.01f, value); MarkShapeDirty(); } }
    public float Radius { get => _radius; set { _radius = MathF.Max(0.01f, value); MarkShapeDirty(); } }

    /// <summary>Capsule centre relative to the object's position (the capsule stays upright).</summary>
    public Vector3 Center { get => _center; set { _center = value; MarkShapeDirty(); } }

    /// <summary>Steepest walkable ground in degrees; by default the world's scene setting.</summary>
    public float SlopeLimit
    {
        get => _slopeLimit ?? (Owner is not null ? Engine.Physics.DefaultSlopeLimit : 45f);
        set => _slopeLimit = Math.Clamp(value, 0f, 90f);
    }

    /// <summary>Highest ledge the controller walks up without jumping.</summary>
    public float StepOffset { get; set; } = 0.3f;

    /// <summary>Stood on walkable or steep ground at the end of the last move.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>What the last move touched.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>Actual speed over the last move, in units per second.</summary>
    public Vector3 Velocity { get; private set; }

    private protected override Aabb ComputeShape()
    {
        var c = Transform.Position + _center;
        float half = MathF.Max(0f, _height * 0.5f - _radius);
        return SetRoundWorld(c - Vector3.UnitY * half, c + Vector3.UnitY * half, _radius);
    }

    private Aabb SetRoundWorld(Vector3 bottom, Vector3 top, float r)
    {
        Kind = ShapeKind.Round;
        P0 = bottom;
        P1 = top;
        WorldRadius = r;
        return new Aabb(bottom - new Vector3(r), top + new Vector3(r));
    }

    internal override bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit) =>
        ShapeMath.RaycastRound(this, origin, direction, maxDistance, out hit);

    /// <summary>Moves by <paramref name="motion"/>, sliding along obstacles; returns what was touched.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        // One bad number would leave the character at NaN for good; such a move is no move.
        if (!float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z)) return CollisionFlags.None;
        var world = Engine.Physics;
        var start = Transform.Position;
        bool wasGrounded = IsGrounded;
        _moveFeetY = start.Y + _center.Y - _height * 0.5f;
        _hitCount = 0;
        CollisionFlags = CollisionFlags.None;
        IsGrounded = false;

        var horizontal = motion with { Y = 0f };
        var vertical = new Vector3(0f, motion.Y, 0f);
        var flags = MoveAndResolve(world, horizontal + vertical, motion);
        bool blocked = _steepHit;

        // Blocked sideways by a low ledge: try again from one step higher, then settle down onto it.
        if (blocked && wasGrounded && StepOffset > 0f && horizontal.LengthSquared() > 1e-10f)
        {
            var plain = Transform.Position;
            var plainFlags = flags;
            Transform.Position = start;
            var up = Vector3.UnitY * StepOffset;
            var f1 = MoveAndResolve(world, up, motion);
            if ((f1 & CollisionFlags.Above) == 0)
            {
                var f2 = MoveAndResolve(world, horizontal, motion);
                var f3 = MoveAndResolve(world, vertical - up - Vector3.UnitY * Skin, motion);
                float gainedStep = Horizontal(Transform.Position - start);
                float gainedPlain = Horizontal(plain - start);
                if ((f3 & CollisionFlags.Below) != 0 && IsGroundedWalkable && gainedStep > gainedPlain + 1e-4f)
                    flags = (f2 & CollisionFlags.Sides) | f3;
                else { Transform.Position = plain; flags = plainFlags; }
            }
            else { Transform.Position = plain; flags = plainFlags; }
        }

        // Walking down a slope or off a low step keeps the feet on the ground.
        if (wasGrounded && (flags & CollisionFlags.Below) == 0 && motion.Y <= 0f && StepOffset > 0f)
        {
            var before = Transform.Position;
            var f = MoveAndResolve(world, -Vector3.UnitY * StepOffset, motion);
            if ((f & CollisionFlags.Below) != 0 && IsGroundedWalkable) flags |= f;
            else Transform.Position = before;
        }

        CollisionFlags = flags;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        var dt = Engine.Clock.InPhysicsStep ? Engine.Clock.FixedStep : Engine.Clock.FrameTime;
        Velocity = dt > 0f ? (Transform.Position - start) / dt : Vector3.Zero;
        RaiseHits();
        return flags;
    }

    /// <summary>Teleports the controller (it is not swept).</summary>
    public void Warp(Vector3 position) { Transform.Position = position; IsGrounded = false; }

    private bool _walkableBelow;
    private bool _steepHit;
    private float _moveFeetY;
    private bool IsGroundedWalkable => _walkableBelow;

    private static float Horizontal(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    private CollisionFlags MoveAndResolve(PhysicsWorld world, Vector3 delta, Vector3 reportDirection)
    {
        var flags = CollisionFlags.None;
        _walkableBelow = false;
        _steepHit = false;
        float len = delta.Length();
        int steps = Math.Max(1, (int)MathF.Ceiling(len / (_radius * 0.5f)));
        steps = Math.Min(steps, 64);
        var part = delta / steps;
        float cosLimit = MathF.Cos(SlopeLimit * MathF.PI / 180f);
        for (int s = 0; s < steps; s++)
        {
            Transform.Position += part;
            for (int iter = 0; iter < 4; iter++)
            {
                Refresh();
                if (!ResolveOnce(world, cosLimit, reportDirection, ref flags)) break;
            }
        }
        return flags;
    }

    private readonly List<Collider> _near = new(PhysicsWorld.QueryCapacity);

    /// <summary>Pushes the capsule out of the deepest overlap; false when nothing overlaps.</summary>
    private bool ResolveOnce(PhysicsWorld world, float cosLimit, Vector3 moveDir, ref CollisionFlags flags)
    {
        var box = Bounds;
        var list = _near;
        world.Gather(box, list);
        float bestDepth = 0f;
        Vector3 bestNormal = default, bestPoint = default, bestSupport = default;
        Collider? best = null;
        for (int i = 0; i < list.Count; i++)
        {
            var o = list[i];
            if (ReferenceEquals(o, this) || o.IsTrigger || world.Ignored(this, o)) continue;
            if (!Penetration(o, cosLimit, out var n, out float depth, out var point, out var support) || depth <= Skin) continue;
            if (depth > bestDepth) { bestDepth = depth; bestNormal = n; bestPoint = point; bestSupport = support; best = o; }
        }
        list.Clear();
        if (best is null) return false;

        var push = bestNormal * bestDepth;
        float up = bestNormal.Y;
        if (bestSupport.Y >= cosLimit - 1e-5f)
        {
            // Walkable: stand on it without sliding down.
            push = new Vector3(0f, bestDepth / MathF.Max(up, 0.2f), 0f);
            flags |= CollisionFlags.Below;
            _walkableBelow = true;
        }
        else if (up > 0.05f)
        {
            // Too steep: pushed straight back out, never up, so it cannot be climbed.
            var h = new Vector3(bestNormal.X, 0f, bestNormal.Z);
            float hl = h.Length();
            push = hl > 1e-4f ? h / hl * (bestDepth / hl) : bestNormal * bestDepth;
            flags |= bestPoint.Y < P0.Y ? CollisionFlags.Below : CollisionFlags.Sides;
            _steepHit = true;
        }
        else if (up < -0.05f && bestPoint.Y > P1.Y) flags |= CollisionFlags.Above;
        else { flags |= CollisionFlags.Sides; _steepHit = true; }

        Transform.Position += push + bestNormal * Skin * 0.5f;
        Record(best, bestPoint, bestNormal, moveDir);
        return true;
    }

    /// <summary>
    /// Overlap with one collider. <paramref name="support"/> is the surface that decides walkable or
    /// steep: the contact normal, except on the rim of a walkable box face low enough to step onto,
    /// where it is that face's normal (so a kerb edge is stood on rather than slid off).
    /// </summary>
    private bool Penetration(Collider o, float cosLimit, out Vector3 normal, out float depth, out Vector3 point, out Vector3 support)
    {
        normal = Vector3.UnitY; depth = 0f; point = default; support = Vector3.UnitY;
        bool found = PenetrationCore(o, out normal, out depth, out point);
        support = normal;
        if (!found || o.Kind != ShapeKind.Box || normal.Y >= cosLimit) return found;
        if (point.Y > _moveFeetY + StepOffset + 1e-3f) return found;
        var q = ShapeMath.ToBoxLocal(o, point);
        var h = o.HalfExtents;
        if (MathF.Abs(q.X) >= h.X - 1e-3f) Consider(o.AxisX * MathF.Sign(q.X), cosLimit, ref support);
        if (MathF.Abs(q.Y) >= h.Y - 1e-3f) Consider(o.AxisY * MathF.Sign(q.Y), cosLimit, ref support);
        if (MathF.Abs(q.Z) >= h.Z - 1e-3f) Consider(o.AxisZ * MathF.Sign(q.Z), cosLimit, ref support);
        return true;
    }

    private static void Consider(Vector3 face, float cosLimit, ref Vector3 support)
    {
        if (face.Y >= cosLimit && face.Y > support.Y) support = face;
    }

    private bool PenetrationCore(Collider o, out Vector3 normal, out float depth, out Vector3 point)
    {
        normal = Vector3.UnitY; depth = 0f; point = default;
        switch (o.Kind)
        {
            case ShapeKind.Terrain:
            {
                var t = (TerrainCollider)o;
                var c = P0;
                if (!t.TrySample(c.X, c.Z, out float h, out var n)) return false;
                float dist = (c.Y - h) * n.Y;
                if (dist >= _radius) return false;
                normal = n; depth = _radius - dist; point = c - n * dist;
                return true;
            }
            case ShapeKind.Box:
            {
                float dist = ShapeMath.ClosestSegmentBox(o, P0, P1, out var sp, out var bp);
                if (dist >= _radius) return false;
                if (dist > 1e-5f) { normal = (sp - bp) / dist; depth = _radius - dist; point = bp; }
                else
                {
                    float exit = ShapeMath.InsideBoxExit(o, ShapeMath.ToBoxLocal(o, sp), out normal);
                    depth = exit + _radius; point = sp;
                }
                return true;
            }
            default:
            {
                ShapeMath.ClosestSegmentSegment(P0, P1, o.P0, o.P1, out var c1, out var c2);
                var d = c1 - c2;
                float dist = d.Length();
                float r = _radius + o.WorldRadius;
                if (dist >= r) return false;
                normal = dist > 1e-5f ? d / dist : Vector3.UnitX;
                depth = r - dist; point = c2 + normal * o.WorldRadius;
                return true;
            }
        }
    }

    private void Record(Collider other, Vector3 point, Vector3 normal, Vector3 move)
    {
        for (int i = 0; i < _hitCount; i++)
            if (ReferenceEquals(_hits[i].Collider, other)) return;
        if (_hitCount == MaxHits) return;
        float len = move.Length();
        _hits[_hitCount++] = new ControllerHit(other, point, normal, len > 1e-9f ? move / len : Vector3.Zero, len);
    }

    private void RaiseHits()
    {
        if (_hitCount == 0) return;
        var comps = SceneObject.ComponentList;
        int hits = _hitCount;
        for (int h = 0; h < hits; h++)
        {
            var hit = _hits[h];
            int count = comps.Count;
            for (int i = 0; i < count && i < comps.Count; i++)
            {
                var c = comps[i];
                if ((c.Overrides & Moments.ControllerHit) != 0 && c.IsActiveAndEnabled) c.InvokeControllerHit(hit);
            }
        }
    }
}
