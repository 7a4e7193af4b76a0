using Backroads.Core;

namespace Backroads.Game;

/// <summary>One level's countdown and root object, an entry of the level catalogue.</summary>
public sealed class LevelsData
{
    /// <summary>The level has a countdown; without one the timer never runs.</summary>
    public bool IfLevelConsistTime;

    /// <summary>Seconds allowed; also the base of the coin tiers, countdown or not.</summary>
    public float LevelsTime;

    /// <summary>Root object of the level; bound at start to the level's child of the level parent.</summary>
    public SceneObject? Levels;
}
