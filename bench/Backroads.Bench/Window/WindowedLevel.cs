using Backroads.Core;
using Backroads.Game;
using Backroads.Game.Scenes;
using Backroads.Vehicles;
using Raylib_cs;

namespace Backroads.Bench;

/// <summary>The gameplay scene on one level, past its opening camera, drawing uncapped into the window already open.</summary>
internal sealed record WindowedLevel(Engine Engine, gameManager Controller, LevelInfo Info, VehicleController Vehicle) : IDisposable
{
    public static WindowedLevel Open(int level, int width, int height)
    {
        var engine = new Engine(new EngineOptions { Headless = false, Width = width, Height = height });
        GameScenes.Register(engine);
        engine.Store.SetInt("Level_Number", level);
        engine.Scenes.LoadImmediately(SceneNames.GamePlay);
        // Past the opening camera without drawing, so the run starts with the chase camera and the HUD up.
        for (int i = 0; i < 8 * 60; i++) engine.Step(1f / 60f);
        var gm = gameManager.Live!;
        var vehicle = gm.SelectedPlayer!.GetComponent<VehicleController>()!;
        engine.Graphics.Backend = new RaylibFrameBackend();
        engine.Screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        engine.Clock.TargetFrameRate = 0;
        return new WindowedLevel(engine, gm, LevelInfo.Active(engine)!, vehicle);
    }

    /// <summary>Opens a window of that size, uncapped, runs <paramref name="run"/> in it and closes it again.</summary>
    public static void InWindow(int width, int height, string title, Action run)
    {
        Raylib.InitWindow(width, height, title);
        Raylib.SetTargetFPS(0);
        try { run(); }
        finally
        {
            RenderDevice.ContextLost();
            Raylib.CloseWindow();
        }
    }

    /// <summary>The autopilot takes the wheel along the level's route.</summary>
    public void Drive() => DriveStep.Attach(Controller, Vehicle, Info.Ground!);

    public void Dispose()
    {
        Engine.Graphics.Backend = null;
        Engine.Dispose();
    }
}
