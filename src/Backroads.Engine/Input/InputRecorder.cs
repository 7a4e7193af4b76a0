using System.Globalization;
using System.Numerics;
using System.Text;

namespace Backroads.Core;

/// <summary>
/// Takes down every frame's input as one line of a scenario, <c>input DT CHANGE...</c>: the frame time
/// and what changed since the frame before (keys, pointer, touches, pad, focus, screen size and the
/// axis overrides the game read). A frame that changed nothing and took as long as the one before
/// adds to its line's repeat count (<c>xN</c>) instead of a line of its own. Scenario steps that act
/// on the game directly rather than through input are taken down between the frames they ran after.
/// Capturing a frame allocates nothing but the text's own growth, kept as UTF-8 in blocks of 64 KiB
/// that are never copied.
/// </summary>
public sealed class InputRecorder
{
    private const int BlockBytes = 1 << 16;
    private readonly List<byte[]> _blocks = [new byte[BlockBytes]];
    private readonly List<int> _blockUsed = [];
    private long _fullBytes;
    private int _used;
    // the frame's changes as they are found, and the open line they may join
    private readonly StringBuilder _line = new(256);
    private readonly StringBuilder _pending = new(256);
    private readonly InputFrame _last = new();
    private readonly Dictionary<string, float> _lastOverrides = new(StringComparer.Ordinal);
    private int _lastWidth = -1, _lastHeight = -1;
    private int _lastFrameBits;
    private int _repeat;
    private bool _open;

    /// <summary>Frames taken down so far.</summary>
    public int FrameCount { get; private set; }
    /// <summary>Sum of the frame times taken down, in seconds.</summary>
    public double Seconds { get; private set; }

    /// <summary>Takes down one frame: its length, what the devices reported, the axis overrides in force and the screen size.</summary>
    public void Capture(float frameSeconds, InputFrame frame, Dictionary<string, float> overrides, int width, int height)
    {
        var l = _line;
        l.Clear();
        var keys = frame.Keys;
        for (int k = 0; k < InputFrame.KeyCount; k++)
        {
            if (keys[k] == _last.Keys[k]) continue;
            l.Append(' ').Append(keys[k] ? '+' : '-');
            InputLine.AppendKey(l, k);
        }
        for (int b = 0; b < frame.MouseButtons.Length; b++)
            if (frame.MouseButtons[b] != _last.MouseButtons[b]) l.Append(frame.MouseButtons[b] ? " mb+" : " mb-").Append((char)('0' + b));
        if (!Same(frame.MousePosition, _last.MousePosition)) InputLine.AppendVector(l.Append(" m="), frame.MousePosition);
        if (!Same(frame.MouseDelta, _last.MouseDelta)) InputLine.AppendVector(l.Append(" md="), frame.MouseDelta);
        if (!Same(frame.MouseWheel, _last.MouseWheel)) InputLine.AppendFloat(l.Append(" mw="), frame.MouseWheel);
        if (!SameTouches(frame.TouchPoints, _last.TouchPoints))
        {
            l.Append(" t=");
            for (int i = 0; i < frame.TouchPoints.Count; i++)
            {
                if (i > 0) l.Append(';');
                InputLine.AppendVector(l, frame.TouchPoints[i]);
            }
        }
        if (frame.GamepadConnected != _last.GamepadConnected) l.Append(frame.GamepadConnected ? " pad+" : " pad-");
        for (int a = 0; a < frame.GamepadAxes.Length; a++)
            if (!Same(frame.GamepadAxes[a], _last.GamepadAxes[a])) InputLine.AppendFloat(l.Append(" pa").Append(a).Append('='), frame.GamepadAxes[a]);
        for (int b = 0; b < frame.GamepadButtons.Length; b++)
            if (frame.GamepadButtons[b] != _last.GamepadButtons[b]) l.Append(frame.GamepadButtons[b] ? " pb+" : " pb-").Append(b);
        if (frame.Focused != _last.Focused) l.Append(frame.Focused ? " focus+" : " focus-");
        if (width != _lastWidth || height != _lastHeight) l.Append(" s=").Append(width).Append('x').Append(height);
        foreach (var kv in _lastOverrides)
            if (!overrides.ContainsKey(kv.Key)) InputLine.AppendQuoted(l, "o-", kv.Key, null);
        foreach (var kv in overrides)
            if (!_lastOverrides.TryGetValue(kv.Key, out var was) || !Same(was, kv.Value)) InputLine.AppendQuoted(l, "o=", kv.Key, kv.Value);

        _last.CopyFrom(frame);
        _lastOverrides.Clear();
        foreach (var kv in overrides) _lastOverrides[kv.Key] = kv.Value;
        (_lastWidth, _lastHeight) = (width, height);
        FrameCount++;
        Seconds += frameSeconds;

        int bits = BitConverter.SingleToInt32Bits(frameSeconds);
        if (_open && l.Length == 0 && bits == _lastFrameBits)
        {
            _repeat++;
            return;
        }
        CloseLine();
        _pending.Append(InputLine.StepName).Append(' ');
        InputLine.AppendFloat(_pending, frameSeconds);
        _pending.Append(l);
        _lastFrameBits = bits;
        _repeat = 1;
        _open = true;
    }

