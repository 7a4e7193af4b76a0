/*
 * Loads the gameplay scene headless and checks what the player meets there: wheel spray, the quad
 * bike's rider, a ranger, joggers, a boat, tumbleweed and the yard. Each test builds a Level,
 * whose constructor writes the level and vehicle numbers to the store, loads the scene and runs
 * two frames; its properties then look up the live objects on each read. From there game time
 * moves on through Step, and tests that need the vehicle under way call Drive first. Starting
 * positions and cameras are therefore read before the stepping they are compared with. Loops carry
 * a frame limit, so an actor that gets stuck ends in a failed assertion and not in a hang.
 */
using System.Numerics;
using Backroads.Core;
using Backroads.Game.Content;
using Backroads.Game.Scenes;
using Backroads.Vehicles;

namespace Backroads.Game.Tests.Actors;

/// <summary>The actors as a player meets them in the gameplay scene, stepped in 1/60 s frames.</summary>
public class LevelActorsTests
{
    /// <summary>
    /// Durations below are written as 60 times a number of seconds, which holds only with this
    /// value: 60 * 75 frames are 75 s of game time.
    /// </summary>
    private const float Frame = 1f / 60f;
    /// <summary>
    /// Ends up both as the EquipedItem value and in the key BuyItem_5.
    /// </summary>
    private const int QuadBike = 5;

    /// <summary>
    /// Owns the engine of one loaded level, so a test holds it in a using and the engine goes with
    /// it.
    /// </summary>
    private sealed class Level : IDisposable
    {
        public Level(int number, int vehicle = 1)
        {
            // Registration comes before the load, which asks for the scene by name, and the store
            // is filled before it too, so the scene finds its level and vehicle numbers when it is
            // set up.
            GameScenes.Register(Engine);
            Engine.Store.SetInt("Level_Number", number);
            // equipped in a store, so bought there first
            Engine.Store.SetInt("EquipedItem", vehicle);
            Engine.Store.SetInt($"BuyItem_{vehicle}", 1);
            Engine.Scenes.LoadImmediately(SceneNames.GamePlay);
            // These two frames have already passed when a test takes its first reading.
            Engine.Run(2);
        }

        /// <summary>
        /// The initializer runs before the constructor body, which is why the constructor can
        /// already use the engine.
        /// </summary>
        public Engine Engine { get; } = new(new EngineOptions { Headless = true });
        /// <summary>
        /// Comes from a static and not from Engine, so each test keeps a single Level alive.
        /// </summary>
        public gameManager Manager => gameManager.Live!;
        public LevelInfo Info => LevelInfo.Active(Engine)!;
        public LevelGround Ground => Info.Ground!;
        public SceneObject Car => Manager.SelectedPlayer!;
        public VehicleController Vehicle => Car.GetComponent<VehicleController>()!;
        public SceneObject Actors => Info.SceneObject.FindChild(LevelActors.RootName)!;
        /// <summary>
        /// Distance along the route of the route point nearest to the vehicle. It tells how far the
        /// drive has come, whatever the vehicle's sideways offset.
        /// </summary>
        public float Along => Ground.Route.Nearest(Car.Transform.Position).Along;

        /// <summary>
        /// Called after the starting state has been read; the frames stepped afterwards show the
        /// drive.
        /// </summary>
        public void Drive() => DriveStep.Attach(Manager, Vehicle, Ground);

        public void Step(int frames = 1) => Engine.Run(frames, Frame);

        public void Dispose() => Engine.Dispose();
    }

