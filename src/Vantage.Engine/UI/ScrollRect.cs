using System.Numerics;

namespace Vantage.Engine.UI;

/// <summary>
/// A scroll view: its <see cref="Content"/> moves inside the <see cref="Viewport"/> (its own
/// rectangle when none is set) by dragging and by the scroll wheel. Released while moving it
/// glides on and slows down (inertia, <see cref="DecelerationRate"/> of the speed left after a
/// second); past the content's edges it springs back (elastic), stops hard (clamped) or goes on
/// (unrestricted). <see cref="StopMovement"/> ends any gliding at once.
/// </summary>
public sealed class ScrollRect : UIBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public enum MovementType { Unrestricted, Elastic, Clamped }

    Vector2 velocity, pointerStart, contentStart, previousPosition;
    bool dragging, hasPrevious;

    public RectTransform? Content { get; set; }
    public RectTransform? Viewport { get; set; }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public MovementType Movement { get; set; } = MovementType.Elastic;

    /// <summary>Seconds an elastic spring-back takes, roughly.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>The part of the speed kept after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units moved per unit of wheel turn.</summary>
    public float ScrollSensitivity { get; set; } = 1f;

    public UIEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>Units per second the content moves.</summary>
    public Vector2 Velocity { get => velocity; set => velocity = value; }

    public bool IsDragging => dragging;

    RectTransform ViewRect => Viewport ?? GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>Ends all movement now: inertia and spring-back alike.</summary>
    public void StopMovement() => velocity = Vector2.Zero;

    /// <summary>Where the view is over the content: (0, 0) at the lower-left end, (1, 1) at the upper-right.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(NormalizedOn(0), NormalizedOn(1));
        set
        {
            SetNormalizedOn(0, value.X);
            SetNormalizedOn(1, value.Y);
        }
    }

    public float HorizontalNormalizedPosition { get => NormalizedOn(0); set => SetNormalizedOn(0, value); }
    public float VerticalNormalizedPosition { get => NormalizedOn(1); set => SetNormalizedOn(1, value); }

    float NormalizedOn(int axis)
    {
        if (!Bounds(out var view, out var content)) return 0f;
        float contentSize = content.size[axis], viewSize = view.size[axis];
        if (contentSize <= viewSize) return view.min()[axis] > content.min()[axis] ? 1f : 0f;
        return (view.min()[axis] - content.min()[axis]) / (contentSize - viewSize);
    }

    void SetNormalizedOn(int axis, float value)
    {
        if (Content is null || !Bounds(out var view, out var content)) return;
        float hidden = content.size[axis] - view.size[axis];
        float wantedMin = view.min()[axis] - value * hidden;
        var position = Content.AnchoredPosition;
        position[axis] += wantedMin - content.min()[axis];
        SetContentPosition(position);
        velocity[axis] = 0f;
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button != MouseButton.Left || !IsActive() || Content is null) return;
        if (!eventData.TryGetLocalPoint(ViewRect, out pointerStart)) return;
        contentStart = Content.AnchoredPosition;
        dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || eventData.Button != MouseButton.Left || !IsActive() || Content is null) return;
        if (!eventData.TryGetLocalPoint(ViewRect, out var local)) return;
        var position = contentStart + (local - pointerStart);
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        if (Movement == MovementType.Elastic && Bounds(out var view, out _))
            for (int axis = 0; axis < 2; axis++)
                if (offset[axis] != 0f) position[axis] -= RubberDelta(offset[axis], view.size[axis]);
        SetContentPosition(position);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.Button == MouseButton.Left) dragging = false;
    }

    public void OnScroll(PointerEventData eventData)
    {
        if (!IsActive() || Content is null) return;
        var delta = eventData.ScrollDelta;
        // Wheel up shows what lies above: the content moves down.
        delta.Y *= -1f;
        if (Vertical && !Horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
            delta.X = 0f;
        }
        if (Horizontal && !Vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = delta.Y;
            delta.Y = 0f;
        }
        var position = Content.AnchoredPosition + delta * ScrollSensitivity;
        if (Movement == MovementType.Clamped) position += CalculateOffset(position - Content.AnchoredPosition);
        SetContentPosition(position);
    }

    protected internal override void OnLateFrame()
    {
        if (Content is null) return;
        Canvas.FindRoot(SceneObject)?.UpdateLayoutIfDirty();
        float dt = Time.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        if (!dragging && dt > 0f && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            var position = Content.AnchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                if (Movement == MovementType.Elastic && offset[axis] != 0f)
                {
                    float speed = velocity[axis];
                    position[axis] = MathEx.SmoothDamp(position[axis], position[axis] + offset[axis], ref speed, Elasticity, dt);
                    if (MathF.Abs(speed) < 1f) speed = 0f;
                    velocity[axis] = speed;
                }
                else if (Inertia)
                {
                    velocity[axis] *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(velocity[axis]) < 1f) velocity[axis] = 0f;
                    position[axis] += velocity[axis] * dt;
                }
                else velocity[axis] = 0f;
            }
            if (Movement == MovementType.Clamped) position += CalculateOffset(position - Content.AnchoredPosition);
            SetContentPosition(position);
        }
        if (dragging && Inertia && dt > 0f)
        {
            var newVelocity = (Content.AnchoredPosition - previousPosition) / dt;
            velocity = Vector2.Lerp(velocity, newVelocity, MathF.Min(1f, dt * 10f));
        }
        var now = Content.AnchoredPosition;
        if (hasPrevious && now != previousPosition) OnValueChanged.Invoke(NormalizedPosition);
        previousPosition = now;
        hasPrevious = true;
    }

    void SetContentPosition(Vector2 position)
    {
        if (Content is null) return;
        if (!Horizontal) position.X = Content.AnchoredPosition.X;
        if (!Vertical) position.Y = Content.AnchoredPosition.Y;
        Content.AnchoredPosition = position;
    }

    // The view's rectangle and the content's box, both in the view's local space; a content
    // smaller than the view counts as the view's size around the content's pivot.
    bool Bounds(out Rect view, out Rect content)
    {
        view = default;
        content = default;
        if (Content is null || IsGone(Content)) return false;
        var viewRect = ViewRect;
        view = viewRect.Rect;
        var r = Content.Rect;
        var m = Content.Transform.LocalToWorldMatrix * viewRect.Transform.WorldToLocalMatrix;
        var a = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m);
        var b = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
        var min = new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y));
        var max = new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
        var pivot = Content.Pivot;
        for (int axis = 0; axis < 2; axis++)
        {
            float excess = view.size[axis] - (max[axis] - min[axis]);
            if (excess <= 0f) continue;
            min[axis] -= excess * pivot[axis];
            max[axis] += excess * (1f - pivot[axis]);
        }
        content = new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        return true;
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, must go back to cover the view.</summary>
    Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (Movement == MovementType.Unrestricted || !Bounds(out var view, out var content)) return offset;
        for (int axis = 0; axis < 2; axis++)
        {
            if (axis == 0 ? !Horizontal : !Vertical) continue;
            float min = content.min()[axis] + delta[axis], max = content.max()[axis] + delta[axis];
            if (min > view.min()[axis]) offset[axis] = view.min()[axis] - min;
            else if (max < view.max()[axis]) offset[axis] = view.max()[axis] - max;
        }
        return offset;
    }

    static float RubberDelta(float overStretching, float viewSize) =>
        (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);

}
