using System.Numerics;
using Vantage.Engine;

namespace Vantage.VR;

/// <summary>Turns the platform's attitude sensor into a view rotation; without a sensor (the desktop) it gives the identity.</summary>
public class GyroProcessor
{
    static readonly Quaternion SensorToView = MathEx.Euler(90f, 0f, 0f);

    readonly InputState? input;

    public IAttitudeSensor? gyroAttitudeDevice { get; private set; }

    public GyroProcessor(InputState? input = null)
    {
        this.input = input ?? World.Current?.Input;
        FindSensor();
    }

    void FindSensor()
    {
        gyroAttitudeDevice = input?.AttitudeSensor;
        if (gyroAttitudeDevice is { Enabled: false } sensor) sensor.Enable();
    }

    /// <summary>The sensor's attitude; identity while there is no enabled sensor.</summary>
    public Quaternion GetRawGyro()
    {
        if (gyroAttitudeDevice is null) FindSensor();
        return gyroAttitudeDevice is { Enabled: true } sensor ? sensor.Attitude : Quaternion.Identity;
    }

    /// <summary>The sensor's attitude in the engine's axes: 90° about x times (x, y, −z, −w); identity without a sensor.</summary>
    public virtual Quaternion GetGyro()
    {
        var raw = GetRawGyro();
        if (gyroAttitudeDevice is not { Enabled: true }) return Quaternion.Identity;
        return SensorToView * new Quaternion(raw.X, raw.Y, -raw.Z, -raw.W);
    }
}
