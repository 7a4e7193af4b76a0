using Backroads.Core;

namespace Backroads.Game;

/// <summary>Draws a separator line, with a title when given one, above the field it marks in the developer inspector.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false)]
public sealed class SeparatorAttribute : PropertyAnnotationAttribute
{
    public readonly string title;

    public SeparatorAttribute() { title = ""; }

    public SeparatorAttribute(string _title) { title = _title; }
}
