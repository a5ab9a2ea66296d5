/*
 * Holds the typed text and drives the display, the keys and the mallets around it. StartUp creates
 * the hand objects, builds the letter keys row by row and only then sets initialized, which Enable
 * and SetPlaceholderMessage wait for. Edits go through Changed, which redraws the display and then
 * raises OnUpdate; Submit and Cancel raise their own events. Enable shows the keyboard and
 * attaches the mallets, and Disable hides both. CreateTemplate assembles the object tree and fills
 * the fields that the instance methods rely on.
 */
using System.Collections;
using System.Numerics;
using Vantage.Engine;
using Vantage.Engine.UI;
using Vantage.VR;

namespace Vantage.Keyboard;

/// <summary>
/// The older mallet keyboard: its own display, placeholder and three notices, letter keys built
/// from a layout and special keys placed in its template, two mallets on hand objects in a play
/// space, placed in front of the user. Several keyboard operations do nothing here.
/// </summary>
public sealed class KeyboardLegacy : Component, IKeyboard
{
    public const int DisplayedCharacters = 37;
    /// <summary>
    /// Added to the key width for the step between keys: 0.16 + 0.1 = 0.26 with the default width.
    /// Rows are spaced by the key height alone.
    /// </summary>
    public const float RowKeyPadding = 0.1f;

    public ITextReceiver? textReceiver { get; set; }
    public SceneObject? playerSpace;
    public Vector3 positionRelativeToUser = new(0f, 1.35f, 2f);
    public KeyboardLayout keyboardLayout = KeyboardLayout.International;
    public Text? placeholder;
    public string placeholderMessage = Layout.DefaultPlaceholder;
    public Text? displayText;
    public SceneObject? validationNotice;
    public Text? validationMessage;
    public SceneObject? infoNotice;
    public Text? infoMessage;
    public SceneObject? successNotice;
    public Text? successMessage;
    public Color displayTextColor = Color.Black;
    public Color caretColor = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>The letter key template, and its local position: the first key's.</summary>
    public Template? keyTemplate;
    public Vector3 keyTemplatePosition;

    public Transform? keysParent;
    public float keyWidth = 0.16f, keyHeight = 0.16f;
    public string text = "";
    public SceneObject? canvas;
    public SceneObject? leftMallet, rightMallet;
    public SceneObject? keyboardWrapper;
    public ShiftKey? shiftKey;
    public Key[] extraKeys = [];
    public bool leftPressing { get; set; }
    public bool rightPressing { get; set; }
    public bool initialized { get; private set; }
    /// <summary>
    /// Starts true, so keys ignore mallets until Enable has run.
    /// </summary>
    public bool disabled { get; private set; } = true;
    readonly KeyboardUpdateEvent _onUpdate = new();
    readonly KeyboardSubmitEvent _onSubmit = new();
    readonly SceneEvent _onCancel = new();
    public SceneObject? leftHand, rightHand;
    public List<Key>? keys;
    public bool shifted;
    public Layout? layout;

    public KeyboardUpdateEvent OnUpdate => _onUpdate;
    public KeyboardSubmitEvent OnSubmit => _onSubmit;
    public SceneEvent OnCancel => _onCancel;

    protected override void OnStarted() => StartRoutine(StartUp());

    protected override void OnDisabled() => Disable();

    IEnumerator StartUp()
    {
        // A play space assigned beforehand is kept; otherwise an empty one is created, and the
        // hands hang below it.
        playerSpace ??= new SceneObject(World, "Play Space");
        leftHand = new SceneObject(World, "Left Hand", playerSpace.Transform);
        rightHand = new SceneObject(World, "Right Hand", playerSpace.Transform);
        yield return SwitchLayout(keyboardLayout);
        HideValidationMessage();
        HideInfoMessage();
        HideSuccessMessage();
        RefreshDisplay();
        // Set last, since waiting routines go on as soon as it is true and need the keys and the
        // layout's placeholder in place.
        initialized = true;
    }

    public void SetText(string txt)
    {
        // Null counts as empty text. OnUpdate is raised even when the text is the same, so a
        // listener that calls SetText again without a check would loop.
        text = txt ?? "";
        Changed();
    }

