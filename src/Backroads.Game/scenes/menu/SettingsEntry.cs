using Backroads.Core;

namespace Backroads.Game.Scenes;

/// <summary>
/// Where the main screen's settings button leads. The settings panel belongs to the sound manager,
/// which keeps it across scenes; until the game has one there is no settings button.
/// </summary>
public static class SettingsEntry
{
    /// <summary>What the settings button does in this engine, or null when there is nothing to open.</summary>
    public static Action? For(Engine engine)
    {
        _ = engine;
        return null;
    }
}
