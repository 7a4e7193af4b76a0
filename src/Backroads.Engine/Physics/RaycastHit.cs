using System.Numerics;

namespace Backroads.Core;

/// <summary>Where a ray met a collider or the terrain.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider? Collider;
    /// <summary>The ground kind at the hit: the terrain's lookup at that point, else the collider's own.</summary>
    public SurfaceKind Surface;

    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
    public readonly Transform? Transform => Collider?.Transform;
}
