/*
 * Gives scenario scripts their general steps: waiting, working the input, changing the store or
 * scene, taking screenshots and checking what is on screen. RegisterAll ties a step's name to an
 * iterator that carries it out, a check of its arguments and a usage line. A check returns null
 * for good arguments or a message for bad ones, and the iterators parse the same strings again
 * without looking for failure, so a check must accept nothing its step cannot parse. The iterators
 * yield the number of frames to let pass before they go on. Where a step cannot continue it calls
 * c.Fail, and the lines after that count on the call not returning.
 */
using System.Globalization;

namespace Backroads.Core;

/// <summary>The steps every scenario can use.</summary>
internal static class BuiltInSteps
{
    /// <summary>
    /// One day, 86400 seconds, is the longest time that wait, hold and axis accept.
    /// </summary>
    private const float MaxSeconds = 24 * 3600;

    public static void RegisterAll(ScenarioStepRegistry r)
    {
        // The count is checked first and ?? stops at the first message, so a[0] is read only when
        // it exists: a bare "wait" gives "expects 1 argument, got 0".
        r.Register("wait", Wait, a => Count(a, 1) ?? Seconds(a[0]), "wait SECONDS");
        r.Register("frames", Frames, a => Count(a, 1) ?? (ParseInt(a[0]) is >= 0 ? null : $"\"{a[0]}\" is not a frame count"), "frames N");
        r.Register("click", Click, a => Count(a, 1), "click PATH");
        r.Register("key", KeyTap, a => Count(a, 1) ?? KeyName(a[0]), "key NAME");
        r.Register("hold", Hold, a => Count(a, 2) ?? KeyName(a[0]) ?? Seconds(a[1]), "hold NAME SECONDS");
        r.Register("axis", Axis, a => Count(a, 3) ?? AxisName(a[0]) ?? AxisValue(a[1]) ?? Seconds(a[2]), "axis NAME VALUE SECONDS");
        r.Register("set", Set, ValidateSet, "set KEY int|float VALUE", recorded: true);
        r.Register("load", Load, a => Count(a, 1), "load SCENE", recorded: true);
        r.Register("screenshot", Screenshot, a => Count(a, 1) ?? (a[0].EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? null : "a screenshot is a .png file"), "screenshot FILE.png");
        r.Register("expect", Expect, ValidateExpect, "expect PATH active|inactive|text TEXT");
        r.Register("devices", Devices, a => Count(a, 0), "devices");
        RecordingSteps.RegisterAll(r);
    }

    // ---- argument checks -----------------------------------------------------------------------

    private static string? Count(IReadOnlyList<string> a, int n) =>
        a.Count == n ? null : $"expects {n} argument{(n == 1 ? "" : "s")}, got {a.Count}";

    /// <summary>
    /// The invariant culture makes a script read the same on every machine, with a point for
    /// decimals. The finite check turns away NaN, infinities and numbers too large for a float,
    /// such as 1e39.
    /// </summary>
    private static float? ParseFloat(string s) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : null;

    private static int? ParseInt(string s) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : null;

    /// <summary>
    /// Zero is allowed and negative times are not; text that does not parse gives null from
    /// ParseFloat and so gets the same message.
    /// </summary>
    private static string? Seconds(string s) =>
        ParseFloat(s) is { } v && v >= 0 && v <= MaxSeconds ? null : $"\"{s}\" is not a number of seconds";

    private static string? AxisValue(string s) =>
        ParseFloat(s) is { } v && v >= -1 && v <= 1 ? null : $"\"{s}\" is not an axis value from -1 to 1";

