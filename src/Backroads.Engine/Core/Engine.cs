using System.Reflection;

namespace Backroads.Core;

/// <summary>
/// One running game: clock, scenes, store, log, input, UI, physics, animation, graphics, audio and
/// application services, plus the scene objects. Nothing here is global; two engines can live in
/// one process.
/// </summary>
public sealed class Engine : IDisposable
{
    public Engine(EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        Log = new Log { EchoToConsole = Options.Verbose };
        Clock = new Clock();
        Scheduler = new Scheduler(Clock, Log);
        Lifecycle = new Lifecycle(Scheduler);
        Store = new KeyValueStore(Log);
        Scenes = new SceneLoader(this);
        App = new AppServices(Clock, Log, Lifecycle.ApplicationPaused) { InternetReachable = !Options.Offline };
        Input = new InputSystem();
        Ui = new UiSystem(this);
        Physics = new PhysicsWorld();
        Navigation = new NavigationSystem(Physics, Clock);
        Animation = new AnimationSystem(Clock, Lifecycle.IkPass);
        Graphics = new Graphics(this);
        Audio = new AudioSystem(Clock, Log);
        Screen = new Screen();
        Screen.Resize(Options.Width, Options.Height);
        Random = new Random(Options.Seed);
        if (Options.DataDirectory is { } dir)
        {
            DataDirectory = dir;
            Log.AttachFile(dir);
            Store.Open(dir);
        }
    }

    public EngineOptions Options { get; }
    public Clock Clock { get; }
    public Log Log { get; }
    public KeyValueStore Store { get; }
    public SceneLoader Scenes { get; }
    public Scheduler Scheduler { get; }
    public AppServices App { get; }
    public InputSystem Input { get; }
    public UiSystem Ui { get; }
    public PhysicsWorld Physics { get; }
    public NavigationSystem Navigation { get; }
    public AnimationSystem Animation { get; }
    public Graphics Graphics { get; }
    public AudioSystem Audio { get; }
    public Screen Screen { get; }
    /// <summary>The steps scenarios can use; the game adds its own here.</summary>
    public ScenarioStepRegistry ScenarioSteps { get; } = new();
    /// <summary>What the game adds to the end-of-run report (the vehicle in play).</summary>
    public ReportFacts ReportFacts { get; } = new();
    /// <summary>The game's random numbers, seeded by --seed so runs repeat.</summary>
    public Random Random { get; }
    /// <summary>Null when the engine keeps no files (tests that need none).</summary>
    public string? DataDirectory { get; }
    public bool IsShutDown { get; private set; }
    internal Lifecycle Lifecycle { get; }
    internal List<SceneObject> Roots { get; } = [];
    public IReadOnlyList<SceneObject> RootObjects => Roots;

