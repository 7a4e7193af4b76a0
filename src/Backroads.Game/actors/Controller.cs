using System.Numerics;
using Backroads.Core;

namespace Backroads.Game;

/// <summary>
/// An on-foot character on the engine's character controller: walks where the stick or keys point
/// (world axes, so diagonal is no faster than straight), turns to face the way it walks, jumps,
/// falls under its own gravity and slides down "Wall" surfaces steeper than the controller's slope
/// limit. Touching the marked step "Step3" shows a healing effect for 1.9 seconds.
/// </summary>
public sealed class Controller : Component
{
    /// <summary>Walking speed, units per second.</summary>
    public float moveSpeed = 6f;
    /// <summary>Scale of the slide down steep surfaces.</summary>
    public float slideSpeed = 3f;
    /// <summary>The healing effect, built under the character's "FXPos" child.</summary>
    public Func<Engine, SceneObject>? healFX;
    public CharacterController? con;
    /// <summary>Velocity without the slide, kept between frames so a fall carries the last step's speed.</summary>
    public Vector3 moveDirection;
    private readonly float jumpSpeed = 8f;
    private readonly float gravity = 20f;
    public bool isHealing;
    public SceneObject? fx;
    public bool isOnSlope;
    public Vector3 hitNormal;
    public Vector3 hitPoint;

    /// <summary>The child the healing effect is built under.</summary>
    public const string FxAnchorName = "FXPos";
    /// <summary>The step that heals.</summary>
    public const string HealingStepName = "Step3";
    /// <summary>Only surfaces with this tag are remembered for sliding.</summary>
    public const string WallTag = "Wall";
    public const float HealSeconds = 1.9f;
    private const float RadToDeg = 57.29578f;

    private Action? _removeHealFx;

    protected override void OnStart() => con = GetComponent<CharacterController>();

    protected override void OnFrame()
    {
        if (con is null || !con.IsActiveAndEnabled) return;
        float dt = Engine.Clock.FrameTime;
        if (con.IsGrounded)
        {
            var input = Engine.Input;
            float h = input.GetAxisRaw("Horizontal"), v = input.GetAxisRaw("Vertical");
            // The world's forward is -Z, so pushing up walks that way and right walks +X, as on screen.
            var wish = new Vector3(h, 0f, -v);
            float length = wish.Length();
            moveDirection = length > 0.00001f ? wish / length : Vector3.Zero;
            Transform.LookAt(Transform.Position + moveDirection);
            moveDirection *= moveSpeed;
            if (input.GetButton("Jump")) moveDirection.Y = jumpSpeed;
        }
        moveDirection.Y -= gravity * dt;

        float angle = SlopeAngle(hitNormal);
        isOnSlope = angle > con.SlopeLimit;
        var slide = Vector3.Zero;
        if (isOnSlope)
        {
            var n = hitNormal;
            slide = slideSpeed * (n * Vector3.Dot(n, Vector3.UnitY) - Vector3.UnitY * Vector3.Dot(n, n));
        }
        con.Move((slide + moveDirection) * dt);
    }

    /// <summary>Degrees between world up and <paramref name="normal"/>; 0 for a normal of no length.</summary>
    public static float SlopeAngle(Vector3 normal)
    {
        var up = Vector3.UnitY;
        float denominator = MathF.Sqrt(up.LengthSquared() * normal.LengthSquared());
        if (denominator < 1e-15f) return 0f;
        float dot = Math.Clamp(Vector3.Dot(up, normal) / denominator, -1f, 1f);
        return MathF.Acos(dot) * RadToDeg;
    }

    protected override void OnControllerHit(ControllerHit hit)
    {
        var other = hit.Collider.SceneObject;
        if (other.Tag != WallTag) return;
        if (other.Name == HealingStepName && !isHealing) Heal();
        hitNormal = hit.Normal;
        hitPoint = hit.Point;
    }

    /// <summary>Without the effect or the place to show it there is nothing to heal with.</summary>
    private void Heal()
    {
        var anchor = SceneObject.FindChild(FxAnchorName);
        if (healFX is null || anchor is null) return;
        fx = Engine.Spawn(healFX, anchor);
        isHealing = true;
        Schedule(_removeHealFx ??= RemoveHealFX, HealSeconds);
    }

    public void RemoveHealFX()
    {
        if (fx is not null) Engine.Destroy(fx);
        fx = null;
        isHealing = false;
    }
}
