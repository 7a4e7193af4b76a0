namespace Backroads.Core;

/// <summary>
/// A picture made in code (stripes, checks, noise), kept in memory and copied to the GPU on its
/// first windowed draw. It repeats when texture coordinates leave 0…1.
/// </summary>
public sealed class Texture
{
    private readonly Color[] _pixels;
    internal uint GpuId;
    internal int GpuGeneration;

    public Texture(int width, int height, Color[] pixels, string name = "texture")
    {
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width));
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.Length != width * height) throw new ArgumentException($"texture '{name}': {pixels.Length} pixels for {width}×{height}");
        Width = width;
        Height = height;
        _pixels = pixels;
        Name = name;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Smooth between pixels; off gives crisp blocky pixels.</summary>
    public bool Smooth { get; init; } = true;
    public ReadOnlySpan<Color> Pixels => _pixels;

    public Color GetPixel(int x, int y) => _pixels[y * Width + x];

    /// <summary>A texture whose pixel (x, y) is <paramref name="pixel"/>(x, y); row 0 is the bottom.</summary>
    public static Texture Create(int width, int height, Func<int, int, Color> pixel, string name = "texture", bool smooth = true)
    {
        var px = new Color[width * height];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++) px[y * width + x] = pixel(x, y);
        return new Texture(width, height, px, name) { Smooth = smooth };
    }

    /// <summary>Squares of two colours, <paramref name="cells"/> across.</summary>
    public static Texture Checker(Color a, Color b, int cells = 8, int size = 64) =>
        Create(size, size, (x, y) => ((x * cells / size + y * cells / size) & 1) == 0 ? a : b, "checker", smooth: false);

    /// <summary>Horizontal bands of two colours, <paramref name="bands"/> per repeat (arrows, lane marks, conveyor belts).</summary>
    public static Texture Stripes(Color a, Color b, int bands = 4, int size = 64) =>
        Create(4, size, (_, y) => (y * bands * 2 / size & 1) == 0 ? a : b, "stripes", smooth: false);

    ~Texture()
    {
        if (GpuId != 0) RenderDevice.QueueTextureRelease(GpuId, GpuGeneration);
    }
}
