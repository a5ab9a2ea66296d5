/*
 * Drives the download-or-stream dialog inside the real splash scene and checks its texts, its
 * button layout and the answer it gives. Ask creates a dialog from a template, pushes it on the
 * world HUD's dialog area and steps two frames so that it is live. Tests then answer either
 * through Click, which goes through the mouse input, or by invoking a button's confirm event
 * directly. An answer of true means download and false means stream.
 */
using System.Numerics;
using Vantage.Engine;
using Vantage.Engine.UI;
using Vantage.Foundation;
using Vantage.Shell;
using Vantage.VR;

namespace Vantage.Player.Tests.Shell;

/// <summary>The download-or-stream question on the world HUD's dialog area.</summary>
public sealed class DownloadDialogTests
{
    /// <summary>
    /// The template is passed in because it decides reuse: a closed dialog comes back when the same
    /// template is asked again, as the pool test relies on.
    /// </summary>
    static DownloadDialogScript Ask(HUDWorld hud, Template template, bool stream, float size, Action<bool> answer)
    {
        var area = hud.HUD.persistWorldHUDManager!;
        var dialog = DownloadDialogScript.CreateDialog(template, stream, size, answer, area.GetDialogContainer())!;
        area.PushNewDialog(dialog);
        hud.Step(2);
        return dialog;
    }

    // A mouse click in the flat view, as a user makes it, once the dialog has opened.
    static void Click(HUDWorld hud, DownloadDialogScript dialog, SceneObject button)
    {
        // A button takes no click during the opening animation, so this waits for it to end, with
        // a bound that makes a stuck animation fail.
        Assert.True(hud.Host.StepUntil(() => dialog.onOffAnim is { isOn: true, isDoingAnim: false }, 300));
        Assert.True(UIGeometry.WorldToScreenPoint(UserRigManager.GetActiveCamera()!, button.Transform.Position, hud.Input.ScreenWidth, hud.Input.ScreenHeight, out var at));
        // Position, press and release are separated by frames, so that the input sees the pointer
        // on the button before the press, and the press before the release.
        hud.Input.SetMousePosition(at);
        hud.Step(2);
        hud.Input.SetButton(MouseButton.Left, true);
        hud.Step(2);
        hud.Input.SetButton(MouseButton.Left, false);
        hud.Step(2);
    }

