using System.Numerics;

namespace Backroads.Core;

public enum GuiEventKind { Press, Drag, Release }

/// <summary>
/// One pointer event: a press, a drag or a release, at <see cref="Position"/> (window pixels, y
/// down) and moved by <see cref="Delta"/> since the last frame. <see cref="Button"/> is the mouse
/// button (0 left, 1 right, 2 middle), or the touch's id when <see cref="IsTouch"/>.
/// </summary>
public readonly record struct GuiEvent(GuiEventKind Kind, Vector2 Position, Vector2 Delta, int Button, bool IsTouch = false);
