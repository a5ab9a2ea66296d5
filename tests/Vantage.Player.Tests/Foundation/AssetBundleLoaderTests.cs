/*
 * Checks how AssetBundleLoader and AssetBundleContainer find a bundle by name, read assets through
 * its manifest, and report failure. Each test writes its bundles as a folder or a zip under a
 * temporary resource folder, then loads from them either inside the constructor or over later
 * frames of the headless host. Opened bundles are kept in the static AssetBundleContainer, so
 * every test ends with a player reset. An asset that is missing from a good bundle counts as
 * success without data, while a bundle or path that cannot be used leaves the loader unstarted.
 */
using System.IO.Compression;
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.Shell;

namespace Vantage.Player.Tests.Foundation;

public sealed class AssetBundleLoaderTests : IDisposable
{
    /// <summary>
    /// Maps asset names to paths inside the bundle. The name "gone" is listed here but its file is
    /// not written by the helpers, which gives a second kind of missing asset beside a name that is
    /// not listed.
    /// </summary>
    const string Manifest = """{ "assets": { "greeting": "texts/greeting.txt", "room": "models/room.glb", "gone": "texts/absent.txt" } }""";
    static readonly byte[] Glb = [(byte)'g', (byte)'l', (byte)'T', (byte)'F', 2, 0, 0, 0];

    readonly ResourceFolder assets = new();
    readonly HeadlessHost host;
    readonly LogCapture log = new();

    /// <summary>
    /// Field initializers run before this body, so the resource folder already exists when the host
    /// is given its path.
    /// </summary>
    public AssetBundleLoaderTests() => host = new HeadlessHost(resourcesPath: assets.Path);

    public void Dispose()
    {
        // Several tests reuse the bundle name scene1, and the container keeps bundles by name, so
        // one left open would be handed to the next test. The folder goes last because the host
        // was built on its path.
        PlayerReset.ResetAll();
        log.Dispose();
        host.Dispose();
        assets.Dispose();
    }

    static string BundlePath(string name) => Path.Combine("StreamingAssets", "AssetBundles", name);

    void WriteFolderBundle(string name, string manifest = Manifest)
    {
        assets.Write(Path.Combine(BundlePath(name), "manifest.json"), manifest);
        assets.Write(Path.Combine(BundlePath(name), "texts", "greeting.txt"), "hello");
        assets.Write(Path.Combine(BundlePath(name), "models", "room.glb"), Glb);
    }

    /// <summary>
    /// Holds the same entries as the folder form, stored as one file with .zip added to the bundle
    /// name.
    /// </summary>
    void WriteZipBundle(string name, string manifest = Manifest)
    {
        using var stream = new MemoryStream();
        // The archive writes its central directory when it is disposed, so this block has to end
        // before the stream's bytes are taken.
        using (var zip = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true))
        {
            void Add(string entry, byte[] bytes)
            {
                // A zip archive being created allows one open entry at a time, so this stream must
                // close before the next Add.
                using var s = zip.CreateEntry(entry).Open();
                s.Write(bytes);
            }
            Add("manifest.json", System.Text.Encoding.UTF8.GetBytes(manifest));
            Add("texts/greeting.txt", "hello"u8.ToArray());
            Add("models/room.glb", Glb);
        }
        assets.Write(BundlePath(name + ".zip"), stream.ToArray());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Text_and_bytes_come_out_of_a_folder_or_zip_bundle_and_a_missing_asset_is_none(bool zipped)
    {
        if (zipped) WriteZipBundle("scene1"); else WriteFolderBundle("scene1");

        Assert.Equal("hello", new AssetBundleLoader<string>("scene1", "greeting", null).loadedData);
        Assert.Equal("hello", new AssetBundleLoader<TextResource>("scene1", "greeting", null).loadedData?.text);
        Assert.Equal(Glb, new AssetBundleLoader<byte[]>("scene1", "room", null).loadedData);
        foreach (var missing in new[] { "gone", "unlisted" })
        {
            // The loader reports a missing asset only through null data: it has started, finished
            // and succeeded, and no error is logged.
            var loader = new AssetBundleLoader<string>("scene1", missing, null);
            Assert.Null(loader.loadedData);
            Assert.True(loader.started && loader.finished && loader.success);
        }
        Assert.Equal(0, log.Count(LogLevel.Error, ""));
    }

