/*
 * Checks how a streamed picture reaches a mesh renderer, and which callers hear about it when
 * retrievals overlap, fail, are cleared or outlive their component. A test opens a world,
 * registers pictures with the content server, starts a retrieval and runs frames until a Caller's
 * counters move. What is shown is read from the renderer's property block, not from its material.
 * Races are made repeatable by holding a route on the server and releasing it at a chosen moment.
 * Pictures of different widths tell which one won.
 */
using Vantage.Engine;
using Vantage.Foundation;

namespace Vantage.Player.Tests.Foundation;

public sealed class StreamerMeshImageTests : CacheServerTests
{
    /// <summary>A mesh renderer with a streamer on it.</summary>
    static (StreamerMeshImage streamer, MeshRenderer renderer) Mesh()
    {
        var obj = new SceneObject("picture");
        obj.AddComponent<MeshFilter>();
        var renderer = obj.AddComponent<MeshRenderer>();
        // A material is set so that a test can check that showing a picture neither replaces nor
        // alters it.
        renderer.SharedMaterial = new Material();
        var streamer = obj.AddComponent<StreamerMeshImage>();
        streamer.targetRenderer = renderer;
        return (streamer, renderer);
    }

    /// <summary>Steps until the texture loader of the address has ended (its callbacks run right after this log line).</summary>
    void WaitForLoadEnd(LogCapture logs, string url) =>
        world.RunUntil(() => logs.Count(LogLevel.Info, "DataLoader_Texture LoadFinished. \r\nurl=" + url) > 0, "the load did not end");

    /// <summary>
    /// Null means that the renderer has no override, either because it has no property block or
    /// because the block lacks a main texture. A texture on the material itself would not show up
    /// here.
    /// </summary>
    static Texture2D? ShownTexture(Renderer renderer) =>
        renderer.GetPropertyBlock() is { } block && block.TryGetTexture(ShaderProperty.MainTex, out var texture) ? texture : null;

    /// <summary>
    /// Nullable, so that a missing override can be told apart from every real colour.
    /// </summary>
    static Color? ShownColor(Renderer renderer) =>
        renderer.GetPropertyBlock() is { } block && block.TryGetColor(ShaderProperty.Color, out var color) ? color : null;

    /// <summary>Callbacks of one caller, counted.</summary>
    sealed class Caller
    {
        public int Successes;
        public List<string> Failures { get; } = [];
        public void Success() => Successes++;
        public void Fail(string message) => Failures.Add(message);
    }

    /// <summary>
    /// The cache needs both a file name and noCache off: an empty or null name bypasses it, and
    /// noCache wins over a valid name.
    /// </summary>
    [Theory]
    [InlineData("pic.png", false, true)]
    [InlineData("", false, false)] // no file name: straight from the address, every time
    [InlineData(null, false, false)]
    [InlineData("pic.png", true, false)]
    public void A_picture_goes_through_the_cache_only_with_a_file_name_and_caching_on(string? fileName, bool noCache, bool cached)
    {
        using var scope = NewWorld();
        string url = server.Add("pic.png", TestPictures.Png(32, 16));
        var (streamer, renderer) = Mesh();
        streamer.noCache = noCache;
        var caller = new Caller();

        // The first retrieval must finish before the second starts; only then can the second find
        // a stored file.
        for (int i = 0; i < 2; i++)
        {
            streamer.StartRetrieveImage(url, fileName, caller.Success, caller.Fail);
            world.RunUntil(() => caller.Successes == i + 1, "the picture did not arrive");
        }

        Assert.Equal(cached ? ["pic.png"] : [], world.CachedFiles());
        // Two rounds cost one request when the second is served from the cache, and two when both
        // go to the server.
        Assert.Equal(cached ? 1 : 2, server.Gets("pic.png"));
        Assert.Equal((32, 16), (streamer.GetTexture()!.Width, streamer.GetTexture()!.Height));
        Assert.Same(streamer.GetTexture(), ShownTexture(renderer));
        Assert.Equal(Color.White, ShownColor(renderer));
        Assert.Equal(url, streamer.url);
        // Compares references, not just characters: the key is the very string instance that was
        // passed in.
        Assert.Same(url, streamer.mediaKey);
    }

    [Fact]
    public void The_picture_is_a_per_renderer_override_and_clearing_shows_the_default_colour()
    {
        using var scope = NewWorld();
        var (streamer, renderer) = Mesh();
        var material = renderer.SharedMaterial!;
        var texture = new Texture2D(4, 4);
        // Red is set as the initial value so that clearing gives a colour distinct from the white
        // a shown picture gets.
        streamer.SetInitialValue(Color.Red);

        streamer.SetImage(texture);
        Assert.Same(texture, ShownTexture(renderer));
        streamer.ClearContent();

        Assert.Null(ShownTexture(renderer));
        Assert.Equal(Color.Red, ShownColor(renderer));
        Assert.Null(streamer.GetTexture());
        // The same material instance with no main texture shows that the picture lived only in the
        // property block, so other renderers sharing the material would not change.
        Assert.Same(material, renderer.SharedMaterial);
        Assert.Null(material.MainTexture);
    }

