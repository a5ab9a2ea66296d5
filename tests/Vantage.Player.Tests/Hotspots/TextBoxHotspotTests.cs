/*
 * Loads text box hotspots in their mesh and canvas forms and checks their text, layout, colours,
 * closing, audio and unloading. Load and LoadCanvas both build an element manager from one text
 * box record, show it and return the single element made; the table the world finds decides which
 * form comes out. Logic values, hub settings, transports and the audio catalogue are set up before
 * the load by the tests that need them. Fake transports record what a close sends to the other
 * users.
 */
using System.Numerics;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Hotspots;
using Vantage.Media;
using Vantage.MultiUser;
using Vantage.Player.Tests.Foundation;
using Vantage.Player.Tests.MultiUser;
using Vantage.Shell;
using Vantage.Tests.Shared;
using Vantage.VR;

namespace Vantage.Player.Tests.Hotspots;

/// <summary>The text box hotspots made by an element manager from the shipped table (3D) or the tests' canvas table, audio from a real server on loopback.</summary>
public sealed class TextBoxHotspotTests : IDisposable
{
    const string TextBox = "textBox";

    readonly MediaServer server = new();

    public void Dispose() => server.Dispose();

    /// <summary>
    /// The default body carries a [score] placeholder, so one model shows whether a form fills in
    /// logic values or prints the text as written. An audioId of 0 means no audio.
    /// </summary>
    static HotspotData Model(string? title = "Score", string body = "You have [score] points", bool hideClose = false, int audioId = 0) => new()
    {
        type = HotspotType.textBox,
        textTitle = title,
        textContent = body,
        contentSize = 30,
        hideCloseButton = hideClose,
        audioContent = new AudioContentModel(audioId),
    };

    static Hotspot_TextBoxMesh Load(HotspotWorld world, HotspotData model)
    {
        var manager = world.Manager(MIDefineObject.Load(MediaScenes.ElementTemplatesResource), HotspotWorld.Record(TextBox, model));
        world.ShowAll(manager);
        // Single fails unless exactly one element was made, and IsType accepts this exact type, so
        // a canvas box made from the wrong table would stop the test here.
        return Assert.IsType<Hotspot_TextBoxMesh>(manager.managerProcessor!.GeneratedElements.Single());
    }

