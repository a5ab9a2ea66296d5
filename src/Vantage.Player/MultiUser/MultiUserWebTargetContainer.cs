namespace Vantage.MultiUser;

/// <summary>The addressee of a room message meant for one user.</summary>
public struct MultiUserWebTargetContainer
{
    public string? uuid;
}
