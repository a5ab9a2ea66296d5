namespace Vantage.Engine.UI;

/// <summary>The dragging pointer was released.</summary>
public interface IEndDragHandler : IEventHandler
{
    void OnEndDrag(PointerEventData eventData);
}
