namespace Vantage.VR;

/// <summary>Hears of every switch of the VR view, one frame after it.</summary>
public interface IVRModeChangedListener
{
    void OnVRModeChanged(bool enable);
}
