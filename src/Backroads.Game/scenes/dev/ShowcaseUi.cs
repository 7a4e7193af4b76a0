/*
 * Lays out sample widgets on one canvas with fixed offsets and made-up values, using the UiKit
 * helpers. Build creates the panels in turn and keeps three references: the status label, which
 * the button handlers write to, and the timer label and ring, which go to ShowcaseTicker. From
 * then on the ticker updates those two on each frame, while the rest changes only through input.
 * Nothing here alters game settings or progress.
 */
using System.Numerics;
using Backroads.Core;
using Backroads.Game.Scenes;
using static Backroads.Game.Scenes.UiKit;

namespace Backroads.Game;

/// <summary>
/// Every widget of the game's kit, laid over the showcase (or alone as "UiShowcase"): a HUD corner
/// with a ring timer and coins, icon buttons, a level-complete panel with a disabled button, a
/// settings panel with check boxes, a switch and sliders, and a faded canvas group.
/// </summary>
public static class ShowcaseUi
{
    public static void BuildScene(Engine engine) => Build(engine);

    public static void Build(Engine engine)
    {
        var canvas = Canvas(engine, "ShowcaseCanvas", 0);

        // HUD corner: timer ring and coins.
        var hud = Panel(canvas, "Hud", TopLeft, new Vector2(20, -20), new Vector2(330, 96)).SceneObject;
        Ring(hud, "RingBack", Left, new Vector2(14, 0), 68, 8, 1f, Track);
        // Same place, radius and thickness as RingBack, so the part not filled shows the track
        // colour. The 0.7 here and the "02:45" below last only until the ticker's first frame.
        var ring = Ring(hud, "Ring", Left, new Vector2(14, 0), 68, 8, 0.7f);
        var timer = Label(hud, "Timer", "02:45", Left, new Vector2(96, 0), new Vector2(120, 50), HeadingSize, FontStyle.Bold, TextAnchor.MiddleLeft);
        Icon(hud, "CoinIcon", UiIcon.Coin, Left, new Vector2(218, 0), 30, Gold);
        Label(hud, "Coins", "1250", Left, new Vector2(254, 0), new Vector2(70, 40), BodySize, align: TextAnchor.MiddleLeft);

        // The dialog.
        var dialog = Panel(canvas, "LevelComplete", Centre, new Vector2(-190, -10), new Vector2(560, 470)).SceneObject;
        Title(dialog, "Title", "Level Complete", TopCentre, new Vector2(0, -26), 500);
        Label(dialog, "Body", "You reached the lodge with 1:12 to spare.\nThe next road climbs into the snow.",
            TopCentre, new Vector2(0, -94), new Vector2(500, 64), colour: MutedText);
        // Stars sit at x = -70, 0 and 70; the first two are gold and the third takes the track
        // colour, as a result of two out of three.
        for (int i = 0; i < 3; i++)
            Icon(dialog, $"Star{i}", UiIcon.Star, TopCentre, new Vector2(-70 + i * 70, -168), 56, i < 2 ? Gold : Track);
        Label(dialog, "RewardLabel", "Reward", TopCentre, new Vector2(-200, -236), new Vector2(100, 30), SmallSize, align: TextAnchor.MiddleLeft, colour: MutedText);
        Bar(dialog, "Reward", TopCentre, new Vector2(40, -242), new Vector2(340, 18), 0.65f, Positive);
        // Declared before the buttons because their handlers capture it; a press shows up here as
        // text and has no other effect.
        var status = Label(dialog, "Status", "Pick what comes next", TopCentre, new Vector2(0, -276), new Vector2(500, 30), SmallSize, colour: MutedText);
        // Next and Retry are 236 wide at 128 either side of centre, which leaves a gap of 20 and a
        // total width of 492, the same as the Garage button below them.
        PrimaryButton(dialog, "Next", "Next", BottomCentre, new Vector2(128, 86), new Vector2(236, 64), () => status.Value = "Next pressed", UiIcon.ArrowRight);
        SecondaryButton(dialog, "Retry", "Retry", BottomCentre, new Vector2(-128, 86), new Vector2(236, 64), () => status.Value = "Retry pressed", UiIcon.Retry);
        SecondaryButton(dialog, "Garage", "Garage (locked)", BottomCentre, new Vector2(0, 18), new Vector2(492, 56), () => { }, UiIcon.Lock).Interactable = false;

        IconButton(canvas, "Pause", UiIcon.Pause, TopRight, new Vector2(-20, -20), 72, () => status.Value = "Pause pressed");
        // Steps of 84 along the top edge: 72 for the button and 12 for the gap.
        IconButton(canvas, "Settings", UiIcon.Gear, TopRight, new Vector2(-104, -20), 72, () => status.Value = "Settings pressed");
        IconButton(canvas, "Music", UiIcon.Music, TopRight, new Vector2(-188, -20), 72, () => status.Value = "Music pressed");

        // Settings.
        var settings = Panel(canvas, "SettingsPanel", Right, new Vector2(-24, -10), new Vector2(380, 470)).SceneObject;
        Label(settings, "Heading", "Settings", TopCentre, new Vector2(0, -24), new Vector2(340, 50), HeadingSize, FontStyle.Bold);
        Label(settings, "MusicLabel", "Music", TopCentre, new Vector2(-65, -88), new Vector2(200, 48), BodySize, align: TextAnchor.MiddleLeft);
        Switch(settings, "MusicSwitch", TopCentre, new Vector2(117, -88), isOn: true);
        Toggle(settings, "TiltToggle", "Tilt steering", TopCentre, new Vector2(0, -144), 330, isOn: true);
        // A row takes up 82 units of height, so a further one would go at -368.
        SliderRow(settings, "Sounds", "Sound effects", -204, 0.8f);
        SliderRow(settings, "MusicLevel", "Music volume", -286, 0.35f);
        SecondaryButton(settings, "Close", "Close", BottomCentre, new Vector2(0, 22), new Vector2(330, 56), () => status.Value = "Close pressed", UiIcon.Close);

        // A canvas group at half alpha fades everything inside it.
        var faded = Panel(canvas, "Faded", BottomLeft, new Vector2(20, 20), new Vector2(330, 64)).SceneObject;
        faded.AddComponent<CanvasGroup>().Alpha = 0.5f;
        Label(faded, "Text", "Faded group (alpha 0.5)", Centre, Vector2.Zero, new Vector2(310, 50), SmallSize);

        Label(canvas, "Hint", "Arrows or Tab move the focus · Enter presses · Esc goes back",
            BottomCentre, new Vector2(180, 30), new Vector2(760, 36), SmallSize);

        // Must come after the timer and ring exist, since the ticker gets them here and doesn't
        // look them up.
        canvas.AddComponent<ShowcaseTicker>(t => { t.Timer = timer; t.Ring = ring; });
    }