    /// <summary>
    /// Names match with exact case. Those containing a space are listed in quotes, the way a script
    /// has to write them to keep them one argument.
    /// </summary>
    private static string? AxisName(string s) => InputSystem.AxisNames.Contains(s) ? null
        : $"unknown axis \"{s}\"; axes are {string.Join(", ", InputSystem.AxisNames.Select(n => n.Contains(' ') ? $"\"{n}\"" : n))}";

    private static string? KeyName(string s) => TryKey(s, out _) ? null : $"unknown key \"{s}\"; keys are {KeyNames.Value}";

    /// <summary>Every key name a step accepts, runs such as A–Z and F1–F12 folded, with the aliases.</summary>
    internal static readonly Lazy<string> KeyNames = new(() =>
    {
        var parts = new List<string>();
        // GetValues sorts by numeric value, so a run can fold only where its keys have
        // neighbouring places in that order.
        var names = Enum.GetValues<Key>().Where(k => k != Key.None).Select(k => k.ToString()).ToList();
        for (int i = 0; i < names.Count;)
        {
            int j = i;
            while (j + 1 < names.Count && Follows(names[j], names[j + 1])) j++;
            // Three or more names in a run become "first–last". A run of two, where j − i is 1, is
            // listed as two names, since a dash would save nothing.
            parts.Add(j - i >= 2 ? $"{names[i]}–{names[j]}" : names[i]);
            if (j - i == 1) parts.Add(names[j]);
            i = j + 1;
        }
        return string.Join(", ", parts) + " (also Back and Esc for Escape, Return for Enter)";
    });

    /// <summary>"B" after "A", "F2" after "F1": the next name of a run.</summary>
    private static bool Follows(string a, string b)
    {
        if (a.Length == 1 && b.Length == 1) return b[0] == a[0] + 1;
        // Splits the trailing digits from the name: "F9" becomes "F" and "9", and "F10" follows
        // because it starts with "F" and 10 = 9 + 1. A name without trailing digits, or made only
        // of digits, starts no run here.
        int split = a.Length;
        while (split > 0 && char.IsAsciiDigit(a[split - 1])) split--;
        if (split == a.Length || split == 0 || !b.StartsWith(a[..split], StringComparison.Ordinal)) return false;
        // The digit test on b is needed because int.TryParse also accepts signs and spaces.
        return int.TryParse(a[split..], out var x) && int.TryParse(b[split..], out var y) && y == x + 1 &&
               b[split..].All(char.IsAsciiDigit);
    }

    /// <summary>
    /// Used both to check a name and to look it up when the step runs. Case does not matter, so
    /// "ESC" and "esc" both give Key.Escape, and "None" is refused although the enum has it.
    /// </summary>
    internal static bool TryKey(string s, out Key key)
    {
        switch (s.ToLowerInvariant())
        {
            case "back" or "esc": key = Key.Escape; return true;
            case "return": key = Key.Enter; return true;
        }
        // Enum parsing would also take a number or a comma list ("A,B" ORs to another key); a key is one name.
        key = Key.None;
        return s.All(char.IsAsciiLetterOrDigit) && !int.TryParse(s, out _) &&
               Enum.TryParse(s, ignoreCase: true, out key) && key != Key.None && Enum.IsDefined(key);
    }

    /// <summary>
    /// Also checks the store lines of a recording. RecordingHeader.Read parses the value with the
    /// same number styles and without a guard once this returns null, so accepting more here would
    /// make that parse throw.
    /// </summary>
    internal static string? ValidateSet(IReadOnlyList<string> a)
    {
        if (Count(a, 3) is { } bad) return bad;
        return a[1] switch
        {
            "int" => ParseInt(a[2]) is null ? $"\"{a[2]}\" is not an int" : null,
            "float" => ParseFloat(a[2]) is null ? $"\"{a[2]}\" is not a float" : null,
            _ => $"the type is int or float, not \"{a[1]}\"",
        };
    }

    /// <summary>
    /// The count rule depends on the second word: active and inactive end the line, while text
    /// takes one or more words after it.
    /// </summary>
    private static string? ValidateExpect(IReadOnlyList<string> a)
    {
        if (a.Count < 2) return "expects a path and active, inactive or text";
        return a[1] switch
        {
            "active" or "inactive" => a.Count == 2 ? null : $"nothing may follow {a[1]}",
            "text" => a.Count >= 3 ? null : "text needs the expected text",
            _ => $"expects active, inactive or text, not \"{a[1]}\"",
        };
    }

    // ---- steps ---------------------------------------------------------------------------------

    private static IEnumerable<int> Wait(ScenarioContext c, IReadOnlyList<string> a) => c.WaitRealSeconds(ParseFloat(a[0])!.Value);

    /// <summary>
    /// With 0 nothing is yielded, so the script goes on without letting a frame pass.
    /// </summary>
    private static IEnumerable<int> Frames(ScenarioContext c, IReadOnlyList<string> a)
    {
        int n = ParseInt(a[0])!.Value;
        if (n > 0) yield return n;
    }

    private static IEnumerable<int> Click(ScenarioContext c, IReadOnlyList<string> a)
    {
        c.RequireScriptedInput();
        var target = c.Find(a[0]);
        if (!target.ActiveInHierarchy) c.Fail($"\"{a[0]}\" is not active");
        var rt = target.GetComponent<RectTransform>();
        if (rt is null) c.Fail($"\"{a[0]}\" is not a UI element");
        var at = rt.ComputeScreenRect().Center;
        var screen = c.Engine.Screen;
        if (at.X < 0 || at.Y < 0 || at.X > screen.Width || at.Y > screen.Height)
            c.Fail($"\"{a[0]}\" is off the screen at ({at.X:0}, {at.Y:0})");
        // A real press and release at the centre: whatever lies on top there gets it.
        c.Log(string.Create(CultureInfo.InvariantCulture, $"click {a[0]} at ({at.X:0}, {at.Y:0})"));
        // The pointer moves first and a frame passes before the button goes down; press and
        // release then get a frame each. Joined in one frame, the game could miss the press.
        c.Input.SetMouse(at);
        yield return 1;
        // This lookup serves only the log. A graphic in the way does not fail the step, but the
        // line tells why the target may not react.
        var hit = c.Engine.Ui.RaycastGraphic(at);
        if (hit is not null && !IsWithin(hit.SceneObject, target))
            c.Log($"click {a[0]}: {hit.SceneObject.Path} lies on top and gets the press");
        c.Input.SetMouseButton(MouseButton.Left, true);
        yield return 1;
        c.Input.SetMouseButton(MouseButton.Left, false);
        yield return 1;
    }

    /// <summary>
    /// Looks both ways along the parent chain: a label inside a button counts as the button, and so
    /// does a panel that contains the target. Siblings do not count.
    /// </summary>
    private static bool IsWithin(SceneObject o, SceneObject target)
    {
        for (var p = o; p is not null; p = p.Parent) if (ReferenceEquals(p, target)) return true;
        for (var p = target; p is not null; p = p.Parent) if (ReferenceEquals(p, o)) return true;
        return false;
    }

    private static IEnumerable<int> KeyTap(ScenarioContext c, IReadOnlyList<string> a)
    {
        c.RequireScriptedInput();
        TryKey(a[0], out var key);
        // The frame between press and release is what lets the game see the key down; the one
        // after the release lets it see the key up before the next step starts.
        c.Input.Press(key);
        yield return 1;
        c.Input.Release(key);
        yield return 1;
    }

    private static IEnumerable<int> Hold(ScenarioContext c, IReadOnlyList<string> a)
    {
        c.RequireScriptedInput();
        TryKey(a[0], out var key);
        c.Input.Press(key);
        // The finally block also runs if the iterator is disposed halfway, so a script that stops
        // during the hold does not leave the key down.
        try
        {
            foreach (var n in HeldFor(c, ParseFloat(a[1])!.Value)) yield return n;
        }
        finally { c.Input.Release(key); }
        yield return 1;
    }

    /// <summary>Frames of a hold: at least one, so the game sees even the briefest press.</summary>
    private static IEnumerable<int> HeldFor(ScenarioContext c, float seconds)
    {
        // WaitRealSeconds may yield nothing for a very short time. Without the extra frame, "hold
        // NAME 0" would press and release with no frame between.
        bool waited = false;
        foreach (var n in c.WaitRealSeconds(seconds))
        {
            waited = true;
            yield return n;
        }
        if (!waited) yield return 1;
    }

    private static IEnumerable<int> Axis(ScenarioContext c, IReadOnlyList<string> a)
    {
        c.RequireScriptedInput();
        // The override stays until it is cleared, so the finally below takes it off even when the
        // wait is cut short.
        c.Engine.Input.SetAxisOverride(a[0], ParseFloat(a[1])!.Value);
        try
        {
            foreach (var n in HeldFor(c, ParseFloat(a[2])!.Value)) yield return n;
        }
        finally { c.Engine.Input.ClearAxisOverride(a[0]); }
    }

    /// <summary>
    /// The yield break makes this an iterator that takes no frames, so the store is written when
    /// the step is enumerated, not when the method is called.
    /// </summary>
    private static IEnumerable<int> Set(ScenarioContext c, IReadOnlyList<string> a)
    {
        if (a[1] == "int") c.Engine.Store.SetInt(a[0], ParseInt(a[2])!.Value);
        else c.Engine.Store.SetFloat(a[0], ParseFloat(a[2])!.Value);
        yield break;
    }

    private static IEnumerable<int> Load(ScenarioContext c, IReadOnlyList<string> a)
    {
        if (!c.Engine.Scenes.IsRegistered(a[0])) c.Fail($"no scene named \"{a[0]}\"");
        c.Engine.Scenes.Load(a[0]);
        // One frame passes before the check, and a scene that is not the active one by then fails
        // the step.
        yield return 1;
        if (c.Engine.Scenes.ActiveSceneName != a[0]) c.Fail($"scene \"{a[0]}\" did not load");
    }

    private static IEnumerable<int> Screenshot(ScenarioContext c, IReadOnlyList<string> a)
    {
        // Without the Raylib backend the step logs and passes, so the same script can run
        // headless.
        if (c.Engine.Graphics.Backend is not RaylibFrameBackend backend)
        {
            c.Log($"screenshot {a[0]} skipped: nothing is drawn headless");
            yield break;
        }
        var path = c.ResolvePath(a[0]);
        // The request is only noted here; the result is read after a frame has passed.
        backend.RequestScreenshot(path);
        yield return 1;
        if (!backend.ScreenshotTaken) c.Fail($"the screenshot {path} could not be saved");
        c.Log($"screenshot {path}");
    }

    /// <summary>
    /// From here on the window's own keyboard, mouse and pad drive the game, as when no script runs,
    /// while the rest of the script waits, looks and expects; headless there are none, and the script
    /// keeps the input.
    /// </summary>
    private static IEnumerable<int> Devices(ScenarioContext c, IReadOnlyList<string> a)
    {
        if (c.Devices is null)
        {
            c.Log("devices skipped: there are no devices to hand the input to headless");
            yield break;
        }
        // Lets go of whatever the script still holds before its source is swapped out. After the
        // swap, a recording's input lines fail, because they need an InputPlayback as the source.
        c.Input.ReleaseAll();
        c.Engine.Input.Source = c.Devices;
        c.DevicesDrive = true;
        c.Log("the window's devices drive the game from here on");
    }

    private static IEnumerable<int> Expect(ScenarioContext c, IReadOnlyList<string> a)
    {
        var o = c.Find(a[0]);
        switch (a[1])
        {
            case "active":
                if (!o.ActiveInHierarchy) c.Fail($"expected \"{a[0]}\" active, it is inactive");
                break;
            case "inactive":
                if (o.ActiveInHierarchy) c.Fail($"expected \"{a[0]}\" inactive, it is active");
                break;
            default:
                // The words are joined with single spaces, so "expect PATH text Game Over"
                // compares with "Game Over". The comparison is exact, case included.
                var expected = string.Join(' ', a.Skip(2));
                // The object's own text is preferred to one further down, and hidden children are
                // searched too, so a label can be checked while it is inactive.
                var t = o.GetComponent<Text>() ?? o.GetComponentInChildren<Text>(includeInactive: true);
                if (t is null) c.Fail($"\"{a[0]}\" has no text");
                if (t.Value != expected) c.Fail($"expected \"{a[0]}\" to read \"{expected}\", it reads \"{t.Value}\"");
                break;
        }
        yield break;
    }

}
