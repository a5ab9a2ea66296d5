namespace Vantage.Engine.Networking;

/// <summary>
/// A received message or datagram that does not decode: too short, a length out of bounds, a value
/// outside its range or bytes left over. The receiver drops the message and goes on with the next.
/// </summary>
public sealed class NetReadException(string message) : Exception(message);
