/*
 * Plays a level through PlayFixture with scripted keys, gamepad and mouse, and checks by distance
 * moved, speed or panels shown whether input reached the vehicle. Hold presses or releases the
 * throttle on one device, and Moved measures the ground covered since a remembered position.
 * Timing carries much of the meaning: the controls appear 7 seconds into a level, so a test runs
 * 7.5 seconds first unless it is about the opening itself. AdScreen and Ad stand in for a
 * full-screen advert lying over the pedals.
 */
using System.Numerics;
using Backroads.Core;
using Backroads.Game.Scenes;
using Backroads.Platform;
using Backroads.Vehicles;

namespace Backroads.Game.Tests.Play;

/// <summary>When the player's controls reach the vehicle, and where keys and presses go instead.</summary>
public class DrivingInputTests
{
    /// <summary>Holds (or lets go of) full throttle and a right turn on one device.</summary>
    private static void Hold(PlayFixture f, string device, bool on)
    {
        // Input set on the script stays held from frame to frame until it is released here, so a
        // caller can hold a device and then run for seconds.
        var s = f.Engine.Input.Script!;
        switch (device)
        {
            case "keys":
                if (on) { s.Press(Key.W); s.Press(Key.D); } else { s.Release(Key.W); s.Release(Key.D); }
                break;
            case "pad":
                s.SetGamepadAxis(GamepadAxis.RightTrigger, on ? 1f : 0f);
                s.SetGamepadAxis(GamepadAxis.LeftX, on ? 1f : 0f);
                break;
            case "stick":
                // On this axis −1 is full throttle; the stick case, like the screen pedal, adds no
                // turn.
                s.SetGamepadAxis(GamepadAxis.LeftY, on ? -1f : 0f);
                break;
            default: // the on-screen gas pedal, pressed with the mouse
                // The pedal's place is worked out from the current screen size. The pointer goes
                // there on release too, so press and release happen at the same spot.
                s.SetMouse(new HudLayout(f.Engine.Screen.Width, f.Engine.Screen.Height).Gas.Centre);
                s.SetMouseButton(MouseButton.Left, on);
                break;
        }
    }

    /// <summary>
    /// Drops the height, so that a vehicle settling on its springs does not count as having moved.
    /// </summary>
    private static Vector2 Ground(Vector3 p) => new(p.X, p.Z);
    private static float Moved(PlayFixture f, Vector3 from) => Vector2.Distance(Ground(from), Ground(f.Manager.SelectedPlayer!.Transform.Position));

    [Theory]
    [InlineData("keys", MobileControlMode.TouchButtons)]
    [InlineData("pad", MobileControlMode.Tilt)]
    [InlineData("stick", MobileControlMode.SteeringWheel)]
    [InlineData("screen", MobileControlMode.TouchButtons)]
    public void Nothing_drives_during_the_opening_camera_and_everything_does_once_the_controls_appear(string device, MobileControlMode mode)
    {
        using var f = new PlayFixture().Start(levelNumber: 1);
        VehiclePackage.For(f.Engine).ControlMode = mode;
        f.Run(0.5f); // settled on its wheels
        var start = f.Manager.SelectedPlayer!.Transform.Position;

        Hold(f, device, on: true);
        // With the half second above this comes to 6.8 s, just short of the controls appearing;
        // the 0.4 s further down carries it to 7.2 s.
        f.Run(6.3f);
        Assert.False(f.Shown("VehicleHud"));
        Assert.True(Moved(f, start) < 0.05f, $"moved {Moved(f, start):0.00} m before the controls were shown");

        f.Run(0.4f); // the controls appear at 7 s
        Assert.True(f.Shown("VehicleHud"));
        // The step between release and press gives the release a frame of its own; without it the
        // button would seem to have been held throughout.
        if (device == "screen") { Hold(f, device, on: false); f.Step(); Hold(f, device, on: true); } // a press made while hidden is not the pedal's
        f.Run(2f);
        Assert.True(Moved(f, start) > 1f, $"moved only {Moved(f, start):0.00} m with the controls shown");
    }

    /// <summary>
    /// The number is how long the loading panel stands before the next scene loads. The test stops
    /// 0.1 s short of it: 0.3 + 0.6 = 0.9 s for Retry and 6.9 s for Menu.
    /// </summary>
    [Theory]
    [InlineData(nameof(gameManager.Retry), 1f)]
    [InlineData(nameof(gameManager.Menu), 7f)]
    public void Nothing_drives_behind_the_loading_panel_and_the_back_key_does_not_bring_the_level_back(string button, float wait)
    {
        using var f = new PlayFixture().Start(levelNumber: 1);
        f.Run(7.5f);
        f.Engine.Store.SetInt("Cash", 0);
        f.Manager.Pause();
        // Called by name so that one test covers both buttons; this finds only public methods, and
        // the null argument list means it must take no parameters.
        typeof(gameManager).GetMethod(button)!.Invoke(f.Manager, null);
        var start = f.Manager.SelectedPlayer!.Transform.Position;
        // Counted after the button's method has run, so any load from here on, whether by Escape
        // or by the panel ending early, shows up as a difference.
        int loads = f.Loads;

        Hold(f, "keys", on: true);
        f.Run(0.3f);
        f.Engine.Input.Script!.Tap(Key.Escape);
        f.Run(wait - 0.4f);

        Assert.Equal(loads, f.Loads);
        Assert.True(f.Shown("Loading"));
        Assert.False(f.Shown("VehicleHud") || f.Shown("hud"));
        Assert.True(Moved(f, start) < 0.05f, $"moved {Moved(f, start):0.00} m behind the loading panel");
        // Set to zero before the pause, so anything paid out behind the panel would show.
        Assert.Equal(0, f.Engine.Store.GetInt("Cash"));
    }

