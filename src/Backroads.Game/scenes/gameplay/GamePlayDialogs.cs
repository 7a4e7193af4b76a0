using System.Numerics;
using Backroads.Core;
using Backroads.Vehicles;

namespace Backroads.Game.Scenes;

/// <summary>
/// The five in-level dialogs, the loading panel and the fade. Each dialog fills the screen with a
/// shade and a centred panel; its buttons are its direct children, named for the operation they
/// call, so "LevelCompleteDialog/Next" is a path a scenario can click.
/// </summary>
public sealed record GamePlayDialogs(SceneObject Pause, SceneObject LevelComplete, SceneObject FinalLevel, SceneObject LevelFailed,
    SceneObject Settings, SceneObject Loading, SceneObject Fading, Text TotalCoins, Text EarnedCoins, Toggle MusicToggle)
{
    /// <summary>How long the fade takes to darken the screen and clear it again.</summary>
    public const float FadeSeconds = 2f;

    public static GamePlayDialogs Build(Engine engine, SceneObject canvas, gameManager gm)
    {
        var pause = UiKit.Dialog(canvas, "PauseDialog", "PAUSED", 3);
        pause.PrimaryButton("Resume", "Resume", 0, gm.Resume, UiIcon.Play);
        pause.SecondaryButton("Retry", "Retry", 1, gm.Retry, UiIcon.Retry);
        pause.SecondaryButton("Menu", "Main menu", 2, gm.Menu, UiIcon.Home);

        var complete = UiKit.Dialog(canvas, "LevelCompleteDialog", "LEVEL COMPLETE", 4);
        var coinRow = UiKit.Panel(complete.Root, "Reward", UiKit.Centre, new Vector2(0, complete.RowY(0)), new Vector2(420, 68), new Color(1f, 1f, 1f, 0.06f), 14f).SceneObject;
        UiKit.Icon(coinRow, "CoinIcon", UiIcon.Coin, UiKit.Left, new Vector2(20, 0), 40, UiKit.Accent);
        var earned = UiKit.Label(coinRow, "GetCoinsTxt", "0", UiKit.Left, new Vector2(72, 0), new Vector2(150, 60), 40f, FontStyle.Bold,
            TextAnchor.MiddleLeft, UiKit.Accent);
        UiKit.Label(coinRow, "TotalCaption", "TOTAL", UiKit.Right, new Vector2(-20, 14), new Vector2(140, 22), 16f,
            align: TextAnchor.MiddleRight, colour: UiKit.MutedText);
        var total = UiKit.Label(coinRow, "TotalCoinsTxt", "0", UiKit.Right, new Vector2(-20, -10), new Vector2(160, 34), 28f, FontStyle.Bold,
            TextAnchor.MiddleRight);
        complete.PrimaryButton("Next", "Next level", 1, gm.Next, UiIcon.ArrowRight);
        complete.SecondaryButton("Retry", "Retry", 2, gm.Retry, UiIcon.Retry);
        complete.HalfButton("Menu", "Menu", 3, -1, gm.Menu);
        complete.HalfButton("GoingToGarag", "Garage", 3, 1, () => { gm.GoingToGarag(); gm.Menu(); });

        var final = UiKit.Dialog(canvas, "FinalLevelDialog", "ALL LEVELS DONE!", 3);
        final.Message("Message", "You have driven every backroad.\nThe garage has more to try.", 0, 72);
        final.PrimaryButton("Menu", "Main menu", 1, gm.Menu, UiIcon.Home);
        final.SecondaryButton("Retry", "Play again", 2, gm.Retry, UiIcon.Retry);

        var failed = UiKit.Dialog(canvas, "LevelFailedDialog", "LEVEL FAILED", 3);
        failed.Message("Message", "Try another line, or a tougher vehicle.", 0, 40);
        failed.PrimaryButton("Retry", "Retry", 1, gm.Retry, UiIcon.Retry);
        failed.HalfButton("Menu", "Menu", 2, -1, gm.Menu);
        failed.HalfButton("GoingToGarag", "Garage", 2, 1, () => { gm.GoingToGarag(); gm.Menu(); });

        var settings = UiKit.Dialog(canvas, "SettingsDialog", "SETTINGS", 5);
        UiKit.Label(settings.Root, "MusicLabel", "Music", UiKit.Centre, new Vector2(-110, settings.RowY(0)), new Vector2(200, 48), UiKit.ButtonSize, align: TextAnchor.MiddleLeft);
        var music = UiKit.Switch(settings.Root, "MusicToggle", UiKit.Centre, new Vector2(130, settings.RowY(0)), isOn: true, _ => gm.MusicController());
        // the effects and music levels: the sound manager's own panel, over this dialog
        settings.SecondaryButton("SettingsPanel", "Sound levels", 1, SoundSettingsPanel.Open(engine), UiIcon.Sound);
        UiKit.Label(settings.Root, "ControlsLabel", "Steering controls", UiKit.Centre, new Vector2(0, settings.RowY(2) + 8), new Vector2(440, 36), UiKit.BodySize, colour: UiKit.MutedText);
        ModeButton(settings, "ControlBtn", "Buttons", -150, gm.ControlBtn, MobileControlMode.TouchButtons);
        ModeButton(settings, "Tilt", "Tilt", 0, gm.Tilt, MobileControlMode.Tilt);
        ModeButton(settings, "Steer", "Wheel", 150, gm.Steer, MobileControlMode.SteeringWheel);
        settings.PrimaryButton("Oka_Settings", "OK", 4, gm.Oka_Settings, UiIcon.Check);

        var loading = UiKit.Group(canvas, "Loading");
        loading.AddComponent<Image>(i => i.Color = new Color(0.05f, 0.06f, 0.08f, 1f));
        UiKit.Label(loading, "Text", "LOADING...", UiKit.Centre, new Vector2(0, 0), new Vector2(600, 80), UiKit.TitleSize, FontStyle.Bold);
        UiKit.Ring(loading, "Spinner", UiKit.Centre, new Vector2(0, -80), 56, 6f, 0.3f).SceneObject.AddComponent<Spin>();
        loading.SetActive(false);

        var fading = Fade(canvas);

        return new GamePlayDialogs(pause.Root, complete.Root, final.Root, failed.Root, settings.Root, loading, fading, total, earned, music);
    }

    /// <summary>One of the three control-mode buttons in the settings row; it wears the accent while its mode is in use.</summary>
    private static void ModeButton(UiDialog settings, string name, string caption, float x, Action onClick, MobileControlMode mode)
    {
        var b = UiKit.SecondaryButton(settings.Root, name, caption, UiKit.Centre, new Vector2(x, settings.RowY(3) + 24), new Vector2(136, 60), onClick);
        b.SceneObject.AddComponent<ControlModeMark>(m => m.Mode = mode);
    }

    /// <summary>A black screen with the fade's state machine.</summary>
    private static SceneObject Fade(SceneObject canvas)
    {
        var f = UiKit.Group(canvas, "Fading");
        f.AddComponent<Image>(i => { i.Color = new Color(0, 0, 0, 0); i.RaycastTarget = false; });
        BuildFade(f.AddComponent<Animator>());
        return f;
    }

    /// <summary>
    /// The fade's state machine: setting "IsFade" enters the fade state, which darkens the screen and
    /// clears it again, then leads back to idle; its behaviour clears the request as it is left.
    /// </summary>
    public static void BuildFade(Animator anim)
    {
        anim.AddBool(StateNames.IsFade);
        var idle = anim.AddState(StateNames.Idle, 1f, loop: true);
        var fade = anim.AddState(StateNames.Fade, FadeSeconds);
        fade.Animate((a, t) =>
        {
            // up to black over the first half, back over the second
            float alpha = t < 0.5f ? t * 2f : MathF.Max(0f, 2f - t * 2f);
            if (a.GetComponent<Image>() is { } img) img.Color = new Color(0, 0, 0, alpha);
        });
        idle.Animate((a, _) => { if (a.GetComponent<Image>() is { } img) img.Color = new Color(0, 0, 0, 0); });
        idle.AddTransition(fade).When(StateNames.IsFade, true);
        fade.AddTransition(idle).AfterExitTime(1f);
        fade.AddBehaviour<stateMachineBehavior>();
        anim.Controller.Root.DefaultState = idle;
    }
}
