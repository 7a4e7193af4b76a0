using System.Globalization;
using System.Numerics;
using Backroads.Core;
using Backroads.Game.Content;

namespace Backroads.Game.Scenes;

/// <summary>
/// The way to go, at the HUD's top right under its buttons: an arrow that turns to point along the
/// road toward the next task's checkpoint or, once there are none left, the finish, and how far along
/// the road that is. On the road it points a little way ahead round the bends; off the road it
/// points back to the road, onward. It lives in the HUD, so it shows while the player drives and
/// goes with the HUD behind dialogs; it is drawn under the UI, so a dialog or an ad covers it.
/// </summary>
public sealed class RouteCompass : Component, IRenderLayer
{
    /// <summary>How far ahead along the road the arrow points, metres.</summary>
    public const float Lookahead = 30f;
    public const string FinishLabel = "FINISH";
    public const string TaskLabel = "NEXT TASK";

    // laid out at 1280×720 from the top right, under the camera and reset buttons
    public const float Right = 24f, Top = 140f, Width = 176f, Height = 72f;

    private int _shownMetres = -1;
    private string _distanceText = "";
    private bool _aimed;

    public int Order => Graphics.UiOrder - 5;

    /// <summary>Where the arrow points now, on the ground.</summary>
    public Vector3 AimPoint { get; private set; }
    /// <summary>Where the way leads: the next checkpoint or the finish.</summary>
    public Vector3 Goal { get; private set; }
    /// <summary>Radians from straight ahead on screen, clockwise (to the right) positive.</summary>
    public float Bearing { get; private set; }
    /// <summary>Metres to the goal: across to the point aimed at, then along the road.</summary>
    public float Distance { get; private set; }
    public string Label { get; private set; } = FinishLabel;
    public string DistanceText => _distanceText;
    public bool HasWay => _aimed;

    /// <summary>Where the panel is drawn on a screen of this size.</summary>
    public static UiRect PanelRect(float screenWidth, float screenHeight)
    {
        float s = MathF.Max(0.01f, MathF.Min(screenWidth / 1280f, screenHeight / 720f));
        return new UiRect(screenWidth - (Right + Width) * s, Top * s, Width * s, Height * s);
    }

    protected override void OnEnabled() => Engine.Graphics.AddLayer(this);
    protected override void OnDisabled() => Engine.Graphics.RemoveLayer(this);

    protected override void OnLateFrame() => Aim();

    /// <summary>Works out the goal, the distance and where the arrow points from where the vehicle and the camera are now.</summary>
    public void Aim()
    {
        _aimed = false;
        var gm = gameManager.Live;
        var level = LevelInfo.Active(Engine);
        if (gm?.SelectedPlayer is not { } vehicle || level?.Ground is not { } g || level.Progress is not { } progress) return;
        var route = g.Route;
        float goal = GoalDistance(g, out var label);
        float along = progress.Along;
        Label = label;
        Goal = route.PointAt(goal);
        // beyond its goal (a missed checkpoint) the arrow points back to it
        float aimAlong = along > goal ? goal : MathF.Min(along + Lookahead, goal);
        AimPoint = route.PointAt(aimAlong);

        var from = vehicle.Transform.Position;
        // the way is across to the point aimed at, then along the road from there: out in the fields
        // beside a later stretch of road the vehicle is not already there
        Distance = Vector2.Distance(new Vector2(from.X, from.Z), new Vector2(AimPoint.X, AimPoint.Z)) + (goal - aimAlong);
        var view = gm._camera is { } cam ? cam.Transform.Forward : vehicle.Transform.Forward;
        var ahead = new Vector2(view.X, view.Z);
        if (ahead.LengthSquared() < 1e-6f) ahead = new Vector2(0f, -1f);
        ahead = Vector2.Normalize(ahead);
        var right = new Vector2(-ahead.Y, ahead.X);
        var to = new Vector2(AimPoint.X - from.X, AimPoint.Z - from.Z);
        Bearing = to.LengthSquared() < 1e-4f ? 0f : MathF.Atan2(Vector2.Dot(to, right), Vector2.Dot(to, ahead));
        UpdateText(Distance);
        _aimed = true;
    }

