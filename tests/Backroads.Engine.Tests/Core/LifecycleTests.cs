/*
 * Pins down the order in which an engine runs the moments of its components, and what happens when
 * objects are switched, re-parented or destroyed at awkward times. Small probe components either
 * write to a list or count their frames, and the tests step the engine by hand and compare the
 * result. Several probes can share one list, which makes the order between components visible.
 * Tests often clear that list between phases, so an expected sequence covers just what happened
 * since the last clear.
 */
using Backroads.Core;

namespace Backroads.CoreTests;

public class LifecycleTests
{
    /// <summary>Writes "name:moment" into a shared journal for every moment it overrides.</summary>
    private sealed class Journal : Component
    {
        /// <summary>
        /// Starts as a private list. A test swaps in its own before the created moment runs, or
        /// that entry is lost to the test.
        /// </summary>
        public List<string> Lines = [];
        public string Label = "";
        /// <summary>
        /// Off by default, so that sequences about other moments do not depend on how many physics
        /// steps a frame happens to owe.
        /// </summary>
        public bool RecordPhysics;
        protected override void OnCreated() => Lines.Add($"{Label}:created");
        protected override void OnEnabled() => Lines.Add($"{Label}:enabled");
        protected override void OnDisabled() => Lines.Add($"{Label}:disabled");
        protected override void OnStart() => Lines.Add($"{Label}:start");
        protected override void OnFrame() => Lines.Add($"{Label}:frame");
        protected override void OnLateFrame() => Lines.Add($"{Label}:late");
        protected override void OnPhysicsStep() { if (RecordPhysics) Lines.Add($"{Label}:physics"); }
        protected override void OnDestroyed() => Lines.Add($"{Label}:destroyed");
    }

    private sealed class FrameOnly : Component
    {
        public int Frames;
        protected override void OnFrame() => Frames++;
    }

    private static Engine NewEngine() => new();

    [Fact]
    public void Moments_run_in_frame_order_with_start_before_the_first_frame_and_physics()
    {
        using var engine = NewEngine();
        var lines = new List<string>();
        var o = engine.CreateObject("A");
        // The callback runs before the component is created, which is why the very first entry
        // already carries the label and lands in the shared list.
        o.AddComponent<Journal>(j => { j.Lines = lines; j.Label = "a"; j.RecordPhysics = true; });
        Assert.Equal(["a:created", "a:enabled"], lines);

        lines.Clear();
        engine.Step(0.02f); // exactly one physics step is due
        Assert.Equal(["a:start", "a:physics", "a:frame", "a:late"], lines);

        lines.Clear();
        engine.Step(0.01f); // no physics step owed
        Assert.Equal(["a:frame", "a:late"], lines);
    }

    [Fact]
    public void Activating_a_parent_enables_children_and_deactivating_disables_them()
    {
        using var engine = NewEngine();
        var lines = new List<string>();
        var parent = engine.CreateObject("P");
        // The parent goes inactive before the children exist, so they are added under an inactive
        // hierarchy from the outset.
        parent.SetActive(false);
        var child = engine.CreateObject("C", parent);
        var grandchild = engine.CreateObject("G", child);
        child.AddComponent<Journal>(j => { j.Lines = lines; j.Label = "c"; });
        grandchild.AddComponent<Journal>(j => { j.Lines = lines; j.Label = "g"; });
        engine.Run(2);
        Assert.Empty(lines); // nothing under an inactive parent is created, let alone run
        Assert.False(grandchild.ActiveInHierarchy);
        // ActiveSelf is the object's own flag and ignores its ancestors, whereas ActiveInHierarchy
        // is false as soon as one ancestor is inactive.
        Assert.True(grandchild.ActiveSelf);

        parent.SetActive(true);
        Assert.Equal(["c:created", "c:enabled", "g:created", "g:enabled"], lines);
        lines.Clear();
        engine.Step(0.01f);
        // The walk goes moment by moment, not object by object: both starts come before either
        // frame, and both frames before either late frame.
        Assert.Equal(["c:start", "g:start", "c:frame", "g:frame", "c:late", "g:late"], lines);

        lines.Clear();
        parent.SetActive(false);
        // The step adds nothing to the list, which shows that the disabled components have left
        // the frame and late walks.
        engine.Step(0.01f);
        Assert.Equal(["c:disabled", "g:disabled"], lines);

        lines.Clear();
        parent.SetActive(true);
        engine.Step(0.01f);
        // Created and start run once in a component's life; enable runs at every activation.
        Assert.Equal(["c:enabled", "g:enabled", "c:frame", "g:frame", "c:late", "g:late"], lines);
    }

