using System.Numerics;
using Backroads.Core;

namespace Backroads.Game;

/// <summary>
/// A marker that only the developer overlay draws (F3): a short ray along the object's forward, and
/// a cube or a sphere at the object, scaled by <see cref="GSize"/> twice over (the marker's frame is
/// scaled by it and the shape has that size in the frame), so a size of 2 draws a 4-unit cube.
/// </summary>
public sealed class GizmoObject : Component
{
    public enum Shape { Cube = 0, Sphare = 1 }

    public Color GColor = new(1f, 1f, 1f, 1f);
    public float GSize = 1f;
    public Shape shape = Shape.Cube;

    /// <summary>Draws the marker; called by the developer overlay while it is shown, never otherwise.</summary>
    public void DrawMarker(MarkerPen pen)
    {
        pen.Color = GColor;
        pen.Matrix = Matrix4x4.Identity;
        pen.DrawRay(Transform.Position, Transform.Forward * 0.5f);
        pen.Matrix = Matrix4x4.CreateScale(GSize) * Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
        if (shape == Shape.Cube) pen.DrawCube(Vector3.Zero, new Vector3(GSize));
        else pen.DrawSphere(Vector3.Zero, GSize);
        pen.Matrix = Matrix4x4.Identity;
    }
}
