/*
 * Holds one number within a range and shows it by moving the anchors of two optional rectangles. A
 * press or drag becomes a 0..1 fraction of an area, which NormalizedValue maps onto the range and
 * Set stores. Set is the only place that writes the value; it redraws first and then notifies, so
 * listeners see the rectangles already moved.
 */
using System.Numerics;

namespace Vantage.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by pressing or dragging
/// along the slider: the fill rectangle grows from the start to the value, the handle sits at it.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    float min, max = 1f, value;
    bool wholeNumbers;
    SliderDirection direction;
    RectTransform? fillRect, handleRect;

    public UIEvent<float> OnValueChanged { get; } = new();

    public RectTransform? FillRect { get => fillRect; set { fillRect = value; UpdateVisuals(); } }
    public RectTransform? HandleRect { get => handleRect; set { handleRect = value; UpdateVisuals(); } }
    public SliderDirection Direction { get => direction; set { direction = value; UpdateVisuals(); } }
    /// <summary>
    /// The redraw is needed even when Set leaves the value alone: with value 0.5, raising the
    /// maximum from 1 to 2 halves the fraction from 0.5 to 0.25. Listeners are not told of a value
    /// clamped here.
    /// </summary>
    public float MinValue { get => min; set { min = value; Set(this.value, false); UpdateVisuals(); } }
    public float MaxValue { get => max; set { max = value; Set(this.value, false); UpdateVisuals(); } }
    public bool WholeNumbers { get => wholeNumbers; set { wholeNumbers = value; Set(this.value, false); UpdateVisuals(); } }

    public float Value { get => value; set => Set(value, true); }

    public float NormalizedValue
    {
        // A range without width has no fraction to compute, so it reads as 0.
        get => MathEx.Approximately(min, max) ? 0f : MathEx.InverseLerp(min, max, value);
        set => Value = MathEx.Lerp(min, max, value);
    }

    public void SetValueWithoutNotify(float newValue) => Set(newValue, false);

    void Set(float input, bool notify)
    {
        // Ordering the bounds lets the minimum exceed the maximum, where Math.Clamp would throw.
        float v = Math.Clamp(input, MathF.Min(min, max), MathF.Max(min, max));
        // Halves round to the even neighbour, so 2.5 becomes 2.
        if (wholeNumbers) v = MathF.Round(v);
        if (v == value) return;
        value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    int AxisIndex => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;
    bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = AxisIndex;
        if (fillRect is not null && !IsGone(fillRect))
        {
            Vector2 aMin = Vector2.Zero, aMax = Vector2.One;
            // At 0.3 the fill spans 0 to 0.3 of its parent, or 0.7 to 1 when reversed.
            if (Reversed) aMin[axis] = 1f - n; else aMax[axis] = n;
            fillRect.SetAnchors(aMin, aMax);
        }
        if (handleRect is not null && !IsGone(handleRect))
        {
            Vector2 aMin = Vector2.Zero, aMax = Vector2.One;
            // Both anchors meet on the sliding axis, so the handle's length there comes from its
            // SizeDelta alone.
            aMin[axis] = aMax[axis] = Reversed ? 1f - n : n;
            handleRect.SetAnchors(aMin, aMax);
        }
    }

    public override void OnPointerDown(PointerEventData? eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData is not null && IsActive() && IsInteractable() && eventData.Button == MouseButton.Left) UpdateDrag(eventData);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (IsActive() && IsInteractable() && eventData.Button == MouseButton.Left) UpdateDrag(eventData);
    }

    // The value follows the pointer's place along the area the fill and handle move in.
    void UpdateDrag(PointerEventData eventData)
    {
        // Anchors are fractions of the parent's rectangle, so the pointer is measured in that same
        // rectangle.
        var area = (fillRect ?? handleRect)?.ParentRect ?? GetComponent<RectTransform>();
        if (area is null || !eventData.TryGetLocalPoint(area, out var local)) return;
        var r = area.Rect;
        int axis = AxisIndex;
        float size = r.size[axis];
        if (size <= 0f) return;
        // With a minimum of -50 and a size of 200, a pointer at 0 gives 0.25; beyond the ends it
        // stays at 0 or 1.
        float t = Math.Clamp((local[axis] - r.min()[axis]) / size, 0f, 1f);
        NormalizedValue = Reversed ? 1f - t : t;
    }

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        UpdateVisuals();
    }
}
