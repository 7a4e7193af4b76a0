/*
 * Tests how routines, delayed calls, the clock and physics steps follow time. Most tests take an
 * engine and an Owner component from Setup, start routines or schedule calls on the owner, advance
 * the engine by frames of 0.1 s, then read what the owner recorded. Routines leave labels in
 * Events, repeated calls add to Calls. The tests step the engine themselves, so the number of
 * frames decides what is due, and the time scale set on the clock decides how much game time each
 * frame adds.
 */
using Backroads.Core;

namespace Backroads.CoreTests;

public class RoutineTests
{
    private const float Frame = 0.1f;

    /// <summary>Owns the routines and delayed calls under test and records when things happened.</summary>
    private sealed class Owner : Component
    {
        public readonly List<string> Events = [];
        public int Calls;
        public void Count() => Calls++;
        public void Other() => Events.Add("other");

        /// <summary>
        /// Records its label only after the wait ends, so a missing label means the routine is
        /// still waiting or was cancelled.
        /// </summary>
        public IEnumerator<Wait> Waits(Wait wait, string label)
        {
            yield return wait;
            Events.Add(label);
        }

        /// <summary>
        /// The order of the four events shows that the outer routine stays held until the inner one
        /// has run to its end.
        /// </summary>
        public IEnumerator<Wait> Outer()
        {
            Events.Add("outer-begin");
            yield return Wait.For(Inner());
            Events.Add("outer-end");
        }

        private IEnumerator<Wait> Inner()
        {
            Events.Add("inner-begin");
            yield return Wait.NextFrame;
            Events.Add("inner-end");
        }
    }

    /// <summary>
    /// The caller owns the returned engine and must dispose it.
    /// </summary>
    private static (Engine, Owner) Setup()
    {
        var engine = new Engine();
        var owner = engine.CreateObject("Owner").AddComponent<Owner>();
        return (engine, owner);
    }

    /// <summary>Frames of 0.1 s needed before each kind of wait of 0.3 s ends, with the time scale at 0 and then 1.</summary>
    [Theory]
    [InlineData("game", false)]
    [InlineData("real", true)]
    public void A_zero_time_scale_holds_game_time_waits_but_not_real_time_waits(string kind, bool endsWhilePaused)
    {
        var (engine, owner) = Setup();
        using var _ = engine;
        var wait = kind == "game" ? Wait.Seconds(0.3f) : Wait.RealSeconds(0.3f);
        engine.Clock.TimeScale = 0f;
        owner.StartRoutine(owner.Waits(wait, "done"));
        // Ten frames give 1 s of real time but no game time, so only the real-time wait of 0.3 s
        // can end here.
        engine.Run(10, Frame);
        Assert.Equal(endsWhilePaused, owner.Events.Contains("done"));
        Assert.Equal(0f, engine.Clock.Time);
        Assert.Equal(1f, engine.Clock.RealTime, 3);

        engine.Clock.TimeScale = 1f;
        engine.Run(4, Frame);
        Assert.Contains("done", owner.Events);
    }

    [Theory]
    [InlineData("game")]
    [InlineData("real")]
    public void A_wait_of_not_a_number_seconds_ends_next_frame_instead_of_never(string kind)
    {
        var (engine, owner) = Setup();
        using var _ = engine;
        // Comparisons such as "elapsed >= NaN" are false, so a plain check against the wait's
        // length would never pass; the label must still appear after a single step.
        owner.StartRoutine(owner.Waits(kind == "game" ? Wait.Seconds(float.NaN) : Wait.RealSeconds(float.NaN), "done"));
        engine.Step(Frame);
        Assert.Equal(["done"], owner.Events);
    }

    [Fact]
    public void A_game_time_wait_ends_on_the_frame_its_time_is_reached()
    {
        var (engine, owner) = Setup();
        using var _ = engine;
        owner.StartRoutine(owner.Waits(Wait.Seconds(0.3f), "done"));
        // Two frames reach 0.2 s, short of 0.3; the third reaches it and the label must appear in
        // that same frame.
        engine.Run(2, Frame);
        Assert.Empty(owner.Events);
        engine.Step(Frame);
        Assert.Equal(["done"], owner.Events);
    }

