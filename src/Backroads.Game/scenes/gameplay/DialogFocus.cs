using Backroads.Core;

namespace Backroads.Game.Scenes;

/// <summary>
/// On an in-level dialog: the keyboard and pad focus stands, shown, on the dialog's main button as
/// it opens, so the first arrow press moves on from there and Enter presses what the ring is on.
/// Lost to something that covered the dialog for a while (an ad), the focus comes back to it.
/// </summary>
public sealed class DialogFocus : Component
{
    public Selectable? Target;

    protected override void OnEnabled()
    {
        if (Target is { IsAlive: true }) Engine.Ui.SetFocus(Target, visible: true);
    }

    protected override void OnFrame()
    {
        var ui = Engine.Ui;
        if (ui.Focused is not null || Target is not { IsAlive: true, IsInteractableInHierarchy: true } target) return;
        // Only once nothing covers the dialog any more, or the focus would sit under the cover.
        if (ReferenceEquals(ui.HitTest(target.ScreenRect.Center), target)) ui.SetFocus(target, visible: true);
    }
}
