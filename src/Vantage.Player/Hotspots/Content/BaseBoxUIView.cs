using System.Numerics;
using Vantage.Engine;
using Vantage.Engine.UI;

namespace Vantage.Hotspots;

/// <summary>The base of the canvas content boxes: the box rectangle and the close button, whose click asks for the close.</summary>
public abstract class BaseBoxUIView : ContentBoxBase
{
    /// <summary>Shown or hidden with the close button; the button's own object when not set.</summary>
    public SceneObject? closeObject;
    public Button? closeButton;
    public RectTransform? boxRectTransform;
    public Vector2 currentBoxSize;

    /// <summary>The close button was clicked; the views close their content on it.</summary>
    public event Action? CloseRequestEvent;

    protected override void OnCreated()
    {
        if (closeObject is null && closeButton is not null) closeObject = closeButton.SceneObject;
        closeButton?.OnClick.AddListener(RequestClose);
    }

    /// <summary>A box <paramref name="x"/> wide and 9/16 of it high, in whole canvas units (100 gives 56).</summary>
    public virtual void SetBoxSize(int x) => SetBoxSize(x, x * 9 / 16);

    public override void SetBoxSize(float x, float y)
    {
        currentBoxSize = new Vector2(x, y);
        if (boxRectTransform is null) return;
        boxRectTransform.SetSizeWithCurrentAnchors(Axis.Horizontal, x);
        boxRectTransform.SetSizeWithCurrentAnchors(Axis.Vertical, y);
    }

    public override Vector2 GetBoxSize() => currentBoxSize;

    public void SetShowCloseButton(bool show) => closeObject?.SetActive(show);

    public void SetCloseButtonColor(Color color)
    {
        if (closeButton?.TargetGraphic is { } graphic) graphic.Color = color;
    }

    protected void RequestClose() => CloseRequestEvent?.Invoke();

    public override void ResetValue() => CloseRequestEvent = null;

    /// <summary>
    /// The box object every canvas view template starts from: a rectangle of <paramref name="size"/>
    /// with a canvas group (the hotspots' on/off animation fades the box through it) and a background
    /// image; <see cref="Wire"/> adds the close button last, so it draws on top.
    /// </summary>
    internal static (RectTransform rect, Image background) CreateBox(SceneObject root, Vector2 size, Color background)
    {
        var rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = size;
        root.AddComponent<CanvasGroup>();
        var image = root.AddComponent<Image>();
        image.Color = background;
        return (rect, image);
    }

    internal void Wire(RectTransform rect)
    {
        boxRectTransform = rect;
        currentBoxSize = rect.SizeDelta;
        closeButton = ContentBoxParts.CloseButton(rect.Transform);
    }
}
