using System.Collections;
using System.Numerics;
using System.Text.Json.Nodes;
using Vantage.ContentServer;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.Hotspots;
using Vantage.Media;
using Vantage.Shell;
using Visit = Vantage.Desktop.Tests.MediaSceneWindow.Visit;

namespace Vantage.Desktop.Tests;

/// <summary>
/// The scene's elements over a real video in the window: timed quads, the HUD's play/pause and
/// stall indicator following the LibVLC player, and the watermarks, over a served fixture project.
/// </summary>
public class VideoElementWindowTests
{
    const string QuadKey = "testQuad", QuadTemplate = "TestQuad", Flag = "quad_flag";

    /// <summary>
    /// A white quad of the record's size standing in for a hotspot; it shows only while every
    /// "showIf" condition of its hotspot record holds.
    /// </summary>
    sealed class TestQuad : MIElementBase
    {
        List<LogicConditionTokenModel> conditions = [];
        SceneObject? quad;

        protected override void SetAdditionalData(Dictionary<string, object?> additionalData) =>
            conditions = additionalData.GetValueOrDefault(ApiSceneHotspotModel.KEY_HOTSPOT_MODEL) is HotspotData data
                && data.logicConditionDict.TryGetValue("showIf", out var list) ? list : [];

        protected override void Load_Step_Immediate()
        {
            if (quad is not null) return;
            quad = new SceneObject(World, "quad");
            quad.Transform.SetParent(Transform, false);
            quad.AddComponent<MeshFilter>();
            quad.AddComponent<MeshRenderer>().SharedMaterial = new Material { Color = Color.White, Cull = CullMode.Off };
            var shape = quad.AddComponent<RoundCornerQuad>();
            (shape.quadSize, shape.cornerSize) = (new Vector2(initialSize.X, initialSize.Y), Vector2.Zero);
        }

        public override bool SetShowAllowed() => conditions.All(AppLogicCenter.IsConditionTrue);
    }

    static void Register(World world) => world.Templates.Register(new Template(QuadTemplate, root => root.AddComponent<TestQuad>()));

    /// <summary>A hotspot of the test quad's type at a longitude (positive right) on the horizon, 3 m away, shown from start to end (seconds).</summary>
    static JsonObject Quad(float lon, float start, float end, string? showIf = null)
    {
        var hotspot = new JsonObject
        {
            ["type"] = QuadKey,
            ["marker"] = new JsonObject
            {
                ["label"] = "quad", ["labelShow"] = "notShow", ["startTime"] = start, ["endTime"] = end,
                ["posLon"] = -lon, ["posLat"] = 90, ["posDis"] = 3, ["icon"] = 0, ["iconSize"] = 6, ["trigger"] = "instant",
            },
        };
        if (showIf is not null)
            hotspot["logic"] = new JsonObject { ["conditions"] = new JsonObject { ["showIf"] = new JsonArray(new JsonObject { ["var"] = showIf, ["operation"] = "==", ["value"] = "1" }) } };
        return hotspot;
    }

    static MediaSceneWindow.Scene Video(int id, byte[] clip, JsonArray? hotspots = null, bool streamed = false) =>
        new(id, $"clip-{id}.mp4", clip, "video/mp4", "360", Hotspots: hotspots, Controls: [new JsonObject { ["type"] = "playPause" }], Streamed: streamed);

    static byte[] Clip(int seconds, bool noisyTop = false)
    {
        using var folder = new TempFolder();
        return File.ReadAllBytes(ColourClips.Make(folder.Combine("clip.mp4"), 640, 360, noisyTop, seconds));
    }

    static PlaybackControllerBase Player => VideoSceneScriptBase.GetCurrentPlayer() ?? throw new InvalidOperationException("no video player in the open scene");

    static bool PastTime(int ms) => VideoSceneScriptBase.GetCurrentPlayer() is { } p && p.isPlaying && p.currentTime > ms;

    static List<TestQuad> Quads() => MIManager.instance?.managerProcessor?.GeneratedElements.OfType<TestQuad>().ToList() ?? [];

    static bool White(Screenshot shot, float lon) => shot.BrightnessAt(lon, 0) > 690;

    // The middle of the HUD's play/pause button at the top centre: the gap between the pause bars, or the play triangle.
    static bool PlayIconDrawn(Screenshot shot) => TextInk.Light(shot[MediaSceneWindow.Width / 2, 50]);

    [Fact]
    public void Timed_quads_show_inside_their_window_again_after_a_seek_back_and_on_a_logic_change_and_the_HUD_play_pause_follows_the_player()
    {
        // Twelve seconds: an end within 2 s of the clip's end would move.
        var clip = Clip(12);
        using var fixture = new MediaSceneWindow(new MediaSceneWindow.Setup(ElementRows: [(QuadKey, QuadTemplate)], Register: Register),
            Video(1, clip, [Quad(-20, 2, 4), Quad(20, 0, 9, showIf: Flag)]));
        var icons = new List<(string when, bool pause, bool play)>();
        void Icon(string when)
        {
            var button = PlayerWindow.FindAll<Control_MainMediaPlayPauseUIButton>(MIManager.instance!.World, includeInactive: true).Single();
            var texture = button.topImage!.Texture;
            icons.Add((when, texture == DefaultMediaAssetContainer.GetTextureByCommand(CommandType.pause), texture == DefaultMediaAssetContainer.GetTextureByCommand(CommandType.play)));
        }

        var shots = fixture.Run(vr: false,
        [
            new Visit(1, Act: _ => AppLogicCenter.AddKey(Flag, "0", false), Until: _ => PastTime(3000)),
            new Visit(0, Act: _ => Icon("playing"), Until: _ => PastTime(5000)),
            new Visit(0, Act: _ => Player.SeekTo(2500), Until: _ => PastTime(2700) && Player.currentTime < 3500),
            new Visit(0, Act: _ => AppLogicCenter.SetValue(Flag, "=", "1"), Until: _ => Quads().Count(q => q.showed) == 2),
            new Visit(0, Until: _ => Player.isEnd),
            new Visit(0, Act: _ => Icon("ended")),
        ]);

        var (left, right) = (-20f, 20f);
        Assert.Equal((true, false), (White(shots[0], left), White(shots[0], right)));
        Assert.Equal((false, false), (White(shots[1], left), White(shots[1], right)));
        Assert.Equal((true, false), (White(shots[2], left), White(shots[2], right)));
        Assert.Equal((true, true), (White(shots[3], left), White(shots[3], right)));
        Assert.Equal([("playing", true, false), ("ended", false, true)], icons);
        Assert.Equal((false, true), (PlayIconDrawn(shots[0]), PlayIconDrawn(shots[5])));
    }

