using System.Numerics;
using Backroads.Core;
using Backroads.Vehicles;

namespace Backroads.Game.Scenes;

/// <summary>
/// Puts one vehicle of the garage into the gameplay scene: the drivable body tagged "Player" with
/// its collider (which meets the finish and the "Fail" volumes) and its fail check, whose mud and
/// snow objects are sprays thrown up behind the rear wheels.
/// </summary>
public static class VehicleAssembly
{
    private static readonly Material Paint = new(Color.White, ShaderKind.Lit, "vehicle paint");

    public static SceneObject Build(Engine engine, VehicleKind kind, SceneObject parent)
    {
        var v = engine.CreateObject(kind.Name, parent);
        v.Tag = GameTags.Player;
        v.SetActive(false);
        BuildBody(engine, v, kind);
        v.AddComponent<VehicleController>(c => c.Kind = kind);
        float height = kind.BodySize.Y + kind.CabinSize.Y;
        v.AddComponent<BoxCollider>(c =>
        {
            c.IsMoving = true;
            c.Layer = PhysicsGround.VehicleLayer;
            c.Center = new Vector3(0, kind.MountHeight + height * 0.5f, 0);
            c.Size = new Vector3(kind.BodySize.X, height, kind.BodySize.Z);
        });

        var mud = Spray(engine, v, kind, "MudSpray", Color.FromHex("#5A3E22"), Color.FromHex("#3A2814AA"));
        var snow = Spray(engine, v, kind, "SnowSpray", Color.FromHex("#F4F8FF"), Color.FromHex("#DCE8F400"));
        v.AddComponent<FailCheck>(f => { f.mud = mud; f.snow = snow; });
        return v;
    }

    private static void BuildBody(Engine engine, SceneObject v, VehicleKind k)
    {
        var body = engine.CreateObject("Body", v);
        body.Transform.LocalPosition = new Vector3(0, k.MountHeight + k.BodySize.Y * 0.5f, 0);
        body.AddComponent<MeshRenderer>(r => { r.Mesh = MeshBuilder.Box(k.BodySize, k.BodyColor); r.SharedMaterial = Paint; });
        var cabin = engine.CreateObject("Cabin", v);
        cabin.Transform.LocalPosition = new Vector3(0, k.MountHeight + k.BodySize.Y + k.CabinSize.Y * 0.5f, k.CabinOffset);
        cabin.AddComponent<MeshRenderer>(r => { r.Mesh = MeshBuilder.Box(k.CabinSize, k.CabinColor); r.SharedMaterial = Paint; });
        var bumper = engine.CreateObject("Bumper", v);
        bumper.Transform.LocalPosition = new Vector3(0, k.MountHeight + 0.15f, -k.BodySize.Z * 0.5f - 0.08f);
        bumper.AddComponent<MeshRenderer>(r => { r.Mesh = MeshBuilder.Box(k.BodySize.X * 0.95f, 0.25f, 0.18f, k.TrimColor); r.SharedMaterial = Paint; });

        float x = k.TrackWidth * 0.5f, z = k.WheelBase * 0.5f;
        Vector3[] mounts = [new(-x, k.MountHeight, -z), new(x, k.MountHeight, -z), new(-x, k.MountHeight, z), new(x, k.MountHeight, z)];
        for (int i = 0; i < 4; i++)
        {
            float radius = i < 2 ? k.FrontWheelRadius : k.RearRadius;
            var wheel = engine.CreateObject(VehicleController.WheelNames[i], v);
            wheel.Transform.LocalPosition = mounts[i] - new Vector3(0, k.SuspensionTravel * 0.5f, 0);
            var tyre = engine.CreateObject("Tyre", wheel);
            // the cylinder stands on Y; lay it on its side so it rolls about X
            tyre.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
            tyre.AddComponent<MeshRenderer>(r => { r.Mesh = MeshBuilder.Cylinder(radius, k.WheelWidth, 12, Color.FromHex("#1C1C1E")); r.SharedMaterial = Paint; });
        }
    }

    private static SceneObject Spray(Engine engine, SceneObject v, VehicleKind k, string name, Color start, Color end)
    {
        var spray = engine.CreateObject(name, v);
        spray.Transform.LocalPosition = new Vector3(0, 0.3f, k.WheelBase * 0.5f + 0.4f);
        // thrown up and back behind the rear wheels
        spray.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI * 0.3f);
        spray.AddComponent<ParticleSystem>(p =>
        {
            p.Rate = 40f; p.Lifetime = 0.9f; p.Speed = 4f; p.Spread = 35f; p.Gravity = 9f; p.Radius = k.TrackWidth * 0.5f;
            p.StartColor = start; p.EndColor = end; p.StartSize = 0.3f; p.EndSize = 0.55f; p.MaxParticles = 120;
        });
        spray.SetActive(false);
        return spray;
    }
}
