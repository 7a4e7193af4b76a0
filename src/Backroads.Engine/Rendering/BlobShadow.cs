using System.Numerics;

namespace Backroads.Core;

/// <summary>
/// A soft dark patch on the ground under its object, turned with it and lying on the slope it stands
/// on, so vehicles and props sit on the ground instead of floating over it. The ground is found by a
/// ray straight down against the physics world (the object's own body is skipped); the patch fades as
/// the object rises and is not drawn when nothing is under it.
/// </summary>
public sealed class BlobShadow : Component, ISystemComponent
{
    internal Rigidbody? Body;

    /// <summary>Width (across the object) and length (along its forward) in metres.</summary>
    public Vector2 Size { get; set; } = new(2f, 4f);
    public float Opacity { get; set; } = 0.45f;
    /// <summary>Highest the object may be above the ground and still cast the patch, in metres.</summary>
    public float Reach { get; set; } = 6f;
    /// <summary>How far above the ground the patch is laid, so road strips and decals over the ground do not cover it.</summary>
    public float Lift { get; set; } = 0.25f;

    protected override void OnStart() => Body = SceneObject.GetComponentInParent<Rigidbody>();

    /// <summary>Where the patch lies this frame: centre, ground normal, and how dark (0 when there is no ground in reach).</summary>
    public (Vector3 Point, Vector3 Normal, float Strength) Place()
    {
        var from = Transform.Position + Vector3.UnitY * 0.5f;
        if (!Engine.Physics.Raycast(from, -Vector3.UnitY, Reach + 0.5f, out var hit, ignore: Body) || hit.Normal.Y <= 0.2f)
            return (Vector3.Zero, Vector3.UnitY, 0f);
        float height = MathF.Max(0, hit.Distance - 0.5f);
        float strength = Opacity * Math.Clamp(1f - height / MathF.Max(Reach, 0.01f), 0f, 1f);
        return (hit.Point, hit.Normal, strength);
    }

    void ISystemComponent.SystemEnabled() => Engine.Graphics.Scene.Shadows.Add(this);
    void ISystemComponent.SystemDisabled() => Engine.Graphics.Scene.Shadows.Remove(this);
}
