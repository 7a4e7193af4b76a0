/*
 * Times physics steps by driving the engine's physics parts directly instead of running whole
 * frames. Measure builds the scene from a fixed random seed, steps the engine once so components
 * can start, warms up, then hands its local PhysicsStep to FrameSampler. Within each step Chassis
 * turns raycasts into spring, grip and drive forces, and each Chaser sends its agent after the
 * car. Run does this with 200 boxes and then 2,000, printing the same three figures for both.
 */
using System.Numerics;
using Backroads.Core;

namespace Backroads.Bench;

/// <summary>
/// One physics step of a level-sized scene: hilly terrain, 200 static boxes (and again with 2,000), a 1.5 t chassis on four
/// raycast springs driving through 10 trigger volumes, and 20 navigation agents chasing it.
/// </summary>
public sealed class PhysicsBenchmark : IBenchmark
{
    public string Name => "physics";

    /// <summary>A bare raycast-wheel car: four springs and a steady drive force.</summary>
    private sealed class Chassis : Component
    {
        private static readonly Vector3[] Mounts = [new(-0.9f, -0.3f, -1.5f), new(0.9f, -0.3f, -1.5f), new(-0.9f, -0.3f, 1.5f), new(0.9f, -0.3f, 1.5f)];
        private Rigidbody? _body;
        /// <summary>
        /// Wheels whose ray hit something in the latest step; it gates the drive force and is
        /// reported after measuring.
        /// </summary>
        public int Grounded;

        protected override void OnStart() => _body = GetComponent<Rigidbody>();

        protected override void OnPhysicsStep()
        {
            var body = _body!;
            var down = -Transform.Up;
            Grounded = 0;
            foreach (var m in Mounts)
            {
                var origin = Transform.TransformPoint(m);
                // The mounts lie inside the car's own box (0.3 below the centre, where the box
                // reaches 0.4), so the ray has to ignore this body to find the ground.
                if (!Engine.Physics.Raycast(origin, down, 1.2f, out var hit, ignore: body)) continue;
                Grounded++;
                float compression = 1.2f - hit.Distance;
                var pointVelocity = body.GetPointVelocity(origin);
                // Stiffness times compression, less damping on the mount's upward speed. A hit at
                // 1.0 compresses by 0.2 and gives 12,000; rising at 1 m/s takes off 5,000 and
                // leaves 7,000.
                float spring = compression * 60000f - Vector3.Dot(pointVelocity, -down) * 5000f;
                // Clamped at zero so that a fast rebound cannot pull the car down: 0.05 of
                // compression rising at 1 m/s would otherwise give -2,000.
                body.AddForceAtPosition(hit.Normal * MathF.Max(0f, spring), origin);
                var side = Vector3.Dot(pointVelocity, Transform.Right);
                // Sideways grip: a force against the slip at this wheel, in proportion to its
                // speed.
                body.AddForceAtPosition(-Transform.Right * side * 1500f, origin);
            }
            // Back and forth along the course, through the checkpoints.
            float way = ((Engine.Physics.StepCount / 400) & 1) == 0 ? 1f : -1f;
            // Pushes along world z whatever the car's heading, and only with a wheel down. Steps 0
            // to 399 push towards -z, where the checkpoints are, and 400 to 799 push back.
            if (Grounded > 0) body.AddForce(new Vector3(0f, 0f, -4000f * way));
        }
    }

    /// <summary>
    /// Sets the destination again every step because the car keeps moving. It needs a NavAgent on
    /// the same object and a Target set before the first physics step.
    /// </summary>
    private sealed class Chaser : Component
    {
        public Transform? Target;
        private NavAgent? _agent;
        protected override void OnStart() => _agent = GetComponent<NavAgent>();
        protected override void OnPhysicsStep()
        {
            _agent!.SetDestination(Target!.Position);
            // Agents walk once per frame; the benchmark counts one walk per step.
            _agent.Advance(Engine.Clock.FixedStep);
        }
    }

    /// <summary>
    /// Ground height between -3.5 and 3.5. The terrain and the placing of boxes, checkpoints, car
    /// and agents share it, so everything starts in relation to the same surface.
    /// </summary>
    private static float Height(float x, float z) => 3f * MathF.Sin(x * 0.02f) * MathF.Cos(z * 0.025f) + 0.5f * MathF.Sin(x * 0.13f + z * 0.07f);

    /// <summary>
    /// One shared delegate, so passing it to ForEach adds no allocation to the measured steps.
    /// </summary>
    private static readonly Action<Component> PhysicsMoment = static c => c.InvokePhysicsStep();

