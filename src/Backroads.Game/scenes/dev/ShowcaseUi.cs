using System.Numerics;
using Backroads.Core;
using static Backroads.Core.UiBuilder;

namespace Backroads.Game;

/// <summary>
/// Every UI widget in the game's style, laid over the showcase (or alone as "UiShowcase"): a HUD
/// corner with a ring timer and coins, icon buttons, a level-complete dialog with a disabled
/// button, a settings panel with toggles and sliders, and a faded canvas group.
/// </summary>
public static class ShowcaseUi
{
    public static void BuildScene(Engine engine) => Build(engine);

    public static void Build(Engine engine)
    {
        var canvas = Canvas(engine, "ShowcaseCanvas").SceneObject;

        // HUD corner: timer ring and coins.
        var hud = Panel(canvas, "Hud", TopLeft, new Vector2(20, -20), new Vector2(330, 96)).SceneObject;
        var ringBack = Rect(hud, "RingBack", Left, new Vector2(14, 0), new Vector2(68, 68)).SceneObject.AddComponent<Image>();
        ringBack.Fill = ImageFill.Radial; ringBack.RingThickness = 8; ringBack.Color = UiTheme.Track;
        var ring = Rect(hud, "Ring", Left, new Vector2(14, 0), new Vector2(68, 68)).SceneObject.AddComponent<Image>();
        ring.Fill = ImageFill.Radial; ring.RingThickness = 8; ring.Color = UiTheme.Accent; ring.FillAmount = 0.7f;
        var timer = Label(hud, "Timer", "02:45", Left, new Vector2(96, 0), new Vector2(120, 50), UiTheme.HeadingSize, TextAnchor.MiddleLeft);
        timer.Style = FontStyle.Bold;
        var coin = Rect(hud, "CoinIcon", Left, new Vector2(218, 0), new Vector2(30, 30)).SceneObject.AddComponent<Image>();
        coin.Icon = UiIcon.Coin; coin.Color = new Color(1f, 0.82f, 0.2f);
        Label(hud, "Coins", "1250", Left, new Vector2(254, 0), new Vector2(70, 40), UiTheme.BodySize, TextAnchor.MiddleLeft);

        IconButton(canvas, "Pause", UiIcon.Pause, TopRight, new Vector2(-20, -20));
        IconButton(canvas, "Settings", UiIcon.Gear, TopRight, new Vector2(-104, -20));
        IconButton(canvas, "Music", UiIcon.Music, TopRight, new Vector2(-188, -20));

        // The dialog.
        var dialog = Panel(canvas, "LevelComplete", Center, new Vector2(-190, -10), new Vector2(560, 470)).SceneObject;
        Title(dialog, "Title", "Level Complete", Top, new Vector2(0, -26), 500);
        var body = Label(dialog, "Body",
            "You reached the lodge with 1:12 to spare.\nThe next road climbs into the snow.",
            Top, new Vector2(0, -94), new Vector2(500, 64), UiTheme.BodySize);
        body.Color = UiTheme.MutedText;
        for (int i = 0; i < 3; i++)
        {
            var star = Rect(dialog, $"Star{i}", Top, new Vector2(-70 + i * 70, -168), new Vector2(56, 56)).SceneObject.AddComponent<Image>();
            star.Icon = UiIcon.Star;
            star.Color = i < 2 ? new Color(1f, 0.8f, 0.2f) : UiTheme.Track;
        }
        Label(dialog, "RewardLabel", "Reward", Top, new Vector2(-200, -236), new Vector2(100, 30), UiTheme.SmallSize, TextAnchor.MiddleLeft).Color = UiTheme.MutedText;
        Bar(dialog, "Reward", Top, new Vector2(40, -242), new Vector2(340, 18), UiTheme.Positive, 0.65f);
        var status = Label(dialog, "Status", "Pick what comes next", Top, new Vector2(0, -276), new Vector2(500, 30), UiTheme.SmallSize);
        status.Color = UiTheme.MutedText;
        Button(dialog, "Next", "Next", Bottom, new Vector2(128, 86), new Vector2(236, 64), primary: true, icon: UiIcon.ArrowRight,
            onClick: () => status.Value = "Next pressed");
        Button(dialog, "Retry", "Retry", Bottom, new Vector2(-128, 86), new Vector2(236, 64), icon: UiIcon.Retry,
            onClick: () => status.Value = "Retry pressed");
        Button(dialog, "Garage", "Garage (locked)", Bottom, new Vector2(0, 18), new Vector2(492, 56), icon: UiIcon.Lock).Interactable = false;

        // Settings.
        var settings = Panel(canvas, "SettingsPanel", Right, new Vector2(-24, -10), new Vector2(380, 470)).SceneObject;
        var heading = Label(settings, "Heading", "Settings", Top, new Vector2(0, -24), new Vector2(340, 50), UiTheme.HeadingSize);
        heading.Style = FontStyle.Bold;
        Toggle(settings, "MusicToggle", "Music", Top, new Vector2(0, -88), isOn: true, width: 330);
        Toggle(settings, "TiltToggle", "Tilt steering", Top, new Vector2(0, -144), isOn: false, width: 330);
        SliderRow(settings, "Sounds", "Sound effects", -204, 0.8f);
        SliderRow(settings, "MusicLevel", "Music volume", -286, 0.35f);
        Button(settings, "Close", "Close", Bottom, new Vector2(0, 22), new Vector2(330, 56), icon: UiIcon.Close);

        // A canvas group at half alpha fades everything inside it.
        var faded = Panel(canvas, "Faded", BottomLeft, new Vector2(20, 20), new Vector2(330, 64)).SceneObject;
        faded.AddComponent<CanvasGroup>().Alpha = 0.5f;
        Label(faded, "Text", "Faded group (alpha 0.5)", Center, Vector2.Zero, new Vector2(310, 50), UiTheme.SmallSize);

        var hint = Label(canvas, "Hint", "Arrows or Tab move the focus · Enter presses · Esc goes back",
            Bottom, new Vector2(180, 30), new Vector2(760, 36), UiTheme.SmallSize);
        hint.Shadow = true;

        canvas.AddComponent<ShowcaseTicker>(t => { t.Timer = timer; t.Ring = ring; });
    }

    private static void SliderRow(SceneObject parent, string name, string label, float y, float value)
    {
        Label(parent, name + "Label", label, Top, new Vector2(-40, y), new Vector2(250, 32), UiTheme.BodySize, TextAnchor.MiddleLeft);
        var valueText = Label(parent, name + "Value", Percent(value), Top, new Vector2(130, y), new Vector2(80, 32), UiTheme.BodySize, TextAnchor.MiddleRight);
        valueText.Color = UiTheme.MutedText;
        Slider(parent, name, Top, new Vector2(0, y - 44), 330, 0, 1, value, v => valueText.Value = Percent(v));
    }

    private static string Percent(float v) => $"{MathF.Round(v * 100):0}%";

    /// <summary>Counts the timer down; the label's string is rebuilt only when the second changes.</summary>
    private sealed class ShowcaseTicker : Component
    {
        public Text? Timer;
        public Image? Ring;
        private int _shown = -1;

        protected override void OnFrame()
        {
            float left = MathF.Max(0, 165f - Engine.Clock.Time);
            int seconds = (int)MathF.Ceiling(left);
            if (Ring is not null) Ring.FillAmount = left / 165f;
            if (seconds == _shown || Timer is null) return;
            _shown = seconds;
            Timer.Value = $"{seconds / 60:00}:{seconds % 60:00}";
        }
    }
}
