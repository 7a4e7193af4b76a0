using System.Numerics;
using Backroads.Core;
using Backroads.Game.Audio;
using Backroads.Game.Content;

namespace Backroads.Game.Scenes;

/// <summary>
/// What makes a level feel alive, placed from its ground so every level gets its share without
/// authoring: the level's pace and a slowly turning sky, fluttering green pennants at the start line,
/// windmills on the hills, a calling flock over the track, bobbing buoys and drifting streaks on the
/// lakes, a lively finish, and on a few levels a police car or rescue truck with its lights going.
/// Developer markers (F3) stand on the start, the finish, the task checkpoints and these props.
/// </summary>
public static class LevelAmbience
{
    /// <summary>Levels with a police car parked at the roadside near the start: a storm and a flood under way.</summary>
    public static readonly IReadOnlySet<int> PoliceLevels = new HashSet<int> { 7, 10 };

    /// <summary>Levels with a rescue truck waiting past the finish: the hikers the rescue kit is for.</summary>
    public static readonly IReadOnlySet<int> RescueLevels = new HashSet<int> { 13 };

    public static SceneObject Build(Engine engine, LevelDesign design, SceneObject root, LevelGround g)
    {
        var still = GamePlayMaterials.For(engine).Ground;
        var ground = new Ground(g);
        var ambience = engine.CreateObject("Ambience", root);

        ambience.AddComponent<AutoTimeScale>(a => a.TimeScale = 1f);
        // clouds drift faster in a storm
        float drift = design.Weather switch { Weather.Rain => 1.6f, Weather.Mud => 1.1f, Weather.Snow => 0.45f, _ => 0.8f };
        ambience.AddComponent<SkyRotation>(s => s.offsetSpeed = drift);

        var (startAt, startFacing) = g.StartPose;
        var start = engine.CreateObject("StartMarker", ambience);
        start.Transform.Position = startAt;
        start.Transform.Rotation = startFacing;
        start.AddComponent<GizmoObject>(m => { m.GColor = Color.FromHex("#52E07A"); m.GSize = 1.3f; });
        StartFlags(engine, ambience, g, ground, still);

        if (root.FindChild("Finish") is { } finish) AmbientProps.Finish(engine, finish, g.RoadWidth + 4f);
        MarkCheckpoints(root);

        Windmills(engine, ambience, design, g, ground, still);
        Flock(engine, ambience, design, g, ground);
        Lakes(engine, ambience, g, still);

        if (PoliceLevels.Contains(design.Number) && ground.Beside(34f, 1f, g.RoadWidth * 0.5f + 3.2f, out var police, out var along))
            EmergencyVehicle.Build(engine, ambience, EmergencyVehicle.Kind.Police, police, Facing(-along), still);
        if (RescueLevels.Contains(design.Number) && ground.Beside(g.FinishDistance + 14f, 1f, g.RoadWidth * 0.5f + 4f, out var rescue, out var toward))
            EmergencyVehicle.Build(engine, ambience, EmergencyVehicle.Kind.Rescue, rescue, Facing(toward), still);
        return ambience;
    }

    private static Quaternion Facing(Vector3 dir) => LevelGround.FacingRotation(dir);

    private static void StartFlags(Engine engine, SceneObject parent, LevelGround g, Ground ground, Material still)
    {
        // green for go, apart from the orange flags of the task checkpoints; unlit, so a pennant seen
        // against the sun reads as bright as one in it
        var cloth = new Material(Color.FromHex("#37C25A"), ShaderKind.Unlit, "pennant") { DoubleSided = true };
        float offset = g.RoadWidth * 0.5f + 1.4f;
        int n = 0;
        foreach (float side in new[] { -1f, 1f })
            if (ground.Beside(13f, side, offset, out var at, out var dir, fromRoad: offset - 0.5f))
                AmbientProps.Flag(engine, parent, at, Facing(dir), still, cloth, phase: n++ * 0.5f);
    }

    private static void MarkCheckpoints(SceneObject root)
    {
        var yellow = Color.FromHex("#FFE14D");
        root.FindChild("MissionStart")?.AddComponent<GizmoObject>(m => { m.GColor = yellow; m.GSize = 1.6f; });
        if (root.FindChild("TaskCheckpoints") is not { } checkpoints) return;
        foreach (var cp in checkpoints.Children) cp.AddComponent<GizmoObject>(m => { m.GColor = yellow; m.GSize = 1.6f; });
    }

    private static void Windmills(Engine engine, SceneObject parent, LevelDesign design, LevelGround g, Ground ground, Material still)
    {
        int wanted = design.Weather == Weather.Clear ? 2 : 1;
        float speed = design.Weather switch { Weather.Rain => 70f, Weather.Snow => 24f, _ => 45f };
        var placed = new List<Vector3>();
        foreach (float share in new[] { 0.3f, 0.62f, 0.45f, 0.8f, 0.15f })
        {
            if (placed.Count >= wanted) return;
            if (!Hillside(g, ground, share, placed, out var at, out var toRoad)) continue;
            // the rotor faces the road
            AmbientProps.Windmill(engine, parent, at, Facing(toRoad), speed, still);
            placed.Add(at);
        }
    }

