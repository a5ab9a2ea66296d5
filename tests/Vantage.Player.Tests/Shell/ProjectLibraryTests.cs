/*
 * Drives the library scene through a LibraryWorld that each test creates for itself with its own
 * hubs. Opening the library or refreshing it runs an enrolment against the server. The results are
 * then read from the selector (texts, notice), the hub group's generatedList, the captured log and
 * the DataContainer. Failures are switched on before the enrolment they should hit, either as
 * failing name resolution or as a failing route. How often something happened is checked by
 * counting log lines, so these tests depend on the exact wording of those messages.
 */
using System.Numerics;
using Vantage.ContentServer;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Engine.UI;
using Vantage.Foundation;
using Vantage.Shell;
using Vantage.VR;
using Hub = Vantage.Player.Tests.Shell.LibraryWorld.Hub;

namespace Vantage.Player.Tests.Shell;

/// <summary>The project library against a real content server: enrolment, the hub entries, the offline fallback and the settings button.</summary>
public sealed class ProjectLibraryTests
{
    /// <summary>
    /// Shared by several tests and not changed by them: `with` makes a copy of B when a test needs
    /// another icon.
    /// </summary>
    static readonly Hub A = new("Alpha", "icons/a.png"), B = new("Beta", "icons/b.png");
    /// <summary>
    /// The number of times this line was logged stands for the number of times the entry list was
    /// built, so its wording has to match HubGroupManager's message.
    /// </summary>
    const string ListBuilt = "HubGroupManager.LoadHubs() ready to init Hub Lists";

    [Fact]
    public void Enrolment_shows_code_texts_and_hubs_and_a_refresh_rebuilds_only_when_an_icon_changed()
    {
        using var library = new LibraryWorld(hubs: [A, B]);
        library.OpenLibrary();

        // ToArray takes a snapshot. The comparisons after a refresh need the old entries, and the
        // live list compared with itself would prove nothing.
        var entries = library.Group.generatedList.ToArray();
        Assert.Equal(["Alpha", "Beta"], entries.Select(e => e.infoTextbox!.text));
        Assert.Equal([0, 1], entries.Select(e => e.index));
        Assert.All(entries, e => Assert.Equal((8, 4), (LibraryWorld.Picture(e)!.Width, LibraryWorld.Picture(e)!.Height)));
        Assert.Equal("device-0001", library.Selector.codeText[0].text);
        Assert.Equal(("Choose a project", "The projects of this device"), (library.Selector.aboveText!.text, library.Selector.belowText!.text));
        Assert.False(library.Selector.errorText!.SceneObject.ActiveSelf || library.Group.tipGO!.ActiveSelf);
        foreach (string saved in new[] { "Registry.json", "HubSetting.json", "HubList.json" })
            Assert.True(File.Exists(Path.Combine(library.DataFolder, saved)), saved);

        // The server still has the same hubs, so the same entry objects must stay and the build
        // count must remain 1.
        library.Refresh();
        Assert.Equal(entries, library.Group.generatedList);
        Assert.Equal(1, library.Log.Count(LogLevel.Info, ListBuilt));

        // Only Beta's icon path changes, while names, order and Alpha stay as they were. This
        // alone must raise the build count from 1 to 2.
        library.SetHubs(A, B with { icon = "icons/a.png" });
        library.Refresh();
        Assert.Equal(2, library.Log.Count(LogLevel.Info, ListBuilt));
        // The rebuild replaces the whole list: not even the unchanged Alpha entry is reused, and
        // the old entries are destroyed as well as dropped from the list.
        Assert.Empty(library.Group.generatedList.Intersect(entries));
        Assert.All(entries, e => Assert.True(EngineObject.IsGone(e)));
    }

    [Theory]
    [InlineData(true)]  // no name resolution: offline mode
    [InlineData(false)] // HTTP 500: the app stays online
    public void A_failed_enrolment_shows_the_notice_and_the_saved_hubs_and_only_no_name_resolution_goes_offline(bool namesFail)
    {
        using var library = new LibraryWorld(hubs: [A, B]);
        library.OpenLibrary();
        // The first visit enrols successfully and so leaves a saved hub list. Going to another
        // scene makes the later OpenLibrary a fresh entry that has to fall back on that list.
        library.World.LoadScene(NavigationManager.PrepareScene);
        library.Host.Step(2);

        if (namesFail) library.NamesFail = true;
        else library.Server.FailRoute(LocalContentServer.PathEnrolment, 500);
        library.OpenLibrary();

        var notice = library.Selector.errorText!;
        Assert.True(notice.SceneObject.ActiveSelf);
        Assert.Equal(LocalizeReader.GetString(HubSelectorScript.OfflineNoticeKey), notice.text);
        // The selector's flag is set by either failure, whereas DataContainer.offlineMode below
        // follows only the failed name resolution.
        Assert.True(library.Selector.libraryOffline);
        Assert.Equal(["Alpha", "Beta"], library.Group.generatedList.Select(e => e.infoTextbox!.text));
        Assert.Equal("device-0001", library.Selector.codeText[0].text);
        Assert.Equal(namesFail, DataContainer.instance.offlineMode);
        Assert.Equal(namesFail ? 1 : 0, library.Log.Count(LogLevel.Warning, "Switch to offline mode"));

        // Back online, the next enrolment switches the app online again.
        library.NamesFail = false;
        // Both kinds of fault are undone whichever was set, so the recovery needs no branch on
        // namesFail.
        library.Server.ClearFaults();
        library.Refresh();
        Assert.False(DataContainer.instance.offlineMode || notice.SceneObject.ActiveSelf);
        // With namesFail there is one switch to offline and one back. After the HTTP 500 both
        // counts are 0, because the app had never left online mode.
        Assert.Equal(namesFail ? 1 : 0, library.Log.Count(LogLevel.Warning, "Switch to online mode"));
    }

