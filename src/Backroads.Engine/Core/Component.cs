using System.Numerics;

namespace Backroads.Core;

/// <summary>
/// Behaviour attached to one scene object. Override only the moments you use (as
/// <c>protected override</c>); the engine finds the overrides once per type and calls nothing else.
///
/// When the moments run:
/// - <see cref="OnCreated"/> once, when the component first belongs to an active object (while a
///   scene or a template is being built, after the whole build, so authored fields are set).
/// - <see cref="OnEnabled"/> / <see cref="OnDisabled"/> each time it becomes active-and-enabled or
///   stops being so, also through a parent's activation.
/// - <see cref="OnStart"/> once, at the start of the first frame after it became active-and-enabled,
///   before its first <see cref="OnPhysicsStep"/> and <see cref="OnFrame"/>.
/// - <see cref="OnFrame"/>, <see cref="OnLateFrame"/>, <see cref="OnPhysicsStep"/> while active-and-enabled;
///   the frame order is documented on <see cref="Engine.Step"/>.
/// - <see cref="OnDestroyed"/> at the end of the frame in which it (or its object) was destroyed, if
///   <see cref="OnCreated"/> ran.
/// Routines started here end when the object is deactivated or destroyed; delayed calls end only when
/// the component is destroyed or the call is cancelled. A moment that throws ends the run (the host
/// logs the stack trace and exits non-zero), so catch what you expect to fail.
/// </summary>
public abstract class Component
{
    private SceneObject? _owner;
    private Engine? _engine;
    private bool _enabled = true;
    internal List<Routine>? Routines;
    /// <summary>Positions in the engine's moment lists, so leaving them does not search.</summary>
    internal MomentSlotArray MomentSlots;

    public SceneObject SceneObject => _owner ?? NotAttached();
    internal SceneObject? Owner => _owner;
    public Transform Transform => SceneObject.Transform;
    /// <summary>Held on the component itself: per-frame code reaches the clock and input through it.</summary>
    public Engine Engine => _engine ?? NotAttached().Engine;
    public string Tag => SceneObject.Tag;

    /// <summary>False once destroyed, once its scene unloaded, or once its engine shut down.</summary>
    public bool IsAlive => _owner is not null && !IsDestroyed && _owner.IsAlive;
    public bool IsDestroyed => Stage == LifeStage.Destroyed;
    /// <summary>Where it is in its life; changed only through <see cref="MoveTo"/>.</summary>
    internal LifeStage Stage { get; private set; }
    internal Moments Overrides { get; private set; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_owner is not null) _owner.Engine.Lifecycle.EnabledChanged(this);
        }
    }

    /// <summary>Enabled, and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => Stage.IsRunning();

    // Kept out of line so the getter above stays small enough to inline in per-frame code.
    private SceneObject NotAttached() => throw new InvalidOperationException($"{GetType().Name} is not attached to an object");

    internal void Attach(SceneObject owner)
    {
        _owner = owner;
        _engine = owner.Engine;
        Overrides = MomentTable.For(GetType());
    }

    /// <summary>Moves to the next stage of life; <see cref="Lifecycle"/> is the only caller.</summary>
    internal void MoveTo(LifeStage next)
    {
        if (!LifeStages.CanMove(Stage, next))
            throw new InvalidOperationException($"{this} cannot go from {Stage} to {next}");
        Stage = next;
    }

    /// <summary>
    /// A field-by-field copy with the authored data and none of this component's life: unattached, not
    /// created, no routines. References are still the original's; the cloner points them into the copy.
    /// </summary>
    internal Component CopyUnattached()
    {
        var copy = (Component)MemberwiseClone();
        copy._owner = null;
        copy._engine = null;
        copy.Routines = null;
        copy.MomentSlots = default;
        copy.Stage = LifeStage.New;
        if (copy is ICloneHook hook) hook.AfterClone();
        return copy;
    }

    // ---- moments (overridden as `protected override`; the engine calls them through the Invoke methods)
    protected virtual void OnCreated() { }
    protected virtual void OnEnabled() { }
    protected virtual void OnDisabled() { }
    protected virtual void OnStart() { }
    protected virtual void OnFrame() { }
    protected virtual void OnPhysicsStep() { }
    protected virtual void OnLateFrame() { }
    protected virtual void OnTriggerEntered(Collider other) { }
    protected virtual void OnTriggerStaying(Collider other) { }
    protected virtual void OnTriggerExited(Collider other) { }
    protected virtual void OnControllerHit(ControllerHit hit) { }
    protected virtual void OnIkPass(int layer) { }
    protected virtual void OnGuiEvent(GuiEvent e) { }
    protected virtual void OnApplicationPaused(bool paused) { }
    protected virtual void OnDestroyed() { }

    internal void InvokeCreated() => OnCreated();
    internal void InvokeEnabled() => OnEnabled();
    internal void InvokeDisabled() => OnDisabled();
    internal void InvokeStart() => OnStart();
    internal void InvokeFrame() => OnFrame();
    internal void InvokePhysicsStep() => OnPhysicsStep();
    internal void InvokeLateFrame() => OnLateFrame();
    internal void InvokeTriggerEntered(Collider other) => OnTriggerEntered(other);
    internal void InvokeTriggerStaying(Collider other) => OnTriggerStaying(other);
    internal void InvokeTriggerExited(Collider other) => OnTriggerExited(other);
    internal void InvokeControllerHit(ControllerHit hit) => OnControllerHit(hit);
    internal void InvokeIkPass(int layer) => OnIkPass(layer);
    internal void InvokeGuiEvent(GuiEvent e) => OnGuiEvent(e);
    internal void InvokeApplicationPaused(bool paused) => OnApplicationPaused(paused);
    internal void InvokeDestroyed() => OnDestroyed();

    // ---- routines and delayed calls ------------------------------------------------------------

    /// <summary>Starts a timed routine; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator<Wait> routine) => Engine.Scheduler.Start(this, routine);

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && ReferenceEquals(routine.Owner, this)) routine.Cancel();
    }

    public void StopAllRoutines()
    {
        if (Routines is null) return;
        foreach (var r in Routines) r.Cancel();
        Routines.Clear();
    }

    /// <summary>Calls <paramref name="method"/> once after <paramref name="delay"/> seconds of game time.</summary>
    public ScheduledCall Schedule(Action method, float delay) => Engine.Scheduler.Schedule(this, method, delay, -1f);

    /// <summary>Calls <paramref name="method"/> after <paramref name="delay"/> and then every <paramref name="interval"/> seconds of game time.</summary>
    public ScheduledCall ScheduleRepeating(Action method, float delay, float interval) =>
        Engine.Scheduler.Schedule(this, method, delay, Math.Max(interval, 0.0001f));

    /// <summary>Cancels every pending call of <paramref name="method"/> on this component.</summary>
    public void CancelScheduled(Action method) => Engine.Scheduler.Cancel(this, method);

    /// <summary>Cancels every pending delayed call of this component.</summary>
    public void CancelAllScheduled() => Engine.Scheduler.Cancel(this, null);

    public bool IsScheduled(Action method) => Engine.Scheduler.IsScheduled(this, method);

    // ---- conveniences --------------------------------------------------------------------------
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>Destroys this component at the end of the frame.</summary>
    public void Destroy() => Engine.Destroy(this);

    public Vector3 Position { get => Transform.Position; set => Transform.Position = value; }

    public override string ToString() => _owner is null ? GetType().Name : $"{_owner.Name} ({GetType().Name})";
}
