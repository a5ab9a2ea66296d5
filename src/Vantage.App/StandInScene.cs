using Vantage.Engine;
using Vantage.Engine.Desktop;
using Vantage.Foundation;
using Vantage.Shell;

namespace Vantage.App;

/// <summary>What the window shows until the media runtime exists: the stand-in panorama from the assets on an inward sphere, seen through the user rig, flat or in the VR view.</summary>
public sealed class StandInScene(bool stereo, bool startInVRView)
{
    public const string PictureFile = "standin-panorama.png";

    /// <summary>Far enough that the eyes' offset in stereo barely shifts the picture.</summary>
    public const float SphereRadius = 10f;

    public void Build(World world)
    {
        world.Render.Stereo = stereo;

        // First, so that its start (the saved VR view state, the back key) comes before the rig's.
        new SceneObject(world, "AppManager").AddComponent<AppManager>();
        AppRig.Build(world, startInVRView);

        var panorama = new SceneObject(world, "StandInPanorama");
        panorama.AddComponent<MeshFilter>();
        panorama.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderNames.Unlit, "Panorama")
        {
            MainTexture = TextureFiles.Load(Path.Combine(world.Platform.ResourcesPath, PictureFile)),
        };
        panorama.AddComponent<DynamicUVSphere>().radius = SphereRadius;
    }
}
