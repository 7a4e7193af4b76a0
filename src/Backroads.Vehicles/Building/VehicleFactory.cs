using System.Numerics;
using Backroads.Core;

namespace Backroads.Vehicles;

/// <summary>
/// Builds drivable vehicles: the controller, a chassis collider that raises trigger reports (finish
/// volumes, fail zones), an engine sound, the wheel pivots the controller turns, and the looks.
/// The game gives the built object its tag.
/// </summary>
public static class VehicleFactory
{
    /// <summary>Builds <paramref name="kind"/> under <paramref name="parent"/>, named after the kind unless <paramref name="name"/> is given.</summary>
    public static SceneObject Build(Engine engine, VehicleKind kind, SceneObject? parent = null, string? name = null) =>
        engine.Spawn(e => BuildParts(e, kind, name ?? kind.Name), parent);

    private static SceneObject BuildParts(Engine engine, VehicleKind kind, string name)
    {
        var root = engine.CreateObject(name);
        float height = kind.BodySize.Y + kind.CabinSize.Y;
        root.AddComponent<Rigidbody>(rb =>
        {
            // The controller moves the chassis itself; the body lets the physics world see it move.
            rb.IsKinematic = true;
            rb.UseGravity = false;
            rb.Mass = kind.Mass;
        });
        root.AddComponent<BoxCollider>(c =>
        {
            c.Center = new Vector3(0f, height * 0.5f, 0f);
            c.Size = new Vector3(kind.BodySize.X, height, kind.BodySize.Z);
            c.Layer = PhysicsGround.VehicleLayer;
        });

        float x = kind.TrackWidth * 0.5f, z = kind.WheelBase * 0.5f;
        float rest = kind.SuspensionTravel * (1f - kind.SuspensionSag);
        var mounts = new[] { new Vector3(-x, 0, -z), new Vector3(x, 0, -z), new Vector3(-x, 0, z), new Vector3(x, 0, z) };
        for (int i = 0; i < VehicleController.WheelNames.Length; i++)
        {
            var pivot = engine.CreateObject(VehicleController.WheelNames[i], root);
            pivot.Transform.LocalPosition = mounts[i] + new Vector3(0f, kind.MountHeight - rest, 0f);
            engine.CreateObject("Tyre", pivot);
        }
        for (int i = 0; i < kind.RiderSeats.Count; i++)
            engine.CreateObject(VehicleParts.SeatName(i), root).Transform.LocalPosition = kind.RiderSeats[i];

        var looks = new VehicleLooks();
        foreach (var part in VehicleParts.For(kind))
        {
            var holder = part.Parent.Length == 0 ? root : root.FindChild(part.Parent) ?? root;
            var o = engine.CreateObject(part.Name, holder);
            o.Transform.LocalPosition = part.Position;
            o.Transform.LocalRotation = part.Rotation;
            looks.Attach(o, part);
        }

        root.AddComponent<VehicleController>(c => c.Kind = kind);
        root.AddComponent<EngineSound>();
        return root;
    }
}
