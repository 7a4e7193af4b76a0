namespace Backroads.Core;

/// <summary>
/// The one place a component's <see cref="LifeStage"/> and an object's <see cref="ObjectStage"/> change,
/// and the per-moment lists that follow them. While a scene or template is being built, moments are
/// held back and run once the build is done, so every authored field is in place when a component is
/// created. Destruction asked for during a frame waits here until the frame's moments are over.
/// </summary>
internal sealed class Lifecycle
{
    private readonly Scheduler _scheduler;
    internal readonly MomentList Frame = new(0);
    internal readonly MomentList LateFrame = new(1);
    internal readonly MomentList PhysicsStep = new(2);
    internal readonly MomentList IkPass = new(3);
    internal readonly MomentList GuiEvent = new(4);
    internal readonly MomentList ApplicationPaused = new(5);
    private readonly List<Component> _pendingStart = [];
    private readonly List<Component> _startWork = [];
    private readonly List<SceneObject> _batchTouched = [];
    private readonly List<SceneObject> _destroyQueue = [];
    private readonly List<Component> _componentDestroyQueue = [];
    private int _batchDepth;
    /// <summary>The component whose destruction is under way; it may not come back to life from its disabled moment.</summary>
    private Component? _ending;

    public Lifecycle(Scheduler scheduler) { _scheduler = scheduler; }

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

    /// <summary>Brings a component's stage in line with its object's activation and its own flag.</summary>
    public void Reconcile(Component c, bool objectBecameInactive)
    {
        if (c.IsDestroyed || c.Owner is null || ReferenceEquals(c, _ending)) return;
        var o = c.Owner;
        bool objectActive = o.ActiveInHierarchyRaw && !o.IsDestroyed;
        if (objectActive && c.Stage == LifeStage.New)
        {
            c.MoveTo(LifeStage.Created);
            if ((c.Overrides & Moments.Created) != 0) c.InvokeCreated();
            if (c.IsDestroyed) return;
            objectActive = o.ActiveInHierarchyRaw && !o.IsDestroyed;
        }
        bool running = c.Stage.IsRunning();
        bool shouldRun = objectActive && c.Enabled && c.Stage != LifeStage.New;
        if (shouldRun && !running) Enable(c);
        else if (!shouldRun && running) Disable(c, stopRoutines: objectBecameInactive || !objectActive);
        else if (!objectActive && c.Routines is { Count: > 0 }) c.StopAllRoutines();
    }

    private void Enable(Component c)
    {
        bool startPending = c.Stage == LifeStage.Created;
        c.MoveTo(startPending ? LifeStage.Enabled : LifeStage.Started);
        var m = c.Overrides;
        if ((m & Moments.Frame) != 0) Frame.Add(c);
        if ((m & Moments.LateFrame) != 0) LateFrame.Add(c);
        if ((m & Moments.PhysicsStep) != 0) PhysicsStep.Add(c);
        if ((m & Moments.IkPass) != 0) IkPass.Add(c);
        if ((m & Moments.GuiEvent) != 0) GuiEvent.Add(c);
        if ((m & Moments.ApplicationPaused) != 0) ApplicationPaused.Add(c);
        // Switched off and on again before its first frame, it may already wait; the walk skips repeats.
        if (startPending) _pendingStart.Add(c);
        if (c is ISystemComponent s) s.SystemEnabled();
        if ((m & Moments.Enabled) != 0) c.InvokeEnabled();
    }

    private void Disable(Component c, bool stopRoutines)
    {
        c.MoveTo(c.Stage == LifeStage.Enabled ? LifeStage.Created : LifeStage.Disabled);
        var m = c.Overrides;
        if ((m & Moments.Frame) != 0) Frame.Remove(c);
        if ((m & Moments.LateFrame) != 0) LateFrame.Remove(c);
        if ((m & Moments.PhysicsStep) != 0) PhysicsStep.Remove(c);
        if ((m & Moments.IkPass) != 0) IkPass.Remove(c);
        if ((m & Moments.GuiEvent) != 0) GuiEvent.Remove(c);
        if ((m & Moments.ApplicationPaused) != 0) ApplicationPaused.Remove(c);
        if (stopRoutines) c.StopAllRoutines();
        if (c is ISystemComponent s) s.SystemDisabled();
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
            // Switched off since it was queued (it queues again when next enabled), destroyed, or a repeat.
            if (c.Stage != LifeStage.Enabled) continue;
            c.MoveTo(LifeStage.Started);
            if ((c.Overrides & Moments.Start) != 0) c.InvokeStart();
        }
        _startWork.Clear();
    }

    // ---- destruction ---------------------------------------------------------------------------

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public void RequestDestroy(SceneObject o)
    {
        if (o.Stage != ObjectStage.Alive) return;
        o.MoveTo(ObjectStage.DestroyQueued);
        _destroyQueue.Add(o);
    }

    /// <summary>Destroys the component at the end of the frame; asking twice changes nothing, as the second finds it destroyed.</summary>
    public void RequestDestroy(Component c)
    {
        if (!c.IsDestroyed) _componentDestroyQueue.Add(c);
    }

    /// <summary>Applies the destruction asked for during the frame, including what that destruction asks for.</summary>
    public void FlushDestroyed()
    {
        while (_componentDestroyQueue.Count > 0 || _destroyQueue.Count > 0)
        {
            if (_componentDestroyQueue.Count > 0)
            {
                var comps = _componentDestroyQueue.ToArray();
                _componentDestroyQueue.Clear();
                foreach (var c in comps) DestroyNow(c);
            }
            if (_destroyQueue.Count > 0)
            {
                var objs = _destroyQueue.ToArray();
                _destroyQueue.Clear();
                foreach (var o in objs) DestroyNow(o);
            }
        }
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
        // A destroyed moment run below may itself have unloaded part of this tree.
        if (o.IsDestroyed) return;
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++) DestroyComponentState(comps[i]);
        o.MoveTo(ObjectStage.Destroyed);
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
        var outer = _ending;
        _ending = c;
        try
        {
            if (c.Stage.IsRunning()) Disable(c, stopRoutines: true);
            c.StopAllRoutines();
            _scheduler.Cancel(c, null);
            bool created = c.Stage != LifeStage.New;
            c.MoveTo(LifeStage.Destroyed);
            if (created && (c.Overrides & Moments.Destroyed) != 0) c.InvokeDestroyed();
        }
        finally { _ending = outer; }
    }
}
