using System.Numerics;
using Backroads.Core;
using Backroads.Game.Content;
using Backroads.Vehicles;

namespace Backroads.Game.Scenes;

/// <summary>
/// A level's trees and big rocks as the chase camera sees them: each a ball or two round its crown,
/// its cone or its bulk, kept in squares of ground so a ray tests only what stands near it. They have
/// no colliders (vehicles drive through the scenery), so without this the camera would end up
/// behind a tree with the car out of sight. Rays allocate nothing.
/// </summary>
public sealed class SceneryProbe : IGroundProbe
{
    private const float Cell = 16f;
    /// <summary>Smaller rocks than this (scale of a unit prop) hide nothing a camera looks at.</summary>
    private const float BigRock = 1.2f;

    private readonly Vector4[] _balls; // centre and radius, by square
    private readonly int[] _first;     // first ball of each square, and one past the last square's
    private readonly int _across;
    private readonly float _half;

    public SceneryProbe(LevelGround g)
    {
        _half = g.Half;
        _across = Math.Max(1, (int)MathF.Ceiling(g.Heights.Size / Cell));
        var bySquare = new List<Vector4>[_across * _across];
        foreach (var p in g.Props)
            foreach (var ball in Balls(p))
                (bySquare[Square(ball.X, ball.Z)] ??= []).Add(ball);
        _first = new int[bySquare.Length + 1];
        var all = new List<Vector4>();
        for (int i = 0; i < bySquare.Length; i++)
        {
            _first[i] = all.Count;
            if (bySquare[i] is { } list) all.AddRange(list);
        }
        _first[^1] = all.Count;
        _balls = all.ToArray();
    }

    public int Count => _balls.Length;

    /// <summary>The balls that stand for one prop, as <see cref="LevelMeshes"/> shapes it.</summary>
    private static IEnumerable<Vector4> Balls(PropPlacement p)
    {
        float s = p.Scale;
        var at = p.Position;
        switch (p.Kind)
        {
            case PropKind.Tree:
                yield return new Vector4(at.X, at.Y + 3.2f * s, at.Z, 1.7f * s);
                break;
            case PropKind.Pine:
                yield return new Vector4(at.X, at.Y + 2.1f * s, at.Z, 1.5f * s);
                yield return new Vector4(at.X, at.Y + 3.8f * s, at.Z, 1.0f * s);
                break;
            case PropKind.Rock when s >= BigRock:
                yield return new Vector4(at.X, at.Y + 0.3f * s, at.Z, 1.2f * s);
                break;
        }
    }

    private int Square(float x, float z)
    {
        int cx = Math.Clamp((int)((x + _half) / Cell), 0, _across - 1);
        int cz = Math.Clamp((int)((z + _half) / Cell), 0, _across - 1);
        return cz * _across + cx;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out GroundHit hit)
    {
        hit = default;
        var end = origin + direction * maxDistance;
        // a ball's centre may sit a square away from where its edge meets the ray
        const float reach = 4f;
        int x0 = Math.Clamp((int)((MathF.Min(origin.X, end.X) - reach + _half) / Cell), 0, _across - 1);
        int x1 = Math.Clamp((int)((MathF.Max(origin.X, end.X) + reach + _half) / Cell), 0, _across - 1);
        int z0 = Math.Clamp((int)((MathF.Min(origin.Z, end.Z) - reach + _half) / Cell), 0, _across - 1);
        int z1 = Math.Clamp((int)((MathF.Max(origin.Z, end.Z) + reach + _half) / Cell), 0, _across - 1);
        float best = maxDistance;
        bool found = false;
        for (int cz = z0; cz <= z1; cz++)
            for (int cx = x0; cx <= x1; cx++)
            {
                int square = cz * _across + cx;
                for (int i = _first[square]; i < _first[square + 1]; i++)
                {
                    var b = _balls[i];
                    var c = new Vector3(b.X, b.Y, b.Z);
                    var oc = origin - c;
                    float along = -Vector3.Dot(oc, direction);
                    float miss = oc.LengthSquared() - along * along;
                    float r2 = b.W * b.W;
                    // a ray starting inside a crown (the car under a tree) is not blocked by it
                    if (miss > r2 || oc.LengthSquared() < r2) continue;
                    float t = along - MathF.Sqrt(r2 - miss);
                    if (t < 0f || t >= best) continue;
                    best = t;
                    found = true;
                }
            }
        if (!found) return false;
        var point = origin + direction * best;
        hit = new GroundHit(point, -direction, best, SurfaceKind.Default);
        return true;
    }
}
