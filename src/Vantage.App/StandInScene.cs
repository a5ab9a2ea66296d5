using Vantage.Engine;
using Vantage.Engine.Desktop;
using Vantage.Foundation;

namespace Vantage.App;

/// <summary>What the window shows until the media runtime exists: the stand-in panorama from the assets on an inward sphere, steerable, flat or in stereo.</summary>
sealed class StandInScene(bool stereo)
{
    public const string PictureFile = "standin-panorama.png";

    /// <summary>Far enough that the eyes' offset in stereo barely shifts the picture.</summary>
    public const float SphereRadius = 10f;

    public void Build(World world)
    {
        world.Render.Stereo = stereo;

        var viewer = new SceneObject(world, "Viewer");
        viewer.AddComponent<Camera>();
        viewer.AddComponent<PanoramaStandIn>();

        var panorama = new SceneObject(world, "StandInPanorama");
        panorama.AddComponent<MeshFilter>();
        panorama.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderNames.Unlit, "Panorama")
        {
            MainTexture = TextureFiles.Load(Path.Combine(world.Platform.ResourcesPath, PictureFile)),
        };
        panorama.AddComponent<DynamicUVSphere>().radius = SphereRadius;
    }
}
