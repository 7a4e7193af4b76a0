/*
 * Turns the present state of the engine, and of the scenario runner when there is one, into a
 * single indented JSON object. The file and string entry points each build a writer with the same
 * options and hand it to the private overload, so both give the same layout. Nothing is kept
 * between calls: values are read at the moment of writing, so a report taken before the runner
 * ends shows it as unfinished. Facts that are unknown leave their property out, while the store
 * object and the active, log and errors arrays are present even when empty.
 */
using System.Text.Json;

namespace Backroads.Core;

/// <summary>
/// The JSON written at the end of a run: where the game is (scene, frames, times, volume), the
/// vehicle in play when the game reports one, the store, every active UI element with its text or interactable state, the log, and the errors met.
/// </summary>
public static class ScenarioReport
{
    /// <summary>
    /// Writes the report to <paramref name="path"/> through a temporary file renamed over it, so it is
    /// only ever put over a regular file (never a device or a folder). <paramref name="exitCode"/> is
    /// the run's own, and <paramref name="storeSaved"/> whether its store reached the disk.
    /// </summary>
    public static void Write(string path, Engine engine, ScenarioRunner? runner, int? exitCode = null, bool? storeSaved = null)
    {
        AtomicFile.Write(path, stream =>
        {
            // Disposed when the callback returns, which flushes the last buffered JSON into the
            // stream while it is still in use here.
            using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
            Write(w, engine, runner, exitCode, storeSaved);
        });
    }

    public static string ToJson(Engine engine, ScenarioRunner? runner, int? exitCode = null, bool? storeSaved = null)
    {
        using var ms = new MemoryStream();
        // The inner using must close before the bytes are taken: the writer buffers, and until it
        // is disposed the memory stream can lack the end of the document.
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping })) Write(w, engine, runner, exitCode, storeSaved);
        return System.Text.Encoding.UTF8.GetString(ms.ToArray());
    }

    private static void Write(Utf8JsonWriter w, Engine engine, ScenarioRunner? runner, int? exitCode, bool? storeSaved)
    {
        var clock = engine.Clock;
        w.WriteStartObject();
        w.WriteString("scene", engine.Scenes.ActiveSceneName);
        w.WriteNumber("frames", clock.FrameCount);
        w.WriteNumber("gameTime", Math.Round(clock.Time, 4));
        // Rounding happens in double, so a float 0.1, which widens to 0.10000000149, is written as
        // 0.1.
        w.WriteNumber("realTime", Math.Round(clock.RealTime, 4));
        w.WriteNumber("timeScale", clock.TimeScale);
        w.WriteNumber("masterVolume", engine.Audio.MasterVolume);
        if (runner is not null)
        {
            w.WriteString("result", runner.Outcome switch
            {
                ScenarioOutcome.Passed => "passed",
                ScenarioOutcome.Malformed => "malformed",
                ScenarioOutcome.Failed => "failed",
                _ => "unfinished",
            });
            w.WriteNumber("stepsRun", runner.StepsCompleted);
            w.WriteNumber("stepCount", runner.Steps.Count);
            // Zero means no line is to blame, so a run failed only after its steps says "failed"
            // with no failedLine.
            if (runner.FailedLine > 0) w.WriteNumber("failedLine", runner.FailedLine);
        }
        // The caller's code wins over the runner's: a passed runner with an exitCode of 1 reports
        // 1. With neither, the property is left out.
        if ((exitCode ?? runner?.ExitCode) is int code) w.WriteNumber("exitCode", code);
        if (storeSaved is bool saved) w.WriteBoolean("storeSaved", saved);
        if (engine.ReportFacts.PlayerVehicle?.Invoke() is { } vehicle)
        {
            w.WriteStartObject("vehicle");
            w.WriteStartObject("position");
            w.WriteNumber("x", vehicle.Position.X);
            w.WriteNumber("y", vehicle.Position.Y);
            w.WriteNumber("z", vehicle.Position.Z);
            w.WriteEndObject();
            w.WriteNumber("speed", vehicle.SpeedKmh);
            w.WriteEndObject();
        }

        w.WriteStartObject("store");
        foreach (var kv in engine.Store.Snapshot())
        {
            switch (kv.Value)
            {
                // Ints and floats stay JSON numbers; any other value goes out as its text, and
                // null as a JSON null.
                case int i: w.WriteNumber(kv.Key, i); break;
                case float f: w.WriteNumber(kv.Key, f); break;
                default: w.WriteString(kv.Key, kv.Value?.ToString()); break;
            }
        }
        w.WriteEndObject();

        w.WriteStartArray("active");
        foreach (var o in engine.All(includeInactive: false))
        {
            Text? text = null;
            Selectable? widget = null;
            bool image = false;
            foreach (var c in o.Components)
            {
                // The first text and the first widget on the object win; later ones are ignored.
                if (c is Text t) text ??= t;
                else if (c is Selectable s) widget ??= s;
                else if (c is Image) image = true;
            }
            if (text is null && widget is null && !image) continue;
            w.WriteStartObject();
            w.WriteString("path", o.Path);
            // A widget outranks a text and a text outranks an image, so an object with a Toggle
            // and a Text has kind "Toggle" and still gets its text property.
            w.WriteString("kind", widget?.GetType().Name ?? (text is not null ? "Text" : "Image"));
            if (text is not null) w.WriteString("text", text.Value);
            if (widget is not null) w.WriteBoolean("interactable", widget.IsInteractableInHierarchy);
            if (widget is Toggle tg) w.WriteBoolean("isOn", tg.IsOn);
            if (widget is Slider sl) w.WriteNumber("value", sl.Value);
            w.WriteEndObject();
        }
        w.WriteEndArray();

        w.WriteStartArray("log");
        foreach (var l in engine.Log.Lines) w.WriteStringValue($"{(l.Level == LogLevel.Error ? "ERROR" : "INFO")} {l.Text}");
        w.WriteEndArray();

        w.WriteStartArray("errors");
        if (runner is not null)
            foreach (var e in runner.Errors)
            {
                // A line of 0 marks an error tied to no step, such as one added after the steps
                // ended.
                w.WriteStartObject();
                w.WriteNumber("line", e.Line);
                w.WriteString("step", e.Step);
                w.WriteString("message", e.Message);
                w.WriteEndObject();
            }
        w.WriteEndArray();
        w.WriteEndObject();
    }
}
