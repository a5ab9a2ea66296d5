using Vantage.Engine;

namespace Vantage.VR;

/// <summary>Writes the attitude sensor's rotation into its target transform every frame: the device pose from the gyroscope.</summary>
public sealed class GyroHeadTracker : Component
{
    /// <summary>The transform that receives the rotation; its own when none is set at creation.</summary>
    public Transform? targetTransform;

    public GyroProcessor? gyroProcessor { get; private set; }

    protected override void OnCreated() => targetTransform ??= Transform;

    protected override void OnStarted() => gyroProcessor ??= new GyroProcessor(World.Input);

    public void SetProcessor(GyroProcessor processor) => gyroProcessor = processor;

    protected override void OnFrame()
    {
        if (gyroProcessor is not null && targetTransform is not null) targetTransform.LocalRotation = gyroProcessor.GetGyro();
    }
}
