namespace Vantage.Engine;

/// <summary>The hand an XR controller is held in.</summary>
public enum XRHand
{
    Left = 0,
    Right = 1,
}
