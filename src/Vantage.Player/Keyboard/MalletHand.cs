namespace Vantage.Keyboard;

/// <summary>Which hand a mallet hangs on.</summary>
public enum MalletHand
{
    Left = 0,
    Right = 1,
    Both = 2,
    None = 3,
}
