/*
 * Runs quizzes and trainings in a real player window and judges them by object state, log lines
 * and the pixels of screenshots. StartAsync brings the player to the start scene of a
 * QuestionProject, by way of the library and, for a multi-user hub, its lobby. A test then fetches
 * its hotspot with Element, opens it with OpenAsync and confirms slots with ConfirmAsync, or
 * leaves this to the gaze or a mouse click. Player objects are touched inside calls that
 * PlayerWindow runs on the main thread, and results are awaited there by polling. Colour counts
 * the pixels of a style colour and tells where they lie.
 */
using System.Numerics;
using Vantage.App;
using Vantage.Engine;
using Vantage.Hotspots;
using Vantage.Media;
using Vantage.Shell;
using Vantage.Tests.Shared;
using Vantage.VR;
using static Vantage.Tests.Shared.QuestionProject;

namespace Vantage.Desktop.Tests;

/// <summary>
/// The 3D quiz and training of the shipped table in the app's in-process run against the question
/// project: answered and picked slots in their style colours and row places, in the flat view and
/// in both eye halves of the VR view; a gaze dwell answers, a mouse click picks the answer's scene.
/// </summary>
public sealed class QuestionWindowTests
{
    const string LibraryLoads = "World.LoadScene(): scene loading, name=05ProjectLibrary";
    const string Finished = "MediaSceneScriptBase.LoadSceneFinish() Load Scene finished. scene id=";
    const string ViewOn = "CardboardManager.SetVRViewEnable() enable=True", ViewOff = "CardboardManager.SetVRViewEnable() enable=False";

    /// <summary>The player on the project's start scene, in the VR view or the flat one; a multi-user hub is let through its lobby alone.</summary>
    static async Task<PlayerWindow> StartAsync(QuestionProject project, TempFolder folder, bool vr, string name, bool multiUser = false)
    {
        var window = PlayerWindow.Start(folder.Combine("data"), project.Project.Server.BaseAddress, PlayerApp.Options(startInVRView: vr));
        // Each log wait discards the lines before its match, so the waits below must keep the
        // order in which the player logs them.
        await window.WaitForLogAsync(LibraryLoads);
        if (vr)
        {
            // The hub is chosen by clicks at window points, so F2 switches to the flat view first
            // and back to VR once the start scene has loaded.
            await window.WaitForLogAsync(ViewOn);
            await window.PressKeyAsync("F2");
            await window.WaitForLogAsync(ViewOff);
        }
        await HotspotWindowTests.ChooseHubAsync(shot => HotspotWindowTests.Grab(window, folder, name + shot), (x, y) => window.ClickAsync(new Vector2(x, y)));
        if (multiUser)
        {
            // The lobby waits for a session, which comes with the transports: the start scene as a session's host would open it.
            await window.WaitForLogAsync("Multiusersettings: multiuser enabled? True");
            // Stays a second beyond the script's minimum loading time before the scene is opened
            // by hand.
            await Task.Delay(TimeSpan.FromSeconds(PrepareSceneScript.MinimumLoadingSeconds + 1));
            await window.OnMainThreadAsync(world =>
            {
                var prepare = world.FindComponent<PrepareSceneScript>()!;
                prepare.StartRoutine(prepare.DelaySwitchSceneFromNetwork(-1));
                return true;
            });
        }
        await window.WaitForLogAsync(Finished + HotspotProject.StartScene);
        if (vr)
        {
            await window.PressKeyAsync("F2");
            await window.WaitForLogAsync(ViewOn);
            await window.OnMainThreadAsync(world =>
            {
                world.FindComponent<QuorvexCardboardUIOverlayBehaviour>()?.ContinueClicked();
                return true;
            });
        }
        await Task.Delay(1500); // the scene's fade and the icons' pictures
        return window;
    }

    /// <summary>
    /// Called on the main thread. The cast throws when the element at that index is not a T; the
    /// question is at 0 in a project of its own and at 3 with the fixture hotspots before it.
    /// </summary>
    static T Element<T>(int index) where T : class => (T)(object)MIManager.instance!.managerProcessor!.GeneratedElements[index];

    static async Task OpenAsync(PlayerWindow window, HotspotElementMeshBase hotspot)
    {
        await window.OnMainThreadAsync(_ =>
        {
            // An already open hotspot is not confirmed again; test and confirm share one
            // main-thread call, so no frame comes between them.
            if (!hotspot.contentActivated) hotspot.triggerIcon!.OnInteractConfirmed();
            return true;
        });
        // Waits out the opening animation too, so slots are confirmed or clicked at rest; a
        // missing switcher counts as not ready.
        await window.UntilAsync(_ => hotspot.contentActivated && hotspot.contentSwitcher is { isDoingAnim: false }, "the content to open");
    }

