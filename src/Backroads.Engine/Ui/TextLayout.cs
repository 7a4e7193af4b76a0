namespace Backroads.Core;

/// <summary>
/// The lines of one text at one size and width. Kept by the text and rebuilt only when its string,
/// size, width or font changes, so drawing a steady label allocates nothing.
/// </summary>
internal sealed class TextLayout
{
    internal readonly List<(int Start, int Length, float Width)> Lines = [];
    private Text? _text;
    private int _revision = -1;
    private float _size, _width, _height, _spacing, _min;
    private bool _wrap, _bestFit;
    private FontStyle _style;
    private IFontMetrics? _metrics;

    public float PixelSize { get; private set; }
    public float LineHeight { get; private set; }
    public float Height => Lines.Count * LineHeight;
    /// <summary>From the top of the first line to the bottom of the last line's glyphs (no trailing line gap).</summary>
    public float InkHeight => Lines.Count == 0 ? 0 : (Lines.Count - 1) * LineHeight + PixelSize * 1.05f;
    public float WidestLine { get; private set; }

    /// <summary>Lays <paramref name="text"/> out; with best fit, shrinks the size until it fits <paramref name="boxHeight"/>.</summary>
    public void Update(Text t, float pixelSize, float pixelMin, float boxWidth, float boxHeight, IFontMetrics metrics)
    {
        if (ReferenceEquals(_text, t) && _revision == t.Revision && _size == pixelSize && _width == boxWidth && _wrap == t.WordWrap &&
            _style == t.Style && ReferenceEquals(_metrics, metrics) && _bestFit == t.BestFit && _spacing == t.LineSpacing &&
            (!t.BestFit || (_height == boxHeight && _min == pixelMin)))
            return;
        _text = t; _revision = t.Revision; _size = pixelSize; _width = boxWidth; _height = boxHeight; _wrap = t.WordWrap; _style = t.Style;
        _metrics = metrics; _bestFit = t.BestFit; _spacing = t.LineSpacing; _min = pixelMin;
        float size = MathF.Max(1f, pixelSize);
        Build(t.Chars, size, t, boxWidth, metrics);
        if (t.BestFit)
        {
            float min = MathF.Max(1f, MathF.Min(pixelMin, size));
            while (size > min && (InkHeight > boxHeight + 0.5f || WidestLine > boxWidth + 0.5f))
            {
                size = MathF.Max(min, size - MathF.Max(1f, size * 0.06f));
                Build(t.Chars, size, t, boxWidth, metrics);
            }
        }
    }

    private void Build(ReadOnlySpan<char> s, float size, Text t, float maxWidth, IFontMetrics m)
    {
        Lines.Clear();
        PixelSize = size;
        LineHeight = size * t.LineSpacing;
        WidestLine = 0;
        int lineStart = 0;
        float width = 0;
        int lastSpace = -1;
        float widthAtSpace = 0;
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (c == '\n')
            {
                Add(lineStart, i - lineStart, width);
                lineStart = i + 1; width = 0; lastSpace = -1;
                continue;
            }
            if (c == '\r') continue;
            float adv = m.Advance(c, size, t.Style);
            if (t.WordWrap && maxWidth > 0 && width + adv > maxWidth && i > lineStart && c != ' ')
            {
                if (lastSpace >= lineStart)
                {
                    Add(lineStart, lastSpace - lineStart, widthAtSpace);
                    lineStart = lastSpace + 1;
                    width = Measure(s, lineStart, i - lineStart, size, t.Style, m);
                }
                else
                {
                    // One word wider than the box: break it where it overflows.
                    Add(lineStart, i - lineStart, width);
                    lineStart = i; width = 0;
                }
                lastSpace = -1;
            }
            if (c == ' ') { lastSpace = i; widthAtSpace = width; }
            width += adv;
        }
        Add(lineStart, s.Length - lineStart, width);
    }

    private static float Measure(ReadOnlySpan<char> s, int start, int length, float size, FontStyle style, IFontMetrics m)
    {
        float w = 0;
        for (int i = start; i < start + length; i++) if (s[i] != '\r') w += m.Advance(s[i], size, style);
        return w;
    }

    private void Add(int start, int length, float width)
    {
        Lines.Add((start, length, width));
        if (width > WidestLine) WidestLine = width;
    }

    public void Invalidate() => _revision = -1;
}
