/*
 * Holds four fixed sets of colours and numbers, one for each kind of weather, and picks one by
 * enum value. Callers go through For, which hands back one of the shared static instances rather
 * than building a new one. Nothing can be altered after construction, so one level cannot disturb
 * another's palette; a variation needs a copy made with a "with" expression. Since the properties
 * are required, a new one will not compile until all four palettes set it.
 */
using System.Numerics;
using Backroads.Core;
using Backroads.Game.Content;

namespace Backroads.Game.Scenes;

/// <summary>
/// The palette of one kind of weather: sky, fog and sun, and the colours of ground, road, water and
/// scenery. Clear is saturated greens under a blue sky; rain grey-blue with dark wet ground; mud
/// browns with shining puddles; snow white and pale blue under a low sun.
/// </summary>
public sealed record WeatherLook
{
    public required Color SkyTop { get; init; }
    public required Color SkyHorizon { get; init; }
    public required Color SkyGround { get; init; }
    /// <summary>
    /// The palettes run from 0.3 for clear weather to 0.9 for rain.
    /// </summary>
    public required float CloudCover { get; init; }
    /// <summary>
    /// Kept close to SkyHorizon in each palette: identical in Clear, a little darker in the other
    /// three. Change the two together, or distant ground will fade to a colour that stands out
    /// against the sky.
    /// </summary>
    public required Color Fog { get; init; }
    /// <summary>
    /// Smaller than FogEnd in each palette, which leaves a band for the fog to thicken over: 400
    /// wide in Clear (120 to 520), 260 in Rain (40 to 300).
    /// </summary>
    public required float FogStart { get; init; }
    public required float FogEnd { get; init; }
    public required Color Sun { get; init; }
    public required float SunIntensity { get; init; }
    /// <summary>Direction the sunlight travels (pointing down).</summary>
    public required Vector3 SunDirection { get; init; }
    public required Color Ambient { get; init; }
    public required Color AmbientGround { get; init; }
    public required Color GroundLow { get; init; }
    public required Color GroundHigh { get; init; }
    public required Color Slope { get; init; }
    public required Color Road { get; init; }
    public required Color RoadEdge { get; init; }
    /// <summary>
    /// The one colour written with eight hex digits, the extra pair giving a fourth channel; keep
    /// all eight when editing it.
    /// </summary>
    public required Color Water { get; init; }
    public required Color Foliage { get; init; }
    /// <summary>
    /// Not a darker Foliage in every palette, as Snow shows.
    /// </summary>
    public required Color FoliageDark { get; init; }
    public required Color Trunk { get; init; }
    public required Color Rock { get; init; }

    /// <summary>
    /// A weather without an arm of its own falls through to Clear instead of throwing, so a new
    /// enum value shows blue sky until it is given a palette and an arm here.
    /// </summary>
    public static WeatherLook For(Weather w) => w switch
    {
        Weather.Rain => Rain,
        Weather.Mud => Mud,
        Weather.Snow => Snow,
        _ => Clear,
    };

    /// <summary>
    /// Normalize keeps the direction at unit length, so its components can be tuned freely and only
    /// their ratio matters.
    /// </summary>
    public static readonly WeatherLook Clear = new()
    {
        SkyTop = Color.FromHex("#3B7FD9"), SkyHorizon = Color.FromHex("#BFE0F5"), SkyGround = Color.FromHex("#7A8F6A"), CloudCover = 0.3f,
        Fog = Color.FromHex("#BFE0F5"), FogStart = 120f, FogEnd = 520f,
        Sun = Color.FromHex("#FFF1D6"), SunIntensity = 0.62f, SunDirection = Vector3.Normalize(new Vector3(-0.45f, -0.8f, -0.4f)),
        Ambient = Color.FromHex("#7890AE"), AmbientGround = Color.FromHex("#4E5A3C"),
        GroundLow = Color.FromHex("#5FA63A"), GroundHigh = Color.FromHex("#8DBF4A"), Slope = Color.FromHex("#8A7A5A"),
        Road = Color.FromHex("#B08A5C"), RoadEdge = Color.FromHex("#8F7048"), Water = Color.FromHex("#3A86C8CC"),
        Foliage = Color.FromHex("#3E8E32"), FoliageDark = Color.FromHex("#2B6B2A"), Trunk = Color.FromHex("#6B4A2E"), Rock = Color.FromHex("#9A968C"),
    };

