using System.Numerics;
using Vantage.Engine;
using Vantage.Engine.UI;

namespace Vantage.VR;

/// <summary>The phone viewer's screen overlay: switch and close the VR view, scan the viewer's code, and a QR panel that pauses the rig's input until continued.</summary>
public sealed class QuorvexCardboardUIOverlayBehaviour : Component
{
    /// <summary>Canvas units (window pixels) a line of the overlay's texts: capitals about 20 pixels high, readable on a phone held at arm's length.</summary>
    public const float FontSize = 28f;

    public const int OverlaySortingOrder = 100;

    public static readonly Color ProfileBackingColor = new(0f, 0f, 0f, 0.7f);

    static readonly Vector2 CornerButtonSize = new(140f, 64f);

    public Button? switchVRButton;
    public Button? scanQRButton;
    public Button? closeButton;
    public SceneObject? splitLine;
    public Text? profileParamText;
    public Button? continueButton;
    public SceneObject? continuePanel;

    // The overlay's own pause key, so that its resume leaves other pauses alone.
    readonly object pauseKey = new();

    // The dark box behind the profile text, shown and hidden with it; none: the text alone.
    SceneObject? profileBacking;

    protected override void OnCreated()
    {
        continueButton?.OnClick.AddListener(ContinueClicked);
        scanQRButton?.OnClick.AddListener(ScanQRCode);
        switchVRButton?.OnClick.AddListener(SwitchVRView);
        closeButton?.OnClick.AddListener(CloseVRView);
    }

    protected override void OnStarted()
    {
        VRViewChanged();
        CardboardManager.deviceParamsChangeEvent += TriggerRefresh;
        CardboardManager.enableVRViewChangedEvent += VRViewChanged;
    }

    protected override void OnDestroyed()
    {
        CardboardManager.deviceParamsChangeEvent -= TriggerRefresh;
        CardboardManager.enableVRViewChangedEvent -= VRViewChanged;
    }

    public void VRViewChanged()
    {
        SetEnableQROverlay(false);
        SetUIStatus(CardboardManager.enableVRView);
    }

    public void ScanQRCode()
    {
        CardboardManager.ScanQrCode();
        SetEnableQROverlay(true);
    }

    public void SetEnableQROverlay(bool show)
    {
        continuePanel?.SetActive(show);
        UserRigManager.SetInputPause(pauseKey, show);
    }

    public void SwitchVRView() => VRSystemManager.SwitchVRView();

    public void CloseVRView() => VRSystemManager.SwitchVRView();

    public void SetUIStatus(bool isVREnabled)
    {
        scanQRButton?.SceneObject.SetActive(isVREnabled);
        closeButton?.SceneObject.SetActive(isVREnabled);
        splitLine?.SetActive(isVREnabled);
        switchVRButton?.SceneObject.SetActive(!isVREnabled);
        if (isVREnabled) TriggerRefresh();
        ShowProfile(isVREnabled);
    }

    public void TriggerRefresh()
    {
        if (CardboardManager.enableVRView && !CardboardManager.profileAvailable) SetEnableQROverlay(true);
        if (CardboardManager.deviceParameter is { } profile && profileParamText is not null)
            profileParamText.text = profile.Vendor + "\r\n" + profile.Model;
        ShowProfile(CardboardManager.enableVRView);
    }

    // The viewer's name belongs to the VR view, once there is one; the flat view has no viewer.
    void ShowProfile(bool isVREnabled)
    {
        if (profileParamText is not { } text) return;
        (profileBacking ?? text.SceneObject).SetActive(isVREnabled && text.text.Length > 0);
    }

    public void ContinueClicked()
    {
        TriggerRefresh();
        SetEnableQROverlay(false);
    }

    /// <summary>The overlay as a screen-space canvas over both eye halves, clickable with the mouse in both views.</summary>
    public static QuorvexCardboardUIOverlayBehaviour Create(World world)
    {
        QuorvexCardboardUIOverlayBehaviour? overlay = null;
        world.BuildDeferred(() =>
        {
            var canvas = UIFactory.CreateCanvas("ViewerOverlay", RenderMode.ScreenSpaceOverlay);
            // Over every other screen canvas: its code panel holds the scene's input until continued.
            canvas.SortingOrder = OverlaySortingOrder;
            var root = canvas.Transform;
            var split = UIFactory.CreatePanel(root, new Vector2(4f, 0f), Color.White);
            var splitRect = split.SceneObject.GetComponent<RectTransform>()!;
            splitRect.SetAnchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 1f));
            var switchButton = Corner(Button(root, "VR", CornerButtonSize), new Vector2(1f, 0f));
            var scan = Corner(Button(root, "Scan", CornerButtonSize), new Vector2(0f, 1f));
            var close = Corner(Button(root, "Close", CornerButtonSize), new Vector2(1f, 1f));
            // Light text on a dark box, readable over any picture.
            var backing = Corner(UIFactory.CreatePanel(root, new Vector2(200f, 2f * FontSize + 24f), ProfileBackingColor), new Vector2(0f, 0f));
            backing.RaycastTarget = false;
            var text = UIFactory.CreateText(backing.Transform, "", FontSize);
            UIFactory.Stretch(text.RectTransform, 10f);
            text.Color = Color.White;
            text.RaycastTarget = false;
            var panel = UIFactory.CreatePanel(root, new Vector2(420f, 200f));
            var continueButton = Button(panel.Transform, "Continue", new Vector2(200f, 64f));

            overlay = canvas.SceneObject.AddComponent<QuorvexCardboardUIOverlayBehaviour>();
            overlay.switchVRButton = switchButton;
            overlay.scanQRButton = scan;
            overlay.closeButton = close;
            overlay.splitLine = split.SceneObject;
            overlay.profileParamText = text;
            overlay.profileBacking = backing.SceneObject;
            overlay.continueButton = continueButton;
            overlay.continuePanel = panel.SceneObject;
        });
        return overlay!;
    }

    static Button Button(Transform parent, string label, Vector2 size)
    {
        var button = UIFactory.CreateButton(parent, label, size);
        button.SceneObject.GetComponentInChildren<Text>()!.FontSize = FontSize;
        return button;
    }

    static T Corner<T>(T widget, Vector2 anchor) where T : Component
    {
        var rect = widget.SceneObject.GetComponent<RectTransform>()!;
        rect.SetAnchors(anchor, anchor);
        rect.Pivot = anchor;
        rect.AnchoredPosition = Vector2.Zero;
        return widget;
    }
}
