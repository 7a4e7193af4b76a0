namespace Backroads.Core;

/// <summary>
/// Base of the annotations a component's field can carry to change how a developer's inspector shows
/// it (a separator, a heading); the running game ignores them.
/// </summary>
public abstract class PropertyAnnotationAttribute : Attribute
{
}
