/*
 * Routes each frame's touches, buttons, keys and pad input to widgets, in the order ProcessInput
 * calls: RoutePointer, RaiseGuiEvents, Navigate. These steps rely on the items and widgets that
 * Build lists, so Build must run before them. Pressed spans a touch from Began to Ended. Focused
 * is shared: a click sets it with the ring hidden, and a navigation key shows the ring before
 * later keys move it.
 */
using System.Numerics;

namespace Backroads.Core;

public sealed partial class UiSystem
{
    private NavDirection? _stickDirection;
    private float _stickRepeatAt;
    private const float StickThreshold = 0.5f;
    private const float StickFirstRepeat = 0.45f;
    private const float StickRepeat = 0.15f;

    /// <summary>
    /// The list holds only widgets met in the last Build, so one on a hidden canvas fails here
    /// though it is still alive.
    /// </summary>
    private bool Usable(Selectable? s) => s is { IsAlive: true, IsInteractableInHierarchy: true } && _selectables.Contains(s);

    private void RoutePointer()
    {
        var input = _engine.Input;
        // A widget that was disabled or hidden while held loses the press, and the later release
        // calls no PointerUp on it.
        if (Pressed is not null && !Usable(Pressed)) Pressed = null;
        var touches = input.Touches;
        if (touches.Count == 0)
        {
            Hovered = HitTest(input.MousePosition);
            return;
        }
        // Only the first touch drives widgets; the others reach code through RaiseGuiEvents.
        var t = touches[0];
        Hovered = input.HasRealTouches ? Pressed : HitTest(t.Position);
        switch (t.Phase)
        {
            case TouchPhase.Began:
                Pressed = HitTest(t.Position);
                // A widget kept out of the keyboard's reach does not keep the focus after a click
                // either, or the next Enter would press it again unseen.
                if (Pressed is { Navigable: true }) SetFocus(Pressed, visible: false);
                else if (FocusVisible || Focused is { Navigable: false }) SetFocus(null);
                Pressed?.PointerDown(t.Position);
                break;
            case TouchPhase.Moved:
                Pressed?.PointerDrag(t.Position);
                break;
            case TouchPhase.Ended:
                if (Pressed is { } p)
                {
                    // Cleared first, so handlers run by PointerUp see no held widget; the flag
                    // passed is false when the pointer has slid off the widget.
                    Pressed = null;
                    p.PointerUp(t.Position, ReferenceEquals(HitTest(t.Position), p));
                }
                break;
        }
    }

