namespace Vantage.Hotspots;

/// <summary>How the answers of a question are arranged.</summary>
public enum UILayoutMode
{
    Grid = 0,
    Horizontal = 1,
    Vertical = 2,
}
