using Backroads.Core;

namespace Backroads.Game;

/// <summary>Plays its object's sound 5 s after it starts and then every 15 s of game time.</summary>
public sealed class Invoke : Component
{
    protected override void OnStart() => ScheduleRepeating(Sound, 5f, 15f);

    public void Sound() => GetComponent<AudioSource>()?.Play();
}
