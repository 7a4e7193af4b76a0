/*
 * Checks that Text keeps its string Value and its character span Chars in step whichever is
 * written, and that Revision rises by one per real change: the repeated write of "01:02:03" adds
 * nothing, so three changes give before + 3.
 */
using Backroads.Core;

namespace Backroads.UiTests;

public class TextCharsTests
{
    [Fact]
    public void Characters_written_from_a_span_read_back_as_the_same_string_and_only_real_changes_count()
    {
        var t = new Text { Value = "start" };
        int before = t.Revision;

        t.SetChars("01:02:03".AsSpan());
        Assert.Equal("01:02:03", t.Value);
        Assert.Equal(before + 1, t.Revision);

        t.SetChars("01:02:03".AsSpan());
        Assert.Equal(before + 1, t.Revision);

        t.SetChars("1:2".AsSpan());
        Assert.Equal("1:2", t.Value);
        Assert.True(t.Chars.SequenceEqual("1:2"));

        t.Value = "plain";
        Assert.Equal("plain", t.Chars.ToString());
        Assert.Equal(before + 3, t.Revision);
    }
}
