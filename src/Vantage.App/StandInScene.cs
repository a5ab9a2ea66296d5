using Vantage.Engine;
using Vantage.Engine.Desktop;

namespace Vantage.App;

/// <summary>What the window shows until the media runtime exists: the stand-in panorama from the assets, steerable.</summary>
sealed class StandInScene
{
    public const string PictureFile = "standin-panorama.png";

    PanoramaSphereView? view;

    public void Build(World world)
    {
        var viewer = new SceneObject(world, "StandInPanorama");
        viewer.AddComponent<PanoramaStandIn>();
        view = viewer.AddComponent<PanoramaSphereView>();
        view.Show(Path.Combine(world.Platform.ResourcesPath, PictureFile));
    }

    public void Draw(World world) => view?.Draw();
}
