using System.Numerics;

namespace Vantage.Media;

/// <summary>Shapes a projection mesh for its media.</summary>
public interface IMediaMeshModifier
{
    /// <summary>The media's size in pixels and its horizontal and vertical field of view in degrees.</summary>
    void SetMeshParameter(Vector2 textureSize, Vector2 sightFieldAngle);
}
