namespace Vantage.Engine.Networking;

/// <summary>
/// The remote calls a session knows, each by (class name, call name). A call's id on the wire is its
/// position in the order of registration, so every device registers the same calls in the same
/// order, once, before its session starts; registering later is refused. A call decodes all of its
/// arguments before it runs, so a malformed one never runs halfway.
/// </summary>
public sealed class NetCallTable
{
    readonly List<NetCall> calls = [];
    readonly Dictionary<(string className, string callName), NetCall> byName = [];

    /// <summary>Set when the first session starts; no call can be added from then on.</summary>
    public bool IsSealed { get; private set; }

    public int Count => calls.Count;

    internal void Seal() => IsSealed = true;

    /// <summary>Registers a call without arguments; <paramref name="run"/> gets the object and the connection it came through.</summary>
    public ushort Register<TObject>(string className, string callName, NetCallKind kind, Action<TObject, NetConnection> run)
        where TObject : NetObject =>
        Add(className, callName, kind, typeof(TObject), _ => (o, c) => run((TObject)o, c));

    /// <summary>
    /// Registers a call whose arguments <paramref name="read"/> decodes (throwing <see cref="NetReadException"/>
    /// for a malformed one) and <paramref name="run"/> then acts on.
    /// </summary>
    public ushort Register<TObject, TArgs>(string className, string callName, NetCallKind kind, Func<NetReader, TArgs> read, Action<TObject, NetConnection, TArgs> run)
        where TObject : NetObject =>
        Add(className, callName, kind, typeof(TObject), reader =>
        {
            var args = read(reader);
            return (o, c) => run((TObject)o, c, args);
        });

    ushort Add(string className, string callName, NetCallKind kind, Type objectType, Func<NetReader, Action<NetObject, NetConnection>> decode)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        ArgumentException.ThrowIfNullOrEmpty(callName);
        if (IsSealed) throw new InvalidOperationException($"NetCallTable.Register(): calls are registered before the session starts, call={className}.{callName}");
        if (byName.ContainsKey((className, callName))) throw new ArgumentException($"NetCallTable.Register(): call registered already, call={className}.{callName}", nameof(callName));
        if (calls.Count > ushort.MaxValue) throw new InvalidOperationException("NetCallTable.Register(): too many calls");
        var call = new NetCall((ushort)calls.Count, className, callName, kind, objectType, decode);
        calls.Add(call);
        byName[(className, callName)] = call;
        return call.Id;
    }

    /// <summary>The id of a registered call; false when there is none of that name.</summary>
    public bool TryGetId(string className, string callName, out ushort id)
    {
        bool found = byName.TryGetValue((className, callName), out var call);
        id = found ? call!.Id : (ushort)0;
        return found;
    }

    internal NetCall? Find(string className, string callName) => byName.GetValueOrDefault((className, callName));

    internal NetCall? Get(ushort id) => id < calls.Count ? calls[id] : null;
}

/// <summary>One registered call.</summary>
internal sealed record NetCall(ushort Id, string ClassName, string CallName, NetCallKind Kind, Type ObjectType, Func<NetReader, Action<NetObject, NetConnection>> Decode)
{
    public override string ToString() => $"{ClassName}.{CallName}";
}
