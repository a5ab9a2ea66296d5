using System.Numerics;
using Vantage.Engine;
using Vantage.Engine.UI;

namespace Vantage.Hotspots;

/// <summary>
/// The canvas text box with a scrolling body, one text per paragraph. It needs no hotspot: the
/// settings panel shows its text pages in it too.
/// </summary>
public sealed class TextBoxScrollUIView : BaseBoxUIView
{
    const float Inset = 16f;
    const float TitleBand = 44f;

    public Image? textBackground;
    public Text? titleText;
    public RectTransform? contentParent;

    /// <summary>The first paragraph; further ones are copies of it.</summary>
    public Text? contentTextInitInstance;
    public ScrollRect? boxScrollRect;
    public List<Text> contentTextList = [];

    /// <summary>The title, and the body trimmed and split at each line feed into paragraphs, replacing the earlier ones.</summary>
    public void SetText(string? title, string? body)
    {
        RemoveExtraParagraphs();
        if (titleText is not null) titleText.text = title ?? "";
        var pieces = (body ?? "").Trim().Split('\n');
        if (contentTextInitInstance is not { } first) return;
        first.text = pieces[0];
        for (int i = 1; i < pieces.Length; i++)
        {
            var copy = CopyParagraph(first);
            copy.text = pieces[i];
            contentTextList.Add(copy);
        }
    }

    public void SetEnableTitle(bool enable) => titleText?.SceneObject.SetActive(enable);

    public void SetBackgroundColor(Color color)
    {
        if (textBackground is not null) textBackground.Color = color;
    }

    public void SetTitleTextColor(Color color)
    {
        if (titleText is not null) titleText.Color = color;
    }

    public void SetContentTextColor(Color color)
    {
        if (contentTextInitInstance is not null) contentTextInitInstance.Color = color;
        foreach (var paragraph in contentTextList) paragraph.Color = color;
    }

    /// <summary>Scrolls to the top.</summary>
    public void ResetScrollbar()
    {
        if (boxScrollRect is null) return;
        boxScrollRect.StopMovement();
        boxScrollRect.VerticalNormalizedPosition = 1f;
    }

    public override void ResetValue()
    {
        base.ResetValue();
        ResetScrollbar();
        RemoveExtraParagraphs();
        if (titleText is not null) titleText.text = "";
        SetEnableTitle(true);
    }

    // Taken out of the layout at once; the objects go at the end of the frame.
    void RemoveExtraParagraphs()
    {
        foreach (var paragraph in contentTextList)
        {
            if (IsGone(paragraph)) continue;
            paragraph.SceneObject.SetActive(false);
            Destroy(paragraph.SceneObject);
        }
        contentTextList.Clear();
    }

    Text CopyParagraph(Text source)
    {
        var parent = contentParent?.Transform ?? source.Transform.Parent;
        var copy = UIFactory.CreateText(parent!, "", source.FontSize, source.RectTransform.SizeDelta);
        copy.SceneObject.Name = source.SceneObject.Name;
        copy.Style = source.Style;
        copy.Font = source.Font;
        copy.Color = source.Color;
        copy.RichText = source.RichText;
        copy.RaycastTarget = source.RaycastTarget;
        return copy;
    }

    /// <summary>
    /// The view template: a dark box with the title band at the top and below it a vertical scroll
    /// view whose content lays the paragraphs out one under the other; the close button on its corner.
    /// </summary>
    public static Template CreateTemplate(string name = nameof(TextBoxScrollUIView)) => new(name, root =>
    {
        var (rect, background) = CreateBox(root, new Vector2(480f, 270f), new Color(0f, 0f, 0f, 0.95f));
        var title = ContentBoxParts.CanvasText(root.Transform, "Title", 28f, Vector4.Zero, HorizontalAlignment.Center);
        title.RectTransform.SetAnchors(new Vector2(0f, 1f), Vector2.One);
        title.RectTransform.OffsetMin = new Vector2(Inset, -(TitleBand + Inset));
        title.RectTransform.OffsetMax = new Vector2(-Inset, -Inset);

        var scroll = UIFactory.CreateScrollView(root.Transform, Vector2.Zero);
        scroll.Movement = ScrollRect.MovementType.Clamped;
        scroll.GetComponent<Image>()!.Color = Color.Clear;
        var scrollRect = scroll.GetComponent<RectTransform>()!;
        scrollRect.SetAnchors(Vector2.Zero, Vector2.One);
        scrollRect.OffsetMin = new Vector2(Inset, Inset);
        scrollRect.OffsetMax = new Vector2(-Inset, -(TitleBand + Inset));
        var content = scroll.Content!;
        if (content.GetComponent<VerticalLayoutGroup>() is { } layout)
        {
            layout.ChildControlWidth = true;
            layout.ChildControlHeight = true;
            layout.ChildForceExpandWidth = true;
            layout.ChildForceExpandHeight = false;
            layout.Spacing = 10f;
        }

        var first = UIFactory.CreateText(content.Transform, "", 20f, new Vector2(0f, 30f));
        first.SceneObject.Name = "Paragraph";
        first.Wrap = true;
        first.RaycastTarget = false;
        first.Color = Color.White;

        var view = root.AddComponent<TextBoxScrollUIView>();
        view.textBackground = background;
        view.titleText = title;
        view.contentParent = content;
        view.contentTextInitInstance = first;
        view.boxScrollRect = scroll;
        view.Wire(rect);
    });
}
