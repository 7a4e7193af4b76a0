/*
 * Turns a start, a goal and an agent's size into corner points on the ground. Plan first gathers
 * the nearby static colliders, then tries the straight line with Clear, and only when that fails
 * spends the search budget on Search, which runs on a grid and thins its cells with Clear again.
 * Blocked is the one test of standing room behind both. The agent's size, the obstacle list and
 * the grid live in fields that each plan overwrites, so plans must run one after another, and
 * Blocked and Clear answer for the agent planned last.
 */
using System.Numerics;

namespace Backroads.Core;

/// <summary>
/// Plans paths for navigation agents round the level's static obstacles: a straight line when it is
/// clear, otherwise A* on a grid laid over the start and the goal, smoothed by line of sight. One
/// planner per engine, its buffers made once, so planning allocates nothing after the first search.
/// Heavy searches are limited per frame; an agent that misses out keeps its old way (or walks straight)
/// until its turn.
/// </summary>
internal sealed class NavPlanner
{
    private const int MaxSide = 128;
    /// <summary>
    /// How far a way may swing out beyond the box around start and goal; GatherObstacles and Search
    /// both use it, so the grid and the gathered obstacles cover the same area.
    /// </summary>
    private const float Margin = 12f;
    private const int SearchesPerStep = 1;

    private readonly PhysicsWorld _world;
    private readonly Clock _clock;
    private readonly List<Collider> _obstacles = new(64);
    private readonly List<Collider> _near = new(16);
    private readonly float[] _cost = new float[MaxSide * MaxSide];
    private readonly int[] _parent = new int[MaxSide * MaxSide];
    private readonly byte[] _state = new byte[MaxSide * MaxSide]; // bit0 probed, bit1 blocked, bit2 open, bit3 closed
    /// <summary>
    /// Four slots per cell, because a cell is pushed again whenever a cheaper way to it turns up
    /// while its older entry stays in the heap.
    /// </summary>
    private readonly int[] _heap = new int[MaxSide * MaxSide * 4];
    private readonly float[] _heapKey = new float[MaxSide * MaxSide * 4];
    private readonly int[] _cells = new int[MaxSide * MaxSide];
    private int _heapCount;
    private int _nx, _nz;
    private float _cell, _minX, _minZ;
    private float _radius, _low, _high;
    private int _searchesThisStep;
    private long _stepSeen = -1;

    public NavPlanner(PhysicsWorld world, Clock clock)
    {
        _world = world;
        _clock = clock;
    }

    /// <summary>Fills <paramref name="corners"/> with the way from start to goal (goal last); returns the count.</summary>
    public int Plan(Vector3 start, Vector3 goal, float radius, float stepHeight, float height, SceneObject self, Vector3[] corners, out bool reachesGoal)
    {
        _radius = radius;
        _low = stepHeight;
        _high = height;
        reachesGoal = true;
        GatherObstacles(start, goal, self);
        // The straight line is tried before the budget is touched, so agents with a free way are
        // answered even when the searches are used up.
        if (_obstacles.Count == 0 || Clear(start, goal))
        {
            corners[0] = goal;
            return 1;
        }
        // Frame count in the high half and physics step count in the low half: the budget starts
        // afresh when either one changes.
        long moment = ((long)_clock.FrameCount << 32) | (uint)_world.StepCount;
        if (_stepSeen != moment) { _stepSeen = moment; _searchesThisStep = 0; }
        // -1 leaves the corners untouched, and reachesGoal means nothing then; the caller keeps
        // its request and asks again.
        if (_searchesThisStep >= SearchesPerStep) return -1;
        _searchesThisStep++;
        return Search(start, goal, corners, out reachesGoal);
    }

    private readonly List<Collider> _nearby = new(PhysicsWorld.QueryCapacity);

