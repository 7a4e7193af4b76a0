using System.Numerics;

namespace Backroads.Core;

public enum NavDirection { Up, Down, Left, Right }

/// <summary>
/// A widget the player can point at, focus and press. While not <see cref="Interactable"/> (or
/// under a canvas group that is not) it is drawn dimmed and ignores pointer, keys and pad; its
/// graphics still block the pointer, as a greyed-out button would under a finger.
/// The press goes to the top-most raycast-target graphic under the pointer and from there to the
/// nearest widget on that graphic's object or above it.
/// </summary>
public abstract class Selectable : Component
{
    private Graphic? _target;

    public bool Interactable { get; set; } = true;

    /// <summary>Arrow keys, Tab and the pad can move focus here.</summary>
    public bool Navigable { get; set; } = true;

    /// <summary>The graphic tinted by the widget's state; by default a graphic on the widget's own object.</summary>
    public Graphic? TargetGraphic
    {
        get => _target is { IsAlive: true } ? _target : IsAlive ? GetComponent<Graphic>() : null;
        set => _target = value;
    }

    public Color NormalTint { get; set; } = Color.White;
    public Color HighlightedTint { get; set; } = new(1.18f, 1.18f, 1.18f);
    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledTint { get; set; } = new(0.62f, 0.62f, 0.62f, 0.55f);

    /// <summary>Interactable here and in every canvas group above, as of the last UI pass.</summary>
    public bool IsInteractableInHierarchy => Interactable && IsActiveAndEnabled && GroupsAllow;
    internal bool GroupsAllow { get; set; } = true;

    public bool IsPointerOver => IsAlive && ReferenceEquals(Engine.Ui.Hovered, this);
    public bool IsPressed => IsAlive && ReferenceEquals(Engine.Ui.Pressed, this);
    public bool IsFocused => IsAlive && ReferenceEquals(Engine.Ui.Focused, this);

    /// <summary>The tint for the widget's state now.</summary>
    public Color CurrentTint =>
        !IsInteractableInHierarchy ? DisabledTint
        : IsPressed ? PressedTint
        : IsPointerOver || (IsFocused && Engine.Ui.FocusVisible) ? HighlightedTint
        : NormalTint;

    public UiRect ScreenRect => GetComponent<RectTransform>()?.ScreenRect ?? default;

    /// <summary>Gives this widget the keyboard and pad focus.</summary>
    public void Select() { if (IsAlive) Engine.Ui.SetFocus(this, visible: true); }

    internal virtual void PointerDown(Vector2 position) { }
    internal virtual void PointerDrag(Vector2 position) { }
    internal virtual void PointerUp(Vector2 position, bool released) { _ = position; _ = released; }
    /// <summary>Enter or the pad's south button while focused.</summary>
    internal virtual void Submit() { }
    /// <summary>A direction while focused; true when the widget used it itself (a slider's left and right).</summary>
    internal virtual bool Move(NavDirection direction) { _ = direction; return false; }
}