    /// <summary>
    /// Level 4 is expected to have mud and level 5 snow. The tag picks which spray set must be
    /// active, which must not, the look of the lens effect and the patch length.
    /// </summary>
    [Theory]
    [InlineData(4, "Mud")]
    [InlineData(5, "Snow")]
    public void The_wheels_spray_and_the_lens_spatters_in_the_pits_only(int number, string tag)
    {
        using var level = new Level(number);
        var sets = level.Car.GetComponent<FailCheck>()!;
        var spray = tag == "Mud" ? sets.mud! : sets.snow!;
        Assert.True(spray.ActiveInHierarchy);
        Assert.False((tag == "Mud" ? sets.snow! : sets.mud!).ActiveInHierarchy);
        var wheels = spray.GetComponentsInChildren<EffectsSpawner>();
        Assert.Equal(4, wheels.Count);
        var lens = level.Manager.MudScreenFx!;
        Assert.Equal(tag == "Snow" ? ScreenDropEffect.Look.Snow : ScreenDropEffect.Look.Mud, lens.Kind);

        // The first patch alone is judged; the drive ends 15 m beyond it or after 60 s.
        float first = SurfacePatches.Starts(level.Ground)[0];
        float length = tag == "Mud" ? SurfacePatches.MudLength : SurfacePatches.SnowLength;
        Assert.All(level.Engine.FindAllWithTag(tag), v => Assert.True(v.GetComponent<BoxCollider>()!.IsTrigger));
        level.Drive();
        bool sprayedInPit = false, spattered = false;
        for (int i = 0; i < 60 * 60 && level.Along < first + length + 15f; i++)
        {
            level.Step();
            float s = level.Along;
            bool emitting = wheels.Any(w => w.Particle!.IsEmitting);
            // Frames near the patch edges are left unjudged, because the wheels don't cross an
            // edge at the moment the vehicle's own position does. With a patch from 100 to 120 m,
            // spray is forbidden below 96 m and looked for between 103 and 117 m, and there only
            // above speed 6.
            if (s < first - 4f)
            {
                Assert.False(emitting, $"spraying {s:0} m along, before the first patch at {first:0} m");
                Assert.False(lens.IsPlaying);
            }
            else if (s > first + 3f && s < first + length - 3f && level.Vehicle.Speed > 6f)
            {
                // One emitting frame within the patch is enough, since the flags keep a true once
                // they have it; a short gap in the spray does not fail the test.
                sprayedInPit |= emitting;
                spattered |= lens.IsPlaying;
            }
        }
        Assert.True(sprayedInPit && spattered, $"no spray in the patch at {first:0} m");
        // The drive has left the patch behind by now, so this shows that the spray stops again.
        Assert.All(wheels, w => Assert.False(w.Particle!.IsEmitting));
    }

    /// <summary>
    /// Counterpart of the mud and snow test: without tagged volumes in the level, the vehicle must
    /// not carry spawners either.
    /// </summary>
    [Fact]
    public void A_clear_level_has_no_surface_volumes_and_no_spray()
    {
        using var level = new Level(1);
        Assert.Empty(level.Engine.FindAllWithTag(EffectsSpawner.MudTag));
        Assert.Empty(level.Engine.FindAllWithTag(EffectsSpawner.SnowTag));
        Assert.Empty(level.Car.GetComponentsInChildren<EffectsSpawner>());
    }

