using System.Collections.Concurrent;
using System.Numerics;
using Backroads.Core;
using Backroads.Game.Content;
using Backroads.Vehicles;

namespace Backroads.Game.Scenes;

/// <summary>
/// The live picture behind the main menu: the equipped vehicle parked in a clearing at the end of a
/// dirt road, hills and trees round it in the weather of the level the player is on, under the
/// turning sky, with the camera drifting slowly round. <see cref="Effects"/> holds the weather in
/// the air (motes of dust, rain or snow), which the menu hides while a screen covers it.
/// </summary>
public sealed record MenuBackdrop(SceneObject Root, SceneObject Effects, Camera Camera, SceneObject Vehicle, Weather Weather)
{
    /// <summary>Half the side of the ground, in metres; the fog closes in well before its edge.</summary>
    private const float Extent = 260f;
    private const float ClearingRadius = 16f;

    private sealed record Meshes(Mesh Ground, Mesh Road, List<Mesh> Scenery);

    /// <summary>Built once per weather and process; every later visit to the menu reuses them.</summary>
    private static readonly ConcurrentDictionary<Weather, Lazy<Meshes>> Cache = new();

    private static Meshes BuildMeshes(WeatherLook look) => new(
        MeshBuilder.Terrain(Height, new Vector2(Extent * 2f, Extent * 2f), 104, (p, n) => GroundColour(look, p, n), flat: false),
        Road(look),
        Scenery(look));

    public static MenuBackdrop Build(Engine engine)
    {
        var weather = CurrentWeather(engine.Store);
        var look = WeatherLook.For(weather);
        var g = engine.Graphics;
        // the levels' own sky of that weather, so the menu looks out on the place the player goes next
        g.Sky = GamePlayMaterials.For(engine).Sky(weather);
        LevelInfo.ApplyLook(g.Settings, look);

        var root = engine.CreateObject("Backdrop");
        var meshes = MeshesFor(weather);
        engine.CreateObject("Ground", root).AddComponent<MeshRenderer>(r => { r.Mesh = meshes.Ground; r.Static = true; });
        engine.CreateObject("Road", root).AddComponent<MeshRenderer>(r => { r.Mesh = meshes.Road; r.Static = true; });
        for (int k = 0; k < meshes.Scenery.Count; k++)
        {
            var part = meshes.Scenery[k];
            engine.CreateObject($"Scenery{k}", root).AddComponent<MeshRenderer>(r => { r.Mesh = part; r.Static = true; });
        }

        VehiclePackage.For(engine).Ground = new HeightfieldGround(Height);
        var vehicle = ParkedVehicle(engine, root);

        var cameraObject = engine.CreateObject("Main Camera", root);
        var camera = cameraObject.AddComponent<Camera>(c => { c.FieldOfView = 50f; c.Near = 0.3f; c.Far = 700f; });
        cameraObject.AddComponent<BackdropDrift>(d => d.Target = vehicle.Transform);

        var effects = Air(engine, cameraObject, weather);
        return new MenuBackdrop(root, effects, camera, vehicle, weather);
    }

    /// <summary>Builds the ground the menu will show on a worker thread, so the menu itself comes up at once.</summary>
    public static void Prepare(KeyValueStore store)
    {
        var weather = CurrentWeather(store);
        Task.Run(() => MeshesFor(weather));
    }

    private static Meshes MeshesFor(Weather weather) =>
        Cache.GetOrAdd(weather, w => new Lazy<Meshes>(() => BuildMeshes(WeatherLook.For(w)))).Value;

    /// <summary>The weather of the level the player would play next (the first level on a fresh start).</summary>
    public static Weather CurrentWeather(KeyValueStore store)
    {
        var levels = LevelCatalogue.BuiltIn;
        int number = Math.Clamp(SaveKeys.Level_Number.Get(store), 1, levels.Count);
        return levels[number].Weather;
    }

