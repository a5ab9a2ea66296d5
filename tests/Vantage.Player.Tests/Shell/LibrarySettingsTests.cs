/*
 * Drives the project library's settings panel from a ray confirm on its button through to the
 * settings file on disk. One test opens the library in a LibraryWorld, checks which groups the
 * panel shows, flips two toggles and reads UserSetting.json back. The steps build on each other,
 * so their order matters.
 */
using Newtonsoft.Json.Linq;
using Vantage.Data;
using Vantage.Foundation;
using Vantage.Shell;
using Vantage.VR;

namespace Vantage.Player.Tests.Shell;

/// <summary>The project library's settings button against the real library scene and its enrolment.</summary>
public sealed class LibrarySettingsTests
{
    [Fact]
    public void The_settings_button_opens_the_full_panel_with_the_library_options_and_its_changes_are_saved()
    {
        using var library = new LibraryWorld(hubs: new LibraryWorld.Hub("a", ""));
        library.OpenLibrary();
        var element = library.World.FindComponent<SimpleSettingElement>()!;
        var panel = element.settingPanel!;

        element.openSettingButton!.GetComponent<RayInputReaction>()!.Confirm();
        // The panel opens with an animation, so its groups are checked once the switcher is on and
        // at rest.
        Assert.True(library.Host.StepUntil(() => element.contentSwitcher is { isOn: true, isDoingAnim: false }, 300));

        // Asked: controller, download-all and streaming; the controller has no device here.
        Assert.Equal((false, true, true), (panel.controllerGroup!.ActiveSelf, panel.downloadAllGroup!.ActiveSelf, panel.streamingGoup!.ActiveSelf));
        Assert.False(panel.imprintGroup!.ActiveSelf || panel.privacyPolicyGroup!.ActiveSelf || panel.cookieNoticeGroup!.ActiveSelf);
        Assert.True(panel.resetSettingGroup!.ActiveSelf);
        Assert.Equal(4, panel.streamQualityDropdown!.Options.Count);
        // Taken before the toggle is confirmed, so the checks below expect its inverse whichever
        // value the enrolment set.
        bool streaming = DataContainer.instance.userSettingData.enableStreaming;
        Assert.Equal(streaming, panel.streamingToggle!.IsOn);

        panel.streamingToggle.GetComponent<RayInputReaction>()!.Confirm();
        panel.downloadAllToggle!.GetComponent<RayInputReaction>()!.Confirm();
        library.Host.Step(3);

        // Inside the library download-all asks nothing.
        Assert.Null(library.World.FindComponent<SimpleDialogMesh>());
        // Saves are queued rather than written at once; reading the file before the queue is empty
        // could find old content or no file.
        Assert.True(library.Host.RunUntil(() => !FileManager.HasPendingSaves, TimeSpan.FromSeconds(20)));
        var saved = JObject.Parse(File.ReadAllText(Path.Combine(library.DataFolder, "UserSetting.json")));
        Assert.Equal((!streaming, true), ((bool)saved["enableStreaming"]!, (bool)saved["enableDownloadAllMediaAtStart"]!));
        Assert.Equal(!streaming, panel.streamQualityGroup!.ActiveSelf);
    }
}
