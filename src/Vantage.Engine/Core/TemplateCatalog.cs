namespace Vantage.Engine;

/// <summary>
/// The world's named templates: code registers its templates by name, and data tables (which hold
/// data only) name the template to instantiate. A registered name is also the template's address
/// for <see cref="InstantiateAsync"/>.
/// </summary>
public sealed class TemplateCatalog
{
    readonly Dictionary<string, Template> templates = new(StringComparer.Ordinal);
    readonly List<TemplateHandle> pending = [];
    readonly World world;

    internal TemplateCatalog(World world) => this.world = world;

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

    /// <summary>
    /// Asks for an instance of the template at <paramref name="address"/>, made at the start of the
    /// next frame under <paramref name="parent"/> (null: at the top of the active scene), keeping its
    /// world placement when <paramref name="keepWorldPosition"/>, else its local one. Null, with an
    /// error logged, for an address nothing is registered under.
    /// </summary>
    public TemplateHandle? InstantiateAsync(string address, Transform? parent = null, bool keepWorldPosition = false)
    {
        ArgumentNullException.ThrowIfNull(address);
        if (!templates.TryGetValue(address, out var template) || template.IsDestroyed)
        {
            Log.Error($"TemplateCatalog.InstantiateAsync(): no template registered with address={address}");
            return null;
        }
        var handle = new TemplateHandle(address, template, parent, keepWorldPosition, world.Time.FrameCount);
        pending.Add(handle);
        return handle;
    }

    /// <summary>Makes the instances asked for before this frame began (the world calls it first thing each frame).</summary>
    internal void CompletePending()
    {
        if (pending.Count == 0) return;
        long frame = world.Time.FrameCount;
        var due = pending.Where(h => h.RequestFrame < frame).ToArray();
        pending.RemoveAll(h => h.RequestFrame < frame);
        foreach (var handle in due) handle.Complete(world);
    }
}
