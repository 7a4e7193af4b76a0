using System.Numerics;

namespace Backroads.Game.Content;

/// <summary>A lake or drop as built: its ellipse on the ground, the height of its surface and of its floor.</summary>
public sealed record FailZoneShape(FailZoneKind Kind, Vector2 Centre, Vector2 Size, float SurfaceY, float FloorY)
{
    /// <summary>The box that fails the level: inside the ellipse, from the floor up to just under the surface.</summary>
    public (Vector3 Centre, Vector3 Size) FailVolume
    {
        get
        {
            float top = Kind == FailZoneKind.Water ? SurfaceY - 0.6f : FloorY + 12f;
            float bottom = FloorY - 2f;
            var size = new Vector3(Size.X * 0.72f, top - bottom, Size.Y * 0.72f);
            return (new Vector3(Centre.X, (top + bottom) * 0.5f, Centre.Y), size);
        }
    }
}

/// <summary>Something placed beside the road.</summary>
public enum PropKind { Tree, Pine, Rock, Bush }

public readonly record struct PropPlacement(PropKind Kind, Vector3 Position, float Scale, float Yaw);

/// <summary>
/// The ground of one level as built from its design: heights, the route with its road heights, the
/// lakes and drops, and the scenery positions. Immutable once built, so one copy serves every load
/// of the gameplay scene.
/// </summary>
public sealed class LevelGround
{
    public required LevelDesign Design { get; init; }
    public required HeightGrid Heights { get; init; }
    public required RoutePath Route { get; init; }
    public required IReadOnlyList<FailZoneShape> Zones { get; init; }
    public required IReadOnlyList<PropPlacement> Props { get; init; }

    public float RoadWidth => Design.Terrain.RoadWidth;
    public float Half => Heights.Half;

    /// <summary>How far along the route the vehicle starts, metres.</summary>
    public const float StartDistance = 4f;

    /// <summary>Where the vehicle starts and which way it faces (along the first stretch of road).</summary>
    public (Vector3 Position, Quaternion Rotation) StartPose
    {
        get
        {
            var p = Route.PointAt(StartDistance);
            var dir = Route.DirectionAt(StartDistance);
            return (p + new Vector3(0, 0.8f, 0), FacingRotation(dir));
        }
    }

    /// <summary>Where the finish volume sits: on the road, a run-out before its end.</summary>
    /// <summary>Track left past the flags, so an arriving vehicle can brake to a stand on the road.</summary>
    public const float FinishRunOut = 35f;

    public Vector3 FinishPosition => Route.PointAt(FinishDistance);
    public float FinishDistance => MathF.Max(Route.Length - FinishRunOut, Route.Length * 0.5f);

    /// <summary>Where the checkpoint that starts task <paramref name="index"/> (zero-based) stands, metres along the route.</summary>
    public float TaskDistance(int index) => Design.Tasks[index].At * Route.Length;

    /// <summary>A rotation that turns the forward direction (-Z) onto <paramref name="dir"/> on the ground plane.</summary>
    public static Quaternion FacingRotation(Vector3 dir)
    {
        float yaw = MathF.Atan2(-dir.X, -dir.Z);
        return Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
    }
}
