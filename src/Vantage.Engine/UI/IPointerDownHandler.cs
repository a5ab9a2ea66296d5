namespace Vantage.Engine.UI;

/// <summary>A pointer button was pressed over the object.</summary>
public interface IPointerDownHandler : IEventHandler
{
    void OnPointerDown(PointerEventData eventData);
}
