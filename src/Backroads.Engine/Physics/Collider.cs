using System.Numerics;

namespace Backroads.Core;

/// <summary>A shape the physics world knows. Its object's tag is the tag trigger reports carry.</summary>
public abstract class Collider : Component
{
    /// <summary>Reports overlaps instead of blocking.</summary>
    public bool IsTrigger { get; set; }
}

/// <summary>What a moving character controller touched in one move.</summary>
public readonly record struct ControllerHit(Collider Collider, Vector3 Point, Vector3 Normal, Vector3 MoveDirection, float MoveLength);
