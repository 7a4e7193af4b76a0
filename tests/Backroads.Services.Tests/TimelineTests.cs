/*
 * Pins down when the timeline runs queued work, by stepping a rig without files and recording the
 * order in which callbacks fire.
 */
namespace Backroads.Services.Tests;

public class TimelineTests
{
    [Fact]
    public void Work_runs_in_a_later_frame_in_due_order_and_work_queued_meanwhile_waits_a_frame()
    {
        using var rig = new ServiceRig(withFiles: false);
        var t = rig.Platform.Timeline;
        var order = new List<string>();
        t.After(0.05, () => order.Add("late"));
        t.After(0.02, () => order.Add("early"));
        t.NextFrame(() => { order.Add("next"); t.NextFrame(() => order.Add("queued inside")); });
        Assert.Empty(order);

        rig.Step();
        Assert.Equal(["next"], order);
        // Two frames make about 0.033 s, which passes the 0.02 s delay but not the 0.05 s one. The
        // nested work was queued during the first frame, so it runs only now.
        rig.Step();
        Assert.Equal(["next", "queued inside", "early"], order);
        rig.Run(0.05);
        Assert.Equal(["next", "queued inside", "early", "late"], order);
        Assert.Equal(0, t.Pending);
    }

    [Fact]
    public void A_frame_with_no_time_passing_still_runs_next_frame_work_but_nothing_timed()
    {
        using var rig = new ServiceRig(withFiles: false);
        var t = rig.Platform.Timeline;
        int next = 0, timed = 0;
        t.NextFrame(() => next++);
        t.After(0.5, () => timed++);
        // Update is called directly, so RealTime stands still; the second call shows that
        // next-frame work runs once and is not repeated.
        t.Update();
        t.Update();
        Assert.Equal((1, 0), (next, timed));
    }
}
