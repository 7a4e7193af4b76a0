using System.Numerics;
using Backroads.Core;
using Backroads.Game.Content;

namespace Backroads.Game.Scenes;

/// <summary>
/// Two joggers on the verge at the start, running on ahead of the player along the track and
/// stopping at a viewpoint a couple of hundred metres on, where they stay.
/// </summary>
public static class Joggers
{
    public const float Stretch = 200f;
    public const float Spacing = 10f;

    private static readonly (string Name, float Start, float Side, float Speed, string Shirt)[] Team =
    [
        ("JoggerRed", 16f, 1f, 3.6f, "#D9412B"),
        ("JoggerTeal", 26f, 1f, 3.1f, "#1FA3A0"),
    ];

    /// <summary>The verge beside the track from <paramref name="from"/> on, or none if it runs into a lake or drop.</summary>
    public static List<Vector3>? Way(LevelGround g, float from, float side)
    {
        var way = new List<Vector3>();
        float offset = g.RoadWidth * 0.5f + 1.8f;
        float to = MathF.Min(from + Stretch, g.FinishDistance - 60f);
        for (float s = from; s <= to; s += Spacing)
        {
            var p = g.Route.PointAt(s) + LevelActors.LeftAt(g, s) * (-side * offset);
            var q = LevelActors.OnGround(g, p.X, p.Z);
            if (!LevelActors.Clear(g, q, fromRoad: 0f, margin: 2f)) return way.Count >= 4 ? way : null;
            way.Add(q);
        }
        return way.Count >= 4 ? way : null;
    }

    public static void Place(Engine engine, SceneObject parent, LevelGround g)
    {
        foreach (var (name, start, side, speed, shirt) in Team)
        {
            var way = Way(g, start, side);
            if (way is null) continue;
            var route = engine.CreateObject(name + "Way", parent);
            var points = new List<SceneObject?>();
            foreach (var p in way)
            {
                var o = engine.CreateObject("Mark", route);
                o.Transform.Position = p;
                points.Add(o);
            }
            var figure = IkFigure.Build(engine, name, parent, Color.FromHex(shirt));
            // Running needs no pinned limbs: the stride swings them, so the figure's own IK is off.
            figure.GetComponent<Animator>()!.Enabled = false;
            figure.Transform.Position = g.Route.PointAt(start - 6f) + LevelActors.LeftAt(g, start - 6f) * (-side * (g.RoadWidth * 0.5f + 1.8f));
            figure.Transform.Position = LevelActors.OnGround(g, figure.Transform.Position.X, figure.Transform.Position.Z);
            figure.Transform.Rotation = LevelGround.FacingRotation(g.Route.DirectionAt(start));
            Stride.For(figure, strideLength: 2.4f, swing: 0.75f);
            figure.AddComponent<moveToPoint>(m =>
            {
                m.WayPoint = points;
                m.Stop = 1.5f;
                m.speed = speed;
            });
        }
    }
}
