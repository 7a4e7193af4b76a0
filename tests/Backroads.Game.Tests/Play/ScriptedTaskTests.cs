/*
 * Covers the small scripted components that switch objects on and off: delayed activation,
 * missions, tasks and the story text. Most tests build a holder whose children are the missions or
 * tasks, add the component and step one frame so that it can start, then compare the children's
 * flags. The one about fading loads the full gameplay scene, because it needs that scene's Fading
 * animator.
 */
using Backroads.Core;
using Backroads.Game;

namespace Backroads.Game.Tests.Play;

public class ScriptedTaskTests
{
    /// <summary>
    /// Exactly the child at index shown starts active; an index outside the children leaves them
    /// all hidden.
    /// </summary>
    private static SceneObject Holder(Engine e, string name, int children, int shown)
    {
        var holder = e.CreateObject(name);
        for (int i = 0; i < children; i++) e.CreateObject(name + "Child" + i, holder).SetActive(i == shown);
        return holder;
    }

    /// <summary>
    /// Reads each child's own flag, so the result does not depend on whether the holder is active.
    /// </summary>
    private static bool[] Visible(SceneObject holder)
    {
        var list = new bool[holder.ChildCount];
        for (int i = 0; i < list.Length; i++) list[i] = holder.GetChild(i).ActiveSelf;
        return list;
    }

    /// <summary>
    /// The target starts active, so only the off-only row changes it. With both flags set it ends
    /// active, and with neither it is left alone.
    /// </summary>
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, true, false)]
    [InlineData(true, true, true)]
    [InlineData(false, false, true)]
    public void Delayed_activation_acts_once_its_delay_has_passed(bool on, bool off, bool endsActive)
    {
        using var e = new Engine();
        var target = e.CreateObject("Target");
        target.AddComponent<SetActiveStatus>(s => { s.SetActiveTrue = on; s.SetActiveFalse = off; s.Delay = 2f; });

        e.RunFor(1.9f);
        Assert.True(target.ActiveSelf);
        e.RunFor(0.2f);
        Assert.Equal(endsActive, target.ActiveSelf);
    }

    [Fact]
    public void The_mission_controller_swaps_the_same_pair_on_every_call()
    {
        using var e = new Engine();
        var holder = Holder(e, "Missions", 3, shown: 0);
        // The list starts empty, so the count of 3 after one frame shows that it is filled from
        // the holder's children.
        var m = holder.AddComponent<MissionController>(c => { c.MissionNum = 1; c.Missions = []; });
        e.Step(1f / 60f);

        Assert.Equal(3, m.Missions.Count);
        Assert.Same(m, MissionController.Live);
        m.OnMissionStart();
        Assert.Equal([false, true, false], Visible(holder));
        // Child 0 is shown again by hand to prove that the next call still hides 0 and shows 1:
        // MissionNum stays at 1 and does not advance.
        holder.GetChild(0).SetActive(true);
        m.OnMissionStart();
        Assert.Equal([false, true, false], Visible(holder));
    }

    /// <summary>
    /// A call hides entry MissionNum - 1 and shows entry MissionNum, skipping either index when it
    /// lies outside the list. With 3 of 3 children, entry 2 is hidden and entry 3 does not exist,
    /// giving 000.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "110")] // no mission before the first: only mission 1 is shown
    [InlineData(3, 2, "000")] // the last is hidden and there is none after it
    [InlineData(7, 0, "100")]
    [InlineData(-2, 0, "100")]
    public void A_mission_number_at_or_past_the_ends_touches_nothing_outside_the_list(int missionNum, int shown, string expected)
    {
        using var e = new Engine();
        var holder = Holder(e, "Missions", 3, shown);
        var m = holder.AddComponent<MissionController>(c => c.MissionNum = missionNum);
        e.Step(1f / 60f);

        m.OnMissionStart();

        Assert.Equal(expected, string.Concat(Array.ConvertAll(Visible(holder), v => v ? "1" : "0")));
    }

    [Fact]
    public void A_second_controller_does_not_replace_a_live_one_but_one_of_an_unloaded_scene_does_not_count()
    {
        using var e = new Engine();
        e.Scenes.Register("A", en => en.CreateObject("Tasks").AddComponent<TaskController>());
        e.Scenes.LoadImmediately("A");
        e.Step(1f / 60f);
        var first = TaskController.Live;
        Assert.NotNull(first);

        e.CreateObject("MoreTasks").AddComponent<TaskController>();
        e.Step(1f / 60f);
        Assert.Same(first, TaskController.Live);

        e.Scenes.LoadImmediately("A");
        // Right after the reload the old controller no longer counts and the new one has not
        // registered, so Live is null until a frame has run.
        Assert.Null(TaskController.Live);
        e.Step(1f / 60f);
        Assert.NotNull(TaskController.Live);
        Assert.NotSame(first, TaskController.Live);
    }

    [Fact]
    public void Each_task_update_fades_and_shows_the_next_task_a_second_later()
    {
        using var f = new PlayFixture().Start(levelNumber: 1);
        var holder = Holder(f.Engine, "Tasks", 4, shown: 0);
        var t = holder.AddComponent<TaskController>();
        f.Step();
        Assert.Equal(1, t.CurrentTaskNumber);

        // The argument does not choose the task: 99 still leads to the second child, one step on
        // from the start.
        t.TaskUpdate(99);
        Assert.True(f.Get<Animator>("Fading").GetBool(StateNames.IsFade));
        f.Run(0.9f);
        Assert.Equal([true, false, false, false], Visible(holder));
        f.Run(0.2f);
        Assert.Equal([false, true, false, false], Visible(holder));

        // two updates within a second: the first swap already shows the latest task
        t.TaskUpdate(0);
        f.Run(0.5f);
        t.TaskUpdate(0);
        // The number has gone from 1 to 4 in three updates, and the child shown is the number
        // minus one, index 3. The swap due 1 s after the first of these two updates reads the
        // number at that moment, so it skips index 2.
        Assert.Equal(4, t.CurrentTaskNumber);
        f.Run(0.55f);
        Assert.Equal([false, false, false, true], Visible(holder));
        f.Run(0.5f);
        Assert.Equal([false, false, false, true], Visible(holder));
    }

    [Fact]
    public void Updates_past_the_last_task_keep_the_last_one_shown()
    {
        using var e = new Engine();
        var holder = Holder(e, "Tasks", 2, shown: 0);
        var t = holder.AddComponent<TaskController>();
        e.Step(1f / 60f);

        // Four updates take the number from 1 to 5, past the two tasks; the number keeps counting
        // while the child shown stays at the last index, 1.
        for (int i = 0; i < 4; i++) t.TaskUpdate(i);
        e.RunFor(1.1f);

        Assert.Equal(5, t.CurrentTaskNumber);
        Assert.Equal([false, true], Visible(holder));
    }

    [Fact]
    public void The_text_typer_clears_its_authored_text_at_start()
    {
        using var e = new Engine();
        var o = e.CreateObject("Story");
        var text = o.AddComponent<Text>();
        text.Value = "Deliver the logs before dark";
        var click = o.AddComponent<AudioSource>();
        var typer = o.AddComponent<TextTyper>();

        e.Step(1f / 60f);

        Assert.Equal("", text.Value);
        // The typer picks up the AudioSource on its own object, and clearing the text must not
        // play it.
        Assert.Same(click, typer.sound);
        Assert.False(click.IsPlaying);
    }
}
