using Backroads.Core;
using Backroads.Vehicles;

namespace Backroads.Game.Scenes;

/// <summary>
/// Moves the garage's orbit camera nearer to a small vehicle and farther from a big one, easing as
/// the camera slides between them, so every vehicle fills about the same part of the view.
/// </summary>
public sealed class GarageFraming : Component
{
    public RG_RotateAround? Orbit;
    /// <summary>The store position on show.</summary>
    public Func<int>? Index;
    /// <summary>The orbit distance for each vehicle, by store position.</summary>
    public float[] Distances = [];

    /// <summary>How far to stand from <paramref name="kind"/> to see all of it with a little room round it.</summary>
    public static float DistanceFor(VehicleKind kind, float room = 1f)
    {
        float length = MathF.Max(kind.BodySize.Z, kind.WheelBase + kind.FrontWheelRadius + kind.RearRadius);
        float width = kind.TrackWidth + kind.WheelWidth;
        return room * (5f + 1.3f * MathF.Max(length, 1.6f * width));
    }

    protected override void OnFrame()
    {
        if (Orbit is null || Index is null) return;
        int k = Index();
        if (k < 0 || k >= Distances.Length) return;
        Orbit.distance += (Distances[k] - Orbit.distance) * Math.Clamp(StoreCameraGlide.Rate * Engine.Clock.FrameTime, 0f, 1f);
    }
}
