using System.Numerics;
using Vantage.Engine;
using Vantage.Engine.UI;

namespace Vantage.Hotspots;

/// <summary>The canvas text box: a background with a title and a body text.</summary>
public sealed class TextBoxUIView : BaseBoxUIView
{
    const float Inset = 16f;
    const float TitleBand = 44f;

    public Image? textBackground;
    public Text? titleText;
    public Text? contentText;

    public void SetText(string? title, string? body)
    {
        if (titleText is not null) titleText.text = title ?? "";
        if (contentText is not null) contentText.text = body ?? "";
    }

    /// <summary>Shows or hides the title; the body takes the title's band while it is hidden.</summary>
    public void SetEnableTitle(bool enable)
    {
        titleText?.SceneObject.SetActive(enable);
        if (contentText is not null)
            contentText.RectTransform.OffsetMax = new Vector2(contentText.RectTransform.OffsetMax.X, -(enable ? TitleBand + Inset : Inset));
    }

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
        if (contentText is not null) contentText.Color = color;
    }

    public override void ResetValue()
    {
        base.ResetValue();
        SetText("", "");
        SetEnableTitle(true);
    }

    /// <summary>The view template: a dark box with the title band at the top, the body below it and the close button.</summary>
    public static Template CreateTemplate(string name = nameof(TextBoxUIView)) => new(name, root =>
    {
        var (rect, background) = CreateBox(root, new Vector2(320f, 180f), new Color(0f, 0f, 0f, 0.95f));
        var title = ContentBoxParts.CanvasText(root.Transform, "Title", 28f, new Vector4(Inset, 0f, Inset, Inset), HorizontalAlignment.Center);
        title.RectTransform.SetAnchors(new Vector2(0f, 1f), Vector2.One);
        title.RectTransform.OffsetMin = new Vector2(Inset, -(TitleBand + Inset));
        title.RectTransform.OffsetMax = new Vector2(-Inset, -Inset);
        var body = ContentBoxParts.CanvasText(root.Transform, "Body", 20f, new Vector4(Inset, Inset, Inset, TitleBand + Inset), HorizontalAlignment.Left);
        var view = root.AddComponent<TextBoxUIView>();
        view.textBackground = background;
        view.titleText = title;
        view.contentText = body;
        view.Wire(rect);
    });
}
