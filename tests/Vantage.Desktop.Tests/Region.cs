namespace Vantage.Desktop.Tests;

/// <summary>The parts of the stand-in picture a screenshot pixel can show.</summary>
public enum Region
{
    Other,
    Marker,
    Front,
    Right,
    Back,
    Left,
}
