namespace Vantage.Engine.UI;

/// <summary>A component that sets sizes and positions of rectangles during the canvas's layout: widths first (parents before children), then heights.</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();
    void SetLayoutVertical();
}