    [Fact]
    public void The_quad_bike_carries_a_rider_holding_the_grips_with_feet_on_the_rests_all_the_way()
    {
        using var level = new Level(3, QuadBike);
        var seat = level.Car.FindChild(VehicleParts.SeatName(0))!;
        // Apart from the rider's anchor, whatever hangs under the first seat must be switched off,
        // so that nothing else shows in the rider's place.
        Assert.All(seat.Children.Where(c => c.Name != Rider.AnchorName), c => Assert.False(c.ActiveSelf));
        var rider = level.Car.FindChild(Rider.FigureName)!;
        var pose = rider.GetComponent<IKControl>()!;
        var rig = rider.GetComponent<HumanoidRig>()!;
        var anchor = rider.GetComponent<UpdatePosition>()!.Anchor!;
        level.Drive();
        // 40 rounds of 30 frames make 20 s of driving, with the pose checked every half second.
        // The body must be within 1 mm of its anchor, while hands and feet, which are posed by IK,
        // may be up to 3 cm off.
        for (int i = 0; i < 40; i++)
        {
            level.Step(30);
            Assert.True(Vector3.Distance(anchor.Position, rider.Transform.Position) < 1e-3f);
            foreach (var (limb, point) in new[] { (IkGoal.RightHand, pose.IKPoints.rightHand!), (IkGoal.LeftHand, pose.IKPoints.leftHand!), (IkGoal.RightFoot, pose.IKPoints.rightFoot!), (IkGoal.LeftFoot, pose.IKPoints.leftFoot!) })
                Assert.True(Vector3.Distance(rig.GetBone(limb)!.Position, point.Position) < 0.03f, $"{limb} off its point by {Vector3.Distance(rig.GetBone(limb)!.Position, point.Position):0.00} m");
        }
        // Guards the pose checks above: they would prove little on a bike that hardly moved.
        Assert.True(level.Along > 80f, $"only {level.Along:0} m along");
        // Rider and anchor overlap all the time, so a collision between the two would push on the
        // bike.
        Assert.True(level.Engine.Physics.GetIgnoreCollision(rider.GetComponent<Collider>()!, anchor.Object.GetComponent<Collider>()!));
        // The vehicles are children of one Player object. The ones not selected must have no rider
        // figure.
        foreach (var other in level.Engine.Find("Player", includeInactive: true)!.Children.Where(v => v != level.Car))
            Assert.Null(other.FindChild(Rider.FigureName));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(9)]
    public void A_ranger_patrols_off_the_track_comes_out_for_the_passing_player_and_holds_nobody_up(int number)
    {
        using var level = new Level(number);
        var truck = level.Engine.Find(RangerPatrol.Name)!;
        var patrol = truck.GetComponent<NavWayPoints>()!;
        Assert.Equal(4, patrol.wayPoints.Count);
        // Patrol points lie more than 8 m outside the road edge: with a 10 m road, over 13 m from
        // the route. The limit in the loop below is 2 m, which leaves room for the walk between
        // points.
        Assert.All(patrol.wayPoints, p => Assert.True(level.Ground.Route.Nearest(p!.Transform.Position).Offset > level.Ground.RoadWidth * 0.5f + 8f));
        level.Drive();
        // Ends at level completion or after 200 s; the assertion on LevelCompleted further down
        // tells the two apart and shows that the ranger did not block the way.
        for (int i = 0; i < 60 * 200 && !level.Manager.LevelCompleted; i++)
        {
            level.Step();
            // Patrolling, it keeps to its round in the open beside the track.
            if (!patrol.IsAttack) Assert.True(level.Ground.Route.Nearest(truck.Transform.Position).Offset > level.Ground.RoadWidth * 0.5f + 2f);
        }
        // Still set at the end of the drive, long after the passing, because an engaged agent does
        // not go back to patrolling.
        Assert.True(patrol.IsAttack);
        Assert.True(truck.GetComponent<AILook>()!.Enabled);
        Assert.True(level.Manager.LevelCompleted);
    }

    [Fact]
    public void Joggers_run_ahead_along_the_verge_and_stop_for_good_at_their_viewpoint()
    {
        using var level = new Level(1);
        var joggers = level.Actors.Children.Where(c => c.GetComponent<moveToPoint>() is not null).ToList();
        Assert.Equal(2, joggers.Count);
        var starts = joggers.Select(j => level.Ground.Route.Nearest(j.Transform.Position).Along).ToList();
        // No Drive here: the joggers run on their own while the vehicle stays undriven, and 75 s
        // is their time to arrive.
        level.Step(60 * 75);
        for (int i = 0; i < joggers.Count; i++)
        {
            var run = joggers[i].GetComponent<moveToPoint>()!;
            Assert.False(run.Enabled);
            // The index stays on the last point when the run closes; it does not wrap to 0 as a
            // looping route's would.
            Assert.Equal(run.WayPoint.Count - 1, run.Index);
            var (along, offset) = level.Ground.Route.Nearest(joggers[i].Transform.Position);
            Assert.True(along > starts[i] + 150f);
            // The viewpoint must be beside the road, not on it: with an 8 m road the offset has to
            // be from 4 to 8 m.
            Assert.InRange(offset, level.Ground.RoadWidth * 0.5f, level.Ground.RoadWidth * 0.5f + 4f);
        }
        // One line of each kind per jogger. One that arrived or closed twice would raise the count
        // above 2.
        Assert.Equal(2, level.Engine.Log.Lines.Count(l => l.Text == moveToPoint.ReachedLine));
        Assert.Equal(2, level.Engine.Log.Lines.Count(l => l.Text == moveToPoint.ClosingLine));
    }

