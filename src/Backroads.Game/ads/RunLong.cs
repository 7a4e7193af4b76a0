using Backroads.Core;

namespace Backroads.Game;

/// <summary>
/// The singleton step of the components that live for the whole run (the ad facade, the remote
/// switches, the analytics facade): keep the own object across scene loads, and become the instance
/// unless a live one exists, in which case the newcomer's object goes.
/// </summary>
internal static class RunLong
{
    /// <summary>True when <paramref name="candidate"/> became the instance.</summary>
    public static bool Claim<T>(ref T? instance, T candidate) where T : Component
    {
        candidate.SceneObject.KeepAcrossLoads();
        if (instance is { IsAlive: true } && !ReferenceEquals(instance, candidate))
        {
            candidate.SceneObject.Destroy();
            return false;
        }
        instance = candidate;
        return true;
    }

    /// <summary>The instance, or null when none was claimed or its object has gone.</summary>
    public static T? Live<T>(T? instance) where T : Component => instance is { IsAlive: true } live ? live : null;
}
