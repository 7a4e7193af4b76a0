/*
 * Steps a ScreenFade in an engine to check that it follows real time instead of game time, and
 * that it is among the graphics layers only while enabled.
 */
using Backroads.Core;

namespace Backroads.RenderingTests;

public class ScreenFadeTests
{
    [Fact]
    public void A_fade_runs_in_real_time_even_while_the_game_is_frozen()
    {
        var engine = new Engine();
        var fade = engine.CreateObject("Fade").AddComponent<ScreenFade>();
        engine.Clock.TimeScale = 0;
        fade.FadeTo(1f, 1f);
        engine.RunFor(0.5f);
        Assert.Equal(0.5f, fade.Alpha, 1);
        Assert.True(fade.IsFading);
        // 1.1 s in all, past the fade's 1 s, so the alpha has to stop exactly on its target.
        engine.RunFor(0.6f);
        Assert.Equal(1f, fade.Alpha);
        Assert.False(fade.IsFading);
        // A duration of zero applies at once, without a frame.
        fade.FadeTo(0.2f, 0);
        Assert.Equal(0.2f, fade.Alpha);
    }

    [Fact]
    public void A_fade_is_drawn_below_the_ui_only_while_enabled()
    {
        var engine = new Engine();
        var ui = new Probe(Graphics.UiOrder);
        engine.Graphics.AddLayer(ui);
        var fade = engine.CreateObject("Fade").AddComponent<ScreenFade>(f => f.Alpha = 1);
        // The probe was added first, so Order sorts the layers.
        Assert.Equal<IRenderLayer>([fade, ui], engine.Graphics.Layers);
        fade.Enabled = false;
        Assert.Equal<IRenderLayer>([ui], engine.Graphics.Layers);
    }

    private sealed class Probe(int order) : IRenderLayer
    {
        public int Order => order;
        public void Draw(Engine engine) { }
    }
}
