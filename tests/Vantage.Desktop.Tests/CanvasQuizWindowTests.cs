using System.Diagnostics;
using System.Numerics;
using Vantage.Engine;
using Vantage.Engine.UI;
using Vantage.Hotspots;
using Vantage.Media;
using Vantage.Tests.Shared;
using Vantage.VR;
using static Vantage.Desktop.Tests.HotspotWindowTests;
using Q = Vantage.Tests.Shared.CanvasQuestionProject;

namespace Vantage.Desktop.Tests;

/// <summary>
/// The flat quiz of the question fixture in the app's in-process run with the tests' canvas table:
/// the question's picture kept whole, the answers' pictures in one centred row, and a mouse click on
/// the right answer that shows it chosen, then right, and closes the quiz after its result time.
/// </summary>
public sealed class CanvasQuizWindowTests
{
    const string Finished = "MediaSceneScriptBase.LoadSceneFinish() Load Scene finished. scene id=";

    /// <summary>An MP3 tone made with ffmpeg.</summary>
    static byte[] Tone(TempFolder folder, float seconds, int hz)
    {
        string file = folder.Combine($"tone-{hz}.mp3");
        var ffmpeg = new ProcessStartInfo("ffmpeg") { UseShellExecute = false, RedirectStandardError = true };
        foreach (string a in (string[])["-hide_banner", "-y", "-f", "lavfi", "-i", $"sine=frequency={hz}:duration={seconds}", "-ac", "1", "-b:a", "64k", file])
            ffmpeg.ArgumentList.Add(a);
        using var process = Process.Start(ffmpeg) ?? throw new InvalidOperationException("ffmpeg did not start");
        string errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"ffmpeg failed: {errors}");
        return File.ReadAllBytes(file);
    }

    static bool Near(Raylib_cs.Color c, Color32 want, int tolerance = 30) =>
        Math.Abs(c.R - want.r) < tolerance && Math.Abs(c.G - want.g) < tolerance && Math.Abs(c.B - want.b) < tolerance;

    static Vector2 Pixel(Vector3 point, int width, int height) =>
        PlayerWindow.WindowPointOf(UserRigManager.GetActiveCamera()!, point, width, height) ?? throw new InvalidOperationException("behind the camera");

    static Hotspot_QuizBoxUI Quiz => (Hotspot_QuizBoxUI)MIManager.instance!.managerProcessor!.GeneratedElements[Q.QuizIndex];

    // Window points of a rectangle's point given in its own rectangle's 0..1 (0.5, 0.5 its centre).
    static Vector2 At(RectTransform rect, float u, float v, int width, int height)
    {
        var r = rect.Rect;
        return Pixel(rect.Transform.TransformPoint(new Vector3(r.xMin + u * r.width, r.yMin + v * r.height, 0f)), width, height);
    }

    [Fact]
    public async Task The_flat_quiz_shows_its_pictures_in_a_centred_row_and_a_mouse_click_answers_and_closes_after_the_result_time()
    {
        using var folder = new TempFolder();
        using var project = Q.Create(Tone(folder, 1f, 660), Tone(folder, 2f, 440));
        using var canvasTable = new CanvasTableResources();
        using var window = PlayerWindow.Start(folder.Combine("data"), project.Server.BaseAddress, resourcesFolder: canvasTable.Path);
        // The wire names no pictures: they go into the converted record before the start scene opens.
        window.WhenLogged("NavigationManager StartLoadScene", _ => Q.EditQuizRecord(Q.SetQuizPictures));
        await window.WaitForLogAsync("World.LoadScene(): scene loading, name=05ProjectLibrary");
        await ChooseHubAsync(shot => Grab(window, folder, "quiz-" + shot), (x, y) => window.ClickAsync(new Vector2(x, y)));
        await window.WaitForLogAsync(Finished + HotspotProject.StartScene);
        await Task.Delay(1500);
        Assert.Equal("Hotspot_QuizBoxUI", await window.OnMainThreadAsync(_ => Quiz.GetType().Name));
        await window.OnMainThreadAsync(_ =>
        {
            Quiz.OnFeatureTrigger();
            return true;
        });
        await window.UntilAsync(_ => Quiz.quizBoxUI!.answerScripts.Take(3).All(s => s.answerImage!.Sprite is not null)
            && Quiz.quizBoxUI.questionTextBackground!.Sprite is not null, "the quiz's pictures to arrive");
        await Task.Delay(1500); // the opening animation
        // The pointer off the quiz, so no answer shows the hover tint.
        await window.PressKeyAsync("shift");

        var (question, band, centres, slots) = await window.OnMainThreadAsync(_ =>
        {
            var view = Quiz.quizBoxUI!;
            var container = view.questionContainer!;
            var rects = view.answerScripts.Take(3).Select(s => s.GetComponent<RectTransform>()!).ToArray();
            // Colours are read left of the texts, which are centred.
            return (At(container, 0.12f, 0.5f, window.Width, window.Height), At(container, 0.12f, 0.92f, window.Width, window.Height),
                rects.Select(r => At(r, 0.5f, 0.5f, window.Width, window.Height)).ToArray(),
                rects.Select(r => At(r, 0.12f, 0.5f, window.Width, window.Height)).ToArray());
        });
        var shot = await Grab(window, folder, "quiz-open");

        // The 4:1 question picture fills the 16:9 question box's width only: the picture across its middle, not in the band above.
        Assert.True(Near(shot[(int)question.X, (int)question.Y], Q.QuestionPictureColour), $"question picture {shot[(int)question.X, (int)question.Y]}");
        Assert.False(Near(shot[(int)band.X, (int)band.Y], Q.QuestionPictureColour), $"the question picture is stretched: {shot[(int)band.X, (int)band.Y]}");
        Assert.True(question.Y < slots[0].Y, "the question is not above the answers");
        Assert.All(slots, s => Assert.True(Near(shot[(int)s.X, (int)s.Y], Q.IdlePictureColour), $"idle answer picture at {s}: {shot[(int)s.X, (int)s.Y]}"));
        // One row, evenly spaced, centred on the quiz straight ahead.
        Assert.True(Math.Abs(centres[0].Y - centres[2].Y) < 2 && Math.Abs(centres[0].X + centres[2].X - 2 * centres[1].X) < 3, $"answers at {string.Join(" ", centres)}");
        Assert.True(Math.Abs(centres[1].X - window.Width / 2f) < 4, $"the row is not centred: {centres[1]}");
        // Between two answers, the 12-unit gap shows no answer.
        var gap = (centres[0] + centres[1]) / 2f;
        Assert.False(Near(shot[(int)gap.X, (int)gap.Y], Q.IdlePictureColour), $"no gap between the answers: {shot[(int)gap.X, (int)gap.Y]}");

        var clicked = Stopwatch.StartNew();
        await window.ClickAsync(centres[Q.CorrectAnswer]);
        await window.UntilAsync(_ => Quiz.quizBoxUI!.answerCanvasGroup!.Interactable == false, "the answer to be chosen");
        shot = await Grab(window, folder, "quiz-chosen");
        // Chosen: the active colour tints the idle picture still shown.
        var tinted = new Color32((byte)(Q.IdlePictureColour.r * Q.ActiveColour.r / 255), (byte)(Q.IdlePictureColour.g * Q.ActiveColour.g / 255),
            (byte)(Q.IdlePictureColour.b * Q.ActiveColour.b / 255));
        var chosen = slots[Q.CorrectAnswer];
        Assert.True(Near(shot[(int)chosen.X, (int)chosen.Y], tinted), $"chosen answer {shot[(int)chosen.X, (int)chosen.Y]}, want {tinted}");
        Assert.True(Near(shot[(int)slots[0].X, (int)slots[0].Y], Q.IdlePictureColour), "another answer changed");

        await window.UntilAsync(_ => Quiz.answered, "the result");
        await window.UntilAsync(_ => Quiz.quizBoxUI!.answerScripts[Q.CorrectAnswer].answerImage!.Sprite!.Texture.Width == 200
            && Quiz.quizBoxUI.answerScripts[Q.CorrectAnswer].answerImage!.Color == Color.White, "the right answer's picture");
        shot = await Grab(window, folder, "quiz-right");
        Assert.True(Near(shot[(int)chosen.X, (int)chosen.Y], Q.RightPictureColour), $"right answer {shot[(int)chosen.X, (int)chosen.Y]}");
        Assert.True(Near(shot[(int)slots[2].X, (int)slots[2].Y], Q.IdlePictureColour), "another answer changed");
        Assert.True(clicked.Elapsed.TotalSeconds > 0.9, "the result came before the resolve time");

        await window.UntilAsync(_ => !Quiz.contentActivated, "the quiz to close");
        // The resolve time (1.5 s waited as 1 s) and the result time (1 s); the question's clip stopped at the click.
        Assert.True(clicked.Elapsed.TotalSeconds > 1.9, $"closed after {clicked.Elapsed.TotalSeconds:0.00} s");
        Assert.False(await window.OnMainThreadAsync(_ => Quiz.audioPoint!.IsAudioPlaying()));
    }
}