    [Theory]
    [InlineData("", "resumed")]            // the focus stands on Resume as the dialog opens
    [InlineData("Down", "retried")]        // the first arrow press moves on to Retry
    [InlineData("Down,Down", "menu")]
    [InlineData("Down,Down,Up,Up", "resumed")]
    public void The_pause_dialog_opens_with_the_focus_on_resume_and_each_arrow_moves_it(string arrows, string outcome)
    {
        using var f = new PlayFixture().Start(levelNumber: 1);
        f.Run(7.5f);
        int loads = f.Loads;
        // Empty entries are removed, so the row without arrows adds no key lines and Enter falls
        // on whatever has the focus at the start.
        string keys = string.Concat(arrows.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(k => $"key {k}\n"));
        var runner = ScenarioRunner.FromText(f.Engine, "key Escape\n" + keys + "key Enter\nwait 1.2\n");
        runner.RunHeadless(600);
        Assert.True(runner.Outcome == ScenarioOutcome.Passed, runner.FailureMessage);

        // Retry reloads within the second; Menu still stands on its seven-second loading panel
        string seen = f.Loads > loads ? "retried" : f.Shown("Loading") ? "menu" : f.Shown("PauseDialog") ? "still paused" : "resumed";
        Assert.Equal(outcome, seen);
    }

    [Fact]
    public void A_clicked_driving_button_does_not_keep_the_focus_so_keys_after_it_only_drive()
    {
        using var f = new PlayFixture().Start(levelNumber: 1);
        f.Run(7.5f);
        // Fetched before the click so that the focus of this very button can be checked
        // afterwards.
        var reset = f.Get<Button>("hud/ResetPlayerCar");
        var runner = ScenarioRunner.FromText(f.Engine, "click hud/ResetPlayerCar\n");
        runner.RunHeadless(60);
        Assert.True(runner.Outcome == ScenarioOutcome.Passed, runner.FailureMessage);
        Assert.False(reset.IsFocused);

        var s = f.Engine.Input.Script!;
        s.Press(Key.W);
        f.Run(3f);
        float speed = f.Get<VehicleController>("Vehicle0").Speed;
        Assert.True(speed > 20f);
        // An arrow followed by Enter is what would press a focused button, so this pair would set
        // off the reset if the click had left the focus behind.
        s.Tap(Key.Right);
        f.Step(2);
        s.Tap(Key.Enter);
        f.Step(2);
        // No focus mark may appear either, since that would mean the arrow key had gone to the
        // interface.
        Assert.False(f.Engine.Ui.FocusVisible);
        // a reset would have stopped the vehicle dead
        Assert.True(f.Get<VehicleController>("Vehicle0").Speed > speed * 0.8f);
    }

    private sealed class AdScreen : IAdScreen
    {
        /// <summary>
        /// Has to go up with each change of FullScreen, as the test does when it shows the advert
        /// and Close does when it takes it away.
        /// </summary>
        public int Revision { get; set; }
        public IReadOnlyList<IBannerOnScreen> Banners { get; } = [];
        public IFullScreenAdOnScreen? FullScreen { get; set; }
        public IConsentFormOnScreen? ConsentForm => null;
    }

    /// <summary>
    /// An advert that can be closed from the first moment, so the test decides when it goes. It
    /// holds the screen it lies on, because closing means clearing that screen's FullScreen.
    /// </summary>
    private sealed class Ad(AdScreen screen) : IFullScreenAdOnScreen
    {
        public FullScreenKind Kind => FullScreenKind.Interstitial;
        public string Network => "Ad network A";
        public string Advertiser => "Hilltop Garage";
        public string Headline => "Tyres for every weather";
        public string Tagline => "Fitted while you wait.";
        public float SecondsLeft => 0f;
        public bool CanClose => true;
        public bool RewardEarned => false;
        public bool CanSkip => false;
        public void Close() { screen.FullScreen = null; screen.Revision++; }
        public void Skip() { }
    }

    [Fact]
    public void A_press_on_a_full_screen_ad_over_the_pedals_does_not_drive_even_after_the_ad_goes()
    {
        using var f = new PlayFixture().Start(levelNumber: 1);
        var screen = new AdScreen();
        AdOverlay.Create(f.Engine, screen);
        f.Run(7.5f);
        var start = f.Manager.SelectedPlayer!.Transform.Position;

        screen.FullScreen = new Ad(screen);
        screen.Revision++;
        // Lets the overlay take up the new advert before the press, which must land on it and not
        // on the pedal below.
        f.Step(2);
        Hold(f, "screen", on: true);
        f.Step(5);
        Assert.False(VehiclePackage.For(f.Engine).ScreenControls.Gas);

        // The mouse button is still down over the pedal when the advert goes. A press belongs to
        // what it began on, so it must not turn into gas for as long as it is held.
        screen.FullScreen.Close();
        f.Run(2f);
        Assert.False(VehiclePackage.For(f.Engine).ScreenControls.Gas);
        Assert.True(Moved(f, start) < 0.05f);

        // lifted and pressed again on the pedal, it drives
        Hold(f, "screen", on: false);
        // The release needs its own frame, so that the next press counts as a new one.
        f.Step();
        Hold(f, "screen", on: true);
        f.Run(2f);
        Assert.True(Moved(f, start) > 1f);
    }
}
