namespace Backroads.Game;

/// <summary>What ended a level in failure; the level-failed dialog says it in one line.</summary>
public enum LevelFailCause
{
    /// <summary>A fail zone that says nothing more of itself.</summary>
    FailZone,
    TimeUp,
    Water,
    Drop,
    LeftMap,
}

public static class LevelFailCauses
{
    public static string Line(LevelFailCause cause) => cause switch
    {
        LevelFailCause.TimeUp => "Time ran out before you reached the finish.",
        LevelFailCause.Water => "Your vehicle went into the water.",
        LevelFailCause.Drop => "Your vehicle went over the edge.",
        LevelFailCause.LeftMap => "Your vehicle left the map.",
        _ => "Your vehicle went where it must not go.",
    };
}
