/*
 * Covers the shell's small helpers: grid positions, a follower with a dead zone, safe-area
 * padding, focus and fade animations, enum names and the test scene asset. Most tests set up a
 * component on a scene object, step the headless host for some frames or seconds and compare the
 * settled values. The ones that expect errors count them through a LogCapture opened before the
 * call in question. Each test instance has its own host, and player state is reset before and
 * after it.
 */
using System.Numerics;
using Vantage.Engine;
using Vantage.Engine.UI;
using Vantage.Player.Tests.Foundation;
using Vantage.Shell;

namespace Vantage.Player.Tests.Shell;

public sealed class SmallHelperTests : IDisposable
{
    /// <summary>
    /// Not readonly, because one test swaps in a host with other settings; Dispose then releases
    /// whichever host is held last.
    /// </summary>
    HeadlessHost host = new();

    public SmallHelperTests() => PlayerReset.ResetAll();

    public void Dispose()
    {
        PlayerReset.ResetAll();
        host.Dispose();
    }

    /// <summary>
    /// A limit of 0 means no limit, so 7 items form a 3 × 3 grid. With limits of 2 × 2 only 4 of 5
    /// items are kept and one error is logged. Cells are 2 wide and 3 high, so cell (-0.5, 0.5)
    /// lies at (-1, 1.5).
    /// </summary>
    [Theory]
    // items, max rows, max columns, kept, rows, columns, item 0 in cells (x, y)
    [InlineData(7, 0, 0, 7, 3, 3, -1f, 1f)]
    [InlineData(5, 2, 2, 4, 2, 2, -0.5f, 0.5f)]
    [InlineData(3, 1, 0, 3, 1, 3, -1f, 0f)]
    [InlineData(0, 0, 0, 0, 0, 0, 0f, 0f)]     // no items: nothing laid out, no division by zero
    public void GridHelper_table(int items, int maxRows, int maxColumns, int kept, int rows, int columns, float x0, float y0)
    {
        using var log = new LogCapture();
        var grid = new GridHelper(0, 2f, 3f);
        // The limits are set before the count, so that the count is cut to them.
        grid.SetMaxRowColumn(maxRows, maxColumns);
        grid.SetItemCount(items);
        Assert.Equal((kept, rows, columns), (grid.itemCount, grid.rowCount, grid.columnCount));
        Assert.Equal(new Vector2(x0 * 2f, y0 * 3f), grid.GetPosition(0));
        Assert.Equal(items > kept ? 1 : 0, log.Count(LogLevel.Error, GridHelper.ERROR_TOO_MANY));
        if (kept == 7) Assert.Equal(new Vector2(-2f, -3f), grid.GetPosition(6)); // the last row starts on the left
    }

    /// <summary>
    /// The dead zone is 40 degrees: a turn to 50 pulls the follower to 10, and one to -50 pulls it
    /// to -10, read back as 350. Turns of 10 and of 350, which is -10, stay inside it and move
    /// nothing.
    /// </summary>
    [Theory]
    // source yaw, follower settles at
    [InlineData(10f, 0f)]
    [InlineData(50f, 10f)]
    [InlineData(-50f, 350f)]
    [InlineData(350f, 0f)]
    public void TransformFollower_trails_a_turn_by_its_dead_zone(float yaw, float settled)
    {
        var source = new SceneObject("head").Transform;
        var follower = new SceneObject("hud").AddComponent<TransformFollower>();
        follower.trackRotation = true;
        follower.SetSourceTransform(source);
        // One step with both at zero lets the follower start from there, before the head turns.
        host.Step();
        source.EulerAngles = new Vector3(0f, yaw, 0f);
        host.StepSeconds(5f);
        float y = follower.Transform.EulerAngles.Y;
        // DeltaAngle compares the short way round, so a reading of 359.95 counts as 0.05 away from
        // 0.
        Assert.True(MathF.Abs(MathEx.DeltaAngle(settled, y)) < 0.1f, $"settled at {y}, expected {settled}");
    }

    [Fact]
    public void TransformFollower_counts_angles_across_zero_the_short_way()
    {
        // Returns the second angle shifted by whole turns to lie nearest the first: 350 seen from
        // 10 is -10, and 10 seen from 350 is 370.
        Assert.Equal(-10f, TransformFollower.NearestTurn(10f, 350f));
        Assert.Equal(370f, TransformFollower.NearestTurn(350f, 10f));
        var follower = new SceneObject("hud").AddComponent<TransformFollower>();
        float velocity = 0f;
        // 20 degrees apart is inside the 40-degree dead zone: no move.
        Assert.Equal(10f, follower.FollowAngle(10f, 350f, ref velocity, 1f / 60f));
    }

