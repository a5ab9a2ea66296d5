using System.Collections;
using System.Numerics;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Foundation;

namespace Vantage.Media;

/// <summary>
/// A 3D scene from a downloaded asset bundle: the scene's main file is a bundle in the project's
/// media cache, its custom data names the object to make ("MainObjName") and where
/// ("InstantiatePosition"). No projection mesh and no media clock: its elements run on the still
/// processor. A bundle or object that cannot be loaded is only logged, and the scene opens without it.
/// </summary>
public class EngineSceneScriptBase : MediaSceneScriptBase
{
    public const string MainObjectNameKey = "MainObjName";
    public const string InstantiatePositionKey = "InstantiatePosition";
    public const string LoadFailedLog = "EngineSceneScriptBase.LoadMainGObjectCoroutine() Failed to load AssetBundle!";

    /// <summary>The bundle loaded for this visit, or none.</summary>
    protected AssetBundleFile? myLoadedAssetBundle;

    /// <summary>The object made from the bundle, or none.</summary>
    public SceneObject? mainObject { get; private set; }

    protected override bool shouldFilePathWithPrefix => false;

    protected override void LoadMediaMesh() { }

    protected override void LoadSceneMedia() => StartRoutine(LoadMainGObjectCoroutine());

    protected override void LoadMediaInteraction_InitManager() => mediaInteractiveManager?.CreateProcessor(MIProcessorType.still, null);

    public override void CloseCurrentScene(bool immediate)
    {
        UnloadBundle();
        base.CloseCurrentScene(immediate);
    }

    // A scene torn down without a close still frees its bundle.
    protected override void OnDestroyed()
    {
        UnloadBundle();
        base.OnDestroyed();
    }

    IEnumerator LoadMainGObjectCoroutine()
    {
        // Counted within the call that starts the load, so the scene cannot open before it ends.
        loadingCount++;
        yield return Wait.Frame;
        // An in-place reload replaces the previous visit's bundle and object.
        UnloadBundle();
        string? failure = PlaceMainObject();
        if (failure is not null)
        {
            Log.Error(LoadFailedLog + " " + failure + " path=" + mediaFileLocalPath);
            UnloadBundle();
            loadingCount--;
            yield break;
        }
        yield return Wait.Frame;
        loadingCount--;
    }

    /// <summary>Opens the cached bundle and makes the named object; the reason when it cannot.</summary>
    string? PlaceMainObject()
    {
        try
        {
            myLoadedAssetBundle = AssetBundleFile.Open(Path.GetFileName(mediaFileLocalPath), mediaFileLocalPath);
            string? objectName = CustomValue(MainObjectNameKey);
            if (string.IsNullOrEmpty(objectName)) return "reason=the scene names no " + MainObjectNameKey;
            var template = myLoadedAssetBundle.LoadAsset<Template>(objectName);
            if (template is null) return "reason=the bundle has no object " + objectName;
            mainObject = template.Instantiate(null, World);
            mainObject.Transform.Position = ParsePosition(CustomValue(InstantiatePositionKey) ?? "");
            mainObject.Transform.Rotation = Quaternion.Identity;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or NotSupportedException or Newtonsoft.Json.JsonException)
        {
            return "error=" + e.Message;
        }
    }

    string? CustomValue(string key) => usedScene?.customData is { } data && data.TryGetValue(key, out var value) ? value : null;

    // A position without three parts is logged by the parser and falls back to the origin.
    static Vector3 ParsePosition(string text)
    {
        var position = AppUtility.ParseVector3(text);
        return text.Split(',').Length == 3 ? position : Vector3.Zero;
    }

    /// <summary>Unloads the bundle with everything made from it, so 3D scenes do not grow memory.</summary>
    void UnloadBundle()
    {
        if (!IsGone(mainObject)) Destroy(mainObject);
        mainObject = null;
        myLoadedAssetBundle?.Unload();
        myLoadedAssetBundle = null;
    }
}
