/*
 * Checks loading of built-in resources, both directly through BuiltInResources.Load and through
 * ResourceLoader, against real files in a temporary folder that the host uses as its resource
 * path. A loader made from a path and a callback finishes inside its constructor. One made with a
 * host component and true runs over several frames, so those tests step the host until the
 * callback arrives. A missing file counts as a successful load of null, while unreadable content
 * or an unsupported type logs an error and gives null.
 */
using Vantage.Engine;
using Vantage.Foundation;

namespace Vantage.Player.Tests.Foundation;

public sealed class ResourceLoaderTests : IDisposable
{
    // A 3×2 PNG header (signature and IHDR chunk); the store reads only the size.
    static readonly byte[] PngHeader =
    [
        0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R',
        0, 0, 0, 3, 0, 0, 0, 2, 8, 6, 0, 0, 0, 0, 0, 0, 0,
    ];

    /// <summary>
    /// Field initializers run before the constructor body, so the folder exists and log capture is
    /// on before the host is built with that folder's path.
    /// </summary>
    readonly ResourceFolder assets = new();
    readonly HeadlessHost host;
    readonly LogCapture log = new();

    public ResourceLoaderTests() => host = new HeadlessHost(resourcesPath: assets.Path);

    public void Dispose()
    {
        // The folder goes last, after the host that was given its path has been shut down.
        log.Dispose();
        host.Dispose();
        assets.Dispose();
    }

    [Fact]
    public void A_synchronous_load_of_a_missing_path_calls_back_with_none_inside_the_constructor()
    {
        int calls = 0;
        bool startedDuringCallback = true;
        // The variable is declared first so that the lambda can refer to it. The callback runs
        // inside the constructor, before the assignment, so it still sees null and turns the flag
        // from true to false.
        ResourceLoader<string>? loader = null;
        loader = new ResourceLoader<string>("Nowhere/missing", data =>
        {
            calls++;
            Assert.Null(data);
            startedDuringCallback = loader?.started ?? false;
        });

        Assert.Equal(1, calls);
        Assert.False(startedDuringCallback);
        // A missing resource is not a failure: the loader ends as successful, with null data and
        // no error.
        Assert.True(loader.started && loader.finished && loader.success);
        Assert.False(loader.HasError);
        Assert.Null(loader.loadedData);
        Assert.Equal(0, log.Count(LogLevel.Error, ""));
        Assert.Equal(1, log.Count(LogLevel.Info, "ResourceLoader created.\r\nurl=Nowhere/missing"));
    }

    /// <summary>
    /// string reads the .txt file here, TextResource takes .json ahead of .txt when both exist,
    /// records read .json and pictures read .png. The path is given without an extension.
    /// </summary>
    [Fact]
    public void The_type_picks_the_file_and_its_reading()
    {
        assets.Write("Texts/greeting.txt", "hello");
        assets.Write("Texts/both.json", "{\"from\":\"json\"}");
        assets.Write("Texts/both.txt", "from txt");
        assets.Write("Localization/LocalizationList.json", "{\"availableLanCodeList\":[\"de-DE\",\"en-US\"]}");
        assets.Write("Pictures/logo.png", PngHeader);

        Assert.Equal("hello", BuiltInResources.Load<string>("Texts/greeting"));
        Assert.Equal("{\"from\":\"json\"}", BuiltInResources.Load<TextResource>("Texts/both")?.text);
        Assert.Equal(["de-DE", "en-US"], BuiltInResources.Load<LocalizationAvailableList>("Localization/LocalizationList")?.availableLanCodeList);
        var picture = BuiltInResources.Load<PictureResource>("Pictures/logo");
        Assert.Equal((3, 2, PngHeader.Length), (picture?.width, picture?.height, picture?.pngBytes.Length));
        // Records and pictures never fall back to a text file of the same name.
        Assert.Null(BuiltInResources.Load<LocalizationAvailableList>("Texts/greeting"));
        Assert.Null(BuiltInResources.Load<PictureResource>("Texts/greeting"));
        Assert.Equal(0, log.Count(LogLevel.Error, ""));
    }

    [Fact]
    public void A_resource_of_another_kind_or_outside_the_folder_gives_none_with_an_error()
    {
        assets.Write("Texts/list.json", "[1, 2]");
        assets.Write("Texts/fake.png", "not a picture");
        // This resolves to a file beside the assets folder but still inside the temporary root, so
        // it really exists and is deleted with the rest. The load must fail because the name
        // leaves the folder, not because the file is missing.
        assets.Write("../outside.json", "{}");

        // These loads are synchronous and accept a null callback, so loadedData can be read
        // straight after construction.
        Assert.Null(new ResourceLoader<LocalizationAvailableList>("Texts/list", null).loadedData);
        Assert.Null(new ResourceLoader<PictureResource>("Texts/fake", null).loadedData);
        Assert.Null(new ResourceLoader<LocalizationAvailableList>("../outside", null).loadedData);

        // The two record errors come from list.json, whose content is an array, and from the path
        // outside the folder.
        Assert.Equal(2, log.Count(LogLevel.Error, "BuiltInResources.Load() resource cannot be read as LocalizationAvailableList"));
        Assert.Equal(1, log.Count(LogLevel.Error, "BuiltInResources.Load() resource cannot be read as PictureResource, path=Texts/fake error=not a PNG file"));
        Assert.Contains(log.Entries, e => e.Message.Contains("name leaves its folder", StringComparison.Ordinal));
    }

