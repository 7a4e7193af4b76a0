/*
 * Drives the vehicle into a level's finish volume and fail zone and checks how the controller
 * reacts. PlayFixture.Teleport moves the vehicle and steps three frames so that physics can report
 * the contact. FinishAt and FailZoneAt take a level index counted from 0, so level 2 uses index 1.
 */
using System.Numerics;
using Backroads.Core;
using Backroads.Game;

namespace Backroads.Game.Tests.Play;

public class MissionTriggerTests
{
    [Fact]
    public void Driving_into_the_finish_completes_the_level_once()
    {
        using var f = new PlayFixture().Start(levelNumber: 2);
        // Cash is zeroed after the load so that the total equals the reward alone, 300, the
        // fixture's default Coins01.
        f.Engine.Store.SetInt("Cash", 0);

        f.Teleport(PlayFixture.FinishAt(1));
        Assert.True(f.Manager.LevelCompleted);
        Assert.True(f.Shown("WinFx2"));
        Assert.True(f.Get<CheckTriggers>("Finish2").IsOnce);
        Assert.Equal(300, f.Engine.Store.GetInt("Cash"));

        // Hiding the effect, leaving the volume and entering again would show it once more if the
        // finish could fire twice.
        f.Obj("WinFx2").SetActive(false);
        f.Teleport(new Vector3(0f, 50f, 0f));
        f.Teleport(PlayFixture.FinishAt(1));
        Assert.False(f.Shown("WinFx2"));
        // Eight seconds let the delayed completion steps run, so a second payment or a second
        // level advance would show here.
        f.Run(8f);
        Assert.Equal(300, f.Engine.Store.GetInt("Cash"));
        Assert.Equal(3, f.Engine.Store.GetInt("Level_Number"));
    }

    [Fact]
    public void Something_other_than_the_vehicle_in_the_finish_does_nothing()
    {
        using var f = new PlayFixture().Start(levelNumber: 1);
        var crate = f.Engine.CreateObject("Crate");
        crate.Tag = "Untagged";
        crate.AddComponent<BoxCollider>(c => { c.Size = Vector3.One; c.IsMoving = true; });

        // The crate lands in the centre of the 20-unit volume, so a miss cannot explain the lack
        // of a reaction.
        crate.Transform.Position = PlayFixture.FinishAt(0);
        f.Step(3);

        Assert.False(f.Manager.LevelCompleted);
        Assert.False(f.Shown("WinFx1"));
        Assert.False(f.Get<CheckTriggers>("Finish1").IsOnce);
    }

    [Fact]
    public void A_fail_zone_fails_the_level()
    {
        using var f = new PlayFixture().Start(levelNumber: 1);

        f.Teleport(PlayFixture.FailZoneAt(0));

        Assert.True(f.Manager.isGameOver);
        Assert.True(f.Shown("LevelFailedDialog"));
        f.Run(0.6f);
        Assert.Equal(0f, f.Engine.Clock.TimeScale);
    }

    [Fact]
    public void A_fail_zone_after_the_finish_is_ignored()
    {
        using var f = new PlayFixture().Start(levelNumber: 1);
        f.Teleport(PlayFixture.FinishAt(0));

        // The zones lie 500 units apart, so the vehicle leaves the finish before it touches the
        // fail zone.
        f.Teleport(PlayFixture.FailZoneAt(0));

        Assert.False(f.Manager.isGameOver);
        Assert.False(f.Shown("LevelFailedDialog"));
    }
}
