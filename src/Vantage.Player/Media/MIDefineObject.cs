using Vantage.Engine;

namespace Vantage.Media;

/// <summary>
/// The element templates by element type: the key at a position names the template at the same
/// position. Tables are filled in code (the HUD's) or read from data (the element manager's).
/// </summary>
public sealed class MIDefineObject
{
    public readonly List<string> keys = [];
    public readonly List<Template?> elements = [];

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
