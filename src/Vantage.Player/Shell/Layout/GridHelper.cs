using System.Numerics;
using Vantage.Engine;

namespace Vantage.Shell;

/// <summary>Cell positions of a near-square grid centred on the origin: rows fill left to right, the first row on top.</summary>
public sealed class GridHelper
{
    public const string ERROR_TOO_MANY = "GridHelper: itemCount is larger than max rows and max columns.";

    public int minItemRequirement;
    public float itemXDistance;
    public float itemYDistance;
    public int maxRows;
    public int maxColumns;
    public int itemCount;

    public int rowCount { get; private set; }
    public int columnCount { get; private set; }
    public Vector2 centerIndexRef { get; private set; }

    public GridHelper(int itemCount, float xDistance, float yDistance)
    {
        itemXDistance = xDistance;
        itemYDistance = yDistance;
        SetItemCount(itemCount);
    }

    public bool MaxRowColumnExist() => maxRows > 0 && maxColumns > 0;

    /// <summary>Sets the count, capped at <see cref="maxRows"/> × <see cref="maxColumns"/> when both are set, and lays the grid out.</summary>
    public void SetItemCount(int n)
    {
        if (MaxRowColumnExist() && maxRows * maxColumns < n)
        {
            n = maxRows * maxColumns;
            Log.Error(ERROR_TOO_MANY);
        }
        itemCount = n;
        CalculateGrid();
    }

    /// <summary>Sets the limits and lays the grid out again; the count is not capped again.</summary>
    public void SetMaxRowColumn(int maxRow, int maxColumn)
    {
        maxRows = maxRow;
        maxColumns = maxColumn;
        CalculateGrid();
    }

    void CalculateGrid()
    {
        // No items: no rows to divide by, nothing to place.
        if (itemCount <= 0)
        {
            (rowCount, columnCount, centerIndexRef) = (0, 0, Vector2.Zero);
            return;
        }
        int rows = (int)MathF.Round(MathF.Sqrt(itemCount));
        int columns = (itemCount + rows - 1) / rows;
        if (maxRows > 0 && maxRows < rows)
        {
            rows = maxRows;
            columns = (itemCount + maxRows - 1) / maxRows;
        }
        (rowCount, columnCount) = (rows, columns);
        centerIndexRef = new Vector2((columns - 1) * 0.5f, (rows - 1) * 0.5f);
    }

    /// <summary>The centre of item <paramref name="itemIndex"/>'s cell; the origin while the grid is empty.</summary>
    public Vector2 GetPosition(int itemIndex)
    {
        if (columnCount == 0) return Vector2.Zero;
        return new Vector2(itemXDistance * (itemIndex % columnCount - centerIndexRef.X), (centerIndexRef.Y - itemIndex / columnCount) * itemYDistance);
    }
}
