using System.Numerics;
using Backroads.Core;

namespace Backroads.Game;

/// <summary>
/// Turns its object, a little every physics step, toward a target: the nearest object carrying one of
/// <see cref="TargetTag"/>. Each tag's search starts afresh, so with several tags present the nearest
/// object of the last such tag wins. A target is kept until it no longer exists.
/// </summary>
public sealed class AILook : Component
{
    /// <summary>Tags searched for a target, in order.</summary>
    public List<string> TargetTag = ["Enemy"];
    public SceneObject? target;

    private readonly List<SceneObject> _found = [];

    protected override void OnPhysicsStep()
    {
        if (target is { IsAlive: true })
        {
            Turning.Toward(Transform, target.Transform.Position, Engine.Clock.FixedStep * 3f);
            return;
        }
        target = null;
        var here = Transform.Position;
        foreach (var tag in TargetTag)
        {
            if (Engine.FindAllWithTag(tag, _found) == 0) continue;
            float best = 2147483648f;
            foreach (var candidate in _found)
            {
                float distance = Vector3.Distance(here, candidate.Transform.Position);
                if (distance < best)
                {
                    best = distance;
                    target = candidate;
                }
            }
        }
        _found.Clear();
    }
}
