using System.Numerics;
using Vantage.Engine;
using Vantage.Engine.UI;
using Vantage.Foundation;
using Vantage.Hotspots;
using Vantage.VR;

namespace Vantage.Shell;

/// <summary>
/// Lays its children out as a flat grid, row or column of fixed pitch, centred, and then optionally
/// bends them onto a cylinder or a hemisphere around a view centre.
/// </summary>
public sealed class CurvedLayout : LayoutGroup
{
    public enum CurveMode
    {
        Cylinder = 0,
        Hemisphere = 1,
    }

    public bool enableCurve;
    public CurveMode curveMode;

    /// <summary>After bending, each child's local roll is set back to 0.</summary>
    public bool itemZEulerReset;

    public UILayoutMode m_layoutMode;

    /// <summary>With fewer children the children form one row whatever the layout mode.</summary>
    public int minItemRequirement;

    public int itemXDistance;
    public int itemYDistance;

    int m_maxRows = 1;

    /// <summary>At most this many rows; at least 1.</summary>
    public int maxRows { get => m_maxRows; set => m_maxRows = Math.Max(1, value); }

    /// <summary>Turn towards the view centre (an object's position, else the user) instead of bending around a point behind the layout.</summary>
    public bool lookatViewCenter;
    public Transform? viewCenterObject;
    public float curveRadius = 4f;

    /// <summary>Children face away from the view centre; otherwise, on a cylinder, away from their own row's axis point.</summary>
    public bool itemLookAtCenter;

    public Vector3 viewCenter { get; private set; }
    public int columnCount { get; private set; }
    public int rowCount { get; private set; }

    protected override void OnEnabled()
    {
        RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        base.OnEnabled();
    }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        SetChildren();
    }

    public override void CalculateLayoutInputVertical() { }

    public override void SetLayoutHorizontal() => ProcessLayout();

    public override void SetLayoutVertical() => ProcessLayout();

    void SetChildren()
    {
        var centre = new Vector2(0.5f, 0.5f);
        foreach (var child in rectChildren)
        {
            child.Pivot = centre;
            child.SetAnchors(centre, centre);
        }
    }

    /// <summary>The layout mode in use for this many children.</summary>
    public UILayoutMode LayoutModeFor(int n) => n < minItemRequirement ? UILayoutMode.Horizontal : m_layoutMode;

    /// <summary>Rows and columns for <paramref name="n"/> children; (0, 0) without children.</summary>
    public (int rows, int columns) GridFor(int n)
    {
        if (n <= 0) return (0, 0);
        (int rows, int columns) = LayoutModeFor(n) switch
        {
            UILayoutMode.Grid => GridOf(n),
            UILayoutMode.Vertical => (n, 1),
            _ => (1, n),
        };
        if (rows > maxRows) (rows, columns) = (maxRows, CeilDiv(n, maxRows));
        return (rows, columns);
    }

    /// <summary>Near-square: rows the rounded square root, enough columns for the rest.</summary>
    internal static (int rows, int columns) GridOf(int n)
    {
        int rows = (int)MathF.Round(MathF.Sqrt(n));
        return (rows, CeilDiv(n, rows));
    }

    static int CeilDiv(int n, int d) => (n + d - 1) / d;

    /// <summary>The flat layout, then the bend when <see cref="enableCurve"/> is on.</summary>
    public void ProcessLayout()
    {
        int n = rectChildren.Count;
        // No children: nothing to place (and no rows to divide by).
        if (n == 0)
        {
            (rowCount, columnCount) = (0, 0);
            return;
        }
        (rowCount, columnCount) = GridFor(n);
        var reference = new Vector2((columnCount - 1) * 0.5f, (rowCount - 1) * 0.5f);
        for (int i = 0; i < n; i++)
        {
            var child = rectChildren[i];
            child.AnchoredPosition = new Vector2((i % columnCount - reference.X) * itemXDistance, (reference.Y - i / columnCount) * itemYDistance);
            var local = child.Transform.LocalPosition;
            child.Transform.SetLocalPositionAndRotation(new Vector3(local.X, local.Y, 0f), Quaternion.Identity);
        }
        if (enableCurve) ApplyCurve();
    }

    void ApplyCurve()
    {
        var self = Transform;
        if (lookatViewCenter)
        {
            viewCenter = viewCenterObject is not null && !EngineObject.IsGone(viewCenterObject.SceneObject) ? viewCenterObject.Position
                : PlatformSpec.IsEditor() ? Vector3.Zero
                : UserRigManager.GetUserCenterPosition();
            var towards = self.Position - viewCenter;
            if (towards.LengthSquared() > 1e-12f) self.Rotation = MathEx.LookRotation(towards);
        }
        else
        {
            viewCenter = self.Position - self.Forward * curveRadius;
        }

        float viewDepth = self.InverseTransformPoint(viewCenter).Z;
        foreach (var child in rectChildren)
        {
            var t = child.Transform;
            Vector3 facingFrom;
            if (curveMode == CurveMode.Cylinder)
            {
                float y = t.LocalPosition.Y;
                var p = self.TransformPoint(new Vector3(0f, y, 0f));
                var c = self.TransformPoint(new Vector3(0f, y, viewDepth));
                t.Position = MapPlaneToSphere(t.Position, p, c);
                facingFrom = itemLookAtCenter ? viewCenter : c;
            }
            else
            {
                t.Position = MapPlaneToSphere(t.Position, self.Position, viewCenter);
                facingFrom = viewCenter;
            }
            var away = t.Position - facingFrom;
            if (away.LengthSquared() > 1e-12f) t.Rotation = MathEx.LookRotation(away, self.Up);
            if (itemZEulerReset)
            {
                var euler = t.LocalEulerAngles;
                t.LocalEulerAngles = new Vector3(euler.X, euler.Y, 0f);
            }
        }
    }

    /// <summary>
    /// Places a point of the plane that touches the sphere (centre <paramref name="c"/>) at
    /// <paramref name="p"/> onto the sphere: at the arc length of its distance from
    /// <paramref name="p"/>, in its direction. Beyond half the circumference it stays at the far pole.
    /// </summary>
    public static Vector3 MapPlaneToSphere(Vector3 s, Vector3 p, Vector3 c)
    {
        var pc = p - c;
        float d = pc.Length();
        if (d < 1e-6f) return s;
        var u = pc / d;
        var sp = s - p;
        float a = sp.Length() / d;
        var across = sp - Vector3.Dot(sp, u) * u;
        if (across.LengthSquared() < 1e-12f) return p;
        var v = Vector3.Normalize(across);
        float angle = MathF.Min(a, MathF.PI);
        return c + (MathF.Cos(angle) * u + MathF.Sin(angle) * v) * d;
    }
}
