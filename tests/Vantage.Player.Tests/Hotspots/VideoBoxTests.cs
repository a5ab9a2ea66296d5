/*
 * Checks the mesh and canvas video boxes on their own, without a hotspot around them, and the bar
 * that lays out their buttons. Take gets a box from the pool, resets it and gives it a clip key,
 * and the Box wrapper lets one test body drive either form. A test then calls Load and Play in
 * that order and steps the host until the fake player reports the state it needs. Many outcomes
 * arrive on later frames, so tests poll with Until or step a chosen number of frames around a
 * known limit.
 */
using System.Numerics;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.Hotspots;
using Vantage.Player.Tests.Foundation;
using Vantage.VR;

namespace Vantage.Player.Tests.Hotspots;

/// <summary>The video boxes on the headless host's fake player, their clips' addresses on a real server on loopback, and the control bar.</summary>
public sealed class VideoBoxTests : IDisposable
{
    readonly MediaServer server = new();

    public void Dispose() => server.Dispose();

    /// <summary>One box of either form behind the calls both forms share.</summary>
    sealed class Box(ContentBoxBase view)
    {
        public readonly ContentBoxBase View = view;
        /// <summary>
        /// One of Mesh and UI is set and the other is null, depending on the view's type. The
        /// members below try Mesh first and fall back to UI.
        /// </summary>
        public VideoBoxMeshPanel? Mesh => View as VideoBoxMeshPanel;
        public VideoBoxUIView? UI => View as VideoBoxUIView;
        public PackageMediaPlayer Player => Mesh?.player ?? UI!.player!;
        public FakeVideoPlayer Fake => (FakeVideoPlayer)Player.VideoPlayer!;
        /// <summary>
        /// A mesh box that has not finished gives false, not null, so the fallback to UI is reached
        /// for the canvas form alone.
        /// </summary>
        public bool Finished => Mesh?.finishedPlaying ?? UI!.finishedPlaying;
        public void Load() { if (Mesh is { } m) m.LoadVideo(); else UI!.LoadVideo(); }
        public void Play(bool play) { if (Mesh is { } m) m.SetPlayVideo(play); else UI!.SetPlayVideo(play); }
    }

    /// <summary>
    /// Gives a box with its address set but nothing loaded yet. A given url is used as it stands
    /// and the server gets no clip; otherwise a three-byte clip is served, matching the size of 3
    /// in the key.
    /// </summary>
    Box Take(HotspotWorld world, bool canvas, string? url = null)
    {
        string address = url ?? server.Add("clip.mp4", [1, 2, 3]);
        var key = new MediaSourceUrlStruct(7, MediaQualityType.raw, address, "clip.mp4", 3);
        var parent = new SceneObject(world.World, "hotspot").Transform;
        if (canvas)
        {
            var view = ObjectPoolSystem.RetrieveFromPooling<VideoBoxUIView>(world.World.Templates.Get(nameof(VideoBoxUIView)), parent, Vector3.Zero, true)!;
            // The reset has to come before SetVideoKey, because it clears the address along with
            // any state left from earlier use in the pool.
            view.ResetValue();
            view.SetVideoKey(key);
            return new Box(view);
        }
        var panel = ObjectPoolSystem.RetrieveFromPooling<VideoBoxMeshPanel>(world.World.Templates.Get(nameof(VideoBoxMeshPanel)), parent, Vector3.Zero, true)!;
        panel.ResetValue();
        panel.SetVideoKey(key);
        return new Box(panel);
    }

