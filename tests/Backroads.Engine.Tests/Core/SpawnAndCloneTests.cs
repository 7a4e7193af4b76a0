/*
 * Checks how the engine copies and builds object trees: which references inside a clone move to
 * the copied objects, when a copy's creation and start run, and how a spawned template is held
 * back until it is whole. Each test makes its own engine, authors a small tree, calls Clone or
 * Spawn, and reads the result through private components that record their callbacks. Starts and
 * routines advance only as the engine is run or stepped, so the place of those calls matters.
 */
using System.Numerics;
using Backroads.Core;

namespace Backroads.CoreTests;

public class SpawnAndCloneTests
{
    /// <summary>
    /// Holds one field for each kind of reference a clone has to deal with: an object in the tree,
    /// a component in the tree, an object outside it and a list. Created is copied like the rest,
    /// so its value tells whether copying came before creation.
    /// </summary>
    private sealed class Wheel : Component
    {
        public float Radius;
        public SceneObject? Hub;
        public Wheel? Partner;
        public SceneObject? Outside;
        public List<SceneObject> Bolts = [];
        public int Created;
        protected override void OnCreated() => Created++;
    }

    [Fact]
    public void A_clone_copies_the_tree_and_points_its_own_references_at_the_copies()
    {
        using var engine = new Engine();
        var outside = engine.CreateObject("Ground");
        var car = engine.CreateObject("Car");
        car.Tag = "Player";
        car.Transform.Position = new Vector3(1, 2, 3);
        var hub = engine.CreateObject("Hub", car);
        var bolt = engine.CreateObject("Bolt", hub);
        var left = car.AddComponent<Wheel>(w => { w.Radius = 0.4f; w.Hub = hub; w.Outside = outside; w.Bolts = [bolt]; });
        // The two wheels point at each other, so whichever is copied first refers to one that has
        // no copy yet.
        var right = hub.AddComponent<Wheel>(w => w.Partner = left);
        left.Partner = right;
        hub.SetActive(false);

        var parent = engine.CreateObject("Garage");
        var copy = engine.Clone(car, parent);

        Assert.NotSame(car, copy);
        Assert.Same(parent, copy.Parent);
        Assert.Equal("Player", copy.Tag);
        // Car has no parent, so its world position is also its local one, which the copy keeps
        // under Garage.
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.LocalPosition);
        var copyHub = copy.FindChild("Hub")!;
        Assert.False(copyHub.ActiveSelf);
        var copyLeft = copy.GetComponent<Wheel>()!;
        var copyRight = copyHub.GetComponent<Wheel>()!;
        Assert.Equal(0.4f, copyLeft.Radius);
        Assert.Same(copyHub, copyLeft.Hub);
        Assert.Same(copyRight, copyLeft.Partner);
        Assert.Same(copyLeft, copyRight.Partner);
        Assert.Same(outside, copyLeft.Outside);
        Assert.Same(copyHub.FindChild("Bolt"), Assert.Single(copyLeft.Bolts));
        Assert.NotSame(left.Bolts, copyLeft.Bolts);
        Assert.Equal(left.Created + 1, copyLeft.Created); // fields are copied, then the copy is created
        // The right wheel was added before Hub was switched off, so the copy carries that count
        // over and adds nothing.
        Assert.Equal(right.Created, copyRight.Created); // its object is inactive
        Assert.Same(hub, left.Hub); // the original is untouched
    }

    /// <summary>Counts its moments and, once started, ticks a routine every frame.</summary>
    private sealed class Ticker : Component
    {
        public int Created, Starts, Ticks;
        protected override void OnCreated() => Created++;
        protected override void OnStart()
        {
            Starts++;
            StartRoutine(Tick());
        }

        /// <summary>
        /// Counts before it waits, so Ticks grows by one each time the routine is resumed. The loop
        /// has no exit of its own.
        /// </summary>
        private IEnumerator<Wait> Tick()
        {
            while (true)
            {
                Ticks++;
                yield return Wait.NextFrame;
            }
        }
    }

    [Fact]
    public void A_clone_of_a_running_component_begins_a_life_of_its_own()
    {
        using var engine = new Engine();
        var original = engine.CreateObject("Beacon");
        var ticker = original.AddComponent<Ticker>();
        original.AddComponent<Ticker>(t => t.Enabled = false);
        engine.Run(3);

        var copy = engine.Clone(original);
        // Both components are Tickers, so they are told apart by position, which the copy must
        // preserve.
        var copyTicker = (Ticker)copy.Components[0];
        var copyOff = (Ticker)copy.Components[1];
        Assert.Same(copy, copyTicker.SceneObject);
        Assert.Equal(2, copyTicker.Created); // the copied count, then its own creation
        Assert.Equal(1, copyTicker.Starts); // its start waits for the next frame
        Assert.False(copyOff.IsActiveAndEnabled); // switched off as authored

        engine.Step(1f / 60f);
        // One start copied from the original plus the copy's own makes 2.
        Assert.Equal(2, copyTicker.Starts);
        Assert.Equal(0, copyOff.Starts);

        // The routines are each one's own: stopping the original's leaves the copy's running.
        ticker.StopAllRoutines();
        // Both counts are read after the stop, so the two frames that follow must add 0 to one and
        // 2 to the other.
        int stopped = ticker.Ticks, running = copyTicker.Ticks;
        original.Destroy();
        engine.Run(2);
        Assert.Equal(stopped, ticker.Ticks);
        Assert.Equal(running + 2, copyTicker.Ticks);
        Assert.True(copyTicker.IsAlive);
    }

    [Fact]
    public void Spawn_builds_a_template_under_a_parent_with_creation_held_until_it_is_complete()
    {
        using var engine = new Engine();
        var parent = engine.CreateObject("Spawner");
        parent.Transform.Position = new Vector3(10, 0, 0);
        // No object has -1 children, so this value would remain if creation never ran.
        int hubsSeenAtCreation = -1;
        var made = engine.Spawn(e =>
        {
            var root = e.CreateObject("Crate");
            // Added before the lid exists: creation run at this point would report 0 children
            // instead of 1.
            root.AddComponent(new CountsChildren(n => hubsSeenAtCreation = n));
            e.CreateObject("Lid", root);
            // The offset is local, so under a parent at (10, 0, 0) the crate stands at (10, 1, 0)
            // in the world.
            root.Transform.LocalPosition = new Vector3(0, 1, 0);
            return root;
        }, parent);
        Assert.Same(parent, made.Parent);
        Assert.Equal(new Vector3(10, 1, 0), made.Transform.Position);
        Assert.Equal(1, hubsSeenAtCreation);
    }

    private sealed class CountsChildren(Action<int> report) : Component
    {
        protected override void OnCreated() => report(SceneObject.ChildCount);
    }
}
