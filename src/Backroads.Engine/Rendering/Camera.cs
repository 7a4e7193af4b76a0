using System.Numerics;

namespace Backroads.Core;

public enum CameraClear
{
    /// <summary>The scene's sky behind everything.</summary>
    Sky,
    /// <summary>Only <see cref="Camera.BackgroundColor"/>.</summary>
    SolidColor,
}

/// <summary>
/// A perspective view from its object, looking along the object's forward (-Z). Of the enabled
/// cameras the one with the highest <see cref="Depth"/> draws the scene (the later-enabled wins a tie).
/// </summary>
public sealed class Camera : Component, ISystemComponent
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.3f;
    public float Far { get; set; } = 1000f;
    public float Depth { get; set; }
    public CameraClear Clear { get; set; } = CameraClear.Sky;
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    public float Aspect => (float)Engine.Screen.Width / Engine.Screen.Height;

    /// <summary>World to view (row vectors, as System.Numerics uses them).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            var pos = t.Position;
            return Matrix4x4.CreateLookAt(pos, pos + t.Forward, t.Up);
        }
    }

    /// <summary>View to clip space with OpenGL's depth range (-1…1).</summary>
    public Matrix4x4 ProjectionMatrix => Perspective(FieldOfView, Aspect, Near, Far);

    public Matrix4x4 ViewProjection => ViewMatrix * ProjectionMatrix;

    internal static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }

    /// <summary>
    /// Where a world point shows on the screen: X and Y in pixels from the top-left corner, Z the
    /// distance in front of the camera (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), ViewProjection);
        float depth = Vector3.Dot(world - Transform.Position, Transform.Forward);
        if (MathF.Abs(clip.W) < 1e-9f) return new Vector3(float.NaN, float.NaN, depth);
        float x = (clip.X / clip.W * 0.5f + 0.5f) * Engine.Screen.Width;
        float y = (0.5f - clip.Y / clip.W * 0.5f) * Engine.Screen.Height;
        return new Vector3(x, y, depth);
    }

    /// <summary>The ray from the camera through a screen pixel (from the top-left), direction unit length.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 pixel)
    {
        float nx = pixel.X / Engine.Screen.Width * 2f - 1f;
        float ny = 1f - pixel.Y / Engine.Screen.Height * 2f;
        float tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var t = Transform;
        var dir = t.Forward + t.Right * (nx * tan * Aspect) + t.Up * (ny * tan);
        return (t.Position, Vector3.Normalize(dir));
    }

    void ISystemComponent.SystemEnabled() => Engine.Graphics.Scene.Cameras.Add(this);
    void ISystemComponent.SystemDisabled() => Engine.Graphics.Scene.Cameras.Remove(this);
}
