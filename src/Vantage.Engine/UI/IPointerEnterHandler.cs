namespace Vantage.Engine.UI;

/// <summary>The pointer came over the object or one of its children.</summary>
public interface IPointerEnterHandler : IEventHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
