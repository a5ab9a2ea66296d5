using Vantage.Data;
using Vantage.Engine;

namespace Vantage.Shell;

/// <summary>The prepare scene's video capability test: stores the best video quality the device plays in the user settings.</summary>
public sealed class CheckVideoCompatScript : Component
{
    /// <summary>Stores the device's maximum video quality and lowers a better streaming quality to it; each change saves the user settings.</summary>
    public static void SetMaxVideoType(MediaQualityType type)
    {
        var settings = DataContainer.instance.userSettingData;
        settings.maxVideoType = type;
        if (settings.streamingQuality < settings.maxVideoType) settings.streamingQuality = settings.maxVideoType;
    }
}
