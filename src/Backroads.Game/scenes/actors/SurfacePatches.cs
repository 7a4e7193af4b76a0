using System.Collections.Concurrent;
using System.Numerics;
using Backroads.Core;
using Backroads.Game.Content;
using Backroads.Vehicles;

namespace Backroads.Game.Scenes;

/// <summary>
/// Deep mud pits (mud levels) or fresh snowdrifts (snow levels) lying across the track every so
/// often: each a patch drawn on the road and a trigger volume tagged "Mud" or "Snow" over it, where
/// the wheels throw up spray and the lens gets spattered. The volumes block nothing.
/// </summary>
public static class SurfacePatches
{
    public const float MudLength = 16f;
    public const float SnowLength = 22f;
    /// <summary>Track between patches, roughly; each gap varies a little.</summary>
    public const float Spacing = 120f;
    /// <summary>Clear track after the start and before the finish.</summary>
    public const float StartClear = 70f;
    public const float FinishClear = 40f;

    private static readonly ConcurrentDictionary<LevelDesign, Mesh> Meshes = new(ReferenceEqualityComparer.Instance);

    /// <summary>Where along the route each patch begins.</summary>
    public static List<float> Starts(LevelGround g)
    {
        var starts = new List<float>();
        float length = g.Design.Weather == Weather.Snow ? SnowLength : MudLength;
        var rng = new Random(g.Design.Terrain.Seed ^ 0x5A17);
        for (float s = StartClear; s + length < g.FinishDistance - FinishClear; s += Spacing * (0.8f + 0.4f * (float)rng.NextDouble()))
            starts.Add(s);
        return starts;
    }

    public static void Place(Engine engine, SceneObject parent, LevelGround g)
    {
        bool snow = g.Design.Weather == Weather.Snow;
        string tag = snow ? EffectsSpawner.SnowTag : EffectsSpawner.MudTag;
        float length = snow ? SnowLength : MudLength;
        var group = engine.CreateObject(snow ? "Snowdrifts" : "MudPits", parent);
        group.AddComponent<LensLook>(l => l.Kind = snow ? ScreenDropEffect.Look.Snow : ScreenDropEffect.Look.Mud);
        var materials = ActorMaterials.For(engine);
        var mesh = LevelActors.Cached(Meshes, g.Design, () => BuildMesh(g, snow, length));
        LevelActors.Draw(engine, group, "Surface", mesh, Vector3.Zero, snow ? materials.Snow : materials.Mud);

        var starts = Starts(g);
        for (int i = 0; i < starts.Count; i++)
        {
            float mid = starts[i] + length * 0.5f;
            var volume = engine.CreateObject($"{(snow ? "Drift" : "Pit")}{i + 1}", group);
            volume.Tag = tag;
            volume.Transform.Position = g.Route.PointAt(mid);
            volume.Transform.Rotation = LevelGround.FacingRotation(g.Route.DirectionAt(mid));
            // Deep enough to reach every wheel hub, from the small quad's to the monster truck's.
            volume.AddComponent<BoxCollider>(c =>
            {
                c.IsTrigger = true;
                c.Center = new Vector3(0f, 1f, 0f);
                c.Size = new Vector3(g.RoadWidth + 2f, 4f, length);
            });
        }
    }

    private static Mesh BuildMesh(LevelGround g, bool snow, float length)
    {
        var starts = Starts(g);
        var noise = new ValueNoise(g.Design.Terrain.Seed + 313);
        var pos = new List<Vector3>();
        var nor = new List<Vector3>();
        var col = new List<Color>();
        var idx = new List<int>();
        var centre = snow ? Color.FromHex("#FBFDFF") : Color.FromHex("#20140A");
        var rim = snow ? Color.FromHex("#D4E2F0") : Color.FromHex("#4A3320");
        // standing water in the ruts shines like the puddles do
        var sheen = Color.FromHex("#4A535E");
        const int across = 6;
        foreach (float s0 in starts)
        {
            int rows = (int)MathF.Ceiling(length / 1.5f);
            int first = pos.Count;
            for (int r = 0; r <= rows; r++)
            {
                float t = r / (float)rows;
                float s = s0 + t * length;
                var p = g.Route.PointAt(s);
                var left = LevelActors.LeftAt(g, s);
                // Rounded ends and a ragged edge, so a patch reads as mud or snow lying there, not a mat.
                float taper = MathF.Sqrt(MathF.Max(0f, MathF.Sin(t * MathF.PI)));
                float half = (g.RoadWidth * 0.5f - 0.6f) * (0.35f + 0.65f * taper) * (0.9f + 0.15f * noise.Sample(s * 0.4f, 1.7f));
                for (int k = 0; k <= across; k++)
                {
                    float u = k / (float)across * 2f - 1f;
                    var q = p + left * (u * half);
                    // A drift stands a little proud in the middle; mud lies flat and low.
                    float rise = snow ? 0.28f * (1f - u * u) * taper : 0f;
                    q.Y = p.Y + 0.13f + rise;
                    pos.Add(q);
                    nor.Add(Vector3.UnitY);
                    float n = 0.92f + 0.12f * noise.Sample(q.X * 0.7f, q.Z * 0.7f);
                    var c = Color.Lerp(centre, rim, MathF.Abs(u) * MathF.Abs(u));
                    if (!snow && MathF.Abs(u) < 0.7f && noise.Sample(q.X * 0.35f, q.Z * 0.35f) > 0.3f) c = sheen;
                    col.Add(new Color(c.R * n, c.G * n, c.B * n));
                }
            }
            for (int r = 0; r < rows; r++)
                for (int k = 0; k < across; k++)
                {
                    int a = first + r * (across + 1) + k, b = a + 1, c = a + across + 1, d = c + 1;
                    // counter-clockwise seen from above: rows run forward, columns from right to left
                    idx.Add(a); idx.Add(c); idx.Add(b);
                    idx.Add(b); idx.Add(c); idx.Add(d);
                }
        }
        if (pos.Count == 0) return new Mesh([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], [0, 2, 1], name: "no patches");
        return new Mesh(pos.ToArray(), idx.ToArray(), nor.ToArray(), col.ToArray(), name: snow ? "snowdrifts" : "mud pits");
    }
}
