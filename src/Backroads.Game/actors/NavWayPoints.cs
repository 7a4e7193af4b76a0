using System.Numerics;
using Backroads.Core;

namespace Backroads.Game;

/// <summary>
/// A navigation agent that patrols its route and turns on the player: within 40 units it runs at the
/// player and halts 30 units off, facing them; from then on it never patrols again, and follows the
/// player from afar once they are more than 50 units away. Between 40 and 50 units nothing changes
/// its course. Once hit it chases at speed 8 wherever the player is.
/// </summary>
public sealed class NavWayPoints : Component
{
    /// <summary>The patrol route; positions are read from the objects.</summary>
    public List<SceneObject?> wayPoints = [];
    public Transform? thisTransform;
    public int wayPointIndex;
    public NavAgent? NavAgent;
    /// <summary>Set in the scene: the agent neither patrols nor chases from afar.</summary>
    public bool IsReach;
    /// <summary>The agent has engaged the player; never cleared.</summary>
    public bool IsAttack;
    /// <summary>The agent has been hit: it chases at speed 8.</summary>
    public bool IsEnemyGotFirstBullet;
    public Transform? PlayerTransform;

    public const float PatrolStop = 5f;
    public const float EngageStop = 30f;
    public const float EngageRange = 40f;
    public const float FarRange = 50f;
    public const float HitSpeed = 8f;
    public const string Run = "Run";
    public const string Idle = "Idle";
    public const string InRangeLine = " in Range";

    private Animator? _animator;
    private AILook? _look;

    protected override void OnStart()
    {
        PlayerTransform = Engine.FindWithTag(GameTags.Player)?.Transform;
        thisTransform = Transform;
        NavAgent = GetComponent<NavAgent>();
        _animator = GetComponent<Animator>();
        _look = GetComponent<AILook>();
    }

    protected override void OnFrame()
    {
        if (NavAgent is null || thisTransform is null || PlayerTransform is not { } player || !player.Object.IsAlive) return;

        if (!IsAttack && !IsReach && !IsEnemyGotFirstBullet && PlayerDistance() > FarRange) Patrol();

        if (IsAttack && !IsReach && !IsEnemyGotFirstBullet && PlayerDistance() > FarRange)
        {
            NavAgent.SetDestination(player.Position);
            Animate(running: true);
            Engine.Log.Info(InRangeLine);
            NavAgent.StoppingDistance = EngageStop;
        }

        if (PlayerDistance() < EngageRange && !IsEnemyGotFirstBullet)
        {
            NavAgent.StoppingDistance = EngageStop;
            Engage(player);
        }

        if (IsEnemyGotFirstBullet)
        {
            NavAgent.StoppingDistance = EngageStop;
            NavAgent.Speed = HitSpeed;
            Engage(player);
        }
    }

    /// <summary>Straight-line distance to the player, measured afresh at each test.</summary>
    private float PlayerDistance() => Vector3.Distance(thisTransform!.Position, PlayerTransform!.Position);

    private void Patrol()
    {
        int count = wayPoints.Count;
        if (count == 0) return;
        // A route authored with an index past its end starts from its first point.
        if (wayPointIndex < 0 || wayPointIndex >= count) wayPointIndex = 0;
        NavAgent!.StoppingDistance = PatrolStop;
        if (wayPoints[wayPointIndex] is not { } point) return;
        // Measured on the ground, as the agent measures its own stopping distance: a point on a slope
        // still counts as reached when the agent halts beside it.
        if (GroundDistance(thisTransform!.Position, point.Transform.Position) <= NavAgent.StoppingDistance)
            wayPointIndex = wayPointIndex == count - 1 ? 0 : wayPointIndex + 1;
        if (wayPoints[wayPointIndex] is { } next) NavAgent.SetDestination(next.Transform.Position);
        Animate(running: true);
    }

    private void Engage(Transform player)
    {
        NavAgent!.SetDestination(player.Position);
        Animate(running: true);
        if (PlayerDistance() <= EngageStop) Animate(running: false);
        IsAttack = true;
        if (_look is not null) _look.Enabled = true;
    }

    private void Animate(bool running)
    {
        if (_animator is null) return;
        _animator.SetBool(Run, running);
        _animator.SetBool(Idle, !running);
    }

    private static float GroundDistance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
