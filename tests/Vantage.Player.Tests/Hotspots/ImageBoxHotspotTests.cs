/*
 * Checks the picture hotspots in their mesh and canvas forms: how the box takes its size from the
 * picture, what opens and closes it, and when a sprite sheet stops after audio. A test builds a
 * HotspotWorld, calls AddMedia if its model names media, and only then calls Load, because Load
 * waits until the element is loaded and the sources must be in the catalogue by then. Canvas tests
 * create CanvasTableResources first and pass its path to the world, so the same Load yields the
 * canvas type. Time moves only as the host is stepped, which lets the tests set animation cycles
 * against the tone's length.
 */
using System.Numerics;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Hotspots;
using Vantage.Media;
using Vantage.MultiUser;
using Vantage.Player.Tests.Foundation;
using Vantage.Player.Tests.MultiUser;
using Vantage.Tests.Shared;
using Vantage.VR;

namespace Vantage.Player.Tests.Hotspots;

/// <summary>The picture hotspots made by an element manager from the shipped table (3D) or the tests' canvas table, media from a real server on loopback.</summary>
public sealed class ImageBoxHotspotTests : IDisposable
{
    const string ImageBox = "imageBox";
    /// <summary>
    /// Catalogue ids shared by AddMedia and the models. Id 0 is left out because the tests use it
    /// for "no picture" and "no audio".
    /// </summary>
    const int Picture = 7, Missing = 8, Sheet = 9, Tone = 5;

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the server and its files last
    /// for one case and end in Dispose.
    /// </summary>
    readonly MediaServer server = new();

    public void Dispose() => server.Dispose();

    /// <summary>Pictures at the image boxes' quality: 7 is 1000 × 500, 9 a 800 × 400 sheet, 8 is missing on the server; 5 a one-second tone.</summary>
    void AddMedia(HotspotWorld world)
    {
        // With null bytes the source gets a URL on the server but no file is added there, so the
        // catalogue knows the picture while its download fails.
        MediaSourceData PictureSource(int id, string name, byte[]? png)
        {
            var source = new MediaSourceData(id, MediaSourceType.image, name, MediaViewType.none, MediaStereoType.none);
            source.urls[MediaQualityType.resFullHD] = png is null ? server.Url(name) : server.Add(name, png);
            // The missing picture still needs some size in its record; 100 is arbitrary and
            // matches no file.
            source.fileSizes[MediaQualityType.resFullHD] = png?.Length ?? 100;
            return source;
        }
        var mp3 = SineClips.Mp3(440f, 1f);
        var tone = new MediaSourceData(Tone, MediaSourceType.audio, "tone.mp3", MediaViewType.none, MediaStereoType.none);
        tone.urls[MediaQualityType.typeMp3] = server.Add("tone.mp3", mp3);
        tone.fileSizes[MediaQualityType.typeMp3] = mp3.Length;
        world.Catalogue!.AddMediaSourceData([
            PictureSource(Picture, "wide.png", TestPictures.Png(1000, 500)),
            PictureSource(Missing, "gone.png", null),
            PictureSource(Sheet, "sheet.png", TestPictures.Png(800, 400)),
            tone,
        ]);
    }

    /// <summary>
    /// The defaults describe a still picture without audio. A contentSize of 30 gives a box 3 units
    /// wide in the mesh form and 600 wide on the canvas, the widths the tests expect. The timeout
    /// of 500 shows each tile for half a second.
    /// </summary>
    static HotspotData Model(int picture, bool animated = false, int cols = 0, int rows = 0, bool stopAfterAudio = false, int audioId = 0) => new()
    {
        type = HotspotType.imageBox,
        imgSourceId = picture,
        contentSize = 30,
        enableAnimation = animated,
        animationCols = cols,
        animationRows = rows,
        animationTimeout = 500,
        enableAnimationStopAfterAudio = stopAfterAudio,
        audioContent = new AudioContentModel(audioId),
    };

    /// <summary>
    /// Makes one element, shows it and waits for it to load. IsType demands the exact class, so it
    /// also proves which table was read: the shipped one gives the mesh type, the canvas resources
    /// the UI type.
    /// </summary>
    static T Load<T>(HotspotWorld world, HotspotData model) where T : HotspotElementBase
    {
        var manager = world.Manager(MIDefineObject.Load(MediaScenes.ElementTemplatesResource), HotspotWorld.Record(ImageBox, model));
        world.ShowAll(manager);
        return Assert.IsType<T>(manager.managerProcessor!.GeneratedElements.Single());
    }