    [Fact]
    public void An_asynchronous_load_calls_back_on_its_host()
    {
        WriteZipBundle("scene1");
        var context = RoutineHost.Create();
        byte[]? received = null;
        var loader = new AssetBundleLoader<byte[]>(context, "scene1", "room", data => received = data, true);

        Assert.True(loader.started);
        // Nothing is delivered inside the constructor. The callback needs the host to run frames,
        // which RunUntil does until the loader finishes.
        Assert.Null(received);
        Assert.True(host.RunUntil(() => loader.finished, TimeSpan.FromSeconds(10)));
        Assert.Equal(Glb, received);
        Assert.True(loader.success);
    }

    [Fact]
    public void GetBundle_opens_the_bundle_once_and_unloading_keeps_what_was_taken()
    {
        WriteFolderBundle("scene1");
        var first = AssetBundleContainer.GetBundle("scene1");
        string taken = first.LoadAsset<string>("greeting")!;
        // With the files gone, the next GetBundle can only succeed by returning the bundle that is
        // already open.
        Directory.Delete(Path.Combine(assets.Path, BundlePath("scene1")), recursive: true);

        Assert.Same(first, AssetBundleContainer.GetBundle("scene1"));
        Assert.Throws<ArgumentException>(() => AssetBundleContainer.AddBundle("scene1"));

        // The files must be back before the last GetBundle, which has to open the bundle again
        // after the unload.
        WriteFolderBundle("scene1");
        AssetBundleContainer.UnloadBundle("scene1");
        Assert.Equal("hello", taken);
        Assert.Throws<ObjectDisposedException>(() => first.LoadAsset<string>("greeting"));
        Assert.NotSame(first, AssetBundleContainer.GetBundle("scene1"));
    }

    [Theory]
    [InlineData("missing", "greeting", "asset bundle not found")]
    [InlineData("../../outside", "greeting", "name leaves its folder")]
    [InlineData("escaping", "secret", "name leaves its folder")] // the manifest points out of the bundle
    [InlineData("escapingzip", "secret", "name leaves its folder")]
    [InlineData("broken", "greeting", "")] // the manifest is not JSON
    public void A_bundle_that_fails_logs_the_failure_and_leaves_the_loader_unstarted(string bundle, string asset, string reason)
    {
        const string escaping = """{ "assets": { "secret": "../../../../outside/secret.txt" } }""";
        assets.Write("outside/secret.txt", "secret");
        // From StreamingAssets/AssetBundles the name ../../outside leads to this folder, which has
        // a readable manifest. The refusal therefore has to come from the check of the name and
        // not from a missing file.
        assets.Write("outside/manifest.json", Manifest);
        WriteFolderBundle("escaping", escaping);
        WriteZipBundle("escapingzip", escaping);
        WriteFolderBundle("broken", "{ not json");
        var context = RoutineHost.Create();

        foreach (bool async in new[] { false, true })
        {
            bool called = false;
            var loader = new AssetBundleLoader<string>(context, bundle, asset, _ => called = true, async);
            // Gives the asynchronous variant frames in which a late callback would show up.
            host.Step(3);
            Assert.False(loader.started || loader.finished || called);
            Assert.Null(loader.loadedData);
        }
        var failures = log.Entries.Where(e => e.Message.StartsWith($"AssetBundleLoader: load failed, name={asset} bundlename={bundle} error=", StringComparison.Ordinal)).ToList();
        // One failure comes from the synchronous load and one from the asynchronous load, both
        // with the same message prefix.
        Assert.Equal(2, failures.Count);
        Assert.All(failures, e => Assert.Contains(reason, e.Message, StringComparison.Ordinal));
    }

    [Fact]
    public void ReplaceContext_on_an_unstarted_loader_only_swaps_the_host()
    {
        var oldHost = RoutineHost.Create("old");
        var newHost = RoutineHost.Create("new");
        bool called = false;
        // The missing bundle is what keeps this loader unstarted. Swapping the host afterwards
        // must not start the load again.
        var loader = new AssetBundleLoader<string>(oldHost, "missing", "greeting", _ => called = true, true);

        loader.ReplaceContext(newHost);
        host.Step(3);

        Assert.Same(newHost, loader.context);
        Assert.False(loader.started || called);
    }

    [Fact]
    public void Types_other_than_text_and_bytes_give_none_with_an_error()
    {
        WriteFolderBundle("scene1");
        var loader = new AssetBundleLoader<LocalizationAsset>("scene1", "greeting", null);
        Assert.Null(loader.loadedData);
        // An unsupported type is handled like a missing asset as far as the loader is concerned:
        // it succeeds with null, and only the logged error tells the two apart.
        Assert.True(loader.success);
        Assert.Equal(1, log.Count(LogLevel.Error, "AssetBundleFile.LoadAsset() this type cannot be made from a bundle asset yet, type=LocalizationAsset"));
    }
}
