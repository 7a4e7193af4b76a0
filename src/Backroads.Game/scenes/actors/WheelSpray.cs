using System.Numerics;
using Backroads.Core;
using Backroads.Vehicles;

namespace Backroads.Game.Scenes;

/// <summary>
/// The mud and snow spray of a vehicle: one set per surface, each a trigger at every wheel hub with
/// an <see cref="EffectsSpawner"/> and its spray as first child, thrown up and back off the tyre.
/// Both sets start switched off; the level switches on the one its ground calls for.
/// </summary>
public static class WheelSpray
{
    public const string MudSet = "MudSpray";
    public const string SnowSet = "SnowSpray";

    // lighter than the pit it comes out of, so the clods show against it
    private static readonly Color MudStart = Color.FromHex("#7A5230");
    private static readonly Color MudEnd = Color.FromHex("#4A321C30");
    // a shade of blue-grey in the powder, or it vanishes against the snow it flies over
    private static readonly Color SnowStart = Color.FromHex("#D2DEEC");
    private static readonly Color SnowEnd = Color.FromHex("#F4F8FF20");

    public static (SceneObject Mud, SceneObject Snow) Fit(Engine engine, SceneObject vehicle, VehicleKind kind) =>
        (Set(engine, vehicle, kind, MudSet, MudStart, MudEnd, 0.42f),
         Set(engine, vehicle, kind, SnowSet, SnowStart, SnowEnd, 0.6f));

    private static SceneObject Set(Engine engine, SceneObject vehicle, VehicleKind kind, string name, Color start, Color end, float size)
    {
        var set = engine.CreateObject(name, vehicle);
        set.SetActive(false);
        foreach (var wheelName in VehicleController.WheelNames)
        {
            var pivot = vehicle.FindChild(wheelName);
            if (pivot is null) continue;
            bool front = wheelName[5] == 'F';
            float radius = front ? kind.FrontWheelRadius : kind.RearRadius;
            var at = engine.CreateObject("Spray" + wheelName[5..], set);
            at.Transform.LocalPosition = pivot.Transform.LocalPosition;
            // A hub-sized box: it meets the surface volumes without reaching below the chassis into
            // the water or the drops, which only the chassis should feel.
            at.AddComponent<BoxCollider>(c =>
            {
                c.IsTrigger = true;
                c.Size = new Vector3(kind.WheelWidth + 0.1f, radius, radius * 1.4f);
                c.Layer = PhysicsGround.VehicleLayer;
            });
            at.AddComponent<EffectsSpawner>();

            var spray = engine.CreateObject("Spray", at);
            spray.Transform.LocalPosition = new Vector3(0f, -radius * 0.6f, radius * 0.7f);
            spray.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1.05f);
            float scale = MathF.Max(0.7f, radius / 0.45f);
            spray.AddComponent<ParticleSystem>(p =>
            {
                p.PlayOnAwake = false;
                // the rear wheels throw the rooster tails the camera sees; the front ones mostly go under the body
                p.Rate = front ? 16f : 42f;
                p.Lifetime = 1.1f;
                p.Speed = 5.5f * scale;
                p.Spread = 30f;
                p.Gravity = 1.4f;
                p.Drag = 0.9f;
                p.Radius = kind.WheelWidth * 0.4f;
                p.StartColor = start;
                p.EndColor = end;
                p.StartSize = size * 0.7f * scale;
                p.EndSize = size * 2.2f * scale;
                p.MaxParticles = front ? 24 : 56;
            });
        }
        return set;
    }
}
