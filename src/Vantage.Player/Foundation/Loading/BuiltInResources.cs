using Newtonsoft.Json;
using Vantage.Engine;

namespace Vantage.Foundation;

/// <summary>
/// The store of built-in resources: files under the world's resources folder. A sub-path names a
/// file without extension; the requested type picks it: ".json" then ".txt" for text,
/// ".png" for pictures, ".json" read as JSON for records. A missing resource gives none.
/// </summary>
public static class BuiltInResources
{
    /// <summary>The resources folder of the running world (beside the executable when none runs).</summary>
    public static string rootPath => World.Current?.Platform.ResourcesPath ?? Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>The resource at <paramref name="subPath"/> as a T, or none when it is missing or not a T.</summary>
    public static T? Load<T>(string subPath) where T : class => Read(rootPath, subPath, typeof(T)) as T;

    /// <summary>Reads the resource off the main thread; the request's asset is what <see cref="Load{T}"/> would give.</summary>
    public static AssetRequest LoadAsync<T>(string subPath) where T : class
    {
        string root = rootPath; // the world is the main thread's
        return new AssetRequest(() => Read(root, subPath, typeof(T)));
    }

    static object? Read(string root, string subPath, Type type)
    {
        if (!CanProduce(type))
        {
            Log.Error($"BuiltInResources.Load() this type cannot be made from a built-in resource yet, type={type.Name} path={subPath}");
            return null;
        }
        try
        {
            if (type == typeof(PictureResource))
            {
                string? png = Existing(root, subPath, ".png");
                return png is null ? null : PictureResource.FromPng(File.ReadAllBytes(png));
            }
            bool isText = type == typeof(string) || type == typeof(TextResource);
            string? file = Existing(root, subPath, ".json") ?? (isText ? Existing(root, subPath, ".txt") : null);
            if (file is null) return null;
            string text = File.ReadAllText(file);
            if (type == typeof(string)) return text;
            if (type == typeof(TextResource)) return new TextResource(text);
            return JsonConvert.DeserializeObject(text, type);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or JsonException)
        {
            Log.Error($"BuiltInResources.Load() resource cannot be read as {type.Name}, path={subPath} error={e.Message}");
            return null;
        }
    }

    static string? Existing(string root, string subPath, string extension)
    {
        string path = ContainedPath.Resolve(root, subPath + extension);
        return File.Exists(path) ? path : null;
    }

    // Scene objects, components and templates come from code or bundles, never from a resource file.
    static bool CanProduce(Type type) =>
        type == typeof(string) || (!type.IsAbstract && !type.IsInterface && !typeof(EngineObject).IsAssignableFrom(type));
}
