using Vantage.Engine;
using Vantage.Engine.UI;

namespace Vantage.Hotspots;

/// <summary>The canvas paging manager: the page parent and the two source places are rectangles of its template.</summary>
public sealed class UIPagingManager : PagingManagerBase
{
    public RectTransform? parent;
    public RectTransform? sourceLeft;
    public RectTransform? sourceRight;

    public override Transform GetPageParent() => parent?.Transform ?? Transform;

    public override Transform GetPageRightTransform() => sourceRight?.Transform ?? Transform;

    public override Transform GetPageLeftTransform() => sourceLeft?.Transform ?? Transform;
}
