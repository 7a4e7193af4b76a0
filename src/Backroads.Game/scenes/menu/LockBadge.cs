using Backroads.Core;

namespace Backroads.Game.Scenes;

/// <summary>Shows a level card's lock, which also catches presses, exactly while the card cannot be pressed.</summary>
public sealed class LockBadge : Component
{
    public Button? Card;
    public SceneObject? Badge;

    protected override void OnLateFrame()
    {
        if (Card is null || Badge is null) return;
        bool locked = !Card.Interactable;
        if (Badge.ActiveSelf != locked) Badge.SetActive(locked);
    }
}
