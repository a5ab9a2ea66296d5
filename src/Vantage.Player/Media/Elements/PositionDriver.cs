using System.Numerics;
using Vantage.Data;
using Vantage.Engine;

namespace Vantage.Media;

/// <summary>Keeps its object on a sphere around its parent: a horizontal and a vertical angle in degrees and a distance.</summary>
public sealed class PositionDriver : Component
{
    public Transform? targetTransform;

    /// <summary>Horizontal angle (positive turns right), vertical angle (positive is up), in degrees.</summary>
    public Vector2 sphereCoord;

    public float distance;

    protected override void OnCreated() => targetTransform = Transform;

    protected override void OnFrame()
    {
        if (targetTransform is null) return;
        targetTransform.LocalPosition = AppUtility.GeoCoordToLocalPosCoord(sphereCoord.X, sphereCoord.Y, distance);
    }
}
