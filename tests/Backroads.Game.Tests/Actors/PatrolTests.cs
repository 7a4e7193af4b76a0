/*
 * Pins down how NavWayPoints drives a NavAgent, an Animator and an AILook, depending on the
 * distance to the player. Build sets up a small stage with a tagged player, the route points and
 * the agent, and steps it once; tests then move the player and step on. Beyond 50 units the agent
 * walks its round, between 40 and 50 it finishes its leg and halts, and within 40 it engages,
 * stopping 30 off. Engaging is one-way: the agent keeps after the player from then on, however far
 * they go.
 */
using System.Numerics;
using Backroads.Core;

namespace Backroads.Game.Tests.Actors;

public class PatrolTests
{
    /// <summary>
    /// Bundles what Build made with shortcuts to the agent's components. It owns the stage, so
    /// disposing it disposes the stage.
    /// </summary>
    private sealed class Patrol(ActorStage stage, NavWayPoints agent, SceneObject player) : IDisposable
    {
        public ActorStage Stage { get; } = stage;
        public NavWayPoints Agent { get; } = agent;
        public SceneObject Player { get; } = player;
        public NavAgent Nav => Agent.NavAgent!;
        public Animator Animator => Agent.GetComponent<Animator>()!;
        public AILook Look => Agent.GetComponent<AILook>()!;
        public Vector3 Position => Agent.Transform.Position;
        public float PlayerDistance => Vector3.Distance(Position, Player.Transform.Position);

        /// <summary>Puts the player <paramref name="distance"/> units from the agent along +X.</summary>
        public void PlayerAt(float distance) => Player.Transform.Position = Position + new Vector3(distance, 0f, 0f);

        public void Dispose() => Stage.Dispose();
    }

    /// <summary>
    /// The last corner is the agent's own starting place, so the first leg is a full 20 units and
    /// the round closes where it began.
    /// </summary>
    private static readonly Vector3[] Square = [new(20f, 0f, 0f), new(20f, 0f, 20f), new(0f, 0f, 20f), new(0f, 0f, 0f)];

    /// <summary>
    /// By default the player stands 200 units off on the -X side, too far away to disturb the
    /// patrol.
    /// </summary>
    private static Patrol Build(Vector3[]? route = null, float playerDistance = 200f, bool hit = false)
    {
        var stage = new ActorStage();
        var player = stage.Object("Car", new Vector3(-playerDistance, 0f, 0f));
        player.Tag = GameTags.Player;
        var points = new List<SceneObject?>();
        foreach (var p in route ?? Square) points.Add(stage.Object($"Point{points.Count}", p));
        var o = stage.Object("Ranger", Vector3.Zero);
        o.AddComponent<NavAgent>(a => { a.Speed = 4f; a.Acceleration = 8f; a.AngularSpeed = 360f; });
        o.AddComponent<Animator>();
        // Starts switched off, so a test that finds it enabled knows that the patrol switched it
        // on.
        o.AddComponent<AILook>(l => { l.TargetTag = [GameTags.Player]; l.Enabled = false; });
        var agent = o.AddComponent<NavWayPoints>(n => { n.wayPoints = points; n.IsEnemyGotFirstBullet = hit; });
        // One frame runs before the test sees the patrol, so its first destination is already set.
        stage.Step();
        return new Patrol(stage, agent, player);
    }

    /// <summary>
    /// Distance on the ground plane; height is left out.
    /// </summary>
    private static float Ground(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Fact]
    public void A_four_point_route_is_walked_in_order_and_round_again_each_point_reached_within_five()
    {
        using var patrol = Build();
        var visits = new List<int>();
        int index = patrol.Agent.wayPointIndex;
        // Nine visits are two full rounds and the first point again, which proves the wrap twice.
        // A leg is about 20 units less the stopping distance of 5, some 4 s at speed 4, so nine
        // fit well within the 60 s limit.
        for (int i = 0; i < 60 * 60 && visits.Count < 9; i++)
        {
            patrol.Stage.Step();
            if (patrol.Agent.wayPointIndex == index) continue;
            // The index has just changed, so the old one names the point being left, and the agent
            // must have come within 5 units of it.
            Assert.True(Ground(patrol.Position, Square[index]) <= 5f, $"left point {index} at {patrol.Position}");
            visits.Add(index);
            index = patrol.Agent.wayPointIndex;
            Assert.Equal(Square[index], patrol.Nav.Destination);
            Assert.Equal(5f, patrol.Nav.StoppingDistance);
        }
        Assert.True(visits.Count == 9, $"stuck going to {index}: {Ground(patrol.Position, Square[index]):R} rem {patrol.Nav.RemainingDistance:R} v {patrol.Nav.Velocity}");
        Assert.Equal([0, 1, 2, 3, 0, 1, 2, 3, 0], visits);
        Assert.True(patrol.Animator.GetBool("Run"));
        Assert.False(patrol.Animator.GetBool("Idle"));
        Assert.False(patrol.Agent.IsAttack);
    }

    [Fact]
    public void A_one_point_route_is_walked_to_and_stayed_at()
    {
        var point = new Vector3(15f, 0f, 10f);
        using var patrol = Build([point]);
        patrol.Stage.Step(600);
        Assert.Equal(0, patrol.Agent.wayPointIndex);
        // With a single point the index wraps onto itself, and the agent rests at its stopping
        // distance of 5, not on the point.
        Assert.InRange(Ground(patrol.Position, point), 4.9f, 5.01f);
        var resting = patrol.Position;
        patrol.Stage.Step(120);
        Assert.Equal(resting, patrol.Position);
    }

