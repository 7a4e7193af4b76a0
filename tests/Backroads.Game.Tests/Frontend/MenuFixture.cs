using Backroads.Core;
using Backroads.Game;

namespace Backroads.Game.Tests.Frontend;

/// <summary>
/// The game's own scenes in a headless engine, started at the splash or the main menu, with the
/// menu's in-memory garage request cleared before and after, and helpers to look at what a player sees.
/// </summary>
public sealed class MenuFixture : IDisposable
{
    public Engine Engine { get; }
    public RecordingLinkOpener Links { get; } = new();

    public MenuFixture(int width = 1280, int height = 720)
    {
        Engine = new Engine(new EngineOptions { Headless = true, Width = width, Height = height });
        MainMenuController.IsGoingToGarag = false;
        GameScenes.Register(Engine);
        Engine.App.LinkOpener = Links;
    }

    /// <summary>Loads <paramref name="scene"/> with the store as the test left it, and runs its first frame.</summary>
    public MenuFixture Start(string scene = SceneNames.MainMenu)
    {
        Engine.Scenes.LoadImmediately(scene);
        Step();
        return this;
    }

    /// <summary>The same, for a player who accepted the privacy policy on an earlier visit.</summary>
    public MenuFixture StartAccepted(string scene = SceneNames.MainMenu)
    {
        Engine.Store.SetInt("Privacy", 1);
        return Start(scene);
    }

    public MainMenuController Menu => MainMenuController.Live ?? throw new InvalidOperationException("no live main menu controller");

    /// <summary>Runs a scenario to its end and fails the test with its message unless every step held.</summary>
    public void Script(string steps)
    {
        var runner = ScenarioRunner.FromText(Engine, steps);
        runner.RunHeadless(60 * 60 * 5);
        Assert.True(runner.Outcome == ScenarioOutcome.Passed, runner.FailureMessage);
    }

    public SceneObject Obj(string path) => Engine.FindByPath(path) ?? throw new InvalidOperationException($"no object {path}");
    public bool Shown(string path) => Obj(path).ActiveInHierarchy;
    public Button Button(string path) => Obj(path).GetComponent<Button>() ?? throw new InvalidOperationException($"{path} is no button");

    public void Step(int frames = 1) => Engine.Run(frames);
    public void Run(float seconds) => Engine.RunFor(seconds);

    /// <summary>Taps the back key (Escape) for one frame, then lets one frame pass with it up.</summary>
    public void Back()
    {
        Engine.Input.Script!.Tap(Key.Escape);
        Step(2);
    }

    public void Dispose()
    {
        Engine.Dispose();
        MainMenuController.IsGoingToGarag = false;
    }
}
