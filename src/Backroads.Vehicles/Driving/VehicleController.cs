using System.Numerics;
using Backroads.Core;

namespace Backroads.Vehicles;

/// <summary>
/// A drivable vehicle: a rigid chassis on four raycast wheels, integrated on the physics step only.
/// It reads the driver's controls itself (keys, pad, on-screen controls and axis overrides), so an
/// autopilot drives it through the same controls the player uses.
///
/// Moments: on enable it takes its pose from the transform; every physics step it drives, then writes
/// the transform back. Moving the transform from outside (placing it at a level's start) is noticed
/// on the next step and clears its velocity.
/// </summary>
public sealed class VehicleController : Component, ICloneHook
{
    public static readonly string[] WheelNames = ["WheelFL", "WheelFR", "WheelRL", "WheelRR"];
    private const float MsToKmh = 3.6f;

    // Steering.
    /// <summary>Steering turns in and out at this many radians a second.</summary>
    private const float SteerRate = 2.5f;
    /// <summary>Share of the top speed from which the steering is at its narrowest.</summary>
    private const float SteerNarrowestAt = 0.7f;

    // Suspension.
    /// <summary>Least cosine between the ground's normal and the body's up for a wheel to stand on it; steeper faces are for the hull.</summary>
    private const float WheelStandsAbove = 0.2f;

    // Drivetrain.
    /// <summary>A driven wheel in the air spins at this many radians a second at full throttle.</summary>
    private const float FreeSpinRate = 20f;

    // Tyres.
    /// <summary>Sideways slip (m/s) from which a tyre takes out all of the slip in one step.</summary>
    private const float TyreSlipSpeed = 0.6f;
    /// <summary>Below the slip speed the tyre takes out no less than this share, so a parked vehicle stays put without jitter.</summary>
    private const float SlipSoftest = 0.35f;
    /// <summary>Each wheel's full brake, as a multiple of its share of the vehicle's weight.</summary>
    private const float BrakeStrength = 1.6f;
    /// <summary>Share of its grip a rear tyre keeps with the handbrake on, so the tail swings out.</summary>
    private const float HandbrakeGrip = 0.55f;
    /// <summary>Drag of a stopped engine, as a share of the wheel's load.</summary>
    private const float EngineOffDrag = 0.05f;
    /// <summary>Tyre forces act this share of the way from the contact up to the centre of mass.</summary>
    private const float TyreForceHeight = 0.6f;

    // Chassis.
    /// <summary>The chassis resists turning more than a plain box of its size (engine, axles, cargo).</summary>
    private const float ChassisInertiaScale = 1.4f;
    /// <summary>Share of the spin lost each second, so a bounce or a jump does not keep it turning.</summary>
    private const float AngularDamping = 0.2f;

    // Reset.
    /// <summary>Where a reset looks for the ground: from this far above the vehicle, this far down.</summary>
    private const float ResetProbeHeight = 50f, ResetProbeLength = 200f;
    /// <summary>A reset vehicle starts this far above standing height and drops onto its wheels.</summary>
    private const float ResetLift = 0.5f;

    private VehicleKind _kind = VehicleKind.Default;
    private ChassisBody _body = null!;
    private Drivetrain _drivetrain = null!;
    private Wheel[] _wheels = [];
    private Vector3[] _hullPoints = [];
    private Vector3 _hullSize;
    private Vector3 _centerOfMass;
    private int _writtenVersion = -1;
    private bool _reverse;
    private bool _built;
    private float _steer;
    private DriverInput _input;
    private Vector3 _previousPosition;
    private Quaternion _previousRotation = Quaternion.Identity;
    private PhysicsGround? _ownGround;
    private Rigidbody? _rigidbody;
    private HullContacts _hull = new();

    /// <summary>The authored vehicle; set it when the vehicle is built.</summary>
    public VehicleKind Kind
    {
        get => _kind;
        set { _kind = value; _built = false; }
    }

    /// <summary>Ground to drive on; when unset, the ground of the engine's vehicle package.</summary>
    public IGroundProbe? Ground { get; set; }

    /// <summary>Draws the vehicle between physics steps (on by default).</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>When false the controls are not read and <see cref="SetInput"/> drives instead.</summary>
    public bool ReadsDriverInput { get; set; } = true;

