/*
 * Checks the pulse function by itself, then the fade it gives a CanvasGroup over two seconds of
 * frames.
 */
using Backroads.Core;
using Backroads.Game;

namespace Backroads.Game.Tests.Ambient;

public class FlasherTests
{
    /// <summary>
    /// The pulse is a triangle wave of period 2: 3.25 is 1.25 into its second cycle, on the way
    /// down, so 2 - 1.25 = 0.75.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 0.5f)]
    [InlineData(2f, 0f)]
    [InlineData(3.25f, 0.75f)]
    public void The_pulse_rises_and_falls_every_two_units(float u, float pulse) => Assert.Equal(pulse, flasher.Pulse(u), 4);

    [Fact]
    public void A_canvas_group_breathes_between_two_fifths_and_full()
    {
        using var engine = new Engine();
        var o = engine.CreateObject("Play");
        var group = o.AddComponent<CanvasGroup>();
        o.AddComponent<flasher>(f => f.speed = 1f);
        var seen = new List<float>();
        for (int i = 0; i < 120; i++)
        {
            engine.Run(1);
            seen.Add(group.Alpha);
        }
        Assert.InRange(seen.Min(), 0.4f, 0.45f);
        Assert.InRange(seen.Max(), 0.95f, 1f);
        // At speed 1 the pulse's argument is the clock time itself, and alpha maps 0..1 onto
        // 0.4..1.
        Assert.Equal(0.4f + 0.6f * flasher.Pulse(engine.Clock.Time), group.Alpha, 4);
    }
}
