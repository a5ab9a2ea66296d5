namespace Vantage.Engine.UI;

/// <summary>The object became the event system's selected object.</summary>
public interface ISelectHandler : IEventHandler
{
    void OnSelect(PointerEventData eventData);
}
