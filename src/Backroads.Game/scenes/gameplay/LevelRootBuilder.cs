using System.Numerics;
using Backroads.Core;
using Backroads.Game.Audio;
using Backroads.Game.Content;
using Backroads.Vehicles;

namespace Backroads.Game.Scenes;

/// <summary>
/// Builds one level's root object from its design: terrain (drawn and solid), road, lakes, scenery,
/// the "Fail" volumes of lakes, drops and the map's edge, the finish volume with its win effect,
/// and the level's scripted tasks when it has any. The root is made empty and inactive with the
/// scene, and filled the first time it is switched on (<see cref="LevelContent"/>): the gameplay scene
/// holds every level, but only the one played is ever built, so the level is on screen fast.
/// </summary>
public static class LevelRootBuilder
{
    /// <summary>The empty, inactive root of a level and its start point, filled when the level is switched on.</summary>
    public static SceneObject Build(Engine engine, LevelDesign design, SceneObject levelParent, SceneObject start)
    {
        var root = engine.CreateObject($"Level{design.Number}", levelParent);
        root.SetActive(false);
        root.AddComponent<LevelContent>(c => { c.Design = design; c.Start = start; });
        return root;
    }

    /// <summary>Builds the level's objects under its root and puts its start point at the start of the road.</summary>
    internal static void Fill(Engine engine, LevelDesign design, SceneObject root, SceneObject? start)
    {
        var meshes = LevelMeshes.For(design);
        var materials = GamePlayMaterials.For(engine);
        var g = meshes.Ground;
        if (start is not null)
        {
            var (position, rotation) = g.StartPose;
            start.Transform.Position = position;
            start.Transform.Rotation = rotation;
        }

        var probe = new HeightfieldGround(g.Heights.Sample, SurfaceFor(g));
        var progress = root.AddComponent<RouteProgress>(p => { p.Route = g.Route; p.RoadHalf = g.RoadWidth * 0.5f; });
        root.AddComponent<LevelInfo>(i => { i.Design = design; i.Ground = g; i.Probe = probe; i.Look = meshes.Look; i.Progress = progress; i.Scenery = new SceneryProbe(g); });

        // everything below stands still, so it is merged by square of ground and culled square by square
        var terrain = engine.CreateObject("Terrain", root);
        for (int i = 0; i < meshes.Terrain.Count; i++)
        {
            var tile = meshes.Terrain[i];
            engine.CreateObject($"Tile{i}", terrain).AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = tile.Near; r.FarMesh = tile.Far; r.FarthestMesh = tile.Farthest; r.SharedMaterial = materials.Ground; r.Static = true;
            });
        }
        terrain.AddComponent<TerrainCollider>(c =>
        {
            c.Size = new Vector2(g.Heights.Size, g.Heights.Size);
            c.SetHeights(g.Heights.Heights, g.Heights.Cells + 1, g.Heights.Cells + 1);
            c.Interpolation = TerrainInterpolation.AntiDiagonal; // the cut the height grid and its mesh use
            c.Surface = design.Weather switch { Weather.Mud => SurfaceKind.Mud, Weather.Snow => SurfaceKind.Snow, _ => SurfaceKind.Grass };
        });

        StaticParts(engine, root, "Road", meshes.Road, materials.Ground, detail: false);
        if (meshes.Puddles.Count > 0) StaticParts(engine, root, "Puddles", meshes.Puddles, materials.Puddle, detail: true);
        var scenery = StaticParts(engine, root, "Scenery", meshes.Scenery, materials.Ground, detail: false);
        StaticParts(engine, scenery, "Details", meshes.Details, materials.Ground, detail: true);
        if (meshes.Signs.Count > 0) StaticParts(engine, root, "Signs", meshes.Signs, materials.Signs, detail: false);

        BuildHazards(engine, root, g, meshes);
        BuildFinish(engine, root, g, materials);
        BuildLevelUi(engine, root, g);
        LevelActors.Place(engine, root, g);
        LevelAmbience.Build(engine, design, root, g);
    }

    private static SceneObject StaticParts(Engine engine, SceneObject parent, string name, IReadOnlyList<Mesh> meshes, Material material, bool detail)
    {
        var group = engine.CreateObject(name, parent);
        for (int i = 0; i < meshes.Count; i++)
        {
            var mesh = meshes[i];
            engine.CreateObject($"{name}{i}", group).AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = mesh; r.SharedMaterial = material; r.Static = true; r.Detail = detail;
            });
        }
        return group;
    }

    /// <summary>Where the vehicle's wheels stand: track or open ground, by weather.</summary>
    private static Func<float, float, SurfaceKind> SurfaceFor(LevelGround g)
    {
        var index = new RouteIndex(g.Route, g.RoadWidth * 0.5f + 1.5f);
        var (road, off) = g.Design.Weather switch
        {
            Weather.Mud => (SurfaceKind.Mud, SurfaceKind.Mud),
            Weather.Snow => (SurfaceKind.Snow, SurfaceKind.Snow),
            Weather.Rain => (SurfaceKind.Dirt, SurfaceKind.Grass),
            _ => (SurfaceKind.Dirt, SurfaceKind.Grass),
        };
        return (x, z) => index.TryNearest(x, z, out _, out _) ? road : off;
    }

    private static void BuildHazards(Engine engine, SceneObject root, LevelGround g, LevelMeshes meshes)
    {
        var hazards = engine.CreateObject("FailZones", root);
        var water = new Material(meshes.Look.Water, ShaderKind.Lit, "water");
        for (int i = 0; i < g.Zones.Count; i++)
        {
            var z = g.Zones[i];
            var zone = engine.CreateObject(z.Kind == FailZoneKind.Water ? $"Water{i}" : $"Drop{i}", hazards);
            zone.Tag = GameTags.Fail;
            zone.AddComponent<FailZone>(f => f.Cause = z.Kind == FailZoneKind.Water ? LevelFailCause.Water : LevelFailCause.Drop);
            var (centre, size) = z.FailVolume;
            zone.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Center = centre; c.Size = size; });
            if (meshes.Water[i] is { } surface)
                zone.AddComponent<MeshRenderer>(r => { r.Mesh = surface; r.SharedMaterial = water; r.Static = true; });
        }
        // walls of "Fail" just inside the raised rim, past the bounds the vehicles are held in (LevelBounds)
        float half = g.Half, h = 400f, t = 20f, edge = half - 6f + t * 0.5f;
        (string, Vector3, Vector3)[] walls =
        [
            ("EdgeNorth", new Vector3(0, 0, -edge), new Vector3(half * 2 + 2 * t, h, t)),
            ("EdgeSouth", new Vector3(0, 0, edge), new Vector3(half * 2 + 2 * t, h, t)),
            ("EdgeWest", new Vector3(-edge, 0, 0), new Vector3(t, h, half * 2 + 2 * t)),
            ("EdgeEast", new Vector3(edge, 0, 0), new Vector3(t, h, half * 2 + 2 * t)),
        ];
        foreach (var (name, c, s) in walls)
        {
            var wall = engine.CreateObject(name, hazards);
            wall.Tag = GameTags.Fail;
            wall.AddComponent<FailZone>(f => f.Cause = LevelFailCause.LeftMap);
            wall.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Center = c; b.Size = s; });
        }
    }

    private static readonly Mesh FlagPost = MeshBuilder.Cylinder(0.22f, 6f, 8, Color.FromHex("#F2F2F2"));
    private static readonly Mesh Banner = MeshBuilder.Box(1f, 1.4f, 0.12f, Color.White);
    private static readonly Mesh Ring = MeshBuilder.Cylinder(1f, 0.15f, 24, Color.White);

    private static void BuildFinish(Engine engine, SceneObject root, LevelGround g, GamePlayMaterials materials)
    {
        var at = g.FinishPosition;
        var dir = g.Route.DirectionAt(g.FinishDistance);
        var finish = engine.CreateObject("Finish", root);
        finish.Transform.Position = at;
        finish.Transform.Rotation = LevelGround.FacingRotation(dir);
        float width = g.RoadWidth + 4f;
        finish.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Center = new Vector3(0, 2f, 0); c.Size = new Vector3(width, 5f, 6f); });

        // an arch of two posts and a red banner across the road, seen from far off
        var arch = engine.CreateObject("FinishArch", finish);
        foreach (float side in new[] { -1f, 1f })
        {
            var post = engine.CreateObject(side < 0 ? "PostLeft" : "PostRight", arch);
            post.Transform.LocalPosition = new Vector3(side * width * 0.5f, 3f, 0);
            post.AddComponent<MeshRenderer>(r => { r.Mesh = FlagPost; r.SharedMaterial = materials.Ground; });
        }
        var banner = engine.CreateObject("Banner", arch);
        banner.Transform.LocalPosition = new Vector3(0, 5.3f, 0);
        banner.Transform.LocalScale = new Vector3(width, 1f, 1f);
        banner.AddComponent<MeshRenderer>(r => { r.Mesh = Banner; r.SharedMaterial = materials.FinishBanner; });
        var stripe = engine.CreateObject("Stripe", arch);
        stripe.Transform.LocalPosition = new Vector3(0, 0.08f, 0);
        stripe.Transform.LocalScale = new Vector3(g.RoadWidth - 1f, 0.05f, 1.2f);
        stripe.AddComponent<MeshRenderer>(r => { r.Mesh = Banner; r.SharedMaterial = materials.FinishStripe; });

        // the win effect: a burst of confetti and fireworks and a glowing ring, shown on arrival
        var win = engine.CreateObject("WinFx", finish);
        win.SetActive(false);
        var ring = engine.CreateObject("Glow", win);
        ring.Transform.LocalPosition = new Vector3(0, 0.2f, 0);
        ring.Transform.LocalScale = new Vector3(width * 0.4f, 1f, width * 0.4f);
        ring.AddComponent<MeshRenderer>(r => { r.Mesh = Ring; r.SharedMaterial = materials.WinGlow; });
        var confetti = engine.CreateObject("Confetti", win);
        confetti.Transform.LocalPosition = new Vector3(0, 5.5f, 0);
        confetti.AddComponent<ParticleSystem>(p =>
        {
            p.Rate = 160f; p.Lifetime = 2.4f; p.Speed = 9f; p.Spread = 70f; p.Gravity = 6f; p.Drag = 0.6f;
            p.StartColor = Color.FromHex("#FFD54A"); p.EndColor = Color.FromHex("#FF4FA0"); p.StartSize = 0.35f; p.EndSize = 0.2f;
            p.MaxParticles = 600; p.Loop = true;
        });
        foreach (float side in new[] { -1f, 1f })
        {
            var fw = engine.CreateObject(side < 0 ? "FireworkLeft" : "FireworkRight", win);
            fw.Transform.LocalPosition = new Vector3(side * (width * 0.5f + 3f), 1f, -4f);
            fw.AddComponent<ParticleSystem>(p =>
            {
                p.Rate = 70f; p.Lifetime = 1.6f; p.Speed = 16f; p.Spread = 18f; p.Gravity = 7f; p.Drag = 0.3f;
                p.StartColor = side < 0 ? Color.FromHex("#6FE3FF") : Color.FromHex("#B6FF6F"); p.EndColor = Color.FromHex("#FFFFFF00");
                p.StartSize = 0.6f; p.EndSize = 0.15f; p.Additive = true; p.MaxParticles = 400;
            });
        }
        finish.AddComponent<CheckTriggers>(c => c.WinFx = win);
        finish.AddComponent<FinishBrake>();
    }

    /// <summary>
    /// The level's own canvas (hidden with the level): the briefing shown during the opening camera,
    /// and on levels with tasks the task panels, their checkpoints on the road, and a mission switch
    /// from the briefing to a route hint once the vehicle is under way.
    /// </summary>
    private static void BuildLevelUi(Engine engine, SceneObject root, LevelGround g)
    {
        var canvas = UiKit.Canvas(engine, "LevelUi", 5, root);
        canvas.AddComponent<LevelPanelsGiveWay>();
        var design = g.Design;
        var tasks = design.Tasks;
        var briefingParent = canvas;
        if (tasks.Count > 0)
        {
            briefingParent = UiKit.Group(canvas, "Missions");
        }
        var briefing = UiKit.Panel(briefingParent, "Briefing", UiKit.Centre, new Vector2(0, tasks.Count > 0 ? 96 : 150), new Vector2(720, 140)).SceneObject;
        UiKit.Label(briefing, "Title", $"LEVEL {design.Number}  ·  {design.Title.ToUpperInvariant()}", UiKit.TopCentre, new Vector2(0, -14), new Vector2(680, 48),
            34f, FontStyle.Bold, TextAnchor.MiddleCenter, UiKit.Accent);
        UiKit.Label(briefing, "Objective", design.Objective, UiKit.Centre, new Vector2(0, -24), new Vector2(660, 70), UiKit.BodySize);
        // the briefing stands through the opening camera, then clears the view
        briefing.AddComponent<SetActiveStatus>(s => { s.SetActiveFalse = true; s.Delay = 7f; });
        if (tasks.Count == 0) return;

        var hint = UiKit.Panel(briefingParent, "RouteHint", UiKit.TopCentre, new Vector2(0, -166), new Vector2(460, 40), radius: 12f).SceneObject;
        UiKit.Label(hint, "Text", "Follow the arrow and the poles to the red flags", UiKit.Centre, Vector2.Zero, new Vector2(440, 36), 20f, colour: UiKit.MutedText);
        hint.SetActive(false);
        briefingParent.AddComponent<MissionController>(m => m.MissionNum = 1);
        var start = engine.CreateObject("MissionStart", root);
        start.Transform.Position = g.Route.PointAt(MathF.Min(30f, g.Route.Length * 0.2f));
        start.Transform.Rotation = LevelGround.FacingRotation(g.Route.DirectionAt(30f));
        start.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Center = new Vector3(0, 2f, 0); c.Size = new Vector3(g.RoadWidth + 8f, 6f, 4f); });
        start.AddComponent<TaskCheckpoint>(t => t.StartsMission = true);

        var list = UiKit.Group(canvas, "Tasks");
        for (int i = 0; i < tasks.Count; i++)
        {
            var panel = UiKit.Panel(list, $"Task{i + 1}", UiKit.TopCentre, new Vector2(0, -92), new Vector2(600, 64)).SceneObject;
            UiKit.Label(panel, "Caption", $"TASK {i + 1}/{tasks.Count}", new Vector2(0, 0.5f), new Vector2(22, 0), new Vector2(120, 40),
                18f, FontStyle.Bold, TextAnchor.MiddleLeft, UiKit.Accent);
            UiKit.Label(panel, "Text", tasks[i].Text, UiKit.Centre, new Vector2(72, 0), new Vector2(432, 56), UiKit.BodySize, FontStyle.Normal, TextAnchor.MiddleLeft);
            // the task list starts on its first task; each checkpoint moves it on
            panel.SetActive(i == 0);
        }
        list.AddComponent<TaskController>();

        var checkpoints = engine.CreateObject("TaskCheckpoints", root);
        for (int i = 1; i < tasks.Count; i++)
        {
            var cp = engine.CreateObject($"Checkpoint{i + 1}", checkpoints);
            float s = g.TaskDistance(i);
            cp.Transform.Position = g.Route.PointAt(s);
            cp.Transform.Rotation = LevelGround.FacingRotation(g.Route.DirectionAt(s));
            cp.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Center = new Vector3(0, 2f, 0); c.Size = new Vector3(g.RoadWidth + 8f, 6f, 4f); });
            int number = i + 1;
            cp.AddComponent<TaskCheckpoint>(t => t.TaskNumber = number);
            cp.AddComponent<PickupCue>();
        }
    }
}
