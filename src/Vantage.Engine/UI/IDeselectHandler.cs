namespace Vantage.Engine.UI;

/// <summary>The object stopped being the selected object.</summary>
public interface IDeselectHandler : IEventHandler
{
    void OnDeselect(PointerEventData eventData);
}