    /// <summary>
    /// The width stays 3 and the height follows the aspect: 3 × 500 / 1000 = 1.5 for the picture;
    /// 800 / 4 by 400 / 2 is a square frame, so 3; without a picture 3 × 9 / 16 = 1.6875.
    /// </summary>
    [Theory]
    [InlineData(Picture, false, 0, 0, 3f, 1.5f)]
    [InlineData(Sheet, true, 4, 2, 3f, 3f)] // one 200 × 200 frame
    [InlineData(Missing, false, 0, 0, 3f, 1.6875f)] // the failure ends the wait; the box keeps its 16:9 size
    public void The_mesh_box_starts_at_16_to_9_takes_the_picture_s_aspect_and_keeps_the_close_button_below_it(int picture, bool animated, int cols, int rows, float width, float height)
    {
        using var world = new HotspotWorld();
        AddMedia(world);

        var hotspot = Load<Hotspot_ImageBoxMesh>(world, Model(picture, animated, cols, rows));

        Assert.Equal(new Vector2(width, height), hotspot.imageBox!.GetSize());
        // The button hangs 0.48 below the lower edge of the box, so it must move when the height
        // changes: at height 1.5 it sits at -0.75 - 0.48 = -1.23.
        Assert.Equal(new Vector3(0f, -height / 2f - 0.48f, 0f), hotspot.closeButton!.Transform.LocalPosition);
        Assert.Equal(picture != Missing, hotspot.imageBox.imageStreamer!.loadedTexture is not null);
        Assert.Equal(animated, hotspot.imageBox.enableAnimation);
        Assert.Same(hotspot.contentArea, hotspot.imageBox.Transform.Parent);
        Assert.Contains(hotspot.closeButton.Transform, hotspot.contentSwitcher!.lookAtUserTransforms);
    }

    [Fact]
    public void Without_a_picture_the_mesh_form_cannot_be_clicked_and_never_opens_while_the_canvas_form_opens_an_empty_box()
    {
        using (var world = new HotspotWorld())
        {
            var mesh = Load<Hotspot_ImageBoxMesh>(world, Model(0));
            Assert.False(mesh.triggerIcon!.enableTriggerClick);
            Assert.Null(mesh.imageBox);
            // Calls the activation directly, past the disabled trigger, to show that the element
            // itself refuses to open.
            mesh.ActivateContent(true, true, false, false);
            Assert.False(mesh.contentActivated);
        }

        // Declared before the world so that it is disposed after it; the world reads its table
        // from this path.
        using var resources = new CanvasTableResources();
        using var canvasWorld = new HotspotWorld(resourcesPath: resources.Path);
        var canvas = Load<Hotspot_ImageBoxUI>(canvasWorld, Model(0));
        canvas.triggerIcon!.OnInteractConfirmed();
        Assert.True(canvas.contentActivated);
        Assert.Null(canvas.imageBoxUI!.image!.Texture);
        // The canvas box keeps its 16:9 start size: 600 × 9 / 16 = 337.5, held as 337.
        Assert.Equal(new Vector2(600f, 337f), canvas.imageBoxUI.GetBoxSize());
    }

