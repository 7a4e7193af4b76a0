using System.Numerics;

namespace Backroads.Core;

/// <summary>
/// An on/off switch: a click or Enter flips <see cref="IsOn"/>, shows or hides
/// <see cref="Checkmark"/> and raises <see cref="ValueChanged"/> with the new state.
/// </summary>
public sealed class Toggle : Selectable
{
    private bool _isOn = true;

    /// <summary>The graphic shown while on.</summary>
    public Graphic? Checkmark { get; set; }

    public UiEvent<bool> ValueChanged { get; } = new();

    /// <summary>Setting it raises <see cref="ValueChanged"/> when the state changes.</summary>
    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            SetIsOnWithoutNotify(value);
            ValueChanged.Invoke(value, this);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        if (Checkmark is { IsAlive: true } mark) mark.Enabled = value;
    }

    protected override void OnCreated() => SetIsOnWithoutNotify(_isOn);

    internal override void PointerUp(Vector2 position, bool released) { if (released && IsInteractableInHierarchy) IsOn = !IsOn; }
    internal override void Submit() { if (IsInteractableInHierarchy) IsOn = !IsOn; }
}
