namespace Backroads.Core;

/// <summary>How a terrain collider fills in heights between its samples.</summary>
public enum TerrainInterpolation
{
    /// <summary>Smooth bilinear blend of the four corners.</summary>
    Bilinear,
    /// <summary>Two triangles per cell with the diagonal alternating cell by cell, as the faceted terrain mesh is cut.</summary>
    Facets,
    /// <summary>Two triangles per cell, always split from the low corner to the high corner, as the smooth terrain mesh is cut.</summary>
    Triangles,
}
