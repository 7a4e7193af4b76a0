using System.Reflection;

namespace Backroads.AppTests;

/// <summary>
/// The dependency rule read off the built assemblies: a compiled reference exists only where code
/// really uses the other assembly, so a type that leaks across a layer fails here even when the
/// project files look right.
/// </summary>
public class LayeringTests
{
    [Theory]
    [InlineData("Backroads.Engine", "Raylib-cs")]
    [InlineData("Backroads.Vehicles", "Backroads.Engine")]
    [InlineData("Backroads.Platform")]
    [InlineData("Backroads.Services", "Backroads.Platform")]
    [InlineData("Backroads.Game", "Backroads.Engine", "Backroads.Vehicles", "Backroads.Platform")]
    [InlineData("Backroads", "Backroads.Engine", "Backroads.Vehicles", "Backroads.Platform", "Backroads.Services", "Backroads.Game")]
    public void Each_assembly_uses_only_the_layers_it_may_reference(string assembly, params string[] allowed)
    {
        var ours = Assembly.Load(assembly).GetReferencedAssemblies()
            .Select(a => a.Name!)
            .Where(n => n.StartsWith("Backroads", StringComparison.Ordinal) || n.StartsWith("Raylib", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)
            .ToArray();
        Assert.Empty(ours.Except(allowed));
    }
}