    [Fact]
    public void Scene_objects_and_interfaces_cannot_be_made_from_a_resource()
    {
        // The file exists, so the null results and the two errors come from the requested type; a
        // missing path would give null without an error.
        assets.Write("Scenes/room.json", "{}");
        Assert.Null(BuiltInResources.Load<SceneObject>("Scenes/room"));
        Assert.Null(BuiltInResources.Load<ITextTarget>("Scenes/room"));
        Assert.Equal(2, log.Count(LogLevel.Error, "BuiltInResources.Load() this type cannot be made from a built-in resource yet"));
    }

    [Fact]
    public void An_asynchronous_load_calls_back_two_frames_after_its_start_and_a_frame_after_its_request_completed()
    {
        assets.Write("Texts/greeting.txt", "hello");
        var context = RoutineHost.Create();
        long? calledAt = null, doneSeenAt = null;
        string? received = null;
        long startFrame = host.World.Time.FrameCount;
        var loader = new ResourceLoader<string>(context, "Texts/greeting", data =>
        {
            calledAt = host.World.Time.FrameCount;
            received = data;
        }, true);

        Assert.True(loader.started);
        Assert.False(loader.finished);
        // The condition does double duty: besides ending the wait, it notes the first frame in
        // which the request is seen as done.
        Assert.True(host.RunUntil(() =>
        {
            if (doneSeenAt is null && loader.request is { isDone: true }) doneSeenAt = host.World.Time.FrameCount;
            return calledAt is not null;
        }, TimeSpan.FromSeconds(10)));

        Assert.Equal("hello", received);
        Assert.Equal("hello", loader.loadedData);
        // This is a lower bound, because reading the file may take longer than the minimum of two
        // frames.
        Assert.True(calledAt >= startFrame + 2);
        Assert.NotNull(doneSeenAt);
        // Completion is noticed just when the condition is evaluated, so the range allows one
        // frame of slack: seen done in frame 5, the callback may come in frame 6 or 7.
        Assert.InRange(calledAt!.Value, doneSeenAt!.Value + 1, doneSeenAt.Value + 2);
        Assert.True(loader.finished && loader.success);
    }

    /// <summary>
    /// With no host to run on, the loader fails in its constructor. The three steps then show that
    /// the callback is not run later either.
    /// </summary>
    [Fact]
    public void An_asynchronous_load_without_a_host_fails()
    {
        bool called = false;
        var loader = new ResourceLoader<string>(null, "Texts/greeting", _ => called = true, true);
        Assert.True(loader.HasError);
        Assert.Equal("ResourceLoader: an asynchronous load needs a live host, url=Texts/greeting", loader.errorMessage);
        host.Step(3);
        Assert.False(called);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_new_host_restarts_the_load_there_and_the_callback_runs_once(bool destroyOldHost)
    {
        assets.Write("Texts/greeting.txt", "hello");
        var oldHost = RoutineHost.Create("old");
        var newHost = RoutineHost.Create("new");
        int calls = 0;
        var loader = new ResourceLoader<string>(oldHost, "Texts/greeting", _ => calls++, true);
        // One frame lets the load get under way on the old host before it is moved.
        host.Step();

        loader.ReplaceContext(newHost);
        // The old host is destroyed after the move, so the loader should no longer depend on it.
        if (destroyOldHost) EngineObject.Destroy(oldHost.SceneObject);

        Assert.Same(newHost, loader.context);
        Assert.True(host.RunUntil(() => loader.finished, TimeSpan.FromSeconds(10)));
        // The extra frames give a routine left on the old host the chance to call back a second
        // time, which the count would reveal.
        host.Step(5);
        Assert.Equal(1, calls);
        Assert.Equal(0, log.Count(LogLevel.Exception, ""));
    }

    [Fact]
    public void ReplaceContext_keeps_the_host_when_finished_or_given_none_or_the_same_or_a_destroyed_one()
    {
        assets.Write("Texts/greeting.txt", "hello");
        var first = RoutineHost.Create("first");
        var gone = RoutineHost.Create("gone");
        EngineObject.Destroy(gone.SceneObject);
        // The step completes the destruction, so the loader is later offered a host that is really
        // gone.
        host.Step();
        int calls = 0;
        var running = new ResourceLoader<string>(first, "Texts/greeting", _ => calls++, true);

        running.ReplaceContext(null);
        running.ReplaceContext(first);
        running.ReplaceContext(gone);
        Assert.Same(first, running.context);
        Assert.True(host.RunUntil(() => running.finished, TimeSpan.FromSeconds(10)));

        // The new host is alive and different, so the finished state is the remaining reason to
        // refuse it.
        running.ReplaceContext(RoutineHost.Create("late"));
        host.Step(3);
        Assert.Same(first, running.context);
        Assert.Equal(1, calls);

        // A synchronous loader has finished by the time its constructor returns, so it refuses a
        // host too and its context stays null.
        var synchronous = new ResourceLoader<string>("Texts/greeting", null);
        synchronous.ReplaceContext(first);
        Assert.Null(synchronous.context);
    }

    [Fact]
    public void SetError_marks_the_loader_started_finished_and_failed()
    {
        // The missing path has already ended as a success, so this also shows that SetError
        // overrides an earlier good result.
        var loader = new ResourceLoader<string>("Texts/none", null);
        loader.SetError("disk on fire");
        Assert.True(loader.HasError);
        Assert.Equal("disk on fire", loader.errorMessage);
        Assert.False(loader.success);
    }
}
