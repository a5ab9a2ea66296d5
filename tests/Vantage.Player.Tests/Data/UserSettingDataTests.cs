/*
 * Pins how UserSettingData groups change events, turns saveVersion into a number, and takes over
 * defaults or another instance's values. Each test builds its own instance, so nothing is shared
 * and the order of tests does not matter. The last two tests check both sides of an assignment:
 * the fields that must change, and maxVideoType, hubValueInited and saveVersion, which must stay
 * as they were.
 */
using Vantage.Data;

namespace Vantage.Player.Tests.Data;

public sealed class UserSettingDataTests
{
    [Fact]
    public void Edits_bracketed_by_SetEditing_raise_one_event()
    {
        var user = new UserSettingData();
        int raised = 0;
        user.OnSettingChangedEventInternal += () => raised++;

        user.enableController = true;
        user.enableController = true; // equal value: no event
        Assert.Equal(1, raised);

        user.SetEditing(true);
        user.enableStreaming = true;
        user.enableVoiceChat = true;
        user.streamingQuality = MediaQualityType.resHD;
        Assert.Equal(1, raised);
        user.SetEditing(false);
        // Three properties changed inside the bracket, yet closing it adds a single event, so the
        // count goes from 1 to 2.
        Assert.Equal(2, raised);

        user.SetEditing(true);
        user.SetEditing(false); // no change, still one event
        Assert.Equal(3, raised);
    }

    /// <summary>
    /// The first two dot-separated parts are read as adjoining digits and the third is ignored, so
    /// 1.6.9 gives 16 and 10.2.1 gives 102. A lone part, or one that is not a number such as v2,
    /// gives 0.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData("", 0)]
    [InlineData("1", 0)]
    [InlineData("1.6", 16)]
    [InlineData("1.6.9", 16)]
    [InlineData("1.7.0", 17)]
    [InlineData("2.0.0", 20)]
    [InlineData("10.2.1", 102)]
    [InlineData("v2.0", 0)]
    public void Main_version_number(string? saveVersion, int expected) =>
        Assert.Equal(expected, new UserSettingData { saveVersion = saveVersion }.GetMainVersionNumber());

    [Theory]
    [InlineData(MediaQualityType.resHD, MediaQualityType.resHD)]
    [InlineData(MediaQualityType.res4k, MediaQualityType.resFullHD)]
    [InlineData(MediaQualityType.raw, MediaQualityType.resFullHD)]
    public void Defaults_stream_at_FullHD_unless_the_device_plays_only_HD(MediaQualityType max, MediaQualityType expected)
    {
        // These three start away from their usual values on purpose: enableAnalytic must be reset,
        // while the other two must survive the call.
        var user = new UserSettingData { maxVideoType = max, hubValueInited = true, enableAnalytic = true };
        user.SetToDefault();
        Assert.Equal(expected, user.streamingQuality);
        Assert.Equal((true, true, false, false, false), (user.enableController, user.enableStreaming, user.enableAnalytic, user.enableDownloadAllMediaAtStart, user.vrModeEnableAtStart));
        Assert.Equal((max, true, ""), (user.maxVideoType, user.hubValueInited, user.saveVersion));
    }

    /// <summary>
    /// The lower of the wanted and the playable quality wins: 4k on a 2k device becomes 2k, while
    /// HD stays HD.
    /// </summary>
    [Theory]
    [InlineData(MediaQualityType.res2k, MediaQualityType.res4k, MediaQualityType.res2k)]
    [InlineData(MediaQualityType.res2k, MediaQualityType.resHD, MediaQualityType.resHD)]
    [InlineData(MediaQualityType.raw, MediaQualityType.res4k, MediaQualityType.res4k)] // not yet tested: nothing to clamp to
    public void Copied_settings_stream_no_better_than_the_device_plays(MediaQualityType max, MediaQualityType wanted, MediaQualityType expected)
    {
        var user = new UserSettingData { maxVideoType = max, saveVersion = "2.0.0" };
        // Its maxVideoType, hubValueInited and saveVersion differ from the target's, so copying
        // one of them by mistake would show in the last assertion.
        var hubDefaults = new UserSettingData { streamingQuality = wanted, enableVoiceChat = true, vrModeEnableAtStart = true, maxVideoType = MediaQualityType.res4k, hubValueInited = true, saveVersion = "1.0" };

        user.SetValueFromSettingData(hubDefaults);

        Assert.Equal(expected, user.streamingQuality);
        Assert.True(user.enableVoiceChat && user.vrModeEnableAtStart);
        Assert.Equal((max, false, "2.0.0"), (user.maxVideoType, user.hubValueInited, user.saveVersion));
    }
}
