/*
 * Tests the video components in a headless world, with FakeVideoPlayer standing where a real
 * decoder would be. Build puts the media player, the fake and the mesh applier on one object and
 * points the applier at a separate surface. A test then opens a medium, steps the host so that
 * preparation, playback and the applier can advance, and compares the recorded events and the
 * surface's material with what it expects. The HeadlessHost has to exist before Build creates any
 * scene object. The stereo updater is tested without a player, on a camera and a renderer alone.
 */
using System.Numerics;

namespace Vantage.Engine.Tests;

/// <summary>The video package's components over the fake player: the media player's events and control, the mesh applier and the stereo camera feed.</summary>
public sealed class PackageMediaPlayerTests
{
    const string Clip = "/media/clip.mp4";

    /// <summary>
    /// The parts a test drives or inspects. Events is the list that the handler in Build keeps
    /// filling, so it grows as the host steps.
    /// </summary>
    sealed record Rig(PackageMediaPlayer Package, FakeVideoPlayer Video, PackageMeshApplier Applier, MeshRenderer Surface, List<string> Events);

    static Rig Build(FakeVideoCue? cue = null, VideoPixelFormat format = VideoPixelFormat.RGBA)
    {
        var root = new SceneObject("player");
        var package = root.AddComponent<PackageMediaPlayer>();
        var video = root.AddComponent<FakeVideoPlayer>();
        video.defaultCue = cue ?? new FakeVideoCue();
        video.format = format;
        var applier = root.AddComponent<PackageMeshApplier>();
        var surface = new SceneObject("surface").AddComponent<MeshRenderer>();
        // The render queue and the depth write flag are set explicitly so that the applier test
        // can check that both survive a change of shader.
        surface.SharedMaterial = new Material(ShaderNames.Unlit, "Surface") { RenderQueue = 1000, ZWrite = false };
        applier.targetRenderer = surface;
        // An event is stored as its type alone, or as type and code when there is an error, for
        // example "Error OpenFailed". One list comparison then checks order, codes and the absence
        // of extra events.
        var events = new List<string>();
        package.Events += (player, type, code) => events.Add(code == VideoErrorCode.None ? type.ToString() : $"{type} {code}");
        return new Rig(package, video, applier, surface, events);
    }

    [Fact]
    public void The_control_exists_once_a_medium_is_opened_and_the_events_arrive_in_order()
    {
        using var host = new HeadlessHost();
        var rig = Build();
        Assert.Null(rig.Package.Control);
        // Set before opening, as the check on isLooping below expects the value to have reached
        // the video player by the time OpenMedia returns.
        rig.Package.loop = true;
        rig.Package.OpenMedia(Clip, autoPlay: true);
        var control = Assert.IsAssignableFrom<IMediaControl>(rig.Package.Control);
        Assert.True(rig.Video.isLooping);
        // The clip lasts 3000 ms, so 3.2 seconds pass its end once. That gives a single
        // FinishedPlaying, while looping keeps IsPlaying true afterwards.
        host.StepSeconds(3.2f);

        Assert.Equal(["MetaDataReady", "ReadyToPlay", "FirstFrameReady", "Started", "FinishedPlaying"], rig.Events);
        Assert.True(control.IsPlaying());
        Assert.Equal(3000, control.GetDurationMs());

        // The time answers the seek's target until the seek has ended.
        control.Seek(2500);
        Assert.Equal((2500d, true), (control.GetCurrentTimeMs(), control.IsSeeking()));
        host.Step(2);
        Assert.False(control.IsSeeking());
        // Playback goes on after the seek, so the time may already be a few frames past 2500.
        Assert.InRange(control.GetCurrentTimeMs(), 2500, 2600);

        rig.Package.CloseMedia();
        Assert.Null(rig.Package.Control);
        Assert.Null(rig.Video.clip);
    }

