/*
 * Queues texts through DataContainer.AddUserMessage and runs the headless clock while the HUD
 * shows them one at a time. Shown listens to the log and notes the text, frame and time of each
 * reveal, so order and gaps are read from there; it does not look back, so it has to exist before
 * the first text. ScreenView and WorldView return the controllers that show the same message in
 * the overlay and in the row.
 */
using System.Numerics;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Shell;

namespace Vantage.Player.Tests.Shell;

/// <summary>The queued user messages on the headless clock: order, timing, the queue's duplicate rule, both views, and the fade of a view in the hidden group.</summary>
public sealed class UserMessageTests
{
    /// <summary>
    /// Matched as a prefix, with the rest of the line taken as the text. It must equal the HUD's
    /// log line to the character, or nothing is recorded.
    /// </summary>
    const string ShownLine = "UserHUDManager.RevealUserMessage() nextMsg should appear. msg=";

    // One frame of the headless host, and the slack of a wait that ends on a frame boundary.
    const double Frame = HeadlessHost.DefaultDelta;

    /// <summary>The messages the HUD showed, with the frame and time each appeared.</summary>
    sealed class Shown : IDisposable
    {
        readonly World world;
        public readonly List<(string text, long frame, double time)> list = [];

        public Shown(World world)
        {
            this.world = world;
            Log.AddListener(Add);
        }

        void Add(LogEntry entry)
        {
            if (entry.Message.StartsWith(ShownLine, StringComparison.Ordinal))
                list.Add((entry.Message[ShownLine.Length..], world.Time.FrameCount, world.Time.TimeSinceStart));
        }

        /// <summary>
        /// Log is shared by all tests, so a listener left behind would go on recording with the
        /// world of a finished test.
        /// </summary>
        public void Dispose() => Log.RemoveListener(Add);
    }

    static UserMessageController_UI ScreenView(HUDWorld hud) => (UserMessageController_UI)hud.Overlay.userMessage!;

    static UserMessageController_Mesh WorldView(HUDWorld hud) => (UserMessageController_Mesh)hud.Row.userMessage!;

    [Fact]
    public void Three_texts_show_in_order_each_for_ten_seconds_with_a_frame_and_a_second_and_a_half_between()
    {
        using var hud = new HUDWorld();
        using var shown = new Shown(hud.World);
        foreach (string text in new[] { "first", "second", "third" }) DataContainer.instance.AddUserMessage(text);
        // Long enough for three rounds of 11.5 seconds, about 34.5 in all.
        hud.StepSeconds(40f);

        Assert.Equal(["first", "second", "third"], shown.list.Select(s => s.text));
        for (int i = 1; i < 3; i++)
        {
            double gap = shown.list[i].time - shown.list[i - 1].time;
            double expected = UserHUDManager.USER_TEXT_SHOW_TIME + Frame + UserHUDManager.UserTextPauseTime;
            // The show time and the pause each end on a frame boundary and can run over by up to a
            // frame, hence the two extra frames. The gap is thus 11.5 seconds plus one to three
            // frames, with a millisecond for rounding.
            Assert.InRange(gap, expected - 1e-3, expected + 2 * Frame + 1e-3);
        }
    }

    [Fact]
    public void A_text_already_waiting_is_not_queued_but_the_text_on_show_is_and_a_text_after_the_queue_ran_empty_shows_one_frame_later()
    {
        using var hud = new HUDWorld();
        using var shown = new Shown(hud.World);
        var data = DataContainer.instance;
        data.AddUserMessage("A");
        data.AddUserMessage("B");
        data.AddUserMessage("B");
        // After two frames A is on show and no longer waiting, so the next A is accepted, while
        // the second B above was dropped because B was still in the queue.
        hud.Step(2);
        data.AddUserMessage("A");
        hud.StepSeconds(40f);
        Assert.Equal(["A", "B", "A"], shown.list.Select(s => s.text));

        // The 40 seconds outlast all three texts, so the queue is empty here and its pause is
        // over.
        long added = hud.World.Time.FrameCount;
        data.AddUserMessage("late");
        hud.Step(2);
        Assert.Equal(("late", added + 1), (shown.list[^1].text, shown.list[^1].frame));
    }

    [Fact]
    public void Both_views_get_the_text_and_a_VR_view_switch_mid_message_shows_it_in_the_world_view_without_routine_errors()
    {
        using var hud = new HUDWorld();
        hud.HUD.SwitchHUDShow(true);
        hud.Step();
        DataContainer.instance.AddUserMessage("media failed");
        hud.StepSeconds(2f);
        var (screen, row) = (ScreenView(hud), WorldView(hud));
        Assert.Equal(("media failed", 1f), (screen.textUI!.text, screen.canvasGroup!.Alpha));
        Assert.Equal("media failed", row.textMesh!.Text);
        // The hidden row already has the text but has not faded in, so a switch of view finds the
        // message ready.
        Assert.Equal(0f, row.currentFadeValue);

        hud.EnterVRView();
        hud.StepSeconds(1f);
        Assert.True(row.SceneObject.ActiveInHierarchy);
        Assert.Equal(1f, row.currentFadeValue);
        Assert.Equal(1f, row.backgroundMesh!.alphaOverride);

        // The message ends while the screen group is hidden; leaving the VR view finishes its fade-out.
        hud.StepSeconds(10f);
        // About 13 seconds have passed since the text was added, more than its 10 seconds on show,
        // so the active row has finished its fade and turned itself off.
        Assert.False(row.SceneObject.ActiveSelf);
        Assert.True(screen.SceneObject.ActiveSelf && screen.isFading);
        VRSystemManagerOff(hud);
        hud.StepSeconds(1f);
        Assert.False(screen.SceneObject.ActiveSelf);
        Assert.Equal(0, hud.Log.Count(LogLevel.Error, "RoutineScheduler.Start()"));
    }

    static void VRSystemManagerOff(HUDWorld hud)
    {
        Vantage.VR.VRSystemManager.SwitchVRView(false);
        hud.Step(2);
    }

    [Fact]
    public void The_world_plate_is_fitted_after_a_text_change_or_on_enabling_and_never_on_every_frame()
    {
        using var hud = new HUDWorld();
        hud.EnterVRView();
        hud.HUD.SwitchHUDShow(true);
        DataContainer.instance.AddUserMessage("a longer message on the plate");
        hud.Step(6);
        var row = WorldView(hud);
        var quad = row.backgroundQuad!;
        var text = row.textMesh!.Layout!.Size;
        // The plate is the text plus one corner on either side: a text 3 wide with corners of 0.1
        // gives 3.2.
        Assert.Equal(text.X + 2f * quad.cornerSize.X, quad.quadSize.X, 4);
        Assert.Equal(text.Y + 2f * quad.cornerSize.Y, quad.quadSize.Y, 4);

        // A size that the text would not produce. It survives 60 frames only if no frame fits the
        // plate again.
        var unfitted = new Vector2(9f, 9f);
        quad.quadSize = unfitted;
        hud.Step(60);
        Assert.Equal(unfitted, quad.quadSize);

        // Turning the object off and on goes through enabling, which must fit the plate although
        // the text is the same.
        row.SceneObject.SetActive(false);
        row.SceneObject.SetActive(true);
        hud.Step(4);
        Assert.NotEqual(unfitted, quad.quadSize);
    }
}
