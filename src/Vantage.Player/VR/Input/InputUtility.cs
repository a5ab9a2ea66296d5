using System.Numerics;
using Vantage.Engine;
using Vantage.Foundation;

namespace Vantage.VR;

/// <summary>The input library's ray casts with their priority rules, its pooled hit arrays, and the legacy axis list.</summary>
public static class InputUtility
{
    public const int RaycastHitCount = 16;

    static readonly Color DebugRayColor = Color.Blue;
    const float DebugRayLength = 5f;

    /// <summary>The 28 axis entries "InputAxis_1" to "InputAxis_28" on the platform's axes 0 to 27.</summary>
    public static List<InputManagerAxesItem> GetAllInputAxesItems()
    {
        var items = new List<InputManagerAxesItem>(InputConstant.Axis_Count_Max);
        for (int i = InputConstant.Axis_Count_Min; i <= InputConstant.Axis_Count_Max; i++)
            items.Add(new InputManagerAxesItem(InputConstant.Axis_Name_ID(i), i));
        return items;
    }

    public static RaycastHit[] RequestRaycastHitArray() =>
        ObjectPoolSystem.RetrieveFromPooling<RaycastHit[]>() ?? new RaycastHit[RaycastHitCount];

    public static void RecycleRaycastHitArray(RaycastHit[] hits) => ObjectPoolSystem.AddToPooling(typeof(RaycastHit[]), hits);

    /// <summary>The reactions the ray enters, without the top choice.</summary>
    public static void GetRaycastResult(Ray ray, float rayLength, int includedLayers, HashSet<RayInputReaction> result, bool debugRay) =>
        GetRaycastResult(ray, rayLength, includedLayers, result, out _, out _, debugRay);

    /// <summary>
    /// Fills <paramref name="result"/> with the reactions the ray enters and picks the top one. Hits go
    /// nearest first: a reaction is top when there is none yet, when it is high-priority and the top
    /// is not, or when the top is low-priority. After a <c>blockRay</c> reaction only high-priority
    /// ones are entered; blocking limits who is entered, not who is top.
    /// </summary>
    public static void GetRaycastResult(Ray ray, float rayLength, int includedLayers, HashSet<RayInputReaction> result,
        out RayInputReaction? firstGIR, out Vector3 firstGIRPoint, bool debugRay)
    {
        if (debugRay) PhysicsOf().World.Render.Debug.Add(ray.Origin, ray.GetPoint(DebugRayLength), DebugRayColor);
        result.Clear();
        firstGIR = null;
        firstGIRPoint = Vector3.Zero;
        var hits = RequestRaycastHitArray();
        try
        {
            // The physics returns every collider on the ray, nearest first.
            int count = PhysicsOf().Physics.RaycastAll(ray.Origin, ray.Direction, rayLength, hits, includedLayers);
            bool blocked = false;
            for (int i = 0; i < count; i++)
            {
                var reaction = hits[i].Collider.SceneObject.GetComponent<RayInputReaction>();
                if (reaction is null) continue;
                if (firstGIR is null || (reaction.highPriority && !firstGIR.highPriority) || firstGIR.lowPriority)
                {
                    firstGIR = reaction;
                    firstGIRPoint = hits[i].Point;
                }
                if (!blocked || reaction.highPriority) result.Add(reaction);
                if (reaction.blockRay) blocked = true;
            }
        }
        finally { RecycleRaycastHitArray(hits); }
    }

    /// <summary>The reactions with near-area detection that a sphere moved along the ray touches; no blocking, no priority.</summary>
    public static void GetRayApprochResult(Ray ray, float rayLength, float sphereRadius, int includedLayers, HashSet<RayInputReaction> result, bool debugRay)
    {
        result.Clear();
        var hits = RequestRaycastHitArray();
        try
        {
            int count = PhysicsOf().Physics.SphereCastAll(ray.Origin, sphereRadius, ray.Direction, rayLength, hits, includedLayers);
            for (int i = 0; i < count; i++)
                if (hits[i].Collider.SceneObject.GetComponent<RayInputReaction>() is { rayApprochDetection: true } reaction)
                    result.Add(reaction);
        }
        finally { RecycleRaycastHitArray(hits); }
    }

    static (World World, Physics Physics) PhysicsOf()
    {
        var world = World.Current ?? throw new InvalidOperationException("InputUtility: no world runs on this thread, so there is nothing to cast against.");
        return (world, world.Physics);
    }
}
