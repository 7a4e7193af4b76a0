using System.Numerics;
using Backroads.Core;

namespace Backroads.Game;

/// <summary>
/// How the garage's selectors slide their camera to the vehicle on show: toward the point 15 metres
/// behind the vehicle along the camera's own view (shifted by an offset), a fixed share of the way
/// each frame, never turning it, so the vehicle ends up centred ahead.
/// </summary>
internal static class StoreCameraGlide
{
    public const float Distance = 15f;
    public const float Rate = 5f;

    public static void Step(Camera? camera, Vector3 itemPos, Vector3 cameraOffset, float frameTime)
    {
        if (camera is not { IsAlive: true }) return;
        var t = camera.Transform;
        var target = itemPos - Distance * t.Forward + cameraOffset;
        t.Position += (target - t.Position) * Math.Clamp(Rate * frameTime, 0f, 1f);
    }
}
