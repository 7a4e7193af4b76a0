using Raylib_cs;

namespace Backroads.Core;

/// <summary>
/// The system TrueType face, found once and loaded at each pixel size in use (sharp at any window
/// size), with raylib's built-in font when none is found. Loading needs an open window.
/// </summary>
internal sealed class UiFonts : IFontMetrics, IDisposable
{
    private static readonly string[] RegularNames =
        ["DejaVuSans.ttf", "LiberationSans-Regular.ttf", "segoeui.ttf", "Helvetica.ttf", "Arial.ttf", "arial.ttf", "NotoSans-Regular.ttf"];
    private static readonly string[] BoldNames =
        ["DejaVuSans-Bold.ttf", "LiberationSans-Bold.ttf", "segoeuib.ttf", "Arial Bold.ttf", "arialbd.ttf", "NotoSans-Bold.ttf"];
    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly Dictionary<int, LoadedFont> _fonts = [];
    private readonly string? _regularPath;
    private readonly string? _boldPath;
    private LoadedFont? _fallback;

    public UiFonts(Log log)
    {
        var dirs = FontDirectories();
        _regularPath = Find(dirs, RegularNames);
        _boldPath = Find(dirs, BoldNames) ?? _regularPath;
        log.Info(_regularPath is null ? "UI font: none found, using the built-in font" : $"UI font: {_regularPath}");
    }

    public string? RegularPath => _regularPath;

    /// <summary>Drops every loaded size when too many piled up (a window dragged through many sizes); call between frames' UI.</summary>
    public void Trim(int keep = 32)
    {
        if (_fonts.Count <= keep) return;
        Dispose();
    }

    public float Advance(char c, float pixelSize, FontStyle style) => Get(style, pixelSize).Advance(c, pixelSize);

    /// <summary>The font for this style at this size (rounded to whole pixels), loading it the first time.</summary>
    public LoadedFont Get(FontStyle style, float pixelSize)
    {
        // Nearby sizes share an atlas (drawn a touch scaled), so resizing a window does not load a font per pixel.
        int px = Math.Clamp((int)MathF.Round(pixelSize), 6, 256);
        px = px <= 20 ? px : px <= 40 ? px & ~1 : px & ~3;
        int key = ((int)style << 16) | px;
        if (_fonts.TryGetValue(key, out var f)) return f;
        var path = style == FontStyle.Bold ? _boldPath : _regularPath;
        f = path is null ? Fallback() : Load(path, px) ?? Fallback();
        _fonts[key] = f;
        return f;
    }

    private LoadedFont Fallback() => _fallback ??= new LoadedFont(Raylib.GetFontDefault(), owned: false);

    private static LoadedFont? Load(string path, int px)
    {
        var font = Raylib.LoadFontEx(path, px, Codepoints, Codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.GlyphCount == 0) return null;
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return new LoadedFont(font, owned: true);
    }

    private static List<string> FontDirectories()
    {
        var list = new List<string>();
        if (OperatingSystem.IsWindows())
            list.Add(Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "Fonts"));
        else if (OperatingSystem.IsMacOS())
            list.AddRange(["/System/Library/Fonts/Supplemental", "/System/Library/Fonts", "/Library/Fonts"]);
        else
        {
            list.AddRange(["/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/TTF", "/usr/share/fonts/dejavu",
                           "/usr/share/fonts/truetype/liberation", "/usr/share/fonts/liberation-sans", "/usr/share/fonts"]);
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            if (!string.IsNullOrEmpty(home)) list.Add(Path.Combine(home, ".local/share/fonts"));
        }
        return list;
    }

    private static string? Find(List<string> dirs, string[] names)
    {
        foreach (var name in names)
            foreach (var d in dirs)
            {
                var p = Path.Combine(d, name);
                if (File.Exists(p)) return p;
            }
        // Distributions file fonts in different subfolders; look one level deeper, by the same names.
        foreach (var name in names)
            foreach (var d in dirs)
            {
                if (!Directory.Exists(d)) continue;
                try
                {
                    foreach (var sub in Directory.EnumerateDirectories(d))
                    {
                        var p = Path.Combine(sub, name);
                        if (File.Exists(p)) return p;
                    }
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        return null;
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x2713, 0x2715, 0x2605]);
        return list.ToArray();
    }

    public void Dispose()
    {
        foreach (var f in _fonts.Values) f.Dispose();
        _fonts.Clear();
    }
}

/// <summary>One loaded font at one size, with its advances looked up once.</summary>
internal sealed unsafe class LoadedFont : IDisposable
{
    private readonly Dictionary<int, float> _advance = [];
    private readonly bool _owned;
    private readonly float _missing;
    public Font Font { get; }
    public int BaseSize => Font.BaseSize;

    public LoadedFont(Font font, bool owned)
    {
        Font = font;
        _owned = owned;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            float adv = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width;
            _advance[g.Value] = adv;
        }
        _missing = _advance.TryGetValue('?', out var q) ? q : font.BaseSize * 0.5f;
        if (owned) WhiteRect = FindWhite(font.Texture);
        // The built-in font is drawn with a spacing of one tenth of its size between glyphs.
        if (!owned) Spacing = 1f;
    }

    /// <summary>
    /// An opaque white patch of the atlas, when it has one: shapes drawn with it share the glyphs'
    /// texture, so a button and its label go to the GPU in one batch instead of two.
    /// </summary>
    public Rectangle? WhiteRect { get; }

    private static Rectangle? FindWhite(Texture2D texture)
    {
        var img = Raylib.LoadImageFromTexture(texture);
        try
        {
            int w = img.Width, h = img.Height;
            if (w < 3 || h < 3) return null;
            for (int y = h - 3; y < h; y++)
                for (int x = w - 3; x < w; x++)
                {
                    var c = Raylib.GetImageColor(img, x, y);
                    if (c.R != 255 || c.G != 255 || c.B != 255 || c.A != 255) return null;
                }
            // The middle texel only, so bilinear filtering never samples past the patch.
            return new Rectangle(w - 2, h - 2, 1, 1);
        }
        finally { Raylib.UnloadImage(img); }
    }

    /// <summary>Extra advance per glyph at the base size.</summary>
    public float Spacing { get; }

    public float Advance(char c, float pixelSize)
    {
        float adv = _advance.TryGetValue(c, out var a) ? a : _missing;
        return (adv + Spacing) * pixelSize / Math.Max(1, Font.BaseSize);
    }

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(Font);
    }
}
