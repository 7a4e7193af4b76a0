/*
 * Builds the terrain, static boxes and dynamic boxes that the physics tests place in an engine,
 * and advances that engine in fixed 0.02 s frames.
 */
using System.Numerics;
using Backroads.Core;

namespace Backroads.PhysicsTests;

/// <summary>Small scene builders shared by the physics tests.</summary>
internal static class PhysicsScene
{
    /// <summary>
    /// At 0.02 s a frame, 50 steps make one second, which the tests use to turn step counts into
    /// times.
    /// </summary>
    public const float Step = 0.02f;

    public static TerrainCollider Terrain(Engine engine, Func<float, float, float> height, float size = 200f, float cell = 1f)
    {
        var o = engine.CreateObject("Terrain");
        return o.AddComponent<TerrainCollider>(t => { t.Size = new Vector2(size, size); t.CellSize = cell; t.HeightFunction = height; });
    }

    /// <summary>
    /// No Rigidbody is added, which is what makes the box static. A null rotation leaves the
    /// object's own rotation untouched.
    /// </summary>
    public static BoxCollider StaticBox(Engine engine, string name, Vector3 position, Vector3 size, Quaternion? rotation = null, string tag = "Untagged")
    {
        var o = engine.CreateObject(name);
        o.Tag = tag;
        o.Transform.Position = position;
        if (rotation is { } r) o.Transform.Rotation = r;
        return o.AddComponent<BoxCollider>(b => b.Size = size);
    }

    public static Rigidbody DynamicBox(Engine engine, Vector3 position, Vector3 size, float mass = 1f)
    {
        var o = engine.CreateObject("Crate");
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>(b => b.Size = size);
        // The body is returned, so callers reach the collider through its SceneObject.
        return o.AddComponent<Rigidbody>(r => r.Mass = mass);
    }

    /// <summary>Runs whole physics steps (one per frame).</summary>
    public static void Steps(Engine engine, int steps) => engine.Run(steps, Step);
}
