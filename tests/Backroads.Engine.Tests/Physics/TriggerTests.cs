/*
 * Checks when trigger overlaps are reported, to whom and in what order. TriggerLog turns the
 * callbacks into text lines, and the tests place objects, run physics steps and compare the logs
 * with the exact expected sequence. Fixture supplies the common scene of a trigger zone and a car
 * that starts clear of it; tests needing other shapes build their own engine. Since reports come
 * from stepping, a change of position shows in a log only after Steps has run.
 */
using System.Numerics;
using Backroads.Core;
using static Backroads.PhysicsTests.PhysicsScene;

namespace Backroads.PhysicsTests;

public class TriggerTests
{
    /// <summary>Writes "moment:other's tag" for every trigger report its object gets.</summary>
    private sealed class TriggerLog : Component
    {
        /// <summary>
        /// Lines are kept in arrival order, so a test can check the sequence as well as the
        /// content.
        /// </summary>
        public List<string> Lines = [];
        protected override void OnTriggerEntered(Collider other) => Lines.Add("enter:" + other.Tag);
        protected override void OnTriggerStaying(Collider other) => Lines.Add("stay:" + other.Tag);
        protected override void OnTriggerExited(Collider other) => Lines.Add("exit:" + other.Tag);
    }

    /// <summary>
    /// The zone is a 4 m cube centred at z -10, so it spans z -12 to -8. The car is 4 m long and
    /// reaches 2 m either side of its own z, so it overlaps the zone when its z is between -14 and
    /// -6.
    /// </summary>
    private sealed class Fixture : IDisposable
    {
        public readonly Engine Engine = new();
        public readonly SceneObject Zone;
        public readonly TriggerLog ZoneLog;
        public readonly SceneObject Car;
        public readonly TriggerLog CarLog;

        public Fixture(bool carUsesBody = true)
        {
            Zone = Engine.CreateObject("Finish");
            Zone.Tag = "Fail";
            Zone.Transform.Position = new Vector3(0f, 0f, -10f);
            Zone.AddComponent<BoxCollider>(b => { b.Size = new Vector3(4f, 4f, 4f); b.IsTrigger = true; });
            ZoneLog = Zone.AddComponent<TriggerLog>();
            Car = Engine.CreateObject("Car");
            Car.Tag = "Player";
            Car.AddComponent<BoxCollider>(b => b.Size = new Vector3(2f, 1f, 4f));
            // Both branches make the car count as moving: one through a kinematic body without
            // gravity, which stays where the test puts it, the other by marking the bare collider.
            // The box must already be attached for the second branch to find it.
            if (carUsesBody) Car.AddComponent<Rigidbody>(r => { r.UseGravity = false; r.IsKinematic = true; });
            else Car.GetComponent<BoxCollider>()!.IsMoving = true;
            CarLog = Car.AddComponent<TriggerLog>();
        }

        public void MoveCarTo(float z, int steps = 1)
        {
            // The car is placed directly rather than driven, so it jumps past whatever lies
            // between the two positions; only the overlap at the steps that follow counts.
            Car.Transform.Position = new Vector3(0f, 0f, z);
            Steps(Engine, steps);
        }

        public void Dispose() => Engine.Dispose();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Entering_staying_and_leaving_are_reported_to_both_sides_with_the_others_tag(bool carUsesBody)
    {
        using var f = new Fixture(carUsesBody);
        // At z 0 the car spans -2 to 2, well short of the zone, so this step sets a clean start.
        f.MoveCarTo(0f);
        Assert.Empty(f.ZoneLog.Lines);

        // Three steps inside give one enter and then two stays: the step that reports an enter
        // doesn't also report a stay.
        f.MoveCarTo(-9f, steps: 3);
        f.MoveCarTo(-30f);
        // A further step outside shows that the exit is reported once and not repeated.
        f.MoveCarTo(-31f);

        Assert.Equal(["enter:Player", "stay:Player", "stay:Player", "exit:Player"], f.ZoneLog.Lines);
        Assert.Equal(["enter:Fail", "stay:Fail", "stay:Fail", "exit:Fail"], f.CarLog.Lines);
    }

