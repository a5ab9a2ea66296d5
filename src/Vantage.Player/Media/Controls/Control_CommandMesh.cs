using System.Numerics;
using Vantage.Engine;
using Vantage.Hotspots;
using Vantage.Shell;

namespace Vantage.Media;

/// <summary>The 3D command button: a pooled mesh button sized to the element, showing the command's picture, that runs the command when confirmed.</summary>
public class Control_CommandMesh : MIControlElementBase
{
    public const float ColliderMultiplier = ControlElementParts.ColliderMultiplier;
    public const float ButtonHeight = ControlElementParts.ButtonHeight;
    public const float ButtonDownHeight = ControlElementParts.ButtonDownHeight;

    public Template? triggerIconTemplate;
    public InteractiveMeshButton? triggerIcon { get; private set; }

    protected override void Load_Step_Immediate()
    {
        base.Load_Step_Immediate();
        triggerIcon = ControlElementParts.CreateMeshTrigger(this, triggerIconTemplate, new Vector2(initialSize.X, initialSize.Y),
            ControlElementParts.CommandTexture(sceneCommand), TriggerAction);
    }

    /// <summary>Runs the element's command through the command table.</summary>
    public void TriggerAction()
    {
        if (sceneCommand is { } command) CommandExecuter.ExecuteCommand(command.type, command.parameters);
    }

    /// <summary>Shows another picture on the trigger, when there is one.</summary>
    protected void SetIcon(Texture2D? texture) => triggerIcon?.SetTexture(texture);

    public void SetHeight(float height, float downHeight) => triggerIcon?.SetButtonHeight(height, downHeight);

    public override void SetTransparent(float newAlpha) => triggerIcon?.SetViewAlpha(newAlpha);

    public override void SetInteractable(bool interactable) => triggerIcon?.SetInteractable(interactable);

    public override void Unload()
    {
        base.Unload();
        ControlElementParts.ReleaseMeshTrigger(triggerIcon, triggerIconTemplate);
        triggerIcon = null;
    }

    /// <summary>A template of the element alone; its trigger comes from <paramref name="triggerTemplate"/>.</summary>
    public static Template CreateTemplate(Template triggerTemplate, string name = nameof(Control_CommandMesh)) => new(name, root =>
        root.AddComponent<Control_CommandMesh>().triggerIconTemplate = triggerTemplate);
}
