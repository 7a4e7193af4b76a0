/*
 * Fails if the assembly that holds VehicleHud references Raylib-cs directly, bypassing the engine
 * for drawing.
 */
namespace Backroads.Vehicles.Tests;

public class LayeringTests
{
    [Fact]
    public void The_vehicle_package_draws_only_through_the_engine()
    {
        var references = typeof(VehicleHud).Assembly.GetReferencedAssemblies().Select(a => a.Name);
        Assert.DoesNotContain("Raylib-cs", references);
    }
}
