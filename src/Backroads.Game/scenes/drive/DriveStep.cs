using System.Globalization;
using Backroads.Core;
using Backroads.Game.Content;
using Backroads.Vehicles;

namespace Backroads.Game.Scenes;

/// <summary>
/// The scenario step "drive [SECONDS]": drives the vehicle in play along the active level's route
/// with the autopilot. Without SECONDS it drives to the finish, and fails when the level fails or the
/// vehicle has not arrived within the level's time plus a minute. With SECONDS it drives for that
/// long (game time, counted from when the driving controls are up: before that nobody drives) or
/// until the finish, whichever comes first, and hands the controls back; it
/// fails when the level fails meanwhile, when it is already over, or when the game stands still
/// (paused, time scale 0) for <see cref="StallSeconds"/> of real time, since game time then never
/// runs out.
/// </summary>
public static class DriveStep
{
    public const string Name = "drive";
    /// <summary>Real seconds without any game time passing before the step gives up.</summary>
    public const float StallSeconds = 5f;

    public static void Register(ScenarioStepRegistry steps) =>
        steps.Register(Name, Run, Validate, "drive [SECONDS]");

    private static string? Validate(IReadOnlyList<string> a)
    {
        if (a.Count == 0) return null;
        if (a.Count > 1) return $"expects at most 1 argument, got {a.Count}";
        return float.TryParse(a[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0 && float.IsFinite(s)
            ? null : $"\"{a[0]}\" is not a number of seconds";
    }

    private static IEnumerable<int> Run(ScenarioContext c, IReadOnlyList<string> a)
    {
        var engine = c.Engine;
        // the level controller sets the level up before its first frame
        for (int i = 0; i < 10 && (gameManager.Live?.SelectedPlayer is null || LevelInfo.Active(engine) is null); i++) yield return 1;
        var gm = gameManager.Live;
        var level = LevelInfo.Active(engine);
        var vehicle = gm?.SelectedPlayer?.GetComponent<VehicleController>();
        if (gm is null || level?.Ground is null || vehicle is null)
        {
            c.Fail("drive: no level is being played");
            yield break;
        }
        if (gm.LevelCompleted || gm.isGameOver)
        {
            c.Fail($"drive: the level is already over ({(gm.LevelCompleted ? "completed" : "failed")})");
            yield break;
        }
        bool toFinish = a.Count == 0;
        float limit = toFinish ? level.Ground.Design.Time + 60f : float.Parse(a[0], CultureInfo.InvariantCulture);
        var pilot = Attach(gm, vehicle, level.Ground);
        c.Log($"driving level {level.Ground.Design.Number} with the {vehicle.Kind.Name}");
        var clock = engine.Clock;
        float? start = null;
        float lastGameTime = clock.Time, movedAt = clock.RealTime;
        try
        {
            while (!gm.LevelCompleted)
            {
                if (clock.Time > lastGameTime) (lastGameTime, movedAt) = (clock.Time, clock.RealTime);
                else if (clock.RealTime - movedAt > StallSeconds)
                {
                    c.Fail($"drive: the game has stood still for {StallSeconds:0} s (time scale {clock.TimeScale:0.##}); is it paused?");
                    yield break;
                }
                if (!gm.IsAlive) { c.Fail("drive: the level ended before the vehicle arrived"); yield break; }
                // The time is counted from when the driving controls are up, as a player's would be.
                if (start is null && vehicle.TakesDriverInput) start = clock.Time;
                float driven = start is { } s0 ? clock.Time - s0 : 0f;
                if (gm.isGameOver) { c.Fail($"drive: the level failed {driven:0.0} s in, {pilot.Pilot?.Progress ?? 0:0} m along the route"); yield break; }
                if (driven > limit)
                {
                    if (toFinish) c.Fail($"drive: not at the finish after {limit:0} s ({pilot.Pilot?.Progress ?? 0:0} of {level.Ground.Route.Length:0} m)");
                    c.Log($"drove {limit:0} s, {pilot.Pilot?.Progress ?? 0:0} of {level.Ground.Route.Length:0} m");
                    yield break;
                }
                yield return 1;
            }
            c.Log($"arrived with {gm.gameTime:0.0} s left after {clock.Time - (start ?? clock.Time):0.0} s and {pilot.Resets} resets");
        }
        finally
        {
            if (pilot.IsAlive)
            {
                pilot.Release();
                engine.Destroy(pilot);
            }
        }
    }

    /// <summary>Puts an autopilot on the vehicle in play, pressing the HUD's reset button when it needs a reset.</summary>
    public static RouteAutopilot Attach(gameManager gm, VehicleController vehicle, LevelGround ground)
    {
        var surface = ground.Design.Weather;
        return vehicle.SceneObject.AddComponent<RouteAutopilot>(p =>
        {
            p.Vehicle = vehicle;
            p.Route = ground.Route;
            p.OffRoad = ground.RoadWidth * 0.5f;
            p.LateralGrip = surface switch { Weather.Snow => 2.0f, Weather.Mud => 2.2f, Weather.Rain => 2.8f, _ => 3.2f };
            // a player's press of R, so that a recording of the drive holds it
            p.Reset = gm.hud?.FindChild("ResetPlayerCar")?.GetComponent<PressWithKey>() is { } key ? key.PressFromCode : gm.ResetPlayerCar;
        });
    }
}
