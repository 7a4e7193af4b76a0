using System.Numerics;
using Backroads.Core;

namespace Backroads.Game.Scenes;

/// <summary>
/// Swings the menu camera slowly to and fro round the parked vehicle, framing it in the right part
/// of the screen so the main screen's buttons on the left stand over open landscape.
/// </summary>
public sealed class BackdropDrift : Component
{
    public Transform? Target;
    public float Distance = 14f;
    public float Height = 2.2f;
    /// <summary>Where the camera stands round the vehicle at the middle of its swing, in degrees.</summary>
    public float Yaw = 25f;
    public float Swing = 14f;
    /// <summary>Seconds for one swing there and back.</summary>
    public float Period = 60f;
    /// <summary>How far left of the vehicle the camera looks, so the vehicle stands right of centre.</summary>
    public float LookAside = 3.2f;

    protected override void OnStart() => Place();

    protected override void OnLateFrame() => Place();

    private void Place()
    {
        if (Target is null) return;
        // real time: the swing goes on whatever the time scale
        float yaw = (Yaw + Swing * MathF.Sin(Engine.Clock.RealTime * MathF.Tau / Period)) * MathF.PI / 180f;
        var focus = Target.Position + new Vector3(0f, 1.6f, 0f);
        var from = focus + new Vector3(MathF.Sin(yaw) * Distance, Height, MathF.Cos(yaw) * Distance);
        var forward = Vector3.Normalize(focus - from);
        var right = Vector3.Normalize(Vector3.Cross(forward, Vector3.UnitY));
        Transform.Position = from;
        Transform.LookAt(focus - right * LookAside);
    }
}
