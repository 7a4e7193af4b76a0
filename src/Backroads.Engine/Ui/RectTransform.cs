using System.Numerics;

namespace Backroads.Core;

/// <summary>
/// Where a UI element sits inside its parent's rectangle, in canvas units (1280×720 reference
/// pixels), with y pointing up as in the rest of the UI maths: anchors (0, 0) are the parent's
/// bottom-left corner and (1, 1) its top-right. <see cref="AnchoredPosition"/> moves the pivot away
/// from the anchor point; <see cref="SizeDelta"/> is the size beyond the span of the anchors (the
/// plain size when both anchors are equal). The object's local scale scales the rectangle about
/// its pivot, and everything inside it.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var max = OffsetMax;
            SizeDelta = max - value;
            AnchoredPosition = value + SizeDelta * Pivot;
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var min = OffsetMin;
            SizeDelta = value - min;
            AnchoredPosition = min + SizeDelta * Pivot;
        }
    }

    /// <summary>Where the element was laid out in the last UI pass, in window pixels (y down).</summary>
    public UiRect ScreenRect { get; internal set; }

    /// <summary>Size of the laid-out rectangle in canvas units.</summary>
    public Vector2 Size { get; internal set; }

    /// <summary>Anchors, pivot and position at one point of the parent (0…1 each way), with a fixed size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = AnchorMax = Pivot = anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Fills the parent, less <paramref name="margin"/> canvas units on every side.</summary>
    public RectTransform Stretch(float margin = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new(-2 * margin, -2 * margin);
        return this;
    }

    /// <summary>Lays the element out now from its parents (the UI pass does this every frame).</summary>
    public UiRect ComputeScreenRect() => Engine.Ui.ComputeRect(SceneObject);

    /// <summary>
    /// Lays this rectangle out inside <paramref name="parent"/> (window pixels) with
    /// <paramref name="scale"/> window pixels per canvas unit on each axis.
    /// </summary>
    internal UiRect Layout(UiRect parent, Vector2 scale, Vector2 localScale)
    {
        float aMinX = parent.X + AnchorMin.X * parent.Width;
        float aMaxX = parent.X + AnchorMax.X * parent.Width;
        // Anchors count from the bottom; the window counts from the top.
        float aLow = parent.Bottom - AnchorMin.Y * parent.Height;
        float aHigh = parent.Bottom - AnchorMax.Y * parent.Height;
        float w = (aMaxX - aMinX) + SizeDelta.X * scale.X;
        float h = (aLow - aHigh) + SizeDelta.Y * scale.Y;
        float px = aMinX + Pivot.X * (aMaxX - aMinX) + AnchoredPosition.X * scale.X;
        float py = aLow - Pivot.Y * (aLow - aHigh) - AnchoredPosition.Y * scale.Y;
        w *= localScale.X;
        h *= localScale.Y;
        var r = new UiRect(px - Pivot.X * w, py - (1 - Pivot.Y) * h, w, h);
        ScreenRect = r;
        Size = new(scale.X > 0 ? w / scale.X : 0, scale.Y > 0 ? h / scale.Y : 0);
        return r;
    }
}