    /// <summary>Takes down a scenario step that ran after the last frame and changed the game other than through input.</summary>
    public void NoteStep(string line)
    {
        CloseLine();
        _pending.Clear().Append(line).Append('\n');
        Keep(_pending);
        _pending.Clear();
    }

    /// <summary>Bytes of recording so far, the open line aside.</summary>
    public long Length => _fullBytes + _used;

    /// <summary>The lines taken down so far, one frame (or a run of like frames) or step a line.</summary>
    public string Text
    {
        get
        {
            CloseLine();
            var all = new byte[Length];
            int at = 0;
            for (int i = 0; i < _blocks.Count; i++)
            {
                int used = i < _blockUsed.Count ? _blockUsed[i] : _used;
                _blocks[i].AsSpan(0, used).CopyTo(all.AsSpan(at));
                at += used;
            }
            return Encoding.UTF8.GetString(all);
        }
    }

    private void CloseLine()
    {
        if (!_open) return;
        if (_repeat > 1) _pending.Append(" x").Append(_repeat);
        _pending.Append('\n');
        Keep(_pending);
        _pending.Clear();
        _open = false;
    }

    /// <summary>Appends a line to the blocks, starting a new block where the line would not fit whole.</summary>
    private void Keep(StringBuilder text)
    {
        int most = Encoding.UTF8.GetMaxByteCount(text.Length);
        if (_blocks[^1].Length - _used < most)
        {
            // a line longer than a block (a step with a very long argument) gets a block of its own size
            _blockUsed.Add(_used);
            _fullBytes += _used;
            _blocks.Add(new byte[Math.Max(BlockBytes, most)]);
            _used = 0;
        }
        var block = _blocks[^1];
        foreach (var chunk in text.GetChunks())
            _used += Encoding.UTF8.GetBytes(chunk.Span, block.AsSpan(_used));
    }

    private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);
    private static bool Same(Vector2 a, Vector2 b) => Same(a.X, b.X) && Same(a.Y, b.Y);

    private static bool SameTouches(List<Vector2> a, List<Vector2> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++) if (!Same(a[i], b[i])) return false;
        return true;
    }
}

/// <summary>How a recorded frame is written in a scenario line and read back.</summary>
internal static class InputLine
{
    public const string StepName = "input";

    private static readonly string?[] KeyNames = BuildKeyNames();
    private static readonly Dictionary<string, int> KeyCodes = BuildKeyCodes();

    private static string?[] BuildKeyNames()
    {
        var names = new string?[InputFrame.KeyCount];
        foreach (var k in Enum.GetValues<Key>())
            if (k != Key.None && (int)k < names.Length) names[(int)k] = k.ToString();
        return names;
    }

