using System.Numerics;

namespace Vantage.Engine.UI;

/// <summary>
/// A control that shows the chosen entry of <see cref="Options"/> and, when clicked, opens a list
/// of all entries below itself. The list is built from <see cref="ListTemplate"/> when it opens
/// (its first <see cref="ScrollRect"/>'s content, else its root, receives one item per entry from
/// <see cref="ItemTemplate"/>: a <see cref="Toggle"/> with a <see cref="Text"/> label) and is
/// destroyed when it closes; subclasses can take part in both through
/// <see cref="CreateDropdownList"/> and <see cref="DestroyDropdownList"/>. While the list is open a
/// transparent blocker over the rest of the canvas closes it on a click elsewhere; choosing an
/// entry sets <see cref="Value"/> and closes it.
/// </summary>
public class Dropdown : Selectable, IPointerClickHandler
{
    int value;
    SceneObject? list, blocker;

    public List<DropdownOption> Options { get; } = [];

    /// <summary>Shows the chosen entry's text.</summary>
    public Text? CaptionText { get; set; }

    /// <summary>Shows the chosen entry's picture, when it has one.</summary>
    public Image? CaptionImage { get; set; }

    /// <summary>Builds the list's frame; its rectangle's height is the largest the list grows to.</summary>
    public Template? ListTemplate { get; set; }

    /// <summary>Builds one entry of the list.</summary>
    public Template? ItemTemplate { get; set; }

    public UIEvent<int> OnValueChanged { get; } = new();

    public bool IsExpanded => list is not null;

    /// <summary>The open list, or null.</summary>
    public SceneObject? DropdownList => list;

    public int Value { get => value; set => Set(value, true); }

    public void SetValueWithoutNotify(int newValue) => Set(newValue, false);

    void Set(int newValue, bool notify)
    {
        int clamped = Options.Count == 0 ? 0 : Math.Clamp(newValue, 0, Options.Count - 1);
        bool changed = clamped != value;
        value = clamped;
        RefreshShownValue();
        if (changed && notify) OnValueChanged.Invoke(value);
    }

    public void AddOptions(IEnumerable<string> texts)
    {
        foreach (var t in texts) Options.Add(new DropdownOption(t));
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<DropdownOption> options)
    {
        Options.AddRange(options);
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        Options.Clear();
        value = 0;
        RefreshShownValue();
    }

    /// <summary>Puts the chosen entry into the caption.</summary>
    public void RefreshShownValue()
    {
        var option = value < Options.Count ? Options[value] : null;
        if (CaptionText is not null) CaptionText.text = option?.Text ?? "";
        if (CaptionImage is not null)
        {
            CaptionImage.Sprite = option?.Image;
            CaptionImage.Enabled = option?.Image is not null;
        }
    }

    public virtual void OnPointerClick(PointerEventData? eventData)
    {
        if (eventData is not null && eventData.Button != MouseButton.Left) return;
        if (!IsActive() || !IsInteractable()) return;
        Show();
    }

    /// <summary>Opens the list (nothing when it is open, or there is no template or canvas).</summary>
    public void Show()
    {
        if (IsExpanded || !IsActive() || !IsInteractable()) return;
        if (ListTemplate is null || ItemTemplate is null)
        {
            Log.Error($"Dropdown.Show() no list or item template, object={SceneObject.Name}");
            return;
        }
        if (Canvas.FindRoot(SceneObject) is not { } canvas)
        {
            Log.Error($"Dropdown.Show() not on a canvas, object={SceneObject.Name}");
            return;
        }
        blocker = CreateBlocker(canvas);
        var created = CreateDropdownList(ListTemplate);
        list = created;
        created.Transform.SetParent(canvas.Transform, false);
        created.SetActive(true);
        FillList(created);
        PlaceBelow(canvas, created);
    }

