using System.Numerics;

namespace Vantage.Engine;

/// <summary>An oriented box: <see cref="Collider.Center"/> and <see cref="Size"/> in local space, turned and scaled with the object.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;
}
