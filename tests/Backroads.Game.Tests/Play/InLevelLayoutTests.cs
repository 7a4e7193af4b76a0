/*
 * Measures screen rectangles at several window sizes and requires that panels, prompts, driving
 * controls and an ad banner do not cover one another. Each test builds a headless engine,
 * registers the scenes, adds the banner through BannerScreen, stores the level number and only
 * then loads the game scene, since that number decides which level opens. Scene objects are
 * measured through Rect and OnScreen, while the speedometer and driving controls come from
 * HudLayout, and Overlap compares the pairs. One test opens the dialogs over level 2, the other
 * follows the yard prompts of level 1 in the vehicle and on foot.
 */
using System.Numerics;
using Backroads.Core;
using Backroads.Game.Scenes;
using Backroads.Platform;
using Backroads.Vehicles;

namespace Backroads.Game.Tests.Play;

/// <summary>The level's screen with the level's banner showing, at the window sizes a player may have: nothing in the way of anything else.</summary>
public class InLevelLayoutTests
{
    /// <summary>
    /// One object plays the screen, its single banner and that banner's view, so the overlay has a
    /// bottom banner to draw without any ad being loaded. Revision stays at 1 because nothing here
    /// changes.
    /// </summary>
    private sealed class BannerScreen : IAdScreen, IBannerOnScreen, IBannerView
    {
        public int Revision => 1;
        public IReadOnlyList<IBannerOnScreen> Banners => [this];
        public IFullScreenAdOnScreen? FullScreen => null;
        public IConsentFormOnScreen? ConsentForm => null;
        public IBannerView View => this;
        public AdSize Size => AdSize.Banner;
        public AdPosition Position => AdPosition.Bottom;
        public string Advertiser => "Summit Winch Co.";
        public string Headline => "Stuck? Not for long";
        /// <summary>
        /// Empty accessors satisfy the interface without storing handlers: these events are never
        /// raised.
        /// </summary>
        public event Action? AdLoaded { add { } remove { } }
        public event Action<AdError>? AdLoadFailed { add { } remove { } }
        public void LoadAd(AdRequest request) { }
        public void Show() { }
        public void Hide() { }
        public void Destroy() { }
    }

