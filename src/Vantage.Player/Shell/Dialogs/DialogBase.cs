using System.Collections;
using System.Numerics;
using Vantage.Engine;
using Vantage.Foundation;

namespace Vantage.Shell;

/// <summary>
/// Base of the pooled HUD dialogs: made from a template under the dialog container, shown and
/// hidden through its on/off animation, and returned to its template's pool once closed.
/// </summary>
public abstract class DialogBase : Component, IRecyclableSceneObject
{
    public SimpleSwitchAnimationBase? onOffAnim;

    /// <summary>True once the dialog has been closed and returned to the pool; false while it is shown or waiting.</summary>
    public bool closed { get; private set; }

    /// <summary>True while the closing animation of an answered dialog runs.</summary>
    public bool closing => closeRoutine is { IsRunning: true };

    Template? templateObject;
    Routine? closeRoutine;
    bool hidden;

    /// <summary>
    /// A dialog taken from the pool of <paramref name="template"/> under <paramref name="parent"/>, already
    /// appearing. Null, logged, when the template is missing or carries no dialog.
    /// </summary>
    public static DialogBase? CreateDialogBase(Template? template, Transform? parent)
    {
        if (parent is null) Log.Error("DialogBase.CreateDialog() parent is null!");
        var copy = ObjectPoolSystem.RetrieveFromPooling(template, parent, Vector3.Zero, autoEnableObject: true);
        if (copy is null)
        {
            Log.Error("DialogBase.CreateDialog() template is missing!");
            return null;
        }
        var dialog = copy.GetComponent<DialogBase>();
        if (dialog is null)
        {
            Log.Error($"DialogBase.CreateDialog() the template carries no dialog, template={template!.Name}");
            ObjectPoolSystem.AddToPooling(template, copy);
            return null;
        }
        dialog.templateObject = template;
        dialog.closed = false;
        dialog.SetHide(false);
        return dialog;
    }

    /// <summary>
    /// <see cref="CreateDialogBase"/> for a template that must carry a <typeparamref name="T"/>; a copy
    /// carrying another dialog is closed at once and null is returned, logged.
    /// </summary>
    protected static T? CreateDialogOf<T>(Template? template, Transform? parent) where T : DialogBase
    {
        var dialogBase = CreateDialogBase(template, parent);
        if (dialogBase is T dialog) return dialog;
        if (dialogBase is not null)
        {
            Log.Error($"{typeof(T).Name}.CreateDialog() the template carries another dialog, template={template!.Name}");
            dialogBase.CloseDialogImmediate();
        }
        return null;
    }

    /// <summary>Switches the animation off when <paramref name="hide"/>, on otherwise.</summary>
    public void SetHide(bool hide)
    {
        hidden = hide;
        onOffAnim?.Switch(!hide);
    }

    protected override void OnCreated() { }

    // A dialog hidden before its first frame (a newer one came in the same frame) stays hidden.
    protected override void OnStarted()
    {
        if (!hidden) onOffAnim?.Switch(true);
    }

    /// <summary>Animates the dialog off, then returns it to the pool, unless it was switched on again meanwhile.</summary>
    public void CloseDialog()
    {
        if (closed) return;
        if (!SceneObject.ActiveInHierarchy)
        {
            CloseDialogImmediate();
            return;
        }
        StopRoutine(closeRoutine);
        closeRoutine = StartRoutine(CloseRoutine());
    }

    IEnumerator CloseRoutine()
    {
        onOffAnim?.Switch(false);
        while (onOffAnim is { isDoingAnim: true }) yield return null;
        closeRoutine = null;
        if (onOffAnim is not { isOn: true }) CloseDialogImmediate();
    }

    /// <summary>Closes at once, without an answer, and returns the dialog to its template's pool.</summary>
    public void CloseDialogImmediate()
    {
        // Already in the pool: a second return would hand the same object out twice.
        if (closed) return;
        StopRoutine(closeRoutine);
        closeRoutine = null;
        if (onOffAnim is { isDoingAnim: true }) onOffAnim.Switch(false, immediate: true);
        ResetValue();
        if (templateObject is null) Destroy(SceneObject);
        else ObjectPoolSystem.AddToPooling(templateObject, SceneObject);
    }

    public virtual void ResetValue()
    {
        closed = true;
        hidden = false;
    }
}