    public void Run(string[] args)
    {
        var step = Measure(200);
        Console.WriteLine($"physics-step-us: {step.MedianUs:0.0} us");
        Console.WriteLine($"physics-step-p99-us: {step.P99Us:0.0} us");
        Console.WriteLine($"physics-step-alloc: {step.BytesPerCall:0.#} B");
        // ten times the static scenery: what a step costs should hardly grow with it
        var crowded = Measure(2000);
        Console.WriteLine($"physics-step-2000-us: {crowded.MedianUs:0.0} us");
        Console.WriteLine($"physics-step-2000-p99-us: {crowded.P99Us:0.0} us");
        Console.WriteLine($"physics-step-2000-alloc: {crowded.BytesPerCall:0.#} B");
    }

    private static FrameSamples Measure(int boxes)
    {
        const int warmup = 3000;
        const int measured = 3000;
        using var engine = new Engine();
        // The fixed seed repeats the layout from run to run; an extra draw in the loop would shift
        // every later box.
        var random = new Random(7);
        SceneObject car = null!;
        engine.Batch(() =>
        {
            engine.CreateObject("Terrain").AddComponent<TerrainCollider>(t => { t.Size = new Vector2(600f, 600f); t.CellSize = 1f; t.HeightFunction = Height; });
            for (int i = 0; i < boxes; i++)
            {
                float x = random.NextSingle() * 500f - 250f, z = random.NextSingle() * 500f - 250f;
                // An x of -5 becomes 11 and an x of 5 becomes 21, so box centres stay at least 8
                // from the middle of the lane.
                if (MathF.Abs(x) < 8f) x += 16f; // keep the car's lane clear
                var box = engine.CreateObject("Prop" + i);
                var size = new Vector3(1f + random.NextSingle() * 6f, 1f + random.NextSingle() * 4f, 1f + random.NextSingle() * 6f);
                // Raised by 0.4 of the height instead of half, which sinks a tenth of the box into
                // the ground at its centre: 0.4 for a box 4 high.
                box.Transform.Position = new Vector3(x, Height(x, z) + size.Y * 0.4f, z);
                box.Transform.EulerAngles = new Vector3(0f, random.NextSingle() * 360f, 0f);
                box.AddComponent<BoxCollider>(b => b.Size = size);
            }
            for (int i = 0; i < 10; i++)
            {
                // Checkpoints stand from z = -20 to z = -245, and the last carries the Finish tag.
                float z = -20f - i * 25f;
                var zone = engine.CreateObject("Checkpoint" + i);
                zone.Tag = i == 9 ? "Finish" : "Checkpoint";
                zone.Transform.Position = new Vector3(0f, Height(0f, z) + 2f, z);
                zone.AddComponent<BoxCollider>(b => { b.Size = new Vector3(12f, 6f, 3f); b.IsTrigger = true; });
            }
            car = engine.CreateObject("Car");
            car.Tag = "Player";
            car.Transform.Position = new Vector3(0f, Height(0f, 0f) + 1.6f, 0f);
            car.AddComponent<BoxCollider>(b => b.Size = new Vector3(2f, 0.8f, 4.2f));
            car.AddComponent<Rigidbody>(r => { r.Mass = 1500f; r.CenterOfMass = new Vector3(0f, -0.3f, 0f); r.AngularDrag = 0.5f; r.Drag = 0.3f; });
            car.AddComponent<Chassis>();
            for (int i = 0; i < 20; i++)
            {
                var a = engine.CreateObject("Agent" + i);
                // Four rows of five: agent 7 stands at x = 0, z = 45.
                float x = -40f + (i % 5) * 20f, z = 30f + (i / 5) * 15f;
                a.Transform.Position = new Vector3(x, Height(x, z), z);
                a.AddComponent<CapsuleCollider>(c => { c.Center = new Vector3(0f, 1f, 0f); c.IsMoving = true; });
                a.AddComponent<NavAgent>(n => { n.Speed = 6f; n.StoppingDistance = 3f; });
                a.AddComponent<Chaser>(c => c.Target = car.Transform);
            }
        });
        // The hand-driven steps below raise only the physics moment, so the OnStart calls that
        // fill _body and _agent must have happened before them.
        engine.Step(0.02f);

        // Components add their forces first so that Simulate uses them in the same step; Report
        // follows the simulation. The clock flag is up throughout, as component code runs inside.
        void PhysicsStep()
        {
            engine.Clock.InPhysicsStep = true;
            engine.Lifecycle.PhysicsStep.ForEach(PhysicsMoment);
            engine.Physics.Simulate(0.02f);
            engine.Physics.Report();
            engine.Clock.InPhysicsStep = false;
        }

        for (int i = 0; i < warmup; i++) PhysicsStep();
        var step = FrameSampler.Measure(measured, PhysicsStep);
        var p = car.Transform.Position;
        // Goes to standard error to keep the figures on standard output clean, and shows whether
        // the car was still on the ground at the end.
        Console.Error.WriteLine($"({boxes} boxes: car at {p.X:0.0}, {p.Y:0.0}, {p.Z:0.0}; {car.GetComponent<Chassis>()!.Grounded} wheels down)");
        return step;
    }
}
