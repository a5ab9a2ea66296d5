/*
 * Runs the two ways a key reacts. A mallet entering the trigger passes the checks in
 * OnTriggerEnter and starts Press, which claims the hand on the shared keyboard, calls the mallet
 * and the HandleTriggerEnter hook, and lowers the key for a moment. PressKey only starts the
 * highlight here; subclasses override it and the other virtual methods to add behaviour. Init has
 * to supply the resting position before the key is enabled, because enabling moves the key there.
 */
using System.Collections;
using System.Numerics;
using Vantage.Engine;

namespace Vantage.Keyboard;

/// <summary>
/// A key of a VR keyboard: pressed by a mallet entering its trigger while moving down (one key per
/// hand at a time, back up after 0.125 s) or by <see cref="PressKey"/>; a press highlights it for 0.3 s.
/// </summary>
public class Key : Component, ITriggerListener
{
    public const float HighlightSeconds = 0.3f, PressSeconds = 0.125f, PressDepth = 0.01f;

    public TextMesh? label;
    public MeshRenderer? meshRenderer;
    public Material? inactiveMat, activeMat, disabledMat;
    public Vector3 defaultPosition;
    public Vector3 pressedPosition;
    public Vector3 pressDirection = -MathEx.Up;
    public float pressMagnitude = 0.1f;
    public bool autoInit;
    public IKeyboard? keyboard;
    public bool isPressing;
    public bool disabled;
    Routine? _ActivateFor;

    protected override void OnCreated()
    {
        if (autoInit) Init(Transform.LocalPosition, null);
    }

    protected override void OnEnabled()
    {
        isPressing = false;
        disabled = false;
        // Undoes a press that was cut off while the key was down; without a prior Init this would
        // move the key to its parent's origin.
        Transform.LocalPosition = defaultPosition;
        ShowMaterial(inactiveMat);
        OnEnableExtras();
    }

    public void Init(Vector3 defaultPos, IKeyboard? targetKeyboard)
    {
        defaultPosition = defaultPos;
        pressedPosition = defaultPos - MathEx.Up * PressDepth;
        // A null keyboard keeps the one already assigned, which lets OnCreated initialise the
        // position alone.
        if (targetKeyboard is not null) keyboard = targetKeyboard;
    }

    public void SetKeyboard(IKeyboard? targetKeyboard)
    {
        if (targetKeyboard is not null) keyboard = targetKeyboard;
    }

    public virtual void OnEnableExtras() { }

    public virtual void PressKey() => ActivateFor(HighlightSeconds);

    public virtual void HandleTriggerEnter(Collider other) { }

    public virtual void Disable()
    {
        disabled = true;
        ShowMaterial(disabledMat);
    }

    public virtual void Enable()
    {
        disabled = false;
        ShowMaterial(inactiveMat);
    }

    public virtual void SetLabelText(string newText)
    {
        if (label is not null) label.Text = newText;
    }

    public virtual void SetSize(Vector2 keySize) { }

    /// <summary>Whether the highlight is showing.</summary>
    public bool isHighlighted => _ActivateFor is { IsRunning: true };

    public void ActivateFor(float seconds)
    {
        // A repeated press restarts the time: pressed again after 0.2 s, the key stays highlighted
        // until 0.5 s after the first press.
        if (_ActivateFor is { IsRunning: true })
        {
            _ActivateFor.Stop();
            ShowMaterial(inactiveMat);
        }
        _ActivateFor = null;
        // An inactive key starts no highlight.
        if (SceneObject.ActiveInHierarchy) _ActivateFor = StartRoutine(Highlight(seconds));
    }

    IEnumerator Highlight(float seconds)
    {
        ShowMaterial(activeMat);
        yield return Wait.Seconds(seconds);
        ShowMaterial(inactiveMat);
    }

    protected void ShowMaterial(Material? material)
    {
        // A missing material leaves the present look unchanged.
        if (meshRenderer is not null && material is not null) meshRenderer.SharedMaterial = material;
    }

    void ITriggerListener.OnTriggerEnter(Collider other)
    {
        if (isPressing || disabled || keyboard is null || keyboard.disabled || !keyboard.initialized) return;
        var mallet = other.SceneObject.GetComponent<Mallet>();
        // Only a downward stroke counts, so a mallet coming back up through the key does not type
        // again.
        if (mallet is null || !mallet.isMovingDownward) return;
        if (mallet.hand == MalletHand.Left && keyboard.leftPressing) return;
        if (mallet.hand == MalletHand.Right && keyboard.rightPressing) return;
        StartRoutine(Press(mallet, other));
    }

    IEnumerator Press(Mallet mallet, Collider other)
    {
        isPressing = true;
        // Held for the whole press, so the hand is released on the same keyboard that was claimed
        // even if SetKeyboard changes the field meanwhile.
        var board = keyboard!;
        if (mallet.hand == MalletHand.Right) board.rightPressing = true;
        else if (mallet.hand == MalletHand.Left) board.leftPressing = true;
        mallet.HandleTriggerEnter(this);
        HandleTriggerEnter(other);
        Transform.LocalPosition = pressedPosition;
        yield return Wait.Seconds(PressSeconds);
        Transform.LocalPosition = defaultPosition;
        isPressing = false;
        if (mallet.hand == MalletHand.Right) board.rightPressing = false;
        else if (mallet.hand == MalletHand.Left) board.leftPressing = false;
    }
}
