/*
 * Puts the settings panel into a SettingPanelWorld, hands it a record of the options to show, and
 * loads the user's settings into it with ReloadContent. Tests then confirm, click or set the
 * controls and compare three places that have to agree: the control, the live setting and the
 * saved file. Saves is a running count, so tests note it after their preparation and check the
 * difference. One test uses an AppWorld instead, to choose whether it runs as the editor, and the
 * last one casts rays from the origin to see which control wins.
 */
using System.Numerics;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Engine.UI;
using Vantage.Foundation;
using Vantage.Player.Tests.Data;
using Vantage.Shell;
using Vantage.VR;

namespace Vantage.Player.Tests.Shell;

/// <summary>The settings panel from its template against the real user settings, their saves and the HUD's dialog.</summary>
public sealed class UserSettingPanelTests
{
    /// <summary>
    /// Creates a new record on each read, so a change made to one cannot leak into another test.
    /// </summary>
    static SettingPanelDataModel All => new()
    {
        showOptionEnableController = true,
        showOptionEnableDownloadAll = true,
        showOptionEnableAnalytic = true,
        showOptionEnableStreaming = true,
        showButtonDataPolicy = true,
        showButtonCookieNotice = true,
        showButtonImprint = true,
    };

    /// <summary>
    /// Takes the route of a ray or gaze confirm and does not set IsOn, so the link from the
    /// reaction to the toggle's handler is tested too. The toggle's object must carry a
    /// RayInputReaction.
    /// </summary>
    static void Confirm(Toggle toggle) => toggle.GetComponent<RayInputReaction>()!.Confirm();

    /// <summary>
    /// The two reasons to save add up: an unset flag with the quality raw costs two saves, one for
    /// the flag and one for the change to 4K.
    /// </summary>
    [Theory]
    // A quality among the choices on a record that took the hub's defaults: nothing to save.
    [InlineData(true, MediaQualityType.res3k, MediaQualityType.res3k, 0)]
    // The first showing marks the defaults as taken: one save.
    [InlineData(false, MediaQualityType.resHD, MediaQualityType.resHD, 1)]
    // A quality the list does not offer becomes 4K.
    [InlineData(true, MediaQualityType.resOrigin, MediaQualityType.res4k, 1)]
    [InlineData(false, MediaQualityType.raw, MediaQualityType.res4k, 2)]
    public void Reloading_saves_only_the_first_use_flag_and_a_quality_outside_the_choices(bool inited, MediaQualityType saved, MediaQualityType shown, int saves)
    {
        using var world = new SettingPanelWorld();
        var setting = SettingPanelWorld.Setting;
        setting.SetEditing(true);
        (setting.hubValueInited, setting.streamingQuality, setting.enableStreaming, setting.enableController, setting.enableDownloadAllMediaAtStart) = (inited, saved, true, false, true);
        setting.SetEditing(false);
        world.Panel.SetSettingPanelData(All);
        // Read after the preparation, so that saves caused by the edit above are not counted.
        int before = world.Saves;

        world.Panel.ReloadContent();
        // The second reload must find nothing left to correct; if it saved again, the difference
        // below would be too large.
        world.Panel.ReloadContent();

        var panel = world.Panel;
        Assert.Equal(saves, world.Saves - before);
        Assert.Equal((shown, true), (setting.streamingQuality, setting.hubValueInited));
        Assert.Equal((true, false, true), (panel.streamingToggle!.IsOn, panel.controllerToggle!.IsOn, panel.downloadAllToggle!.IsOn));
        // The dropdown's value is a position in readableQualityDict, so the order of that
        // dictionary has to match the order of the entries.
        Assert.Equal(UserSettingPanel.readableQualityDict.Select(p => p.Key).ToList().IndexOf(shown), panel.streamQualityDropdown!.Value);
        // The file holds the quality by its name, not its number. It must be right even in the
        // case that saves nothing during the reload.
        Assert.Equal(shown.ToString(), (string?)world.SavedFile()["streamingQuality"]);
    }

