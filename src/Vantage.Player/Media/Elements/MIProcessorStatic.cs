using Vantage.Data;
using Vantage.Engine;

namespace Vantage.Media;

/// <summary>
/// The processor of scenes without a media clock (image and bundle scenes): every element whose
/// show condition holds is shown, and all are evaluated again in the frame after a logic value
/// changed (many changes in one frame give one evaluation).
/// </summary>
public sealed class MIProcessorStatic : MIManagerProcesserBase
{
    bool refreshSignal;
    bool disposed;

    public MIProcessorStatic(MIDefineObject? defineObject, Transform parent) : base(defineObject, parent, null)
    {
        AppLogicCenter.ValueChangedEvent += OnLogicValueChanged;
    }

    void OnLogicValueChanged(string key) => refreshSignal = true;

    public override void Dispose()
    {
        if (!disposed) AppLogicCenter.ValueChangedEvent -= OnLogicValueChanged;
        disposed = true;
        base.Dispose();
    }

    public override void OnApplicationPause(bool pause)
    {
    }

    /// <summary>Shows each element whose show condition holds and hides the others, changing only what differs.</summary>
    public override void StartShowMediaInteraction()
    {
        foreach (var element in generatedElements)
        {
            if (EngineObject.IsGone(element)) continue;
            if (element.SetShowAllowed())
            {
                if (!element.showed) element.SetShow(true);
            }
            else if (element.showed) element.SetShow(false);
        }
    }

    public override void UpdateMediaInteraction()
    {
        if (!refreshSignal) return;
        refreshSignal = false;
        StartShowMediaInteraction();
    }
}
