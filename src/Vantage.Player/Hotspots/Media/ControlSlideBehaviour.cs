using System.Collections;
using System.Numerics;
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.Media;

namespace Vantage.Hotspots;

/// <summary>
/// The rounded control bar under a 3D video box: its buttons in a row in the order they were added,
/// the bar as wide as they are together. Adds within one frame are laid out once, a moment later.
/// </summary>
public sealed class ControlSlideBehaviour : Component, IRecyclableSceneObject
{
    /// <summary>Seconds between an add and the layout it schedules.</summary>
    public const float LayoutDelaySeconds = 0.03f;

    public RoundCornerQuad? panelQuad;
    public RendererController? panelRenderController;

    /// <summary>How far in front of the bar the buttons float.</summary>
    public float elementFloatHeight = 0.05f;

    public float panelHeight = 0.64f;

    // By object, in the order of adding: the full widths of the ones before place each.
    readonly Dictionary<SceneObject, SceneObject> slideElementDict = new(8);
    readonly Dictionary<SceneObject, (float width, float leftPadding, float rightPadding)> elementSizeDict = new(8);
    readonly List<SceneObject> order = new(8);
    Routine? pendingLayout;
    bool layoutOwed;

    /// <summary>The layouts run so far; several adds in one frame make one.</summary>
    public int layoutCount { get; private set; }

    protected override void OnStarted() => RefreshElements();

    // A bar hidden before its layout ran (a closed box's content area) lays out once it shows again.
    protected override void OnDisabled()
    {
        if (pendingLayout is null) return;
        StopRoutine(pendingLayout);
        pendingLayout = null;
        layoutOwed = true;
    }

    protected override void OnEnabled()
    {
        if (!layoutOwed) return;
        layoutOwed = false;
        pendingLayout = StartRoutine(LayoutLater());
    }

    /// <summary>Puts the object on the bar with its width and paddings and schedules a layout unless one is pending.</summary>
    public void AddElement(SceneObject element, float width, float leftPadding, float rightPadding)
    {
        ArgumentNullException.ThrowIfNull(element);
        if (!slideElementDict.ContainsKey(element)) order.Add(element);
        slideElementDict[element] = element;
        elementSizeDict[element] = (width, leftPadding, rightPadding);
        element.Transform.SetParent(Transform, worldPositionStays: false);
        if (pendingLayout is not null || layoutOwed) return;
        if (IsActiveAndEnabled) pendingLayout = StartRoutine(LayoutLater());
        else layoutOwed = true;
    }

    IEnumerator LayoutLater()
    {
        yield return Wait.Seconds(LayoutDelaySeconds);
        RefreshElements();
    }

    /// <summary>The bar as wide as its elements with their paddings, each element in its slot in front of it.</summary>
    public void RefreshElements()
    {
        pendingLayout = null;
        if (order.Count == 0) return;
        layoutCount++;
        float total = 0f;
        foreach (var element in order)
        {
            var (w, l, r) = elementSizeDict[element];
            total += w + l + r;
        }
        if (panelQuad is not null)
        {
            panelQuad.quadSize = new Vector2(total, panelQuad.quadSize.Y);
            panelQuad.UpdateMesh();
        }
        float before = 0f;
        foreach (var element in order)
        {
            var (w, l, r) = elementSizeDict[element];
            if (!IsGone(element)) element.Transform.LocalPosition = new Vector3(before - total / 2f + l + w / 2f, 0f, -elementFloatHeight);
            before += w + l + r;
        }
    }

    /// <summary>The bar's height, with ends rounded fully.</summary>
    public void SetPanelHeight(float h)
    {
        panelHeight = h;
        if (panelQuad is null) return;
        panelQuad.quadSize = new Vector2(panelQuad.quadSize.X, h);
        panelQuad.cornerSize = new Vector2(h / 2f, h / 2f);
        panelQuad.UpdateMesh();
    }

    public void SetPanelColor(Color c) => panelRenderController?.SetColor(c);

    /// <summary>Forgets the elements; the objects stay where they are.</summary>
    public void ResetValue()
    {
        StopRoutine(pendingLayout);
        pendingLayout = null;
        layoutOwed = false;
        slideElementDict.Clear();
        elementSizeDict.Clear();
        order.Clear();
    }

    public IReadOnlyList<SceneObject> elements => order;

    /// <summary>The bar template: a rounded quad of the dark shade, its ends fully round.</summary>
    public static Template CreateTemplate(string name = nameof(ControlSlideBehaviour)) => new(name, root =>
    {
        var panel = new SceneObject(root.World, "Panel", root.Transform);
        panel.AddComponent<MeshFilter>();
        var renderer = panel.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(ShaderNames.UnlitTransparent, name) { Blend = BlendMode.Alpha };
        var quad = panel.AddComponent<RoundCornerQuad>();
        quad.AutoApplyColliderSize = false;
        var controller = panel.AddComponent<RendererController>();
        controller.myRenderer = renderer;
        var bar = root.AddComponent<ControlSlideBehaviour>();
        bar.panelQuad = quad;
        bar.panelRenderController = controller;
        quad.quadSize = new Vector2(1f, bar.panelHeight);
        bar.SetPanelHeight(bar.panelHeight);
    });
}
