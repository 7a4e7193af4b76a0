using System.Globalization;

namespace Backroads.Game;

/// <summary>
/// Every value the game keeps between runs, with its exact key and type. Nothing else in the game
/// spells a key: readers and writers go through these.
/// </summary>
public static class SaveKeys
{
    /// <summary>Level number (1 to 15) the gameplay scene plays next.</summary>
    public static readonly StoredInt Level_Number = new("Level_Number");

    /// <summary>Group number inside every unlock-flag key; nothing writes it, so it reads 0.</summary>
    public static readonly StoredInt SceneNumber = new("SceneNumber");

    /// <summary>The player's coin balance.</summary>
    public static readonly StoredInt Cash = new("Cash");

    /// <summary>Index of the vehicle driven in the levels; also its position in the stores.</summary>
    public static readonly StoredInt EquipedItem = new("EquipedItem");

    /// <summary>The item equipped in the item-store screen; the levels do not use it.</summary>
    public static readonly StoredInt EquipeItem = new("EquipeItem");

    /// <summary>Written together with <see cref="EquipeItem"/>; nothing reads it.</summary>
    public static readonly StoredInt CurrentItem = new("CurrentItem");

    /// <summary>1 = level music on, 0 = off.</summary>
    public static readonly StoredInt Music = new("Music");

    /// <summary>Sound-effects slider value, handed unchanged to the mixer's "BG_Sound".</summary>
    public static readonly StoredFloat G_Sound = new("G_Sound");

    /// <summary>Music slider value, handed unchanged to the mixer's "Music".</summary>
    public static readonly StoredFloat G_Music = new("G_Music");

    /// <summary>1 = the item-store screen plays its button click.</summary>
    public static readonly StoredInt Sound = new("Sound");

    /// <summary>1 = the privacy notice was accepted.</summary>
    public static readonly StoredInt Privacy = new("Privacy");

    /// <summary>Present once the consent question was answered; only its presence counts.</summary>
    public static readonly StoredInt ConsentSet = new("ConsentSet");

    /// <summary>Written 0 when consent gathering reports an error.</summary>
    public static readonly StoredInt Consent = new("Consent");

    /// <summary>Every fixed key, for reports and checks.</summary>
    public static readonly IReadOnlyList<string> FixedKeys =
    [
        Level_Number.Key, SceneNumber.Key, Cash.Key, EquipedItem.Key, EquipeItem.Key, CurrentItem.Key,
        Music.Key, G_Sound.Key, G_Music.Key, Sound.Key, Privacy.Key, ConsentSet.Key, Consent.Key,
    ];

    /// <summary>Unlock flag of one level: "levels_" + group + "_" + level index (1 = selectable).</summary>
    public static StoredInt LevelUnlock(int group, int levelIndex) =>
        new("levels_" + Decimal(group) + "_" + Decimal(levelIndex));

    /// <summary>
    /// Unlock flag of the first level as level selection builds it, from the literal "_0"; the same
    /// text as <see cref="LevelUnlock"/> with index 0.
    /// </summary>
    public static StoredInt FirstLevelUnlock(int group) => new("levels_" + Decimal(group) + "_0");

    /// <summary>Ownership of the vehicle at a store position: "BuyItem_" + position (1 = owned).</summary>
    public static StoredInt BuyItem(int storePosition) => new("BuyItem_" + Decimal(storePosition));

    /// <summary>1 once the level with this index has been finished; a key of its own, added with the level records.</summary>
    public static StoredInt LevelFinished(int levelIndex) => new("LevelFinished_" + Decimal(levelIndex));

    /// <summary>The most countdown seconds left at a finish of the level with this index; missing until a timed finish.</summary>
    public static StoredFloat BestTimeLeft(int levelIndex) => new("BestTimeLeft_" + Decimal(levelIndex));

    private static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);
}
