using System.Numerics;

namespace Backroads.Core;

/// <summary>
/// Walks its object over the terrain toward <see cref="Destination"/> every frame (by game time, so
/// a frozen clock holds it, and smoothly at any frame rate): plans a way
/// round static obstacles when the straight line is blocked, speeds up and brakes with
/// <see cref="Acceleration"/>, turns to face its way at <see cref="AngularSpeed"/> degrees per second
/// and halts once within <see cref="StoppingDistance"/>. Setting the destination every frame is cheap: the
/// way is planned again only when the destination has moved noticeably. Agents keep their
/// <see cref="Radius"/> apart from each other, so a group sent to one point gathers round it.
/// </summary>
public sealed class NavAgent : Component, ICloneHook, ISystemComponent
{
    private const int MaxCorners = 32;
    private const float ReplanDistance = 0.5f;
    /// <summary>How far inside its stopping distance an arriving agent may come to rest, so that it always ends within it.</summary>
    private const float InsideStop = 1e-3f;

    private Vector3[] _corners = new Vector3[MaxCorners];
    private int _cornerCount;
    private int _corner;
    private Vector3 _destination;
    private Vector3 _plannedFor;
    private bool _needsPlan;
    private float _speedNow;

    public float Speed { get; set; } = 3.5f;
    public float Acceleration { get; set; } = 8f;
    /// <summary>Turning speed in degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;
    public float StoppingDistance { get; set; }
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;
    /// <summary>Obstacles lower than this are walked over.</summary>
    public float StepHeight { get; set; } = 0.4f;
    /// <summary>Height of the object's origin above the ground.</summary>
    public float BaseOffset { get; set; }
    /// <summary>Slows down on the approach so it stops at the stopping distance.</summary>
    public bool AutoBraking { get; set; } = true;
    public bool UpdateRotation { get; set; } = true;
    /// <summary>Holds the agent where it is (it brakes to a halt) while keeping its path.</summary>
    public bool IsStopped { get; set; }

