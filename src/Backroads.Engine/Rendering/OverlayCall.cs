namespace Backroads.Core;

public enum OverlayShape { Rect, RoundedRect, RoundedFrame, Circle, Ring, Line, Triangle, Text, SoftDot, Picture }

/// <summary>One call of the <see cref="ScreenOverlay"/>: what was drawn, the pixels it spans, its colour and any text.</summary>
public readonly record struct OverlayCall(OverlayShape Shape, UiRect Bounds, Color Color, string? Text = null);
