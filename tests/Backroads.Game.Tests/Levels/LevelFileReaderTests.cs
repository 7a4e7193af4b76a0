/*
 * Tests how level JSON becomes a LevelDesign and how a set of named files becomes a catalogue.
 * Single-file tests start from one valid text, break it through Edit and pass it to Read, which
 * gathers the errors in a list. Catalogue tests pair file names with that same valid text, so the
 * names alone decide the result unless a test alters a file. There, errors arrive together inside
 * one ContentException.
 */
using System.Text.Json.Nodes;
using Backroads.Game.Content;

namespace Backroads.Game.Tests.Levels;

public class LevelFileReaderTests
{
    /// <summary>
    /// The base that the fault rows alter, so it must itself read without errors. Its size of 400
    /// puts the edges at -200 and 200, which the out-of-bounds rows rely on.
    /// </summary>
    private const string Valid = """
    {
      "title": "Test Run", "objective": "Reach the flags.", "weather": "rain", "countdown": true, "time": 90,
      "coins01": 500, "coins02": 200, "coins03": 100,
      "terrain": { "seed": 7, "size": 400, "relief": 12, "scale": 100, "octaves": 3, "roadWidth": 8, "maxGrade": 0.1, "propDensity": 5 },
      "route": [[-120, -120], [0, 0], [120, 100]],
      "failZones": [ { "kind": "water", "centre": [100, -80], "size": [60, 40] } ],
      "tasks": [ { "text": "Go", "at": 0 }, { "text": "Keep going", "at": 0.5 } ]
    }
    """;

    /// <summary>
    /// Bad input still returns a level beside its errors, so callers must look at the errors first.
    /// The file name and number are fixed, and the error tests expect that name.
    /// </summary>
    private static (LevelDesign Level, List<ContentError> Errors) Read(string json)
    {
        var errors = new List<ContentError>();
        var level = LevelFileReader.Read("level09.json", 9, json, errors);
        return (level, errors);
    }

    /// <summary>
    /// Parses the text afresh on each call, so one row's change cannot leak into another.
    /// </summary>
    private static string Edit(Action<JsonObject> change)
    {
        var o = JsonNode.Parse(Valid)!.AsObject();
        change(o);
        return o.ToJsonString();
    }

    [Fact]
    public void A_valid_file_reads_every_field()
    {
        var (level, errors) = Read(Valid);
        Assert.Empty(errors);
        Assert.Equal(Weather.Rain, level.Weather);
        Assert.True(level.HasCountdown);
        Assert.Equal(90f, level.Time);
        Assert.Equal((500, 200, 100), (level.Coins01, level.Coins02, level.Coins03));
        Assert.Equal(3, level.Route.Count);
        Assert.Equal(new System.Numerics.Vector2(120, 100), level.Route[2]);
        Assert.Equal(FailZoneKind.Water, Assert.Single(level.FailZones).Kind);
        Assert.Equal(["Go", "Keep going"], level.Tasks.Select(t => t.Text));
        Assert.Equal(8f, level.Terrain.RoadWidth);
    }

