/*
 * Gives each scene object the mesh and material its part describes, caching materials so that
 * equal colours within one build share one.
 */
using Backroads.Core;

namespace Backroads.Vehicles;

/// <summary>Turns vehicle parts into meshes with one shared material per colour, for one vehicle build.</summary>
internal sealed class VehicleLooks
{
    private readonly Dictionary<(Color, bool), Material> _materials = [];

    public void Attach(SceneObject o, VehiclePart part)
    {
        // Size is read per shape: a cylinder takes X as radius and Y as length, a sphere takes X
        // as diameter, so 0.26 gives radius 0.13.
        var mesh = part.Shape switch
        {
            PartShape.Cylinder => MeshBuilder.Cylinder(part.Size.X, part.Size.Y, 18),
            PartShape.Sphere => MeshBuilder.Sphere(part.Size.X * 0.5f, 12, 8),
            _ => MeshBuilder.Box(part.Size),
        };
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = MaterialFor(part.Color, part.Glows);
    }

    private Material MaterialFor(Color color, bool glows)
    {
        // Glow belongs to the key, so a lamp and plain paint of equal colour stay separate.
        if (_materials.TryGetValue((color, glows), out var m)) return m;
        m = new Material(color, name: glows ? "vehicle lamp" : "vehicle paint");
        if (glows) m.EmissionColor = color;
        _materials[(color, glows)] = m;
        return m;
    }
}