    /// <summary>
    /// Completes when the confirm call has run, not when its result shows, so callers wait for that
    /// themselves.
    /// </summary>
    static Task ConfirmAsync(PlayerWindow window, QuestionAnswerMesh slot) => window.OnMainThreadAsync(_ =>
    {
        slot.answerInputReaction!.Confirm();
        return true;
    });

    /// <summary>The pixels of a style colour in a view: how many, and their mean x.</summary>
    static (int count, float x) Colour(Screenshot view, string html)
    {
        var c = Vantage.Foundation.VexEngineLibUtility.ParseHtmlString(html);
        int r = (int)(c.r * 255), g = (int)(c.g * 255), b = (int)(c.b * 255), count = 0;
        long sum = 0;
        for (int y = 0; y < view.Height; y++)
            for (int x = 0; x < view.Width; x++)
            {
                var p = view[x, y];
                // A channel may differ by up to 23: for 200, values 177 to 223 count.
                if (Math.Abs(p.R - r) < 24 && Math.Abs(p.G - g) < 24 && Math.Abs(p.B - b) < 24) { count++; sum += x; }
            }
        // The mean is -1 without a match, which would pass a test for "left of the middle", so
        // callers check the count first. The sum is a long because a fully matching 3840 by 2160
        // view adds up to about 15.9 billion.
        return (count, count == 0 ? -1 : (float)sum / count);
    }

    [Fact]
    public async Task A_3D_quiz_shows_its_wrong_and_right_slots_in_both_eyes_and_closes_after_the_result_time_and_the_clip()
    {
        // The result stays for 2000 ms and the clip, so the answered screenshot has to be taken
        // within that time.
        using var project = new QuestionProject([Question("quiz", [Answer("Wrong", false), Answer("Right", true, AnswerTone)], resolveMs: 0, resultMs: 2000)]);
        using var folder = new TempFolder();
        using var window = await StartAsync(project, folder, vr: true, "quiz-vr-");
        var quiz = await window.OnMainThreadAsync(_ => Element<Hotspot_QuizBoxMesh>(0));
        await OpenAsync(window, quiz);
        var slots = await window.OnMainThreadAsync(_ => quiz.quizBox!.answerScripts.ToArray());
        await ConfirmAsync(window, slots[0]);
        // The count shows that the pick was taken, the differing backgrounds that its result is
        // painted; a wrong pick leaves the quiz open for the second one.
        await window.UntilAsync(_ => quiz.choseAnswer.Count == 1 && slots[0].answerBackground!.textureColor != slots[1].answerBackground!.textureColor, "the wrong result");
        await ConfirmAsync(window, slots[1]);
        await window.UntilAsync(_ => quiz.answered, "the right result");

        var shot = await HotspotWindowTests.Grab(window, folder, "quiz-vr-answered");
        foreach (var eye in new[] { Eye.Left, Eye.Right })
        {
            var half = shot.Half(eye);
            var (wrong, wrongX) = Colour(half, Colours.Wrong);
            var (right, rightX) = Colour(half, Colours.Right);
            Assert.True(wrong > 100 && right > 100, $"{eye}: {wrong} wrong and {right} right pixels");
            // The middle is that of the eye's half, not of the window, since x counts from the
            // half's left edge.
            Assert.True(wrongX < half.Width / 2f && rightX > half.Width / 2f && wrongX < rightX, $"{eye}: wrong at {wrongX}, right at {rightX}");
            Assert.True(Colour(half, Colours.Question).count > 100, $"{eye}: no question panel");
        }

        await window.UntilAsync(_ => !quiz.contentActivated, "the quiz to close");
        await Task.Delay(500); // the content's shrinking
        var closed = await HotspotWindowTests.Grab(window, folder, "quiz-vr-closed");
        foreach (var eye in new[] { Eye.Left, Eye.Right })
        {
            var half = closed.Half(eye);
            // Under 20 pixels rather than none, so a few scene pixels near a style colour do not
            // fail the check.
            Assert.True(Colour(half, Colours.Right).count < 20 && Colour(half, Colours.Wrong).count < 20, $"{eye}: the quiz still shows");
        }
    }

