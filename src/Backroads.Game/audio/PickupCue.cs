using Backroads.Core;

namespace Backroads.Game.Audio;

/// <summary>
/// The chime of a task done: the pick-up cue, under which the level's music holds, then, once the
/// chime has rung out, the resume cue, so the music carries on from where it was held. Music the
/// player switched off stays off. It rings on game time, so a pause in between holds the music too.
/// </summary>
public sealed class PickupCue : Component
{
    public void Ring()
    {
        var sounds = SoundsManager.In(Engine);
        if (sounds is null) return;
        bool musicOn = sounds.GamePlayMusic is { IsPlaying: true };
        sounds.Play_Sound(SoundsLocation.pickup);
        if (!musicOn) return;
        CancelScheduled(CarryOn);
        Schedule(CarryOn, sounds.PickupSound?.Clip?.Length ?? 0f);
    }

    private void CarryOn() => SoundsManager.Cue(Engine, SoundsLocation.Resume);
}
