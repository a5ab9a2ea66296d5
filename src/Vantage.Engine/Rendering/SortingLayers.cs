namespace Vantage.Engine;

/// <summary>
/// The named sorting layers of a world, in drawing order: renderers on a later layer draw after
/// (on top of) those on earlier ones within the same render queue. Layer id 0 is "Default";
/// "BackgroundMedia" comes before it, so marks laid on the media draw under everything else.
/// </summary>
public sealed class SortingLayers
{
    public const int DefaultId = 0;
    public const string DefaultName = "Default";
    public const int BackgroundMediaId = 1;
    public const string BackgroundMediaName = "BackgroundMedia";

    readonly List<(int id, string name)> layers = [(BackgroundMediaId, BackgroundMediaName), (DefaultId, DefaultName)];
    int nextId = 2;

    /// <summary>Adds a layer after the existing ones and returns its id; a name already present returns that layer's id.</summary>
    public int Add(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (IdOf(name) is int existing) return existing;
        layers.Add((nextId, name));
        return nextId++;
    }

    /// <summary>
    /// Adds a layer just before the layer named <paramref name="before"/> and returns its id; a name
    /// already present returns that layer's id and keeps its place. Throws when <paramref name="before"/> is unknown.
    /// </summary>
    public int Insert(string name, string before)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (IdOf(name) is int existing) return existing;
        int at = layers.FindIndex(l => l.name == before);
        if (at < 0) throw new ArgumentException($"SortingLayers.Insert: no layer named {before}", nameof(before));
        layers.Insert(at, (nextId, name));
        return nextId++;
    }

    /// <summary>The id of the layer of that name, or null.</summary>
    public int? IdOf(string name)
    {
        foreach (var (id, existing) in layers) if (existing == name) return id;
        return null;
    }

    public bool Contains(int id) => IndexOf(id) >= 0;

    /// <summary>The layer's name, or "" for an unknown id.</summary>
    public string NameOf(int id) => IndexOf(id) is var i and >= 0 ? layers[i].name : "";

    /// <summary>Where the layer draws: its position in the list; an unknown id draws with the default layer.</summary>
    public int OrderOf(int id) => IndexOf(id) is var i and >= 0 ? i : IndexOf(DefaultId);

    int IndexOf(int id)
    {
        for (int i = 0; i < layers.Count; i++) if (layers[i].id == id) return i;
        return -1;
    }
}
