/*
 * Checks the shipped levels as one set, so a change to level data alone can fail these tests. The
 * tests share the list from LevelCatalogue.BuiltIn and only read it. They hold it to unbroken
 * numbering, variety in weather and tasks, and a rise in difficulty from the first levels to the
 * last.
 */
using Backroads.Game.Content;

namespace Backroads.Game.Tests.Levels;

public class LevelCatalogueTests
{
    private static IReadOnlyList<LevelDesign> Levels => LevelCatalogue.BuiltIn.Levels;

    [Fact]
    public void The_built_in_levels_load_numbered_from_one_each_with_its_own_title_and_ground()
    {
        Assert.Equal(Enumerable.Range(1, Levels.Count), Levels.Select(l => l.Number));
        Assert.All(Levels, l => Assert.Equal(LevelCatalogue.FileName(l.Number), l.File));
        Assert.Equal(Levels.Count, Levels.Select(l => l.Title).Distinct().Count());
        // Two levels with one seed fail here even if their other terrain settings differ.
        Assert.Equal(Levels.Count, Levels.Select(l => l.Terrain.Seed).Distinct().Count());
    }

    [Theory]
    [InlineData(Weather.Clear)]
    [InlineData(Weather.Rain)]
    [InlineData(Weather.Mud)]
    [InlineData(Weather.Snow)]
    public void Each_weather_has_at_least_three_levels(Weather weather) =>
        Assert.True(Levels.Count(l => l.Weather == weather) >= 3);

    [Fact]
    public void Some_levels_have_no_countdown_and_some_have_scripted_tasks()
    {
        Assert.Contains(Levels, l => !l.HasCountdown);
        Assert.True(Levels.Count(l => l.Tasks.Count > 0) >= 2);
    }

    [Fact]
    public void Later_levels_are_harder()
    {
        // longer routes, rougher ground, narrower roads, and more hazards in the last third
        var early = Levels.Take(5).ToArray();
        // Late means level 11 onward; levels 6 to 10 are in neither group. Min, Max and Average
        // throw on an empty group.
        var late = Levels.Skip(10).ToArray();
        Assert.True(late.Average(l => l.Terrain.Relief) > early.Average(l => l.Terrain.Relief) * 1.5);
        Assert.True(late.Min(l => RoutePath.FromControlPoints(l.Route).Length) > early.Max(l => RoutePath.FromControlPoints(l.Route).Length));
        Assert.True(late.Max(l => l.Terrain.RoadWidth) < early.Min(l => l.Terrain.RoadWidth));
        Assert.True(late.Min(l => l.FailZones.Count) > early.Max(l => l.FailZones.Count));
    }
}
