using System.Numerics;

namespace Vantage.Engine.UI;

/// <summary>
/// Base of everything a canvas draws. A graphic builds its geometry in its own rectangle's space
/// into its vertex stream (<see cref="OnPopulateMesh"/>), which then passes through every
/// <see cref="IMeshModifier"/> on the object in component order; it does so only when it was
/// marked dirty, at the canvas's next update. Its colour is baked into the vertices; a tint (the
/// colour fades of selectable controls) and canvas-group alpha are applied when the canvas batches.
/// As a raycast target it is hit anywhere in its rectangle, whether it has geometry or not.
/// </summary>
public abstract class Graphic : UIBehaviour
{
    Color color = Color.White;
    Material? material;
    Color tint = Color.White, fadeFrom = Color.White, fadeTo = Color.White;
    float fadeDuration, fadeElapsed;
    bool fadeIgnoresTimeScale;
    readonly List<Component> modifiers = [];

    /// <summary>The colour of the element, as its vertices carry it.</summary>
    public Color Color
    {
        get => color;
        set
        {
            if (color == value) return;
            color = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Whether pointer raycasts can hit this element.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>A material of its own (its main texture is replaced by <see cref="MainTexture"/>); null draws with the canvas's.</summary>
    public Material? Material
    {
        get => material;
        set
        {
            material = value;
            SetMaterialDirty();
        }
    }

    /// <summary>The texture the geometry samples; null is plain white.</summary>
    public virtual Texture2D? MainTexture => null;

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>The root canvas that draws this graphic, or null.</summary>
    public Canvas? Canvas => Canvas.FindRoot(SceneObject);

    /// <summary>The vertex stream of the last rebuild, in the rectangle's local space.</summary>
    public VertexHelper Geometry { get; } = new();

    /// <summary>Rebuilds so far (diagnostics: an unchanged frame adds none).</summary>
    public int RebuildCount { get; private set; }

    /// <summary>Position in its canvas's drawing order (0 is drawn first); -1 until first batched.</summary>
    public int Depth { get; internal set; } = -1;

    internal bool VerticesDirty { get; private set; } = true;
    internal Rect? ClipRect { get; set; }
    internal bool RaycastBlockedByGroup { get; set; }

    /// <summary>The tint in force now (white unless a fade set one).</summary>
    public Color CurrentTint => tint;

    /// <summary>The geometry is rebuilt at the canvas's next update.</summary>
    public virtual void SetVerticesDirty()
    {
        VerticesDirty = true;
        Canvas?.MarkBatchDirty();
    }

    /// <summary>The material or texture changed; the canvas batches again.</summary>
    public virtual void SetMaterialDirty() => Canvas?.MarkBatchDirty();

    /// <summary>The element's preferred size may have changed; the canvas runs its layout again.</summary>
    public virtual void SetLayoutDirty() => Canvas?.MarkLayoutDirty();

    public void SetAllDirty()
    {
        SetLayoutDirty();
        SetVerticesDirty();
        SetMaterialDirty();
    }

    /// <summary>Writes the element's geometry; the default is one quad over the rectangle in the element's colour.</summary>
    protected virtual void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var r = RectTransform.Rect;
        Color32 c = color;
        vh.AddVert(new Vector3(r.xMin, r.yMin, 0), c, new Vector2(0, 0));
        vh.AddVert(new Vector3(r.xMin, r.yMax, 0), c, new Vector2(0, 1));
        vh.AddVert(new Vector3(r.xMax, r.yMax, 0), c, new Vector2(1, 1));
        vh.AddVert(new Vector3(r.xMax, r.yMin, 0), c, new Vector2(1, 0));
        vh.AddTriangle(0, 1, 2);
        vh.AddTriangle(2, 3, 0);
    }

    /// <summary>Rebuilds the geometry now: <see cref="OnPopulateMesh"/>, then each mesh modifier on the object in component order.</summary>
    public void Rebuild()
    {
        VerticesDirty = false;
        RebuildCount++;
        Geometry.Clear();
        OnPopulateMesh(Geometry);
        modifiers.Clear();
        modifiers.AddRange(SceneObject.Components);
        foreach (var c in modifiers)
        {
            if (c is not IMeshModifier modifier || c.IsDestroyed) continue;
            try { modifier.ModifyMesh(Geometry); }
            catch (Exception e) { Log.Write(LogLevel.Exception, $"Graphic.Rebuild() {c}: {e.GetType().Name}: {e.Message}", e.StackTrace ?? ""); }
        }
    }

    /// <summary>Whether a pointer at this local point hits the element (already inside its rectangle).</summary>
    public virtual bool IsRaycastLocationValid(Vector2 localPoint) => true;

    /// <summary>
    /// Fades the tint to <paramref name="target"/> over <paramref name="duration"/> seconds (0: at
    /// once); without <paramref name="useAlpha"/> the tint keeps its alpha.
    /// </summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha)
    {
        if (!useAlpha) target.a = tint.a;
        StartFade(target, duration, ignoreTimeScale);
    }

    /// <summary>Fades the tint's alpha to <paramref name="alpha"/>, keeping its colour.</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale) =>
        StartFade(tint with { a = alpha }, duration, ignoreTimeScale);

    void StartFade(Color target, float duration, bool ignoreTimeScale)
    {
        if (duration <= 0f || SceneObject is null || !IsActiveAndEnabled)
        {
            fadeDuration = 0f;
            SetTint(target);
            return;
        }
        fadeFrom = tint;
        fadeTo = target;
        fadeDuration = duration;
        fadeElapsed = 0f;
        fadeIgnoresTimeScale = ignoreTimeScale;
        World.UI.StartFade(this);
    }

    /// <summary>One frame of the fade; false once it has ended.</summary>
    internal bool AdvanceFade(float unscaledDelta, float scaledDelta)
    {
        if (fadeDuration <= 0f) return false;
        fadeElapsed += fadeIgnoresTimeScale ? unscaledDelta : scaledDelta;
        float t = Math.Clamp(fadeElapsed / fadeDuration, 0f, 1f);
        SetTint(Color.Lerp(fadeFrom, fadeTo, t));
        if (t < 1f) return true;
        fadeDuration = 0f;
        return false;
    }

    void SetTint(Color value)
    {
        if (tint == value) return;
        tint = value;
        Canvas?.MarkBatchDirty();
    }

    protected internal override void OnEnabled()
    {
        Canvas?.MarkLayoutDirty();
        SetAllDirty();
    }

    protected internal override void OnDisabled()
    {
        Depth = -1;
        Canvas?.MarkLayoutDirty();
    }

    protected internal override void OnRectSizeChanged() => SetVerticesDirty();
}
