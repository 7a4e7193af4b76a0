/*
 * Checks how NavAgent walks: over terrain, round obstacles, up to its stopping distance, within
 * its acceleration and turning limits, and among other agents. Each test lays the terrain first,
 * then any obstacles, then the agents, gives them a destination and advances the engine with
 * Steps. Fifty steps are one second, so the step counts are travel times and must leave room for
 * the whole walk. Flat and ShapeMathProbe measure horizontal distances, so the height of the
 * ground does not count.
 */
using System.Numerics;
using Backroads.Core;
using Backroads.CoreTests;
using static Backroads.PhysicsTests.PhysicsScene;

namespace Backroads.NavigationTests;

public class NavAgentTests
{
    /// <summary>
    /// Both shapes the terrain and gives the expected height at any point, so an agent's feet can
    /// be checked against it. Heights stay within 2.3 of zero.
    /// </summary>
    private static float Hills(float x, float z) => 1.5f * MathF.Sin(x * 0.15f) + 0.8f * MathF.Cos(z * 0.2f);

    /// <summary>
    /// With an acceleration of 8, the default speed of 4 is reached, or braked away, in half a
    /// second.
    /// </summary>
    private static NavAgent Agent(Engine engine, Vector3 at, float speed = 4f, float stopping = 0f)
    {
        var o = engine.CreateObject("Agent");
        o.Transform.Position = at;
        return o.AddComponent<NavAgent>(a => { a.Speed = speed; a.StoppingDistance = stopping; a.Acceleration = 8f; a.AngularSpeed = 360f; });
    }

    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Theory]
    [InlineData(0f)]
    [InlineData(2f)]
    [InlineData(5f)]
    public void It_walks_over_the_terrain_and_halts_within_the_stopping_distance(float stopping)
    {
        using var engine = new Engine();
        Terrain(engine, Hills);
        var goal = new Vector3(20f, Hills(20f, -15f), -15f);
        var o = engine.CreateObject("Agent");
        // The destination can be authored with the agent's other settings.
        var agent = o.AddComponent<NavAgent>(a => { a.Speed = 4f; a.StoppingDistance = stopping; a.AngularSpeed = 360f; a.Destination = goal; });

        // 600 steps are 12 seconds, or up to 48 units at speed 4, for a goal 25 units away.
        for (int i = 0; i < 600; i++)
        {
            Steps(engine, 1);
            var p = agent.Transform.Position;
            // Checked after every step, so that a dip or hop on the way shows and not just a wrong
            // end height.
            Assert.True(MathF.Abs(Hills(p.X, p.Z) - p.Y) < 0.05f, $"off the ground at {p}");
        }

        float left = Flat(agent.Transform.Position, goal);
        // Bounded on both sides: halting too early is as wrong as walking on too far.
        Assert.InRange(left, stopping - 0.05f, stopping + 0.05f);
        // At rest it is within the distance, not a rounding error past it: a patrol waits for exactly that.
        Assert.True(agent.RemainingDistance <= stopping, $"rests {agent.RemainingDistance - stopping:E2} past its stopping distance");
        Assert.Equal(left, agent.RemainingDistance, 2);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // It faces the way it came in on.
        var facing = agent.Transform.Forward;
        // The agent started at the origin, so the goal with its height removed is also the
        // direction it walked. A dot product above 0.99 allows about 8 degrees.
        var way = Vector3.Normalize(new Vector3(goal.X, 0f, goal.Z));
        Assert.True(Vector3.Dot(Vector3.Normalize(facing with { Y = 0f }), way) > 0.99f);
    }

    [Fact]
    public void It_speeds_up_by_its_acceleration_and_turns_no_faster_than_its_turning_speed()
    {
        using var engine = new Engine();
        Terrain(engine, (x, z) => 0f);
        var agent = Agent(engine, Vector3.Zero, speed: 10f);
        agent.Acceleration = 2f;
        agent.AngularSpeed = 90f;
        agent.SetDestination(new Vector3(0f, 0f, 100f)); // straight behind it

        Steps(engine, 50);

        // 2 per second squared for one second gives 2, well below the speed limit of 10, so only
        // the acceleration decides it.
        Assert.Equal(2f, agent.Velocity.Length(), 1);
        // 90°/s for one second: half way round from facing -z to +z.
        float yaw = agent.Transform.EulerAngles.Y;
        // The goal is straight behind, so turning either way is equally short: the yaw may be 90
        // or 270.
        Assert.True(MathF.Abs(yaw - 90f) < 2f || MathF.Abs(yaw - 270f) < 2f, $"yaw {yaw}");
    }

    [Fact]
    public void It_goes_round_a_wall_in_its_way_without_touching_it()
    {
        using var engine = new Engine();
        Terrain(engine, (x, z) => 0f);
        // Spans x from -6 to 6 across the straight line to the goal, so the agent has to go round
        // an end.
        var wall = StaticBox(engine, "Wall", new Vector3(0f, 1.5f, -10f), new Vector3(12f, 3f, 1f));
        StaticBox(engine, "Kerb", new Vector3(0f, 0.1f, -4f), new Vector3(30f, 0.2f, 1f)); // low enough to walk over
        var agent = Agent(engine, Vector3.Zero);
        var goal = new Vector3(1f, 0f, -20f);
        agent.SetDestination(goal);

        for (int i = 0; i < 750; i++)
        {
            Steps(engine, 1);
            var p = agent.Transform.Position + new Vector3(0f, 1f, 0f);
            var near = ShapeMathProbe(wall, p);
            // The agent's centre must stay its own radius away from the wall; 0.05 is the
            // allowance.
            Assert.True(near > agent.Radius - 0.05f, $"step {i}: {near} from the wall at {agent.Transform.Position}");
        }

        Assert.True(Flat(agent.Transform.Position, goal) < 0.05f, $"ended at {agent.Transform.Position}");
        Assert.True(agent.PathComplete);
    }

    /// <summary>
    /// Moves the point into the box's own space and clamps it to the half extents, which gives the
    /// nearest point of the box. Taking over that point's Y leaves only the horizontal gap: for a
    /// half width of 6, a point at local x 7 and z 0 is 1 away, and one within the footprint is 0
    /// away.
    /// </summary>
    private static float ShapeMathProbe(BoxCollider box, Vector3 p)
    {
        var local = Vector3.Transform(p - box.Transform.Position, Quaternion.Inverse(box.Transform.Rotation));
        var h = box.Size * 0.5f;
        var q = Vector3.Clamp(local, -h, h);
        return Vector3.Distance(local with { Y = q.Y }, q);
    }

    [Fact]
    public void A_goal_inside_an_obstacle_is_approached_as_near_as_it_gets()
    {
        using var engine = new Engine();
        Terrain(engine, (x, z) => 0f);
        StaticBox(engine, "Rock", new Vector3(0f, 1f, -10f), new Vector3(4f, 2f, 4f));
        var agent = Agent(engine, Vector3.Zero);
        agent.SetDestination(new Vector3(0f, 0f, -10f));

        Steps(engine, 400);

        // The path ends short of the goal, so PathComplete stays false even though the agent has
        // come to rest.
        Assert.False(agent.PathComplete);
        var p = agent.Transform.Position;
        // The rock's near face is at z = -8, its centre at -10 less half its depth, so the agent
        // must have come to about there.
        Assert.InRange(p.Z, -8.1f - 1f, -7.4f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void A_stopped_agent_brakes_and_holds_then_walks_on()
    {
        using var engine = new Engine();
        Terrain(engine, (x, z) => 0f);
        var agent = Agent(engine, Vector3.Zero);
        agent.SetDestination(new Vector3(0f, 0f, -30f));
        Steps(engine, 50);
        agent.IsStopped = true;
        // Braking from speed 4 at 8 takes half a second, so the agent is at rest before its
        // position is noted.
        Steps(engine, 50);
        var held = agent.Transform.Position;
        Steps(engine, 20);
        Assert.Equal(held, agent.Transform.Position);
        // Stopping keeps the path, so clearing IsStopped is enough to walk on without a new
        // destination.
        Assert.True(agent.HasPath);

        agent.IsStopped = false;
        Steps(engine, 10);
        var walking = agent.Transform.Position;
        // The steps still run at a time scale of 0, but no game time passes in them.
        engine.Clock.TimeScale = 0f;
        Steps(engine, 20);
        Assert.Equal(walking, agent.Transform.Position); // a frozen clock holds it too

        engine.Clock.TimeScale = 1f;
        Steps(engine, 400);
        Assert.Equal(-30f, agent.Transform.Position.Z, 2);
    }

    [Fact]
    public void Following_a_moving_destination_every_frame_allocates_nothing()
    {
        using var engine = new Engine();
        Terrain(engine, (x, z) => 0f);
        StaticBox(engine, "Wall", new Vector3(0f, 1.5f, -10f), new Vector3(12f, 3f, 1f));
        var agent = Agent(engine, Vector3.Zero);
        // A first hundred steps let buffers grow to their size before anything is measured. The
        // goal sways 5 to either side and moves away, so it is different at every step.
        for (int i = 0; i < 100; i++) { agent.SetDestination(new Vector3(MathF.Sin(i * 0.1f) * 5f, 0f, -20f - i * 0.1f)); Steps(engine, 1); }

        long used = Allocations.During(() =>
        {
            // Goes on from i = 100 with the same formula, so the goal moves on smoothly from the
            // warm-up.
            for (int i = 100; i < 200; i++) { agent.SetDestination(new Vector3(MathF.Sin(i * 0.1f) * 5f, 0f, -20f - i * 0.1f)); Steps(engine, 1); }
        });

        Assert.Equal(0, used);
    }

    [Fact]
    public void Agents_sent_to_one_point_gather_round_it_without_overlapping()
    {
        using var engine = new Engine();
        Terrain(engine, (x, z) => 0f);
        var goal = new Vector3(0f, 0f, -20f);
        var agents = new List<NavAgent>();
        for (int i = 0; i < 5; i++)
        {
            // They start 0.3 apart, closer than the 0.9 demanded at the end, so they have to
            // spread out as well as arrive.
            var a = Agent(engine, new Vector3(i * 0.3f, 0f, 0f));
            a.StoppingDistance = 0.5f;
            a.SetDestination(goal);
            agents.Add(a);
        }

        Steps(engine, 600);

        for (int i = 0; i < agents.Count; i++)
        {
            // Five agents kept 0.9 apart cannot all stand within 0.5 of the goal, so the bound is
            // wider than the stopping distance.
            Assert.True(Flat(agents[i].Transform.Position, goal) < 3f);
            // Starts at i + 1, so each pair is compared once and no agent with itself.
            for (int j = i + 1; j < agents.Count; j++)
                Assert.True(Flat(agents[i].Transform.Position, agents[j].Transform.Position) > 0.9f, $"agents {i} and {j} overlap");
        }
    }
}
