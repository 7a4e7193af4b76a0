/*
 * Loads each built-in level through the registered game scenes and inspects the props under its
 * "Ambience" and "Finish" objects. The level number goes into the store before the load, and two
 * frames run before anything is read. First come the expected components and their counts, then
 * the placement of the standing props against road, zones and ground.
 */
using System.Numerics;
using Backroads.Core;
using Backroads.Game.Content;
using Backroads.Game.Scenes;

namespace Backroads.Game.Tests.Ambient;

/// <summary>Every level's props, as a player meets them: alive, and never in the way.</summary>
public class LevelAmbienceTests
{
    /// <summary>
    /// Built from the catalogue's count, so a level added there is tested without a change here.
    /// </summary>
    public static TheoryData<int> LevelNumbers => new(Enumerable.Range(1, LevelCatalogue.BuiltIn.Count));

    [Theory]
    [MemberData(nameof(LevelNumbers))]
    public void Each_level_has_its_props_off_the_road_and_out_of_the_water(int number)
    {
        using var engine = new Engine(new EngineOptions { Headless = true });
        GameScenes.Register(engine);
        engine.Store.SetInt("Level_Number", number);
        engine.Scenes.LoadImmediately(SceneNames.GamePlay);
        engine.Run(2);
        var info = LevelInfo.Active(engine)!;
        var g = info.Ground!;
        var ambience = info.SceneObject.FindChild("Ambience")!;

        Assert.NotNull(ambience.GetComponent<SkyRotation>());
        Assert.Equal(1f, ambience.GetComponent<AutoTimeScale>()!.TimeScale);
        Assert.InRange(Count<AutoMoveAndRotate>(ambience, "Rotor"), 1, 2);
        Assert.Equal(2, Count<AnimationScript>(ambience, "Pennant"));
        var flock = ambience.FindChild("Flock")!;
        Assert.NotNull(flock.GetComponent<Invoke>());
        Assert.NotNull(flock.GetComponent<MovementController>());
        // One "Current" per water zone, hence none on a level without water.
        Assert.Equal(g.Zones.Count(z => z.Kind == FailZoneKind.Water), Count<OffsetMaterial>(ambience, "Current"));
        var finish = info.SceneObject.FindChild("Finish")!;
        Assert.NotNull(finish.FindDescendant("Banner")!.GetComponent<flasher>());
        Assert.Equal(2, finish.GetComponentsInChildren<Emission>().Count);

        bool police = LevelAmbience.PoliceLevels.Contains(number), rescue = LevelAmbience.RescueLevels.Contains(number);
        Assert.Equal(police ? 1 : 0, Count<AutoSoundPlay>(ambience, "PoliceCar"));
        // Either kind of vehicle brings one set of lights, while the sound above belongs to the
        // police car alone.
        Assert.Equal(police || rescue ? 1 : 0, ambience.GetComponentsInChildren<PoliceLights>().Count);

        foreach (var prop in ambience.Children.Where(c => c.Name is "Windmill" or "Flag" or "PoliceCar" or "RescueTruck"))
        {
            var p = prop.Transform.Position;
            float fromRoad = g.Route.Nearest(p).Offset;
            // Offset is measured from the middle of the road, so a 6 m road needs more than 3.5 m.
            Assert.True(fromRoad > g.RoadWidth * 0.5f + 0.5f, $"{prop.Name} stands {fromRoad:0.0} m from the middle of the road");
            // Zones of every kind count here, not just water. Each is tested as a circle with half
            // its shorter side as radius: 2 m for one of 4 by 10.
            Assert.DoesNotContain(g.Zones, z => (new Vector2(p.X, p.Z) - z.Centre).Length() < MathF.Min(z.Size.X, z.Size.Y) * 0.5f);
            Assert.Equal(g.Heights.Sample(p.X, p.Z), p.Y, 0.01f);
        }
    }

    /// <summary>
    /// Inactive objects count too. The name must be that of the object carrying the component; the
    /// cast is needed because T is only known to be a class.
    /// </summary>
    private static int Count<T>(SceneObject root, string name) where T : class =>
        root.GetComponentsInChildren<T>(includeInactive: true).Count(c => c is Component k && k.SceneObject.Name == name);
}
