/*
 * Drives the animator's state machine through an engine without a window. A test builds states and
 * transitions on an object, advances time with Run (frames), RunFor (seconds) or Step (one frame
 * of a given length), then reads the current state, the parameters or the animated values.
 * Transitions are checked after frames have run, whereas Play is expected to act before it
 * returns. The nested behaviours count, record or redirect the moments of entering and leaving,
 * and several tests share the two-state machine that FadeImage builds.
 */
using System.Numerics;
using Backroads.Core;

namespace Backroads.AnimationTests;

public class AnimatorTests
{
    /// <summary>Clears the fade flag when the fade state is left, as the gameplay scene's fade image does.</summary>
    private sealed class ClearFadeOnExit : StateMachineBehaviour
    {
        public int Entered, Exited;
        public override void OnStateEntered(Animator animator, AnimatorState state) => Entered++;
        public override void OnStateExited(Animator animator, AnimatorState state)
        {
            Exited++;
            // Were the flag still set back in Idle, the transition to Fade would fire again and
            // the image would fade without end.
            animator.SetBool("IsFade", false);
        }
    }

    /// <summary>
    /// One recorder can be attached to several states, which puts their moments into a single list
    /// in the order they happened.
    /// </summary>
    private sealed class Recorder : StateMachineBehaviour
    {
        public readonly List<string> Moments = [];
        public override void OnStateEntered(Animator animator, AnimatorState state) => Moments.Add("enter " + state.Name);
        public override void OnStateExited(Animator animator, AnimatorState state) => Moments.Add("exit " + state.Name);
        public override void OnStateMachineExited(Animator animator, AnimatorStateMachine machine) => Moments.Add("leave " + machine.Name);
    }

    /// <summary>Sends the animator elsewhere from inside the moment it leaves or enters a state.</summary>
    private sealed class Redirect(string target, bool onExit) : StateMachineBehaviour
    {
        public int Exits;
        public override void OnStateExited(Animator animator, AnimatorState state)
        {
            // Counted before Play is called, so that a second exit raised from inside that call
            // would show up as 2.
            Exits++;
            if (onExit) animator.Play(target);
        }
        public override void OnStateEntered(Animator animator, AnimatorState state)
        {
            if (!onExit) animator.Play(target);
        }
    }

    /// <summary>
    /// Idle goes to Fade while IsFade is set, and Fade returns once it has played its full length
    /// of one second. The machine is built inside the AddComponent callback, which also assigns the
    /// behaviour, so the null given to it at first is never returned.
    /// </summary>
    private static (Engine engine, Animator animator, ClearFadeOnExit behaviour) FadeImage()
    {
        var engine = new Engine();
        ClearFadeOnExit behaviour = null!;
        var animator = engine.CreateObject("Fading").AddComponent<Animator>(a =>
        {
            a.AddBool("IsFade");
            var idle = a.AddState("Idle");
            var fade = a.AddState("Fade", length: 1f);
            idle.AddTransition(fade).When("IsFade");
            fade.AddTransition(idle).AfterExitTime(1f);
            behaviour = fade.AddBehaviour(new ClearFadeOnExit());
        });
        return (engine, animator, behaviour);
    }

    [Fact]
    public void Leaving_the_fade_state_clears_its_flag_so_each_request_fades_once()
    {
        var (engine, animator, behaviour) = FadeImage();
        engine.Run(1);
        Assert.Equal("Idle", animator.CurrentStateName);

        animator.SetBool("IsFade", true);
        engine.Run(1);
        Assert.Equal("Fade", animator.CurrentStateName);
        Assert.True(animator.GetBool("IsFade"));

        // Fade lasts one second, so 1.1 seconds carry it over the end and back to Idle.
        engine.RunFor(1.1f);
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.False(animator.GetBool("IsFade"));
        // Two idle seconds would be time enough for another fade if the flag had survived, and the
        // counts would then exceed one.
        engine.RunFor(2f);
        Assert.Equal((1, 1), (behaviour.Entered, behaviour.Exited));

        animator.SetBool("IsFade", true);
        engine.RunFor(1.2f);
        Assert.Equal((2, 2), (behaviour.Entered, behaviour.Exited));
        Assert.False(animator.GetBool("IsFade"));
    }

