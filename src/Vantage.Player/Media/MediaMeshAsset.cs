using Vantage.Data;
using Vantage.Engine;

namespace Vantage.Media;

/// <summary>The two projection mesh templates a media scene chooses from: a sphere and a cube map.</summary>
public sealed class MediaMeshAsset
{
    public Template? sphereMeshControllerTemplate;
    public Template? cubemapMeshControllerTemplate;

    /// <summary>The built-in templates: <see cref="MediaMeshController.CreateSphereTemplate"/> and <see cref="MediaMeshController.CreateCubeTemplate"/>.</summary>
    public static MediaMeshAsset CreateDefault() => new()
    {
        sphereMeshControllerTemplate = MediaMeshController.CreateSphereTemplate(),
        cubemapMeshControllerTemplate = MediaMeshController.CreateCubeTemplate(),
    };

    /// <summary>The cube-map template for cube media, the sphere template for every other view type.</summary>
    public Template? GetTemplate(MediaViewType viewType) =>
        viewType == MediaViewType.cube ? cubemapMeshControllerTemplate : sphereMeshControllerTemplate;
}
