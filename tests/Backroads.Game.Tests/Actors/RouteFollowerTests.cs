/*
 * Tests the simple movers and lookers without a level: the Turning helpers, AILook, WayPoints,
 * moveToPoint and MoveTowards. Each test places bare objects on an ActorStage, sets the component
 * up while adding it and then steps the stage. AILook is stepped in physics steps, because it
 * searches and turns at the fixed rate; the others are stepped by frames. The route tests watch
 * the index from frame to frame to learn in which order the points were passed.
 */
using System.Numerics;
using Backroads.Core;

namespace Backroads.Game.Tests.Actors;

public class RouteFollowerTests
{
    private static float Yaw(Transform t) => ActorStage.Heading(t.Forward);

    /// <summary>
    /// The sign in way is the direction in which the heading must change. 190 degrees is reached by
    /// turning 170 the other way, so it expects -1.
    /// </summary>
    [Theory]
    [InlineData(170f, 1f)]
    [InlineData(190f, -1f)]
    [InlineData(-90f, -1f)]
    public void A_gradual_turn_goes_the_shorter_way_round(float targetHeading, float way)
    {
        using var stage = new ActorStage();
        var o = stage.Object("Looker", Vector3.Zero);
        float a = targetHeading * MathF.PI / 180f;
        // Heading 0 looks along -Z and positive headings turn toward -X, so 90 degrees puts the
        // point at (-10, 0, 0).
        var point = new Vector3(-MathF.Sin(a), 0f, -MathF.Cos(a)) * 10f;
        float previous = 0f;
        for (int i = 0; i < 10; i++)
        {
            Turning.Toward(o.Transform, point, 0.05f);
            float now = Yaw(o.Transform);
            // Multiplying by way makes a step in the expected direction positive, so standing
            // still fails as well as turning back.
            Assert.True((now - previous) * way > 0f, $"turned from {previous} to {now}");
            previous = now;
        }
        // Normalised blends of a fixed share: the first covers about a twentieth of the swing.
        Turning.Toward(o.Transform, point, 1f);
        // Yaw reports the far side as negative, so 190 is compared as 190 - 360 = -170.
        float rest = targetHeading > 180f ? targetHeading - 360f : targetHeading;
        Assert.Equal(rest, Yaw(o.Transform), 2);
    }

    [Fact]
    public void AILook_with_two_tags_takes_the_nearest_of_the_last_tag_present_and_turns_toward_it()
    {
        using var stage = new ActorStage();
        var near = stage.Object("Wolf", new Vector3(5f, 0f, 0f));
        near.Tag = "Enemy";
        var farther = stage.Object("Bear", new Vector3(-40f, 0f, 0f));
        farther.Tag = "Enemy";
        var far = stage.Object("Car", new Vector3(0f, 0f, 50f));
        far.Tag = "Player";
        // Despite its name this is the farther of the two players, 80 units off against the car's
        // 50, so the car is the one to be found.
        var nearPlayer = stage.Object("Truck", new Vector3(0f, 0f, 80f));
        nearPlayer.Tag = "Player";
        // The wolf at 5 units is nearer than either player, yet the later tag wins over distance.
        // The third tag has no object and must not clear the target already found.
        var look = stage.Object("Ranger", Vector3.Zero).AddComponent<AILook>(l => l.TargetTag = ["Enemy", "Player", "Nobody"]);

        stage.PhysicsSteps(1);
        Assert.Same(far, look.target);
        // The step that finds a target does not turn; each later one turns by three fixed steps' share.
        Assert.Equal(Quaternion.Identity, look.Transform.Rotation);
        // The ranger stands at the origin, so the car's position is also the direction to it.
        var facing = Transform.LookRotation(far.Transform.Position, Vector3.UnitY);
        stage.PhysicsSteps(3);
        var expected = Quaternion.Identity;
        // Repeats the component's own blending: a fixed step of 0.02 s times 3 gives a share of
        // 0.06, applied once for each of the three steps.
        for (int i = 0; i < 3; i++) expected = Turning.Blend(expected, facing, 0.02f * 3f);
        // The absolute value is taken because a quaternion and its negative stand for the same
        // rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, look.Transform.Rotation)) > 0.99999f);
    }

