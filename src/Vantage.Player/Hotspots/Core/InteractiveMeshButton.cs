using System.Numerics;
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.Media;
using Vantage.VR;

namespace Vantage.Hotspots;

/// <summary>
/// The pooled 3D button: a visual group scaled to the button's size, a background and a top layer
/// that moves down while pressed, textures and tint through renderer controllers, and a hover tint
/// that only a clickable button shows.
/// </summary>
public sealed class InteractiveMeshButton : InteractiveTriggerBase
{
    public const float DefaultButtonHeight = 0.15f;
    public const float DefaultButtonDownHeight = 0.05f;

    /// <summary>Its local x and y scale is the button's size.</summary>
    public Transform? visualGroup;

    /// <summary>Moved along local z: up at -<see cref="buttonHeight"/>, pressed at -<see cref="buttonDownHeight"/>.</summary>
    public Transform? buttonTopLayer;

    /// <summary>Loads pictures only; the texture holders show them.</summary>
    public StreamerMeshImage? textureStreamer;

    public List<RendererController> textureHolders = [];
    public RendererController? background;
    public float buttonHeight = DefaultButtonHeight;
    public float buttonDownHeight = DefaultButtonDownHeight;
    public bool transparentOnNullTexture;
    public bool hoverAutoColorTint = true;
    public Color tintColor = Color.White;

    protected override void OnCreated()
    {
        base.OnCreated();
        featureButtonInputReaction?.onRayDownEvent.AddListener(ButtonDown);
        featureButtonInputReaction?.onRayUpEvent.AddListener(ButtonUp);
    }

    protected override void OnStarted() => ResetPosition();

    public void ButtonUp() => SetTopLayerZ(-buttonHeight);

    public void ButtonDown() => SetTopLayerZ(-buttonDownHeight);

    /// <summary>The collider spans the button's height in front of the group; the top layer goes up.</summary>
    public void ResetPosition()
    {
        if (featureButtonCollider is { } box)
        {
            box.Size = box.Size with { Z = buttonHeight };
            box.Center = box.Center with { Z = -buttonHeight / 2f };
        }
        ButtonUp();
    }

    public void SetButtonHeight(float height, float downHeight)
    {
        buttonHeight = height;
        buttonDownHeight = downHeight;
        ResetPosition();
    }

    public override void SetSize(Vector2 size)
    {
        if (visualGroup is null) return;
        visualGroup.LocalScale = new Vector3(size.X, size.Y, visualGroup.LocalScale.Z);
    }

    public override Vector2 GetSize() => visualGroup is null ? Vector2.Zero : new Vector2(visualGroup.LocalScale.X, visualGroup.LocalScale.Y);

    /// <summary>The button's own scale becomes (s, s, 1).</summary>
    public void SetScale(float s) => Transform.LocalScale = new Vector3(s, s, 1f);

    public void SetTexture(Texture2D? texture)
    {
        foreach (var holder in textureHolders)
        {
            holder.SetTexture(texture);
            if (transparentOnNullTexture) holder.SetColor(texture is null ? Color.Clear : Color.White);
        }
    }

    public void SetViewAlpha(float alpha)
    {
        foreach (var holder in textureHolders) holder.SetAlphaOverride(alpha);
        background?.SetAlphaOverride(alpha);
    }

    public void SetBackgroundColor(Color color) => background?.SetColor(color);

    /// <summary>The hover tint: <see cref="tintColor"/> only while on and the button is clickable, else white.</summary>
    public void SetEnableTint(bool on)
    {
        var tint = on && hoverAutoColorTint ? tintColor : Color.White;
        foreach (var holder in textureHolders) holder.SetNewColorTint(tint);
    }

    public override void RefreshTriggerStatus()
    {
        hoverAutoColorTint = enableTriggerClick;
        base.RefreshTriggerStatus();
        if (!enableTriggerClick) SetEnableTint(false);
    }

    /// <summary>The trigger's reset, no texture and full alpha; a picture still on its way for an earlier use is dropped.</summary>
    public override void ResetValue()
    {
        base.ResetValue();
        textureStreamer?.ClearContent();
        SetTexture(null);
        SetViewAlpha(1f);
    }

    /// <summary>
    /// Loads the picture of the key onto the texture holders and keeps the width, with the height
    /// following the picture's aspect. Without a streamer nothing happens and no callback is called.
    /// </summary>
    public void StreamImageFromUrl(object key, string? fileName, Action? onSuccess, Action<string>? onFail, Component? context = null)
    {
        if (textureStreamer is not { } streamer) return;
        if (context is not null) streamer.SetContext(context);
        streamer.StartRetrieveImage(key, fileName, () =>
        {
            var texture = streamer.GetTexture();
            SetTexture(texture);
            if (texture is { Width: > 0 })
            {
                float width = GetSize().X;
                SetSize(new Vector2(width, width * texture.Height / texture.Width));
            }
            onSuccess?.Invoke();
        }, message => onFail?.Invoke(message));
    }

    void SetTopLayerZ(float z)
    {
        if (buttonTopLayer is null) return;
        buttonTopLayer.LocalPosition = buttonTopLayer.LocalPosition with { Z = z };
    }

    /// <summary>
    /// A button template: the visual group carries the collider and the ray reaction (dwell on), a
    /// background quad and, on the top layer, the face quad that shows the texture.
    /// </summary>
    public static Template CreateTemplate(string name = "InteractiveMeshButton") => new(name, root =>
    {
        var group = new SceneObject(root.World, "Visual", root.Transform);
        var collider = group.AddComponent<BoxCollider>();
        var reaction = group.AddComponent<RayInputReaction>();
        reaction.gazeDelayClickConfirm = true;

        var back = Quad(group.Transform, "Background", new Vector2(1f, 1f), ShaderNames.UnlitTransparent);
        var top = new SceneObject(root.World, "TopLayer", group.Transform);
        var face = Quad(top.Transform, "Face", new Vector2(0.9f, 0.9f), ShaderNames.UnlitTransparent);

        var streamer = root.AddComponent<StreamerMeshImage>();
        var button = root.AddComponent<InteractiveMeshButton>();
        button.visualGroup = group.Transform;
        button.buttonTopLayer = top.Transform;
        button.featureButtonCollider = collider;
        button.featureButtonInputReaction = reaction;
        button.textureStreamer = streamer;
        button.background = back;
        button.textureHolders.Add(face);
    });

    // A rounded quad facing -Z with its own renderer controller.
    internal static RendererController Quad(Transform parent, string name, Vector2 size, string shader)
    {
        var obj = new SceneObject(parent.SceneObject.World, name, parent);
        obj.AddComponent<MeshFilter>();
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(shader, name) { Blend = BlendMode.Alpha };
        var quad = obj.AddComponent<RoundCornerQuad>();
        quad.quadSize = size;
        quad.cornerSize = new Vector2(0.1f, 0.1f);
        quad.AutoApplyColliderSize = false;
        var controller = obj.AddComponent<RendererController>();
        controller.myRenderer = renderer;
        return controller;
    }
}
