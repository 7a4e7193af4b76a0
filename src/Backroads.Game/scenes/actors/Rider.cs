using System.Numerics;
using Backroads.Core;
using Backroads.Vehicles;

namespace Backroads.Game.Scenes;

/// <summary>
/// A rider on each seat of an open vehicle: a jointed figure in a helmet, kept on the seat and
/// holding the handlebar grips with its feet on the footrests. It replaces the vehicle's plain
/// stand-in rider and rides along as part of the vehicle.
/// </summary>
public static class Rider
{
    public const string FigureName = "Rider";
    public const string AnchorName = "SeatAnchor";
    /// <summary>From the figure's feet to its hips, less the cushion it sits in.</summary>
    private const float HipHeight = 0.9f;

    private static readonly Color Jacket = Color.FromHex("#2659D9");
    private static readonly Color Helmet = Color.FromHex("#F2F2F2");
    private static readonly Color Visor = Color.FromHex("#1C2430");
    private static readonly Color Bar = Color.FromHex("#2A2A2E");
    private static readonly Mesh HelmetMesh = MeshBuilder.Sphere(0.17f, 12, 8, Helmet);
    private static readonly Mesh VisorMesh = MeshBuilder.Box(new Vector3(0.22f, 0.08f, 0.05f), Visor);
    private static readonly Mesh HandlebarMesh = MeshBuilder.Cylinder(0.025f, 1f, 8, Bar);
    private static readonly Mesh FootrestMesh = MeshBuilder.Box(new Vector3(0.16f, 0.04f, 0.26f), Bar);

    /// <summary>Seats a rider on every seat of <paramref name="vehicle"/>; returns the riders.</summary>
    public static List<SceneObject> Seat(Engine engine, SceneObject vehicle, VehicleKind kind)
    {
        var riders = new List<SceneObject>();
        for (int i = 0; i < kind.RiderSeats.Count; i++)
        {
            var seat = vehicle.FindChild(VehicleParts.SeatName(i));
            if (seat is null) continue;
            foreach (var standIn in seat.Children) standIn.SetActive(false);
            riders.Add(SeatOne(engine, vehicle, seat, kind));
        }
        return riders;
    }

    private static SceneObject SeatOne(Engine engine, SceneObject vehicle, SceneObject seat, VehicleKind kind)
    {
        var s = seat.Transform.LocalPosition;
        // The cushion the rider sits in is the anchor's collider; the anchor itself is where the feet of
        // an upright figure would be, so the hips land on the cushion.
        var anchor = engine.CreateObject(AnchorName, seat);
        anchor.Transform.LocalPosition = new Vector3(0f, -HipHeight, 0f);
        anchor.AddComponent<BoxCollider>(c =>
        {
            c.Center = new Vector3(0f, HipHeight - 0.06f, 0f);
            c.Size = new Vector3(0.36f, 0.12f, 0.5f);
            c.Layer = PhysicsGround.VehicleLayer;
        });

        float barY = s.Y + 0.25f, barZ = s.Z - 0.4f, reach = MathF.Min(0.34f, kind.BodySize.X * 0.34f);
        var bar = Part(engine, vehicle, "Handlebar", new Vector3(0f, barY, barZ), HandlebarMesh);
        bar.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        bar.Transform.LocalScale = new Vector3(1f, reach * 2f + 0.1f, 1f);
        var column = Part(engine, vehicle, "Column", new Vector3(0f, (barY + kind.BodySize.Y) * 0.5f, barZ + 0.05f), HandlebarMesh);
        column.Transform.LocalScale = new Vector3(1.6f, barY - kind.BodySize.Y, 1.6f);

        // Hands close round the grips pointing forward; feet rest flat.
        var forward = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var points = new IKControl.IKPointsClass
        {
            rightHand = Point(engine, vehicle, "GripRight", new Vector3(reach, barY, barZ), forward),
            leftHand = Point(engine, vehicle, "GripLeft", new Vector3(-reach, barY, barZ), forward),
            rightFoot = Point(engine, vehicle, "FootrestRight", new Vector3(kind.BodySize.X * 0.42f, 0.32f, s.Z - 0.12f), Quaternion.Identity),
            leftFoot = Point(engine, vehicle, "FootrestLeft", new Vector3(-kind.BodySize.X * 0.42f, 0.32f, s.Z - 0.12f), Quaternion.Identity),
        };
        foreach (var rest in new[] { points.rightFoot!, points.leftFoot! })
            Part(engine, rest.Object, "Peg", new Vector3(0f, -0.03f, -0.05f), FootrestMesh);

        var figure = IkFigure.Build(engine, FigureName, vehicle, Jacket);
        figure.Transform.LocalPosition = anchor.Transform.LocalPosition + s;
        var head = figure.FindDescendant("Head");
        if (head is not null)
        {
            Part(engine, head, "Helmet", new Vector3(0f, 0.02f, 0f), HelmetMesh);
            Part(engine, head, "Visor", new Vector3(0f, 0.02f, -0.15f), VisorMesh);
        }
        figure.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = 0.22f;
            c.Height = 1.1f;
            c.Center = new Vector3(0f, HipHeight + 0.45f, 0f);
            c.Layer = PhysicsGround.VehicleLayer;
        });
        figure.AddComponent<UpdatePosition>(u =>
        {
            u.Anchor = anchor.Transform;
            u.AnchorRotation = vehicle.Transform;
        });
        figure.AddComponent<IKControl>(c =>
        {
            c.player = figure.Transform;
            c.ikActive = true;
            c.IKPoints = points;
        });
        return figure;
    }

    private static Transform Point(Engine engine, SceneObject parent, string name, Vector3 at, Quaternion rotation)
    {
        var o = engine.CreateObject(name, parent);
        o.Transform.LocalPosition = at;
        o.Transform.LocalRotation = rotation;
        return o.Transform;
    }

    private static SceneObject Part(Engine engine, SceneObject parent, string name, Vector3 at, Mesh mesh)
    {
        var o = engine.CreateObject(name, parent);
        o.Transform.LocalPosition = at;
        o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = ActorMaterials.For(engine).Plain; });
        return o;
    }
}
