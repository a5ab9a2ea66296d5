using System.Numerics;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Foundation;

namespace Vantage.Hotspots;

/// <summary>Holds a loaded 3D object with the placement it should take.</summary>
public sealed class MeshView : Component, IRecyclableSceneObject
{
    public SceneObject? loadedObject;
    public string localPath = "";
    public Vector3 targetPosition = Vector3.Zero;
    public Vector3 targetRotation = Vector3.Zero;
    public Vector3 targetScale = Vector3.One;
    public MediaSourceUrlStruct usedUrlStruct;
    public bool loadFinished;

    /// <summary>Placement back to zero and scale 1; a loaded object is destroyed and forgotten.</summary>
    public void ResetValue()
    {
        targetPosition = Vector3.Zero;
        targetScale = Vector3.One;
        if (loadedObject is not null) Destroy(loadedObject);
        loadedObject = null;
    }
}