    [Fact]
    public void Two_static_colliders_never_report()
    {
        using var f = new Fixture();
        // The post sits at the zone's centre, so the two do overlap; the logs stay empty because
        // neither of them moves. The car remains at the origin, clear of both.
        var post = StaticBox(f.Engine, "Post", new Vector3(0f, 0f, -10f), Vector3.One);
        var postLog = post.SceneObject.AddComponent<TriggerLog>();

        Steps(f.Engine, 5);

        Assert.Empty(postLog.Lines);
        Assert.Empty(f.ZoneLog.Lines);
    }

    [Fact]
    public void An_ignored_pair_reports_nothing_and_reports_again_once_the_ignore_is_lifted()
    {
        using var f = new Fixture();
        var zone = f.Zone.GetComponent<Collider>()!;
        var car = f.Car.GetComponent<Collider>()!;
        f.Engine.Physics.IgnoreCollision(zone, car);
        // Asked with the arguments swapped, because an ignored pair has no order. Lifting the
        // ignore below swaps them too.
        Assert.True(f.Engine.Physics.GetIgnoreCollision(car, zone));

        f.MoveCarTo(-10f, steps: 3);
        Assert.Empty(f.ZoneLog.Lines);

        f.Engine.Physics.IgnoreCollision(car, zone, ignore: false);
        // The car has been inside all along, yet the first report is an enter, not a stay: overlap
        // during the ignore doesn't count as already begun.
        Steps(f.Engine, 1);
        Assert.Equal(["enter:Player"], f.ZoneLog.Lines);
    }

    [Fact]
    public void A_frozen_clock_reports_nothing_until_time_runs_again()
    {
        using var f = new Fixture();
        f.Engine.Clock.TimeScale = 0f;
        // Steps still runs with the time scale at zero, but no overlap is reported, although the
        // car is now at the zone's centre.
        f.MoveCarTo(-10f, steps: 5);
        Assert.Empty(f.ZoneLog.Lines);
        Assert.Empty(f.CarLog.Lines);

        f.Engine.Clock.TimeScale = 1f;
        Steps(f.Engine, 1);
        // The overlap made while time stood still isn't lost; it arrives as an ordinary enter on
        // the first running step.
        Assert.Equal(["enter:Player"], f.ZoneLog.Lines);
    }

    [Fact]
    public void A_collider_that_leaves_the_world_ends_the_overlap_for_the_side_still_there()
    {
        using var f = new Fixture();
        f.MoveCarTo(-10f);
        // Deactivating the car takes its collider out of the world without moving it, so the exit
        // comes from the removal and not from a change of place.
        f.Car.SetActive(false);
        Steps(f.Engine, 2);

        Assert.Equal(["enter:Player", "exit:Player"], f.ZoneLog.Lines);
        // The side that left hears no exit, so a component that pairs enter with exit can't rely
        // on the exit when its own object is deactivated.
        Assert.Equal(["enter:Fail"], f.CarLog.Lines);

        f.Car.SetActive(true);
        Steps(f.Engine, 1);
        // Coming back in the same place begins a new overlap, so the zone's last line is an enter
        // again.
        Assert.Equal("enter:Player", f.ZoneLog.Lines[^1]);
    }

