using System.Numerics;

namespace Vantage.Engine.Networking;

/// <summary>
/// A networked object: one per connection on every device, made by the session manager's
/// <see cref="NetSessionManager.PlayerFactory"/> and kept across scene loads. It carries one
/// server-authoritative synchronised value and sends the remote calls registered under
/// <see cref="NetClassName"/>.
/// </summary>
public abstract class NetObject : Component
{
    /// <summary>The object's id, the same on every device.</summary>
    public int netId { get; internal set; }

    /// <summary>This copy lives on the host.</summary>
    public bool isServer { get; internal set; }

    /// <summary>This copy lives on a device whose client runs (the host's too).</summary>
    public bool isClient { get; internal set; }

    /// <summary>This copy belongs to this device's own connection.</summary>
    public bool isLocalPlayer { get; internal set; }

    /// <summary>On the host: the connection that owns the object.</summary>
    public NetConnection? connectionToClient { get; internal set; }

    public NetSessionManager? Session { get; internal set; }

    /// <summary>The class name its calls are registered under.</summary>
    public virtual string NetClassName => GetType().Name;

    /// <summary>The synchronised value; the host sets it, every device receives it.</summary>
    public Vector3 SyncState { get; private set; }

    /// <summary>Runs on the host when this copy is spawned there.</summary>
    protected internal virtual void OnStartServer() { }

    /// <summary>Runs on every device when its client has this copy.</summary>
    protected internal virtual void OnStartClient() { }

    /// <summary>Runs, after <see cref="OnStartClient"/>, on the copy of the device's own connection.</summary>
    protected internal virtual void OnStartLocalPlayer() { }

    /// <summary>
    /// The synchronised value changed: on the host at once when it is set (its first setting always
    /// counts, even to the initial zero), on clients when it arrives, the state sent with the spawn
    /// always included (zero too: a value that was set to zero looks no different).
    /// </summary>
    protected internal virtual void OnSyncStateChanged(Vector3 oldValue, Vector3 newValue) { }

    /// <summary>Sets the synchronised value on the host and sends it to every device; refused elsewhere.</summary>
    public void SetSyncState(Vector3 value)
    {
        var session = Session;
        if (!isServer || session is null || !session.IsServerActive)
        {
            Log.Error($"NetObject.SetSyncState(): refused, only the host sets the synchronised value, object={NetClassName} netId={netId}");
            return;
        }
        if (syncSet && SyncState == value) return;
        syncSet = true;
        ApplySync(value);
        session.SendToAll(NetMessages.Sync(netId, value));
    }

    bool syncSet;

    // The host sends a value only when it changes (or is first set), so each arrival runs the hook.
    internal void ApplySync(Vector3 value)
    {
        var old = SyncState;
        SyncState = value;
        OnSyncStateChanged(old, value);
    }

    /// <summary>Sends a command of this object to the host; false (and an error log) when this device's client is not connected.</summary>
    public bool SendCommand(string callName, Action<NetWriter>? writeArgs = null)
    {
        var call = Lookup(callName, NetCallKind.Command);
        var session = Session;
        if (session is null || !session.IsClientConnected)
        {
            Log.Error($"NetObject.SendCommand(): refused, this device's client is not connected, call={call}");
            return false;
        }
        session.SendToHost(NetMessages.Call(NetMessageKind.Command, netId, call.Id, writeArgs));
        return true;
    }

    /// <summary>Sends a client call from the host to this object's copy on every device; refused elsewhere.</summary>
    public bool SendClientCall(string callName, Action<NetWriter>? writeArgs = null)
    {
        var call = Lookup(callName, NetCallKind.ClientCall);
        var session = Session;
        if (session is null || !session.IsServerActive)
        {
            Log.Error($"NetObject.SendClientCall(): refused, this device is not the host, call={call}");
            return false;
        }
        session.SendToAll(NetMessages.Call(NetMessageKind.ClientCall, netId, call.Id, writeArgs));
        return true;
    }

    /// <summary>Sends a targeted call from the host to one connection's copy of this object; refused elsewhere.</summary>
    public bool SendTargetCall(NetConnection target, string callName, Action<NetWriter>? writeArgs = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        var call = Lookup(callName, NetCallKind.TargetCall);
        var session = Session;
        if (session is null || !session.IsServerActive || !session.ServerConnections.Contains(target))
        {
            Log.Error($"NetObject.SendTargetCall(): refused, this device is not the host of that connection, call={call}, target={target}");
            return false;
        }
        target.Send(NetMessages.Call(NetMessageKind.TargetCall, netId, call.Id, writeArgs));
        return true;
    }

    NetCall Lookup(string callName, NetCallKind kind)
    {
        var table = Session?.Calls ?? throw new InvalidOperationException($"NetObject: the object belongs to no session, call={NetClassName}.{callName}");
        var call = table.Find(NetClassName, callName) ?? throw new ArgumentException($"NetObject: no call registered by that name, call={NetClassName}.{callName}", nameof(callName));
        if (call.Kind != kind) throw new ArgumentException($"NetObject: the call is a {call.Kind}, not a {kind}, call={call}", nameof(callName));
        return call;
    }
}
