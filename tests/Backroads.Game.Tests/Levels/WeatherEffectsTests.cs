/*
 * Checks the rain, drizzle and snow that WeatherEffects builds round a camera, without loading a
 * level. Rig makes a bare engine with flat ground and a camera and returns them with the built
 * effects; each test takes over the engine and disposes of it. The tests then read particle
 * settings, follow the splashes frame by frame, or ask which effect belongs to a weather.
 */
using System.Numerics;
using Backroads.Core;
using Backroads.Game.Content;
using Backroads.Game.Scenes;
using Backroads.Vehicles;

namespace Backroads.Game.Tests.Levels;

public class WeatherEffectsTests
{
    private static (Engine Engine, SceneObject Camera, WeatherEffects Weather) Rig()
    {
        var engine = new Engine(new EngineOptions { Headless = true });
        // The ground lies at 2 m rather than 0, so a splash left at height zero would fail the
        // height check.
        VehiclePackage.For(engine).Ground = HeightfieldGround.Flat(2f);
        var camera = engine.CreateObject("Main Camera");
        camera.Transform.Position = new Vector3(0f, 5f, 0f);
        // The camera is turned aside and tipped down, so its forward direction lines up with no
        // world axis and a splash placed along a fixed axis is likelier to show.
        camera.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.7f, -0.2f, 0f);
        return (engine, camera, WeatherEffects.Build(engine, camera));
    }

    /// <summary>Drops per cubic metre a falling layer keeps in the air round its middle.</summary>
    private static float Density(ParticleSystem p) => p.Rate * p.Lifetime / MathF.Pow(2f * p.Radius, 3f);

    [Fact]
    public void Rain_falls_as_streaks_thick_round_the_camera_and_thin_beyond()
    {
        var (engine, _, weather) = Rig();
        using var owned = engine;
        var near = weather.RainFall.FindChild("Near")!.GetComponent<ParticleSystem>()!;
        var far = weather.RainFall.FindChild("Far")!.GetComponent<ParticleSystem>()!;
        Assert.All(new[] { near, far }, p =>
        {
            // Streak time multiplied by speed is the drawn length: 0.05 s at 10 m/s makes half a
            // metre.
            Assert.True(p.StreakSeconds * p.Speed > 0.4f, "a drop should be drawn out over half a metre or so of its fall");
            Assert.True(p.StartSize < 0.05f, "a streak should be thin");
        });
        Assert.True(Density(near) > 10f * Density(far), $"near {Density(near):0.000}/m³, far {Density(far):0.000}/m³");
    }

    [Fact]
    public void Splashes_burst_on_the_ground_ahead_of_the_camera_and_stop_with_the_game()
    {
        var (engine, camera, weather) = Rig();
        using var owned = engine;
        weather.RainFall.SetActive(true);
        var splashes = weather.RainFall.FindChild("Splashes")!;
        var burst = splashes.GetComponent<ParticleSystem>()!;
        // Flattened so that the camera's downward tilt plays no part in deciding what is ahead of
        // it.
        var ahead = camera.Transform.Forward with { Y = 0f };

        engine.Run(1); // the rig catches up with the camera at the end of its first frame
        var landed = new List<Vector3>();
        for (int i = 0; i < 60; i++)
        {
            engine.Run(1);
            // The emitter's position is recorded on every frame, because it moves from burst to
            // burst and each place it lands must pass.
            landed.Add(splashes.Transform.Position);
        }
        Assert.True(burst.ParticleCount > 20);
        Assert.All(landed, p =>
        {
            Assert.InRange(p.Y, 2f, 2.1f); // on the ground, not in the air
            var flat = new Vector3(p.X, 0f, p.Z) - new Vector3(camera.Transform.Position.X, 0f, camera.Transform.Position.Z);
            Assert.InRange(flat.Length(), 1f, 40f);
            Assert.True(Vector3.Dot(flat, ahead) > 0f, "a splash behind the camera is never seen");
        });

        // Two frames pass at time scale zero before the values are taken, so only changes made
        // while the game stands still are caught over the next 30.
        engine.Clock.TimeScale = 0f;
        engine.Run(2);
        var held = splashes.Transform.Position;
        int count = burst.ParticleCount;
        engine.Run(30);
        Assert.Equal(held, splashes.Transform.Position);
        Assert.Equal(count, burst.ParticleCount);
    }

    [Theory]
    [InlineData(Weather.Rain, "RainFall", true)]
    [InlineData(Weather.Mud, "Drizzle", false)]
    [InlineData(Weather.Snow, "SnowFall", false)]
    public void Each_weather_switches_on_its_own_fall_and_only_rain_splashes(Weather w, string fall, bool splashes)
    {
        var (engine, _, weather) = Rig();
        using var owned = engine;
        var env = weather.For(w);
        Assert.Equal(fall, env.EnvironmentalEffects!.Name);
        // Drizzle and snow must have no such child at all; one that was merely switched off would
        // fail here.
        Assert.Equal(splashes, env.EnvironmentalEffects.FindChild("Splashes") is not null);
        Assert.Equal(w == Weather.Rain, env.HavingRain);
    }
}