    [Fact]
    public void A_falling_body_enters_a_trigger_on_the_way_down_and_a_controller_counts_as_moving()
    {
        using var engine = new Engine();
        var zone = StaticBox(engine, "Water", new Vector3(0f, 5f, 0f), new Vector3(10f, 1f, 10f), tag: "Fail");
        zone.IsTrigger = true;
        var log = zone.SceneObject.AddComponent<TriggerLog>();
        var ball = engine.CreateObject("Ball");
        ball.Tag = "Player";
        ball.Transform.Position = new Vector3(0f, 20f, 0f);
        ball.AddComponent<SphereCollider>();
        ball.AddComponent<Rigidbody>();
        var walker = engine.CreateObject("Walker");
        walker.Tag = "Enemy";
        // The walker starts inside the water volume, which spans y 4.5 to 5.5 and x -5 to 5, so
        // its enter comes before that of the ball, still falling from y 20. It has no Rigidbody
        // and isn't marked as moving, so the controller alone must make it count.
        walker.Transform.Position = new Vector3(4f, 4.5f, 0f);
        walker.AddComponent<CharacterController>();

        Steps(engine, 150);

        // Stays are dropped because their number depends on the fall speed and step length. The
        // ball passes through and gets an exit, since a trigger doesn't hold it up; the walker has
        // no exit.
        Assert.Equal(["enter:Enemy", "enter:Player", "exit:Player"], log.Lines.Where(l => !l.StartsWith("stay", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_trigger_on_a_vehicle_part_reports_overlapping_surface_volumes_to_the_part_and_the_body()
    {
        using var engine = new Engine();
        var mud = StaticBox(engine, "MudPit", new Vector3(0f, 0f, -10f), new Vector3(6f, 1f, 6f), tag: "Mud");
        mud.IsTrigger = true;
        var car = engine.CreateObject("Car");
        car.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.UseGravity = false; });
        car.AddComponent<BoxCollider>(b => b.Size = new Vector3(2f, 1f, 4f));
        var carLog = car.AddComponent<TriggerLog>();
        var wheel = engine.CreateObject("WheelSpray", car);
        wheel.Transform.LocalPosition = new Vector3(1f, -0.3f, -2.5f);
        wheel.AddComponent<SphereCollider>(s => { s.Radius = 0.4f; s.IsTrigger = true; });
        var wheelLog = wheel.AddComponent<TriggerLog>();

        // Only the spray trigger ahead of the front wheel reaches into the pit.
        car.Transform.Position = new Vector3(0f, 0.5f, -4.8f);
        // With the car at z -4.8 the spray sphere is centred at z -7.3 and reaches -7.7, inside
        // the pit's edge at -7. The chassis ends at -6.8, 0.2 m short of it, so a report on the
        // car can only come from its part.
        Steps(engine, 2);

        Assert.Equal(["enter:Mud", "stay:Mud"], wheelLog.Lines);
        // The body's object hears about its parts' overlaps too, but the chassis box itself stays clear.
        Assert.Equal(["enter:Mud", "stay:Mud"], carLog.Lines);
    }

    [Fact]
    public void A_collider_put_under_a_moving_body_starts_raising_reports()
    {
        using var engine = new Engine();
        var zone = StaticBox(engine, "Zone", new Vector3(0f, 0f, -10f), new Vector3(4f, 4f, 4f));
        zone.IsTrigger = true;
        var log = zone.SceneObject.AddComponent<TriggerLog>();
        // The rider lies inside the zone from the start but is static like the zone, so the first
        // steps report nothing.
        var rider = StaticBox(engine, "Rider", new Vector3(0f, 0f, -10f), Vector3.One, tag: "Player");
        var car = engine.CreateObject("Car");
        // The car is 60 m from the zone and has no collider, so it can't cause a report itself.
        car.Transform.Position = new Vector3(0f, 0f, 50f);
        car.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.UseGravity = false; });
        Steps(engine, 2);
        Assert.Empty(log.Lines);

        rider.SceneObject.SetParent(car); // keeps its place in the zone
        Steps(engine, 1);

        // Parenting alone must attach the rider to the car's body; that is what turns it from
        // static into moving and lets the standing overlap be reported.
        Assert.Same(car.GetComponent<Rigidbody>(), rider.AttachedRigidbody);
        Assert.Equal(["enter:Player"], log.Lines);
    }
}
