using System.Numerics;

namespace Vantage.Engine;

/// <summary>A sphere around <see cref="Collider.Center"/>; its radius grows with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    /// <summary>
    /// Rays that start inside hit the far surface, where they leave the sphere (a dome around the
    /// user that blocks what lies beyond it); rays from outside hit the near surface as always.
    /// </summary>
    public bool HitFromInside { get; set; }

    internal Vector3 WorldCenter => Transform.TransformPoint(Center);

    internal float WorldRadius
    {
        get
        {
            var s = Vector3.Abs(Transform.LossyScale);
            return MathF.Abs(Radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }

    /// <summary>A ray that starts inside the sphere does not hit it unless <see cref="HitFromInside"/> is set: then it hits the far surface, its normal pointing back inward.</summary>
    internal override bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var centre = WorldCenter;
        float radius = WorldRadius;
        var m = origin - centre;
        float c = m.LengthSquared() - radius * radius;
        bool inside = c < 0f;
        if (inside && !HitFromInside) return false;
        float b = Vector3.Dot(m, direction);
        float disc = b * b - c;
        if (disc < 0f) return false;
        float t = inside ? -b + MathF.Sqrt(disc) : -b - MathF.Sqrt(disc);
        if (t < 0f || t > maxDistance) return false;
        var point = origin + direction * t;
        var normal = Normal(point - centre, direction);
        hit = new RaycastHit(this, point, inside ? -normal : normal, t);
        return true;
    }

    /// <summary>A moving sphere meets this one when their centres come within the sum of the radii; touching at the start hits at distance 0.</summary>
    internal override bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var centre = WorldCenter;
        float own = WorldRadius;
        float reach = own + radius;
        var m = origin - centre;
        float c = m.LengthSquared() - reach * reach;
        if (c <= 0f)
        {
            var nearest = m.Length() <= own ? origin : centre + Vector3.Normalize(m) * own;
            hit = new RaycastHit(this, nearest, -direction, 0f);
            return true;
        }
        float b = Vector3.Dot(m, direction);
        float disc = b * b - c;
        if (disc < 0f) return false;
        float t = -b - MathF.Sqrt(disc);
        if (t < 0f || t > maxDistance) return false;
        var normal = Normal(origin + direction * t - centre, direction);
        hit = new RaycastHit(this, centre + normal * own, normal, t);
        return true;
    }

    internal override bool Overlaps(Collider other)
    {
        var centre = WorldCenter;
        float radius = WorldRadius;
        return other switch
        {
            SphereCollider sphere => Vector3.DistanceSquared(centre, sphere.WorldCenter) <= (radius + sphere.WorldRadius) * (radius + sphere.WorldRadius),
            BoxCollider box => Vector3.DistanceSquared(centre, box.WorldBox.ClosestPoint(centre)) <= radius * radius,
            _ => throw new NotSupportedException($"SphereCollider.Overlaps: no test against {other.GetType().Name}"),
        };
    }

    static Vector3 Normal(Vector3 outward, Vector3 direction) =>
        outward.LengthSquared() > 1e-12f ? Vector3.Normalize(outward) : -direction;
}
