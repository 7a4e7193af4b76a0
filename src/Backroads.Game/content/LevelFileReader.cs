/*
 * Turns the JSON of one level into a LevelDesign for LevelCatalogue.FromFiles, which passes in the
 * error list that its files share. Read takes the sections in a fixed order because later checks
 * lean on earlier results: the terrain's size bounds the route and the zones, and the curve built
 * from the route decides how near a zone may lie. A failed check adds to the list and reading goes
 * on, so the returned level counts only if no errors were added.
 */
using System.Numerics;
using System.Text.Json;

namespace Backroads.Game.Content;

/// <summary>
/// Reads one level file and checks every field, collecting all problems rather than stopping at the
/// first, so a broken file is fixed in one pass. The rules keep every level completable: the route
/// stays on the map, and lakes and drops keep clear of the road.
/// </summary>
public static class LevelFileReader
{
    /// <summary>
    /// Metres kept free between the map's edge and the route's control points.
    /// </summary>
    public const float MapMargin = 24f;
    /// <summary>Clear ground between the edge of the road and a lake or drop.</summary>
    public const float ZoneClearance = 10f;

    /// <summary>
    /// The number comes from the file's name, not from the JSON. Text that can't be parsed as an
    /// object yields Placeholder, so the caller can go on to the next file.
    /// </summary>
    public static LevelDesign Read(string file, int number, string json, List<ContentError> errors)
    {
        var r = new FieldReader(file, errors);
        if (!FieldReader.TryParseObject(file, json, errors, out var doc)) return Placeholder(file, number);
        using (doc)
        {
            var root = doc.RootElement;
            string title = r.String(root, "title");
            string objective = r.String(root, "objective");
            var weather = r.Enum<Weather>(root, "weather");
            bool countdown = r.Bool(root, "countdown");
            float time = r.Float(root, "time", 20f, 1200f);
            int c1 = r.Int(root, "coins01", 0, 100000);
            int c2 = r.Int(root, "coins02", 0, 100000);
            int c3 = r.Int(root, "coins03", 0, 100000);
            // Tiers may be equal but must not rise: 300, 200, 200 passes, while 300, 200, 250
            // fails on coins03.
            if (c1 < c2) r.Fail("coins02", "must not pay more than coins01");
            if (c2 < c3) r.Fail("coins03", "must not pay more than coins02");

            var terrain = ReadTerrain(r, root);
            var route = ReadRoute(r, root, terrain);
            var zones = ReadZones(r, root, terrain, route);
            var tasks = ReadTasks(r, root);
            r.RejectUnknown(root, "", "title", "objective", "weather", "countdown", "time", "coins01", "coins02", "coins03",
                "terrain", "route", "failZones", "tasks");

            return new LevelDesign
            {
                Number = number, File = file, Title = title, Objective = objective, Weather = weather,
                HasCountdown = countdown, Time = time, Coins01 = c1, Coins02 = c2, Coins03 = c3,
                Terrain = terrain, Route = route, FailZones = zones, Tasks = tasks,
            };
        }
    }

    private static TerrainDesign ReadTerrain(FieldReader r, JsonElement root)
    {
        if (!r.Object(root, "terrain", out var t)) return DefaultTerrain;
        var d = new TerrainDesign
        {
            Seed = r.Int(t, "seed", int.MinValue, int.MaxValue, "terrain."),
            Size = r.Float(t, "size", 200f, 1600f, "terrain."),
            Relief = r.Float(t, "relief", 0f, 80f, "terrain."),
            Scale = r.Float(t, "scale", 20f, 600f, "terrain."),
            Octaves = r.Int(t, "octaves", 1, 8, "terrain."),
            RoadWidth = r.Float(t, "roadWidth", 5f, 20f, "terrain."),
            MaxGrade = r.Float(t, "maxGrade", 0f, 0.35f, "terrain."),
            PropDensity = r.Float(t, "propDensity", 0f, 40f, "terrain."),
        };
        r.RejectUnknown(t, "terrain.", "seed", "size", "relief", "scale", "octaves", "roadWidth", "maxGrade", "propDensity");
        return d;
    }

    private static List<Vector2> ReadRoute(FieldReader r, JsonElement root, TerrainDesign terrain)
    {
        var list = new List<Vector2>();
        if (!r.Array(root, "route", out var arr)) return list;
        int i = 0;
        // The map is centred on the origin, so one limit serves both axes: a size of 400 gives 200
        // − 24 = 176.
        float limit = terrain.Size * 0.5f - MapMargin;
        foreach (var p in arr.EnumerateArray())
        {
            string field = $"route[{i}]";
            if (r.Point(p, field, out var v))
            {
                if (MathF.Abs(v.X) > limit || MathF.Abs(v.Y) > limit)
                {
                    // Left out of the route the other checks build: a point far off the map would make
                    // a curve of billions of samples.
                    r.Fail(field, $"lies outside the drivable map (|x| and |z| at most {limit:0.#})");
                    i++;
                    continue;
                }
                // Measured from the last accepted point, which may not be the entry just before it
                // in the file. A point too near is reported but still kept; exactly 4 m passes.
                if (list.Count > 0 && Vector2.Distance(list[^1], v) < 4f)
                    r.Fail(field, "is within 4 m of the point before it");
                list.Add(v);
            }
            // Counts refused entries too, so that the index in a message matches the place in the
            // file.
            i++;
        }
        if (list.Count < 2) r.Fail("route", "needs at least two points");
        return list;
    }

