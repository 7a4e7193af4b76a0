/*
 * Tests whether the HUD arrow, its distance and its panel can guide a player through real gameplay
 * scenes. Start builds a headless engine with a level loaded, and the tests then drive, or place
 * the vehicle by hand, and read RouteCompass. The vehicle and game state come through the static
 * gameManager.Live, so those helpers need a started engine. The label tests need no engine, as
 * they call the distance functions directly.
 */
using System.Numerics;
using Backroads.Core;
using Backroads.Game.Content;
using Backroads.Game.Scenes;
using Backroads.Vehicles;
using Xunit.Abstractions;

namespace Backroads.Game.Tests.Levels;

/// <summary>The HUD's arrow and the markers along the road lead a player to the finish.</summary>
public class RouteGuidanceTests(ITestOutputHelper output)
{
    /// <summary>
    /// The level number is stored before the scene loads, so the load sees the chosen level. The
    /// scene then runs for 7.5 s before a test looks at it. The caller owns the engine and must
    /// dispose it.
    /// </summary>
    private static Engine Start(int levelNumber, int width = 1280, int height = 720)
    {
        var engine = new Engine(new EngineOptions { Headless = true, Width = width, Height = height });
        GameScenes.Register(engine);
        engine.Store.SetInt("Level_Number", levelNumber);
        engine.Scenes.LoadImmediately(SceneNames.GamePlay);
        engine.RunFor(7.5f);
        return engine;
    }

    private static RouteCompass Compass(Engine e) => e.FindComponent<RouteCompass>()!;
    /// <summary>
    /// Looked up on each use, so it follows the live game and its selected player; it fails if
    /// either is missing.
    /// </summary>
    private static Transform Vehicle => gameManager.Live!.SelectedPlayer!.Transform;

    /// <summary>
    /// A driver who knows nothing of the road: it steers toward the arrow, slows when the arrow
    /// points well aside, and brakes for nothing else.
    /// </summary>
    private static bool FollowTheArrow(Engine engine, float seconds, out float took)
    {
        var gm = gameManager.Live!;
        var compass = Compass(engine);
        var input = engine.Input;
        took = 0f;
        try
        {
            // Counts game time in frames of 1/60 s and stops on success, failure or timeout. The
            // count reaches the caller through the out parameter.
            for (; took < seconds && !gm.LevelCompleted && !gm.isGameOver; took += 1f / 60f)
            {
                float bearing = compass.Bearing;
                float speed = gm.SelectedPlayer!.GetComponent<VehicleController>()!.Speed;
                // 0.6 radians is about 34 degrees; a sharper turn than that lowers the speed aimed
                // for.
                float wanted = MathF.Abs(bearing) > 0.6f ? 15f : 45f;
                // Steering grows with the bearing and is full from 0.5 radians: a bearing of 0.25
                // gives half steer to the right.
                input.SetAxisOverride("Horizontal", Math.Clamp(bearing / 0.5f, -1f, 1f));
                input.SetAxisOverride("Vertical", speed < wanted ? 0.8f : -0.3f);
                engine.Run(1);
            }
        }
        finally
        {
            // Released in a finally block so that a frame that throws does not leave the controls
            // held.
            input.ClearAxisOverride("Horizontal");
            input.ClearAxisOverride("Vertical");
        }
        // Running out of time also gives false, since the level is then not completed.
        return gm.LevelCompleted && !gm.isGameOver;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]  // a countdown and three tasks: past every checkpoint in turn
    [InlineData(5)]  // snow, with a drop beside the road
    public void A_driver_who_only_follows_the_arrow_reaches_the_finish(int number)
    {
        using var engine = Start(number);
        Assert.True(Compass(engine).SceneObject.ActiveInHierarchy);
        bool arrived = FollowTheArrow(engine, 240f, out float took);
        var design = LevelCatalogue.BuiltIn[number];
        output.WriteLine($"level {number}: {(arrived ? "arrived" : "did not arrive")} after {took:0} s, {gameManager.Live!.gameTime:0} s left");
        Assert.True(arrived, $"level {number}: not at the finish after {took:0} s ({(gameManager.Live!.isGameOver ? "failed" : "still driving")})");
        // Reaching the finish is not enough on a level with tasks: the task number must also have
        // advanced to the last one.
        if (design.Tasks.Count > 0) Assert.Equal(design.Tasks.Count, TaskController.Live!.CurrentTaskNumber);
    }

