using System.Numerics;
using Backroads.Core;

namespace Backroads.Game;

/// <summary>
/// Draws markers in the world onto the screen, as the developer overlay's pen: lines, a cube and a
/// sphere in the frame of <see cref="Matrix"/>, seen through a camera. Segments behind the camera
/// are cut at its near plane. Nothing it does allocates.
/// </summary>
public sealed class MarkerPen
{
    private const int CircleSegments = 32;
    private ScreenOverlay? _overlay;
    private Matrix4x4 _view;
    private Matrix4x4 _projection;
    private float _near;
    private float _width;
    private float _height;

    public Color Color = Color.White;
    /// <summary>The frame the next shapes are given in.</summary>
    public Matrix4x4 Matrix = Matrix4x4.Identity;
    /// <summary>Line width in pixels.</summary>
    public float Thickness = 2f;

    /// <summary>Aims the pen through <paramref name="camera"/>; false (and nothing drawn) without one.</summary>
    public bool Begin(Engine engine, Camera? camera)
    {
        _overlay = null;
        if (camera is not { IsAlive: true } || engine.Screen.Width <= 0 || engine.Screen.Height <= 0) return false;
        _overlay = engine.Graphics.Overlay;
        _view = camera.ViewMatrix;
        _projection = camera.ProjectionMatrix;
        _near = camera.Near;
        _width = engine.Screen.Width;
        _height = engine.Screen.Height;
        return true;
    }

    public void DrawLine(Vector3 from, Vector3 to)
    {
        if (_overlay is null) return;
        var a = Vector3.Transform(Vector3.Transform(from, Matrix), _view);
        var b = Vector3.Transform(Vector3.Transform(to, Matrix), _view);
        // the camera looks down -Z of its view: in front means z below -near
        float limit = -_near;
        if (a.Z > limit && b.Z > limit) return;
        if (a.Z > limit) a = Vector3.Lerp(a, b, (a.Z - limit) / (a.Z - b.Z));
        else if (b.Z > limit) b = Vector3.Lerp(b, a, (b.Z - limit) / (b.Z - a.Z));
        _overlay.Line(ToScreen(a), ToScreen(b), Thickness, Color);
    }

    public void DrawRay(Vector3 from, Vector3 direction) => DrawLine(from, from + direction);

    /// <summary>A cube of <paramref name="size"/> about <paramref name="centre"/>: faint faces and solid edges.</summary>
    public void DrawCube(Vector3 centre, Vector3 size)
    {
        if (_overlay is null) return;
        var h = size * 0.5f;
        Span<Vector3> c = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
            c[i] = centre + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);

        Span<Vector2> s = stackalloc Vector2[8];
        bool allInFront = true;
        for (int i = 0; i < 8; i++)
        {
            var v = Vector3.Transform(Vector3.Transform(c[i], Matrix), _view);
            if (v.Z > -_near) { allInFront = false; break; }
            s[i] = ToScreen(v);
        }
        if (allInFront)
        {
            var fill = Color.WithAlpha(Color.A * 0.22f);
            // faces as corner quads: -x, +x, -y, +y, -z, +z
            ReadOnlySpan<int> faces = [0, 2, 6, 4, 1, 3, 7, 5, 0, 1, 5, 4, 2, 3, 7, 6, 0, 1, 3, 2, 4, 5, 7, 6];
            for (int f = 0; f < faces.Length; f += 4)
            {
                _overlay.Triangle(s[faces[f]], s[faces[f + 1]], s[faces[f + 2]], fill);
                _overlay.Triangle(s[faces[f]], s[faces[f + 2]], s[faces[f + 3]], fill);
            }
        }

        for (int i = 0; i < 8; i++)
            for (int bit = 1; bit < 8; bit <<= 1)
                if ((i & bit) == 0) DrawLine(c[i], c[i | bit]);
    }

    /// <summary>A sphere of <paramref name="radius"/> about <paramref name="centre"/>: a faint disc and three great circles.</summary>
    public void DrawSphere(Vector3 centre, float radius)
    {
        if (_overlay is null) return;
        var world = Vector3.Transform(centre, Matrix);
        var view = Vector3.Transform(world, _view);
        float worldRadius = Vector3.TransformNormal(Vector3.UnitX, Matrix).Length() * radius;
        if (-view.Z > _near + worldRadius)
        {
            // the disc a ball of that size covers at that depth
            float pixels = worldRadius * _projection.M22 * 0.5f * _height / -view.Z;
            _overlay.Circle(ToScreen(view), pixels, Color.WithAlpha(Color.A * 0.18f));
        }
        Ring(centre, radius, Vector3.UnitX, Vector3.UnitY);
        Ring(centre, radius, Vector3.UnitX, Vector3.UnitZ);
        Ring(centre, radius, Vector3.UnitY, Vector3.UnitZ);
    }

    private void Ring(Vector3 centre, float radius, Vector3 u, Vector3 v)
    {
        var last = centre + u * radius;
        for (int i = 1; i <= CircleSegments; i++)
        {
            float a = i * MathF.Tau / CircleSegments;
            var next = centre + (u * MathF.Cos(a) + v * MathF.Sin(a)) * radius;
            DrawLine(last, next);
            last = next;
        }
    }

    private Vector2 ToScreen(Vector3 view)
    {
        var clip = Vector4.Transform(new Vector4(view, 1f), _projection);
        float w = MathF.Abs(clip.W) < 1e-9f ? 1e-9f : clip.W;
        return new Vector2((clip.X / w * 0.5f + 0.5f) * _width, (0.5f - clip.Y / w * 0.5f) * _height);
    }
}
