using System.Numerics;

namespace Backroads.Core;

/// <summary>
/// The retained UI: lays canvases out, routes pointer, keys and pad to widgets, keeps the focus,
/// raises the GUI-event moment once per pointer event, and draws through a render layer at
/// <see cref="Graphics.UiOrder"/> in a window. Called right after input polling each frame, so a
/// click's handlers run before the frame moments of the same frame.
/// </summary>
public sealed partial class UiSystem
{
    private readonly Engine _engine;
    private readonly List<Canvas> _canvases = [];
    private readonly List<UiItem> _items = [];
    private readonly List<Selectable> _selectables = [];
    private bool _orderDirty;
    private bool _layerAdded;
    private UiRenderer? _renderer;

    internal UiSystem(Engine engine) { _engine = engine; }

    /// <summary>The widget under the mouse in the last UI pass.</summary>
    public Selectable? Hovered { get; private set; }
    /// <summary>The widget held by the pointer since its press.</summary>
    public Selectable? Pressed { get; private set; }
    /// <summary>The widget that Enter, the pad and the arrow keys act on.</summary>
    public Selectable? Focused { get; private set; }
    /// <summary>Whether the focus came from keys or pad (and is shown with a ring).</summary>
    public bool FocusVisible { get; private set; }

    /// <summary>The ring drawn round the focused widget; the game hands over its accent at start-up.</summary>
    public Color FocusColor { get; set; } = Color.White;

    /// <summary>Arrow keys, Tab, d-pad and stick move the focus. A driving screen turns it off so steering keys stay steering keys.</summary>
    public bool KeyboardNavigation { get; set; } = true;

    /// <summary>Raised when a widget's handler throws; the exception is also logged.</summary>
    public event Action<Component, Exception>? HandlerFailed;

    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>Estimates text widths when no font is loaded (headless); the window's fonts replace it.</summary>
    public IFontMetrics Metrics => _renderer?.Metrics ?? ApproximateFontMetrics.Instance;

    internal IReadOnlyList<UiItem> Items => _items;

    public void SetFocus(Selectable? widget, bool visible = true)
    {
        Focused = widget;
        FocusVisible = widget is not null && visible;
    }

    internal void AddCanvas(Canvas c) { if (!_canvases.Contains(c)) { _canvases.Add(c); _orderDirty = true; } }
    internal void RemoveCanvas(Canvas c) => _canvases.Remove(c);
    internal void CanvasOrderChanged() => _orderDirty = true;

    internal void ReportHandlerFailure(Component source, Exception e)
    {
        _engine.Log.Error($"UI handler of {source.SceneObject.Path} failed: {e}");
        HandlerFailed?.Invoke(source, e);
    }

    // ---- layout --------------------------------------------------------------------------------

