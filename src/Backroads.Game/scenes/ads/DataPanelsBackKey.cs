using Backroads.Core;

namespace Backroads.Game.Scenes;

/// <summary>
/// While the game's consent question or privacy note stands over a screen, the back key is theirs:
/// it closes the note, and the screen below (which knows nothing of them) does not see it.
/// The question waits for an answer, as on its first showing.
/// </summary>
public sealed class DataPanelsBackKey : Component
{
    public ConcentAndPolicy? Policy;

    protected override void OnFrame()
    {
        if (Policy is not { IsAlive: true } policy) return;
        bool note = policy.privacyPanel is { ActiveSelf: true };
        bool question = policy.consentPanel is { ActiveSelf: true };
        if (!note && !question)
        {
            Engine.Input.ReleaseBack(this);
            return;
        }
        Engine.Input.HoldBack(this);
        if (note && Engine.Input.BackPressedFor(this)) policy.PrivacyOkay();
    }

    protected override void OnDisabled() => Engine.Input.ReleaseBack(this);
}