    /// <summary>
    /// An offset of 0.1 on X stays within the dead zone, and the 2 units on the untracked Y must
    /// not move the follower either. At 1 on X it catches up, but may stop up to 0.15 short.
    /// </summary>
    [Fact]
    public void TransformFollower_position_moves_only_past_the_dead_zone_and_per_tracked_axis()
    {
        var source = new SceneObject("head").Transform;
        var follower = new SceneObject("hud").AddComponent<TransformFollower>();
        (follower.trackPosition, follower.trackPosY) = (true, false);
        follower.SetSourceTransform(source);
        source.Position = new Vector3(0.1f, 2f, 0f);
        host.StepSeconds(1f);
        Assert.Equal(Vector3.Zero, follower.Transform.Position);
        source.Position = new Vector3(1f, 2f, 0f);
        host.StepSeconds(2f);
        var p = follower.Transform.Position;
        Assert.InRange(p.X, 1f - 0.15f, 1f);
        Assert.Equal(0f, p.Y);
    }

    /// <summary>
    /// The safe area starts 100 pixels below the top edge, which gives a top padding of 100 in each
    /// mode. The mode only decides how much of it the top rectangles gain: nothing, half or all.
    /// The bottom one keeps its height, as the bottom padding is 0.
    /// </summary>
    [Theory]
    [InlineData(SafeAreaMode.none, 0f)]
    [InlineData(SafeAreaMode.middle, 50f)]
    [InlineData(SafeAreaMode.full, 100f)]
    public void ScreenSafeArea_grows_the_top_rectangles_by_the_notch(SafeAreaMode mode, float added)
    {
        var input = host.World.Input;
        input.SafeArea = new Rect(0, 100, input.ScreenWidth, input.ScreenHeight - 100);
        var canvas = UIFactory.CreateCanvas("overlay", RenderMode.ScreenSpaceOverlay);
        var topLeft = UIFactory.CreateUIObject("topLeft", canvas.Transform, new Vector2(200, 60));
        var topRight = UIFactory.CreateUIObject("topRight", canvas.Transform, new Vector2(200, 60));
        var bottom = UIFactory.CreateUIObject("bottom", canvas.Transform, new Vector2(200, 60));
        var area = canvas.SceneObject.AddComponent<ScreenSafeArea>();
        // Mode and rectangles are filled in before the step in which the component applies them.
        area.mode = mode;
        area.topLeftRT.Add(topLeft);
        area.topRightRT.Add(topRight);
        area.bottomLeftRT.Add(bottom);
        host.Step();
        Assert.Equal((0f, 100f, 0f, 0f), (area.leftPadding, area.topPadding, area.rightPadding, area.bottomPadding));
        Assert.Equal(new Vector2(200, 60 + added), topLeft.SizeDelta);
        Assert.Equal(new Vector2(200, 60 + added), topRight.SizeDelta);
        Assert.Equal(new Vector2(200, 60), bottom.SizeDelta);

        input.ResetSafeArea();
        Assert.Equal(new Rect(0, 0, input.ScreenWidth, input.ScreenHeight), input.SafeArea);
    }

    /// <summary>
    /// Both animations run over time, but they report isOn differently: the focus animation as soon
    /// as it starts, the fade only once it is finished. Code that waits for the end of a fade can
    /// rely on this flag.
    /// </summary>
    [Fact]
    public void Focus_and_fade_animations_drive_pose_scale_alpha_and_interaction()
    {
        var focus = new SceneObject("tile").AddComponent<SimpleFocusAnimation>();
        (focus.unfocusPos, focus.focusPos, focus.focusScaleMultiplier) = (Vector3.Zero, new Vector3(0f, 0f, -0.2f), 0.5f);
        var fade = UIFactory.CreateUIObject("panel", null, new Vector2(10, 10)).SceneObject;
        var group = fade.AddComponent<CanvasGroup>();
        var fader = fade.AddComponent<SimpleCanvasGroupAnimation>();
        fader.switchInteractable = true;
        host.Step();
        Assert.Equal(0f, group.Alpha);

        focus.SetFocusOn();
        fader.Switch(true);
        host.Step(2);
        Assert.True(focus.isOn);   // on from the first step
        Assert.False(fader.isOn);  // on only at the end
        host.StepSeconds(2f);
        Assert.Equal(new Vector3(0f, 0f, -0.2f), focus.Transform.LocalPosition);
        // The multiplier is added to the resting scale: 1 + 0.5 = 1.5 on each axis.
        Assert.Equal(new Vector3(1.5f), focus.Transform.LocalScale);
        Assert.Equal((1f, true), (group.Alpha, group.Interactable));
        // An immediate switch takes effect within the call, so no step follows before the check.
        fader.Switch(false, immediate: true);
        Assert.Equal((0f, false), (group.Alpha, group.Interactable));
    }

    /// <summary>
    /// The position is set before the component first runs, and three steps pass before focus is
    /// asked for, so that the resting pose has been taken. Focus then moves only Z, by -0.5, and
    /// leaves 3 and 4 on the other axes.
    /// </summary>
    [Fact]
    public void SimpleFocusableUIAnimation_takes_its_resting_pose_one_frame_after_start()
    {
        var rt = UIFactory.CreateUIObject("button", null, new Vector2(10, 10));
        rt.Transform.LocalPosition = new Vector3(3f, 4f, 0f);
        var anim = rt.SceneObject.AddComponent<SimpleFocusableUIAnimation>();
        anim.deltaPos = 0.5f;
        host.Step(3);
        Assert.True(anim.ready);
        anim.SetFocusOn();
        host.StepSeconds(2f);
        Assert.Equal(new Vector3(3f, 4f, -0.5f), rt.Transform.LocalPosition);
    }

