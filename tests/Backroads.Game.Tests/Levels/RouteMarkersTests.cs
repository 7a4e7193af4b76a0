/*
 * Checks which bends RouteMarkers calls sharp and where it stands its flags, signs and poles. The
 * bend tests build short routes from control points and pass SharpBends the whole route length.
 * The placement test runs Place on the cached ground of each built-in level, then measures the
 * mesh instances against the route, the road width and the height field.
 */
using System.Numerics;
using Backroads.Core;
using Backroads.Game.Content;
using Backroads.Game.Scenes;

namespace Backroads.Game.Tests.Levels;

public class RouteMarkersTests
{
    [Theory]
    [InlineData(100f, 1f)]    // north, then east: a right-hand bend
    [InlineData(-100f, -1f)]  // north, then west: a left-hand bend
    public void A_sharp_bend_is_found_with_the_way_it_turns(float endX, float turn)
    {
        // north (−Z) for 120 m, then a square corner
        var route = RoutePath.FromControlPoints([new(0, 0), new(0, -60), new(0, -120), new(endX * 0.5f, -120), new(endX, -120)]);
        var bends = RouteMarkers.SharpBends(route, route.Length);
        var bend = Assert.Single(bends);
        Assert.Equal(turn, bend.Turn);
        // The corner lies 120 m along, so the bend may begin as much as BendLength plus 12 m
        // before it, but no more than 5 m past it.
        Assert.InRange(bend.From, 120f - RouteMarkers.BendLength - 12f, 125f);
    }

    [Fact]
    public void A_gentle_curve_gets_no_chevrons()
    {
        // The three legs head about 7, 17 and 24 degrees east of north, so no joint turns by much
        // more than 10 degrees.
        var route = RoutePath.FromControlPoints([new(0, 0), new(10, -80), new(35, -160), new(70, -240)]);
        Assert.Empty(RouteMarkers.SharpBends(route, route.Length));
    }

    public static TheoryData<int> Levels => new(Enumerable.Range(1, LevelCatalogue.BuiltIn.Count));

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_task_checkpoint_has_a_flag_mast_either_side_of_the_road_and_the_small_markers_stay_by_it(int number)
    {
        var g = GroundCache.For(LevelCatalogue.BuiltIn[number]);
        var poles = new List<MeshInstance>();
        var signs = RouteMarkers.Place(g, poles);
        // Place returns signs and fills poles as well; flags and masts are told from the small
        // signs by tint alone, and are left out of the roadside check below.
        var flags = signs.Where(m => m.Tint == RouteMarkers.FlagColour || m.Tint == RouteMarkers.MastWhite).ToList();
        // a mast and its flag on each side of each checkpoint
        Assert.Equal(Math.Max(0, g.Design.Tasks.Count - 1) * 4, flags.Count);
        // Task 0 gets no flags, so three tasks give 2 × 4 = 8 pieces.
        for (int i = 1; i < g.Design.Tasks.Count; i++)
        {
            var at = g.Route.PointAt(g.TaskDistance(i));
            // Height is dropped from both points, so a flag high on its mast counts as near as the
            // foot.
            Assert.Equal(4, flags.Count(m => Vector3.Distance(m.Transform.Translation with { Y = 0 }, at with { Y = 0 }) < g.RoadWidth * 0.5f + 3f));
        }
        Assert.NotEmpty(poles);
        foreach (var m in poles.Concat(signs.Except(flags)))
        {
            var p = m.Transform.Translation;
            var (_, off) = g.Route.Nearest(p);
            // beside the road, never on it
            Assert.InRange(off, g.RoadWidth * 0.5f, g.RoadWidth * 0.5f + 3f);
            Assert.InRange(p.Y - g.Heights.Sample(p.X, p.Z), -0.01f, 2f);
        }
    }
}
