using System.Numerics;

namespace Vantage.Engine;

/// <summary>Base of the shapes that ray casts and triggers test against; placed by its object's transform.</summary>
public abstract class Collider : Component
{
    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>A trigger reports overlaps instead of blocking; ray casts can skip triggers.</summary>
    public bool IsTrigger { get; set; }
}
