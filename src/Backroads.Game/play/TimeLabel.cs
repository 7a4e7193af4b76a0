using System.Globalization;
using Backroads.Core;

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
        _last = new string(_buffer, 0, Fill(a, b, c));
        return _last;
    }

    /// <summary>Writes the time into <paramref name="target"/> without making a string (the countdown runs every frame).</summary>
    public void WriteTo(Text target, float minutes, float seconds, float hundredths)
    {
        int n = Fill(Round(minutes), Round(seconds), Round(hundredths));
        target.SetChars(_buffer.AsSpan(0, n));
    }

    // Leaves the cached text alone: writing into a widget must not make Format hand back a stale string.
    private int Fill(int a, int b, int c)
    {
        int n = Put(a, 0);
        _buffer[n++] = ':';
        n = Put(b, n);
        _buffer[n++] = ':';
        return Put(c, n);
    }

    private static int Round(float v) => (int)Math.Round(v, MidpointRounding.AwayFromZero);

    private int Put(int v, int at)
    {
        v.TryFormat(_buffer.AsSpan(at), out int written, "00", CultureInfo.InvariantCulture);
        return at + written;
    }
}
