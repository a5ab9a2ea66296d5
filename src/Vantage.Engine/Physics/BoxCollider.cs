using System.Numerics;

namespace Vantage.Engine;

/// <summary>An oriented box: <see cref="Collider.Center"/> and <see cref="Size"/> in local space, turned and scaled with the object.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;

    internal OrientedBox WorldBox => new(Transform.TransformPoint(Center), Transform.Rotation, Vector3.Abs(Size * Transform.LossyScale) * 0.5f);

    internal override bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        var box = WorldBox;
        // A box scaled down to a line or a point (a shrunk icon, say) has nothing to hit, even for a ray through its very middle.
        if ((box.HalfExtents.X == 0f ? 1 : 0) + (box.HalfExtents.Y == 0f ? 1 : 0) + (box.HalfExtents.Z == 0f ? 1 : 0) >= 2)
        {
            hit = default;
            return false;
        }
        bool found = box.Raycast(origin, direction, maxDistance, out float distance, out var normal);
        hit = new RaycastHit(this, origin + direction * distance, normal, distance);
        return found;
    }

    internal override bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        bool found = WorldBox.SphereCast(origin, radius, direction, maxDistance, out float distance, out var point, out var normal);
        hit = new RaycastHit(this, point, normal, distance);
        return found;
    }

    internal override bool Overlaps(Collider other) => other switch
    {
        BoxCollider box => WorldBox.Overlaps(box.WorldBox),
        SphereCollider sphere => sphere.Overlaps(this),
        _ => throw new NotSupportedException($"BoxCollider.Overlaps: no test against {other.GetType().Name}"),
    };
}
