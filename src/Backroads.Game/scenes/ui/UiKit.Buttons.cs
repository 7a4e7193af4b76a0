using System.Numerics;
using Backroads.Core;

namespace Backroads.Game.Scenes;

public static partial class UiKit
{
    /// <summary>The main action of a screen or dialog, in the accent colour; one per screen reads best.</summary>
    public static Button PrimaryButton(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size,
        Action onClick, UiIcon icon = UiIcon.None) =>
        CaptionButton(parent, name, caption, anchor, position, size, onClick, Accent, AccentText, icon);

    /// <summary>Every other action: a quieter slate button.</summary>
    public static Button SecondaryButton(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size,
        Action onClick, UiIcon icon = UiIcon.None) =>
        CaptionButton(parent, name, caption, anchor, position, size, onClick, Secondary, TextColour, icon);

    /// <summary>A round button that shows only an icon (pause, settings, reset at the screen's edges).</summary>
    public static Button IconButton(SceneObject parent, string name, UiIcon icon, Vector2 anchor, Vector2 position, float size, Action onClick)
    {
        var o = Element(parent, name, anchor, position, new Vector2(size, size));
        var bg = o.AddComponent<Image>(i => { i.Color = PanelColour; i.CornerRadius = size * 0.5f; });
        Icon(o, "Icon", icon, Centre, Vector2.Zero, size * 0.5f);
        var b = o.AddComponent<Button>(b => b.TargetGraphic = bg);
        b.Click.AddListener(onClick);
        return b;
    }

    /// <summary>
    /// A rounded button with its caption in a child "Label" (bold, shrunk to fit) and, when given, an
    /// icon in a child "Icon" at its left.
    /// </summary>
    private static Button CaptionButton(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size,
        Action onClick, Color background, Color foreground, UiIcon icon)
    {
        var o = Element(parent, name, anchor, position, size);
        var bg = o.AddComponent<Image>(i => { i.Color = background; i.CornerRadius = size.Y * 0.3f; });
        float iconSpace = 0;
        if (icon != UiIcon.None)
        {
            iconSpace = size.Y * 0.7f;
            Icon(o, "Icon", icon, Left, new Vector2(size.Y * 0.35f + 6f, 0), size.Y * 0.5f, foreground);
        }
        var label = Element(o, "Label", Centre, new Vector2(iconSpace * 0.5f, 0), new Vector2(size.X - iconSpace - 16f, size.Y));
        label.AddComponent<Text>(t =>
        {
            t.Value = caption;
            t.FontSize = ButtonSize;
            t.Style = FontStyle.Bold;
            t.Color = foreground;
            t.BestFit = true;
            t.MinFontSize = 16;
        });
        var b = o.AddComponent<Button>(b => b.TargetGraphic = bg);
        b.Click.AddListener(onClick);
        return b;
    }
}
