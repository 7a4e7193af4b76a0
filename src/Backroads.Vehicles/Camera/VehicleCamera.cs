using System.Numerics;
using Backroads.Core;

namespace Backroads.Vehicles;

/// <summary>
/// The driving camera. Third person trails the target from behind and above; cinematic circles it
/// slowly while craning up and down. Both feed the same springs, so switching glides instead of
/// cutting. The camera always sees its target: whatever stands between them (the terrain, walls and
/// other solid things of the physics world, the package's <see cref="VehiclePackage.Scenery"/>) pulls
/// it in front at once, down to <see cref="MinDistance"/>, and when even that is blocked it rises
/// over the obstacle; it eases back out once clear. Trailing, it keeps between a near and a far
/// distance whatever the speed or the direction of travel, and it tilts down as far as it takes to
/// hold the target's wheels above the speedometer of the driving controls.
///
/// Moves in the late-frame moment, after the vehicle's physics, with game time: it holds still while
/// the game is paused.
/// </summary>
public sealed class VehicleCamera : Component
{
    private CriticalSpring _position;
    private CriticalSpring _look;
    private bool _snapped;
    private float _orbitAngle;
    private float _cinematicTime;
    private float _boom = float.PositiveInfinity;
    private float _lift;
    private Camera? _lens;
    private Rigidbody? _targetBody;
    /// <summary>How far the target's origin stands above its wheels' contact, and half its length.</summary>
    private float _standHeight, _halfLength = 1.5f;

    public Transform? Target { get; private set; }
    public bool IsCinematic { get; private set; }

    public float Distance { get; set; } = 7.5f;
    public float Height { get; set; } = 2.8f;
    public float LookHeight { get; set; } = 1.2f;
    /// <summary>Spring stiffness of the position (rad/s); the look point follows twice as stiff.</summary>
    public float Stiffness { get; set; } = 4f;
    /// <summary>Turning speed of the cinematic orbit, degrees per second.</summary>
    public float OrbitSpeed { get; set; } = 9f;
    /// <summary>Nearest the camera comes to the ground below it.</summary>
    public float Clearance { get; set; } = 0.6f;
    public IGroundProbe? Ground { get; set; }
    public bool FitToVehicle { get; set; } = true;
    /// <summary>A target further than this from where the camera looks is framed at once.</summary>
    public float SnapDistance { get; set; } = 60f;
    /// <summary>The nearest an obstacle may push the camera to the point it looks at.</summary>
    public float MinDistance { get; set; } = 3.5f;
    /// <summary>Trailing, the camera keeps within these shares of <see cref="Distance"/> from the target (on the ground plane).</summary>
    public float NearShare { get; set; } = 0.8f;
    public float FarShare { get; set; } = 1.7f;
    /// <summary>How far below the driving controls' speedometer the target's wheels are held, in shares of the screen's height.</summary>
    public float GaugeMargin { get; set; } = 0.03f;
    /// <summary>Seconds-scale of easing back out once an obstacle is passed (per second).</summary>
    public float ReleaseRate { get; set; } = 2.5f;

    /// <summary>
    /// Follows <paramref name="target"/>; the first target is framed at once. A vehicle sets the chase
    /// distance and height from its size unless <see cref="FitToVehicle"/> is off.
    /// </summary>
    public void SetTarget(Transform? target)
    {
        Target = target;
        if (FitToVehicle && target?.Object.GetComponent<VehicleController>() is { } vehicle)
        {
            var k = vehicle.Kind;
            float length = k.BodySize.Z, height = k.BodySize.Y + k.CabinSize.Y + MathF.Max(k.FrontWheelRadius, k.RearRadius);
            Distance = MathF.Max(5.5f, length * 1.1f + 3f);
            Height = 1.2f + height * 0.9f;
            LookHeight = 0.5f + height * 0.5f;
            MinDistance = MathF.Max(3f, length * 0.5f + 2f);
            _standHeight = MathF.Max(k.FrontWheelRadius, k.RearRadius) + k.SuspensionTravel - k.MountHeight;
            _halfLength = length * 0.5f;
        }
        _targetBody = target?.Object.GetComponent<Rigidbody>();
        if (target is not null && !_snapped)
        {
            var goal = ChaseGoal(target, out var look);
            _position.Snap(goal);
            _look.Snap(look);
            _snapped = true;
            (_boom, _lift) = (float.PositiveInfinity, 0f);
            Place(goal, look);
        }
    }

    public void SwitchToCinematic()
    {
        if (IsCinematic) return;
        IsCinematic = true;
        _cinematicTime = 0f;
        if (Target is not null)
        {
            // Start the orbit where the camera already is, so the switch is a glide.
            var d = _position.Value - Target.Position;
            _orbitAngle = MathF.Atan2(d.X, d.Z);
        }
    }

    public void SwitchToThirdPerson() => IsCinematic = false;