    /// <summary>
    /// Pairs a broken text with the field path its error must carry. Coins may not rise from one
    /// tier to the next: 900 for coins02 exceeds coins01's 500. The weather "2" is there because
    /// enum parsing by itself accepts numbers in strings. Route point (-121, -119) lies only 1.4 m
    /// from the point before it. A zone 60 wide centred at x = 180 reaches 210, past the edge at
    /// 200, while one centred at (20, 0) covers the route point (0, 0).
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { Edit(o => o.Remove("time")), "time" },
        { Edit(o => o["time"] = -5), "time" },
        { Edit(o => o["weather"] = "hail"), "weather" },
        { Edit(o => o["weather"] = "2"), "weather" },
        { Edit(o => o["countdown"] = "yes"), "countdown" },
        { Edit(o => o["coins02"] = 900), "coins02" },
        { Edit(o => o["coins03"] = 300), "coins03" },
        { Edit(o => o["title"] = " "), "title" },
        { Edit(o => o["tme"] = 3), "tme" },
        { Edit(o => o["terrain"]!["roadWidth"] = 2), "terrain.roadWidth" },
        { Edit(o => o["terrain"]!.AsObject().Remove("seed")), "terrain.seed" },
        { Edit(o => o["terrain"]!["octaves"] = 2.5), "terrain.octaves" },
        { Edit(o => o["route"]![1] = new JsonArray(190, 0)), "route[1]" },
        { Edit(o => o["route"]![1] = new JsonArray(-121, -119)), "route[1]" },
        { Edit(o => o["route"]![2] = new JsonArray(1, "x")), "route[2]" },
        { Edit(o => o["route"]![1] = new JsonArray(9.2e18, 0)), "route[1]" }, // far enough to make a curve of billions of points
        { Edit(o => o["route"] = new JsonArray(new JsonArray(0, 0))), "route" },
        { Edit(o => o["failZones"]![0]!["centre"] = new JsonArray(20, 0)), "failZones[0].centre" },
        { Edit(o => o["failZones"]![0]!["centre"] = new JsonArray(180, -80)), "failZones[0].centre" },
        { Edit(o => o["failZones"]![0]!["kind"] = "lava"), "failZones[0].kind" },
        { Edit(o => o["failZones"]![0]!["size"] = new JsonArray(4, 40)), "failZones[0].size" },
        { Edit(o => o["tasks"]![1]!["at"] = 0), "tasks[1].at" },
        { Edit(o => o["tasks"]!.AsArray().RemoveAt(1)), "tasks" },
        { "{ \"title\": ", "(file)" },
        { "[1, 2]", "(file)" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_bad_field_is_named_with_its_file(string json, string field)
    {
        var (_, errors) = Read(json);
        // Exactly one error may name this field, but errors on other fields are allowed, since one
        // change can upset several rules.
        var e = Assert.Single(errors, e => e.Field == field);
        Assert.Equal("level09.json", e.File);
        Assert.StartsWith($"level09.json: {field}: ", e.ToString());
    }

    [Fact]
    public void Every_bad_field_is_reported_at_once()
    {
        var json = Edit(o =>
        {
            o.Remove("title");
            o["weather"] = "fog";
            o["route"]![0] = new JsonArray(500, 0);
        });
        var (_, errors) = Read(json);
        // Sorting the names leaves the order of reporting open; only the complete set counts.
        Assert.Equal(["route[0]", "title", "weather"], errors.Select(e => e.Field).Order());
    }

    /// <summary>
    /// All names get the same text, so titles and seeds repeat across the set and the loader has to
    /// accept that.
    /// </summary>
    private static Dictionary<string, string> Files(params string[] names) => names.ToDictionary(n => n, _ => Valid);

    [Fact]
    public void The_level_files_decide_how_many_levels_there_are()
    {
        // The names are given out of order to show that the number in the name decides the order.
        // The indexer takes a level number: three[2] is level02.json, where a list position would
        // give level03.json.
        var three = LevelCatalogue.FromFiles(Files("level02.json", "level01.json", "level03.json"));
        Assert.Equal(3, three.Count);
        Assert.Equal([1, 2, 3], three.Levels.Select(l => l.Number));
        Assert.Equal("level02.json", three[2].File);
    }

    /// <summary>
    /// Each row must yield this one message and no follow-on errors. For example, level01.json and
    /// level1.json both give number 1, so the second is reported as a repeat.
    /// </summary>
    public static TheoryData<string[], string> BadSets => new()
    {
        { ["level01.json", "level02.json", "level04.json"], "level03.json: (file): is missing; levels are numbered from 1 without gaps" },
        { ["level02.json"], "level01.json: (file): is missing; levels are numbered from 1 without gaps" },
        { ["level01.json", "level1.json"], "level1.json: (file): is level 1 again, after level01.json" },
        { ["level01.json", "level00.json"], "level00.json: (file): is not named for a level number from 1 (level01.json, level02.json, …)" },
        { ["level01.json", "notes.json"], "notes.json: (file): is not named for a level number from 1 (level01.json, level02.json, …)" },
        { [], "levels/: (file): holds no level file" },
    };

    [Theory]
    [MemberData(nameof(BadSets))]
    public void Level_files_numbered_with_gaps_repeats_or_no_number_are_a_content_error(string[] names, string error)
    {
        var ex = Assert.Throws<ContentException>(() => LevelCatalogue.FromFiles(Files(names)));
        Assert.Equal([error], ex.Errors.Select(e => e.ToString()));
    }

    [Fact]
    public void Bad_fields_and_missing_files_are_reported_together()
    {
        var files = Files("level01.json", "level03.json");
        // The replaced text must match the spacing in Valid exactly, or nothing changes and the
        // expected time error never appears.
        files["level03.json"] = Valid.Replace("\"time\": 90", "\"time\": 0");
        var ex = Assert.Throws<ContentException>(() => LevelCatalogue.FromFiles(files));
        Assert.Equal(["level02.json: (file): is missing; levels are numbered from 1 without gaps", "level03.json: time: is 0, must be from 20 to 1200"],
            ex.Errors.Select(e => e.ToString()));
    }
}