    [Fact]
    public async Task A_selecting_training_device_shows_two_picks_marked_in_their_row_places_and_the_send_button_enabled()
    {
        using var project = new QuestionProject(
            [Question("training", [Answer("A0", false), Answer("A1", true), Answer("A2", false), Answer("A3", false)])], multiUser: "remote");
        using var folder = new TempFolder();
        using var window = await StartAsync(project, folder, vr: false, "training-flat-", multiUser: true);
        var training = await window.OnMainThreadAsync(_ => Element<Hotspot_TrainingBoxMesh>(0));
        // The test rests on this device being the one that selects, so this is checked before any
        // pick.
        Assert.Equal(AnwserChoosingUser.ME, await window.OnMainThreadAsync(_ => training._selectingUser));
        await OpenAsync(window, training);
        var slots = await window.OnMainThreadAsync(_ => training.trainingBox!.answerScripts.ToArray());
        await ConfirmAsync(window, slots[0]);
        await ConfirmAsync(window, slots[1]);
        await window.UntilAsync(_ => training.sendButton!.featureButtonCollider!.Enabled, "the send button to be enabled");
        await Task.Delay(300);

        var shot = await HotspotWindowTests.Grab(window, folder, "training-flat-picked");
        var (wrong, wrongX) = Colour(shot, Colours.Wrong);
        var (right, rightX) = Colour(shot, Colours.Right);
        var (idle, idleX) = Colour(shot, Colours.Idle);
        // Two slots stay idle, hence twice the pixels asked of one picked slot.
        Assert.True(wrong > 200 && right > 200 && idle > 400, $"{wrong} wrong, {right} right, {idle} idle pixels");
        // Slots 0 and 1 left of the middle, 2 and 3 to its right.
        Assert.True(wrongX < rightX && rightX < shot.Width / 2f && idleX > shot.Width / 2f, $"wrong {wrongX}, right {rightX}, idle {idleX}");
        Assert.Equal(Vantage.MultiUser.MultiUserConstants.BUTTON_ENABLED_TEXT_COLOR, await window.OnMainThreadAsync(_ => training.sendButtonLabel!.Color));
    }

    [Fact]
    public async Task In_the_VR_view_a_gaze_dwell_answers_the_quiz_which_closes_after_its_clip_and_the_gated_link_shows_right_after()
    {
        // The quiz a little above the view's middle, so the gaze rests on its icon, then on its one answer below.
        using var project = new QuestionProject(
            [Question("quiz", [Answer("Right", true, AnswerTone)], resolveMs: 0, resultMs: 1000, latitude: 3f, correctVariable: HotspotProject.DoorVariable)],
            fixtureHotspots: true);
        using var folder = new TempFolder();
        using var window = await StartAsync(project, folder, vr: true, "dwell-vr-");
        var quiz = await window.OnMainThreadAsync(_ => Element<Hotspot_QuizBoxMesh>(3));
        var door = await window.OnMainThreadAsync(_ => Element<MIElementBase>(HotspotProject.DoorIndex));
        // Nothing is confirmed by the test: the gaze must open the quiz and then answer it.
        await window.UntilAsync(_ => quiz.contentActivated, "the gaze to open the quiz");
        await window.UntilAsync(_ => quiz.answered, "the gaze to answer");
        // Checked while the quiz is still in its result time, so the door must not show on the
        // answer alone.
        Assert.False(await window.OnMainThreadAsync(_ => door.showed));
        await window.UntilAsync(_ => !quiz.contentActivated, "the quiz to close");
        // Asked once instead of polled, so a door that shows only some frames later fails the
        // test.
        Assert.True(await window.OnMainThreadAsync(_ => door.showed), "the gated link did not show in the frame after the close");
    }

    [Fact]
    public async Task In_the_flat_view_a_mouse_click_on_a_training_answer_loads_its_scene()
    {
        // After the fixture's links: a scene that a link names is downloaded with the start scene, so a visit that does not stream can load it.
        using var project = new QuestionProject(
            [Question("training", [Answer("Stay", false), Answer("Go", true, 0, HotspotProject.TargetScene)], resolveMs: 0, resultMs: 0)], fixtureHotspots: true);
        using var folder = new TempFolder();
        using var window = await StartAsync(project, folder, vr: false, "training-click-");
        var training = await window.OnMainThreadAsync(_ => Element<Hotspot_TrainingBoxMesh>(3));
        await OpenAsync(window, training);
        var slot = await window.OnMainThreadAsync(_ => training.trainingBox!.answerScripts[1]);
        // A real click through the window, unlike ConfirmAsync, so the hit on the slot is tested
        // as well; OpenAsync has already let the slot come to rest.
        await window.ClickAtAsync(_ => slot.Transform.Position);
        await window.WaitForLogAsync(Finished + HotspotProject.TargetScene);
    }
}
