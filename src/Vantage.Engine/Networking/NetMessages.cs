/*
 * Each public builder gets a writer from Begin with the kind byte already in it, appends its
 * fields in wire order and returns the bytes. NetSessionManager reads those fields back in the
 * same order and rejects leftovers, so a layout changes on both sides together.
 */
using System.Numerics;
using System.Text;

namespace Vantage.Engine.Networking;

/// <summary>
/// Builds the session's messages: a kind byte, then the body (see <see cref="NetMessageKind"/>).
/// The session manager sends them; a scripted peer or a test may build its own with them.
/// </summary>
public static class NetMessages
{
    public static byte[] Spawn(int netId, bool ownerIsYou, Vector3 state)
    {
        var w = Begin(NetMessageKind.Spawn);
        w.WriteInt(netId);
        w.WriteBool(ownerIsYou);
        WriteVector(w, state);
        return w.ToArray();
    }

    public static byte[] Despawn(int netId)
    {
        var w = Begin(NetMessageKind.Despawn);
        w.WriteInt(netId);
        return w.ToArray();
    }

    /// <summary>
    /// The receiver decodes the arguments with the reader registered for callId, so writeArgs must
    /// write exactly what that reads; null suits a call without arguments.
    /// </summary>
    public static byte[] Call(NetMessageKind kind, int netId, ushort callId, Action<NetWriter>? writeArgs)
    {
        var w = Begin(kind);
        w.WriteInt(netId);
        w.WriteUShort(callId);
        writeArgs?.Invoke(w);
        return w.ToArray();
    }

    /// <summary>
    /// A client drops a Sync message carrying any other mask.
    /// </summary>
    public const ulong SyncMask = 1;

    public static byte[] Sync(int netId, Vector3 state)
    {
        var w = Begin(NetMessageKind.Sync);
        w.WriteInt(netId);
        w.WriteULong(SyncMask);
        WriteVector(w, state);
        return w.ToArray();
    }

    public static byte[] SceneChange(string sceneName)
    {
        var bytes = Encoding.UTF8.GetBytes(sceneName);
        // The prefix counts UTF-8 bytes, not characters; unchecked, 65,536 bytes would be cast to
        // length 0.
        if (bytes.Length > ushort.MaxValue) throw new ArgumentException("NetMessages.SceneChange(): scene name too long", nameof(sceneName));
        var w = Begin(NetMessageKind.SceneChange);
        w.WriteUShort((ushort)bytes.Length);
        w.WriteBytes(bytes);
        return w.ToArray();
    }

    public static byte[] Ready() => [(byte)NetMessageKind.Ready];

    /// <summary>
    /// Arguments evaluate left to right, matching WriteVector's X, Y, Z.
    /// </summary>
    public static Vector3 ReadVector(NetReader r) => new(r.ReadFloat(), r.ReadFloat(), r.ReadFloat());

    static void WriteVector(NetWriter w, Vector3 v)
    {
        w.WriteFloat(v.X);
        w.WriteFloat(v.Y);
        w.WriteFloat(v.Z);
    }

    static NetWriter Begin(NetMessageKind kind)
    {
        var w = new NetWriter();
        w.WriteByte((byte)kind);
        return w;
    }
}
