namespace Vantage.Engine.UI;

/// <summary>Pressed and released over the same object, without a drag taking over.</summary>
public interface IPointerClickHandler : IEventHandler
{
    void OnPointerClick(PointerEventData eventData);
}