    /// <summary>
    /// The on-screen driving controls this vehicle is driven with. While set, the driver's controls
    /// (keys, pad, axes, the screen) reach the vehicle only while these controls are shown: a player
    /// who cannot see them (an opening shot, a dialog, a loading screen) cannot be driving.
    /// </summary>
    public VehicleHud? DrivingControls { get; set; }

    /// <summary>The driver's controls reach the vehicle now.</summary>
    public bool TakesDriverInput => ReadsDriverInput && (DrivingControls is null || DrivingControls.IsActiveAndEnabled);

    public bool EngineOn { get; private set; } = true;

    /// <summary>Current speed in km/h: the chassis's velocity magnitude × 3.6.</summary>
    public float Speed => IsReady ? _body.Velocity.Length() * MsToKmh : 0f;
    /// <summary>Speed along the vehicle's nose in m/s (negative when reversing).</summary>
    public float ForwardSpeed => IsReady ? Vector3.Dot(_body.Velocity, _body.Forward) : 0f;
    public Vector3 Velocity => IsReady ? _body.Velocity : Vector3.Zero;
    public Vector3 AngularVelocity => IsReady ? _body.AngularVelocity : Vector3.Zero;
    public int Gear => IsReady ? _drivetrain.Gear : 1;
    public bool Reversing => _reverse;
    public float Rpm => IsReady ? _drivetrain.Rpm : 0f;
    /// <summary>0 at idle … 1 at the redline; 0 with the engine off.</summary>
    public float Revs => IsReady && EngineOn ? _drivetrain.Revs : 0f;
    public float Throttle { get; private set; }
    public IReadOnlyList<Wheel> Wheels => _wheels;
    public DriverInput Input => _input;

    public int GroundedWheels
    {
        get
        {
            int n = 0;
            foreach (var w in _wheels) if (w.Grounded) n++;
            return n;
        }
    }

    /// <summary>The surface under most of the grounded wheels (road when airborne).</summary>
    public SurfaceKind Surface
    {
        get
        {
            Span<int> counts = stackalloc int[8];
            foreach (var w in _wheels) if (w.Grounded) counts[Math.Clamp((int)w.Surface, 0, 7)]++;
            int best = 0;
            for (int i = 1; i < counts.Length; i++) if (counts[i] > counts[best]) best = i;
            return best == (int)SurfaceKind.Default ? SurfaceKind.Road : (SurfaceKind)best;
        }
    }

    private bool IsReady => _built && _body is not null;

    /// <summary>A copy builds its own chassis and wheels from the copied object.</summary>
    void ICloneHook.AfterClone()
    {
        _built = false;
        _ownGround = null;
        _rigidbody = null;
        _hull = new HullContacts();
    }

    public void StartEngine() => EngineOn = true;
    public void StopEngine() => EngineOn = false;
    public void SetEngine(bool on) => EngineOn = on;

    /// <summary>Controls for the next steps when <see cref="ReadsDriverInput"/> is off.</summary>
    public void SetInput(DriverInput input) => _input = input;

    /// <summary>
    /// Puts the vehicle back on its wheels, upright, lifted a little and still: where the package's
    /// <see cref="VehiclePackage.ResetPlace"/> says, else where it is with its heading kept.
    /// </summary>
    public void ResetVehicle()
    {
        EnsureBuilt();
        var origin = BodyOrigin;
        var forward = _body.Forward;
        if (VehiclePackage.For(Engine).ResetPlace is { } place && place.TryFind(origin, _body.Up, forward, out var at, out var facing))
            (origin, forward) = (at, facing);
        forward.Y = 0f;
        if (forward.LengthSquared() < 1e-4f) { forward = _body.Up; forward.Y = 0f; }
        if (forward.LengthSquared() < 1e-4f) forward = -Vector3.UnitZ;
        forward = Vector3.Normalize(forward);
        float yaw = MathF.Atan2(-forward.X, -forward.Z);
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);

