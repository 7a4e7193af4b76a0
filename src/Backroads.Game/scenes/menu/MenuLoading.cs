using System.Numerics;
using Backroads.Core;
using Backroads.Game.Content;

namespace Backroads.Game.Scenes;

/// <summary>
/// The main menu's loading screen, shown for the wait before a level: which level is coming, its
/// weather, a driving tip and a turning ring. While it shows, the level's ground is built on worker
/// threads, so the scene change at its end does not stall the window.
/// </summary>
public sealed class MenuLoading : Component
{
    public Text? LevelText;
    public Text? TipText;

    private static readonly string[] GeneralTips =
    [
        "More time left at the finish pays more coins. Coins buy vehicles in the garage.",
        "Upside down? The reset button puts you back on your wheels.",
        "Water and cliffs end a level at once: stay on the track.",
    ];

    /// <summary>A tip for the weather on odd levels, a general one on even levels.</summary>
    public static string Tip(int levelNumber, Weather weather) => levelNumber % 2 == 1
        ? weather switch
        {
            Weather.Rain => "Rain makes the ground slick: brake before a bend, not in it.",
            Weather.Mud => "Mud takes grip from every wheel: keep the revs up and steer gently.",
            Weather.Snow => "Snow is slippery at speed: brake early and in a straight line.",
            _ => "Ease off before a bend: a clean line beats a fast one.",
        }
        : GeneralTips[levelNumber / 2 % GeneralTips.Length];

    protected override void OnEnabled()
    {
        int number = SaveKeys.Level_Number.Get(Engine.Store);
        var catalogue = LevelCatalogue.BuiltIn;
        if (number < 1 || number > catalogue.Count) number = 1;
        var design = catalogue[number];
        if (LevelText is not null) LevelText.Value = $"LEVEL {number}  ·  {WeatherNames.Caption(design.Weather)}";
        if (TipText is not null) TipText.Value = Tip(number, design.Weather);
        // only the level about to be played: the others are built if and when they are played
        LevelMeshes.BuildInBackground(design);
    }

    public static SceneObject Build(SceneObject canvas)
    {
        var loading = UiKit.Group(canvas, "Loading");
        loading.AddComponent<Image>(i => i.Color = new Color(0.05f, 0.06f, 0.08f, 1f));
        var level = UiKit.Label(loading, "LevelText", "", UiKit.Centre, new Vector2(0, 110), new Vector2(900, 44), UiKit.ButtonSize, FontStyle.Bold, colour: UiKit.Accent);
        UiKit.Title(loading, "Title", "LOADING", UiKit.Centre, new Vector2(0, 50), 700);
        UiKit.Ring(loading, "Spinner", UiKit.Centre, new Vector2(0, -50), 64, 7f, 0.3f).SceneObject.AddComponent<Spin>();
        var tip = UiKit.Label(loading, "TipText", "", UiKit.Centre, new Vector2(0, -160), new Vector2(820, 80), UiKit.BodySize, colour: UiKit.MutedText);
        loading.AddComponent<MenuLoading>(m => { m.LevelText = level; m.TipText = tip; });
        loading.SetActive(false);
        return loading;
    }
}
