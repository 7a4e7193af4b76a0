using System.Numerics;
using Backroads.Core;

namespace Backroads.Game;

/// <summary>
/// The step both chase cameras take each frame: the heading and the height catch up with the
/// target's by a damped share of the gap (the heading the shorter way round), then the camera stands
/// <c>distance</c> behind the target along that heading and looks at it.
/// </summary>
internal static class ChaseStep
{
    private const float DegreesToRadians = MathF.PI / 180f;

    public static void Take(Transform camera, Transform target, float distance, float height, float rotationDamping, float heightDamping,
        float lookRaise, float frameTime)
    {
        float wantedHeading = target.EulerAngles.Y;
        var at = target.Position;
        float wantedHeight = at.Y + height;
        float currentHeading = camera.EulerAngles.Y;
        float currentHeight = camera.Position.Y;

        float heading = currentHeading + ShorterWay(wantedHeading - currentHeading) * Math.Clamp(rotationDamping * frameTime, 0f, 1f);
        float y = currentHeight + (wantedHeight - currentHeight) * Math.Clamp(heightDamping * frameTime, 0f, 1f);

        var behind = Vector3.Transform(-Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * DegreesToRadians));
        camera.Position = new Vector3(at.X - behind.X * distance, y, at.Z - behind.Z * distance);
        camera.LookAt(new Vector3(at.X, at.Y + lookRaise, at.Z), Vector3.UnitY);
    }

    /// <summary>A turn of <paramref name="delta"/> degrees taken the shorter way: in (−180, 180].</summary>
    public static float ShorterWay(float delta)
    {
        float r = Math.Clamp(delta - MathF.Floor(delta / 360f) * 360f, 0f, 360f);
        return r > 180f ? r - 360f : r;
    }

    /// <summary>A target that is missing or whose object is gone.</summary>
    public static bool Missing(Transform? target) => target is null || !target.Object.IsAlive;
}
