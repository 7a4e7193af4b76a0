using Backroads.Core;

namespace Backroads.Vehicles.Tests;

public class ScreenDropEffectTests
{
    [Fact]
    public void One_play_puts_drops_on_the_lens_that_run_off_and_fade()
    {
        using var engine = new Engine();
        var fx = engine.CreateObject("MudFx").AddComponent<ScreenDropEffect>();
        engine.Run(5);
        Assert.False(fx.IsActive);

        fx.Play();
        Assert.True(fx.IsPlaying);
        engine.Run(12);
        Assert.True(fx.ActiveDrops > 0);
        engine.Run(30);
        Assert.False(fx.IsPlaying);
        engine.RunFor(4f);
        Assert.Equal(0, fx.ActiveDrops);
        Assert.False(fx.IsActive);
    }

    [Fact]
    public void Playing_every_physics_step_keeps_it_going_within_its_pool_without_allocating()
    {
        using var engine = new Engine();
        var fx = engine.CreateObject("MudFx").AddComponent<ScreenDropEffect>(f => f.Kind = ScreenDropEffect.Look.Rain);
        var driver = engine.CreateObject("Car").AddComponent<PlaysEveryStep>(p => p.Effect = fx);
        engine.RunFor(6f);
        Assert.True(fx.IsPlaying);
        Assert.InRange(fx.ActiveDrops, 10, ScreenDropEffect.MaxDrops);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10_000; i++) fx.Play();
        engine.Run(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        driver.Enabled = false;
        engine.RunFor(5f);
        Assert.False(fx.IsActive);
    }

    [Fact]
    public void A_frozen_clock_freezes_the_drops()
    {
        using var engine = new Engine();
        var fx = engine.CreateObject("MudFx").AddComponent<ScreenDropEffect>();
        fx.Play();
        engine.Run(10);
        int drops = fx.ActiveDrops;
        engine.Clock.TimeScale = 0f;
        engine.RunFor(10f);
        Assert.Equal(drops, fx.ActiveDrops);
        Assert.True(drops > 0);
    }

    [Fact]
    public void Drops_are_drawn_on_the_screen_only_while_on_the_lens_and_shown()
    {
        using var engine = new Engine();
        var drawn = OverlayRecorder.Record(engine);
        var fx = engine.CreateObject("MudFx").AddComponent<ScreenDropEffect>();
        fx.Play();
        engine.Run(12);
        Assert.Contains(drawn, c => c.Shape == OverlayShape.Circle);

        fx.Enabled = false;
        drawn.Clear();
        engine.Run(2);
        Assert.Empty(drawn);
        Assert.True(fx.ActiveDrops > 0);

        fx.Enabled = true;
        engine.RunFor(4f);
        drawn.Clear();
        engine.Run(2);
        Assert.Equal(0, fx.ActiveDrops);
        Assert.Empty(drawn);
    }

    private sealed class PlaysEveryStep : Component
    {
        public ScreenDropEffect? Effect;
        protected override void OnPhysicsStep() => Effect?.Play();
    }
}
