using System.Numerics;

namespace Backroads.Core;

/// <summary>
/// The physics world of one engine. The engine calls <see cref="Simulate"/> once per fixed step, after
/// the components' physics moment, then <see cref="Report"/> for the trigger reports of that step. A
/// frozen clock (time scale 0) takes no step, so nothing moves and no trigger fires. Everything runs
/// in registration order, so the same inputs give the same motion.
/// </summary>
public sealed partial class PhysicsWorld
{
    public const int AllLayers = ~0;

    private readonly List<Collider> _colliders = [];
    private readonly List<TerrainCollider> _terrains = [];
    private readonly List<Rigidbody> _bodies = [];
    private readonly HashSet<long> _ignored = [];
    private readonly ContactBuilder _contacts = new();
    private readonly TriggerTracker _triggers;
    private int _nextId = 1;
    private bool _attachDirty = true;

    internal PhysicsWorld() { _triggers = new TriggerTracker(this); }

    /// <summary>Acceleration of bodies that use gravity.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Steepest walkable slope, in degrees, for character controllers that are not given their own.</summary>
    public float DefaultSlopeLimit { get; set; } = 45f;

    /// <summary>Colliders now in the world, in the order they joined.</summary>
    public IReadOnlyList<Collider> Colliders => _colliders;

    public IReadOnlyList<Rigidbody> Bodies => _bodies;

    /// <summary>Physics steps taken since start.</summary>
    public int StepCount { get; private set; }


    // ---- membership ----------------------------------------------------------------------------

    internal void Add(Collider c)
    {
        EnsureId(c);
        if (c.InWorld) return;
        c.InWorld = true;
        c.JoinOrder = ++_joins;
        _colliders.Add(c);
        if (c is TerrainCollider t) _terrains.Add(t);
        _attachDirty = true;
    }

    internal void Remove(Collider c)
    {
        if (!c.InWorld) return;
        c.InWorld = false;
        _colliders.Remove(c);
        _grid.Remove(c);
        _loose.Remove(c);
        if (c is TerrainCollider t) _terrains.Remove(t);
        _attachDirty = true;
        // Query scratch lists may still name it from the last query; they must not keep its scene alive.
        _near.Clear();
        _overlapping.Clear();
        _rayCandidates.Clear();
    }

    /// <summary>Something that decides whether a collider moves changed (its moved-by-script flag).</summary>
    internal void MovementChanged() => _attachDirty = true;

    internal void Add(Rigidbody b)
    {
        if (b.Index >= 0) return;
        b.Index = _bodies.Count;
        _bodies.Add(b);
        _attachDirty = true;
    }

