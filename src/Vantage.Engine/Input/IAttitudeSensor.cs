using System.Numerics;

namespace Vantage.Engine;

/// <summary>
/// The device's orientation sensor (gyroscope attitude). The desktop has none
/// (<see cref="InputState.AttitudeSensor"/> is null there); tests install a scripted one.
/// </summary>
public interface IAttitudeSensor
{
    bool Enabled { get; }

    void Enable();

    /// <summary>The sensor's attitude as the platform reports it.</summary>
    Quaternion Attitude { get; }
}