    private static List<FailZoneDesign> ReadZones(FieldReader r, JsonElement root, TerrainDesign terrain, List<Vector2> control)
    {
        var list = new List<FailZoneDesign>();
        if (!r.Array(root, "failZones", out var arr)) return list;
        // A curve needs two control points; with fewer, the clearance check is skipped and the
        // zones still get their other checks.
        RoutePath? route = control.Count >= 2 ? RoutePath.FromControlPoints(control) : null;
        float half = terrain.Size * 0.5f;
        int i = 0;
        foreach (var z in arr.EnumerateArray())
        {
            string prefix = $"failZones[{i}].";
            if (z.ValueKind != JsonValueKind.Object) { r.Fail($"failZones[{i}]", "must be an object"); i++; continue; }
            var kind = r.Enum<FailZoneKind>(z, "kind", prefix);
            bool okCentre = r.Point(z, "centre", prefix, out var centre);
            bool okSize = r.Point(z, "size", prefix, out var size);
            r.RejectUnknown(z, prefix, "kind", "centre", "size");
            // Clearing okSize keeps an undersized zone from the checks below, so the radii
            // EllipseDistance divides by are at least 4 m.
            if (okSize && (size.X < 8f || size.Y < 8f)) { r.Fail(prefix + "size", "each side must be at least 8 m"); okSize = false; }
            if (okCentre && okSize)
            {
                if (MathF.Abs(centre.X) + size.X * 0.5f > half || MathF.Abs(centre.Y) + size.Y * 0.5f > half)
                    r.Fail(prefix + "centre", "the zone reaches past the edge of the map");
                if (route is not null)
                {
                    // The route is the road's middle line, so half the road's width comes off: 12
                    // m to the route with an 8 m road leaves 8 m, which fails. A negative result
                    // means the zone reaches onto the road, and the message shows it as 0.
                    float clearance = ClearanceToRoute(route, centre, size) - terrain.RoadWidth * 0.5f;
                    if (clearance < ZoneClearance)
                        r.Fail(prefix + "centre", $"the zone comes within {MathF.Max(clearance, 0f):0.#} m of the road's edge (at least {ZoneClearance} m needed)");
                }
                list.Add(new FailZoneDesign(kind, centre, size));
            }
            i++;
        }
        return list;
    }

    /// <summary>Distance from the route to the zone's ellipse, measured along the ground.</summary>
    public static float ClearanceToRoute(RoutePath route, Vector2 centre, Vector2 size)
    {
        // Keeps the smallest distance over the route's points, ignoring their height; with no
        // points it stays at float.MaxValue.
        float best = float.MaxValue;
        var pts = route.Points;
        for (int i = 0; i < pts.Length; i++)
        {
            float d = EllipseDistance(new Vector2(pts[i].X, pts[i].Z), centre, size * 0.5f);
            if (d < best) best = d;
        }
        return best;
    }

    /// <summary>Approximate distance from a point to an axis-aligned ellipse (0 inside).</summary>
    public static float EllipseDistance(Vector2 p, Vector2 centre, Vector2 radii)
    {
        // Dividing by the radii turns the ellipse into a unit circle, so k is 1 on the edge. With
        // radii (10, 5) and a point 20 m out along X, k is 2, the edge point lies at 10 and the
        // distance is 10 m. Off the axes the ray isn't the shortest way, so the result can exceed
        // the true distance.
        var q = (p - centre) / radii;
        float k = q.Length();
        if (k <= 1f) return 0f;
        // distance along the ray from the centre, scaled back to metres
        var onEdge = centre + (p - centre) / k;
        return Vector2.Distance(p, onEdge);
    }

    private static List<TaskDesign> ReadTasks(FieldReader r, JsonElement root)
    {
        var list = new List<TaskDesign>();
        if (!root.TryGetProperty("tasks", out _)) return list;
        if (!r.Array(root, "tasks", out var arr)) return list;
        int i = 0;
        float last = -1f;
        foreach (var t in arr.EnumerateArray())
        {
            string prefix = $"tasks[{i}].";
            if (t.ValueKind != JsonValueKind.Object) { r.Fail($"tasks[{i}]", "must be an object"); i++; continue; }
            string text = r.String(t, "text", prefix);
            float at = r.Float(t, "at", 0f, 0.95f, prefix);
            if (at <= last) r.Fail(prefix + "at", "must come after the task before it");
            // Holds the highest position so far: with 0.5, 0.2, 0.4 both later tasks are reported,
            // since 0.4 is still compared with 0.5.
            last = MathF.Max(last, at);
            r.RejectUnknown(t, prefix, "text", "at");
            list.Add(new TaskDesign(text, at));
            i++;
        }
        // An empty list passes. Entries that weren't objects are not counted here.
        if (list.Count == 1) r.Fail("tasks", "a task list needs at least two tasks");
        return list;
    }

    /// <summary>
    /// Takes the place of a terrain object that can't be read, so the route and zones can still be
    /// checked, with a route limit of 176 m and half a road of 4 m.
    /// </summary>
    private static readonly TerrainDesign DefaultTerrain = new()
    {
        Seed = 0, Size = 400, Relief = 0, Scale = 100, Octaves = 1, RoadWidth = 8, MaxGrade = 0.1f, PropDensity = 0,
    };

    private static LevelDesign Placeholder(string file, int number) => new()
    {
        Number = number, File = file, Title = "", Objective = "", Weather = Weather.Clear, HasCountdown = false, Time = 60,
        Coins01 = 0, Coins02 = 0, Coins03 = 0, Terrain = DefaultTerrain, Route = [], FailZones = [], Tasks = [],
    };
}
