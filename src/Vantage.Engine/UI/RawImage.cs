/*
 * Draws one textured quad by pairing each corner of the rectangle with the same corner of the UV
 * rectangle. A new texture marks only the material dirty, while a new UV rectangle marks the
 * vertices, because the coordinates are stored in the mesh.
 */
using System.Numerics;

namespace Vantage.Engine.UI;

/// <summary>A texture drawn over the rectangle, showing the part <see cref="UVRect"/> of it (texture coordinates, V up).</summary>
public class RawImage : Graphic
{
    Texture2D? texture;
    Rect uvRect = new(0, 0, 1, 1);

    public Texture2D? Texture { get => texture; set { if (!ReferenceEquals(texture, value)) { texture = value; SetMaterialDirty(); } } }

    public Rect UVRect { get => uvRect; set { if (uvRect != value) { uvRect = value; SetVerticesDirty(); } } }

    public override Texture2D? MainTexture => texture;

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var r = RectTransform.Rect;
        Color32 c = Color;
        var u = uvRect;
        vh.AddVert(new Vector3(r.xMin, r.yMin, 0), c, new Vector2(u.xMin, u.yMin));
        vh.AddVert(new Vector3(r.xMin, r.yMax, 0), c, new Vector2(u.xMin, u.yMax));
        vh.AddVert(new Vector3(r.xMax, r.yMax, 0), c, new Vector2(u.xMax, u.yMax));
        vh.AddVert(new Vector3(r.xMax, r.yMin, 0), c, new Vector2(u.xMax, u.yMin));
        // The corners run around the rectangle from (xMin, yMin), so both triangles share the
        // diagonal 0-2 and wind the same way.
        vh.AddTriangle(0, 1, 2);
        vh.AddTriangle(2, 3, 0);
    }
}
