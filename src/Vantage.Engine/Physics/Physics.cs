using System.Numerics;

namespace Vantage.Engine;

/// <summary>
/// The collision queries and trigger reports of one world (<see cref="World.Physics"/>). Casts fill
/// the caller's buffer with hits sorted by distance, nearest first, and return how many they wrote;
/// a full buffer keeps the nearest hits. Hits at equal distance come in the colliders' creation order.
/// Layer masks are bit sets over <see cref="SceneObject.Layer"/> (a layer outside 0..31 matches no
/// mask). At each fixed step the world moves
/// the bodies that are not kinematic and then reports trigger contacts.
/// </summary>
public sealed class Physics
{
    /// <summary>A layer mask with every layer set.</summary>
    public const int AllLayers = -1;

    readonly List<Collider> colliders = [];
    readonly List<Rigidbody> bodies = [];
    Rigidbody[] bodySnapshot = [];
    bool bodiesDirty;
    readonly TriggerTracker triggers = new();

    internal Physics() { }

    /// <summary>Acceleration of bodies with <see cref="Rigidbody.UseGravity"/>, in metres per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>
    /// Every collider a ray meets within <paramref name="maxDistance"/>, in <paramref name="hits"/>.
    /// A ray that starts inside a collider does not hit that collider.
    /// </summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, Span<RaycastHit> hits,
        int layerMask = AllLayers, TriggerQuery triggerQuery = TriggerQuery.Include)
    {
        direction = Normalized(direction, nameof(RaycastAll));
        if (!(maxDistance >= 0f)) return 0;
        int count = 0;
        foreach (var collider in colliders)
            if (Considered(collider, layerMask, triggerQuery) && collider.Raycast(origin, direction, maxDistance, out var hit))
                count = Insert(hits, count, hit);
        return count;
    }

    /// <summary>
    /// Every collider a sphere of <paramref name="radius"/> meets when moved from <paramref name="origin"/>
    /// along <paramref name="direction"/> for up to <paramref name="maxDistance"/>, in <paramref name="hits"/>.
    /// The distance of a hit is how far the sphere's centre travelled; colliders that the sphere
    /// touches at the start come first, at distance 0.
    /// </summary>
    public int SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance, Span<RaycastHit> hits,
        int layerMask = AllLayers, TriggerQuery triggerQuery = TriggerQuery.Include)
    {
        if (!(radius >= 0f)) throw new ArgumentOutOfRangeException(nameof(radius), radius, "Physics.SphereCastAll: the radius must be 0 or more.");
        direction = Normalized(direction, nameof(SphereCastAll));
        if (!(maxDistance >= 0f)) return 0;
        int count = 0;
        foreach (var collider in colliders)
            if (Considered(collider, layerMask, triggerQuery) && collider.SphereCast(origin, radius, direction, maxDistance, out var hit))
                count = Insert(hits, count, hit);
        return count;
    }

    internal void Add(Collider collider) => colliders.Add(collider);

    internal void Remove(Collider collider)
    {
        colliders.Remove(collider);
        triggers.ColliderLeft(collider);
    }

    internal void Add(Rigidbody body)
    {
        bodies.Add(body);
        bodiesDirty = true;
    }

    internal void Remove(Rigidbody body)
    {
        bodies.Remove(body);
        bodiesDirty = true;
    }

    /// <summary>One fixed step: moves the bodies, then reports trigger contacts.</summary>
    internal void Step(float deltaTime)
    {
        if (bodiesDirty) { bodySnapshot = bodies.ToArray(); bodiesDirty = false; }
        foreach (var body in bodySnapshot)
            if (body.IsActiveAndEnabled) body.Integrate(deltaTime, Gravity);
        triggers.Step(colliders);
    }

    static Vector3 Normalized(Vector3 direction, string operation)
    {
        float length = direction.Length();
        if (!(length > 1e-6f) || float.IsInfinity(length))
            throw new ArgumentException($"Physics.{operation}: the direction must be a finite vector that is not zero, direction={direction}", nameof(direction));
        return direction / length;
    }

    static bool Considered(Collider collider, int layerMask, TriggerQuery triggerQuery)
    {
        if (collider.IsTrigger && triggerQuery == TriggerQuery.Skip) return false;
        int layer = collider.SceneObject.Layer;
        return (uint)layer < 32u && (layerMask & (1 << layer)) != 0;
    }

    /// <summary>Puts a hit into its sorted place; when the buffer is full the farthest hit drops out.</summary>
    static int Insert(Span<RaycastHit> hits, int count, in RaycastHit hit)
    {
        int at = count;
        while (at > 0 && Before(hit, hits[at - 1])) at--;
        if (at >= hits.Length) return count;
        for (int i = Math.Min(count, hits.Length - 1); i > at; i--) hits[i] = hits[i - 1];
        hits[at] = hit;
        return Math.Min(count + 1, hits.Length);
    }

    static bool Before(in RaycastHit a, in RaycastHit b) =>
        a.Distance < b.Distance || (a.Distance == b.Distance && a.Collider.Order < b.Collider.Order);
}
