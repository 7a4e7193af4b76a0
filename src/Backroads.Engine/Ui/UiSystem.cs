namespace Backroads.Core;

/// <summary>The retained UI: canvases, widgets, pointer and keyboard routing. Filled in by the UI layer.</summary>
public sealed class UiSystem
{
    private readonly Engine _engine;

    internal UiSystem(Engine engine) { _engine = engine; }

    /// <summary>Routes this frame's pointer and keys to widgets and raises the GUI-event moment.</summary>
    internal void ProcessInput() { _ = _engine; }
}