    [Fact]
    public void A_disabled_component_is_created_but_not_enabled_until_its_flag_is_set()
    {
        using var engine = NewEngine();
        var lines = new List<string>();
        var o = engine.CreateObject("A");
        // Clearing the flag in the callback takes effect before creation, so the enabled moment is
        // held back while the created one still runs.
        var j = o.AddComponent<Journal>(j => { j.Lines = lines; j.Label = "a"; j.Enabled = false; });
        engine.Step(0.01f);
        Assert.Equal(["a:created"], lines);
        Assert.False(j.IsActiveAndEnabled);

        j.Enabled = true;
        engine.Step(0.01f);
        Assert.Equal(["a:created", "a:enabled", "a:start", "a:frame", "a:late"], lines);
    }

    /// <summary>On its first physics step switches its target on, as a trigger report might.</summary>
    private sealed class WakesOnPhysics : Component
    {
        public Component? Target;
        protected override void OnPhysicsStep()
        {
            // The pattern fails for a null target and for one already enabled, so later physics
            // steps leave the target alone.
            if (Target is { Enabled: false }) Target.Enabled = true;
        }
    }

    /// <summary>
    /// The sleeper is enabled in the first of two physics steps and takes part in the second. Its
    /// start has to be slipped in between them, because waiting for the next frame would let
    /// physics reach an unstarted component.
    /// </summary>
    [Fact]
    public void A_component_switched_on_during_a_physics_step_is_started_before_its_first_physics_moment()
    {
        using var engine = NewEngine();
        var lines = new List<string>();
        var o = engine.CreateObject("A");
        var sleeper = o.AddComponent<Journal>(j => { j.Lines = lines; j.Label = "b"; j.RecordPhysics = true; j.Enabled = false; });
        o.AddComponent<WakesOnPhysics>(w => w.Target = sleeper);
        // Drops the sleeper's created entry, written when it was added.
        lines.Clear();

        // With a physics step of 0.02, 0.05 holds two and leaves 0.01 over. The single "b:physics"
        // belongs to the second, since the sleeper was still off when the first began.
        engine.Step(0.05f); // two physics steps are due
        Assert.Equal(["b:enabled", "b:start", "b:physics", "b:frame", "b:late"], lines);
    }

    /// <summary>Switches itself back on from its disabled moment, the way a careless reset might.</summary>
    private sealed class ComesBack : Component
    {
        /// <summary>
        /// Chooses the route back: through the owning object's active flag when true, through the
        /// component's own flag when false.
        /// </summary>
        public bool ByItsObject;
        public int Frames, Destroyed;
        protected override void OnFrame() => Frames++;
        protected override void OnDisabled()
        {
            if (ByItsObject) { SceneObject.SetActive(false); SceneObject.SetActive(true); }
            else { Enabled = false; Enabled = true; }
        }
        protected override void OnDestroyed() => Destroyed++;
    }

    /// <summary>
    /// The cases cross both routes back with both ways of being destroyed, directly or through an
    /// ancestor, since either pairing could re-register the component during teardown.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_component_cannot_come_back_to_life_while_it_is_destroyed(bool byItsObject, bool destroyTheObject)
    {
        using var engine = NewEngine();
        var holder = engine.CreateObject("Holder");
        var o = engine.CreateObject("A", holder);
        var c = o.AddComponent<ComesBack>(c => c.ByItsObject = byItsObject);
        engine.Step(0.01f);

        if (destroyTheObject) holder.Destroy(); else c.Destroy();
        engine.Step(0.01f);
        // The baseline is read after the step that carries out the destruction, because a
        // component still gets its frame in that step. The three further steps must then add
        // nothing.
        int frames = c.Frames;
        engine.Run(3, 0.01f);

        Assert.Equal(frames, c.Frames);
        Assert.Equal(1, c.Destroyed);
        Assert.False(c.IsAlive);
        Assert.False(c.IsActiveAndEnabled);
        // Looks at the frame list itself: an entry left behind there would be a leak even if its
        // frame were no longer called.
        Assert.Equal(0, engine.Lifecycle.Frame.Count);
    }