    [Fact]
    public void The_arrow_points_on_along_the_road_and_counts_down_the_metres_to_the_finish()
    {
        using var engine = Start(1);
        var compass = Compass(engine);
        var g = LevelInfo.Active(engine)!.Ground!;
        Assert.Equal(RouteCompass.FinishLabel, compass.Label);
        // The vehicle starts StartDistance along the route, so that much is already behind it; 6 m
        // more is allowed for.
        Assert.InRange(compass.Distance, g.FinishDistance - LevelGround.StartDistance - 6f, g.FinishDistance);
        Assert.InRange(MathF.Abs(compass.Bearing), 0f, 0.5f);
        float before = compass.Distance;
        var runner = ScenarioRunner.FromText(engine, "drive 10\n");
        runner.RunHeadless();
        // Runs one more frame after the scenario before the compass is read again.
        engine.Run(1);
        Assert.InRange(before - compass.Distance, 80f, 250f);
        Assert.EndsWith(" m", compass.DistanceText);
        Assert.Equal(0f, Vector3.Distance(compass.Goal, g.FinishPosition), 0.01f);
    }

    /// <summary>
    /// Rounding comes first and the unit is chosen from the rounded value. 97.6 becomes 100 m, and
    /// 998 becomes 1000, which reads as 1.0 km and not as 1000 m.
    /// </summary>
    [Theory]
    [InlineData(0f, "0 m")]
    [InlineData(42f, "40 m")]
    [InlineData(97.6f, "100 m")]
    [InlineData(123f, "120 m")]
    [InlineData(998f, "1.0 km")]
    [InlineData(1549f, "1.5 km")]
    [InlineData(99_960f, "100.0 km")]
    [InlineData(123_456f, "123.5 km")]
    public void The_panel_rounds_the_distance_as_it_reads_it_out(float metres, string text) =>
        Assert.Equal(text, RouteCompass.DistanceLabel(RouteCompass.ShownMetres(metres)));

    [Fact]
    public void Counting_the_distance_down_on_the_way_leaves_no_garbage()
    {
        // Makes one label beforehand, so that anything set up on first use falls outside the
        // measured part.
        _ = RouteCompass.DistanceLabel(0);
        int changes = 0;
        string last = "";
        Assert.Equal(0, Allocations.During(() =>
        {
            for (float m = 5000f; m >= 0f; m -= 0.5f)
            {
                var text = RouteCompass.DistanceLabel(RouteCompass.ShownMetres(m));
                // Compares references, not text: an unchanged reading must return the very same
                // string.
                if (!ReferenceEquals(text, last)) changes++;
                last = text;
            }
        }));
        // Guards against an empty pass, since a label that never changed would also allocate
        // nothing.
        Assert.True(changes > 100, $"{changes} changes");
    }

    [Theory]
    [InlineData(35f, 0f)]    // out in the field to the right, facing on: turn left, back to the road
    [InlineData(-35f, 0f)]   // to the left: turn right
    [InlineData(0f, 180f)]   // on the road the wrong way round: turn right round
    public void Off_the_road_or_facing_back_the_arrow_points_back_to_the_road_onward(float aside, float turned)
    {
        using var engine = Start(1);
        var g = LevelInfo.Active(engine)!.Ground!;
        float along = 120f;
        var dir = g.Route.DirectionAt(along);
        // Square to the road and pointing right, so a positive aside puts the vehicle on the
        // right.
        var right = new Vector3(-dir.Z, 0f, dir.X);
        var at = g.Route.PointAt(along) + right * aside;
        // The height comes from the ground at the new place, because the road's height could leave
        // the vehicle buried or high in the air out there. The extra metre lets it drop onto its
        // wheels.
        at.Y = g.Heights.Sample(at.X, at.Z) + 1f;
        // Only zero or not matters here; any other value turns the vehicle fully round.
        var facing = turned == 0f ? dir : -dir;
        Vehicle.SetPositionAndRotation(at, LevelGround.FacingRotation(facing));
        engine.RunFor(2f);

        var compass = Compass(engine);
        var (aim, aimOff) = g.Route.Nearest(compass.AimPoint);
        Assert.InRange(aimOff, 0f, 0.5f);
        // The aim must lie ahead of where the vehicle left the road, but no further than the
        // lookahead plus 10 m of slack.
        Assert.InRange(aim, along, along + RouteCompass.Lookahead + 10f);
        // In degrees, negative to the left: a vehicle right of the road needs a left turn, so its
        // range is negative.
        float bearing = compass.Bearing * 180f / MathF.PI;
        if (aside > 0f) Assert.InRange(bearing, -90f, -20f);
        else if (aside < 0f) Assert.InRange(bearing, 20f, 90f);
        else Assert.InRange(MathF.Abs(bearing), 140f, 180f);
    }

