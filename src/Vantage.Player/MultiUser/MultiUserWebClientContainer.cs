namespace Vantage.MultiUser;

/// <summary>A user of the room as the server describes it: its id, role and numbers.</summary>
public struct MultiUserWebClientContainer
{
    /// <summary>The user's id in the room.</summary>
    public string? uuid;

    public string? name;

    public bool isPresenter;

    public string? room;

    /// <summary>The user's number in the room, 1 for the first.</summary>
    public int roomClientId;

    public int serverClientId;
}