    private void GatherObstacles(Vector3 a, Vector3 b, SceneObject self)
    {
        _obstacles.Clear();
        // The 50 units up and down keep obstacles in the list that stand on ground higher or lower
        // than both ends.
        var min = Vector3.Min(a, b) - new Vector3(Margin, 50f, Margin);
        var max = Vector3.Max(a, b) + new Vector3(Margin, 50f, Margin);
        var region = new Aabb(min, max);
        var list = _nearby;
        _world.GatherStatic(region, list);
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            // The agent's own colliders, and those of its children, would otherwise block it
            // wherever it stands.
            if (c.IsTrigger || IsPartOf(c.SceneObject, self)) continue;
            _obstacles.Add(c);
        }
    }

    private static bool IsPartOf(SceneObject o, SceneObject self)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (ReferenceEquals(p, self)) return true;
        return false;
    }

    /// <summary>Would an agent standing at (x, z) touch an obstacle?</summary>
    public bool Blocked(float x, float z) => Blocked(x, z, _obstacles);

    private bool Blocked(float x, float z, List<Collider> obstacles)
    {
        float ground = _world.TryGetGroundHeight(x, z, out float h, out _) ? h : 0f;
        var bottom = new Vector3(x, ground + _low, z);
        var top = new Vector3(x, ground + _high, z);
        var mid = (bottom + top) * 0.5f;
        float r2 = _radius * _radius;
        // The probe starts at step height and is not widened downward by the radius; this is what
        // lets low obstacles be walked over. With a step height of 0.4, a box 0.3 high lies within
        // the radius of the bottom point but misses the probe, so it is skipped.
        var probe = new Aabb(new Vector3(x - _radius, bottom.Y, z - _radius), new Vector3(x + _radius, top.Y, z + _radius));
        for (int i = 0; i < obstacles.Count; i++)
        {
            var c = obstacles[i];
            if (!probe.Overlaps(c.Bounds)) continue;
            if (c.Kind == ShapeKind.Box)
            {
                // A box is measured from three points on the agent's upright axis; step height 0.4
                // and height 2 put them 0.4, 1.2 and 2 above the ground.
                if (Vector3.DistanceSquared(bottom, ShapeMath.ClosestPointOnBox(c, bottom)) < r2 ||
                    Vector3.DistanceSquared(mid, ShapeMath.ClosestPointOnBox(c, mid)) < r2 ||
                    Vector3.DistanceSquared(top, ShapeMath.ClosestPointOnBox(c, top)) < r2) return true;
            }
            else
            {
                // Other shapes are a segment with a radius, so they touch when the two axes come
                // closer than both radii together.
                ShapeMath.ClosestSegmentSegment(bottom, top, c.P0, c.P1, out var p, out var q);
                float r = _radius + c.WorldRadius;
                if (Vector3.DistanceSquared(p, q) < r * r) return true;
            }
        }
        return false;
    }

    /// <summary>Is the straight way between two points free of obstacles?</summary>
    public bool Clear(Vector3 a, Vector3 b)
    {
        var d = new Vector2(b.X - a.X, b.Z - a.Z);
        // Only obstacles whose footprint the swept agent crosses need the close look.
        _near.Clear();
        var origin = new Vector3(a.X, 0f, a.Z);
        var dir = new Vector3(d.X, 0f, d.Y);
        for (int i = 0; i < _obstacles.Count; i++)
        {
            var box = _obstacles[i].Bounds;
            // Grown by the radius and flattened round height 0, where the ray runs, so only
            // footprints are compared here; heights are left to Blocked.
            var flat = new Aabb(new Vector3(box.Min.X - _radius, -1f, box.Min.Z - _radius), new Vector3(box.Max.X + _radius, 1f, box.Max.Z + _radius));
            if (flat.Raycast(origin, dir, 1f, out _)) _near.Add(_obstacles[i]);
        }
        if (_near.Count == 0) return true;
        float len = d.Length();
        // Samples lie at most half a radius apart, but no finer than 0.2: radius 0.5 over 3 units
        // gives 12 samples, 0.25 apart.
        float spacing = MathF.Max(0.2f, _radius * 0.5f);
        int n = Math.Max(1, (int)MathF.Ceiling(len / spacing));
        // Starts at 1, leaving out the point a itself, so an agent already touching a wall can
        // still find a clear way off it.
        for (int i = 1; i <= n; i++)
        {
            float t = (float)i / n;
            if (Blocked(a.X + d.X * t, a.Z + d.Y * t, _near)) return false;
        }
        return true;
    }

    private int Search(Vector3 start, Vector3 goal, Vector3[] corners, out bool reachesGoal)
    {
        float minX = MathF.Min(start.X, goal.X) - Margin, maxX = MathF.Max(start.X, goal.X) + Margin;
        float minZ = MathF.Min(start.Z, goal.Z) - Margin, maxZ = MathF.Max(start.Z, goal.Z) + Margin;
        // Cells grow with the distance so that the grid fits MaxSide. Ends 10 apart along X span
        // 34 with the margins, and 34 / 128 is under the 0.5 minimum; ends 200 apart span 224 and
        // give cells of 1.75.
        _cell = MathF.Max(MathF.Max(0.5f, _radius), MathF.Max(maxX - minX, maxZ - minZ) / MaxSide);
        _nx = Math.Min(MaxSide, (int)MathF.Ceiling((maxX - minX) / _cell) + 1);
        _nz = Math.Min(MaxSide, (int)MathF.Ceiling((maxZ - minZ) / _cell) + 1);
        _minX = minX;
        _minZ = minZ;
        int total = _nx * _nz;
        // Only the state needs clearing: cost and parent are read only for cells this search has
        // already opened.
        Array.Clear(_state, 0, total);
        _heapCount = 0;

        int s = CellOf(start.X, start.Z), g = CellOf(goal.X, goal.Z);
        _cost[s] = 0f;
        _parent[s] = -1;
        _state[s] = 1 | 4; // the start cell counts as free even if the agent stands against a wall
        Push(s, Heuristic(s, g));
        int best = s;
        float bestH = Heuristic(s, g);
        int found = -1;
        while (_heapCount > 0)
        {
            int cur = Pop();
            // A closed cell coming up again is an older, dearer entry for it.
            if ((_state[cur] & 8) != 0) continue;
            _state[cur] |= 8;
            if (cur == g) { found = cur; break; }
            float h = Heuristic(cur, g);
            // Remembers the closed cell nearest the goal, where the way ends if the goal is walled
            // off or its own cell is blocked.
            if (h < bestH) { bestH = h; best = cur; }
            int cx = cur % _nx, cz = cur / _nx;
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    int x = cx + dx, z = cz + dz;
                    if (x < 0 || z < 0 || x >= _nx || z >= _nz) continue;
                    int n = z * _nx + x;
                    if ((_state[n] & 8) != 0 || IsBlocked(n)) continue;
                    // No cutting corners past an obstacle.
                    if (dx != 0 && dz != 0 && (IsBlocked(cz * _nx + x) || IsBlocked(z * _nx + cx))) continue;
                    float step = (dx != 0 && dz != 0 ? 1.41421356f : 1f) * _cell;
                    float c = _cost[cur] + step;
                    if ((_state[n] & 4) != 0 && c >= _cost[n]) continue;
                    _cost[n] = c;
                    _parent[n] = cur;
                    _state[n] |= 4;
                    Push(n, c + Heuristic(n, g));
                }
        }
        reachesGoal = found >= 0;
        int end = found >= 0 ? found : best;

        // Walk back to the start, then keep only the corners that line of sight needs.
        int count = 0;
        // Cells are stored end first and start last, so falling indices lead toward the goal.
        for (int c = end; c >= 0; c = _parent[c]) _cells[count++] = c;
        int written = 0;
        int anchor = count - 1; // the start cell
        var from = start;
        while (anchor > 0 && written < corners.Length - 1)
        {
            // The next cell is accepted without a sight test, so each round advances by at least
            // one cell; further cells are skipped to while they stay in clear sight.
            int next = anchor - 1;
            while (next > 0 && Clear(from, CenterOf(_cells[next - 1]))) next--;
            // The last corner is the exact goal rather than the centre of its cell.
            var p = next == 0 && found >= 0 ? goal : CenterOf(_cells[next]);
            corners[written++] = p;
            from = p;
            anchor = next;
        }
        // Start and end share a cell, so the walk above wrote nothing, yet the caller still gets
        // one corner.
        if (written == 0) corners[written++] = found >= 0 ? goal : CenterOf(end);
        return written;
    }

    private bool IsBlocked(int cell)
    {
        var st = _state[cell];
        // Each cell is probed at most once per search, when first asked about, since the test
        // needs a ground query and a pass over the obstacles.
        if ((st & 1) == 0)
        {
            var c = CenterOf(cell);
            st |= 1;
            if (Blocked(c.X, c.Z)) st |= 2;
            _state[cell] = st;
        }
        return (st & 2) != 0;
    }

    private int CellOf(float x, float z)
    {
        // Rounds to the nearest centre, matching CenterOf: with _minX at -12 and cells of 0.5, x =
        // 0.2 gives 24.4, so column 24, centred on 0.
        int i = Math.Clamp((int)MathF.Round((x - _minX) / _cell), 0, _nx - 1);
        int j = Math.Clamp((int)MathF.Round((z - _minZ) / _cell), 0, _nz - 1);
        return j * _nx + i;
    }

    private Vector3 CenterOf(int cell)
    {
        float x = _minX + (cell % _nx) * _cell, z = _minZ + (cell / _nx) * _cell;
        float y = _world.TryGetGroundHeight(x, z, out float h, out _) ? h : 0f;
        return new Vector3(x, y, z);
    }

    private float Heuristic(int a, int b)
    {
        float dx = MathF.Abs(a % _nx - b % _nx), dz = MathF.Abs(a / _nx - b / _nx);
        // Length of the shortest eight-way walk on an empty grid: 5 columns and 2 rows make 2
        // diagonal and 3 straight steps, about 5.83 cells. It does not exceed the real cost, so
        // the goal's cost is settled when it is popped.
        return (MathF.Max(dx, dz) + 0.41421356f * MathF.Min(dx, dz)) * _cell;
    }

    private void Push(int cell, float key)
    {
        // A full heap drops the new entry.
        if (_heapCount == _heap.Length) return;
        int i = _heapCount++;
        _heap[i] = cell;
        _heapKey[i] = key;
        while (i > 0)
        {
            int p = (i - 1) / 2;
            if (_heapKey[p] <= _heapKey[i]) break;
            (_heap[p], _heap[i]) = (_heap[i], _heap[p]);
            (_heapKey[p], _heapKey[i]) = (_heapKey[i], _heapKey[p]);
            i = p;
        }
    }

    private int Pop()
    {
        // The heap must not be empty; Search checks the count first. The last entry fills the root
        // and sinks below smaller children until the lowest key is on top again.
        int top = _heap[0];
        _heapCount--;
        if (_heapCount > 0)
        {
            _heap[0] = _heap[_heapCount];
            _heapKey[0] = _heapKey[_heapCount];
            int i = 0;
            while (true)
            {
                int l = 2 * i + 1, r = l + 1, m = i;
                if (l < _heapCount && _heapKey[l] < _heapKey[m]) m = l;
                if (r < _heapCount && _heapKey[r] < _heapKey[m]) m = r;
                if (m == i) break;
                (_heap[m], _heap[i]) = (_heap[i], _heap[m]);
                (_heapKey[m], _heapKey[i]) = (_heapKey[i], _heapKey[m]);
                i = m;
            }
        }
        return top;
    }
}
