using System.Numerics;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Engine.UI;
using Vantage.Foundation;
using Vantage.Media;

namespace Vantage.Hotspots;

/// <summary>The 3D text box: a rounded background with a title and a body text laid out in its content rectangle.</summary>
public sealed class TextBoxMeshPanel : ContentRoundMeshBoxBase
{
    public RendererController? textBackground;
    public RectTransform? contentRectTransform;
    public TextMesh? titleText;
    public TextMesh? contentText;

    /// <summary>How far below the content rectangle's top the body starts, without and with a title.</summary>
    public float contentTextTopOffsetWithoutTitle = 0.23f;
    public float contentTextTopOffsetWithTitle = 0.68f;

    protected override void OnCreated()
    {
        FollowRect(titleText);
        FollowRect(contentText);
    }

    /// <summary>Both texts; the body moves up to the top when there is no title.</summary>
    public void SetText(string? title, string? body)
    {
        title ??= "";
        if (titleText is not null) titleText.Text = title;
        if (contentText is null) return;
        contentText.Text = body ?? "";
        if (contentText.GetComponent<RectTransform>() is { } rect)
        {
            float top = title.Length == 0 ? contentTextTopOffsetWithoutTitle : contentTextTopOffsetWithTitle;
            rect.OffsetMax = new Vector2(rect.OffsetMax.X, -top);
        }
    }

    /// <summary>The text, a 16:9 box <c>textFieldWidth</c> wide, the text colour for both texts and the background colour.</summary>
    public void SetText(string? title, TextContentModel content)
    {
        ArgumentNullException.ThrowIfNull(content);
        SetText(title, content.text);
        SetBoxSize(content.textFieldWidth, content.textFieldWidth * 9f * 0.0625f);
        SetTitleTextColor(content.textColor);
        SetContentTextColor(content.textColor);
        SetBackgroundColor(content.textBackgroundColor);
    }

    public override void SetBoxSize(float x, float y)
    {
        base.SetBoxSize(x, y);
        if (contentRectTransform is null) return;
        contentRectTransform.SetSizeWithCurrentAnchors(Axis.Horizontal, x);
        contentRectTransform.SetSizeWithCurrentAnchors(Axis.Vertical, y);
    }

    public void SetEnableTitle(bool enable) => titleText?.SceneObject.SetActive(enable);

    public void SetBackgroundColor(Color color) => textBackground?.SetColor(color);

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
        SetText("", "");
        SetEnableTitle(true);
    }

    // A 3D text lays out in its own box around its object: keep that box on the rectangle.
    static void FollowRect(TextMesh? text)
    {
        if (text?.GetComponent<RectTransform>() is not { } rect) return;
        text.BoxSize = rect.Rect.size;
        rect.SizeChanged += r => text.BoxSize = r.Rect.size;
    }

    /// <summary>
    /// The panel template: the background quad, and in front of it the content rectangle with the
    /// title band at its top and the body below; the close holder sits under the box.
    /// </summary>
    public static Template CreateTemplate(string name = nameof(TextBoxMeshPanel)) => new(name, root =>
    {
        var world = root.World;
        var size = new Vector2(1.6f, 0.9f);
        var background = InteractiveMeshButton.Quad(root.Transform, "Background", size, ShaderNames.UnlitTransparent);
        background.textureColor = Color.FromBytes(20, 20, 20, 240);

        var content = new SceneObject(world, "Content", root.Transform);
        content.Transform.LocalPosition = new Vector3(0f, 0f, -0.01f);
        var contentRect = content.AddComponent<RectTransform>();
        contentRect.SizeDelta = size;

        var (titleRect, title) = ContentBoxParts.MeshText(content.Transform, "Title", 0.16f, HorizontalAlignment.Center);
        titleRect.SetAnchors(new Vector2(0f, 1f), Vector2.One);
        titleRect.Set(new Vector2(0f, -0.35f), new Vector2(-0.2f, 0.4f));

        var (bodyRect, body) = ContentBoxParts.MeshText(content.Transform, "Body", 0.1f, HorizontalAlignment.Left);
        bodyRect.SetAnchors(Vector2.Zero, Vector2.One);
        bodyRect.OffsetMin = new Vector2(0.1f, 0.1f);
        bodyRect.OffsetMax = new Vector2(-0.1f, -0.68f);

        var holder = new SceneObject(world, "CloseHolder", root.Transform);

        var panel = root.AddComponent<TextBoxMeshPanel>();
        panel.bottomPanel = background.GetComponent<RoundCornerQuad>();
        panel.textBackground = background;
        panel.contentRectTransform = contentRect;
        panel.titleText = title;
        panel.contentText = body;
        panel.closeObjectHolder = holder.Transform;
    });
}
