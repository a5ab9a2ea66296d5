using System.Numerics;

namespace Vantage.Engine;

/// <summary>One vertex of a <see cref="VertexHelper"/>: position, normal, tangent, colour and two texture coordinates.</summary>
public struct UIVertex
{
    public Vector3 position;
    public Vector3 normal;
    public Vector4 tangent;
    public Color32 color;
    public Vector2 uv0;
    public Vector2 uv1;

    /// <summary>At the origin, white, facing the viewer (normal -Z), tangent +X.</summary>
    public static UIVertex simpleVert => new()
    {
        normal = new Vector3(0, 0, -1),
        tangent = new Vector4(1, 0, 0, -1),
        color = Color32.White,
    };
}
