/*
 * Runs the two forms of the audio mark, mesh and canvas, through the same tests and states where
 * they differ. MarkWorld builds a world with a four-second tone on the server, and its Load turns
 * models into Mark records that hide which form is behind them. A test then confirms a mark, waits
 * with UntilPlaying because the tone has to be fetched first, and steps the host to watch icon,
 * audio and actions.
 */
using Vantage.Data;
using Vantage.Hotspots;
using Vantage.Media;
using Vantage.MultiUser;
using Vantage.Player.Tests.Foundation;
using Vantage.Player.Tests.MultiUser;
using Vantage.Tests.Shared;

namespace Vantage.Player.Tests.Hotspots;

/// <summary>The audio marks made by an element manager from the shipped table (3D) or the tests' canvas table, the tone from a real server on loopback.</summary>
public sealed class AudioMarkHotspotTests : IDisposable
{
    const string Audio = "audio";
    const string Door = "door";

    /// <summary>
    /// xUnit makes a new instance of the class for each case, so no case sees another's files or
    /// requests.
    /// </summary>
    readonly MediaServer server = new();

    public void Dispose() => server.Dispose();

    /// <summary>
    /// The default id 5 is the tone that MarkWorld registers; 0 stands for a mark without audio.
    /// Activation sets the door variable to 1, which lets a test see whether the mark's actions
    /// ran.
    /// </summary>
    static HotspotData Model(int audioId = 5, HotspotTriggerType trigger = HotspotTriggerType.gazeDelay)
    {
        var m = new HotspotData { type = HotspotType.audio, markerTrigger = trigger, audioContent = new AudioContentModel(audioId) };
        m.logicActionEventDict[HotspotData.OnActivateKey] = [new LogicActionModel { type = ActionType.setVar, idStr = Door, parameters = ["=", "1"] }];
        return m;
    }

    /// <summary>A mark's form as the tests see it: its element, icon scale and audio point.</summary>
    sealed record Mark(HotspotElementBase Element, Func<float> IconScale, Action Confirm, AudioPointController? Point);

    /// <summary>One world per form: the shipped table for the mesh form, the canvas table for the canvas form.</summary>
    sealed class MarkWorld : IDisposable
    {
        /// <summary>
        /// Stays null for the mesh form, so that HotspotWorld gets no path. Otherwise it is created
        /// before the world that uses its path and disposed after it.
        /// </summary>
        readonly CanvasTableResources? resources;
        public readonly HotspotWorld World;

        public MarkWorld(bool canvas, MediaServer server)
        {
            resources = canvas ? new CanvasTableResources() : null;
            World = new HotspotWorld(resourcesPath: resources?.Path);
            var mp3 = SineClips.Mp3(440f, 4f);
            // The id has to equal the one in Model, since it is the only link between a mark and
            // this address.
            var source = new MediaSourceData(5, MediaSourceType.audio, "tone5.mp3", MediaViewType.none, MediaStereoType.none);
            source.urls[MediaQualityType.typeMp3] = server.Add("tone5.mp3", mp3);
            source.fileSizes[MediaQualityType.typeMp3] = mp3.Length;
            World.Catalogue!.AddMediaSourceData([source]);
            // Starts at 0, so a later 1 can only come from a mark's activation.
            AppLogicCenter.AddKey(Door, "0", false);
        }

        /// <summary>
        /// IconScale reads the live value at each call, but Point is the reference taken here. It
        /// therefore still reaches the audio point after the element has let go of it.
        /// </summary>
        public Mark[] Load(params HotspotData[] models)
        {
            var manager = World.Manager(MIDefineObject.Load(MediaScenes.ElementTemplatesResource), [.. models.Select(m => HotspotWorld.Record(Audio, m))]);
            World.ShowAll(manager);
            return [.. manager.managerProcessor!.GeneratedElements.Select(e => e switch
            {
                Hotspot_AudioMarkMesh mesh => new Mark(mesh, () => mesh.triggerIcon!.Transform.LocalScale.X, mesh.triggerIcon!.OnInteractConfirmed, mesh.audioPoint),
                Hotspot_AudioMarkUI ui => new Mark(ui, () => ui.triggerIcon!.Transform.LocalScale.X, ui.triggerIcon!.OnInteractConfirmed, ui.audioPoint),
                _ => throw new InvalidOperationException("not an audio mark: " + e.GetType().Name),
            })];
        }

