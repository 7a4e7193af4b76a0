using System.Numerics;

namespace Backroads.Core;

public enum FogMode { Off, Linear, Exponential }

/// <summary>
/// The look of the whole scene: its sky material, fog and ambient light, and the sun used when the
/// scene has no directional light. Each scene (each level) sets what it needs.
/// </summary>
public sealed class RenderSettings
{
    /// <summary>The scene's sky, a <see cref="ShaderKind.Sky"/> material; null shows the camera's background colour.</summary>
    public Material? Sky { get; set; } = DefaultSky();

    public FogMode Fog { get; set; } = FogMode.Linear;
    /// <summary>Null keeps the fog the colour of the sky's horizon, so far hills melt into it.</summary>
    public Color? FogColor { get; set; }
    public float FogStart { get; set; } = 60f;
    public float FogEnd { get; set; } = 400f;
    /// <summary>Density for <see cref="FogMode.Exponential"/>, per metre.</summary>
    public float FogDensity { get; set; } = 0.006f;

    /// <summary>Ambient light from above; surfaces facing down get <see cref="AmbientGroundColor"/>.</summary>
    public Color AmbientColor { get; set; } = new(0.46f, 0.52f, 0.62f);
    public Color AmbientGroundColor { get; set; } = new(0.36f, 0.33f, 0.3f);

    /// <summary>Sun used when no directional light is enabled.</summary>
    public Color SunColor { get; set; } = new(1f, 0.93f, 0.8f);
    public float SunIntensity { get; set; } = 1f;
    /// <summary>Direction the sunlight travels (pointing down into the scene).</summary>
    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -0.75f, -0.5f));

    /// <summary>
    /// Metres on a side of the squares the static geometry is merged into, so each square can be
    /// left out when it is out of view or out of sight; infinity merges by material alone.
    /// </summary>
    public float StaticTileSize { get; set; } = 64f;

    /// <summary>Share of the fog's depth (from its start to its end) past which static geometry draws its coarse version.</summary>
    public float LodFogShare { get; set; } = 0.2f;

    /// <summary>Share of the fog's depth past which static geometry with a coarsest version draws that.</summary>
    public float FarthestLodFogShare { get; set; } = 0.45f;

    /// <summary>Share of the fog's depth past which static detail (small props) is left out.</summary>
    public float DetailFogShare { get; set; } = 0.75f;

    /// <summary>How far anything can be seen through the fog: its end (linear), or where it is all but opaque (exponential).</summary>
    public float ViewDistance => Fog switch
    {
        FogMode.Linear => MathF.Max(FogEnd, FogStart) + 1f,
        FogMode.Exponential => FogDensity > 0 ? MathF.Sqrt(MathF.Log(200f)) / FogDensity : float.PositiveInfinity,
        _ => float.PositiveInfinity,
    };

    /// <summary>Distance past which static geometry with a coarse version draws that instead.</summary>
    public float LodDistance => FogShare(LodFogShare);

    /// <summary>Distance past which static geometry with a coarsest version draws that instead.</summary>
    public float FarthestLodDistance => FogShare(FarthestLodFogShare);

    /// <summary>Distance past which static detail is not drawn.</summary>
    public float DetailDistance => FogShare(DetailFogShare);

    private float FogShare(float share)
    {
        float view = ViewDistance;
        if (!float.IsFinite(view)) return float.PositiveInfinity;
        float start = Fog == FogMode.Linear ? MathF.Min(FogStart, FogEnd) : 0f;
        return start + (view - start) * Math.Clamp(share, 0f, 1f);
    }

    /// <summary>The fog colour in effect.</summary>
    public Color EffectiveFogColor =>
        FogColor ?? (Sky is { } s && s.HasProperty(Material.SkyHorizon) ? s.GetColor(Material.SkyHorizon) : new Color(0.7f, 0.8f, 0.9f));

    /// <summary>A clear day: deep blue above, pale at the horizon, a few clouds.</summary>
    public static Material DefaultSky() =>
        Material.CreateSky(new Color(0.24f, 0.47f, 0.82f), new Color(0.73f, 0.83f, 0.93f), new Color(0.45f, 0.48f, 0.45f), 0.35f, "clear sky");
}
