namespace Backroads.Game.Content;

/// <summary>
/// Seeded 2D value noise summed in octaves. Integer lattice values come from a hash of the seed and
/// the cell, so the same seed always gives the same hills, on every machine.
/// </summary>
public sealed class ValueNoise(int seed)
{
    private readonly uint _seed = (uint)seed * 0x9E3779B9u + 0x7F4A7C15u;

    /// <summary>Noise in [-1, 1] at a point of lattice space.</summary>
    public float Sample(float x, float y)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        float u = Fade(fx), v = Fade(fy);
        float a = Lattice(x0, y0), b = Lattice(x0 + 1, y0);
        float c = Lattice(x0, y0 + 1), d = Lattice(x0 + 1, y0 + 1);
        float top = a + (b - a) * u;
        float bottom = c + (d - c) * u;
        return top + (bottom - top) * v;
    }

    /// <summary>Octaves of noise, each twice the frequency and half the weight; result in about [-1, 1].</summary>
    public float Fractal(float x, float y, int octaves)
    {
        float sum = 0, weight = 1, total = 0, freq = 1;
        for (int i = 0; i < octaves; i++)
        {
            // offset each octave so their lattices do not line up at the origin
            sum += Sample(x * freq + i * 17.31f, y * freq - i * 9.77f) * weight;
            total += weight;
            weight *= 0.5f;
            freq *= 2f;
        }
        return total > 0 ? sum / total : 0f;
    }

    private static float Fade(float t) => t * t * (3f - 2f * t);

    private float Lattice(int x, int y)
    {
        uint h = _seed;
        h ^= (uint)x * 0x85EBCA6Bu;
        h = (h << 13) | (h >> 19);
        h ^= (uint)y * 0xC2B2AE35u;
        h *= 0x27D4EB2Fu;
        h ^= h >> 15;
        h *= 0x165667B1u;
        h ^= h >> 13;
        return (h & 0xFFFFFF) / (float)0x7FFFFF - 1f;
    }
}
