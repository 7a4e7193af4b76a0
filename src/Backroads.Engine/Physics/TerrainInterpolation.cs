namespace Backroads.Core;

/// <summary>How a terrain collider fills in heights between its samples.</summary>
public enum TerrainInterpolation
{
    /// <summary>Smooth bilinear blend of the four corners.</summary>
    Bilinear,
    /// <summary>Two triangles per cell with the diagonal alternating cell by cell, as the faceted terrain mesh is cut.</summary>
    Facets,
    /// <summary>Two triangles per cell split from the (low x, low z) corner to the (high x, high z) corner, as the smooth terrain mesh is cut.</summary>
    MainDiagonal,
    /// <summary>Two triangles per cell split from the (high x, low z) corner to the (low x, high z) corner.</summary>
    AntiDiagonal,
}