    static void UntilPlaying(HotspotWorld world, Box box) => world.Until(() => box.Player.IsPlaying(), "the box did not start playing");

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Play_on_a_finished_clip_starts_again_from_0_and_a_pause_after_the_end_leaves_it_finished(bool canvas)
    {
        using var world = new HotspotWorld();
        var box = Take(world, canvas);
        box.Load();
        Assert.True(box.Player.isOpened);
        box.Play(true);
        UntilPlaying(world, box);
        // Moves playback on from the start, so that the low time at the end shows a real restart.
        world.Host.Step(10);
        box.Fake.Finish();
        world.Until(() => box.Finished, "the end was not reported");
        Assert.True(box.Fake.isFinished);

        // No pause after the end: the player, started again behind the box's back, keeps playing.
        box.Fake.Play();
        box.Play(false);
        // Pausing must not clear the finished flag, since the next play relies on it to start from
        // 0 and not resume at the end.
        Assert.True(box.Finished);
        Assert.True(box.Fake.isPlaying, "SetPlayVideo(false) after the end paused the player");
        box.Play(true);
        world.Until(() => box.Player.IsPlaying() && !box.Finished, "the finished clip did not start again");
        // Some frames pass while waiting for the restart, so the time is near 0 but not exactly 0.
        Assert.True(box.Player.GetCurrentTimeMs() < 200, $"time {box.Player.GetCurrentTimeMs()}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_player_that_does_not_start_is_asked_again_every_30_frames(bool canvas)
    {
        using var world = new HotspotWorld();
        var box = Take(world, canvas);
        box.Load();
        box.Play(true);
        UntilPlaying(world, box);
        // A player that drops the request: it is asked again only after 30 frames.
        box.Fake.Pause();
        // 25 frames stay below the limit of 30 and the next 10 bring the count to 35, so the two
        // checks stand on either side of the retry.
        world.Host.Step(25);
        Assert.False(box.Player.IsPlaying());
        world.Host.Step(10);
        Assert.True(box.Player.IsPlaying());

        // Not while the view no longer wants it.
        box.Play(false);
        // Longer than the 30-frame retry, so a box that still asked for playback would have
        // restarted by now.
        world.Host.Step(40);
        Assert.False(box.Player.IsPlaying());
    }

    [Fact]
    public void Skipping_past_the_end_reports_finished_once_per_skip_and_rests_1_ms_before_the_end()
    {
        using var world = new HotspotWorld();
        var box = Take(world, canvas: false);
        var panel = box.Mesh!;
        int finished = 0, changed = 0;
        panel.videoPlayFinishedEvent += () => finished++;
        panel.videoPlayStatusChangedEvent += () => changed++;
        panel.LoadVideo();
        panel.SetPlayVideo(true);
        UntilPlaying(world, box);
        double duration = box.Player.GetDurationMs();

        // The skip goes far past the end, so the target is cut to the duration minus 1 ms. The
        // finished event comes during the call itself, with no frame step between.
        panel.SetForward(60_000);
        Assert.Equal((1, true), (finished, panel.finishedPlaying));
        Assert.Equal(duration - 1, box.Player.GetCurrentTimeMs());
        // While seeking a skip does nothing.
        panel.SetForward(60_000);
        Assert.Equal(1, finished);
        world.Until(() => !box.Player.IsSeeking(), "the seek did not end");
        // The clip already rests 1 ms before its end and is marked finished, yet a new skip past
        // the end reports again, bringing the count to 2.
        panel.SetForward(60_000);
        Assert.Equal(2, finished);
        world.Until(() => !box.Player.IsSeeking(), "the seek did not end");

        // A skip before the start is cut to 0 and clears the finished flag, so the box counts as
        // playable again.
        panel.SetForward(-600_000);
        Assert.False(panel.finishedPlaying);
        Assert.Equal(0, box.Player.GetCurrentTimeMs());
        Assert.True(changed >= 2);
    }

    [Theory]
    [InlineData(VideoPixelFormat.RGBA)]
    [InlineData(VideoPixelFormat.I420)]
    public void The_canvas_box_takes_its_address_from_the_key_and_shows_its_close_graphic_from_the_first_frame(VideoPixelFormat format)
    {
        using var world = new HotspotWorld();
        var box = Take(world, canvas: true);
        var view = box.UI!;
        // SetVideoKey alone fills in the address, before anything is loaded.
        Assert.Equal(server.Url("clip.mp4"), view.videoUrl);
        var graphic = view.closeButton!.TargetGraphic!;
        // Set before LoadVideo so that the first frame already arrives in this format: one plane
        // for RGBA, three for I420.
        box.Fake.format = format;
        view.LoadVideo();
        Assert.False(graphic.Enabled);
        Assert.Equal(server.Url("clip.mp4"), box.Fake.clip!.sourcePath);
        world.Until(() => box.Fake.planes.Count > 0, "no first frame");
        // The planes appear in the player first, and one more frame lets the view pick them up and
        // show its close graphic.
        world.Host.Step();
        Assert.True(graphic.Enabled);
        // The frame is shown through the picture's own material, the planes of I420 through the YUV program,
        // blended and queued as the canvas's graphics, so the box's background does not cover it.
        var material = view.videoImage!.Material!;
        Assert.Same(box.Fake.planes[0], view.videoImage.Texture);
        Assert.Equal(format == VideoPixelFormat.I420 ? ShaderNames.VideoYuv : ShaderNames.Unlit, material.ShaderName);
        if (format == VideoPixelFormat.I420)
            Assert.Equal((box.Fake.planes[1], box.Fake.planes[2]), (material.GetTexture(ShaderProperty.UTex), material.GetTexture(ShaderProperty.VTex)));
        Assert.Equal((BlendMode.Alpha, false, RenderQueue.Transparent), (material.Blend, material.ZWrite, material.RenderQueue));
        // Later frames update the same textures: the image keeps its texture and material.
        view.SetPlayVideo(true);
        UntilPlaying(world, box);
        world.Host.Step(10);
        Assert.Same(material, view.videoImage.Material);
        Assert.Same(box.Fake.planes[0], view.videoImage.Texture);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_focus_loss_pauses_a_playing_3D_box_and_a_gain_resumes_it_while_the_canvas_box_ignores_both(bool canvas)
    {
        using var world = new HotspotWorld();
        var box = Take(world, canvas);
        box.Load();
        box.Play(true);
        UntilPlaying(world, box);
        // An event can be raised only from inside its own class, so the test reads the private
        // static field of the same name that holds the subscribers and invokes it. With no
        // subscriber the field is null and Raise does nothing.
        var focus = typeof(VRSystemManager).GetField(nameof(VRSystemManager.onVRFocusChangedEvent),
            System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic)!;
        void Raise(bool focused) => (focus.GetValue(null) as Action<bool>)?.Invoke(focused);

        Raise(false);
        // The expected value is the form itself: the canvas box must still be playing (true) and
        // the mesh box must be paused (false).
        Assert.Equal(canvas, box.Player.IsPlaying());
        Raise(true);
        Assert.True(box.Player.IsPlaying());
    }

    [Theory]
    [InlineData(false, "file:///etc/passwd")]
    [InlineData(true, "file:///etc/passwd")]
    [InlineData(false, "/etc/passwd")]
    public void An_address_the_http_policy_refuses_is_logged_and_never_opened(bool canvas, string url)
    {
        using var world = new HotspotWorld();
        var box = Take(world, canvas, url);
        box.Load();
        box.Play(true);
        world.Host.Step(40);
        Assert.Null(box.Fake.clip);
        Assert.False(box.Player.isOpened);
        string name = canvas ? nameof(VideoBoxUIView) : nameof(VideoBoxMeshPanel);
        // Exactly one line, although Play was called after the load and 40 frames have passed, so
        // neither the request nor the 30-frame retry may repeat the error.
        Assert.Equal(1, world.Log.Count(LogLevel.Error, name + ".LoadVideo(): the clip is neither cached"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_load_and_play_lines_carry_no_device_code(bool canvas)
    {
        using var world = new HotspotWorld();
        // The address carries a device code in its query, and the clip still has to open with it:
        // the masking applies to the log text, not to the address that is played.
        var box = Take(world, canvas, server.Url("clip.mp4") + "?deviceCode=SECRET42&x=1");
        box.Load();
        box.Play(true);
        Assert.True(box.Player.isOpened);
        string name = canvas ? nameof(VideoBoxUIView) : nameof(VideoBoxMeshPanel);
        var lines = world.Log.Entries.Where(e => e.Message.StartsWith(name, StringComparison.Ordinal)).Select(e => e.Message).ToList();
        Assert.Contains(lines, l => l.StartsWith(name + ".LoadVideo(): video load called. url=", StringComparison.Ordinal) && l.Contains("deviceCode=***"));
        Assert.Contains(lines, l => l.StartsWith(name + ".SetPlayVideo(): shouldPlay=True", StringComparison.Ordinal));
        // Looks through the whole log and not just the box's own lines, so a leak from the player
        // or any other logger in this world fails too.
        Assert.DoesNotContain(world.Log.Entries, e => e.Message.Contains("SECRET42"));
    }

    [Fact]
    public void An_unloaded_box_ignores_a_late_end_and_drops_its_subscribers_on_reset()
    {
        using var world = new HotspotWorld();
        var box = Take(world, canvas: false);
        var panel = box.Mesh!;
        int finished = 0;
        panel.videoPlayFinishedEvent += () => finished++;
        panel.LoadVideo();
        panel.SetPlayVideo(true);
        UntilPlaying(world, box);
        var fake = box.Fake;
        // Unloads the box and drops its subscribers in one call. The zero count alone could come
        // from the lost subscriber, so finishedPlaying is checked as well to show that the box
        // ignored the late end.
        panel.ResetValue();
        fake.Finish();
        world.Host.Step(3);
        Assert.Equal((0, false, false), (finished, panel.videoLoaded, panel.finishedPlaying));
        Assert.Null(fake.clip);
        Assert.Equal("", panel.videoUrl);
    }

    [Fact]
    public void The_bar_lays_three_buttons_out_in_a_row_once_a_moment_after_adds_in_one_frame()
    {
        using var world = new HotspotWorld();
        var bar = ObjectPoolSystem.RetrieveFromPooling<ControlSlideBehaviour>(world.World.Templates.Get(nameof(ControlSlideBehaviour)), null, Vector3.Zero, true)!;
        // Lets the new bar run a frame first, so the count taken below already includes any layout
        // of its own.
        world.Host.Step();
        var buttons = Enumerable.Range(0, 3).Select(i => new SceneObject(world.World, "button" + i)).ToArray();
        int before = bar.layoutCount;
        foreach (var b in buttons) bar.AddElement(b, 0.5f, 0.1f, 0.1f);
        Assert.All(buttons, b => Assert.Same(bar.Transform, b.Transform.Parent));
        Assert.Equal(before, bar.layoutCount);
        // One 60 Hz frame is short of 0.03 s, three are past it.
        world.Host.Step();
        Assert.Equal(before, bar.layoutCount);
        world.Host.Step(2);
        // Three adds in one frame lead to a single layout, because the bar waits and then places
        // all the buttons together.
        Assert.Equal(before + 1, bar.layoutCount);

        // Each button takes 0.5 plus 0.1 and 0.1, or 0.7, so three make 2.1 and their centres lie
        // at -0.7, 0 and 0.7.
        Assert.Equal(2.1f, bar.panelQuad!.quadSize.X, 4);
        Assert.Equal(0.64f, bar.panelQuad.quadSize.Y, 4);
        float[] xs = [-0.7f, 0f, 0.7f];
        for (int i = 0; i < 3; i++)
        {
            var p = buttons[i].Transform.LocalPosition;
            Assert.Equal((xs[i], 0f, -0.05f), (MathF.Round(p.X, 4), p.Y, p.Z));
        }
        bar.SetPanelHeight(0.5f);
        // The corner size follows at once as half the height, 0.25 for 0.5. The 0.1 s that follow
        // are well past the layout delay, so the unchanged count shows that a new height does not
        // start another layout.
        Assert.Equal(new Vector2(0.25f, 0.25f), bar.panelQuad.cornerSize);
        world.Host.StepSeconds(0.1f);
        Assert.Equal(before + 1, bar.layoutCount);
    }
}