        public void UntilPlaying(Mark mark) => World.Until(() => mark.Point!.IsAudioPlaying(), "the mark's audio did not start");

        public void Dispose()
        {
            World.Dispose();
            resources?.Dispose();
        }
    }

    /// <summary>
    /// Each step covers 30% of the way to the target. Strength 2 gives the target 1 + 2/8 = 1.25,
    /// so the scale goes to 1 + 0.3 * 0.25 = 1.075, then 1.075 + 0.3 * 0.175 = 1.1275. Strength 10
    /// would give 2.25 and is capped at 1.5; -3 would give 0.625 and is raised to 1.
    /// </summary>
    [Theory]
    [InlineData(false, 2f, new[] { 1.075f, 1.1275f, 1.16425f })]
    [InlineData(true, 2f, new[] { 1.075f, 1.1275f, 1.16425f })]
    [InlineData(false, 10f, new[] { 1.15f, 1.255f })]
    [InlineData(true, 10f, new[] { 1.15f, 1.255f })]
    [InlineData(false, -3f, new[] { 1f, 1f })]
    public void The_icon_pulses_towards_the_mapped_loudness_and_the_canvas_icon_is_reset_at_each_opening_and_closing(bool canvas, float strength, float[] scales)
    {
        using var world = new MarkWorld(canvas, server);
        var mark = world.Load(Model()).Single();
        Assert.IsType(canvas ? typeof(Hotspot_AudioMarkUI) : typeof(Hotspot_AudioMarkMesh), mark.Element);
        mark.Confirm();
        world.UntilPlaying(mark);
        Assert.Equal(1f, mark.IconScale());

        // No measurement may overwrite the strength set here.
        mark.Point!.SetCheckStrength(false);
        mark.Point.strength = strength;
        foreach (float expected in scales)
        {
            world.World.Host.Step();
            Assert.Equal(expected, mark.IconScale(), 4);
        }
        float target = Math.Clamp(1f + strength / 8f, 1f, 1.5f);
        Assert.Equal(target, canvas ? ((Hotspot_AudioMarkUI)mark.Element).targetScale : ((Hotspot_AudioMarkMesh)mark.Element).targetScale, 4);

        // This second confirmation closes the mark.
        mark.Confirm();
        Assert.False(mark.Element.contentActivated);
        world.World.Host.Step(2);
        // The mesh icon keeps the scale it had when it closed, with no easing back over the two
        // steps; the canvas icon returns to 1.
        Assert.Equal(canvas ? 1f : scales[^1], mark.IconScale(), 4);
    }

