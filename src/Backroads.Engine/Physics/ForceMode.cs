namespace Backroads.Core;

/// <summary>How a force given to a rigid body is applied.</summary>
public enum ForceMode
{
    /// <summary>Newtons, over the physics step (mass matters).</summary>
    Force,
    /// <summary>An instant push in newton-seconds (mass matters).</summary>
    Impulse,
    /// <summary>An instant change of velocity (mass ignored).</summary>
    VelocityChange,
    /// <summary>Metres per second squared, over the physics step (mass ignored).</summary>
    Acceleration,
}
