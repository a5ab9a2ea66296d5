using Vantage.Engine;
using Vantage.Foundation;

namespace Vantage.Media;

/// <summary>
/// The element templates by element type: the key at a position names the template at the same
/// position. Tables are filled in code (the HUD's) or read from data (the element manager's).
/// </summary>
public sealed class MIDefineObject
{
    public readonly List<string> keys = [];
    public readonly List<Template?> elements = [];

    /// <summary>
    /// The table of a built-in resource: its parallel lists of keys and template names, each name a
    /// template registered in the world's <see cref="World.Templates"/>. A name without a registered
    /// template leaves its position empty, logged; a missing resource gives an empty table, logged.
    /// </summary>
    public static MIDefineObject Load(string resourceName)
    {
        var table = new MIDefineObject();
        _ = new ResourceLoader<MIDefineObjectRecord>(resourceName, record =>
        {
            if (record is null)
            {
                Log.Error($"MIDefineObject.Load(): the template table is missing, no element can be made from it. path={resourceName}");
                return;
            }
            var templates = World.Current?.Templates;
            table.keys.AddRange(record.keys);
            foreach (string? name in record.elements)
            {
                Template? template = null;
                if (!string.IsNullOrEmpty(name) && templates?.Has(name) == true) template = templates.Get(name);
                else Log.Error($"MIDefineObject.Load(): no template registered for the element, its key gives none. path={resourceName} name={name}");
                table.elements.Add(template);
            }
        });
        return table;
    }

    /// <summary>Adds a key and its template at the end of both lists.</summary>
    public MIDefineObject Add(string key, Template? template)
    {
        keys.Add(key);
        elements.Add(template);
        return this;
    }

    /// <summary>The template of the first equal key; none for an unknown key or a key without a template at its position.</summary>
    public Template? GetElementTemplate(string? key)
    {
        int index = key is null ? -1 : keys.IndexOf(key);
        if (index < 0 || index >= elements.Count) return null;
        return elements[index];
    }
}