    /// <summary>
    /// A repeated request for the same value must give the same text as the first, and values of
    /// different enums must not be mixed up.
    /// </summary>
    [Fact]
    public void StringUtility_gives_the_enum_name()
    {
        Assert.Equal("middle", StringUtility.GetEnumString(SafeAreaMode.middle));
        Assert.Equal("middle", StringUtility.GetEnumString(SafeAreaMode.middle));
        Assert.Equal("Hemisphere", StringUtility.GetEnumString(CurvedViewDriver.CurveMode.Hemisphere));
    }

    /// <summary>
    /// The file reaches the opener only if the run is a developer run, the file exists and its
    /// extension is .json in any letter case. Spaces, semicolons, # and $ in the name are allowed,
    /// since the file is passed on as a URI.
    /// </summary>
    [Theory]
    // developer run, file name, whether the file exists, handed to the opener
    [InlineData(false, "scene; rm -rf x.json", true, false)]
    [InlineData(true, "scene; rm -rf x.json", true, true)]
    [InlineData(true, "scene #2 $(id).JSON", true, true)]
    [InlineData(true, "missing.json", false, false)]
    [InlineData(true, "run.sh", true, false)]          // a program, not the scene's data
    public void TestSceneDataAsset_hands_its_file_to_the_one_opener_only_in_a_developer_run(bool editor, string name, bool exists, bool opened)
    {
        var folder = Directory.CreateTempSubdirectory("vantage-open-file");
        try
        {
            string path = Path.Combine(folder.FullName, name);
            if (exists) File.WriteAllText(path, "{}");
            var handed = new List<Uri>();
            // Developer mode and the platform services are fixed when a host is constructed, so
            // the default host is replaced. UrlLauncher only collects addresses here, so nothing
            // is really opened.
            host.Dispose();
            host = new HeadlessHost(isEditor: editor, platform: (data, resources) => new PlatformServices(data, resources, editor) { UrlLauncher = handed.Add });
            using var log = new LogCapture();

            new TestSceneDataAsset { sceneDataPath = path }.OpenSceneDataJson();

            // This warning is logged in each case, even when the file is not handed over
            // afterwards.
            Assert.Equal(1, log.Count(LogLevel.Warning, $"Open file {path}"));
            if (opened)
            {
                // The file's own address, which names exactly this file whatever its name holds.
                var uri = Assert.Single(handed);
                Assert.True(uri.IsFile);
                Assert.Equal(path, uri.LocalPath);
                Assert.Equal(0, log.Count(LogLevel.Error, "PlatformServices.OpenDataFile()"));
            }
            else
            {
                Assert.Empty(handed);
                // Outside a developer run nothing is opened and no refusal is logged; within one,
                // a missing or unsuitable file logs exactly one.
                Assert.Equal(editor ? 1 : 0, log.Count(LogLevel.Error, "PlatformServices.OpenDataFile(): refused file"));
            }
        }
        finally { folder.Delete(recursive: true); }
    }

    [Fact]
    public void TestSceneDataAsset_reads_its_scene_and_makes_file_sources()
    {
        var folder = Directory.CreateTempSubdirectory("vantage-test-scene");
        try
        {
            string path = Path.Combine(folder.FullName, "scene.json");
            File.WriteAllText(path, """{ "id": 12, "name": "Lobby", "mediaSourceId": 3 }""");
            var asset = new TestSceneDataAsset { sceneDataPath = path };
            Assert.Equal((12, "Lobby", 3), (asset.GetSceneDataModel()!.id, asset.GetSceneDataModel()!.name, asset.GetSceneDataModel()!.mediaSourceId));

            // The two custom data arrays are matched by index, so "xAngle" gets "180". A plain
            // path as uri becomes a file address under the raw quality.
            var source = new SourceData { id = 3, sourceType = Vantage.Data.MediaSourceType.video, viewType = Vantage.Data.MediaViewType.sphere, uri = "/media/a.mp4", customDataKey = ["xAngle"], customDataValue = ["180"] };
            var media = source.CreateMediaSourceData();
            Assert.Equal("file:///media/a.mp4", media.urls[Vantage.Data.MediaQualityType.raw]);
            Assert.Equal("180", media.viewParameter!["xAngle"]);

            // Opened only now, so the count covers just the read of the missing file, which must
            // return null instead of throwing.
            using var log = new LogCapture();
            asset.sceneDataPath = Path.Combine(folder.FullName, "missing.json");
            Assert.Null(asset.GetSceneDataModel());
            Assert.Equal(1, log.Count(LogLevel.Error, "TestSceneDataAsset.GetSceneDataModel(): the scene file cannot be read"));
        }
        finally
        {
            folder.Delete(true);
        }
    }
}
