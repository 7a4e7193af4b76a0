namespace Backroads.Core;

/// <summary>
/// Moves components through created → enabled → started → destroyed and keeps the per-moment lists.
/// While a scene or template is being built, moments are held back and run once the build is done,
/// so every authored field is in place when a component is created.
/// </summary>
internal sealed class Lifecycle
{
    private readonly Engine _engine;
    internal readonly MomentList Frame = new(0);
    internal readonly MomentList LateFrame = new(1);
    internal readonly MomentList PhysicsStep = new(2);
    internal readonly MomentList IkPass = new(3);
    internal readonly MomentList GuiEvent = new(4);
    internal readonly MomentList ApplicationPaused = new(5);
    private readonly List<Component> _pendingStart = [];
    private readonly List<Component> _startWork = [];
    private readonly List<SceneObject> _batchTouched = [];
    private int _batchDepth;

    public Lifecycle(Engine engine) { _engine = engine; }

    public bool Batching => _batchDepth > 0;

    public void BeginBatch() => _batchDepth++;

    public void EndBatch()
    {
        if (--_batchDepth > 0) return;
        if (_batchTouched.Count == 0) return;
        // Each touched object's subtree is reconciled once, parents before children, in build order.
        // A moment run here may start a build of its own, so walk a copy of the list.
        var touched = _batchTouched.ToArray();
        _batchTouched.Clear();
        var seen = new HashSet<SceneObject>();
        foreach (var o in touched) ReconcileTree(o, seen);
    }

