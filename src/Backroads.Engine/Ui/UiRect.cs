using System.Numerics;

namespace Backroads.Core;

/// <summary>A rectangle in window pixels: origin top-left, y grows downwards.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public float Left => X;
    public float Top => Y;
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public Vector2 Size => new(Width, Height);

    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    /// <summary>The rectangle shrunk by <paramref name="d"/> on every side (grown when negative).</summary>
    public UiRect Inset(float d) => new(X + d, Y + d, MathF.Max(0, Width - 2 * d), MathF.Max(0, Height - 2 * d));

    public override string ToString() => $"({X:0.#}, {Y:0.#}, {Width:0.#}×{Height:0.#})";
}
