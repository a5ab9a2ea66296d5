using Vantage.Engine;
using Vantage.Engine.UI;
using Vantage.Shell;

namespace Vantage.Media;

/// <summary>The screen command button: a canvas button with the command's picture on a dark plate, that runs the command when clicked.</summary>
public class Control_CommandUI : MIControlElementBase
{
    public Button? controlButton;
    public RawImage? bottomImage;
    public RawImage? topImage;

    protected override void Load_Step_Immediate()
    {
        base.Load_Step_Immediate();
        ControlElementParts.SetUpUIButton(controlButton, bottomImage, topImage, ControlElementParts.CommandTexture(sceneCommand), TriggerAction);
    }

    /// <summary>Runs the element's command through the command table.</summary>
    public void TriggerAction()
    {
        if (sceneCommand is { } command) CommandExecuter.ExecuteCommand(command.type, command.parameters);
    }

    /// <summary>Shows another picture on the top image, when there is one.</summary>
    protected void SetIcon(Texture2D? texture)
    {
        if (topImage is not null) topImage.Texture = texture;
    }

    public override void SetTransparent(float newAlpha)
    {
    }

    public override void SetInteractable(bool interactable)
    {
        if (controlButton is not null) controlButton.Interactable = interactable;
    }

    /// <summary>A square button of <paramref name="size"/> canvas units: a dark plate under the command's picture.</summary>
    public static Template CreateTemplate(float size, string name = nameof(Control_CommandUI)) =>
        ControlElementParts.UIButtonTemplate<Control_CommandUI>(size, name, Wire);

    internal static void Wire(Control_CommandUI element, Button button, RawImage bottom, RawImage top)
    {
        element.controlButton = button;
        element.bottomImage = bottom;
        element.topImage = top;
    }
}
