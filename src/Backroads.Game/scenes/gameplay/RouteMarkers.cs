using System.Numerics;
using Backroads.Core;
using Backroads.Game.Content;

namespace Backroads.Game.Scenes;

/// <summary>
/// What marks the way along a level's road, as static scenery merged square by square like the rest:
/// marker poles on both edges all along it, small things left out in the distance; and signs, in a
/// paint that reads in the shade as in the sun: yellow boards with black chevrons on the outside of
/// every sharp bend, pointing the way it turns, and at each task's checkpoint a pair of tall masts
/// either side of the road flying orange flags, seen from afar, that the HUD's arrow leads to.
/// </summary>
public static class RouteMarkers
{
    /// <summary>Metres between marker poles along each edge.</summary>
    public const float PoleSpacing = 24f;
    /// <summary>A bend turning the road at least this far within <see cref="BendLength"/> gets chevrons.</summary>
    public const float SharpBendDegrees = 35f;
    public const float BendLength = 24f;

    private static readonly Mesh Pole = MeshBuilder.Box(0.18f, 1.6f, 0.18f);
    private static readonly Mesh Post = MeshBuilder.Box(0.12f, 1.3f, 0.12f);
    private static readonly Mesh Board = MeshBuilder.Box(1.3f, 0.55f, 0.06f);
    private static readonly Mesh Stroke = MeshBuilder.Box(0.09f, 0.3f, 0.03f);
    private static readonly Mesh Mast = MeshBuilder.Box(0.16f, 4.2f, 0.16f);
    private static readonly Mesh Flag = MeshBuilder.Box(1.2f, 0.75f, 0.05f);

    private static readonly Color BoardYellow = Color.FromHex("#FFC21A");
    private static readonly Color ChevronBlack = Color.FromHex("#1C1C1C");
    public static readonly Color MastWhite = Color.FromHex("#F2F2F2");
    public static readonly Color FlagColour = Color.FromHex("#FF8A1A");

    /// <summary>Adds the edge poles to <paramref name="details"/> (lit like the scenery) and returns the boards and flags, for the signs' own paint.</summary>
    public static List<MeshInstance> Place(LevelGround g, List<MeshInstance> details)
    {
        EdgePoles(g, details);
        var signs = new List<MeshInstance>();
        BendBoards(g, signs);
        for (int i = 1; i < g.Design.Tasks.Count; i++) CheckpointFlags(g, g.TaskDistance(i), signs);
        return signs;
    }

    /// <summary>Orange on snow, where the road is hard to see, white elsewhere.</summary>
    private static void EdgePoles(LevelGround g, List<MeshInstance> near)
    {
        var colour = g.Design.Weather == Weather.Snow ? Color.FromHex("#FF7A1A") : Color.FromHex("#E8E4DA");
        float half = g.RoadWidth * 0.5f + 0.8f;
        for (float s = 12f; s < g.Route.Length - 10f; s += PoleSpacing)
        {
            var p = g.Route.PointAt(s);
            var side = Side(g.Route.DirectionAt(s));
            foreach (float k in new[] { -1f, 1f })
                near.Add(new MeshInstance(Pole, Matrix4x4.CreateTranslation(OnGround(g, p + side * half * k, 0.8f)), colour));
        }
    }

    /// <summary>The stretches where the road turns sharply, with the way it turns (+1 right, −1 left).</summary>
    public static List<(float From, float Turn)> SharpBends(RoutePath route, float until)
    {
        var bends = new List<(float, float)>();
        for (float s = 20f; s + BendLength < until; s += 4f)
        {
            var a = route.DirectionAt(s);
            var b = route.DirectionAt(s + BendLength);
            float turn = MathF.Atan2(Vector3.Dot(b, Side(a)), Vector3.Dot(b, a)) * 180f / MathF.PI;
            if (MathF.Abs(turn) < SharpBendDegrees) continue;
            bends.Add((s, MathF.Sign(turn)));
            s += BendLength + 20f;
        }
        return bends;
    }

    /// <summary>Three boards round the outside of each sharp bend, facing whoever comes up to them.</summary>
    private static void BendBoards(LevelGround g, List<MeshInstance> near)
    {
        float off = g.RoadWidth * 0.5f + 1.8f;
        foreach (var (from, turn) in SharpBends(g.Route, g.FinishDistance))
            for (float k = 4f; k <= BendLength; k += 10f)
            {
                float s = from + k;
                var at = g.Route.PointAt(s) - Side(g.Route.DirectionAt(s)) * off * turn;
                var face = LevelGround.FacingRotation(g.Route.DirectionAt(MathF.Max(0f, s - 10f)));
                var place = Matrix4x4.CreateFromQuaternion(face) * Matrix4x4.CreateTranslation(OnGround(g, at, 0f));
                near.Add(new MeshInstance(Post, Matrix4x4.CreateTranslation(0f, 0.65f, 0f) * place, ChevronBlack));
                near.Add(new MeshInstance(Board, Matrix4x4.CreateTranslation(0f, 1.35f, 0f) * place, BoardYellow));
                // two chevrons on the face toward the road's traffic, pointing the way the road turns
                float lean = 40f * MathF.PI / 180f * turn;
                foreach (float x in new[] { -0.22f, 0.18f })
                {
                    float cx = x * turn;
                    near.Add(new MeshInstance(Stroke, Matrix4x4.CreateRotationZ(lean) * Matrix4x4.CreateTranslation(cx, 1.35f + 0.115f, 0.045f) * place, ChevronBlack));
                    near.Add(new MeshInstance(Stroke, Matrix4x4.CreateRotationZ(-lean) * Matrix4x4.CreateTranslation(cx, 1.35f - 0.115f, 0.045f) * place, ChevronBlack));
                }
            }
    }

    /// <summary>Two tall masts either side of the road, each flying a flag outward.</summary>
    private static void CheckpointFlags(LevelGround g, float s, List<MeshInstance> seenFar)
    {
        var dir = g.Route.DirectionAt(s);
        var side = Side(dir);
        var face = Matrix4x4.CreateFromQuaternion(LevelGround.FacingRotation(dir));
        float off = g.RoadWidth * 0.5f + 1.2f;
        foreach (float k in new[] { -1f, 1f })
        {
            var foot = OnGround(g, g.Route.PointAt(s) + side * off * k, 0f);
            seenFar.Add(new MeshInstance(Mast, Matrix4x4.CreateTranslation(foot + new Vector3(0f, 2.1f, 0f)), MastWhite));
            // the flag hangs off the mast's top, away from the road
            seenFar.Add(new MeshInstance(Flag, Matrix4x4.CreateTranslation(0.68f * k, 3.75f, 0f) * face * Matrix4x4.CreateTranslation(foot), FlagColour));
        }
    }

    /// <summary>The right-hand side of a direction of travel on the ground.</summary>
    private static Vector3 Side(Vector3 d) => new(-d.Z, 0f, d.X);

    private static Vector3 OnGround(LevelGround g, Vector3 p, float lift) => p with { Y = g.Heights.Sample(p.X, p.Z) + lift };
}
