namespace Vantage.Engine.Tests;

public class TemplateCatalogTests
{
    [Fact]
    public void Templates_are_found_by_name_and_a_missing_or_retired_one_is_an_error_line()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var catalog = host.World.Templates;
        var first = new Template("Panel", o => o.AddComponent<Camera>());
        var second = new Template("Panel", o => { });
        catalog.Register(first);
        Assert.Same(first, catalog.Get("Panel"));
        catalog.Register(second);
        Assert.Same(second, catalog.Get("Panel"));
        Assert.Empty(log.Entries);

        Assert.Null(catalog.Get("panel")); // names are case-sensitive
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message == "TemplateCatalog.Get(): no template registered with name=panel");

        EngineObject.Destroy(second);
        Assert.False(catalog.Has("Panel"));
        Assert.Null(catalog.Get("Panel"));
    }
}
