using System.Globalization;
using System.Text;

namespace Backroads.Core;

/// <summary>
/// What a recording starts from, written at its head: the seed, the first scene, the screen, whether
/// the run was offline, the store as it was read at start, and the settings files the run read.
/// The whole recording is a scenario: these lines, then an <c>input</c> line per frame (see
/// <see cref="InputRecorder"/>). Whoever starts the game puts the head in place before the first
/// scene (<see cref="ApplyStore"/>); the scenario runner plays the frames.
/// </summary>
public sealed class RecordingHeader
{
    public const string FormatVersion = "1";
    public const string RecordingStep = "recording";
    public const string StartStep = "start";
    public const string StoreStep = "store";
    public const string FileStep = "file";
    /// <summary>The settings files a recording may carry, by the name its <c>file</c> lines give them.</summary>
    public static readonly IReadOnlyList<string> FileNames = ["ads", "remote-config", "consent"];

    public int Seed { get; set; } = 1;
    public string Scene { get; set; } = "";
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool Offline { get; set; }
    /// <summary>The store's keys with an int or a float each, as read at start.</summary>
    public List<KeyValuePair<string, object>> Store { get; } = [];
    /// <summary>Settings files by name (<see cref="FileNames"/>) with their bytes.</summary>
    public SortedDictionary<string, byte[]> Files { get; } = new(StringComparer.Ordinal);

    /// <summary>The head as scenario lines, after <paramref name="comments"/> (each written as a comment).</summary>
    public string ToText(IEnumerable<string> comments)
    {
        var sb = new StringBuilder();
        foreach (var c in comments) sb.Append("# ").Append(c.Replace('\n', ' ')).Append('\n');
        sb.Append(RecordingStep).Append(' ').Append(FormatVersion).Append('\n');
        sb.Append(CultureInfo.InvariantCulture,
            $"{StartStep} seed={Seed} scene={Quote(Scene)} width={Width} height={Height} offline={(Offline ? 1 : 0)}\n");
        foreach (var kv in Store)
        {
            sb.Append(StoreStep).Append(' ').Append(Quote(kv.Key));
            switch (kv.Value)
            {
                case int i: sb.Append(CultureInfo.InvariantCulture, $" int {i}\n"); break;
                case float f: sb.Append(" float ").Append(f.ToString("R", CultureInfo.InvariantCulture)).Append('\n'); break;
                default: throw new ArgumentException($"the store's {kv.Key} is neither an int nor a float");
            }
        }
        foreach (var kv in Files) sb.Append(FileStep).Append(' ').Append(kv.Key).Append(' ').Append(Convert.ToBase64String(kv.Value)).Append('\n');
        return sb.ToString();
    }

