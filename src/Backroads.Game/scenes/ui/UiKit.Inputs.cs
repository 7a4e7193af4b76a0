using System.Numerics;
using Backroads.Core;

namespace Backroads.Game.Scenes;

public static partial class UiKit
{
    /// <summary>
    /// A check box with its label on the right, the whole row clickable: the box is a child "Box",
    /// the tick "Box/Checkmark".
    /// </summary>
    public static Toggle Toggle(SceneObject parent, string name, string label, Vector2 anchor, Vector2 position, float width,
        bool isOn, Action<bool>? onChanged = null)
    {
        var o = Element(parent, name, anchor, position, new Vector2(width, 56));
        o.AddComponent<Image>(i => i.Color = Color.Clear);
        var box = Element(o, "Box", Left, new Vector2(8, 0), new Vector2(44, 44)).AddComponent<Image>(i =>
        {
            i.Color = Secondary;
            i.CornerRadius = 10;
            i.OutlineWidth = 2;
            i.OutlineColor = new Color(1, 1, 1, 0.35f);
        });
        var mark = Icon(box.SceneObject, "Checkmark", UiIcon.Check, Centre, Vector2.Zero, 34, Accent);
        var text = Group(o, "Text");
        text.GetComponent<RectTransform>()!.OffsetMin = new Vector2(66, 0);
        text.AddComponent<Text>(t =>
        {
            t.Value = label;
            t.FontSize = BodySize;
            t.Alignment = TextAnchor.MiddleLeft;
            t.Color = TextColour;
            t.WordWrap = false;
            t.BestFit = true;
        });
        return Bind(o.AddComponent<Toggle>(t => { t.TargetGraphic = box; t.Checkmark = mark; }), isOn, onChanged);
    }

    /// <summary>
    /// An on/off pill for a setting (music, sound): the accent knob "On" reads ON while it is on,
    /// the slate track reads OFF while it is off.
    /// </summary>
    public static Toggle Switch(SceneObject parent, string name, Vector2 anchor, Vector2 position, bool isOn, Action<bool>? onChanged = null)
    {
        var o = Element(parent, name, anchor, position, new Vector2(96, 48));
        var track = o.AddComponent<Image>(i => { i.Color = Secondary; i.CornerRadius = 24f; });
        var knob = Element(o, "On", Right, new Vector2(-4, 0), new Vector2(88, 40));
        var on = knob.AddComponent<Image>(i => { i.Color = Accent; i.CornerRadius = 20f; i.RaycastTarget = false; });
        Label(knob, "Text", "ON", Centre, Vector2.Zero, new Vector2(80, 36), 20f, FontStyle.Bold, colour: AccentText);
        Label(o, "Off", "OFF", Centre, Vector2.Zero, new Vector2(80, 36), 20f, FontStyle.Bold, colour: MutedText);
        knob.SetAsLastSibling();
        var toggle = Bind(o.AddComponent<Toggle>(t => { t.TargetGraphic = track; t.Checkmark = on; }), isOn, onChanged);
        // Added after the toggle, which it finds on its object when it comes alive.
        o.AddComponent<ShowWithToggle>(s => s.Shown = knob);
        return toggle;
    }

    private static Toggle Bind(Toggle toggle, bool isOn, Action<bool>? onChanged)
    {
        toggle.SetIsOnWithoutNotify(isOn);
        if (onChanged is not null) toggle.ValueChanged.AddListener(onChanged);
        return toggle;
    }

    /// <summary>A horizontal slider: the track "Track", its accent fill "Track/Fill" and a round "Track/Handle".</summary>
    public static Slider Slider(SceneObject parent, string name, Vector2 anchor, Vector2 position, float width,
        float min, float max, float value, Action<float>? onChanged = null)
    {
        var o = Element(parent, name, anchor, position, new Vector2(width, 48));
        // The clear row catches presses above and below the thin track too.
        o.AddComponent<Image>(i => i.Color = Color.Clear);
        var track = Group(o, "Track");
        var trackRect = track.GetComponent<RectTransform>()!;
        trackRect.AnchorMin = new Vector2(0, 0.5f);
        trackRect.AnchorMax = new Vector2(1, 0.5f);
        // Inset by half a handle at each end, so the handle stays inside the row at both ends.
        trackRect.SizeDelta = new Vector2(-36, 12);
        track.AddComponent<Image>(i => { i.Color = Track; i.CornerRadius = 6; });
        var fill = Group(track, "Fill");
        fill.AddComponent<Image>(i => { i.Color = Accent; i.CornerRadius = 6; i.RaycastTarget = false; });
        var handle = Element(track, "Handle", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(36, 36));
        var handleRect = handle.GetComponent<RectTransform>()!;
        handleRect.Pivot = Centre;
        var knob = handle.AddComponent<Image>(i => { i.Icon = UiIcon.Circle; i.Color = TextColour; });
        var slider = o.AddComponent<Slider>(s =>
        {
            s.FillRect = fill.GetComponent<RectTransform>();
            s.HandleRect = handleRect;
            s.TrackRect = trackRect;
            s.TargetGraphic = knob;
            s.MinValue = min;
            s.MaxValue = max;
        });
        slider.SetValueWithoutNotify(value);
        if (onChanged is not null) slider.ValueChanged.AddListener(onChanged);
        return slider;
    }

    /// <summary>A bar that fills by <see cref="Image.FillAmount"/> over a dim track (a reward, a gauge); returns the fill.</summary>
    public static Image Bar(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float fill, Color? colour = null)
    {
        var back = Panel(parent, name, anchor, position, size, Track, size.Y / 2);
        return Group(back.SceneObject, "Fill").AddComponent<Image>(i =>
        {
            i.Color = colour ?? Accent;
            i.Fill = ImageFill.Horizontal;
            i.FillAmount = fill;
            i.CornerRadius = size.Y / 2;
            i.RaycastTarget = false;
        });
    }
}