    [Fact]
    public void After_an_error_the_medium_reports_nothing_more()
    {
        using var host = new HeadlessHost();
        var rig = Build(new FakeVideoCue { prepareError = "no stream" });
        rig.Package.OpenMedia(Clip, autoPlay: false);
        host.Step(3);
        // This error has a different code and text from the first, so it would show up either as a
        // second event or as a changed errorCode or errorText.
        rig.Video.RaiseError(VideoErrorCode.DecodeFailed, "again");
        host.Step(2);
        Assert.Equal(["Error OpenFailed"], rig.Events);
        Assert.Equal((VideoErrorCode.OpenFailed, "no stream"), (rig.Package.errorCode, rig.Package.errorText));
        // The control outlives the error and only reports that it cannot play; it is CloseMedia
        // that takes it away.
        Assert.False(rig.Package.Control!.CanPlay());
    }

    [Theory]
    [InlineData(VideoPixelFormat.I420, VideoStereoPacking.TopBottom)]
    [InlineData(VideoPixelFormat.BGRA, VideoStereoPacking.LeftRight)]
    [InlineData(VideoPixelFormat.RGBA, VideoStereoPacking.None)]
    public void The_applier_shows_the_newest_frame_with_the_players_packing_and_lets_go_when_closed(VideoPixelFormat format, VideoStereoPacking packing)
    {
        using var host = new HeadlessHost();
        var rig = Build(format: format);
        rig.Package.stereoPacking = packing;
        rig.Package.OpenMedia(Clip, autoPlay: true);
        host.Step(3);

        var material = rig.Surface.Material!;
        bool yuv = format == VideoPixelFormat.I420;
        Assert.Equal(yuv ? ShaderNames.VideoYuv : ShaderNames.Unlit, material.ShaderName);
        // Plane 0 is the main texture in every format. Only I420 has a separate V plane, at index
        // 2, and for the other formats the V slot must be empty.
        Assert.Same(rig.Video.planes[0], material.MainTexture);
        Assert.Same(yuv ? rig.Video.planes[2] : null, material.GetTexture(ShaderProperty.VTex));
        Assert.Equal((float)packing, material.GetFloat(ShaderProperty.StereoLayout));
        // Only the shader, the textures and the properties change: hotspots stay visible in front.
        Assert.Equal((1000, false), (material.RenderQueue, material.ZWrite));

        rig.Package.CloseMedia();
        // The applier lets go of the texture when the world steps, not inside CloseMedia, so one
        // frame has to pass before the check.
        host.Step();
        Assert.Null(material.MainTexture);
    }

    [Fact]
    public void A_picture_larger_than_the_texture_limit_fails_the_medium_and_never_reaches_the_surface()
    {
        using var host = new HeadlessHost();
        host.World.Render.MaxTextureSize = 64;
        // The width is one pixel over the limit of 64 while the height fits, so a single side that
        // is too large must be enough to fail the medium.
        var rig = Build(new FakeVideoCue { width = 65, height = 32 });
        rig.Package.OpenMedia(Clip, autoPlay: true);
        host.Step(5);

        Assert.Equal(["Error DecodeFailed"], rig.Events);
        // Only the start of the text is fixed, which leaves room for details after it.
        Assert.StartsWith(PackageMediaPlayer.VideoSizeTooBig, rig.Package.errorText, StringComparison.Ordinal);
        Assert.Null(rig.Surface.Material!.MainTexture);
        // No plane may have been created at all, so the size has to be checked before any texture
        // is made.
        Assert.Empty(rig.Video.planes);
    }

    [Fact]
    public void The_stereo_updater_feeds_the_camera_position_and_transposed_view_matrix_after_the_frame()
    {
        using var host = new HeadlessHost();
        var camera = new SceneObject("eye").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(1f, 2f, 3f);
        var updater = new SceneObject("stereo").AddComponent<PackageStereoUpdater>();
        updater.targetRenderer = new SceneObject("surface").AddComponent<MeshRenderer>();
        updater.targetRenderer.SharedMaterial = new Material(ShaderNames.Unlit, "Stereo");
        updater.camera = camera;
        host.Step();

        var material = updater.targetRenderer.Material!;
        // The position fills x, y and z, and w is 0.
        Assert.Equal(new Vector4(1f, 2f, 3f, 0f), material.GetVector("_cameraPosition"));
        // System.Numerics keeps the translation in the fourth row. The transposed matrix has it in
        // the fourth column, and that is the layout the material must receive.
        Assert.Equal(Matrix4x4.Transpose(camera.GetViewMatrix(Eye.Mono, 0f)), material.GetMatrix("_ViewMatrix"));
    }
}