    /// <summary>
    /// Five dialogs at three window sizes give 15 cases.
    /// </summary>
    public static TheoryData<string, int, int> Dialogs()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var dialog in new[] { "PauseDialog", "SettingsDialog", "LevelCompleteDialog", "FinalLevelDialog", "LevelFailedDialog" })
            foreach (var (w, h) in new[] { (1280, 720), (1920, 1080), (1680, 1050) })
                data.Add(dialog, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(Dialogs))]
    public void A_dialog_stands_alone_over_the_level_clear_of_the_banner_and_the_countdown(string dialog, int width, int height)
    {
        using var engine = new Engine(new EngineOptions { Headless = true, Width = width, Height = height });
        GameScenes.Register(engine);
        AdOverlay.Create(engine, new BannerScreen());
        engine.Store.SetInt("Level_Number", 2); // a level with a task panel at the top
        engine.Scenes.LoadImmediately(SceneNames.GamePlay);
        // Long enough for the opening camera to hand over, so that the driving controls and the
        // level's panels are up before they are expected to vanish.
        engine.RunFor(7.5f, 1f / 60f);
        var gm = gameManager.Live!;
        var banner = Rect(engine, "Ads/Banners/Banner");
        var speedo = Speedometer(engine);
        Assert.False(Overlap(banner, speedo), $"the speedometer {speedo} stands on the banner {banner}");
        var levelUi = engine.FindByPath("Level2/LevelUi")!.GetComponent<Canvas>()!;
        // Checked before the dialog opens, so that the later check for hidden panels cannot pass
        // merely because they were never shown.
        Assert.True(levelUi.IsActiveAndEnabled);

        switch (dialog)
        {
            case "PauseDialog": gm.Pause(); break;
            case "SettingsDialog": gm.Setting(); break;
            case "LevelFailedDialog": gm.OnLevelFail(); break;
            // Covers both completion dialogs. They appear 7 s after completion, hence 7.2 s. Level
            // 2 is not the last level and never opens FinalLevelDialog by itself, so that one is
            // switched on by hand.
            default:
                gm.OnLevelComplete();
                engine.RunFor(7.2f, 1f / 60f);
                if (dialog == "FinalLevelDialog") gm.Dialogs[gameManager.FinalLevelDialog]!.SetActive(true);
                break;
        }
        // The engine runs on briefly so that the change of panels has taken effect before anything
        // is measured.
        engine.Run(2);

        var panel = Rect(engine, dialog + "/Panel");
        Assert.False(Overlap(panel, banner), $"{dialog} {panel} covers the banner {banner}");
        Assert.False(Overlap(panel, Rect(engine, "TimeUi")), $"{dialog} {panel} covers the countdown");
        // the driving controls and the level's own panels make way while the dialog stands
        Assert.False(engine.FindByPath("VehicleHud")!.ActiveInHierarchy);
        Assert.False(levelUi.IsActiveAndEnabled, "the level's panels still show through the dialog");
        // Compares paths and not the texts themselves, so a failure names the label that does not
        // fit.
        Assert.Empty(engine.Ui.FindOverflowingTexts().Select(t => t.SceneObject.Path));

        // Only these two dialogs return to the same drive, so only they must bring the controls
        // and the level's panels back.
        if (dialog is "PauseDialog" or "SettingsDialog")
        {
            if (dialog == "PauseDialog") gm.Resume(); else gm.Oka_Settings();
            engine.Run(2);
            Assert.True(engine.FindByPath("VehicleHud")!.ActiveInHierarchy);
            Assert.True(levelUi.IsActiveAndEnabled);
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 600)]
    [InlineData(1024, 768)]
    public void The_yard_prompts_stand_clear_of_the_speedometer_the_driving_controls_of_every_mode_and_the_banner(int width, int height)
    {
        using var engine = new Engine(new EngineOptions { Headless = true, Width = width, Height = height });
        GameScenes.Register(engine);
        AdOverlay.Create(engine, new BannerScreen());
        engine.Store.SetInt("Level_Number", 1);
        engine.Scenes.LoadImmediately(SceneNames.GamePlay);
        engine.RunFor(8.5f, 1f / 60f);
        var visit = engine.FindComponent<YardVisit>()!;
        Assert.True(visit.StepOutPrompt!.ActiveSelf, "the yard is not offered at the start");

        // The layout gives the places of the buttons, tilt bar and wheel together, whichever mode
        // is active, so one run checks the prompt against each mode's controls.
        var l = new HudLayout(width, height);
        float s = l.Scale;
        var tilt = l.TiltBar;
        // Names travel with the rectangles so that a failed check says which instrument was
        // touched.
        var instruments = new (string Name, UiRect Rect)[]
        {
            ("the speedometer", Speedometer(engine)),
            ("GAS", Of(l.Gas)), ("BRAKE", Of(l.Brake)), ("the left button", Of(l.Left)), ("the right button", Of(l.Right)),
            // the tilt bar with its caption over it
            ("the tilt bar", new UiRect(tilt.X, tilt.Y - 28f * s, tilt.Width, tilt.Height + 28f * s)),
            ("the steering wheel", new UiRect(l.WheelCentre.X - l.WheelRadius, l.WheelCentre.Y - l.WheelRadius, 2 * l.WheelRadius, 2 * l.WheelRadius)),
        };
        // Kept for both checks: the offer to step out and, later, the help shown on foot.
        var banner = Rect(engine, "Ads/Banners/Banner");
        // in the vehicle, with the controls up
        var offer = OnScreen(visit.StepOutPrompt!, width, height);
        foreach (var (name, rect) in instruments.Append(("the banner", banner)))
            Assert.False(Overlap(offer, rect), $"the offer {offer} touches {name} {rect} at {width}×{height}");

        // on foot the controls make way, and the help below keeps off the banner
        engine.Input.Script!.Tap(Key.F);
        // The tap is scripted input, so it takes effect only when the engine runs.
        engine.Run(2);
        Assert.True(visit.IsWalking);
        Assert.False(engine.FindByPath("VehicleHud")!.ActiveInHierarchy);
        var help = OnScreen(visit.StepInPrompt!, width, height);
        Assert.False(Overlap(help, banner), $"the walking help {help} touches the banner {banner} at {width}×{height}");
    }

    /// <summary>
    /// Returns the prompt's rectangle after requiring that it is showing and lies wholly inside the
    /// window. Touching the window's edge is allowed.
    /// </summary>
    private static UiRect OnScreen(SceneObject prompt, int width, int height)
    {
        Assert.True(prompt.ActiveInHierarchy, $"{prompt.Name} is not showing");
        var r = prompt.GetComponent<RectTransform>()!.ComputeScreenRect();
        Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= width && r.Y + r.Height <= height, $"{prompt.Name} {r} leaves the screen");
        return r;
    }

    /// <summary>
    /// Turns a layout rectangle into the type that Overlap takes.
    /// </summary>
    private static UiRect Of(HudRect r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>
    /// Throws when the path is missing or inactive, so a hidden panel cannot pass an overlap check
    /// with a stale rectangle.
    /// </summary>
    private static UiRect Rect(Engine engine, string path) =>
        (engine.FindByPath(path, includeInactive: false) ?? throw new InvalidOperationException($"{path} is not on screen"))
        .GetComponent<RectTransform>()!.ScreenRect;

    /// <summary>
    /// The square around the dial, built from its centre and radius. Its corners reach past the
    /// circle, which makes the check slightly stricter than what is drawn.
    /// </summary>
    private static UiRect Speedometer(Engine engine)
    {
        var l = new HudLayout(engine.Screen.Width, engine.Screen.Height);
        return new UiRect(l.SpeedoCentre.X - l.SpeedoRadius, l.SpeedoCentre.Y - l.SpeedoRadius, 2 * l.SpeedoRadius, 2 * l.SpeedoRadius);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: one
    /// spanning X 0 to 100 and another starting at X 100 fail the test 100 &lt; 100.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
