using System.Numerics;
using Backroads.Core;

namespace Backroads.Game.Scenes;

/// <summary>
/// The game's one visual language for screens: rounded dark translucent panels, an amber accent for
/// the main action, large readable type. Every builder of a screen makes its widgets through here.
/// </summary>
public static class UiKit
{
    public static readonly Color PanelColour = new(0.07f, 0.09f, 0.12f, 0.86f);
    public static readonly Color ShadeColour = new(0f, 0f, 0f, 0.45f);
    public static readonly Color Accent = Color.FromHex("#FFB020");
    public static readonly Color AccentText = Color.FromHex("#1A1206");
    public static readonly Color Secondary = Color.FromHex("#2E3846");
    public static readonly Color TextColour = Color.FromHex("#F4F6F8");
    public static readonly Color MutedText = Color.FromHex("#AEB8C4");
    public const float TitleSize = 48f;
    public const float ButtonSize = 28f;
    public const float BodySize = 24f;
    public const float Radius = 18f;

    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 TopLeft = new(0, 1);
    public static readonly Vector2 TopRight = new(1, 1);
    public static readonly Vector2 TopCentre = new(0.5f, 1);
    public static readonly Vector2 BottomLeft = new(0, 0);
    public static readonly Vector2 BottomRight = new(1, 0);

    public static SceneObject Canvas(Engine engine, string name, int sortOrder, SceneObject? parent = null)
    {
        var o = engine.CreateObject(name, parent);
        o.AddComponent<RectTransform>().Stretch();
        o.AddComponent<Canvas>(c => c.SortOrder = sortOrder);
        return o;
    }

    /// <summary>An empty element (a group to show or hide) filling its parent.</summary>
    public static SceneObject Group(SceneObject parent, string name)
    {
        var o = parent.Engine.CreateObject(name, parent);
        o.AddComponent<RectTransform>().Stretch();
        return o;
    }

    public static SceneObject Element(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = parent.Engine.CreateObject(name, parent);
        o.AddComponent<RectTransform>().Place(anchor, position, size);
        return o;
    }

    public static Image Panel(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color? colour = null, float radius = Radius)
    {
        var o = Element(parent, name, anchor, position, size);
        return o.AddComponent<Image>(i => { i.Color = colour ?? PanelColour; i.CornerRadius = radius; });
    }

    /// <summary>A full-screen shade behind a dialog; it also catches clicks meant for what lies under it.</summary>
    public static Image Shade(SceneObject parent)
    {
        var o = parent.Engine.CreateObject("Shade", parent);
        o.AddComponent<RectTransform>().Stretch();
        return o.AddComponent<Image>(i => i.Color = ShadeColour);
    }

    public static Text Label(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize = BodySize, FontStyle style = FontStyle.Normal, TextAnchor align = TextAnchor.MiddleCenter, Color? colour = null)
    {
        var o = Element(parent, name, anchor, position, size);
        return o.AddComponent<Text>(t =>
        {
            t.Value = text;
            t.FontSize = fontSize;
            t.Style = style;
            t.Alignment = align;
            t.Color = colour ?? TextColour;
            t.Shadow = true;
        });
    }

    /// <summary>A rounded button with a caption and an optional icon; primary buttons wear the accent.</summary>
    public static Button ActionButton(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size,
        Action onClick, bool primary = false, UiIcon icon = UiIcon.None)
    {
        var o = Element(parent, name, anchor, position, size);
        var bg = o.AddComponent<Image>(i => { i.Color = primary ? Accent : Secondary; i.CornerRadius = size.Y * 0.3f; });
        var textColour = primary ? AccentText : TextColour;
        float iconSpace = 0;
        if (icon != UiIcon.None)
        {
            iconSpace = size.Y * 0.7f;
            var ic = Element(o, "Icon", new Vector2(0, 0.5f), new Vector2(size.Y * 0.35f + 6f, 0), new Vector2(size.Y * 0.5f, size.Y * 0.5f));
            ic.GetComponent<RectTransform>()!.Pivot = new Vector2(0, 0.5f);
            ic.AddComponent<Image>(i => { i.Icon = icon; i.Color = textColour; i.RaycastTarget = false; });
        }
        var label = Element(o, "Label", Centre, new Vector2(iconSpace * 0.5f, 0), new Vector2(size.X - iconSpace - 16f, size.Y));
        label.AddComponent<Text>(t =>
        {
            t.Value = caption;
            t.FontSize = ButtonSize;
            t.Style = FontStyle.Bold;
            t.Color = textColour;
            t.BestFit = true;
            t.MinFontSize = 16;
        });
        var b = o.AddComponent<Button>(b => b.TargetGraphic = bg);
        b.Click.AddListener(onClick);
        return b;
    }

    /// <summary>A round button that shows only an icon (pause, settings, reset at the screen's edges).</summary>
    public static Button IconButton(SceneObject parent, string name, UiIcon icon, Vector2 anchor, Vector2 position, float size, Action onClick)
    {
        var o = Element(parent, name, anchor, position, new Vector2(size, size));
        var bg = o.AddComponent<Image>(i => { i.Color = PanelColour; i.CornerRadius = size * 0.5f; });
        var ic = Element(o, "Icon", Centre, Vector2.Zero, new Vector2(size * 0.5f, size * 0.5f));
        ic.AddComponent<Image>(i => { i.Icon = icon; i.Color = TextColour; i.RaycastTarget = false; });
        var b = o.AddComponent<Button>(b => b.TargetGraphic = bg);
        b.Click.AddListener(onClick);
        return b;
    }
}
