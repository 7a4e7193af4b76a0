using System.Runtime.CompilerServices;
using Backroads.Core;
using Backroads.Game.Content;

namespace Backroads.Game.Scenes;

/// <summary>
/// The materials the gameplay scene's builders share, one set per engine and kept for its life, so
/// every reload of the scene draws with the same materials (and their static batches) while a second
/// engine in the process has its own: a sky turned or a colour changed in one never shows in another.
/// </summary>
public sealed class GamePlayMaterials
{
    private static readonly ConditionalWeakTable<Engine, GamePlayMaterials> PerEngine = new();
    private readonly Dictionary<Weather, Material> _skies = [];

    private GamePlayMaterials()
    {
        foreach (var w in Enum.GetValues<Weather>())
        {
            var look = WeatherLook.For(w);
            var sky = Material.CreateSky(look.SkyTop, look.SkyHorizon, look.SkyGround, look.CloudCover, $"sky {w}".ToLowerInvariant());
            sky.SetColor(Material.SkySunColor, look.Sun);
            if (w == Weather.Rain) sky.SetColor(Material.SkyCloudColor, new Color(0.62f, 0.66f, 0.72f));
            _skies[w] = sky;
        }
    }

    public static GamePlayMaterials For(Engine engine) => PerEngine.GetValue(engine, static _ => new GamePlayMaterials());

    /// <summary>Terrain, road, scenery and flag posts: white, so their vertex colours show as they are.</summary>
    public Material Ground { get; } = new(Color.White, ShaderKind.Lit, "ground");

    // puddles catch the grey sky: a dark steel sheen against the brown mud, not a pale slab
    public Material Puddle { get; } = new(Color.FromHex("#3C434C"), ShaderKind.Lit, "puddle") { EmissionColor = Color.FromHex("#2A323C") };

    /// <summary>The route's signs and flags: their own colours in sun and shade alike, as painted signs read.</summary>
    public Material Signs { get; } = new(Color.White, ShaderKind.Unlit, "signs");

    public Material FinishBanner { get; } = new(Color.FromHex("#E8352B"), ShaderKind.Lit, "finish banner") { EmissionColor = Color.FromHex("#401010") };

    public Material FinishStripe { get; } = new(Color.FromHex("#FFFFFF"), ShaderKind.Unlit, "finish stripe");

    // see-through, so the glow lights the road under the arch instead of a solid yellow slab filling the close-up camera
    public Material WinGlow { get; } = new(Color.FromHex("#FFD54A70"), ShaderKind.Unlit, "win glow");

    /// <summary>The sky of a weather.</summary>
    public Material Sky(Weather weather) => _skies[weather];
}
