using System.Numerics;
using Vantage.Engine;
using Vantage.Foundation;

namespace Vantage.Hotspots;

/// <summary>A 3D content box on a rounded quad, 16:9 unless given both sides.</summary>
public abstract class ContentRoundMeshBoxBase : ContentBoxBase
{
    public RoundCornerQuad? bottomPanel;

    /// <summary>Where the views put the close button.</summary>
    public Transform? closeObjectHolder;

    /// <summary>A 16:9 box <paramref name="x"/> wide.</summary>
    public void SetBoxSize(float x) => SetBoxSize(x, x * 9f * 0.0625f);

    public override void SetBoxSize(float x, float y)
    {
        if (bottomPanel is null) return;
        bottomPanel.quadSize = new Vector2(x, y);
        bottomPanel.UpdateMesh();
    }

    public override Vector2 GetBoxSize() => bottomPanel?.quadSize ?? Vector2.Zero;
}
