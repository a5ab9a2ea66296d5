using System.IO.Compression;
using System.Text;
using Newtonsoft.Json;
using Vantage.Engine;

namespace Vantage.Foundation;

/// <summary>
/// An opened asset bundle: a folder, or a zip file, holding "manifest.json" that maps each asset
/// name to its file inside the bundle. Assets are data only (texts, bytes, ".glb" models), never
/// code. Texts and bytes given out are copies, so they outlive <see cref="Unload"/>; a model is
/// made once per asset as a <see cref="Template"/>, and <see cref="Unload"/> destroys its meshes,
/// textures and materials, so objects made from it draw nothing more.
/// </summary>
public sealed class AssetBundleFile
{
    public const string MANIFEST_FILE = "manifest.json";

    /// <summary>The largest asset read: a small zip entry may inflate to gigabytes.</summary>
    public const long MaxAssetBytes = 1L << 30;

    readonly object gate = new();
    readonly string root;
    readonly ZipArchive? zip;
    readonly Dictionary<string, string> assets;
    readonly Dictionary<string, LoadedModel> models = [];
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
    /// The named asset as a T (text, <see cref="TextResource"/>, bytes, or a <see cref="Template"/>
    /// of a ".glb" model), or none when the bundle has no such asset. Throws when the bundle was
    /// unloaded, the asset's file would leave the bundle or is larger than <see cref="MaxAssetBytes"/>,
    /// or a model is refused (<see cref="InvalidDataException"/>).
    /// </summary>
    public T? LoadAsset<T>(string assetName) where T : class => Read(Locate(assetName), typeof(T), CurrentMaxTextureSize()) as T;

    /// <summary>Reads the asset off the main thread; the asset is located (and refused) before this returns.</summary>
    public AssetRequest LoadAssetAsync<T>(string assetName) where T : class
    {
        string? entry = Locate(assetName);
        int maxTextureSize = CurrentMaxTextureSize();
        return new AssetRequest(() => Read(entry, typeof(T), maxTextureSize));
    }

    /// <summary>Closes the bundle and destroys the models made from it; texts and bytes already taken stay valid.</summary>
    public void Unload()
    {
        lock (gate)
        {
            unloaded = true;
            zip?.Dispose();
            foreach (var model in models.Values) model.Destroy();
            models.Clear();
        }
    }

    // Pictures of a model are refused above what this world's GPU takes.
    /// <summary>The largest picture side the running world's renderer takes (the headless default without one).</summary>
    internal static int CurrentMaxTextureSize() => World.Current?.Render.MaxTextureSize ?? RenderSettings.DefaultMaxTextureSize;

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

    object? Read(string? entry, Type type, int maxTextureSize)
    {
        if (entry is null) return null;
        if (type == typeof(Template)) return ReadModel(entry, maxTextureSize);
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

    /// <summary>The model's template, made on its first load; none when the entry is missing.</summary>
    Template? ReadModel(string entry, int maxTextureSize)
    {
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(unloaded, this);
            if (models.TryGetValue(entry, out var known)) return known.template;
        }
        byte[]? bytes = ReadBytes(entry);
        if (bytes is null) return null;
        var model = new LoadedModel(entry, GlbModelReader.Read(bytes, name + "/" + entry, maxTextureSize));
        lock (gate)
        {
            // Unloaded meanwhile (an asynchronous load), or made twice at once: keep one, destroy the other.
            if (unloaded || models.ContainsKey(entry)) model.Destroy();
            ObjectDisposedException.ThrowIf(unloaded, this);
            return models.TryAdd(entry, model) ? model.template : models[entry].template;
        }
    }

    byte[]? ReadBytes(string entry)
    {
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(unloaded, this);
            if (zip is null)
            {
                var file = new FileInfo(Path.Combine(root, entry));
                if (!file.Exists) return null;
                RefuseLarge(entry, file.Length);
                return File.ReadAllBytes(file.FullName);
            }
            var zipEntry = zip.GetEntry(entry);
            if (zipEntry is null) return null;
            RefuseLarge(entry, zipEntry.Length);
            // Only the declared length is read, whatever the compressed data would inflate to.
            var bytes = new byte[zipEntry.Length];
            using var stream = zipEntry.Open();
            try { stream.ReadExactly(bytes); }
            catch (EndOfStreamException e)
            {
                throw new InvalidDataException($"AssetBundleFile: an entry is shorter than it declares, bundle={name} entry={entry}", e);
            }
            return bytes;
        }
    }

    void RefuseLarge(string entry, long length)
    {
        if (length > MaxAssetBytes)
            throw new InvalidDataException($"AssetBundleFile: an entry declares {length} bytes, more than the {MaxAssetBytes} an asset may have, bundle={name} entry={entry}");
    }

    /// <summary>A model made from the bundle: its template, and the materials the template's objects share.</summary>
    sealed class LoadedModel
    {
        readonly GlbModel model;
        readonly Material[] materials;

        public LoadedModel(string entry, GlbModel model)
        {
            this.model = model;
            materials = model.Parts.Select(part => new Material(ShaderNames.Unlit, part.Name)
            {
                Color = part.BaseColor,
                MainTexture = part.BaseColorTexture,
                Cull = part.DoubleSided ? CullMode.Off : CullMode.Back,
            }).ToArray();
            template = new Template(Path.GetFileNameWithoutExtension(entry), Build);
        }

        public Template template { get; }

        // One child per primitive, placed as its node places it.
        void Build(SceneObject root)
        {
            for (int i = 0; i < model.Parts.Count; i++)
            {
                var part = model.Parts[i];
                var child = new SceneObject(root.World, part.Name, root.Transform);
                child.Transform.LocalPosition = part.LocalPosition;
                child.Transform.LocalRotation = part.LocalRotation;
                child.Transform.LocalScale = part.LocalScale;
                child.AddComponent<MeshFilter>().Mesh = part.Mesh;
                // The same material for every sub-mesh of a primitive cut for 16-bit indices.
                child.AddComponent<MeshRenderer>().SharedMaterials = Enumerable.Repeat(materials[i], part.Mesh.SubMeshCount).ToArray();
            }
        }

        public void Destroy()
        {
            EngineObject.Destroy(template);
            foreach (var material in materials) EngineObject.Destroy(material);
            model.Destroy();
        }
    }
}
