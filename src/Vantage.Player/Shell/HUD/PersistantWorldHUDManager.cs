using System.Numerics;
using Vantage.Engine;
using Vantage.VR;

namespace Vantage.Shell;

/// <summary>
/// The dialog area of the world HUD: it follows the head, shows one dialog at a time and keeps the
/// dialogs a newer one covered on a stack, bringing back the most recently covered one when the
/// shown one closes. No dialog outlives a switch of the active scene.
/// </summary>
public sealed class PersistantWorldHUDManager : Component
{
    /// <summary>How far ahead of the eyes the dialogs stand, in metres.</summary>
    public const float DialogDistance = 2f;

    /// <summary>The dialogs' height above the eyes, in metres: at eye height.</summary>
    public const float DialogHeight = 0f;

    public TransformFollower? camFollower;
    public Transform? dialogContainer;
    public Template? simpleDialogTemplate;

    /// <summary>The dialogs hidden in favour of a newer one, the most recently hidden on top.</summary>
    public Stack<DialogBase> createdDialogStack { get; } = new();

    /// <summary>The dialog shown now, or null.</summary>
    public DialogBase? currentDialog { get; private set; }

    World? subscribedWorld;

    /// <summary>
    /// Builds the world HUD's dialog area once per world: the manager with its follower (position with
    /// the dead zone, rotation on yaw only, so dialogs stay upright), the dialog container
    /// <see cref="DialogDistance"/> ahead at eye height, and the simple dialog template. Without a
    /// <paramref name="parent"/> it is a top-level object kept across scene loads, and a later call
    /// returns the one already there (also when given a parent).
    /// </summary>
    public static PersistantWorldHUDManager CreatePersistent(World world, Transform? headTransform, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.FindComponent<PersistantWorldHUDManager>() is { } kept && !IsGone(kept)) return kept;
        PersistantWorldHUDManager? manager = null;
        world.BuildDeferred(() =>
        {
            var hud = new SceneObject(world, "PersistantWorldHUD", parent);
            if (parent is null) hud.KeepAcrossSceneLoads();
            var follower = TransformFollower.AddHeadFollower(hud);
            follower.SetSourceTransform(headTransform);

            var container = new SceneObject(world, "DialogContainer", hud.Transform);
            container.Transform.LocalPosition = new Vector3(0f, DialogHeight, DialogDistance);

            manager = hud.AddComponent<PersistantWorldHUDManager>();
            manager.camFollower = follower;
            manager.dialogContainer = container.Transform;
            manager.simpleDialogTemplate = SimpleDialogMesh.CreateTemplate();
        });
        return manager!;
    }

    protected override void OnCreated()
    {
        subscribedWorld = World;
        subscribedWorld.SceneChanged += OnActiveSceneChanged;
    }

    protected override void OnDestroyed()
    {
        if (subscribedWorld is not null) subscribedWorld.SceneChanged -= OnActiveSceneChanged;
        subscribedWorld = null;
    }

    // The rig's head when there is one; the area starts where the head is and looks where it looks (yaw only).
    protected override void OnStarted()
    {
        if (camFollower is null) return;
        if (UserRigManager.GetNodeTransform(TrackedNode.Head) is { } head) camFollower.SetSourceTransform(head);
        if (camFollower.sourceTransform is not { } source || IsGone(source.SceneObject)) return;
        Transform.Position = source.Position;
        Transform.EulerAngles = new Vector3(0f, source.EulerAngles.Y, 0f);
    }

    void OnActiveSceneChanged(Scene previous, Scene next) => DestroyAllDialog();

    protected override void OnFrame()
    {
        if (currentDialog is not null && (currentDialog.closed || IsGone(currentDialog))) currentDialog = null;
        if (currentDialog is not null) return;
        while (createdDialogStack.TryPop(out var top))
        {
            if (top.closed || IsGone(top)) continue;
            currentDialog = top;
            top.SetHide(false);
            return;
        }
    }

    /// <summary>
    /// Shows a question at once, covering the current dialog. A current dialog with the same question
    /// is replaced without an answer; a waiting one with the same question is not looked at.
    /// </summary>
    public SimpleDialogMesh? ShowSimpleDialog(string content, bool isTrueFalse, Action<bool>? responseAction, string? okButtonText = null, string? cancelButtonText = null)
    {
        content ??= "";
        if (currentDialog is SimpleDialogMesh same && !same.closed && same.GetText() == content)
        {
            same.CloseDialogImmediate();
            currentDialog = null;
        }
        var dialog = SimpleDialogMesh.CreateDialog(simpleDialogTemplate, content, isTrueFalse, okButtonText, cancelButtonText, responseAction, dialogContainer);
        PushNewDialog(dialog);
        return dialog;
    }

    /// <summary>Makes an already appearing dialog the current one; the one it covers is hidden and waits on the stack.</summary>
    public void PushNewDialog(DialogBase? newDialog)
    {
        if (newDialog is null || newDialog == currentDialog) return;
        // An answered dialog that is still animating closed is not brought back later.
        if (currentDialog is { closed: false, closing: false } covered && !IsGone(covered))
        {
            covered.SetHide(true);
            createdDialogStack.Push(covered);
        }
        currentDialog = newDialog;
    }

    public Transform? GetDialogContainer() => dialogContainer;

    /// <summary>Closes the current and every waiting dialog at once; no callback is called.</summary>
    public void DestroyAllDialog()
    {
        if (currentDialog is { } current && !IsGone(current)) current.CloseDialogImmediate();
        while (createdDialogStack.TryPop(out var waiting))
            if (!IsGone(waiting)) waiting.CloseDialogImmediate();
    }
}