    /// <summary>Lays every canvas out and lists its graphics in draw order.</summary>
    internal void Build()
    {
        _items.Clear();
        _selectables.Clear();
        if (_orderDirty)
        {
            // Insertion sort: stable (equal orders keep their arrival) and allocation-free.
            for (int i = 1; i < _canvases.Count; i++)
            {
                var c = _canvases[i];
                int j = i - 1;
                while (j >= 0 && _canvases[j].SortOrder > c.SortOrder) { _canvases[j + 1] = _canvases[j]; j--; }
                _canvases[j + 1] = c;
            }
            _orderDirty = false;
        }
        int w = _engine.Screen.Width, h = _engine.Screen.Height;
        var screen = new UiRect(0, 0, w, h);
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled || HasCanvasAbove(canvas.SceneObject)) continue;
            float s = canvas.ScaleFor(w, h);
            canvas.ScaleFactor = s;
            canvas.Size = new(w / s, h / s);
            Visit(canvas.SceneObject, screen, new Vector2(s, s), 1f, true, true, false, null, root: true);
        }
    }

    private static bool HasCanvasAbove(SceneObject o)
    {
        for (var p = o.Parent; p is not null; p = p.Parent)
            foreach (var c in p.ComponentList)
                if (c is Canvas { IsActiveAndEnabled: true }) return true;
        return false;
    }

    private void Visit(SceneObject o, UiRect parentRect, Vector2 scale, float alpha, bool interact, bool blocks,
                       bool dim, Selectable? owner, bool root)
    {
        if (o.IsDestroyed || !o.ActiveInHierarchyRaw) return;
        var comps = o.ComponentList;
        RectTransform? rt = null;
        for (int i = 0; i < comps.Count; i++) if (comps[i] is RectTransform r) { rt = r; break; }

        var rect = parentRect;
        var childScale = scale;
        if (root)
        {
            if (rt is not null) { rt.ScreenRect = rect; rt.Size = new(rect.Width / scale.X, rect.Height / scale.Y); }
        }
        else
        {
            var ls = o.Transform.LocalScale;
            var local = new Vector2(ls.X, ls.Y);
            if (rt is not null) rect = rt.Layout(parentRect, scale, local);
            childScale = scale * local;
        }

        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is CanvasGroup { Enabled: true } g)
            {
                alpha *= g.Alpha;
                interact &= g.Interactable;
                blocks &= g.BlocksRaycasts;
            }
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Selectable { IsActiveAndEnabled: true } sel)
            {
                sel.GroupsAllow = interact;
                owner = sel;
                if (!sel.IsInteractableInHierarchy) dim = true;
                _selectables.Add(sel);
                break;
            }
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic { IsActiveAndEnabled: true } gr)
                _items.Add(new UiItem(gr, rect, alpha, childScale.Y, dim, blocks, owner));

        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++)
            Visit(children[i], rect, childScale, alpha, interact, blocks, dim, owner, root: false);
    }

    /// <summary>Lays one object out from its canvas down (for queries between UI passes).</summary>
    internal UiRect ComputeRect(SceneObject o) => ComputeRect(o, out _);

    private UiRect ComputeRect(SceneObject o, out Vector2 scale)
    {
        int w = _engine.Screen.Width, h = _engine.Screen.Height;
        var canvas = o.GetComponent<Canvas>();
        if ((canvas is not null && !HasCanvasAbove(o)) || o.Parent is null)
        {
            float s = canvas?.ScaleFor(w, h) ?? FindScale(o, w, h);
            scale = new(s, s);
            return new UiRect(0, 0, w, h);
        }
        var parentRect = ComputeRect(o.Parent, out var parentScale);
        var ls = o.Transform.LocalScale;
        var local = new Vector2(ls.X, ls.Y);
        scale = parentScale * local;
        var rt = o.GetComponent<RectTransform>();
        return rt is null ? parentRect : rt.Layout(parentRect, parentScale, local);
    }

    private static float FindScale(SceneObject o, int w, int h)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (p.GetComponent<Canvas>() is { } c) return c.ScaleFor(w, h);
        return MathF.Min(w / 1280f, h / 720f);
    }

    /// <summary>
    /// Texts on screen that do not fit their rectangles at their size, widths estimated when no font
    /// is loaded (headless) — for checking that a screen shows every word at every window size.
    /// </summary>
    public List<Text> FindOverflowingTexts()
    {
        Build();
        var found = new List<Text>();
        var layout = new TextLayout();
        foreach (var it in _items)
        {
            if (it.Graphic is not Text t || t.Value.Length == 0) continue;
            layout.Update(t, t.FontSize * it.PixelScale, t.MinFontSize * it.PixelScale, it.Rect.Width, it.Rect.Height, Metrics);
            if (layout.WidestLine > it.Rect.Width * 1.02f + 1 || layout.InkHeight > it.Rect.Height * 1.02f + 1) found.Add(t);
        }
        return found;
    }

    // ---- hit testing ---------------------------------------------------------------------------

    /// <summary>The top-most raycast-target graphic under <paramref name="point"/> (window pixels), as of the last UI pass.</summary>
    public Graphic? RaycastGraphic(Vector2 point)
    {
        int i = HitIndex(point);
        return i < 0 ? null : _items[i].Graphic;
    }

    /// <summary>The widget a press at <paramref name="point"/> would go to, or null when none would (nothing there, or covered, or not interactable).</summary>
    public Selectable? HitTest(Vector2 point)
    {
        int i = HitIndex(point);
        if (i < 0) return null;
        var owner = _items[i].Owner;
        return owner is not null && owner.IsInteractableInHierarchy ? owner : null;
    }

    /// <summary>True when some UI graphic under the point catches the pointer (a camera drag can ignore it).</summary>
    public bool IsOverUi(Vector2 point) => HitIndex(point) >= 0;

    private int HitIndex(Vector2 point)
    {
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            var it = _items[i];
            if (it.Blocks && it.Graphic.RaycastTarget && it.Rect.Contains(point)) return i;
        }
        return -1;
    }

    /// <summary>
    /// Draws one line in the UI's font (window pixels, y down), for render layers that draw their own
    /// controls so that every text on screen shares one typeface. Does nothing without a window.
    /// </summary>
    public void DrawString(string text, UiRect box, float pixelSize, Color color,
                           TextAnchor alignment = TextAnchor.MiddleCenter, FontStyle style = FontStyle.Normal)
    {
        EnsureLayer();
        _renderer!.DrawString(_engine, text, box, pixelSize, color, alignment, style);
    }

    /// <summary>Width of one line in the UI's font (estimated without a window).</summary>
    public float MeasureString(string text, float pixelSize, FontStyle style = FontStyle.Normal)
    {
        var m = Metrics;
        float w = 0;
        for (int i = 0; i < text.Length; i++) w += m.Advance(text[i], pixelSize, style);
        return w;
    }

    // ---- the frame -----------------------------------------------------------------------------

    /// <summary>Routes this frame's pointer and keys to widgets and raises the GUI-event moment.</summary>
    internal void ProcessInput()
    {
        EnsureLayer();
        Build();
        RoutePointer();
        RaiseGuiEvents();
        Navigate();
    }

    private void EnsureLayer()
    {
        if (_layerAdded) return;
        _layerAdded = true;
        _renderer = new UiRenderer();
        _engine.Graphics.AddLayer(_renderer);
    }
}
