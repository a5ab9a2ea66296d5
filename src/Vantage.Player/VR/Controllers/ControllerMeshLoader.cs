using System.Numerics;
using Vantage.Engine;

namespace Vantage.VR;

/// <summary>Builds an object for each mesh the XR runtime's mesh subsystem describes and has the subsystem fill it; nothing without a subsystem (the desktop).</summary>
public sealed class ControllerMeshLoader : Component
{
    // Shared by every loader, as the subsystem and its mesh list belong to the runtime.
    static List<IXRMeshSubsystem>? subSysMeshList;
    static IXRMeshSubsystem? currentMeshSys;
    static List<XRMeshInfo>? meshInfoList;

    public SceneObject? meshParent;

    /// <summary>An object with a mesh filter.</summary>
    public Template? meshObjectTemplate;

    protected override void OnCreated()
    {
        if (subSysMeshList is not null && currentMeshSys is not null) return;
        subSysMeshList = [.. World.Input.XR.MeshSubsystems];
        currentMeshSys = subSysMeshList.FirstOrDefault();
    }

    protected override void OnStarted()
    {
        if (currentMeshSys is null) return;
        meshInfoList ??= [.. currentMeshSys.GetMeshInfos()];
        if (meshObjectTemplate is null)
        {
            Log.Error($"ControllerMeshLoader.OnStarted() no mesh object template, {meshInfoList.Count} meshes not built. name={SceneObject.Name}");
            return;
        }
        foreach (var info in meshInfoList)
        {
            var obj = meshObjectTemplate.Instantiate(meshParent?.Transform);
            obj.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
            if (obj.GetComponent<MeshFilter>() is not { } filter)
            {
                Log.Error($"ControllerMeshLoader.OnStarted() the template {meshObjectTemplate.Name} has no mesh filter, mesh {info.MeshId} not built.");
                continue;
            }
            var mesh = new Mesh();
            filter.Mesh = mesh;
            currentMeshSys.GenerateMeshAsync(info, mesh, withNormals: true, withTexCoords: true);
        }
    }

    /// <summary>Forgets the shared subsystem and mesh list, as at process start (tests run many starts in one process).</summary>
    internal static void Forget()
    {
        subSysMeshList = null;
        currentMeshSys = null;
        meshInfoList = null;
    }
}
