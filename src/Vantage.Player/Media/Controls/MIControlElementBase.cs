using Vantage.Data;

namespace Vantage.Media;

/// <summary>
/// Base of the control elements: an element that carries a scene command (and its view parameters)
/// instead of hotspot content, and that the HUD's world fade can make transparent and unclickable.
/// </summary>
public abstract class MIControlElementBase : MIElementBase
{
    public SceneCommandModel? sceneCommand;
    public SceneCommandViewParamModel? commandViewParam;

    protected override void SetAdditionalData(Dictionary<string, object?> additionalData)
    {
        sceneCommand = MediaInteractionDataModel.GetDataObjFromAdditionalData<SceneCommandModel>(additionalData, ControlElementConstant.MI_DATA_KEY);
        commandViewParam = MediaInteractionDataModel.GetDataObjFromAdditionalData<SceneCommandViewParamModel>(additionalData, ControlElementConstant.MI_VIEW_KEY);
    }

    /// <summary>Fully visible and clickable again, as a fresh copy from the pool.</summary>
    public override void ResetValue()
    {
        base.ResetValue();
        SetTransparent(1f);
        SetInteractable(true);
    }

    public abstract void SetTransparent(float newAlpha);

    public abstract void SetInteractable(bool interactable);
}
