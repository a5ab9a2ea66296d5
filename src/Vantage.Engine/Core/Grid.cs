using System.Numerics;

namespace Vantage.Engine;

/// <summary>Cells of one size in its object's local space; children are placed at the local point of a cell.</summary>
public sealed class Grid : Component
{
    public Vector3 CellSize { get; set; } = Vector3.One;

    /// <summary>The local point of a cell: the cell coordinates times the cell size, axis by axis (fractional cells lie between).</summary>
    public Vector3 CellToLocal(Vector3 cell) => cell * CellSize;
}
