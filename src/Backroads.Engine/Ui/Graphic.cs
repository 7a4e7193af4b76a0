namespace Backroads.Core;

/// <summary>
/// Something a canvas draws in its element's rectangle. Graphics draw in hierarchy order (a parent
/// before its children, siblings in order), and a graphic that is a raycast target catches the
/// pointer for itself and the widget it belongs to, blocking whatever lies below it.
/// </summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether this graphic catches the pointer.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform? RectTransform => GetComponent<RectTransform>();
}
