namespace Backroads.Core;

/// <summary>
/// Game code attached to an animator state or sub-state machine. The animator calls it, during its
/// update or inside <see cref="Animator.Play(string)"/>:
/// - <see cref="OnStateEntered"/> when the state becomes current;
/// - <see cref="OnStateExited"/> when the state stops being current (a transition or a Play);
/// - <see cref="OnStateMachineExited"/> when a transition leaves the sub-state machine it belongs
///   to (called on the machine's behaviours and on those of the state being left).
/// One behaviour instance belongs to the controller, so animators sharing a controller share it;
/// keep per-animator state on the animator (its parameters), not in fields.
/// </summary>
public abstract class StateMachineBehaviour
{
    public virtual void OnStateEntered(Animator animator, AnimatorState state) { }
    public virtual void OnStateExited(Animator animator, AnimatorState state) { }
    public virtual void OnStateMachineExited(Animator animator, AnimatorStateMachine machine) { }
}
