namespace Backroads.Core;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public enum FontStyle { Normal, Bold }

/// <summary>
/// A label: its string, size in canvas units, colour and alignment in its rectangle. Lines break
/// at '\n' and, with <see cref="WordWrap"/>, at spaces to fit the width. With <see cref="BestFit"/>
/// the size shrinks (not below <see cref="MinFontSize"/>) until the text fits the rectangle.
/// Labels do not catch the pointer unless <see cref="Graphic.RaycastTarget"/> is set, so a label on
/// a button never stands between the player and the button.
/// </summary>
public sealed class Text : Graphic
{
    private string? _value = "";
    // A text that changes every frame (a countdown) is written here instead, so it makes no string;
    // the string is made only when someone reads Value.
    private char[] _chars = [];
    private int _charCount;
    internal readonly TextLayout Layout = new();

    public Text() { RaycastTarget = false; }

    public string Value
    {
        get => _value ??= new string(_chars, 0, _charCount);
        set
        {
            value ??= "";
            if (ReferenceEquals(_value, value)) return;
            _value = value;
            Revision++;
        }
    }

    /// <summary>Grows whenever the characters change; layouts cache against it.</summary>
    internal int Revision { get; private set; }

    /// <summary>The characters as they stand, without making a string.</summary>
    public ReadOnlySpan<char> Chars => _value is not null ? _value.AsSpan() : _chars.AsSpan(0, _charCount);

    /// <summary>Sets the characters from a span; nothing is allocated once the buffer is large enough.</summary>
    public void SetChars(ReadOnlySpan<char> chars)
    {
        if (chars.SequenceEqual(Chars)) return;
        if (_chars.Length < chars.Length) _chars = new char[Math.Max(chars.Length, 16)];
        chars.CopyTo(_chars);
        _charCount = chars.Length;
        _value = null;
        Revision++;
    }

    /// <summary>Size in canvas units (window pixels at 1280×720).</summary>
    public float FontSize { get; set; } = 28;
    public FontStyle Style { get; set; }
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool WordWrap { get; set; } = true;
    public bool BestFit { get; set; }
    public float MinFontSize { get; set; } = 12;
    /// <summary>Line advance as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.2f;
    /// <summary>A soft dark copy drawn under the text, for labels over the 3D view.</summary>
    public bool Shadow { get; set; }

    public override string ToString() => $"{base.ToString()} \"{Value}\"";
}