    [Fact]
    public void A_late_older_picture_never_replaces_a_newer_one_and_each_outcome_clears_both_callback_lists()
    {
        using var scope = NewWorld();
        using var logs = new LogCapture();
        string slow = server.Add("slow.png", TestPictures.Png(10, 10));
        string fast = server.Add("fast.png", TestPictures.Png(20, 10));
        // Only one request for the slow picture is held, which lets the fast one overtake it.
        server.Server.HoldRoute("/media/slow.png", times: 1);
        var (streamer, renderer) = Mesh();
        var first = new Caller();
        var second = new Caller();

        streamer.StartRetrieveImage(slow, first.Success, first.Fail);
        // Waiting until the server holds the slow request fixes the order: the older retrieval is
        // surely under way before the newer one starts.
        world.RunUntil(() => server.Server.HeldRequestCount == 1, "the slow request did not arrive");
        streamer.StartRetrieveImage(fast, second.Success, second.Fail);
        world.RunUntil(() => second.Successes == 1, "the newer picture did not arrive");
        server.Server.ReleaseHeld();
        // The late picture calls nobody, so there is no counter to wait on; the loader's log line
        // is the only sign that it ended. The capture must therefore be open before the load
        // starts.
        WaitForLoadEnd(logs, slow);

        Assert.Equal(20, ShownTexture(renderer)!.Width);
        Assert.Equal(20, streamer.GetTexture()!.Width);
        // Both callers heard once, of the outcome the component shows; the late picture told no one.
        Assert.Equal((1, 1), (first.Successes, second.Successes));
        Assert.Empty(first.Failures);

        // A failing retrieval comes next. Had the earlier success left callbacks in the failure
        // list, the first two callers would now receive this 404 as well.
        var third = new Caller();
        streamer.StartRetrieveImage(server.Url("missing.png"), third.Success, third.Fail);
        world.RunUntil(() => third.Failures.Count == 1, "the failure did not arrive");

        Assert.Equal("DataLoader_Texture: HTTP/1.1 404 Not Found", third.Failures[0]);
        Assert.Empty(first.Failures);
        Assert.Empty(second.Failures);
        Assert.Equal(20, ShownTexture(renderer)!.Width); // the previous look stays

        // The opposite direction: a success after the failure must not reach the third caller,
        // whose success callback was dropped when its own retrieval failed.
        var fourth = new Caller();
        streamer.StartRetrieveImage(fast, fourth.Success, fourth.Fail);
        world.RunUntil(() => fourth.Successes == 1, "the last picture did not arrive");
        Assert.Equal(0, third.Successes);
    }

    [Fact]
    public void A_picture_that_arrives_after_its_component_is_gone_shows_nothing_and_calls_no_one()
    {
        using var scope = NewWorld();
        using var logs = new LogCapture();
        string url = server.Add("pic.png", TestPictures.Png(10, 10));
        server.Server.HoldRoute("/media/pic.png", times: 1);
        var (streamer, renderer) = Mesh();
        var caller = new Caller();
        streamer.StartRetrieveImage(url, caller.Success, caller.Fail);
        world.RunUntil(() => server.Server.HeldRequestCount == 1, "the request did not arrive");

        EngineObject.Destroy(streamer);
        // This frame completes the destruction before the response is released, so the picture
        // really arrives without its component. The renderer stays alive and can still be read.
        world.Host.Step();
        server.Server.ReleaseHeld();
        WaitForLoadEnd(logs, url);

        Assert.Equal(0, caller.Successes + caller.Failures.Count);
        Assert.Null(ShownTexture(renderer));
    }

    [Fact]
    public void Clearing_drops_the_picture_on_its_way_and_its_callbacks_and_the_next_retrieval_shows_its_own()
    {
        using var scope = NewWorld();
        using var logs = new LogCapture();
        string slow = server.Add("slow.png", TestPictures.Png(10, 10));
        string next = server.Add("next.png", TestPictures.Png(20, 10));
        server.Server.HoldRoute("/media/slow.png", times: 1);
        var (streamer, renderer) = Mesh();
        var cleared = new Caller();
        streamer.StartRetrieveImage(slow, cleared.Success, cleared.Fail);
        world.RunUntil(() => server.Server.HeldRequestCount == 1, "the request did not arrive");

        // Clearing happens while the request is still held, so there is no shown picture to
        // remove, only a pending one to disown.
        streamer.ClearContent();
        server.Server.ReleaseHeld();
        WaitForLoadEnd(logs, slow);
        Assert.Null(ShownTexture(renderer));
        Assert.Null(streamer.GetTexture());

        // The same component is used again, which shows that clearing discards only the retrieval
        // under way and does not block later ones.
        var later = new Caller();
        streamer.StartRetrieveImage(next, later.Success, later.Fail);
        world.RunUntil(() => later.Successes == 1, "the next picture did not arrive");
        Assert.Equal(20, ShownTexture(renderer)!.Width);
        // The cleared retrieval's caller hears of neither outcome.
        Assert.Equal(0, cleared.Successes + cleared.Failures.Count);
    }
}
