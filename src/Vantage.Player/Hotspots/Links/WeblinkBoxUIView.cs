using System.Numerics;
using Vantage.Engine;
using Vantage.Engine.UI;
using Vantage.Foundation;

namespace Vantage.Hotspots;

/// <summary>
/// The canvas web link box: its open button hands the address to the platform's URL opener, which
/// opens only absolute http(s) addresses, and then the box asks to close.
/// </summary>
public sealed class WeblinkBoxUIView : BaseBoxUIView
{
    public const string Text_Key_OpenLink = "Open_Link";

    /// <summary>Sorting order of the open button's canvas, above the hotspot canvases.</summary>
    public const int SubCanvasSortingOrder = 10;

    public Button? openLinkButton;
    public Text? openLinkLabel;
    public Canvas? subCanvas;
    public string targetUrl = "";
    long openedFrame = -1;

    /// <summary>The open button was confirmed (whether or not the opener accepted the address).</summary>
    public event Action? OnWeblinkOpenedEvent;

    protected override void OnCreated()
    {
        base.OnCreated();
        openLinkButton?.OnClick.AddListener(OpenLink);
        if (subCanvas is not null)
        {
            // Drawn and ray-cast apart, above the hotspot canvases that may overlap the box.
            subCanvas.OverrideSorting = true;
            subCanvas.SortingOrder = SubCanvasSortingOrder;
        }
        RefreshLabel();
    }

    public void SetUrl(string? url) => targetUrl = url ?? "";

    /// <summary>
    /// Hands the address to the URL opener (a refused one is logged there and opens nothing), tells
    /// the listeners, then asks for the close: the box always closes after its button.
    /// </summary>
    public void OpenLink()
    {
        // A mouse click in the flat view reaches the button both through its canvas and as a ray on its
        // collider in the same frame: one press opens one browser.
        if (Time.FrameCount == openedFrame) return;
        openedFrame = Time.FrameCount;
        World.Platform.OpenUrl(targetUrl);
        OnWeblinkOpenedEvent?.Invoke();
        RequestClose();
    }

    public override void ResetValue()
    {
        base.ResetValue();
        OnWeblinkOpenedEvent = null;
        targetUrl = "";
        openedFrame = -1;
        RefreshLabel();
    }

    void RefreshLabel()
    {
        if (openLinkLabel is not null) openLinkLabel.text = LocalizeReader.GetString(Text_Key_OpenLink);
    }

    /// <summary>
    /// The view template: a dark box with the open button on a canvas of its own in the middle, and
    /// the close button on its corner.
    /// </summary>
    public static Template CreateTemplate(string name = nameof(WeblinkBoxUIView)) => new(name, root =>
    {
        var (rect, _) = CreateBox(root, new Vector2(320f, 180f), new Color(0f, 0f, 0f, 0.95f));
        var holder = UIFactory.CreateUIObject("OpenLinkCanvas", root.Transform, new Vector2(200f, 56f));
        var canvas = holder.SceneObject.AddComponent<Canvas>();
        holder.SceneObject.AddComponent<GraphicRaycaster>();
        var button = UIFactory.CreateButton(holder.Transform, "", new Vector2(200f, 56f));
        button.SceneObject.Name = "OpenLinkButton";
        var label = button.SceneObject.GetComponentInChildren<Text>(includeInactive: true)!;
        label.FontSize = 24f;
        ContentBoxParts.MakeRayConfirmable(button);
        var view = root.AddComponent<WeblinkBoxUIView>();
        view.openLinkButton = button;
        view.openLinkLabel = label;
        view.subCanvas = canvas;
        view.Wire(rect);
    });
}
