namespace Backroads.Core;

/// <summary>How wide characters are at a pixel size: from a loaded font, or estimated without one.</summary>
public interface IFontMetrics
{
    float Advance(char c, float pixelSize, FontStyle style);
}

/// <summary>
/// Widths close to a common sans-serif face, for headless runs: layout and hit-testing then behave
/// as in a window, give or take a few pixels per line.
/// </summary>
public sealed class ApproximateFontMetrics : IFontMetrics
{
    public static readonly ApproximateFontMetrics Instance = new();

    private const float EmPerPixelSize = 0.86f;

    // Advances in ems for a to z.
    private static readonly float[] Lower =
    [
        0.613f, 0.635f, 0.550f, 0.635f, 0.615f, 0.352f, 0.635f, 0.634f, 0.278f, 0.278f, 0.579f, 0.278f, 0.974f,
        0.634f, 0.612f, 0.635f, 0.635f, 0.411f, 0.521f, 0.392f, 0.634f, 0.592f, 0.818f, 0.592f, 0.592f, 0.525f,
    ];

    public float Advance(char c, float pixelSize, FontStyle style)
    {
        float em = c switch
        {
            >= 'a' and <= 'z' => Lower[c - 'a'],
            ' ' or '.' or ',' or '\'' => 0.318f,
            ':' or ';' or '!' or '|' or 'I' => 0.337f,
            'M' or 'W' => 0.90f,
            >= 'A' and <= 'Z' => 0.70f,
            >= '0' and <= '9' => 0.636f,
            _ => 0.60f,
        };
        // A font's pixel size spans its ascent to its descent, a little more than its em.
        return em * EmPerPixelSize * pixelSize * (style == FontStyle.Bold ? 1.1f : 1f);
    }
}
