namespace Backroads.Core;

public enum AnimatorUpdateMode
{
    /// <summary>Game time: held while the time scale is 0.</summary>
    GameTime,
    /// <summary>Real time: keeps moving in a paused game (menus over a frozen level).</summary>
    UnscaledTime,
}
