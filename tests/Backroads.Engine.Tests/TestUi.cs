using System.Numerics;
using Backroads.Core;

namespace Backroads.CoreTests;

/// <summary>
/// Bare widgets for tests: the engine's UI components put together as a screen would, with no look
/// of their own. At 1280×720 one canvas unit is one window pixel.
/// </summary>
internal static class TestUi
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1);
    public static readonly Vector2 TopRight = new(1, 1);

    public static Canvas Canvas(Engine engine, string name = "Canvas", int sortOrder = 0)
    {
        var o = engine.CreateObject(name);
        o.AddComponent<RectTransform>().Stretch();
        return o.AddComponent<Canvas>(c => c.SortOrder = sortOrder);
    }

    public static RectTransform Group(SceneObject parent, string name) =>
        parent.Engine.CreateObject(name, parent).AddComponent<RectTransform>().Stretch();

    public static RectTransform Rect(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size) =>
        parent.Engine.CreateObject(name, parent).AddComponent<RectTransform>().Place(anchor, position, size);

    /// <summary>A plain rectangle that catches the pointer.</summary>
    public static Image Panel(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size) =>
        Rect(parent, name, anchor, position, size).SceneObject.AddComponent<Image>();

    public static Text Label(SceneObject parent, string name, string value, Vector2 anchor, Vector2 position, Vector2 size, float fontSize = 24) =>
        Rect(parent, name, anchor, position, size).SceneObject.AddComponent<Text>(t => { t.Value = value; t.FontSize = fontSize; });

    /// <summary>A 300×64 button at the centre (moved by <paramref name="offset"/>), its caption in a child "Text".</summary>
    public static Button Button(SceneObject parent, string name, Vector2 offset = default, Vector2? size = null, Action? onClick = null)
    {
        var o = Panel(parent, name, Centre, offset, size ?? new Vector2(300, 64)).SceneObject;
        Group(o, "Text").SceneObject.AddComponent<Text>(t => t.Value = name);
        var b = o.AddComponent<Button>();
        if (onClick is not null) b.Click.AddListener(onClick);
        return b;
    }

    /// <summary>
    /// A slider centred on the canvas, <paramref name="width"/> wide, whose track (and so the range
    /// the pointer maps onto) is inset 18 units at each end, with a fill and a handle on it.
    /// </summary>
    public static Slider Slider(SceneObject parent, string name, float width = 436, float min = 0, float max = 1, Action<float>? onChanged = null)
    {
        var o = Panel(parent, name, Centre, Vector2.Zero, new Vector2(width, 48)).SceneObject;
        var track = Group(o, "Track");
        track.AnchorMin = new Vector2(0, 0.5f);
        track.AnchorMax = new Vector2(1, 0.5f);
        track.SizeDelta = new Vector2(-36, 12);
        var fill = Group(track.SceneObject, "Fill");
        var handle = Rect(track.SceneObject, "Handle", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(36, 36));
        var slider = o.AddComponent<Slider>(s =>
        {
            s.TrackRect = track;
            s.FillRect = fill;
            s.HandleRect = handle;
            s.MinValue = min;
            s.MaxValue = max;
        });
        if (onChanged is not null) slider.ValueChanged.AddListener(onChanged);
        return slider;
    }

    /// <summary>A 320×56 row at the centre that flips when clicked anywhere, with a "Checkmark" child shown while on.</summary>
    public static Toggle Toggle(SceneObject parent, string name, bool isOn, Action<bool>? onChanged = null)
    {
        var o = Panel(parent, name, Centre, Vector2.Zero, new Vector2(320, 56)).SceneObject;
        var mark = Rect(o, "Checkmark", Centre, Vector2.Zero, new Vector2(34, 34)).SceneObject.AddComponent<Image>(i => i.RaycastTarget = false);
        var toggle = o.AddComponent<Toggle>(t => t.Checkmark = mark);
        toggle.SetIsOnWithoutNotify(isOn);
        if (onChanged is not null) toggle.ValueChanged.AddListener(onChanged);
        return toggle;
    }
}
