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

        Assert.Equal(0, Allocations.During(() =>
        {
            for (int i = 0; i < 10_000; i++) fx.Play();
            engine.Run(60);
        }));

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

    [Theory]
    [InlineData(ScreenDropEffect.Look.Mud)]
    [InlineData(ScreenDropEffect.Look.Snow)]
    [InlineData(ScreenDropEffect.Look.Rain)]
    public void Running_drops_leave_no_bars_and_rain_beads_no_sticks(ScreenDropEffect.Look look)
    {
        using var engine = new Engine();
        var drawn = OverlayRecorder.Record(engine);
        var fx = engine.CreateObject("Lens").AddComponent<ScreenDropEffect>(f => { f.Kind = look; f.Hold = 1f; });
        fx.Play();
        engine.RunFor(2.5f); // long enough for every drop to be running
        drawn.Clear();
        engine.Run(1);

        Assert.NotEmpty(drawn);
        Assert.DoesNotContain(drawn, c => c.Shape == OverlayShape.Rect);
        if (look == ScreenDropEffect.Look.Rain) Assert.DoesNotContain(drawn, c => c.Shape == OverlayShape.Line);
        // mud is dark brown, slush pale: whatever was drawn of a drop's own body says which
        var bodies = drawn.Where(c => c.Shape is OverlayShape.Circle or OverlayShape.SoftDot && c.Color.A > 0.5f).ToList();
        if (look == ScreenDropEffect.Look.Mud) Assert.All(bodies, c => Assert.True(c.Color.R > c.Color.B && c.Color.R < 0.5f, $"{c.Color} is not mud"));
        if (look == ScreenDropEffect.Look.Snow) Assert.Contains(bodies, c => c.Color.B > 0.9f);
    }

    [Fact]
    public void Drops_keep_the_look_they_landed_with_when_the_ground_changes()
    {
        using var engine = new Engine();
        var drawn = OverlayRecorder.Record(engine);
        var fx = engine.CreateObject("Lens").AddComponent<ScreenDropEffect>();
        fx.Play();
        engine.Run(15);
        fx.Kind = ScreenDropEffect.Look.Snow;
        fx.Play();
        engine.Run(15);
        drawn.Clear();
        engine.Run(1);

        // brown splats from the mud and pale flecks from the snow, side by side on the lens
        Assert.Contains(drawn, c => c.Shape == OverlayShape.Circle && c.Color.R > c.Color.B && c.Color.R < 0.5f);
        Assert.Contains(drawn, c => c.Shape == OverlayShape.SoftDot && c.Color.B > 0.9f && c.Color.R > 0.9f);
    }

    private sealed class PlaysEveryStep : Component
    {
        public ScreenDropEffect? Effect;
        protected override void OnPhysicsStep() => Effect?.Play();
    }
}
