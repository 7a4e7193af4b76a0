using System.Numerics;
using Backroads.Core;

namespace Backroads.Game.Scenes;

/// <summary>
/// Leans a ground vehicle's body with the slope under it and turns its wheels by the distance it
/// covers, for vehicles moved by an agent rather than by the vehicle physics.
/// </summary>
public sealed class GroundTilt : Component
{
    /// <summary>The body that leans; a child of this object.</summary>
    public Transform? Body;
    /// <summary>Wheels turned about their axle (their X axis).</summary>
    public List<Transform> Wheels = [];
    public float WheelRadius = 0.4f;

    private Vector3 _last;
    private float _spin;

    protected override void OnStart() => _last = Transform.Position;

    protected override void OnLateFrame()
    {
        var now = Transform.Position;
        var moved = now - _last;
        _last = now;
        if (Body is not null && Engine.Physics.TryGetGroundHeight(now.X, now.Z, out _, out var normal))
        {
            // the slope as seen from the vehicle, so its body pitches and rolls and keeps its heading
            var local = Vector3.Transform(normal, Quaternion.Inverse(Transform.Rotation));
            var tilt = FromTo(Vector3.UnitY, Vector3.Normalize(local));
            Body.LocalRotation = Quaternion.Slerp(Body.LocalRotation, tilt, MathF.Min(1f, Engine.Clock.FrameTime * 8f));
        }
        float along = Vector3.Dot(moved, Transform.Forward);
        _spin = (_spin - along / MathF.Max(WheelRadius, 0.05f)) % MathF.Tau;
        var roll = Quaternion.CreateFromAxisAngle(Vector3.UnitX, _spin);
        foreach (var w in Wheels) w.LocalRotation = roll;
    }

    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var axis = Vector3.Cross(from, to);
        float dot = Vector3.Dot(from, to);
        if (axis.LengthSquared() < 1e-10f) return Quaternion.Identity;
        return Quaternion.Normalize(new Quaternion(axis.X, axis.Y, axis.Z, 1f + dot));
    }
}
