using System.Numerics;
using Backroads.Core;
using Backroads.Game.Content;

namespace Backroads.Game.Scenes;

/// <summary>
/// A ranger's truck going round four points in the open beside the track, half way along, close
/// enough to be seen coming. When the player drives within forty metres it comes out, keeps thirty
/// metres off and turns to watch them, and from then on follows at a distance. Its round never
/// touches the track, and it halts well short of the player, so it holds nobody up.
/// </summary>
public static class RangerPatrol
{
    public const string Name = "RangerTruck";
    /// <summary>Half the side of the patrol square, and how far its centre lies off the track.</summary>
    public const float HalfSide = 8f;
    public const float Offset = 22f;

    // white with a green band, as rangers' trucks are, so it shows up against grass, mud or snow
    private static readonly Mesh BodyMesh = MeshBuilder.Box(new Vector3(2f, 0.8f, 4.4f), Color.FromHex("#F2F0E8"));
    private static readonly Mesh CabinMesh = MeshBuilder.Box(new Vector3(1.9f, 0.75f, 2f), Color.FromHex("#F2F0E8"));
    private static readonly Mesh GlassMesh = MeshBuilder.Box(new Vector3(1.7f, 0.45f, 0.05f), Color.FromHex("#3E5D73"));
    private static readonly Mesh StripeMesh = MeshBuilder.Box(new Vector3(2.02f, 0.3f, 4.42f), Color.FromHex("#2E7D3A"));
    private static readonly Mesh BarMesh = MeshBuilder.Box(new Vector3(1.3f, 0.14f, 0.3f), Color.FromHex("#222226"));
    private static readonly Mesh LampMesh = MeshBuilder.Box(new Vector3(0.5f, 0.16f, 0.28f), Color.White);
    private static readonly Mesh HeadlightMesh = MeshBuilder.Box(new Vector3(0.34f, 0.16f, 0.05f), Color.FromHex("#FFF6C0"));
    private static readonly Mesh TyreMesh = MeshBuilder.Cylinder(0.45f, 0.36f, 14, Color.FromHex("#17171A"));
    private static readonly Mesh HubMesh = MeshBuilder.Box(new Vector3(0.38f, 0.5f, 0.14f), Color.FromHex("#B8BCC2"));

    /// <summary>The four corners, or none when no stretch of the track has open ground beside it.</summary>
    public static Vector3[]? Route(LevelGround g)
    {
        foreach (float share in new[] { 0.45f, 0.35f, 0.55f, 0.25f, 0.65f })
            foreach (float side in new[] { 1f, -1f })
            {
                float s = g.FinishDistance * share;
                var centre = g.Route.PointAt(s) + LevelActors.LeftAt(g, s) * (side * Offset);
                var d = g.Route.DirectionAt(s);
                var left = LevelActors.LeftAt(g, s);
                var corners = new Vector3[4];
                bool ok = LevelActors.Relief(g, centre, HalfSide * 1.5f) < 6f;
                for (int i = 0; i < 4 && ok; i++)
                {
                    float a = i < 2 ? 1f : -1f, b = i is 1 or 2 ? 1f : -1f;
                    var p = centre + d * (a * HalfSide) + left * (b * HalfSide);
                    corners[i] = LevelActors.OnGround(g, p.X, p.Z);
                    ok = LevelActors.Clear(g, corners[i], fromRoad: g.RoadWidth * 0.5f + 9f);
                }
                if (ok) return corners;
            }
        return null;
    }

    public static SceneObject? Place(Engine engine, SceneObject parent, LevelGround g)
    {
        var corners = Route(g);
        if (corners is null) return null;
        var patrol = engine.CreateObject("Patrol", parent);
        var points = new List<SceneObject?>();
        for (int i = 0; i < corners.Length; i++)
        {
            var p = engine.CreateObject($"PatrolPoint{i + 1}", patrol);
            p.Transform.Position = corners[i];
            points.Add(p);
        }

        var truck = engine.CreateObject(Name, patrol);
        truck.Transform.Position = corners[3];
        truck.Transform.Rotation = LevelGround.FacingRotation(Vector3.Normalize(corners[0] - corners[3]));
        var body = Looks(engine, truck, out var wheels);
        truck.AddComponent<NavAgent>(a =>
        {
            a.Speed = 7f;
            a.Acceleration = 5f;
            a.AngularSpeed = 80f;
            a.Radius = 2f;
            a.Height = 2f;
        });
        var animator = truck.AddComponent<Animator>();
        BuildStates(animator);
        truck.AddComponent<AILook>(l => { l.TargetTag = [GameTags.Player]; l.Enabled = false; });
        truck.AddComponent<NavWayPoints>(n => n.wayPoints = points);
        truck.AddComponent<GroundTilt>(t => { t.Body = body; t.Wheels = wheels; t.WheelRadius = 0.45f; });
        return truck;
    }

    /// <summary>"Run" while it drives, "Idle" while it stands; the two bools pick the state.</summary>
    private static void BuildStates(Animator animator)
    {
        animator.AddBool(NavWayPoints.Run);
        animator.AddBool(NavWayPoints.Idle);
        var idle = animator.AddState(NavWayPoints.Idle, 1f, loop: true);
        var run = animator.AddState(NavWayPoints.Run, 1f, loop: true);
        idle.AddTransition(run).When(NavWayPoints.Run);
        run.AddTransition(idle).When(NavWayPoints.Idle);
        animator.Controller.Root.DefaultState = idle;
    }

    private static Transform Looks(Engine engine, SceneObject truck, out List<Transform> wheels)
    {
        var materials = ActorMaterials.For(engine);
        var body = engine.CreateObject("Body", truck);
        LevelActors.Draw(engine, body, "Chassis", BodyMesh, new Vector3(0f, 0.95f, 0f));
        LevelActors.Draw(engine, body, "Stripe", StripeMesh, new Vector3(0f, 0.95f, 0f));
        LevelActors.Draw(engine, body, "Cabin", CabinMesh, new Vector3(0f, 1.72f, 0.15f));
        LevelActors.Draw(engine, body, "Windscreen", GlassMesh, new Vector3(0f, 1.78f, -0.86f));
        LevelActors.Draw(engine, body, "LightBar", BarMesh, new Vector3(0f, 2.17f, 0.1f));
        // The beacon's two lamps, red and blue, for whatever flashes them.
        LevelActors.Draw(engine, body, "LightLeft", LampMesh, new Vector3(-0.33f, 2.3f, 0.1f), materials.BeaconRed);
        LevelActors.Draw(engine, body, "LightRight", LampMesh, new Vector3(0.33f, 2.3f, 0.1f), materials.BeaconBlue);
        foreach (float x in new[] { -0.65f, 0.65f })
            LevelActors.Draw(engine, body, "Headlight", HeadlightMesh, new Vector3(x, 1.05f, -2.22f), materials.Lamp);

        wheels = [];
        var sideways = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        foreach (var (x, z) in new[] { (-1f, -1.4f), (1f, -1.4f), (-1f, 1.4f), (1f, 1.4f) })
        {
            var axle = engine.CreateObject("Wheel", body);
            axle.Transform.LocalPosition = new Vector3(x, 0.45f, z);
            var tyre = LevelActors.Draw(engine, axle, "Tyre", TyreMesh, Vector3.Zero);
            tyre.Transform.LocalRotation = sideways;
            LevelActors.Draw(engine, axle, "Hub", HubMesh, new Vector3(x * 0.12f, 0f, 0f));
            wheels.Add(axle.Transform);
        }
        return body.Transform;
    }
}
