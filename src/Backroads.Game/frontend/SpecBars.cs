using System.Numerics;
using Backroads.Game.Content;

namespace Backroads.Game;

/// <summary>
/// The garage's three bars, each worked out from one of the vehicle's measured figures, so a bar
/// says what the vehicle really does: power is the steepest slope it pulls up on any ground, speed
/// its top speed on a road, handling how quickly it turns round at full lock.
/// </summary>
public static class SpecBars
{
    /// <summary>The grade (per cent) that fills the power bar.</summary>
    public const float FullClimb = 120f;
    /// <summary>The top speed (km/h) that fills the speed bar.</summary>
    public const float FullSpeed = 160f;
    /// <summary>The turn-around (seconds) that fills the handling bar; slower turns fill it in proportion.</summary>
    public const float FullTurn = 2f;

    public static float Power(VehicleFigures f) => Share(MathF.Max(f.ClimbDirt, MathF.Max(f.ClimbMud, f.ClimbSnow)) / FullClimb);

    public static float Speed(VehicleFigures f) => Share(f.TopRoad / FullSpeed);

    public static float Handling(VehicleFigures f) => Share(FullTurn / f.TurnAround);

    /// <summary>The bars added up: what a vehicle offers, which its price follows.</summary>
    public static float Total(VehicleFigures f) => Power(f) + Speed(f) + Handling(f);

    /// <summary>The store's record of a vehicle standing at <paramref name="stagePosition"/>.</summary>
    public static ModelCharacteristics For(VehicleDesign v, Vector3 stagePosition) => new()
    {
        EngineRPM = Power(v.Figures),
        Speed = Speed(v.Figures),
        Stability = Handling(v.Figures),
        Price = v.Price,
        itemPos = stagePosition,
    };

    private static float Share(float x) => float.IsFinite(x) ? Math.Clamp(x, 0f, 1f) * 100f : 0f;
}
