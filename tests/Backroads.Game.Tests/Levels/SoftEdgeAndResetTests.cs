/*
 * Puts a vehicle into headless levels and measures where it ends up against the route and the play
 * area. Start loads a level and runs past its opening, Put moves the vehicle to a chosen spot, and
 * Run plays a script of drive, wait, click and key lines. Vehicle and Ground read the live game,
 * so they work only after Start. The bounds test needs no engine and goes through the built-in
 * levels' cached grounds.
 */
using System.Numerics;
using Backroads.Core;
using Backroads.Game.Content;
using Backroads.Game.Scenes;
using Backroads.Vehicles;

namespace Backroads.Game.Tests.Levels;

/// <summary>The edge of a level holds the vehicle softly, and RESET brings a vehicle that left the road back onto it.</summary>
public class SoftEdgeAndResetTests
{
    /// <summary>
    /// The level and vehicle numbers go into the store before the scene loads, so that the load
    /// finds them. The caller owns the returned engine and must dispose of it.
    /// </summary>
    private static Engine Start(int levelNumber, int vehicle = 0)
    {
        var engine = new Engine(new EngineOptions { Headless = true });
        GameScenes.Register(engine);
        engine.Store.SetInt("Level_Number", levelNumber);
        engine.Store.SetInt("EquipedItem", vehicle);
        engine.Scenes.LoadImmediately(SceneNames.GamePlay);
        // through the opening, to where the player drives
        engine.RunFor(7.5f);
        return engine;
    }

    /// <summary>
    /// Looked up afresh on each use through the static live manager, so it follows whichever engine
    /// loaded the gameplay scene.
    /// </summary>
    private static VehicleController Vehicle => gameManager.Live!.SelectedPlayer!.GetComponent<VehicleController>()!;
    private static LevelGround Ground(Engine e) => LevelInfo.Active(e)!.Ground!;

    /// <summary>
    /// Moves the vehicle to a point on the map, whatever height the caller gives: Y is replaced by
    /// the ground's height plus 1.2 m, so it drops onto its wheels instead of starting inside the
    /// ground. The two frames let the move take effect; callers that need it settled run on for
    /// longer.
    /// </summary>
    private static void Put(Engine engine, Vector3 at, Quaternion rotation)
    {
        var t = Vehicle.Transform;
        at.Y = Ground(engine).Heights.Sample(at.X, at.Z) + 1.2f;
        t.SetPositionAndRotation(at, rotation);
        engine.Run(2);
    }

    private static void Run(Engine engine, string script)
    {
        var runner = ScenarioRunner.FromText(engine, script);
        // The limit is 18,000 frames, five minutes at 60 a second; a script that has not passed by
        // then fails the test with the runner's message.
        runner.RunHeadless(60 * 60 * 5);
        Assert.True(runner.Outcome == ScenarioOutcome.Passed, runner.FailureMessage);
    }

    /// <summary>
    /// Heading in radians round the vertical: 0 for north (−Z), and π/2 for west (−X).
    /// </summary>
    private static float Yaw(Vector3 d) => MathF.Atan2(-d.X, -d.Z);

    [Theory]
    [InlineData(1, 0)]
    [InlineData(9, 0)]  // snow, where a vehicle slides furthest
    [InlineData(15, 3)] // the last level's high rim, with another vehicle
    public void Driving_flat_out_at_the_map_edge_stops_the_vehicle_on_its_wheels_before_the_rim(int number, int vehicle)
    {
        using var engine = Start(number, vehicle);
        var g = Ground(engine);
        var area = VehiclePackage.For(engine).PlayArea!.Value;
        // One number serves all four sides, which takes the play area to be a square centred on
        // the origin.
        float edge = area.Max.X;
        // the middle of the side furthest from the road, 60 m in, heading straight out
        var sides = new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ };
        // Each side is judged by how far the road lies from a point 10 m inside the edge, which
        // keeps the run-up clear of the road and its surroundings.
        var outward = sides.MaxBy(d => g.Route.Nearest(d * (edge - 10f)).Offset);
        Put(engine, outward * (edge - 60f), LevelGround.FacingRotation(outward));

