using System.Text.Json.Nodes;
using Vantage.Data;
using Vantage.Engine.Desktop;
using Vantage.Shell;

namespace Vantage.Desktop.Tests;

/// <summary>
/// The video capability test of the prepare scene as the app runs it: the engine's own player plays
/// the built-in clips in the window, and the quality stored follows from what really played.
/// </summary>
public sealed class CapabilityTestWindowTests(VideoTestClips clips) : IClassFixture<VideoTestClips>
{
    const string ResultLine = "CheckVideoCompatScript.VideoTestSuccess() Final Result: ";

    // The app's resources with the library off (the splash goes straight to the prepare scene),
    // and, when asked, the 4K clip replaced by one whose index is missing.
    string Resources(TempFolder folder, bool broken4k)
    {
        string resources = folder.Combine("resources");
        string source = Path.Combine(AppContext.BaseDirectory, "assets");
        foreach (string file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(source, file);
            if (relative.StartsWith("demo" + Path.DirectorySeparatorChar, StringComparison.Ordinal)) continue;
            string target = Path.Combine(resources, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        string settingFile = Path.Combine(resources, "AppSetting.json");
        var setting = JsonNode.Parse(File.ReadAllText(settingFile))!;
        setting["enableMultiHub"] = false;
        File.WriteAllText(settingFile, setting.ToJsonString());
        string clip4k = Path.Combine(resources, PrepareScene.TestClipFolder, PrepareScene.TestClipFiles[0]);
        Assert.True(File.Exists(clip4k), "the built-in test clips are made by scripts/make-demo-media.sh");
        if (broken4k) File.Copy(clips.Truncated, clip4k, overwrite: true);
        return resources;
    }

    [Theory]
    [InlineData(false, MediaQualityType.res4k, 0)]
    [InlineData(true, MediaQualityType.res3k, 403)]
    public async Task The_engine_player_plays_the_built_in_clips_and_the_best_that_plays_is_stored(bool broken4k, MediaQualityType expected, int code)
    {
        using var folder = new TempFolder();
        // Nothing listens there: the content update after the test fails, which this test does not look at.
        using var window = PlayerWindow.Start(folder.Combine("data"), "http://127.0.0.1:9", resourcesFolder: Resources(folder, broken4k));

        await window.WaitForLogAsync("CheckVideoCompatScript Test video compability starts!");
        if (broken4k)
            Assert.Equal("Error: CheckVideoCompatScript test error received, \r\nerror: open: Invalid data found when processing input",
                await window.WaitForLogAsync("CheckVideoCompatScript test error received"));
        Assert.Equal($"Info: {ResultLine}{expected}, will use this.", await window.WaitForLogAsync(ResultLine));

        var (player, stored, errorCode, errorMsg) = await window.OnMainThreadAsync(world => (
            PlayerWindow.FindAll<CheckVideoCompatScript>(world).Single().player,
            DataContainer.instance.userSettingData.maxVideoType, CheckVideoCompatScript.errorCode, CheckVideoCompatScript.errorMsg));
        Assert.IsType<FfmpegVideoPlayer>(player);
        Assert.Equal((expected, code), (stored, errorCode));
        Assert.Equal(broken4k ? "open: Invalid data found when processing input" : "", errorMsg);
    }
}
