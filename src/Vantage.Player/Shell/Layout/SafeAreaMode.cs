namespace Vantage.Shell;

/// <summary>How far screen-overlay rectangles grow into the screen's unsafe borders.</summary>
public enum SafeAreaMode
{
    none = 0,
    middle = 1,
    full = 2,
}
