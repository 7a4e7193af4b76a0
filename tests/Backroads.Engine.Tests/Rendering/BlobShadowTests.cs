/*
 * Checks where a blob shadow is placed and how strong it is. OverSlope puts an object at a chosen
 * height above sloping ground and runs the engine briefly, after which the tests read the result
 * of Place.
 */
using System.Numerics;
using Backroads.Core;

namespace Backroads.RenderingTests;

public class BlobShadowTests
{
    private static (Engine engine, BlobShadow shadow) OverSlope(float height)
    {
        var engine = new Engine();
        static float Slope(float x, float z) => x * 0.5f;
        engine.CreateObject("Ground").AddComponent<TerrainCollider>(c => c.FitMesh(Slope, new Vector2(100, 100), 20));
        var car = engine.CreateObject("Car");
        // Ground height at x 4 is 2, so the object's height above the surface is exactly the
        // argument.
        car.Transform.Position = new Vector3(4, Slope(4, 0) + height, 0);
        var shadow = car.AddComponent<BlobShadow>(s => { s.Opacity = 0.5f; s.Reach = 4f; });
        engine.Run(2);
        return (engine, shadow);
    }

    [Fact]
    public void The_patch_lies_on_the_ground_under_the_object_along_the_slope()
    {
        var (_, shadow) = OverSlope(0f);
        var (point, normal, strength) = shadow.Place();
        Assert.Equal(2f, point.Y, 2);
        // A rise of 0.5 per metre along x tilts the normal towards negative x.
        Assert.Equal(Vector3.Normalize(new Vector3(-0.5f, 1, 0)).X, normal.X, 2);
        Assert.Equal(0.5f, strength, 2);
    }

    [Theory]
    [InlineData(2f, 0.25f)]
    [InlineData(3f, 0.125f)]
    [InlineData(5f, 0f)]
    public void The_patch_fades_as_the_object_rises(float height, float expected)
    {
        var (_, shadow) = OverSlope(height);
        // Strength falls evenly from the opacity to zero at the reach: 0.5 * (1 - 2/4) is 0.25,
        // and 5 is beyond the reach of 4, so it stays at 0.
        Assert.Equal(expected, shadow.Place().Strength, 0.01);
    }

    [Fact]
    public void Nothing_below_means_no_patch()
    {
        var engine = new Engine();
        var shadow = engine.CreateObject("Floating").AddComponent<BlobShadow>();
        engine.Run(1);
        Assert.Equal(0f, shadow.Place().Strength);
    }
}
