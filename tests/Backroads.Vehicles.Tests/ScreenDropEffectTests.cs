/*
 * Exercises the drops that ScreenDropEffect puts on the lens: how long they live, what they look
 * like and where they may be drawn. Tests add the effect to an engine object, call Play once or
 * from PlaysEveryStep, and run frames. OverlayRecorder collects the shapes drawn; its list keeps
 * growing across frames, so tests clear it before the frames they want to judge.
 */
using System.Numerics;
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
        // Playing and having drops are separate states: by 42 frames after a single Play the
        // effect has stopped playing, and the drops get 4 s more to run off before IsActive must
        // turn false.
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

        // The six seconds of play beforehand warm everything up, so only the steady state is
        // measured. Ten thousand calls with no time passing between them must not allocate, nor
        // may the 60 frames that follow.
        Assert.Equal(0, Allocations.During(() =>
        {
            for (int i = 0; i < 10_000; i++) fx.Play();
            engine.Run(60);
        }));

        // Turning the driver off ends the calls to Play, and the drops already there need time to
        // drain before the effect goes idle.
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
        // Ten seconds is far longer than drops last on a running clock, so an unchanged count
        // shows they are tied to the scaled time. The check for more than zero rules out comparing
        // nothing with nothing.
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

        // Disabling hides the drops without removing them: the count stays above zero while
        // nothing is drawn, so the empty list comes from the switch and not from drops that ran
        // out.
        fx.Enabled = false;
        drawn.Clear();
        engine.Run(2);
        Assert.Empty(drawn);
        Assert.True(fx.ActiveDrops > 0);

        fx.Enabled = true;
        // The opposite case: the effect is shown again but its drops have gone, so it must draw
        // nothing.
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
        // The opacity test applies to circles and soft dots alike, which leaves faint shapes out
        // of the colour check. Mud requires each remaining shape to be brown, while snow needs
        // only one pale one.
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
        // Kind changes while the mud drops are still on the lens, so the single frame recorded
        // below must hold both looks; a look read at drawing time would turn the old drops pale.
        fx.Kind = ScreenDropEffect.Look.Snow;
        fx.Play();
        engine.Run(15);
        drawn.Clear();
        engine.Run(1);

        // brown splats from the mud and pale flecks from the snow, side by side on the lens
        Assert.Contains(drawn, c => c.Shape == OverlayShape.Circle && c.Color.R > c.Color.B && c.Color.R < 0.5f);
        Assert.Contains(drawn, c => c.Shape == OverlayShape.SoftDot && c.Color.B > 0.9f && c.Color.R > 0.9f);
    }

    [Theory]
    [InlineData(ScreenDropEffect.Look.Mud, MobileControlMode.TouchButtons, 1280, 720)]
    [InlineData(ScreenDropEffect.Look.Mud, MobileControlMode.SteeringWheel, 1024, 600)]
    [InlineData(ScreenDropEffect.Look.Snow, MobileControlMode.Tilt, 1920, 1080)]
    [InlineData(ScreenDropEffect.Look.Snow, MobileControlMode.TouchButtons, 1024, 768)]
    [InlineData(ScreenDropEffect.Look.Rain, MobileControlMode.SteeringWheel, 1280, 720)]
    public void No_drop_lands_on_or_runs_into_the_speedometer_or_the_driving_controls(ScreenDropEffect.Look look, MobileControlMode mode, int width, int height)
    {
        using var engine = new Engine(new EngineOptions { Headless = true, Width = width, Height = height });
        VehiclePackage.For(engine).ControlMode = mode;
        var drawn = OverlayRecorder.Record(engine);
        var fx = engine.CreateObject("Lens").AddComponent<ScreenDropEffect>(f => f.Kind = look);
        // Playing at each physics step keeps new drops landing for the whole run, which gives them
        // many chances to hit a control.
        engine.CreateObject("Car").AddComponent<PlaysEveryStep>(p => p.Effect = fx);

        // Uses the same width and height as the engine, so these rectangles and circles match the
        // controls on that screen. Only the controls of the chosen mode are added to the pedals
        // and the speedometer.
        var l = new HudLayout(width, height);
        float s = l.Scale;
        var boxes = new List<(string Name, UiRect Rect)> { ("GAS", Of(l.Gas)), ("BRAKE", Of(l.Brake)) };
        var circles = new List<(string Name, Vector2 Centre, float Radius)> { ("the speedometer", l.SpeedoCentre, l.SpeedoRadius) };
        if (mode == MobileControlMode.TouchButtons) boxes.AddRange([("◀", Of(l.Left)), ("▶", Of(l.Right))]);
        else if (mode == MobileControlMode.Tilt) boxes.Add(("the tilt bar and its caption", new UiRect(l.TiltBar.X, l.TiltBar.Y - 28f * s, l.TiltBar.Width, l.TiltBar.Height + 28f * s)));
        else circles.Add(("the steering wheel", l.WheelCentre, l.WheelRadius));

        int most = 0, calls = 0;
        for (int frame = 0; frame < 60 * 12; frame++)
        {
            // Each frame is checked on its own, so drops are tested at each point of their run and
            // not only where they land.
            drawn.Clear();
            engine.Run(1);
            most = Math.Max(most, fx.ActiveDrops);
            calls += drawn.Count;
            foreach (var c in drawn)
            {
                // Two rectangles overlap only if they do so on both axes. The comparisons are
                // strict, so touching is allowed: a shape starting at x = 200 passes beside a box
                // that ends at 200.
                foreach (var (name, r) in boxes)
                    Assert.False(c.Bounds.X < r.X + r.Width && r.X < c.Bounds.X + c.Bounds.Width && c.Bounds.Y < r.Y + r.Height && r.Y < c.Bounds.Y + c.Bounds.Height,
                        $"{c.Shape} at {c.Bounds} is over {name} {r}");
                foreach (var (name, centre, radius) in circles)
                {
                    // Clamping the centre to the shape's bounds finds the nearest point of the
                    // shape, with an offset of 0 when the centre lies within them. Offsets of 30
                    // and 40 give 2500, so a circle of radius 50 is just touched and passes.
                    float dx = centre.X - Math.Clamp(centre.X, c.Bounds.X, c.Bounds.X + c.Bounds.Width);
                    float dy = centre.Y - Math.Clamp(centre.Y, c.Bounds.Y, c.Bounds.Y + c.Bounds.Height);
                    Assert.False(dx * dx + dy * dy < radius * radius, $"{c.Shape} at {c.Bounds} is over {name}");
                }
            }
        }
        // the lens still fills up round them
        Assert.InRange(most, 12, ScreenDropEffect.MaxDrops);
        // Together with the drop count, this keeps the test from passing merely because little or
        // nothing was drawn in the 720 frames.
        Assert.True(calls > 1000, $"{calls} shapes drawn");
    }

    private static UiRect Of(HudRect r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>
    /// Calls Play from the physics step for as long as it is enabled, and does nothing while Effect
    /// is null.
    /// </summary>
    private sealed class PlaysEveryStep : Component
    {
        public ScreenDropEffect? Effect;
        protected override void OnPhysicsStep() => Effect?.Play();
    }
}