    [Theory]
    [InlineData(false, HotspotTriggerType.gazeDelay)]
    [InlineData(true, HotspotTriggerType.gazeDelay)]
    [InlineData(false, HotspotTriggerType.instant)]
    [InlineData(true, HotspotTriggerType.instant)]
    public void A_second_confirmation_while_playing_stops_a_dwell_mark_only_and_the_icon_stays_confirmable(bool canvas, HotspotTriggerType trigger)
    {
        using var world = new MarkWorld(canvas, server);
        var mark = world.Load(Model(trigger: trigger)).Single();
        mark.Confirm();
        world.UntilPlaying(mark);
        Assert.True(mark.Element.contentActivated);
        var icon = mark.Element is Hotspot_AudioMarkMesh mesh ? (InteractiveTriggerBase)mesh.triggerIcon! : ((Hotspot_AudioMarkUI)mark.Element).triggerIcon!;
        Assert.True(icon.SceneObject.ActiveInHierarchy);
        Assert.True(icon.enableTriggerClick);

        mark.Confirm();
        world.World.Host.Step(2);
        // With gazeDelay a second confirmation works as a toggle; with instant it leaves the
        // running audio alone.
        bool stops = trigger == HotspotTriggerType.gazeDelay;
        Assert.Equal(!stops, mark.Element.contentActivated);
        Assert.Equal(!stops, mark.Point!.IsAudioPlaying());
        Assert.True(icon.SceneObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_mesh_mark_sends_its_close_on_a_second_confirmation_or_another_opening_but_not_on_hide_and_the_canvas_mark_never(bool canvas)
    {
        using var world = new MarkWorld(canvas, server);
        // The transport records the closes sent to the room. It and the multi-user setting are in
        // place before any mark is opened.
        var room = new FakeTransport();
        MultiUserHelper.roomTransport = room;
        DataContainer.instance.SetHubSetting(new HubSettingModel { enableMultiuser = true, multiuserConnection = "remote" }, false);
        var marks = world.Load(Model(), Model());
        var (first, second) = (marks[0], marks[1]);

        first.Confirm();
        world.UntilPlaying(first);
        // Opening the second mark closes the first, which is the first close expected in the
        // record.
        second.Confirm();
        Assert.False(first.Element.contentActivated);
        world.UntilPlaying(second);
        second.Confirm();
        Assert.False(second.Element.contentActivated);
        // Opened again so that hiding the mark has something to close; that close must not be
        // sent.
        first.Confirm();
        world.UntilPlaying(first);
        first.Element.SetShow(false);
        Assert.False(first.Element.contentActivated);

        // Two entries in this order: the first mark, closed by the other's opening, then the
        // second, closed by its own confirmation.
        Assert.Equal(canvas ? [] : [first.Element.SiblingIndex, second.Element.SiblingIndex], room.closed);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_mark_without_audio_cannot_be_clicked_in_the_mesh_form_and_runs_its_actions_silently_in_the_canvas_form(bool canvas)
    {
        using var world = new MarkWorld(canvas, server);
        var mark = world.Load(Model(audioId: 0)).Single();
        mark.Confirm();
        // Gives actions and audio time to start, so that the silence checked below is not just a
        // matter of checking too early.
        world.World.Host.StepSeconds(0.3f);

        // The canvas mark activates and sets the door to 1; the mesh mark ignores the confirmation
        // and the door stays 0.
        Assert.Equal(canvas, mark.Element.contentActivated);
        Assert.Equal(canvas ? 1f : 0f, AppLogicCenter.GetFloat(Door));
        Assert.False(mark.Point!.IsAudioLoaded());
        Assert.False(mark.Point.IsAudioPlaying());
    }

    [Fact]
    public void An_unloaded_mark_returns_its_audio_point_reset_and_its_icon_unscaled()
    {
        using var world = new MarkWorld(false, server);
        var mark = world.Load(Model()).Single();
        var mesh = (Hotspot_AudioMarkMesh)mark.Element;
        var icon = mesh.triggerIcon!;
        mark.Confirm();
        world.UntilPlaying(mark);
        mark.Point!.SetCheckStrength(false);
        mark.Point.strength = 4f;
        world.World.Host.Step(3);
        // With strength 4 the target is 1.5, and three steps reach 1.15, 1.255 and about 1.33.
        // Without a scaled icon here the last check would prove nothing.
        Assert.True(icon.Transform.LocalScale.X > 1.1f);

        mesh.Unload();
        Assert.Null(mesh.audioPoint);
        // Goes through the reference taken at loading, as the element's own is null by now.
        Assert.False(mark.Point.IsAudioLoaded());
        Assert.False(mark.Point.SceneObject.ActiveSelf);
        Assert.Equal(1f, icon.Transform.LocalScale.X);
    }
}
