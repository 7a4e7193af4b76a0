namespace Backroads.Core;

/// <summary>
/// Runs an animation state machine on its object: one current state, bool and trigger parameters,
/// transitions on them, and state behaviours told when states are entered and left.
///
/// When it runs: each frame in the animation update (after the late-frame moment, before the IK
/// pass), in game time unless <see cref="UpdateMode"/> says otherwise. A disabled animator keeps its
/// state and parameters and does not move. When its object is deactivated it starts over at the
/// default state with the controller's parameter values when it comes back, unless
/// <see cref="KeepStateOnDisable"/> is set. <see cref="Play(string)"/> changes state at once and calls
/// the behaviours from inside the call.
/// </summary>
public sealed partial class Animator : Component, ISystemComponent, ICloneHook
{
    private const int MaxTransitionsPerUpdate = 8;

    private AnimatorController? _controller;
    private Dictionary<string, (bool value, bool trigger)> _parameters = new(StringComparer.Ordinal);
    private AnimatorState? _current;
    private float _stateTime;
    private float _speed = 1f;
    private bool _registered;
    private bool _resetOnEnable;
    private bool _leaving;
    private AnimatorState? _playAfterLeaving;

    /// <summary>The graph this animator runs; made on first use of the authoring shortcuts below.</summary>
    public AnimatorController Controller
    {
        get => _controller ??= new AnimatorController();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(_controller, value)) return;
            _controller = value;
            _current = null;
            _stateTime = 0f;
            ResetParameters();
        }
    }

    public AnimatorUpdateMode UpdateMode { get; set; }

    /// <summary>Multiplies the time every state advances by; 0 holds the animation.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) ? Math.Max(0f, value) : _speed;
    }

    public bool KeepStateOnDisable { get; set; }

    public AnimatorState? CurrentState => _current;
    public string? CurrentStateName => _current?.Name;

    /// <summary>Seconds since the current state was entered.</summary>
    public float StateTime => _stateTime;

    /// <summary>Passes of the current state since it was entered (1.5 = one and a half).</summary>
    public float NormalizedTime => _current is null ? 0f : _current.Length <= 0f ? 1f : _stateTime / _current.Length;

    public bool IsInState(string name) => _current is not null && _current.Name == name;

    // ---- authoring shortcuts on the controller's root machine ------------------------------------

    public AnimatorState AddState(string name, float length = 1f, bool loop = false) => Controller.Root.AddState(name, length, loop);
    public AnimatorStateMachine AddSubMachine(string name) => Controller.Root.AddSubMachine(name);
    public AnimatorTransition AddAnyStateTransition(AnimatorState to) => Controller.AddAnyStateTransition(to);

    /// <summary>Declares a bool parameter on the controller and gives it its starting value here.</summary>
    public Animator AddBool(string name, bool initial = false)
    {
        Controller.AddBool(name, initial);
        _parameters[name] = (initial, false);
        return this;
    }

    public Animator AddTrigger(string name)
    {
        Controller.AddTrigger(name);
        _parameters[name] = (false, true);
        return this;
    }

    // ---- parameters ------------------------------------------------------------------------------

    /// <summary>Sets a bool; a name not yet declared becomes a bool parameter.</summary>
    public void SetBool(string name, bool value) => _parameters[name] = (value, false);

    /// <summary>False for an unknown name.</summary>
    public bool GetBool(string name) => _parameters.TryGetValue(name, out var p) && p.value;

    public bool HasParameter(string name) => _parameters.ContainsKey(name);

    /// <summary>Sets a trigger: it stays set until a transition that waits for it fires.</summary>
    public void SetTrigger(string name) => _parameters[name] = (true, true);

    public void ResetTrigger(string name)
    {
        if (_parameters.TryGetValue(name, out var p) && p.trigger) _parameters[name] = (false, true);
    }

    // ---- playing ---------------------------------------------------------------------------------

    /// <summary>
    /// Makes the named state current from its beginning, also when it is current already.
    /// An unknown name changes nothing and logs one line.
    /// </summary>
    public void Play(string stateName)
    {
        var state = _controller?.FindState(stateName);
        if (state is null)
        {
            Engine.Log.Error($"Animator on {SceneObject.Name}: no state named {stateName}");
            return;
        }
        Play(state);
    }

    public void Play(AnimatorState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        ChangeState(state, exitedMachinesOf: null);
        _current?.Apply(this, 0f);
    }

    /// <summary>Moves the animator by <paramref name="seconds"/>: time, then transitions, then the state's animation.</summary>
    internal void Advance(float seconds)
    {
        if (_controller is null) return;
        if (_current is null)
        {
            var entry = _controller.Root.EntryState();
            if (entry is null) return;
            ChangeState(entry, exitedMachinesOf: null);
        }
        _stateTime += seconds * _speed * _current!.Speed;
        for (int hop = 0; hop < MaxTransitionsPerUpdate; hop++)
        {
            var t = FindTransition();
            if (t is null) break;
            // Let the state reach this moment's pose first, so a fade that ends on its exit time ends fully faded.
            _current.Apply(this, _stateTime);
            Take(t);
            if (_current is null) return;
        }
        _current.Apply(this, _stateTime);
    }

    private AnimatorTransition? FindTransition()
    {
        var any = _controller!.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (!t.CanTransitionToSelf && ReferenceEquals(t.ToState, _current)) continue;
            if (Ready(t)) return t;
        }
        var own = _current!.Transitions;
        for (int i = 0; i < own.Count; i++)
            if (Ready(own[i])) return own[i];
        return null;
    }

    private bool Ready(AnimatorTransition t)
    {
        var conds = t.Conditions;
        for (int i = 0; i < conds.Count; i++)
        {
            var c = conds[i];
            bool v = _parameters.TryGetValue(c.Parameter, out var p) && p.value;
            if (v != c.Value) return false;
        }
        bool needsTime = t.HasExitTime || conds.Count == 0;
        return !needsTime || NormalizedTime >= t.ExitTime;
    }

    private void Take(AnimatorTransition t)
    {
        var conds = t.Conditions;
        for (int i = 0; i < conds.Count; i++)
            if (conds[i].IsTrigger) _parameters[conds[i].Parameter] = (false, true);

        AnimatorState? to = t.ToState ?? t.ToMachine?.EntryState();
        if (t.IsExit)
        {
            var machine = _current!.Machine;
            to = machine.ExitDestination ?? (machine.Parent ?? machine).EntryState();
        }
        if (to is null) return;
        ChangeState(to, exitedMachinesOf: _current);
    }

    /// <summary>
    /// Leaves the current state (its behaviours hear it), tells the machines being left when the move
    /// comes from a transition, then enters <paramref name="to"/> from time 0.
    /// </summary>
    private void ChangeState(AnimatorState to, AnimatorState? exitedMachinesOf)
    {
        if (_leaving)
        {
            // A behaviour asked for a state while the old one is being left: go there once the
            // current change is done, instead of leaving the old state a second time.
            _playAfterLeaving = to;
            return;
        }
        var from = _current;
        if (from is not null)
        {
            _leaving = true;
            try { Leave(from, to, exitedMachinesOf); }
            finally { _leaving = false; }
        }
        _current = to;
        _stateTime = 0f;
        var tb = to.Behaviours;
        for (int i = 0; i < tb.Count; i++)
        {
            tb[i].OnStateEntered(this, to);
            if (!ReferenceEquals(_current, to)) return; // a behaviour moved on already
        }
        if (_playAfterLeaving is { } next)
        {
            _playAfterLeaving = null;
            ChangeState(next, exitedMachinesOf: null);
        }
    }

    private void Leave(AnimatorState from, AnimatorState to, AnimatorState? exitedMachinesOf)
    {
        var fb = from.Behaviours;
        for (int i = 0; i < fb.Count; i++) fb[i].OnStateExited(this, from);
        if (exitedMachinesOf is null) return;
        // Innermost first, up to the machine that holds both ends.
        for (var m = from.Machine; m is not null && !m.Contains(to); m = m.Parent)
        {
            for (int i = 0; i < fb.Count; i++) fb[i].OnStateMachineExited(this, m);
            var mb = m.Behaviours;
            for (int i = 0; i < mb.Count; i++) mb[i].OnStateMachineExited(this, m);
        }
    }

    private void ResetParameters()
    {
        _parameters.Clear();
        if (_controller is null) return;
        foreach (var (name, p) in _controller.Parameters) _parameters[name] = p;
    }

    void ISystemComponent.SystemEnabled()
    {
        if (_resetOnEnable)
        {
            _resetOnEnable = false;
            _current = null;
            _stateTime = 0f;
            ResetParameters();
        }
        if (!_registered) { Engine.Animation.Register(this); _registered = true; }
    }

    void ISystemComponent.SystemDisabled()
    {
        if (_registered) { Engine.Animation.Unregister(this); _registered = false; }
        if (!KeepStateOnDisable && Owner is { } o && !o.ActiveInHierarchy) _resetOnEnable = true;
    }

    void ICloneHook.AfterClone()
    {
        _parameters = new Dictionary<string, (bool value, bool trigger)>(_parameters, StringComparer.Ordinal);
        _current = null;
        _stateTime = 0f;
        _registered = false;
        _resetOnEnable = false;
    }
}
