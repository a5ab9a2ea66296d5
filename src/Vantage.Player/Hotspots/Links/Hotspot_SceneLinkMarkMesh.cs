using System.Globalization;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.MultiUser;
using Vantage.Shell;

namespace Vantage.Hotspots;

/// <summary>
/// The 3D scene link: a marker whose activation starts the switch to another scene, the fixed target
/// or one drawn from the record's pool. It is never open content; its jump is mirrored to the room
/// and it runs the record's activation actions.
/// </summary>
public class Hotspot_SceneLinkMarkMesh : HotspotElementMeshBase
{
    /// <summary>The mesh base's step; a fixed target the catalogue lacks makes the icon not clickable.</summary>
    protected override void Load_Step_Immediate()
    {
        base.Load_Step_Immediate();
        var entry = model?.sceneEntry;
        if (entry is null || entry.randomizeTargetScene) return;
        bool exists = DataContainer.instance.sceneDataManager?.SceneExist(entry.targetSceneId, false) == true;
        if (!exists) triggerIcon?.SetClickable(false);
    }

    /// <summary>Replaces the base's opening whole: a link never becomes open content, and hiding it does nothing.</summary>
    public override void ActivateContent(bool show, bool immediate, bool calledOverNetwork, bool sendSignalToServer)
    {
        if (!show) return;
        var (sceneId, startTime) = ChooseTarget();
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Hotspot_SceneLinkMarkMesh.ActivateContent(true): Ready to jump scene. targetSceneId={sceneId} startTimeMS={startTime}"));
        if (AppManager.instance is null)
        {
            Log.Error(string.Create(CultureInfo.InvariantCulture, $"This is test scene. medialink target is {sceneId}"));
            return;
        }

        bool serverFlags = false;
        var hub = DataContainer.instance.hubSetting;
        if (hub is { enableMultiuser: true })
        {
            if (MultiUserHelper.IsLocalConnection(hub.multiuserConnection)) serverFlags = true;
            else if (sendSignalToServer) MultiUserHelper.GetSelectedTransport(hub)?.SendSceneSwitch(sceneId);
        }
        LoadScene(sceneId, DataContainer.instance.selectedSceneStreaming, startTime, true, true, null, serverFlags, serverFlags);
        ActivateContent_TriggerLogic(true);
    }

    // A random pick takes start 0; an empty or missing pool would index nothing, so the fixed target serves.
    (int sceneId, int startTime) ChooseTarget()
    {
        var entry = model?.sceneEntry ?? new TargetSceneEntryModel();
        var pool = entry.randomTargetScenePool;
        if (entry.randomizeTargetScene)
        {
            if (pool is { Length: > 0 }) return (pool[VexEngineLibUtility.random.Next(pool.Length)], 0);
            Log.Warning(string.Create(CultureInfo.InvariantCulture, $"Hotspot_SceneLinkMarkMesh.ActivateContent(): the random pool is empty, the fixed target is taken. targetSceneId={entry.targetSceneId}"));
        }
        return (entry.targetSceneId, entry.targetSceneStartTimeMs);
    }

    /// <summary>Starts the switch through navigation; the one place a scene is loaded from here.</summary>
    protected virtual void LoadScene(int sceneId, bool useStream, int startTime, bool processStack, bool autoPlay,
        SceneCommandModel? overrideEndAction, bool sendCommandToServer, bool waitForServerLoadSceneCommand) =>
        NavigationManager.StartLoadScene(sceneId, useStream, startTime, processStack, autoPlay, overrideEndAction, sendCommandToServer, waitForServerLoadSceneCommand);
}
