using Backroads.Core;

namespace Backroads.Game.Audio;

/// <summary>
/// On the level's pause dialog: the pause cue as it opens (the level's music is held) and the
/// resume cue as it closes (the music carries on from where it was held). Music the player had
/// switched off stays off: only the pause jingle is stopped then.
/// </summary>
public sealed class PauseCues : Component
{
    private bool _musicWasPlaying;

    protected override void OnEnabled()
    {
        var sounds = SoundsManager.In(Engine);
        if (sounds is null) return;
        _musicWasPlaying = sounds.GamePlayMusic is { IsPlaying: true };
        sounds.Play_Sound(SoundsLocation.Pause);
    }

    protected override void OnDisabled()
    {
        var sounds = SoundsManager.In(Engine);
        if (sounds is null) return;
        if (_musicWasPlaying) sounds.Play_Sound(SoundsLocation.Resume);
        else sounds.Pause_DS?.Stop();
        _musicWasPlaying = false;
    }
}
