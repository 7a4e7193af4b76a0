using System.Globalization;

namespace Backroads.Game;

/// <summary>
/// The remaining-time text "MM:SS:mm": each part rounded half away from zero, at least two digits.
/// The last text is kept, so an unchanged time makes no new string.
/// </summary>
public sealed class TimeLabel
{
    public const string Zero = "00:00:00";
    private readonly char[] _buffer = new char[40];
    private int _a = -1, _b = -1, _c = -1;
    private string _last = Zero;

    public string Format(float minutes, float seconds, float hundredths)
    {
        int a = Round(minutes), b = Round(seconds), c = Round(hundredths);
        if (a == _a && b == _b && c == _c) return _last;
        _a = a; _b = b; _c = c;
        int n = 0;
        n = Put(a, n);
        _buffer[n++] = ':';
        n = Put(b, n);
        _buffer[n++] = ':';
        n = Put(c, n);
        _last = new string(_buffer, 0, n);
        return _last;
    }

    private static int Round(float v) => (int)Math.Round(v, MidpointRounding.AwayFromZero);

    private int Put(int v, int at)
    {
        v.TryFormat(_buffer.AsSpan(at), out int written, "00", CultureInfo.InvariantCulture);
        return at + written;
    }
}
