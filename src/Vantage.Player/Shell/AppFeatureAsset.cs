using System.Numerics;
using Vantage.Engine;
using Vantage.Foundation;

namespace Vantage.Shell;

/// <summary>
/// Keyed feature templates ("SceneMediaInteractive": the scene's element manager) from the built-in
/// resource "FeatureAssetCollection", whose elements name templates registered in the world's
/// <see cref="World.Templates"/>; the element at position i belongs to the key at position i.
/// </summary>
public sealed class AppFeatureAsset
{
    public const string RESOURCE_SUB_PATH = "FeatureAssetCollection";
    const string PrototypeHolderName = "AppFeatureAsset templates";

    public static AppFeatureAsset? instance { get; private set; }

    public readonly List<string> keys = [];
    public readonly List<Template?> elements = [];

    // The templates' own objects, built once on first need under an inactive kept object, so they
    // are created but never enabled, started or drawn.
    readonly Dictionary<Template, SceneObject> prototypes = new(ReferenceEqualityComparer.Instance);
    SceneObject? prototypeHolder;

    /// <summary>Loads the feature resource once; names no template is registered under leave their position empty.</summary>
    public static void Load()
    {
        if (instance is not null) return;
        _ = new ResourceLoader<AppFeatureAssetRecord>(RESOURCE_SUB_PATH, record =>
        {
            if (record is null)
            {
                Log.Error($"AppFeatureAsset.Load(): the feature resource is missing. path={RESOURCE_SUB_PATH}");
                return;
            }
            var asset = new AppFeatureAsset();
            asset.keys.AddRange(record.keys);
            var templates = World.Current?.Templates;
            foreach (string? name in record.elements)
            {
                Template? template = null;
                if (!string.IsNullOrEmpty(name))
                {
                    template = templates?.Get(name);
                    if (template is null) Log.Error($"AppFeatureAsset.Load(): no template for the element, its key gives none. name={name}");
                }
                asset.elements.Add(template);
            }
            instance = asset;
        });
    }

    /// <summary>The component T of a new copy of the key's template at <paramref name="position"/> under <paramref name="parent"/>, or none.</summary>
    public static T? CreateObjectInstance<T>(string requestKey, Transform? parent, Vector3 position, string? objectName) where T : class
    {
        if (instance?.Find<T>(requestKey) is not { } template) return null;
        var copy = template.Instantiate(parent);
        copy.Transform.Position = position;
        copy.Transform.Rotation = Quaternion.Identity;
        if (!string.IsNullOrEmpty(objectName)) copy.Name = objectName;
        return copy.GetComponent<T>();
    }

    /// <summary>The component T of the key's template itself (no copy), or none.</summary>
    public static T? GetTemplateInstance<T>(string requestKey) where T : class =>
        instance?.Find<T>(requestKey) is { } template ? instance.Prototype(template)?.GetComponent<T>() : null;

    // The key's template when it exists and carries a T.
    Template? Find<T>(string requestKey) where T : class
    {
        int index = keys.IndexOf(requestKey);
        if (index < 0 || index >= elements.Count || elements[index] is not { IsDestroyed: false } template) return null;
        return Prototype(template)?.GetComponent<T>() is null ? null : template;
    }

    SceneObject? Prototype(Template template)
    {
        if (prototypes.TryGetValue(template, out var built) && !EngineObject.IsGone(built)) return built;
        var world = World.Current;
        if (world is null) return null;
        if (EngineObject.IsGone(prototypeHolder) || prototypeHolder.World != world)
        {
            prototypes.Clear();
            prototypeHolder = new SceneObject(world, PrototypeHolderName);
            prototypeHolder.SetActive(false);
            prototypeHolder.KeepAcrossSceneLoads();
        }
        return prototypes[template] = template.Instantiate(prototypeHolder.Transform);
    }

    /// <summary>Forgets the loaded asset, as at process start.</summary>
    internal static void Forget() => instance = null;
}
