/*
 * Walks the map cell by cell, draws one candidate per cell from a seeded generator and keeps those
 * that pass every placement test. Heights and slopes come from the finished grid, so it must be
 * filled before Place is called.
 */
using System.Numerics;

namespace Backroads.Game.Content;

/// <summary>Scatters scenery on a jittered grid, away from the road, the lakes and steep ground.</summary>
public static class PropScatter
{
    public static List<PropPlacement> Place(LevelDesign design, HeightGrid grid, RouteIndex near, IReadOnlyList<FailZoneShape> zones)
    {
        var list = new List<PropPlacement>();
        float density = design.Terrain.PropDensity;
        if (density <= 0) return list;
        // Density counts candidates per 10,000 square metres, before rejections: 25 gives a
        // spacing of 20 m.
        float spacing = MathF.Sqrt(10000f / density);
        var rng = new Random(design.Terrain.Seed ^ 0x5EED);
        float half = grid.Half - 4f;
        float clear = design.Terrain.RoadWidth * 0.5f + 4f;
        for (float z = -half; z < half; z += spacing)
            for (float x = -half; x < half; x += spacing)
            {
                // All five numbers are drawn before any test, so a rejected candidate does not
                // shift the random values of later ones.
                float px = x + (float)rng.NextDouble() * spacing;
                float pz = z + (float)rng.NextDouble() * spacing;
                float roll = (float)rng.NextDouble();
                float scale = 0.7f + (float)rng.NextDouble() * 0.7f;
                float yaw = (float)rng.NextDouble() * MathF.Tau;
                // Jitter can carry a candidate from the last row or column past the grid's edge.
                if (!grid.Contains(px, pz)) continue;
                if (near.TryNearest(px, pz, out float d, out _) && d < clear) continue;
                if (InZone(zones, px, pz)) continue;
                float h = grid.Sample(px, pz);
                // Adds the height differences across 4 m on each axis; on one axis alone, the 3.5
                // limit is a grade of 0.875.
                float slope = MathF.Abs(grid.Sample(px + 2, pz) - grid.Sample(px - 2, pz)) + MathF.Abs(grid.Sample(px, pz + 2) - grid.Sample(px, pz - 2));
                if (slope > 3.5f) continue;
                list.Add(new PropPlacement(Pick(design.Weather, roll), new Vector3(px, h, pz), scale, yaw));
            }
        return list;
    }

    private static bool InZone(IReadOnlyList<FailZoneShape> zones, float x, float z)
    {
        foreach (var zone in zones)
        {
            var q = (new Vector2(x, z) - zone.Centre) / (zone.Size * 0.5f);
            if (q.Length() < 1.25f) return true;
        }
        return false;
    }

    /// <summary>
    /// Thresholds are cumulative: in clear weather or rain a roll of 0.6 gives a pine, in mud a
    /// bush.
    /// </summary>
    private static PropKind Pick(Weather w, float roll) => w switch
    {
        Weather.Snow => roll < 0.75f ? PropKind.Pine : PropKind.Rock,
        Weather.Mud => roll < 0.35f ? PropKind.Tree : roll < 0.7f ? PropKind.Bush : PropKind.Rock,
        _ => roll < 0.5f ? PropKind.Tree : roll < 0.7f ? PropKind.Pine : roll < 0.88f ? PropKind.Bush : PropKind.Rock,
    };
}
