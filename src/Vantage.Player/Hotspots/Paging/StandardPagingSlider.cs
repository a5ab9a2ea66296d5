using System.Numerics;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.Media;
using Vantage.Shell;

namespace Vantage.Hotspots;

/// <summary>
/// The 3D page slider: a rounded bar with the previous button at its left end, the next button at its
/// right end and the indicator dots between, each dot opaque when its page shows and half transparent otherwise.
/// </summary>
public sealed class StandardPagingSlider : PagingSliderBase
{
    public InteractiveTriggerBase? nextButton;
    public InteractiveTriggerBase? previousButton;
    public Transform? indicatorPointParent;
    public Template? indicatorPointTemplate;
    public RoundCornerQuad? indicatorBackground;
    public float pointDistance = 0.25f;
    public float buttonWidth = 0.64f;

    // The bar is as high as a button is wide, so the buttons sit square in its ends.
    const float BarHeight = 0.64f;

    /// <summary>Each indicator's renderer controller (none when it has none), looked up once between two layouts.</summary>
    public readonly Dictionary<SceneObject, RendererController?> rcDict = new(ReferenceEqualityComparer.Instance);

    /// <summary>The bar's width for the present indicator count.</summary>
    public float barWidth => 2f * buttonWidth + pointDistance * (pageCount + 0.5f);

    protected override void SetupLeftRightEvent()
    {
        nextButton?.interactiveConfirmedEvent.RemoveListener(OnNextButtonClicked);
        nextButton?.interactiveConfirmedEvent.AddListener(OnNextButtonClicked);
        previousButton?.interactiveConfirmedEvent.RemoveListener(OnPreviousButtonClicked);
        previousButton?.interactiveConfirmedEvent.AddListener(OnPreviousButtonClicked);
    }

    // The arrows come from the theme, which is loaded after the templates are registered.
    protected override void OnStarted()
    {
        if (nextButton is InteractiveMeshButton next) next.SetTexture(DefaultMediaAssetContainer.GetTextureByCommand(CommandType.forward));
        if (previousButton is InteractiveMeshButton previous) previous.SetTexture(DefaultMediaAssetContainer.GetTextureByCommand(CommandType.previous));
    }

    protected override SceneObject CreateNewIndicator()
    {
        var parent = indicatorPointParent ?? Transform;
        return indicatorPointTemplate?.Instantiate(parent) ?? new SceneObject(World, "Indicator", parent);
    }

    protected override void RearrangePageIndicator()
    {
        rcDict.Clear();
        int n = pageCount;
        float width = barWidth;
        for (int i = 0; i < n; i++)
            pageIndicatorList[i].Transform.LocalPosition = new Vector3(pointDistance * (i - (n - 1) / 2f), 0f, 0f);
        if (indicatorBackground is not null)
        {
            indicatorBackground.quadSize = indicatorBackground.quadSize with { X = width };
            indicatorBackground.UpdateMesh();
        }
        if (nextButton is not null) nextButton.Transform.LocalPosition = nextButton.Transform.LocalPosition with { X = width / 2f - buttonWidth / 2f };
        if (previousButton is not null) previousButton.Transform.LocalPosition = previousButton.Transform.LocalPosition with { X = buttonWidth / 2f - width / 2f };
    }

    protected override void SetIndicatorStatus(SceneObject indicator, bool setActive)
    {
        if (!rcDict.TryGetValue(indicator, out var controller))
            rcDict[indicator] = controller = indicator.GetComponentInChildren<RendererController>(includeInactive: true);
        controller?.SetAlphaOverride(setActive ? 1f : 0.5f);
    }

    /// <summary>
    /// The slider template: the bar (0.64 high) behind, the indicator parent, the previous and the next
    /// button (copies of <paramref name="buttonTemplate"/>, whose ray reactions dwell-confirm), and
    /// a white dot as the indicator.
    /// </summary>
    public static Template CreateTemplate(Template buttonTemplate, string name = nameof(StandardPagingSlider))
    {
        ArgumentNullException.ThrowIfNull(buttonTemplate);
        var dot = new Template(name + "/Indicator", root =>
        {
            var controller = InteractiveMeshButton.Quad(root.Transform, "Dot", new Vector2(0.14f, 0.14f), ShaderNames.UnlitTransparent);
            var quad = controller.GetComponent<RoundCornerQuad>()!;
            quad.cornerSize = new Vector2(0.07f, 0.07f);
            controller.SceneObject.Transform.LocalPosition = new Vector3(0f, 0f, -0.01f);
        });
        return new Template(name, root =>
        {
            var background = InteractiveMeshButton.Quad(root.Transform, "Background", new Vector2(1f, BarHeight), ShaderNames.UnlitTransparent);
            background.SetColor(DefaultMediaAssetContainer.colorDarkShade);
            var points = new SceneObject(root.World, "Indicators", root.Transform);
            var previous = buttonTemplate.Instantiate(root.Transform);
            previous.Name = "PreviousButton";
            var next = buttonTemplate.Instantiate(root.Transform);
            next.Name = "NextButton";
            foreach (var button in new[] { previous, next }) button.Transform.LocalPosition = new Vector3(0f, 0f, -0.02f);
            var slider = root.AddComponent<StandardPagingSlider>();
            slider.indicatorBackground = background.GetComponent<RoundCornerQuad>();
            slider.indicatorPointParent = points.Transform;
            slider.indicatorPointTemplate = dot;
            slider.previousButton = previous.GetComponent<InteractiveTriggerBase>();
            slider.nextButton = next.GetComponent<InteractiveTriggerBase>();
            var size = new Vector2(0.5f, 0.5f);
            slider.previousButton?.SetSize(size);
            slider.nextButton?.SetSize(size);
        });
    }
}
