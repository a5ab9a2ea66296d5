using System.Numerics;
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.Media;
using Vantage.VR;

namespace Vantage.Hotspots;

/// <summary>A 3D button with a text on a rounded plate; its top layer moves down while pressed.</summary>
public sealed class InteractiveTextMeshButton : InteractiveTriggerBase
{
    public Transform? visualGroup;
    public RoundCornerQuad? bottomQuad;
    public TextMesh? buttonText;
    public Transform? buttonTopLayer;
    public RotateThroughPointer? rotater;
    public float buttonHeight = InteractiveMeshButton.DefaultButtonHeight;
    public float buttonDownHeight = InteractiveMeshButton.DefaultButtonDownHeight;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (rotater is not null)
        {
            featureButtonInputReaction?.onRayStayEvent.AddListener(rotater.ApplyRotate);
            featureButtonInputReaction?.onRayOutEvent.AddListener(rotater.Revert);
        }
        featureButtonInputReaction?.onRayDownEvent.AddListener(ButtonDown);
        featureButtonInputReaction?.onRayUpEvent.AddListener(ButtonUp);
    }

    protected override void OnStarted() => ButtonUp();

    public void ButtonDown() => SetTopLayerZ(-buttonDownHeight);

    public void ButtonUp() => SetTopLayerZ(-(buttonDownHeight + buttonHeight));

    public void SetText(string text)
    {
        if (buttonText is not null) buttonText.Text = text;
    }

    /// <summary>The plate takes the size and is rebuilt; the collider follows in x and y.</summary>
    public override void SetSize(Vector2 size)
    {
        if (bottomQuad is not null)
        {
            bottomQuad.quadSize = size;
            bottomQuad.UpdateMesh();
        }
        if (featureButtonCollider is { } box) box.Size = new Vector3(size.X, size.Y, box.Size.Z);
    }

    public override Vector2 GetSize() => bottomQuad?.quadSize ?? Vector2.Zero;

    void SetTopLayerZ(float z)
    {
        if (buttonTopLayer is null) return;
        buttonTopLayer.LocalPosition = buttonTopLayer.LocalPosition with { Z = z };
    }

    /// <summary>A text button template: collider and ray reaction (dwell on) on the root, the plate in the visual group, the text on the top layer.</summary>
    public static Template CreateTemplate(string name = "InteractiveTextMeshButton") => new(name, root =>
    {
        var collider = root.AddComponent<BoxCollider>();
        collider.Size = new Vector3(1f, 1f, InteractiveMeshButton.DefaultButtonHeight);
        var reaction = root.AddComponent<RayInputReaction>();
        reaction.gazeDelayClickConfirm = true;

        var group = new SceneObject(root.World, "Visual", root.Transform);
        var plate = InteractiveMeshButton.Quad(group.Transform, "Plate", Vector2.One, ShaderNames.UnlitTransparent);
        var top = new SceneObject(root.World, "TopLayer", group.Transform);
        var label = new SceneObject(root.World, "Text", top.Transform).AddComponent<TextMesh>();
        label.BoxSize = Vector2.One;

        var button = root.AddComponent<InteractiveTextMeshButton>();
        button.visualGroup = group.Transform;
        button.bottomQuad = plate.GetComponent<RoundCornerQuad>();
        button.buttonText = label;
        button.buttonTopLayer = top.Transform;
        button.rotater = group.AddComponent<RotateThroughPointer>();
        button.featureButtonCollider = collider;
        button.featureButtonInputReaction = reaction;
    });
}