    [Fact]
    public void The_boat_goes_round_its_lake_on_the_water()
    {
        using var level = new Level(3);
        var boat = level.Actors.FindChild(LakeBoat.Name)!;
        var route = boat.GetComponent<WayPoints>()!;
        // Picks the water zone whose centre is nearest to the start of the route, measured on the
        // ground plane, as the lake the boat belongs to.
        var lake = level.Ground.Zones.Where(z => z.Kind == FailZoneKind.Water).MinBy(z => Vector2.Distance(z.Centre, new Vector2(level.Ground.Route.Start.X, level.Ground.Route.Start.Z)))!;
        var seen = new HashSet<int>();
        int laps = 0, last = route.wayPointIndex;
        for (int i = 0; i < 60 * 120; i++)
        {
            level.Step();
            var p = boat.Transform.Position;
            Assert.Equal(lake.SurfaceY, p.Y, 2);
            // Dividing by half the lake's size makes 1 the edge on either axis, so one limit fits
            // a lake of any proportions. On a lake of 40 by 20 m, a boat 10 m and 5 m off the
            // centre gives (0.5, 0.5), length 0.707, which is just too far out.
            Assert.True(((new Vector2(p.X, p.Z) - lake.Centre) / (lake.Size * 0.5f)).Length() < 0.7f, $"the boat left the water at {p}");
            seen.Add(route.wayPointIndex);
            // A lap is counted when the index wraps back to 0. Comparing with the previous frame
            // keeps the many frames spent heading for point 0 from counting again.
            if (route.wayPointIndex == 0 && last != 0) laps++;
            last = route.wayPointIndex;
        }
        Assert.Equal(LakeBoat.Points, seen.Count);
        Assert.True(laps >= 1);
    }

    [Fact]
    public void Tumbleweed_lies_still_until_the_camera_comes_by_then_rolls_at_it_and_settles_again()
    {
        using var level = new Level(1);
        var weeds = level.Actors.Children.Where(c => c.GetComponent<MoveTowards>() is not null).ToList();
        Assert.NotEmpty(weeds);
        var rest = weeds.Select(w => w.Transform.Position).ToList();
        level.Step(60 * 5);
        var camera = level.Engine.Graphics.ActiveCamera!.Transform;
        // Weeds within 80 m of the camera may already be rolling, so the exact comparison covers
        // the distant ones alone.
        for (int i = 0; i < weeds.Count; i++)
            if (Vector3.Distance(rest[i], camera.Position) > 80f) Assert.Equal(rest[i], weeds[i].Transform.Position);

        level.Drive();
        var rolledAt = new bool[weeds.Count];
        for (int f = 0; f < 60 * 60 && !level.Manager.LevelCompleted; f++)
        {
            level.Step();
            for (int i = 0; i < weeds.Count; i++)
            {
                var body = weeds[i].GetComponent<Rigidbody>()!;
                var to = camera.Position - weeds[i].Transform.Position;
                // A positive dot product means that the weed moves toward the camera and not away
                // from it. Requiring speed above 1 and an enabled MoveTowards leaves out drift and
                // bodies rolling for another reason.
                if (weeds[i].GetComponent<MoveTowards>()!.Enabled && body.Velocity.Length() > 1f && Vector3.Dot(body.Velocity, to) > 0f) rolledAt[i] = true;
            }
        }
        Assert.Contains(true, rolledAt);
        // Gives the weeds 20 s after the drive to settle; a settled one has its body switched to
        // kinematic.
        level.Step(60 * 20);
        Assert.All(weeds, w => Assert.True(w.GetComponent<Rigidbody>()!.IsKinematic, $"{w.Name} still rolling"));
    }