    public void SetCinematic(bool on)
    {
        if (on) SwitchToCinematic(); else SwitchToThirdPerson();
    }

    protected override void OnLateFrame()
    {
        var target = Target;
        if (target is null || !target.Object.IsAlive) return;
        float dt = Engine.Clock.FrameTime;
        if (dt <= 0f) return;
        if (!_snapped) SetTarget(target);

        Vector3 goal, look;
        if (IsCinematic)
        {
            _cinematicTime += dt;
            _orbitAngle += OrbitSpeed * MathF.PI / 180f * dt;
            float radius = Distance * 1.3f + 2.5f * MathF.Sin(_cinematicTime * 0.23f);
            float crane = Height * 0.6f + 3.5f * (0.5f + 0.5f * MathF.Sin(_cinematicTime * 0.17f - 1.2f));
            var p = target.Position;
            goal = p + new Vector3(MathF.Sin(_orbitAngle) * radius, crane, MathF.Cos(_orbitAngle) * radius);
            look = p + Vector3.UnitY * LookHeight * 0.8f;
        }
        else goal = ChaseGoal(target, out look);

        // A target moved across the map (placed at a level's start, reset far away) is framed at once, not flown to.
        if (Vector3.DistanceSquared(_look.Value, look) > SnapDistance * SnapDistance)
        {
            var chase = ChaseGoal(target, out var chaseLook);
            _position.Snap(IsCinematic ? goal : chase);
            _look.Snap(IsCinematic ? look : chaseLook);
            (_boom, _lift) = (float.PositiveInfinity, 0f);
        }
        var lookNow = _look.Step(look, Stiffness * 2f, dt);
        var at = _position.Step(OverGround(goal), Stiffness, dt);
        if (!IsCinematic) at = KeepTrailing(target, at, dt);
        at = OverGround(at);
        _position.Value = at;
        var view = OverGround(SeeTarget(lookNow, at, dt));
        LookPoint = lookNow;
        Place(view, IsCinematic ? lookNow : FrameAboveGauge(target, view, lookNow));
    }

    /// <summary>The point on the target the camera keeps in sight (it may aim below it to frame the target).</summary>
    public Vector3 LookPoint { get; private set; }

    /// <summary>
    /// Keeps the trailing camera between its near and far distances from the target, on the ground
    /// plane: never nearer; when it has fallen behind it catches up over a few frames, so a hop of the
    /// target is followed, not cut to.
    /// </summary>
    private Vector3 KeepTrailing(Transform target, Vector3 at, float dt)
    {
        var p = target.Position;
        var flat = new Vector2(at.X - p.X, at.Z - p.Z);
        float d = flat.Length();
        float near = Distance * NearShare, far = Distance * FarShare;
        if (d >= near && d <= far) return at;
        // drawing near (backing toward the camera) is held at once; falling behind is caught up with
        float rate = d < near ? 1f : 1f - MathF.Exp(-10f * dt);
        if (d < 1e-3f)
        {
            var back = -target.Forward;
            flat = new Vector2(back.X, back.Z);
            d = flat.Length();
            if (d < 1e-3f) { flat = new Vector2(0f, 1f); d = 1f; }
        }
        float wanted = Math.Clamp(d, near, far);
        flat *= (d + (wanted - d) * rate) / d;
        return new Vector3(p.X + flat.X, at.Y, p.Z + flat.Y);
    }

    /// <summary>Lifts of the line of sight tried, in radians, when an obstacle stands too close behind the target.</summary>
    private static readonly float[] Lifts = [0f, 0.2f, 0.4f, 0.65f, 0.9f, 1.15f];

    /// <summary>
    /// Where the camera sees the target from: along the line from the look point to
    /// <paramref name="at"/>, short of the first thing on it (at once), no nearer than
    /// <see cref="MinDistance"/>; when that much is not clear the line is lifted over the obstacle.
    /// Lift and length ease back when the way is clear again.
    /// </summary>
    private Vector3 SeeTarget(Vector3 look, Vector3 at, float dt)
    {
        var ray = at - look;
        float length = ray.Length();
        if (length < 1e-3f) return at;
        var dir = ray / length;
        float need = MathF.Min(MinDistance, length);
        float wanted = Lifts[^1];
        foreach (float lift in Lifts)
            if (ClearLength(look, Lifted(dir, lift), length) >= need) { wanted = lift; break; }
        float ease = 1f - MathF.Exp(-ReleaseRate * dt);
        if (wanted >= _lift) _lift = wanted;
        else
        {
            // settle back down only through lines that are clear, else drop to the clear one at once
            float eased = _lift + (wanted - _lift) * ease;
            if (ClearLength(look, Lifted(dir, eased), length) >= need) _lift = eased;
            else if (ClearLength(look, Lifted(dir, _lift), length) < need) _lift = wanted;
        }

        dir = Lifted(dir, _lift);
        float clear = ClearLength(look, dir, length);
        float boom = MathF.Min(length, MathF.Max(clear - 0.3f, need));
        _boom = boom < _boom ? boom : MathF.Min(boom, _boom + (boom - _boom) * ease + 0.01f);
        return look + dir * MathF.Min(_boom, length);
    }