    // ---- objects -------------------------------------------------------------------------------

    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name, parent?.SceneId ?? Scenes.ActiveSceneId);
        if (parent is null) Roots.Add(o);
        else o.AttachOnCreate(parent);
        Lifecycle.ObjectCreated(o);
        return o;
    }

    /// <summary>Runs <paramref name="build"/> with moments held back until it returns, as a scene build does.</summary>
    public void Batch(Action build)
    {
        Lifecycle.BeginBatch();
        try { build(); }
        finally { Lifecycle.EndBatch(); }
    }

    /// <summary>Builds an object from a template function under <paramref name="parent"/>.</summary>
    public SceneObject Spawn(Func<Engine, SceneObject> template, SceneObject? parent = null)
    {
        SceneObject made = null!;
        Batch(() =>
        {
            made = template(this);
            if (parent is not null) made.SetParent(parent, keepWorldPose: false);
        });
        return made;
    }

    /// <summary>Deep-clones an object with its components; references inside the copy point into the copy.</summary>
    public SceneObject Clone(SceneObject original, SceneObject? parent = null) =>
        ObjectCloner.Clone(this, original, parent);

    /// <summary>The first active object with this name, searching depth first from the roots.</summary>
    public SceneObject? Find(string name, bool includeInactive = false)
    {
        foreach (var r in Roots)
        {
            var hit = FindIn(r, name, includeInactive);
            if (hit is not null) return hit;
        }
        return null;
    }

    /// <summary>An object by a path of names "A/B/C" (A anywhere, B a child of A, ...), or by a unique name.</summary>
    public SceneObject? FindByPath(string path, bool includeInactive = true)
    {
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        foreach (var start in All(includeInactive))
        {
            if (start.Name != parts[0]) continue;
            var node = start;
            for (int i = 1; i < parts.Length && node is not null; i++)
            {
                SceneObject? next = null;
                foreach (var c in node.ChildList)
                    if (c.Name == parts[i] && !c.IsDestroyed && (includeInactive || c.ActiveInHierarchy)) { next = c; break; }
                node = next;
            }
            if (node is not null) return node;
        }
        return null;
    }

    private static SceneObject? FindIn(SceneObject o, string name, bool includeInactive)
    {
        if (o.Stage != ObjectStage.Alive) return null;
        if (!includeInactive && !o.ActiveInHierarchyRaw) return null;
        if (o.Name == name) return o;
        foreach (var c in o.ChildList)
        {
            var hit = FindIn(c, name, includeInactive);
            if (hit is not null) return hit;
        }
        return null;
    }

    /// <summary>The first active object with this tag, depth first from the roots; allocates nothing.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var r in Roots)
        {
            var hit = FindTagIn(r, tag);
            if (hit is not null) return hit;
        }
        return null;
    }

    private static SceneObject? FindTagIn(SceneObject o, string tag)
    {
        if (o.Stage != ObjectStage.Alive || !o.ActiveInHierarchyRaw) return null;
        if (o.Tag == tag) return o;
        foreach (var c in o.ChildList)
        {
            var hit = FindTagIn(c, tag);
            if (hit is not null) return hit;
        }
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        FindAllWithTag(tag, list);
        return list;
    }

    /// <summary>
    /// Every active object with this tag, depth first from the roots, into <paramref name="results"/>
    /// (cleared first); returns the count. Allocates nothing once the list has grown, for searches
    /// made every frame.
    /// </summary>
    public int FindAllWithTag(string tag, List<SceneObject> results)
    {
        results.Clear();
        foreach (var r in Roots) CollectTag(r, tag, results);
        return results.Count;
    }

    private static void CollectTag(SceneObject o, string tag, List<SceneObject> results)
    {
        if (o.Stage != ObjectStage.Alive || !o.ActiveInHierarchyRaw) return;
        if (o.Tag == tag) results.Add(o);
        foreach (var c in o.ChildList) CollectTag(c, tag, results);
    }

    /// <summary>The first component of this type on any active object.</summary>
    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        foreach (var r in Roots)
        {
            var hit = FindComponentIn<T>(r, includeInactive);
            if (hit is not null) return hit;
        }
        return null;
    }

    private static T? FindComponentIn<T>(SceneObject o, bool includeInactive) where T : class
    {
        if (o.Stage != ObjectStage.Alive) return null;
        if (!includeInactive && !o.ActiveInHierarchyRaw) return null;
        var own = o.GetComponent<T>();
        if (own is not null) return own;
        foreach (var c in o.ChildList)
        {
            var hit = FindComponentIn<T>(c, includeInactive);
            if (hit is not null) return hit;
        }
        return null;
    }

    /// <summary>Every live object, depth first, parents before children.</summary>
    public IEnumerable<SceneObject> All(bool includeInactive = true)
    {
        var stack = new Stack<SceneObject>();
        for (int i = Roots.Count - 1; i >= 0; i--) stack.Push(Roots[i]);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            if (o.Stage != ObjectStage.Alive) continue;
            if (!includeInactive && !o.ActiveInHierarchyRaw) continue;
            yield return o;
            for (int i = o.ChildList.Count - 1; i >= 0; i--) stack.Push(o.ChildList[i]);
        }
    }

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public void Destroy(SceneObject o) => Lifecycle.RequestDestroy(o);

    /// <summary>Destroys the component at the end of the frame.</summary>
    public void Destroy(Component c) => Lifecycle.RequestDestroy(c);

    // ---- the frame -----------------------------------------------------------------------------

    /// <summary>
    /// Runs one frame of <paramref name="unscaledSeconds"/> real time, in this order:
    /// 1. poll input and route it to the UI (GUI events);
    /// 2. physics steps owed by the accumulator: each runs the components' physics moment, then the
    ///    simulation, then trigger and contact reports (none while the time scale is 0); components
    ///    waiting for their first frame are started before each step (one switched on by a trigger
    ///    report is started before the next), so a physics moment never comes before the start moment;
    /// 3. the start moment of components waiting for their first frame (those enabled since);
    /// 4. the frame moment;
    /// 5. timed routines, then delayed calls;
    /// 6. the late-frame moment;
    /// 7. animation state machines and the IK pass;
    /// 8. drawing: 3D, UI, overlays (nothing headless);
    /// 9. audio;
    /// 10. objects and components destroyed during the frame;
    /// 11. a requested scene load;
    /// 12. the store is written if it changed.
    /// </summary>
    public void Step(float unscaledSeconds)
    {
        ObjectDisposedException.ThrowIf(IsShutDown, this);
        // A replay runs each frame for as long as the recorded one took, whatever the host measured.
        if (Input.Source is InputPlayback playback && playback.NextFrameSeconds is float recorded) unscaledSeconds = recorded;
        Clock.BeginFrame(unscaledSeconds);
        App.TakeQuitRequest();

        Input.Poll(unscaledSeconds, Screen);
        if (Input.FocusChanged) App.SetPaused(!Input.Focused);
        Ui.ProcessInput();

        int steps = 0;
        while (Clock.TakeFixedStep())
        {
            Lifecycle.RunPendingStarts();
            Clock.InPhysicsStep = true;
            try
            {
                var physics = new PhysicsStepVisitor();
                Lifecycle.PhysicsStep.Visit(ref physics);
                Physics.Simulate(Clock.FixedStep);
                Physics.Report();
            }
            finally { Clock.InPhysicsStep = false; }
            if (++steps >= 10) { Clock.DropFixedBacklog(); break; }
        }

        Lifecycle.RunPendingStarts();
        var frame = new FrameVisitor();
        Lifecycle.Frame.Visit(ref frame);
        Scheduler.Run();
        var lateFrame = new LateFrameVisitor();
        Lifecycle.LateFrame.Visit(ref lateFrame);
        Animation.Update();
        Graphics.Render();
        Audio.Update();

        Lifecycle.FlushDestroyed();
        Scenes.ApplyPending();
        Lifecycle.FlushDestroyed();
        if (Store.WantsWrite) Store.Save();
        Input.EndFrame();
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="seconds"/> each (tests and headless runs).</summary>
    public void Run(int frames, float seconds = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Step(seconds);
    }

    /// <summary>Runs as many frames as cover <paramref name="realSeconds"/> of real time.</summary>
    public void RunFor(float realSeconds, float frameSeconds = 1f / 60f)
    {
        int frames = (int)MathF.Ceiling(realSeconds / frameSeconds - 1e-4f);
        Run(frames, frameSeconds);
    }

    /// <summary>Writes the store and closes files; every object and component stops being alive.</summary>
    public void Dispose()
    {
        if (IsShutDown) return;
        Store.Save();
        Audio.Dispose();
        Log.Info("Engine shut down");
        IsShutDown = true;
        Log.Dispose();
    }

    public static string Version =>
        typeof(Engine).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0";
}
