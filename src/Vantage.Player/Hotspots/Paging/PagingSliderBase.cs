using Vantage.Engine;

namespace Vantage.Hotspots;

/// <summary>The page slider: one indicator per page, the current one highlighted, with next and previous buttons; shown only from two pages on.</summary>
public abstract class PagingSliderBase : Component
{
    public event Action? nextPageClicked;
    public event Action? previousPageClicked;

    public readonly List<SceneObject> pageIndicatorList = [];

    public int pageCount => pageIndicatorList.Count;

    protected override void OnCreated() => SetupLeftRightEvent();

    /// <summary>Hooks the form's buttons to <see cref="OnNextButtonClicked"/> and <see cref="OnPreviousButtonClicked"/>.</summary>
    protected abstract void SetupLeftRightEvent();

    /// <summary>A new indicator object under the form's indicator parent.</summary>
    protected abstract SceneObject CreateNewIndicator();

    /// <summary>Lays the indicators and the bar out for their count.</summary>
    protected abstract void RearrangePageIndicator();

    protected abstract void SetIndicatorStatus(SceneObject indicator, bool setActive);

    public void OnNextButtonClicked() => nextPageClicked?.Invoke();

    public void OnPreviousButtonClicked() => previousPageClicked?.Invoke();

    /// <summary>Exactly <paramref name="count"/> indicators, the first ones kept; the slider shows only for more than one.</summary>
    public void SetPageCount(int count)
    {
        count = Math.Max(0, count);
        if (pageCount < count) AddPageCount(count - pageCount);
        while (pageCount > count) RemoveIndicatorAt(count);
        SceneObject.SetActive(count > 1);
        if (count > 1) RearrangePageIndicator();
    }

    /// <summary>Appends <paramref name="count"/> indicators, each not highlighted.</summary>
    public void AddPageCount(int count)
    {
        if (!SceneObject.ActiveSelf) SceneObject.SetActive(true);
        for (int i = 0; i < count; i++)
        {
            var indicator = CreateNewIndicator();
            SetIndicatorStatus(indicator, false);
            pageIndicatorList.Add(indicator);
        }
        RearrangePageIndicator();
    }

    public void ClearPageCount()
    {
        while (pageCount > 0) RemoveIndicatorAt(pageCount - 1);
    }

    /// <summary>Highlights the indicator of the 1-based page number, and only it.</summary>
    public void SetPageNumber(int number)
    {
        for (int i = 0; i < pageIndicatorList.Count; i++) SetIndicatorStatus(pageIndicatorList[i], number == i + 1);
    }

    // Hidden at once: the destroy takes effect only at the end of the frame, and a layout in between must not count it.
    void RemoveIndicatorAt(int index)
    {
        var indicator = pageIndicatorList[index];
        pageIndicatorList.RemoveAt(index);
        if (IsGone(indicator)) return;
        indicator.SetActive(false);
        Destroy(indicator);
    }
}
