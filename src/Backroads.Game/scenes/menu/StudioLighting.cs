using System.Numerics;
using Backroads.Core;

namespace Backroads.Game.Scenes;

/// <summary>
/// While the garage's showroom is shown, the scene is lit as an indoor studio whatever the weather
/// outside: a soft light from above the camera's side, even ambient and no fog. The weather's light
/// comes back when the showroom is hidden again.
/// </summary>
public sealed class StudioLighting : Component
{
    private (Color Sun, float SunIntensity, Vector3 SunDirection, Color Ambient, Color AmbientGround, FogMode Fog)? _outside;

    protected override void OnEnabled()
    {
        var s = Engine.Graphics.Settings;
        _outside ??= (s.SunColor, s.SunIntensity, s.SunDirection, s.AmbientColor, s.AmbientGroundColor, s.Fog);
        s.SunColor = new Color(1f, 0.97f, 0.92f);
        s.SunIntensity = 0.75f;
        s.SunDirection = Vector3.Normalize(new Vector3(-0.35f, -0.8f, -0.5f));
        s.AmbientColor = new Color(0.52f, 0.55f, 0.62f);
        s.AmbientGroundColor = new Color(0.3f, 0.3f, 0.32f);
        s.Fog = FogMode.Off;
    }

    protected override void OnDisabled()
    {
        if (_outside is not { } o) return;
        var s = Engine.Graphics.Settings;
        (s.SunColor, s.SunIntensity, s.SunDirection, s.AmbientColor, s.AmbientGroundColor, s.Fog) = o;
        _outside = null;
    }
}
