/*
 * Turns the vehicle file's JSON into the list that VehicleCatalogue.FromText wraps, where a
 * vehicle's index is its store position. Read walks the entries, has ReadKind and ReadFigures
 * build the parts of each design, then hands the collected entries to InStoreOrder for the checks
 * that span several vehicles. Problems go into the caller's error list and reading carries on, so
 * index and position are sure to match only when that list stays empty. FromText checks this and
 * throws before a catalogue is made.
 */
using System.Numerics;
using System.Text.Json;
using Backroads.Vehicles;

namespace Backroads.Game.Content;

/// <summary>
/// Reads the garage's vehicle file and checks every field, collecting all problems rather than
/// stopping at the first. Each vehicle names its store position; positions must run from 0 without
/// gaps or repeats, so the order of the entries in the file never changes which vehicle a saved
/// position means. Fields left out take the vehicle package's defaults.
/// </summary>
public static class VehicleFileReader
{
    /// <summary>
    /// Holds the names of a whole entry, including the four that Read takes itself (position,
    /// price, bestAt, figures), because ReadKind checks the entry against this list. A new field
    /// must be added here as well, or files that use it are rejected.
    /// </summary>
    private static readonly string[] Fields =
    [
        "position", "name", "mass", "powerKw", "topSpeedKmh", "grip", "snowGrip", "mudGrip", "snowDrag", "mudDrag", "frontDrive", "rearDrive",
        "gears", "gearSpread", "idleRpm", "redlineRpm", "maxSteerDegrees", "steerAtSpeed", "suspensionTravel",
        "suspensionSag", "dampingRatio", "antiRoll", "bodySize", "cabinSize", "cabinOffset", "wheelBase", "trackWidth",
        "frontWheelRadius", "rearWheelRadius", "wheelWidth", "mountHeight", "centerOfMassHeight", "bodyColour",
        "cabinColour", "trimColour", "riderSeats", "plough", "price", "bestAt", "figures",
    ];

    private static readonly string[] FigureFields =
        ["zeroToFifty", "topRoad", "topMud", "topSnow", "climbDirt", "climbMud", "climbSnow", "turnAround"];

    /// <summary>The vehicles of <paramref name="file"/> in store order (index = position); problems go to <paramref name="errors"/>.</summary>
    public static List<VehicleDesign> Read(string file, string json, List<ContentError> errors)
    {
        var r = new FieldReader(file, errors);
        var read = new List<(int Position, VehicleDesign Design, string Entry)>();
        if (!FieldReader.TryParseObject(file, json, errors, out var doc)) return [];
        using (doc)
        {
            var root = doc.RootElement;
            r.RejectUnknown(root, "", "vehicles");
            if (!r.Array(root, "vehicles", out var list)) return [];
            int i = 0;
            foreach (var v in list.EnumerateArray())
            {
                // The index moves on for skipped entries too, so a message names the entry's real
                // place in the file.
                string entry = $"vehicles[{i++}]";
                if (v.ValueKind != JsonValueKind.Object) { r.Fail(entry, "must be an object"); continue; }
                // An entry without a position still has its other fields checked but stays out of
                // the ordering, so the value r.Int hands back for it can't pass for a repeat or
                // hide a gap.
                bool placed = FieldReader.Has(v, "position");
                int position = r.Int(v, "position", 0, 999, entry + ".");
                var kind = ReadKind(r, v, entry + ".");
                var design = new VehicleDesign
                {
                    Position = position, File = file, Kind = kind,
                    Price = r.Int(v, "price", 0, 1_000_000, entry + "."),
                    BestAt = r.Enum<BestAt>(v, "bestAt", entry + "."),
                    Figures = ReadFigures(r, v, entry + "."),
                };
                if (placed) read.Add((position, design, entry));
            }
            // Counts entries rather than vehicles read, so only an empty array gets this message.
            if (i == 0) r.Fail("vehicles", "needs at least one vehicle");
        }
        return InStoreOrder(r, read);
    }

