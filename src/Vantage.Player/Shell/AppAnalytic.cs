using Vantage.Data;

namespace Vantage.Shell;

/// <summary>
/// The analytics facade: forwards ids, events and screens to the installed back end. No back end is
/// installed in this build, so its calls have no effect unless one is set.
/// </summary>
public sealed class AppAnalytic
{
    public const string CATEGORY_MEDIA_INTERACTIVE = "MediaInteractive";

    public static AppAnalytic? instance { get; private set; }

    /// <summary>The back end, or none.</summary>
    public static AnalyticComponentBase? analyticInstance { get; set; }

    /// <summary>Creates the facade, follows the user's analytics setting and starts without a back end.</summary>
    public static void Initialize()
    {
        instance = new AppAnalytic();
        // Once only, also when start-up runs again in the same process.
        DataContainer.instance.OnSettingChangedEvent -= OnSettingChanged;
        DataContainer.instance.OnSettingChangedEvent += OnSettingChanged;
        analyticInstance = null;
    }

    public static void OnSettingChanged()
    {
        if (Backend is { } backend) backend.SetAnalyticActive(DataContainer.instance.userSettingData.enableAnalytic);
    }

    /// <summary>Hands the hub's analytics id to the back end and re-applies the user's setting; nothing without a back end.</summary>
    public static void SetAnalyticId(string? newId)
    {
        if (Backend is not { } backend) return;
        backend.SetId([newId ?? ""]);
        OnSettingChanged();
    }

    public static void LogEvent(string category, string action, string label, long value)
    {
        if (instance is not null && Backend is { } backend) backend.LogEvent(category, action, label, value);
    }

    public static void LogScene(string mediaSceneName)
    {
        if (instance is not null && Backend is { } backend) backend.LogScreen(mediaSceneName);
    }

    /// <summary>An element's interaction, as category "MediaInteractive" with the action and the type joined by a blank.</summary>
    public static void LogMediaInteractive(string miType, string miAction, string miName, long extraValue)
    {
        if (instance is not null) LogEvent(CATEGORY_MEDIA_INTERACTIVE, miAction + " " + miType, miName, extraValue);
    }

    // A back end destroyed with its object counts as none.
    static AnalyticComponentBase? Backend => analyticInstance is { IsDestroyed: false } backend ? backend : null;

    /// <summary>Forgets the facade and the back end, as at process start.</summary>
    internal static void Forget() => (instance, analyticInstance) = (null, null);
}
