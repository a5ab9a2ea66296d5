/*
 * Builds the keys of a keyboard at start-up and holds the text they edit. StartUp waits for
 * LayOutKeys, pushes the text once and only then sets initialized; Show waits for that flag before
 * it activates keysParent and enables the letter keys. Pressed keys call back into AddCharacter,
 * Backspace, SetText, Submit or Cancel, and the three that edit change the text first, push it
 * through UpdateText and raise OnUpdate last. Letter keys live in keysContainer and the others in
 * specialKeys; a layout destroys both sets before it builds new ones.
 */
using System.Collections;
using System.Numerics;
using Vantage.Engine;
using Vantage.VR;

namespace Vantage.Keyboard;

/// <summary>
/// The keyboard laid out from a configuration, as the system's text fields use it: on its first
/// active frame it builds one letter row per frame and then the special keys the configuration
/// allows; it keeps the typed text and pushes it to its receiver after every change.
/// </summary>
public sealed class KeyboardSimple : Component, IKeyboard
{
    public const float ShiftReleaseSeconds = 0.1f;

    public KeyTemplateAsset? keyTemplateCollection;
    public Transform? keysParent;
    public KeyboardConfig config = new(KeyboardLayout.International, true, true, true, true, true, true);
    public Transform? refPosKeyOne;
    public Color displayTextColor = Color.Black;
    public Color caretColor = new(0.5f, 0.5f, 0.5f, 1f);
    public string text = "";
    readonly KeyboardUpdateEvent _onUpdate = new();
    readonly KeyboardSubmitEvent _onSubmit = new();
    readonly SceneEvent _onCancel = new();
    public ShiftKey? shiftKey;
    public List<Key>? keysContainer;
    public bool shifted;
    public Layout? layoutData;

    /// <summary>The special keys built by the last layout.</summary>
    public List<Key> specialKeys { get; } = [];

    /// <summary>The left and right ends of the laid-out keys, in the keys' parent (after widening).</summary>
    public Vector2 keysExtent { get; private set; }

    public KeyboardUpdateEvent OnUpdate => _onUpdate;
    public KeyboardSubmitEvent OnSubmit => _onSubmit;
    public SceneEvent OnCancel => _onCancel;
    public ITextReceiver? textReceiver { get; set; }
    public bool leftPressing { get; set; }
    public bool rightPressing { get; set; }
    public bool initialized { get; private set; }
    /// <summary>
    /// Looks at the keyboard's own object, so after Cancel, which hides only keysParent, this can
    /// still be false.
    /// </summary>
    public bool disabled => !SceneObject.ActiveInHierarchy;

    Routine? showing;

    /// <summary>
    /// A layout assigned before creation is kept; otherwise the configuration chooses one.
    /// </summary>
    protected override void OnCreated() => layoutData ??= LayoutProvider.GetLayout(config.keyboardLayout);

    protected override void OnStarted() => StartRoutine(StartUp());

    /// <summary>
    /// Before the keys are ready this only starts the wait in ShowWhenReady.
    /// </summary>
    protected override void OnEnabled() => Show();

    protected override void OnDisabled()
    {
        if (keysParent is not null) keysParent.SceneObject.SetActive(false);
    }

    IEnumerator StartUp()
    {
        yield return LayOutKeys();
        UpdateText();
        initialized = true;
    }

    /// <summary>
    /// Replaces the data that LayOutKeys reads but rebuilds nothing, so keys already laid out stay
    /// as they are.
    /// </summary>
    public void SetConfig(KeyboardConfig newConfig)
    {
        config = newConfig;
        layoutData = LayoutProvider.GetLayout(newConfig.keyboardLayout);
    }

    public void SetKeySize(Vector2 oneKeySize) => config.keySize = oneKeySize;

    public void SetKeyPadding(float keyPadding) => config.keyPadding = keyPadding;

    public void SetText(string newText)
    {
        // Null is stored as empty text, so the Length and concatenation code elsewhere needs no
        // null check.
        text = newText ?? "";
        UpdateText();
        _onUpdate.Invoke(text);
    }

    public void AddCharacter(string ctx)
    {
        text += ctx;
        UpdateText();
        _onUpdate.Invoke(text);
        // A space leaves shift on, while any other non-empty text starts the delayed release.
        // Letters typed within the delay all come out shifted; each starts its own routine, and
        // the later ones find shift already off.
        if (shifted && !string.IsNullOrEmpty(ctx) && ctx != " " && SceneObject.ActiveInHierarchy) StartRoutine(ReleaseShift());
    }

