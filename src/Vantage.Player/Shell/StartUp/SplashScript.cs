using System.Collections;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.VR;

namespace Vantage.Shell;

/// <summary>
/// Shows the splash, creates navigation, waits for the start checks and, once per process, a
/// minimum splash time, then opens the project library, or the prepare scene when the library is off.
/// </summary>
public sealed class SplashScript : Component
{
    public const float MinimumSplashSeconds = 2.5f;
    public const float WarningOverlayHideSeconds = 1f;

    public AppStartTest? appStartTest;
    public SceneObject? overlayCanvasGO;

    /// <summary>The minimum splash time has passed once in this process.</summary>
    public static bool waited;

    protected override void OnCreated() => _ = LocalizeReader.GetString("Language_Name");

    protected override void OnStarted() => StartRoutine(StartTheApp());

    IEnumerator StartTheApp()
    {
        overlayCanvasGO?.SetActive(VRSystemManager.xrSystem is XRSystemType.NoneVR or XRSystemType.quorvexCardboardVR);
        yield return null;
        NavigationManager.CallForInstance();
        yield return null;

        if (appStartTest is not null)
        {
            if (appStartTest.showWarning)
            {
                yield return Wait.Seconds(WarningOverlayHideSeconds);
                overlayCanvasGO?.SetActive(false);
            }
            yield return Wait.Until(() => appStartTest.appCanStart);
        }

        if (!waited)
        {
            yield return Wait.Seconds(MinimumSplashSeconds);
            waited = true;
        }
        DataContainer.instance.SetAppStart();

        Log.Info("SCENE DEBUG: StartTheApp");
        if (DataContainer.instance.enableProjectLibrary) World.LoadScene(NavigationManager.ProjectLibraryScene);
        else World.LoadSceneAsync(NavigationManager.PrepareScene);
    }
}
