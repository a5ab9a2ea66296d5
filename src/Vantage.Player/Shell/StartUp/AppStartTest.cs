using System.Collections;
using Newtonsoft.Json;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Foundation;

namespace Vantage.Shell;

/// <summary>
/// The splash's start checks: reads the build settings at creation, then checks the free storage.
/// Too little storage shows a dialog whose answer quits; the app never proceeds past it.
/// </summary>
public sealed class AppStartTest : Component
{
    public const int MinimalStorageMB = 30;
    public const string StorageErrorKey = "Error_Storage_Minimal_NotEnough";
    public const string OldDeviceWarningKey = "Error_IOS_OldDevice";

    /// <summary>The build settings as JSON, handed over by the scene factory.</summary>
    public string? settingTextAsset;
    public CompileSettingModel? setting;
    public int errorCount;
    public bool appCanStart;
    public bool showWarning;
    public bool warningAnswered;

    protected override void OnCreated()
    {
        appCanStart = false;
        showWarning = false;
        warningAnswered = true;
        setting = ParseSetting(settingTextAsset);
        if (setting is not null) AppFeatureOption.DefaultBehaviourOptions.ENABLE_VOICE_RECOGNITION = setting.enableSpeechRecognition;
    }

    protected override void OnStarted() => StartRoutine(StartCheck());

    static CompileSettingModel? ParseSetting(string? text)
    {
        if (text is null)
        {
            Log.Error("AppStartTest.Awake(): the build setting is missing, the feature switches keep their defaults.");
            return null;
        }
        try
        {
            return JsonConvert.DeserializeObject<CompileSettingModel>(text)
                ?? throw new JsonSerializationException("the build setting is empty");
        }
        catch (JsonException e)
        {
            Log.Error($"AppStartTest.Awake(): the build setting is unreadable, error={e.Message}");
            return null;
        }
    }

    IEnumerator StartCheck()
    {
        if (AppManager.GetAvailableStorageSpaceMB() <= MinimalStorageMB)
        {
            errorCount++;
            ShowOkDialog(LocalizeReader.GetString(StorageErrorKey), _ => World.RequestQuit());
        }
        // The old-graphics warning belongs to phones with OpenGL ES 2 only; no platform of this
        // engine runs on one, so that check never shows here.
        while (!warningAnswered) yield return null;
        appCanStart = errorCount == 0;
    }

    static void ShowOkDialog(string text, Action<bool> answer)
    {
        if (UserHUDManager.instance is not { } hud || hud.ShowSimpleDialog(text, false, answer) is null)
            Log.Error($"AppStartTest.StartCheck(): no HUD to show the dialog, text={text}");
    }
}
