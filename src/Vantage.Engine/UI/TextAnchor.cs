namespace Vantage.Engine.UI;

/// <summary>Where content sits in its box: three rows (upper, middle, lower) of three columns (left, centre, right).</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}
