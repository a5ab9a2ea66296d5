namespace Vantage.Shell;

/// <summary>How a 3D menu tile shows its two action buttons: none, both side by side, or one centred.</summary>
public enum ActionLayout
{
    none = 0,
    half = 1,
    leftOnly = 2,
    rightOnly = 3,
}
