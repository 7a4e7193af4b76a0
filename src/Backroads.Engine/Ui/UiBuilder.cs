using System.Numerics;

namespace Backroads.Core;

/// <summary>
/// Builds widgets in the game's visual language, so every screen looks like one game. Each method
/// makes the object (named as given, under <c>parent</c>), lays it out at <c>anchor</c> (0…1 of the
/// parent, y up) with <c>position</c> and <c>size</c> in canvas units, and returns the main component.
/// </summary>
public static class UiBuilder
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 TopLeft = new(0, 1);
    public static readonly Vector2 Top = new(0.5f, 1);
    public static readonly Vector2 TopRight = new(1, 1);
    public static readonly Vector2 Left = new(0, 0.5f);
    public static readonly Vector2 Right = new(1, 0.5f);
    public static readonly Vector2 BottomLeft = new(0, 0);
    public static readonly Vector2 Bottom = new(0.5f, 0);
    public static readonly Vector2 BottomRight = new(1, 0);

    /// <summary>A screen-filling canvas; higher sort orders draw on top.</summary>
    public static Canvas Canvas(Engine engine, string name, int sortOrder = 0, SceneObject? parent = null)
    {
        var o = engine.CreateObject(name, parent);
        o.AddComponent<RectTransform>().Stretch();
        var c = o.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>An empty element (a group to show and hide together), filling the parent unless placed.</summary>
    public static RectTransform Group(SceneObject parent, string name)
    {
        var o = parent.Engine.CreateObject(name, parent);
        return o.AddComponent<RectTransform>().Stretch();
    }

    public static RectTransform Rect(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = parent.Engine.CreateObject(name, parent);
        return o.AddComponent<RectTransform>().Place(anchor, position, size);
    }

    /// <summary>A rounded dark translucent panel.</summary>
    public static Image Panel(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null)
    {
        var img = Rect(parent, name, anchor, position, size).SceneObject.AddComponent<Image>();
        img.Color = color ?? UiTheme.Panel;
        img.CornerRadius = UiTheme.PanelRadius;
        return img;
    }

    /// <summary>A full-screen shade that also keeps clicks from reaching what lies under a dialog.</summary>
    public static Image Shade(SceneObject parent, string name = "Shade")
    {
        var rt = Group(parent, name);
        var img = rt.SceneObject.AddComponent<Image>();
        img.Color = UiTheme.Overlay;
        return img;
    }

    public static Text Label(SceneObject parent, string name, string value, Vector2 anchor, Vector2 position, Vector2 size,
                             float fontSize = UiTheme.BodySize, TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null)
    {
        var t = Rect(parent, name, anchor, position, size).SceneObject.AddComponent<Text>();
        t.Value = value;
        t.FontSize = fontSize;
        t.Alignment = alignment;
        t.Color = color ?? UiTheme.TextColor;
        return t;
    }

    /// <summary>A bold title line, 48 units high type.</summary>
    public static Text Title(SceneObject parent, string name, string value, Vector2 anchor, Vector2 position, float width = 900)
    {
        var t = Label(parent, name, value, anchor, position, new Vector2(width, 64), UiTheme.TitleSize);
        t.Style = FontStyle.Bold;
        t.BestFit = true;
        t.MinFontSize = 28;
        return t;
    }

    /// <summary>
    /// A rounded button with a centred label in a child named "Text"; the primary one wears the accent
    /// colour. <paramref name="icon"/> puts a shape left of the label (or alone, with an empty label).
    /// </summary>
    public static Button Button(SceneObject parent, string name, string label, Vector2 anchor, Vector2 position, Vector2? size = null,
                                bool primary = false, UiIcon icon = UiIcon.None, Action? onClick = null)
    {
        var sz = size ?? new Vector2(300, UiTheme.ButtonHeight);
        var rt = Rect(parent, name, anchor, position, sz);
        var bg = rt.SceneObject.AddComponent<Image>();
        bg.Color = primary ? UiTheme.Accent : UiTheme.Secondary;
        bg.CornerRadius = UiTheme.ButtonRadius;
        var button = rt.SceneObject.AddComponent<Button>();
        button.TargetGraphic = bg;
        var fg = primary ? UiTheme.AccentText : UiTheme.TextColor;
        float iconSize = MathF.Min(sz.Y * 0.55f, 40);
        bool hasLabel = label.Length > 0;
        if (icon != UiIcon.None)
        {
            var iconRt = Rect(rt.SceneObject, "Icon", hasLabel ? Left : Center, hasLabel ? new Vector2(18 + iconSize / 2, 0) : Vector2.Zero,
                              new Vector2(iconSize, iconSize));
            iconRt.Pivot = Center;
            var img = iconRt.SceneObject.AddComponent<Image>();
            img.Icon = icon;
            img.Color = fg;
            img.RaycastTarget = false;
        }
        if (hasLabel)
        {
            float inset = icon != UiIcon.None ? iconSize + 24 : 12;
            var textRt = Group(rt.SceneObject, "Text");
            textRt.OffsetMin = new Vector2(inset, 4);
            textRt.OffsetMax = new Vector2(-12, -4);
            var t = textRt.SceneObject.AddComponent<Text>();
            t.Value = label;
            t.FontSize = UiTheme.ButtonTextSize;
            t.Style = FontStyle.Bold;
            t.Color = fg;
            t.BestFit = true;
            t.MinFontSize = 16;
            t.WordWrap = false;
        }
        if (onClick is not null) button.Click.AddListener(onClick);
        return button;
    }

    /// <summary>A square button showing only an icon.</summary>
    public static Button IconButton(SceneObject parent, string name, UiIcon icon, Vector2 anchor, Vector2 position, float size = 72,
                                    bool primary = false, Action? onClick = null) =>
        Button(parent, name, "", anchor, position, new Vector2(size, size), primary, icon, onClick);

    /// <summary>A check box with a label on its right; the box is a child "Box" and the tick "Box/Checkmark".</summary>
    public static Toggle Toggle(SceneObject parent, string name, string label, Vector2 anchor, Vector2 position, bool isOn = true,
                                float width = 320, Action<bool>? onChanged = null)
    {
        var rt = Rect(parent, name, anchor, position, new Vector2(width, 56));
        // A clear hit area over the whole row, so the label is clickable too.
        var hit = rt.SceneObject.AddComponent<Image>();
        hit.Color = Color.Clear;
        var box = Rect(rt.SceneObject, "Box", Left, new Vector2(8, 0), new Vector2(44, 44));
        var boxImg = box.SceneObject.AddComponent<Image>();
        boxImg.Color = UiTheme.Secondary;
        boxImg.CornerRadius = 10;
        boxImg.OutlineWidth = 2;
        boxImg.OutlineColor = new Color(1, 1, 1, 0.35f);
        var mark = Rect(box.SceneObject, "Checkmark", Center, Vector2.Zero, new Vector2(34, 34)).SceneObject.AddComponent<Image>();
        mark.Icon = UiIcon.Check;
        mark.Color = UiTheme.Accent;
        mark.RaycastTarget = false;
        var textRt = Group(rt.SceneObject, "Text");
        textRt.OffsetMin = new Vector2(66, 0);
        var t = textRt.SceneObject.AddComponent<Text>();
        t.Value = label;
        t.FontSize = UiTheme.BodySize;
        t.Alignment = TextAnchor.MiddleLeft;
        t.Color = UiTheme.TextColor;
        t.WordWrap = false;
        t.BestFit = true;
        var toggle = rt.SceneObject.AddComponent<Toggle>();
        toggle.TargetGraphic = boxImg;
        toggle.Checkmark = mark;
        toggle.SetIsOnWithoutNotify(isOn);
        if (onChanged is not null) toggle.ValueChanged.AddListener(onChanged);
        return toggle;
    }

    /// <summary>A horizontal slider: track "Track", its fill "Track/Fill" and a round "Track/Handle".</summary>
    public static Slider Slider(SceneObject parent, string name, Vector2 anchor, Vector2 position, float width = 360,
                                float min = 0, float max = 1, float value = 0, Action<float>? onChanged = null)
    {
        var rt = Rect(parent, name, anchor, position, new Vector2(width, 48));
        var hit = rt.SceneObject.AddComponent<Image>();
        hit.Color = Color.Clear;
        var track = Group(rt.SceneObject, "Track");
        track.AnchorMin = new Vector2(0, 0.5f);
        track.AnchorMax = new Vector2(1, 0.5f);
        track.SizeDelta = new Vector2(-36, 12);
        var trackImg = track.SceneObject.AddComponent<Image>();
        trackImg.Color = UiTheme.Track;
        trackImg.CornerRadius = 6;
        var fill = Group(track.SceneObject, "Fill");
        var fillImg = fill.SceneObject.AddComponent<Image>();
        fillImg.Color = UiTheme.Accent;
        fillImg.CornerRadius = 6;
        fillImg.RaycastTarget = false;
        var handle = Rect(track.SceneObject, "Handle", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(36, 36));
        handle.Pivot = Center;
        var handleImg = handle.SceneObject.AddComponent<Image>();
        handleImg.Icon = UiIcon.Circle;
        handleImg.Color = UiTheme.TextColor;
        var slider = rt.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.TrackRect = track;
        slider.TargetGraphic = handleImg;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.SetValueWithoutNotify(value);
        if (onChanged is not null) slider.ValueChanged.AddListener(onChanged);
        return slider;
    }

    /// <summary>A bar that fills by <see cref="Image.FillAmount"/> over a dim track (a timer, a gauge).</summary>
    public static Image Bar(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null, float fill = 1f)
    {
        var back = Panel(parent, name, anchor, position, size, UiTheme.Track);
        back.CornerRadius = size.Y / 2;
        var fg = Group(back.SceneObject, "Fill").SceneObject.AddComponent<Image>();
        fg.Color = color ?? UiTheme.Accent;
        fg.Fill = ImageFill.Horizontal;
        fg.FillAmount = fill;
        fg.CornerRadius = size.Y / 2;
        fg.RaycastTarget = false;
        return fg;
    }
}