        float groundY = origin.Y;
        var ground = CurrentGround;
        if (ground is not null && ground.Raycast(new Vector3(origin.X, origin.Y + ResetProbeHeight, origin.Z), -Vector3.UnitY, ResetProbeLength, out var hit))
            groundY = hit.Point.Y;
        float standHeight = MathF.Max(_kind.FrontWheelRadius, _kind.RearRadius) + _kind.SuspensionTravel - _kind.MountHeight;
        PlaceAtRest(new Vector3(origin.X, groundY + standHeight + ResetLift, origin.Z), rotation);
        WriteTransform();
    }

    private IGroundProbe? CurrentGround
    {
        get
        {
            if (Ground is not null) return Ground;
            var package = VehiclePackage.For(Engine);
            if (package.HasSceneGround) return package.Ground;
            return _ownGround ??= new PhysicsGround(Engine, GetComponent<Rigidbody>());
        }
    }

    /// <summary>The vehicle's origin (centre of the chassis floor) where the chassis is now.</summary>
    private Vector3 BodyOrigin => _body.Position - Vector3.Transform(_centerOfMass, _body.Rotation);

    protected override void OnCreated() => EnsureBuilt();

    protected override void OnEnabled()
    {
        EnsureBuilt();
        TakePoseFromTransform();
    }

    private void EnsureBuilt()
    {
        if (_built) return;
        var k = _kind;
        _hullSize = new Vector3(k.BodySize.X, k.BodySize.Y + k.CabinSize.Y, k.BodySize.Z);
        _body = new ChassisBody(k.Mass, _hullSize, ChassisInertiaScale);
        _drivetrain = new Drivetrain(k);
        _centerOfMass = new Vector3(0f, k.CenterOfMassHeight, 0f);
        float x = k.TrackWidth * 0.5f, z = k.WheelBase * 0.5f, y = k.MountHeight;
        _wheels =
        [
            new Wheel(WheelNames[0], new Vector3(-x, y, -z), k.FrontWheelRadius, front: true, left: true, driven: k.FrontDrive),
            new Wheel(WheelNames[1], new Vector3(x, y, -z), k.FrontWheelRadius, front: true, left: false, driven: k.FrontDrive),
            new Wheel(WheelNames[2], new Vector3(-x, y, z), k.RearRadius, front: false, left: true, driven: k.RearDrive),
            new Wheel(WheelNames[3], new Vector3(x, y, z), k.RearRadius, front: false, left: false, driven: k.RearDrive),
        ];
        float bx = k.BodySize.X * 0.5f, bz = k.BodySize.Z * 0.5f, by = k.BodySize.Y;
        float cx = k.CabinSize.X * 0.5f, cz = k.CabinSize.Z * 0.5f, cy = by + k.CabinSize.Y;
        _hullPoints =
        [
            new(-bx, 0f, -bz), new(bx, 0f, -bz), new(-bx, 0f, bz), new(bx, 0f, bz),
            new(-bx, by, -bz), new(bx, by, -bz), new(-bx, by, bz), new(bx, by, bz),
            new(-cx, cy, k.CabinOffset - cz), new(cx, cy, k.CabinOffset - cz),
            new(-cx, cy, k.CabinOffset + cz), new(cx, cy, k.CabinOffset + cz),
        ];
        _built = true;
        if (SceneObject is { } o)
            foreach (var w in _wheels)
            {
                w.Visual = o.FindChild(w.Name)?.Transform;
                w.Tyre = w.Visual?.Object.FindChild("Tyre")?.Transform;
            }
        TakePoseFromTransform();
    }

    private void TakePoseFromTransform()
    {
        var t = Transform;
        PlaceAtRest(t.Position, t.Rotation);
        _writtenVersion = t.Version;
    }

    /// <summary>Stands the chassis still with its origin at <paramref name="origin"/>; springs and gearbox start afresh.</summary>
    private void PlaceAtRest(Vector3 origin, Quaternion rotation)
    {
        _body.Rotation = rotation;
        _body.Position = origin + Vector3.Transform(_centerOfMass, rotation);
        _body.Velocity = Vector3.Zero;
        _body.AngularVelocity = Vector3.Zero;
        _body.ClearForces();
        foreach (var w in _wheels) w.PreviousCompression = -1f;
        _drivetrain.Reset();
        _previousPosition = _body.Position;
        _previousRotation = _body.Rotation;
    }

    protected override void OnPhysicsStep()
    {
        EnsureBuilt();
        if (Transform.Version != _writtenVersion) TakePoseFromTransform();
        float dt = Engine.Clock.FixedStep;
        if (TakesDriverInput) _input = DriverInput.Read(Engine);
        else if (ReadsDriverInput) _input = default;
        _previousPosition = _body.Position;
        _previousRotation = _body.Rotation;
        Drive(dt);
        WriteTransform();
    }

    /// <summary>
    /// Between physics steps the vehicle is drawn where it is between its last two steps, so it moves
    /// smoothly whatever the frame rate; the next step starts again from its true pose.
    /// </summary>
    protected override void OnLateFrame()
    {
        if (!IsReady || !Smooth) return;
        var t = Transform;
        // placed from outside since the last step, in a frame without a physics step: that pose stands
        if (t.Version != _writtenVersion)
        {
            TakePoseFromTransform();
            return;
        }
        float alpha = Engine.Clock.FixedStepFraction;
        var rotation = Quaternion.Slerp(_previousRotation, _body.Rotation, alpha);
        var com = Vector3.Lerp(_previousPosition, _body.Position, alpha);
        t.SetPositionAndRotation(com - Vector3.Transform(_centerOfMass, rotation), rotation);
        _writtenVersion = t.Version;
    }

    /// <summary>Where the chassis stands at the start of a step; forces gathered during it do not move it.</summary>
    private readonly struct Pose(Vector3 origin, Vector3 up, Vector3 forward)
    {
        /// <summary>The vehicle's origin (centre of the chassis floor) in the world.</summary>
        public readonly Vector3 Origin = origin;
        public readonly Vector3 Up = up;
        public readonly Vector3 Forward = forward;
    }

    /// <summary>
    /// One physics step: the pedals and steering are read, the springs find their loads, the engine
    /// and gearbox turn the throttle into drive at the wheels, the tyres turn loads, drive and brakes
    /// into forces on the chassis, and the chassis moves and is kept out of the ground.
    /// </summary>
    private void Drive(float dt)
    {
        var body = _body;
        var ground = CurrentGround;
        var forward = body.Forward;
        float forwardSpeed = Vector3.Dot(body.Velocity, forward);
        float speed = body.Velocity.Length();
        var pose = new Pose(BodyOrigin, body.Up, forward);

        var pedals = Pedals.Read(_input.Drive, forwardSpeed, speed, EngineOn, ref _reverse);
        Throttle = pedals.Throttle;
        TurnSteering(forwardSpeed, dt);
        var (grounded, drivenGrounded) = CompressSprings(ground, pose, dt);
        ShareAntiRoll();
        float drivePerWheel = RunDrivetrain(forwardSpeed, pedals.Throttle, drivenGrounded, dt);
        ApplyWheelForces(pose, pedals, drivePerWheel, grounded, dt);

        body.AddForce(-_drivetrain.AeroDrag * speed * body.Velocity);
        body.Integrate(dt);
        body.AngularVelocity *= 1f - AngularDamping * dt;
        if (VehiclePackage.For(Engine).PlayArea is { } area) KeepInside(area, dt);
        if (ground is not null)
            _hull.Resolve(body, BodyOrigin, _hullPoints, _wheels, _hullSize, ground, dt);
    }

    /// <summary>Holds the chassis inside the play area; moved as a whole, so nothing about it turns.</summary>
    private void KeepInside(PlayArea area, float dt)
    {
        var origin = BodyOrigin;
        var held = origin;
        var velocity = _body.Velocity;
        area.Hold(ref held, ref velocity, dt);
        _body.Velocity = velocity;
        _body.Position += held - origin;
    }

    /// <summary>The front wheels turn toward the driver's steer at a steady rate, less far the faster it goes.</summary>
    private void TurnSteering(float forwardSpeed, float dt)
    {
        var k = _kind;
        float speedShare = Math.Clamp(MathF.Abs(forwardSpeed) / (SteerNarrowestAt * k.TopSpeed), 0f, 1f);
        float maxSteer = k.MaxSteerDegrees * MathF.PI / 180f * (1f - (1f - k.SteerAtSpeed) * speedShare);
        float target = _input.Steer * maxSteer;
        float rate = SteerRate * dt;
        _steer += Math.Clamp(target - _steer, -rate, rate);
        foreach (var w in _wheels) w.SteerAngle = w.Front ? _steer : 0f;
    }

    /// <summary>
    /// Casts each wheel down its travel and sets its compression and the load its spring and damper
    /// carry. Returns how many wheels touch the ground, and how many of those are driven.
    /// </summary>
    private (int Grounded, int Driven) CompressSprings(IGroundProbe? ground, in Pose pose, float dt)
    {
        var k = _kind;
        var body = _body;
        float travel = k.SuspensionTravel;
        // Stiff enough that standing still the vehicle's weight pushes each spring in by the sag.
        float weightShare = k.Mass * ChassisBody.StandardGravity / _wheels.Length;
        float spring = weightShare / (k.SuspensionSag * travel);
        float damper = 2f * k.DampingRatio * MathF.Sqrt(spring * k.Mass / _wheels.Length);
        int grounded = 0, driven = 0;
        foreach (var w in _wheels)
        {
            var mount = pose.Origin + Vector3.Transform(w.Mount, body.Rotation);
            float reach = travel + w.Radius;
            w.Grounded = ground is not null && ground.Raycast(mount, -pose.Up, reach, out w.Hit) && Vector3.Dot(w.Hit.Normal, pose.Up) > WheelStandsAbove;
            if (!w.Grounded)
            {
                w.Compression = 0f;
                w.Load = 0f;
                w.PreviousCompression = 0f;
                continue;
            }
            float c = reach - w.Hit.Distance;
            float prev = w.PreviousCompression < 0f ? c : w.PreviousCompression;
            float force = spring * c + damper * (c - prev) / dt;
            w.Compression = c;
            w.PreviousCompression = c;
            w.Load = MathF.Max(0f, force);
            w.Surface = w.Hit.Surface;
            grounded++;
            if (w.Driven) driven++;
        }
        return (grounded, driven);
    }

    /// <summary>
    /// Moves load across each axle toward the more compressed side, which keeps the body level in a
    /// turn. It needs every spring's compression, so it runs after all of them.
    /// </summary>
    private void ShareAntiRoll()
    {
        var k = _kind;
        for (int axle = 0; axle < _wheels.Length; axle += 2)
        {
            var l = _wheels[axle];
            var r = _wheels[axle + 1];
            float roll = (l.Compression - r.Compression) * k.AntiRoll * k.Mass * ChassisBody.StandardGravity;
            if (l.Grounded) l.Load = MathF.Max(0f, l.Load + roll);
            if (r.Grounded) r.Load = MathF.Max(0f, r.Load - roll);
        }
    }

    /// <summary>
    /// Steps the engine and gearbox and shares their drive among the driven wheels on the ground, in
    /// newtons each; a driven wheel in the air just spins up with the throttle.
    /// </summary>
    private float RunDrivetrain(float forwardSpeed, float throttle, int drivenGrounded, float dt)
    {
        float driveForce = _drivetrain.Step(forwardSpeed, throttle, _reverse, EngineOn, dt);
        if (throttle > 0f)
            foreach (var w in _wheels)
                if (w.Driven && !w.Grounded) w.SpinAngle += (_reverse ? -1f : 1f) * throttle * FreeSpinRate * dt;
        return drivenGrounded > 0 ? driveForce / drivenGrounded : 0f;
    }

    /// <summary>
    /// Each grounded wheel pushes the chassis up with its spring's load and along the ground with its
    /// tyre. Wheel by wheel, spring then tyre: the chassis sums its forces in that order.
    /// </summary>
    private void ApplyWheelForces(in Pose pose, in Pedals pedals, float drivePerWheel, int grounded, float dt)
    {
        var body = _body;
        float share = 1f / MathF.Max(1, grounded);
        float brakeMax = BrakeStrength * _kind.Mass * ChassisBody.StandardGravity / _wheels.Length;
        foreach (var w in _wheels)
        {
            if (!w.Grounded) continue;
            body.AddForceAt(pose.Up * w.Load, pose.Origin + Vector3.Transform(w.Mount, body.Rotation));
            ApplyTyre(w, pose, pedals, w.Driven ? drivePerWheel : 0f, brakeMax, share, dt);
        }
    }

    /// <summary>
    /// The tyre's force in the ground's plane: sideways it takes out the slip, along the wheel it
    /// drives, brakes and rolls against the surface, and together at most what the load and the
    /// surface's grip hold.
    /// </summary>
    /// <param name="share">This tyre's share of the chassis's mass, split among the grounded wheels.</param>
    private void ApplyTyre(Wheel w, in Pose pose, in Pedals pedals, float drive, float brakeMax, float share, float dt)
    {
        var body = _body;
        var n = w.Hit.Normal;
        var wheelForward = w.Front ? Vector3.Transform(pose.Forward, Quaternion.CreateFromAxisAngle(pose.Up, -_steer)) : pose.Forward;
        var f = wheelForward - n * Vector3.Dot(wheelForward, n);
        if (f.LengthSquared() < 1e-6f) return;
        f = Vector3.Normalize(f);
        var side = Vector3.Cross(f, n);
        var contact = w.Hit.Point;
        var v = body.VelocityAt(contact);
        float vLong = Vector3.Dot(v, f);
        float vLat = Vector3.Dot(v, side);
        w.SlipSpeed = vLat;
        w.SpinAngle += vLong / w.Radius * dt;

        var surface = SurfaceGrip.For(w.Surface);
        bool handbrake = _input.Handbrake && !w.Front;
        float limit = TyreFriction(w.Surface, surface) * w.Load;
        if (handbrake) limit *= HandbrakeGrip;

        // Sideways: take out the slip, softly below a slip speed and at most what the tyre holds.
        float latMass = body.EffectiveMass(contact, side) * share;
        float lat = -vLat * latMass / dt * Math.Clamp(MathF.Abs(vLat) / TyreSlipSpeed, SlipSoftest, 1f);

        // Along the wheel: drive, less whatever resists it, which can stop the wheel but not turn it back.
        float longMass = body.EffectiveMass(contact, f) * share;
        float stop = MathF.Abs(vLong) * longMass / dt;
        float lon = drive;
        float resist = surface.DragAt(vLong) * SurfaceDragShare(w.Surface) * w.Load + (pedals.Hold || handbrake ? brakeMax : pedals.Brake * brakeMax);
        if (!EngineOn) resist += EngineOffDrag * w.Load;
        lon -= MathF.Sign(vLong) * MathF.Min(resist, stop);

        float total = MathF.Sqrt(lon * lon + lat * lat);
        if (total > limit && total > 0f)
        {
            float s = limit / total;
            lon *= s;
            lat *= s;
        }
        // Tyre forces act a little above the ground so hard cornering leans rather than flips.
        var at = contact + pose.Up * (TyreForceHeight * Vector3.Dot(body.Position - contact, pose.Up));
        body.AddForceAt(f * lon + side * lat, at);
    }

    /// <summary>The tyre's friction coefficient on a surface, with the vehicle's snow or mud treads.</summary>
    private float TyreFriction(SurfaceKind kind, SurfaceGrip surface)
    {
        var k = _kind;
        return k.Grip * surface.Grip * (kind == SurfaceKind.Snow ? k.SnowGrip : kind == SurfaceKind.Mud ? k.MudGrip : 1f);
    }

    /// <summary>The share of a surface's drag this vehicle's tyres meet.</summary>
    private float SurfaceDragShare(SurfaceKind kind) =>
        kind == SurfaceKind.Snow ? _kind.SnowDrag : kind == SurfaceKind.Mud ? _kind.MudDrag : 1f;

    private void WriteTransform()
    {
        var t = Transform;
        t.SetPositionAndRotation(BodyOrigin, _body.Rotation);
        foreach (var w in _wheels)
        {
            if (w.Visual is null) continue;
            float drop = w.Grounded ? w.Hit.Distance - w.Radius : _kind.SuspensionTravel;
            w.Visual.LocalPosition = w.Mount - Vector3.UnitY * drop;
            w.Visual.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -w.SteerAngle);
            if (w.Tyre is not null) w.Tyre.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -w.SpinAngle);
        }
        _writtenVersion = t.Version;
        // Bodies that bump into the vehicle see it moving.
        _rigidbody ??= GetComponent<Rigidbody>();
        if (_rigidbody is not null)
        {
            _rigidbody.Velocity = _body.Velocity;
            _rigidbody.AngularVelocity = _body.AngularVelocity;
        }
    }
}
