using Backroads.Core;
using Backroads.Game.Content;
using Backroads.Vehicles;

namespace Backroads.Game.Scenes;

/// <summary>
/// Sits on a level's root and carries what the level was built from (its design and ground, the
/// route the autopilot follows). When the level controller switches the level on, this points the
/// vehicles' ground at this level's terrain, holds them inside its bounds, has RESET put them
/// back on its road and shows the chase camera its trees.
/// </summary>
public sealed class LevelInfo : Component
{
    public LevelDesign? Design;
    public LevelGround? Ground;
    public IGroundProbe? Probe;
    public WeatherLook? Look;
    public RouteProgress? Progress;
    /// <summary>The trees and rocks the chase camera keeps in front of.</summary>
    public IGroundProbe? Scenery;
    private IResetPlace? _reset;

    protected override void OnEnabled()
    {
        var package = VehiclePackage.For(Engine);
        if (Probe is not null) package.Ground = Probe;
        package.Scenery = Scenery;
        if (Ground is { } g)
        {
            package.PlayArea = LevelBounds.For(g);
            if (Progress is not null) package.ResetPlace = _reset = new BackOnTheRoad(g, Progress);
        }
        if (Look is { } look) ApplyLook(Engine.Graphics.Settings, look);
    }

    protected override void OnDisabled()
    {
        // the next scene's vehicles (the menu's parked one, the test track's) roam and reset as they did
        var package = VehiclePackage.For(Engine);
        package.PlayArea = null;
        if (ReferenceEquals(package.Scenery, Scenery)) package.Scenery = null;
        if (ReferenceEquals(package.ResetPlace, _reset)) package.ResetPlace = null;
        _reset = null;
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
