/*
 * Turns the switch animation's value into the look of a controller model. Creation picks the
 * route: with no shader wrapper it is forced to switching the mesh group, otherwise
 * useDisableObject decides. Each UpdateValue call then takes just one of the two routes.
 */
using Vantage.Engine;
using Vantage.Foundation;
using RenderMode = Vantage.Foundation.StandardShaderEditingWrapper.StandardShaderRenderMode;

namespace Vantage.VR;

/// <summary>Shows and hides a controller model: fades its material (hiding it at low values) or switches its objects on and off.</summary>
public sealed class VRControllerOnOffAnim : SimpleSwitchAnimationBase
{
    public StandardShaderEditingWrapper? meshShaderWrapper;
    public SceneObject? meshGroup;
    public bool useBlackColor;
    public bool useDisableRender;
    public bool useDisableObject;

    public bool shaderWrapperAvailable { get; private set; }
    public bool meshGroupAvailable { get; private set; }

    public VRControllerOnOffAnim() => ResetOnEnableDisable = true;

    public override bool defaultStatus => true;

    protected override void OnCreated()
    {
        base.OnCreated();
        // Both flags are read once here; a mesh group assigned after creation stays unused.
        shaderWrapperAvailable = meshShaderWrapper is not null;
        meshGroupAvailable = meshGroup is not null;
        if (!shaderWrapperAvailable) useDisableObject = true;
    }

    protected override void UpdateValue(float value)
    {
        if (useDisableObject) UpdateMeshGroup(value);
        else UpdateShader(value);
    }

    void UpdateMeshGroup(float value)
    {
        if (!meshGroupAvailable || meshGroup is null) return;
        // A plain cut at 0.3: 0.29 hides the group and 0.3 shows it.
        bool active = value >= 0.3f;
        if (meshGroup.ActiveSelf != active) meshGroup.SetActive(active);
    }

    /// <summary>
    /// With useDisableRender on, 0.2 is fade mode and not drawn, 0.5 is fade mode and drawn, and
    /// 0.95 or more is opaque and drawn.
    /// </summary>
    void UpdateShader(float value)
    {
        if (meshShaderWrapper is null) return;
        // Scales colour and alpha together, so the model darkens towards black as it fades; the
        // other branch changes alpha alone.
        if (useBlackColor) meshShaderWrapper.SetColor(new Color(value, value, value, value));
        else meshShaderWrapper.SetAlpha(value);
        if (value < 0.95f)
        {
            if (useDisableRender) meshShaderWrapper.SetEnableRendering(value >= 0.3f);
            meshShaderWrapper.SetRenderMode(RenderMode.Fade);
        }
        else
        {
            if (useDisableRender) meshShaderWrapper.SetEnableRendering(true);
            meshShaderWrapper.SetRenderMode(RenderMode.Opaque);
        }
    }
}