    [Fact]
    public void At_the_yard_the_player_gets_out_walks_up_to_the_healing_step_and_gets_back_in()
    {
        using var level = new Level(1);
        // The prompt is not offered during the opening camera, so the test waits it out before
        // looking for it.
        level.Step(60 * 8);
        var yard = level.Actors.FindChild(Yard.Name)!;
        var visit = yard.GetComponent<YardVisit>()!;
        var walker = yard.FindChild(Yard.WalkerName)!;
        var drivingCamera = level.Engine.Graphics.ActiveCamera;
        Assert.True(visit.StepOutPrompt!.ActiveSelf);

        // Tap scripts the key press; the frames stepped next let the game read it and act on it.
        level.Engine.Input.Script!.Tap(Key.F);
        level.Step(2);
        Assert.True(visit.IsWalking);
        Assert.True(walker.ActiveInHierarchy);
        // Getting out hands over the whole set at once: camera, driver input, prompts and HUD. The
        // checks after getting back in expect each of them returned.
        Assert.NotSame(drivingCamera, level.Engine.Graphics.ActiveCamera);
        Assert.False(level.Vehicle.ReadsDriverInput);
        Assert.True(visit.StepInPrompt!.ActiveSelf);
        Assert.False(level.Manager.VehicleHud!.ActiveSelf);

        // Walk to the healing step: straight at it, on the world axes the keys map to.
        var controller = walker.GetComponent<Controller>()!;
        var step = yard.FindChild(Controller.HealingStepName)!.Transform.Position;
        var carAt = level.Car.Transform.Position;
        for (int i = 0; i < 60 * 12 && !controller.isHealing; i++)
        {
            var to = step - walker.Transform.Position;
            // Full deflection until the walker is within 1 m on an axis, then less and less, so it
            // does not overshoot. Vertical is negated because pushing up walks toward -Z: a step 5
            // m off in +X and 0.4 m in -Z gives 1 and 0.4.
            level.Engine.Input.SetAxisOverride("Horizontal", Math.Clamp(to.X, -1f, 1f));
            level.Engine.Input.SetAxisOverride("Vertical", Math.Clamp(-to.Z, -1f, 1f));
            level.Step();
        }
        Assert.True(controller.isHealing);
        Assert.NotNull(controller.fx);
        Assert.True(Vector3.Distance(carAt, level.Car.Transform.Position) < 0.2f, "the empty vehicle drove off");
        // Cleared before getting in, or the last walking input would still be held when the
        // vehicle reads the driver again.
        level.Engine.Input.ClearAxisOverride("Horizontal");
        level.Engine.Input.ClearAxisOverride("Vertical");

        level.Engine.Input.Script!.Tap(Key.F);
        level.Step(2);
        Assert.False(visit.IsWalking);
        Assert.False(walker.ActiveInHierarchy);
        Assert.Same(drivingCamera, level.Engine.Graphics.ActiveCamera);
        Assert.True(level.Vehicle.ReadsDriverInput);
        Assert.True(level.Manager.VehicleHud!.ActiveSelf);
    }

    [Fact]
    public void The_yard_is_offered_only_to_a_vehicle_standing_near_it_once_the_level_is_under_way()
    {
        using var level = new Level(1);
        var visit = level.Actors.FindChild(Yard.Name)!.GetComponent<YardVisit>()!;
        level.Step(60 * 3);
        Assert.False(visit.StepOutPrompt!.ActiveSelf, "offered during the opening camera");
        // A key press without the prompt must do nothing, here during the opening camera and again
        // at the end while driving.
        level.Engine.Input.Script!.Tap(Key.F);
        level.Step(2);
        Assert.False(visit.IsWalking);
        level.Step(60 * 5);
        Assert.True(visit.StepOutPrompt.ActiveSelf);
        level.Drive();
        level.Step(60 * 4);
        // Makes sure that the vehicle is really under way, so that the missing prompt is not
        // judged on a parked one.
        Assert.True(level.Vehicle.Speed > 10f);
        Assert.False(visit.StepOutPrompt!.ActiveSelf);
        level.Engine.Input.Script!.Tap(Key.F);
        level.Step(2);
        Assert.False(visit.IsWalking);
    }
}