    public void AddCharacter(string character)
    {
        text += character;
        Changed();
        // A space leaves shift on; any other non-empty input schedules its release.
        if (shifted && !string.IsNullOrEmpty(character) && character != " " && SceneObject.ActiveInHierarchy) StartRoutine(ReleaseShift());
    }

    // Turns shift off rather than toggling it (see the configured keyboard).
    IEnumerator ReleaseShift()
    {
        yield return Wait.Seconds(KeyboardSimple.ShiftReleaseSeconds);
        // Quick typing can start several releases; the first turns shift off and the later ones
        // find it off and do nothing.
        if (shifted) ToggleShift();
    }

    public void Backspace()
    {
        // Removes the last char, "ab" to "a"; empty text stays empty, yet OnUpdate is still
        // raised.
        if (text.Length > 0) text = text[..^1];
        Changed();
    }

    void Changed()
    {
        RefreshDisplay();
        _onUpdate.Invoke(text);
    }

    /// <summary>
    /// Hands over the text without clearing it or closing the keyboard.
    /// </summary>
    public void Submit() => _onSubmit.Invoke(text);

    public void Cancel()
    {
        // Listeners run before the keyboard is disabled, so they still see it open; the text is
        // kept.
        _onCancel.Invoke();
        Disable();
    }

    public bool ToggleShift()
    {
        // Without letter keys the state does not change and the result is false; otherwise the
        // result is the new state.
        if (keys is not { Count: > 0 }) return false;
        shifted = !shifted;
        foreach (var key in keys)
            if (key is LetterKey letter) letter.shifted = shifted;
        shiftKey?.Toggle(shifted);
        return shifted;
    }

    public void Enable()
    {
        if (!initialized)
        {
            // A call before start-up has finished is repeated once it is ready; on an inactive
            // object the request is dropped, because no routine is started.
            if (SceneObject.ActiveInHierarchy) StartRoutine(EnableWhenReady());
            return;
        }
        disabled = false;
        canvas?.SetActive(true);
        keysParent?.SceneObject.SetActive(true);
        EnableInput();
        PositionAndAttachMallets();
    }

    IEnumerator EnableWhenReady()
    {
        yield return Wait.Until(() => initialized);
        Enable();
    }

    public void Disable()
    {
        disabled = true;
        canvas?.SetActive(false);
        keysParent?.SceneObject.SetActive(false);
        DetachMallets();
    }

    public void EnableInput()
    {
        // A press that was cut off may have left its hand marked as pressing, which would block
        // every key for that hand.
        leftPressing = rightPressing = false;
        PositionAndAttachMallets();
        foreach (var key in keys ?? []) key.Enable();
        foreach (var key in extraKeys) key.Enable();
    }

    public void DisableInput()
    {
        // Only the keys are disabled here: the keyboard stays visible, its own disabled flag is
        // unchanged and the mallets stay attached.
        leftPressing = rightPressing = false;
        foreach (var key in keys ?? []) key.Disable();
        foreach (var key in extraKeys) key.Disable();
    }

    /// <summary>Switches the language: the letter keys are rebuilt, the text and the extra keys stay.</summary>
    public void SetLayout(KeyboardLayout newLayout)
    {
        // On an inactive object the request is dropped and keyboardLayout keeps its old value.
        if (SceneObject.ActiveInHierarchy) StartRoutine(SwitchLayout(newLayout));
    }

    IEnumerator SwitchLayout(KeyboardLayout newLayout)
    {
        keyboardLayout = newLayout;
        layout = LayoutProvider.GetLayout(newLayout);
        // Replaces a message set through SetPlaceholderMessage, so a custom one has to be set
        // again after a change of layout.
        placeholderMessage = layout.placeholderMessage;
        yield return LayOutLetterKeys();
    }

