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
    private const float TyreSlipSpeed = 0.6f;
    private const float BodyFriction = 0.5f;

    private VehicleKind _kind = VehicleKinds.Pickup;
    private ChassisBody _body = null!;
    private Drivetrain _drivetrain = null!;
    private Wheel[] _wheels = [];
    private Vector3[] _hullPoints = [];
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
    private HullContact[] _contacts = new HullContact[48];
    private int _contactCount;
    private float _deepest;
    private Vector3 _push;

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

    public bool EngineOn { get; private set; } = true;

    /// <summary>Current speed in km/h: the chassis's velocity magnitude × 3.6.</summary>
    public float Speed => IsReady ? _body.Velocity.Length() * 3.6f : 0f;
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
        _contacts = new HullContact[48];
    }

    public void StartEngine() => EngineOn = true;
    public void StopEngine() => EngineOn = false;
    public void SetEngine(bool on) => EngineOn = on;

    /// <summary>Controls for the next steps when <see cref="ReadsDriverInput"/> is off.</summary>
    public void SetInput(DriverInput input) => _input = input;

    /// <summary>Puts the vehicle back on its wheels where it is: upright, heading kept, lifted a little, still.</summary>
    public void ResetVehicle()
    {
        EnsureBuilt();
        var forward = _body.Forward;
        forward.Y = 0f;
        if (forward.LengthSquared() < 1e-4f) { forward = _body.Up; forward.Y = 0f; }
        if (forward.LengthSquared() < 1e-4f) forward = -Vector3.UnitZ;
        forward = Vector3.Normalize(forward);
        float yaw = MathF.Atan2(-forward.X, -forward.Z);
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);

        var origin = _body.Position - Vector3.Transform(_centerOfMass, _body.Rotation);
        float groundY = origin.Y;
        var ground = CurrentGround;
        if (ground is not null && ground.Raycast(new Vector3(origin.X, origin.Y + 50f, origin.Z), -Vector3.UnitY, 200f, out var hit))
            groundY = hit.Point.Y;
        float standHeight = MathF.Max(_kind.FrontWheelRadius, _kind.RearRadius) + _kind.SuspensionTravel - _kind.MountHeight;
        origin = new Vector3(origin.X, groundY + standHeight + 0.5f, origin.Z);

        _body.Rotation = rotation;
        _body.Position = origin + Vector3.Transform(_centerOfMass, rotation);
        _body.Velocity = Vector3.Zero;
        _body.AngularVelocity = Vector3.Zero;
        _body.ClearForces();
        foreach (var w in _wheels) w.PreviousCompression = -1f;
        _drivetrain.Reset();
        _previousPosition = _body.Position;
        _previousRotation = _body.Rotation;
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
        var bodyBox = new Vector3(k.BodySize.X, k.BodySize.Y + k.CabinSize.Y, k.BodySize.Z);
        _body = new ChassisBody(k.Mass, bodyBox, inertiaScale: 1.4f);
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
        _body.Rotation = t.Rotation;
        _body.Position = t.Position + Vector3.Transform(_centerOfMass, t.Rotation);
        _body.Velocity = Vector3.Zero;
        _body.AngularVelocity = Vector3.Zero;
        _body.ClearForces();
        foreach (var w in _wheels) w.PreviousCompression = -1f;
        _drivetrain.Reset();
        _previousPosition = _body.Position;
        _previousRotation = _body.Rotation;
        _writtenVersion = t.Version;
    }

    protected override void OnPhysicsStep()
    {
        EnsureBuilt();
        if (Transform.Version != _writtenVersion) TakePoseFromTransform();
        float dt = Engine.Clock.FixedStep;
        if (ReadsDriverInput) _input = DriverInput.Read(Engine);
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
        float alpha = Engine.Clock.FixedStepFraction;
        var rotation = Quaternion.Slerp(_previousRotation, _body.Rotation, alpha);
        var com = Vector3.Lerp(_previousPosition, _body.Position, alpha);
        var t = Transform;
        t.SetPositionAndRotation(com - Vector3.Transform(_centerOfMass, rotation), rotation);
        _writtenVersion = t.Version;
    }

    private void Drive(float dt)
    {
        var k = _kind;
        var body = _body;
        var ground = CurrentGround;
        var up = body.Up;
        var forward = body.Forward;
        float forwardSpeed = Vector3.Dot(body.Velocity, forward);
        float speed = body.Velocity.Length();

        // Gas while rolling backwards brakes first, and so does reverse while rolling forwards.
        float throttle = 0f, brake = 0f;
        if (_input.Drive > 0f)
        {
            if (forwardSpeed < -1f) brake = _input.Drive;
            else { throttle = _input.Drive; _reverse = false; }
        }
        else if (_input.Drive < 0f)
        {
            if (forwardSpeed > 1f) brake = -_input.Drive;
            else { throttle = -_input.Drive; _reverse = true; }
        }
        else if (forwardSpeed > 0.5f) _reverse = false;
        if (!EngineOn) throttle = 0f;
        Throttle = throttle;
        bool hold = throttle == 0f && speed < 0.4f;

        float speedShare = Math.Clamp(MathF.Abs(forwardSpeed) / (0.7f * k.TopSpeed), 0f, 1f);
        float maxSteer = k.MaxSteerDegrees * MathF.PI / 180f * (1f - (1f - k.SteerAtSpeed) * speedShare);
        float target = _input.Steer * maxSteer;
        float rate = 2.5f * dt;
        _steer += Math.Clamp(target - _steer, -rate, rate);

        float driveForce = _drivetrain.Step(forwardSpeed, throttle, _reverse, EngineOn, dt);
        int driven = 0, grounded = 0;

        // Springs first: every wheel's compression feeds the anti-roll term before tyres use the loads.
        float travel = k.SuspensionTravel;
        float weightShare = k.Mass * 9.81f / _wheels.Length;
        float spring = weightShare / (k.SuspensionSag * travel);
        float damper = 2f * k.DampingRatio * MathF.Sqrt(spring * k.Mass / _wheels.Length);
        var origin = body.Position - Vector3.Transform(_centerOfMass, body.Rotation);
        for (int i = 0; i < _wheels.Length; i++)
        {
            var w = _wheels[i];
            var mount = origin + Vector3.Transform(w.Mount, body.Rotation);
            float reach = travel + w.Radius;
            w.Grounded = ground is not null && ground.Raycast(mount, -up, reach, out w.Hit) && Vector3.Dot(w.Hit.Normal, up) > 0.2f;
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
        for (int axle = 0; axle < _wheels.Length; axle += 2)
        {
            var l = _wheels[axle];
            var r = _wheels[axle + 1];
            float roll = (l.Compression - r.Compression) * k.AntiRoll * k.Mass * 9.81f;
            if (l.Grounded) l.Load = MathF.Max(0f, l.Load + roll);
            if (r.Grounded) r.Load = MathF.Max(0f, r.Load - roll);
        }

        for (int i = 0; i < _wheels.Length; i++)
        {
            var w = _wheels[i];
            w.SteerAngle = w.Front ? _steer : 0f;
            if (!w.Grounded)
            {
                if (w.Driven && throttle > 0f) w.SpinAngle += (_reverse ? -1f : 1f) * throttle * 20f * dt;
                continue;
            }
            var hit = w.Hit;
            var n = hit.Normal;
            body.AddForceAt(up * w.Load, origin + Vector3.Transform(w.Mount, body.Rotation));

            var wheelForward = w.Front ? Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(up, -_steer)) : forward;
            var f = wheelForward - n * Vector3.Dot(wheelForward, n);
            if (f.LengthSquared() < 1e-6f) continue;
            f = Vector3.Normalize(f);
            var side = Vector3.Cross(f, n);
            var contact = hit.Point;
            var v = body.VelocityAt(contact);
            float vLong = Vector3.Dot(v, f);
            float vLat = Vector3.Dot(v, side);
            w.SlipSpeed = vLat;
            w.SpinAngle += vLong / w.Radius * dt;

            var surface = SurfaceGrip.For(w.Surface);
            float mu = k.Grip * surface.Grip * (w.Surface == SurfaceKind.Snow ? k.SnowGrip : w.Surface == SurfaceKind.Mud ? k.MudGrip : 1f);
            bool handbrake = _input.Handbrake && !w.Front;
            float limit = mu * w.Load;

            // Sideways: take out the slip, softly below a slip speed and at most what the tyre holds.
            float share = 1f / MathF.Max(1, grounded);
            float latMass = body.EffectiveMass(contact, side) * share;
            float lat = -vLat * latMass / dt * Math.Clamp(MathF.Abs(vLat) / TyreSlipSpeed, 0.35f, 1f);
            if (handbrake) limit *= 0.55f;

            float longMass = body.EffectiveMass(contact, f) * share;
            float stop = MathF.Abs(vLong) * longMass / dt;
            float lon = 0f;
            if (w.Driven && driven > 0) lon += driveForce / driven;
            float brakeMax = 1.6f * k.Mass * 9.81f / _wheels.Length;
            float resist = surface.DragAt(vLong) * w.Load + (hold || handbrake ? brakeMax : brake * brakeMax);
            if (!EngineOn && throttle == 0f) resist += 0.05f * w.Load;
            lon -= MathF.Sign(vLong) * MathF.Min(resist, stop);

            float total = MathF.Sqrt(lon * lon + lat * lat);
            if (total > limit && total > 0f)
            {
                float s = limit / total;
                lon *= s;
                lat *= s;
            }
            // Tyre forces act a little above the ground so hard cornering leans rather than flips.
            var at = contact + up * (0.6f * Vector3.Dot(body.Position - contact, up));
            body.AddForceAt(f * lon + side * lat, at);
        }

        body.AddForce(-_drivetrain.AeroDrag * speed * body.Velocity);
        body.Integrate(dt);
        body.AngularVelocity *= 1f - 0.2f * dt;
        ResolveContacts(ground);
    }

    /// <summary>
    /// Keeps the hull and fully compressed wheels out of the ground: each hull corner is tested
    /// straight down (terrain under it) and along a ray from the centre of mass (walls, rocks and
    /// banks it drove into).
    /// </summary>
    private void ResolveContacts(IGroundProbe? ground)
    {
        if (ground is null) return;
        var body = _body;
        var origin = body.Position - Vector3.Transform(_centerOfMass, body.Rotation);
        _deepest = 0f;
        _push = Vector3.Zero;
        _contactCount = 0;
        // Only look sideways when something solid is close enough to be driven into this step.
        var k = _kind;
        var size = new Vector3(k.BodySize.X, k.BodySize.Y + k.CabinSize.Y, k.BodySize.Z);
        var reachThisStep = new Vector3(body.Velocity.Length() * Engine.Clock.FixedStep + 0.5f);
        var boxCentre = origin + Vector3.Transform(new Vector3(0f, size.Y * 0.5f, 0f), body.Rotation);
        bool sideways = ground.ObstaclesNear(boxCentre, size * 0.5f + reachThisStep, body.Rotation);
        for (int i = 0; i < _hullPoints.Length + _wheels.Length; i++)
        {
            bool hull = i < _hullPoints.Length;
            Vector3 q;
            if (hull) q = origin + Vector3.Transform(_hullPoints[i], body.Rotation);
            else
            {
                // A wheel past its travel stands on its rim: a hard stop at the bottom of the tyre.
                var w = _wheels[i - _hullPoints.Length];
                var mount = origin + Vector3.Transform(w.Mount, body.Rotation);
                q = mount - body.Up * (w.Radius + 0.02f);
            }
            if (ground.Raycast(new Vector3(q.X, q.Y + 1f, q.Z), -Vector3.UnitY, 3f, out var hit))
            {
                float depth = (hit.Point.Y - q.Y) * hit.Normal.Y;
                if (depth > 0f && depth < 1f) AddContact(q, hit.Normal, depth, hull);
            }
            if (!hull || !sideways) continue;
            var reach = q - body.Position;
            float length = reach.Length();
            if (length > 1e-3f && ground.Raycast(body.Position, reach / length, length, out var side))
                AddContact(q, side.Normal, length - side.Distance, hull);
        }
        // Twice over, so contacts that share the load settle together.
        for (int iteration = 0; iteration < 2; iteration++)
            for (int i = 0; i < _contactCount; i++)
            {
                ref var c = ref _contacts[i];
                Resolve(c.Point, c.Normal, c.Scrapes);
            }
        if (_deepest > 0.005f) body.Position += _push * (_deepest - 0.005f) * 0.8f;
    }

    private struct HullContact
    {
        public Vector3 Point, Normal;
        public bool Scrapes;
    }

    private void AddContact(Vector3 q, Vector3 n, float depth, bool scrapes)
    {
        if (_contactCount == _contacts.Length) return;
        _contacts[_contactCount++] = new HullContact { Point = q, Normal = n, Scrapes = scrapes };
        if (depth > _deepest) { _deepest = depth; _push = n; }
    }

    private void Resolve(Vector3 q, Vector3 n, bool scrape)
    {
        var body = _body;
        var v = body.VelocityAt(q);
        float vn = Vector3.Dot(v, n);
        if (vn < 0f)
        {
            float jn = -vn * body.EffectiveMass(q, n) * 1.1f;
            body.ApplyImpulseAt(n * jn, q);
            if (scrape)
            {
                v = body.VelocityAt(q);
                var vt = v - n * Vector3.Dot(v, n);
                float vtLen = vt.Length();
                if (vtLen > 1e-4f)
                {
                    var tdir = vt / vtLen;
                    float jt = MathF.Min(vtLen * body.EffectiveMass(q, tdir), BodyFriction * jn);
                    body.ApplyImpulseAt(-tdir * jt, q);
                }
            }
        }
    }

    private void WriteTransform()
    {
        var t = Transform;
        var origin = _body.Position - Vector3.Transform(_centerOfMass, _body.Rotation);
        t.SetPositionAndRotation(origin, _body.Rotation);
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
