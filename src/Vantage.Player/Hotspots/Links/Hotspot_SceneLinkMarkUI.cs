using System.Globalization;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Shell;

namespace Vantage.Hotspots;

/// <summary>
/// The canvas form of the scene link: a marker that jumps to its fixed target scene when confirmed or
/// shown with autoplay. It is never open content: it closes nothing, pauses nothing, runs no actions,
/// mirrors nothing to a session and hands any target to navigation, which refuses one the catalogue lacks.
/// </summary>
public class Hotspot_SceneLinkMarkUI : HotspotElementUIBase
{
    /// <summary>Opening jumps to the record's fixed target with both server flags off; closing does nothing.</summary>
    public override void ActivateContent(bool show, bool immediate, bool calledOverNetwork, bool sendSignalToServer)
    {
        if (!show) return;
        // A record without an entry has no target; navigation then refuses scene 0.
        var entry = model?.sceneEntry;
        int targetId = entry?.targetSceneId ?? 0, startTime = entry?.targetSceneStartTimeMs ?? 0;
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Hotspot_SceneLinkMarkUI.ActivateContent(true): Ready to jump scene. targetSceneId={targetId} startTimeMS={startTime}"));
        if (AppManager.instance is null)
        {
            Log.Error(string.Create(CultureInfo.InvariantCulture, $"This is test scene. medialink target is {targetId}"));
            return;
        }
        LoadScene(targetId, DataContainer.instance.selectedSceneStreaming, startTime, true, true, null, false, false);
    }

    /// <summary>Starts the switch through navigation; the one place a scene is loaded from here.</summary>
    protected virtual void LoadScene(int sceneId, bool useStream, int startTime, bool processStack, bool autoPlay,
        SceneCommandModel? overrideEndAction, bool sendCommandToServer, bool waitForServerLoadSceneCommand) =>
        NavigationManager.StartLoadScene(sceneId, useStream, startTime, processStack, autoPlay, overrideEndAction, sendCommandToServer, waitForServerLoadSceneCommand);
}