    [Fact]
    public void The_mesh_box_fills_in_logic_values_at_load_and_again_at_each_opening_and_closing()
    {
        using var world = new HotspotWorld();
        // The key has to exist before the load, because the first check expects its value already
        // in the text.
        AppLogicCenter.AddKey("score", "5", false);
        var hotspot = Load(world, Model());
        var box = hotspot.textBox!;

        Assert.Equal(("Score", "You have 5 points"), (box.titleText!.Text, box.contentText!.Text));
        AppLogicCenter.SetValue("score", "=", "7");
        // A changed value does not reach the text by itself; the 5 stays until the box is next
        // opened or closed.
        Assert.Equal("You have 5 points", box.contentText.Text);

        hotspot.triggerIcon!.OnInteractConfirmed();
        Assert.True(hotspot.contentActivated);
        Assert.Equal("You have 7 points", box.contentText.Text);

        AppLogicCenter.SetValue("score", "=", "9");
        // The value became 9 while the box was open, so finding 9 afterwards shows that closing
        // fills in the text as well.
        hotspot.closeButton!.OnInteractConfirmed();
        Assert.False(hotspot.contentActivated);
        Assert.Equal("You have 9 points", box.contentText.Text);

        // Dark panel, light text, 30 × 0.1 wide at 16:9, the close button 0.48 below it, facing the user with the content.
        Assert.Equal(new Vector2(3f, 1.6875f), box.GetBoxSize());
        Assert.Equal(DefaultMediaAssetContainer.colorDarkShade, box.textBackground!.textureColor);
        Assert.Equal((DefaultMediaAssetContainer.colorLightShade, DefaultMediaAssetContainer.colorLightShade), (box.titleText.Color, box.contentText.Color));
        // Half the height is 0.84375, which puts the button's centre at -1.32375, measured from
        // the middle of the box.
        Assert.Equal(new Vector3(0f, -1.6875f / 2f - 0.48f, 0f), hotspot.closeButton.Transform.LocalPosition);
        Assert.Equal(new Vector2(0.64f, 0.64f), hotspot.closeButton.GetSize());
        Assert.Same(hotspot.contentArea, box.Transform.Parent);
        Assert.Same(hotspot.contentArea, hotspot.closeButton.Transform.Parent);
        Assert.Contains(hotspot.closeButton.Transform, hotspot.contentSwitcher!.lookAtUserTransforms);
        Assert.True(box.titleText.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Without_a_title_the_body_moves_up_and_an_unload_returns_every_part_reset()
    {
        using var world = new HotspotWorld();
        var hotspot = Load(world, Model(title: "", body: "Plain"));
        // The parts are held in locals because the unload sets the hotspot's own references to
        // null, and their state is checked after that.
        var box = hotspot.textBox!;
        var button = hotspot.closeButton!;

        Assert.False(box.titleText!.SceneObject.ActiveSelf);
        // The upper edge of the body is compared to five decimals, as the offset is a computed
        // float.
        Assert.Equal(-0.23f, box.contentText!.GetComponent<Vantage.Engine.UI.RectTransform>()!.OffsetMax.Y, 5);

        hotspot.Unload();

        Assert.Null(hotspot.textBox);
        Assert.Null(hotspot.closeButton);
        Assert.False(box.SceneObject.ActiveSelf);
        Assert.False(button.SceneObject.ActiveSelf);
        // The empty title had switched this object off; the unload switches it on again, so the
        // hidden state does not stay with the returned box.
        Assert.True(box.titleText.SceneObject.ActiveSelf);
        Assert.Equal("", box.contentText.Text);
    }

    /// <summary>"" is a single-user hub; a hidden close button leaves nothing to confirm and nothing is sent.</summary>
    [Theory]
    [InlineData("remote", false, true)]
    [InlineData("local", false, true)]
    [InlineData("", false, false)]
    [InlineData("remote", true, false)]
    public void The_mesh_close_closes_the_content_and_reaches_the_other_users(string connection, bool hideClose, bool sent)
    {
        using var world = new HotspotWorld();
        var room = new FakeTransport();
        var local = new FakeTransport();
        (MultiUserHelper.roomTransport, MultiUserHelper.localNetworkTransport) = (room, local);
        // Multi-user is on when a connection is named. Both transports are in place in every row,
        // so a message on the wrong one, or one sent by a single user, would be noticed.
        DataContainer.instance.SetHubSetting(new HubSettingModel { enableMultiuser = connection.Length > 0, multiuserConnection = connection }, false);
        var hotspot = Load(world, Model(hideClose: hideClose));
        hotspot.ActivateContent(true, true, false, false);

        if (hideClose) Assert.Null(hotspot.closeButton);
        else hotspot.closeButton!.OnInteractConfirmed();

        // With the button hidden nothing was confirmed, so the content is still open exactly when
        // hideClose is true.
        Assert.Equal(hideClose, hotspot.contentActivated);
        var transport = connection == "local" ? local : room;
        // The message names the hotspot by its sibling index, and a confirmed close sends it once.
        Assert.Equal(sent ? [hotspot.SiblingIndex] : [], transport.closed);
        // The transport not in use must stay empty; in the single-user row both lists are empty.
        Assert.Empty((connection == "local" ? room : local).closed);
    }

    /// <summary>Source 5: a two-second tone on the test's server at the device's audio quality.</summary>
    void AddTone(HotspotWorld world)
    {
        var mp3 = SineClips.Mp3(440f, 2f);
        var source = new MediaSourceData(5, MediaSourceType.audio, "tone5.mp3", MediaViewType.none, MediaStereoType.none);
        // The address and the byte count are stored under the same quality key, and the source id
        // 5 is the one the tests pass as audioId.
        source.urls[MediaQualityType.typeMp3] = server.Add("tone5.mp3", mp3);
        source.fileSizes[MediaQualityType.typeMp3] = mp3.Length;
        world.Catalogue!.AddMediaSourceData([source]);
    }

    [Fact]
    public void The_audio_plays_while_the_box_is_open_and_an_audio_id_of_0_makes_no_audio_point()
    {
        using var world = new HotspotWorld();
        // The source has to be in the catalogue before a hotspot with audio id 5 is loaded.
        AddTone(world);

        var silent = Load(world, Model(audioId: 0));
        Assert.Null(silent.audioPoint);
        // Opening and closing must also work with no audio point, so the silent box goes through
        // both.
        silent.ActivateContent(true, true, false, false);
        Assert.True(silent.contentActivated);
        silent.ActivateContent(false, true, false, false);

        var spoken = Load(world, Model(audioId: 5));
        var point = spoken.audioPoint!;
        // The load waited for the clip; the point measures the loudness for the icon.
        Assert.True(point.IsAudioLoaded());
        Assert.True(point.enableCheckStrength);
        // A loaded clip does not start by itself; it waits for the content to open.
        Assert.False(point.IsAudioPlaying());

        spoken.ActivateContent(true, true, false, false);
        // 0.3 s is well inside the two-second tone, so the clip has had time to start and cannot
        // have run out.
        world.Host.StepSeconds(0.3f);
        Assert.True(point.IsAudioPlaying());

        spoken.ActivateContent(false, true, false, false);
        // More than a second of the tone is left here, so the silence comes from the closing and
        // not from the end of the clip.
        world.Host.Step(2);
        Assert.False(point.IsAudioPlaying());
    }

    /// <summary>A canvas text box from the tests' canvas table.</summary>
    static Hotspot_TextBoxUI LoadCanvas(HotspotWorld world, HotspotData model)
    {
        // The resource name is the same as in Load. The world must have been built on the path of
        // a CanvasTableResources, or the type check below fails.
        var manager = world.Manager(MIDefineObject.Load(MediaScenes.ElementTemplatesResource), HotspotWorld.Record(TextBox, model));
        world.ShowAll(manager);
        return Assert.IsType<Hotspot_TextBoxUI>(manager.managerProcessor!.GeneratedElements.Single());
    }

    [Fact]
    public void The_canvas_box_shows_the_text_as_written_its_close_acts_here_only_and_an_unload_returns_its_parts()
    {
        // Declared before the world, so it is disposed after it and the table outlives the world
        // that reads it.
        using var resources = new CanvasTableResources();
        using var world = new HotspotWorld(resourcesPath: resources.Path);
        var room = new FakeTransport();
        MultiUserHelper.roomTransport = room;
        DataContainer.instance.SetHubSetting(new HubSettingModel { enableMultiuser = true, multiuserConnection = "remote" }, false);
        AppLogicCenter.AddKey("score", "5", false);
        var hotspot = LoadCanvas(world, Model());
        var view = hotspot.textBoxUI!;

        // The key score exists with the value 5, yet the placeholder stays: the canvas form does
        // not fill in logic values.
        Assert.Equal(("Score", "You have [score] points"), (view.titleText!.text, view.contentText!.text));
        // 600 wide at 16:9 would be 337.5 high; the expected height is the whole number 337.
        Assert.Equal(new Vector2(600f, 337f), view.GetBoxSize());
        Assert.Same(hotspot.Transform, view.Transform.Parent);
        Assert.Equal(1, view.Transform.SiblingIndex);
        // The switcher holds the view's rectangle while the view is in use; the unload has to
        // clear it, or the switcher would keep pointing at a returned part.
        Assert.Same(view.boxRectTransform, hotspot.contentSwitcher!.contentboxTransform);
        Assert.Null(hotspot.audioPoint);

        hotspot.triggerIcon!.OnInteractConfirmed();
        Assert.True(hotspot.contentActivated);
        Assert.Equal("You have [score] points", view.contentText.text);
        // The canvas button is confirmed through its ray reaction component, where the mesh button
        // takes OnInteractConfirmed itself.
        view.closeButton!.GetComponent<RayInputReaction>()!.Confirm();

        Assert.False(hotspot.contentActivated);
        // Multi-user is on and the room transport is set, so the empty list means the close sent
        // nothing, not that there was nowhere to send it.
        Assert.Empty(room.closed);

        hotspot.Unload();
        Assert.Null(hotspot.textBoxUI);
        Assert.Null(hotspot.contentSwitcher.contentboxTransform);
        Assert.False(view.SceneObject.ActiveSelf);
        Assert.Equal("", view.contentText.text);
    }

    [Fact]
    public void The_canvas_box_plays_its_audio_while_open_without_measuring_it()
    {
        using var resources = new CanvasTableResources();
        using var world = new HotspotWorld(resourcesPath: resources.Path);
        AddTone(world);
        var hotspot = LoadCanvas(world, Model(audioId: 5));
        var point = hotspot.audioPoint!;

        Assert.True(point.IsAudioLoaded());
        // The mesh form has this switched on for the same clip; here the point plays without it.
        Assert.False(point.enableCheckStrength);
        Assert.Same(hotspot.Transform, point.Transform.Parent);

        hotspot.ActivateContent(true, true, false, false);
        world.Host.StepSeconds(0.3f);
        Assert.True(point.IsAudioPlaying());
        hotspot.ActivateContent(false, true, false, false);
        world.Host.Step(2);
        Assert.False(point.IsAudioPlaying());
    }

    [Theory]
    [InlineData(HotspotColorTheme.Light, false)]
    [InlineData(HotspotColorTheme.Dark, false)]
    [InlineData((HotspotColorTheme)7, true)]
    public void The_canvas_theme_colours_the_box_its_texts_and_its_close_button_and_hide_close_hides_it(HotspotColorTheme theme, bool hideClose)
    {
        using var resources = new CanvasTableResources();
        using var world = new HotspotWorld(resourcesPath: resources.Path);
        var model = Model(title: "", hideClose: hideClose);
        // The theme goes into the model before the load, since the colours are checked without
        // opening the box.
        model.colorTheme = theme;
        var hotspot = LoadCanvas(world, model);
        var view = hotspot.textBoxUI!;

        var (background, text, close) = theme switch
        {
            HotspotColorTheme.Light => (new Color(1f, 1f, 1f, 0.95f), Color.Black, Color.White),
            HotspotColorTheme.Dark => (new Color(0f, 0f, 0f, 0.95f), Color.White, Color.Black),
            // Another value leaves the view's own look: a dark box with white text and a white close icon.
            _ => (new Color(0f, 0f, 0f, 0.95f), Color.White, Color.White),
        };
        Assert.Equal(background, view.textBackground!.Color);
        Assert.Equal((text, text), (view.titleText!.Color, view.contentText!.Color));
        // In the two named themes the icon has the shade of the box and not of the text: white on
        // Light, black on Dark.
        Assert.Equal(close, view.closeButton!.TargetGraphic!.Color);
        // Here a hidden button still exists and is merely inactive, while the mesh hotspot has a
        // null closeButton.
        Assert.Equal(!hideClose, view.closeButton.SceneObject.ActiveSelf);
        // The title is empty in all rows, so its object is off, though its text colour was still
        // set above.
        Assert.False(view.titleText.SceneObject.ActiveSelf);
    }
}
