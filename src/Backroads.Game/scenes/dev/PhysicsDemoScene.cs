/*
 * Lays out a physics demo: a hill with falling crates, a wall, four walkers and a rider posed by
 * inverse kinematics. Build creates everything once, and the components then run it frame by
 * frame. Height is the one description of the ground: the drawn mesh, its collider and the placing
 * of wall, crates, flag and seat all read it, so a change there moves them together. The rider's
 * pose follows marker transforms made by Point: Swing turns the handlebar, the grips beneath it
 * move along, and RiderPose reads their positions on each IK pass.
 */
using System.Numerics;
using Backroads.Core;

namespace Backroads.Game;

/// <summary>
/// A small scene that shows the physics at work: crates tumbling down a hill and piling up against a
/// wall, walkers finding their way round it to a flag, and a figure reaching for a handlebar with its
/// hands and for pegs with its feet. Reached with "--scene PhysicsDemo".
/// </summary>
public static class PhysicsDemoScene
{
    /// <summary>
    /// Flat apart from a ripple of at most 0.4 for z above -4, then rising 0.12 per metre towards
    /// -Z: at z = -14 the slope adds 0.12 * 10 = 1.2. The crates therefore tumble towards +Z, where
    /// the wall stands at z = -2.
    /// </summary>
    private static float Height(float x, float z) => 0.12f * MathF.Max(0f, -z - 4f) + 0.4f * MathF.Sin(x * 0.3f) * MathF.Cos(z * 0.25f);

    /// <summary>Keeps the figure's limbs on the bars and pegs of its seat.</summary>
    private sealed class RiderPose : Component
    {
        /// <summary>
        /// Markers are kept as transforms, not as positions, so a grip that moves with the
        /// handlebar is read where it is now.
        /// </summary>
        public Transform? LeftGrip, RightGrip, LeftPeg, RightPeg;

        protected override void OnIkPass(int layer)
        {
            var a = GetComponent<Animator>();
            if (a is null) return;
            Pin(a, IkGoal.LeftHand, LeftGrip);
            Pin(a, IkGoal.RightHand, RightGrip);
            Pin(a, IkGoal.LeftFoot, LeftPeg);
            Pin(a, IkGoal.RightFoot, RightPeg);
        }

        private static void Pin(Animator a, IkGoal goal, Transform? at)
        {
            // A marker left unset is skipped, and that limb's goal is not touched here.
            if (at is null) return;
            // Full weight asks for the limb to be right on the marker; the position is in world
            // space, so the markers may hang under different parents.
            a.SetIkPositionWeight(goal, 1f);
            a.SetIkPosition(goal, at.Position);
        }
    }

    /// <summary>Swings the handlebar from side to side so the arms can be seen to follow.</summary>
    private sealed class Swing : Component
    {
        /// <summary>
        /// Swings 25 degrees each way with a period of 2π / 1.5, about 4.2 seconds. It writes the
        /// whole local rotation each frame, so a rotation set on the handlebar elsewhere would be
        /// lost.
        /// </summary>
        protected override void OnFrame() => Transform.LocalEulerAngles = new Vector3(0f, 25f * MathF.Sin(Engine.Clock.Time * 1.5f), 0f);
    }

    public static void Build(Engine engine)
    {
        var g = engine.Graphics;
        g.Sky = RenderSettings.DefaultSky();
        var sun = engine.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(-50f, 30f, 0f);
        sun.AddComponent<Light>(l => { l.Kind = LightKind.Directional; l.Color = new Color(1f, 0.94f, 0.82f); l.Intensity = 1.05f; });

        var size = new Vector2(80f, 80f);
        var ground = engine.CreateObject("Ground");
        ground.AddComponent<MeshRenderer>(r => { r.Mesh = MeshBuilder.Terrain(Height, size, 80, (p, n) => new Color(0.38f, 0.6f + 0.05f * MathF.Sin(p.X), 0.28f)); r.Static = true; });
        // The collider takes the same function, size and count as the mesh above, so that things
        // rest on the ground that is drawn.
        ground.AddComponent<TerrainCollider>(t => t.FitMesh(Height, size, 80));

        var stone = new Material(new Color(0.55f, 0.52f, 0.48f), name: "wall");
        var wall = engine.CreateObject("Wall");
        wall.Tag = "Wall";
        // The wall is 2 high and placed by its centre, hence the + 1 to stand it on the ground.
        wall.Transform.Position = new Vector3(0f, Height(0f, -2f) + 1f, -2f);
        wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(10f, 2f, 0.6f));
        wall.AddComponent<MeshRenderer>(r => { r.Mesh = MeshBuilder.Box(new Vector3(10f, 2f, 0.6f)); r.SharedMaterial = stone; });

