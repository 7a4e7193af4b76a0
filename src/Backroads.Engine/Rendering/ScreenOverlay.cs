using System.Numerics;
using Raylib_cs;

namespace Backroads.Core;

/// <summary>
/// Cheap drawing over the whole screen for render layers (<see cref="IRenderLayer"/> at
/// <see cref="Graphics.OverlayOrder"/>): fades, flashes, drops on the lens. Positions are pixels from
/// the top-left corner. Every call does nothing when the engine cannot draw, so a layer needs no
/// headless check of its own. Each call is a few quads, never a full-screen shader pass.
/// </summary>
public sealed class ScreenOverlay
{
    private readonly Engine _engine;

    internal ScreenOverlay(Engine engine) { _engine = engine; }

    private bool Live => _engine.Graphics.Backend is RaylibFrameBackend && Raylib.IsWindowReady();

    /// <summary>Covers the screen with a colour (its alpha is how much).</summary>
    public void Fill(Color color) => Rect(0, 0, _engine.Screen.Width, _engine.Screen.Height, color);

    public void Rect(float x, float y, float width, float height, Color color)
    {
        if (!Live || color.A <= 0) return;
        var (r, g, b, a) = color.ToBytes();
        Raylib.DrawRectangleV(new Vector2(x, y), new Vector2(width, height), new Raylib_cs.Color(r, g, b, a));
    }

    /// <summary>A round spot fading out to its edge (a drop, a glow, a vignette blob).</summary>
    public void SoftDot(Vector2 centre, float radius, Color color)
    {
        if (!Live || color.A <= 0 || radius <= 0) return;
        RenderDevice.Ensure(_engine.Log);
        Quad(RenderDevice.SoftDotTexture, centre.X - radius, centre.Y - radius, radius * 2, radius * 2, color);
    }

    /// <summary>A texture stretched over a rectangle, tinted.</summary>
    public void Picture(Texture texture, float x, float y, float width, float height, Color tint)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (!Live || tint.A <= 0) return;
        RenderDevice.Ensure(_engine.Log);
        Quad(RenderDevice.TextureOf(texture), x, y, width, height, tint);
    }

    private static void Quad(uint texture, float x, float y, float w, float h, Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        QuadBatch.Begin(texture, 1);
        Rlgl.Color4ub(r, g, b, a);
        // Counter-clockwise on screen (y grows down), as the 2D batch expects.
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex2f(x, y);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex2f(x, y + h);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex2f(x + w, y + h);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex2f(x + w, y);
        QuadBatch.End();
    }
}
