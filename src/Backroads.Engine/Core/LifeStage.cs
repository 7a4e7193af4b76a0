namespace Backroads.Core;

/// <summary>
/// Where a component is in its life. Only <see cref="Lifecycle"/> moves it, and only along
/// <see cref="LifeStages.CanMove"/>, so no moment can be skipped or repeated by a stray flag.
/// </summary>
public enum LifeStage
{
    /// <summary>Not created yet: unattached, still in a build, or on an object that was never active.</summary>
    New,
    /// <summary>Created and not running; it has not had its start (also when switched off before its first frame).</summary>
    Created,
    /// <summary>Running, waiting for its start at the next frame.</summary>
    Enabled,
    /// <summary>Running and started: it receives its per-frame moments.</summary>
    Started,
    /// <summary>Started once, now switched off or on an inactive object.</summary>
    Disabled,
    /// <summary>Gone for good; the engine calls nothing on it again.</summary>
    Destroyed,
}

internal static class LifeStages
{
    /// <summary>
    /// The moves a component may make. Destroying a running component first switches it off, so the
    /// destroyed moment always follows the disabled one.
    /// </summary>
    public static bool CanMove(LifeStage from, LifeStage to) => (from, to) switch
    {
        (LifeStage.New, LifeStage.Created) => true,
        (LifeStage.Created, LifeStage.Enabled) => true,
        (LifeStage.Enabled, LifeStage.Started) => true,
        (LifeStage.Enabled, LifeStage.Created) => true,
        (LifeStage.Started, LifeStage.Disabled) => true,
        (LifeStage.Disabled, LifeStage.Started) => true,
        (LifeStage.New or LifeStage.Created or LifeStage.Disabled, LifeStage.Destroyed) => true,
        _ => false,
    };

    /// <summary>Running: in the engine's moment lists, whether or not its start has come.</summary>
    public static bool IsRunning(this LifeStage stage) => stage is LifeStage.Enabled or LifeStage.Started;
}