    [Fact]
    public void Stop_after_audio_ends_the_sheet_with_the_cycle_running_when_the_audio_ends()
    {
        using var world = new HotspotWorld();
        AddMedia(world);
        // Two tiles of 0.5 s: one cycle a second, a tone of one second.
        var hotspot = Load<Hotspot_ImageBoxMesh>(world, Model(Sheet, animated: true, cols: 2, rows: 1, stopAfterAudio: true, audioId: Tone));
        var box = hotspot.imageBox!;
        var point = hotspot.audioPoint!;

        hotspot.ActivateContent(true, true, false, false);
        // At 0.9 s the one-second tone is still playing, so the sheet must run on with no stop
        // requested yet.
        world.Host.StepSeconds(0.9f);
        Assert.True(point.IsAudioPlaying());
        Assert.True(box.enableAnimation);
        Assert.False(box.stopAnimationWhenCylceIsFinished);

        Assert.True(world.Host.StepUntil(() => !point.IsAudioPlaying(), 120), "the tone did not end");
        world.Host.Step(1);
        // Either state is right here: the stop has been requested, or the running cycle has
        // already ended and switched the animation off.
        Assert.True(box.stopAnimationWhenCylceIsFinished || !box.enableAnimation);
        // A little more than one full cycle of 1 s, so the cycle that was running must have
        // finished wherever it stood.
        world.Host.StepSeconds(1.05f);

        Assert.False(box.enableAnimation);
        Assert.Equal(0f, box.currentCol);
        // Another cycle's time shows that the sheet rests on its first column and was not just
        // passing it.
        world.Host.StepSeconds(1f);
        Assert.Equal(0f, box.currentCol);
    }

    [Fact]
    public void Stop_after_audio_without_audio_ends_the_sheet_with_the_cycle_running_when_it_opens_and_the_close_is_local()
    {
        using var world = new HotspotWorld();
        AddMedia(world);
        var room = new FakeTransport();
        MultiUserHelper.roomTransport = room;
        // With multi-user on and a transport in place, a close that was passed on to the room
        // could show up in room.closed, which gives the empty check at the end its meaning.
        DataContainer.instance.SetHubSetting(new HubSettingModel { enableMultiuser = true, multiuserConnection = "remote" }, false);
        var hotspot = Load<Hotspot_ImageBoxMesh>(world, Model(Sheet, animated: true, cols: 2, rows: 1, stopAfterAudio: true));
        var box = hotspot.imageBox!;
        Assert.Null(hotspot.audioPoint);

        hotspot.triggerIcon!.OnInteractConfirmed();
        // Checked without a step in between: with no audio to wait for, opening itself requests
        // the stop, and the sheet still plays its cycle to the end.
        Assert.True(box.stopAnimationWhenCylceIsFinished);
        world.Host.StepSeconds(1.05f);
        Assert.False(box.enableAnimation);
        Assert.Equal(0f, box.currentCol);

        hotspot.closeButton!.OnInteractConfirmed();
        Assert.False(hotspot.contentActivated);
        Assert.Empty(room.closed);
    }

    /// <summary>
    /// The loaded picture gives 600 × 500 / 1000 = 300; the missing one leaves the start height of
    /// 337.
    /// </summary>
    [Theory]
    [InlineData(Picture, HotspotColorTheme.Dark, false, 300f)]
    [InlineData(Missing, HotspotColorTheme.Light, true, 337f)] // the failure ends the wait and keeps the size
    public void The_canvas_box_fits_the_picture_colours_its_close_button_by_the_theme_and_closes_here_only(int picture, HotspotColorTheme theme, bool hideClose, float height)
    {
        using var resources = new CanvasTableResources();
        using var world = new HotspotWorld(resourcesPath: resources.Path);
        AddMedia(world);
        var room = new FakeTransport();
        MultiUserHelper.roomTransport = room;
        DataContainer.instance.SetHubSetting(new HubSettingModel { enableMultiuser = true, multiuserConnection = "remote" }, false);
        var model = Model(picture);
        model.colorTheme = theme;
        model.hideCloseButton = hideClose;

        var hotspot = Load<Hotspot_ImageBoxUI>(world, model);
        var view = hotspot.imageBoxUI!;

        Assert.Equal(new Vector2(600f, height), view.boxRectTransform!.Rect.size);
        Assert.Equal(theme == HotspotColorTheme.Dark ? Color.Black : Color.White, view.closeButton!.TargetGraphic!.Color);
        Assert.Equal(!hideClose, view.closeButton.SceneObject.ActiveSelf);
        Assert.Same(view.boxRectTransform, hotspot.contentSwitcher!.contentboxTransform);

        hotspot.triggerIcon!.OnInteractConfirmed();
        // A hidden close button cannot be confirmed.
        view.closeButton.GetComponent<RayInputReaction>()!.Confirm();
        // The box is open before the confirm, so it stays open just when the button is hidden, and
        // room.closed stays empty in both cases.
        Assert.Equal(hideClose, hotspot.contentActivated);
        Assert.Empty(room.closed);
    }
}
