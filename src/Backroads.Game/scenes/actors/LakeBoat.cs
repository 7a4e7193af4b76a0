/*
 * Finds the water zone nearest the route's start, sets a closed ring of marks on its surface, and
 * gives a boat built from boxes those marks to follow. Place calls Loop before creating anything,
 * so a level without water gets null and no stray objects. Loop only reads the level's ground and
 * creates no scene objects.
 */
using System.Numerics;
using Backroads.Core;
using Backroads.Game.Content;

namespace Backroads.Game.Scenes;

/// <summary>A little boat going round and round the lake nearest the start, on the water's surface.</summary>
public static class LakeBoat
{
    public const string Name = "Boat";
    public const int Points = 10;
    /// <summary>Share of the lake's half-size the loop keeps to, well inside its shore.</summary>
    public const float Reach = 0.45f;

    private static readonly Mesh HullMesh = MeshBuilder.Box(new Vector3(1.6f, 0.5f, 4f), Color.FromHex("#C8452F"));
    private static readonly Mesh BowMesh = MeshBuilder.Box(new Vector3(1.1f, 0.48f, 1.1f), Color.FromHex("#C8452F"));
    private static readonly Mesh DeckMesh = MeshBuilder.Box(new Vector3(1.4f, 0.08f, 3.6f), Color.FromHex("#B8946A"));
    private static readonly Mesh CabinMesh = MeshBuilder.Box(new Vector3(1.1f, 0.8f, 1.2f), Color.FromHex("#F4F1E8"));
    private static readonly Mesh RoofMesh = MeshBuilder.Box(new Vector3(1.3f, 0.08f, 1.4f), Color.FromHex("#2E4C6D"));
    private static readonly Mesh WakeMesh = MeshBuilder.Box(new Vector3(1.2f, 0.02f, 2.4f), Color.FromHex("#E8F2F8"));

    /// <summary>The loop round the lake nearest the start, or none on a level without lakes.</summary>
    public static Vector3[]? Loop(LevelGround g)
    {
        FailZoneShape? lake = null;
        float best = float.MaxValue;
        var start = g.Route.Start;
        foreach (var z in g.Zones)
        {
            if (z.Kind != FailZoneKind.Water) continue;
            float d = Vector2.Distance(z.Centre, new Vector2(start.X, start.Z));
            // Distance runs to the lake's centre, not its shore, so a small lake can win over a
            // big one whose edge is closer. On a tie the earlier zone stays.
            if (d < best) { best = d; lake = z; }
        }
        if (lake is null) return null;
        var points = new Vector3[Points];
        var r = lake.Size * 0.5f * Reach;
        for (int i = 0; i < Points; i++)
        {
            // clockwise seen from above, so it keeps to the right of the water
            float a = -i * MathF.Tau / Points;
            // Centre and Size are flat, so their Y is world Z. A 100 by 60 lake gives radii 22.5
            // and 13.5: point 0 lies 22.5 along +X, point 1 at about (18.2, -7.9) from the centre.
            points[i] = new Vector3(lake.Centre.X + MathF.Cos(a) * r.X, lake.SurfaceY, lake.Centre.Y + MathF.Sin(a) * r.Y);
        }
        return points;
    }

    public static SceneObject? Place(Engine engine, SceneObject parent, LevelGround g)
    {
        var loop = Loop(g);
        if (loop is null) return null;
        // The marks hang beside the boat, not under it; as its children they would move along with
        // it.
        var route = engine.CreateObject("BoatLoop", parent);
        for (int i = 0; i < loop.Length; i++) engine.CreateObject($"Buoy{i + 1}", route).Transform.Position = loop[i];

        var boat = engine.CreateObject(Name, parent);
        // Starts halfway along the closing leg, from last mark to first. The position must be set
        // before LookAt, which aims from it.
        boat.Transform.Position = Vector3.Lerp(loop[^1], loop[0], 0.5f);
        boat.Transform.LookAt(loop[0]);
        LevelActors.Draw(engine, boat, "Hull", HullMesh, new Vector3(0f, 0.05f, 0.2f));
        var bow = LevelActors.Draw(engine, boat, "Bow", BowMesh, new Vector3(0f, 0.05f, -1.85f));
        // The quarter-turned box points a corner ahead, towards -Z, about 0.8 beyond the hull's
        // front.
        bow.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        LevelActors.Draw(engine, boat, "Deck", DeckMesh, new Vector3(0f, 0.32f, 0.2f));
        LevelActors.Draw(engine, boat, "Cabin", CabinMesh, new Vector3(0f, 0.76f, 0.6f));
        LevelActors.Draw(engine, boat, "Roof", RoofMesh, new Vector3(0f, 1.2f, 0.6f));
        LevelActors.Draw(engine, boat, "Wake", WakeMesh, new Vector3(0f, -0.18f, 3f));
        boat.AddComponent<WayPoints>(w =>
        {
            w.wayPointsRoot = route;
            w.Stop = 3f;
            w.speed = 4;
        });
        return boat;
    }
}
