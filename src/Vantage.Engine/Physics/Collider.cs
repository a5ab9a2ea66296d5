using System.Numerics;

namespace Vantage.Engine;

/// <summary>
/// Base of the shapes that ray casts and triggers test against; placed by its object's transform.
/// A collider takes part while it is enabled and its object is active in the hierarchy.
/// </summary>
public abstract class Collider : Component
{
    static long created;

    // Only the engine's own shapes exist: the queries know each of them.
    private protected Collider() => Order = Interlocked.Increment(ref created);

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>A trigger reports overlaps instead of blocking; ray casts can skip triggers.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Creation order: hits at equal distance, and trigger pairs, come in this order.</summary>
    internal long Order { get; }

    /// <summary>The nearest active body on this object or a parent, which makes trigger pairs report.</summary>
    internal Rigidbody? AttachedBody
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                if (t.SceneObject.GetComponent<Rigidbody>() is { IsActiveAndEnabled: true } body) return body;
            return null;
        }
    }

    internal abstract bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit);

    internal abstract bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, out RaycastHit hit);

    internal abstract bool Overlaps(Collider other);

    protected internal override void OnEnabled() => World.Physics.Add(this);

    protected internal override void OnDisabled() => World.Physics.Remove(this);
}
