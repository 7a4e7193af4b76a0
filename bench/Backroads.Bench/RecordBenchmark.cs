using System.Numerics;
using Backroads.Core;

namespace Backroads.Bench;

/// <summary>
/// What taking a run down with --record costs a frame: a headless frame whose input changes every
/// frame (the pointer moves, a key goes down or up now and then, a held axis changes, the frame
/// length wanders as a window's does), with the recorder on and off, in alternating rounds. Figures:
/// the bytes allocated per frame either way (the recorder's only garbage is its buffer growing, by
/// as many bytes as the recording does), the microseconds it adds, and how many bytes of recording a
/// frame makes, busy and idle (an idle frame of the same length only adds to a repeat count).
/// </summary>
public sealed class RecordBenchmark : IBenchmark
{
    public string Name => "record";

    /// <summary>Reads the input as a driving game does, every frame.</summary>
    private sealed class Reader : Component
    {
        public float Sum;
        protected override void OnFrame()
        {
            var input = Engine.Input;
            Sum += input.GetAxisRaw("Horizontal") + input.GetAxisRaw("Vertical") + input.MousePosition.X * 1e-6f;
            if (input.GetKey(Key.Space)) Sum *= 0.5f;
        }
    }

    private sealed class Rig
    {
        public readonly Engine Engine = new();
        public readonly ScriptedInput Input = new();
        private int _frame;

        public Rig(bool record)
        {
            Engine.Input.Source = Input;
            if (record) Engine.Input.Recorder = new InputRecorder();
            Engine.Batch(() =>
            {
                var root = Engine.CreateObject("Root");
                for (int i = 0; i < 100; i++) Engine.CreateObject("Reader", root).AddComponent<Reader>();
            });
        }

        public void BusyFrame()
        {
            int f = ++_frame;
            Input.SetMouse(new Vector2(f % 1280, (f * 7) % 720));
            if (f % 10 == 0) Input.Press(Key.Space);
            if (f % 10 == 5) Input.Release(Key.Space);
            Engine.Input.SetAxisOverride("Horizontal", MathF.Sin(f * 0.1f));
            Engine.Step(1f / 60f + (f % 5) * 0.0007f);
        }

        public void IdleFrame() => Engine.Step(1f / 60f);
    }

    public void Run(string[] args)
    {
        int frames = BenchArgs.Int(args, "--frames", 3000);
        int rounds = BenchArgs.Int(args, "--rounds", 5);
        var on = new Rig(record: true);
        var off = new Rig(record: false);
        Action busyOn = on.BusyFrame, busyOff = off.BusyFrame;
        for (int i = 0; i < 2000; i++) { busyOn(); busyOff(); }

        var usOn = new List<double>();
        var usOff = new List<double>();
        double allocOn = 0, allocOff = 0;
        var recorder = on.Engine.Input.Recorder!;
        long textBefore = recorder.Length;
        int framesBefore = recorder.FrameCount;
        for (int r = 0; r < rounds; r++)
        {
            var a = FrameSampler.Measure(frames, busyOn);
            var b = FrameSampler.Measure(frames, busyOff);
            usOn.Add(a.MedianUs);
            usOff.Add(b.MedianUs);
            allocOn += a.BytesPerCall / rounds;
            allocOff += b.BytesPerCall / rounds;
        }
        double busyBytes = (recorder.Length - textBefore) / (double)(recorder.FrameCount - framesBefore);

        textBefore = recorder.Length;
        framesBefore = recorder.FrameCount;
        Action idle = on.IdleFrame;
        var idleFrames = FrameSampler.Measure(frames, idle);
        double idleBytes = (recorder.Length - textBefore) / (double)(recorder.FrameCount - framesBefore);

        usOn.Sort();
        usOff.Sort();
        Console.WriteLine($"record-frame-alloc: {allocOn:0.#} B");
        Console.WriteLine($"record-frame-alloc-off: {allocOff:0.#} B");
        Console.WriteLine($"record-idle-frame-alloc: {idleFrames.BytesPerCall:0.#} B");
        Console.WriteLine($"record-frame-cost-us: {usOn[rounds / 2] - usOff[rounds / 2]:0.00} us");
        Console.WriteLine($"record-busy-bytes-per-frame: {busyBytes:0.0} B");
        Console.WriteLine($"record-idle-bytes-per-frame: {idleBytes:0.00} B");
    }
}
