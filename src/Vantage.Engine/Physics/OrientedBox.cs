using System.Numerics;

namespace Vantage.Engine;

/// <summary>
/// A box in world space: centre, rotation and half extents along its own axes. Casts work in the
/// box's own frame, where it is an axis-aligned box around the origin.
/// </summary>
internal readonly struct OrientedBox(Vector3 center, Quaternion rotation, Vector3 halfExtents)
{
    const float Parallel = 1e-12f;

    public Vector3 Center { get; } = center;
    public Quaternion Rotation { get; } = rotation;
    public Vector3 HalfExtents { get; } = halfExtents;

    Vector3 ToLocal(Vector3 point) => Vector3.Transform(point - Center, Quaternion.Conjugate(Rotation));
    Vector3 ToLocalDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Conjugate(Rotation));
    Vector3 ToWorld(Vector3 point) => Vector3.Transform(point, Rotation) + Center;
    Vector3 ToWorldDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    public Vector3 Axis(int i) => ToWorldDirection(i == 0 ? Vector3.UnitX : i == 1 ? Vector3.UnitY : Vector3.UnitZ);

    /// <summary>The point of the solid box nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point) => ToWorld(Vector3.Clamp(ToLocal(point), -HalfExtents, HalfExtents));

    /// <summary>Where a ray enters the box. A ray that starts inside does not hit: only surfaces seen from outside count.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var o = ToLocal(origin);
        var d = ToLocalDirection(direction);
        if (!Slab(o, d, HalfExtents, out float enter, out int axis) || enter < 0f || enter > maxDistance) return false;
        distance = enter;
        normal = ToWorldDirection(AxisNormal(axis, -MathF.Sign(Get(d, axis))));
        return true;
    }

    /// <summary>
    /// Where a sphere moved along a ray first touches the box: the first entry into the box grown by
    /// the radius (three stretched boxes, twelve edge cylinders, eight corner spheres). A sphere that
    /// touches the box at the start hits at distance 0.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, out float distance, out Vector3 point, out Vector3 normal)
    {
        var o = ToLocal(origin);
        var d = ToLocalDirection(direction);
        var h = HalfExtents;
        var start = Vector3.Clamp(o, -h, h);
        if (Vector3.DistanceSquared(o, start) <= radius * radius)
        {
            distance = 0f;
            point = ToWorld(start);
            normal = -direction;
            return true;
        }

        float best = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            if (Slab(o, d, With(h, axis, Get(h, axis) + radius), out float enter, out _) && enter >= 0f)
                best = MathF.Min(best, enter);
            // The four edges along this axis.
            for (int corner = 0; corner < 4; corner++)
            {
                var edgePoint = EdgePoint(h, axis, corner);
                if (RayCylinder(o, d, edgePoint, axis, Get(h, axis), radius, out float t)) best = MathF.Min(best, t);
            }
        }
        for (int corner = 0; corner < 8; corner++)
        {
            var c = new Vector3((corner & 1) == 0 ? -h.X : h.X, (corner & 2) == 0 ? -h.Y : h.Y, (corner & 4) == 0 ? -h.Z : h.Z);
            if (RaySphere(o, d, c, radius, out float t)) best = MathF.Min(best, t);
        }

        distance = best;
        if (!(best <= maxDistance))
        {
            point = normal = default;
            return false;
        }
        var centre = o + d * best;
        var contact = Vector3.Clamp(centre, -h, h);
        var away = centre - contact;
        point = ToWorld(contact);
        normal = away.LengthSquared() > Parallel ? ToWorldDirection(Vector3.Normalize(away)) : -direction;
        return true;
    }

    /// <summary>Separating-axis test of two boxes (face axes of both, then the nine edge cross products).</summary>
    public bool Overlaps(in OrientedBox other)
    {
        Span<Vector3> a = [Axis(0), Axis(1), Axis(2)];
        Span<Vector3> b = [other.Axis(0), other.Axis(1), other.Axis(2)];
        Span<float> ha = [HalfExtents.X, HalfExtents.Y, HalfExtents.Z];
        Span<float> hb = [other.HalfExtents.X, other.HalfExtents.Y, other.HalfExtents.Z];
        var between = other.Center - Center;
        Span<float> r = stackalloc float[9];
        Span<float> absR = stackalloc float[9];
        Span<float> t = [Vector3.Dot(between, a[0]), Vector3.Dot(between, a[1]), Vector3.Dot(between, a[2])];
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                r[i * 3 + j] = Vector3.Dot(a[i], b[j]);
                // The small margin keeps near-parallel edges from producing a false separating axis.
                absR[i * 3 + j] = MathF.Abs(r[i * 3 + j]) + 1e-6f;
            }

        for (int i = 0; i < 3; i++)
            if (MathF.Abs(t[i]) > ha[i] + hb[0] * absR[i * 3] + hb[1] * absR[i * 3 + 1] + hb[2] * absR[i * 3 + 2]) return false;
        for (int j = 0; j < 3; j++)
        {
            float projected = t[0] * r[j] + t[1] * r[3 + j] + t[2] * r[6 + j];
            if (MathF.Abs(projected) > ha[0] * absR[j] + ha[1] * absR[3 + j] + ha[2] * absR[6 + j] + hb[j]) return false;
        }
        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                float ra = ha[i1] * absR[i2 * 3 + j] + ha[i2] * absR[i1 * 3 + j];
                float rb = hb[j1] * absR[i * 3 + j2] + hb[j2] * absR[i * 3 + j1];
                float projected = t[i2] * r[i1 * 3 + j] - t[i1] * r[i2 * 3 + j];
                if (MathF.Abs(projected) > ra + rb) return false;
            }
        }
        return true;
    }

    /// <summary>Ray against an axis-aligned box around the origin: the entry distance and the axis of the entry face.</summary>
    static bool Slab(Vector3 o, Vector3 d, Vector3 h, out float enter, out int enterAxis)
    {
        enter = float.NegativeInfinity;
        enterAxis = 0;
        float exit = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float oi = Get(o, axis), di = Get(d, axis), hi = Get(h, axis);
            if (MathF.Abs(di) < Parallel)
            {
                if (MathF.Abs(oi) > hi) return false;
                continue;
            }
            float t1 = (-hi - oi) / di, t2 = (hi - oi) / di;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > enter) { enter = t1; enterAxis = axis; }
            exit = MathF.Min(exit, t2);
        }
        return enter <= exit && exit >= 0f;
    }

    /// <summary>Entry into a cylinder around the edge that runs along <paramref name="axis"/> through <paramref name="edgePoint"/>, within the edge's half length.</summary>
    static bool RayCylinder(Vector3 o, Vector3 d, Vector3 edgePoint, int axis, float halfLength, float radius, out float t)
    {
        t = 0f;
        var m = With(o - edgePoint, axis, 0f);
        var dd = With(d, axis, 0f);
        float a = dd.LengthSquared();
        if (a < Parallel) return false; // along the edge: the corner spheres or the stretched boxes are met first
        float b = Vector3.Dot(m, dd);
        float c = m.LengthSquared() - radius * radius;
        float disc = b * b - a * c;
        if (disc < 0f) return false;
        t = (-b - MathF.Sqrt(disc)) / a;
        return t >= 0f && MathF.Abs(Get(o, axis) + t * Get(d, axis)) <= halfLength;
    }

    static bool RaySphere(Vector3 o, Vector3 d, Vector3 centre, float radius, out float t)
    {
        var m = o - centre;
        float b = Vector3.Dot(m, d);
        float disc = b * b - (m.LengthSquared() - radius * radius);
        t = disc < 0f ? 0f : -b - MathF.Sqrt(disc);
        return disc >= 0f && t >= 0f;
    }

    /// <summary>One of the four edges along <paramref name="axis"/>: the other two coordinates at ±half extent.</summary>
    static Vector3 EdgePoint(Vector3 h, int axis, int corner)
    {
        int u = (axis + 1) % 3, v = (axis + 2) % 3;
        var p = With(Vector3.Zero, u, (corner & 1) == 0 ? -Get(h, u) : Get(h, u));
        return With(p, v, (corner & 2) == 0 ? -Get(h, v) : Get(h, v));
    }

    static Vector3 AxisNormal(int axis, float sign) => With(Vector3.Zero, axis, sign);

    static float Get(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    static Vector3 With(Vector3 v, int axis, float value) => axis switch
    {
        0 => v with { X = value },
        1 => v with { Y = value },
        _ => v with { Z = value },
    };
}