    IEnumerator LayOutLetterKeys()
    {
        // Remembered so that the display and keys can be hidden while the rows are incomplete and
        // brought back only if the display was showing.
        bool canvasActive = canvas?.ActiveSelf ?? false;
        canvas?.SetActive(false);
        keysParent?.SceneObject.SetActive(false);
        if (keys is null) keys = new List<Key>(layout?.TotalKeys() ?? 0);
        else
        {
            // The old key objects are destroyed before the list is emptied, as the list is what
            // leads to them.
            foreach (var key in keys) Destroy(key.SceneObject);
            keys.Clear();
        }
        shifted = false;
        if (keyTemplate is not null && keysParent is not null && layout is not null)
        {
            var rows = layout.rowDefines;
            for (int i = 0; i < rows.Length; i++)
            {
                // Each row starts one key height nearer the user: with 0.16, the third row (i = 2)
                // starts 0.32 in front of the first. The sideways shift of a row is passed on
                // separately as rowOffset.
                var start = keyTemplatePosition - MathEx.Forward * keyHeight * i;
                KeyboardUtil.InstantiateKeyRow(this, keyTemplate, keysParent, start, keys, rows[i].rowKeys, rows[i].rowShifts, rows[i].rowOffset,
                    new Vector2(keyWidth, keyHeight), RowKeyPadding, enableShift: true, enableNumber: true, enableSymbol: true);
                // One row per frame spreads the cost of creating the keys.
                yield return null;
            }
        }
        else Log.Error($"KeyboardLegacy.LayOutLetterKeys(): no key template, keys parent or layout, object={SceneObject.Name}");
        canvas?.SetActive(canvasActive);
        // The keys follow the display's earlier state, not their own; without a canvas they stay
        // hidden until Enable.
        keysParent?.SceneObject.SetActive(canvasActive);
    }

    public void SetPlaceholderMessage(string msg)
    {
        if (SceneObject.ActiveInHierarchy) StartRoutine(SetPlaceholderWhenReady(msg));
    }

    IEnumerator SetPlaceholderWhenReady(string msg)
    {
        // Start-up writes the layout's placeholder, so a message set before it ends would be
        // overwritten.
        yield return Wait.Until(() => initialized);
        placeholderMessage = msg;
        RefreshDisplay();
    }

    public void ShowValidationMessage(string message) => ShowNotice(validationNotice, validationMessage, message);
    public void ShowInfoMessage(string message) => ShowNotice(infoNotice, infoMessage, message);
    public void ShowSuccessMessage(string message) => ShowNotice(successNotice, successMessage, message);
    public void HideValidationMessage() => validationNotice?.SetActive(false);
    public void HideInfoMessage() => infoNotice?.SetActive(false);
    public void HideSuccessMessage() => successNotice?.SetActive(false);

    void ShowNotice(SceneObject? notice, Text? message, string text)
    {
        if (message is not null) message.text = text;
        // Showing one notice hides the other two, which matters because the template puts all
        // three in the same place.
        foreach (var other in new[] { validationNotice, infoNotice, successNotice }) other?.SetActive(other == notice);
    }

    public void SetKeySize(Vector2 oneKeySize)
    {
        // Existing keys are not resized; the new size is used when the letter keys are next built.
        keyWidth = oneKeySize.X;
        keyHeight = oneKeySize.Y;
    }

    public void OpenKeyboard() { }
    public void CloseKeyboard() { }
    public void SetConfig(KeyboardConfig newConfig) { }
    public void SetKeyPadding(float keyPadding) { }

    /// <summary>The display's text: the last characters that fit, in the display colour, then the caret.</summary>
    public string DisplayString()
    {
        // Keeps the end of the text, where typing happens: of 40 characters the first 3 are left
        // out. Only the display is cut, not the text itself.
        string shown = text.Length > DisplayedCharacters ? text[^DisplayedCharacters..] : text;
        return $"<#{KeyboardSimple.Hex(displayTextColor)}>{shown}</color><#{KeyboardSimple.Hex(caretColor)}>_</color>";
    }

    void RefreshDisplay()
    {
        if (displayText is not null)
        {
            // The display string carries colour tags, which would show as plain characters without
            // this.
            displayText.RichText = true;
            displayText.text = DisplayString();
        }
        if (placeholder is not null)
        {
            placeholder.text = placeholderMessage;
            // The hint shares its place with the typed text, so it shows only while there is none.
            placeholder.SceneObject.SetActive(text.Length == 0);
        }
    }

    public void PositionAndAttachMallets()
    {
        if (playerSpace is null) return;
        // The local position is set again on each call, so the keyboard returns to its place in
        // the play space if it was moved.
        Transform.SetParent(playerSpace.Transform, worldPositionStays: false);
        Transform.LocalPosition = positionRelativeToUser;
        Attach(leftMallet, leftHand);
        Attach(rightMallet, rightHand);
    }

