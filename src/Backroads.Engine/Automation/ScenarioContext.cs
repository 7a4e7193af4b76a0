namespace Backroads.Core;

/// <summary>What a running step can reach: the engine, the scripted input, and a way to fail.</summary>
public sealed class ScenarioContext
{
    internal ScenarioContext(Engine engine, ScriptedInput input, IInputSource? devices, string baseDirectory)
    {
        Engine = engine;
        Input = input;
        Devices = devices;
        BaseDirectory = baseDirectory;
    }

    public Engine Engine { get; }
    /// <summary>The input the scenario drives; the devices are not read while a scenario runs, unless it hands them back.</summary>
    public ScriptedInput Input { get; }
    /// <summary>The window's own devices, which the scenario took the input from; none headless.</summary>
    internal IInputSource? Devices { get; }
    /// <summary>True once the <c>devices</c> step has handed the input back to the window's devices.</summary>
    public bool DevicesDrive { get; internal set; }
    /// <summary>Relative file names in steps are taken from here.</summary>
    public string BaseDirectory { get; }
    public bool Headless => !Engine.Graphics.CanDraw;
    /// <summary>The step being run.</summary>
    public ScenarioStep Step { get; internal set; } = null!;

    /// <summary>How many frames last <paramref name="seconds"/> as a person waits (real time, whatever the time scale).</summary>
    public int FramesFor(float seconds) => Math.Max(0, (int)MathF.Round(seconds * 60f));

    /// <summary>Yields frames until <paramref name="seconds"/> of real time have passed (60 frames a second headless).</summary>
    public IEnumerable<int> WaitRealSeconds(float seconds)
    {
        if (Headless)
        {
            int n = FramesFor(seconds);
            if (n > 0) yield return n;
            yield break;
        }
        float end = Engine.Clock.RealTime + seconds;
        while (Engine.Clock.RealTime < end) yield return 1;
    }

    /// <summary>Fails a step that scripts input once the window's devices drive the game instead.</summary>
    public void RequireScriptedInput()
    {
        if (DevicesDrive) Fail("the window's own keyboard, mouse and pad drive the game since the devices step; a script's input would go nowhere");
    }

    public string ResolvePath(string file) => Path.GetFullPath(Path.Combine(BaseDirectory, file));

    public void Log(string text) => Engine.Log.Info($"scenario: {text}");

    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    public void Fail(string message) => throw new ScenarioStepFailedException(message);

    /// <summary>
    /// The object at a path of names ("Canvas/Dialog/Ok"), or with a unique name. Prefers an active
    /// object; fails when there is none or when a bare name is shared by several active objects.
    /// </summary>
    public SceneObject Find(string path)
    {
        var active = Engine.FindByPath(path, includeInactive: false);
        if (active is not null)
        {
            if (!path.Contains('/'))
            {
                int count = 0;
                foreach (var o in Engine.All(includeInactive: false)) if (o.Name == path && ++count > 1) break;
                if (count > 1) Fail($"\"{path}\" names more than one active object; give a path");
            }
            return active;
        }
        return Engine.FindByPath(path, includeInactive: true) ?? throw new ScenarioStepFailedException($"no object at \"{path}\"");
    }
}
