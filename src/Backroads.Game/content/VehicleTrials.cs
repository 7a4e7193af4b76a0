using System.Numerics;
using Backroads.Core;
using Backroads.Vehicles;

namespace Backroads.Game.Content;

/// <summary>
/// The standard courses every vehicle of the garage is measured on, each in an engine of its own on
/// ground like the levels' (the road, dirt, mud and snow of their routes): a sprint and a run to top
/// speed, a hill of a given grade, and a half circle at full lock. Deterministic, so the same vehicle
/// always gives the same figures; the garage's bars and prices stand on them.
/// </summary>
public static class VehicleTrials
{
    private const float Step = 0.02f;
    /// <summary>Flat ground before a hill, then a bend into its grade this long, then the grade.</summary>
    private const float HillStart = 3f, HillBend = 6f;
    /// <summary>A vehicle has climbed a grade once it is this far into the hill.</summary>
    private const float HillLength = 40f;
    private const float HillSeconds = 40f;
    /// <summary>The grades a climb is searched between, and how finely.</summary>
    private const float LeastGrade = 0.02f, SteepestGrade = 1.6f, GradeStep = 0.005f;
    private const float TurnSpeedKmh = 15f;

    public static VehicleFigures Measure(VehicleKind kind) => new()
    {
        ZeroToFifty = ZeroToFifty(kind),
        TopRoad = TopSpeed(kind, SurfaceKind.Road),
        TopMud = TopSpeed(kind, SurfaceKind.Mud),
        TopSnow = TopSpeed(kind, SurfaceKind.Snow),
        ClimbDirt = Climb(kind, SurfaceKind.Dirt),
        ClimbMud = Climb(kind, SurfaceKind.Mud),
        ClimbSnow = Climb(kind, SurfaceKind.Snow),
        TurnAround = TurnAround(kind),
    };

    /// <summary>Seconds from standing to 50 km/h at full throttle on a road; infinity when it never gets there.</summary>
    public static float ZeroToFifty(VehicleKind kind)
    {
        using var run = new Run(kind, HeightfieldGround.Flat(0f, SurfaceKind.Road));
        for (float t = 0f; t < 60f; t += Step)
        {
            if (run.Car.Speed >= 50f) return t;
            run.Drive(1f, 0f);
        }
        return float.PositiveInfinity;
    }

    /// <summary>The highest speed (km/h) it reaches at full throttle on flat <paramref name="surface"/>.</summary>
    public static float TopSpeed(VehicleKind kind, SurfaceKind surface)
    {
        using var run = new Run(kind, HeightfieldGround.Flat(0f, surface));
        float best = 0f, since = 0f;
        for (float t = 0f; t < 150f && since < 6f; t += Step)
        {
            run.Drive(1f, 0f);
            if (run.Car.Speed > best + 0.2f) { best = run.Car.Speed; since = 0f; } else since += Step;
        }
        return best;
    }

    /// <summary>The steepest grade (per cent) of <paramref name="surface"/> it drives up from a crawl.</summary>
    public static float Climb(VehicleKind kind, SurfaceKind surface)
    {
        if (!Climbs(kind, surface, LeastGrade)) return 0f;
        float up = LeastGrade, down = SteepestGrade;
        if (Climbs(kind, surface, down)) return down * 100f;
        while (down - up > GradeStep)
        {
            float mid = 0.5f * (up + down);
            if (Climbs(kind, surface, mid)) up = mid; else down = mid;
        }
        return up * 100f;
    }

    /// <summary>Whether it gets <see cref="HillLength"/> metres into a hill of <paramref name="grade"/>, on its wheels.</summary>
    public static bool Climbs(VehicleKind kind, SurfaceKind surface, float grade)
    {
        var hill = new HeightfieldGround((_, z) => HillHeight(-z, grade), (_, _) => surface);
        using var run = new Run(kind, hill);
        for (float t = 0f; t < HillSeconds; t += Step)
        {
            run.Drive(1f, 0f);
            var t0 = run.Car.Transform;
            if (t0.Up.Y < 0.2f) return false;
            if (-t0.Position.Z > HillStart + HillBend + HillLength) return true;
        }
        return false;
    }

    /// <summary>Flat, then a bend whose slope grows evenly to the grade, then the grade.</summary>
    private static float HillHeight(float along, float grade)
    {
        float u = along - HillStart;
        if (u <= 0f) return 0f;
        return u < HillBend ? grade * u * u / (2f * HillBend) : grade * (u - HillBend * 0.5f);
    }

    /// <summary>Seconds a half circle at full lock takes on dirt, holding 15 km/h.</summary>
    public static float TurnAround(VehicleKind kind)
    {
        using var run = new Run(kind, HeightfieldGround.Flat(0f, SurfaceKind.Dirt));
        float target = TurnSpeedKmh / 3.6f;
        for (float t = 0f; t < 20f && run.Car.ForwardSpeed < target; t += Step) run.Drive(1f, 0f);
        float heading = Heading(run.Car.Transform.Forward), turned = 0f;
        for (float t = 0f; t < 30f; t += Step)
        {
            run.Drive(Math.Clamp((target - run.Car.ForwardSpeed) * 0.8f + 0.2f, -1f, 1f), -1f);
            float now = Heading(run.Car.Transform.Forward);
            turned += Wrap(now - heading);
            heading = now;
            if (MathF.Abs(turned) >= MathF.PI) return t + Step;
        }
        return float.PositiveInfinity;
    }

    private static float Heading(Vector3 forward) => MathF.Atan2(forward.X, -forward.Z);

    private static float Wrap(float a) => a > MathF.PI ? a - MathF.Tau : a < -MathF.PI ? a + MathF.Tau : a;

    /// <summary>One vehicle standing settled on its own ground in an engine of its own, driven by hand.</summary>
    private sealed class Run : IDisposable
    {
        private readonly Engine _engine = new(new EngineOptions { Headless = true });

        public Run(VehicleKind kind, IGroundProbe ground)
        {
            var o = VehicleFactory.Build(_engine, kind);
            Car = o.GetComponent<VehicleController>()!;
            Car.Ground = ground;
            Car.ReadsDriverInput = false;
            o.Transform.Position = new Vector3(0f, 1f, 0f);
            // settle on the springs before the trial
            for (int i = 0; i < 75; i++) _engine.Step(Step);
        }

        public VehicleController Car { get; }

        public void Drive(float drive, float steer)
        {
            Car.SetInput(new DriverInput { Drive = drive, Steer = steer });
            _engine.Step(Step);
        }

        public void Dispose() => _engine.Dispose();
    }
}
