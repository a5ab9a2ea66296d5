/*
 * Builds the row of command buttons for the VR view and controls when it can be aimed at.
 * CreateElement sorts new elements into a middle and a right list; InitializeElements joins the
 * two, gives every element a grid cell, bends the row around the group's origin and passes it to
 * the fade animation. Ray targets and visibility are separate states: SetBottomAreaActive switches
 * the trigger and cursor panel, while ShowBottomArea and HideBottomArea only drive the fade.
 */
using System.Numerics;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Hotspots;
using Vantage.Media;
using Vantage.VR;

namespace Vantage.Shell;

/// <summary>
/// The HUD's group for the VR view: a curved row of 3D command buttons below and ahead of the user,
/// hidden behind a trigger until the user looks at it, and faded out again when the gaze leaves the row.
/// </summary>
public sealed class UserHUDWorldGroup : UserHUDGroup
{
    public TransformFollower? camFollower;
    public Grid? bottomAreaContainer;
    public CurvedViewDriver? bottomAreaCurvedView;
    public InteractiveMeshButton? bottomTrigger;
    public BoxCollider? bottomCursorPanel;
    public HUDWorldFadeAnimation? bottomFadeAnim;

    public readonly List<MIControlElementBase> bottomElementsMiddle = [];
    public readonly List<MIControlElementBase> bottomElementsRight = [];
    public readonly List<MIControlElementBase> totalCenterElements = [];

    protected override void OnCreated()
    {
        base.OnCreated();
        bottomFadeAnim?.SetTrigger(bottomTrigger);
        SetBottomAreaActive(false);
        HideBottomArea();
    }

    protected override void OnStarted()
    {
        camFollower?.SetSourceTransform(UserRigManager.instance?.headTransform);
        if (userMessage is not null) AppUtility.TransformLookAt(userMessage.Transform, Vector3.Zero, Transform);
        SetupTrigger();
    }

    public override MIControlElementBase? CreateElement(MediaInteractionDataModel model)
    {
        // The row places its elements itself; the identity rotation stands for "no rotation of its own".
        model.SetPhysicData(Vector2.Zero, CellSize3(), 0f, Quaternion.Identity);
        var element = base.CreateElement(model);
        if (element is null) return null;
        // Stall elements are kept apart so that they end up to the right of all others, whatever
        // the order of creation.
        if (model.miType == ControlElementConstant.MI_TYPE_STREAM_STALL) bottomElementsRight.Add(element);
        else bottomElementsMiddle.Add(element);
        return element;
    }

    public override Transform? GetContainerTransform(MediaInteractionDataModel model) => bottomAreaContainer?.Transform;

    public override void InitializeElements(List<MediaInteractionDataModel>? list)
    {
        // The base call precedes any reading of the lists, so an element it creates through
        // CreateElement still gets a place in the row.
        base.InitializeElements(list);
        totalCenterElements.Clear();
        bottomAreaCurvedView?.ClearTrackTransform();
        totalCenterElements.AddRange(bottomElementsMiddle);
        totalCenterElements.AddRange(bottomElementsRight);
        if (list is not { Count: > 0 } || totalCenterElements.Count == 0)
        {
            SetBottomAreaActive(false);
            return;
        }
        // A row holding only right-hand elements is still placed, but its trigger stays off.
        SetBottomAreaActive(bottomElementsMiddle.Count > 0);
        // Only the middle elements are centred; the right ones follow on. With 3 middle and 1
        // right, firstCell is -1, giving cells -1, 0, 1 and then 2; with 4 middle, the row starts
        // at -1.5.
        float firstCell = -(bottomElementsMiddle.Count - 1) * 0.5f;
        for (int i = 0; i < totalCenterElements.Count; i++)
        {
            var element = totalCenterElements[i];
            if (bottomAreaContainer is not null) element.Transform.LocalPosition = bottomAreaContainer.CellToLocal(new Vector3(firstCell + i, 0f, 0f));
            bottomAreaCurvedView?.AddTrackTransform(element.Transform);
        }
        if (bottomAreaCurvedView is { } driver && bottomAreaContainer is not null)
        {
            var row = bottomAreaContainer.Transform.Position;
            var origin = Transform.Position;
            // Heights are zeroed so the radius is purely horizontal: a row 1 below and 2 ahead of
            // the origin bends at radius 2, not about 2.24.
            driver.SetRadius(Vector3.Distance(row with { Y = 0f }, origin with { Y = 0f }));
            driver.ApplyCurve();
        }
        // Turning comes after the bend because each element's direction depends on its final
        // position.
        foreach (var element in totalCenterElements) AppUtility.TransformLookAt(element.Transform, Vector3.Zero, Transform);
        bottomFadeAnim?.SetElements(totalCenterElements);
    }

    public override void RemoveAllElements()
    {
        base.RemoveAllElements();
        bottomElementsMiddle.Clear();
        bottomElementsRight.Clear();
        totalCenterElements.Clear();
        SetBottomAreaActive(false);
    }

    /// <summary>
    /// Checking the count keeps an empty row from taking rays when VR is switched on, for example
    /// after RemoveAllElements.
    /// </summary>
    public override void OnVRModeChanged(bool vrEnable) => SetBottomAreaActive(vrEnable && bottomElementsMiddle.Count > 0);

    /// <summary>The trigger and the cursor panel take rays exactly when <paramref name="b"/>.</summary>
    public void SetBottomAreaActive(bool b)
    {
        bottomTrigger?.SceneObject.SetActive(b);
        if (bottomCursorPanel is not null) bottomCursorPanel.Enabled = b;
    }

    public void ShowBottomArea() => bottomFadeAnim?.Switch(true);

    public void HideBottomArea() => bottomFadeAnim?.Switch(false);

    /// <summary>The trigger is one cell large, clear, and faces away from the user like the row.</summary>
    public void SetupTrigger()
    {
        if (bottomTrigger is not { } trigger) return;
        var cell = CellSize3();
        trigger.SetSize(new Vector2(cell.X, cell.Y));
        SetTriggerFade();
        AppUtility.TransformLookAt(trigger.Transform, Vector3.Zero, Transform);
    }

    public void SetTriggerShow() => bottomTrigger?.SetBackgroundColor(DefaultMediaAssetContainer.colorDarkShade with { a = 0.5f });

    public void SetTriggerFade() => bottomTrigger?.SetBackgroundColor(Color.Clear);

    /// <summary>
    /// Without a container the size is zero, which also gives elements and trigger a zero size.
    /// </summary>
    Vector3 CellSize3() => bottomAreaContainer?.CellSize ?? Vector3.Zero;
}
