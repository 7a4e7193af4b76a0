namespace Backroads.Core;

/// <summary>The physics world, stepped on the fixed step. Filled in by the physics layer.</summary>
public sealed class PhysicsWorld
{
    private readonly Engine _engine;

    internal PhysicsWorld(Engine engine) { _engine = engine; }

    /// <summary>Advances bodies by one fixed step.</summary>
    internal void Simulate(float step) { _ = _engine; _ = step; }

    /// <summary>Sends trigger and contact reports of the step just taken.</summary>
    internal void Report() { }
}
