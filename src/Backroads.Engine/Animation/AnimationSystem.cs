namespace Backroads.Core;

/// <summary>Animation state machines and the inverse-kinematics pass. Filled in by the animation layer.</summary>
public sealed class AnimationSystem
{
    private readonly Engine _engine;

    internal AnimationSystem(Engine engine) { _engine = engine; }

    /// <summary>Steps state machines, then runs the IK pass of every listening component.</summary>
    internal void Update()
    {
        _engine.Lifecycle.IkPass.ForEach(0, static (c, layer) => c.InvokeIkPass(layer));
    }
}
