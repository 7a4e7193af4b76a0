/*
 * Reduces a capsule to two world end points and a radius, rebuilt by the base class's Refresh once
 * a setter marks the shape dirty or the transform's version changes; raycasts then go to
 * ShapeMath.
 */
using System.Numerics;

namespace Backroads.Core;

/// <summary>A capsule of total <see cref="Height"/> (caps included) along <see cref="Direction"/>.</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleAxis _direction = CapsuleAxis.Y;

    public Vector3 Center { get => _center; set { _center = value; MarkShapeDirty(); } }
    public float Radius { get => _radius; set { _radius = value; MarkShapeDirty(); } }
    public float Height { get => _height; set { _height = value; MarkShapeDirty(); } }
    public CapsuleAxis Direction { get => _direction; set { _direction = value; MarkShapeDirty(); } }

    private protected override Aabb ComputeShape()
    {
        var axis = _direction switch { CapsuleAxis.X => Vector3.UnitX, CapsuleAxis.Z => Vector3.UnitZ, _ => Vector3.UnitY };
        var s = Abs(Transform.LossyScale);
        float along = _direction switch { CapsuleAxis.X => s.X, CapsuleAxis.Z => s.Z, _ => s.Y };
        // The larger cross scale wins, since a round shape can't follow uneven scaling.
        float across = _direction switch { CapsuleAxis.X => MathF.Max(s.Y, s.Z), CapsuleAxis.Z => MathF.Max(s.X, s.Y), _ => MathF.Max(s.X, s.Z) };
        float r = _radius * across;
        // The straight part in local units, so that the caps keep their world radius under scaling.
        float half = along > 1e-6f ? MathF.Max(0f, _height * along * 0.5f - r) / along : 0f;
        // SetRound multiplies radius by across itself, so passing r would scale it twice. With
        // height 2, radius 0.5 and scale (1, 3, 1), half is 2.5 / 3, and the ends land 2.5 from
        // the centre.
        return SetRound(_center - axis * half, _center + axis * half, _radius, across);
    }

    internal override bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit) =>
        ShapeMath.RaycastRound(this, origin, direction, maxDistance, out hit);
}
