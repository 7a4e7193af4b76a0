namespace Backroads.Core;

/// <summary>A window or an off-screen stand-in that frames are drawn into.</summary>
public interface IFrameBackend
{
    void BeginFrame();
    void EndFrame();
}

/// <summary>Draws the frame: 3D, then UI, then overlays. Headless runs keep the state and draw nothing.</summary>
public sealed class Graphics
{
    private readonly Engine _engine;

    internal Graphics(Engine engine) { _engine = engine; }

    /// <summary>Null in headless runs.</summary>
    public IFrameBackend? Backend { get; set; }

    public bool CanDraw => Backend is not null;

    internal void Render()
    {
        if (Backend is null) return;
        Backend.BeginFrame();
        Backend.EndFrame();
        _ = _engine;
    }
}
