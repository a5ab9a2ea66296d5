namespace Vantage.Engine.UI;

/// <summary>The button pressed over the object was released (wherever the pointer is now).</summary>
public interface IPointerUpHandler : IEventHandler
{
    void OnPointerUp(PointerEventData eventData);
}