    private static readonly Color Gold = new(1f, 0.82f, 0.2f);

    /// <summary>
    /// The label, 250 wide at -40, starts at x = -165, level with the left end of the 330-wide
    /// slider. The slider goes 44 below the text, and its callback rewrites only the percentage
    /// beside the label.
    /// </summary>
    private static void SliderRow(SceneObject parent, string name, string label, float y, float value)
    {
        Label(parent, name + "Label", label, TopCentre, new Vector2(-40, y), new Vector2(250, 32), BodySize, align: TextAnchor.MiddleLeft);
        var valueText = Label(parent, name + "Value", Percent(value), TopCentre, new Vector2(130, y), new Vector2(80, 32), BodySize,
            align: TextAnchor.MiddleRight, colour: MutedText);
        Slider(parent, name, TopCentre, new Vector2(0, y - 44), 330, 0, 1, value, v => valueText.Value = Percent(v));
    }

    /// <summary>
    /// Rounds before formatting, and exact halves go to the even number: 0.35 gives 35%, 0.125
    /// gives 12%.
    /// </summary>
    private static string Percent(float v) => $"{MathF.Round(v * 100):0}%";

    /// <summary>Counts the timer down; the label's string is rebuilt only when the second changes.</summary>
    private sealed class ShowcaseTicker : Component
    {
        public Text? Timer;
        public Image? Ring;
        /// <summary>
        /// Starts at -1, which the countdown can't reach, so the first frame always writes the
        /// label.
        /// </summary>
        private int _shown = -1;

        protected override void OnFrame()
        {
            // Stops at zero instead of running negative. 165 seconds is the 2:45 of the starting
            // label, and the ring divides by the same number, so change both together.
            float left = MathF.Max(0, 165f - Engine.Clock.Time);
            // Rounding up means 00:00 appears only once the time has fully run out: with 164.2
            // left it gives 165, shown as 02:45.
            int seconds = (int)MathF.Ceiling(left);
            // Set before the early return so the ring shrinks smoothly on each frame, while the
            // text changes once a second.
            if (Ring is not null) Ring.FillAmount = left / 165f;
            if (seconds == _shown || Timer is null) return;
            _shown = seconds;
            Timer.Value = $"{seconds / 60:00}:{seconds % 60:00}";
        }
    }
}
