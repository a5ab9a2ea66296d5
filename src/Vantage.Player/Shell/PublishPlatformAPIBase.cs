using Vantage.Foundation;

namespace Vantage.Shell;

/// <summary>What the publishing platform decides about leaving the app: the quit question's text and whether a repeated back quits.</summary>
public class PublishPlatformAPIBase
{
    public const string KEY_APP_QUIT_NOTIFY = "App_Quit_Notify";

    /// <summary>The localised quit question shown on the back key.</summary>
    public virtual string GetExitAppString() => LocalizeReader.GetString(KEY_APP_QUIT_NOTIFY);

    /// <summary>Whether a second back click while the quit question shows quits; it does not here.</summary>
    public virtual bool MultiBackExitApp() => false;
}
