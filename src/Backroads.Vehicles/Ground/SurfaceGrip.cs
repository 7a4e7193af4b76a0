using Backroads.Core;

namespace Backroads.Vehicles;

/// <summary>
/// How a surface treats a tyre. Grip multiplies the tyre's friction; rolling drag is a share of the
/// wheel's load pushing against its motion. Suction adds drag near standstill, which is what makes a
/// heavy vehicle bog down in mud: once it rolls (rocking back and forth helps) the drag eases.
/// Churn adds drag per metre per second, so soft ground also caps the speed.
/// </summary>
public readonly record struct SurfaceGrip(float Grip, float RollingDrag, float Suction, float Churn = 0f)
{
    public static SurfaceGrip For(SurfaceKind kind) => kind switch
    {
        SurfaceKind.Default or SurfaceKind.Road => new(1.00f, 0.015f, 0f),
        SurfaceKind.Dirt => new(0.80f, 0.030f, 0f, 0.001f),
        SurfaceKind.Grass => new(0.70f, 0.040f, 0f, 0.002f),
        SurfaceKind.Snow => new(0.45f, 0.050f, 0.03f, 0.008f),
        SurfaceKind.Mud => new(0.50f, 0.100f, 0.15f, 0.012f),
        SurfaceKind.Sand => new(0.60f, 0.070f, 0.05f, 0.006f),
        SurfaceKind.Water => new(0.40f, 0.150f, 0.10f, 0.020f),
        _ => new(1f, 0.015f, 0f),
    };

    /// <summary>Rolling drag coefficient at <paramref name="speed"/> metres per second.</summary>
    public float DragAt(float speed)
    {
        float s = MathF.Abs(speed);
        return RollingDrag + Churn * s + Suction * MathF.Exp(-s / 1.5f);
    }
}
