using System.Numerics;
using Backroads.Core;
using Backroads.Vehicles;

namespace Backroads.Game.Scenes;

/// <summary>
/// The gameplay screen's UI: the in-level buttons at the top corners (pause, settings, reset the
/// vehicle), the countdown panel at the top centre with its low-time alarm, the vehicle package's
/// driving controls along the bottom, and the dialogs. The HUD and driving controls start hidden;
/// the level controller shows them when the opening camera ends.
/// </summary>
public sealed record GamePlayUi(SceneObject Hud, SceneObject TimeUi, Text Time, SceneObject TimeAlarm, SceneObject VehicleHud,
    Text Objective, GamePlayDialogs Dialogs)
{
    public static GamePlayUi Build(Engine engine, gameManager gm)
    {
        var canvas = UiKit.Canvas(engine, "GameUi", 10);

        var vehicleHud = engine.CreateObject("VehicleHud", canvas);
        vehicleHud.AddComponent<RectTransform>().Stretch();
        vehicleHud.AddComponent<VehicleHud>();
        vehicleHud.SetActive(false);

        var hud = UiKit.Group(canvas, "hud");
        // The arrow keys steer while the HUD is up: its buttons stay out of the keyboard focus (dialogs keep it).
        UiKit.IconButton(hud, "Pause", UiIcon.Pause, UiKit.TopLeft, new Vector2(24, -24), 72, gm.Pause).Navigable = false;
        UiKit.IconButton(hud, "Setting", UiIcon.Gear, UiKit.TopLeft, new Vector2(112, -24), 72, gm.Setting).Navigable = false;
        var reset = UiKit.IconButton(hud, "ResetPlayerCar", UiIcon.Car, UiKit.TopRight, new Vector2(-24, -24), 72, gm.ResetPlayerCar);
        reset.Navigable = false;
        // R on the keyboard and the pad's west button do what the button does
        reset.SceneObject.AddComponent<PressWithKey>(k => { k.Key = Key.R; k.PadButton = GamepadButton.West; });
        // a dark pill under the caption keeps it readable against a white snow sky
        var pill = UiKit.Panel(reset.SceneObject, "Caption", new Vector2(0.5f, 0), new Vector2(0, -26), new Vector2(76, 24), radius: 12f).SceneObject;
        UiKit.Label(pill, "Text", "RESET", UiKit.Centre, Vector2.Zero, new Vector2(72, 22), 15f, FontStyle.Bold);
        // the way on, under the buttons at the top right
        engine.CreateObject("RouteCompass", hud).AddComponent<RouteCompass>();
        var objective = UiKit.Label(hud, "textComp", "", UiKit.TopLeft, new Vector2(208, -24), new Vector2(300, 72), 20f, align: TextAnchor.MiddleLeft);
        hud.SetActive(false);

        var timeUi = UiKit.Panel(canvas, "TimeUi", UiKit.TopCentre, new Vector2(0, -18), new Vector2(230, 64), radius: 16f).SceneObject;
        UiKit.Ring(timeUi, "ClockIcon", UiKit.Left, new Vector2(16, 0), 28, 4f, 1f);
        var time = UiKit.Label(timeUi, "gamePlayTime", "00:00:00", UiKit.Centre, new Vector2(20, 0), new Vector2(176, 56), 36f, FontStyle.Bold);
        var anim = time.SceneObject.AddComponent<Animator>();
        var idle = anim.AddState(StateNames.Idle, 1f, loop: true);
        anim.AddState(StateNames.TimerAlarm, 0.5f, loop: true).AddScalePulse(1f, 1.18f);
        anim.Controller.Root.DefaultState = idle;

        var alarm = UiKit.Panel(canvas, "timeAlarm", UiKit.TopCentre, new Vector2(190, -26), new Vector2(140, 48), UiKit.Negative with { A = 221 / 255f }, 14f).SceneObject;
        UiKit.Label(alarm, "Text", "HURRY!", UiKit.Centre, Vector2.Zero, new Vector2(130, 44), 26f, FontStyle.Bold);
        var blink = alarm.AddComponent<Animator>();
        var pulse = blink.AddState(StateNames.Blink, 0.6f, loop: true).AddScalePulse(0.94f, 1.08f);
        blink.Controller.Root.DefaultState = pulse;
        alarm.SetActive(false);

        var dialogs = GamePlayDialogs.Build(engine, canvas, gm);
        return new GamePlayUi(hud, timeUi, time, alarm, vehicleHud, objective, dialogs);
    }
}
