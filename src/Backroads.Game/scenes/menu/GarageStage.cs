using System.Numerics;
using Backroads.Core;
using Backroads.Game.Content;
using Backroads.Vehicles;

namespace Backroads.Game.Scenes;

/// <summary>
/// The garage's showroom, far from the menu's clearing: a lit hall with a row of turntables, every
/// vehicle of the garage parked on its own. The store slides its camera ("StoreCamera", which
/// draws nothing itself) from stand to stand; the camera the player looks through
/// ("GarageCamera") orbits the point that camera looks at, turning slowly and following drags.
/// </summary>
public sealed record GarageStage(SceneObject Root, Camera StoreCamera, Camera View, RG_RotateAround Orbit, IReadOnlyList<Vector3> Stands)
{
    /// <summary>Where the showroom stands, far from the menu's clearing.</summary>
    public static readonly Vector3 Centre = new(0f, 0f, 1200f);
    /// <summary>Metres between neighbouring stands.</summary>
    public const float Spacing = 14f;
    /// <summary>Above a vehicle's floor, the point the camera looks at.</summary>
    public static readonly Vector3 LookHeight = new(0f, 1.1f, 0f);
    /// <summary>The farthest the orbit camera stands from that point, for the biggest vehicle; the hall leaves room for it.</summary>
    public const float ViewDistance = 15.5f;

    /// <summary>Height of a turntable's top above the floor.</summary>
    private const float TurntableTop = 0.14f;

    private static readonly Color FloorColour = Color.FromHex("#2C3139");
    private static readonly Color WallColour = Color.FromHex("#2A3039");
    private static readonly Color DiscColour = Color.FromHex("#5B6370");
    private static readonly Color RimColour = Color.FromHex("#FFB020");

    public static GarageStage Build(Engine engine, IReadOnlyList<VehicleDesign> vehicles, SceneObject? parent = null)
    {
        var root = engine.CreateObject("GarageStage", parent);
        root.Transform.Position = Centre;
        float half = (vehicles.Count - 1) * Spacing * 0.5f;
        Hall(engine, root, half);

        var stands = new List<Vector3>(vehicles.Count);
        for (int i = 0; i < vehicles.Count; i++)
        {
            var at = new Vector3(i * Spacing - half, 0f, 0f);
            stands.Add(Centre + at);
            Stand(engine, root, $"Stand{i}", at);
            Showpiece(engine, root, vehicles[i].Kind, Centre + at, MathF.PI * 0.8f);
        }

        // The store moves this one; it looks straight down the hall at the stand it frames.
        var dolly = engine.CreateObject("StoreCamera", root);
        dolly.Transform.Position = stands[0] + LookHeight + new Vector3(0f, 0f, StoreCameraGlide.Distance);
        var storeCamera = dolly.AddComponent<Camera>(c => c.Enabled = false);
        var focus = engine.CreateObject("Focus", dolly);
        focus.Transform.LocalPosition = new Vector3(0f, 0f, -StoreCameraGlide.Distance);

        var viewObject = engine.CreateObject("GarageCamera", root);
        // a little from the left and above: the vehicle's nose and flank at once
        viewObject.Transform.Rotation = Transform.FromEuler(new Vector3(-12f, 28f, 0f));
        var view = viewObject.AddComponent<Camera>(c => { c.FieldOfView = 42f; c.Depth = 10f; c.Near = 0.3f; c.Far = 160f; });
        var orbit = viewObject.AddComponent<RG_RotateAround>(o =>
        {
            o.target = focus.Transform;
            o.distance = ViewDistance;
            o.yMinLimit = 2f;
            o.yMaxLimit = 40f;
            o.rotationSpeed = 0.5f;
        });
        root.AddComponent<StudioLighting>();
        return new GarageStage(root, storeCamera, view, orbit, stands);
    }

