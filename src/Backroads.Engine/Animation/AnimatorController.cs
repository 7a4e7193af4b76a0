namespace Backroads.Core;

/// <summary>
/// The authored graph of an animator: its root machine, the parameters with their starting values
/// and the transitions from any state. Several animators may share one controller; each keeps its
/// own current state and parameter values.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimatorState> _states = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (bool value, bool trigger)> _parameters = new(StringComparer.Ordinal);
    private readonly List<AnimatorTransition> _anyState = [];

    public AnimatorController(string name = "Base Layer")
    {
        Name = name;
        Root = new AnimatorStateMachine(this, name, null);
    }

    public string Name { get; }
    public AnimatorStateMachine Root { get; }
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;
    internal IReadOnlyDictionary<string, (bool value, bool trigger)> Parameters => _parameters;

    public AnimatorController AddBool(string name, bool initial = false)
    {
        _parameters[name] = (initial, false);
        return this;
    }

    public AnimatorController AddTrigger(string name)
    {
        _parameters[name] = (false, true);
        return this;
    }

    public bool HasParameter(string name) => _parameters.ContainsKey(name);

    public AnimatorState? FindState(string name) => _states.GetValueOrDefault(name);

    /// <summary>A transition that may fire from whatever state is current.</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState to)
    {
        var t = new AnimatorTransition(null, to, null);
        _anyState.Add(t);
        return t;
    }

    internal void RegisterState(AnimatorState s)
    {
        if (!_states.TryAdd(s.Name, s))
            throw new ArgumentException($"Animator controller {Name} already has a state named {s.Name}");
    }
}