        var crateMesh = MeshBuilder.Box(Vector3.One * 0.8f, new Color(0.75f, 0.5f, 0.25f));
        for (int i = 0; i < 12; i++)
        {
            var crate = engine.CreateObject("Crate" + i);
            // Four crates to a row and three rows up the hill: crate 5 gets x = -3 + 1 * 2 = -1
            // and z = -14 - 1 * 2.5 = -16.5. All x values lie within ±3, inside the wall's ±5.
            float x = -3f + (i % 4) * 2f, z = -14f - (i / 4) * 2.5f;
            // Drop heights grow from 2 to 5.3 above the ground, and each crate is tilted
            // differently, so they land at different moments and tumble apart.
            crate.Transform.Position = new Vector3(x, Height(x, z) + 2f + i * 0.3f, z);
            crate.Transform.EulerAngles = new Vector3(i * 17f, i * 31f, i * 7f);
            crate.AddComponent<BoxCollider>(b => b.Size = Vector3.One * 0.8f);
            crate.AddComponent<Rigidbody>(r => r.Mass = 20f);
            crate.AddComponent<MeshRenderer>(r => r.Mesh = crateMesh);
        }

        var flag = engine.CreateObject("Flag");
        // This position is also the walkers' destination, so it lies at ground height.
        flag.Transform.Position = new Vector3(1f, Height(1f, -8f), -8f);
        flag.AddComponent<MeshRenderer>(r => r.Mesh = MeshBuilder.Box(new Vector3(0.1f, 2.5f, 0.1f), new Color(0.9f, 0.2f, 0.2f)));
        var walkerMesh = MeshBuilder.Box(new Vector3(0.6f, 1.7f, 0.4f), new Color(0.2f, 0.4f, 0.9f));
        for (int i = 0; i < 4; i++)
        {
            var walker = engine.CreateObject("Walker" + i);
            // At z = 6 the slope is zero and the ripple stays within 0.03, so y = 0 is close to
            // the ground. The wall lies between here and the flag at z = -8.
            walker.Transform.Position = new Vector3(-4f + i * 2.5f, 0f, 6f);
            var body = engine.CreateObject("Body", walker);
            // Half the box's height of 1.7, which puts its feet at the walker's own origin.
            body.Transform.LocalPosition = new Vector3(0f, 0.85f, 0f);
            body.AddComponent<MeshRenderer>(r => r.Mesh = walkerMesh);
            var agent = walker.AddComponent<NavAgent>(a => { a.Speed = 2f; a.StoppingDistance = 1f; a.Radius = 0.5f; });
            agent.SetDestination(flag.Transform.Position);
        }

        // A seat with a handlebar and pegs, and a figure on it.
        var seat = engine.CreateObject("Seat");
        seat.Transform.Position = new Vector3(5f, Height(5f, 4f), 4f);
        seat.Transform.EulerAngles = new Vector3(0f, -30f, 0f);
        var frame = engine.CreateObject("Frame", seat);
        frame.Transform.LocalPosition = new Vector3(0f, 0.6f, -0.2f);
        frame.AddComponent<MeshRenderer>(r => r.Mesh = MeshBuilder.Box(new Vector3(0.35f, 0.25f, 1.6f), new Color(0.95f, 0.75f, 0.1f)));
        var bar = engine.CreateObject("Handlebar", seat);
        bar.Transform.LocalPosition = new Vector3(0f, 1.15f, -0.75f);
        bar.AddComponent<MeshRenderer>(r => r.Mesh = MeshBuilder.Box(new Vector3(0.8f, 0.05f, 0.05f), new Color(0.1f, 0.1f, 0.1f)));
        bar.AddComponent<Swing>();
        // The grips hang under the bar and swing with it; the pegs hang under the seat and stay
        // still.
        var leftGrip = Point(engine, bar, new Vector3(-0.35f, 0f, 0f));
        var rightGrip = Point(engine, bar, new Vector3(0.35f, 0f, 0f));
        var leftPeg = Point(engine, seat, new Vector3(-0.3f, 0.3f, -0.4f));
        var rightPeg = Point(engine, seat, new Vector3(0.3f, 0.3f, -0.4f));

        var rider = IkFigure.Build(engine, "Rider", seat);
        rider.Transform.LocalPosition = new Vector3(0f, -0.27f, 0.15f);
        // The four markers must exist before this step, since the pose is handed their transforms.
        rider.AddComponent<RiderPose>(p => { p.LeftGrip = leftGrip; p.RightGrip = rightGrip; p.LeftPeg = leftPeg; p.RightPeg = rightPeg; });

        var cam = engine.CreateObject("Main Camera");
        cam.Transform.Position = new Vector3(9f, 4f, 9.5f);
        cam.Transform.LookAt(new Vector3(2f, 1f, -1f));
        cam.AddComponent<Camera>(c => { c.FieldOfView = 55; c.Far = 300; });
    }

    private static Transform Point(Engine engine, SceneObject parent, Vector3 local)
    {
        // An object with no renderer, used only as a position that follows its parent.
        var o = engine.CreateObject("Point", parent);
        o.Transform.LocalPosition = local;
        return o.Transform;
    }
}
