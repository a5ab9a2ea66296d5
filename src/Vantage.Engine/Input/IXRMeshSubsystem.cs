namespace Vantage.Engine;

/// <summary>An XR runtime's source of meshes (controller models and the like), listed by <see cref="XRInputSystem.MeshSubsystems"/>.</summary>
public interface IXRMeshSubsystem
{
    /// <summary>The meshes the subsystem can generate now.</summary>
    IReadOnlyList<XRMeshInfo> GetMeshInfos();

    /// <summary>Fills <paramref name="target"/> with the described mesh, finishing later on the main thread.</summary>
    void GenerateMeshAsync(XRMeshInfo info, Mesh target, bool withNormals, bool withTexCoords);
}
