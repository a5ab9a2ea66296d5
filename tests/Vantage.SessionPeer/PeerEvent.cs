using System.Text.Json;
using System.Text.Json.Serialization;

namespace Vantage.SessionPeer;

/// <summary>
/// One thing a device showed or did that a session test waits for, written as one JSON line:
/// "event" names it, the other members are set only where the event has them.
/// </summary>
public sealed record PeerEvent(string @event)
{
    /// <summary>The device reached the connection panel.</summary>
    public const string Panel = "panel";
    /// <summary>The host switch finished: the room is advertised (its colour).</summary>
    public const string Hosting = "hosting";
    /// <summary>A room answered the search (host, colour).</summary>
    public const string Room = "room";
    /// <summary>On the host: a device connected (connections, its own included); on a client: connected to the host; kind "room": the room server's socket opened.</summary>
    public const string Connected = "connected";
    /// <summary>On the host: a device left (connections left).</summary>
    public const string Disconnected = "disconnected";
    /// <summary>The prepare scene's session start ran on this device.</summary>
    public const string SessionStart = "session-start";
    /// <summary>The host's relayed scene switch reached this device (scene).</summary>
    public const string PreparedVisit = "prepared-visit";
    /// <summary>The host's network scene change reached this device (name: the engine scene).</summary>
    public const string NetworkScene = "network-scene";
    /// <summary>An engine scene finished loading (name).</summary>
    public const string Scene = "scene";
    /// <summary>A media scene has opened (scene: its id).</summary>
    public const string Opened = "opened";
    /// <summary>A replay of another device's action ran here (kind, hotspot, answer).</summary>
    public const string HotspotReplay = "hotspot-replay";
    /// <summary>A HUD question showed (text, ok, cancel).</summary>
    public const string Dialog = "dialog";
    /// <summary>A text from the room server arrived (kind: its type, text: the sender's uuid, scene, hotspot, answer).</summary>
    public const string RoomText = "room-text";
    /// <summary>The device searches for rooms again after a lost session.</summary>
    public const string Searching = "searching";
    /// <summary>A command could not be carried out, or the device logged an error (text).</summary>
    public const string Error = "error";

    public string? host { get; init; }
    public float? r { get; init; }
    public float? g { get; init; }
    public float? b { get; init; }
    public int? connections { get; init; }
    public int? scene { get; init; }
    public string? name { get; init; }
    public string? kind { get; init; }
    public int? hotspot { get; init; }
    public int? answer { get; init; }
    public string? text { get; init; }
    public string? ok { get; init; }
    public string? cancel { get; init; }

    static readonly JsonSerializerOptions options = new() { DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull };

    public string ToJson() => JsonSerializer.Serialize(this, options);

    /// <summary>The event of one line, or null for a line that is not one.</summary>
    public static PeerEvent? Parse(string line)
    {
        if (!line.StartsWith('{')) return null;
        try { return JsonSerializer.Deserialize<PeerEvent>(line, options); }
        catch (JsonException) { return null; }
    }
}
