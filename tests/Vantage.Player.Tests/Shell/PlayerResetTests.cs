/*
 * Guards PlayerReset.ResetAll, which has to put the player's static state back so that one run
 * leaves nothing for the next. One test uses reflection to compare the static fields that can hold
 * state with a hand-kept list of names, so a new static can't slip in unnoticed. The other dirties
 * statics across the foundation, data, shell and VR code, resets once, and checks the values and
 * then the event listeners. The first test only compares names and never calls ResetAll, so the
 * second is the one that shows values really return.
 */
using System.Collections.Frozen;
using System.Reflection;
using System.Text.RegularExpressions;
using Microsoft.Extensions.Time.Testing;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.Player.Tests.Data;
using Vantage.Shell;
using Vantage.VR;

namespace Vantage.Player.Tests.Shell;

public sealed class PlayerResetTests
{
    // Every static field of the player that holds state; each is put back by PlayerReset.ResetAll.
    // The file save queue is the one left alone: its pending writes are waited for, never dropped.
    static readonly string[] ResetStatics =
    [
        "Vantage.Data.AppFeatureOption+DefaultBehaviourOptions.ENABLE_VOICE_RECOGNITION",
        "Vantage.Data.AppLogicCenter.ValueChangedEvent", "Vantage.Data.AppLogicCenter.floatKeyDict",
        "Vantage.Data.AppLogicCenter.isTriggerLock", "Vantage.Data.AppLogicCenter.logicLocalData",
        "Vantage.Data.AppLogicCenter.stringKeyDict", "Vantage.Data.AppLogicCenter.uploadPending",
        "Vantage.Data.AppLogicCenter.variablesUploader", "Vantage.Data.DataContainer.current",
        "Vantage.Data.MediaQualityHelperService.maxTextureSize",
        "Vantage.Foundation.AssetBundleContainer.loadedBundle", "Vantage.Foundation.CacheManager.installed",
        "Vantage.Foundation.FileDownloader.ENABLE_TIME_OUT", "Vantage.Foundation.FileDownloader.downloaders",
        "Vantage.Foundation.FileDownloader.importDeleteSource", "Vantage.Foundation.FileDownloader.importFolder",
        "Vantage.Foundation.FileDownloader.running", "Vantage.Foundation.FileDownloader.urlLocalDict",
        "Vantage.Foundation.FileManager.manager",
        "Vantage.Foundation.HttpTransport.TimeProvider", "Vantage.Foundation.HttpTransport.client",
        "Vantage.Foundation.HttpTransport.handlerFactory",
        "Vantage.Foundation.LocalizeReader.DEFAULT_COUNTRY_CODE", "Vantage.Foundation.LocalizeReader._instance",
        "Vantage.Foundation.NetworkConstant.SETTING_LOG_RESPONSE", "Vantage.Foundation.PersistentRoutineHost`1.current",
        "Vantage.Foundation.ObjectPoolSystem.poolingObjectDict", "Vantage.Foundation.ObjectPoolSystem.poolingParent",
        "Vantage.Foundation.ObjectPoolSystem.poolingSceneObjectDict", "Vantage.Foundation.PlatformSpec.fileAccess",
        "Vantage.Foundation.UrlSizeManager.urlSizeRequestDict", "Vantage.Foundation.VexEngineLibUtility.random",
        "Vantage.Hotspots.HotspotElementBase.conditionEvaluator", "Vantage.Hotspots.HotspotElementBase.current",
        "Vantage.Hotspots.HotspotElementBase.opening", "Vantage.Media.MediaSceneScriptBase.currentScene",
        "Vantage.Media.MIManager.instance", "Vantage.Media.MIManager.watermarkModelList",
        "Vantage.Media.MediaMeshController.instance", "Vantage.Media.VideoControlManager.instance",
        "Vantage.MultiUser.MultiUserHelper.AreGazePointsVisible", "Vantage.MultiUser.MultiUserHelper.localNetworkTransport",
        "Vantage.MultiUser.MultiUserHelper.networkInterfaceSource", "Vantage.MultiUser.MultiUserHelper.roomTransport",
        "Vantage.MultiUser.RemoteVoiceChatManager.instance", "Vantage.MultiUser.MultiUserLocalNetworkManager.instance", "Vantage.MultiUser.MultiUserWebClient.instance",
        "Vantage.MultiUser.VoiceChatUIControlsManager.instance", "Vantage.Media.SphereMeshCreator.shared180",
        "Vantage.Media.SphereMeshCreator.shared360",
        "Vantage.Media.PackageStereoMaterialSetter.flipTextureTested", "Vantage.Media.PackageStereoMaterialSetter.flipY",
        "Vantage.Media.PackageStereoMaterialSetter._cameraPositionId", "Vantage.Media.PackageStereoMaterialSetter._viewMatrixId",
        "Vantage.Shell.AppAnalytic.analyticInstance", "Vantage.Shell.AppAnalytic.instance",
        "Vantage.Shell.AppFeatureAsset.instance", "Vantage.Shell.CheckVideoCompatScript.errorCode",
        "Vantage.Shell.CheckVideoCompatScript.errorMsg", "Vantage.Shell.CommandExecuter.commandOverride",
        "Vantage.Shell.DefaultMediaAssetContainer.instance", "Vantage.Shell.HubEntryItem.defaultHubEntryTexture", "Vantage.Shell.PublisherPlatformService.api",
        "Vantage.Shell.PublisherPlatformService.type", "Vantage.Shell.SplashScript.waited", "Vantage.Shell.StringUtility.enumStringDict",
        "Vantage.Shell.AppDebugMsgView.instance", "Vantage.Shell.AppManager.apiUrlOverride",
        "Vantage.Shell.AppManager.instance", "Vantage.Shell.AppManager.onAppFocusEvent",
        "Vantage.Shell.AppManager.onAppPauseEvent", "Vantage.Shell.AppManager.onAppReadyToPauseEvent",
        "Vantage.Shell.NavigationManager.current",
        "Vantage.Shell.PersistantOverlayUIManager.instance", "Vantage.Shell.SoundEffectManager.instance", "Vantage.Shell.UserHUDConstant.orderIndexList",
        "Vantage.Shell.UserHUDManager.debugButtonModel", "Vantage.Shell.UserHUDManager.instance",
        "Vantage.Shell.UserHUDManager.returnToLibraryButtonModel", "Vantage.Shell.UserHUDManager.toggleGazePointerVisibilityModel",
        "Vantage.Shell.UserHUDManager.videoStallIndicatorModel", "Vantage.Shell.UserHUDManager.voiceChatMuteMeButtonModel",
        "Vantage.Shell.UserHUDManager.voiceChatMuteOthersButtonModel", "Vantage.Shell.UserMessageController.currentText",
        "Vantage.VR.CardboardManager.current", "Vantage.VR.ControllerMeshLoader.currentMeshSys",
        "Vantage.VR.ControllerMeshLoader.meshInfoList", "Vantage.VR.ControllerMeshLoader.subSysMeshList",
        "Vantage.VR.DeviceManager.deviceList", "Vantage.VR.ScreenInputDevice.instance",
        "Vantage.VR.UserRigManager.instance",
        "Vantage.VR.VRSystemManager.onStateChangedEvent", "Vantage.VR.VRSystemManager.onVRFocusChangedEvent",
        "Vantage.VR.VRSystemManager.refreshXRStateNextFrame", "Vantage.VR.VRSystemManager.setUp",
        "Vantage.VR.VRSystemManager.system", "Vantage.VR.VRSystemManager.systemOverride",
        "Vantage.VR.VRSystemManager.vrModeChangedListenerList", "Vantage.VR.VRSystemManager.vrViewEnabled",
        "Vantage.VR.VRSystemManager.waitingForSettings", "Vantage.VR.VoiceRecogniseSystem.instance",
    ];

