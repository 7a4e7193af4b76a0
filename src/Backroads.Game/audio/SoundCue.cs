using Backroads.Core;

namespace Backroads.Game.Audio;

/// <summary>
/// Plays a cue of the sound manager each time its object is shown: on a screen's root, the
/// screen's music starts as the screen opens (and the others stop).
/// </summary>
public sealed class SoundCue : Component
{
    public SoundsLocation Cue;

    protected override void OnEnabled() => SoundsManager.Cue(Engine, Cue);
}
