using System.Numerics;
using Vantage.Engine;

namespace Vantage.Foundation;

/// <summary>Mesh effect that tints its element's vertices with a two-colour linear gradient at an angle (0: color2 at the bottom to color1 at the top).</summary>
public sealed class UIGradientSimple : UIGradientBase
{
    Color color1 = Color.White, color2 = Color.White;
    float angle;
    bool ignoreRatio = true;

    public Color m_color1 { get => color1; set { color1 = value; SetGraphicDirty(); } }
    public Color m_color2 { get => color2; set { color2 = value; SetGraphicDirty(); } }

    /// <summary>Degrees; 90 runs from color2 on the left to color1 on the right.</summary>
    public float m_angle { get => angle; set { angle = value; SetGraphicDirty(); } }

    /// <summary>Clear: the direction is corrected for the rectangle's aspect ratio.</summary>
    public bool m_ignoreRatio { get => ignoreRatio; set { ignoreRatio = value; SetGraphicDirty(); } }

    public override void ModifyMesh(VertexHelper vh)
    {
        if (!Enabled || ElementRect is not { } r) return;
        var dir = RotationDir(angle);
        if (!ignoreRatio) dir = CompensateAspectRatio(r, dir);
        var m = LocalPositionMatrix(r, dir);
        var v = default(UIVertex);
        for (int i = 0; i < vh.currentVertCount; i++)
        {
            vh.PopulateUIVertex(ref v, i);
            float t = (m * new Vector2(v.position.X, v.position.Y)).Y;
            v.color = Tint(v.color, Color.Lerp(color2, color1, t));
            vh.SetUIVertex(v, i);
        }
    }
}
