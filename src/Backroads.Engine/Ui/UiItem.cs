namespace Backroads.Core;

/// <summary>One graphic of the last UI pass, in draw order, with what its ancestors did to it.</summary>
internal readonly struct UiItem(Graphic graphic, UiRect rect, float alpha, float pixelScale, bool dimmed, bool blocks, Selectable? owner)
{
    public readonly Graphic Graphic = graphic;
    public readonly UiRect Rect = rect;
    /// <summary>Product of the canvas groups above.</summary>
    public readonly float Alpha = alpha;
    /// <summary>Window pixels per canvas unit, vertically, including local scales.</summary>
    public readonly float PixelScale = pixelScale;
    /// <summary>Inside a widget that is not interactable.</summary>
    public readonly bool Dimmed = dimmed;
    /// <summary>No canvas group above lets the pointer through.</summary>
    public readonly bool Blocks = blocks;
    /// <summary>The nearest widget at or above the graphic's object.</summary>
    public readonly Selectable? Owner = owner;
}
