using Vantage.Engine.UI;

namespace Vantage.Foundation;

/// <summary>Raises its event with the element's rectangle transform whenever the rectangle changes size.</summary>
public sealed class RectTransformEvent : UIBehaviour
{
    /// <summary>An event carrying the element's rectangle transform.</summary>
    public sealed class RectTransformChangedEvent : UIEvent<RectTransform>
    {
    }

    public RectTransformChangedEvent? rectTransformChangedEvent = new();

    /// <summary>The element's own rectangle transform, cached.</summary>
    public RectTransform? rectTransform;

    protected override void OnCreated()
    {
        base.OnCreated();
        rectTransform = GetComponent<RectTransform>();
    }

    protected override void OnRectSizeChanged()
    {
        base.OnRectSizeChanged();
        if (Vantage.Engine.EngineObject.IsGone(rectTransform)) rectTransform = GetComponent<RectTransform>();
        if (rectTransformChangedEvent is not null && rectTransform is not null) rectTransformChangedEvent.Invoke(rectTransform);
    }
}
