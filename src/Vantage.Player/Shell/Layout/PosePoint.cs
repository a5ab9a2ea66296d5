using System.Numerics;
using Vantage.Engine;

namespace Vantage.Shell;

/// <summary>A transform bent by a <see cref="CurvedViewDriver"/> and the flat local pose it was recorded with.</summary>
public sealed class PosePoint
{
    public Transform? pointTransform;
    public (Vector3 position, Quaternion rotation) pointPose = (Vector3.Zero, Quaternion.Identity);

    /// <summary>Records the transform and its current local pose.</summary>
    public void Set(Transform transform)
    {
        pointTransform = transform;
        StoreCurrentPose();
    }

    public void StoreCurrentPose()
    {
        if (pointTransform is null) return;
        pointPose = (pointTransform.LocalPosition, pointTransform.LocalRotation);
    }

    /// <summary>No transform and the identity pose, as a pooled point waits.</summary>
    public void Reset()
    {
        pointTransform = null;
        pointPose = (Vector3.Zero, Quaternion.Identity);
    }
}
