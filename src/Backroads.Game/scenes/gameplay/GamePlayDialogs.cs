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
    SceneObject Settings, SceneObject Loading, SceneObject Fading, RewardRow Reward, RewardRow FinalReward, Text FailReason, Toggle MusicToggle)
{
    /// <summary>How long the fade takes to darken the screen and clear it again.</summary>
    public const float FadeSeconds = 2f;

    public static GamePlayDialogs Build(Engine engine, SceneObject canvas, gameManager gm)
    {
        var pause = UiKit.Dialog(canvas, "PauseDialog", "PAUSED", 3);
        var resume = pause.PrimaryButton("Resume", "Resume", 0, gm.Resume, UiIcon.Play);
        pause.SecondaryButton("Retry", "Retry", 1, gm.Retry, UiIcon.Retry);
        pause.SecondaryButton("Menu", "Main menu", 2, gm.Menu, UiIcon.Home);
        FocusOn(pause, resume);

        var complete = UiKit.Dialog(canvas, "LevelCompleteDialog", "LEVEL COMPLETE", 4);
        var reward = RewardRow.Build(complete, 0);
        FocusOn(complete, complete.PrimaryButton("Next", "Next level", 1, gm.Next, UiIcon.ArrowRight));
        complete.SecondaryButton("Retry", "Retry", 2, gm.Retry, UiIcon.Retry);
        complete.HalfButton("Menu", "Menu", 3, -1, gm.Menu);
        complete.HalfButton("GoingToGarag", "Garage", 3, 1, () => { gm.GoingToGarag(); gm.Menu(); });

        var final = UiKit.Dialog(canvas, "FinalLevelDialog", "ALL LEVELS DONE!", 4);
        final.Message("Message", "You have driven every backroad.\nThe garage has more to try.", 0, 72);
        var finalReward = RewardRow.Build(final, 1);
        FocusOn(final, final.PrimaryButton("Menu", "Main menu", 2, gm.Menu, UiIcon.Home));
        final.SecondaryButton("Retry", "Play again", 3, gm.Retry, UiIcon.Retry);

        var failed = UiKit.Dialog(canvas, "LevelFailedDialog", "LEVEL FAILED", 3);
        var reason = failed.Message("FailReason", "", 0, 40);
        reason.Color = UiKit.TextColour;
        reason.BestFit = true;
        reason.MinFontSize = 16;
        FocusOn(failed, failed.PrimaryButton("Retry", "Retry", 1, gm.Retry, UiIcon.Retry));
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
        FocusOn(settings, settings.PrimaryButton("Oka_Settings", "OK", 4, gm.Oka_Settings, UiIcon.Check));

        var loading = UiKit.Group(canvas, "Loading");
        loading.AddComponent<Image>(i => i.Color = new Color(0.05f, 0.06f, 0.08f, 1f));
        UiKit.Label(loading, "Text", "LOADING...", UiKit.Centre, new Vector2(0, 0), new Vector2(600, 80), UiKit.TitleSize, FontStyle.Bold);
        UiKit.Ring(loading, "Spinner", UiKit.Centre, new Vector2(0, -80), 56, 6f, 0.3f).SceneObject.AddComponent<Spin>();
        loading.SetActive(false);

        var fading = Fade(canvas);

        return new GamePlayDialogs(pause.Root, complete.Root, final.Root, failed.Root, settings.Root, loading, fading, reward, finalReward, reason, music);
    }

    private static void FocusOn(UiDialog dialog, Selectable main) => dialog.Root.AddComponent<DialogFocus>(f => f.Target = main);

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
