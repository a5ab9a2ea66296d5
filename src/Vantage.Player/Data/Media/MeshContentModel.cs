using System.Numerics;

namespace Vantage.Data;

/// <summary>The content of a 3D-model element: its media source, scale and placement offsets.</summary>
public sealed class MeshContentModel
{
    public int meshSourceId;
    public float scaleFactor = 1f;
    public Vector3 positionOffset;
    public Vector3 rotation;

    public MeshContentModel()
    {
    }

    public MeshContentModel(int sourceId) => meshSourceId = sourceId;
}
