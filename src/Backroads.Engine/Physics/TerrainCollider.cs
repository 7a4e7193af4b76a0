using System.Numerics;

namespace Backroads.Core;

/// <summary>
/// A heightfield ground. Heights come from a function of local (x, z) sampled every
/// <see cref="CellSize"/>, or from a ready grid; between samples the surface is bilinear. The field
/// spans local x from <see cref="Corner"/>.X to Corner.X + Size.X (z likewise) and follows its object's
/// position only (rotation and scale are ignored). Outside that rectangle there is no ground.
/// </summary>
public sealed class TerrainCollider : Collider
{
    private Vector2 _size = new(100f, 100f);
    private Vector2? _corner;
    private float _cellSize = 1f;
    private Func<float, float, float>? _heightFunction;
    private float[]? _grid;
    private int _gridX, _gridZ;
    private float[] _heights = [];
    private int _nx, _nz;
    private float _cellX, _cellZ;
    private float _minHeight, _maxHeight;
    private bool _built;
    private Vector3 _origin;

    /// <summary>Extent along local x and z.</summary>
    public Vector2 Size { get => _size; set { _size = value; Invalidate(); } }

    /// <summary>Local (x, z) of the field's lowest corner; by default the field is centred on its object.</summary>
    public Vector2 Corner { get => _corner ?? -_size * 0.5f; set { _corner = value; Invalidate(); } }

    /// <summary>How heights between samples are found.</summary>
    public TerrainInterpolation Interpolation { get; set; }

    /// <summary>Cells along each side; when above 0 it sets the sample spacing instead of <see cref="CellSize"/>.</summary>
    public int Resolution { get => _resolution; set { _resolution = Math.Max(0, value); Invalidate(); } }
    private int _resolution;

    /// <summary>
    /// Lays the field exactly over a terrain mesh built from the same height function with
    /// <paramref name="size"/>, <paramref name="resolution"/> cells a side and <paramref name="center"/>,
    /// faceted or smooth, so wheels and feet stand on the ground the player sees. The height function is
    /// in world coordinates, so keep this object at the origin.
    /// </summary>
    public void FitMesh(Func<float, float, float> height, Vector2 size, int resolution, Vector2 center = default, bool flat = true)
    {
        _heightFunction = height;
        _size = size;
        _corner = center - size * 0.5f;
        _resolution = Math.Max(1, resolution);
        Interpolation = flat ? TerrainInterpolation.Facets : TerrainInterpolation.MainDiagonal;
        Invalidate();
    }

    /// <summary>Spacing of samples taken from <see cref="HeightFunction"/>.</summary>
    public float CellSize { get => _cellSize; set { _cellSize = MathF.Max(0.05f, value); Invalidate(); } }

    /// <summary>Local height at local (x, z).</summary>
    public Func<float, float, float>? HeightFunction { get => _heightFunction; set { _heightFunction = value; Invalidate(); } }

    /// <summary>Ground kind at local (x, z); when unset, every point has <see cref="Collider.Surface"/>.</summary>
    public Func<float, float, SurfaceKind>? SurfaceFunction { get; set; }

    /// <summary>Uses a ready grid of heights (row by row along z, <paramref name="samplesX"/> per row) spanning the field.</summary>
    public void SetHeights(float[] heights, int samplesX, int samplesZ)
    {
        if (samplesX < 2 || samplesZ < 2 || heights.Length < samplesX * samplesZ)
            throw new ArgumentException("a height grid needs at least 2 × 2 samples and one height per sample", nameof(heights));
        _grid = heights;
        _gridX = samplesX;
        _gridZ = samplesZ;
        Invalidate();
    }

    private protected override void OnCloned()
    {
        if (!ReferenceEquals(_heights, _grid)) _heights = [];
        _built = false;
    }

    private void Invalidate() { _built = false; MarkShapeDirty(); }

    private void Build()
    {
        _built = true;
        var corner = Corner;
        if (_grid is not null)
        {
            _nx = _gridX; _nz = _gridZ;
            _heights = _grid;
        }
        else
        {
            _nx = _resolution > 0 ? _resolution + 1 : Math.Max(2, (int)MathF.Ceiling(_size.X / _cellSize) + 1);
            _nz = _resolution > 0 ? _resolution + 1 : Math.Max(2, (int)MathF.Ceiling(_size.Y / _cellSize) + 1);
            if (_heights.Length != _nx * _nz || ReferenceEquals(_heights, _grid)) _heights = new float[_nx * _nz];
            float sx = _size.X / (_nx - 1), sz = _size.Y / (_nz - 1);
            for (int j = 0; j < _nz; j++)
                for (int i = 0; i < _nx; i++)
                    _heights[j * _nx + i] = _heightFunction?.Invoke(corner.X + i * sx, corner.Y + j * sz) ?? 0f;
        }
        _cellX = _size.X / (_nx - 1);
        _cellZ = _size.Y / (_nz - 1);
        _minHeight = float.PositiveInfinity;
        _maxHeight = float.NegativeInfinity;
        for (int k = 0; k < _nx * _nz; k++)
        {
            _minHeight = MathF.Min(_minHeight, _heights[k]);
            _maxHeight = MathF.Max(_maxHeight, _heights[k]);
        }
    }

    private protected override Aabb ComputeShape()
    {
        Kind = ShapeKind.Terrain;
        if (!_built) Build();
        _origin = Transform.Position;
        var c = Corner;
        return new Aabb(
            new Vector3(_origin.X + c.X, _origin.Y + _minHeight, _origin.Z + c.Y),
            new Vector3(_origin.X + c.X + _size.X, _origin.Y + _maxHeight, _origin.Z + c.Y + _size.Y));
    }

