using Vantage.Data;
using Vantage.Engine;
using Vantage.Foundation;

namespace Vantage.Shell;

/// <summary>The prepare scene's one error dialog: try again (a hub restart) where that can help, else back to the library or quit.</summary>
public sealed class PrepareSceneDialogProcessor : Component
{
    public const string TryAgainKey = "Try_Again";
    public const string BackKey = "Back";
    public const string CloseAppKey = "Close_App";

    public bool errorDialogShowed { get; private set; }

    /// <summary>Shows the error at most once per visit; with <paramref name="showRestart"/> it offers to try again.</summary>
    public void SpawnErrorDialog(string errorUserMsg, bool showRestart)
    {
        if (errorDialogShowed) return;
        errorDialogShowed = true;
        string noText = LocalizeReader.GetString(DataContainer.instance.enableProjectLibrary ? BackKey : CloseAppKey);
        var hud = UserHUDManager.instance;
        if (hud is null)
        {
            Log.Error("PrepareSceneDialogProcessor.SpawnErrorDialog(): there is no HUD to show the error, msg=" + errorUserMsg);
            return;
        }
        if (showRestart)
            hud.ShowSimpleDialog(errorUserMsg, true, yes =>
            {
                if (yes) CommandExecuter.ExecuteCommand(CommandType.reStart, null);
                else Leave();
            }, LocalizeReader.GetString(TryAgainKey), noText);
        else hud.ShowSimpleDialog(errorUserMsg, false, _ => Leave(), noText);
    }

    // Back to the library when there is one, else the app ends.
    void Leave()
    {
        if (DataContainer.instance.enableProjectLibrary) CommandExecuter.ExecuteCommand(CommandType.backToLibrary, null);
        else World.Current?.RequestQuit();
    }
}
