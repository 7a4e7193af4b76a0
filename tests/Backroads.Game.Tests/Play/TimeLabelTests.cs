/*
 * Checks the text of the countdown display, three numbers joined by colons, and the reuse of the
 * last text when the rounded numbers have not changed.
 */
using Backroads.Core;
using Backroads.Game;

namespace Backroads.Game.Tests.Play;

public class TimeLabelTests
{
    /// <summary>
    /// Nothing carries into the next part: 90.6 becomes 91 beside 59 seconds, and 120 minutes keeps
    /// its three digits.
    /// </summary>
    [Theory]
    [InlineData(1f, 5f, 3.4f, "01:05:03")]
    [InlineData(0f, 59f, 90.6f, "00:59:91")]
    [InlineData(2f, 0f, 2.5f, "02:00:03")]   // halves go away from zero
    [InlineData(0f, 0f, 0.49f, "00:00:00")]
    [InlineData(120f, 7f, 0f, "120:07:00")]
    public void Each_part_is_rounded_and_shown_with_at_least_two_digits(float m, float s, float h, string expected) =>
        Assert.Equal(expected, new TimeLabel().Format(m, s, h));

    [Fact]
    public void An_unchanged_time_gives_back_the_same_text()
    {
        var label = new TimeLabel();
        var first = label.Format(1, 2, 3.1f);
        // 3.1 and 2.9 both round to 3, so the same string instance must come back; 4 needs a new
        // one.
        Assert.Same(first, label.Format(1, 2, 2.9f));
        Assert.NotSame(first, label.Format(1, 2, 4f));
    }

    [Fact]
    public void Writing_into_a_widget_and_formatting_agree_whichever_comes_first()
    {
        using var e = new Engine();
        var widget = e.CreateObject("Time").AddComponent<Text>();
        var label = new TimeLabel();
        label.Format(1, 2, 3f);

        // Format has just remembered 1, 2, 3. Writing 4, 5, 6 must replace that, or the next
        // Format would return stale text.
        label.WriteTo(widget, 4, 5, 6f);
        Assert.Equal("04:05:06", widget.Value);
        Assert.Equal("04:05:06", label.Format(4, 5, 6f));
        label.WriteTo(widget, 1, 2, 3f);
        Assert.Equal("01:02:03", label.Format(1, 2, 3f));
    }
}