    /// <summary>
    /// Brings a component to the first stage by ordinary means, then asks for a move that is not
    /// allowed from there. The move must throw and leave the stage as it was.
    /// </summary>
    [Theory]
    [InlineData("New", "Enabled")] // never created
    [InlineData("Created", "Started")] // its enabled moment skipped
    [InlineData("Started", "Enabled")] // started twice
    [InlineData("Started", "Destroyed")] // destroyed while still running
    [InlineData("Destroyed", "Created")] // brought back
    public void The_lifecycle_refuses_a_move_that_skips_or_repeats_a_moment(string from, string to)
    {
        using var engine = NewEngine();
        var o = engine.CreateObject("A");
        var stage = Enum.Parse<LifeStage>(from);
        // An inactive object keeps its component uncreated, which is how the New case survives the
        // step below.
        if (stage == LifeStage.New) o.SetActive(false);
        // A component disabled from the start is created but goes no further, so the step leaves
        // it at Created; with the flag set, the same step carries it to Started.
        var c = o.AddComponent<FrameOnly>(f => f.Enabled = stage != LifeStage.Created);
        engine.Step(0.01f);
        if (stage == LifeStage.Destroyed) { c.Destroy(); engine.Step(0.01f); }
        // Checks the setup first, so that a throw below is known to come from the intended stage.
        Assert.Equal(stage, c.Stage);

        Assert.Throws<InvalidOperationException>(() => c.MoveTo(Enum.Parse<LifeStage>(to)));
        Assert.Equal(stage, c.Stage);
    }

    [Fact]
    public void A_batch_holds_creation_until_it_ends_so_authored_fields_are_in_place()
    {
        using var engine = NewEngine();
        var lines = new List<string>();
        Journal? seen = null;
        engine.Batch(() =>
        {
            var o = engine.CreateObject("A");
            // No callback is given here. Outside a batch the created moment would run inside this
            // call, before the two assignments below.
            seen = o.AddComponent<Journal>();
            seen.Lines = lines;
            seen.Label = "late-set";
            // Creating and deactivating another object are changes that could flush the pending
            // creation, so the empty list is checked after them.
            engine.CreateObject("B", o).SetActive(false);
            Assert.Empty(lines);
        });
        Assert.Equal(["late-set:created", "late-set:enabled"], lines);
        Assert.True(seen!.IsActiveAndEnabled);
    }

    [Fact]
    public void Switching_a_component_off_inside_a_batch_does_not_create_it_early()
    {
        using var engine = NewEngine();
        var lines = new List<string>();
        engine.Batch(() =>
        {
            var j = engine.CreateObject("A").AddComponent<Journal>();
            // The flag is switched before the shared list is assigned. Were creation triggered
            // here, its entry would go to the component's private list and the final comparison
            // would find it missing.
            j.Enabled = false;
            j.Lines = lines;
            j.Label = "a";
            j.Enabled = true;
            Assert.Empty(lines);
        });
        Assert.Equal(["a:created", "a:enabled"], lines);
    }

    [Fact]
    public void A_scene_build_holds_creation_until_the_whole_scene_exists()
    {
        using var engine = NewEngine();
        SceneObject? partnerSeenAtCreation = null;
        engine.Scenes.Register("S", e =>
        {
            var a = e.CreateObject("A");
            // The looker is added before its partner exists. Its lookup can succeed only if its
            // created moment waits until the build callback has returned.
            a.AddComponent(new LooksForPartner(p => partnerSeenAtCreation = p));
            e.CreateObject("Partner");
        });
        engine.Scenes.LoadImmediately("S");
        Assert.NotNull(partnerSeenAtCreation);
    }

