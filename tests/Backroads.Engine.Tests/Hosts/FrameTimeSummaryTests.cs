/*
 * Checks that FrameTimeSummary gives nothing during its warm-up and then sums up the later frames.
 */
using Backroads.Core;

namespace Backroads.CoreTests;

public class FrameTimeSummaryTests
{
    [Fact]
    public void The_summary_leaves_out_the_first_second_and_reports_the_mean_and_the_slowest_frame()
    {
        var t = new FrameTimeSummary();
        Assert.Null(t.Summary());
        t.Add(1.5f); // a loading frame: all of the warm-up at once
        Assert.Null(t.Summary());
        t.Add(0.010f);
        t.Add(0.030f);
        t.Add(0.020f);
        // 10 + 30 + 20 is 60 ms over 3 frames.
        Assert.Equal("Frame time over 3 frames: mean 20.0 ms (50.0 fps), slowest 30.0 ms", t.Summary());
    }
}