    [Fact]
    public void AILook_searches_again_once_its_target_is_gone_and_finds_nothing_without_the_tag()
    {
        using var stage = new ActorStage();
        var first = stage.Object("First", new Vector3(5f, 0f, 0f));
        first.Tag = "Enemy";
        var second = stage.Object("Second", new Vector3(9f, 0f, 0f));
        second.Tag = "Enemy";
        // No tags are set here, so the search runs on the component's default, which finds Enemy
        // objects.
        var look = stage.Object("Ranger", Vector3.Zero).AddComponent<AILook>();
        stage.PhysicsSteps(1);
        Assert.Same(first, look.target);
        first.Destroy();
        stage.Step(); // gone at the end of this frame
        Assert.False(first.IsAlive);
        stage.PhysicsSteps(1);
        Assert.Same(second, look.target);
        second.Destroy();
        stage.Step();
        stage.PhysicsSteps(1);
        // With no tagged object left the target becomes null, and the steps after that must leave
        // the rotation alone.
        Assert.Null(look.target);
        var still = look.Transform.Rotation;
        stage.PhysicsSteps(5);
        Assert.Equal(still, look.Transform.Rotation);
    }

    [Fact]
    public void WayPoints_moves_on_inside_its_stop_radius_wraps_round_and_always_faces_its_point()
    {
        using var stage = new ActorStage();
        var root = stage.Object("Loop", Vector3.Zero);
        Vector3[] corners = [new(0f, 0f, -30f), new(30f, 0f, -30f), new(30f, 0f, 0f)];
        // The children of the root are the route, in the order in which they are added.
        foreach (var c in corners) stage.Object("Point", c, root);
        var boat = stage.Object("Boat", new Vector3(0f, 0f, 0f)).AddComponent<WayPoints>(w => { w.wayPointsRoot = root; w.Stop = 2f; });
        var order = new List<int>();
        int index = 0;
        // 20 s at 10 units per second cover 200 units. The six legs checked at the end add up to
        // about 192, less what is cut at the corners, so they just fit.
        for (int i = 0; i < 60 * 20; i++)
        {
            stage.Step();
            var point = corners[boat.wayPointIndex];
            if (boat.wayPointIndex != index)
            {
                // It turned for the new point on the frame it came within two units of the old one.
                var passed = corners[index];
                // The position is read after the frame's move, so one frame of travel, 10 / 60 or
                // about 0.17 units, is added to the stop radius.
                Assert.True(Vector3.Distance(boat.Transform.Position, passed) < 2f + 10f * ActorStage.Frame);
                order.Add(index);
                index = boat.wayPointIndex;
            }
            var toPoint = point - boat.Transform.Position;
            // Close to the point the direction swings too quickly to be judged, so the last half
            // unit is left out.
            if (toPoint.Length() > 0.5f) Assert.True(Vector3.Dot(Vector3.Normalize(toPoint), boat.Transform.Forward) > 0.999f);
        }
        Assert.Equal(3, boat.wayPoints.Count);
        Assert.Equal([0, 1, 2, 0, 1, 2], order.GetRange(0, 6));
    }

    [Fact]
    public void WayPoints_moves_at_its_speed_through_whatever_is_in_the_way()
    {
        using var stage = new ActorStage();
        var root = stage.Object("Line", Vector3.Zero);
        stage.Object("Far", new Vector3(0f, 0f, -500f), root);
        stage.Box("Barn", new Vector3(0f, 1f, -20f), new Vector3(10f, 4f, 4f));
        var car = stage.Object("Car", new Vector3(0f, 1f, 0f)).AddComponent<WayPoints>(w => { w.wayPointsRoot = root; w.Stop = 2f; });
        stage.Step(180);
        // 180 frames are 3 s, so 30 units at speed 10. The barn fills the way from -18 to -22, and
        // any hold-up there would leave the car short of -30.
        Assert.Equal(-30f, car.Transform.Position.Z, 1);
    }

