using System.Numerics;
using Backroads.Core;
using Backroads.Vehicles;

namespace Backroads.Game.Scenes;

/// <summary>
/// Keeps a chase camera on whatever the vehicle camera follows. As the camera comes on it takes the
/// vehicle's heading and its own height above it, so switching to it cuts cleanly to the view behind
/// the vehicle instead of swinging round from where it was last used.
/// </summary>
public sealed class ChaseTarget : Component
{
    public VehicleCamera? Source;
    private CameraFollowScript? _high;
    private SmoothFollowCamera? _far;

    protected override void OnCreated()
    {
        _high = GetComponent<CameraFollowScript>();
        _far = GetComponent<SmoothFollowCamera>();
    }

    protected override void OnEnabled()
    {
        var target = Follow();
        if (target is null || !target.Object.IsAlive) return;
        float height = _high?.height ?? _far?.height ?? 5f;
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, target.EulerAngles.Y * MathF.PI / 180f);
        var p = target.Position;
        Transform.Position = new Vector3(p.X, p.Y + height, p.Z);
    }

    protected override void OnFrame() => Follow();

    private Transform? Follow()
    {
        var target = Source?.Target;
        if (_high is not null) _high.target = target;
        if (_far is not null) _far.target = target;
        return target;
    }
}
