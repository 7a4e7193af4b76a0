using Backroads.Core;

namespace Backroads.Game;

/// <summary>On the fade state: leaving it clears "IsFade", so the next request plays the fade again.</summary>
public sealed class stateMachineBehavior : StateMachineBehaviour
{
    public override void OnStateExit(Animator animator) => animator.SetBool(gameManager.FadeParameter, false);
}
