using System.Diagnostics;
using Backroads.Core;

namespace Backroads.Bench;

/// <summary>One headless engine frame with 1,000 scene objects, each with one component that runs every frame.</summary>
public sealed class EngineFrameBenchmark : IBenchmark
{
    public string Name => "engine-frame";

    private sealed class Spinner : Component
    {
        public float Angle;
        protected override void OnFrame() => Angle += Engine.Clock.FrameTime * 90f;
    }

    /// <summary>Keeps a routine and a repeating delayed call busy every frame, to show the scheduler allocates nothing.</summary>
    private sealed class Busy : Component
    {
        public int Ticks;
        protected override void OnStart()
        {
            StartRoutine(Loop());
            ScheduleRepeating(Tick, 0.01f, 0.01f);
        }

        private void Tick() => Ticks++;

        private IEnumerator<Wait> Loop()
        {
            while (true)
            {
                yield return Wait.NextFrame;
                yield return Wait.Seconds(0.05f);
                yield return Wait.RealSeconds(0.05f);
            }
        }
    }

    /// <summary>
    /// Runs frames for at least a couple of seconds, so the runtime has finished recompiling the hot
    /// paths with full optimisation: the figure is the steady state a long play session sees.
    /// </summary>
    private static void WarmUp(Engine engine, int minimumFrames)
    {
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < minimumFrames || clock.Elapsed.TotalSeconds < 2.5; i++) engine.Step(1f / 60f);
    }

    public void Run(string[] args)
    {
        int objects = 1000;
        for (int i = 0; i + 1 < args.Length; i++)
            if (args[i] == "--objects") objects = int.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture);
        const int warmup = 600;
        const int measured = 3000;
        using var engine = new Engine();
        engine.Batch(() =>
        {
            var root = engine.CreateObject("Root");
            for (int i = 0; i < objects; i++)
                engine.CreateObject("Spinner", root).AddComponent<Spinner>();
        });

        WarmUp(engine, warmup);

        var frame = FrameSampler.Measure(measured, () => engine.Step(1f / 60f));
        Console.WriteLine($"engine-frame-us: {frame.MedianUs:0.0} us");
        Console.WriteLine($"engine-frame-p99-us: {frame.P99Us:0.0} us");
        Console.WriteLine($"engine-frame-alloc: {frame.BytesPerCall:0.#} B");

        // The same frame with 100 routines and 100 repeating delayed calls running as well.
        engine.Batch(() =>
        {
            for (int i = 0; i < 100; i++) engine.CreateObject("Busy").AddComponent<Busy>();
        });
        WarmUp(engine, warmup);
        var busy = FrameSampler.Measure(measured, () => engine.Step(1f / 60f));
        Console.WriteLine($"engine-frame-scheduler-alloc: {busy.BytesPerCall:0.#} B");
    }
}
