using System.Diagnostics;

namespace Backroads.Core;

/// <summary>A window or an off-screen stand-in that frames are drawn into.</summary>
public interface IFrameBackend
{
    void BeginFrame();
    void EndFrame();
}

/// <summary>
/// Something drawn over the 3D scene each frame, in order of <see cref="Order"/>: screen overlays
/// (drops on the lens, fades) sit below the UI, which is drawn at <see cref="UiOrder"/>.
/// </summary>
public interface IRenderLayer
{
    int Order { get; }
    void Draw(Engine engine);
}

/// <summary>
/// Draws the frame: the 3D scene from the active camera, then the layers in order (overlays, UI).
/// Headless runs keep all the state (renderers, lights, particles, the sky) and draw nothing.
/// </summary>
public sealed class Graphics
{
    public const int OverlayOrder = 50;
    public const int UiOrder = 100;
    private readonly Engine _engine;
    private readonly List<IRenderLayer> _layers = [];
    private SceneRenderer? _renderer;

    internal Graphics(Engine engine)
    {
        _engine = engine;
        DefaultMaterial = new Material(Color.White, name: "default");
        Overlay = new ScreenOverlay(engine);
    }

    /// <summary>Full-screen drawing for overlay layers (fades, drops on the lens).</summary>
    public ScreenOverlay Overlay { get; }

    public void AddLayer(IRenderLayer layer)
    {
        if (_layers.Contains(layer)) return;
        _layers.Add(layer);
        _layers.Sort(static (a, b) => a.Order.CompareTo(b.Order));
    }

    public void RemoveLayer(IRenderLayer layer) => _layers.Remove(layer);

    internal IReadOnlyList<IRenderLayer> Layers => _layers;

    /// <summary>Null in headless runs.</summary>
    public IFrameBackend? Backend { get; set; }

    public bool CanDraw => Backend is not null;

    /// <summary>Sky, fog, ambient light and the fallback sun of the scene.</summary>
    public RenderSettings Settings { get; } = new();

    /// <summary>The scene's sky material (a <see cref="ShaderKind.Sky"/> material, "_Rotation" in degrees turns it).</summary>
    public Material? Sky
    {
        get => Settings.Sky;
        set => Settings.Sky = value;
    }

    /// <summary>The white material renderers draw with until they are given one.</summary>
    public Material DefaultMaterial { get; }

    /// <summary>Meshes kept across scene loads by name.</summary>
    public MeshCache Meshes { get; } = new();

    /// <summary>The camera that draws the scene: the enabled one with the highest depth.</summary>
    public Camera? ActiveCamera => Scene.ActiveCamera;

    /// <summary>Draw calls and triangles of the last drawn frame.</summary>
    public int LastDrawCalls => _renderer?.DrawCalls ?? 0;
    public int LastTriangles => _renderer?.Triangles ?? 0;

    internal RenderScene Scene { get; } = new();

    /// <summary>Merges the static renderers now rather than on the next drawn frame (works headless).</summary>
    public void PrepareStaticGeometry()
    {
        Scene.EvictMovedStatics();
        if (Scene.StaticDirty) Scene.BuildStatic(Settings.StaticTileSize);
    }

    /// <summary>The merged static meshes, per material, as last prepared.</summary>
    public int StaticMeshCount
    {
        get
        {
            int n = 0;
            foreach (var g in Scene.StaticGroups) n += g.Chunks.Count;
            return n;
        }
    }

    /// <summary>Where the last drawn frame's time went, for the benchmarks: the 3D scene, the layers, the swap.</summary>
    internal FramePhases LastPhases { get; private set; }

    internal void Render()
    {
        if (Backend is null) return;
        long start = Stopwatch.GetTimestamp();
        if (Backend is RaylibFrameBackend raylib)
        {
            _renderer ??= new SceneRenderer(_engine);
            var (r, g, b, a) = _renderer.ClearColor(Scene.ActiveCamera).ToBytes();
            raylib.ClearColor = new Raylib_cs.Color(r, g, b, a);
            Backend.BeginFrame();
            _renderer.Render();
        }
        else Backend.BeginFrame();
        long scene = Stopwatch.GetTimestamp();
        for (int i = 0; i < _layers.Count; i++) _layers[i].Draw(_engine);
        long layers = Stopwatch.GetTimestamp();
        Backend.EndFrame();
        LastPhases = new FramePhases(scene - start, layers - scene, Stopwatch.GetTimestamp() - layers);
    }
}

/// <summary>Stopwatch ticks of one drawn frame: the 3D scene submitted, the overlay and UI layers, the end of the frame (fill and swap).</summary>
internal readonly record struct FramePhases(long Scene, long Layers, long Present)
{
    public static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
