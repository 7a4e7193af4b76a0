using Backroads.Core;

namespace Backroads.Game;

/// <summary>
/// Who owns which vehicle, as the three stores keep it in the shared "BuyItem_" keys, and which
/// vehicle the player really has equipped.
/// </summary>
public static class VehicleOwnership
{
    /// <summary>Owned: the vehicle's "BuyItem_" key reads exactly 1.</summary>
    public static bool IsOwned(KeyValueStore store, int position) => SaveKeys.BuyItem(position).Get(store) == 1;

    /// <summary>
    /// The store position "EquipedItem" names, when that is one of <paramref name="count"/> vehicles
    /// the player owns; otherwise the first vehicle, which every player owns (its key is written on
    /// the first visit to a store, so it may not be there yet). A saved game from elsewhere cannot
    /// put the player in a vehicle never bought, nor show one as theirs.
    /// </summary>
    public static int Equipped(KeyValueStore store, int count)
    {
        int stored = SaveKeys.EquipedItem.Get(store);
        return stored > 0 && stored < count && IsOwned(store, stored) ? stored : 0;
    }
}
