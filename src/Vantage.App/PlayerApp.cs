using Vantage.Engine;
using Vantage.Engine.Desktop;
using Vantage.Shell;

namespace Vantage.App;

/// <summary>
/// The player's start in a desktop window: the content server's address, the shell's scenes and
/// the splash first. The executable runs it, and the window tests run it in a window of their own
/// process, after installing what they need (an HTTP handler, say).
/// </summary>
public static class PlayerApp
{
    /// <summary>How the executable starts: with the start checks, the project library and the prepare scene.</summary>
    public static PlayerStartOptions Options(bool startInVRView = false, bool stereo = false) =>
        new(startInVRView, stereo, runStartFlow: true);

    /// <summary>Registers the player's scenes and loads the splash.</summary>
    public static void Start(World world, PlayerStartOptions start)
    {
        ShellScenes.Register(world, start);
        // Loaded by name at the end of the first frame, so the active scene is named as the one shown.
        world.LoadScene(ShellScenes.SplashSphere);
    }

    /// <summary>
    /// Runs the window on this thread until it closes, with <paramref name="apiUrl"/> as the content
    /// server's root. What the caller installed before (an HTTP handler, say) is used; the player's
    /// statics are reset afterwards, so a second run in the same process starts as the first did.
    /// </summary>
    public static void Run(DesktopHostOptions host, string apiUrl, Action<World> start, Action<World>? draw = null)
    {
        ArgumentNullException.ThrowIfNull(apiUrl);
        // Roots have no trailing slash: the API paths are appended to them.
        AppManager.apiUrlOverride = apiUrl.TrimEnd('/');
        try { new DesktopHost(host).Run(start, draw); }
        finally { PlayerReset.ResetAll(); }
    }
}
