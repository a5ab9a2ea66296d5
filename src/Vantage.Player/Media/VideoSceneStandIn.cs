using Vantage.Engine;
using Vantage.Shell;

namespace Vantage.Media;

/// <summary>
/// Shows the built-in panorama under a video scene's name while videos cannot be played yet, and
/// logs the name it was loaded as, so the start flow and navigation can reach every scene kind.
/// </summary>
public static class VideoSceneStandIn
{
    public static void Register(World world)
    {
        foreach (string name in new[] { NavigationManager.VideoScene, NavigationManager.VideoStereoScene })
            world.RegisterScene(name, w => Build(w, name));
    }

    static void Build(World world, string name)
    {
        Log.Info($"VideoSceneStandIn: stand-in scene loaded, name={name}");
        ShellScenes.BuildStandInPanorama(world);
    }
}
