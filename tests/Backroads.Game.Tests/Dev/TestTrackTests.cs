using System.Numerics;
using Backroads.Core;
using Backroads.Vehicles;

namespace Backroads.Game.Tests;

public class TestTrackTests
{
    public static TheoryData<int> Vehicles()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < VehicleKinds.All.Count; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void Every_vehicle_crosses_the_hill_the_mud_and_the_snow(int index)
    {
        using var engine = new Engine();
        GameScenes.Register(engine);
        engine.Scenes.LoadImmediately(TestTrackScene.Name);
        engine.Run(60);
        engine.Input.Script!.Tap(Key.D1 + index);
        engine.Run(2);
        var car = engine.FindAllWithTag("Player")[index].GetComponent<VehicleController>()!;
        Assert.True(car.ReadsDriverInput);
        Assert.Same(car.Transform, engine.FindComponent<VehicleCamera>()!.Target);

        float lane = car.Transform.Position.X;
        bool sawMud = false, sawSnow = false;
        float? crossed = null;
        for (float t = 0f; t < 90f && crossed is null; t += 1f / 60f)
        {
            // Keep to the lane, through the same axes the player's keys drive.
            var p = car.Transform.Position;
            var f = car.Transform.Forward;
            float steer = Math.Clamp(-(p.X - lane) * 0.08f - MathF.Atan2(f.X, -f.Z) * 1.5f, -1f, 1f);
            engine.Input.SetAxisOverride("Vertical", 1f);
            engine.Input.SetAxisOverride("Horizontal", steer);
            engine.Step(1f / 60f);
            Assert.True(car.Transform.Up.Y > 0.5f, $"{car.Kind.Name} tipped over at {p}");
            Assert.True(p.Y > TestTrackScene.Height(p.X, p.Z) - 0.3f, $"{car.Kind.Name} sank into the ground at {p}");
            sawMud |= car.Surface == SurfaceKind.Mud;
            sawSnow |= car.Surface == SurfaceKind.Snow;
            if (p.Z < TestTrackScene.SnowEnd + 10f) crossed = t;
        }
        Assert.NotNull(crossed);
        Assert.True(sawMud && sawSnow);
    }
}