    private static Dictionary<string, int> BuildKeyCodes()
    {
        var codes = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < KeyNames.Length; i++) if (KeyNames[i] is { } n) codes[n] = i;
        return codes;
    }

    /// <summary>A key by its name, or as "key" and its code for a key the game has no name for.</summary>
    public static void AppendKey(StringBuilder sb, int code)
    {
        if (KeyNames[code] is { } name) sb.Append(name);
        else sb.Append("key").Append(code);
    }

    public static void AppendFloat(StringBuilder sb, float v)
    {
        Span<char> buffer = stackalloc char[32];
        v.TryFormat(buffer, out int n, "R", CultureInfo.InvariantCulture);
        sb.Append(buffer[..n]);
    }

    public static StringBuilder AppendVector(StringBuilder sb, Vector2 v)
    {
        AppendFloat(sb, v.X);
        sb.Append(',');
        AppendFloat(sb, v.Y);
        return sb;
    }

    /// <summary>An override's token: quoted when its axis name holds a space ("Mouse X").</summary>
    public static void AppendQuoted(StringBuilder sb, string prefix, string name, float? value)
    {
        bool quote = false;
        foreach (var c in name) if (char.IsWhiteSpace(c) || c is '"' or '#' or '\\') { quote = true; break; }
        sb.Append(' ');
        if (quote) sb.Append('"');
        sb.Append(prefix);
        foreach (var c in name)
        {
            if (quote && c is '"' or '\\') sb.Append('\\');
            if (quote && c == '\n') { sb.Append("\\n"); continue; }
            sb.Append(c);
        }
        if (value is float v) AppendFloat(sb.Append('='), v);
        if (quote) sb.Append('"');
    }

    public enum ChangeKind { KeyDown, KeyUp, MouseDown, MouseUp, MousePosition, MouseDelta, Wheel, Touches, PadOn, PadOff, PadAxis, PadDown, PadUp, Focus, Blur, Screen, SetOverride, ClearOverride }

    public readonly record struct Change(ChangeKind Kind, int Index = 0, float X = 0, float Y = 0, string? Name = null, Vector2[]? Points = null);

    public sealed record Line(float FrameSeconds, int Repeat, Change[] Changes);

    /// <summary>Reads the arguments of an input line; null with the reason when they are not one.</summary>
    public static Line? Parse(IReadOnlyList<string> args, out string? problem)
    {
        problem = null;
        if (args.Count == 0) { problem = "expects the frame time"; return null; }
        if (Float(args[0]) is not float dt || dt < 0) { problem = $"\"{args[0]}\" is not a frame time"; return null; }
        int repeat = 1;
        var changes = new List<Change>();
        for (int i = 1; i < args.Count; i++)
        {
            var a = args[i];
            Change? c = ParseChange(a);
            if (c is null)
            {
                if (i == args.Count - 1 && a.Length > 1 && a[0] == 'x' && int.TryParse(a.AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1)
                {
                    repeat = n;
                    continue;
                }
                problem = $"\"{a}\" is not an input change";
                return null;
            }
            changes.Add(c.Value);
        }
        return new Line(dt, repeat, [.. changes]);
    }

    private static Change? ParseChange(string a)
    {
        if (a.Length < 2) return null;
        if (a[0] is '+' or '-')
        {
            var name = a[1..];
            int code = KeyCodes.TryGetValue(name, out var c) ? c
                : name.StartsWith("key", StringComparison.Ordinal) && int.TryParse(name.AsSpan(3), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n < InputFrame.KeyCount ? n
                : -1;
            return code < 0 ? null : new Change(a[0] == '+' ? ChangeKind.KeyDown : ChangeKind.KeyUp, code);
        }
        if (a is "pad+") return new Change(ChangeKind.PadOn);
        if (a is "pad-") return new Change(ChangeKind.PadOff);
        if (a is "focus+") return new Change(ChangeKind.Focus);
        if (a is "focus-") return new Change(ChangeKind.Blur);
        if (Prefixed(a, "mb+", 3) is int down) return new Change(ChangeKind.MouseDown, down);
        if (Prefixed(a, "mb-", 3) is int up) return new Change(ChangeKind.MouseUp, up);
        if (Prefixed(a, "pb+", 18) is int pDown) return new Change(ChangeKind.PadDown, pDown);
        if (Prefixed(a, "pb-", 18) is int pUp) return new Change(ChangeKind.PadUp, pUp);
        if (a.StartsWith("m=", StringComparison.Ordinal)) return Vector(a[2..]) is { } p ? new Change(ChangeKind.MousePosition, X: p.X, Y: p.Y) : null;
        if (a.StartsWith("md=", StringComparison.Ordinal)) return Vector(a[3..]) is { } d ? new Change(ChangeKind.MouseDelta, X: d.X, Y: d.Y) : null;
        if (a.StartsWith("mw=", StringComparison.Ordinal)) return Float(a[3..]) is float w ? new Change(ChangeKind.Wheel, X: w) : null;
        if (a.StartsWith("t=", StringComparison.Ordinal))
        {
            var parts = a.Length == 2 ? [] : a[2..].Split(';');
            var points = new Vector2[parts.Length];
            for (int i = 0; i < parts.Length; i++)
            {
                if (Vector(parts[i]) is not { } v) return null;
                points[i] = v;
            }
            return new Change(ChangeKind.Touches, Points: points);
        }
        if (a.StartsWith("pa", StringComparison.Ordinal) && a.IndexOf('=') is int eq and > 2 &&
            int.TryParse(a.AsSpan(2, eq - 2), NumberStyles.None, CultureInfo.InvariantCulture, out var axis) && axis < 6)
            return Float(a[(eq + 1)..]) is float v ? new Change(ChangeKind.PadAxis, axis, X: v) : null;
        if (a.StartsWith("s=", StringComparison.Ordinal))
        {
            var wh = a[2..].Split('x');
            return wh.Length == 2 && int.TryParse(wh[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width) && width > 0 &&
                   int.TryParse(wh[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height) && height > 0
                ? new Change(ChangeKind.Screen, width, height) : null;
        }
        if (a.StartsWith("o=", StringComparison.Ordinal) && a.LastIndexOf('=') is int last and > 2)
            return Float(a[(last + 1)..]) is float o ? new Change(ChangeKind.SetOverride, X: o, Name: a[2..last]) : null;
        if (a.StartsWith("o-", StringComparison.Ordinal) && a.Length > 2) return new Change(ChangeKind.ClearOverride, Name: a[2..]);
        return null;
    }

    private static int? Prefixed(string a, string prefix, int below) =>
        a.StartsWith(prefix, StringComparison.Ordinal) && int.TryParse(a.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var i) && i < below ? i : null;

    private static float? Float(string s) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : null;

    private static Vector2? Vector(string s)
    {
        int comma = s.IndexOf(',');
        return comma > 0 && Float(s[..comma]) is float x && Float(s[(comma + 1)..]) is float y ? new Vector2(x, y) : null;
    }
}