    public bool HasPath { get; private set; }
    /// <summary>False when the destination cannot be reached and the path ends as near as it gets.</summary>
    public bool PathComplete { get; private set; } = true;
    public Vector3 Velocity { get; private set; }
    /// <summary>Distance left along the path (0 without a path).</summary>
    public float RemainingDistance { get; private set; }
    /// <summary>The corner the agent is heading for.</summary>
    public Vector3 SteeringTarget => HasPath && _corner < _cornerCount ? _corners[_corner] : Transform.Position;

    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z)) return false;
        _destination = target;
        // A far destination that moves a little changes the way little: replan when it moved by a tenth of the way.
        float tolerance = MathF.Max(ReplanDistance, 0.1f * RemainingDistance);
        if (!HasPath || Vector3.DistanceSquared(Flat(target), Flat(_plannedFor)) > tolerance * tolerance) _needsPlan = true;
        else if (_cornerCount > 0) _corners[_cornerCount - 1] = target;
        if (!HasPath)
        {
            HasPath = true; _cornerCount = 1; _corner = 0; _corners[0] = target;
            // May be set while the scene is authored, before the agent has an object.
            RemainingDistance = Owner is null ? 0f : FlatDistance(Transform.Position, target);
        }
        return true;
    }

    public void ResetPath()
    {
        HasPath = false;
        _cornerCount = 0;
        _needsPlan = false;
        RemainingDistance = 0f;
    }

    /// <summary>Moves the agent at once (to a ground point) and drops its path.</summary>
    public void Warp(Vector3 position)
    {
        Transform.Position = position;
        ResetPath();
        Velocity = Vector3.Zero;
        _speedNow = 0f;
    }

    protected override void OnFrame() => Advance(Engine.Clock.FrameTime);

    internal void Advance(float dt)
    {
        if (dt <= 0f) return;
        var pos = Transform.Position;
        if (HasPath && _needsPlan) Replan(pos);

        float remaining = HasPath ? Remaining(pos) : 0f;
        RemainingDistance = remaining;
        bool arrived = !HasPath || remaining <= StoppingDistance;
        float target = IsStopped || arrived ? 0f : Speed;
        if (AutoBraking && HasPath && !arrived)
            target = MathF.Min(target, MathF.Sqrt(2f * MathF.Max(Acceleration, 0.01f) * MathF.Max(0f, remaining - StoppingDistance)));
        float accel = MathF.Max(Acceleration, 0.01f) * dt;
        _speedNow = _speedNow < target ? MathF.Min(target, _speedNow + accel) : MathF.Max(target, _speedNow - accel);
        if (arrived && !IsStopped) _speedNow = 0f;

        float travel = _speedNow * dt;
        if (HasPath) travel = MathF.Min(travel, MathF.Max(0f, remaining - StoppingDistance + InsideStop));
        var start = pos;
        var heading = Vector3.Zero;
        while (travel > 1e-6f && HasPath && _corner < _cornerCount)
        {
            var to = _corners[_corner] - pos;
            to.Y = 0f;
            float d = to.Length();
            if (d <= travel)
            {
                pos += to;
                travel -= d;
                if (d > 1e-5f) heading = to / d;
                if (_corner < _cornerCount - 1) _corner++;
                else break;
            }
            else
            {
                heading = to / d;
                pos += heading * travel;
                travel = 0f;
            }
        }
        pos = KeepApart(pos);
        if (Engine.Physics.TryGetGroundHeight(pos.X, pos.Z, out float ground, out _)) pos.Y = ground + BaseOffset;
        Transform.Position = pos;
        Velocity = (pos - start) / dt;
        if (HasPath) RemainingDistance = Remaining(pos);

        if (UpdateRotation && heading.LengthSquared() > 1e-8f) Turn(heading, dt);
    }

    /// <summary>Steps out of other agents' way, each of a pair taking half of the overlap.</summary>
    private Vector3 KeepApart(Vector3 pos)
    {
        var agents = Engine.Navigation.Agents;
        for (int i = 0; i < agents.Count; i++)
        {
            var other = agents[i];
            if (ReferenceEquals(other, this)) continue;
            var o = other.Transform.Position;
            float dx = pos.X - o.X, dz = pos.Z - o.Z;
            float min = Radius + other.Radius;
            float d2 = dx * dx + dz * dz;
            if (d2 >= min * min) continue;
            float d = MathF.Sqrt(d2);
            // Two agents on one spot part along a fixed, repeatable direction.
            if (d < 1e-4f) { dx = Order < other.Order ? 1f : -1f; dz = 0f; d = 1f; }
            float push = (min - MathF.Sqrt(d2)) * 0.5f;
            pos.X += dx / d * push;
            pos.Z += dz / d * push;
        }
        return pos;
    }

    /// <summary>When it joined the walking agents; set by <see cref="NavigationSystem"/>.</summary>
    internal int Order;

    void ISystemComponent.SystemEnabled() => Engine.Navigation.Add(this);

    void ISystemComponent.SystemDisabled() => Engine.Navigation.Remove(this);

    private void Turn(Vector3 heading, float dt)
    {
        var want = Transform.LookRotation(heading, Vector3.UnitY);
        var now = Transform.Rotation;
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(now, want)));
        float angle = 2f * MathF.Acos(dot) * 180f / MathF.PI;
        float maxTurn = AngularSpeed * dt;
        Transform.Rotation = angle <= maxTurn || angle < 1e-3f ? want : Quaternion.Slerp(now, want, maxTurn / angle);
    }

    private void Replan(Vector3 pos)
    {
        var planner = Engine.Navigation.Planner;
        int n = planner.Plan(pos, _destination, Radius, StepHeight, Height, SceneObject, _corners, out bool complete);
        if (n < 0)
        {
            // Out of planning budget this step: head straight on and try next step.
            if (_cornerCount == 0) { _corners[0] = _destination; _cornerCount = 1; _corner = 0; }
            return;
        }
        _needsPlan = false;
        _plannedFor = _destination;
        _cornerCount = n;
        _corner = 0;
        PathComplete = complete;
    }

    private float Remaining(Vector3 pos)
    {
        if (_cornerCount == 0) return 0f;
        float sum = FlatDistance(pos, _corners[_corner]);
        for (int i = _corner + 1; i < _cornerCount; i++) sum += FlatDistance(_corners[i - 1], _corners[i]);
        return sum;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
    private static float FlatDistance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    void ICloneHook.AfterClone()
    {
        _corners = new Vector3[MaxCorners];
        _cornerCount = 0;
        HasPath = false;
    }
}