    /// <summary>
    /// One row per distance band, with 30 itself counting as near enough to idle. At 45 the agent
    /// writes neither flag and does not engage.
    /// </summary>
    [Theory]
    [InlineData(60f, false, true, false)]
    [InlineData(45f, false, false, false)]
    [InlineData(35f, true, true, false)]
    [InlineData(30f, true, false, true)]
    [InlineData(25f, true, false, true)]
    public void What_a_patrol_does_by_the_player_distance(float distance, bool engages, bool runs, bool idles)
    {
        using var patrol = Build();
        // Gets the agent walking, so that there is a heading and an index which the player's
        // arrival could disturb.
        patrol.Stage.Step(30);
        var heading = patrol.Nav.Destination;
        int index = patrol.Agent.wayPointIndex;
        // Cleared by hand, so a true after the next frame must have been written in that frame.
        patrol.Animator.SetBool("Run", false);
        patrol.PlayerAt(distance);
        patrol.Stage.Step();

        Assert.Equal(engages, patrol.Agent.IsAttack);
        Assert.Equal(engages, patrol.Look.Enabled);
        Assert.Equal(runs, patrol.Animator.GetBool("Run"));
        Assert.Equal(idles, patrol.Animator.GetBool("Idle"));
        Assert.Equal(index, patrol.Agent.wayPointIndex);
        if (engages)
        {
            Assert.Equal(patrol.Player.Transform.Position, patrol.Nav.Destination);
            // Engaged, the agent stops 30 off the player, where a patrol point has it stop at 5.
            Assert.Equal(30f, patrol.Nav.StoppingDistance);
        }
        else Assert.Equal(heading, patrol.Nav.Destination);
    }

    [Fact]
    public void Between_forty_and_fifty_a_patroller_keeps_to_its_point_and_halts_there_without_moving_on()
    {
        using var patrol = Build();
        patrol.Stage.Step(5);
        for (int i = 0; i < 600; i++)
        {
            // The player keeps 45 units off, whichever way the agent walks.
            patrol.PlayerAt(45f);
            patrol.Stage.Step();
            Assert.Equal(0, patrol.Agent.wayPointIndex);
            Assert.Equal(Square[0], patrol.Nav.Destination);
        }
        // It stands at the stopping distance, where a free patrol would already have switched to
        // the next point.
        Assert.InRange(Ground(patrol.Position, Square[0]), 4.9f, 5.01f);
        Assert.False(patrol.Agent.IsAttack);
    }

    [Fact]
    public void Engaged_it_halts_thirty_off_facing_the_player_and_follows_from_afar_for_good()
    {
        using var patrol = Build();
        patrol.Stage.Step(5);
        // 38 is inside the engaging range of 40 but outside the halt at 30, so the agent still has
        // about 8 units to run.
        patrol.PlayerAt(38f);
        var parked = patrol.Player.Transform.Position;
        patrol.Stage.Step(300);
        Assert.InRange(patrol.PlayerDistance, 29.9f, 30.05f);
        Assert.True(patrol.Animator.GetBool("Idle"));
        Assert.False(patrol.Animator.GetBool("Run"));
        Assert.Same(patrol.Player, patrol.Look.target);
        var toPlayer = Vector3.Normalize(parked - patrol.Position);
        // A dot product above 0.99 allows about 8 degrees off the exact direction.
        Assert.True(Vector3.Dot(patrol.Agent.Transform.Forward, toPlayer) > 0.99f);

        // The player drives off: it never patrols again, but runs after them, saying so every frame.
        patrol.Player.Transform.Position = patrol.Position + new Vector3(-120f, 0f, 60f);
        // Lines were already logged while approaching, so the count is taken as a difference: ten
        // frames must add exactly ten.
        int before = InRangeLines(patrol.Stage.Engine);
        patrol.Stage.Step(10);
        Assert.Equal(before + 10, InRangeLines(patrol.Stage.Engine));
        Assert.True(patrol.Agent.IsAttack);
        Assert.Equal(patrol.Player.Transform.Position, patrol.Nav.Destination);
        Assert.Equal(30f, patrol.Nav.StoppingDistance);
        Assert.True(patrol.Animator.GetBool("Run"));
    }

    private static int InRangeLines(Engine engine)
    {
        int n = 0;
        foreach (var line in engine.Log.Lines) if (line.Text == NavWayPoints.InRangeLine) n++;
        return n;
    }

    [Fact]
    public void Once_hit_it_runs_at_the_player_at_speed_eight_however_far()
    {
        using var patrol = Build(playerDistance: 200f, hit: true);
        // Holds straight after Build's single frame: the speed of 4 set there has been raised to
        // 8, and the player is the destination although 200 units away.
        Assert.Equal(8f, patrol.Nav.Speed);
        Assert.Equal(patrol.Player.Transform.Position, patrol.Nav.Destination);
        Assert.True(patrol.Agent.IsAttack);
        patrol.Stage.Step(120);
        // At an acceleration of 8 the agent needs 1 s to reach speed 8; 120 frames give it two.
        Assert.Equal(8f, patrol.Nav.Velocity.Length(), 1);
        Assert.True(Vector3.Dot(Vector3.Normalize(patrol.Nav.Velocity), -Vector3.UnitX) > 0.99f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_empty_route_or_one_pointing_past_its_end_does_not_stop_the_agent(bool empty)
    {
        using var patrol = Build(empty ? [] : Square);
        // Set after Build, so the agent is already running when its index points past the four
        // corners. It must then be heading for the first one.
        patrol.Agent.wayPointIndex = empty ? 0 : 7;
        patrol.Stage.Step(60);
        if (empty) Assert.False(patrol.Nav.HasPath);
        else Assert.Equal(Square[0], patrol.Nav.Destination);
        // Neither route may keep the agent from noticing the player.
        patrol.PlayerAt(35f);
        patrol.Stage.Step();
        Assert.True(patrol.Agent.IsAttack);
    }
}
