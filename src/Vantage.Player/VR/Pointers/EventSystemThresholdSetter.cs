using Vantage.Engine;

namespace Vantage.VR;

/// <summary>Sets the UI event system's drag threshold on its object from a length in inches and the screen density.</summary>
public sealed class EventSystemThresholdSetter : Component
{
    public const float DefaultThresholdInch = 0.06f;
    const float SmallestThresholdInch = 0.01f;

    public float thresholdInch = DefaultThresholdInch;

    protected override void OnCreated()
    {
        if (thresholdInch < SmallestThresholdInch) thresholdInch = DefaultThresholdInch;
        var eventSystem = GetComponent<IUIPointerQuery>();
        if (eventSystem is null)
        {
            Log.Warning($"EventSystemThresholdSetter.Awake() no UI event system on this object, name={SceneObject.Name}");
            return;
        }
        eventSystem.pixelDragThreshold = (int)(thresholdInch * ScreenDpi.Of(World.Input));
    }
}
