using System.Numerics;

namespace Vantage.Keyboard;

/// <summary>The mallet keyboard's placement as stored: the wrapper's local position, rotation and scale.</summary>
public sealed class PlacementSettings
{
    public Vector3 position;
    public Quaternion rotation = Quaternion.Identity;
    public Vector3 scale = Vector3.One;
}
