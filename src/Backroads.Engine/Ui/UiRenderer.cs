/*
 * Turns the item list that UiSystem.Build produces into raylib 2D calls, back to front, on each
 * Draw. An item's colour comes from its graphic, its owner's tint and the group alpha; images then
 * go through DrawImage and Rounded, texts glyph by glyph through DrawText. The fonts are created
 * on first use and shared with DrawString. While Draw runs, raylib's shapes texture may point into
 * a font atlas, and Draw puts the previous one back before it flushes.
 */
using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Backroads.Core;

/// <summary>Draws the canvases with raylib's 2D calls, in a window only; headless it draws nothing.</summary>
internal sealed class UiRenderer : IRenderLayer
{
    private UiFonts? _fonts;
    private LoadedFont? _shapesFont;

    public int Order => Graphics.UiOrder;

    public IFontMetrics? Metrics => _fonts;

    public void Draw(Engine engine)
    {
        if (!Raylib.IsWindowReady()) return;
        _fonts ??= new UiFonts(engine.Log);
        _fonts.Trim();
        var ui = engine.Ui;
        // Handlers and frame code may have changed the canvases since input was routed, so the
        // layout is made afresh before drawing.
        ui.Build();
        var items = ui.Items;
        var defaultShapes = Raylib.GetShapesTexture();
        var defaultShapesRect = Raylib.GetShapesTextureRectangle();
        _shapesFont = null;
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            var tint = Color.White;
            if (it.Owner is { } owner)
            {
                // The target graphic takes the widget's current tint; its other graphics, such as
                // a label on a button, change only when dimmed.
                if (ReferenceEquals(owner.TargetGraphic, it.Graphic)) tint = owner.CurrentTint;
                else if (it.Dimmed) tint = owner.DisabledTint;
            }
            var c = it.Graphic.Color * tint;
            // Clamping before the group alpha keeps a fade exact: 0.8 with a tint alpha of 1.5
            // gives 1, and a group at 0.5 then yields 0.5, not 0.6.
            c = c with { A = Math.Clamp(it.Graphic.Color.A * tint.A, 0f, 1f) * it.Alpha };
            if (c.A <= 0.002f) continue;
            switch (it.Graphic)
            {
                case Image img: DrawImage(img, it.Rect, c, it.PixelScale); break;
                case Text txt: DrawText(txt, it.Rect, c, it.PixelScale); break;
            }
            // The ring is drawn right after its target graphic, so the widget's later items, such
            // as its label, go over it.
            if (ui.FocusVisible && it.Owner is { } f && ReferenceEquals(f, ui.Focused) && ReferenceEquals(f.TargetGraphic, it.Graphic))
            {
                float radius = it.Graphic is Image fi ? fi.CornerRadius * it.PixelScale : 0;
                // The ring sits 4 canvas units outside, and its radius grows as much to stay
                // concentric: at a scale of 1.5, a 12 px corner becomes 18 px on a rectangle 6 px
                // larger per side.
                var ring = it.Rect.Inset(-4 * it.PixelScale);
                Rounded(ring, radius + 4 * it.PixelScale, ui.FocusColor with { A = ui.FocusColor.A * it.Alpha }, outline: 3 * it.PixelScale);
            }
        }
        Raylib.SetShapesTexture(defaultShapes, defaultShapesRect);
        // Flush raylib's batch so the frame (and a screenshot taken before the swap) holds the UI.
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>One line in the UI's font, aligned in <paramref name="box"/>; for layers that draw their own controls.</summary>
    public void DrawString(Engine engine, string text, UiRect box, float pixelSize, Color color, TextAnchor alignment, FontStyle style)
    {
        if (!Raylib.IsWindowReady() || text.Length == 0) return;
        _fonts ??= new UiFonts(engine.Log);
        var font = _fonts.Get(style, pixelSize);
        float width = 0;
        for (int i = 0; i < text.Length; i++) width += font.Advance(text[i], pixelSize);
        // The anchor's number is read as a 3×3 grid, row by row: 5 gives column 2 and row 1,
        // right-aligned at mid-height.
        int column = (int)alignment % 3, row = (int)alignment / 3;
        float x = column switch { 0 => box.X, 1 => box.X + (box.Width - width) * 0.5f, _ => box.Right - width };
        float y = row switch { 0 => box.Y, 1 => box.Y + (box.Height - pixelSize) * 0.5f, _ => box.Bottom - pixelSize };
        var c = ToRaylib(color);
        for (int i = 0; i < text.Length; i++)
        {
            // x itself stays unrounded and only the drawn position snaps to pixels, so rounding
            // errors do not add up along the line.
            char ch = text[i];
            if (ch != ' ') Raylib.DrawTextCodepoint(font.Font, ch, new Vector2(MathF.Round(x), MathF.Round(y)), pixelSize, c);
            x += font.Advance(ch, pixelSize);
        }
    }

    internal static RColor ToRaylib(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RColor(r, g, b, a);
    }

