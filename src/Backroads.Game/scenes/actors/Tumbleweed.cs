using System.Numerics;
using Backroads.Core;
using Backroads.Game.Content;

namespace Backroads.Game.Scenes;

/// <summary>
/// Balls of dry brush lying out in the open beside the track, that the wind rolls at the camera as
/// the player comes by: light bodies that bounce off the vehicles and hold nobody up.
/// </summary>
public static class Tumbleweed
{
    public const float Radius = 0.55f;
    public const float Push = 7f;

    private static readonly Mesh BallMesh = Spiky();

    public static List<Vector3> Spots(LevelGround g)
    {
        var spots = new List<Vector3>();
        var rng = new Random(g.Design.Terrain.Seed ^ 0x7B3);
        foreach (float share in new[] { 0.2f, 0.3f, 0.45f, 0.6f, 0.75f })
        {
            float s = g.FinishDistance * share;
            float side = rng.NextDouble() < 0.5 ? -1f : 1f;
            var p = g.Route.PointAt(s) + LevelActors.LeftAt(g, s) * (side * (g.RoadWidth * 0.5f + 18f + (float)rng.NextDouble() * 10f));
            var q = LevelActors.OnGround(g, p.X, p.Z) + new Vector3(0f, Radius + 0.1f, 0f);
            if (LevelActors.Clear(g, q, fromRoad: g.RoadWidth * 0.5f + 10f)) spots.Add(q);
        }
        return spots;
    }

    public static void Place(Engine engine, SceneObject parent, LevelGround g)
    {
        var spots = Spots(g);
        for (int i = 0; i < spots.Count; i++)
        {
            var o = engine.CreateObject($"Tumbleweed{i + 1}", parent);
            o.Transform.Position = spots[i];
            LevelActors.Draw(engine, o, "Brush", BallMesh, Vector3.Zero);
            var body = o.AddComponent<Rigidbody>(r => { r.Mass = 3f; r.Drag = 0.5f; r.AngularDrag = 0.3f; });
            o.AddComponent<SphereCollider>(c => { c.Radius = Radius; c.Friction = 0.8f; });
            var push = o.AddComponent<MoveTowards>(m => m.force = Push);
            o.AddComponent<Gust>(w => { w.Push = push; w.Body = body; });
        }
    }

    /// <summary>A loose ball of twigs: a sphere with every other vertex pulled in, in two browns.</summary>
    private static Mesh Spiky()
    {
        var sphere = MeshBuilder.Sphere(Radius, 10, 7);
        var pos = sphere.Positions.ToArray();
        var col = new Color[pos.Length];
        for (int i = 0; i < pos.Length; i++)
        {
            float k = (i * 7919 % 5) / 4f;
            pos[i] *= 0.75f + 0.35f * k;
            col[i] = Color.Lerp(Color.FromHex("#8A6A3C"), Color.FromHex("#C9A66B"), k);
        }
        return new Mesh(pos, sphere.Indices.ToArray(), sphere.Normals.ToArray(), col, name: "tumbleweed");
    }
}
