using Backroads.Core;

namespace Backroads.Game;

/// <summary>On the fade state: leaving it clears "IsFade", so the next request plays the fade again.</summary>
public sealed class stateMachineBehavior : StateMachineBehaviour
{
    public override void OnStateEntered(Animator animator, AnimatorState state) { }

    public override void OnStateExited(Animator animator, AnimatorState state) => animator.SetBool(StateNames.IsFade, false);

    public override void OnStateMachineExited(Animator animator, AnimatorStateMachine machine) { }
}