    /// <summary>
    /// Takes its callback through the constructor, so it is handed to AddComponent as a ready
    /// instance instead of being made by the generic overload.
    /// </summary>
    private sealed class LooksForPartner(Action<SceneObject?> report) : Component
    {
        protected override void OnCreated() => report(Engine.Find("Partner"));
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_and_runs_disabled_then_destroyed()
    {
        using var engine = NewEngine();
        var lines = new List<string>();
        var parent = engine.CreateObject("P");
        var child = engine.CreateObject("C", parent);
        var j = child.AddComponent<Journal>(j => { j.Lines = lines; j.Label = "c"; });
        engine.Step(0.01f);
        lines.Clear();

        // Destroying the parent from outside a step leaves the child to run one more frame and
        // late frame. Teardown follows at the end of that step.
        parent.Destroy();
        Assert.True(child.IsAlive); // still there for the rest of this frame
        engine.Step(0.01f);
        Assert.Equal(["c:frame", "c:late", "c:disabled", "c:destroyed"], lines);
        Assert.False(child.IsAlive);
        Assert.False(j.IsAlive);
        Assert.Null(engine.Find("C"));
        Assert.Empty(engine.RootObjects);
    }

    [Fact]
    public void Only_overridden_moments_are_registered()
    {
        using var engine = NewEngine();
        var o = engine.CreateObject("A");
        var f = o.AddComponent<FrameOnly>();
        engine.Run(3);
        Assert.Equal(3, f.Frames);
        // The table is looked up by type. Equality, not mere inclusion, is what shows that the
        // moments FrameOnly leaves alone are not reported.
        Assert.Equal(Moments.Frame, MomentTable.For(typeof(FrameOnly)));
    }

    /// <summary>
    /// The new component joins while the frame walk is under way. It must stay out of that walk,
    /// since its start has not run, and gets its first frame in the next step.
    /// </summary>
    [Fact]
    public void A_component_added_while_others_run_starts_on_the_next_frame()
    {
        using var engine = NewEngine();
        var host = engine.CreateObject("Host");
        var adder = host.AddComponent<AddsOnFirstFrame>();
        engine.Step(0.01f);
        Assert.NotNull(adder.Added);
        Assert.Equal(0, adder.Added!.Frames);
        engine.Step(0.01f);
        Assert.Equal(1, adder.Added.Frames);
    }

    /// <summary>On its first frame switches its targets: the first off, the second off and on again.</summary>
    private sealed class Switcher : Component
    {
        /// <summary>
        /// Both must be assigned before the first step, as OnFrame dereferences them without a
        /// check at run time.
        /// </summary>
        public FrameOnly? Off, Toggled;
        private bool _done;
        protected override void OnFrame()
        {
            if (_done) return;
            _done = true;
            Off!.Enabled = false;
            Toggled!.Enabled = false;
            Toggled.Enabled = true;
        }
    }

    [Fact]
    public void Components_switched_during_the_frame_walk_are_skipped_or_run_once_from_the_next_frame()
    {
        using var engine = NewEngine();
        var a = engine.CreateObject("A");
        // The switcher is added first so that it comes before its targets in the walk. Added last,
        // it would act after they had already counted a frame.
        var switcher = a.AddComponent<Switcher>();
        switcher.Off = a.AddComponent<FrameOnly>();
        switcher.Toggled = a.AddComponent<FrameOnly>();
        var steady = a.AddComponent<FrameOnly>();
        engine.Step(0.01f);
        Assert.Equal(0, switcher.Off.Frames);
        Assert.Equal(0, switcher.Toggled.Frames); // left the walk and rejoined behind it
        Assert.Equal(1, steady.Frames);
        // Three more steps bring the toggled component to 3, one behind the steady one's 4,
        // because it sat out the frame in which it was toggled.
        engine.Run(3, 0.01f);
        Assert.Equal(0, switcher.Off.Frames);
        Assert.Equal(3, switcher.Toggled.Frames);
        Assert.Equal(4, steady.Frames);

        // Many leave at once (a scene unloading) and the rest keep their order.
        var lines = new List<string>();
        var objs = Enumerable.Range(0, 200).Select(i => engine.CreateObject($"O{i}")).ToList();
        foreach (var (o, i) in objs.Select((o, i) => (o, i))) o.AddComponent<Journal>(j => { j.Lines = lines; j.Label = $"{i}"; });
        // Switches off the even indices, leaving 100 objects numbered 1, 3 and so on up to 199,
        // which the expected sequence writes as 2 * i + 1.
        for (int i = 0; i < 200; i += 2) objs[i].SetActive(false);
        lines.Clear();
        engine.Step(0.01f);
        // The step also writes start and late entries, so the frame entries are picked out before
        // their order is compared.
        var frames = lines.Where(l => l.EndsWith(":frame", StringComparison.Ordinal)).ToList();
        Assert.Equal(Enumerable.Range(0, 100).Select(i => $"{2 * i + 1}:frame"), frames);
    }

