using System.Runtime.CompilerServices;
using Backroads.Core;
using Backroads.Platform;

namespace Backroads.Game;

/// <summary>
/// The ad networks, consent service, analytics and remote configuration one engine's game talks
/// to. The executable installs them before the first scene; an engine with nothing installed gets
/// <see cref="PlatformServices.None"/>, so the game runs as on a device without them.
/// </summary>
public static class GameServices
{
    private static readonly ConditionalWeakTable<Engine, PlatformServices> PerEngine = new();

    public static PlatformServices For(Engine engine) =>
        PerEngine.TryGetValue(engine, out var services) ? services : PlatformServices.None;

    /// <summary>Hands the services to the game, with the object that lets them answer each frame and the overlay that draws their ads.</summary>
    public static void Install(Engine engine, PlatformServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        if (PerEngine.TryGetValue(engine, out _)) throw new InvalidOperationException("the services of this engine are already installed");
        PerEngine.Add(engine, services);
        var o = engine.CreateObject("Services");
        o.KeepAcrossLoads();
        o.AddComponent<ServicePump>(p => p.Services = services);
        Scenes.AdOverlay.Create(engine, services.Screen);
    }
}
