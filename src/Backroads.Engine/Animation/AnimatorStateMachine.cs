namespace Backroads.Core;

/// <summary>
/// States and nested sub-state machines. The first state added is the default, entered when the
/// machine is entered; a machine without states of its own enters its first sub-machine.
/// </summary>
public sealed class AnimatorStateMachine : AnimatorNode
{
    private readonly List<AnimatorState> _states = [];
    private readonly List<AnimatorStateMachine> _machines = [];
    private readonly AnimatorController _controller;

    internal AnimatorStateMachine(AnimatorController controller, string name, AnimatorStateMachine? parent)
    {
        _controller = controller;
        Name = name;
        Parent = parent;
    }

    public string Name { get; }
    public AnimatorStateMachine? Parent { get; }
    public IReadOnlyList<AnimatorState> States => _states;
    public IReadOnlyList<AnimatorStateMachine> SubMachines => _machines;

    /// <summary>Entered when the machine is; defaults to the first state added.</summary>
    public AnimatorState? DefaultState { get; set; }

    /// <summary>
    /// Where an exit transition from one of this machine's states leads. Null: the parent machine's
    /// default state (for the root, its own default state).
    /// </summary>
    public AnimatorState? ExitDestination { get; set; }

    /// <summary>Adds a state; names are unique across the whole controller.</summary>
    public AnimatorState AddState(string name, float length = 1f, bool loop = false)
    {
        var s = new AnimatorState(this, name, length, loop);
        _controller.RegisterState(s);
        _states.Add(s);
        DefaultState ??= s;
        return s;
    }

    public AnimatorStateMachine AddSubMachine(string name)
    {
        var m = new AnimatorStateMachine(_controller, name, this);
        _machines.Add(m);
        return m;
    }

    /// <summary>True when <paramref name="state"/> is in this machine or any machine below it.</summary>
    public bool Contains(AnimatorState state)
    {
        for (var m = state.Machine; m is not null; m = m.Parent)
            if (m == this) return true;
        return false;
    }

    /// <summary>The state entering this machine lands in.</summary>
    internal AnimatorState? EntryState()
    {
        if (DefaultState is not null) return DefaultState;
        foreach (var m in _machines)
            if (m.EntryState() is { } s) return s;
        return null;
    }

    public override string ToString() => Name;
}