    [Fact]
    public void A_zero_time_scale_holds_delayed_calls_and_their_repeats()
    {
        var (engine, owner) = Setup();
        using var _ = engine;
        owner.Schedule(owner.Other, 0.2f);
        owner.ScheduleRepeating(owner.Count, 0.1f, 0.1f);
        engine.Clock.TimeScale = 0f;
        engine.Run(20, Frame);
        Assert.Empty(owner.Events);
        Assert.Equal(0, owner.Calls);

        engine.Clock.TimeScale = 1f;
        // Half a second of game time: the repeat fires at 0.1, 0.2, 0.3, 0.4 and 0.5, the single
        // call at 0.2. The 2 s spent at zero scale add no catch-up calls.
        engine.Run(5, Frame);
        Assert.Equal(["other"], owner.Events);
        Assert.Equal(5, owner.Calls);
    }

    [Fact]
    public void A_half_time_scale_stretches_a_delay()
    {
        var (engine, owner) = Setup();
        using var _ = engine;
        engine.Clock.TimeScale = 0.5f;
        owner.Schedule(owner.Count, 0.5f);
        // Each frame adds 0.05 s of game time, so nine reach 0.45 and the tenth reaches the 0.5 s
        // delay.
        engine.Run(9, Frame);
        Assert.Equal(0, owner.Calls);
        engine.Run(1, Frame);
        Assert.Equal(1, owner.Calls);
    }

    [Fact]
    public void Repeating_calls_fire_each_interval_until_cancelled_by_method()
    {
        var (engine, owner) = Setup();
        using var _ = engine;
        owner.ScheduleRepeating(owner.Count, 0.2f, 0.1f);
        owner.Schedule(owner.Other, 0.5f);
        engine.Run(1, Frame);
        Assert.Equal(0, owner.Calls);
        engine.Run(4, Frame); // 0.2, 0.3, 0.4, 0.5
        Assert.Equal(4, owner.Calls);
        Assert.True(owner.IsScheduled(owner.Count));

        // Each mention of owner.Count makes a new delegate, so cancelling has to match by target
        // and method, not by reference.
        owner.CancelScheduled(owner.Count);
        Assert.False(owner.IsScheduled(owner.Count));
        engine.Run(10, Frame);
        Assert.Equal(4, owner.Calls);
        Assert.Equal(["other"], owner.Events); // cancelling one method leaves the others
    }

    [Fact]
    public void A_cancelled_single_call_never_fires()
    {
        var (engine, owner) = Setup();
        using var _ = engine;
        var call = owner.Schedule(owner.Count, 0.2f);
        engine.Step(Frame);
        owner.CancelScheduled(owner.Count);
        engine.Run(5, Frame);
        Assert.Equal(0, owner.Calls);
        Assert.Equal(ScheduledState.Cancelled, call.State);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]  // a component switched off first still loses its routines with its object
    [InlineData(true, true)]
    public void Delayed_calls_survive_an_inactive_owner_but_routines_end_with_it(bool throughParent, bool disabledFirst)
    {
        var (engine, owner) = Setup();
        using var _ = engine;
        var parent = engine.CreateObject("Screen");
        owner.SceneObject.SetParent(parent);
        // Both are due at 0.2 s, so after the five frames below a count of 1 with no label shows
        // the two being treated differently, not a matter of timing.
        var routine = owner.StartRoutine(owner.Waits(Wait.Seconds(0.2f), "routine"));
        owner.Schedule(owner.Count, 0.2f);
        if (disabledFirst) owner.Enabled = false;
        (throughParent ? parent : owner.SceneObject).SetActive(false);
        // The routine is already cancelled when SetActive returns, before another frame runs.
        Assert.Equal(RoutineState.Cancelled, routine.State);

        engine.Run(5, Frame);
        Assert.Equal(1, owner.Calls);
        Assert.Empty(owner.Events);

        // Coming back does not revive the routine.
        (throughParent ? parent : owner.SceneObject).SetActive(true);
        engine.Run(5, Frame);
        Assert.Empty(owner.Events);
    }

