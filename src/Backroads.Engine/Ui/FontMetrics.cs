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

    public float Advance(char c, float pixelSize, FontStyle style)
    {
        float em = c switch
        {
            ' ' => 0.32f,
            'i' or 'l' or 'j' or '.' or ',' or '\'' or ':' or ';' or '!' or '|' or 'I' => 0.28f,
            'm' or 'w' or 'M' or 'W' => 0.85f,
            >= 'A' and <= 'Z' => 0.68f,
            >= '0' and <= '9' => 0.64f,
            _ => 0.58f,
        };
        return em * pixelSize * (style == FontStyle.Bold ? 1.08f : 1f);
    }
}
