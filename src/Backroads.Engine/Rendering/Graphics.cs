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

/// <summary>Draws the frame: 3D, then the layers in order (overlays, UI). Headless runs keep the state and draw nothing.</summary>
public sealed class Graphics
{
    public const int OverlayOrder = 50;
    public const int UiOrder = 100;
    private readonly Engine _engine;
    private readonly List<IRenderLayer> _layers = [];

    public void AddLayer(IRenderLayer layer)
    {
        if (_layers.Contains(layer)) return;
        _layers.Add(layer);
        _layers.Sort(static (a, b) => a.Order.CompareTo(b.Order));
    }

    public void RemoveLayer(IRenderLayer layer) => _layers.Remove(layer);

    internal Graphics(Engine engine) { _engine = engine; }

    /// <summary>Null in headless runs.</summary>
    public IFrameBackend? Backend { get; set; }

    public bool CanDraw => Backend is not null;

    internal void Render()
    {
        if (Backend is null) return;
        Backend.BeginFrame();
        for (int i = 0; i < _layers.Count; i++) _layers[i].Draw(_engine);
        Backend.EndFrame();
    }
}