    internal void Remove(Rigidbody b)
    {
        if (b.Index < 0) return;
        _bodies.Remove(b);
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].Index = i;
        b.Index = -1;
        _attachDirty = true;
    }

    private void EnsureId(Collider c)
    {
        if (c.Id == 0) c.Id = _nextId++;
    }

    private void RefreshAttachments()
    {
        // An object moved under another parent (a rider put on a vehicle) may now ride another body.
        if (!_attachDirty)
            for (int i = 0; i < _colliders.Count; i++)
                if (!ReferenceEquals(_colliders[i].SceneObject.Parent, _colliders[i].AttachedUnder)) { _attachDirty = true; break; }
        if (!_attachDirty) return;
        _attachDirty = false;
        _classifyDirty = true;
        foreach (var b in _bodies) b.Colliders.Clear();
        foreach (var c in _colliders)
        {
            Rigidbody? body = null;
            for (var o = c.SceneObject; o is not null && body is null; o = o.Parent)
            {
                var rb = o.GetComponent<Rigidbody>();
                if (rb is { Index: >= 0 }) body = rb;
            }
            c.AttachedRigidbody = body;
            c.AttachedUnder = c.SceneObject.Parent;
            body?.Colliders.Add(c);
        }
    }

    // ---- collision ignoring --------------------------------------------------------------------

    private static long PairKey(Collider a, Collider b)
    {
        int lo = Math.Min(a.Id, b.Id), hi = Math.Max(a.Id, b.Id);
        return ((long)lo << 32) | (uint)hi;
    }

    /// <summary>Makes two colliders pass through each other (or collide again) and raise no trigger reports between them.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        EnsureId(a);
        EnsureId(b);
        if (ignore) _ignored.Add(PairKey(a, b)); else _ignored.Remove(PairKey(a, b));
    }

    public bool GetIgnoreCollision(Collider a, Collider b) =>
        a.Id != 0 && b.Id != 0 && _ignored.Contains(PairKey(a, b));

    internal bool Ignored(Collider a, Collider b) => _ignored.Count > 0 && _ignored.Contains(PairKey(a, b));

    // ---- the step ------------------------------------------------------------------------------

    /// <summary>Advances bodies by one fixed step.</summary>
    internal void Simulate(float step)
    {
        if (step <= 0f) return;
        StepCount++;
        RefreshAttachments();
        var g = Gravity;

        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            var t = b.Transform;
            b.Orientation = t.Rotation;
            b.Com = t.TransformPoint(b.CenterOfMass);
            if (b.IsKinematic)
            {
                b.InvMass = 0f;
                b.InvInertiaLocal = Vector3.Zero;
                b.Force = b.Torque = Vector3.Zero;
                MeasureKinematic(b, step);
                continue;
            }
            b.HasLastPose = false;
            b.InvMass = 1f / b.Mass;
            b.InvInertiaLocal = b.InvInertiaFor();
            var v = b.Velocity + (b.Force * b.InvMass + (b.UseGravity ? g : Vector3.Zero)) * step;
            var w = b.AngularVelocity + b.ApplyInvInertia(b.Torque) * step;
            v *= 1f / (1f + step * b.Drag);
            w *= 1f / (1f + step * b.AngularDrag);
            if (b.FreezeRotation) w = Vector3.Zero;
            b.Velocity = v;
            b.AngularVelocity = w;
            b.Force = b.Torque = Vector3.Zero;
        }

        // Fast bodies take the step in slices, so they cannot pass through a wall in one jump.
        int slices = Slices(step);
        float h = step / slices;
        for (int slice = 0; slice < slices; slice++)
        {
            FindContacts();
            ContactSolver.Solve(_contacts.Contacts, _contacts.Count, h);
            for (int i = 0; i < _bodies.Count; i++)
            {
                var b = _bodies[i];
                if (!b.IsKinematic) Integrate(b, h);
            }
        }
    }

    public const int MaxSlices = 4;

    private int Slices(float step)
    {
        int slices = 1;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.IsKinematic) continue;
            float travel = b.Velocity.Length() * step;
            if (travel < 0.05f) continue;
            float size = float.PositiveInfinity;
            foreach (var c in b.Colliders)
            {
                if (c.IsTrigger) continue;
                c.Refresh();
                size = MathF.Min(size, c.Kind == ShapeKind.Box ? MathF.Min(c.HalfExtents.X, MathF.Min(c.HalfExtents.Y, c.HalfExtents.Z)) : c.WorldRadius);
            }
            if (size > 1e-3f && float.IsFinite(size)) slices = Math.Max(slices, (int)MathF.Ceiling(travel / size));
        }
        return Math.Min(slices, MaxSlices);
    }

    private void Integrate(Rigidbody b, float step)
    {
        var w = b.AngularVelocity;
        float wl = w.Length();
        if (wl > b.MaxAngularVelocity) { w *= b.MaxAngularVelocity / wl; b.AngularVelocity = w; }
        b.Com += b.Velocity * step;
        if (w.LengthSquared() > 0f)
        {
            var q = b.Orientation;
            var spin = new Quaternion(w.X, w.Y, w.Z, 0f) * q;
            q = Quaternion.Normalize(new Quaternion(q.X + 0.5f * step * spin.X, q.Y + 0.5f * step * spin.Y, q.Z + 0.5f * step * spin.Z, q.W + 0.5f * step * spin.W));
            b.Orientation = q;
        }
        var t = b.Transform;
        t.Rotation = b.Orientation;
        t.Position = b.Com - Vector3.Transform(b.CenterOfMass * Abs(t.LossyScale), b.Orientation);
        KeepAboveTerrain(b);
    }

    /// <summary>A kinematic body's velocities from its last two poses; a jump (a reset, a teleport) counts as standing still.</summary>
    private static void MeasureKinematic(Rigidbody b, float step)
    {
        var v = Vector3.Zero;
        var w = Vector3.Zero;
        if (b.HasLastPose)
        {
            v = (b.Com - b.LastCom) / step;
            var dq = b.Orientation * Quaternion.Conjugate(b.LastOrientation);
            if (dq.W < 0f) dq = new Quaternion(-dq.X, -dq.Y, -dq.Z, -dq.W);
            var axis = new Vector3(dq.X, dq.Y, dq.Z);
            float s = axis.Length();
            if (s > 1e-7f) w = axis / s * (2f * MathF.Atan2(s, dq.W) / step);
            if (v.LengthSquared() > 200f * 200f) { v = Vector3.Zero; w = Vector3.Zero; }
        }
        b.Velocity = v;
        b.AngularVelocity = w;
        b.LastCom = b.Com;
        b.LastOrientation = b.Orientation;
        b.HasLastPose = true;
    }

    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    private readonly List<Collider> _near = new(QueryCapacity);

    private void FindContacts()
    {
        _contacts.Clear();
        Prepare();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (body.IsKinematic || !body.IsActiveAndEnabled) continue;
            foreach (var a in body.Colliders)
            {
                if (a.IsTrigger || !a.InWorld || a.Kind == ShapeKind.Terrain) continue;
                var box = a.Bounds.Expanded(0.02f);
                Gather(box, _near);
                for (int j = 0; j < _near.Count; j++)
                {
                    var b = _near[j];
                    if (b.IsTrigger || ReferenceEquals(b.AttachedRigidbody, body)) continue;
                    var other = b.AttachedRigidbody;
                    // Two dynamic bodies meet once, from the earlier one's side.
                    if (other is { IsKinematic: false } && other.Index < body.Index) continue;
                    if (Ignored(a, b)) continue;
                    _contacts.Generate(body, a, b, other);
                }
            }
        }
    }

    /// <summary>Lifts a body whose shape sank more than a few centimetres into the ground, so nothing falls through.</summary>
    private void KeepAboveTerrain(Rigidbody b)
    {
        if (_terrains.Count == 0) return;
        Span<Vector3> pts = stackalloc Vector3[20];
        float worst = 0f;
        foreach (var c in b.Colliders)
        {
            if (c.IsTrigger || !c.InWorld) continue;
            c.Refresh();
            foreach (var terrain in _terrains)
            {
                if (Ignored(c, terrain) || !c.Bounds.Overlaps(terrain.Bounds.Expanded(0.5f))) continue;
                if (c.Kind == ShapeKind.Box)
                {
                    int n = ContactBuilder.BoxPoints(c, pts);
                    for (int i = 0; i < 8 && i < n; i++)
                        if (terrain.TrySample(pts[i].X, pts[i].Z, out float h, out _)) worst = MathF.Max(worst, h - pts[i].Y);
                }
                else if (c.Kind == ShapeKind.Round)
                {
                    var low = c.P0.Y < c.P1.Y ? c.P0 : c.P1;
                    if (terrain.TrySample(low.X, low.Z, out float h, out _)) worst = MathF.Max(worst, h - (low.Y - c.WorldRadius));
                }
            }
        }
        const float allowed = 0.05f;
        if (worst <= allowed) return;
        b.Transform.Position += new Vector3(0f, worst - allowed, 0f);
        b.Com += new Vector3(0f, worst - allowed, 0f);
        if (b.Velocity.Y < 0f) b.Velocity = b.Velocity with { Y = 0f };
    }

    /// <summary>Sends trigger reports of the step just taken.</summary>
    internal void Report() => _triggers.Update();

    // ---- ground queries ------------------------------------------------------------------------

    /// <summary>The highest terrain surface under world (x, z).</summary>
    public bool TryGetGroundHeight(float x, float z, out float height, out Vector3 normal)
    {
        height = float.NegativeInfinity;
        normal = Vector3.UnitY;
        bool found = false;
        foreach (var t in _terrains)
        {
            if (t.TrySample(x, z, out float h, out var n) && h > height)
            {
                height = h; normal = n; found = true;
            }
        }
        return found;
    }

    /// <summary>The terrain under world (x, z), if any.</summary>
    public TerrainCollider? TerrainAt(float x, float z)
    {
        foreach (var t in _terrains)
            if (t.TrySample(x, z, out _, out _)) return t;
        return null;
    }
}
