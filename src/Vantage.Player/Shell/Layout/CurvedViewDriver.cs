using System.Numerics;
using Vantage.Engine;
using Vantage.Foundation;

namespace Vantage.Shell;

/// <summary>
/// Bends the flat local poses of tracked transforms (siblings or children sharing the driver's
/// parent space) onto a cylinder or a hemisphere whose centre lies <see cref="radius"/> behind the
/// driver, or puts the flat poses back.
/// </summary>
public sealed class CurvedViewDriver : Component
{
    public enum CurveMode
    {
        None = 0,
        Cylinder = 1,
        Hemisphere = 2,
    }

    public readonly List<PosePoint> pointList = [];
    public CurveMode curveMode;
    public float radius = 2f;
    public Vector3 viewCenter { get; private set; }

    public void AddTrackTransform(Transform transform)
    {
        var point = ObjectPoolSystem.RetrieveFromPooling<PosePoint>() ?? new PosePoint();
        point.Set(transform);
        pointList.Add(point);
    }

    public void ClearTrackTransform()
    {
        foreach (var point in pointList)
        {
            point.Reset();
            ObjectPoolSystem.AddToPooling(typeof(PosePoint), point);
        }
        pointList.Clear();
    }

    /// <summary>Records every tracked transform's current local pose as its flat pose.</summary>
    public void SetCurrentTransformInitial()
    {
        foreach (var point in pointList) point.StoreCurrentPose();
    }

    public void RevertTransformPose()
    {
        foreach (var point in pointList)
            point.pointTransform?.SetLocalPositionAndRotation(point.pointPose.position, point.pointPose.rotation);
    }

    public void SetRadius(float r) => radius = r;

    public void ApplyCurve()
    {
        var centre = Transform.LocalPosition;
        viewCenter = centre - new Vector3(0f, 0f, radius);
        if (curveMode == CurveMode.None)
        {
            RevertTransformPose();
            return;
        }
        foreach (var point in pointList)
        {
            if (point.pointTransform is not { } t) continue;
            var (s, q) = point.pointPose;
            Vector3 p = centre, c = viewCenter;
            if (curveMode == CurveMode.Cylinder)
            {
                p.Y = s.Y;
                c.Y = s.Y;
            }
            var (position, rotation) = MapPose(s, q, p, c);
            t.SetLocalPositionAndRotation(position, rotation);
        }
    }

    /// <summary>
    /// A flat pose bent onto the sphere: its foot on the plane through <paramref name="p"/> facing
    /// away from <paramref name="c"/> goes onto the sphere, turned as the sphere's normal turns, and
    /// its height above the plane goes along with it. A pose at the origin stays as it is.
    /// </summary>
    public static (Vector3 position, Quaternion rotation) MapPose(Vector3 s, Quaternion q, Vector3 p, Vector3 c)
    {
        if (s == Vector3.Zero) return (s, q);
        var normal = p - c;
        if (normal.LengthSquared() < 1e-12f) return (s, q);
        var n = Vector3.Normalize(normal);
        var foot = s - Vector3.Dot(s - p, n) * n;
        var h = s - foot;
        var onSphere = CurvedLayout.MapPlaneToSphere(foot, p, c);
        var turn = MathEx.FromToRotation(p - c, onSphere - c);
        var rotation = Quaternion.Normalize(turn * q);
        return (onSphere + Vector3.Transform(h, rotation), rotation);
    }
}
