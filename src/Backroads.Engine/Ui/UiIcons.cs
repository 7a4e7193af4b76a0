/*
 * Draws a small set of interface symbols at run time from raylib primitives, so they need no image
 * files and scale to whatever rectangle they are given. Draw takes the shorter side as its unit
 * and the rectangle's centre as origin, and its local helpers turn fractions of that unit into
 * pixels. One switch then picks the shapes for the requested icon. Nothing is kept between calls,
 * and later shapes cover earlier ones, so the order inside a case matters. The calls draw
 * immediately, so they belong inside a raylib drawing pass.
 */
using System.Numerics;
using Raylib_cs;

namespace Backroads.Core;

/// <summary>Icons built from triangles, rectangles, circles and lines, scaled to their rectangle.</summary>
internal static class UiIcons
{
    public static void Draw(UiIcon icon, UiRect r, Color color)
    {
        var c = UiRenderer.ToRaylib(color);
        float s = MathF.Min(r.Width, r.Height);
        var o = r.Center;
        // Never thinner than 2 pixels, so small icons keep visible lines: a side of 40 gives 4,
        // and any side under 20 gives 2.
        float t = MathF.Max(2f, s * 0.1f); // stroke
        // Y grows downward, so negative y is up. With s = 40 and the centre at (100, 50), P(-0.28,
        // -0.36) is (88.8, 35.6).
        Vector2 P(float x, float y) => new(o.X + x * s, o.Y + y * s); // x, y in −0.5…0.5
        void Tri(Vector2 a, Vector2 b, Vector2 d)
        {
            // raylib fills only triangles wound counter-clockwise on screen; order them so either winding works.
            float cross = (b.X - a.X) * (d.Y - a.Y) - (b.Y - a.Y) * (d.X - a.X);
            // A negative cross product means counter-clockwise with y down. Play gives about -0.46
            // and keeps its order; ArrowLeft gives +0.38, so its last two corners are swapped.
            if (cross < 0) Raylib.DrawTriangle(a, b, d, c); else Raylib.DrawTriangle(a, d, b, c);
        }
        // Takes the left-top corner first, then the right-bottom one, because width and height are
        // their differences.
        void Box(float x0, float y0, float x1, float y1) =>
            Raylib.DrawRectangleRec(new Rectangle(o.X + x0 * s, o.Y + y0 * s, (x1 - x0) * s, (y1 - y0) * s), c);
        void Line(float x0, float y0, float x1, float y1, float width = 0) => Raylib.DrawLineEx(P(x0, y0), P(x1, y1), width > 0 ? width : t, c);
        void Disc(float x, float y, float radius) => Raylib.DrawCircleV(P(x, y), radius * s, c);
        // The stroke straddles the radius: 0.3 at s = 40 spans 10 to 14 pixels. Angles are
        // degrees, clockwise from the right.
        void Ring(float radius, float start, float end) => Raylib.DrawRing(o, radius * s - t * 0.5f, radius * s + t * 0.5f, start, end, 32, c);

        // There is no default case, so UiIcon.None draws nothing.
        switch (icon)
        {
            case UiIcon.Play: Tri(P(-0.28f, -0.36f), P(-0.28f, 0.36f), P(0.36f, 0)); break;
            case UiIcon.Pause: Box(-0.3f, -0.35f, -0.08f, 0.35f); Box(0.08f, -0.35f, 0.3f, 0.35f); break;
            case UiIcon.Gear:
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.PI / 4f;
                    var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    // The teeth start at 0.2, inside the ring's band but outside its 0.12 hole,
                    // which stays open; only the part from 0.34 to 0.44 sticks out.
                    Raylib.DrawLineEx(o + d * s * 0.2f, o + d * s * 0.44f, s * 0.14f, c);
                }
                Raylib.DrawRing(o, s * 0.12f, s * 0.34f, 0, 360, 32, c);
                break;
            case UiIcon.Home:
                Tri(P(-0.42f, -0.02f), P(0.42f, -0.02f), P(0, -0.4f));
                Box(-0.3f, -0.03f, 0.3f, 0.38f);
                break;
            case UiIcon.Retry:
                // Sweeps 300 degrees, leaving a gap at the top from 240 to 300; the arrowhead sits
                // on the end at -60.
                Ring(0.3f, -60, 240);
                Tri(P(0.1f, -0.44f), P(0.1f, -0.08f), P(0.38f, -0.26f));
                break;
            case UiIcon.Music:
            case UiIcon.MusicOff:
                Disc(-0.16f, 0.24f, 0.13f); Disc(0.24f, 0.16f, 0.13f);
                Line(-0.05f, 0.24f, -0.05f, -0.34f); Line(0.35f, 0.16f, 0.35f, -0.42f);
                Line(-0.05f, -0.34f, 0.35f, -0.42f, t * 1.4f);
                if (icon == UiIcon.MusicOff) Line(-0.42f, -0.42f, 0.42f, 0.42f, t * 1.2f);
                break;
            case UiIcon.Sound:
            case UiIcon.SoundOff:
                Box(-0.4f, -0.12f, -0.2f, 0.12f);
                // The cone has four corners, so it is split into two triangles along a shared
                // diagonal.
                Tri(P(-0.22f, -0.12f), P(0.05f, -0.36f), P(0.05f, 0.36f));
                Tri(P(-0.22f, -0.12f), P(-0.22f, 0.12f), P(0.05f, 0.36f));
                if (icon == UiIcon.SoundOff) { Line(0.16f, -0.16f, 0.42f, 0.16f); Line(0.16f, 0.16f, 0.42f, -0.16f); }
                else Raylib.DrawRing(P(0.05f, 0), s * 0.22f, s * 0.22f + t, -50, 50, 16, c);
                break;
            case UiIcon.Check: Line(-0.34f, 0.02f, -0.1f, 0.28f, t * 1.4f); Line(-0.1f, 0.28f, 0.36f, -0.28f, t * 1.4f); break;
            case UiIcon.Cross:
            case UiIcon.Close: Line(-0.3f, -0.3f, 0.3f, 0.3f, t * 1.4f); Line(-0.3f, 0.3f, 0.3f, -0.3f, t * 1.4f); break;
            case UiIcon.ArrowLeft: Tri(P(0.2f, -0.38f), P(0.2f, 0.38f), P(-0.3f, 0)); break;
            case UiIcon.ArrowRight: Tri(P(-0.2f, -0.38f), P(-0.2f, 0.38f), P(0.3f, 0)); break;
            case UiIcon.ArrowUp: Tri(P(-0.38f, 0.2f), P(0.38f, 0.2f), P(0, -0.3f)); break;
            case UiIcon.ArrowDown: Tri(P(-0.38f, -0.2f), P(0.38f, -0.2f), P(0, 0.3f)); break;
            case UiIcon.Lock:
                Raylib.DrawRing(P(0, -0.12f), s * 0.14f, s * 0.14f + t, 180, 360, 16, c);
                // Box multiplies by s, so t / s turns the pixel stroke back into a fraction,
                // keeping the legs as thick as the arc above them.
                Box(-0.14f - t / s, -0.14f, -0.14f, 0.02f); Box(0.14f, -0.14f, 0.14f + t / s, 0.02f);
                Box(-0.3f, 0f, 0.3f, 0.38f);
                break;
            case UiIcon.Star:
                for (int i = 0; i < 5; i++)
                {
                    float a0 = -MathF.PI / 2 + i * 2 * MathF.PI / 5;
                    // Inner corners lie 36 degrees either side of the tip, so neighbouring points
                    // share a corner: -90 + 36 equals -18 - 36.
                    float a1 = a0 + MathF.PI / 5, am = a0 - MathF.PI / 5;
                    var tip = o + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * s * 0.46f;
                    var l = o + new Vector2(MathF.Cos(am), MathF.Sin(am)) * s * 0.19f;
                    var rr = o + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * s * 0.19f;
                    Tri(tip, l, rr); Tri(o, l, rr);
                }
                break;
            case UiIcon.Coin:
                Raylib.DrawCircleV(o, s * 0.42f, c);
                // The shading's alpha follows the icon's, so both fade together: 255 gives 89.
                Raylib.DrawRing(o, s * 0.28f, s * 0.32f, 0, 360, 32, new Raylib_cs.Color(0, 0, 0, (int)(c.A * 0.35f)));
                break;
            case UiIcon.Cart:
                Line(-0.45f, -0.3f, -0.3f, -0.3f); Line(-0.3f, -0.3f, -0.2f, 0.14f);
                Box(-0.24f, -0.2f, 0.4f, 0.12f); Disc(-0.14f, 0.3f, 0.08f); Disc(0.3f, 0.3f, 0.08f);
                break;
            case UiIcon.Video:
                Raylib.DrawRectangleRounded(new Rectangle(o.X - 0.42f * s, o.Y - 0.26f * s, 0.6f * s, 0.52f * s), 0.3f, 6, c);
                Tri(P(0.2f, 0), P(0.44f, -0.24f), P(0.44f, 0.24f));
                break;
            case UiIcon.Menu: Box(-0.36f, -0.3f, 0.36f, -0.18f); Box(-0.36f, -0.06f, 0.36f, 0.06f); Box(-0.36f, 0.18f, 0.36f, 0.3f); break;
            case UiIcon.Plus: Box(-0.36f, -0.07f, 0.36f, 0.07f); Box(-0.07f, -0.36f, 0.07f, 0.36f); break;
            case UiIcon.Minus: Box(-0.36f, -0.07f, 0.36f, 0.07f); break;
            case UiIcon.Circle: Raylib.DrawCircleV(o, s * 0.45f, c); break;
            case UiIcon.Car:
                Raylib.DrawRectangleRounded(new Rectangle(o.X - 0.44f * s, o.Y - 0.06f * s, 0.88f * s, 0.26f * s), 0.4f, 6, c);
                Raylib.DrawRectangleRounded(new Rectangle(o.X - 0.24f * s, o.Y - 0.28f * s, 0.46f * s, 0.26f * s), 0.4f, 6, c);
                Disc(-0.24f, 0.22f, 0.11f); Disc(0.24f, 0.22f, 0.11f);
                break;
            case UiIcon.Flag:
                Line(-0.3f, -0.42f, -0.3f, 0.42f);
                Tri(P(-0.3f, -0.4f), P(-0.3f, 0.02f), P(0.38f, -0.19f));
                break;
            case UiIcon.Camera:
                Raylib.DrawRectangleRounded(new Rectangle(o.X - 0.44f * s, o.Y - 0.22f * s, 0.88f * s, 0.56f * s), 0.3f, 6, c);
                Box(-0.2f, -0.34f, 0.12f, -0.2f);
                // The dark disc must come before the smaller bright one, which would otherwise be
                // covered.
                Raylib.DrawCircleV(P(0, 0.06f), s * 0.21f, new Raylib_cs.Color(0, 0, 0, (int)(c.A * 0.45f)));
                Disc(0, 0.06f, 0.12f);
                break;
            case UiIcon.Info:
                // The stroke grows inward from a fixed outer edge, so a thicker line does not
                // enlarge the circle.
                Raylib.DrawRing(o, s * 0.42f - t, s * 0.42f, 0, 360, 32, c);
                Disc(0, -0.2f, 0.06f); Box(-0.05f, -0.06f, 0.05f, 0.26f);
                break;
        }
    }
}