    /// <summary>
    /// The head of a recording, or null when <paramref name="text"/> is a scenario that is not one.
    /// Only the head's own lines are read here; the runner checks the rest.
    /// </summary>
    public static RecordingHeader? Read(string text)
    {
        RecordingHeader? head = null;
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = ScenarioScript.StripComment(lines[i]).Trim();
            if (line.Length == 0) continue;
            List<string> t;
            try { t = ScenarioScript.Tokenize(line, i + 1); }
            catch (ScenarioSyntaxException) { continue; }
            if (t[0] == InputLine.StepName) continue;
            if (t[0] == RecordingStep) head ??= new RecordingHeader();
            if (head is null) continue;
            var args = t.GetRange(1, t.Count - 1);
            switch (t[0])
            {
                case StartStep when ValidateStart(args) is null:
                    foreach (var a in args)
                    {
                        var (k, v) = Split(a);
                        switch (k)
                        {
                            case "seed": head.Seed = int.Parse(v, CultureInfo.InvariantCulture); break;
                            case "scene": head.Scene = v; break;
                            case "width": head.Width = int.Parse(v, CultureInfo.InvariantCulture); break;
                            case "height": head.Height = int.Parse(v, CultureInfo.InvariantCulture); break;
                            case "offline": head.Offline = v == "1"; break;
                        }
                    }
                    break;
                case StoreStep when BuiltInSteps.ValidateSet(args) is null:
                    head.Store.Add(new(args[0], args[1] == "int"
                        ? (object)int.Parse(args[2], NumberStyles.Integer, CultureInfo.InvariantCulture)
                        : float.Parse(args[2], NumberStyles.Float, CultureInfo.InvariantCulture)));
                    break;
                case FileStep when ValidateFile(args) is null:
                    head.Files[args[0]] = Convert.FromBase64String(args[1]);
                    break;
            }
        }
        return head;
    }

    /// <summary>Makes <paramref name="store"/> hold exactly what the recorded run started with.</summary>
    public void ApplyStore(KeyValueStore store)
    {
        store.DeleteAll();
        foreach (var kv in Store)
        {
            if (kv.Value is int i) store.SetInt(kv.Key, i);
            else store.SetFloat(kv.Key, (float)kv.Value);
        }
    }

    private static (string Key, string Value) Split(string arg)
    {
        int eq = arg.IndexOf('=');
        return eq < 0 ? (arg, "") : (arg[..eq], arg[(eq + 1)..]);
    }

    internal static string? ValidateVersion(IReadOnlyList<string> a) =>
        a.Count == 1 && a[0] == FormatVersion ? null : $"this game plays recordings of format {FormatVersion}";

    internal static string? ValidateStart(IReadOnlyList<string> a)
    {
        foreach (var arg in a)
        {
            var (k, v) = Split(arg);
            bool good = k switch
            {
                "seed" => int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _),
                "width" or "height" => int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0,
                "offline" => v is "0" or "1",
                "scene" => v.Length > 0,
                _ => false,
            };
            if (!good) return $"\"{arg}\" is not one of seed=N, scene=NAME, width=W, height=H, offline=0|1";
        }
        return null;
    }

    internal static string? ValidateFile(IReadOnlyList<string> a)
    {
        if (a.Count != 2) return $"expects 2 arguments, got {a.Count}";
        if (!FileNames.Contains(a[0])) return $"the file is one of {string.Join(", ", FileNames)}, not \"{a[0]}\"";
        Span<byte> scratch = new byte[a[1].Length];
        return Convert.TryFromBase64String(a[1], scratch, out _) ? null : "the file's content is not base64";
    }

    /// <summary>An argument as the scenario reader takes it back: quoted, with quotes and backslashes escaped.</summary>
    internal static string Quote(string s)
    {
        var sb = new StringBuilder(s.Length + 2).Append('"');
        foreach (var c in s)
        {
            if (c is '"' or '\\') sb.Append('\\');
            if (c == '\n') { sb.Append("\\n"); continue; }
            sb.Append(c);
        }
        return sb.Append('"').ToString();
    }
}

/// <summary>The steps of a recording: its head (acted on before the first frame, nothing to do once running) and its frames.</summary>
internal static class RecordingSteps
{
    public static void RegisterAll(ScenarioStepRegistry r)
    {
        r.Register(RecordingHeader.RecordingStep, Nothing, RecordingHeader.ValidateVersion, "recording VERSION");
        r.Register(RecordingHeader.StartStep, Nothing, RecordingHeader.ValidateStart, "start seed=N scene=NAME width=W height=H offline=0|1");
        r.Register(RecordingHeader.StoreStep, Nothing, BuiltInSteps.ValidateSet, "store KEY int|float VALUE");
        r.Register(RecordingHeader.FileStep, Nothing, RecordingHeader.ValidateFile, "file ads|remote-config BASE64");
        r.Register(InputLine.StepName, PlayInput, a => InputLine.Parse(a, out var problem) is null ? problem : null, "input SECONDS [CHANGE...] [xN]");
    }

    private static IEnumerable<int> Nothing(ScenarioContext c, IReadOnlyList<string> a) => [];

    /// <summary>Waits until the recording has played up to the end of this line's frames.</summary>
    private static IEnumerable<int> PlayInput(ScenarioContext c, IReadOnlyList<string> a)
    {
        if (c.Engine.Input.Source is not InputPlayback playback)
        {
            c.Fail("the recording is not being played: something else took over the input");
            yield break;
        }
        int end = playback.EndFrameOf(c.Step);
        while (playback.Delivered < end)
        {
            if (c.Engine.Input.Source != playback) c.Fail("the recording is not being played: something else took over the input");
            yield return end - playback.Delivered;
        }
    }
}
