using System.Numerics;
using Vantage.Data;
using Vantage.Hotspots;
using Vantage.Media;
using Vantage.MultiUser;
using Vantage.Player.Tests.Foundation;
using Vantage.Player.Tests.MultiUser;
using Vantage.Shell;

namespace Vantage.Player.Tests.Hotspots;

/// <summary>The text box hotspots made by an element manager from the shipped table, audio from a real server on loopback.</summary>
public sealed class TextBoxHotspotTests : IDisposable
{
    const string TextBox = "textBox";

    readonly MediaServer server = new();

    public void Dispose() => server.Dispose();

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
        return Assert.IsType<Hotspot_TextBoxMesh>(manager.managerProcessor!.GeneratedElements.Single());
    }

    [Fact]
    public void The_mesh_box_fills_in_logic_values_at_load_and_again_at_each_opening_and_closing()
    {
        using var world = new HotspotWorld();
        AppLogicCenter.AddKey("score", "5", false);
        var hotspot = Load(world, Model());
        var box = hotspot.textBox!;

        Assert.Equal(("Score", "You have 5 points"), (box.titleText!.Text, box.contentText!.Text));
        AppLogicCenter.SetValue("score", "=", "7");
        Assert.Equal("You have 5 points", box.contentText.Text);

        hotspot.triggerIcon!.OnInteractConfirmed();
        Assert.True(hotspot.contentActivated);
        Assert.Equal("You have 7 points", box.contentText.Text);

        AppLogicCenter.SetValue("score", "=", "9");
        hotspot.closeButton!.OnInteractConfirmed();
        Assert.False(hotspot.contentActivated);
        Assert.Equal("You have 9 points", box.contentText.Text);

        // Dark panel, light text, 30 × 0.1 wide at 16:9, the close button 0.48 below it, facing the user with the content.
        Assert.Equal(new Vector2(3f, 1.6875f), box.GetBoxSize());
        Assert.Equal(DefaultMediaAssetContainer.colorDarkShade, box.textBackground!.textureColor);
        Assert.Equal((DefaultMediaAssetContainer.colorLightShade, DefaultMediaAssetContainer.colorLightShade), (box.titleText.Color, box.contentText.Color));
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
        var box = hotspot.textBox!;
        var button = hotspot.closeButton!;

        Assert.False(box.titleText!.SceneObject.ActiveSelf);
        Assert.Equal(-0.23f, box.contentText!.GetComponent<Vantage.Engine.UI.RectTransform>()!.OffsetMax.Y, 5);

        hotspot.Unload();

        Assert.Null(hotspot.textBox);
        Assert.Null(hotspot.closeButton);
        Assert.False(box.SceneObject.ActiveSelf);
        Assert.False(button.SceneObject.ActiveSelf);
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
        DataContainer.instance.SetHubSetting(new HubSettingModel { enableMultiuser = connection.Length > 0, multiuserConnection = connection }, false);
        var hotspot = Load(world, Model(hideClose: hideClose));
        hotspot.ActivateContent(true, true, false, false);

        if (hideClose) Assert.Null(hotspot.closeButton);
        else hotspot.closeButton!.OnInteractConfirmed();

        Assert.Equal(hideClose, hotspot.contentActivated);
        var transport = connection == "local" ? local : room;
        Assert.Equal(sent ? [hotspot.SiblingIndex] : [], transport.closed);
        Assert.Empty((connection == "local" ? room : local).closed);
    }

    [Fact]
    public void The_audio_plays_while_the_box_is_open_and_an_audio_id_of_0_makes_no_audio_point()
    {
        using var world = new HotspotWorld();
        var mp3 = SineClips.Mp3(440f, 2f);
        var source = new MediaSourceData(5, MediaSourceType.audio, "tone5.mp3", MediaViewType.none, MediaStereoType.none);
        source.urls[MediaQualityType.typeMp3] = server.Add("tone5.mp3", mp3);
        source.fileSizes[MediaQualityType.typeMp3] = mp3.Length;
        world.Catalogue!.AddMediaSourceData([source]);

        var silent = Load(world, Model(audioId: 0));
        Assert.Null(silent.audioPoint);
        silent.ActivateContent(true, true, false, false);
        Assert.True(silent.contentActivated);
        silent.ActivateContent(false, true, false, false);

        var spoken = Load(world, Model(audioId: 5));
        var point = spoken.audioPoint!;
        // The load waited for the clip; the point measures the loudness for the icon.
        Assert.True(point.IsAudioLoaded());
        Assert.True(point.enableCheckStrength);
        Assert.False(point.IsAudioPlaying());

        spoken.ActivateContent(true, true, false, false);
        world.Host.StepSeconds(0.3f);
        Assert.True(point.IsAudioPlaying());

        spoken.ActivateContent(false, true, false, false);
        world.Host.Step(2);
        Assert.False(point.IsAudioPlaying());
    }
}