    private void ReconcileTree(SceneObject o, HashSet<SceneObject> seen)
    {
        if (o.IsDestroyed || !seen.Add(o)) return;
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++) Reconcile(comps[i], objectBecameInactive: !o.ActiveInHierarchyRaw);
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++) ReconcileTree(children[i], seen);
    }

    public void ObjectCreated(SceneObject o)
    {
        o.ActiveInHierarchyRaw = o.ComputeActiveInHierarchy();
        if (Batching) _batchTouched.Add(o);
    }

    public void ComponentAdded(Component c)
    {
        if (Batching) { _batchTouched.Add(c.SceneObject); return; }
        Reconcile(c, objectBecameInactive: false);
    }

    /// <summary>The component's own flag changed; inside a build this waits with everything else.</summary>
    public void EnabledChanged(Component c)
    {
        if (Batching) { _batchTouched.Add(c.SceneObject); return; }
        Reconcile(c, objectBecameInactive: false);
    }

    public void RefreshActivation(SceneObject o)
    {
        if (o.IsDestroyed) return;
        bool now = o.ComputeActiveInHierarchy();
        if (now == o.ActiveInHierarchyRaw) return;
        Propagate(o);
        if (Batching) { _batchTouched.Add(o); return; }
        ApplyTree(o);
    }

    private static void Propagate(SceneObject o)
    {
        o.ActiveInHierarchyRaw = o.ComputeActiveInHierarchy();
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++) Propagate(children[i]);
    }

    private void ApplyTree(SceneObject o)
    {
        // A moment may reparent or deactivate things; walk a copy of this level's lists.
        if (o.IsDestroyed) return;
        bool inactive = !o.ActiveInHierarchyRaw;
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++) Reconcile(comps[i], objectBecameInactive: inactive);
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++) ApplyTree(children[i]);
    }

    /// <summary>Brings a component's state in line with its object's activation and its own flag.</summary>
    public void Reconcile(Component c, bool objectBecameInactive)
    {
        if (c.IsDestroyed || c.Owner is null) return;
        var o = c.Owner;
        bool objectActive = o.ActiveInHierarchyRaw && !o.IsDestroyed;
        if (objectActive && !c.IsCreated)
        {
            c.IsCreated = true;
            if ((c.Overrides & Moments.Created) != 0) c.InvokeCreated();
            if (c.IsDestroyed) return;
            objectActive = o.ActiveInHierarchyRaw && !o.IsDestroyed;
        }
        bool shouldLive = objectActive && c.Enabled && c.IsCreated;
        if (shouldLive && !c.IsLive) Enable(c);
        else if (!shouldLive && c.IsLive) Disable(c, stopRoutines: objectBecameInactive || !objectActive);
        else if (!objectActive && c.Routines is { Count: > 0 }) c.StopAllRoutines();
    }

    private void Enable(Component c)
    {
        c.IsLive = true;
        var m = c.Overrides;
        if ((m & Moments.Frame) != 0) Frame.Add(c);
        if ((m & Moments.LateFrame) != 0) LateFrame.Add(c);
        if ((m & Moments.PhysicsStep) != 0) PhysicsStep.Add(c);
        if ((m & Moments.IkPass) != 0) IkPass.Add(c);
        if ((m & Moments.GuiEvent) != 0) GuiEvent.Add(c);
        if ((m & Moments.ApplicationPaused) != 0) ApplicationPaused.Add(c);
        if (!c.IsStarted && !c.StartQueued) { c.StartQueued = true; _pendingStart.Add(c); }
        _engine.ComponentEnabled(c);
        if ((m & Moments.Enabled) != 0) c.InvokeEnabled();
    }

    private void Disable(Component c, bool stopRoutines)
    {
        c.IsLive = false;
        var m = c.Overrides;
        if ((m & Moments.Frame) != 0) Frame.Remove(c);
        if ((m & Moments.LateFrame) != 0) LateFrame.Remove(c);
        if ((m & Moments.PhysicsStep) != 0) PhysicsStep.Remove(c);
        if ((m & Moments.IkPass) != 0) IkPass.Remove(c);
        if ((m & Moments.GuiEvent) != 0) GuiEvent.Remove(c);
        if ((m & Moments.ApplicationPaused) != 0) ApplicationPaused.Remove(c);
        if (stopRoutines) c.StopAllRoutines();
        _engine.ComponentDisabled(c);
        if ((m & Moments.Disabled) != 0) c.InvokeDisabled();
    }

    /// <summary>Runs <see cref="Component.OnStart"/> for every component waiting for its first frame.</summary>
    public void RunPendingStarts()
    {
        if (_pendingStart.Count == 0) return;
        _startWork.AddRange(_pendingStart);
        _pendingStart.Clear();
        foreach (var c in _startWork)
        {
            c.StartQueued = false;
            if (c.IsDestroyed || c.IsStarted) continue;
            if (!c.IsLive) continue; // started when next enabled
            c.IsStarted = true;
            if ((c.Overrides & Moments.Start) != 0) c.InvokeStart();
        }
        _startWork.Clear();
    }

    /// <summary>Destroys an object's subtree now: disable, then the destroyed moment, then unlink.</summary>
    public void DestroyNow(SceneObject o)
    {
        if (o.IsDestroyed) return;
        MarkTree(o);
        o.DetachFromParentForDestroy();
    }

    /// <summary>Destroys a root's subtree but leaves it in the root list, for a caller that sweeps the list once.</summary>
    public void DestroyRootKeepingLink(SceneObject root)
    {
        if (!root.IsDestroyed) MarkTree(root);
    }

    private void MarkTree(SceneObject o)
    {
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++) DestroyComponentState(comps[i]);
        o.IsDestroyed = true;
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++) MarkTree(children[i]);
    }

    public void DestroyNow(Component c)
    {
        if (c.IsDestroyed) return;
        DestroyComponentState(c);
        c.Owner?.ComponentList.Remove(c);
    }

    private void DestroyComponentState(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.IsLive) Disable(c, stopRoutines: true);
        c.StopAllRoutines();
        _engine.Scheduler.Cancel(c, null);
        bool created = c.IsCreated;
        c.IsDestroyed = true;
        _engine.ComponentDestroyed(c);
        if (created && (c.Overrides & Moments.Destroyed) != 0) c.InvokeDestroyed();
    }
}