    // Turns shift off rather than toggling it, so a second character or a shift press in between cannot turn it back on.
    IEnumerator ReleaseShift()
    {
        yield return Wait.Seconds(ShiftReleaseSeconds);
        if (shifted) ToggleShift();
    }

    public void Backspace()
    {
        // Cuts the last char, so "ab" becomes "a". Empty text stays empty, yet the receiver and
        // the listeners are still called.
        if (text.Length > 0) text = text[..^1];
        UpdateText();
        _onUpdate.Invoke(text);
    }

    public void Submit() => _onSubmit.Invoke(text);

    public void Cancel()
    {
        // Listeners run while the keys are still active. The text is kept, so OpenKeyboard brings
        // the keys back with it.
        _onCancel.Invoke();
        if (keysParent is not null) keysParent.SceneObject.SetActive(false);
    }

    public void CloseKeyboard() => Cancel();

    public void OpenKeyboard() => Show();

    public bool ToggleShift()
    {
        // Without letter keys the state stays unchanged and the result is false, whatever the
        // caller expected to switch.
        if (keysContainer is not { Count: > 0 }) return false;
        shifted = !shifted;
        foreach (var key in keysContainer)
            if (key is LetterKey letterKey) letterKey.shifted = shifted;
        shiftKey?.Toggle(shifted);
        return shifted;
    }

    public void EnableInput()
    {
        // Before the first layout the list is null and nothing happens. Special keys are not in
        // this list and keep their state.
        foreach (var key in keysContainer ?? []) key.Enable();
    }

    public void DisableInput()
    {
        foreach (var key in keysContainer ?? []) key.Disable();
    }

    public void SetPlaceholderMessage(string msg)
    {
        if (SceneObject.ActiveInHierarchy) StartRoutine(WaitUntilInitialized());
    }

    IEnumerator WaitUntilInitialized()
    {
        yield return Wait.Until(() => initialized);
    }

    /// <summary>
    /// Codes without a switch of their own, such as Backspace and Clear, are always allowed. The
    /// number and symbol switches act on letter rows in KeyboardUtil instead.
    /// </summary>
    public static bool IsKeyAllowed(KeyboardConfig config, SpecialKeyDefine skd) => skd.keyCode switch
    {
        KeyCode.LeftShift or KeyCode.RightShift => config.enableShift,
        KeyCode.Return => config.enableReturn,
        KeyCode.Escape => config.enableCancel,
        KeyCode.Space => config.enableSpace,
        _ => true,
    };

    void Show()
    {
        if (!initialized)
        {
            // Repeated calls before the keys are ready share one waiting routine. On an inactive
            // object none is started; OnEnabled calls Show again later.
            if (showing is not { IsRunning: true } && SceneObject.ActiveInHierarchy) showing = StartRoutine(ShowWhenReady());
            return;
        }
        // A mallet press on the cancel key stops with the keys and never clears its hand's flag.
        leftPressing = rightPressing = false;
        if (keysParent is not null) keysParent.SceneObject.SetActive(true);
        EnableInput();
    }

    IEnumerator ShowWhenReady()
    {
        yield return Wait.Until(() => initialized);
        Show();
    }

    public void UpdateText()
    {
        // Without a receiver the text is still kept, and a receiver assigned later gets it at the
        // next UpdateText.
        if (textReceiver is null) return;
        // The caret is only part of the displayed text: "ab" is shown as "ab_", while SetRealText
        // gets "ab".
        textReceiver.SetDisplayText(textReceiver.IsRichTextSupported()
            ? $"<#{Hex(displayTextColor)}>{text}</color><#{Hex(caretColor)}>_</color>"
            : text + "_");
        textReceiver.SetRealText(text);
    }

    internal static string Hex(Color color)
    {
        // Alpha is dropped, and two digits per channel keep the tag at six: red 5 gives "05".
        Color32 c = color;
        return $"{c.r:X2}{c.g:X2}{c.b:X2}";
    }

