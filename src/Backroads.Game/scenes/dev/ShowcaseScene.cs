/*
 * Builds a demonstration landscape from two formulas: RoadX gives the centre line of a winding
 * road for a given z, and Height gives the ground level, flattened near that line. Build sets up
 * sky, fog, ground, road, lights, particles and camera, and calls BuildProps, BuildMovers and
 * ShowcaseUi for the rest. Objects are placed by calling the formulas directly, not by querying
 * the collider, so a change to either one moves ground, road and props together. After that, the
 * nested components move the cars and turn the spinner on each frame.
 */
using System.Numerics;
using Backroads.Core;

namespace Backroads.Game;

/// <summary>
/// A small scene that shows the engine's drawing at work: rolling terrain with a road, merged props,
/// moving pieces, lights, the sky and particles. Reached with "--scene Showcase".
/// </summary>
public static class ShowcaseScene
{
    public static void Build(Engine engine)
    {
        var g = engine.Graphics;
        g.Sky = RenderSettings.DefaultSky();
        g.Settings.Fog = FogMode.Linear;
        g.Settings.FogColor = null;
        g.Settings.FogStart = 40f;
        // Fog reaches full strength at 260, well inside the camera's far plane of 600, so distant
        // ground fades out before it could be clipped.
        g.Settings.FogEnd = 260f;

        var sun = engine.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(-40f, 35f, 0f);
        sun.AddComponent<Light>(l => { l.Kind = LightKind.Directional; l.Color = new Color(1f, 0.93f, 0.8f); l.Intensity = 1.05f; });

        var terrainMesh = g.Meshes.GetOrCreate("showcase/terrain", () =>
            MeshBuilder.Terrain(Height, new Vector2(400, 400), 96, GroundColor));
        var terrain = engine.CreateObject("Terrain");
        terrain.AddComponent<MeshRenderer>(r => { r.Mesh = terrainMesh; r.Static = true; });
        // Takes the same height function, size and resolution as the mesh above. Change them in
        // both calls, or things will rest above or below the ground that is drawn.
        terrain.AddComponent<TerrainCollider>(c => c.FitMesh(Height, new Vector2(400, 400), 96));

        var road = new List<Vector3>();
        // Gives 81 points, 3 apart, from z = 40 down to -200. The cars drive between z = 36 and
        // -174, so a shorter road would leave them on bare ground.
        for (int i = 0; i <= 80; i++)
        {
            float z = 40 - i * 3f;
            float x = RoadX(z);
            road.Add(new Vector3(x, Height(x, z), z));
        }
        var roadObj = engine.CreateObject("Road");
        var roadMat = new Material(new Color(0.36f, 0.33f, 0.3f), name: "road");
        // The points lie exactly at ground height, so the lift keeps the strip from coinciding
        // with the terrain surface.
        roadObj.AddComponent<MeshRenderer>(r => { r.Mesh = MeshBuilder.RoadStrip(road, 6f, lift: 0.08f); r.SharedMaterial = roadMat; r.Static = true; });

        BuildProps(engine);
        BuildMovers(engine);

        var lamp = engine.CreateObject("Lamp");
        // Five units from the centre line is the very edge of the level strip in Height, so the
        // lamp stands over ground as high as the road.
        lamp.Transform.Position = new Vector3(RoadX(-10) + 5, Height(RoadX(-10) + 5, -10) + 2.5f, -10);
        lamp.AddComponent<Light>(l => { l.Kind = LightKind.Point; l.Color = new Color(1f, 0.6f, 0.2f); l.Intensity = 1.5f; l.Range = 10f; });
        lamp.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshBuilder.Sphere(0.3f, 10, 6);
            r.SharedMaterial = new Material(new Color(1f, 0.8f, 0.5f), ShaderKind.Unlit, "lamp glow");
        });

        var smoke = engine.CreateObject("Smoke");
        smoke.Transform.Position = new Vector3(RoadX(4) - 9, Height(RoadX(4) - 9, 4) + 0.3f, 4);
        smoke.AddComponent<ParticleSystem>(p =>
        {
            p.Rate = 14; p.Lifetime = 4f; p.Speed = 1.4f; p.Spread = 15; p.StartSize = 1.2f; p.EndSize = 4f;
            p.StartColor = new Color(0.9f, 0.9f, 0.9f, 0.75f);
        });
        var sparks = engine.CreateObject("Sparks");
        sparks.Transform.Position = new Vector3(RoadX(12) + 5, Height(RoadX(12) + 5, 12) + 0.3f, 12);
        sparks.AddComponent<ParticleSystem>(p =>
        {
            p.Rate = 40; p.Lifetime = 1.2f; p.Speed = 6f; p.Spread = 25; p.Gravity = 1f; p.StartSize = 0.35f; p.EndSize = 0.15f;
            p.StartColor = new Color(1f, 0.75f, 0.3f); p.EndColor = new Color(1f, 0.3f, 0.1f, 0f); p.Additive = true;
        });

        var sign = engine.CreateObject("Marker");
        sign.Transform.Position = new Vector3(RoadX(-40), Height(RoadX(-40), -40) + 3.5f, -40);
        sign.AddComponent<SpriteRenderer>(s => { s.Size = new Vector2(1.5f, 1.5f); s.Color = new Color(1f, 0.85f, 0.2f, 0.9f); });

        var cam = engine.CreateObject("Main Camera");
        // Height is sampled on the centre line although the camera stands 3 units beside it; both
        // spots are in the level strip, so the result is the same.
        cam.Transform.Position = new Vector3(RoadX(36) - 3f, Height(RoadX(36), 36) + 4.5f, 36);
        cam.Transform.LookAt(new Vector3(RoadX(-10), Height(RoadX(-10), -10) + 1f, -10));
        cam.AddComponent<Camera>(c => { c.FieldOfView = 60; c.Far = 600; });

        // Alpha is set to 1 before FadeTo runs, so the scene starts fully covered and the fade has
        // something to clear.
        var fade = engine.CreateObject("Fade In").AddComponent<ScreenFade>(f => f.Alpha = 1f);
        fade.FadeTo(0f, 1.2f);

        ShowcaseUi.Build(engine);
    }

    /// <summary>
    /// Swings between -9 and 9. Height, the road strip, the props and the cars all rely on this one
    /// curve to agree on where the road is.
    /// </summary>
    private static float RoadX(float z) => MathF.Sin(z * 0.035f) * 9f;

    /// <summary>Rolling hills, flattened along the road.</summary>
    public static float Height(float x, float z)
    {
        float h = MathF.Sin(x * 0.045f) * 5f + MathF.Cos(z * 0.038f + 1.3f) * 4f + MathF.Sin((x + z) * 0.11f) * 1.2f
                  + MathF.Sin(x * 0.013f - z * 0.017f) * 14f;
        float off = MathF.Abs(x - RoadX(z));
        // Zero up to 5 units from the centre line and 1 from 19 units on. At 9 units it is 4 / 14,
        // about 0.29, which the smoothing in the return turns into about 0.2: a fifth of the way
        // from road level to the hills, with no crease at either end.
        float blend = Math.Clamp((off - 5f) / 14f, 0f, 1f);
        // Depends on z alone, so the road is level from side to side. It keeps the long swell of
        // the hills but halves the cosine term and drops the short waves, for a gentler ride.
        float roadH = MathF.Cos(z * 0.038f + 1.3f) * 2f + MathF.Sin(RoadX(z) * 0.013f - z * 0.017f) * 14f;
        return roadH + (h - roadH) * blend * blend * (3 - 2 * blend);
    }

    /// <summary>
    /// Grass turns to dry ground between heights 8 and 20. Rock is mixed in last, so steepness wins
    /// over height: it starts where the normal's Y falls below 0.86 and is complete at 0.66.
    /// </summary>
    private static Color GroundColor(Vector3 p, Vector3 n)
    {
        // A little noise per facet keeps big fields from looking flat.
        float k = Hash(p.X * 0.37f, p.Z * 0.41f) * 0.08f - 0.04f;
        var grass = new Color(0.36f + k, 0.62f + k, 0.27f + k * 0.5f);
        var dry = new Color(0.58f + k, 0.6f + k, 0.32f + k);
        var rock = new Color(0.5f + k, 0.47f + k, 0.43f + k);
        var c = Color.Lerp(grass, dry, Math.Clamp((p.Y - 8f) / 12f, 0f, 1f));
        return Color.Lerp(c, rock, Math.Clamp((0.86f - n.Y) * 5f, 0f, 1f));
    }

    /// <summary>
    /// Keeps the fraction of a hugely scaled sine, giving a scattered value from 0 to 1 that is the
    /// same for the same point, so the colours don't change between runs.
    /// </summary>
    private static float Hash(float x, float y)
    {
        float s = MathF.Sin(x * 12.9898f + y * 78.233f) * 43758.5453f;
        return s - MathF.Floor(s);
    }

    private static void BuildProps(Engine engine)
    {
        var trunk = engine.Graphics.Meshes.GetOrCreate("showcase/trunk", () => MeshBuilder.Cylinder(0.25f, 2f, 6, new Color(0.45f, 0.32f, 0.22f)));
        var crown = engine.Graphics.Meshes.GetOrCreate("showcase/crown", () => MeshBuilder.Cone(1.6f, 4f, 7, new Color(0.2f, 0.5f, 0.25f)));
        var rock = engine.Graphics.Meshes.GetOrCreate("showcase/rock", () => MeshBuilder.Sphere(1f, 7, 5, new Color(0.55f, 0.53f, 0.5f)));
        var props = new Material(Color.White, name: "props");
        var root = engine.CreateObject("Props");
        // The fixed seed repeats the same layout on each run. The order and number of draws
        // matter: an extra NextDouble call shifts everything placed after it, rocks included.
        var rng = new Random(7);
        for (int i = 0; i < 260; i++)
        {
            float x = (float)rng.NextDouble() * 300 - 150, z = (float)rng.NextDouble() * 300 - 200;
            // A rejected spot is skipped, not retried, so fewer than 260 trees may appear. It has
            // used two draws where a planted tree uses four, so changing this clearance also
            // rearranges the later trees.
            if (MathF.Abs(x - RoadX(z)) < 8) continue;
            float y = Height(x, z);
            float s = 0.8f + (float)rng.NextDouble() * 0.6f;
            var tree = engine.CreateObject("Tree", root);
            tree.Transform.Position = new Vector3(x, y, z);
            tree.Transform.LocalScale = new Vector3(s);
            tree.Transform.EulerAngles = new Vector3(0, (float)rng.NextDouble() * 360, 0);
            var t = engine.CreateObject("Trunk", tree);
            // Trunk and crown offsets are local, so they grow with the tree's scale: at 1.4 the
            // crown sits 5.04 above the ground instead of 3.6.
            t.Transform.LocalPosition = new Vector3(0, 1f, 0);
            t.AddComponent<MeshRenderer>(r => { r.Mesh = trunk; r.SharedMaterial = props; r.Static = true; });
            var c = engine.CreateObject("Crown", tree);
            c.Transform.LocalPosition = new Vector3(0, 3.6f, 0);
            c.AddComponent<MeshRenderer>(r => { r.Mesh = crown; r.SharedMaterial = props; r.Static = true; });
        }
        for (int i = 0; i < 60; i++)
        {
            float x = (float)rng.NextDouble() * 200 - 100, z = (float)rng.NextDouble() * 200 - 150;
            if (MathF.Abs(x - RoadX(z)) < 6) continue;
            var o = engine.CreateObject("Rock", root);
            o.Transform.Position = new Vector3(x, Height(x, z), z);
            o.Transform.LocalScale = new Vector3(0.6f + (float)rng.NextDouble(), 0.4f + (float)rng.NextDouble() * 0.5f, 0.6f + (float)rng.NextDouble());
            o.AddComponent<MeshRenderer>(r => { r.Mesh = rock; r.SharedMaterial = props; r.Static = true; });
        }
        // Fence posts along the road.
        var post = MeshBuilder.Box(0.2f, 1.2f, 0.2f, new Color(0.9f, 0.9f, 0.88f));
        for (int i = 0; i < 40; i++)
        {
            float z = 30 - i * 4f;
            // At 4.2 the posts stand outside the 6-wide road but within the level 5 units, so both
            // posts of a pair have the same height.
            foreach (var side in new[] { -4.2f, 4.2f })
            {
                float x = RoadX(z) + side;
                var o = engine.CreateObject("Post", root);
                o.Transform.Position = new Vector3(x, Height(x, z) + 0.6f, z);
                o.AddComponent<MeshRenderer>(r => { r.Mesh = post; r.SharedMaterial = props; r.Static = true; });
            }
        }
    }

    private static void BuildMovers(Engine engine)
    {
        var body = MeshBuilder.Box(1.8f, 0.8f, 3.6f);
        var cabin = MeshBuilder.Box(1.6f, 0.7f, 1.8f);
        var wheel = MeshBuilder.Cylinder(0.42f, 0.3f, 12, new Color(0.15f, 0.15f, 0.16f));
        Color[] paints = [new(0.9f, 0.2f, 0.15f), new(0.15f, 0.45f, 0.9f), new(0.98f, 0.75f, 0.1f)];
        for (int i = 0; i < paints.Length; i++)
        {
            var car = engine.CreateObject($"Car {i}");
            // Offsets start the cars 22 units apart, but speeds of 5, 6 and 7 change the gaps as
            // they run: a lap of 210 units takes 42, 35 and 30 seconds.
            car.AddComponent<ShowcaseMover>(m => { m.Offset = i * 22f; m.Speed = 5f + i; });
            car.AddComponent<BlobShadow>(s => { s.Size = new Vector2(3f, 5f); s.Opacity = 0.55f; });
            var paint = new Material(paints[i], name: "paint");
            var b = engine.CreateObject("Body", car);
            b.Transform.LocalPosition = new Vector3(0, 0.8f, 0);
            // Static is left unset on the car parts, unlike the props, because their parent moves
            // on each frame.
            b.AddComponent<MeshRenderer>(r => { r.Mesh = body; r.SharedMaterial = paint; });
            var c = engine.CreateObject("Cabin", car);
            c.Transform.LocalPosition = new Vector3(0, 1.5f, 0.3f);
            c.AddComponent<MeshRenderer>(r => { r.Mesh = cabin; r.SharedMaterial = paint; });
            foreach (var (x, z) in new[] { (-0.95f, -1.2f), (0.95f, -1.2f), (-0.95f, 1.2f), (0.95f, 1.2f) })
            {
                var w = engine.CreateObject("Wheel", car);
                w.Transform.LocalPosition = new Vector3(x, 0.42f, z);
                // Tips the upright cylinder so its axis lies along the axle. The 0.42 height above
                // equals the wheel's radius, which puts its lowest point at the car's origin, on
                // the ground.
                w.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
                w.AddComponent<MeshRenderer>(r => r.Mesh = wheel);
            }
        }
        var spinner = engine.CreateObject("Spinner");
        spinner.Transform.Position = new Vector3(RoadX(-18) - 6, Height(RoadX(-18) - 6, -18) + 2.5f, -18);
        spinner.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshBuilder.Box(1.5f, 1.5f, 1.5f);
            r.SharedMaterial = new Material(new Color(0.95f, 0.95f, 1f), name: "glow box") { EmissionColor = new Color(0.1f, 0.3f, 0.1f) };
        });
        spinner.AddComponent<ShowcaseSpinner>();
    }

    /// <summary>Drives a showcase car along the road, round and round.</summary>
    private sealed class ShowcaseMover : Component
    {
        public float Offset;
        public float Speed = 6f;

        protected override void OnFrame()
        {
            // Worked out from the clock instead of added up, so frame rate can't cause drift. For
            // the third car at 10 seconds: 10 * 7 + 44 = 114, so z = -78. At 210 the remainder
            // wraps and the car jumps back to z = 36.
            float s = (Engine.Clock.Time * Speed + Offset) % 210f;
            float z = 36 - s;
            float x = RoadX(z) + 1.5f;
            float ahead = z - 1f;
            Transform.Position = new Vector3(x, Height(x, z), z);
            // Aims at the spot one unit further on in the same lane, so the nose follows bends and
            // slopes. The position must be set first, as the direction is taken from it.
            Transform.LookAt(new Vector3(RoadX(ahead) + 1.5f, Height(RoadX(ahead) + 1.5f, ahead), ahead));
        }
    }

    private sealed class ShowcaseSpinner : Component
    {
        /// <summary>
        /// Scaling by frame time keeps the turning rate the same at any frame rate; unlike the
        /// cars, the angle builds up from frame to frame.
        /// </summary>
        protected override void OnFrame() => Transform.Rotate(new Vector3(0, 40f * Engine.Clock.FrameTime, 0), Space.World);
    }
}