        engine.Input.SetAxisOverride("Vertical", 1f);
        float furthest = 0f, lowestUp = 1f, fastest = 0f;
        for (int i = 0; i < 60 * 20; i++)
        {
            engine.Run(1);
            var t = Vehicle.Transform;
            // The dot product with the outward direction gives the distance from the centre
            // towards the chosen side, whichever of the four it is.
            furthest = MathF.Max(furthest, Vector3.Dot(t.Position, outward));
            lowestUp = MathF.Min(lowestUp, t.Up.Y);
            fastest = MathF.Max(fastest, Vehicle.Speed);
        }
        engine.Input.ClearAxisOverride("Vertical");
        Assert.True(fastest > 40f, $"reached only {fastest:0} km/h");
        // The lower bound matters too: a vehicle that stuck or turned aside early would otherwise
        // pass without having met the edge.
        Assert.InRange(furthest, edge - 20f, edge + 0.01f);
        // the rise begins just inside the edge: the vehicle never climbs it far enough to tip
        Assert.True(edge <= g.Half - GroundBuilder.EdgeRiseWidth + LevelBounds.PastTheFoot + 0.01f);
        // An up.y of 0.8 is a lean of about 37 degrees; the lowest value over the whole 20 seconds
        // counts, not just the last.
        Assert.True(lowestUp > 0.8f, $"tipped to up.y {lowestUp:0.00}");
        Assert.False(gameManager.Live!.isGameOver);
    }

    [Fact]
    public void Every_levels_bounds_hold_its_whole_road_clear_of_the_band()
    {
        foreach (var design in LevelCatalogue.BuiltIn.Levels)
        {
            var g = GroundCache.For(design);
            var area = LevelBounds.For(g);
            // The soft band is the outermost SoftWidth metres of the area, so the road has to stay
            // within what is left.
            float inner = area.Max.X - area.SoftWidth;
            foreach (var p in g.Route.Points)
                Assert.True(MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)) + g.RoadWidth * 0.5f < inner, $"level {design.Number}: the road at {p} reaches the band");
            Assert.True(area.SoftWidth >= 10f, $"level {design.Number}: a band of {area.SoftWidth:0} m");
        }
    }

    [Fact]
    public void Reset_on_the_road_and_upright_keeps_the_vehicle_where_it_is()
    {
        using var engine = Start(1);
        Run(engine, "drive 6\nwait 2\n");
        // Taken after the two-second wait, so that rolling on after the drive is not mistaken for
        // a move made by the reset.
        var before = Vehicle.Transform.Position;
        float heading = Yaw(Vehicle.Transform.Forward);
        Run(engine, "click hud/ResetPlayerCar\n");
        var after = Vehicle.Transform.Position;
        Assert.InRange(Vector2.Distance(new(before.X, before.Z), new(after.X, after.Z)), 0f, 1f);
        Assert.InRange(Yaw(Vehicle.Transform.Forward) - heading, -0.05f, 0.05f);
    }

    [Theory]
    [InlineData("off", "click hud/ResetPlayerCar")]
    [InlineData("roof", "click hud/ResetPlayerCar")]
    [InlineData("off", "key R")]
    public void Reset_off_the_road_or_upside_down_puts_the_vehicle_back_on_the_road_behind_it_facing_along(string where, string press)
    {
        using var engine = Start(1);
        Run(engine, "drive 8\n");
        var g = Ground(engine);
        var (along, _) = g.Route.Nearest(Vehicle.Transform.Position);
        var dir = g.Route.DirectionAt(along);
        // The road's direction turned a quarter to the right: north (0, 0, −1) gives east (1, 0,
        // 0).
        var side = new Vector3(-dir.Z, 0f, dir.X);
        var beside = g.Route.PointAt(along);
        var upright = LevelGround.FacingRotation(side);
        // Either way the vehicle faces across the road, so the reset has to turn it as well as
        // move it. The half roll is the right-hand factor, so it is applied about the vehicle's
        // own long axis before the turn.
        if (where == "off") Put(engine, beside + side * 35f, upright);
        else Put(engine, beside, upright * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI));
        engine.RunFor(2f);
        Assert.False(gameManager.Live!.isGameOver);

        Run(engine, press + "\nwait 2\n");
        var t = Vehicle.Transform;
        var (now, offset) = g.Route.Nearest(t.Position);
        Assert.InRange(offset, 0f, 1f);
        // The vehicle may come back up to StepBack plus 2 m behind where it left, but never
        // further on, so a reset cannot gain ground.
        Assert.InRange(now, along - BackOnTheRoad.StepBack - 2f, along);
        Assert.True(Vector3.Dot(t.Forward, g.Route.DirectionAt(now)) > 0.98f, $"facing {t.Forward}");
        Assert.True(t.Up.Y > 0.98f);
        Assert.Equal(4, Vehicle.GroundedWheels);
    }

    [Fact]
    public void Reset_beside_a_stretch_of_road_not_yet_reached_goes_back_to_where_the_vehicle_had_got()
    {
        using var engine = Start(1);
        Run(engine, "drive 6\n");
        var g = Ground(engine);
        // Read before the jump, as the furthest point properly driven to.
        float reached = LevelInfo.Active(engine)!.Progress!.Progress;
        // a cross-country dash to beside the road far ahead, then RESET
        float ahead = reached + 200f;
        var dir = g.Route.DirectionAt(ahead);
        Put(engine, g.Route.PointAt(ahead) + new Vector3(-dir.Z, 0f, dir.X) * 12f, LevelGround.FacingRotation(dir));
        engine.RunFor(1f);
        Run(engine, "key R\nwait 1\n");
        var (now, offset) = g.Route.Nearest(Vehicle.Transform.Position);
        Assert.InRange(offset, 0f, 1f);
        // Going to the nearest road would land near reached + 200, far outside this range.
        Assert.InRange(now, 0f, reached + 5f);
    }
}