    // The HUD holds both forms; the flat view shows the screen one.
    static bool StallShown(World world) =>
        PlayerWindow.FindAll<Control_VideoStallLoading>(world, includeInactive: true).Any(s => s.loadingIndicator is { ActiveInHierarchy: true });

    // The served clip stops three quarters in until released. LibVLC's input mostly stands still
    // before its first picture then (the player reports the stall while the scene waits for its
    // playback, its HUD already shown), else it plays up to the held point; either way the release
    // brings the pictures, the unstall and the scene's playback.
    [Fact]
    public void A_streamed_visit_whose_clip_stalls_shows_the_stall_indicator_and_hides_it_once_the_rest_arrives()
    {
        // Megabytes, so the held point lies seconds into the clip.
        var clip = Clip(12, noisyTop: true);
        using var fixture = new MediaSceneWindow(Video(1, clip, streamed: true));
        bool shownBefore = true, shownAfter = true;

        var script = fixture.RunScript(vr: false, s => Steps(s));
        IEnumerator Steps(WindowScript s)
        {
            fixture.Server.StallBodyAt(LocalContentServer.PathMedia + "clip-1.mp4", clip.Length * 3 / 4);
            NavigationManager.StartLoadScene(1, true, 0, true, true, null, false, false);
            yield return s.Until("the video scene's HUD", () => MediaSceneScriptBase.currentScene is VideoSceneScriptBase { player: not null }
                && PlayerWindow.FindAll<Control_VideoStallLoading>(s.World, includeInactive: true).Any());
            shownBefore = StallShown(s.World);
            yield return s.Until("the stall indicator", () => StallShown(s.World), 30f);
            yield return s.Frames(10);
            yield return s.Shot("stalled");
            fixture.Server.ClearFaults();
            fixture.Server.ReleaseHeld();
            yield return s.Until("the indicator to hide with the scene open and playing",
                () => !StallShown(s.World) && MediaSceneScriptBase.currentScene is { isOpened: true } && Player.isPlaying, 30f);
            yield return s.Frames(10);
            shownAfter = StallShown(s.World);
            yield return s.Shot("playing");
        }

        script.AssertPassed();
        Assert.False(shownBefore, "the indicator showed before the player stalled");
        Assert.False(shownAfter, "the indicator showed again while the rest came");
        Assert.True(LightPixels(script["stalled"]) > LightPixels(script["playing"]) + 50,
            $"light pixels around the middle: {LightPixels(script["stalled"])} stalled, {LightPixels(script["playing"])} after");
    }

    // The largest r + g + b of a band 30 pixels high on the horizon between two longitudes.
    static int Brightest(Screenshot shot, float fromLon, float toLon)
    {
        double halfWidth = Math.Tan(double.DegreesToRadians(30)) * shot.Width / shot.Height;
        int X(float lon) => (int)((0.5 + 0.5 * Math.Tan(double.DegreesToRadians(lon)) / halfWidth) * (shot.Width - 1));
        int best = 0;
        for (int y = shot.Height / 2 - 15; y < shot.Height / 2 + 15; y++)
            for (int x = X(fromLon); x <= X(toLon); x++)
                best = Math.Max(best, shot[x, y].R + shot[x, y].G + shot[x, y].B);
        return best;
    }

    // Light pixels in a box around the window's middle, where the overlay's small centre element sits.
    static int LightPixels(Screenshot shot)
    {
        int count = 0;
        for (int y = MediaSceneWindow.Height / 2 - 60; y < MediaSceneWindow.Height / 2 + 60; y++)
            for (int x = MediaSceneWindow.Width / 2 - 60; x < MediaSceneWindow.Width / 2 + 60; x++)
                if (TextInk.Light(shot[x, y])) count++;
        return count;
    }

    [Fact]
    public void With_the_hub_s_watermark_on_the_twelve_watermarks_show_in_a_video_scene_from_its_show_and_one_is_seen_ahead()
    {
        using var fixture = new MediaSceneWindow(new MediaSceneWindow.Setup(Watermark: true), Video(1, Clip(6)));
        int shownAtOpen = -1;

        // Turned 20 degrees right, the watermark at longitude 45 on the horizon shows 25 degrees right of the middle.
        var shot = fixture.Run(vr: false, [new Visit(1, 20)], (_, _) =>
            shownAtOpen = MIManager.instance!.managerProcessor!.GeneratedElements.Count(e => e is WatermarkSprite { showed: true, SceneObject.ActiveInHierarchy: true }))[0];

        Assert.Equal(12, shownAtOpen);
        // The watermark is a thin light outline: the brightest pixel of a band around its direction against one beside it.
        int on = Brightest(shot, 18, 28), beside = Brightest(shot, 4, 14);
        Assert.True(on > beside + 60, $"{on} on the watermark, {beside} beside it");
    }
}
