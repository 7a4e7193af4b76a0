namespace Backroads.Core;

/// <summary>The size of what the game draws into, in pixels.</summary>
public sealed class Screen
{
    public int Width { get; internal set; } = 1280;
    public int Height { get; internal set; } = 720;
    public bool IsFullscreen { get; internal set; }

    internal void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
