namespace Vantage.Hotspots;

/// <summary>Who may see and click a hotspot's icon and content in a multi-user session; 0 grants a right to everyone.</summary>
public sealed class MultiUserAccessibility
{
    /// <summary>Carried and saved; nothing reads it.</summary>
    public int role;
    public int canClickIcon;
    public int canClickContent;
    public int canSeeIcon;
    public int canSeeContent;
}
