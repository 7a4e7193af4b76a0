using System.Numerics;
using Backroads.Core;

namespace Backroads.Vehicles;

/// <summary>
/// The driving camera. Third person trails the target from behind and above; cinematic circles it
/// slowly while craning up and down. Both feed the same springs, so switching glides instead of
/// cutting. A ray from the target to the camera keeps the camera in front of the terrain.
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
        }
        if (target is not null && !_snapped)
        {
            var goal = ChaseGoal(target, out var look);
            _position.Snap(goal);
            _look.Snap(look);
            _snapped = true;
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
        }
        var lookNow = _look.Step(look, Stiffness * 2f, dt);
        var at = _position.Step(KeepAboveGround(lookNow, goal), Stiffness, dt);
        at = KeepAboveGround(lookNow, at);
        _position.Value = at;
        Place(at, lookNow);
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

    /// <summary>Pulls <paramref name="camera"/> toward <paramref name="look"/> past any ground between them, and lifts it over the ground below.</summary>
    private Vector3 KeepAboveGround(Vector3 look, Vector3 camera)
    {
        var ground = Ground ?? VehiclePackage.For(Engine).Ground;
        if (ground is null) return camera;
        var ray = camera - look;
        float length = ray.Length();
        if (length > 1e-3f)
        {
            var dir = ray / length;
            if (ground.Raycast(look, dir, length, out var hit)) camera = look + dir * MathF.Max(0.5f, hit.Distance - 0.4f);
        }
        if (ground.Raycast(camera + Vector3.UnitY * 100f, -Vector3.UnitY, 200f, out var below) && camera.Y < below.Point.Y + Clearance)
            camera.Y = below.Point.Y + Clearance;
        return camera;
    }

    private void Place(Vector3 position, Vector3 look)
    {
        Transform.Position = position;
        if (Vector3.DistanceSquared(position, look) > 1e-4f) Transform.LookAt(look);
    }
}
