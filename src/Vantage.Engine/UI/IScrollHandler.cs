namespace Vantage.Engine.UI;

/// <summary>The scroll wheel turned over the object.</summary>
public interface IScrollHandler : IEventHandler
{
    void OnScroll(PointerEventData eventData);
}
