using System.IO.Compression;
using System.Text;
using Newtonsoft.Json;
using Vantage.Engine;

namespace Vantage.Foundation;

/// <summary>
/// An opened asset bundle: a folder, or a zip file, holding "manifest.json" that maps each asset
/// name to its file inside the bundle. Assets are data only (texts, bytes such as ".glb" models),
/// never code. Assets given out are copies, so they outlive <see cref="Unload"/>.
/// </summary>
public sealed class AssetBundleFile
{
    public const string MANIFEST_FILE = "manifest.json";

    readonly object gate = new();
    readonly string root;
    readonly ZipArchive? zip;
    readonly Dictionary<string, string> assets;
    bool unloaded;

    AssetBundleFile(string name, string root, ZipArchive? zip, Dictionary<string, string> assets)
    {
        this.name = name;
        this.root = root;
        this.zip = zip;
        this.assets = assets;
    }

    public string name { get; }

    /// <summary>Opens the bundle folder, or the zip file, at <paramref name="path"/>; throws when it is missing or its manifest is unreadable.</summary>
    public static AssetBundleFile Open(string name, string path)
    {
        if (Directory.Exists(path))
            return new AssetBundleFile(name, path, null, ReadManifest(File.ReadAllText(Path.Combine(path, MANIFEST_FILE)), path));
        if (!File.Exists(path)) throw new FileNotFoundException("asset bundle not found, path=" + path, path);
        var zip = ZipFile.OpenRead(path);
        try
        {
            var entry = zip.GetEntry(MANIFEST_FILE) ?? throw new InvalidDataException("asset bundle has no " + MANIFEST_FILE + ", path=" + path);
            using var reader = new StreamReader(entry.Open(), Encoding.UTF8);
            return new AssetBundleFile(name, path, zip, ReadManifest(reader.ReadToEnd(), path));
        }
        catch
        {
            zip.Dispose();
            throw;
        }
    }

    /// <summary>
    /// The named asset as a T (text, <see cref="TextResource"/> or bytes), or none when the bundle has
    /// no such asset. Throws when the bundle was unloaded or the asset's file would leave the bundle.
    /// </summary>
    public T? LoadAsset<T>(string assetName) where T : class => Read(Locate(assetName), typeof(T)) as T;

    /// <summary>Reads the asset off the main thread; the asset is located (and refused) before this returns.</summary>
    public AssetRequest LoadAssetAsync<T>(string assetName) where T : class
    {
        string? entry = Locate(assetName);
        return new AssetRequest(() => Read(entry, typeof(T)));
    }

    /// <summary>Closes the bundle; assets already taken stay valid.</summary>
    public void Unload()
    {
        lock (gate)
        {
            unloaded = true;
            zip?.Dispose();
        }
    }

    static Dictionary<string, string> ReadManifest(string json, string path)
    {
        var manifest = JsonConvert.DeserializeObject<AssetBundleManifest>(json)
            ?? throw new InvalidDataException("asset bundle manifest is empty, path=" + path);
        return manifest.assets;
    }

    /// <summary>The asset's relative file inside the bundle, or none when the manifest does not name it.</summary>
    string? Locate(string assetName)
    {
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(unloaded, this);
            if (!assets.TryGetValue(assetName, out var file)) return null;
            // Resolving against the bundle's own path refuses "..", rooted names and the like.
            string full = ContainedPath.Resolve(root, file);
            return Path.GetRelativePath(root, full).Replace(Path.DirectorySeparatorChar, '/');
        }
    }

    object? Read(string? entry, Type type)
    {
        if (entry is null) return null;
        bool isText = type == typeof(string) || type == typeof(TextResource);
        if (!isText && type != typeof(byte[]))
        {
            Log.Error($"AssetBundleFile.LoadAsset() this type cannot be made from a bundle asset yet, type={type.Name} bundle={name} asset={entry}");
            return null;
        }
        byte[]? bytes = ReadBytes(entry);
        if (bytes is null || !isText) return bytes;
        string text = Encoding.UTF8.GetString(bytes);
        return type == typeof(string) ? text : new TextResource(text);
    }

    byte[]? ReadBytes(string entry)
    {
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(unloaded, this);
            if (zip is null)
            {
                string path = Path.Combine(root, entry);
                return File.Exists(path) ? File.ReadAllBytes(path) : null;
            }
            var zipEntry = zip.GetEntry(entry);
            if (zipEntry is null) return null;
            using var stream = zipEntry.Open();
            using var copy = new MemoryStream();
            stream.CopyTo(copy);
            return copy.ToArray();
        }
    }
}