    [Fact]
    public void The_streaming_toggle_hides_and_shows_the_quality_group_and_each_change_is_written_at_once()
    {
        using var world = new SettingPanelWorld();
        var panel = world.Panel;
        panel.SetSettingPanelData(All);
        // Set before the reload and before the count is taken, so the toggle starts switched on
        // and this change is not counted.
        SettingPanelWorld.Setting.enableStreaming = true;
        panel.ReloadContent();
        Assert.True(panel.streamQualityGroup!.ActiveSelf);
        int before = world.Saves;

        Confirm(panel.streamingToggle!);
        Assert.False(panel.streamQualityGroup.ActiveSelf);
        // Read straight after the confirm, with no frame stepped in between, so a save put off to
        // a later frame would not do.
        Assert.False((bool)world.SavedFile()["enableStreaming"]!);

        Confirm(panel.streamingToggle!);
        Assert.True(panel.streamQualityGroup.ActiveSelf);
        Assert.True((bool)world.SavedFile()["enableStreaming"]!);

        // Its row is hidden here (no controller device), so the toggle is set as its handler would see it.
        panel.controllerToggle!.IsOn = !panel.controllerToggle.IsOn;
        Assert.Equal(SettingPanelWorld.Setting.enableController, (bool)world.SavedFile()["enableController"]!);
        // One save for each of the three changes; showing or hiding the quality group adds none.
        Assert.Equal(3, world.Saves - before);
    }

