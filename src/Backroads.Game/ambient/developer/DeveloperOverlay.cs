using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Backroads.Core;
using Backroads.Game.Scenes;

namespace Backroads.Game;

/// <summary>
/// The developer overlay, shown and hidden with F3 in every scene and hidden when the game starts:
/// the <see cref="GizmoObject"/> markers of the scene, and an inspector of the object nearest the
/// pointer listing its components' fields. It is drawn over everything and takes no input, so it
/// never stands in the way of a press; its panel sits at the edge away from the pointer, between the
/// top buttons and the driving controls. While hidden it costs one key test a frame; while shown it looks for markers and the
/// pointed object ten times a second and rereads the fields four times a second.
/// </summary>
public sealed class DeveloperOverlay : Component, IRenderLayer
{
    public const Key ToggleKey = Key.F3;
    private const float LookEvery = 0.1f;
    private const float ReadEvery = 0.25f;
    /// <summary>How near the pointer an object's centre must be, in pixels at 1280×720.</summary>
    private const float PickRadius = 60f;
    private const int MaxLines = 40;
    private const int MaxValueLength = 30;

    private static readonly ConditionalWeakTable<Engine, StrongBox<bool>> Shown = new();

    private readonly List<GizmoObject> _markers = [];
    private readonly List<InspectorLine> _lines = [];
    private readonly MarkerPen _pen = new();
    private SceneObject? _picked;
    private float _lookTimer;
    private float _readTimer;
    private float _frameSeconds;
    private int _frames;
    private string _status = "";
    private bool _panelLeft;

    public int Order => Graphics.UiOrder + 10;

    /// <summary>Puts the overlay into every scene as it loads; it remembers whether it was shown.</summary>
    public static void Install(Engine engine) =>
        engine.Scenes.SceneLoaded += _ => engine.CreateObject(nameof(DeveloperOverlay)).AddComponent<DeveloperOverlay>();

    public static bool IsShown(Engine engine) => Shown.GetValue(engine, static _ => new StrongBox<bool>()).Value;

    private static void SetShown(Engine engine, bool shown) => Shown.GetValue(engine, static _ => new StrongBox<bool>()).Value = shown;

    /// <summary>The object the inspector shows, if any.</summary>
    public SceneObject? Picked => _picked;

    /// <summary>The markers found in the last look.</summary>
    public IReadOnlyList<GizmoObject> Markers => _markers;

    /// <summary>The inspector's lines as last read.</summary>
    public IReadOnlyList<InspectorLine> Lines => _lines;

    protected override void OnEnabled()
    {
        if (IsShown(Engine)) Show();
    }

    protected override void OnDisabled() => Engine.Graphics.RemoveLayer(this);

    protected override void OnFrame()
    {
        if (Engine.Input.GetKeyDown(ToggleKey))
        {
            bool shown = !IsShown(Engine);
            SetShown(Engine, shown);
            if (shown) Show();
            else Engine.Graphics.RemoveLayer(this);
        }
        if (!IsShown(Engine)) return;

        float dt = Engine.Clock.UnscaledFrameTime;
        _frameSeconds += dt;
        _frames++;
        _lookTimer -= dt;
        if (_lookTimer <= 0f)
        {
            _lookTimer = LookEvery;
            FindMarkers();
            Pick();
        }
        _readTimer -= dt;
        if (_readTimer <= 0f)
        {
            _readTimer = ReadEvery;
            Read();
        }
    }

    private void Show()
    {
        Engine.Graphics.AddLayer(this);
        _lookTimer = 0f;
        _readTimer = 0f;
    }

    private void FindMarkers()
    {
        _markers.Clear();
        var roots = Engine.RootObjects;
        for (int i = 0; i < roots.Count; i++)
            if (roots[i].ActiveInHierarchy) roots[i].CollectComponents(_markers, includeInactive: false);
    }

    // ---- picking --------------------------------------------------------------------------------

