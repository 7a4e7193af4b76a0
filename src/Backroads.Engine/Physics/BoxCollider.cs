using System.Numerics;

namespace Backroads.Core;

/// <summary>An oriented box; also how level props and static meshes are approximated.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    /// <summary>Centre in the object's local space.</summary>
    public Vector3 Center { get => _center; set { _center = value; MarkShapeDirty(); } }

    /// <summary>Full edge lengths in the object's local space (scaled by the object's scale).</summary>
    public Vector3 Size { get => _size; set { _size = value; MarkShapeDirty(); } }

    private protected override Aabb ComputeShape() => SetBox(_center, _size);

    internal override bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit) =>
        ShapeMath.RaycastBox(this, origin, direction, maxDistance, out hit);
}
