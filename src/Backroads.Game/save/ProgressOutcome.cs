namespace Backroads.Game;

/// <summary>What a completed level did to the saved progress.</summary>
public enum ProgressOutcome
{
    /// <summary>The next level was unlocked and becomes the one played next.</summary>
    Advanced,

    /// <summary>The last level was completed; "Level_Number" stays on it.</summary>
    FinalLevel,

    /// <summary>An advancing level past the end of a short catalogue: nothing was written.</summary>
    Unchanged,
}
