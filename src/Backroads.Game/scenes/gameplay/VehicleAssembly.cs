using System.Numerics;
using Backroads.Core;
using Backroads.Vehicles;

namespace Backroads.Game.Scenes;

/// <summary>
/// Puts one vehicle of the garage into the gameplay scene: the drivable body tagged "Player" with
/// the package's chassis collider (which meets the finish and the "Fail" volumes) and its fail
/// check, whose mud and snow objects are sprays thrown up behind the rear wheels.
/// </summary>
public static class VehicleAssembly
{
    public static SceneObject Build(Engine engine, VehicleKind kind, SceneObject parent)
    {
        var v = VehicleFactory.Build(engine, kind, parent);
        v.Tag = GameTags.Player;
        v.SetActive(false);
        var mud = Spray(engine, v, kind, "MudSpray", Color.FromHex("#5A3E22"), Color.FromHex("#3A2814AA"));
        var snow = Spray(engine, v, kind, "SnowSpray", Color.FromHex("#F4F8FF"), Color.FromHex("#DCE8F400"));
        v.AddComponent<FailCheck>(f => { f.mud = mud; f.snow = snow; });
        return v;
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
