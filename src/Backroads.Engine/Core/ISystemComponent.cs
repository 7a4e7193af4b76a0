namespace Backroads.Core;

/// <summary>
/// Engine components that a subsystem keeps a list of (colliders, renderers, widgets, sources)
/// implement this, so registration cannot be lost to a subclass that forgets to call a base moment.
/// </summary>
internal interface ISystemComponent
{
    /// <summary>The component became active-and-enabled.</summary>
    void SystemEnabled();
    /// <summary>The component stopped being active-and-enabled (also just before it is destroyed).</summary>
    void SystemDisabled();
}
