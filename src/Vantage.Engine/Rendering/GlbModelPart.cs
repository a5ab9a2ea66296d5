using System.Numerics;

namespace Vantage.Engine;

/// <summary>
/// One mesh primitive of a <see cref="GlbModel"/> as placed by its node: the mesh (shared by every
/// node that uses the primitive), its base colour and base-colour texture, and the node's placement
/// relative to the model's root, all in engine space.
/// </summary>
public sealed record GlbModelPart(
    string Name,
    Mesh Mesh,
    Color BaseColor,
    Texture2D? BaseColorTexture,
    bool DoubleSided,
    Vector3 LocalPosition,
    Quaternion LocalRotation,
    Vector3 LocalScale);