    /// <summary>The floor, walls and ceiling round the row of stands, roomy enough for the orbit anywhere along it.</summary>
    internal static void Hall(Engine engine, SceneObject root, float half)
    {
        float width = half * 2f + 2f * (ViewDistance + 8f), depth = 2f * (ViewDistance + 8f), height = 14f;
        Block(engine, root, "Floor", new Vector3(width, 0.2f, depth), new Vector3(0f, -0.1f, 0f), FloorColour)
            .AddComponent<BoxCollider>(c => c.Size = new Vector3(width, 0.2f, depth));
        Block(engine, root, "Ceiling", new Vector3(width, 0.2f, depth), new Vector3(0f, height, 0f), WallColour);
        Block(engine, root, "BackWall", new Vector3(width, height, 0.4f), new Vector3(0f, height * 0.5f, -depth * 0.5f), WallColour);
        Block(engine, root, "FrontWall", new Vector3(width, height, 0.4f), new Vector3(0f, height * 0.5f, depth * 0.5f), WallColour);
        Block(engine, root, "LeftWall", new Vector3(0.4f, height, depth), new Vector3(-width * 0.5f, height * 0.5f, 0f), WallColour);
        Block(engine, root, "RightWall", new Vector3(0.4f, height, depth), new Vector3(width * 0.5f, height * 0.5f, 0f), WallColour);
        // a light band along the back wall, so the hall reads as a room rather than a void
        Block(engine, root, "WallStripe", new Vector3(width, 0.3f, 0.05f), new Vector3(0f, 3.2f, -depth * 0.5f + 0.25f), RimColour);
    }

    internal static void Stand(Engine engine, SceneObject root, string name, Vector3 at)
    {
        var stand = engine.CreateObject(name, root);
        stand.Transform.LocalPosition = at;
        var rim = engine.CreateObject("Rim", stand);
        rim.AddComponent<MeshRenderer>(r => r.Mesh = MeshBuilder.Cylinder(4.5f, 0.12f, 48, RimColour));
        rim.Transform.LocalPosition = new Vector3(0f, 0.04f, 0f);
        var disc = engine.CreateObject("Turntable", stand);
        disc.AddComponent<MeshRenderer>(r => r.Mesh = MeshBuilder.Cylinder(4.2f, 0.16f, 48, DiscColour));
        disc.Transform.LocalPosition = new Vector3(0f, 0.06f, 0f);
        var lamp = engine.CreateObject("Lamp", stand);
        lamp.Transform.LocalPosition = new Vector3(0f, 7f, 4f);
        lamp.AddComponent<Light>(l => { l.Kind = LightKind.Point; l.Color = new Color(1f, 0.94f, 0.84f); l.Intensity = 1.5f; l.Range = 16f; });
    }

    private static SceneObject Block(Engine engine, SceneObject root, string name, Vector3 size, Vector3 at, Color colour)
    {
        var o = engine.CreateObject(name, root);
        o.AddComponent<MeshRenderer>(r => r.Mesh = MeshBuilder.Box(size, colour));
        o.Transform.LocalPosition = at;
        return o;
    }

    /// <summary>
    /// A vehicle standing on its springs as it would at rest, its simulation and engine off, with a
    /// soft shadow under it: it is there to be looked at.
    /// </summary>
    public static SceneObject Showpiece(Engine engine, SceneObject parent, VehicleKind kind, Vector3 floor, float heading, string? name = null)
    {
        var v = VehicleFactory.Build(engine, kind, parent, name);
        if (v.GetComponent<VehicleController>() is { } c) c.Enabled = false;
        if (v.GetComponent<EngineSound>() is { } s) s.Enabled = false;
        float rest = kind.SuspensionTravel * (1f - kind.SuspensionSag);
        float stand = MathF.Max(kind.FrontWheelRadius, kind.RearRadius) + rest - kind.MountHeight;
        v.Transform.Position = floor + new Vector3(0f, stand + TurntableTop, 0f);
        // smaller wheels hang a little lower on their springs, so every tyre stands on the turntable
        for (int i = 0; i < VehicleController.WheelNames.Length; i++)
            if (v.FindChild(VehicleController.WheelNames[i]) is { } wheel)
            {
                float radius = i < 2 ? kind.FrontWheelRadius : kind.RearRadius;
                wheel.Transform.LocalPosition = wheel.Transform.LocalPosition with { Y = radius - stand };
            }
        v.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading);
        v.AddComponent<BlobShadow>(b => { b.Size = new Vector2(kind.BodySize.X + 0.8f, kind.BodySize.Z + 0.8f); b.Opacity = 0.5f; b.Lift = 0.2f; });
        return v;
    }
}
