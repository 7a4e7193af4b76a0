using Backroads.Core;

namespace Backroads.Game.Scenes;

/// <summary>
/// Where the main screen's settings button leads: the sound settings of the sound manager, which
/// keeps its panel across scenes.
/// </summary>
public static class SettingsEntry
{
    /// <summary>What the settings button does in this engine.</summary>
    public static Action? For(Engine engine) => SoundSettingsPanel.Open(engine);
}
