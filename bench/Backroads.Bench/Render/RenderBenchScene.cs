using System.Numerics;
using Backroads.Core;

namespace Backroads.Bench;

/// <summary>
/// The geometry both render loops draw: static props of four shapes and four materials on a field
/// (2,000, or 500 for the light scene), 100 moving pieces circling over it, and 50 labels, seen from
/// a camera above one end.
/// </summary>
internal sealed class RenderBenchScene(int staticCount)
{
    public const int HeavyCount = 2000;
    public const int LightCount = 500;
    public const int MovingCount = 100;
    public const int TextCount = 50;

    public readonly Mesh[] Shapes =
    [
        MeshBuilder.Box(1.5f, 1.5f, 1.5f),
        MeshBuilder.Cylinder(0.6f, 2.4f, 8),
        MeshBuilder.Cone(1f, 2.5f, 7),
        MeshBuilder.Sphere(0.9f, 8, 6),
    ];

    public readonly Material[] Materials =
    [
        new(new Color(0.85f, 0.35f, 0.25f), name: "red"),
        new(new Color(0.3f, 0.6f, 0.35f), name: "green"),
        new(new Color(0.85f, 0.8f, 0.6f), name: "sand"),
        new(new Color(0.4f, 0.5f, 0.8f), name: "blue"),
    ];

    public readonly Material MovingMaterial = new(new Color(1f, 0.8f, 0.2f), name: "moving");
    public readonly List<(int Shape, int Material, Matrix4x4 World)> Statics = [];
    public readonly string[] Labels = new string[TextCount];
    public readonly Vector3 CameraPosition = new(0, 28, 70);
    public readonly Vector3 CameraTarget = new(0, 0, -20);

    public readonly int StaticCount = staticCount;

    public RenderBenchScene Build()
    {
        var rng = new Random(3);
        // a lighter scene spreads its props over the same field, so the camera sees the same ground covered thinner
        int every = Math.Max(1, HeavyCount / StaticCount);
        for (int i = 0; i < StaticCount; i++)
        {
            int slot = i * every;
            float x = (slot % 50 - 25) * 4f + (float)rng.NextDouble();
            float z = (slot / 50 - 30) * 4f + (float)rng.NextDouble();
            var world = Matrix4x4.CreateRotationY((float)rng.NextDouble() * 6f) * Matrix4x4.CreateTranslation(x, 1.2f, z);
            Statics.Add((i % Shapes.Length, (i / 7) % Materials.Length, world));
        }
        for (int i = 0; i < TextCount; i++) Labels[i] = $"Label {i:00}: 12345 coins";
        return this;
    }

    /// <summary>The pose of moving piece <paramref name="i"/> at time <paramref name="t"/>.</summary>
    public static Matrix4x4 Moving(int i, float t)
    {
        float a = t * 0.6f + i * 0.0628f;
        float r = 20f + (i % 5) * 6f;
        return Matrix4x4.CreateRotationY(a * 2f) * Matrix4x4.CreateTranslation(MathF.Cos(a) * r, 4f + (i % 3), MathF.Sin(a) * r - 20f);
    }

    public static Vector2 LabelPosition(int i) => new(20 + (i % 5) * 250, 20 + (i / 5) * 30);
}