    [Theory]
    [InlineData(false, true, 1)]
    [InlineData(false, false, 0)]
    [InlineData(true, true, 0)]
    public void Download_all_switched_on_asks_outside_the_library_and_only_yes_restarts(bool inLibrary, bool answer, int restarts)
    {
        using var world = new SettingPanelWorld(inLibrary: inLibrary);
        var panel = world.Panel;
        panel.SetSettingPanelData(All);
        // Starts switched off, so the confirm below turns it on, which is the change that asks the
        // question.
        SettingPanelWorld.Setting.enableDownloadAllMediaAtStart = false;
        panel.ReloadContent();

        Confirm(panel.downloadAllToggle!);
        world.Step(2);
        var dialog = world.World.FindComponent<SimpleDialogMesh>();
        // Inside the library a dialog may not exist at all or may exist unused; both count as not
        // asking.
        if (inLibrary) Assert.True(dialog is null || !dialog.SceneObject.ActiveInHierarchy);
        else
        {
            Assert.Equal(LocalizeReader.GetString(UserSettingPanel.DownloadAllDialogKey), dialog!.GetText());
            dialog.OnAnswerClicked(answer);
        }
        world.Step(5);

        // The restart is recognised by its log line, so this text must stay equal to the one the
        // restart writes.
        Assert.Equal(restarts, world.Log.Count(LogLevel.Info, "SCENE DEBUG: RestartCurrentHub"));
        // Holds for either answer: no turns down the restart, but the option itself stays switched
        // on and saved.
        Assert.True((bool)world.SavedFile()["enableDownloadAllMediaAtStart"]!);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_record_chooses_the_groups_but_the_controller_stays_hidden_without_a_controller_device_and_no_record_hides_them_all(bool withRecord)
    {
        using var world = new SettingPanelWorld();
        var panel = world.Panel;
        // The precondition for the controller check below: with a controller device, the hidden
        // group would no longer be expected.
        Assert.Equal(XRControllerDeviceType.None, VRSystemManager.xrControllerDevice);

        panel.SetSettingPanelData(withRecord ? All : null);

        SceneObject[] optional = [panel.downloadAllGroup!, panel.streamingGoup!, panel.imprintGroup!, panel.privacyPolicyGroup!, panel.cookieNoticeGroup!];
        Assert.All(optional, g => Assert.Equal(withRecord, g.ActiveSelf));
        Assert.False(panel.controllerGroup!.ActiveSelf);
        // The full record asks for the analytic option, yet its group stays hidden, so the record
        // alone does not decide here.
        Assert.False(panel.analyticGroup!.ActiveSelf);
        Assert.False(panel.voiceChatGroup!.ActiveSelf);
        // The reset group does not depend on the record and shows even when there is none.
        Assert.True(panel.resetSettingGroup!.ActiveSelf);
        Assert.Equal(["4K (UHD)", "3K", "1080P (FHD)", "720P (HD)"], panel.streamQualityDropdown!.Options.Select(o => o.Text));
        // The labels above and these qualities must keep the same order, because an entry is
        // turned into a quality by its position: entry 1 is 3K and res3k.
        Assert.Equal([MediaQualityType.res4k, MediaQualityType.res3k, MediaQualityType.resFullHD, MediaQualityType.resHD], panel.qualityOptionList);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reset_copies_the_hub_defaults_with_one_save_and_shows_them(bool hubDefaults)
    {
        using var world = new SettingPanelWorld(hubDefaults);
        var panel = world.Panel;
        panel.SetSettingPanelData(All);
        var setting = SettingPanelWorld.Setting;
        // Gives the setting known values within one edit before the reset, so that the reset has
        // something definite to replace or to leave.
        setting.SetEditing(true);
        (setting.hubValueInited, setting.enableStreaming, setting.streamingQuality, setting.enableController, setting.enableDownloadAllMediaAtStart) = (true, true, MediaQualityType.res3k, false, false);
        setting.SetEditing(false);
        panel.ReloadContent();
        int before = world.Saves;

        panel.resetSettingButton!.OnClick.Invoke();

        // Without hub defaults the reset is expected to change nothing, so the expected record
        // repeats the values set above. Its two fields not named here must be false by default for
        // the comparison to hold.
        var expected = hubDefaults ? SettingPanelWorld.Defaults : new UserSettingData { enableStreaming = true, streamingQuality = MediaQualityType.res3k };
        // With defaults several fields change but only one save is allowed, so they have to be
        // copied as one edit.
        Assert.Equal(hubDefaults ? 1 : 0, world.Saves - before);
        Assert.Equal((expected.enableStreaming, expected.streamingQuality, expected.enableController, expected.enableDownloadAllMediaAtStart),
            (setting.enableStreaming, setting.streamingQuality, setting.enableController, setting.enableDownloadAllMediaAtStart));
        Assert.Equal((expected.enableStreaming, expected.enableController), (panel.streamingToggle!.IsOn, panel.controllerToggle!.IsOn));
        // The quality group has to follow the streaming value that the reset brought in, not only
        // one that the user toggled.
        Assert.Equal(expected.enableStreaming, panel.streamQualityGroup!.ActiveSelf);
        Assert.Equal(expected.streamingQuality.ToString(), (string?)world.SavedFile()["streamingQuality"]);
    }

    [Theory]
    [InlineData("imprint", UserSettingPanel.ImprintKey, SettingPanelWorld.Imprint)]
    [InlineData("privacy", UserSettingPanel.PrivacyPolicyKey, SettingPanelWorld.DataPolicy)]
    [InlineData("cookies", UserSettingPanel.CookieNoticeKey, SettingPanelWorld.CookieNotice)]
    public void A_text_page_shows_the_hub_text_under_its_title_in_front_of_the_panel_and_closing_resets_its_scroll(string page, string titleKey, string text)
    {
        using var world = new SettingPanelWorld();
        var panel = world.Panel;
        panel.SetSettingPanelData(All);
        var button = page switch { "imprint" => panel.imprintButton, "privacy" => panel.privacyPolicyButton, _ => panel.cookieNoticeButton };

        button!.GetComponent<RayInputReaction>()!.Confirm();
        world.Step();

        var view = panel.textPage!;
        Assert.True(view.SceneObject.ActiveSelf);
        Assert.Equal(LocalizeReader.GetString(titleKey), view.titleText!.text);
        var lines = text.Split('\n');
        // Each line of the hub text gets its own text object: the first goes into
        // contentTextInitInstance and the others into contentTextList. A text of three lines thus
        // leaves two in the list.
        Assert.Equal(lines, new[] { view.contentTextInitInstance!.text }.Concat(view.contentTextList.Select(t => t.text)));
        // A negative local Z brings the page closer to the eye than the panel, so that it lies in
        // front.
        Assert.Equal(-10f, view.Transform.LocalPosition.Z);
        Assert.Equal(UserSettingPanelTemplate.PanelSize, view.GetBoxSize());

        world.Step(2);
        // Moved to the bottom and checked first, so that the 1 after closing proves a reset and
        // not just an untouched starting value.
        view.boxScrollRect!.VerticalNormalizedPosition = 0f;
        Assert.Equal(0f, view.boxScrollRect.VerticalNormalizedPosition, 3);
        view.closeButton!.OnClick.Invoke();
        Assert.False(view.SceneObject.ActiveSelf);
        Assert.Equal(1f, view.boxScrollRect.VerticalNormalizedPosition, 3);
    }

    [Theory]
    [InlineData("choice")]
    [InlineData("blocker")]
    [InlineData("closed")]
    public void Opening_the_quality_list_shows_the_blocker_and_a_choice_a_confirm_on_the_blocker_or_the_list_closing_hides_it(string how)
    {
        using var world = new SettingPanelWorld();
        var panel = world.Panel;
        panel.SetSettingPanelData(All);
        SettingPanelWorld.Setting.enableStreaming = true;
        // The starting quality differs from the one chosen later, so a choice can be told from a
        // mere closing.
        SettingPanelWorld.Setting.streamingQuality = MediaQualityType.res4k;
        panel.ReloadContent();
        var dropdown = panel.streamQualityDropdown!;
        Assert.False(panel.blockOverlayGO!.ActiveSelf);

        panel.streamQualityRayReaction!.Confirm();
        world.Step();
        Assert.True(panel.blockOverlayGO.ActiveSelf);
        Assert.True(dropdown.IsExpanded);

        switch (how)
        {
            case "choice":
                // The third entry, confirmed by ray as a gaze dwell would.
                var item = dropdown.DropdownList!.GetComponentsInChildren<Toggle>(true).ElementAt(2);
                Assert.True(item.GetComponent<RayInputReaction>()!.highPriority);
                item.GetComponent<RayInputReaction>()!.Confirm();
                break;
            case "blocker": panel.blockPanelReaction!.Confirm(); break;
            // Closes the list without a choice and without the blocker, so the blocker can go away
            // only if the closing itself is noticed.
            default: dropdown.Hide(); break;
        }
        world.Step();

        Assert.False(panel.blockOverlayGO.ActiveSelf);
        Assert.False(dropdown.IsExpanded);
        // The wrapper keeps a flag of its own, which must fall together with the dropdown's state
        // in all three cases.
        Assert.False(panel.streamQualityDropdownWrapper!.dropdownShowing);
        // Entry 2, counted from 0 in 4K, 3K, 1080P and 720P, is resFullHD. The other two ways of
        // closing must leave the quality as it was.
        var quality = how == "choice" ? MediaQualityType.resFullHD : MediaQualityType.res4k;
        Assert.Equal(quality, SettingPanelWorld.Setting.streamingQuality);
        Assert.Equal(quality.ToString(), (string?)world.SavedFile()["streamingQuality"]);
    }

    [Fact]
    public void Every_control_asks_for_the_dwell_confirm()
    {
        using var world = new SettingPanelWorld();
        var reactions = world.Panel.SceneObject.GetComponentsInChildren<RayInputReaction>(true).ToList();

        // Ten rows' controls, the close button, the blocker and the text page's close button; the panel and its text page only catch rays.
        Assert.True(reactions.Count >= 12);
        var catchers = new[] { world.Panel.SceneObject, world.Panel.textPage!.SceneObject };
        // One comparison covers both directions: the two ray catchers must not ask for the dwell,
        // and every other reaction must. A new control without the flag fails here.
        Assert.All(reactions, r => Assert.Equal(!catchers.Contains(r.SceneObject), r.gazeDelayClickConfirm));
        Assert.All(reactions, r => Assert.False(r.gazeDelayClickConfirmUseCustomTime));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Development_info_lines_are_listed_in_the_editor_only(bool editor)
    {
        using var app = new AppWorld(isEditor: editor);
        var canvas = UIFactory.CreateCanvas("SettingsCanvas", RenderMode.WorldSpace, new System.Numerics.Vector2(1000f, 700f));
        var panel = UserSettingPanelTemplate.Create().Instantiate(canvas.Transform).GetComponent<UserSettingPanel>()!;
        app.Host.Step();
        panel.SetSettingPanelData(All);
        panel.ReloadContent();
        // Flipped after the reload, so the line expected below must carry the new value; a list
        // written once at loading would still show the old one.
        DataContainer.instance.userSettingData.enableController = !DataContainer.instance.userSettingData.enableController;

        if (!editor) Assert.Null(panel.debugInfo);
        else Assert.Contains($"enableController={DataContainer.instance.userSettingData.enableController}", panel.debugInfo!.infoList!);
    }

    /// <summary>The reaction a ray from the eye at the origin to that point of the panel picks first, as the pointer and gaze devices do.</summary>
    static RayInputReaction? TopAt(Vector3 point) => Cast(point).top;

    /// <summary>The top reaction and every one the ray enters (the screen pointer confirms them all).</summary>
    static (RayInputReaction? top, HashSet<RayInputReaction> entered) Cast(Vector3 point)
    {
        var hits = new HashSet<RayInputReaction>();
        // The ray starts at the origin, so the normalised point is its direction; the origin
        // itself has none and cannot be used as a target. The call fills hits with the reactions
        // entered, which can be more than the top one.
        InputUtility.GetRaycastResult(new Ray(Vector3.Zero, Vector3.Normalize(point)), 100f, ~0, hits, out var top, out _, false);
        return (top, hits);
    }

    [Fact]
    public void A_ray_picks_the_control_in_front_the_blocker_while_the_list_is_open_the_entries_over_it_and_the_text_page_over_all()
    {
        using var world = new SettingPanelWorld();
        var panel = world.Panel;
        // The settings canvas stands 2 m ahead, facing the eye.
        panel.Transform.Parent!.LocalPosition = new Vector3(0f, 0f, 2f);
        // At this scale 400 panel units make one metre, so the point taken 200 units down lies
        // half a metre lower.
        panel.Transform.Parent.LocalScale = new Vector3(0.0025f);
        panel.SetSettingPanelData(All);
        SettingPanelWorld.Setting.enableStreaming = true;
        panel.ReloadContent();
        world.Step(2);
        var toggle = panel.streamingToggle!.GetComponent<RayInputReaction>();
        var empty = panel.panelRectTransform!.Transform.TransformPoint(new Vector3(0f, -200f, 0f));

        Assert.Same(toggle, TopAt(panel.streamingToggle.Transform.Position));
        // No control lies at this point, so the ray falls through to the panel's own reaction.
        Assert.Same(panel.GetComponent<RayInputReaction>(), TopAt(empty));

        panel.streamQualityRayReaction!.Confirm();
        world.Step(2);
        // The same point that gave the toggle before now gives the blocker, so settings behind an
        // open list cannot be changed by accident.
        Assert.Same(panel.blockPanelReaction, TopAt(panel.streamingToggle.Transform.Position));
        var entry = panel.streamQualityDropdown!.DropdownList!.GetComponentsInChildren<Toggle>(true).First();
        var middle = entry.GetComponent<RectTransform>()!;
        // Aims at the centre of the rectangle and not at the transform's position, which is the
        // pivot and need not be in the middle.
        var (top, entered) = Cast(middle.Transform.TransformPoint(new Vector3(middle.Rect.center, 0f)));
        // Only the entry: neither the blocker nor a row behind would be confirmed with it.
        Assert.Same(entry.GetComponent<RayInputReaction>(), top);
        Assert.Equal([top!], entered);

        // Closes the list first, so that the blocker is gone before the text page is tested.
        panel.blockPanelReaction!.Confirm();
        panel.imprintButton!.OnClick.Invoke();
        world.Step(2);
        // Where the toggle was reached before, the page must be the only reaction entered, because
        // the screen pointer would confirm any row behind it as well.
        Assert.Equal([panel.textPage!.GetComponent<RayInputReaction>()!], Cast(panel.streamingToggle.Transform.Position).entered);
        Assert.Same(panel.textPage.closeButton!.GetComponent<RayInputReaction>(), TopAt(panel.textPage.closeButton.Transform.Position));
    }
}
