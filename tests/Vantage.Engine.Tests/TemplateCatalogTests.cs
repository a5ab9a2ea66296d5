/*
 * Checks the catalog that finds templates by name and makes instances of them. Get answers at
 * once, while InstantiateAsync returns a handle whose instance is made in a later frame, so these
 * tests step the host between asking and looking. Releasing the handle destroys the instance or,
 * if it comes early enough, prevents it from being made.
 */
namespace Vantage.Engine.Tests;

public class TemplateCatalogTests
{
    /// <summary>
    /// Runs the given action in every frame, so that a test can call the catalog from inside one.
    /// </summary>
    sealed class EachFrame(Action work) : Component
    {
        protected internal override void OnFrame() => work();
    }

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
        // A second template with the same name replaces the first, and no error is logged for it.
        catalog.Register(second);
        Assert.Same(second, catalog.Get("Panel"));
        Assert.Empty(log.Entries);

        Assert.Null(catalog.Get("panel")); // names are case-sensitive
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message == "TemplateCatalog.Get(): no template registered with name=panel");

        // Destroying a template also takes it out of the catalog.
        EngineObject.Destroy(second);
        Assert.False(catalog.Has("Panel"));
        Assert.Null(catalog.Get("Panel"));
    }

    /// <summary>
    /// The parent is at x 10 and the template at local x 1, so the instance ends at 10 + 1 = 11 or
    /// stays at 1.
    /// </summary>
    [Theory]
    [InlineData(false, 11f)] // placed in the parent's space
    [InlineData(true, 1f)]   // kept where the template puts it in the world
    public void An_instance_by_address_is_done_at_the_next_frame_under_its_parent(bool keepWorldPosition, float worldX)
    {
        using var host = new HeadlessHost();
        host.World.Templates.Register(new Template("SpatialAudioGroup", o => o.Transform.LocalPosition = new System.Numerics.Vector3(1, 0, 0)));
        var parent = new SceneObject("parent");
        parent.Transform.Position = new System.Numerics.Vector3(10, 0, 0);
        host.Step();

        var handle = host.World.Templates.InstantiateAsync("SpatialAudioGroup", parent.Transform, keepWorldPosition)!;
        TemplateHandle? completed = null;
        // Subscribed before the step, because the handle completes during it.
        handle.Completed += h => completed = h;
        Assert.False(handle.IsDone);
        Assert.Null(handle.Result);
        Assert.Equal(0, parent.Transform.ChildCount);

        host.Step();
        Assert.True(handle.IsDone);
        Assert.Same(handle, completed);
        var instance = handle.Result!;
        Assert.Same(parent.Transform, instance.Transform.Parent);
        Assert.Equal(worldX, instance.Transform.Position.X, 4);

        // The handle owns its instance: releasing it destroys the object and empties Result.
        handle.Release();
        host.Step();
        Assert.True(instance.IsDestroyed);
        Assert.Null(handle.Result);
    }

    [Fact]
    public void An_unknown_address_gives_none_and_an_error_and_a_release_before_the_frame_makes_nothing()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var made = 0;
        host.World.Templates.Register(new Template("SpatialAudioEngine", _ => made++));

        // An unknown address is noticed during the call, which returns null without waiting for a
        // frame.
        Assert.Null(host.World.Templates.InstantiateAsync("SpatialAudioEngin"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message == "TemplateCatalog.InstantiateAsync(): no template registered with address=SpatialAudioEngin");

        // Asked for inside a frame, it still waits for the next one.
        TemplateHandle? handle = null;
        // OnFrame runs in each step, and ??= keeps the first handle so that only one instance is
        // asked for.
        var asker = new SceneObject("asker").AddComponent(new EachFrame(() => handle ??= host.World.Templates.InstantiateAsync("SpatialAudioEngine")));
        host.Step();
        Assert.False(handle!.IsDone);
        host.Step();
        Assert.True(handle.IsDone);
        // The builder ran once, although the asker has been through two frames.
        Assert.Equal(1, made);
        EngineObject.Destroy(asker);

        var cancelled = host.World.Templates.InstantiateAsync("SpatialAudioEngine")!;
        cancelled.Release();
        host.Step(2);
        // A cancelled request still counts as done, so code that waits on IsDone does not hang;
        // its Result is null and the builder has not run again.
        Assert.True(cancelled.IsDone);
        Assert.Null(cancelled.Result);
        Assert.Equal(1, made);
    }
}
