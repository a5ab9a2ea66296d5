using Vantage.Engine;
using System.Numerics;
using Vantage.Engine.UI;

namespace Vantage.Hotspots;

/// <summary>A canvas page: its own rectangle moves, its canvas group fades, and it takes clicks only from a fade of 0.1 on.</summary>
public sealed class UIPageItem : PagingItemBase
{
    public const float InteractableFrom = 0.1f;

    public RectTransform? rectTransform;
    public CanvasGroup? canvasGroup;

    public override Transform GetPageTransform() => rectTransform?.Transform ?? Transform;

    public override void SetFadeValue(float value)
    {
        if (canvasGroup is null) return;
        canvasGroup.Alpha = value;
        canvasGroup.Interactable = value >= InteractableFrom;
    }

    public override float GetFadeValue() => canvasGroup?.Alpha ?? 0f;

    /// <summary>Sizes the grid's cells so that its columns and rows fill the page's present rectangle.</summary>
    public void FitCells()
    {
        if (GetComponent<GridLayoutGroup>() is not { } grid || rectTransform is null) return;
        var size = rectTransform.Rect.size;
        int columns = Math.Max(1, grid.ConstraintCount), rows = Math.Max(1, rowCount);
        grid.CellSize = new Vector2(Math.Max(0f, (size.X - grid.Spacing.X * (columns - 1)) / columns), Math.Max(0f, (size.Y - grid.Spacing.Y * (rows - 1)) / rows));
    }

    /// <summary>The number of grid rows the page is laid out for.</summary>
    public int rowCount = 2;

    /// <summary>
    /// A page that fills its parent and lays its tiles, its only children, out on a grid of
    /// <paramref name="columns"/> by <paramref name="rows"/> cells, left to right and top down;
    /// <see cref="FitCells"/> sizes the cells once the page has its place.
    /// </summary>
    public static Template CreateTemplate(int columns = 3, int rows = 2, float spacing = 8f, string name = nameof(UIPageItem)) => new(name, root =>
    {
        var rect = root.AddComponent<RectTransform>();
        rect.SetAnchors(Vector2.Zero, Vector2.One);
        rect.SizeDelta = Vector2.Zero;
        var group = root.AddComponent<CanvasGroup>();
        var grid = root.AddComponent<GridLayoutGroup>();
        grid.Spacing = new Vector2(spacing, spacing);
        grid.StartCorner = GridLayoutGroup.Corner.UpperLeft;
        grid.Axis = GridLayoutGroup.StartAxis.Horizontal;
        grid.ConstraintMode = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.ConstraintCount = columns;
        grid.ChildAlignment = TextAnchor.UpperLeft;
        var page = root.AddComponent<UIPageItem>();
        page.rectTransform = rect;
        page.canvasGroup = group;
        page.rowCount = rows;
    });
}
