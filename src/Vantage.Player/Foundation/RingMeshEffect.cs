/*
 * Swaps a UI element's vertices for a ring that RingQuad builds from the element's current
 * rectangle and three settings, whose setters store any value unchecked and mark the graphic
 * dirty.
 */
using System.Numerics;
using Vantage.Engine;
using Vantage.Engine.UI;

namespace Vantage.Foundation;

/// <summary>Mesh effect that replaces its element's geometry with a rounded outline, always white (the element's colour is not applied).</summary>
public sealed class RingMeshEffect : BaseMeshEffect
{
    Vector2 m_cornerSize = new(5f, 5f);
    int m_roundQuality = 32;
    float m_ringWidth = 10f;

    public Vector2 cornerSize { get => m_cornerSize; set { m_cornerSize = value; SetGraphicDirty(); } }
    public int roundQuality { get => m_roundQuality; set { m_roundQuality = value; SetGraphicDirty(); } }
    public float ringWidth { get => m_ringWidth; set { m_ringWidth = value; SetGraphicDirty(); } }

    public override void ModifyMesh(VertexHelper vh)
    {
        // Returning before the clear leaves an inactive effect's element with the geometry it came
        // with.
        if (!IsActive()) return;
        vh.Clear();
        RecreateMesh(vh);
    }

    public void RecreateMesh(VertexHelper vh)
    {
        // With no graphic nothing is added, so after ModifyMesh's clear the mesh stays empty.
        if (Graphic is not { } element) return;
        RingQuad.ProcessVertexHelper(vh, element.RectTransform.Rect, m_cornerSize, m_roundQuality, m_ringWidth, Color32.White);
    }
}