    /// <summary>
    /// Formats with the invariant culture so that the digits do not depend on the machine's
    /// settings.
    /// </summary>
    static string SizeText(int mb) => LocalizeReader.GetString(DownloadDialogScript.SizeKey, mb.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// The fraction is cut off, not rounded, so 73.6 shows 73. For 0.4 that would leave 0, which is
    /// raised to 1.
    /// </summary>
    [Theory]
    [InlineData(73.6f, 73)]
    [InlineData(0.4f, 1)]
    [InlineData(120f, 120)]
    public void The_size_shows_in_whole_MB_and_at_least_one(float size, int shown)
    {
        using var hud = new HUDWorld();
        var dialog = Ask(hud, DownloadDialogScript.CreateTemplate(), true, size, _ => { });
        Assert.Equal(SizeText(shown), dialog.fileSizeShowText!.Text);
        Assert.Contains(shown.ToString(System.Globalization.CultureInfo.InvariantCulture), dialog.fileSizeShowText.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_size_not_yet_known_cycles_one_to_three_dots_every_half_second()
    {
        using var hud = new HUDWorld();
        // A negative size stands for one that is not known yet.
        var dialog = Ask(hud, DownloadDialogScript.CreateTemplate(), true, -1f, _ => { });
        string stem = LocalizeReader.GetString(DownloadDialogScript.CalculatingKey);
        // A missing text would come back as its key, so this makes sure that the stem is a real
        // text before the dots are compared.
        Assert.NotEqual(DownloadDialogScript.CalculatingKey, stem);
        var seen = new List<string>();
        // The first sample is taken before any waiting and the others one step apart, so five
        // samples cover a full cycle and its restart: 1, 2, 3, 1, 2.
        for (int i = 0; i < 5; i++)
        {
            seen.Add(dialog.fileSizeShowText!.Text);
            hud.StepSeconds(DownloadDialogScript.CalculatingStepSeconds);
        }
        Assert.Equal(new[] { 1, 2, 3, 1, 2 }.Select(n => stem + new string('.', n)), seen);

        // A known size stops the dots.
        dialog.SetFileSize(60f);
        // One second is long enough for two more dot steps, which would overwrite the size if the
        // cycle were still running.
        hud.StepSeconds(1f);
        Assert.Equal(SizeText(60), dialog.fileSizeShowText!.Text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_streaming_two_buttons_without_it_one_OK_that_downloads_each_answered_by_a_click(bool stream)
    {
        using var hud = new HUDWorld();
        // Parks the pointer at the left edge before the dialog opens, so that it does not rest on
        // a button by chance.
        hud.Input.SetMousePosition(new Vector2(5f, hud.Input.ScreenHeight / 2f));
        hud.Step(2);
        var answers = new List<bool>();
        var dialog = Ask(hud, DownloadDialogScript.CreateTemplate(), stream, 80f, answers.Add);

        Assert.Equal(LocalizeReader.GetString(stream ? DownloadDialogScript.NotifyWithStreamingKey : DownloadDialogScript.NotifyKey), dialog.mainQuestionText!.Text);
        Assert.Equal(stream, dialog.buttonStream!.SceneObject.ActiveSelf);
        Assert.Equal(LocalizeReader.GetString(stream ? DownloadDialogScript.DownloadKey : DownloadDialogScript.OkKey), dialog.buttonDownloadText!.Text);
        Assert.Equal(stream ? LocalizeReader.GetString(DownloadDialogScript.StreamingKey) : "", dialog.buttonStreamText!.Text);
        if (stream) Assert.NotEqual(DownloadDialogScript.StreamingKey, dialog.buttonStreamText.Text);
        // Alone, the button sits in the middle.
        Assert.Equal(stream ? DownloadDialogScript.DownloadButtonX : 0f, dialog.buttonDownload!.Transform.LocalPosition.X);

        // With two buttons the click goes to stream, alone to OK.
        Click(hud, dialog, (stream ? dialog.buttonStream : dialog.buttonDownload).SceneObject);
        // The clicked button follows the case: streaming answers false and the lone OK answers
        // true, which is !stream.
        Assert.Equal([!stream], answers);
    }

    [Fact]
    public void Each_dialog_answers_once_and_goes_back_to_its_pool()
    {
        using var hud = new HUDWorld();
        var template = DownloadDialogScript.CreateTemplate();
        var answers = new List<bool>();
        var first = Ask(hud, template, true, 80f, answers.Add);

        first.buttonStream!.onConfirmEvent.Invoke();
        // The second confirm comes before any frame has run, so the dialog must refuse it by its
        // own state and not because it has disappeared.
        first.buttonDownload!.onConfirmEvent.Invoke();
        // Gives the closing animation time to finish; the dialog is checked as inactive after
        // that.
        hud.StepSeconds(1f);
        Assert.Equal([false], answers);
        Assert.True(first.closed);
        Assert.False(first.SceneObject.ActiveSelf);
        Assert.Contains("DownloadDialogScript answer clicked, agree=False", hud.Log.Entries.Select(e => e.Message));

        // The next question is the same object, fresh: its answer goes to the new callback only.
        var again = new List<bool>();
        // Asks with other values on purpose: no streaming and another size, so that state left
        // from the first use would show.
        var second = Ask(hud, template, false, 10f, again.Add);
        Assert.Same(first, second);
        Assert.False(second.closed);
        second.buttonDownload!.onConfirmEvent.Invoke();
        Assert.Equal([true], again);
        Assert.Equal([false], answers);
    }
}
