using Vantage.Engine;

namespace Vantage.VR;

/// <summary>Keeps a sub camera turned like its source after each frame.</summary>
public sealed class SimulateSubCameraFollower : Component
{
    public Transform? sourceTransform;

    protected override void OnLateFrame()
    {
        if (sourceTransform is not null) Transform.LocalRotation = sourceTransform.LocalRotation;
    }
}
