using Vantage.Engine;

namespace Vantage.VR;

/// <summary>Hands out device ids (the position in its list, never reused) and finds devices by id.</summary>
public static class DeviceManager
{
    static readonly List<InputDevice?> deviceList = [];

    public static int RequestDeviceId(InputDevice device)
    {
        deviceList.Add(device);
        return deviceList.Count - 1;
    }

    /// <summary>The device with this id; none, with an error log, once it has been destroyed.</summary>
    public static InputDevice? GetDeviceById(int targetId)
    {
        var device = targetId >= 0 && targetId < deviceList.Count ? deviceList[targetId] : null;
        if (EngineObject.IsGone(device))
        {
            Log.Error($"DeviceManager.GetDeviceById() this device is null! Maybe already destoryed? id={targetId}");
            return null;
        }
        return device;
    }

    public static void RemoveDeviceById(int targetId)
    {
        if (targetId >= 0 && targetId < deviceList.Count) deviceList[targetId] = null;
    }

    /// <summary>Starts the id count again, as at process start (tests run many starts in one process).</summary>
    internal static void Forget() => deviceList.Clear();
}
