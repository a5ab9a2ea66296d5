namespace Vantage.Engine;

/// <summary>
/// The named sorting layers of a world, in drawing order: renderers on a later layer draw after
/// (on top of) those on earlier ones within the same render queue. Layer id 0 is "Default".
/// </summary>
public sealed class SortingLayers
{
    public const int DefaultId = 0;
    public const string DefaultName = "Default";

    readonly List<(int id, string name)> layers = [(DefaultId, DefaultName)];
    int nextId = 1;

    /// <summary>Adds a layer after the existing ones and returns its id; a name already present returns that layer's id.</summary>
    public int Add(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        foreach (var (id, existing) in layers) if (existing == name) return id;
        layers.Add((nextId, name));
        return nextId++;
    }

    public bool Contains(int id) => IndexOf(id) >= 0;

    /// <summary>The layer's name, or "" for an unknown id.</summary>
    public string NameOf(int id) => IndexOf(id) is var i and >= 0 ? layers[i].name : "";

    /// <summary>Where the layer draws: its position in the list; an unknown id draws with the default layer.</summary>
    public int OrderOf(int id) => Math.Max(IndexOf(id), 0);

    int IndexOf(int id)
    {
        for (int i = 0; i < layers.Count; i++) if (layers[i].id == id) return i;
        return -1;
    }
}
