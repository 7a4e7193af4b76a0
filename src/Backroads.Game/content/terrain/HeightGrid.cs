namespace Backroads.Game.Content;

/// <summary>
/// Terrain heights on a square grid centred on the level's origin, sampled bilinearly. Built once per
/// level from the terrain shape so the mesh, the collider and the scenery read the same ground.
/// </summary>
public sealed class HeightGrid
{
    public HeightGrid(float size, int cells)
    {
        if (cells < 1) throw new ArgumentOutOfRangeException(nameof(cells));
        Size = size;
        Cells = cells;
        Spacing = size / cells;
        Heights = new float[(cells + 1) * (cells + 1)];
    }

    /// <summary>Side length in metres; the grid spans -Size/2 … +Size/2 on X and Z.</summary>
    public float Size { get; }
    public int Cells { get; }
    public float Spacing { get; }
    /// <summary>Row-major heights, (Cells + 1)² of them, row = Z index.</summary>
    public float[] Heights { get; }
    public float Half => Size * 0.5f;

    public float this[int ix, int iz]
    {
        get => Heights[iz * (Cells + 1) + ix];
        set => Heights[iz * (Cells + 1) + ix] = value;
    }

    public float XAt(int ix) => -Half + ix * Spacing;
    public float ZAt(int iz) => -Half + iz * Spacing;

    /// <summary>Height at a point; outside the grid the edge value continues.</summary>
    public float Sample(float x, float z)
    {
        float gx = Math.Clamp((x + Half) / Spacing, 0f, Cells);
        float gz = Math.Clamp((z + Half) / Spacing, 0f, Cells);
        int ix = Math.Min((int)gx, Cells - 1), iz = Math.Min((int)gz, Cells - 1);
        float fx = gx - ix, fz = gz - iz;
        float a = this[ix, iz], b = this[ix + 1, iz], c = this[ix, iz + 1], d = this[ix + 1, iz + 1];
        // split the cell along the same diagonal the mesh uses, so the sampled height lies on its triangles
        return fx + fz <= 1f
            ? a + (b - a) * fx + (c - a) * fz
            : d + (c - d) * (1f - fx) + (b - d) * (1f - fz);
    }

    public bool Contains(float x, float z) => MathF.Abs(x) <= Half && MathF.Abs(z) <= Half;
}
