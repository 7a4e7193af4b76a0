using System.Numerics;
using Backroads.Core;

namespace Backroads.Game.Scenes;

/// <summary>A plain first screen with the game's name; it goes on to the main menu after a moment.</summary>
public static class SplashPlaceholderScene
{
    public const float SceneTime = 2f;

    public static void Build(Engine engine)
    {
        engine.CreateObject("Main Camera").AddComponent<Camera>(c => { c.Clear = CameraClear.SolidColor; c.BackgroundColor = Color.FromHex("#10161E"); });
        var canvas = UiKit.Canvas(engine, "Splash", 0);
        UiKit.Label(canvas, "Title", "BACKROADS", UiKit.Centre, new Vector2(0, 30), new Vector2(800, 100), 72f, FontStyle.Bold, colour: UiKit.Accent);
        UiKit.Label(canvas, "Loading", "LOADING\nPLEASE WAIT...", UiKit.Centre, new Vector2(0, -70), new Vector2(600, 80), UiKit.BodySize, colour: UiKit.MutedText);
        canvas.AddComponent<LoadAfter>(l => { l.Scene = SceneNames.MainMenu; l.Delay = SceneTime; });
    }
}
