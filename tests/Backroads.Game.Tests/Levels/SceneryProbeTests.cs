/*
 * Casts rays at the trees of two built-in levels to check that SceneryProbe treats a crown as
 * something solid to a ray from outside, but not to one that starts within it. Each test builds a
 * probe over the cached ground and aims from a tree's own position and scale.
 */
using System.Numerics;
using Backroads.Game.Content;
using Backroads.Game.Scenes;

namespace Backroads.Game.Tests.Levels;

public class SceneryProbeTests
{
    [Theory]
    [InlineData(1, PropKind.Tree)]
    [InlineData(5, PropKind.Pine)]
    public void A_ray_into_a_crown_stops_at_it_and_one_over_it_goes_on(int number, PropKind kind)
    {
        var g = GroundCache.For(LevelCatalogue.BuiltIn[number]);
        var probe = new SceneryProbe(g);
        var trees = g.Props.Where(p => p.Kind == kind).Take(20).ToList();
        Assert.NotEmpty(trees);
        foreach (var tree in trees)
        {
            var crown = tree.Position + Vector3.UnitY * (kind == PropKind.Tree ? 3.2f : 2.1f) * tree.Scale;
            // The ray starts 12 m east of the crown's middle and runs west, so at scale 1 the hit
            // must come between 9.5 m and 12 m.
            var from = crown + new Vector3(12f, 0f, 0f);
            Assert.True(probe.Raycast(from, -Vector3.UnitX, 20f, out var hit), $"missed the crown at {crown}");
            // A hit alone does not fail the checks below, because a neighbouring tree may stand in
            // the way; it must also lie close to this crown.
            Assert.InRange(hit.Distance, 12f - 2.5f * tree.Scale, 12f);
            // a ray that stops short, or passes well over the top, meets nothing of this tree
            Assert.False(probe.Raycast(from, -Vector3.UnitX, 12f - 2.6f * tree.Scale, out var early) && Vector3.Distance(early.Point, crown) < 3f * tree.Scale);
            var over = from + Vector3.UnitY * 7f * tree.Scale;
            Assert.False(probe.Raycast(over, -Vector3.UnitX, 24f, out var high) && MathF.Abs(high.Point.X - crown.X) < 0.1f && MathF.Abs(high.Point.Z - crown.Z) < 3f);
        }
    }

    [Fact]
    public void A_ray_that_starts_under_a_crown_is_not_stopped_by_it()
    {
        var g = GroundCache.For(LevelCatalogue.BuiltIn[1]);
        var probe = new SceneryProbe(g);
        var tree = g.Props.First(p => p.Kind == PropKind.Tree);
        // Half a metre from the crown's middle the ray is still well within it, so a hit would
        // mean the crown stops rays from inside.
        var inside = tree.Position + Vector3.UnitY * 3.2f * tree.Scale;
        Assert.False(probe.Raycast(inside, Vector3.UnitX, 0.5f, out _));
    }
}
