using System.Numerics;

namespace Backroads.Core;

/// <summary>
/// The broad phase for colliders that never move on their own (no rigid body, not moved by script):
/// each is filed under the square ground cells its bounds cover, so a ray, a contact search or a
/// trigger test looks only at what stands near it instead of at every collider of the level. One
/// that is moved after all (a level placed by its builder, a gate swung by a script) is re-filed
/// before the next query. Queries hand back candidates in the order the colliders joined the world,
/// so that every step stays deterministic.
/// </summary>
internal sealed class StaticGrid
{
    /// <summary>Metres on a side of one cell: a few props' worth, a wheel's ray stays in one or two.</summary>
    public const float CellSize = 8f;
    /// <summary>A collider wider than this many cells (an invisible wall round the map) is tested with every query instead.</summary>
    public const int MaxCellsPerCollider = 4096;
    private const float InvCell = 1f / CellSize;

    private readonly Dictionary<long, List<Collider>> _cells = [];
    private readonly List<Collider> _oversized = [];
    private readonly List<Collider> _moved = [];
    private int _stamp;
    private int _members;
    // The cells in use, so a long ray stops where the filed colliders end.
    private int _minX = int.MaxValue, _minZ = int.MaxValue, _maxX = int.MinValue, _maxZ = int.MinValue;

    public int Count => _members;

    public void Add(Collider c)
    {
        if (c.InGrid) return;
        c.InGrid = true;
        _members++;
        c.Transform.StaticWatchers++;
        File(c);
    }

    public void Remove(Collider c)
    {
        if (!c.InGrid) return;
        c.InGrid = false;
        _members--;
        c.Transform.StaticWatchers--;
        Unfile(c);
        if (c.MovedQueued) { c.MovedQueued = false; _moved.Remove(c); }
    }

    /// <summary>A filed collider's object moved or its shape changed: file it anew before the next query.</summary>
    public void MarkMoved(Collider c)
    {
        if (!c.InGrid || c.MovedQueued) return;
        c.MovedQueued = true;
        _moved.Add(c);
    }

    private void RefileMoved()
    {
        for (int i = 0; i < _moved.Count; i++)
        {
            var c = _moved[i];
            c.MovedQueued = false;
            if (!c.InGrid) continue;
            Unfile(c);
            File(c);
        }
        _moved.Clear();
    }

    private void File(Collider c)
    {
        var b = c.Bounds;
        if (!Cells(b, out int x0, out int z0, out int x1, out int z1) || (long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerCollider)
        {
            c.Oversized = true;
            InsertByOrder(_oversized, c);
            return;
        }
        c.Oversized = false;
        c.CellX0 = x0; c.CellZ0 = z0; c.CellX1 = x1; c.CellZ1 = z1;
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                long key = Key(x, z);
                if (!_cells.TryGetValue(key, out var list)) _cells[key] = list = [];
                InsertByOrder(list, c);
            }
        _minX = Math.Min(_minX, x0); _minZ = Math.Min(_minZ, z0);
        _maxX = Math.Max(_maxX, x1); _maxZ = Math.Max(_maxZ, z1);
    }

    private void Unfile(Collider c)
    {
        if (c.Oversized) { _oversized.Remove(c); return; }
        for (int z = c.CellZ0; z <= c.CellZ1; z++)
            for (int x = c.CellX0; x <= c.CellX1; x++)
                if (_cells.TryGetValue(Key(x, z), out var list)) list.Remove(c);
    }

    /// <summary>Cells keep their colliders in joining order, so merging candidates needs no sort in the common case.</summary>
    private static void InsertByOrder(List<Collider> list, Collider c)
    {
        int i = list.Count;
        while (i > 0 && list[i - 1].JoinOrder > c.JoinOrder) i--;
        list.Insert(i, c);
    }

    private static bool Cells(in Aabb b, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = z0 = x1 = z1 = 0;
        if (!float.IsFinite(b.Min.X) || !float.IsFinite(b.Min.Z) || !float.IsFinite(b.Max.X) || !float.IsFinite(b.Max.Z)) return false;
        const float limit = 1e7f; // beyond this a cell index would not fit; such a collider goes with the oversized ones
        if (MathF.Abs(b.Min.X) > limit || MathF.Abs(b.Min.Z) > limit || MathF.Abs(b.Max.X) > limit || MathF.Abs(b.Max.Z) > limit) return false;
        x0 = (int)MathF.Floor(b.Min.X * InvCell); z0 = (int)MathF.Floor(b.Min.Z * InvCell);
        x1 = (int)MathF.Floor(b.Max.X * InvCell); z1 = (int)MathF.Floor(b.Max.Z * InvCell);
        return true;
    }

    private static long Key(int x, int z) => ((long)x << 32) | (uint)z;

