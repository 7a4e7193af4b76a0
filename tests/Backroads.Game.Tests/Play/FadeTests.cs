/*
 * Checks that the fade animation and its flag return to rest, so that a later request can play it
 * again. One test asks for the fade through the manager in a running level; the other builds the
 * animator alone and switches its states by hand.
 */
using Backroads.Core;
using Backroads.Game;
using Backroads.Game.Scenes;

namespace Backroads.Game.Tests.Play;

public class FadeTests
{
    [Fact]
    public void Each_fade_request_plays_the_fade_once_and_leaving_it_re_arms()
    {
        using var f = new PlayFixture().Start(levelNumber: 1);
        var fade = f.Get<Animator>("Fading");

        f.Manager.FadingImg();
        f.Step();
        Assert.True(fade.IsInState(StateNames.Fade));
        // This stops just before the fade's end and the 0.2 s below passes it, so the flag must
        // hold throughout and clear on leaving.
        f.Run(GamePlayDialogs.FadeSeconds - 0.1f);
        Assert.True(fade.GetBool(StateNames.IsFade));
        f.Run(0.2f);
        Assert.True(fade.IsInState(StateNames.Idle));
        Assert.False(fade.GetBool(StateNames.IsFade));
        // A flag left set would start the fade again within this second.
        f.Run(1f);
        Assert.True(fade.IsInState(StateNames.Idle));

        f.Manager.FadingImg();
        f.Step();
        Assert.True(fade.IsInState(StateNames.Fade));
    }

    [Fact]
    public void Leaving_the_fade_state_clears_the_flag_whatever_set_it()
    {
        using var e = new Engine();
        var animator = e.CreateObject("Fading").AddComponent<Animator>();
        GamePlayDialogs.BuildFade(animator);
        e.Step(1f / 60f);

        animator.Play(StateNames.Fade);
        // Set by hand after the state is entered, so only leaving the state can clear it; no frame
        // runs before the check.
        animator.SetBool(StateNames.IsFade, true);
        animator.Play(StateNames.Idle);

        Assert.False(animator.GetBool(StateNames.IsFade));
    }
}
