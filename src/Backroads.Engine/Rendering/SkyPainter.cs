using System.Numerics;

namespace Backroads.Core;

/// <summary>
/// Paints a sky material into a picture wrapped around the sky dome (azimuth across, elevation up):
/// the gradient, the ground tone below the horizon and the clouds. Painting once per sky look and only
/// sampling it each frame keeps the sky cheap on software renderers; "_Rotation" just slides the
/// picture round, and the sun disc is added per pixel where the sun light shines from.
/// </summary>
internal static class SkyPainter
{
    public const int Width = 512;
    public const int Height = 256;

    /// <summary>What the picture depends on; a change of any of these repaints it.</summary>
    public readonly record struct Look(Color Top, Color Horizon, Color Ground, Color Cloud, float Cover);

    public static Look LookOf(Material sky) => new(
        sky.GetColor(Material.SkyTop), sky.GetColor(Material.SkyHorizon), sky.GetColor(Material.SkyGround),
        sky.GetColor(Material.SkyCloudColor), sky.GetFloat(Material.SkyCloudCover));

    public static Texture Paint(Look look)
    {
        var px = new Color[Width * Height];
        for (int y = 0; y < Height; y++)
        {
            float v = (y + 0.5f) / Height;
            float phi = (1 - v) * MathF.PI;
            float h = MathF.Cos(phi), ring = MathF.Sin(phi);
            for (int x = 0; x < Width; x++)
            {
                float a = (x + 0.5f) / Width * MathF.Tau;
                var d = new Vector3(MathF.Cos(a) * ring, h, -MathF.Sin(a) * ring);
                px[y * Width + x] = Shade(look, d);
            }
        }
        return new Texture(Width, Height, px, "sky");
    }

    private static Color Shade(in Look look, Vector3 d)
    {
        float h = d.Y;
        var col = h >= 0
            ? Color.Lerp(look.Horizon, look.Top, MathF.Sqrt(h))
            : Color.Lerp(look.Horizon, look.Ground, Math.Clamp(-h * 5f, 0f, 1f));
        if (h <= 0 || look.Cover <= 0) return col.WithAlpha(1);
        // Clouds on a flat layer overhead, thinning out towards the horizon.
        var uv = new Vector2(d.X, d.Z) / (h + 0.12f) * 0.9f;
        float n = Noise(uv) * 0.55f + Noise(uv * 2.3f + new Vector2(7.1f)) * 0.3f + Noise(uv * 5.7f + new Vector2(3.3f)) * 0.15f;
        float edge = 1 - Math.Clamp(look.Cover, 0f, 1f);
        float cloud = Smooth(edge, edge + 0.25f, n) * Smooth(0f, 0.2f, h);
        var shade = look.Cloud * (0.82f + 0.18f * Smooth(edge, edge + 0.5f, n));
        return Color.Lerp(col, shade, cloud * 0.9f).WithAlpha(1);
    }

    private static float Smooth(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    private static float Hash(float x, float y)
    {
        // Integer hash of the lattice point: the same clouds on every machine.
        uint h = unchecked((uint)(int)MathF.Floor(x) * 374761393u + (uint)(int)MathF.Floor(y) * 668265263u);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFFFF) / (float)0xFFFFFF;
    }

    private static float Noise(Vector2 p)
    {
        float ix = MathF.Floor(p.X), iy = MathF.Floor(p.Y);
        float fx = p.X - ix, fy = p.Y - iy;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float a = Hash(ix, iy), b = Hash(ix + 1, iy), c = Hash(ix, iy + 1), e = Hash(ix + 1, iy + 1);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + e) * fx * fy;
    }
}