    [Fact]
    public void Every_static_that_holds_state_is_one_that_ResetAll_puts_back()
    {
        // Const fields are skipped, and so are read-only fields whose type counts as unchangeable.
        // A read-only Dictionary still counts as state, because its contents can change while the
        // field itself can't. Types with '<' in their name, such as closure classes, are left out.
        // A field like "<instance>k__BackingField" is cut down to "instance", so auto-properties
        // appear in the list under their property name. Nested types keep the '+' and generic ones
        // the "`1" of their reflection name.
        var found = typeof(PlayerReset).Assembly.GetTypes()
            .Where(t => t.Namespace?.StartsWith("Vantage", StringComparison.Ordinal) == true && !t.FullName!.Contains('<'))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => !f.IsLiteral && !(f.IsInitOnly && Unchangeable(f.FieldType)))
                .Select(f => t.FullName + "." + Regex.Replace(f.Name, "^<(.+)>k__BackingField$", "$1")));

        // A new name here is a static to add to PlayerReset.ResetAll (and to the list above).
        var foundSet = found.ToHashSet();
        // The ordinal sort keeps the failure message in the same order on each run and under any
        // culture.
        var notListed = foundSet.Except(ResetStatics).Order(StringComparer.Ordinal).ToList();
        // The reverse check: a static that was renamed, removed or made a constant must also leave
        // the list, or the list would slowly stop describing the code.
        var gone = ResetStatics.Except(foundSet).Order(StringComparer.Ordinal).ToList();
        // Both differences go into one assertion, so a rename shows its old and new name in the
        // same failure message.
        Assert.True(notListed.Count == 0 && gone.Count == 0,
            $"statics not listed: {string.Join(", ", notListed)}; listed but gone: {string.Join(", ", gone)}");
    }

    // Read-only fields of these types are constants in effect: values, tables nobody writes, locks, delegates.
    static bool Unchangeable(Type type) =>
        type.IsValueType || type.IsArray || type == typeof(string) || type == typeof(object) || type == typeof(Regex)
        || typeof(Delegate).IsAssignableFrom(type)
        || type.IsGenericType && type.GetGenericTypeDefinition() is var d
            && (d == typeof(IReadOnlyList<>) || d == typeof(IReadOnlyDictionary<,>) || d == typeof(FrozenDictionary<,>) || d == typeof(IEqualityComparer<>));

    /// <summary>
    /// Works in three steps: give each static a value that differs from its start value, call
    /// ResetAll once, then check both the stored values and the behaviour. A static set here to its
    /// start value would pass without proving anything, so any new line needs a value that stands
    /// out.
    /// </summary>
    [Fact]
    public void ResetAll_puts_the_statics_of_every_part_back_as_at_process_start()
    {
        using var app = new AppWorld();
        app.Host.Step();
        // Collects a word from each handler registered before the reset. It is read only at the
        // very end, where it must still be empty.
        var heard = new List<string>();

        // Foundation.
        FileDownloader.urlLocalDict["https://cdn.test/a.mp4"] = "a.mp4";
        // These three are set to the opposite of what the assertions after the reset expect: ""
        // for the folder, true for deleting the source and false for the time-out.
        FileDownloader.importFolder = "/import";
        FileDownloader.importDeleteSource = false;
        FileDownloader.ENABLE_TIME_OUT = true;
        // Gives the address a known size, so that Find returning null after the reset shows the
        // entry was dropped.
        UrlSizeManager.LoadLocalUrlSize(new Dictionary<string, float> { ["https://cdn.test/a.mp4"] = 2f });
        var clock = new FakeTimeProvider();
        // The fake clock must not outlive the test: it only moves when told to, so a later test
        // that waits on time through HttpTransport would hang on it.
        HttpTransport.TimeProvider = clock;
        var processor = new LumenaCacheProcessor("demo");
        CacheManager.SetCacheProcessor(processor);
        NetworkConstant.SETTING_LOG_RESPONSE = true;
        var pool = new SceneObject("pool").Transform;
        ObjectPoolSystem.SetPoolingParent(pool);
        // The pooled list is keyed by its type. After the reset, retrieving that same type must
        // give null, which shows the pool was emptied and not just its parent cleared.
        ObjectPoolSystem.AddToPooling(typeof(List<int>), new List<int>());
        // App data.
        var data = DataContainer.instance;
        // The key is added before the listener below is attached, so nothing from this setup line
        // can land in heard.
        AppLogicCenter.AddKey("score", "1", false);
        AppLogicCenter.ValueChangedEvent += heard.Add;
        AppLogicCenter.variablesUploader = (_, _) => heard.Add("upload");
        // The lock is left on deliberately. If it survived the reset, the change made at the end
        // of the test would not be announced and the last assertion would fail.
        AppLogicCenter.SetLock(true);
        MediaQualityHelperService.maxTextureSize = 1024;
        AppFeatureOption.DefaultBehaviourOptions.ENABLE_VOICE_RECOGNITION = false;
        // Shell and VR.
        AppManager.apiUrlOverride = "http://127.0.0.1:1/";
        AppManager.onAppPauseEvent += paused => heard.Add("pause");
        // The instances of these singletons are kept so that the checks after the reset can
        // compare by reference. Equal content would not show that a new object had been made.
        var navigation = NavigationManager.instance;
        var runtime = CardboardManager.runtime;
        // A factory that throws makes a leftover override loud: any later code that asked it for a
        // system would fail at once instead of quietly using the wrong one.
        VRSystemManager.systemOverride = () => throw new InvalidOperationException("a system of the last test");
        VRSystemManager.onVRFocusChangedEvent += focused => heard.Add("focus");
        // A command handler left registered would run twice once the next navigation adds its own.
        CommandExecuter.AddCommand(CommandType.fastForward, _ => heard.Add("command"));

        // Everything above has to be in place before this single call, and everything below
        // depends on it.
        PlayerReset.ResetAll();

        Assert.Empty(FileDownloader.urlLocalDict);
        // Compared as one tuple, so a failure prints all three values together.
        Assert.Equal(("", true, false), (FileDownloader.importFolder, FileDownloader.importDeleteSource, FileDownloader.ENABLE_TIME_OUT));
        Assert.Null(UrlSizeManager.Find("https://cdn.test/a.mp4"));
        Assert.Same(TimeProvider.System, HttpTransport.TimeProvider);
        Assert.IsType<CacheProcessorBaseDefault>(CacheManager.cacheProcessor);
        Assert.False(NetworkConstant.SETTING_LOG_RESPONSE);
        Assert.Null(ObjectPoolSystem.poolingParent);
        Assert.Null(ObjectPoolSystem.RetrieveFromPooling(typeof(List<int>)));
        // Reading instance after the reset gives a container again, but a different object from
        // the one held in data.
        Assert.NotSame(data, DataContainer.instance);
        Assert.False(AppLogicCenter.IsKeyExist("score"));
        Assert.Null(AppLogicCenter.variablesUploader);
        // The start value is 16384, against the 1024 set above.
        Assert.Equal(16384, MediaQualityHelperService.maxTextureSize);
        Assert.True(AppFeatureOption.DefaultBehaviourOptions.ENABLE_VOICE_RECOGNITION);
        Assert.Null(AppManager.apiUrlOverride);
        Assert.NotSame(navigation, NavigationManager.instance);
        Assert.NotSame(runtime, CardboardManager.runtime);
        Assert.Null(VRSystemManager.systemOverride);
        Assert.False(VRSystemManager.vrViewEnabled);

        // Listeners of the last test hear nothing; with the lock off a change is announced again.
        var changed = new List<string>();
        // A fresh listener is attached after the reset, so changed records only what the new state
        // announces, while heard still stands for the old listeners.
        AppLogicCenter.ValueChangedEvent += changed.Add;
        AppLogicCenter.AddKey("score", "1", false);
        // Adding 1 to the stored "1" is a real change of value, so it has to be announced. Adding
        // the key and changing it together give exactly one "score" in changed.
        AppLogicCenter.SetValue("score", "+=", "1");
        // The component is added before the pause and focus notices are sent, so that an
        // AppManager is there to receive them.
        new SceneObject("AppManager").AddComponent<AppManager>();
        app.Host.World.NotifyPause(true);
        app.Host.World.NotifyFocus(false);
        // Runs the same command type that was registered before the reset; a handler left behind
        // would write "command" into heard.
        CommandExecuter.ExecuteCommand(CommandType.fastForward, null);
        // Two more frames run before heard is read, so a handler called in a later frame would be
        // caught as well.
        app.Host.Step(2);
        Assert.Empty(heard);
        Assert.Equal(["score"], changed);
    }
}