    [Fact]
    public void Playing_another_state_also_leaves_the_fade_and_clears_the_flag()
    {
        var (engine, animator, behaviour) = FadeImage();
        animator.SetBool("IsFade", true);
        engine.Run(2);
        animator.Play("Idle");
        // No frame runs between Play and these checks, so the exit moment must have been raised,
        // and the flag cleared, within the call itself.
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.False(animator.GetBool("IsFade"));
        Assert.Equal(1, behaviour.Exited);
    }

    [Theory]
    [InlineData(false, false, "Idle")]
    [InlineData(true, false, "Run")]
    [InlineData(false, true, "Idle")]  // both conditions must hold
    [InlineData(true, true, "Idle")]
    public void A_transition_fires_only_when_all_its_bools_hold(bool run, bool idle, string expected)
    {
        var engine = new Engine();
        var a = engine.CreateObject("agent").AddComponent<Animator>();
        var idleState = a.AddState("Idle", loop: true);
        var runState = a.AddState("Run", loop: true);
        // Chained conditions must hold together: Run has to be true and Idle false, which is the
        // case in just one of the four rows. The parameters are not declared with AddBool here;
        // naming them is enough.
        idleState.AddTransition(runState).When("Run").When("Idle", false);
        a.SetBool("Run", run);
        a.SetBool("Idle", idle);
        engine.Run(3);
        Assert.Equal(expected, a.CurrentStateName);
    }

    [Fact]
    public void An_exit_time_holds_a_ready_transition_until_the_state_has_played_that_far()
    {
        var engine = new Engine();
        var a = engine.CreateObject("o").AddComponent<Animator>();
        var first = a.AddState("First", length: 1f, loop: true);
        var second = a.AddState("Second");
        // Go is true from the start, so only the exit time holds the transition back. The state is
        // one second long: at 0.4 it must still wait, and at 0.6 it is past the half.
        first.AddTransition(second).When("Go").AfterExitTime(0.5f);
        a.SetBool("Go", true);
        engine.RunFor(0.4f);
        Assert.Equal("First", a.CurrentStateName);
        engine.RunFor(0.2f);
        Assert.Equal("Second", a.CurrentStateName);
    }