    /// <summary>Ground height and normal under world (x, z); false outside the field.</summary>
    public bool TrySample(float worldX, float worldZ, out float height, out Vector3 normal)
    {
        Refresh();
        var c = Corner;
        float gx = (worldX - _origin.X - c.X) / _cellX;
        float gz = (worldZ - _origin.Z - c.Y) / _cellZ;
        if (!(gx >= 0f && gz >= 0f && gx <= _nx - 1 && gz <= _nz - 1))
        {
            height = 0f;
            normal = Vector3.UnitY;
            return false;
        }
        int i = Math.Min((int)gx, _nx - 2), j = Math.Min((int)gz, _nz - 2);
        float fx = gx - i, fz = gz - j;
        int k = j * _nx + i;
        float h00 = _heights[k], h10 = _heights[k + 1], h01 = _heights[k + _nx], h11 = _heights[k + _nx + 1];
        float h, gx2, gz2;
        bool mainDiagonal = Interpolation == TerrainInterpolation.MainDiagonal ||
                            (Interpolation == TerrainInterpolation.Facets && ((i + j) & 1) == 0);
        if (Interpolation == TerrainInterpolation.Bilinear)
        {
            float h0 = h00 + (h10 - h00) * fx, h1 = h01 + (h11 - h01) * fx;
            h = h0 + (h1 - h0) * fz;
            gx2 = (h10 - h00) + ((h11 - h01) - (h10 - h00)) * fz;
            gz2 = h1 - h0;
        }
        else if (mainDiagonal)
        {
            // Split along (0,0)-(1,1).
            if (fx >= fz) { gx2 = h10 - h00; gz2 = h11 - h10; }
            else { gx2 = h11 - h01; gz2 = h01 - h00; }
            h = h00 + gx2 * fx + gz2 * fz;
        }
        else
        {
            // Split along (1,0)-(0,1).
            if (fx + fz <= 1f) { gx2 = h10 - h00; gz2 = h01 - h00; h = h00 + gx2 * fx + gz2 * fz; }
            else { gx2 = h11 - h01; gz2 = h11 - h10; h = h11 - gx2 * (1f - fx) - gz2 * (1f - fz); }
        }
        height = _origin.Y + h;
        normal = Vector3.Normalize(new Vector3(-gx2 / _cellX, 1f, -gz2 / _cellZ));
        return true;
    }

    /// <summary>Ground height under world (x, z), or the object's height outside the field.</summary>
    public float SampleHeight(float worldX, float worldZ) =>
        TrySample(worldX, worldZ, out float h, out _) ? h : Transform.Position.Y;

    /// <summary>Ground kind at a world point.</summary>
    public SurfaceKind SurfaceAt(float worldX, float worldZ)
    {
        var f = SurfaceFunction;
        if (f is null) return Surface;
        var o = Transform.Position;
        return f(worldX - o.X, worldZ - o.Z);
    }

    internal override bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var box = Bounds;
        if (!box.Raycast(origin, direction, maxDistance, out float tEnter)) return false;
        // Where the ray leaves the field's box.
        var far = origin + direction * maxDistance;
        if (!box.Raycast(far, -direction, maxDistance, out float fromFar)) fromFar = 0f;
        float tExit = maxDistance - fromFar;
        float horizontal = MathF.Sqrt(direction.X * direction.X + direction.Z * direction.Z);
        float t;
        if (horizontal < 1e-4f)
        {
            if (direction.Y >= 0f || !TrySample(origin.X, origin.Z, out float h, out _)) return false;
            if (origin.Y < h) return false;
            t = (origin.Y - h) / -direction.Y;
            if (t > maxDistance) return false;
        }
        else
        {
            float step = 0.5f * MathF.Min(_cellX, _cellZ) / horizontal;
            float prevT = tEnter;
            if (!Above(origin, direction, prevT, out float prevGap)) return false;
            // A flat field's box is as thin as its surface: entering it is meeting the ground, give or take rounding.
            if (prevGap < -1e-3f) return false;
            t = prevGap <= 1e-4f ? tEnter : -1f;
            for (float s = tEnter + step; t < 0f && prevT < tExit; s += step)
            {
                float cur = MathF.Min(s, tExit);
                if (!Above(origin, direction, cur, out float gap)) break;
                if (gap <= 0f)
                {
                    float lo = prevT, hi = cur;
                    for (int it = 0; it < 16; it++)
                    {
                        float mid = (lo + hi) * 0.5f;
                        if (Above(origin, direction, mid, out float g) && g > 0f) lo = mid; else hi = mid;
                    }
                    t = hi;
                    break;
                }
                prevT = cur;
            }
            if (t < 0f) return false;
        }
        var p = origin + direction * t;
        TrySample(p.X, p.Z, out float hh, out var n);
        hit.Point = new Vector3(p.X, hh, p.Z);
        hit.Normal = n;
        hit.Distance = t;
        hit.Collider = this;
        hit.Surface = SurfaceAt(p.X, p.Z);
        return true;
    }

    private bool Above(Vector3 origin, Vector3 direction, float t, out float gap)
    {
        var p = origin + direction * t;
        if (!TrySample(p.X, p.Z, out float h, out _)) { gap = 0f; return false; }
        gap = p.Y - h;
        return true;
    }
}
