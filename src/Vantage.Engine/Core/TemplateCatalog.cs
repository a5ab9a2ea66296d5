namespace Vantage.Engine;

/// <summary>
/// The world's named templates: code registers its templates by name, and data tables (which hold
/// data only) name the template to instantiate.
/// </summary>
public sealed class TemplateCatalog
{
    readonly Dictionary<string, Template> templates = new(StringComparer.Ordinal);

    /// <summary>Registers the template under its <see cref="Template.Name"/>, replacing one of that name.</summary>
    public void Register(Template template)
    {
        ArgumentNullException.ThrowIfNull(template);
        templates[template.Name] = template;
    }

    public bool Has(string name) => templates.TryGetValue(name, out var t) && !t.IsDestroyed;

    /// <summary>The template registered under the name; null, with an error logged, when there is none.</summary>
    public Template? Get(string name)
    {
        if (templates.TryGetValue(name, out var template) && !template.IsDestroyed) return template;
        Log.Error($"TemplateCatalog.Get(): no template registered with name={name}");
        return null;
    }
}
