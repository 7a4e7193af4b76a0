namespace Backroads.Core;

/// <summary>
/// A way out of a state (or out of any state). It fires when all its conditions hold and, when it has
/// one, once the state's normalized time reached its exit time. A transition with neither fires at
/// the end of the state (exit time 1). Transitions are instant: no blending.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> _conditions = [];

    internal AnimatorTransition(AnimatorState? from, AnimatorState? toState, AnimatorStateMachine? toMachine)
    {
        From = from;
        ToState = toState;
        ToMachine = toMachine;
    }

    /// <summary>Null for a transition from any state.</summary>
    public AnimatorState? From { get; }
    public AnimatorState? ToState { get; }
    /// <summary>A machine to enter at its default state.</summary>
    public AnimatorStateMachine? ToMachine { get; }
    /// <summary>Leaves the state's machine (<see cref="AnimatorStateMachine.ExitDestination"/>).</summary>
    public bool IsExit => ToState is null && ToMachine is null;

    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;
    public bool HasExitTime { get; private set; }
    /// <summary>Normalized time (1 = one pass of the state) from which the transition may fire.</summary>
    public float ExitTime { get; private set; } = 1f;
    /// <summary>For transitions from any state: may it re-enter the state already playing.</summary>
    public bool CanTransitionToSelf { get; set; }

    /// <summary>Fires only while the bool <paramref name="parameter"/> equals <paramref name="value"/>.</summary>
    public AnimatorTransition When(string parameter, bool value = true)
    {
        _conditions.Add(new AnimatorCondition(parameter, value));
        return this;
    }

    /// <summary>Fires when the trigger is set, and consumes it.</summary>
    public AnimatorTransition WhenTrigger(string trigger)
    {
        _conditions.Add(new AnimatorCondition(trigger, true, IsTrigger: true));
        return this;
    }

    public AnimatorTransition AfterExitTime(float normalizedTime = 1f)
    {
        HasExitTime = true;
        ExitTime = float.IsFinite(normalizedTime) ? Math.Max(0f, normalizedTime) : 1f;
        return this;
    }
}