    /// <summary>The checkpoint of the next task not yet started, else the finish.</summary>
    private static float GoalDistance(LevelGround g, out string label)
    {
        int tasks = g.Design.Tasks.Count;
        if (tasks > 1 && TaskController.Live is { } list)
        {
            // the first task stands from the start; checkpoint i starts task i + 1
            int next = list.CurrentTaskNumber; // zero-based index of the next task to start
            if (next >= 1 && next < tasks)
            {
                label = TaskLabel;
                return g.TaskDistance(next);
            }
        }
        label = FinishLabel;
        return g.FinishDistance;
    }

    private void UpdateText(float metres)
    {
        int shown = ShownMetres(metres);
        if (shown == _shownMetres) return;
        _shownMetres = shown;
        _distanceText = DistanceLabel(shown);
    }

    /// <summary>
    /// The distance as the panel rounds it: five metres close by, ten metres from 100 m, a tenth of
    /// a kilometre from 1 km on, a change a second or so at speed.
    /// </summary>
    internal static int ShownMetres(float metres) =>
        metres >= 1000f ? (int)MathF.Round(metres / 100f) * 100 : metres >= 100f ? (int)MathF.Round(metres / 10f) * 10 : (int)MathF.Round(metres / 5f) * 5;

    // Every rounded distance under 100 km, written out once: the words change while the player
    // drives, and writing them afresh each time would leave garbage behind every second or so.
    private const int TabledMetres = 100_000;
    private static readonly Lazy<string[]> MetreTexts = new(() =>
    {
        var texts = new string[TabledMetres / 5];
        for (int k = 0; k < texts.Length; k++)
        {
            int metres = k * 5;
            if (metres < 1000 || metres % 100 == 0) texts[k] = FormatDistance(metres);
        }
        return texts;
    });

    /// <summary>The words for a distance rounded as <see cref="ShownMetres"/> rounds it: "35 m", "1.5 km".</summary>
    internal static string DistanceLabel(int shown) =>
        shown >= 0 && shown < TabledMetres && shown % 5 == 0 && MetreTexts.Value[shown / 5] is { } text ? text : FormatDistance(shown);

    private static string FormatDistance(int shown) => shown >= 1000
        ? (shown / 1000f).ToString("0.0", CultureInfo.InvariantCulture) + " km"
        : shown.ToString(CultureInfo.InvariantCulture) + " m";

    private static readonly Color Panel = UiKit.PanelColour;
    private static readonly Color Dial = Color.FromBytes(255, 255, 255, 28);

    public void Draw(Engine engine)
    {
        if (!_aimed) return;
        var overlay = engine.Graphics.Overlay;
        var r = PanelRect(engine.Screen.Width, engine.Screen.Height);
        float s = r.Height / Height;
        overlay.RoundedRect(r.X, r.Y, r.Width, r.Height, 16f * s, Panel);
        var centre = new Vector2(r.X + 36f * s, r.Y + r.Height * 0.5f);
        float radius = 28f * s;
        overlay.Circle(centre, radius, Dial);
        var dir = new Vector2(MathF.Sin(Bearing), -MathF.Cos(Bearing));
        var side = new Vector2(-dir.Y, dir.X);
        var tip = centre + dir * radius * 0.86f;
        var notch = centre - dir * radius * 0.18f;
        var leftWing = centre - dir * radius * 0.62f + side * radius * 0.62f;
        var rightWing = centre - dir * radius * 0.62f - side * radius * 0.62f;
        overlay.Triangle(tip, leftWing, notch, UiKit.Accent);
        overlay.Triangle(tip, notch, rightWing, UiKit.Accent);
        float textX = r.X + 74f * s, textW = r.Width - 82f * s;
        overlay.Text(Label, new UiRect(textX, r.Y + 10f * s, textW, 20f * s), 14f * s, UiKit.MutedText, TextAnchor.MiddleLeft, FontStyle.Bold);
        overlay.Text(_distanceText, new UiRect(textX, r.Y + 30f * s, textW, 32f * s), 26f * s, UiKit.TextColour, TextAnchor.MiddleLeft, FontStyle.Bold);
    }
}