    [Fact]
    public void The_route_runner_runs_its_three_points_once_and_closes_at_the_last()
    {
        using var stage = new ActorStage();
        Vector3[] points = [new(0f, 0f, -20f), new(20f, 0f, -20f), new(20f, 0f, 10f)];
        var route = new List<SceneObject?>();
        foreach (var p in points) route.Add(stage.Object("Point", p));
        var runner = stage.Object("Runner", Vector3.Zero).AddComponent<moveToPoint>(m =>
        {
            m.WayPoint = route;
            m.Stop = 1.5f;
            m.speed = 6f;
            m.Index = 2; // authored by mistake: the run still starts at the first point
        });
        stage.Step();
        Assert.Equal(0, runner.Index);
        var reachedAt = new List<int>();
        float before = Yaw(runner.Transform);
        bool turnedWhileGoing = false;
        // The route is 20 + 20 + 30 = 70 units, under 12 s at speed 6; the limit of 40 s is there
        // for a runner that never closes.
        for (int i = 0; i < 60 * 40 && runner.Enabled; i++)
        {
            int index = runner.Index;
            stage.Step();
            if (runner.Index != index) reachedAt.Add(index);
            float yaw = Yaw(runner.Transform);
            // Looks at the second leg alone, when one point has been passed, to show that the
            // runner turns while it is moving.
            if (MathF.Abs(yaw - before) > 0.01f && reachedAt.Count == 1) turnedWhileGoing = true;
            before = yaw;
        }
        // The last point is missing from the list because the index does not change there; the
        // runner switches itself off instead.
        Assert.Equal([0, 1], reachedAt);
        Assert.True(turnedWhileGoing);
        Assert.False(runner.Enabled);
        // Switching itself off clears the flag it set a moment before.
        Assert.False(runner.isReached);
        Assert.True(Vector3.Distance(runner.Transform.Position, points[2]) < 1.5f);
        var lines = stage.Engine.Log.Lines.Select(l => l.Text).Where(t => t is moveToPoint.ReachedLine or moveToPoint.ClosingLine).ToList();
        Assert.Equal([moveToPoint.ReachedLine, moveToPoint.ClosingLine], lines);

        var resting = runner.Transform.Position;
        stage.Step(60);
        Assert.Equal(resting, runner.Transform.Position);

        // Switched on again where it stopped, it finds itself at the end and closes at once.
        runner.Enabled = true;
        stage.Step(2);
        Assert.False(runner.Enabled);
        // The second closing adds one more line of each kind, 2 + 2 = 4, and does not move the
        // runner.
        Assert.Equal(4, stage.Engine.Log.Lines.Count(l => l.Text is moveToPoint.ReachedLine or moveToPoint.ClosingLine));
        Assert.Equal(resting, runner.Transform.Position);
    }

    /// <summary>
    /// Gravity is off and the camera is level with the ball, straight along +X, so the velocity
    /// that builds up comes from the push alone and its direction is known.
    /// </summary>
    private static (ActorStage Stage, MoveTowards Push, Rigidbody Body, SceneObject Camera) Pushed()
    {
        var stage = new ActorStage();
        var camera = stage.Object("Main Camera", new Vector3(30f, 10f, 0f));
        camera.AddComponent<Camera>();
        var ball = stage.Object("Ball", new Vector3(0f, 10f, 0f));
        var body = ball.AddComponent<Rigidbody>(r => { r.UseGravity = false; r.Mass = 2f; });
        ball.AddComponent<SphereCollider>();
        var push = ball.AddComponent<MoveTowards>(m => m.force = 50f);
        return (stage, push, body, camera);
    }

    /// <summary>
    /// Ten frames take twice as long at 1/30 s as at 1/60 s, but the speed must be the same, as
    /// pushes count by frame and not by time.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    public void MoveTowards_gives_one_push_toward_the_camera_per_frame_whatever_the_frame_time(float frame)
    {
        var (stage, push, body, camera) = Pushed();
        using var _ = stage;
        stage.Engine.Run(10, frame);
        // force × fixed step each frame, over the mass: 10 × 50 × 0.02 / 2 = 5 m/s.
        Assert.Equal(5f, body.Velocity.Length(), 1);
        Assert.True(Vector3.Dot(Vector3.Normalize(body.Velocity), Vector3.UnitX) > 0.999f);
        // The direction is kept as the plain difference of the two positions, about 30 units long,
        // not as a unit vector.
        Assert.Equal(camera.Transform.Position - push.Transform.Position, push.forceDirection);
    }

    [Fact]
    public void MoveTowards_does_not_store_up_pushes_while_the_game_is_frozen()
    {
        var (stage, _, body, _) = Pushed();
        using var __ = stage;
        stage.Engine.Clock.TimeScale = 0f;
        stage.Step(120);
        Assert.Equal(Vector3.Zero, body.Velocity);
        stage.Engine.Clock.TimeScale = 1f;
        stage.Step();
        // Exactly one push: 50 × 0.02 / 2 = 0.5. Had the 120 frozen frames been saved up, the ball
        // would be at about 60.
        Assert.Equal(0.5f, body.Velocity.Length(), 2);
    }
}
