namespace Backroads.Core;

/// <summary>
/// The navigation agents of one engine and the path planner they share. It reads the physics world
/// for the ground and the static shapes to walk round, and the clock to spread heavy searches over
/// frames; nothing of it lives in the physics world.
/// </summary>
public sealed class NavigationSystem
{
    private readonly PhysicsWorld _physics;
    private readonly Clock _clock;
    private NavPlanner? _planner;
    private int _nextOrder;

    internal NavigationSystem(PhysicsWorld physics, Clock clock)
    {
        _physics = physics;
        _clock = clock;
    }

    /// <summary>Agents now walking, in the order they joined, so they can keep out of each other's way.</summary>
    internal readonly List<NavAgent> Agents = [];

    /// <summary>Made when the first agent asks for a way.</summary>
    internal NavPlanner Planner => _planner ??= new NavPlanner(_physics, _clock);

    internal void Add(NavAgent agent)
    {
        if (Agents.Contains(agent)) return;
        // A fresh number at every join keeps the parting of two agents on one spot repeatable.
        agent.Order = ++_nextOrder;
        Agents.Add(agent);
    }

    internal void Remove(NavAgent agent) => Agents.Remove(agent);
}