    [Fact]
    public void A_disabled_animator_neither_advances_nor_transitions()
    {
        var (engine, animator, _) = FadeImage();
        animator.SetBool("IsFade", true);
        engine.Run(1);
        engine.RunFor(0.5f);
        // The fade is about half played here. Exact equality is asked for further down, because a
        // disabled animator must not add even one frame's time.
        float held = animator.StateTime;

        animator.Enabled = false;
        engine.RunFor(2f);
        Assert.Equal("Fade", animator.CurrentStateName);
        Assert.Equal(held, animator.StateTime);
        Assert.True(animator.GetBool("IsFade"));

        animator.Enabled = true;
        // About 0.5 seconds were played before the pause, and 0.6 more pass the one-second end, so
        // the animator goes on from where it was held.
        engine.RunFor(0.6f);
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    [Theory]
    [InlineData(false, "Idle", false)] // back at the default, with the authored parameter values
    [InlineData(true, "Fade", true)]
    public void Reactivating_the_object_starts_over_unless_told_to_keep_its_state(bool keep, string state, bool flag)
    {
        var (engine, animator, _) = FadeImage();
        animator.KeepStateOnDisable = keep;
        animator.SetBool("IsFade", true);
        // Two frames bring the animator into Fade and leave most of its second unplayed, so the
        // kept state is still there after reactivation.
        engine.Run(2);
        animator.SceneObject.SetActive(false);
        engine.Run(2);
        animator.SceneObject.SetActive(true);
        // Without keeping, the flag falls back to its authored false along with the state; were it
        // to stay true, Idle would lead straight into Fade again.
        engine.Run(1);
        Assert.Equal(state, animator.CurrentStateName);
        Assert.Equal(flag, animator.GetBool("IsFade"));
    }

    [Theory]
    [InlineData(AnimatorUpdateMode.GameTime, 0f)]
    [InlineData(AnimatorUpdateMode.UnscaledTime, 0.5f)]
    public void Game_time_animators_hold_at_time_scale_zero_and_unscaled_ones_do_not(AnimatorUpdateMode mode, float expected)
    {
        var engine = new Engine();
        var a = engine.CreateObject("o").AddComponent<Animator>(x => x.UpdateMode = mode);
        a.AddState("Pulse", length: 2f, loop: true);
        engine.Clock.TimeScale = 0f;
        // RunFor counts real seconds, which is why the unscaled animator reaches 0.5 while the
        // other has seen no game time pass.
        engine.RunFor(0.5f);
        Assert.Equal(expected, a.StateTime, 0.01f);
    }

    [Fact]
    public void Playing_a_state_pulses_the_timer_text_scale_from_its_start()
    {
        var engine = new Engine();
        var a = engine.CreateObject("gamePlayTime").AddComponent<Animator>();
        a.AddState("Idle");
        a.AddState("Timer Txt Anim", length: 0.5f, loop: true).AddScalePulse(1f, 1.4f);
        // The pulse belongs to the other state, so ten idle frames must leave the scale at exactly
        // 1.
        engine.Run(10);
        Assert.Equal(Vector3.One, a.Transform.LocalScale);

        a.Play("Timer Txt Anim");
        // The pulse rises from 1 to 1.4 and falls back within 0.5 seconds, so its peak lies at
        // 0.25. After another 0.25 the loop closes at 1, and landing a little to either side of
        // the seam stays within the tolerance.
        engine.RunFor(0.25f);
        Assert.Equal(1.4f, a.Transform.LocalScale.X, 0.02f);
        engine.RunFor(0.25f);
        Assert.Equal(1f, a.Transform.LocalScale.X, 0.02f);
    }

    [Fact]
    public void The_fade_state_fades_the_image_in_and_out_and_rests_transparent()
    {
        var (engine, animator, _) = FadeImage();
        var image = animator.SceneObject.AddComponent<Image>(i => i.Color = Color.Black.WithAlpha(0f));
        // The curve takes alpha from 0 up to 1 and back over the fade's second, so the peak is
        // expected at 0.5 seconds.
        animator.Controller.FindState("Fade")!.AddAlphaCurve(AnimationCurve.Pulse(1f, 0f, 1f));
        engine.Run(1);
        animator.SetBool("IsFade", true);
        engine.RunFor(0.5f);
        Assert.Equal(1f, image.Color.A, 0.05f);
        engine.Step(0.3f); // a long frame straddles the end of the fade
        Assert.Equal("Fade", animator.CurrentStateName);
        // About 0.8 seconds have been played; a straight fall from 1 at 0.5 to 0 at 1.0 would give
        // 0.4, the middle of the allowed range.
        Assert.InRange(image.Color.A, 0.2f, 0.6f);
        engine.Step(0.3f);
        Assert.Equal("Idle", animator.CurrentStateName);
        // The second step jumps from about 0.8 to 1.1 seconds and never shows a frame at the end
        // of the curve. The image must still come to rest at 0 and not at the value last drawn.
        Assert.Equal(0f, image.Color.A, 1e-4f);
        Assert.Equal(0f, image.Color.R);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_behaviour_that_plays_a_state_from_its_moments_lands_there_once(bool onExit)
    {
        var engine = new Engine();
        var a = engine.CreateObject("o").AddComponent<Animator>();
        var start = a.AddState("Start", loop: true);
        var middle = a.AddState("Middle", loop: true);
        a.AddState("End", loop: true);
        // The redirect sits where its moment will come: on Start when it acts on leaving, on
        // Middle when it acts on entering.
        var redirect = (onExit ? start : middle).AddBehaviour(new Redirect("End", onExit));
        engine.Run(1);
        a.Play("Middle");
        // Play is called again from inside Play, and the inner call must win. On leaving, Start is
        // left once and the request for Middle gives way to End; on entering, Middle is entered
        // and then left once for End.
        Assert.Equal("End", a.CurrentStateName);
        Assert.Equal(1, redirect.Exits);
    }

    [Fact]
    public void Playing_an_unknown_state_keeps_the_current_one_and_logs_it()
    {
        var (engine, animator, _) = FadeImage();
        engine.Run(1);
        // An unknown name must not throw; it is reported in the engine's log and the state stays.
        animator.Play("Nope");
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.True(engine.Log.Contains("no state named Nope"));
    }

    [Fact]
    public void Leaving_a_sub_state_machine_raises_its_exited_moment_once()
    {
        var engine = new Engine();
        var onMachine = new Recorder();
        var onStates = new Recorder();
        var a = engine.CreateObject("o").AddComponent<Animator>();
        var idle = a.AddState("Idle");
        var alarm = a.AddSubMachine("Alarm");
        alarm.AddBehaviour(onMachine);
        var blink = alarm.AddState("Blink", length: 0.2f);
        var flash = alarm.AddState("Flash", length: 0.2f);
        blink.AddBehaviour(onStates);
        flash.AddBehaviour(onStates);
        // The transition points at the machine and not at a state; the moments below show that it
        // comes in at Blink, the state added first.
        idle.AddTransition(alarm).When("Alarm");
        blink.AddTransition(flash).AfterExitTime(1f);
        flash.AddTransition(blink).AfterExitTime(1f);
        // Both states need an exit transition, because the alarm can be switched off while either
        // one is playing.
        blink.AddExitTransition().When("Alarm", false);
        flash.AddExitTransition().When("Alarm", false);

        a.SetBool("Alarm", true);
        // Half a second covers Blink, Flash and Blink again at 0.2 seconds each. Moving between
        // states of the same machine must not raise the machine's exit.
        engine.RunFor(0.5f);
        Assert.Equal(alarm, a.CurrentState!.Machine);
        Assert.Empty(onMachine.Moments);
        a.SetBool("Alarm", false);
        engine.Run(1);

        Assert.Equal("Idle", a.CurrentStateName);
        Assert.Equal(["leave Alarm"], onMachine.Moments);
        // The recorder on the states hears the machine's exit too, after the exit of the state
        // being left. It hangs on both Blink and Flash, yet the moment is noted once.
        Assert.Equal(["enter Blink", "exit Blink", "enter Flash", "exit Flash", "enter Blink", "exit Blink", "leave Alarm"], onStates.Moments);
    }

    [Fact]
    public void A_trigger_fires_one_transition_and_is_used_up()
    {
        var engine = new Engine();
        var a = engine.CreateObject("o").AddComponent<Animator>();
        var idle = a.AddState("Idle", loop: true);
        var hop = a.AddState("Hop", length: 0.1f);
        a.AddTrigger("Jump");
        idle.AddTransition(hop).WhenTrigger("Jump");
        // Hop returns without any condition, so a trigger that was not used up would send Idle
        // straight back into Hop.
        hop.AddTransition(idle);
        a.SetTrigger("Jump");
        engine.Run(1);
        Assert.Equal("Hop", a.CurrentStateName);
        // GetBool reads triggers as well, and false shows that the transition consumed this one.
        Assert.False(a.GetBool("Jump"));
        engine.RunFor(0.5f);
        Assert.Equal("Idle", a.CurrentStateName);
    }

    [Fact]
    public void A_cloned_animator_keeps_its_own_state_and_parameters()
    {
        var (engine, animator, _) = FadeImage();
        engine.Run(1);
        // The copy is taken while the original rests in Idle. Both live in the same engine and get
        // the same frames, so a copy that shared parameters would follow the original into Fade.
        var copy = engine.Clone(animator.SceneObject).GetComponent<Animator>()!;
        animator.SetBool("IsFade", true);
        engine.Run(2);
        Assert.Equal("Fade", animator.CurrentStateName);
        Assert.Equal("Idle", copy.CurrentStateName);
        Assert.False(copy.GetBool("IsFade"));
    }
}