    private static bool Hillside(LevelGround g, Ground ground, float share, List<Vector3> placed, out Vector3 at, out Vector3 toRoad)
    {
        foreach (float side in new[] { 1f, -1f })
            foreach (float away in new[] { 48f, 64f, 36f })
            {
                if (!ground.Beside(g.Route.Length * share, side, away, out at, out var dir, fromRoad: 26f, clearance: 6f)) continue;
                var here = at;
                if (placed.Exists(p => Vector3.Distance(p, here) < 60f)) continue;
                toRoad = -Side(dir, side);
                return true;
            }
        at = toRoad = default;
        return false;
    }

    private static void Flock(Engine engine, SceneObject parent, LevelDesign design, LevelGround g, Ground ground)
    {
        var dark = new Material(Color.White, ShaderKind.Lit, "birds") { DoubleSided = true };
        var call = design.Weather == Weather.Snow ? GameClips.RavenCall : GameClips.BirdCall;
        int birds = design.Weather == Weather.Rain ? 3 : 4;
        float s = MathF.Min(g.Route.Length * 0.22f, 110f);
        var over = g.Route.PointAt(s) + Side(g.Route.DirectionAt(s), 1f) * 18f;
        float y = MathF.Max(g.Heights.Sample(over.X, over.Z), g.Route.PointAt(s).Y) + 24f;
        AmbientProps.Flock(engine, parent, new Vector3(over.X, y, over.Z), birds, 12f, dark, call);
    }

    private static void Lakes(Engine engine, SceneObject parent, LevelGround g, Material still)
    {
        var tint = new Color(0.92f, 0.96f, 1f, 0.3f);
        int lake = 0;
        foreach (var zone in g.Zones)
        {
            if (zone.Kind != FailZoneKind.Water) continue;
            var radii = zone.Size * 0.5f * 1.12f;
            // the current runs along the lake's longer axis
            var flow = Quaternion.CreateFromAxisAngle(Vector3.UnitY, radii.X >= radii.Y ? MathF.PI / 2f : 0f);
            AmbientProps.Current(engine, parent, zone.Centre, radii, zone.SurfaceY, flow, tint);
            for (int i = 0; i < 2; i++)
            {
                float a = (lake * 1.7f + i * 2.6f) % MathF.Tau;
                var at = new Vector3(zone.Centre.X + MathF.Cos(a) * radii.X * 0.45f, zone.SurfaceY - 0.25f, zone.Centre.Y + MathF.Sin(a) * radii.Y * 0.45f);
                AmbientProps.Buoyant(engine, parent, at, still, phase: i * 0.5f);
            }
            lake++;
        }
    }

    /// <summary>Right of a direction of travel on the ground, times <paramref name="side"/> (−1 for left).</summary>
    private static Vector3 Side(Vector3 dir, float side) => new Vector3(-dir.Z, 0, dir.X) * side;

    /// <summary>Answers where a prop may stand: on the map, off the road, out of the lakes and drops, on fairly level ground.</summary>
    private sealed class Ground(LevelGround g)
    {
        /// <summary>
        /// The ground <paramref name="offset"/> metres to one side of the road at <paramref name="along"/>,
        /// and the road's direction there, if a prop of <paramref name="clearance"/> can stand there
        /// at least <paramref name="fromRoad"/> from any part of the road.
        /// </summary>
        public bool Beside(float along, float side, float offset, out Vector3 at, out Vector3 dir, float fromRoad = -1f, float clearance = 2.5f)
        {
            along = Math.Clamp(along, 0f, g.Route.Length);
            dir = g.Route.DirectionAt(along);
            var p = g.Route.PointAt(along) + Side(dir, side) * offset;
            at = new Vector3(p.X, g.Heights.Sample(p.X, p.Z), p.Z);
            if (fromRoad < 0f) fromRoad = offset - 0.5f;
            if (MathF.Abs(p.X) > g.Half - 20f || MathF.Abs(p.Z) > g.Half - 20f) return false;
            if (g.Route.Nearest(at).Offset < fromRoad) return false;
            foreach (var zone in g.Zones)
            {
                var q = (new Vector2(p.X, p.Z) - zone.Centre) / (zone.Size * 0.5f * 1.25f + new Vector2(clearance));
                if (q.LengthSquared() < 1f) return false;
            }
            float rise = MathF.Abs(g.Heights.Sample(p.X + clearance, p.Z) - g.Heights.Sample(p.X - clearance, p.Z))
                + MathF.Abs(g.Heights.Sample(p.X, p.Z + clearance) - g.Heights.Sample(p.X, p.Z - clearance));
            return rise < clearance * 0.7f;
        }
    }
}
