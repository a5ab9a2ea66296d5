using System.Numerics;
using Vantage.Engine;
using Vantage.Engine.UI;

namespace Vantage.Shell;

/// <summary>
/// Grows the listed corner rectangles of a screen overlay by the screen's unsafe borders (a notch,
/// rounded corners): by half of them in <see cref="SafeAreaMode.middle"/>, by all in <see cref="SafeAreaMode.full"/>.
/// </summary>
public sealed class ScreenSafeArea : Component
{
    public SafeAreaMode mode;
    public readonly List<RectTransform> topLeftRT = [];
    public readonly List<RectTransform> topRightRT = [];
    public readonly List<RectTransform> bottomLeftRT = [];
    public readonly List<RectTransform> bottomRightRT = [];

    /// <summary>Each listed rectangle's size as found before it was first changed.</summary>
    public readonly Dictionary<RectTransform, Vector2> rtSizeDict = [];

    public RectTransform? rectTransform;
    public float leftPadding, rightPadding, topPadding, bottomPadding;

    protected override void OnCreated() => rectTransform = GetComponent<RectTransform>();

    // The lists are filled after the component is added, so the sizes and paddings are read here, once.
    protected override void OnStarted()
    {
        rectTransform ??= GetComponent<RectTransform>();
        ReadPaddings(World.Input);
        foreach (var rt in topLeftRT.Concat(topRightRT).Concat(bottomLeftRT).Concat(bottomRightRT))
            rtSizeDict.TryAdd(rt, rt.SizeDelta);
        if (rectTransform is not null) Apply();
    }

    /// <summary>The unsafe borders in pixels; the safe area's origin is the screen's top left.</summary>
    void ReadPaddings(InputState input)
    {
        var safe = input.SafeArea;
        leftPadding = safe.xMin;
        topPadding = safe.yMin;
        rightPadding = input.ScreenWidth - safe.xMax;
        bottomPadding = input.ScreenHeight - safe.yMax;
    }

    void Apply()
    {
        float share = mode switch { SafeAreaMode.middle => 0.5f, SafeAreaMode.full => 1f, _ => 0f };
        Grow(topLeftRT, new Vector2(leftPadding, topPadding) * share);
        Grow(topRightRT, new Vector2(rightPadding, topPadding) * share);
        Grow(bottomLeftRT, new Vector2(leftPadding, bottomPadding) * share);
        Grow(bottomRightRT, new Vector2(rightPadding, bottomPadding) * share);
    }

    void Grow(List<RectTransform> list, Vector2 extra)
    {
        foreach (var rt in list)
            if (rtSizeDict.TryGetValue(rt, out var size)) rt.SizeDelta = size + extra;
    }
}
