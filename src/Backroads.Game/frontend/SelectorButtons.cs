using Backroads.Core;

namespace Backroads.Game;

/// <summary>The two button states the garage's vehicle selectors put a vehicle's buttons in.</summary>
internal static class SelectorButtons
{
    /// <summary>An owned vehicle: nothing to buy, ready to equip.</summary>
    public static void Owned(SceneObject? buy, SceneObject? select)
    {
        buy?.SetActive(false);
        select?.SetActive(true);
    }

    /// <summary>A vehicle still to get: only the buy button, no equip button, equipped marker or play button.</summary>
    public static void NotOwned(SceneObject? buy, SceneObject? select, SceneObject? selected, Button? play)
    {
        buy?.SetActive(true);
        select?.SetActive(false);
        selected?.SetActive(false);
        play?.SceneObject.SetActive(false);
    }
}
