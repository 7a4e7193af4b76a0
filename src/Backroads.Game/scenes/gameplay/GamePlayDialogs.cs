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
    private static readonly Vector2 ButtonSize = new(320, 64);

    public static GamePlayDialogs Build(Engine engine, SceneObject canvas, gameManager gm)
    {
        // rows count down from just under the title; each dialog is as tall as its rows need
        var pause = Dialog(canvas, "PauseDialog", "PAUSED", 3);
        Button(pause, "Resume", "Resume", 0, gm.Resume, primary: true, UiIcon.Play);
        Button(pause, "Retry", "Retry", 1, gm.Retry, icon: UiIcon.Retry);
        Button(pause, "Menu", "Main menu", 2, gm.Menu, icon: UiIcon.Home);

        var complete = Dialog(canvas, "LevelCompleteDialog", "LEVEL COMPLETE", 4);
        var coinRow = UiKit.Panel(complete, "Reward", UiKit.Centre, new Vector2(0, RowY(complete, 0)), new Vector2(420, 68), new Color(1f, 1f, 1f, 0.06f), 14f).SceneObject;
        var coin = UiKit.Element(coinRow, "CoinIcon", new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(40, 40));
        coin.AddComponent<Image>(i => { i.Icon = UiIcon.Coin; i.Color = UiKit.Accent; i.RaycastTarget = false; });
        var earned = UiKit.Label(coinRow, "GetCoinsTxt", "0", new Vector2(0, 0.5f), new Vector2(72, 0), new Vector2(150, 60), 40f, FontStyle.Bold,
            TextAnchor.MiddleLeft, UiKit.Accent);
        UiKit.Label(coinRow, "TotalCaption", "TOTAL", new Vector2(1, 0.5f), new Vector2(-20, 14), new Vector2(140, 22), 16f,
            align: TextAnchor.MiddleRight, colour: UiKit.MutedText);
        var total = UiKit.Label(coinRow, "TotalCoinsTxt", "0", new Vector2(1, 0.5f), new Vector2(-20, -10), new Vector2(160, 34), 28f, FontStyle.Bold,
            TextAnchor.MiddleRight);
        Button(complete, "Next", "Next level", 1, gm.Next, primary: true, UiIcon.ArrowRight);
        Button(complete, "Retry", "Retry", 2, gm.Retry, icon: UiIcon.Retry);
        HalfButton(complete, "Menu", "Menu", 3, -1, gm.Menu);
        HalfButton(complete, "GoingToGarag", "Garage", 3, 1, () => { gm.GoingToGarag(); gm.Menu(); });

        var final = Dialog(canvas, "FinalLevelDialog", "ALL LEVELS DONE!", 3);
        UiKit.Label(final, "Message", "You have driven every backroad.\nThe garage has more to try.", UiKit.Centre, new Vector2(0, RowY(final, 0)),
            new Vector2(460, 72), UiKit.BodySize, colour: UiKit.MutedText);
        Button(final, "Menu", "Main menu", 1, gm.Menu, primary: true, UiIcon.Home);
        Button(final, "Retry", "Play again", 2, gm.Retry, icon: UiIcon.Retry);

        var failed = Dialog(canvas, "LevelFailedDialog", "LEVEL FAILED", 3);
        UiKit.Label(failed, "Message", "Try another line, or a tougher vehicle.", UiKit.Centre, new Vector2(0, RowY(failed, 0)), new Vector2(460, 40),
            UiKit.BodySize, colour: UiKit.MutedText);
        Button(failed, "Retry", "Retry", 1, gm.Retry, primary: true, UiIcon.Retry);
        HalfButton(failed, "Menu", "Menu", 2, -1, gm.Menu);
        HalfButton(failed, "GoingToGarag", "Garage", 2, 1, () => { gm.GoingToGarag(); gm.Menu(); });

        var settings = Dialog(canvas, "SettingsDialog", "SETTINGS", 4);
        UiKit.Label(settings, "MusicLabel", "Music", UiKit.Centre, new Vector2(-110, RowY(settings, 0)), new Vector2(200, 48), UiKit.ButtonSize, align: TextAnchor.MiddleLeft);
        var music = MusicSwitch(settings, gm, RowY(settings, 0));
        UiKit.Label(settings, "ControlsLabel", "Steering controls", UiKit.Centre, new Vector2(0, RowY(settings, 1) + 8), new Vector2(440, 36), UiKit.BodySize, colour: UiKit.MutedText);
        ModeButton(settings, "ControlBtn", "Buttons", -150, RowY(settings, 2) + 24, gm.ControlBtn, MobileControlMode.TouchButtons);
        ModeButton(settings, "Tilt", "Tilt", 0, RowY(settings, 2) + 24, gm.Tilt, MobileControlMode.Tilt);
        ModeButton(settings, "Steer", "Wheel", 150, RowY(settings, 2) + 24, gm.Steer, MobileControlMode.SteeringWheel);
        Button(settings, "Oka_Settings", "OK", 3, gm.Oka_Settings, primary: true, UiIcon.Check);

        var loading = UiKit.Group(canvas, "Loading");
        loading.AddComponent<Image>(i => i.Color = new Color(0.05f, 0.06f, 0.08f, 1f));
        UiKit.Label(loading, "Text", "LOADING...", UiKit.Centre, new Vector2(0, 0), new Vector2(600, 80), UiKit.TitleSize, FontStyle.Bold);
        var spinner = UiKit.Element(loading, "Spinner", UiKit.Centre, new Vector2(0, -80), new Vector2(56, 56));
        spinner.AddComponent<Image>(i => { i.Color = UiKit.Accent; i.RingThickness = 6f; i.Fill = ImageFill.Radial; i.FillAmount = 0.3f; i.CornerRadius = 28f; });
        spinner.AddComponent<Spin>();
        loading.SetActive(false);

        var fading = Fade(canvas);

        return new GamePlayDialogs(pause, complete, final, failed, settings, loading, fading, total, earned, music);
    }

    private const float RowPitch = 80f;
    private const float TitleBand = 120f;
    private const float Padding = 36f;

    private static float PanelHeight(int rows) => TitleBand + rows * RowPitch + Padding;

    /// <summary>Vertical centre of row <paramref name="row"/> of a dialog, from the dialog's centre; the dialog's panel knows its height.</summary>
    private static float RowY(SceneObject dialog, int row)
    {
        float height = dialog.FindChild("Panel")?.GetComponent<RectTransform>()?.SizeDelta.Y ?? PanelHeight(3);
        return height * 0.5f - TitleBand - RowPitch * 0.5f - row * RowPitch + 8f;
    }

    private static SceneObject Dialog(SceneObject canvas, string name, string title, int rows)
    {
        var d = UiKit.Group(canvas, name);
        float height = PanelHeight(rows);
        UiKit.Shade(d);
        UiKit.Panel(d, "Panel", UiKit.Centre, Vector2.Zero, new Vector2(560, height), radius: 24f);
        UiKit.Label(d, "Title", title, UiKit.Centre, new Vector2(0, height * 0.5f - 64), new Vector2(520, 64), UiKit.TitleSize, FontStyle.Bold);
        d.SetActive(false);
        return d;
    }

    private static Button Button(SceneObject dialog, string name, string caption, int row, Action onClick, bool primary = false, UiIcon icon = UiIcon.None) =>
        UiKit.ActionButton(dialog, name, caption, UiKit.Centre, new Vector2(0, RowY(dialog, row)), ButtonSize, onClick, primary, icon);

    private static Button HalfButton(SceneObject dialog, string name, string caption, int row, int side, Action onClick) =>
        UiKit.ActionButton(dialog, name, caption, UiKit.Centre, new Vector2(side * 83, RowY(dialog, row)), new Vector2(154, 64), onClick);

    private static Toggle MusicSwitch(SceneObject dialog, gameManager gm, float y)
    {
        var o = UiKit.Element(dialog, "MusicToggle", UiKit.Centre, new Vector2(130, y), new Vector2(96, 48));
        var track = o.AddComponent<Image>(i => { i.Color = UiKit.Secondary; i.CornerRadius = 24f; });
        var knob = UiKit.Element(o, "On", new Vector2(1, 0.5f), new Vector2(-4, 0), new Vector2(88, 40));
        var on = knob.AddComponent<Image>(i => { i.Color = UiKit.Accent; i.CornerRadius = 20f; i.RaycastTarget = false; });
        UiKit.Label(knob, "Text", "ON", UiKit.Centre, Vector2.Zero, new Vector2(80, 36), 20f, FontStyle.Bold, colour: UiKit.AccentText);
        UiKit.Label(o, "Off", "OFF", UiKit.Centre, Vector2.Zero, new Vector2(80, 36), 20f, FontStyle.Bold, colour: UiKit.MutedText);
        knob.SetAsLastSibling();
        var t = o.AddComponent<Toggle>(t => { t.TargetGraphic = track; t.Checkmark = on; });
        t.ValueChanged.AddListener(_ => gm.MusicController());
        o.AddComponent<ShowWithToggle>(s => s.Shown = knob);
        return t;
    }

    private static void ModeButton(SceneObject dialog, string name, string caption, float x, float y, Action onClick, MobileControlMode mode)
    {
        var b = UiKit.ActionButton(dialog, name, caption, UiKit.Centre, new Vector2(x, y), new Vector2(136, 60), onClick);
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
