using System.Numerics;

namespace Backroads.Core;

public enum GuiEventKind { Press, Drag, Release }

/// <summary>One pointer event: a press, a drag or a release, with where and which button or touch.</summary>
public readonly record struct GuiEvent(GuiEventKind Kind, Vector2 Position, Vector2 Delta, int Button);
