/*
 * Checks the ground built for the shipped levels against the promises that driving depends on: a
 * flat road, zones that keep clear of it, and a usable start. Most tests run once per level and
 * take their ground from GroundCache through Ground. The repeatability test calls GroundBuilder
 * directly, because it has to compare two separate builds.
 */
using System.Numerics;
using Backroads.Game.Content;

namespace Backroads.Game.Tests.Levels;

public class LevelGroundTests
{
    public static TheoryData<int> LevelNumbers => new(Enumerable.Range(1, LevelCatalogue.BuiltIn.Count));

    /// <summary>
    /// The cache hands the same object to other tests too, so nothing here may change it.
    /// </summary>
    private static LevelGround Ground(int n) => GroundCache.For(LevelCatalogue.BuiltIn[n]);

    [Theory]
    [MemberData(nameof(LevelNumbers))]
    public void The_road_is_flat_across_and_no_steeper_than_its_grade(int n)
    {
        var g = Ground(n);
        float half = g.RoadWidth * 0.5f;
        for (float s = 0; s < g.Route.Length; s += 3f)
        {
            var p = g.Route.PointAt(s);
            var dir = g.Route.DirectionAt(s);
            // A level vector square to the road, pointing right: travel along -Z gives +X.
            var side = new Vector3(-dir.Z, 0, dir.X);
            // Both edges are compared with the height of the centre line, so a sideways tilt fails
            // as well as a bump.
            foreach (float o in new[] { -half, 0f, half })
            {
                var q = p + side * o;
                Assert.True(MathF.Abs(g.Heights.Sample(q.X, q.Z) - p.Y) < 0.35f,
                    $"level {n}: ground at {s:0} m, {o:0.#} m across is {g.Heights.Sample(q.X, q.Z) - p.Y:0.00} m off the road");
            }
        }
        for (int i = 1; i < g.Route.Count; i++)
        {
            // The allowed rise grows with the distance between points: at a grade of 0.1, points 2
            // m apart may differ by 0.2 m.
            float run = g.Route.DistanceAt(i) - g.Route.DistanceAt(i - 1);
            Assert.True(MathF.Abs(g.Route[i].Y - g.Route[i - 1].Y) <= g.Design.Terrain.MaxGrade * run + 1e-3f);
        }
    }

    [Theory]
    [MemberData(nameof(LevelNumbers))]
    public void Lakes_and_drops_lie_below_the_road_and_their_fail_volumes_keep_off_it(int n)
    {
        var g = Ground(n);
        foreach (var z in g.Zones)
        {
            var (c, size) = z.FailVolume;
            Assert.True(size.Y > 1f);
            // Half the road's width comes off because the clearance is taken from the route line,
            // while the rule is 5 m from the road's edge.
            float clearance = LevelFileReader.ClearanceToRoute(g.Route, new Vector2(c.X, c.Z), new Vector2(size.X, size.Z)) - g.RoadWidth * 0.5f;
            Assert.True(clearance > 5f, $"level {n}: a fail volume is {clearance:0.0} m from the road's edge");
            // The zone's centre is a flat pair, so its Y is the world's Z.
            var (along, _) = g.Route.Nearest(new Vector3(z.Centre.X, 0, z.Centre.Y));
            Assert.True(c.Y + size.Y * 0.5f < g.Route.PointAt(along).Y, $"level {n}: a fail volume reaches above the nearby road");
            // the carved ground sits below the surface at the zone's middle, so the lake holds water
            Assert.True(g.Heights.Sample(z.Centre.X, z.Centre.Y) < z.SurfaceY - 2f);
        }
    }

    [Fact]
    public void The_same_design_always_builds_the_same_ground()
    {
        var design = LevelCatalogue.BuiltIn[7];
        // Built without the cache, which would return one object twice and prove nothing. The
        // heights are then compared by value.
        var a = GroundBuilder.Build(design);
        var b = GroundBuilder.Build(design);
        Assert.Equal(a.Heights.Heights, b.Heights.Heights);
        Assert.Equal(a.Props, b.Props);
        // Only the seed differs, so different heights must come from it.
        var other = GroundBuilder.Build(design with { Terrain = design.Terrain with { Seed = design.Terrain.Seed + 1 } });
        Assert.NotEqual(a.Heights.Heights, other.Heights.Heights);
    }

    [Theory]
    [MemberData(nameof(LevelNumbers))]
    public void The_start_faces_along_the_road_and_scenery_keeps_off_it(int n)
    {
        var g = Ground(n);
        var (pos, rot) = g.StartPose;
        var forward = Vector3.Transform(-Vector3.UnitZ, rot);
        // A dot product above 0.99 allows about 8 degrees between the two directions.
        Assert.True(Vector3.Dot(forward, g.Route.DirectionAt(4f)) > 0.99f);
        Assert.True(pos.Y > g.Heights.Sample(pos.X, pos.Z));
        Assert.NotEmpty(g.Props);
        // Offset counts from the centre line, so half the width plus 3 m leaves 3 m beyond the
        // road's edge.
        foreach (var p in g.Props)
            Assert.True(g.Route.Nearest(p.Position).Offset > g.RoadWidth * 0.5f + 3f);
    }
}