    /// <summary>
    /// The nearest fog and the weakest sun of the four.
    /// </summary>
    public static readonly WeatherLook Rain = new()
    {
        SkyTop = Color.FromHex("#5B6878"), SkyHorizon = Color.FromHex("#9AA6B2"), SkyGround = Color.FromHex("#4A5248"), CloudCover = 0.9f,
        Fog = Color.FromHex("#8D99A6"), FogStart = 40f, FogEnd = 300f,
        Sun = Color.FromHex("#C8D2DC"), SunIntensity = 0.5f, SunDirection = Vector3.Normalize(new Vector3(-0.3f, -0.9f, -0.3f)),
        Ambient = Color.FromHex("#7D8A99"), AmbientGround = Color.FromHex("#3E4640"),
        GroundLow = Color.FromHex("#3F6B3A"), GroundHigh = Color.FromHex("#57804A"), Slope = Color.FromHex("#5E5A4E"),
        Road = Color.FromHex("#6E5C48"), RoadEdge = Color.FromHex("#574838"), Water = Color.FromHex("#35607FDC"),
        Foliage = Color.FromHex("#2F5E34"), FoliageDark = Color.FromHex("#234A2A"), Trunk = Color.FromHex("#4A3A2A"), Rock = Color.FromHex("#6E7072"),
    };

    /// <summary>
    /// RoadEdge is lighter than Road here, the reverse of the other palettes.
    /// </summary>
    public static readonly WeatherLook Mud = new()
    {
        SkyTop = Color.FromHex("#7E8C9A"), SkyHorizon = Color.FromHex("#D2C6AE"), SkyGround = Color.FromHex("#5A4A38"), CloudCover = 0.6f,
        Fog = Color.FromHex("#C8BBA2"), FogStart = 70f, FogEnd = 380f,
        Sun = Color.FromHex("#FFE2B8"), SunIntensity = 0.6f, SunDirection = Vector3.Normalize(new Vector3(-0.5f, -0.7f, -0.3f)),
        Ambient = Color.FromHex("#9A8E7E"), AmbientGround = Color.FromHex("#4E3E2E"),
        GroundLow = Color.FromHex("#6A6034"), GroundHigh = Color.FromHex("#8A8C46"), Slope = Color.FromHex("#6C5234"),
        Road = Color.FromHex("#4A3220"), RoadEdge = Color.FromHex("#5A4028"), Water = Color.FromHex("#5E4A32DD"),
        Foliage = Color.FromHex("#5A6E2E"), FoliageDark = Color.FromHex("#44522A"), Trunk = Color.FromHex("#4A3420"), Rock = Color.FromHex("#7A6A58"),
    };

    /// <summary>
    /// The direction's small downward part sets the low sun: -0.35 over a length of about 0.98
    /// gives -0.36, roughly 21 degrees above the horizon, against about 53 in Clear. FoliageDark is
    /// nearly white while Foliage stays dark green.
    /// </summary>
    public static readonly WeatherLook Snow = new()
    {
        SkyTop = Color.FromHex("#8FB4D8"), SkyHorizon = Color.FromHex("#E4EEF6"), SkyGround = Color.FromHex("#C8D4DE"), CloudCover = 0.7f,
        Fog = Color.FromHex("#DCE6EE"), FogStart = 50f, FogEnd = 340f,
        Sun = Color.FromHex("#FFD9B0"), SunIntensity = 0.7f, SunDirection = Vector3.Normalize(new Vector3(-0.8f, -0.35f, -0.45f)),
        Ambient = Color.FromHex("#A8BCD4"), AmbientGround = Color.FromHex("#9AA8B8"),
        GroundLow = Color.FromHex("#E8EEF4"), GroundHigh = Color.FromHex("#FFFFFF"), Slope = Color.FromHex("#9AA4B0"),
        Road = Color.FromHex("#B8C2CC"), RoadEdge = Color.FromHex("#9EA8B4"), Water = Color.FromHex("#9CC4E4D0"),
        Foliage = Color.FromHex("#2E5A48"), FoliageDark = Color.FromHex("#E6EEF4"), Trunk = Color.FromHex("#4A3A30"), Rock = Color.FromHex("#8A929C"),
    };
}
