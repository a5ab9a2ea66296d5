using Newtonsoft.Json.Linq;
using Vantage.Data;
using Vantage.Player.Tests.Data;
using Vantage.Shell;

namespace Vantage.Player.Tests.Shell;

public sealed class CheckVideoCompatScriptTests
{
    [Theory]
    [InlineData(MediaQualityType.resHD, MediaQualityType.resHD, 2)]   // the default FullHD is better than the device plays: lowered
    [InlineData(MediaQualityType.res4k, MediaQualityType.resFullHD, 1)]
    [InlineData(MediaQualityType.resFullHD, MediaQualityType.resFullHD, 1)]
    public void The_maximum_lowers_a_better_streaming_quality_and_each_change_is_saved(MediaQualityType max, MediaQualityType streaming, int events)
    {
        using var app = new AppWorld();
        var data = DataContainer.instance;
        int changed = 0;
        data.OnSettingChangedEvent += () => changed++;

        CheckVideoCompatScript.SetMaxVideoType(max);

        Assert.Equal((max, streaming), (data.userSettingData.maxVideoType, data.userSettingData.streamingQuality));
        Assert.Equal(events, changed);
        var saved = JObject.Parse(app.ReadWhenSaved("UserSetting.json"));
        Assert.Equal((max.ToString(), streaming.ToString()), ((string?)saved["maxVideoType"], (string?)saved["streamingQuality"]));
    }
}