    /// <summary>The vehicle the levels will use, standing still with its engine off.</summary>
    internal static SceneObject ParkedVehicle(Engine engine, SceneObject root)
    {
        var garage = VehicleCatalogue.BuiltIn;
        var kind = garage[VehicleOwnership.Equipped(engine.Store, garage.Count)].Kind;
        var v = VehicleFactory.Build(engine, kind, root, "ShowVehicle");
        v.Transform.Position = new Vector3(0f, 0.6f, 0f);
        v.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 0.78f);
        if (v.GetComponent<VehicleController>() is { } c)
        {
            c.ReadsDriverInput = false;
            c.SetInput(new DriverInput { Handbrake = true });
            c.StopEngine();
        }
        // parked: the menu has its own music and no engine idling under it
        if (v.GetComponent<EngineSound>() is { } sound) sound.Enabled = false;
        v.AddComponent<ParkedVehicle>();
        return v;
    }

    /// <summary>Motes of dust drifting in the sun, or the rain or snow of the weather, in front of the camera.</summary>
    private static SceneObject Air(Engine engine, SceneObject camera, Weather weather)
    {
        var effects = engine.CreateObject("Effects", camera);
        effects.Transform.LocalPosition = new Vector3(0f, 4f, 9f);
        effects.AddComponent<ParticleSystem>(p =>
        {
            p.Radius = 9f;
            switch (weather)
            {
                case Weather.Rain:
                    p.Rate = 160f; p.Lifetime = 0.9f; p.Speed = 14f; p.Spread = 4f; p.Gravity = 6f;
                    p.StartSize = 0.05f; p.EndSize = 0.05f; p.StartColor = new Color(0.75f, 0.82f, 0.92f, 0.55f);
                    break;
                case Weather.Snow:
                    p.Rate = 70f; p.Lifetime = 5f; p.Speed = 1.2f; p.Spread = 40f; p.Gravity = 0.25f;
                    p.StartSize = 0.12f; p.EndSize = 0.1f; p.StartColor = new Color(1f, 1f, 1f, 0.9f);
                    break;
                default:
                    p.Rate = 14f; p.Lifetime = 6f; p.Speed = 0.25f; p.Spread = 180f; p.Gravity = -0.02f;
                    p.StartSize = 0.06f; p.EndSize = 0.04f; p.StartColor = new Color(1f, 0.9f, 0.6f, 0.8f);
                    p.EndColor = new Color(1f, 0.9f, 0.6f, 0f); p.Additive = true;
                    break;
            }
            p.MaxParticles = 400;
        });
        // particles leave along the emitter's up: turned over, rain and snow fall
        effects.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return effects;
    }

    /// <summary>The road's centre line: straight out of the clearing, then winding.</summary>
    private static float RoadX(float z) => (MathF.Sin(z * 0.021f) * 18f - 6f * MathF.Sin(z * 0.05f)) * SmoothStep(-2f, -24f, z);

    /// <summary>A flat clearing round the vehicle, the road leading off into the hills, and rolling ground all round.</summary>
    public static float Height(float x, float z)
    {
        float hills = MathF.Sin(x * 0.031f) * 5f + MathF.Cos(z * 0.027f + 0.7f) * 6f + MathF.Sin((x - z) * 0.071f) * 1.6f
                      + MathF.Sin(x * 0.011f + z * 0.009f) * 16f + 10f;
        float fromClearing = MathF.Sqrt(x * x + z * z);
        float open = SmoothStep(ClearingRadius, ClearingRadius + 30f, fromClearing);
        float fromRoad = z < 0f ? MathF.Abs(x - RoadX(z)) : float.MaxValue;
        float roadside = SmoothStep(5f, 22f, fromRoad);
        // level in the clearing, climbing gently along the road beyond it
        float roadBed = MathF.Min(MathF.Max(-z - ClearingRadius, 0f) * 0.04f, 8f);
        return roadBed + (hills - roadBed) * MathF.Min(open, roadside) * MathF.Min(1f, 0.3f + fromClearing / 60f);
    }

    private static float SmoothStep(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>The road leaves the clearing behind the vehicle and bends away into the hills.</summary>
    private static List<Vector3> RoadPoints()
    {
        var points = new List<Vector3>();
        for (float z = -2f; z >= -Extent; z -= 3f)
        {
            float x = RoadX(z);
            points.Add(new Vector3(x, Height(x, z), z));
        }
        return points;
    }

    /// <summary>Its first metres fade out of the worn ground of the clearing instead of starting on a hard edge.</summary>
    private static Mesh Road(WeatherLook look) =>
        MeshBuilder.Recolor(MeshBuilder.RoadStrip(RoadPoints(), 6.5f, look.Road, lift: 0.06f),
            (p, _, c) => Color.Lerp(Color.Lerp(look.RoadEdge, c, 0.4f), c, SmoothStep(-4f, -18f, p.Z)));

    private static Color GroundColour(WeatherLook look, Vector3 p, Vector3 n)
    {
        float t = Math.Clamp(p.Y / 30f, 0f, 1f);
        var c = Color.Lerp(look.GroundLow, look.GroundHigh, t);
        c = Color.Lerp(c, look.Slope, Math.Clamp((0.9f - n.Y) * 4f, 0f, 1f));
        float worn = 1f - SmoothStep(ClearingRadius * 0.5f, ClearingRadius, MathF.Sqrt(p.X * p.X + p.Z * p.Z));
        c = Color.Lerp(c, look.RoadEdge, worn * 0.6f);
        float k = 1f + 0.07f * Noise(p.X * 0.21f, p.Z * 0.21f) + 0.04f * Noise(p.X * 0.9f, p.Z * 0.9f);
        return new Color(c.R * k, c.G * k, c.B * k);
    }

    private static float Noise(float x, float y)
    {
        float s = MathF.Sin(x * 12.9898f + y * 78.233f) * 43758.5453f;
        return (s - MathF.Floor(s)) * 2f - 1f;
    }

    /// <summary>Trees and rocks round the clearing and along the road, merged into a few meshes.</summary>
    private static List<Mesh> Scenery(WeatherLook look)
    {
        var trunk = MeshBuilder.Cylinder(0.28f, 2.2f, 6, look.Trunk);
        var crown = MeshBuilder.Cone(1.9f, 4.6f, 7, look.Foliage);
        var crownDark = MeshBuilder.Cone(1.6f, 4f, 7, look.FoliageDark);
        var rock = MeshBuilder.Sphere(1f, 7, 5, look.Rock);
        var parts = new List<MeshInstance>();
        var rng = new Random(11);
        for (int i = 0; i < 420; i++)
        {
            float x = ((float)rng.NextDouble() * 2f - 1f) * Extent * 0.8f, z = ((float)rng.NextDouble() * 2f - 1f) * Extent * 0.8f;
            float fromClearing = MathF.Sqrt(x * x + z * z);
            if (fromClearing < ClearingRadius + 6f) continue;
            if (z < 8f && MathF.Abs(x - RoadX(z)) < 8f) continue;
            float y = Height(x, z);
            float s = 0.8f + (float)rng.NextDouble() * 0.7f;
            var place = Matrix4x4.CreateScale(s) * Matrix4x4.CreateRotationY((float)rng.NextDouble() * MathF.Tau) * Matrix4x4.CreateTranslation(x, y, z);
            if (i % 5 == 4)
            {
                var squash = Matrix4x4.CreateScale(0.8f + (float)rng.NextDouble(), 0.5f + (float)rng.NextDouble() * 0.4f, 0.8f + (float)rng.NextDouble());
                parts.Add(new MeshInstance(rock, squash * place));
                continue;
            }
            parts.Add(new MeshInstance(trunk, Matrix4x4.CreateTranslation(0f, 1.1f, 0f) * place));
            parts.Add(new MeshInstance(i % 2 == 0 ? crown : crownDark, Matrix4x4.CreateTranslation(0f, 4.1f, 0f) * place));
        }
        return MeshBuilder.Merge(parts, name: "menu scenery");
    }
}
