using System.Numerics;
using Backroads.Core;
using Backroads.Game.Content;
using Backroads.Vehicles;

namespace Backroads.Game.Scenes;

/// <summary>
/// The weather objects the levels share, all inactive until a level's environment record switches
/// them on: falling rain, a lighter drizzle for mud, snowfall (each a particle rig that follows the
/// camera) and rain drops running down the lens. Also the sky material of each weather.
/// </summary>
public sealed class WeatherEffects
{
    private GamePlayMaterials _materials = null!;
    public SceneObject RainFall { get; private init; } = null!;
    public SceneObject Drizzle { get; private init; } = null!;
    public SceneObject SnowFall { get; private init; } = null!;
    public SceneObject LensRain { get; private init; } = null!;

    public static WeatherEffects Build(Engine engine, SceneObject camera)
    {
        var rig = engine.CreateObject("WeatherRig");
        rig.AddComponent<FollowCamera>(f => { f.Camera = camera.Transform; f.Offset = new Vector3(0, 14f, 0); });
        var fx = new WeatherEffects
        {
            _materials = GamePlayMaterials.For(engine),
            // rain falls thick and close round the camera: round drops only read as rain when there are many near the eye
            RainFall = Falling(engine, rig, "RainFall", rate: 1400f, speed: 24f, size: 0.11f, colour: new Color(0.82f, 0.87f, 0.94f, 0.7f), gravity: 0.4f, radius: 18f),
            Drizzle = Falling(engine, rig, "Drizzle", rate: 260f, speed: 16f, size: 0.06f, colour: new Color(0.7f, 0.66f, 0.58f, 0.45f), gravity: 0.3f),
            SnowFall = Falling(engine, rig, "SnowFall", rate: 420f, speed: 2.2f, size: 0.16f, colour: new Color(1f, 1f, 1f, 0.95f), gravity: 0.03f, life: 6f),
            LensRain = Lens(engine, camera),
        };
        return fx;
    }

    /// <summary>A fresh environment record of a level of this weather.</summary>
    public EnvironmentElements For(Weather w) => w switch
    {
        Weather.Rain => new EnvironmentElements { skyBox = _materials.Sky(w), SceenEffects = LensRain, EnvironmentalEffects = RainFall, HavingRain = true },
        Weather.Mud => new EnvironmentElements { skyBox = _materials.Sky(w), SceenEffects = null, EnvironmentalEffects = Drizzle, IsMud = true },
        Weather.Snow => new EnvironmentElements { skyBox = _materials.Sky(w), SceenEffects = null, EnvironmentalEffects = SnowFall, IsSnow = true },
        _ => new EnvironmentElements { skyBox = _materials.Sky(w) },
    };

    private static SceneObject Falling(Engine engine, SceneObject rig, string name, float rate, float speed, float size, Color colour, float gravity, float life = 1.4f, float radius = 28f)
    {
        var o = engine.CreateObject(name, rig);
        // particles leave along the object's up: turn it to point down
        o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        o.AddComponent<ParticleSystem>(p =>
        {
            p.Rate = rate; p.Lifetime = life; p.Speed = speed; p.Spread = 6f; p.Radius = radius; p.Gravity = gravity;
            p.StartColor = colour; p.EndColor = colour; p.StartSize = size; p.EndSize = size; p.MaxParticles = (int)(rate * life) + 50;
        });
        o.SetActive(false);
        return o;
    }

    private static SceneObject Lens(Engine engine, SceneObject camera)
    {
        var o = engine.CreateObject("LensRain", camera);
        o.AddComponent<ScreenDropEffect>(d => { d.Kind = ScreenDropEffect.Look.Rain; d.Rate = 4f; });
        o.AddComponent<KeepPlaying>();
        o.SetActive(false);
        return o;
    }
}
