using Backroads.Core;
using Backroads.Game.Content;
using Backroads.Vehicles;

namespace Backroads.Game.Scenes;

/// <summary>
/// Sits on a level's root and carries what the level was built from (its design and ground, the
/// route the autopilot follows). When the level controller switches the level on, this points the
/// vehicles' ground at this level's terrain.
/// </summary>
public sealed class LevelInfo : Component
{
    public LevelDesign? Design;
    public LevelGround? Ground;
    public IGroundProbe? Probe;
    public WeatherLook? Look;

    protected override void OnEnabled()
    {
        if (Probe is not null) VehiclePackage.For(Engine).Ground = Probe;
        if (Look is { } look) ApplyLook(Engine.Graphics.Settings, look);
    }

    /// <summary>Fog, sun and ambient light of the level's weather (the sky itself comes from its environment record).</summary>
    public static void ApplyLook(RenderSettings s, WeatherLook look)
    {
        s.Fog = FogMode.Linear;
        s.FogColor = look.Fog;
        s.FogStart = look.FogStart;
        s.FogEnd = look.FogEnd;
        s.SunColor = look.Sun;
        s.SunIntensity = look.SunIntensity;
        s.SunDirection = look.SunDirection;
        s.AmbientColor = look.Ambient;
        s.AmbientGroundColor = look.AmbientGround;
    }

    /// <summary>The level now switched on, if any.</summary>
    public static LevelInfo? Active(Engine engine) => engine.FindComponent<LevelInfo>();
}
