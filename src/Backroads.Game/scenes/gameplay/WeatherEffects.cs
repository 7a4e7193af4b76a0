using System.Numerics;
using Backroads.Core;
using Backroads.Game.Content;
using Backroads.Vehicles;

namespace Backroads.Game.Scenes;

/// <summary>
/// The weather objects the levels share, all inactive until a level's environment record switches
/// them on: falling rain with its splashes, a lighter drizzle for mud, snowfall (each a particle rig
/// that follows the camera) and rain drops running down the lens. Also the sky material of each weather.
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
        rig.AddComponent<FollowCamera>(f => { f.Camera = camera.Transform; f.Offset = Vector3.Zero; });
        var rainColour = new Color(0.80f, 0.85f, 0.92f, 0.42f);
        var drizzleColour = new Color(0.78f, 0.74f, 0.66f, 0.32f);
        var fx = new WeatherEffects
        {
            _materials = GamePlayMaterials.For(engine),
            RainFall = Rain(engine, rig, camera, "RainFall", rainColour, near: 1100f, far: 1500f, speed: 17f, splashes: 90f),
            Drizzle = Rain(engine, rig, camera, "Drizzle", drizzleColour, near: 260f, far: 360f, speed: 12f, splashes: 0f),
            SnowFall = Falling(engine, rig, "SnowFall", new Vector3(0, 14f, 0), rate: 420f, speed: 2.2f, size: 0.16f, colour: new Color(1f, 1f, 1f, 0.95f), gravity: 0.03f, life: 6f),
            LensRain = Lens(engine, camera),
        };
        return fx;
    }

    /// <summary>
    /// Rain as it reads on a screen: thin fast streaks, thick in the few metres round the camera and
    /// sparse beyond, and (when <paramref name="splashes"/> is above 0) drops bursting on the ground.
    /// </summary>
    private static SceneObject Rain(Engine engine, SceneObject rig, SceneObject camera, string name, Color colour, float near, float far, float speed, float splashes)
    {
        var o = engine.CreateObject(name, rig);
        // each layer starts high enough above the eye that its drops are falling past it, not appearing at it
        var nearLayer = Falling(engine, o, "Near", new Vector3(0, 7f, 0), rate: near, speed: speed, size: 0.018f, colour: colour, gravity: 0.2f, life: 1.1f, radius: 6f);
        var farLayer = Falling(engine, o, "Far", new Vector3(0, 16f, 0), rate: far, speed: speed, size: 0.035f, colour: colour.WithAlpha(colour.A * 0.8f), gravity: 0.2f, life: 2f, radius: 26f);
        foreach (var layer in new[] { nearLayer, farLayer })
        {
            var p = layer.GetComponent<ParticleSystem>()!;
            p.StreakSeconds = 0.05f;
            p.NearFade = 2.5f;
            p.Spread = 3f;
            layer.SetActive(true);
        }
        if (splashes > 0f)
        {
            var splash = engine.CreateObject("Splashes", o);
            splash.AddComponent<ParticleSystem>(p =>
            {
                p.PlayOnAwake = false;
                p.Rate = 0f; p.Lifetime = 0.28f; p.Speed = 1.5f; p.Spread = 55f; p.Gravity = 0.9f; p.Radius = 0.05f;
                p.StartColor = new Color(0.86f, 0.9f, 0.96f, 0.55f); p.EndColor = new Color(0.86f, 0.9f, 0.96f, 0f);
                p.StartSize = 0.07f; p.EndSize = 0.03f; p.MaxParticles = 600;
            });
            splash.AddComponent<RainSplashes>(r => { r.Camera = camera.Transform; r.Rate = splashes; });
        }
        o.SetActive(false);
        return o;
    }

    /// <summary>A fresh environment record of a level of this weather.</summary>
    public EnvironmentElements For(Weather w) => w switch
    {
        Weather.Rain => new EnvironmentElements { skyBox = _materials.Sky(w), SceenEffects = LensRain, EnvironmentalEffects = RainFall, HavingRain = true },
        Weather.Mud => new EnvironmentElements { skyBox = _materials.Sky(w), SceenEffects = null, EnvironmentalEffects = Drizzle, IsMud = true },
        Weather.Snow => new EnvironmentElements { skyBox = _materials.Sky(w), SceenEffects = null, EnvironmentalEffects = SnowFall, IsSnow = true },
        _ => new EnvironmentElements { skyBox = _materials.Sky(w) },
    };

    private static SceneObject Falling(Engine engine, SceneObject parent, string name, Vector3 offset, float rate, float speed, float size, Color colour, float gravity, float life = 1.4f, float radius = 28f)
    {
        var o = engine.CreateObject(name, parent);
        o.Transform.LocalPosition = offset;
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