    private void Pick()
    {
        var camera = Engine.Graphics.ActiveCamera;
        var pointer = Engine.Input.MousePosition;
        float scale = UiScale;
        // the pointer resting on the panel keeps what the panel shows
        if (_picked is { IsAlive: true } && Panel(scale).Contains(pointer)) return;
        _panelLeft = pointer.X > Engine.Screen.Width * 0.5f;
        var was = _picked;
        _picked = null;
        if (camera is not null)
        {
            float best = float.MaxValue;
            var roots = Engine.RootObjects;
            for (int i = 0; i < roots.Count; i++) Consider(roots[i], camera, pointer, PickRadius * scale, ref best);
        }
        // a new object is read at once, not at the next reading
        if (!ReferenceEquals(was, _picked)) _readTimer = 0f;
    }

    private void Consider(SceneObject o, Camera camera, Vector2 pointer, float radius, ref float best)
    {
        if (!o.ActiveInHierarchy || ReferenceEquals(o, SceneObject) || o.GetComponent<RectTransform>() is not null) return;
        if (Inspectable(o))
        {
            var at = camera.WorldToScreenPoint(o.Transform.Position);
            if (at.Z > camera.Near && float.IsFinite(at.X) && float.IsFinite(at.Y))
            {
                float d = Vector2.Distance(new Vector2(at.X, at.Y), pointer);
                // among those near the pointer, the one nearer the camera wins a close call
                float score = d + at.Z * 0.3f;
                if (d <= radius && score < best)
                {
                    best = score;
                    _picked = o;
                }
            }
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Consider(children[i], camera, pointer, radius, ref best);
    }

    /// <summary>Objects that carry more than merged scenery and colliders.</summary>
    private static bool Inspectable(SceneObject o)
    {
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Collider || c is MeshRenderer { Static: true }) continue;
            return true;
        }
        return false;
    }

    private void Read()
    {
        var markers = _markers.Count;
        float fps = _frameSeconds > 0f ? _frames / _frameSeconds : 0f;
        _status = string.Create(CultureInfo.InvariantCulture,
            $"{fps:0} fps · {(_frames > 0 ? _frameSeconds / _frames * 1000f : 0f):0.0} ms · {markers} marker{(markers == 1 ? "" : "s")}");
        _frameSeconds = 0f;
        _frames = 0;
        if (_picked is not { IsAlive: true } picked)
        {
            _lines.Clear();
            return;
        }
        ComponentInspector.Describe(picked, _lines, MaxLines);
        for (int i = 0; i < _lines.Count; i++)
            if (_lines[i].Value.Length > MaxValueLength) _lines[i] = _lines[i] with { Value = string.Concat(_lines[i].Value.AsSpan(0, MaxValueLength - 1), "…") };
    }

    // ---- drawing --------------------------------------------------------------------------------

    private float UiScale => MathF.Max(0.01f, MathF.Min(Engine.Screen.Width / 1280f, Engine.Screen.Height / 720f));

    /// <summary>
    /// Where the panel stands: at the edge away from the pointer, so it never hides what is pointed
    /// at, below the top buttons and above the driving controls.
    /// </summary>
    private UiRect Panel(float s)
    {
        // below the top buttons, and on the right below the way-on compass under them
        float width = 430f * s, top = (_panelLeft ? 150f : 222f) * s, bottom = Engine.Screen.Height - 215f * s;
        float x = _panelLeft ? 20f * s : Engine.Screen.Width - width - 20f * s;
        return new UiRect(x, top, width, MathF.Max(80f * s, bottom - top));
    }

    public void Draw(Engine engine)
    {
        if (!IsShown(engine)) return;
        float s = UiScale;
        var camera = engine.Graphics.ActiveCamera;
        if (_pen.Begin(engine, camera))
        {
            _pen.Thickness = MathF.Max(1.5f, 2f * s);
            for (int i = 0; i < _markers.Count; i++)
                if (_markers[i].IsActiveAndEnabled) _markers[i].DrawMarker(_pen);
        }
        if (_picked is { IsAlive: true } picked && camera is not null) Highlight(engine.Graphics.Overlay, camera, picked, s);
        DrawPanel(engine.Graphics.Overlay, s);
    }

    private static void Highlight(ScreenOverlay overlay, Camera camera, SceneObject picked, float s)
    {
        var at = camera.WorldToScreenPoint(picked.Transform.Position);
        if (!(at.Z > camera.Near) || !float.IsFinite(at.X) || !float.IsFinite(at.Y)) return;
        var centre = new Vector2(at.X, at.Y);
        overlay.Ring(centre, 14f * s, 17f * s, 0f, 360f, UiKit.Accent);
        overlay.Text(picked.Name, new UiRect(centre.X - 150f * s, centre.Y - 44f * s, 300f * s, 22f * s), 16f * s, UiKit.Accent, TextAnchor.MiddleCenter, FontStyle.Bold);
    }

    private void DrawPanel(ScreenOverlay overlay, float s)
    {
        var panel = Panel(s);
        float pad = 12f * s, row = 16.5f * s, text = 13f * s;
        int fit = Math.Max(1, (int)((panel.Height - 2 * pad - 2 * row) / row));
        int rows = Math.Min(fit, _lines.Count == 0 ? 1 : _lines.Count);
        float height = 2 * pad + 2 * row + rows * row;
        overlay.RoundedRect(panel.X, panel.Y, panel.Width, height, 12f * s, UiKit.PanelColour);

        float x = panel.X + pad, y = panel.Y + pad, w = panel.Width - 2 * pad;
        overlay.Text("DEVELOPER  ·  F3", new UiRect(x, y, w, row), text, UiKit.Accent, TextAnchor.MiddleLeft, FontStyle.Bold);
        overlay.Text(_status, new UiRect(x, y, w, row), text, UiKit.MutedText, TextAnchor.MiddleRight);
        y += row * 1.5f;
        overlay.Rect(x, y - row * 0.25f, w, MathF.Max(1f, s), UiKit.Track);
        y += row * 0.5f;

        if (_lines.Count == 0)
        {
            overlay.Text("Point at something in the scene to inspect it", new UiRect(x, y, w, row), text, UiKit.MutedText, TextAnchor.MiddleLeft);
            return;
        }
        float labelWidth = w * 0.46f;
        for (int i = 0; i < rows; i++)
        {
            var line = _lines[i];
            var box = new UiRect(x, y, w, row);
            switch (line.Kind)
            {
                case InspectorLineKind.Object:
                    overlay.Text(line.Label, box, text * 1.1f, UiKit.Accent, TextAnchor.MiddleLeft, FontStyle.Bold);
                    break;
                case InspectorLineKind.Component:
                    overlay.Rect(x, y + row * 0.1f, w, row * 0.85f, UiKit.Secondary);
                    overlay.Text(line.Label, new UiRect(x + 6f * s, y, w - 12f * s, row), text, UiKit.TextColour, TextAnchor.MiddleLeft, FontStyle.Bold);
                    if (line.Value.Length > 0) overlay.Text(line.Value, new UiRect(x, y, w - 6f * s, row), text, UiKit.MutedText, TextAnchor.MiddleRight);
                    break;
                case InspectorLineKind.Separator:
                    overlay.Rect(x + 10f * s, y + row * 0.5f, w - 10f * s, MathF.Max(1f, s), UiKit.Track);
                    if (line.Label.Length > 0)
                    {
                        float tw = MathF.Min(w * 0.6f, (line.Label.Length * 0.62f + 1.5f) * text);
                        overlay.Rect(x + 24f * s, y + 2f * s, tw, row - 4f * s, UiKit.PanelColour.WithAlpha(1f));
                        overlay.Text(line.Label, new UiRect(x + 24f * s, y, tw, row), text * 0.9f, UiKit.Accent, TextAnchor.MiddleCenter, FontStyle.Bold);
                    }
                    break;
                case InspectorLineKind.Field:
                    overlay.Text(line.Label, new UiRect(x + 10f * s, y, labelWidth - 10f * s, row), text, UiKit.MutedText, TextAnchor.MiddleLeft);
                    overlay.Text(line.Value, new UiRect(x + labelWidth, y, w - labelWidth, row), text, UiKit.TextColour, TextAnchor.MiddleLeft);
                    break;
                default:
                    overlay.Text(line.Label, box, text, UiKit.MutedText, TextAnchor.MiddleLeft);
                    break;
            }
            y += row;
        }
    }
}
