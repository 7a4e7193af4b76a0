using System.Numerics;
using Backroads.Core;

namespace Backroads.Game;

/// <summary>
/// Keeps a figure (a rider, say) on an anchor point every frame without colliding with it, and turns
/// the figure by a reference object's heading when its body is shown, and again when it is hidden.
/// </summary>
public sealed class UpdatePosition : Component
{
    /// <summary>The point the body follows; carries a collider.</summary>
    public Transform? Anchor;
    /// <summary>The object whose heading (degrees about the vertical) is applied.</summary>
    public Transform? AnchorRotation;
    public bool IsYRotate;
    /// <summary>The turn for a shown body was applied and not yet matched by the turn for a hidden one.</summary>
    public bool IsOnce;

    protected override void OnStart()
    {
        var own = GetComponent<Collider>();
        var anchor = Anchor?.Object.GetComponent<Collider>();
        if (own is not null && anchor is not null) Engine.Physics.IgnoreCollision(own, anchor);
    }

    protected override void OnFrame()
    {
        if (Anchor is null || !Anchor.Object.IsAlive) return;
        Transform.Position = Anchor.Position;
        if (!IsYRotate) return;
        var body = GetComponentInChildren<SkinnedMeshRenderer>();
        if (body is null || AnchorRotation is null) return;
        if (body.Enabled && !IsOnce)
        {
            TurnByHeading();
            IsOnce = true;
        }
        body = GetComponentInChildren<SkinnedMeshRenderer>();
        if (body is not null && !body.Enabled && IsOnce)
        {
            TurnByHeading();
            IsOnce = false;
        }
    }

    private void TurnByHeading() => Transform.Rotate(new Vector3(0f, AnchorRotation!.EulerAngles.Y, 0f));
}