    private static Rectangle Rect(UiRect r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>
    /// Fills the rectangle, or draws only its border when outline is above zero. An empty rectangle
    /// returns early, which also keeps minSide above zero for the division.
    /// </summary>
    private static void Rounded(UiRect r, float radius, Color c, float outline = 0)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        var rc = ToRaylib(c);
        float minSide = MathF.Min(r.Width, r.Height);
        if (radius <= 0.5f)
        {
            if (outline > 0) Raylib.DrawRectangleLinesEx(Rect(r), outline, rc);
            else Raylib.DrawRectangleRec(Rect(r), rc);
            return;
        }
        // raylib takes the radius as a share of half the shorter side: 10 px on an 80×40 rectangle
        // gives 20 / 40 = 0.5, and 1 is a full pill.
        float roundness = Math.Clamp(2 * radius / minSide, 0f, 1f);
        int segments = Math.Clamp((int)(radius / 2), 4, 16);
        if (outline > 0) Raylib.DrawRectangleRoundedLinesEx(Rect(r), roundness, segments, outline, rc);
        else Raylib.DrawRectangleRounded(Rect(r), roundness, segments, rc);
    }

    private static void DrawImage(Image img, UiRect r, Color c, float scale)
    {
        if (img.Icon != UiIcon.None)
        {
            UiIcons.Draw(img.Icon, r, c);
            return;
        }
        float radius = img.CornerRadius * scale;
        float f = img.FillAmount;
        switch (img.Fill)
        {
            case ImageFill.None:
                Rounded(r, radius, c);
                break;
            case ImageFill.Horizontal:
            {
                float w = r.Width * f;
                if (w <= 0.5f) break;
                var part = img.FillOrigin == FillOrigin.Start ? r with { Width = w } : r with { X = r.Right - w, Width = w };
                // Half the part's width caps the radius, so a part at most 1 px wide falls to the
                // plain rectangle in Rounded.
                Rounded(part, MathF.Min(radius, w / 2), c);
                break;
            }
            case ImageFill.Vertical:
            {
                float h = r.Height * f;
                if (h <= 0.5f) break;
                // y grows downwards, so Start fills from the bottom: a 100 px high rectangle at Y
                // 20, filled to 0.25, gives h 25 and Y 95.
                var part = img.FillOrigin == FillOrigin.Start ? r with { Y = r.Bottom - h, Height = h } : r with { Height = h };
                Rounded(part, MathF.Min(radius, h / 2), c);
                break;
            }
            case ImageFill.Radial:
            {
                if (f <= 0.001f) break;
                float outer = MathF.Min(r.Width, r.Height) * 0.5f;
                // The sweep starts at the top and runs clockwise: 0.25 goes from -90° to 0° in 16
                // segments.
                int seg = Math.Clamp((int)(64 * f), 4, 64);
                if (img.RingThickness > 0)
                    Raylib.DrawRing(r.Center, MathF.Max(0, outer - img.RingThickness * scale), outer, -90f, -90f + 360f * f, seg, ToRaylib(c));
                else
                    Raylib.DrawCircleSector(r.Center, outer, -90f, -90f + 360f * f, seg, ToRaylib(c));
                break;
            }
        }
        // The outline goes round the full rectangle however little of it is filled, and c.A makes
        // it fade with the image.
        if (img.OutlineWidth > 0)
            Rounded(r, radius, img.OutlineColor with { A = img.OutlineColor.A * c.A }, outline: img.OutlineWidth * scale);
    }

    private void DrawText(Text t, UiRect r, Color c, float scale)
    {
        if (t.Chars.Length == 0 || _fonts is null) return;
        var layout = t.Layout;
        // Update must come first: the size, heights and lines read below are its results for this
        // rectangle and scale.
        layout.Update(t, t.FontSize * scale, t.MinFontSize * scale, r.Width, r.Height, _fonts);
        float size = layout.PixelSize;
        var font = _fonts.Get(t.Style, size);
        if (!ReferenceEquals(font, _shapesFont) && font.WhiteRect is { } white)
        {
            // Shapes after this text use its atlas too, so they join the same batch.
            _shapesFont = font;
            Raylib.SetShapesTexture(font.Font.Texture, white);
        }
        int column = (int)t.Alignment % 3;
        int row = (int)t.Alignment / 3;
        float y = row switch
        {
            0 => r.Y,
            1 => r.Y + (r.Height - layout.Height) * 0.5f,
            _ => r.Bottom - layout.Height,
        };
        // Centres the glyphs in the line's height: in a 24 px line, 20 px glyphs start 2 px down.
        float glyphTop = (layout.LineHeight - size) * 0.5f;
        var color = ToRaylib(c);
        var shadow = ToRaylib(new Color(0, 0, 0, 0.55f * c.A));
        float shadowOffset = MathF.Max(1f, size * 0.06f);
        var s = t.Chars;
        foreach (var (start, length, width) in layout.Lines)
        {
            float x = column switch
            {
                0 => r.X,
                1 => r.X + (r.Width - width) * 0.5f,
                _ => r.Right - width,
            };
            float gy = y + glyphTop;
            for (int i = start; i < start + length; i++)
            {
                char ch = s[i];
                float adv = font.Advance(ch, size);
                if (ch != ' ' && ch != '\r')
                {
                    // Whole pixels keep small glyphs crisp.
                    var pos = new Vector2(MathF.Round(x), MathF.Round(gy));
                    if (t.Shadow) Raylib.DrawTextCodepoint(font.Font, ch, pos + new Vector2(shadowOffset, shadowOffset), size, shadow);
                    Raylib.DrawTextCodepoint(font.Font, ch, pos, size, color);
                }
                x += adv;
            }
            y += layout.LineHeight;
        }
    }
}
