using Vantage.Data;
using Vantage.Media;

namespace Vantage.Player.Tests.Shell;

/// <summary>
/// A media scene script for navigation tests: shows the selected scene, opens a few frames after
/// its start, and closes at once or over a few frames, counting what navigation asks of it. It
/// replaces the base's load chain and waits, so navigation is tested on its own.
/// </summary>
sealed class TestMediaScene : MediaSceneScriptBase
{
    public const int OpenFrames = 3;
    public const int CloseFrames = 4;

    /// <summary>Every scene can be shown in place (for the in-place load case).</summary>
    public static bool directLoadAll;

    int openIn = -1;
    int closeIn = -1;

    public int loadNewSceneCalls { get; private set; }
    public int refreshCalls { get; private set; }

    protected override void OnStarted()
    {
        targetOpen = true;
        ReadSelection();
        openIn = OpenFrames;
    }

    protected override void OnFrame()
    {
        if (openIn > 0 && --openIn == 0 && targetOpen) isOpened = true;
        if (closeIn > 0 && --closeIn == 0) isOpened = false;
    }

    public override bool CanDirectLoad(SceneDataModel newModel) => directLoadAll || base.CanDirectLoad(newModel);

    public override void LoadNewScene()
    {
        loadNewSceneCalls++;
        ReadSelection();
    }

    protected override void RefreshCurrentMedia() => refreshCalls++;

    protected override void LoadSceneMedia() { }

    public override void CloseCurrentScene(bool immediate)
    {
        targetOpen = false;
        openIn = -1;
        if (immediate || !isOpened) isOpened = false;
        else closeIn = CloseFrames;
    }

    void ReadSelection()
    {
        var data = DataContainer.instance;
        var catalogue = data.sceneDataManager!;
        int id = data.selectedSceneId;
        usedScene = catalogue.GetSceneData(id, data.selectedSceneStreaming && catalogue.SceneExist(id, true));
    }
}
