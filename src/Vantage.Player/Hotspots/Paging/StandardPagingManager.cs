using Vantage.Engine;

namespace Vantage.Hotspots;

/// <summary>The 3D paging manager: the page parent and the two source places are transforms of its template.</summary>
public sealed class StandardPagingManager : PagingManagerBase
{
    public Transform? parent;
    public Transform? sourceLeft;
    public Transform? sourceRight;

    public override Transform GetPageParent() => parent ?? Transform;

    public override Transform GetPageRightTransform() => sourceRight ?? Transform;

    public override Transform GetPageLeftTransform() => sourceLeft ?? Transform;
}
