using System.Net;

namespace Vantage.MultiUser;

/// <summary>One network interface as the address choice reads it: up or not, loopback or not, and its unicast addresses.</summary>
public sealed record NetworkInterfaceFacts(bool IsUp, bool IsLoopback, IReadOnlyList<IPAddress> Addresses);