    [Theory]
    [InlineData(1, 45f)]
    [InlineData(1, -60f)]
    [InlineData(2, 45f)]
    public void Out_in_the_fields_beside_a_later_stretch_of_road_the_metres_left_are_never_fewer_than_the_way_there(int number, float aside)
    {
        using var engine = Start(number);
        var g = LevelInfo.Active(engine)!.Ground!;
        // With 10 m of road left, distance along the route alone would mislead. On a straight
        // stretch, 45 m aside is about 46 m from the finish, yet only 10 m would show.
        float along = g.FinishDistance - 10f;
        var dir = g.Route.DirectionAt(along);
        var at = g.Route.PointAt(along) + new Vector3(-dir.Z, 0f, dir.X) * aside;
        at.Y = g.Heights.Sample(at.X, at.Z) + 1f;
        Vehicle.SetPositionAndRotation(at, LevelGround.FacingRotation(dir));
        engine.RunFor(1f);

        var compass = Compass(engine);
        var from = Vehicle.Position;
        // Height is left out, so this is the shortest way over flat ground.
        float straight = Vector2.Distance(new Vector2(from.X, from.Z), new Vector2(compass.Goal.X, compass.Goal.Z));
        Assert.True(compass.Distance >= straight - 1f, $"{compass.Label} {compass.Distance:0} m shown, {straight:0} m away in a straight line");
    }

    [Fact]
    public void On_a_level_with_tasks_the_arrow_leads_to_each_checkpoint_in_turn_then_to_the_finish()
    {
        using var engine = Start(2);
        var compass = Compass(engine);
        var g = LevelInfo.Active(engine)!.Ground!;
        var seen = new List<(string Label, float Goal)>();
        var runner = ScenarioRunner.FromText(engine, "drive\n");
        // Stops after 300 s of game time at 60 frames a second if the scenario has not ended by
        // then.
        for (int frame = 0; frame < 60 * 300; frame++)
        {
            engine.Run(1);
            if (!runner.AfterFrame(engine)) break;
            // Goals are recorded only while the arrow is shown.
            if (!compass.SceneObject.ActiveInHierarchy) continue;
            var goal = g.Route.Nearest(compass.Goal).Along;
            // Adds an entry only when the target changes. The goal is compared as well as the
            // label, because checkpoints in a row share one label.
            if (seen.Count == 0 || seen[^1].Label != compass.Label || MathF.Abs(seen[^1].Goal - goal) > 1f) seen.Add((compass.Label, goal));
        }
        Assert.Equal(ScenarioOutcome.Passed, runner.Outcome);
        // Task 0 is left out, as the arrow never leads to it. Three tasks give checkpoints 1 and
        // 2, then the finish.
        var expected = Enumerable.Range(1, g.Design.Tasks.Count - 1).Select(i => (RouteCompass.TaskLabel, g.TaskDistance(i)))
            .Append((RouteCompass.FinishLabel, g.FinishDistance)).ToList();
        // Must come before the distances are compared: Zip stops at the shorter list, so a missing
        // target would go unnoticed there.
        Assert.Equal(expected.Select(e => e.Item1), seen.Select(s => s.Label));
        Assert.All(expected.Zip(seen), p => Assert.Equal(p.First.Item2, p.Second.Goal, 1f));
    }

    public static TheoryData<int, int, int> Screens => new()
    {
        { 2, 1280, 720 }, { 2, 1280, 800 }, { 2, 1920, 1080 }, { 2, 1920, 1200 }, { 2, 2560, 1440 }, { 13, 1280, 800 }, { 1, 1280, 720 },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_arrow_keeps_clear_of_everything_else_on_the_hud(int number, int width, int height)
    {
        using var engine = Start(number, width, height);
        engine.RunFor(3f);
        var panel = RouteCompass.PanelRect(width, height);
        Assert.True(panel.X >= 0 && panel.Y >= 0 && panel.X + panel.Width <= width && panel.Y + panel.Height <= height);
        // Gathers the visible graphics with their screen rectangles. Those covering half the
        // screen or more are left out, since a full-screen layer would overlap any panel, and so
        // are those without width.
        var shown = engine.All(includeInactive: false)
            .Where(o => o.GetComponent<Graphic>() is not null && o.GetComponent<RectTransform>() is not null)
            .Select(o => (o.Path, Rect: o.GetComponent<RectTransform>()!.ComputeScreenRect()))
            .Where(x => x.Rect.Width * x.Rect.Height < width * height * 0.5f && x.Rect.Width > 0)
            .ToList();
        // Proves the list holds real HUD parts; with an empty list the overlap check would pass
        // without testing anything.
        Assert.Contains(shown, x => x.Path.EndsWith("ResetPlayerCar", StringComparison.Ordinal));
        // Two rectangles overlap only if they do so both across and down. The comparisons are
        // strict, so edges that just touch are allowed.
        foreach (var (path, r) in shown)
            Assert.False(r.X < panel.X + panel.Width && panel.X < r.X + r.Width && r.Y < panel.Y + panel.Height && panel.Y < r.Y + r.Height,
                $"{path} at {r} overlaps the arrow's panel at {panel}");
        // and the driving controls along the bottom
        var layout = new HudLayout(width, height);
        // Y grows downward, so the panel's bottom edge must come before the top of the gas pedal.
        Assert.True(panel.Y + panel.Height < layout.Gas.Y);
    }
}