    private void RaiseGuiEvents()
    {
        var input = _engine.Input;
        var list = _engine.Lifecycle.GuiEvent;
        if (list.Count == 0) return;
        var pos = input.MousePosition;
        var delta = input.MouseDelta;
        int held = -1;
        for (int b = 0; b < 3; b++)
        {
            var button = (MouseButton)b;
            if (input.GetMouseButtonDown(button)) Raise(list, new GuiEvent(GuiEventKind.Press, pos, delta, b));
            // Picks the lowest button already down before this frame, so a press does not also
            // count as a drag and two held buttons raise one drag.
            if (held < 0 && input.GetMouseButton(button) && !input.GetMouseButtonDown(button)) held = b;
        }
        if (held >= 0 && delta != Vector2.Zero) Raise(list, new GuiEvent(GuiEventKind.Drag, pos, delta, held));
        for (int b = 0; b < 3; b++)
            if (input.GetMouseButtonUp((MouseButton)b)) Raise(list, new GuiEvent(GuiEventKind.Release, pos, delta, b));

        // Only real touches go through the loop below; the mouse has had its events above, and a
        // pointer event is raised once.
        if (!input.HasRealTouches && !input.HadRealTouches) return;
        var touches = input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            var kind = t.Phase switch
            {
                TouchPhase.Began => GuiEventKind.Press,
                TouchPhase.Moved => GuiEventKind.Drag,
                TouchPhase.Ended => GuiEventKind.Release,
                _ => (GuiEventKind)(-1),
            };
            if ((int)kind >= 0) Raise(list, new GuiEvent(kind, t.Position, t.Delta, t.Id, IsTouch: true));
        }
    }

    /// <summary>
    /// The event travels as an argument, so the static lambda needs no closure; components in a
    /// stage other than Started are passed over.
    /// </summary>
    private static void Raise(MomentList list, GuiEvent e) =>
        list.ForEach(e, static (c, ev) => { if (c.Stage == LifeStage.Started) c.InvokeGuiEvent(ev); });

    private void Navigate()
    {
        // Stale focus is dropped even while navigation is off.
        if (Focused is not null && !Usable(Focused)) SetFocus(null);
        if (!KeyboardNavigation) return;
        var input = _engine.Input;

        // One direction a frame: keys and d-pad win over the stick, which is read only when none
        // of them was pressed.
        NavDirection? dir =
            input.GetKeyDown(Key.Up) || input.GetGamepadButtonDown(GamepadButton.DpadUp) ? NavDirection.Up
            : input.GetKeyDown(Key.Down) || input.GetGamepadButtonDown(GamepadButton.DpadDown) ? NavDirection.Down
            : input.GetKeyDown(Key.Left) || input.GetGamepadButtonDown(GamepadButton.DpadLeft) ? NavDirection.Left
            : input.GetKeyDown(Key.Right) || input.GetGamepadButtonDown(GamepadButton.DpadRight) ? NavDirection.Right
            : StickDirection(input);
        bool tab = input.GetKeyDown(Key.Tab);
        bool back = tab && (input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift));
        bool submit = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter) || input.GetGamepadButtonDown(GamepadButton.South);

        if (dir is null && !tab && !submit) return;
        // Submit alone does nothing without a visible ring, so Enter does not press a widget the
        // player cannot see is focused.
        if (Focused is null || !FocusVisible)
        {
            // The first key shows where the focus is (or puts it on the first widget in view, when
            // there is none or a dialog has come over it since).
            if (dir is null && !tab) return;
            var start = Focused is { } f && Reachable(f) ? f : FirstInView();
            SetFocus(start, visible: start is not null);
            return;
        }
        if (submit) { Focused.Submit(); return; }
        if (tab) { SetFocus(Cycle(Focused, back ? -1 : 1)); return; }
        // The focused widget gets the direction first; true from Move means it was used there, and
        // the focus stays.
        if (dir is { } d && !Focused.Move(d))
        {
            var next = Nearest(Focused, d);
            if (next is not null) SetFocus(next);
        }
    }

    /// <summary>
    /// Turns a held stick into repeated steps: pushed at time 10, it gives a direction at 10, again
    /// from 10.45, then about every 0.15.
    /// </summary>
    private NavDirection? StickDirection(InputSystem input)
    {
        if (!input.GamepadConnected) { _stickDirection = null; return null; }
        float x = input.GetGamepadAxis(GamepadAxis.LeftX), y = input.GetGamepadAxis(GamepadAxis.LeftY);
        NavDirection? now = MathF.Abs(x) < StickThreshold && MathF.Abs(y) < StickThreshold ? null
            : MathF.Abs(x) > MathF.Abs(y) ? (x > 0 ? NavDirection.Right : NavDirection.Left)
            : (y > 0 ? NavDirection.Down : NavDirection.Up);
        float t = _engine.Clock.RealTime;
        if (now is null) { _stickDirection = null; return null; }
        if (now != _stickDirection) { _stickDirection = now; _stickRepeatAt = t + StickFirstRepeat; return now; }
        // Counted from now rather than from the missed moment, so a long frame gives one step, not
        // a burst.
        if (t >= _stickRepeatAt) { _stickRepeatAt = t + StickRepeat; return now; }
        return null;
    }

    /// <summary>A widget the player can reach: interactable, navigable, and not covered at its centre.</summary>
    private bool Reachable(Selectable s) =>
        s.Navigable && s.IsInteractableInHierarchy && ReferenceEquals(HitTest(s.ScreenRect.Center), s);

    private Selectable? FirstInView()
    {
        // Build lists widgets canvas by canvas, lowest order first; Reachable passes over those a
        // dialog covers.
        for (int i = 0; i < _selectables.Count; i++)
            if (Reachable(_selectables[i])) return _selectables[i];
        return null;
    }

    private Selectable? Cycle(Selectable from, int step)
    {
        int n = _selectables.Count;
        int at = _selectables.IndexOf(from);
        for (int k = 1; k <= n; k++)
        {
            // The % operator keeps the sign, hence the second one: from index 0 with step -1 and n
            // 5, (-1 + 5) % 5 = 4.
            var s = _selectables[((at + step * k) % n + n) % n];
            if (!ReferenceEquals(s, from) && Reachable(s)) return s;
        }
        return from;
    }

    private Selectable? Nearest(Selectable from, NavDirection d)
    {
        var c = from.ScreenRect.Center;
        var axis = d switch
        {
            NavDirection.Up => new Vector2(0, -1),
            NavDirection.Down => new Vector2(0, 1),
            NavDirection.Left => new Vector2(-1, 0),
            _ => new Vector2(1, 0),
        };
        // Widgets within 45° of the direction come first; beyond that only when nothing is inside.
        Selectable? best = null, fallback = null;
        float bestScore = float.MaxValue, fallbackScore = float.MaxValue;
        for (int i = 0; i < _selectables.Count; i++)
        {
            var s = _selectables[i];
            if (ReferenceEquals(s, from) || !Reachable(s)) continue;
            var v = s.ScreenRect.Center - c;
            float along = Vector2.Dot(v, axis);
            if (along <= 1f) continue;
            float across = MathF.Abs(v.X * axis.Y - v.Y * axis.X);
            // Sideways distance costs double: going right, an offset of (100, 40) scores 180 and
            // loses to (150, 0) at 150. (20, 50) scores 120 but lies outside 45°, so it is only a
            // fallback.
            float score = along + 2f * across;
            if (across <= along) { if (score < bestScore) { bestScore = score; best = s; } }
            else if (score < fallbackScore) { fallbackScore = score; fallback = s; }
        }
        return best ?? fallback;
    }
}
