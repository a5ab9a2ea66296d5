namespace Vantage.ContentServer;

/// <summary>The logic variables stored per device code; a variable name occurs at most once per code.</summary>
sealed class DeviceVariableStore
{
    readonly object gate = new();
    readonly Dictionary<string, List<DeviceVariable>> byCode = new(StringComparer.Ordinal);

    public IReadOnlyList<DeviceVariable> Get(string deviceCode)
    {
        lock (gate) return byCode.TryGetValue(deviceCode, out var list) ? list.ToArray() : [];
    }

    /// <summary>Replaces the values of names the code has already and appends the others, in the given order.</summary>
    public void Store(string deviceCode, IEnumerable<DeviceVariable> items)
    {
        lock (gate)
        {
            if (!byCode.TryGetValue(deviceCode, out var list)) byCode[deviceCode] = list = [];
            foreach (var item in items)
            {
                int at = list.FindIndex(v => v.Var == item.Var);
                if (at >= 0) list[at] = item;
                else list.Add(item);
            }
        }
    }
}
