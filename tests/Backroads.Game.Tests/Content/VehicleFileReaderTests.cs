/*
 * Checks how VehicleFileReader.Read turns the text of a vehicle file into vehicle designs and a
 * list of errors, and how VehicleCatalogue orders what was read. The tests share one valid
 * document of two vehicles; Edit makes a changed copy of it, and Read runs the reader with an
 * empty error list. Faults inside single fields are tested on the reader, which collects them in
 * the list. Faults of the store positions are tested through VehicleCatalogue.FromText, which
 * throws a ContentException that carries the errors.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Backroads.Core;
using Backroads.Game.Content;
using Backroads.Vehicles;

namespace Backroads.Game.Tests.Content;

public class VehicleFileReaderTests
{
    /// <summary>
    /// The comment and the trailing comma after the last vehicle are part of the test, since the
    /// reader has to accept both. The van leaves out the optional fields, such as gears, frontDrive
    /// and trimColour, so that it shows the defaults. The trike sets them to other values, but
    /// leaves out zeroToFifty. Many tests below count on the van being entry 0 and the trike entry
    /// 1.
    /// </summary>
    private const string Valid = """
    {
      // a comment, as the built-in file has
      "vehicles": [
        { "position": 0, "name": "Van", "price": 0, "bestAt": "road", "mass": 2000, "powerKw": 120, "topSpeedKmh": 140,
          "figures": { "zeroToFifty": 3.1, "topRoad": 139, "topMud": 60, "topSnow": 75, "climbDirt": 70, "climbMud": 45, "climbSnow": 40, "turnAround": 4.8 },
          "bodySize": [1.9, 1.2, 4.8], "cabinSize": [1.8, 0.6, 1.5], "wheelBase": 3.0, "trackWidth": 1.7,
          "frontWheelRadius": 0.4, "bodyColour": [0.2, 0.4, 0.9], "cabinColour": [1, 1, 1] },
        { "position": 1, "name": "Trike", "price": 1200, "bestAt": "agility", "mass": 300, "powerKw": 30, "topSpeedKmh": 90, "frontDrive": false,
          "figures": { "topRoad": 88, "topMud": 50, "topSnow": 70, "climbDirt": 40, "climbMud": 20, "climbSnow": 30, "turnAround": 2.5 },
          "snowDrag": 0.5, "mudDrag": 0.8,
          "gears": 4, "snowGrip": 1.6, "bodySize": [0.9, 0.4, 1.8], "cabinSize": [0.5, 0.3, 0.6], "wheelBase": 1.2,
          "trackWidth": 1.0, "frontWheelRadius": 0.3, "rearWheelRadius": 0.35, "bodyColour": [0.9, 0.1, 0.1],
          "cabinColour": [0.1, 0.1, 0.1], "trimColour": [0.5, 0.5, 0.5], "riderSeats": [[0, 0.8, 0.2]], "plough": true },
      ]
    }
    """;

    /// <summary>
    /// The reader adds to the list it is handed rather than throwing, so a test can look at the
    /// vehicles and the errors of one call together.
    /// </summary>
    private static (List<VehicleDesign> Vehicles, List<ContentError> Errors) Read(string json)
    {
        var errors = new List<ContentError>();
        return (VehicleFileReader.Read("vehicles.json", json, errors), errors);
    }

    /// <summary>
    /// Parses Valid afresh on each call, so a change made for one case can't leak into the next.
    /// The text it returns is strict JSON, without the comment and the trailing comma of Valid.
    /// </summary>
    private static string Edit(Action<JsonObject> change)
    {
        // JsonNode.Parse rejects comments and trailing commas unless told otherwise, and Valid has
        // both.
        var o = JsonNode.Parse(Valid, documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })!.AsObject();
        change(o);
        return o.ToJsonString();
    }

    /// <summary>
    /// The index is the place in the array, which is what error paths such as vehicles[1] use, and
    /// not the value of the "position" field.
    /// </summary>
    private static JsonObject Vehicle(JsonObject file, int i) => file["vehicles"]![i]!.AsObject();

    [Fact]
    public void A_valid_file_reads_every_field_and_leaves_the_rest_to_the_package_defaults()
    {
        var (vehicles, errors) = Read(Valid);

        Assert.Empty(errors);
        Assert.Equal([0, 1], vehicles.Select(v => v.Position));
        var van = vehicles[0].Kind;
        Assert.Equal(("Van", 2000f, 140f), (van.Name, van.Mass, van.TopSpeedKmh));
        Assert.Equal(new Vector3(1.9f, 1.2f, 4.8f), van.BodySize);
        Assert.Equal(new Color(0.2f, 0.4f, 0.9f), van.BodyColor);
        var d = VehicleKind.Default;
        // Compared with VehicleKind.Default instead of literal numbers, so the test still holds
        // when a default is tuned.
        Assert.Equal((d.Gears, d.Grip, d.FrontDrive, d.TrimColor, d.Plough), (van.Gears, van.Grip, van.FrontDrive, van.TrimColor, van.Plough));
        Assert.Empty(van.RiderSeats);
        Assert.Equal((0, BestAt.Road, 3.1f, 139f, 4.8f), (vehicles[0].Price, vehicles[0].BestAt, vehicles[0].Figures.ZeroToFifty,
            vehicles[0].Figures.TopRoad, vehicles[0].Figures.TurnAround));
        Assert.Equal((d.SnowDrag, d.MudDrag), (van.SnowDrag, van.MudDrag));
        // The van gives no rearWheelRadius, so its rear wheels take the 0.4 of the front ones.
        Assert.Equal(van.FrontWheelRadius, van.RearRadius);

        var trike = vehicles[1].Kind;
        Assert.False(trike.FrontDrive);
        Assert.Equal((4, 1.6f, 0.35f), (trike.Gears, trike.SnowGrip, trike.RearRadius));
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), trike.TrimColor);
        // One inner array of three numbers becomes one seat, in the order x, y, z.
        Assert.Equal([new Vector3(0f, 0.8f, 0.2f)], trike.RiderSeats);
        Assert.True(trike.Plough);
        Assert.Equal((0.5f, 0.8f), (trike.SnowDrag, trike.MudDrag));
        // a vehicle that never makes 50 km/h leaves its sprint out
        Assert.Equal((1200, BestAt.Agility, float.PositiveInfinity), (vehicles[1].Price, vehicles[1].BestAt, vehicles[1].Figures.ZeroToFifty));
        Assert.All(vehicles, v => Assert.Equal("vehicles.json", v.File));
    }

    /// <summary>
    /// Each row pairs a document with the path of the field its error must name. A path goes as
    /// deep as the fault: riderSeats[0] for a seat with two numbers, figures.topMud for a missing
    /// figure, vehicles[1] for an entry that is no object. Names the reader doesn't know, such as
    /// "masss", are errors too. With idleRpm 1200 and redlineRpm 1000 the redline is blamed. Text
    /// that doesn't parse, or whose root is an array, is reported under "(file)".
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { Edit(o => Vehicle(o, 0).Remove("mass")), "vehicles[0].mass" },
        { Edit(o => Vehicle(o, 0)["mass"] = -5), "vehicles[0].mass" },
        { Edit(o => Vehicle(o, 1)["name"] = " "), "vehicles[1].name" },
        { Edit(o => Vehicle(o, 0)["bodySize"] = new JsonArray(1.9, 1.2)), "vehicles[0].bodySize" },
        { Edit(o => Vehicle(o, 0)["bodySize"] = new JsonArray(1.9, 0, 4.8)), "vehicles[0].bodySize" },
        { Edit(o => Vehicle(o, 0)["bodyColour"] = new JsonArray(2, 0, 0)), "vehicles[0].bodyColour" },
        { Edit(o => Vehicle(o, 1)["trimColour"] = "#808080"), "vehicles[1].trimColour" },
        { Edit(o => Vehicle(o, 1)["gears"] = 2.5), "vehicles[1].gears" },
        { Edit(o => Vehicle(o, 1)["frontDrive"] = "no"), "vehicles[1].frontDrive" },
        { Edit(o => Vehicle(o, 1)["rearDrive"] = false), "vehicles[1].rearDrive" },
        { Edit(o => { Vehicle(o, 0)["idleRpm"] = 1200; Vehicle(o, 0)["redlineRpm"] = 1000; }), "vehicles[0].redlineRpm" },
        { Edit(o => Vehicle(o, 1)["riderSeats"] = new JsonArray(new JsonArray(0, 1))), "vehicles[1].riderSeats[0]" },
        { Edit(o => Vehicle(o, 0)["masss"] = 3), "vehicles[0].masss" },
        { Edit(o => Vehicle(o, 0)["position"] = "first"), "vehicles[0].position" },
        { Edit(o => Vehicle(o, 1)["price"] = -1), "vehicles[1].price" },
        { Edit(o => Vehicle(o, 1).Remove("price")), "vehicles[1].price" },
        { Edit(o => Vehicle(o, 1)["bestAt"] = "sand"), "vehicles[1].bestAt" },
        { Edit(o => Vehicle(o, 0).Remove("figures")), "vehicles[0].figures" },
        { Edit(o => Vehicle(o, 0)["figures"]!.AsObject().Remove("topMud")), "vehicles[0].figures.topMud" },
        { Edit(o => Vehicle(o, 0)["figures"]!["turnAround"] = 0), "vehicles[0].figures.turnAround" },
        { Edit(o => Vehicle(o, 0)["figures"]!["climbsDirt"] = 70), "vehicles[0].figures.climbsDirt" },
        { Edit(o => Vehicle(o, 1)["snowDrag"] = 0), "vehicles[1].snowDrag" },
        { Edit(o => Vehicle(o, 0)["position"] = -1), "vehicles[0].position" },
        { Edit(o => o["vehicles"]![1] = 7), "vehicles[1]" },
        { Edit(o => o["vehicles"] = new JsonArray()), "vehicles" },
        { Edit(o => o["cars"] = new JsonArray()), "cars" },
        { "{ \"vehicles\": ", "(file)" },
        { "[1, 2]", "(file)" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_bad_field_is_named_with_its_file(string json, string field)
    {
        var (_, errors) = Read(json);
        // Exactly one error may name this field; errors on other fields don't fail the test.
        var e = Assert.Single(errors, e => e.Field == field);
        Assert.StartsWith($"vehicles.json: {field}: ", e.ToString());
    }

    /// <summary>
    /// The three faults lie in both vehicles, so the reader must go on after the first bad field
    /// and after the first bad entry.
    /// </summary>
    [Fact]
    public void Every_bad_field_is_reported_at_once()
    {
        var json = Edit(o =>
        {
            Vehicle(o, 0).Remove("name");
            Vehicle(o, 0)["wheelBase"] = 99;
            Vehicle(o, 1)["cabinColour"] = new JsonArray(0, 0);
        });
        var (_, errors) = Read(json);
        // Sorted by path, so the order in which the reader finds the faults doesn't matter.
        Assert.Equal(["vehicles[0].name", "vehicles[0].wheelBase", "vehicles[1].cabinColour"], errors.Select(e => e.Field).Order());
    }

    /// <summary>
    /// Valid holds the positions 0 and 1. Moving entry 1 to position 0 makes a repeat, blamed on
    /// the later entry. Moving it to 2 leaves 0 and 2, so 1 is the gap; moving entry 0 to 2 leaves
    /// 2 and 1, so 0 is the gap. A gap belongs to no single entry and is reported on "vehicles". A
    /// null position removes the field.
    /// </summary>
    [Theory]
    [InlineData(1, 0, "vehicles[1].position", "is 0, already the position of vehicles[0]")]
    [InlineData(1, null, "vehicles[1].position", "is missing")]
    [InlineData(1, 2, "vehicles", "no vehicle has position 1; positions run from 0 without gaps")]
    [InlineData(0, 2, "vehicles", "no vehicle has position 0; positions run from 0 without gaps")]
    public void Store_positions_must_run_from_0_without_repeats_or_gaps(int entry, int? position, string field, string problem)
    {
        var json = Edit(o =>
        {
            if (position is { } p) Vehicle(o, entry)["position"] = p;
            else Vehicle(o, entry).Remove("position");
        });

        var ex = Assert.Throws<ContentException>(() => VehicleCatalogue.FromText("vehicles.json", json));
        // The whole list is compared, so one fault must not bring a second error with it.
        Assert.Equal([new ContentError("vehicles.json", field, problem)], ex.Errors);
    }

    [Fact]
    public void Two_vehicles_of_one_name_are_an_error()
    {
        // "van" differs from "Van" only in case, so names are compared without regard to it. The
        // later entry gets the error, with the name as it is written there.
        var (_, errors) = Read(Edit(o => Vehicle(o, 1)["name"] = "van"));
        Assert.Equal([new ContentError("vehicles.json", "vehicles[1].name", "\"van\" is already the name of vehicles[0]")], errors);
    }

    [Fact]
    public void Reordering_the_entries_keeps_every_vehicle_at_its_store_position()
    {
        var reversed = Edit(o =>
        {
            var list = o["vehicles"]!.AsArray();
            var first = list[0]!;
            // A JsonNode can have only one parent, so the entry must leave the array before it is
            // added again at the end.
            list.RemoveAt(0);
            list.Add(first);
        });

        var a = VehicleCatalogue.FromText("vehicles.json", Valid);
        var b = VehicleCatalogue.FromText("vehicles.json", reversed);

        Assert.Equal(["Van", "Trike"], a.Vehicles.Select(v => v.Name));
        // The entries now stand as Trike, Van, yet the catalogue must list Van at 0 and Trike at
        // 1, as it goes by the position field.
        Assert.Equal(a.Vehicles.Select(v => (v.Position, v.Name)), b.Vehicles.Select(v => (v.Position, v.Name)));
    }

    /// <summary>
    /// A changed order here would make a saved position point at another vehicle. Only the first
    /// six names are pinned, so new vehicles can be added after them, as long as the positions
    /// still run from 0 without gaps.
    /// </summary>
    [Fact]
    public void The_garage_vehicles_keep_the_store_positions_saved_games_hold()
    {
        var garage = VehicleCatalogue.BuiltIn;
        Assert.Equal(["Pickup", "Jeep", "Tractor", "Monster Truck", "Snow Truck", "Quad Bike"], garage.Vehicles.Take(6).Select(v => v.Name));
        Assert.Equal(Enumerable.Range(0, garage.Count), garage.Vehicles.Select(v => v.Position));
        // Find ignores case and gives back the very object the indexer holds, not a copy.
        Assert.Same(garage[4], garage.Find("snow truck"));
    }
}
