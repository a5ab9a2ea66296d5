namespace Vantage.ContentServer;

/// <summary>One logic variable the server keeps for a device, as it goes over the wire.</summary>
public sealed record DeviceVariable(string Var, string Value, string Scope = DeviceVariable.ScopePersistent, int ScopeObjectId = 0)
{
    public const string ScopePersistent = "persistent";
}
