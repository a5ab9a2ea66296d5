namespace Vantage.MultiUser;

/// <summary>A room found on the local network: its last answer and when that came, in engine-clock seconds.</summary>
public readonly record struct ServerInfo(ServerResponse serverResponse, double lastUpdated);
