/*
 * Runs the editing of one line of text. While focused, OnFrame reads the keys and turns them into
 * edits; these set the caret and pass the new text to SetText, which limits it, refreshes the
 * display and raises OnValueChanged. Refresh picks the slice of text that fits the box and
 * UpdateCaret places the caret or selection over it, both relying on drawStart. Focus starts the
 * edit, and each way out of it ends in DeactivateInputField, which gives the keyboard back and
 * raises OnEndEdit.
 */
using System.Text;

namespace Vantage.Engine.UI;

/// <summary>
/// A single-line text entry. Selected (pressed, or <see cref="ActivateInputField"/>) it takes the
/// keyboard: typed characters replace the selection at the caret; Backspace, Delete, the arrow
/// keys (with Shift to select), Home, End and Ctrl+A edit and move as usual, held keys repeat;
/// Enter submits (<see cref="OnSubmit"/>, then <see cref="OnEndEdit"/>) and Escape restores the
/// text from before the edit. A press places the caret, a drag selects. The caret blinks; when the
/// text is wider than the box the part around the caret is shown.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, IBeginDragHandler, IDragHandler
{
    /// <summary>
    /// In seconds: a held key fires at once, again after half a second, then up to 20 times a
    /// second.
    /// </summary>
    const float RepeatDelay = 0.5f, RepeatInterval = 0.05f;
    static readonly Key[] repeatKeys = [Key.Backspace, Key.Delete, Key.Left, Key.Right];

    /// <summary>
    /// The second string is the text as it was when the field took focus, which Escape brings back.
    /// </summary>
    string value = "", original = "";
    /// <summary>
    /// Caret and anchor are positions between characters, from 0 to the text's length, and equal
    /// when nothing is selected; drawStart is the index of the first character shown.
    /// </summary>
    int caret, anchor, drawStart;
    bool focused;
    Text? textComponent;
    InputCaret? caretGraphic;
    double focusTime;
    /// <summary>
    /// Seconds each repeating key has been down, counted from a press seen while focused. A key
    /// already down when the field takes focus has no entry and does not repeat.
    /// </summary>
    readonly Dictionary<Key, float> held = [];
    readonly List<Rect> caretRects = [];

    public Text? TextComponent { get => textComponent; set { textComponent = value; Refresh(); } }

    /// <summary>Shown while the field is empty.</summary>
    public Graphic? Placeholder { get; set; }

    /// <summary>The most characters the field holds; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public Color CaretColor { get; set; } = Color.FromBytes(50, 50, 50);
    public Color SelectionColor { get; set; } = Color.FromBytes(168, 206, 255, 192);
    public float CaretWidth { get; set; } = 2f;

    /// <summary>Seconds of one on-and-off blink of the caret.</summary>
    public float CaretBlinkRate { get; set; } = 0.85f;

    public UIEvent<string> OnValueChanged { get; } = new();
    public UIEvent<string> OnSubmit { get; } = new();
    public UIEvent<string> OnEndEdit { get; } = new();

    public bool IsFocused => focused;

    public string Text
    {
        get => value;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string text) => SetText(text, false);

    /// <summary>Caret between characters (0 before the first); with a selection, its moving end.</summary>
    public int CaretPosition
    {
        get => caret;
        set { caret = anchor = Math.Clamp(value, 0, this.value.Length); Refresh(); }
    }

    public int SelectionAnchor => anchor;

    public string SelectedText => value.Substring(Math.Min(caret, anchor), Math.Abs(caret - anchor));

    void SetText(string text, bool notify)
    {
        text ??= "";
        // Cut before the comparison below: with a limit of 4, setting "abcdef" over "abcd" changes
        // nothing and raises no event.
        if (CharacterLimit > 0 && text.Length > CharacterLimit) text = text[..CharacterLimit];
        if (text == value) return;
        value = text;
        // The caret is only pulled back into the text, never moved to its end; editing methods
        // therefore set it before calling.
        caret = Math.Min(caret, value.Length);
        anchor = Math.Min(anchor, value.Length);
        Refresh();
        // Raised last, so that listeners find text, caret and display already up to date.
        if (notify) OnValueChanged.Invoke(value);
    }

    /// <summary>Takes the keyboard, caret at the end.</summary>
    public void ActivateInputField()
    {
        if (!IsActive() || !IsInteractable()) return;
        // Selecting the object leads back through OnSelect to Focus. Focus is called directly only
        // when the object is already selected or there is no event system.
        if (EventSystem.Current is { } es && es.CurrentSelected != SceneObject) { es.SetSelected(SceneObject); return; }
        Focus();
    }

    public void DeactivateInputField()
    {
        // Makes a second call harmless: Enter and Escape clear the selection, which can end the
        // edit through OnDeselect, and then call this as well. OnEndEdit is still raised once.
        if (!focused) return;
        // Cleared before the event, so a listener that causes another deactivation stops at the
        // check above.
        focused = false;
        World.Input.ReleaseKeyCapture(this);
        held.Clear();
        anchor = caret;
        Refresh();
        OnEndEdit.Invoke(value);
    }

    void Focus()
    {
        // Focusing again during an edit would overwrite the text that Escape restores and move the
        // caret.
        if (focused) return;
        focused = true;
        // Keys typed into the field are not also shortcuts (Escape going back, arrows turning the head).
        World.Input.CaptureKeys(this);
        original = value;
        caret = anchor = value.Length;
        // Restarts the blink, so the caret is visible right after focusing; each edit and move
        // does the same.
        focusTime = Time.UnscaledTime;
        Refresh();
    }

    public override void OnSelect(PointerEventData? eventData)
    {
        base.OnSelect(eventData);
        if (IsInteractable()) Focus();
    }

    public override void OnDeselect(PointerEventData? eventData)
    {
        base.OnDeselect(eventData);
        DeactivateInputField();
    }

    public override void OnPointerDown(PointerEventData? eventData)
    {
        // Read before the base call, because the press may itself select and so focus the field. A
        // field that has just gained focus must also be the selected object for the press to place
        // the caret.
        bool wasFocused = focused;
        base.OnPointerDown(eventData);
        if (eventData is null || !focused || !wasFocused && EventSystem.Current?.CurrentSelected != SceneObject) return;
        int at = IndexAt(eventData);
        bool shift = World.Input.IsKeyHeld(Key.LeftShift) || World.Input.IsKeyHeld(Key.RightShift);
        caret = at;
        // With Shift the anchor stays, and the press extends the selection to the pointer.
        if (!shift) anchor = at;
        focusTime = Time.UnscaledTime;
        Refresh();
    }

    /// <summary>
    /// The press has already placed the caret, so a click has nothing left to do.
    /// </summary>
    public void OnPointerClick(PointerEventData? eventData) { }

    public void OnBeginDrag(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData)
    {
        if (!focused || eventData.Button != MouseButton.Left) return;
        // Only the caret follows the pointer; the anchor stays where the press put it, and the
        // text between them is selected.
        caret = IndexAt(eventData);
        Refresh();
    }

    protected internal override void OnFrame()
    {
        if (!focused) return;
        // Checked every frame, so a field that stops being interactable during an edit gives the
        // keyboard back.
        if (!IsActive() || !IsInteractable()) { DeactivateInputField(); return; }
        var input = World.Input;
        bool shift = input.IsKeyHeld(Key.LeftShift) || input.IsKeyHeld(Key.RightShift);
        bool control = input.IsKeyHeld(Key.LeftControl) || input.IsKeyHeld(Key.RightControl);

        if (input.WasKeyPressed(Key.Escape))
        {
            // The old text is restored before the edit ends, so OnEndEdit receives it and not the
            // abandoned one.
            SetText(original, true);
            EventSystem.Current?.SetSelected(null);
            DeactivateInputField();
            return;
        }
        if (input.WasKeyPressed(Key.Enter))
        {
            OnSubmit.Invoke(value);
            // A submit listener may have selected something else, such as the next field; that
            // selection is left alone.
            if (EventSystem.Current is { } es && es.CurrentSelected == SceneObject) es.SetSelected(null);
            DeactivateInputField();
            return;
        }
        if (control && input.WasKeyPressed(Key.A))
        {
            anchor = 0;
            caret = value.Length;
            Refresh();
        }
        // Typed text is ignored while Ctrl is down, so that shortcut letters do not end up in the
        // field.
        if (!control && input.TypedText is { Length: > 0 } typed) Insert(typed);
        foreach (var key in repeatKeys)
            if (Fires(key, input)) Edit(key, shift);
        if (input.WasKeyPressed(Key.Home)) MoveTo(0, shift);
        if (input.WasKeyPressed(Key.End)) MoveTo(value.Length, shift);
        // Needed in frames without any key too, since the blink depends on the time.
        UpdateCaret();
    }

    // A held key fires when pressed, then after a delay at a steady rate.
    bool Fires(Key key, InputState input)
    {
        if (input.WasKeyPressed(key)) { held[key] = 0f; return true; }
        if (!input.IsKeyHeld(key)) { held.Remove(key); return false; }
        if (!held.TryGetValue(key, out float t)) return false;
        float next = t + Time.UnscaledDeltaTime;
        held[key] = next;
        if (next < RepeatDelay) return false;
        // Counts the full intervals since the delay ended and fires when the count grows: from
        // 0.52 to 0.56 seconds it goes from 0 to 1. A long frame that spans several intervals
        // still fires once.
        int before = (int)((t - RepeatDelay) / RepeatInterval), after = (int)((next - RepeatDelay) / RepeatInterval);
        return t < RepeatDelay || after > before;
    }

    void Edit(Key key, bool shift)
    {
        switch (key)
        {
            case Key.Backspace:
                if (caret != anchor) DeleteSelection();
                else if (caret > 0) Remove(caret - 1, 1);
                break;
            case Key.Delete:
                if (caret != anchor) DeleteSelection();
                else if (caret < value.Length) Remove(caret, 1);
                break;
            case Key.Left:
                // Without Shift a selection collapses to its left end instead of moving on: caret
                // 5 with anchor 2 goes to 2.
                MoveTo(!shift && caret != anchor ? Math.Min(caret, anchor) : caret - 1, shift);
                break;
            case Key.Right:
                MoveTo(!shift && caret != anchor ? Math.Max(caret, anchor) : caret + 1, shift);
                break;
        }
    }

    void MoveTo(int position, bool extend)
    {
        caret = Math.Clamp(position, 0, value.Length);
        if (!extend) anchor = caret;
        focusTime = Time.UnscaledTime;
        Refresh();
    }

    void Insert(string typed)
    {
        var clean = new StringBuilder(typed.Length);
        foreach (char ch in typed)
            if (!char.IsControl(ch)) clean.Append(ch);
        if (clean.Length == 0) return;
        int start = Math.Min(caret, anchor), length = Math.Abs(caret - anchor);
        string next = value.Remove(start, length);
        string add = clean.ToString();
        // Room is counted after the selected text is taken out: with a limit of 5 and two of five
        // characters selected, typing "xyz" inserts "xy".
        if (CharacterLimit > 0) add = add[..Math.Max(0, Math.Min(add.Length, CharacterLimit - next.Length))];
        if (add.Length == 0 && length == 0) return;
        next = next.Insert(start, add);
        caret = anchor = start + add.Length;
        focusTime = Time.UnscaledTime;
        SetText(next, true);
        // SetText returns early when the text comes out the same, as when "a" is typed over a
        // selected "a", but the caret has moved and must be redrawn.
        Refresh();
    }

    void DeleteSelection()
    {
        int start = Math.Min(caret, anchor), length = Math.Abs(caret - anchor);
        caret = anchor = start;
        SetText(value.Remove(start, length), true);
        Refresh();
    }

    void Remove(int start, int length)
    {
        // The range must lie inside the text; Edit checks this at both ends before calling.
        caret = anchor = start;
        SetText(value.Remove(start, length), true);
        Refresh();
    }

    // ---- display ----

    float Scale(Font font) => (textComponent?.FontSize ?? 14f) / font.PixelSize;

    /// <summary>
    /// Glyph advances are in the font's own pixel size: 10 in a font of size 28 becomes 5 at font
    /// size 14.
    /// </summary>
    float Advance(Font font, char ch) => font.GetGlyph(ch).Advance * Scale(font);

    /// <summary>Shows the part of the text around the caret that fits the box, and places caret and selection.</summary>
    void Refresh()
    {
        // Gone when the field is taken down with its children, as when its world shuts down while it has the keyboard.
        if (textComponent is null || IsGone(textComponent) || SceneObject is null) return;
        if (Placeholder is not null) Placeholder.Enabled = value.Length == 0;
        var font = textComponent.ActiveFont;
        if (font is null)
        {
            // Without a font nothing can be measured, so the whole text is handed over and the
            // caret is left as it is.
            textComponent.text = value;
            return;
        }
        float width = textComponent.RectTransform.Rect.width;
        drawStart = Math.Clamp(drawStart, 0, value.Length);
        // Scrolls just far enough to show the caret, back here or forward in the loop below. With
        // characters 10 wide, a box of 50 and the caret at 8, the slice runs from 3 to 8.
        if (caret < drawStart) drawStart = caret;
        while (drawStart < caret && Width(font, drawStart, caret) > width) drawStart++;
        int end = drawStart;
        while (end < value.Length && Width(font, drawStart, end + 1) <= width) end++;
        textComponent.text = value[drawStart..end];
        UpdateCaret();
    }

    float Width(Font font, int from, int to)
    {
        float w = 0f;
        for (int i = from; i < to; i++) w += Advance(font, value[i]);
        return w;
    }

    /// <summary>
    /// Positions left of the visible slice are moved to its start, so a selection that begins out
    /// of view is drawn from the box's left edge.
    /// </summary>
    float XOf(Font font, int index) => textComponent!.RectTransform.Rect.xMin + Width(font, drawStart, Math.Clamp(index, drawStart, value.Length));

    int IndexAt(PointerEventData eventData)
    {
        // When the pointer cannot be placed on the text, the caret stays where it is.
        if (textComponent is null || textComponent.ActiveFont is not { } font || !eventData.TryGetLocalPoint(textComponent.RectTransform, out var local)) return caret;
        float x = textComponent.RectTransform.Rect.xMin;
        for (int i = drawStart; i < value.Length; i++)
        {
            float w = Advance(font, value[i]);
            // The nearer side of a character wins: on one 10 wide, 4 puts the caret before it and
            // 6 after. The loop goes on past the visible end, so a drag beyond the box reaches
            // hidden characters, which Refresh then scrolls to.
            if (local.X < x + w / 2f) return i;
            x += w;
        }
        return value.Length;
    }

    void UpdateCaret()
    {
        if (textComponent is null) return;
        EnsureCaretGraphic();
        if (caretGraphic is null) return;
        caretRects.Clear();
        var font = textComponent.ActiveFont;
        if (focused && font is not null)
        {
            var r = textComponent.RectTransform.Rect;
            float size = textComponent.FontSize;
            // Caret and selection are one font size high, and this finds their upper edge from the
            // text's vertical alignment.
            float top = textComponent.VerticalAlignment switch
            {
                VerticalAlignment.Top => r.yMax,
                VerticalAlignment.Bottom => r.yMin + size,
                _ => r.center.Y + size / 2f,
            };
            if (caret != anchor)
            {
                float a = XOf(font, Math.Min(caret, anchor)), b = XOf(font, Math.Max(caret, anchor));
                caretRects.Add(new Rect(a, top - size, b - a, size));
                caretGraphic.SetRects(caretRects, SelectionColor);
                return;
            }
            double since = Time.UnscaledTime - focusTime;
            // Visible in the first half of each period, so for 0.425 of 0.85 seconds; a rate of
            // zero or less keeps the caret on.
            bool visible = CaretBlinkRate <= 0f || since % CaretBlinkRate < CaretBlinkRate / 2f;
            if (visible) caretRects.Add(new Rect(XOf(font, caret) - CaretWidth / 2f, top - size, CaretWidth, size));
        }
        if (caretRects.Count == 0 && caretGraphic.Rects.Count == 0) return;
        // This runs every frame while focused, so equal rectangles are not sent again, which would
        // rebuild the mesh for nothing.
        if (caretRects.Count == caretGraphic.Rects.Count && caretRects.SequenceEqual(caretGraphic.Rects)) return;
        caretGraphic.SetRects(caretRects, CaretColor);
    }

    // The caret draws over the text's rectangle, just before the text so that glyphs stay on top.
    void EnsureCaretGraphic()
    {
        if (caretGraphic is not null && !IsGone(caretGraphic)) return;
        if (textComponent is null || textComponent.Transform.Parent is not { } parent) return;
        var obj = new SceneObject("Caret", parent);
        var rt = obj.AddComponent<RectTransform>();
        var source = textComponent.RectTransform;
        // Anchors, pivot, position and size are copied from the text so that rectangles measured
        // in its local space fall in the same place on the caret's object.
        rt.SetAnchors(source.AnchorMin, source.AnchorMax);
        rt.Pivot = source.Pivot;
        rt.Set(source.AnchoredPosition, source.SizeDelta);
        caretGraphic = obj.AddComponent<InputCaret>();
        // Keeps the caret from catching presses meant for the field.
        caretGraphic.RaycastTarget = false;
        Reorder(obj.Transform, textComponent.Transform.SiblingIndex);
    }

    static void Reorder(Transform moved, int index)
    {
        // Re-parenting appends; move the later siblings behind it to keep it just before the text.
        var parent = moved.Parent!;
        // Copied to a list first, because the loop changes the parent's children. With Text, Icon,
        // Caret and index 0, Text and Icon are taken out and appended again, leaving Caret, Text,
        // Icon.
        var later = parent.Children.Skip(index).Where(c => c != moved).ToList();
        foreach (var c in later)
        {
            c.SetParent(null, false);
            c.SetParent(parent, false);
        }
    }

    // The part shown depends on the box's width, which a layout may give it only after the text.
    protected internal override void OnRectSizeChanged() => Refresh();

    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        // Ends a running edit, so that a disabled field does not hold on to the keyboard.
        DeactivateInputField();
    }
}
