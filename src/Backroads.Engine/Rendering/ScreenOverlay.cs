using System.Numerics;
using Raylib_cs;

namespace Backroads.Core;

/// <summary>
/// Cheap drawing on the screen for render layers (<see cref="IRenderLayer"/>): fades, flashes, drops
/// on the lens, gauges and on-screen controls. Positions are pixels from the top-left corner, angles
/// are degrees clockwise from the right. Every call does nothing when the engine cannot draw, so a
/// layer needs no headless check of its own, and none allocates. Each call is a few quads or
/// triangles, never a full-screen shader pass.
/// </summary>
public sealed class ScreenOverlay
{
    // One segment per 7.5° keeps a 150 px circle's edge within a fraction of a pixel.
    private const float DegreesPerSegment = 7.5f;
    private readonly Engine _engine;

    internal ScreenOverlay(Engine engine) { _engine = engine; }

    /// <summary>
    /// When set, every call is also added here, window or not, so a test or a tool can see what a
    /// layer drew and where.
    /// </summary>
    public List<OverlayCall>? Recording { get; set; }

    private bool Live => _engine.Graphics.Backend is RaylibFrameBackend && Raylib.IsWindowReady();

    /// <summary>Covers the screen with a colour (its alpha is how much).</summary>
    public void Fill(Color color) => Rect(0, 0, _engine.Screen.Width, _engine.Screen.Height, color);

    public void Rect(float x, float y, float width, float height, Color color)
    {
        Record(OverlayShape.Rect, new UiRect(x, y, width, height), color);
        if (!Live || color.A <= 0) return;
        Raylib.DrawRectangleV(new Vector2(x, y), new Vector2(width, height), ToRaylib(color));
    }

    /// <summary>A rectangle with its corners rounded by <paramref name="radius"/> pixels.</summary>
    public void RoundedRect(float x, float y, float width, float height, float radius, Color color)
    {
        Record(OverlayShape.RoundedRect, new UiRect(x, y, width, height), color);
        if (!Live || color.A <= 0 || width <= 0 || height <= 0) return;
        Raylib.DrawRectangleRounded(new Rectangle(x, y, width, height), Roundness(width, height, radius), CornerSegments(radius), ToRaylib(color));
    }

    /// <summary>The outline of <see cref="RoundedRect"/>, <paramref name="thickness"/> pixels wide inside its edge.</summary>
    public void RoundedFrame(float x, float y, float width, float height, float radius, float thickness, Color color)
    {
        Record(OverlayShape.RoundedFrame, new UiRect(x, y, width, height), color);
        if (!Live || color.A <= 0 || width <= 0 || height <= 0 || thickness <= 0) return;
        Raylib.DrawRectangleRoundedLinesEx(new Rectangle(x, y, width, height), Roundness(width, height, radius), CornerSegments(radius), thickness, ToRaylib(color));
    }

    public void Circle(Vector2 centre, float radius, Color color)
    {
        Record(OverlayShape.Circle, Around(centre, radius), color);
        if (!Live || color.A <= 0 || radius <= 0) return;
        Raylib.DrawCircleV(centre, radius, ToRaylib(color));
    }

    /// <summary>
    /// The band between two radii from <paramref name="startDegrees"/> to <paramref name="endDegrees"/>
    /// (a gauge's arc; 0 to 360 for a whole ring). Recorded with the bounds of the whole circle.
    /// </summary>
    public void Ring(Vector2 centre, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color color)
    {
        Record(OverlayShape.Ring, Around(centre, outerRadius), color);
        float sweep = MathF.Abs(endDegrees - startDegrees);
        if (!Live || color.A <= 0 || outerRadius <= 0 || sweep <= 0) return;
        int segments = Math.Max(4, (int)MathF.Ceiling(sweep / DegreesPerSegment));
        Raylib.DrawRing(centre, MathF.Max(0f, innerRadius), outerRadius, startDegrees, endDegrees, segments, ToRaylib(color));
    }

    public void Line(Vector2 from, Vector2 to, float thickness, Color color)
    {
        float half = thickness * 0.5f;
        var min = Vector2.Min(from, to) - new Vector2(half);
        var max = Vector2.Max(from, to) + new Vector2(half);
        Record(OverlayShape.Line, new UiRect(min.X, min.Y, max.X - min.X, max.Y - min.Y), color);
        if (!Live || color.A <= 0 || thickness <= 0) return;
        Raylib.DrawLineEx(from, to, thickness, ToRaylib(color));
    }

    /// <summary>A filled triangle; its corners may come in either order.</summary>
    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        var min = Vector2.Min(a, Vector2.Min(b, c));
        var max = Vector2.Max(a, Vector2.Max(b, c));
        Record(OverlayShape.Triangle, new UiRect(min.X, min.Y, max.X - min.X, max.Y - min.Y), color);
        if (!Live || color.A <= 0) return;
        // The 2D batch culls triangles that turn clockwise on screen (y down).
        float turn = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (turn > 0f) (b, c) = (c, b);
        Raylib.DrawTriangle(a, b, c, ToRaylib(color));
    }

    /// <summary>One line of text in the UI's typeface, so that every word on screen reads alike.</summary>
    public void Text(string text, UiRect box, float pixelSize, Color color,
                     TextAnchor alignment = TextAnchor.MiddleCenter, FontStyle style = FontStyle.Normal)
    {
        ArgumentNullException.ThrowIfNull(text);
        Record(OverlayShape.Text, box, color, text);
        if (!Live || color.A <= 0 || text.Length == 0 || pixelSize <= 0) return;
        _engine.Ui.DrawString(text, box, pixelSize, color, alignment, style);
    }

    /// <summary>A round spot fading out to its edge (a drop, a glow, a vignette blob).</summary>
    public void SoftDot(Vector2 centre, float radius, Color color)
    {
        Record(OverlayShape.SoftDot, Around(centre, radius), color);
        if (!Live || color.A <= 0 || radius <= 0) return;
        RenderDevice.Ensure(_engine.Log);
        Quad(RenderDevice.SoftDotTexture, centre.X - radius, centre.Y - radius, radius * 2, radius * 2, color);
    }

    /// <summary>A texture stretched over a rectangle, tinted.</summary>
    public void Picture(Texture texture, float x, float y, float width, float height, Color tint)
    {
        ArgumentNullException.ThrowIfNull(texture);
        Record(OverlayShape.Picture, new UiRect(x, y, width, height), tint);
        if (!Live || tint.A <= 0) return;
        RenderDevice.Ensure(_engine.Log);
        Quad(RenderDevice.TextureOf(texture), x, y, width, height, tint);
    }

    private void Record(OverlayShape shape, UiRect bounds, Color color, string? text = null) =>
        Recording?.Add(new OverlayCall(shape, bounds, color, text));

    private static UiRect Around(Vector2 centre, float radius) => new(centre.X - radius, centre.Y - radius, radius * 2, radius * 2);

    // raylib rounds corners by a share of the shorter side rather than by pixels.
    private static float Roundness(float width, float height, float radius) =>
        Math.Clamp(2f * radius / MathF.Min(width, height), 0f, 1f);

    private static int CornerSegments(float radius) => Math.Clamp((int)MathF.Ceiling(radius * 0.5f), 8, 16);

    private static Raylib_cs.Color ToRaylib(Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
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