    /// <summary>Filed colliders whose bounds overlap <paramref name="box"/>, appended to <paramref name="results"/> in joining order.</summary>
    public void Query(in Aabb box, List<Collider> results)
    {
        RefileMoved();
        int start = results.Count;
        int stamp = ++_stamp;
        if (_members > 0 && Cells(box, out int x0, out int z0, out int x1, out int z1))
        {
            x0 = Math.Max(x0, _minX); z0 = Math.Max(z0, _minZ);
            x1 = Math.Min(x1, _maxX); z1 = Math.Min(z1, _maxZ);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    if (!_cells.TryGetValue(Key(x, z), out var list)) continue;
                    for (int i = 0; i < list.Count; i++)
                    {
                        var c = list[i];
                        if (c.QueryStamp == stamp) continue;
                        c.QueryStamp = stamp;
                        if (box.Overlaps(c.Bounds)) results.Add(c);
                    }
                }
        }
        for (int i = 0; i < _oversized.Count; i++)
        {
            var c = _oversized[i];
            if (box.Overlaps(c.Bounds)) results.Add(c);
        }
        SortByOrder(results, start);
    }

    /// <summary>
    /// Filed colliders in the cells a ray crosses up to <paramref name="maxDistance"/>, appended to
    /// <paramref name="results"/> in joining order (the caller tests the shapes).
    /// </summary>
    public void QueryRay(Vector3 origin, Vector3 direction, float maxDistance, List<Collider> results)
    {
        RefileMoved();
        int start = results.Count;
        int stamp = ++_stamp;
        for (int i = 0; i < _oversized.Count; i++) results.Add(_oversized[i]);
        if (_minX <= _maxX && _members > 0) Walk(origin, direction, maxDistance, results, stamp);
        SortByOrder(results, start);
    }

    private void Walk(Vector3 origin, Vector3 direction, float maxDistance, List<Collider> results, int stamp)
    {
        // Clip the ray to the filed area on the ground plane, then step from cell to cell along it.
        float lo = 0f, hi = maxDistance;
        if (!Clip(origin.X, direction.X, _minX * CellSize, (_maxX + 1) * CellSize, ref lo, ref hi)) return;
        if (!Clip(origin.Z, direction.Z, _minZ * CellSize, (_maxZ + 1) * CellSize, ref lo, ref hi)) return;
        float px = origin.X + direction.X * lo, pz = origin.Z + direction.Z * lo;
        int x = Math.Clamp((int)MathF.Floor(px * InvCell), _minX, _maxX);
        int z = Math.Clamp((int)MathF.Floor(pz * InvCell), _minZ, _maxZ);
        int stepX = direction.X > 0 ? 1 : direction.X < 0 ? -1 : 0;
        int stepZ = direction.Z > 0 ? 1 : direction.Z < 0 ? -1 : 0;
        float nextX = stepX == 0 ? float.PositiveInfinity : ((x + (stepX > 0 ? 1 : 0)) * CellSize - origin.X) / direction.X;
        float nextZ = stepZ == 0 ? float.PositiveInfinity : ((z + (stepZ > 0 ? 1 : 0)) * CellSize - origin.Z) / direction.Z;
        float deltaX = stepX == 0 ? float.PositiveInfinity : CellSize / MathF.Abs(direction.X);
        float deltaZ = stepZ == 0 ? float.PositiveInfinity : CellSize / MathF.Abs(direction.Z);
        // every cell the ray crosses inside the filed area, at most its width plus its depth
        int guard = (_maxX - _minX + 1) + (_maxZ - _minZ + 1) + 2;
        while (guard-- > 0)
        {
            if (_cells.TryGetValue(Key(x, z), out var list))
                for (int i = 0; i < list.Count; i++)
                {
                    var c = list[i];
                    if (c.QueryStamp == stamp) continue;
                    c.QueryStamp = stamp;
                    results.Add(c);
                }
            float leave = MathF.Min(nextX, nextZ);
            if (leave > hi) return;
            if (nextX < nextZ) { x += stepX; nextX += deltaX; }
            else { z += stepZ; nextZ += deltaZ; }
            if (x < _minX || x > _maxX || z < _minZ || z > _maxZ) return;
        }
    }

    private static bool Clip(float o, float d, float min, float max, ref float lo, ref float hi)
    {
        if (MathF.Abs(d) < 1e-12f) return o >= min && o <= max;
        float t1 = (min - o) / d, t2 = (max - o) / d;
        if (t1 > t2) (t1, t2) = (t2, t1);
        lo = MathF.Max(lo, t1);
        hi = MathF.Min(hi, t2);
        return lo <= hi;
    }

    /// <summary>Candidates gathered from several cells, put back into joining order (insertion sort: they are nearly sorted).</summary>
    private static void SortByOrder(List<Collider> list, int start)
    {
        for (int i = start + 1; i < list.Count; i++)
        {
            var c = list[i];
            int j = i - 1;
            while (j >= start && list[j].JoinOrder > c.JoinOrder) { list[j + 1] = list[j]; j--; }
            list[j + 1] = c;
        }
    }
}
