using System.Diagnostics;
using Backroads.Core;

namespace Backroads.Bench;

/// <summary>
/// The input path of a window under a stream of real clicks, each pressed and released at once
/// (xdotool on the same X display): frames of an empty scene in a 640×360 window, uncapped, reading
/// the devices. Prints the bytes allocated per frame (the goal is 0 B), how many clicks the game saw
/// against how many were sent, and the median frame. Needs a display and xdotool.
/// </summary>
public sealed class InputWindowBenchmark : IBenchmark
{
    public string Name => "input-window";

    private sealed class ClickCounter : Component
    {
        public int Clicks;
        protected override void OnFrame()
        {
            if (Engine.Input.GetMouseButtonDown(MouseButton.Left)) Clicks++;
        }
    }

    public void Run(string[] args)
    {
        var xdotool = new[] { "/usr/bin/xdotool", "/usr/local/bin/xdotool" }.FirstOrDefault(File.Exists);
        if (!WindowedHost.HasDisplay() || xdotool is null)
        {
            Console.WriteLine("input-window: skipped (needs a display and xdotool)");
            return;
        }
        const int clicks = 400, warmup = 120;
        using var engine = new Engine(new EngineOptions { Headless = false, Width = 640, Height = 360 });
        WindowedHost.OpenWindow(engine);
        try
        {
            engine.Clock.TargetFrameRate = 0;
            engine.Scenes.Register("Input", e => e.CreateObject("Counter").AddComponent<ClickCounter>());
            engine.Scenes.LoadImmediately("Input");
            for (int i = 0; i < warmup; i++) engine.Step(1f / 60f);
            var counter = engine.FindComponent<ClickCounter>()!;
            counter.Clicks = 0;

            // Clicks 30 ms apart, so each lands between two frames apart from the last.
            var psi = new ProcessStartInfo(xdotool) { UseShellExecute = false };
            foreach (var a in new[] { "search", "--sync", "--name", "^Backroads$", "mousemove", "--window", "%1", "320", "180",
                         "click", "--repeat", clicks.ToString(System.Globalization.CultureInfo.InvariantCulture), "--delay", "30", "1" })
                psi.ArgumentList.Add(a);
            using var clicker = Process.Start(psi)!;
            var times = new List<double>(20_000);
            long allocated = 0;
            int frames = 0;
            // Keep stepping until the clicker is done and two frames more have read its last click.
            int after = 0;
            while (after < 2 && frames < 200_000)
            {
                if (clicker.HasExited) after++;
                long before = GC.GetAllocatedBytesForCurrentThread();
                long start = Stopwatch.GetTimestamp();
                engine.Step(1f / 60f);
                double us = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                if (times.Count < times.Capacity) times.Add(us);
                frames++;
            }
            if (!clicker.HasExited) clicker.Kill();
            times.Sort();
            Console.WriteLine($"input-window-alloc: {allocated / (double)frames:0.#} B");
            Console.WriteLine($"input-window-clicks-seen: {counter.Clicks} of {clicks} clicks");
            Console.WriteLine($"input-window-frame-us: {times[times.Count / 2]:0} us");
        }
        finally { WindowedHost.CloseWindow(); }
    }
}
