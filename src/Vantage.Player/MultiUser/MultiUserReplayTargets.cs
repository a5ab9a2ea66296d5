using Vantage.Engine;
using Vantage.Hotspots;
using Vantage.Media;
using Vantage.Shell;

namespace Vantage.MultiUser;

/// <summary>
/// Finds what another user's action names, along the fixed trees of the hotspot views: hotspots by
/// their position among the element manager's children, answer slots and menu tiles by child paths
/// below the hotspot. Indices come from the network, so every step is bounds-checked: a path that
/// names no object gives an error log and no target, never an exception.
/// </summary>
public static class MultiUserReplayTargets
{
    /// <summary>The hotspot's content area (3D) or content box (canvas).</summary>
    public const int ContentChild = 1;

    /// <summary>Answer slot i of a question view is child i + 2 (after the question panel and the microphone).</summary>
    public const int AnswerSlotOffset = 2;

    /// <summary>Under the content area: the quiz view first; the training view after the send button.</summary>
    public const int QuizViewChild = 0, TrainingViewChild = 1;

    /// <summary>Under the content: the menu view (3D) or the paging manager's object (canvas), whose child 2 is the page parent.</summary>
    public const int MenuViewChild = 0, PageParentChild = 2;

    /// <summary>The hotspot at this position among the element manager's children; none (logged) when there is none.</summary>
    public static HotspotElementBase? FindHotspot(int hotspotSiblingIndex) => Find<HotspotElementBase>(hotspotSiblingIndex);

    /// <summary>The 3D training hotspot at this position.</summary>
    public static Hotspot_TrainingBoxMesh? FindTrainingHotspot(int hotspotSiblingIndex) => Find<Hotspot_TrainingBoxMesh>(hotspotSiblingIndex);

    /// <summary>Slot <paramref name="answerIndex"/> of the 3D quiz at this position: child answer + 2 of child 0 of child 1.</summary>
    public static QuizBoxAnswerMesh? FindQuizSlot(int hotspotSiblingIndex, int answerIndex) =>
        FindBelow<QuizBoxAnswerMesh>(hotspotSiblingIndex, "quiz answer", ContentChild, QuizViewChild, Offset(answerIndex));

    /// <summary>Slot <paramref name="answerIndex"/> of the 3D training question at this position: child answer + 2 of child 1 of child 1.</summary>
    public static TrainingBoxAnswerMesh? FindTrainingSlot(int hotspotSiblingIndex, int answerIndex) =>
        FindBelow<TrainingBoxAnswerMesh>(hotspotSiblingIndex, "training answer", ContentChild, TrainingViewChild, Offset(answerIndex));

    /// <summary>
    /// The tile of menu index k (its place in the menu's whole tile list) of the menu at this position:
    /// tile k mod 6 of page k / 6 under the page parent, child 2 of child 0 of child 1, in both forms.
    /// </summary>
    public static MenuItemViewBase? FindMenuTile(int hotspotSiblingIndex, int menuIndex)
    {
        if (menuIndex < 0)
        {
            Log.Error($"smth is null: menu tile {menuIndex} of hotspot {hotspotSiblingIndex} {nameof(MenuItemViewBase)}");
            return null;
        }
        int perPage = MenuItemViewBase.TilesPerPage;
        return FindBelow<MenuItemViewBase>(hotspotSiblingIndex, "menu tile", ContentChild, MenuViewChild, PageParentChild, menuIndex / perPage, menuIndex % perPage);
    }

    /// <summary>Opens or closes the hotspot's content as another user did; false when the index names no hotspot.</summary>
    public static bool ActivateHotspot(int hotspotSiblingIndex, bool show, bool immediate)
    {
        var hotspot = FindHotspot(hotspotSiblingIndex);
        hotspot?.ActivateContent(show, immediate, true, false);
        return hotspot is not null;
    }

    /// <summary>Replays another user's click on a quiz answer slot.</summary>
    public static bool ReplayQuizAnswer(int hotspotSiblingIndex, int answerIndex)
    {
        var slot = FindQuizSlot(hotspotSiblingIndex, answerIndex);
        slot?.AnswerClickedOverNetwork();
        return slot is not null;
    }

    /// <summary>Replays another user's answer on a training answer slot.</summary>
    public static bool ReplayTrainingAnswer(int hotspotSiblingIndex, int answerIndex)
    {
        var slot = FindTrainingSlot(hotspotSiblingIndex, answerIndex);
        slot?.AnswerClickedOverNetwork();
        return slot is not null;
    }

    /// <summary>The training hotspot enters answering mode with the answers the other user chose (none: no answer).</summary>
    public static bool ReplayTrainingSelection(int hotspotSiblingIndex, int[]? selectedIndices)
    {
        var training = FindTrainingHotspot(hotspotSiblingIndex);
        training?.SetToAnsweringMode(selectedIndices ?? []);
        return training is not null;
    }

    /// <summary>Plays the menu tile another user chose.</summary>
    public static bool ReplayMenuPlay(int hotspotSiblingIndex, int menuIndex, bool streaming)
    {
        var tile = FindMenuTile(hotspotSiblingIndex, menuIndex);
        tile?.PlayFromNetwork(streaming);
        return tile is not null;
    }

    // An answer index beyond int range once offset is as unknown as a negative one.
    static int Offset(int answerIndex) => answerIndex < 0 || answerIndex > int.MaxValue - AnswerSlotOffset ? -1 : answerIndex + AnswerSlotOffset;

    static T? Find<T>(int hotspotSiblingIndex) where T : class
    {
        var element = HotspotTransform(hotspotSiblingIndex);
        var component = element?.SceneObject.GetComponent<T>();
        if (component is null) Log.Error($"smth is null: {Describe(element, $"hotspot {hotspotSiblingIndex}")} {typeof(T).Name}");
        return component;
    }

    static T? FindBelow<T>(int hotspotSiblingIndex, string what, params int[] path) where T : class
    {
        var at = HotspotTransform(hotspotSiblingIndex);
        foreach (int index in path)
        {
            if (at is null) break;
            at = index >= 0 && index < at.ChildCount ? at.GetChild(index) : null;
        }
        var component = at?.SceneObject.GetComponent<T>();
        if (component is null)
            Log.Error($"smth is null: {Describe(at, $"{what} of hotspot {hotspotSiblingIndex} at child path {string.Join("/", path)}")} {typeof(T).Name}");
        return component;
    }

    static Transform? HotspotTransform(int hotspotSiblingIndex)
    {
        var manager = MIManager.instance;
        if (manager is null || EngineObject.IsGone(manager)) return null;
        // The elements' parent: the manager's own object unless the scene gives another.
        var container = manager.parentContainer ?? manager.Transform;
        return hotspotSiblingIndex >= 0 && hotspotSiblingIndex < container.ChildCount ? container.GetChild(hotspotSiblingIndex) : null;
    }

    static string Describe(Transform? found, string path) => found is null ? $"no object for {path}" : $"{found.SceneObject.Name} ({path})";
}
