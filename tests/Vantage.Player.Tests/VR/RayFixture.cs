using System.Numerics;
using Vantage.Engine;
using Vantage.VR;

namespace Vantage.Player.Tests.VR;

/// <summary>
/// Reactions on boxes along +Z, a ray device at the origin looking at them, and a log of every
/// reaction event ("name event").
/// </summary>
sealed class RayFixture
{
    public List<string> Events { get; } = [];

    /// <summary>A box whose near face is <paramref name="distance"/> metres ahead on the ray; named by the distance unless named.</summary>
    public RayInputReaction Reaction(float distance, Action<RayInputReaction>? flags = null, string? name = null, float size = 0.2f)
    {
        var obj = new SceneObject(name ?? distance.ToString(System.Globalization.CultureInfo.InvariantCulture));
        obj.Transform.Position = new Vector3(0f, 0f, distance + size / 2f);
        obj.AddComponent<BoxCollider>().Size = new Vector3(size);
        RayInputReaction? r = null;
        World.Current!.BuildDeferred(() =>
        {
            r = obj.AddComponent<RayInputReaction>();
            flags?.Invoke(r);
        });
        Watch(r!);
        return r!;
    }

    public void Watch(RayInputReaction r)
    {
        string n = r.SceneObject.Name;
        r.onRayInEvent.AddListener(() => Events.Add($"{n} in"));
        r.onRayOutEvent.AddListener(() => Events.Add($"{n} out"));
        r.onRayDownEvent.AddListener(() => Events.Add($"{n} down"));
        r.onRayUpEvent.AddListener(() => Events.Add($"{n} up"));
        r.onConfirmEvent.AddListener(() => Events.Add($"{n} confirm"));
        r.onBindEvent.AddListener(() => Events.Add($"{n} bind"));
        r.onUnbindEvent.AddListener(() => Events.Add($"{n} unbind"));
        r.onRayStayEvent.AddListener(_ => Events.Add($"{n} stay"));
    }

    /// <summary>A ray device at the origin, looking along +Z, set up before its creation.</summary>
    public static RayInputDevice Device(string name = "gaze", Action<RayInputDevice>? setUp = null)
    {
        var obj = new SceneObject(name);
        RayInputDevice? device = null;
        World.Current!.BuildDeferred(() =>
        {
            device = obj.AddComponent<RayInputDevice>();
            setUp?.Invoke(device);
        });
        return device!;
    }

    /// <summary>Turns the device by yaw degrees to the right (0 looks along +Z).</summary>
    public static void Look(RayInputDevice device, float yaw) => device.Transform.LocalRotation = MathEx.Euler(0f, yaw, 0f);

    public List<string> Take()
    {
        var taken = Events.ToList();
        Events.Clear();
        return taken;
    }
}
