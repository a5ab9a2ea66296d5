using Vantage.Data;
using Vantage.Engine;

namespace Vantage.Shell;

/// <summary>Stands in for the video capability test on the desktop, whose video back ends decode up to 4K: stores that quality when none is stored yet.</summary>
public sealed class DesktopVideoCapability : Component
{
    public const MediaQualityType DesktopMaxVideoType = MediaQualityType.res4k;

    protected override void OnCreated()
    {
        if (DataContainer.instance.userSettingData.maxVideoType == MediaQualityType.raw) CheckVideoCompatScript.SetMaxVideoType(DesktopMaxVideoType);
    }
}
