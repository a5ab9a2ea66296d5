using System.Collections;
using System.Numerics;
using Vantage.Engine;

namespace Vantage.Hotspots;

/// <summary>
/// Flips through a row of pages, one visible at a time: the visible page sits at the page parent, the
/// pages before it wait hidden at the left source and those after it at the right source; a move
/// slides and fades the old page out to one side and the new one in from the other. An optional
/// slider shows the pages and drives next and previous.
/// </summary>
public abstract class PagingManagerBase : Component
{
    PagingItemBase? current;

    /// <summary>The page slider; none for a manager flipped only by code.</summary>
    public PagingSliderBase? slider;

    /// <summary>Smoothing time of a move, in seconds.</summary>
    public float smoothTime = 0.15f;

    /// <summary>Distance in the page transforms' local units under which a move snaps to its end.</summary>
    public float pagePosDeadZone = 5f;

    public readonly List<PagingItemBase> pageItemList = [];

    /// <summary>Numbers of the pages whose move runs.</summary>
    public readonly HashSet<int> isDoingAnim = [];

    /// <summary>The visible page; none before the first move, and once its page object is destroyed.</summary>
    public PagingItemBase? currentPage
    {
        get => IsGone(current) ? null : current;
        protected set => current = value;
    }

    public abstract Transform GetPageParent();

    public abstract Transform GetPageRightTransform();

    public abstract Transform GetPageLeftTransform();

    protected override void OnCreated() => SetupSlider();

    // Whenever the manager comes back: the first page moves in, or interrupted moves end at their places.
    protected override void OnEnabled()
    {
        if (currentPage is null) SetInitialPage();
        else ResetPage();
    }

    /// <summary>Hooks the slider's buttons once each and gives it the page count.</summary>
    public void SetupSlider()
    {
        if (slider is null) return;
        slider.nextPageClicked -= MoveToNextPage;
        slider.previousPageClicked -= MoveToPreviousPage;
        slider.nextPageClicked += MoveToNextPage;
        slider.previousPageClicked += MoveToPreviousPage;
        slider.SetPageCount(pageItemList.Count);
    }

    public void SetSlider(PagingSliderBase? newSlider)
    {
        slider = newSlider;
        SetupSlider();
    }

    /// <summary>The first page moves in when none is visible and the manager is active.</summary>
    public void SetInitialPage()
    {
        if (currentPage is null && SceneObject.ActiveInHierarchy) MoveToNextPage();
    }

    /// <summary>Appends the page; it waits at the right, hidden, and comes in when it is the first one.</summary>
    public void AddPage(PagingItemBase page)
    {
        ArgumentNullException.ThrowIfNull(page);
        pageItemList.Add(page);
        page.SetParent(GetPageParent());
        page.pageNumber = pageItemList.Count;
        MovePage_Immediate(page, GetPageRightTransform(), false);
        slider?.SetPageCount(pageItemList.Count);
        SetInitialPage();
    }

    /// <summary>
    /// Destroys every page. The slider is told too (count 0 hides it): a pooled menu reused without
    /// entries would otherwise keep showing its old indicators.
    /// </summary>
    public void ClearPages()
    {
        foreach (var page in pageItemList)
            if (!IsGone(page)) Destroy(page.SceneObject);
        pageItemList.Clear();
        // The pages are gone at the end of the frame; a load in this frame must not find them as current.
        currentPage = null;
        isDoingAnim.Clear();
        slider?.SetPageCount(0);
    }

    /// <summary>Moves that were cut off end at once: the current page in, the others out to their sides.</summary>
    public void ResetPage()
    {
        if (isDoingAnim.Count == 0 || currentPage is not { } page) return;
        page.SetMovingCoroutine(null);
        MovePage_Immediate(page, GetPageParent(), true);
        foreach (int number in isDoingAnim)
        {
            if (number == page.pageNumber || number < 1 || number > pageItemList.Count) continue;
            var other = pageItemList[number - 1];
            if (IsGone(other)) continue;
            other.SetMovingCoroutine(null);
            MovePage_Immediate(other, number < page.pageNumber ? GetPageLeftTransform() : GetPageRightTransform(), false);
        }
        isDoingAnim.Clear();
    }

    public void MoveToNextPage()
    {
        if (pageItemList.Count == 0) return;
        int target = 0;
        if (currentPage is { } page)
        {
            int index = pageItemList.IndexOf(page);
            if (index >= pageItemList.Count - 1) return;
            StartMove(page, GetPageLeftTransform(), false);
            target = index + 1;
        }
        BringIn(pageItemList[target]);
    }

    public void MoveToPreviousPage()
    {
        if (pageItemList.Count == 0 || currentPage is not { } page) return;
        int index = pageItemList.IndexOf(page);
        if (index <= 0) return;
        StartMove(page, GetPageRightTransform(), false);
        BringIn(pageItemList[index - 1]);
    }

    void BringIn(PagingItemBase page)
    {
        page.SceneObject.SetActive(true);
        StartMove(page, GetPageParent(), true);
        currentPage = page;
        slider?.SetPageNumber(page.pageNumber);
    }

    // Bound to the page's own object, so a destroyed or hidden page stops its move. A page that cannot
    // run one (the manager is hidden) takes its place at once.
    void StartMove(PagingItemBase page, Transform target, bool isMovingIn)
    {
        page.SetMovingCoroutine(null);
        if (!page.SceneObject.ActiveInHierarchy)
        {
            MovePage_Immediate(page, target, isMovingIn);
            return;
        }
        page.SetMovingCoroutine(page.StartRoutine(MovePage_Coroutine(page, target, isMovingIn)));
    }

    /// <summary>Critically damped slide and fade towards the target, snapping once inside the dead zone.</summary>
    protected virtual IEnumerator MovePage_Coroutine(PagingItemBase page, Transform target, bool isMovingIn)
    {
        isDoingAnim.Add(page.pageNumber);
        var velocity = Vector3.Zero;
        float targetFade = isMovingIn ? 1f : 0f, fadeVelocity = 0f;
        while (Vector3.Distance(page.GetPosition(), target.LocalPosition) > pagePosDeadZone)
        {
            float dt = Time.DeltaTime;
            page.SetPosition(MathEx.SmoothDamp(page.GetPosition(), target.LocalPosition, ref velocity, smoothTime, dt));
            page.SetFadeValue(MathEx.SmoothDamp(page.GetFadeValue(), targetFade, ref fadeVelocity, smoothTime, dt));
            yield return Wait.Frame;
        }
        MovePage_Immediate(page, target, isMovingIn);
        isDoingAnim.Remove(page.pageNumber);
    }

    /// <summary>The page at the target's local position, faded in or out; a page moved out is hidden.</summary>
    protected virtual void MovePage_Immediate(PagingItemBase page, Transform target, bool isMovingIn)
    {
        page.SetPosition(target.LocalPosition);
        page.SetFadeValue(isMovingIn ? 1f : 0f);
        if (!isMovingIn) page.SceneObject.SetActive(false);
    }
}
