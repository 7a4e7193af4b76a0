using System.Numerics;
using Backroads.Core;

namespace Backroads.Game.Scenes;

/// <summary>
/// The game's one visual language, and the widgets every screen is built from: rounded dark
/// translucent panels, an amber accent for the main action, large readable type (titles 48,
/// buttons 28 at 1280×720), icons drawn from simple shapes, disabled widgets dimmed.
/// Each builder makes the object (named as given, under <c>parent</c>), lays it out at
/// <c>anchor</c> (0…1 of the parent, y up) with <c>position</c> and <c>size</c> in canvas units,
/// and returns the main component. Dialogs are in <see cref="UiDialog"/>.
/// </summary>
public static partial class UiKit
{
    public static readonly Color PanelColour = new(0.07f, 0.09f, 0.12f, 0.86f);
    public static readonly Color ShadeColour = new(0f, 0f, 0f, 0.45f);
    public static readonly Color Accent = Color.FromHex("#FFB020");
    public static readonly Color AccentText = Color.FromHex("#1A1206");
    public static readonly Color Secondary = Color.FromHex("#2E3846");
    public static readonly Color TextColour = Color.FromHex("#F4F6F8");
    public static readonly Color MutedText = Color.FromHex("#AEB8C4");
    /// <summary>The empty part of sliders, bars and rings.</summary>
    public static readonly Color Track = new(1f, 1f, 1f, 0.16f);
    public static readonly Color Positive = new(0.30f, 0.78f, 0.38f);
    public static readonly Color Negative = Color.FromHex("#D8282A");

    public const float TitleSize = 48f;
    public const float HeadingSize = 36f;
    public const float ButtonSize = 28f;
    public const float BodySize = 24f;
    public const float SmallSize = 18f;
    public const float Radius = 18f;
    public const float ButtonHeight = 64f;

    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 TopLeft = new(0, 1);
    public static readonly Vector2 TopCentre = new(0.5f, 1);
    public static readonly Vector2 TopRight = new(1, 1);
    public static readonly Vector2 Left = new(0, 0.5f);
    public static readonly Vector2 Right = new(1, 0.5f);
    public static readonly Vector2 BottomLeft = new(0, 0);
    public static readonly Vector2 BottomCentre = new(0.5f, 0);
    public static readonly Vector2 BottomRight = new(1, 0);

    /// <summary>
    /// Hands the look to the engine's UI. The focus ring is white: an amber ring would read as one
    /// more amber thing beside the filled primary button, which a player takes for the chosen one.
    /// </summary>
    public static void Install(UiSystem ui) => ui.FocusColor = TextColour;

    /// <summary>A screen-filling canvas; higher sort orders draw on top.</summary>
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
        var o = Group(parent, "Shade");
        return o.AddComponent<Image>(i => i.Color = ShadeColour);
    }

    /// <summary>A label with a soft shadow, so it reads over the 3D view as well as on a panel.</summary>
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

    /// <summary>A bold title line in 48-unit type that shrinks to fit its width rather than overflow.</summary>
    public static Text Title(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, float width)
    {
        var t = Label(parent, name, text, anchor, position, new Vector2(width, 64), TitleSize, FontStyle.Bold);
        t.BestFit = true;
        t.MinFontSize = 28;
        return t;
    }

    /// <summary>A modal dialog of <paramref name="rows"/> rows under its title, centred and hidden until shown.</summary>
    public static UiDialog Dialog(SceneObject canvas, string name, string title, int rows) =>
        UiDialog.Build(canvas, name, title, UiDialog.SizeFor(rows));

    /// <summary>A modal dialog of a size of its own, for content laid out by hand; centred and hidden until shown.</summary>
    public static UiDialog Dialog(SceneObject canvas, string name, string title, Vector2 size) => UiDialog.Build(canvas, name, title, size);

    /// <summary>A ring that fills clockwise from the top (a timer, a spinner); the pointer passes through it.</summary>
    public static Image Ring(SceneObject parent, string name, Vector2 anchor, Vector2 position, float size, float thickness, float fill, Color? colour = null)
    {
        var o = Element(parent, name, anchor, position, new Vector2(size, size));
        return o.AddComponent<Image>(i =>
        {
            i.Color = colour ?? Accent;
            i.Fill = ImageFill.Radial;
            i.RingThickness = thickness;
            i.FillAmount = fill;
            i.RaycastTarget = false;
        });
    }

    /// <summary>A shape that only shows (a coin, a lock, a star); the pointer passes through it.</summary>
    public static Image Icon(SceneObject parent, string name, UiIcon icon, Vector2 anchor, Vector2 position, float size, Color? colour = null)
    {
        var o = Element(parent, name, anchor, position, new Vector2(size, size));
        return o.AddComponent<Image>(i => { i.Icon = icon; i.Color = colour ?? TextColour; i.RaycastTarget = false; });
    }
}
