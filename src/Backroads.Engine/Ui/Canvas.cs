using System.Numerics;

namespace Backroads.Core;

/// <summary>
/// The root of a piece of screen UI. It lays its children out on a 1280×720 reference resolution
/// scaled to the window: the scale keeps the aspect (the smaller of the two ratios), and the canvas
/// grows along the other axis, so elements anchored to an edge stay at that edge on 16:10 or 21:9
/// windows. Canvases draw in <see cref="SortOrder"/> (higher on top), then in the order they came.
/// A canvas inside another canvas is laid out as part of the outer one.
/// </summary>
public sealed class Canvas : Component, ISystemComponent
{
    private int _sortOrder;

    public Vector2 ReferenceResolution { get; set; } = new(1280, 720);

    public int SortOrder
    {
        get => _sortOrder;
        set { _sortOrder = value; if (IsAlive) Engine.Ui.CanvasOrderChanged(); }
    }

    /// <summary>Window pixels per canvas unit in the last UI pass.</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    /// <summary>The canvas size in canvas units in the last UI pass.</summary>
    public Vector2 Size { get; internal set; } = new(1280, 720);

    internal float ScaleFor(int width, int height) =>
        MathF.Max(0.01f, MathF.Min(width / ReferenceResolution.X, height / ReferenceResolution.Y));

    void ISystemComponent.SystemEnabled() => Engine.Ui.AddCanvas(this);
    void ISystemComponent.SystemDisabled() => Engine.Ui.RemoveCanvas(this);
}
