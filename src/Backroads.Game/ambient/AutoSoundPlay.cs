using Backroads.Core;

namespace Backroads.Game;

/// <summary>Plays one sound as its object starts and a second one five seconds of game time later (held while the game is paused).</summary>
public sealed class AutoSoundPlay : Component
{
    // Set by the scene.
    public AudioSource? Clip1;
    public AudioSource? clip2;

    protected override void OnStart() => StartRoutine(SoundSequence());

    private IEnumerator<Wait> SoundSequence()
    {
        if (Clip1 is { IsAlive: true } first) first.Play();
        yield return Wait.Seconds(5f);
        if (clip2 is { IsAlive: true } second) second.Play();
    }
}
