using System.Diagnostics.CodeAnalysis;
using System.Net;
using Vantage.Engine;
using Vantage.Engine.Networking;

namespace Vantage.MultiUser;

/// <summary>
/// Finds hosts on the local network: a searching device broadcasts a request every 3 s (skipped while
/// its client is connected); a host answers, only while <see cref="_answerClientToBroadcastRequest"/>
/// is on, with its session address, server id and room colour. The receiver puts the answer's sender
/// address in place of the address's host part, so it joins only where the answer came from.
/// </summary>
public sealed class MultiUserLocalNetworkDiscovery : NetDiscovery<ServerRequest, ServerResponse>
{
    /// <summary>The handshake number of every request and answer of this system.</summary>
    public const long DiscoveryHandshake = 0x5641_4E54_4C41_4E31;

    /// <summary>The room colour's value (brightness); the hue comes in steps of 0.01, fully saturated.</summary>
    public const float SERVER_COLOR_VALUE = 0.65f;

    /// <summary>Requests are answered only while this is on.</summary>
    public bool _answerClientToBroadcastRequest;

    /// <summary>The server id put into answers.</summary>
    public long ServerId;

    /// <summary>The session whose address answers carry and whose connection pauses the search; the manager on this object when not set.</summary>
    public NetSessionManager? transport;

    /// <summary>Raised with each received answer.</summary>
    public CustomServerFoundEngineEvent OnServerFound { get; } = new();

    /// <summary>Where the room colour's hue is drawn from.</summary>
    public Random random = new();

    public Color _serverColor { get; private set; } = HsvToRgb(0f, 1f, SERVER_COLOR_VALUE);

    protected override void OnStarted()
    {
        base.OnStarted();
        transport ??= GetComponent<NetSessionManager>();
    }

    /// <summary>Does nothing: once made, both sockets stay open for the component's life and the request keeps its schedule.</summary>
    public void StopDiscovery()
    {
    }

    /// <summary>A new room colour: hue (0..99) / 100, saturation 1, value 0.65.</summary>
    public Color CreateServerColor()
    {
        _serverColor = HsvToRgb(random.Next(0, 100) / 100f, 1f, SERVER_COLOR_VALUE);
        return _serverColor;
    }

    public override ServerRequest GetRequest() => new();

    protected override void WriteRequest(NetWriter writer, ServerRequest request)
    {
    }

    protected override ServerRequest ReadRequest(NetReader reader) => new();

    protected override bool ProcessRequest(ServerRequest request, IPEndPoint endpoint, [MaybeNullWhen(false)] out ServerResponse response)
    {
        var uri = transport?.ServerUri;
        if (uri is null)
        {
            Log.Error($"Transport {transport?.GetType().Name ?? "none"} does not support network discovery");
            response = null;
            return false;
        }
        response = new ServerResponse(uri, ServerId, _serverColor.r, _serverColor.g, _serverColor.b);
        return true;
    }

    protected override bool ShouldAnswer() => _answerClientToBroadcastRequest;

    // A connected device (hosting included) has found its session.
    protected override bool ShouldSendRequest() => transport is not { IsClientConnected: true };

    protected override void WriteResponse(NetWriter writer, ServerResponse response)
    {
        writer.WriteString(response.uri.OriginalString);
        writer.WriteLong(response.serverId);
        writer.WriteFloat(response.r);
        writer.WriteFloat(response.g);
        writer.WriteFloat(response.b);
    }

    protected override ServerResponse ReadResponse(NetReader reader)
    {
        string text = reader.ReadString() ?? throw new NetReadException("an answer without a session address");
        // The scheme has no default port: one left out reads as -1.
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || uri.Scheme != "lnl" || uri.Host.Length == 0 || uri.Port is < 1 or > 65535)
            throw new NetReadException($"not a session address of the form lnl://host:port: {text}");
        return new ServerResponse(uri, reader.ReadLong(), reader.ReadFloat(), reader.ReadFloat(), reader.ReadFloat());
    }

    protected override void ProcessResponse(ServerResponse response, IPEndPoint endpoint)
    {
        Log.Info("DEBUG NETWORK: ProcessResponse, Process the answer from a server");
        // Scheme, port and path stay; the host becomes the address the answer came from.
        var rewritten = new UriBuilder(response.uri) { Host = endpoint.Address.ToString() }.Uri;
        OnServerFound.Invoke(response with { uri = rewritten, EndPoint = endpoint });
    }

    /// <summary>Only logs the answer.</summary>
    public static void ServerFound(ServerResponse response) => Log.Error($"DEBUG NETWORK: ServerFoundServer discovered, response: {response}");

    /// <summary>HSV (each 0..1) to RGB, alpha 1.</summary>
    public static Color HsvToRgb(float h, float s, float v)
    {
        h = (h % 1f + 1f) % 1f * 6f;
        int sector = (int)MathF.Floor(h) % 6;
        float f = h - MathF.Floor(h);
        float p = v * (1f - s), q = v * (1f - s * f), t = v * (1f - s * (1f - f));
        return sector switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }
}
