/*
 * A sphere collider that shares the round-shape ray test with capsules; each setter marks the
 * shape dirty.
 */
using System.Numerics;

namespace Backroads.Core;

public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 Center { get => _center; set { _center = value; MarkShapeDirty(); } }
    public float Radius { get => _radius; set { _radius = value; MarkShapeDirty(); } }

    /// <summary>
    /// Both ends are the same point, and one scale factor serves all directions, so uneven scaling
    /// keeps it round.
    /// </summary>
    private protected override Aabb ComputeShape() => SetRound(_center, _center, _radius, MaxComponent(Transform.LossyScale));

    internal override bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit) =>
        ShapeMath.RaycastRound(this, origin, direction, maxDistance, out hit);
}
