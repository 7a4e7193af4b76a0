using System.Diagnostics;
using System.Numerics;
using Backroads.Core;
using Backroads.Game.Content;
using Backroads.Vehicles;

namespace Backroads.Bench;

/// <summary>
/// The vehicle package: the cost of one frame with a vehicle driving on physics terrain among 200
/// static boxes (step time and bytes allocated), and each vehicle kind's figures — 0 to 50 km/h and
/// top speed on road, in mud and on snow.
/// </summary>
public sealed class VehicleBenchmark : IBenchmark
{
    public string Name => "vehicles";

    public void Run(string[] args)
    {
        StepCost();
        foreach (var vehicle in VehicleCatalogue.BuiltIn.Vehicles) Figures(vehicle.Kind);
    }

    private static Engine World(SurfaceKind surface, bool props)
    {
        var engine = new Engine();
        engine.CreateObject("Ground").AddComponent<TerrainCollider>(t =>
        {
            t.Size = new Vector2(3000f, 3000f);
            t.CellSize = 2f;
            t.HeightFunction = (_, _) => 0f;
            t.Surface = surface;
        });
        if (props)
        {
            var rng = new Random(3);
            for (int i = 0; i < 200; i++)
            {
                var box = engine.CreateObject("Rock");
                box.Transform.Position = new Vector3(rng.NextSingle() * 200f - 100f + (i % 2 == 0 ? 30f : -30f), 1f, -rng.NextSingle() * 1500f);
                box.AddComponent<BoxCollider>(c => c.Size = new Vector3(2f, 2f, 2f));
            }
        }
        return engine;
    }

    private static void StepCost()
    {
        StepCost(props: true, "vehicle-frame");
        StepCost(props: false, "vehicle-frame-terrain-only");
    }

    private static void StepCost(bool props, string label)
    {
        using var engine = World(SurfaceKind.Road, props);
        var car = VehicleFactory.Build(engine, VehicleCatalogue.BuiltIn[0].Kind);
        car.Transform.Position = new Vector3(0f, 1f, 0f);
        engine.Input.SetAxisOverride("Vertical", 0.6f);
        engine.Input.SetAxisOverride("Horizontal", 0.05f);
        engine.Run(200, 0.02f);
        const int steps = 2000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        engine.Run(steps, 0.02f);
        watch.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"{label}-us: {watch.Elapsed.TotalMicroseconds / steps:F1} us");
        Console.WriteLine($"{label}-alloc: {bytes / steps} bytes");
    }

    private static void Figures(VehicleKind kind)
    {
        string name = kind.Name.ToLowerInvariant().Replace(' ', '-');
        using (var engine = World(SurfaceKind.Road, props: false))
        {
            var car = Place(engine, kind);
            engine.Input.SetAxisOverride("Vertical", 1f);
            float t = 0f;
            while (car.Speed < 50f && t < 60f) { engine.Step(0.02f); t += 0.02f; }
            Console.WriteLine($"vehicle-{name}-0-50-s: {(car.Speed >= 50f ? t.ToString("F1") : "never")} s");
            Console.WriteLine($"vehicle-{name}-top-road-kmh: {TopSpeed(engine, car):F0} km/h");
        }
        foreach (var surface in new[] { SurfaceKind.Mud, SurfaceKind.Snow })
        {
            using var engine = World(surface, props: false);
            var car = Place(engine, kind);
            engine.Input.SetAxisOverride("Vertical", 1f);
            Console.WriteLine($"vehicle-{name}-top-{surface.ToString().ToLowerInvariant()}-kmh: {TopSpeed(engine, car):F0} km/h");
        }
    }

    private static VehicleController Place(Engine engine, VehicleKind kind)
    {
        var car = VehicleFactory.Build(engine, kind);
        car.Transform.Position = new Vector3(0f, 1f, 1400f);
        engine.Run(50, 0.02f);
        return car.GetComponent<VehicleController>()!;
    }

    private static float TopSpeed(Engine engine, VehicleController car)
    {
        float best = 0f, since = 0f;
        for (float t = 0f; t < 120f && since < 6f; t += 0.02f)
        {
            engine.Step(0.02f);
            if (car.Speed > best + 0.2f) { best = car.Speed; since = 0f; } else since += 0.02f;
        }
        return best;
    }
}