    /// <summary>On its first frame adds many frame components (the moment list grows), then switches its target off.</summary>
    private sealed class GrowsThenSwitches : Component
    {
        public FrameOnly? Off;
        private bool _done;
        protected override void OnFrame()
        {
            if (_done) return;
            _done = true;
            // Enough additions to make the list outgrow its storage during the walk. Switching the
            // target off afterwards tests that the walk sees the change and does not go on reading
            // an outdated copy.
            for (int i = 0; i < 200; i++) Engine.CreateObject($"Grown{i}").AddComponent<FrameOnly>();
            Off!.Enabled = false;
        }
    }

    [Fact]
    public void A_component_switched_off_after_the_frame_list_grew_mid_walk_is_still_skipped()
    {
        using var engine = NewEngine();
        var a = engine.CreateObject("A");
        var grower = a.AddComponent<GrowsThenSwitches>();
        // Created after the grower, so its turn in the walk is still to come when it is switched
        // off.
        grower.Off = engine.CreateObject("B").AddComponent<FrameOnly>();
        engine.Step(0.01f);
        Assert.Equal(0, grower.Off.Frames);
    }

    [Fact]
    public void A_destroyed_object_cannot_take_children_that_would_run_on_unseen()
    {
        using var engine = NewEngine();
        var gone = engine.CreateObject("Gone");
        gone.Destroy();
        // Destruction takes effect at the end of a step, so without this one the object would
        // still be alive when the refusals are tested.
        engine.Step(0.01f);
        var kept = engine.CreateObject("Kept");
        var frames = kept.AddComponent<FrameOnly>();
        Assert.Throws<InvalidOperationException>(() => kept.SetParent(gone));
        Assert.Throws<InvalidOperationException>(() => engine.CreateObject("Late", gone));
        // The refused SetParent must leave the object where it was: it can still be found, and the
        // step below runs its frame exactly once.
        Assert.Same(kept, engine.Find("Kept"));
        engine.Step(0.01f);
        Assert.Equal(1, frames.Frames);
    }

    private sealed class AddsOnFirstFrame : Component
    {
        public FrameOnly? Added;
        /// <summary>
        /// The null-coalescing assignment adds a component on the first frame alone; on later
        /// frames the field is already set.
        /// </summary>
        protected override void OnFrame() => Added ??= SceneObject.AddComponent<FrameOnly>();
    }

    [Fact]
    public void Objects_stop_being_alive_when_their_engine_shuts_down()
    {
        // Has no using declaration, because shutting the engine down is the action under test and
        // the objects are examined afterwards.
        var engine = NewEngine();
        var o = engine.CreateObject("A");
        var f = o.AddComponent<FrameOnly>();
        engine.Dispose();
        Assert.False(o.IsAlive);
        Assert.False(f.IsAlive);
        Assert.Throws<ObjectDisposedException>(() => engine.Step(0.01f));
    }

    [Fact]
    public void Finding_objects_by_name_tag_path_and_child_index()
    {
        using var engine = NewEngine();
        var root = engine.CreateObject("Root");
        var a = engine.CreateObject("A", root);
        var b = engine.CreateObject("B", a);
        b.Tag = "Player";
        var hidden = engine.CreateObject("Hidden", root);
        hidden.Tag = "Player";
        // Inactive objects are left out of lookups by name and tag unless asked for, but they keep
        // their place among the children, so GetChild(1) still returns this one.
        hidden.SetActive(false);

        Assert.Same(b, engine.Find("B"));
        Assert.Null(engine.Find("Hidden"));
        Assert.Same(hidden, engine.Find("Hidden", includeInactive: true));
        // A path given to the engine begins with the root object's name, while one given to
        // FindChild is relative to the object it is called on and leaves that name out.
        Assert.Same(b, engine.FindByPath("Root/A/B"));
        Assert.Same(b, root.FindChild("A/B"));
        Assert.Null(root.FindChild("B")); // not a direct child
        Assert.Same(hidden, root.GetChild(1));
        Assert.Same(b, engine.FindWithTag("Player"));
        // Two objects carry the tag, yet the result holds one, because the other is inactive.
        Assert.Equal([b], engine.FindAllWithTag("Player"));
    }
}
