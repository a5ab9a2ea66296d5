/*
 * Pins the byte format of the network messages and checks what a running session does with bytes
 * that break it. Known values go through NetWriter or NetMessages and are compared as hex; where
 * NetReader takes them back, the reads must follow the order of the writes, because the bytes
 * carry no field names or type tags. Malformed input is tried twice: directly on a reader, and
 * then between a host and a client of a SessionRig, where a valid call follows each bad message to
 * show that the session still runs. Call ids on the wire come from the order of registration in
 * the call table.
 */
using Vantage.Engine.Networking;

namespace Vantage.Engine.Tests.Networking;

public sealed class NetWireTests
{
    [Fact]
    public void The_writer_encodes_little_endian_with_one_byte_bools_and_arrays_with_minus_one_for_none()
    {
        var w = new NetWriter(1);
        w.WriteInt(12);
        w.WriteBool(true);
        w.WriteInt(3000);
        w.WriteBool(false);
        w.WriteFloat(1f);
        // A missing array is the length -1 (FFFFFFFF) and an empty one is the length 0, so the
        // reader can give back null and [] as different results.
        w.WriteIntArray(null);
        w.WriteIntArray([]);
        w.WriteIntArray([2, 0, 3]);
        w.WriteLong(-2);
        // One hex piece per write, in order. The low byte comes first: 3000 is 0x0BB8 and appears
        // as B80B0000. The array [2, 0, 3] is its length 3 followed by three four-byte ints.
        Assert.Equal("0C000000" + "01" + "B80B0000" + "00" + "0000803F" + "FFFFFFFF" + "00000000" + "03000000020000000000000003000000" + "FEFFFFFFFFFFFFFF",
            Convert.ToHexString(w.Written));

        var r = new NetReader(w.ToArray());
        Assert.Equal((12, true, 3000, false, 1f), (r.ReadInt(), r.ReadBool(), r.ReadInt(), r.ReadBool(), r.ReadFloat()));
        Assert.Null(r.ReadIntArray());
        Assert.Equal([], r.ReadIntArray()!);
        Assert.Equal([2, 0, 3], r.ReadIntArray()!);
        Assert.Equal(-2, r.ReadLong());
        // Throws if any byte is left, so this also proves that the reads consumed exactly what the
        // writes produced.
        r.EnsureEnd();
    }

    [Fact]
    public void A_string_carries_its_utf8_byte_count_plus_one_and_none_is_zero()
    {
        var w = new NetWriter();
        w.WriteString("lnl://0.0.0.0:47778");
        w.WriteString(null);
        w.WriteString("ü");
        var bytes = w.ToArray();
        // The address has 19 ASCII characters, so its prefix is 19 + 1 = 20. With the two prefix
        // bytes it fills offsets 0 to 20, which is why the next check starts at 21.
        Assert.Equal((ushort)20, BitConverter.ToUInt16(bytes, 0));
        // The null string is only the prefix 0. "ü" is one character but two UTF-8 bytes, C3 BC,
        // so its prefix is 3: bytes are counted, not characters.
        Assert.Equal("0000" + "0300C3BC", Convert.ToHexString(bytes[21..]));

        var r = new NetReader(bytes);
        Assert.Equal(("lnl://0.0.0.0:47778", (string?)null, "ü"), (r.ReadString(), r.ReadString(), r.ReadString()));
    }

    [Fact]
    public void Each_message_is_a_kind_byte_and_its_body()
    {
        var one = new System.Numerics.Vector3(1, 0, -2);
        Assert.Equal("01" + "05000000" + "01" + "0000803F" + "00000000" + "000000C0", Convert.ToHexString(NetMessages.Spawn(5, true, one)));
        Assert.Equal("02" + "05000000", Convert.ToHexString(NetMessages.Despawn(5)));
        // A call is the kind, the object id as an int, the call id as two bytes, and then whatever
        // the callback writes. The arguments have no length of their own, so the receiver can only
        // find a wrong size by reading them.
        Assert.Equal("03" + "05000000" + "0200" + "07000000", Convert.ToHexString(NetMessages.Call(NetMessageKind.Command, 5, 2, w => w.WriteInt(7))));
        Assert.Equal("04" + "05000000" + "1000", Convert.ToHexString(NetMessages.Call(NetMessageKind.ClientCall, 5, 16, null)));
        Assert.Equal("05" + "FFFFFFFF" + "0000", Convert.ToHexString(NetMessages.Call(NetMessageKind.TargetCall, -1, 0, null)));
        // Between the id and the vector stands an eight-byte mask, here 1. The session test below
        // sends a mask of 2 as one the client must refuse.
        Assert.Equal("06" + "05000000" + "0100000000000000" + "0000803F" + "00000000" + "000000C0", Convert.ToHexString(NetMessages.Sync(5, one)));
        Assert.Equal("07" + "0500" + "4172656E61", Convert.ToHexString(NetMessages.SceneChange("Arena")));
        Assert.Equal("08", Convert.ToHexString(NetMessages.Ready()));
    }