    /// <summary><paramref name="dir"/> turned up toward the vertical by <paramref name="angle"/> radians.</summary>
    private static Vector3 Lifted(Vector3 dir, float angle)
    {
        if (angle <= 0f) return dir;
        var flat = new Vector2(dir.X, dir.Z);
        float horizontal = flat.Length();
        if (horizontal < 1e-4f) return dir;
        float pitch = MathF.Min(MathF.Atan2(dir.Y, horizontal) + angle, 1.45f);
        flat /= horizontal;
        return new Vector3(flat.X * MathF.Cos(pitch), MathF.Sin(pitch), flat.Y * MathF.Cos(pitch));
    }

    /// <summary>How far along the ray nothing solid stands: terrain, the physics world's solids other than the target's own, the scenery.</summary>
    private float ClearLength(Vector3 from, Vector3 dir, float length)
    {
        float clear = length;
        var ground = Ground ?? VehiclePackage.For(Engine).Ground;
        if (ground is not null && ground.Raycast(from, dir, clear, out var g)) clear = g.Distance;
        if (Engine.Physics.Raycast(from, dir, clear, out var h, PhysicsGround.GroundMask, ignore: _targetBody)) clear = MathF.Min(clear, h.Distance);
        if (VehiclePackage.For(Engine).Scenery is { } scenery && scenery.Raycast(from, dir, clear, out var s)) clear = MathF.Min(clear, s.Distance);
        return clear;
    }

    /// <summary>
    /// Where to look from <paramref name="at"/> so the target's wheels stay above the speedometer of
    /// the driving controls: at the look point, or lower when that would put the near wheels behind it.
    /// </summary>
    private Vector3 FrameAboveGauge(Transform target, Vector3 at, Vector3 look)
    {
        var toLook = look - at;
        var flat = new Vector2(toLook.X, toLook.Z);
        float horizontal = flat.Length();
        if (horizontal < 1e-3f) return look;
        flat /= horizontal;
        float pitch = MathF.Atan2(-toLook.Y, horizontal); // downward, radians

        // the bottom of the target's near end, under the camera's line to it
        var near = target.Position - new Vector3(flat.X, 0f, flat.Y) * _halfLength - Vector3.UnitY * _standHeight;
        var toNear = near - at;
        float nearPitch = MathF.Atan2(-toNear.Y, new Vector2(toNear.X, toNear.Z).Length());

        var screen = Engine.Screen;
        var layout = new HudLayout(screen.Width, screen.Height);
        float lowest = (layout.SpeedoCentre.Y - layout.SpeedoRadius) / MathF.Max(1f, screen.Height) - GaugeMargin;
        float halfFov = FieldOfView * 0.5f * MathF.PI / 180f;
        float below = MathF.Atan((lowest - 0.5f) * 2f * MathF.Tan(halfFov));
        pitch = MathF.Max(pitch, nearPitch - below);
        var dir = new Vector3(flat.X * MathF.Cos(pitch), -MathF.Sin(pitch), flat.Y * MathF.Cos(pitch));
        return at + dir * horizontal;
    }

    /// <summary>The vertical field of view of the lens this camera moves (its own or a child's), degrees.</summary>
    private float FieldOfView
    {
        get
        {
            _lens ??= GetComponent<Camera>() ?? GetComponentInChildren<Camera>(includeInactive: true);
            return _lens?.FieldOfView ?? 60f;
        }
    }

    private Vector3 ChaseGoal(Transform target, out Vector3 look)
    {
        var forward = target.Forward;
        forward.Y = 0f;
        forward = forward.LengthSquared() > 1e-4f ? Vector3.Normalize(forward) : -Vector3.UnitZ;
        var p = target.Position;
        look = p + Vector3.UnitY * LookHeight;
        return p - forward * Distance + Vector3.UnitY * Height;
    }

    /// <summary>Lifts <paramref name="camera"/> over the ground below it.</summary>
    private Vector3 OverGround(Vector3 camera)
    {
        var ground = Ground ?? VehiclePackage.For(Engine).Ground;
        if (ground is not null && ground.Raycast(camera + Vector3.UnitY * 100f, -Vector3.UnitY, 200f, out var below) && camera.Y < below.Point.Y + Clearance)
            camera.Y = below.Point.Y + Clearance;
        return camera;
    }

    private void Place(Vector3 position, Vector3 look)
    {
        Transform.Position = position;
        if (Vector3.DistanceSquared(position, look) > 1e-4f) Transform.LookAt(look);
    }
}
