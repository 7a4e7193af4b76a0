using Backroads.Game.Content;
using Backroads.Vehicles;

namespace Backroads.Game.Scenes;

/// <summary>
/// How far a vehicle may roam in a level: to just past the foot of the rise along the map's edge,
/// eased to a stop across the band before it, so nobody climbs the rim until the vehicle rolls over.
/// The band is kept off the road, whatever the route does near the edge.
/// </summary>
public static class LevelBounds
{
    /// <summary>How far up the rise's foot the edge lies, metres: where the rise is still gentle.</summary>
    public const float PastTheFoot = 2f;
    public const float SoftWidth = 18f;
    /// <summary>The band stays at least this far from the road's edge.</summary>
    private const float ClearOfRoad = 2f;

    public static PlayArea For(LevelGround g)
    {
        float edge = g.Half - GroundBuilder.EdgeRiseWidth + PastTheFoot;
        float reach = 0f;
        foreach (var p in g.Route.Points) reach = MathF.Max(reach, MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)));
        reach += g.RoadWidth * 0.5f + ClearOfRoad;
        edge = MathF.Max(edge, reach + 4f);
        float soft = Math.Clamp(edge - reach, 4f, SoftWidth);
        return new PlayArea(new(-edge, -edge), new(edge, edge), soft);
    }
}
