namespace Backroads.Core;

/// <summary>
/// Keeps the set of overlapping trigger pairs from step to step and raises entered, staying and exited
/// on both sides. Only pairs with at least one moving side are tested, and a pair whose collider left
/// the world is reported as exited to the side that is still there.
/// </summary>
internal sealed class TriggerTracker
{
    private readonly PhysicsWorld _world;
    private List<(Collider A, Collider B, long Key)> _previous = [];
    private List<(Collider A, Collider B, long Key)> _current = [];
    private HashSet<long> _previousKeys = [];
    private HashSet<long> _currentKeys = [];

    public TriggerTracker(PhysicsWorld world) { _world = world; }

    private readonly List<Collider> _near = new(PhysicsWorld.QueryCapacity);

    public void Update()
    {
        _current.Clear();
        _currentKeys.Clear();
        // Only moving colliders start a pair, and each looks only at what stands near it.
        var moving = _world.LooseColliders;
        for (int i = 0; i < moving.Count; i++)
        {
            var m = moving[i];
            if (!m.Moves || m.Kind == ShapeKind.Terrain) continue;
            var box = m.Bounds;
            _world.Gather(box, _near);
            for (int j = 0; j < _near.Count; j++)
            {
                var o = _near[j];
                if (ReferenceEquals(o, m)) continue;
                if (!m.IsTrigger && !o.IsTrigger) continue;
                if (o.Kind == ShapeKind.Terrain) continue;
                // Two moving colliders are tested once.
                if (o.Moves && o.JoinOrder < m.JoinOrder) continue;
                if (m.AttachedRigidbody is not null && ReferenceEquals(m.AttachedRigidbody, o.AttachedRigidbody)) continue;
                if (_world.Ignored(m, o) || !ShapeMath.Overlap(m, o)) continue;
                long key = Key(m, o);
                if (!_currentKeys.Add(key)) continue;
                _current.Add((m, o, key));
            }
        }

        foreach (var p in _current)
        {
            bool stays = _previousKeys.Contains(p.Key);
            Raise(p.A, p.B, stays ? Moments.TriggerStaying : Moments.TriggerEntered);
            Raise(p.B, p.A, stays ? Moments.TriggerStaying : Moments.TriggerEntered);
        }
        foreach (var p in _previous)
        {
            if (_currentKeys.Contains(p.Key)) continue;
            Raise(p.A, p.B, Moments.TriggerExited);
            Raise(p.B, p.A, Moments.TriggerExited);
        }

        (_previous, _current) = (_current, _previous);
        (_previousKeys, _currentKeys) = (_currentKeys, _previousKeys);
        // The scratch lists keep no colliders between steps, so an unloaded scene is not held by them.
        _current.Clear();
        _currentKeys.Clear();
        _near.Clear();
    }

    private static long Key(Collider a, Collider b)
    {
        int lo = Math.Min(a.Id, b.Id), hi = Math.Max(a.Id, b.Id);
        return ((long)lo << 32) | (uint)hi;
    }

    /// <summary>Tells the components of <paramref name="self"/>'s object (and of its body's object) about <paramref name="other"/>.</summary>
    private static void Raise(Collider self, Collider other, Moments moment)
    {
        if (!self.InWorld || !self.IsAlive) return;
        var owner = self.SceneObject;
        RaiseOn(owner, other, moment);
        var body = self.AttachedRigidbody;
        if (body is not null && body.IsAlive && !ReferenceEquals(body.SceneObject, owner)) RaiseOn(body.SceneObject, other, moment);
    }

    private static void RaiseOn(SceneObject owner, Collider other, Moments moment)
    {
        var comps = owner.ComponentList;
        int count = comps.Count;
        for (int i = 0; i < count && i < comps.Count; i++)
        {
            var c = comps[i];
            if ((c.Overrides & moment) == 0 || !c.IsActiveAndEnabled) continue;
            switch (moment)
            {
                case Moments.TriggerEntered: c.InvokeTriggerEntered(other); break;
                case Moments.TriggerStaying: c.InvokeTriggerStaying(other); break;
                default: c.InvokeTriggerExited(other); break;
            }
        }
    }
}
