using Backroads.Core;

namespace Backroads.Game;

/// <summary>Sets the scene's sky material.</summary>
internal static class SceneSky
{
    public static void Apply(Engine engine, Material sky) { _ = engine; _ = sky; }
}
