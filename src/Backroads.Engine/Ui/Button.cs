using System.Numerics;

namespace Backroads.Core;

/// <summary>
/// Raises <see cref="Click"/> when pressed and released over it, or when Enter or the pad's south
/// button is pressed while it has the focus. Does nothing while not interactable.
/// </summary>
public sealed class Button : Selectable
{
    public UiEvent Click { get; } = new();

    /// <summary>Clicks the button as the player would; ignored while it is not interactable.</summary>
    public bool Press()
    {
        if (!IsInteractableInHierarchy) return false;
        Click.Invoke(this);
        return true;
    }

    internal override void PointerUp(Vector2 position, bool released) { if (released) Press(); }
    internal override void Submit() => Press();
}