    /// <summary>Orders the vehicles by position, naming repeated positions, repeated names and gaps.</summary>
    private static List<VehicleDesign> InStoreOrder(FieldReader r, List<(int Position, VehicleDesign Design, string Entry)> read)
    {
        // Sorted by key, so the gap check below meets the positions in rising order whatever their
        // order in the file.
        var byPosition = new SortedDictionary<int, (VehicleDesign Design, string Entry)>();
        // Maps a name to the entry that used it first, ignoring case as VehicleCatalogue.Find
        // does, since Find returns the first match only.
        var names = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (position, design, entry) in read)
        {
            // The first entry keeps the position; a later one is reported and dropped from the
            // order, but its name is still checked.
            if (byPosition.TryGetValue(position, out var first)) r.Fail(entry + ".position", $"is {position}, already the position of {first.Entry}");
            else byPosition[position] = (design, entry);
            if (design.Name.Length > 0 && !names.TryAdd(design.Name, entry)) r.Fail(entry + ".name", $"\"{design.Name}\" is already the name of {names[design.Name]}");
        }
        var ordered = new List<VehicleDesign>(byPosition.Count);
        int expected = 0;
        foreach (var (position, (design, _)) in byPosition)
        {
            // Names each missing position: with 0, 1 and 4 present, expected is 2 on reaching 4,
            // so 2 and 3 are reported.
            for (; expected < position; expected++)
                r.Fail("vehicles", $"no vehicle has position {expected}; positions run from 0 without gaps");
            ordered.Add(design);
            expected = position + 1;
        }
        return ordered;
    }

    private static VehicleKind ReadKind(FieldReader r, JsonElement v, string p)
    {
        // Supplies the values of optional fields that the entry leaves out.
        var d = VehicleKind.Default;
        var kind = new VehicleKind
        {
            Name = r.String(v, "name", p),
            Mass = r.Float(v, "mass", 50f, 20000f, p),
            PowerKw = r.Float(v, "powerKw", 1f, 2000f, p),
            TopSpeedKmh = r.Float(v, "topSpeedKmh", 5f, 400f, p),
            Grip = r.OptionalFloat(v, "grip", 0.1f, 3f, d.Grip, p),
            SnowGrip = r.OptionalFloat(v, "snowGrip", 0.1f, 3f, d.SnowGrip, p),
            MudGrip = r.OptionalFloat(v, "mudGrip", 0.1f, 3f, d.MudGrip, p),
            SnowDrag = r.OptionalFloat(v, "snowDrag", 0.05f, 3f, d.SnowDrag, p),
            MudDrag = r.OptionalFloat(v, "mudDrag", 0.05f, 3f, d.MudDrag, p),
            FrontDrive = r.OptionalBool(v, "frontDrive", d.FrontDrive, p),
            RearDrive = r.OptionalBool(v, "rearDrive", d.RearDrive, p),
            Gears = r.OptionalInt(v, "gears", 1, 10, d.Gears, p),
            GearSpread = r.OptionalFloat(v, "gearSpread", 1f, 10f, d.GearSpread, p),
            IdleRpm = r.OptionalFloat(v, "idleRpm", 200f, 3000f, d.IdleRpm, p),
            RedlineRpm = r.OptionalFloat(v, "redlineRpm", 1000f, 15000f, d.RedlineRpm, p),
            MaxSteerDegrees = r.OptionalFloat(v, "maxSteerDegrees", 5f, 60f, d.MaxSteerDegrees, p),
            SteerAtSpeed = r.OptionalFloat(v, "steerAtSpeed", 0f, 1f, d.SteerAtSpeed, p),
            SuspensionTravel = r.OptionalFloat(v, "suspensionTravel", 0.02f, 2f, d.SuspensionTravel, p),
            SuspensionSag = r.OptionalFloat(v, "suspensionSag", 0f, 0.95f, d.SuspensionSag, p),
            DampingRatio = r.OptionalFloat(v, "dampingRatio", 0f, 2f, d.DampingRatio, p),
            AntiRoll = r.OptionalFloat(v, "antiRoll", 0f, 10f, d.AntiRoll, p),
            BodySize = r.Vector(v, "bodySize", 0.1f, 20f, p),
            CabinSize = r.Vector(v, "cabinSize", 0.1f, 20f, p),
            CabinOffset = r.OptionalFloat(v, "cabinOffset", -10f, 10f, d.CabinOffset, p),
            WheelBase = r.Float(v, "wheelBase", 0.5f, 10f, p),
            TrackWidth = r.Float(v, "trackWidth", 0.3f, 5f, p),
            FrontWheelRadius = r.Float(v, "frontWheelRadius", 0.1f, 3f, p),
            // 0 (or left out) gives the rear wheels the front wheels' size
            RearWheelRadius = r.OptionalFloat(v, "rearWheelRadius", 0f, 3f, d.RearWheelRadius, p),
            WheelWidth = r.OptionalFloat(v, "wheelWidth", 0.05f, 2f, d.WheelWidth, p),
            MountHeight = r.OptionalFloat(v, "mountHeight", -1f, 2f, d.MountHeight, p),
            CenterOfMassHeight = r.OptionalFloat(v, "centerOfMassHeight", -2f, 3f, d.CenterOfMassHeight, p),
            BodyColor = r.Colour(v, "bodyColour", p),
            CabinColor = r.Colour(v, "cabinColour", p),
            TrimColor = r.OptionalColour(v, "trimColour", d.TrimColor, p),
            RiderSeats = ReadSeats(r, v, p),
            Plough = r.OptionalBool(v, "plough", d.Plough, p),
        };
        // Rules that span two fields run once defaults are filled in, so a file that sets just one
        // of the pair is judged against the other's default.
        if (!kind.FrontDrive && !kind.RearDrive) r.Fail(p + "rearDrive", "a vehicle needs at least one driven axle");
        // The two ranges overlap and don't settle this: an idle of 2500 and a redline of 2000 are
        // each in range but fail together.
        if (kind.RedlineRpm <= kind.IdleRpm) r.Fail(p + "redlineRpm", "must be above idleRpm");
        r.RejectUnknown(v, p, Fields);
        return kind;
    }

    /// <summary>
    /// The figures measured on the standard courses; a vehicle that never reaches 50 km/h leaves
    /// "zeroToFifty" out.
    /// </summary>
    private static VehicleFigures ReadFigures(FieldReader r, JsonElement v, string p)
    {
        // The zeros only complete the record so that reading can go on to the other vehicles.
        if (!r.Object(v, "figures", out var f, p))
            return new VehicleFigures { ZeroToFifty = 0, TopRoad = 0, TopMud = 0, TopSnow = 0, ClimbDirt = 0, ClimbMud = 0, ClimbSnow = 0, TurnAround = 0 };
        // Extended only after r.Object has looked up the object under the entry's own prefix;
        // names then read like vehicles[2].figures.topRoad.
        p += "figures.";
        // A missing zeroToFifty becomes infinity, which compares as slower than any measured time.
        var figures = new VehicleFigures
        {
            ZeroToFifty = r.OptionalFloat(f, "zeroToFifty", 0.1f, 120f, float.PositiveInfinity, p),
            TopRoad = r.Float(f, "topRoad", 1f, 400f, p),
            TopMud = r.Float(f, "topMud", 1f, 400f, p),
            TopSnow = r.Float(f, "topSnow", 1f, 400f, p),
            ClimbDirt = r.Float(f, "climbDirt", 0f, 500f, p),
            ClimbMud = r.Float(f, "climbMud", 0f, 500f, p),
            ClimbSnow = r.Float(f, "climbSnow", 0f, 500f, p),
            TurnAround = r.Float(f, "turnAround", 0.1f, 60f, p),
        };
        r.RejectUnknown(f, p, FigureFields);
        return figures;
    }

    /// <summary>
    /// Seats are optional: without the field the vehicle gets an empty list, not null.
    /// </summary>
    private static List<Vector3> ReadSeats(FieldReader r, JsonElement v, string p)
    {
        var seats = new List<Vector3>();
        if (!FieldReader.Has(v, "riderSeats") || !r.Array(v, "riderSeats", out var list, p)) return seats;
        int i = 0;
        // The index rises as the field name is built, so it counts refused seats too; those are
        // left out and the rest keep their file order.
        foreach (var s in list.EnumerateArray())
            if (r.Vector(s, $"{p}riderSeats[{i++}]", -10f, 10f, out var seat)) seats.Add(seat);
        return seats;
    }
}
