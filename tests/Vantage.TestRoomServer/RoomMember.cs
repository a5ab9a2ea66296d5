namespace Vantage.TestRoomServer;

/// <summary>One member of a room as the server sees it.</summary>
public sealed record RoomMember(string Room, string Uuid, int RoomClientId, bool IsPresenter, int ServerClientId);