    [Fact]
    public void Offline_without_saved_hubs_shows_the_notice_and_the_tip()
    {
        using var library = new LibraryWorld(hubs: [A]);
        // Set before the library is first opened, so hub A never reaches the app and there is no
        // saved list to show.
        library.NamesFail = true;
        library.OpenLibrary();

        Assert.True(library.Selector.errorText!.SceneObject.ActiveSelf);
        Assert.Empty(library.Group.generatedList);
        Assert.True(library.Group.tipGO!.ActiveSelf);
        Assert.Equal(LocalizeReader.GetString(HubGroupManager.EmptyListTipKey), library.Group.tipText!.text);
        // If the key had no text and came back as itself, the comparison above would still pass;
        // this one would not.
        Assert.NotEqual(HubGroupManager.EmptyListTipKey, library.Group.tipText.text);
    }

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 1)]
    public void Exhibition_mode_resets_the_user_settings_at_every_enrolment_and_hides_the_settings(bool exhibition, int resets)
    {
        // OpenLibrary and Refresh make two enrolments. In exhibition mode both reset the settings
        // (2); otherwise only the first one does, on a new data folder (1).
        using var library = new LibraryWorld(exhibition, A);
        library.OpenLibrary();
        library.Refresh();

        Assert.Equal(resets, library.Log.Count(LogLevel.Info, "DataContainer.OverwriteUserSetting()"));
        Assert.Equal(!exhibition, library.Selector.settingObject!.ActiveSelf);
    }

    [Fact]
    public void Icons_that_cannot_be_had_show_the_default_picture_and_a_hub_name_cannot_leave_the_cache()
    {
        // Three ways to miss an icon: an address that is no URL, a hub name that climbs out of its
        // folder, and a file the server does not have. The second uses icons/a.png, which does
        // give a picture for the hub Alpha, so there only the name can be the cause.
        using var library = new LibraryWorld(hubs: [new Hub("NoIcon", "0"), new Hub("../x", "icons/a.png"), new Hub("Missing", "icons/none.png")]);
        // Loads the scene directly and waits just for the three entries, so that the first one can
        // be checked before the enrolment has finished.
        library.World.LoadScene(ProjectLibraryScene.Name);
        library.Host.Step(2);
        Assert.True(library.Host.RunUntil(() => library.Group.generatedList.Count == 3, TimeSpan.FromSeconds(20)));

        // An address that is no URL shows the default at once.
        var entries = library.Group.generatedList;
        Assert.Same(HubEntryItem.defaultHubEntryTexture, LibraryWorld.Picture(entries[0]));
        // Two nulls would also count as the same object in the check above, so the default picture
        // itself must exist.
        Assert.NotNull(HubEntryItem.defaultHubEntryTexture);
        library.WaitForEnrolment();

        Assert.All(entries, e => Assert.Same(HubEntryItem.defaultHubEntryTexture, LibraryWorld.Picture(e)));
        string cacheRoot = Path.GetFullPath(CacheManager.GetDataRootPath());
        // && binds before ||, so this collects files named "x" anywhere in the data folder, and
        // files with HubIcon in their path that lie outside the cache root.
        var outside = Directory.GetFiles(library.DataFolder, "*", SearchOption.AllDirectories)
            .Where(f => Path.GetFileName(f) == "x" || f.Contains("HubIcon", StringComparison.Ordinal) && !f.StartsWith(cacheRoot, StringComparison.Ordinal));
        Assert.Empty(outside);
        // Searches from the parent of the data folder too, since "../" in the hub name could lead
        // above it.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(library.DataFolder)!, "x", SearchOption.AllDirectories));
    }

    [Fact]
    public void A_click_on_an_entry_chooses_its_hub_and_opens_the_prepare_scene()
    {
        // The second hub has an API address of its own, which shows in appSetting afterwards which
        // entry was chosen.
        using var library = new LibraryWorld(hubs: [A, new Hub("Ftp", "icons/b.png", "ftp://x")]);
        library.OpenLibrary();
        // Taken after the enrolment and its icons, so the last check shows that the click and the
        // scene change sent no further request to the server.
        int requests = library.Server.Requests.Count;

        library.Group.generatedList[1].button!.OnClick.Invoke();
        library.Host.Step(3);

        Assert.Equal(NavigationManager.PrepareScene, library.World.ActiveScene.Name);
        Assert.Equal(1, library.Log.Count(LogLevel.Info, "SCENE DEBUG: HubManager: OnEntryClicked"));
        Assert.Equal(("ftp://x", true), (DataContainer.instance.appSetting!.apiUrl, DataContainer.instance.appSetting.enableMultiHub));
        Assert.Equal(requests, library.Server.Requests.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_entry_straight_ahead_is_chosen_once_by_a_gaze_dwell_in_the_VR_view_and_by_a_mouse_click_in_the_flat_view(bool vrView)
    {
        using var library = new LibraryWorld(hubs: [A]);
        library.OpenLibrary();
        var input = library.World.Input;
        // The flat view needs the pointer on the entry. The entry lies straight ahead, which is
        // the middle of the screen.
        if (vrView) VRSystemManager.SwitchVRView(true);
        else input.SetMousePosition(new Vector2(input.ScreenWidth / 2f, input.ScreenHeight / 2f));
        library.Host.Step(3);

        if (vrView)
        {
            // The viewer's code panel holds the input until it is continued.
            library.World.FindComponent<QuorvexCardboardUIOverlayBehaviour>()!.continueButton!.OnClick.Invoke();
            library.Host.Step();
            Assert.False(UserRigManager.isInputPaused);
            // The head turns away and back onto the entry with the arrow keys, as a user does.
            foreach (var key in new[] { Key.Right, Key.Left })
            {
                // Right and left are held equally long, a third of a second each, so the turns
                // cancel out and the view ends on the entry again.
                input.SetKey(key, true);
                library.Host.StepSeconds(1f / 3f);
                input.SetKey(key, false);
                library.Host.Step(2);
            }
            // Long enough for the dwell to complete. The count of 1 at the end shows that gazing
            // on does not choose the hub a second time.
            library.Host.StepSeconds(4f);
        }
        else
        {
            // Press and release lie in different frames, so that the input sees the button go down
            // and then up.
            input.SetButton(MouseButton.Left, true);
            library.Host.Step(2);
            input.SetButton(MouseButton.Left, false);
            library.Host.Step(3);
        }

        Assert.Equal(NavigationManager.PrepareScene, library.World.ActiveScene.Name);
        Assert.Equal(1, library.Log.Count(LogLevel.Info, "SCENE DEBUG: HubManager: OnEntryClicked"));
    }

    [Fact]
    public void The_settings_panel_gets_its_options_and_opens_and_closes_animated()
    {
        using var library = new LibraryWorld(hubs: [A]);
        library.OpenLibrary();
        var element = library.World.FindComponent<SimpleSettingElement>()!;
        var panel = element.settingPanel!;
        var box = panel.GetComponent<RectTransform>()!;
        var group = panel.GetComponent<CanvasGroup>()!;

        var options = panel.settingPanelData!;
        Assert.Equal((true, true, true), (options.showOptionEnableController, options.showOptionEnableDownloadAll, options.showOptionEnableStreaming));
        Assert.False(options.showOptionEnableAnalytic || options.showButtonDataPolicy || options.showButtonCookieNotice || options.showButtonImprint);
        // The closed panel is hidden by zero scale and zero opacity, so its components can be read
        // before it was ever opened.
        Assert.Equal((Vector3.Zero, 0f), (box.Transform.LocalScale, group.Alpha));

        element.openSettingButton!.OnClick.Invoke();
        library.Host.Step();
        // The click only starts the animation. Without this check the wait below could succeed at
        // once on an animation that never began.
        Assert.True(element.contentSwitcher!.isDoingAnim);
        Assert.True(library.Host.StepUntil(() => !element.contentSwitcher.isDoingAnim, 300));
        // Compared without tolerance: the animation has to finish on exactly full scale and
        // opacity, and on exactly zero when closing.
        Assert.Equal((Vector3.One, 1f, true), (box.Transform.LocalScale, group.Alpha, element.contentSwitcher.isOn));

        panel.closeButton!.OnClick.Invoke();
        library.Host.Step();
        Assert.True(element.contentSwitcher.isDoingAnim);
        Assert.True(library.Host.StepUntil(() => !element.contentSwitcher.isDoingAnim, 300));
        Assert.Equal((Vector3.Zero, 0f, false), (box.Transform.LocalScale, group.Alpha, element.contentSwitcher.isOn));
    }
}
