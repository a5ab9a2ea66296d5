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

    /// <summary>
    /// A page of <paramref name="size"/> canvas units whose tiles, its only children, fill a grid of
    /// <paramref name="columns"/> by <paramref name="rows"/> cells, left to right and top down.
    /// </summary>
    public static Template CreateTemplate(Vector2 size, int columns = 3, int rows = 2, float spacing = 8f, string name = nameof(UIPageItem)) => new(name, root =>
    {
        var rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = size;
        var group = root.AddComponent<CanvasGroup>();
        var grid = root.AddComponent<GridLayoutGroup>();
        grid.Spacing = new Vector2(spacing, spacing);
        grid.CellSize = new Vector2((size.X - spacing * (columns - 1)) / columns, (size.Y - spacing * (rows - 1)) / rows);
        grid.StartCorner = GridLayoutGroup.Corner.UpperLeft;
        grid.Axis = GridLayoutGroup.StartAxis.Horizontal;
        grid.ConstraintMode = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.ConstraintCount = columns;
        grid.ChildAlignment = TextAnchor.UpperLeft;
        var page = root.AddComponent<UIPageItem>();
        page.rectTransform = rect;
        page.canvasGroup = group;
    });
}
