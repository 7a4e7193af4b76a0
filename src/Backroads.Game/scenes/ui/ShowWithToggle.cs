using Backroads.Core;

namespace Backroads.Game.Scenes;

/// <summary>Shows an object (a switch's "ON" knob) while the toggle on the same object is on.</summary>
public sealed class ShowWithToggle : Component
{
    public SceneObject? Shown;
    private Toggle? _toggle;

    protected override void OnEnabled() => _toggle = GetComponent<Toggle>();

    protected override void OnFrame()
    {
        if (_toggle is null || Shown is null) return;
        if (Shown.ActiveSelf != _toggle.IsOn) Shown.SetActive(_toggle.IsOn);
    }
}
