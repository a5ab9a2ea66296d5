namespace Vantage.Engine.UI;

/// <summary>
/// Base of the controls: it follows the pointer (over it, pressed on it) and whether it may be
/// used (<see cref="Interactable"/> and every canvas group above), and shows the state by tinting
/// <see cref="TargetGraphic"/> with <see cref="Colors"/>. A press with the left button selects it.
/// The pointer handlers accept no event data, for callers that drive a control without a pointer.
/// </summary>
public class Selectable : UIBehaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, ISelectHandler, IDeselectHandler
{
    bool interactable = true, groupsAllow = true, pointerInside, pointerDown;
    ColorBlock colors = ColorBlock.Default;
    Graphic? targetGraphic;

    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            if (!value && EventSystem.Current is { } es && es.CurrentSelected == SceneObject) es.SetSelected(null);
            EvaluateAndTransition(false);
        }
    }

    public ColorBlock Colors { get => colors; set { colors = value; EvaluateAndTransition(true); } }

    /// <summary>The graphic tinted by state; null tints nothing.</summary>
    public Graphic? TargetGraphic { get => targetGraphic; set { targetGraphic = value; EvaluateAndTransition(true); } }

    public SelectionState CurrentState { get; private set; }

    /// <summary>Interactable, and no canvas group above forbids it.</summary>
    public virtual bool IsInteractable() => interactable && groupsAllow;

    public virtual void OnPointerEnter(PointerEventData? eventData)
    {
        pointerInside = true;
        EvaluateAndTransition(false);
    }

    public virtual void OnPointerExit(PointerEventData? eventData)
    {
        pointerInside = false;
        EvaluateAndTransition(false);
    }

    public virtual void OnPointerDown(PointerEventData? eventData)
    {
        if (eventData is not null && eventData.Button != MouseButton.Left) return;
        if (IsInteractable() && (eventData?.EventSystem ?? EventSystem.Current) is { } es) es.SetSelected(SceneObject, eventData);
        pointerDown = true;
        EvaluateAndTransition(false);
    }

    public virtual void OnPointerUp(PointerEventData? eventData)
    {
        if (eventData is not null && eventData.Button != MouseButton.Left) return;
        pointerDown = false;
        EvaluateAndTransition(false);
    }

    /// <summary>Became the event system's selected object (controls that take the keyboard start here).</summary>
    public virtual void OnSelect(PointerEventData? eventData) { }

    public virtual void OnDeselect(PointerEventData? eventData) { }

    protected internal override void OnCanvasGroupChanged()
    {
        bool allow = CanvasGroup.AllowsInteraction(SceneObject);
        if (allow == groupsAllow) return;
        groupsAllow = allow;
        EvaluateAndTransition(true);
    }

    protected internal override void OnEnabled()
    {
        groupsAllow = CanvasGroup.AllowsInteraction(SceneObject);
        EvaluateAndTransition(true);
    }

    protected internal override void OnDisabled()
    {
        pointerInside = pointerDown = false;
        if (targetGraphic is not null && !IsGone(targetGraphic)) targetGraphic.CrossFadeColor(Color.White, 0f, true, true);
    }

    void EvaluateAndTransition(bool instant)
    {
        if (SceneObject is null) return;
        var state = !IsInteractable() ? SelectionState.Disabled
            : pointerDown ? SelectionState.Pressed
            : pointerInside ? SelectionState.Highlighted
            : SelectionState.Normal;
        bool changed = state != CurrentState;
        CurrentState = state;
        if ((changed || instant) && IsActiveAndEnabled) DoStateTransition(state, instant);
    }

    /// <summary>Shows the state: by default the target graphic fades to the state's tint.</summary>
    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        if (targetGraphic is null || IsGone(targetGraphic)) return;
        var c = colors.For(state);
        var tint = new Color(c.r * colors.ColorMultiplier, c.g * colors.ColorMultiplier, c.b * colors.ColorMultiplier, c.a * colors.ColorMultiplier);
        targetGraphic.CrossFadeColor(tint, instant ? 0f : colors.FadeDuration, true, true);
    }
}
