namespace Backroads.Core;

/// <summary>Where a scene object is in its life; it only ever moves forward, and only <see cref="Lifecycle"/> moves it.</summary>
internal enum ObjectStage
{
    Alive,
    /// <summary>Destroyed during this frame: hidden from searches, still running until the frame ends.</summary>
    DestroyQueued,
    Destroyed,
}
