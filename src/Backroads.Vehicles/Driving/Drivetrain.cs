using Backroads.Core;

namespace Backroads.Vehicles;

/// <summary>
/// Engine and automatic gearbox. The torque curve peaks at 55 % of the redline; gearing is laid out so
/// that top gear reaches the redline a little above the authored top speed, and aerodynamic drag is
/// chosen so that the engine's power runs out right at that speed on a road.
/// </summary>
public sealed class Drivetrain
{
    private const float Efficiency = 0.85f;
    private const float ShiftTime = 0.25f;
    /// <summary>Share of the redline where the torque curve peaks; the clutch also slips up to here.</summary>
    private const float PeakTorqueAt = 0.55f;
    /// <summary>Share of the peak torque lost at the ends of the curve's span.</summary>
    private const float TorqueDrop = 0.6f;
    /// <summary>Lowest revs the curve knows, as a share of the redline; below it the torque stays put.</summary>
    private const float CurveFloor = 0.3f;
    /// <summary>The curve's best power over peak torque × redline speed, which sets the peak from the rated power.</summary>
    private const float PeakPowerShare = 0.66f;
    /// <summary>Top gear reaches the redline at this multiple of the top speed.</summary>
    private const float TopGearOverrun = 1.1f;
    /// <summary>How fast the revs follow their target, per second.</summary>
    private const float RevResponse = 12f;
    /// <summary>Shift up above this share of the redline.</summary>
    private const float ShiftUpAt = 0.9f;
    /// <summary>Shift down once the lower gear would turn below this share and this gear below the next.</summary>
    private const float ShiftDownLowerBelow = 0.7f, ShiftDownBelow = 0.45f;
    /// <summary>Reverse stops pulling above this speed, m/s.</summary>
    private const float ReverseTopSpeed = 6f;
    /// <summary>Least aerodynamic drag (force over speed squared), should the engine be weaker than rolling drag.</summary>
    private const float MinAeroDrag = 0.05f;
    private readonly float[] _ratios;
    private readonly float _peakTorque;
    private readonly float _redline;
    private readonly float _idle;
    private float _shiftTimer;

    public Drivetrain(VehicleKind kind)
    {
        _redline = kind.RedlineRpm;
        _idle = kind.IdleRpm;
        float wRed = _redline * MathF.PI / 30f;
        _peakTorque = kind.PowerKw * 1000f / (PeakPowerShare * wRed);
        float radius = 0.5f * (kind.FrontWheelRadius + kind.RearRadius);
        float topRatio = wRed * radius / (TopGearOverrun * kind.TopSpeed);
        int n = Math.Max(1, kind.Gears);
        _ratios = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = n == 1 ? 0f : (n - 1 - i) / (float)(n - 1);
            _ratios[i] = topRatio * MathF.Pow(kind.GearSpread, t);
        }
        WheelRadius = radius;
        // Power the wheels still get at top speed in top gear, less rolling on a road, balanced by drag.
        float v = kind.TopSpeed;
        float rpmTop = v / radius * topRatio * 30f / MathF.PI;
        float forceTop = TorqueAt(rpmTop) * topRatio * Efficiency / radius;
        float rolling = SurfaceGrip.For(SurfaceKind.Road).RollingDrag * kind.Mass * ChassisBody.StandardGravity;
        AeroDrag = MathF.Max(MinAeroDrag, (forceTop - rolling) / (v * v));
    }

    public float WheelRadius { get; }
    /// <summary>Drag force over speed squared.</summary>
    public float AeroDrag { get; }
    /// <summary>1-based forward gear; 0 while reversing.</summary>
    public int Gear { get; private set; } = 1;
    public int GearCount => _ratios.Length;
    public float Rpm { get; private set; }
    public float IdleRpm => _idle;
    public float RedlineRpm => _redline;
    /// <summary>Revs between idle (0) and redline (1), for the engine sound and the gauge.</summary>
    public float Revs => Math.Clamp((Rpm - _idle) / (_redline - _idle), 0f, 1f);

    /// <summary>Engine torque in newton-metres at <paramref name="rpm"/>, full throttle.</summary>
    public float TorqueAt(float rpm)
    {
        float x = Math.Clamp(rpm / _redline, CurveFloor, 1f);
        float d = (x - PeakTorqueAt) / (1f - PeakTorqueAt);
        return _peakTorque * (1f - TorqueDrop * d * d);
    }

    public float Ratio(int gear) => _ratios[Math.Clamp(gear - 1, 0, _ratios.Length - 1)];

    public void Reset()
    {
        Gear = 1;
        _shiftTimer = 0f;
        Rpm = _idle;
    }

    /// <summary>
    /// Advances revs and gears for a wheel speed (m/s along the vehicle, negative backwards) and
    /// returns the total drive force at the wheels, in newtons (negative pushes backwards).
    /// </summary>
    public float Step(float wheelSpeed, float throttle, bool reverse, bool running, float dt)
    {
        if (!running)
        {
            Rpm = 0f;
            return 0f;
        }
        if (reverse && Gear != 0) { Gear = 0; _shiftTimer = ShiftTime; }
        else if (!reverse && Gear == 0) { Gear = 1; _shiftTimer = ShiftTime; }

        float ratio = Gear == 0 ? _ratios[0] : Ratio(Gear);
        float wheelRpm = MathF.Abs(wheelSpeed) / WheelRadius * 30f / MathF.PI;
        float geared = wheelRpm * ratio;
        // Below the clutch point the engine slips the clutch and revs with the throttle.
        float free = _idle + throttle * (PeakTorqueAt * _redline - _idle);
        float target = MathF.Max(geared, free);
        Rpm += (target - Rpm) * Math.Clamp(dt * RevResponse, 0f, 1f);

        if (Gear > 0 && _shiftTimer <= 0f)
        {
            if (geared > ShiftUpAt * _redline && Gear < _ratios.Length) { Gear++; _shiftTimer = ShiftTime; }
            else if (Gear > 1 && wheelRpm * Ratio(Gear - 1) < ShiftDownLowerBelow * _redline && geared < ShiftDownBelow * _redline) { Gear--; _shiftTimer = ShiftTime; }
        }
        if (_shiftTimer > 0f) { _shiftTimer -= dt; return 0f; }
        if (throttle <= 0f || geared >= _redline) return 0f;
        // Reverse is geared low and held to a crawl.
        if (reverse && MathF.Abs(wheelSpeed) > ReverseTopSpeed) return 0f;
        float force = TorqueAt(MathF.Max(geared, CurveFloor * _redline)) * throttle * ratio * Efficiency / WheelRadius;
        return reverse ? -force : force;
    }
}
