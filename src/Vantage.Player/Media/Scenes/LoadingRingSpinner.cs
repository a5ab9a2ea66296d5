using System.Numerics;
using Vantage.Engine;

namespace Vantage.Media;

/// <summary>Turns its object about its own z axis at a steady rate (the stall indicator's ring).</summary>
public sealed class LoadingRingSpinner : Component
{
    /// <summary>Clockwise, as seen from the front.</summary>
    public float degreesPerSecond = 180f;

    protected override void OnFrame() =>
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -degreesPerSecond * MathEx.Deg2Rad * Time.UnscaledDeltaTime);
}
