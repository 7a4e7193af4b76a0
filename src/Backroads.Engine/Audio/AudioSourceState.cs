/*
 * Decides whether a source's main clip advances; one-shots play on regardless.
 */
namespace Backroads.Core;

public enum AudioSourceState
{
    /// <summary>
    /// The zero value, so a new source starts stopped.
    /// </summary>
    Stopped,
    Playing,
    Paused,
}
