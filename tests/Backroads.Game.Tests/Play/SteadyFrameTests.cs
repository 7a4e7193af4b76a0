using Backroads.Game;

namespace Backroads.Game.Tests.Play;

/// <summary>A level left running makes no garbage: the countdown, the alarm and a vehicle parked in a trigger.</summary>
public class SteadyFrameTests
{
    private static long AllocatedOver(PlayFixture f, int frames) => Allocations.During(() => f.Step(frames));

    [Theory]
    [InlineData(600f)] // the display changes every frame
    [InlineData(9f)]   // the alarm is up and pulsing
    public void A_running_countdown_allocates_nothing(float levelTime)
    {
        using var f = new PlayFixture([new(Time: levelTime)]).Start(levelNumber: 1);
        f.Run(1f);

        Assert.Equal(0, AllocatedOver(f, 120));
        Assert.True(f.Manager.gameTime < levelTime - 2.9f); // the countdown really ran meanwhile
    }

    [Fact]
    public void A_vehicle_standing_in_the_finish_after_completing_allocates_nothing()
    {
        using var f = new PlayFixture([new(Time: 600f)]).Start(levelNumber: 1);
        f.Teleport(PlayFixture.FinishAt(0));
        Assert.True(f.Manager.LevelCompleted);
        f.Run(10f); // past the whole completion sequence, now at a quarter speed

        Assert.Equal(0, AllocatedOver(f, 120));
        Assert.True(f.Shown("LevelCompleteDialog"));
    }
}