    [Fact]
    public void Destroying_the_owner_ends_its_delayed_calls_and_routines()
    {
        var (engine, owner) = Setup();
        using var _ = engine;
        var routine = owner.StartRoutine(owner.Waits(Wait.RealSeconds(0.2f), "routine"));
        var call = owner.Schedule(owner.Count, 0.2f);
        owner.SceneObject.Destroy();
        // The states are read after five frames, so the test does not fix the moment of
        // cancelling, only that neither fires.
        engine.Run(5, Frame);
        Assert.Equal(0, owner.Calls);
        Assert.Empty(owner.Events);
        Assert.Equal(RoutineState.Cancelled, routine.State);
        Assert.Equal(ScheduledState.Cancelled, call.State);
    }

    [Fact]
    public void A_routine_can_wait_for_another_and_be_stopped_singly_or_all_at_once()
    {
        var (engine, owner) = Setup();
        using var _ = engine;
        owner.StartRoutine(owner.Outer());
        Assert.Equal(["outer-begin", "inner-begin"], owner.Events); // runs at once up to its first wait
        // One frame ends both: the outer routine resumes in the same frame in which the inner one
        // finishes, not a frame later.
        engine.Step(Frame);
        Assert.Equal(["outer-begin", "inner-begin", "inner-end", "outer-end"], owner.Events);

        owner.Events.Clear();
        var a = owner.StartRoutine(owner.Waits(Wait.Seconds(0.1f), "a"));
        var b = owner.StartRoutine(owner.Waits(Wait.Seconds(0.1f), "b"));
        var c = owner.StartRoutine(owner.Waits(Wait.Seconds(0.1f), "c"));
        owner.StopRoutine(a);
        engine.Step(Frame);
        Assert.Equal(["b", "c"], owner.Events);
        Assert.Equal(RoutineState.Done, b.State);

        owner.Events.Clear();
        owner.StartRoutine(owner.Waits(Wait.Seconds(0.1f), "d"));
        owner.StartRoutine(owner.Waits(Wait.NextFrame, "e"));
        // Stops a timed wait and a next-frame wait alike, and the scheduler must hold no routine
        // afterwards.
        owner.StopAllRoutines();
        engine.Run(3, Frame);
        Assert.Empty(owner.Events);
        Assert.Equal(0, engine.Scheduler.RoutineCount);
    }

    [Fact]
    public void Next_frame_waits_resume_one_frame_later_even_when_time_is_held()
    {
        var (engine, owner) = Setup();
        using var _ = engine;
        engine.Clock.TimeScale = 0f;
        owner.StartRoutine(owner.Waits(Wait.NextFrame, "next"));
        Assert.Empty(owner.Events);
        engine.Step(Frame);
        Assert.Equal(["next"], owner.Events);
    }

    [Fact]
    public void Clock_keeps_scaled_unscaled_and_fixed_time()
    {
        using var engine = new Engine();
        engine.Clock.TimeScale = 0.25f;
        // At a scale of 0.25 each 0.2 s frame counts as 0.05 s, so four give 0.2 s of game time
        // and 0.8 s of real time.
        engine.Run(4, 0.2f);
        Assert.Equal(4, engine.Clock.FrameCount);
        Assert.Equal(0.05f, engine.Clock.FrameTime, 5);
        Assert.Equal(0.2f, engine.Clock.UnscaledFrameTime, 5);
        Assert.Equal(0.2f, engine.Clock.Time, 4);
        Assert.Equal(0.8f, engine.Clock.RealTime, 4);
        Assert.Equal(0.02f, engine.Clock.FixedStep);
        // A scale that is not a number becomes 1 and a negative one becomes 0, so neither can make
        // game time NaN or run it backwards.
        engine.Clock.TimeScale = float.NaN;
        Assert.Equal(1f, engine.Clock.TimeScale);
        engine.Clock.TimeScale = -2f;
        Assert.Equal(0f, engine.Clock.TimeScale);
    }

    private sealed class CountsPhysics : Component
    {
        public int Steps;
        protected override void OnPhysicsStep() => Steps++;
    }

    [Fact]
    public void Physics_steps_follow_game_time_and_stop_at_a_zero_time_scale()
    {
        using var engine = new Engine();
        var c = engine.CreateObject("P").AddComponent<CountsPhysics>();
        engine.Run(10, 0.1f); // 1 s of game time: 50 steps of 0.02 s
        Assert.Equal(50, c.Steps);
        engine.Clock.TimeScale = 0f;
        // No game time passes, so the count stays at 50 though another second of real time goes
        // by.
        engine.Run(10, 0.1f);
        Assert.Equal(50, c.Steps);
    }
}
