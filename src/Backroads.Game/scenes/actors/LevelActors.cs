using System.Collections.Concurrent;
using System.Numerics;
using Backroads.Core;
using Backroads.Game.Content;

namespace Backroads.Game.Scenes;

/// <summary>
/// Puts a level's moving life in place under its root: deep mud pits or fresh snowdrifts across the
/// track on mud and snow levels (the "Mud" and "Snow" volumes the wheels spray in), a ranger patrol
/// that comes out to meet the player, a boat going round a lake, joggers on the verge, tumbleweed
/// blowing at the camera, and on the first level a yard at the start to walk about in. Nothing of it
/// stands on the track or holds a vehicle back.
/// </summary>
public static class LevelActors
{
    public const string RootName = "Actors";

    /// <summary>Levels whose rangers patrol beside the track.</summary>
    private static readonly HashSet<int> PatrolLevels = [2, 6, 9, 12, 13];
    /// <summary>Levels with joggers on the verge at the start.</summary>
    private static readonly HashSet<int> RunnerLevels = [1, 3, 6];
    /// <summary>Dry, open levels where the wind rolls tumbleweed.</summary>
    private static readonly HashSet<int> TumbleweedLevels = [1, 2, 6, 13];
    /// <summary>The level with a yard to walk in at its start.</summary>
    public const int YardLevel = 1;

    public static SceneObject Place(Engine engine, SceneObject root, LevelGround g)
    {
        var actors = engine.CreateObject(RootName, root);
        int number = g.Design.Number;
        if (g.Design.Weather is Weather.Mud or Weather.Snow) SurfacePatches.Place(engine, actors, g);
        if (PatrolLevels.Contains(number)) RangerPatrol.Place(engine, actors, g);
        LakeBoat.Place(engine, actors, g);
        if (RunnerLevels.Contains(number)) Joggers.Place(engine, actors, g);
        if (TumbleweedLevels.Contains(number)) Tumbleweed.Place(engine, actors, g);
        if (number == YardLevel) Yard.Place(engine, actors, g);
        return actors;
    }

    // ---- shared ground helpers -------------------------------------------------------------------

    /// <summary>A ground point at (x, z), on the terrain.</summary>
    public static Vector3 OnGround(LevelGround g, float x, float z) => new(x, g.Heights.Sample(x, z), z);

    /// <summary>Left of the direction of travel at distance <paramref name="s"/> along the route.</summary>
    public static Vector3 LeftAt(LevelGround g, float s)
    {
        var d = g.Route.DirectionAt(s);
        return new Vector3(d.Z, 0f, -d.X);
    }

    /// <summary>
    /// True where something may stand or move: inside the map clear of its rim, away from every lake
    /// and drop, and at least <paramref name="fromRoad"/> metres from any part of the track.
    /// </summary>
    public static bool Clear(LevelGround g, Vector3 p, float fromRoad, float margin = 8f)
    {
        float edge = g.Half - GroundBuilder.EdgeRiseWidth - margin;
        if (MathF.Abs(p.X) > edge || MathF.Abs(p.Z) > edge) return false;
        foreach (var z in g.Zones)
        {
            var q = (new Vector2(p.X, p.Z) - z.Centre) / (z.Size * 0.5f + new Vector2(margin));
            if (q.LengthSquared() < 1.3f * 1.3f) return false;
        }
        return g.Route.Nearest(p).Offset >= fromRoad;
    }

    /// <summary>How far the ground rises or falls across a circle of <paramref name="radius"/> round <paramref name="p"/>.</summary>
    public static float Relief(LevelGround g, Vector3 p, float radius)
    {
        float low = float.MaxValue, high = float.MinValue;
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.Tau / 12f;
            float h = g.Heights.Sample(p.X + MathF.Cos(a) * radius, p.Z + MathF.Sin(a) * radius);
            low = MathF.Min(low, h);
            high = MathF.Max(high, h);
        }
        return high - low;
    }

    public static MeshRenderer Draw(Engine engine, SceneObject parent, string name, Mesh mesh, Vector3 at, Material? material = null)
    {
        var o = engine.CreateObject(name, parent);
        o.Transform.LocalPosition = at;
        return o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = material ?? ActorMaterials.For(engine).Plain; });
    }

    /// <summary>A built mesh per level design, made once per process like the level's own meshes.</summary>
    internal static Mesh Cached(ConcurrentDictionary<LevelDesign, Mesh> cache, LevelDesign design, Func<Mesh> build) =>
        cache.GetOrAdd(design, _ => build());
}
