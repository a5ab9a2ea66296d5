/*
 * Puts a pooled mesh button under a control element and ties its confirmation to the element's
 * scene command. Loading retrieves the trigger and configures it, confirming it passes the
 * command's type and parameters to CommandExecuter, and unloading hands it back to the pool. The
 * height, alpha and interactable setters forward to the trigger, so they have an effect only
 * between a successful load and the unload.
 */
using System.Numerics;
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.Hotspots;
using Vantage.Shell;

namespace Vantage.Media;

/// <summary>The 3D command button: a pooled mesh button sized to the element, showing the command's picture, that runs the command when confirmed.</summary>
public sealed class Control_CommandMesh : MIControlElementBase
{
    public const float ColliderMultiplier = 1.3f;
    public const float ButtonHeight = 0.06f;
    public const float ButtonDownHeight = 0.02f;

    public Template? triggerIconTemplate;
    public InteractiveMeshButton? triggerIcon { get; private set; }

    protected override void Load_Step_Immediate()
    {
        base.Load_Step_Immediate();
        triggerIcon = ObjectPoolSystem.RetrieveFromPooling<InteractiveMeshButton>(triggerIconTemplate, Transform, Vector3.Zero, autoEnableObject: true);
        // Without a trigger the element stays loaded but shows nothing to press, and the setters
        // below do nothing.
        if (triggerIcon is not { } icon)
        {
            Log.Error($"Control_CommandMesh.Load_Step_Immediate(): no trigger template, the button has no trigger. type={elementType}");
            return;
        }
        // A pooled button may carry values from an earlier use, so the reset comes before the
        // settings that follow.
        icon.ResetValue();
        icon.Transform.LocalPosition = Vector3.Zero;
        icon.SetSize(new Vector2(initialSize.X, initialSize.Y));
        icon.SetColliderMultiplier(ColliderMultiplier);
        icon.SetButtonHeight(ButtonHeight, ButtonDownHeight);
        icon.SetInstantTrigger(false);
        // An element without a command gets the picture for CommandType.none, and confirming it
        // does nothing.
        icon.SetTexture(DefaultMediaAssetContainer.GetTextureByCommand(sceneCommand?.type ?? Data.CommandType.none));
        icon.SetBackgroundColor(DefaultMediaAssetContainer.colorDarkShade);
        icon.interactiveConfirmedEvent.AddListener(TriggerAction);
        // Invisible, still usable: a hotspot's trigger over the scene.
        if (commandViewParam is { hideVisual: true }) icon.SetViewAlpha(0f);
    }

    /// <summary>Runs the element's command through the command table.</summary>
    public void TriggerAction()
    {
        if (sceneCommand is { } command) CommandExecuter.ExecuteCommand(command.type, command.parameters);
    }

    public void SetHeight(float height, float downHeight) => triggerIcon?.SetButtonHeight(height, downHeight);

    public override void SetTransparent(float newAlpha) => triggerIcon?.SetViewAlpha(newAlpha);

    public override void SetInteractable(bool interactable) => triggerIcon?.SetInteractable(interactable);

    public override void Unload()
    {
        base.Unload();
        if (triggerIcon is not { } icon) return;
        icon.ResetValue();
        // Returned under the same template it was retrieved with.
        ObjectPoolSystem.AddToPooling(triggerIconTemplate, icon.SceneObject);
        // Clearing the reference turns later setter calls into no-ops and keeps a second Unload
        // from pooling the same button twice.
        triggerIcon = null;
    }

    /// <summary>A template of the element alone; its trigger comes from <paramref name="triggerTemplate"/>.</summary>
    public static Template CreateTemplate(Template triggerTemplate, string name = "Control_CommandMesh") => new(name, root =>
        root.AddComponent<Control_CommandMesh>().triggerIconTemplate = triggerTemplate);
}