    /// <summary>
    /// Each row holds a name for the failure message, the input as hex, and the read to try on it.
    /// "02000000" + "01000000" claims two ints but holds one, and FFFFFF7F claims int.MaxValue
    /// elements. In the string rows the prefix is one more than the byte count: 0500 claims four
    /// bytes where two follow, and 0300 covers C3 28, where C3 needs a continuation byte that 28 is
    /// not.
    /// </summary>
    public static TheoryData<string, string, string> Malformed => new()
    {
        { "array length -2", "FEFFFFFF", "array" },
        { "array longer than the bytes left", "02000000" + "01000000", "array" },
        { "forged huge array length", "FFFFFF7F", "array" },
        { "truncated int", "010203", "int" },
        { "bool other than 0 or 1", "02", "bool" },
        { "string longer than the bytes left", "0500" + "4142", "string" },
        { "string not UTF-8", "0300" + "C328", "string" },
        { "bytes left over", "01000000" + "00", "int then end" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void Every_read_is_bounded_by_the_bytes_left(string name, string hex, string read)
    {
        var r = new NetReader(Convert.FromHexString(hex));
        // "int then end" has no arm of its own and falls to the default, where the int itself
        // reads well and only EnsureEnd can throw.
        Action act = read switch
        {
            "array" => () => r.ReadIntArray(),
            "int" => () => r.ReadInt(),
            "bool" => () => r.ReadBool(),
            "string" => () => r.ReadString(),
            _ => () => { r.ReadInt(); r.EnsureEnd(); },
        };
        // Assert.Throws accepts exactly this exception type, so an index, overflow or memory
        // exception escaping from the reader fails the row.
        Assert.True(Assert.Throws<NetReadException>(act).Message.Length > 0, name);
    }

    [Fact]
    public void A_malformed_message_is_dropped_with_a_log_and_the_next_one_still_runs()
    {
        using var rig = new SessionRig(TransportKind.InMemory);
        var host = rig.StartHost();
        var c1 = rig.Join(host);
        int id = c1.Local.netId;
        var calls = c1.Session.Calls;
        // An unknown name throws here, because falling back to 0 would silently send the id of
        // CmdHello.
        ushort Id(string name) => calls.TryGetId("TestPlayer", name, out ushort v) ? v : throw new InvalidOperationException(name);

        // The kind is a raw byte so that a message can pair it with a call id of another kind,
        // such as 4 (a client call) with the id of CmdPing.
        byte[] Call(byte kind, ushort callId, Action<NetWriter>? args = null) => NetSessionTests.Message(kind, id, callId, args);
        // Reaching the client, from the host's side of the connection.
        var toClient = new (string name, byte[] bytes)[]
        {
            ("empty message", []),
            ("unknown kind", [99]),
            ("truncated body", Call(4, Id("RpcHello"))),
            ("unknown call id", Call(4, 999, w => w.WriteInt(1000))),
            ("bytes left over", Call(4, Id("RpcHello"), w => { w.WriteInt(1000); w.WriteByte(0); })),
            ("forged array length", Call(4, Id("RpcList"), w => w.WriteInt(1_000_000_000))),
            ("array length -2", Call(4, Id("RpcList"), w => w.WriteInt(-2))),
            ("a command's id as a client call", Call(4, Id("CmdPing"))),
            ("sync with an unknown mask", [6, .. BitConverter.GetBytes(id), .. BitConverter.GetBytes(2UL), .. new byte[12]]),
            ("spawn with a bool of 2", [1, 50, 0, 0, 0, 2, .. new byte[12]]),
        };
        // Reaching the host, from the client's side.
        var toHost = new (string name, byte[] bytes)[]
        {
            ("truncated command", [3, 1, 0]),
            ("unknown call id", Call(3, 999)),
            ("bytes left over", Call(3, Id("CmdPing"), w => w.WriteBool(true))),
            ("a kind the host does not take", NetSessionTests.Message(1, id, 0)),
            ("ready with a body", [8, 0]),
        };

        using var log = new LogCapture();
        int good = 0;
        foreach (var (name, bytes) in toClient)
        {
            int warnings = log.Entries.Count(e => e.Level is LogLevel.Warning or LogLevel.Error);
            // Index 1 is the joined client, since StartHost has already waited for the host's own
            // client to take index 0.
            host.Session.ServerConnections[1].Send(bytes);
            // The number rises each round, so a record left by an earlier round cannot satisfy the
            // wait below.
            Assert.True(host.Copy(id).SendClientCall("RpcHello", w => w.WriteInt(++good)));
            Assert.True(rig.Until(() => c1.Session.Records.Contains($"RpcHello {id} {good}")), name);
            // The count is compared with the one taken before this message, so each bad message
            // must add a warning or error itself.
            Assert.True(log.Entries.Count(e => e.Level is LogLevel.Warning or LogLevel.Error) > warnings, name);
        }
        foreach (var (name, bytes) in toHost)
        {
            int warnings = log.Entries.Count(e => e.Level is LogLevel.Warning or LogLevel.Error);
            // CmdPing has no argument to tell the rounds apart, so its records are counted and one
            // more is awaited.
            int pings = host.Session.Records.Count(r => r.StartsWith("CmdPing", StringComparison.Ordinal));
            c1.Session.ClientConnection!.Send(bytes);
            c1.Local.SendCommand("CmdPing");
            Assert.True(rig.Until(() => host.Session.Records.Count(r => r.StartsWith("CmdPing", StringComparison.Ordinal)) == pings + 1), name);
            Assert.True(log.Entries.Count(e => e.Level is LogLevel.Warning or LogLevel.Error) > warnings, name);
        }
        // Bad input has to end as a warning or an error; an entry at the exception level would
        // mean that it escaped the message handling.
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Exception);
        // The valid calls count only up to 10, so a record ending in 1000 could come only from one
        // of the rejected messages that carry that value.
        Assert.DoesNotContain(c1.Session.Records, r => r.StartsWith("RpcList", StringComparison.Ordinal) || r.EndsWith(" 1000", StringComparison.Ordinal));
        Assert.Equal(2, c1.Session.Objects.Count); // no object came from the forged spawn
    }

    [Fact]
    public void Calls_are_registered_once_in_order_before_the_session_starts()
    {
        using var host = new HeadlessHost();
        var session = new SceneObject(host.World, "session").AddComponent<TestSession>();
        TestPlayer.Register(session.Calls);
        Assert.True(session.Calls.TryGetId("TestPlayer", "CmdHello", out ushort first));
        Assert.True(session.Calls.TryGetId("TestPlayer", "CmdPing", out ushort last));
        // Ids count up from 0 in the order of registration: CmdHello comes first and CmdPing
        // sixth. Both ends must therefore register the same calls in the same order.
        Assert.Equal((0, 5), (first, last));
        Assert.Throws<ArgumentException>(() => session.Calls.Register<TestPlayer>("TestPlayer", "CmdPing", NetCallKind.Command, (_, _) => { }));

        session.Options = host.World.Platform.LanSession with { Transport = _ => new InMemoryNetTransport(new InMemoryNetwork()), Port = 0 };
        session.PlayerFactory = s => new SceneObject(s.World, "player").AddComponent<TestPlayer>();
        Assert.True(session.StartHost());
        // "CmdLate" is a new name, so the refusal comes from the started session and not from the
        // duplicate check above.
        Assert.Throws<InvalidOperationException>(() => session.Calls.Register<TestPlayer>("TestPlayer", "CmdLate", NetCallKind.Command, (_, _) => { }));
    }
}
