using System.Numerics;
using Vantage.Engine;
using Vantage.Engine.UI;
using Vantage.VR;

namespace Vantage.Hotspots;

/// <summary>The canvas page slider: previous and next buttons around a row of dots that its layout group places, the current one white and the others grey.</summary>
public sealed class UIPagingSlider : PagingSliderBase
{
    public static readonly Color InactiveColor = new(0.5f, 0.5f, 0.5f, 1f);

    public Button? nextButton;
    public Button? previousButton;
    public Template? pageIndicatorTemplate;
    public RectTransform? pageIndicatorGroup;

    // A mouse click in the flat view reaches a button both through the canvas events and through its
    // ray confirm, in the same frame: one frame flips one page.
    long lastClickFrame = -1;

    protected override void SetupLeftRightEvent()
    {
        nextButton?.OnClick.RemoveListener(NextClicked);
        nextButton?.OnClick.AddListener(NextClicked);
        previousButton?.OnClick.RemoveListener(PreviousClicked);
        previousButton?.OnClick.AddListener(PreviousClicked);
    }

    void NextClicked()
    {
        if (FirstClickOfFrame()) OnNextButtonClicked();
    }

    void PreviousClicked()
    {
        if (FirstClickOfFrame()) OnPreviousButtonClicked();
    }

    bool FirstClickOfFrame()
    {
        long frame = Time.FrameCount;
        if (frame == lastClickFrame) return false;
        lastClickFrame = frame;
        return true;
    }

    protected override SceneObject CreateNewIndicator()
    {
        var parent = pageIndicatorGroup?.Transform ?? Transform;
        return pageIndicatorTemplate?.Instantiate(parent) ?? new SceneObject(World, "Indicator", parent);
    }

    // The group lays its children out itself.
    protected override void RearrangePageIndicator()
    {
    }

    protected override void SetIndicatorStatus(SceneObject indicator, bool setActive)
    {
        if (indicator.GetComponent<Graphic>() is { } graphic) graphic.Color = setActive ? Color.White : InactiveColor;
    }

    /// <summary>
    /// The slider template: a bar of <paramref name="width"/> × 40 canvas units with the previous button at
    /// its left end, the dot row in the middle and the next button at its right end; both buttons are
    /// ray-confirmable, so a gaze dwell flips the page in the VR view.
    /// </summary>
    public static Template CreateTemplate(float width = 300f, string name = nameof(UIPagingSlider))
    {
        const float height = 40f, dot = 14f;
        var indicator = new Template(name + "/Indicator", root =>
        {
            root.AddComponent<RectTransform>().SizeDelta = new Vector2(dot, dot);
            var image = root.AddComponent<Image>();
            image.RaycastTarget = false;
            var layout = root.AddComponent<LayoutElement>();
            layout.PreferredWidth = dot;
            layout.PreferredHeight = dot;
        });
        return new Template(name, root =>
        {
            root.AddComponent<RectTransform>().SizeDelta = new Vector2(width, height);
            var background = root.AddComponent<Image>();
            background.Color = new Color(0f, 0f, 0f, 0.4f);
            background.RaycastTarget = false;
            var previous = ArrowButton(root.Transform, "PreviousButton", "<", new Vector2(0f, 0.5f), new Vector2(height / 2f, 0f));
            var next = ArrowButton(root.Transform, "NextButton", ">", new Vector2(1f, 0.5f), new Vector2(-height / 2f, 0f));
            var group = UIFactory.CreateUIObject("Indicators", root.Transform, new Vector2(width - 2f * height, dot));
            var row = group.SceneObject.AddComponent<HorizontalLayoutGroup>();
            row.Spacing = 10f;
            row.ChildAlignment = TextAnchor.MiddleCenter;
            row.ChildForceExpandWidth = false;
            row.ChildForceExpandHeight = false;
            var slider = root.AddComponent<UIPagingSlider>();
            slider.previousButton = previous;
            slider.nextButton = next;
            slider.pageIndicatorGroup = group;
            slider.pageIndicatorTemplate = indicator;
        });
    }

    static Button ArrowButton(Transform parent, string name, string label, Vector2 anchor, Vector2 position)
    {
        var button = UIFactory.CreateButton(parent, label, new Vector2(36f, 36f));
        button.SceneObject.Name = name;
        var rect = button.GetComponent<RectTransform>()!;
        rect.SetAnchors(anchor, anchor);
        rect.AnchoredPosition = position;
        ButtonWrapper.AddRayConfirm(button);
        return button;
    }
}
