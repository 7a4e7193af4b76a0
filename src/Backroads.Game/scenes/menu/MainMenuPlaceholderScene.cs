using System.Numerics;
using Backroads.Core;
using Backroads.Game.Content;

namespace Backroads.Game.Scenes;

/// <summary>
/// A plain main menu: one button per level, the unlocked ones playable. Choosing one writes its
/// number to "Level_Number" and loads the gameplay scene. It stands in until the full front end
/// with its level selection and garage arrives.
/// </summary>
public static class MainMenuPlaceholderScene
{
    public static void Build(Engine engine)
    {
        engine.Clock.TimeScale = 1f;
        engine.CreateObject("Main Camera").AddComponent<Camera>(c => { c.Clear = CameraClear.SolidColor; c.BackgroundColor = Color.FromHex("#1A2430"); });
        var store = engine.Store;
        LevelProgress.UnlockFirstLevel(store);
        var canvas = UiKit.Canvas(engine, "MainMenu", 0);
        UiKit.Label(canvas, "Title", "BACKROADS", UiKit.TopCentre, new Vector2(0, -40), new Vector2(800, 80), 64f, FontStyle.Bold, colour: UiKit.Accent);
        UiKit.Label(canvas, "Subtitle", "Choose a level", UiKit.TopCentre, new Vector2(0, -118), new Vector2(600, 40), UiKit.ButtonSize, colour: UiKit.MutedText);
        var catalogue = LevelCatalogue.BuiltIn;
        // five buttons a row, as many rows as the level files need
        int rows = (catalogue.Count + 4) / 5;
        var grid = UiKit.Panel(canvas, "Levels", UiKit.Centre, new Vector2(0, -50), new Vector2(900, 30 + rows * 130), radius: 24f).SceneObject;
        for (int i = 0; i < catalogue.Count; i++)
        {
            int number = i + 1;
            int col = i % 5, row = i / 5;
            var design = catalogue[number];
            var b = UiKit.ActionButton(grid, $"Level{number}", $"{number}", UiKit.TopLeft, new Vector2(30 + col * 172, -30 - row * 130), new Vector2(152, 110),
                () => Play(engine, number), primary: false);
            UiKit.Label(b.SceneObject, "Weather", design.Weather.ToString().ToUpperInvariant(), new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(140, 24),
                16f, colour: UiKit.MutedText);
            b.Interactable = LevelProgress.IsUnlocked(store, i);
            if (!b.Interactable)
            {
                var lockIcon = UiKit.Element(b.SceneObject, "Lock", new Vector2(1, 1), new Vector2(-8, -8), new Vector2(26, 26));
                lockIcon.AddComponent<Image>(im => { im.Icon = UiIcon.Lock; im.Color = UiKit.MutedText; im.RaycastTarget = false; });
            }
        }
        UiKit.Label(canvas, "Cash", $"Coins: {SaveKeys.Cash.Get(store)}", UiKit.BottomLeft, new Vector2(30, 24), new Vector2(400, 40), UiKit.BodySize,
            align: TextAnchor.MiddleLeft);
        UiKit.ActionButton(canvas, "Quit", "Quit", UiKit.BottomRight, new Vector2(-30, 24), new Vector2(180, 56), engine.App.Quit);
    }

    private static void Play(Engine engine, int number)
    {
        LevelProgress.Choose(engine.Store, number);
        engine.Scenes.Load(SceneNames.GamePlay);
    }
}
