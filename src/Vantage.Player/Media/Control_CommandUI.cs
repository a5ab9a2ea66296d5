using System.Numerics;
using Vantage.Engine;
using Vantage.Engine.UI;
using Vantage.Shell;

namespace Vantage.Media;

/// <summary>The screen command button: a canvas button with the command's picture on a dark plate, that runs the command when clicked.</summary>
public sealed class Control_CommandUI : MIControlElementBase
{
    public Button? controlButton;
    public RawImage? bottomImage;
    public RawImage? topImage;

    protected override void Load_Step_Immediate()
    {
        base.Load_Step_Immediate();
        if (controlButton is { } button)
        {
            // Removed first: a pooled copy is set up again on every use.
            button.OnClick.RemoveListener(TriggerAction);
            button.OnClick.AddListener(TriggerAction);
        }
        if (topImage is not null) topImage.Texture = DefaultMediaAssetContainer.GetTextureByCommand(sceneCommand?.type ?? Data.CommandType.none);
        if (bottomImage is not null) bottomImage.Color = DefaultMediaAssetContainer.colorDarkShade;
    }

    /// <summary>Runs the element's command through the command table.</summary>
    public void TriggerAction()
    {
        if (sceneCommand is { } command) CommandExecuter.ExecuteCommand(command.type, command.parameters);
    }

    public override void SetTransparent(float newAlpha)
    {
    }

    public override void SetInteractable(bool interactable)
    {
        if (controlButton is not null) controlButton.Interactable = interactable;
    }

    /// <summary>A square button of <paramref name="size"/> canvas units: a dark plate under the command's picture.</summary>
    public static Template CreateTemplate(float size, string name = "Control_CommandUI") => new(name, root =>
    {
        var rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(size, size);
        var bottom = root.AddComponent<RawImage>();
        var button = root.AddComponent<Button>();
        button.TargetGraphic = bottom;
        var top = UIFactory.CreateUIObject("Icon", root.Transform, new Vector2(size, size)).SceneObject.AddComponent<RawImage>();
        UIFactory.Stretch(top.RectTransform, size * 0.15f);
        top.RaycastTarget = false;
        var element = root.AddComponent<Control_CommandUI>();
        element.controlButton = button;
        element.bottomImage = bottom;
        element.topImage = top;
    });
}
