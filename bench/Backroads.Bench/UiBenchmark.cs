/*
 * Builds the same menu in a headless engine and, if there is a display, again in one that draws to
 * a window, printing speed and allocation for each. Run stores the command-line switches in static
 * fields before Build reads them. Build also adds a Sweeper to the canvas, which moves the
 * scripted pointer on each frame and rewrites the labels at intervals, so stepping the engine is
 * all that the timing loops have to do.
 */
using System.Diagnostics;
using System.Numerics;
using Backroads.Core;
using Backroads.Game.Scenes;
using Raylib_cs;

namespace Backroads.Bench;

/// <summary>
/// A busy menu: 60 buttons, 60 labels whose text changes every 30 frames, 10 sliders and toggles,
/// with the pointer sweeping over them. Headless it measures layout and input routing; with a
/// display (xvfb-run -a) it also draws the UI in a 1280×720 window. --no-text or --no-shapes leaves
/// one kind out, to see where drawing time goes.
/// </summary>
public sealed class UiBenchmark : IBenchmark
{
    public string Name => "ui";

    private sealed class Sweeper : Component
    {
        public readonly List<Text> Labels = [];
        private readonly string[] _values = ["Ready", "Set", "Go", "Done"];
        private int _frame;

        protected override void OnFrame()
        {
            _frame++;
            var s = Engine.Input.Script;
            // The two coordinates wrap separately, so the path keeps shifting across the menu:
            // frame 200 gives (1400 % 1280, 600) = (120, 600).
            s?.SetMouse(new Vector2(_frame * 7 % 1280, _frame * 3 % 720));
            if (_frame % 30 != 0) return;
            // Each change moves a label on to the next value, so its text differs from the one set
            // 30 frames earlier. On frame 60 label 3 takes index (2 + 3) % 4 = 1, "Set".
            for (int i = 0; i < Labels.Count; i++) Labels[i].Value = _values[(_frame / 30 + i) % _values.Length];
        }
    }

    private static bool _noText, _noShapes;

    private static void Build(Engine engine)
    {
        engine.Batch(() =>
        {
            var canvas = UiKit.Canvas(engine, "Canvas", 0);
            var sweeper = canvas.AddComponent<Sweeper>();
            for (int i = 0; i < 60; i++)
            {
                // Six columns 205 apart and rows 66 apart leave a gap of 10 around the 195 by 56
                // buttons. Button 8 lands at (430, -86).
                float x = 20 + i % 6 * 205, y = -20 - i / 6 * 66;
                var icon = i % 3 == 0 ? UiIcon.Play : UiIcon.None;
                if (i % 7 == 0) UiKit.PrimaryButton(canvas, $"Button{i}", $"Button {i}", UiKit.TopLeft, new Vector2(x, y), new Vector2(195, 56), () => { }, icon);
                else UiKit.SecondaryButton(canvas, $"Button{i}", $"Button {i}", UiKit.TopLeft, new Vector2(x, y), new Vector2(195, 56), () => { }, icon);
            }
            var panel = UiKit.Panel(canvas, "Panel", UiKit.BottomLeft, new Vector2(20, 20), new Vector2(1240, 40)).SceneObject;
            // The last label starts at 4 + 59 * 20.6 = 1219.4 and is 20 wide, so the row just fits
            // the 1240 of the panel.
            for (int i = 0; i < 60; i++)
                sweeper.Labels.Add(UiKit.Label(panel, $"Label{i}", "Ready", UiKit.Left, new Vector2(4 + i * 20.6f, 0), new Vector2(20, 30), 10));
            for (int i = 0; i < 10; i++)
            {
                UiKit.Slider(canvas, $"Slider{i}", UiKit.BottomLeft, new Vector2(20 + i * 124, 80), 120, 0, 1, i / 10f);
                UiKit.Toggle(canvas, $"Toggle{i}", "T", UiKit.BottomLeft, new Vector2(20 + i * 124, 130), 110, i % 2 == 0);
            }
        });
        // Disabling components after the build, instead of leaving widgets out, keeps the object
        // tree the same in each variant. The match is by component type, so it is not limited to
        // the 60 changing labels.
        if (_noText) foreach (var t in engine.All()) foreach (var c in t.Components) if (c is Text tx) tx.Enabled = false;
        if (_noShapes) foreach (var t in engine.All()) foreach (var c in t.Components) if (c is Backroads.Core.Image im) im.Enabled = false;
    }

    public void Run(string[] args)
    {
        const int warmup = 300, measured = 3000;
        _noText = args.Contains("--no-text");
        _noShapes = args.Contains("--no-shapes");
        using (var engine = new Engine())
        {
            Build(engine);
            for (int i = 0; i < warmup; i++) engine.Step(1f / 60f);
            // Labels change on one frame in 30, so the median describes a frame without a text
            // change.
            var frame = FrameSampler.Measure(measured, () => engine.Step(1f / 60f));
            Console.WriteLine($"ui-frame-us: {frame.MedianUs:0.0} us");
            Console.WriteLine($"ui-frame-alloc: {frame.BytesPerCall:0.#} B");
        }

        if (!WindowedHost.HasDisplay()) { Console.WriteLine("ui-draw-fps: skipped (no display)"); return; }
        using var windowed = new Engine(new EngineOptions { Headless = false });
        WindowedHost.OpenWindow(windowed);
        try
        {
            // Gives Sweeper a script to write the pointer position to; where Script is null it
            // only changes the labels.
            windowed.Input.Source = new ScriptedInput();
            Raylib.SetTargetFPS(0);
            Build(windowed);
            for (int i = 0; i < 120; i++) windowed.Step(1f / 60f);
            const int frames = 600;
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < frames; i++) windowed.Step(1f / 60f);
            double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // A mean over 600 frames, so unlike the headless median it includes the cost of the 20
            // frames that change the labels.
            Console.WriteLine($"ui-draw-fps: {frames / seconds:0.0} fps");
            Console.WriteLine($"ui-draw-alloc: {allocated / (double)frames:0.#} B");
        }
        finally { WindowedHost.CloseWindow(); }
    }
}