    static void Attach(SceneObject? mallet, SceneObject? hand)
    {
        if (mallet is null || hand is null) return;
        // Position and rotation are overwritten just below, so keeping the world pose matters for
        // the mallet's size, which a scaled hand would otherwise change.
        mallet.Transform.SetParent(hand.Transform, worldPositionStays: true);
        mallet.Transform.LocalPosition = Vector3.Zero;
        mallet.Transform.LocalRotation = MathEx.Euler(new Vector3(90f, 0f, 0f));
        mallet.SetActive(true);
    }

    void DetachMallets()
    {
        // The mallets are only hidden and stay under the hands; Attach shows them again.
        leftMallet?.SetActive(false);
        rightMallet?.SetActive(false);
    }

    public const string ClickClipPath = "Sounds/key-click.wav";

    /// <summary>
    /// The mallet keyboard's template: a wrapper (what placement moves) with the display canvas, the
    /// letter keys' parent, the six special keys and the trigger that marks the inside of the keyboard;
    /// two mallets; the keyboard and its placement on the root.
    /// </summary>
    public static Template CreateTemplate(KeyTemplateAsset? keyTemplates = null, string name = "KeyboardLegacy") => new(name, root =>
    {
        var world = root.World;
        var keys = keyTemplates ?? new KeyTemplateAsset();
        var wrapper = new SceneObject(world, "Keyboard wrapper", root.Transform);
        // HandCollider recognises this object by its name and by its collider being a trigger, so
        // both must stay.
        var inside = new SceneObject(world, HandCollider.KeyboardColliderName, wrapper.Transform);
        var insideBox = inside.AddComponent<BoxCollider>();
        insideBox.IsTrigger = true;
        insideBox.Size = new Vector3(2.2f, 0.4f, 1f);
        // With the size above, the box reaches from -0.3 to 1.9 in x, -0.2 to 0.2 in y and -0.8 to
        // 0.2 in z, relative to the wrapper.
        insideBox.Center = new Vector3(0.8f, 0f, -0.3f);

        var display = UIFactory.CreateCanvas("Display", RenderMode.WorldSpace, new Vector2(600f, 160f));
        display.Transform.SetParent(wrapper.Transform, worldPositionStays: false);
        display.Transform.LocalPosition = new Vector3(0.8f, 0.3f, 0.2f);
        // Brings the 600 by 160 canvas down to 1.8 by 0.48 in the scene.
        display.Transform.LocalScale = new Vector3(0.003f);
        var panel = UIFactory.CreatePanel(display.Transform, new Vector2(600f, 160f), Color.White);
        var shown = UIFactory.CreateText(panel.Transform, "", 40f, new Vector2(560f, 60f));
        // Keeps the text on one line, which DisplayString relies on when it cuts by character
        // count.
        shown.Wrap = false;
        var hint = UIFactory.CreateText(panel.Transform, "", 40f, new Vector2(560f, 60f));
        hint.Color = new Color(0.5f, 0.5f, 0.5f, 1f);
        // Returns the text to write into and hands out the box object to show or hide, because
        // ShowNotice needs both.
        Text Notice(string noticeName, float y, Color color, out SceneObject notice)
        {
            var box = UIFactory.CreatePanel(panel.Transform, new Vector2(560f, 40f), color);
            box.SceneObject.Name = noticeName;
            box.RectTransform.AnchoredPosition = new Vector2(0f, y);
            notice = box.SceneObject;
            var message = UIFactory.CreateText(box.Transform, "", 24f, new Vector2(540f, 36f));
            message.Color = Color.White;
            return message;
        }
        // The notices are created visible; StartUp hides them.
        var validation = Notice("Validation notice", -55f, Color.FromBytes(190, 40, 40), out var validationNotice);
        var info = Notice("Information notice", -55f, Color.FromBytes(40, 90, 190), out var infoNotice);
        var success = Notice("Success notice", -55f, Color.FromBytes(40, 150, 60), out var successNotice);

        var keysParent = new SceneObject(world, "Keys", wrapper.Transform);
        var keyboard = root.AddComponent<KeyboardLegacy>();
        keyboard.keyTemplate = keys.letter;
        keyboard.keyTemplatePosition = Vector3.Zero;
        keyboard.keysParent = keysParent.Transform;
        keyboard.canvas = display.SceneObject;
        keyboard.displayText = shown;
        keyboard.placeholder = hint;
        keyboard.validationNotice = validationNotice;
        keyboard.validationMessage = validation;
        keyboard.infoNotice = infoNotice;
        keyboard.infoMessage = info;
        keyboard.successNotice = successNotice;
        keyboard.successMessage = success;
        keyboard.keyboardWrapper = wrapper;

        // The special keys sit around the letter rows (steps of key width plus the row padding).
        float step = keyboard.keyWidth + RowKeyPadding;
        (Template template, string label, Vector3 at, float width)[] extras =
        [
            (keys.backspace, "BACKSPACE", new Vector3(13f * step, 0f, 0f), 2f),
            (keys.clear, "CLEAR", new Vector3(12.5f * step, 0f, -keyboard.keyHeight), 1.7f),
            (keys.enter, "ENTER", new Vector3(11.5f * step, 0f, -2f * keyboard.keyHeight), 2f),
            (keys.cancel, "CANCEL", new Vector3(-2f * step, 0f, 0f), 1.5f),
            (keys.shift, "SHIFT", new Vector3(-1.5f * step, 0f, -3f * keyboard.keyHeight), 2.5f),
            (keys.space, "SPACE", new Vector3(5f * step, 0f, -4f * keyboard.keyHeight), 5.2f),
        ];
        var placed = new List<Key>();
        foreach (var (template, label, at, width) in extras)
        {
            var obj = template.Instantiate(wrapper.Transform);
            obj.Name = label;
            obj.Transform.LocalPosition = at;
            var key = obj.GetComponent<Key>()!;
            // Key.OnCreated reads this flag and takes the position at that time as the resting
            // one, so the key has to be placed first. The letter keys do not come through here.
            key.autoInit = true;
            key.keyboard = keyboard;
            // The width is a multiple of the key width: the space bar is 5.2 × 0.16 = 0.832 wide.
            key.SetSize(new Vector2(width * keyboard.keyWidth, keyboard.keyHeight));
            key.SetLabelText(label);
            placed.Add(key);
            // Kept apart so that ToggleShift can pass the new state to the shift key, which is not
            // in the list of letter keys.
            if (key is ShiftKey shift) keyboard.shiftKey = shift;
        }
        keyboard.extraKeys = [.. placed];

        var clickPath = Path.Combine(world.Platform.ResourcesPath, ClickClipPath);
        AudioClip? click = null;
        // A missing file is only logged and the clip stays null, so the keyboard can still be
        // built. Both mallets share the one decoded clip.
        if (File.Exists(clickPath)) click = AudioDecoder.Decode(File.ReadAllBytes(clickPath), AudioType.Wav, "key-click");
        else Log.Warning($"KeyboardLegacy.CreateTemplate(): the click sound is missing, path={clickPath}");
        Mallet MakeMallet(string malletName, MalletHand hand)
        {
            var obj = new SceneObject(world, malletName, root.Transform);
            obj.Transform.LocalScale = new Vector3(0.04f);
            // Scaled by 0.04, the radius is 0.02. The collider sits on the same object as the
            // Mallet because Key looks for the Mallet on the object that entered.
            obj.AddComponent<SphereCollider>().Radius = 0.5f;
            obj.AddComponent<Rigidbody>().IsKinematic = true;
            obj.AddComponent<AudioSource>();
            var mallet = obj.AddComponent<Mallet>();
            // Set before the Controller is added, as the Controller reads the hand once and then
            // keeps it.
            mallet.hand = hand;
            mallet.clipToPlay = click;
            obj.AddComponent<Controller>();
            var handCollider = obj.AddComponent<HandCollider>();
            handCollider.mallet = mallet;
            mallet.handCollider = handCollider;
            // Mallets start hidden and appear when PositionAndAttachMallets puts them on the
            // hands.
            obj.SetActive(false);
            return mallet;
        }
        var left = MakeMallet("Left mallet", MalletHand.Left);
        var right = MakeMallet("Right mallet", MalletHand.Right);
        keyboard.leftMallet = left.SceneObject;
        keyboard.rightMallet = right.SceneObject;

        // Placement gets the same mallets and hand colliders that the keyboard uses, so both work
        // on one pair.
        var placement = root.AddComponent<Placement>();
        placement.leftMallet = left;
        placement.rightMallet = right;
        placement.leftHandCollider = left.handCollider;
        placement.rightHandCollider = right.handCollider;
    });
}
