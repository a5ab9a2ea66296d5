using Vantage.Data;
using Vantage.Engine;

namespace Vantage.Media;

/// <summary>The component that runs the one open media scene; navigation opens, refreshes and closes scenes through it.</summary>
public abstract class MediaSceneScriptBase : Component
{
    /// <summary>The open media scene script, or none.</summary>
    public static MediaSceneScriptBase? currentScene { get; private set; }

    /// <summary>The scene is meant to be open.</summary>
    public bool targetOpen { get; protected set; }

    /// <summary>The scene is open.</summary>
    public bool isOpened { get; protected set; }

    /// <summary>The scene being shown.</summary>
    public SceneDataModel? usedScene { get; protected set; }

    protected override void OnCreated() => currentScene = this;

    protected override void OnDestroyed()
    {
        // A newer scene's script may have taken the place already.
        if (ReferenceEquals(currentScene, this)) currentScene = null;
    }

    /// <summary>Whether this script can show <paramref name="newModel"/> in place, without an engine scene load: true for the scene it shows.</summary>
    public virtual bool CanDirectLoad(SceneDataModel newModel) => usedScene is not null && newModel.id == usedScene.id;

    /// <summary>Loads the scene selected in the app state into this script.</summary>
    public abstract void LoadNewScene();

    /// <summary>Shows the scene it shows again, with the selection read anew.</summary>
    public abstract void RefreshCurrentScene();

    /// <summary>Closes the scene, at once or with its fade; navigation waits until neither <see cref="targetOpen"/> nor <see cref="isOpened"/> holds.</summary>
    public abstract void CloseCurrentScene(bool immediate);

    /// <summary>Forgets the open scene, as at process start.</summary>
    internal static void Forget() => currentScene = null;
}