    IEnumerator LayOutKeys()
    {
        if (keyTemplateCollection is null || keysParent is null)
        {
            Log.Error($"KeyboardSimple.LayOutKeys(): the keyboard has no key templates or no keys parent, object={SceneObject.Name}");
            yield break;
        }
        var layout = layoutData ??= LayoutProvider.GetLayout(config.keyboardLayout);
        bool wasActive = keysParent.SceneObject.ActiveSelf;
        // The rows appear over several frames, so the parent is hidden until all keys stand; its
        // earlier state comes back at the end.
        keysParent.SceneObject.SetActive(false);
        if (keysContainer is null) keysContainer = new List<Key>(layout.TotalKeys());
        else
        {
            foreach (var key in keysContainer) Destroy(key.SceneObject);
            keysContainer.Clear();
        }
        foreach (var key in specialKeys) Destroy(key.SceneObject);
        specialKeys.Clear();
        shiftKey = null;

        var origin = refPosKeyOne?.LocalPosition ?? Vector3.Zero;
        var size = config.keySize;
        float rowStep = size.Y + config.keyPadding;
        var rows = layout.rowDefines;
        var extents = new Vector2[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            // Each row lies one step further against Forward: with a key depth of 0.15 and padding
            // of 0.01, row 2 is 0.32 from the first.
            var start = origin - MathEx.Forward * rowStep * i;
            extents[i] = KeyboardUtil.InstantiateKeyRow(this, keyTemplateCollection.letter, keysParent, start, keysContainer,
                rows[i].rowKeys, rows[i].rowShifts, rows[i].rowOffset, size, config.keyPadding, config.enableShift, config.enableNumber, config.enableSymbol);
            yield return null;
        }

        foreach (var skd in layout.specialKeyDefines)
        {
            // A key outside the letter rows, such as the space key below them, widens no row.
            if (skd.rowPos < 0 || skd.rowPos >= rows.Length) continue;
            // Keys that the configuration switches off count too, so hiding one does not narrow
            // the keyboard. With letter keys 0.1 wide, a right key of factor 2 moves its row's
            // right end out by 0.2.
            float w = skd.sizeFactor.X * size.X;
            if (skd.alignment == KeyAlignment.Right) extents[skd.rowPos].Y += w;
            else if (skd.alignment == KeyAlignment.Left) extents[skd.rowPos].X -= w;
        }
        // Starting from zero keeps min at or below 0 and max at or above 0, whatever the rows
        // return.
        float min = 0f, max = 0f;
        foreach (var e in extents)
        {
            min = MathF.Min(min, e.X);
            max = MathF.Max(max, e.Y);
        }
        keysExtent = new Vector2(min, max);

        foreach (var skd in layout.specialKeyDefines)
        {
            if (!IsKeyAllowed(config, skd)) continue;
            var template = keyTemplateCollection.GetTemplateFromKeyCode(skd.keyCode);
            if (template is null)
            {
                // A missing template costs only this key; the rest are still built.
                Log.Error($"KeyboardSimple.LayOutKeys(): no key template for a special key, keyCode={skd.keyCode}");
                continue;
            }
            var obj = template.Instantiate(keysParent);
            obj.Name = skd.label;
            var key = obj.GetComponent<Key>()!;
            float w = skd.sizeFactor.X * size.X;
            key.SetSize(skd.sizeFactor * size);
            key.SetLabelText(skd.label);
            var position = origin - MathEx.Forward * rowStep * skd.rowPos;
            // Side keys sit flush with the widest row, not their own. With min -0.3, max 1.2 and w
            // 0.3, the centres are 1.05 for right, 0.45 for centre and -0.15 for left.
            position.X = skd.alignment switch
            {
                KeyAlignment.Right => max - w * 0.5f,
                KeyAlignment.Center => (max + min) * 0.5f,
                _ => min + w * 0.5f,
            };
            obj.Transform.LocalPosition = position;
            key.Init(position, this);
            obj.SetActive(true);
            specialKeys.Add(key);
            // ToggleShift passes its state to this one key, so with several shift keys the last
            // one built gets it.
            if (key is ShiftKey shift) shiftKey = shift;
        }
        keysParent.SceneObject.SetActive(wasActive);
    }

    /// <summary>A keyboard template: the keyboard on the root, its keys' parent, and the first key's place at the origin.</summary>
    public static Template CreateTemplate(KeyTemplateAsset keys, string name = "KeyboardSimple") => new(name, root =>
    {
        var parent = new SceneObject(root.World, "Keys", root.Transform);
        var reference = new SceneObject(root.World, "RefPosKeyOne", root.Transform);
        var keyboard = root.AddComponent<KeyboardSimple>();
        keyboard.keyTemplateCollection = keys;
        keyboard.keysParent = parent.Transform;
        keyboard.refPosKeyOne = reference.Transform;
    });
}