    /// <summary>Closes the list (nothing when it is closed).</summary>
    public void Hide()
    {
        if (list is not { } open) return;
        list = null;
        DestroyDropdownList(open);
        if (blocker is not null) DestroyBlocker(blocker);
        blocker = null;
    }

    /// <summary>Makes the list object from its template.</summary>
    protected virtual SceneObject CreateDropdownList(Template template) => template.Instantiate(Transform);

    /// <summary>Removes the list object: hidden now, destroyed at the end of the frame.</summary>
    protected virtual void DestroyDropdownList(SceneObject dropdownList)
    {
        dropdownList.SetActive(false);
        Destroy(dropdownList);
    }

    /// <summary>A transparent raycast target over the whole canvas, below the list, that closes the list when clicked.</summary>
    protected virtual SceneObject CreateBlocker(Canvas rootCanvas)
    {
        var obj = new SceneObject("Blocker", rootCanvas.Transform);
        var rt = obj.AddComponent<RectTransform>();
        rt.SetAnchors(Vector2.Zero, Vector2.One);
        rt.Set(Vector2.Zero, Vector2.Zero);
        obj.AddComponent<Image>().Color = Color.Clear;
        obj.AddComponent<Button>().OnClick.AddListener(Hide);
        return obj;
    }

    protected virtual void DestroyBlocker(SceneObject dropdownBlocker)
    {
        dropdownBlocker.SetActive(false);
        Destroy(dropdownBlocker);
    }

    void FillList(SceneObject created)
    {
        var scroll = created.GetComponentInChildren<ScrollRect>(true);
        var content = scroll?.Content ?? created.GetComponent<RectTransform>();
        if (content is null) return;
        float y = 0f;
        for (int i = 0; i < Options.Count; i++)
        {
            int index = i;
            var item = ItemTemplate!.Instantiate(content.Transform);
            item.Name = $"Item {i}: {Options[i].Text}";
            var rt = item.GetComponent<RectTransform>() ?? item.AddComponent<RectTransform>();
            float height = rt.Rect.height;
            rt.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
            rt.Pivot = new Vector2(0.5f, 1f);
            rt.Set(new Vector2(0f, -y), new Vector2(0f, height));
            y += height;
            if (item.GetComponentInChildren<Text>(true) is { } label) label.text = Options[i].Text;
            if (item.GetComponentInChildren<Toggle>(true) is { } toggle)
            {
                toggle.SetIsOnWithoutNotify(i == value);
                toggle.OnValueChanged.AddListener(_ => OnSelectItem(index));
            }
        }
        if (content.SceneObject != created)
        {
            content.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
            content.Pivot = new Vector2(0.5f, 1f);
            content.Set(Vector2.Zero, new Vector2(0f, y));
        }
        // The list is as tall as its entries, up to the template's height.
        if (created.GetComponent<RectTransform>() is { } frame && content.SceneObject != created)
        {
            float extra = frame.Rect.height - content.ParentRect!.Rect.height;
            frame.SetSizeWithCurrentAnchors(Axis.Vertical, MathF.Min(frame.Rect.height, y + extra));
        }
    }

    void PlaceBelow(Canvas canvas, SceneObject created)
    {
        if (created.GetComponent<RectTransform>() is not { } frame || GetComponent<RectTransform>() is not { } own) return;
        var r = own.Rect;
        var toCanvas = Transform.LocalToWorldMatrix * canvas.Transform.WorldToLocalMatrix;
        var corner = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0f), toCanvas);
        var cr = canvas.RectTransform.Rect;
        frame.AnchorMin = frame.AnchorMax = new Vector2(0.5f, 0.5f);
        frame.Pivot = new Vector2(0f, 1f);
        var anchorPoint = cr.min() + cr.size * 0.5f;
        frame.Set(new Vector2(corner.X, corner.Y) - anchorPoint, new Vector2(r.width, frame.Rect.height));
    }

    void OnSelectItem(int index)
    {
        Value = index;
        Hide();
    }

    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        Hide();
    }
}
