namespace Backroads.Core;

/// <summary>A state or a state machine: both carry behaviours that hear when they are entered and left.</summary>
public abstract class AnimatorNode
{
    private readonly List<StateMachineBehaviour> _behaviours = [];

    private protected AnimatorNode() { }

    public IReadOnlyList<StateMachineBehaviour> Behaviours => _behaviours;

    public T AddBehaviour<T>(T behaviour) where T : StateMachineBehaviour
    {
        ArgumentNullException.ThrowIfNull(behaviour);
        _behaviours.Add(behaviour);
        return behaviour;
    }

    public T AddBehaviour<T>() where T : StateMachineBehaviour, new() => AddBehaviour(new T());
}
