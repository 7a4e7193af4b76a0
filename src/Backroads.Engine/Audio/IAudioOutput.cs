namespace Backroads.Core;

/// <summary>Where the mix goes: a sound device, or a test's buffer.</summary>
internal interface IAudioOutput : IDisposable
{
    /// <summary>Asks the audio system for as much mix as the output can take now.</summary>
    void Pump(AudioSystem audio);
}
