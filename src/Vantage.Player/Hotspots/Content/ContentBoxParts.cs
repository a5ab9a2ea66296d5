using System.Numerics;
using Vantage.Engine;
using Vantage.Engine.UI;
using Vantage.Foundation;
using Vantage.Shell;
using Vantage.VR;

namespace Vantage.Hotspots;

/// <summary>The parts the content box templates share: picture quads, 3D texts and ray-confirmable canvas buttons.</summary>
static class ContentBoxParts
{
    /// <summary>Canvas units of the close button's side.</summary>
    public const float CloseButtonSize = 40f;

    /// <summary>
    /// A quad that shows pictures through a streamer (no renderer controller: the streamer's
    /// overrides are the picture), facing -Z.
    /// </summary>
    public static (RoundCornerQuad quad, MeshRenderer renderer, StreamerMeshImage streamer) PictureQuad(Transform parent, string name, Vector2 size, bool rounded)
    {
        var obj = new SceneObject(parent.SceneObject.World, name, parent);
        obj.AddComponent<MeshFilter>();
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(ShaderNames.UnlitTransparent, name) { Blend = BlendMode.Alpha };
        var quad = obj.AddComponent<RoundCornerQuad>();
        quad.quadSize = size;
        quad.cornerSize = rounded ? new Vector2(0.08f, 0.08f) : Vector2.Zero;
        quad.cutUL = quad.cutUR = quad.cutLL = quad.cutLR = rounded;
        quad.AutoApplyColliderSize = false;
        var streamer = obj.AddComponent<StreamerMeshImage>();
        streamer.targetRenderer = renderer;
        streamer.SetInitialValue(Color.FromBytes(40, 40, 40, 230));
        return (quad, renderer, streamer);
    }

    /// <summary>
    /// A 3D text laid out in a rectangle of the content area; the text's box follows the rectangle.
    /// It sorts above its panel: by distance alone a title near the top edge is farther from the eye
    /// than the panel's centre and would be drawn under it.
    /// </summary>
    public static (RectTransform rect, TextMesh text) MeshText(Transform parent, string name, float fontSize, HorizontalAlignment horizontal)
    {
        var obj = new SceneObject(parent.SceneObject.World, name, parent);
        var rect = obj.AddComponent<RectTransform>();
        obj.AddComponent<MeshFilter>();
        obj.AddComponent<MeshRenderer>().SortingOrder = 1;
        var text = obj.AddComponent<TextMesh>();
        text.Style = new TextStyle { FontSize = fontSize, Horizontal = horizontal, Vertical = VerticalAlignment.Top, Wrap = true };
        return (rect, text);
    }

    /// <summary>
    /// A canvas button whose ray confirm clicks it, as the canvas icon does: a box collider that
    /// follows its rectangle, the ray reaction with the dwell confirm, and the button wrapper.
    /// </summary>
    public static void MakeRayConfirmable(Button button) => ButtonWrapper.AddRayConfirm(button);

    /// <summary>
    /// The close button of a canvas box, on its upper right corner: a dim round plate (so the icon
    /// shows on either theme) under the icon, which is the graphic the views colour.
    /// </summary>
    public static Button CloseButton(Transform box)
    {
        var rect = UIFactory.CreateUIObject("CloseButton", box, new Vector2(CloseButtonSize, CloseButtonSize));
        rect.SetAnchors(Vector2.One, Vector2.One);
        rect.AnchoredPosition = Vector2.Zero;
        var plate = rect.SceneObject.AddComponent<Image>();
        plate.Color = new Color(0.5f, 0.5f, 0.5f, 0.6f);
        var icon = UIFactory.CreateUIObject("Icon", rect.Transform, Vector2.Zero);
        UIFactory.Stretch(icon, 6f);
        Graphic graphic;
        if (DefaultMediaAssetContainer.textureClose is { } texture)
        {
            var picture = icon.SceneObject.AddComponent<RawImage>();
            picture.Texture = texture;
            graphic = picture;
        }
        else
        {
            // Without the theme's icon the cross is a glyph.
            var cross = icon.SceneObject.AddComponent<Text>();
            cross.text = "\u00D7";
            cross.FontSize = CloseButtonSize * 0.7f;
            cross.HorizontalAlignment = HorizontalAlignment.Center;
            cross.VerticalAlignment = VerticalAlignment.Middle;
            graphic = cross;
        }
        graphic.Color = Color.White;
        graphic.RaycastTarget = false;
        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = graphic;
        MakeRayConfirmable(button);
        return button;
    }

    /// <summary>A canvas text stretched over its parent less the insets (left, bottom, right, top).</summary>
    public static Text CanvasText(Transform parent, string name, float fontSize, Vector4 insets, HorizontalAlignment horizontal)
    {
        var text = UIFactory.CreateText(parent, "", fontSize);
        text.SceneObject.Name = name;
        text.RectTransform.SetAnchors(Vector2.Zero, Vector2.One);
        text.RectTransform.OffsetMin = new Vector2(insets.X, insets.Y);
        text.RectTransform.OffsetMax = new Vector2(-insets.Z, -insets.W);
        text.HorizontalAlignment = horizontal;
        text.VerticalAlignment = VerticalAlignment.Top;
        text.Wrap = true;
        text.RaycastTarget = false;
        text.Color = Color.White;
        return text;
    }
}
