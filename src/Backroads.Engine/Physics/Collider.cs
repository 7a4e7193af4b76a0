using System.Numerics;

namespace Backroads.Core;

/// <summary>
/// A shape the physics world knows. Its object's tag is the tag trigger reports carry. A collider joins
/// the world while it is active and enabled. It moves with the rigid body above it, if any; a collider
/// without one counts as static unless <see cref="IsMoving"/> says its object is moved by script.
/// </summary>
public abstract class Collider : Component, ISystemComponent, ICloneHook
{
    private int _shapeVersion = -1;
    private bool _shapeDirty = true;
    private Aabb _bounds;

    /// <summary>Reports overlaps instead of blocking.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Set on colliders moved by script (not by a rigid body) so that they raise trigger reports.</summary>
    public bool IsMoving
    {
        get => _isMoving;
        set
        {
            if (_isMoving == value) return;
            _isMoving = value;
            if (InWorld) Engine.Physics.MovementChanged();
        }
    }
    private bool _isMoving;

    /// <summary>0 to 31; raycasts can filter by a mask of layers.</summary>
    public int Layer { get; set; }

    /// <summary>Coulomb friction coefficient against other colliders (the pair uses the smaller value's geometric mean).</summary>
    public float Friction { get; set; } = 0.6f;

    /// <summary>The ground kind reported by raycasts on this collider.</summary>
    public SurfaceKind Surface { get; set; }

    /// <summary>The rigid body this collider moves with (on its object or an ancestor), if any.</summary>
    public Rigidbody? AttachedRigidbody { get; internal set; }

    /// <summary>World bounds, refreshed when the transform or the shape changes.</summary>
    public Aabb Bounds { get { Refresh(); return _bounds; } }

    // World shape, valid after Refresh().
    internal ShapeKind Kind;
    internal Vector3 BoxCenter;
    internal Vector3 AxisX = Vector3.UnitX, AxisY = Vector3.UnitY, AxisZ = Vector3.UnitZ;
    internal Vector3 HalfExtents;
    internal Vector3 P0, P1;
    internal float WorldRadius;

    internal int Id;
    internal bool InWorld;
    /// <summary>When it joined the world, against the others: queries keep this order so steps repeat exactly.</summary>
    internal int JoinOrder;
    // Broad-phase bookkeeping of a static collider: the cells it is filed under, and a mark per query.
    internal bool InGrid, Oversized, MovedQueued;
    internal int CellX0, CellZ0, CellX1, CellZ1;
    internal int QueryStamp;
    /// <summary>The parent the body lookup was made under; a new parent means a new lookup.</summary>
    internal SceneObject? AttachedUnder;

    /// <summary>True when this collider moves during play and so can start trigger reports.</summary>
    internal bool Moves => IsMoving || AttachedRigidbody is not null || this is CharacterController;

    internal bool IsDynamicBody => AttachedRigidbody is { IsKinematic: false, IsActiveAndEnabled: true };

    protected void MarkShapeDirty()
    {
        _shapeDirty = true;
        if (InGrid) Engine.Physics.ColliderMoved(this);
    }

    /// <summary>The object of a filed static collider moved (its transform tells, see <see cref="Transform.StaticWatchers"/>).</summary>
    internal void ObjectMoved()
    {
        if (InGrid) Engine.Physics.ColliderMoved(this);
    }

    internal void Refresh()
    {
        int v = Transform.Version;
        if (v == _shapeVersion && !_shapeDirty) return;
        _shapeVersion = v;
        _shapeDirty = false;
        _bounds = ComputeShape();
    }

    /// <summary>Fills the world shape fields and returns the bounds.</summary>
    private protected abstract Aabb ComputeShape();

    /// <summary>Ray against this shape alone; the direction is unit length.</summary>
    internal abstract bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit);

    /// <summary>Sets the box shape fields from a local centre and size.</summary>
    private protected Aabb SetBox(Vector3 localCenter, Vector3 size)
    {
        Kind = ShapeKind.Box;
        var t = Transform;
        var rot = t.Rotation;
        var scale = Abs(t.LossyScale);
        BoxCenter = t.TransformPoint(localCenter);
        AxisX = Vector3.Transform(Vector3.UnitX, rot);
        AxisY = Vector3.Transform(Vector3.UnitY, rot);
        AxisZ = Vector3.Transform(Vector3.UnitZ, rot);
        HalfExtents = Abs(size) * scale * 0.5f;
        var e = Abs(AxisX) * HalfExtents.X + Abs(AxisY) * HalfExtents.Y + Abs(AxisZ) * HalfExtents.Z;
        return new Aabb(BoxCenter - e, BoxCenter + e);
    }

    /// <summary>Sets the swept-sphere fields from local end points and radius.</summary>
    private protected Aabb SetRound(Vector3 localA, Vector3 localB, float localRadius, float radiusScale)
    {
        Kind = ShapeKind.Round;
        var t = Transform;
        P0 = t.TransformPoint(localA);
        P1 = t.TransformPoint(localB);
        WorldRadius = MathF.Abs(localRadius) * radiusScale;
        var r = new Vector3(WorldRadius);
        return new Aabb(Vector3.Min(P0, P1) - r, Vector3.Max(P0, P1) + r);
    }

    private protected static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    private protected static float MaxComponent(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    void ICloneHook.AfterClone()
    {
        Id = 0;
        InWorld = false;
        InGrid = Oversized = MovedQueued = false;
        QueryStamp = 0;
        AttachedRigidbody = null;
        AttachedUnder = null;
        _shapeDirty = true;
        _shapeVersion = -1;
        OnCloned();
    }

    /// <summary>Lets a shape drop what must not be shared with the original.</summary>
    private protected virtual void OnCloned() { }

    void ISystemComponent.SystemEnabled() => Engine.Physics.Add(this);
    void ISystemComponent.SystemDisabled() => Engine.Physics.Remove(this);
}

/// <summary>What a moving character controller touched in one move.</summary>
public readonly record struct ControllerHit(Collider Collider, Vector3 Point, Vector3 Normal, Vector3 MoveDirection, float MoveLength);
