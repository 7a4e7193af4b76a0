namespace Backroads.Core;

public sealed partial class PhysicsWorld
{
    /// <summary>Room for the candidates of one query, made once, so a crowded query in play does not grow a list.</summary>
    internal const int QueryCapacity = 512;

    private readonly StaticGrid _grid = new();
    // Everything the grid does not hold: colliders that move (bodies, scripted, characters) and terrains, in joining order.
    private readonly List<Collider> _loose = [];
    private readonly List<Collider> _gathered = new(QueryCapacity);
    private bool _classifyDirty = true;
    private int _joins;

    /// <summary>Colliders that can move, in joining order; only these start trigger reports.</summary>
    internal List<Collider> LooseColliders { get { Prepare(); return _loose; } }

    /// <summary>Static colliders filed in the broad phase (a test sees the split through it).</summary>
    internal int StaticColliderCount { get { Prepare(); return _grid.Count; } }

    /// <summary>Brings the broad phase up to date with joins, leaves and newly attached bodies; every query starts here.</summary>
    private void Prepare()
    {
        if (_attachDirty) RefreshAttachments();
        if (!_classifyDirty) return;
        _classifyDirty = false;
        _loose.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.Moves || c is TerrainCollider) { _grid.Remove(c); _loose.Add(c); }
            else _grid.Add(c);
        }
    }

    /// <summary>A collider's object moved or its shape changed; a static one is filed anew before the next query.</summary>
    internal void ColliderMoved(Collider c)
    {
        if (c.InGrid) _grid.MarkMoved(c);
    }

    /// <summary>Every collider (static or not) whose bounds overlap <paramref name="box"/>, in joining order, into <paramref name="results"/> (cleared first).</summary>
    internal void Gather(in Aabb box, List<Collider> results)
    {
        Prepare();
        results.Clear();
        _gathered.Clear();
        _grid.Query(box, _gathered);
        // merge the two lists, both in joining order
        int a = 0, b = 0;
        var loose = _loose;
        while (a < _gathered.Count || b < loose.Count)
        {
            if (b < loose.Count && !box.Overlaps(loose[b].Bounds)) { b++; continue; }
            if (b >= loose.Count || (a < _gathered.Count && _gathered[a].JoinOrder < loose[b].JoinOrder)) results.Add(_gathered[a++]);
            else results.Add(loose[b++]);
        }
    }

    /// <summary>Static colliders whose bounds overlap <paramref name="box"/>, in joining order, into <paramref name="results"/> (cleared first).</summary>
    internal void GatherStatic(in Aabb box, List<Collider> results)
    {
        Prepare();
        results.Clear();
        _grid.Query(box, results);
    }
}
