/*
 * Checks how the world HUD stacks its simple dialogs, hides and restores the covered ones, and
 * reports the answers. DialogFixture loads the splash scene with its rig, creates the dialog area
 * under the head and turns each answer into a text line. Tests show questions, let the animations
 * settle and click through the screen input, and then compare the open dialog, the live ones and
 * the answers. The label test needs no clicks and uses a plain app with its own text tables
 * instead.
 */
using System.Numerics;
using Vantage.Engine;
using Vantage.Engine.UI;
using Vantage.Foundation;
using Vantage.Player.Tests.Data;
using Vantage.Player.Tests.Foundation;
using Vantage.Player.Tests.VR;
using Vantage.Shell;
using Vantage.VR;

namespace Vantage.Player.Tests.Shell;

/// <summary>The world HUD's dialogs in the splash, answered by mouse clicks on their buttons through the rig's screen input.</summary>
public sealed class HUDDialogTests
{
    const string OtherScene = "05ProjectLibrary";

    /// <summary>The splash with the rig and the world HUD's dialog area; every answer is written as "question#n:agree".</summary>
    sealed class DialogFixture : IDisposable
    {
        public readonly VRWorld world = new();
        public readonly PersistantWorldHUDManager hud;
        public readonly List<string> answers = [];
        int shown;

        /// <summary>
        /// The scene is loaded and stepped first, because the dialog area hangs on the head of the
        /// rig that comes with it. The pointer is then parked at the left edge, away from the
        /// buttons.
        /// </summary>
        public DialogFixture()
        {
            ShellScenes.Register(world.World, new PlayerStartOptions());
            world.World.RegisterScene(OtherScene, _ => { });
            world.World.LoadScene(ShellScenes.SplashSphere);
            world.Step(3);
            hud = PersistantWorldHUDManager.CreatePersistent(world.World, UserRigManager.GetNodeTransform(TrackedNode.Head));
            world.Input.SetMousePosition(new Vector2(5f, world.Input.ScreenHeight / 2f));
            world.Step(2);
        }

        public SimpleDialogMesh Show(string question, bool isTrueFalse = true)
        {
            // The running number is fixed in the name before the callback is made, so two dialogs
            // with the same question can be told apart in answers, as in "A#1" and "A#2".
            string name = $"{question}#{++shown}";
            return hud.ShowSimpleDialog(question, isTrueFalse, agree => answers.Add($"{name}:{agree}"), null, null)!;
        }

        /// <summary>
        /// Covered dialogs stay active and are counted here, since they are only scaled to nothing.
        /// Dialogs that have finished closing are inactive and drop out, though they may still be
        /// children of the container.
        /// </summary>
        public List<SimpleDialogMesh> Live() =>
            hud.GetDialogContainer()!.Children.Select(c => c.SceneObject).Where(o => o.ActiveInHierarchy)
                .Select(o => o.GetComponent<SimpleDialogMesh>()!).ToList();

        /// <summary>The questions of the dialogs that are open (grown to full size) and clickable.</summary>
        public List<string> Open() => Live().Where(d => d.onOffAnim!.isOn).Select(d => d.GetText()).ToList();

        /// <summary>
        /// Long enough for an opening or closing animation to end before the state is compared.
        /// </summary>
        public void Settle() => world.Step(60);

        /// <summary>Waits until the current dialog is fully open, then clicks one of its buttons.</summary>
        public void Answer(bool ok)
        {
            // Takes the current dialog from the HUD and not from the caller, so a script can
            // answer whichever one has come back to the top.
            var dialog = (SimpleDialogMesh)hud.currentDialog!;
            Assert.True(world.Host.StepUntil(() => dialog.onOffAnim is { isOn: true, isDoingAnim: false }, 300));
            Click(ok ? dialog.okGroup! : dialog.cancelGroup!);
        }

        public void Click(SceneObject button)
        {
            var camera = UserRigManager.GetActiveCamera()!;
            Assert.True(UIGeometry.WorldToScreenPoint(camera, button.Transform.Position, world.Input.ScreenWidth, world.Input.ScreenHeight, out var at));
            world.Input.SetMousePosition(at);
            world.Step(2);
            world.Input.SetButton(MouseButton.Left, true);
            world.Step(2);
            world.Input.SetButton(MouseButton.Left, false);
            world.Step(2);
            // Moves the pointer away again, so that it does not hover over the dialog that opens
            // next in the same place.
            world.Input.SetMousePosition(new Vector2(5f, world.Input.ScreenHeight / 2f));
            world.Step(1);
        }

        public void Dispose() => world.Dispose();
    }

    // A script of steps: a letter shows that question, "ok" and "cancel" answer the current dialog
    // by its button, "scene" switches the engine scene; the animations settle after each space, not
    // after a comma. Then: the open dialog, how many dialogs exist (open or waiting), and the answers.
    [Theory]
    [InlineData("A B", "B", 2, "")]
    [InlineData("A B ok", "A", 1, "B#2:True")]
    [InlineData("A B C ok", "B", 2, "C#3:True")]
    [InlineData("A B C ok ok", "A", 1, "C#3:True B#2:True")]
    [InlineData("A B C ok cancel cancel", "-", 0, "C#3:True B#2:False A#1:False")]
    [InlineData("A A", "A", 1, "")]
    [InlineData("A A ok", "-", 0, "A#2:True")]
    [InlineData("A B A", "A", 3, "")]
    [InlineData("A B A ok ok", "A", 1, "A#3:True B#2:True")]
    [InlineData("A B C scene", "-", 0, "")]
    [InlineData("A ok,B", "B", 1, "A#1:True")]
    [InlineData("A ok,B ok", "-", 0, "A#1:True B#2:True")]
    public void The_dialog_stack_shows_the_newest_and_brings_the_covered_ones_back_in_reverse_order(string script, string open, int live, string answers)
    {
        // For "A B A ok ok" the stack holds A#1, B#2, A#3, and the answers come from the top, A#3
        // and then B#2, leaving A#1 open. Asking the question that is already open replaces that
        // dialog, so "A A" leaves one and the answer belongs to A#2. In "A B A" the first A is
        // covered, so it is kept and three are live.
        using var f = new DialogFixture();
        foreach (var group in script.Split(' '))
        {
            // Steps joined by a comma run without settling between them, so in "A ok,B" the new
            // question arrives while A is still closing.
            foreach (var step in group.Split(','))
            {
                switch (step)
                {
                    case "ok": f.Answer(true); break;
                    case "cancel": f.Answer(false); break;
                    // A scene change drops open and waiting dialogs without calling their
                    // callbacks, which is why that row expects no answers.
                    case "scene": f.world.World.LoadScene(OtherScene); break;
                    default: f.Show(step); break;
                }
            }
            f.Settle();
        }

        // Comparing the whole list also proves that no second dialog is open at the same time.
        Assert.Equal(open == "-" ? [] : [open], f.Open());
        Assert.Equal(live, f.Live().Count);
        Assert.Equal(answers, string.Join(' ', f.answers));
        // Only the open dialog is drawn: every waiting one has shrunk to nothing.
        Assert.All(f.Live().Where(d => !d.onOffAnim!.isOn), d => Assert.Equal(Vector3.Zero, ((DialogMeshOnOffAnim)d.onOffAnim!).targetTransform!.LocalScale));
    }

    [Fact]
    public void Two_questions_in_one_frame_show_only_the_second_and_the_first_returns_after_it()
    {
        using var f = new DialogFixture();
        // No frame runs between the two calls, so A is covered before it has begun to open and
        // must still come back later.
        f.Show("A");
        f.Show("B");
        f.Settle();
        Assert.Equal(["B"], f.Open());

        f.Answer(true);
        f.Settle();
        Assert.Equal(["A"], f.Open());
    }

    [Fact]
    public void An_answer_that_asks_its_question_again_gets_a_new_dialog_that_stays_open()
    {
        using var f = new DialogFixture();
        int asked = 0;
        // The callback asks again while its own dialog is closing with the same text, so the new
        // one must not be taken for a repeat of it. asked goes 1, 2, 3, and at 3 no further
        // question follows.
        void Ask() => f.hud.ShowSimpleDialog("Retry?", true, agree => { if (agree && ++asked < 3) Ask(); }, null, null);
        Ask();
        f.Settle();

        f.Answer(true);
        f.Settle();
        Assert.Equal(["Retry?"], f.Open());
        f.Answer(true);
        f.Settle();
        f.Answer(true);
        f.Settle();
        // Live and not only Open is checked, so a covered dialog left over from the earlier rounds
        // would show too.
        Assert.Empty(f.Live());
        Assert.Equal(3, asked);
    }

    [Fact]
    public void A_question_without_cancel_shows_its_one_button_in_the_middle_and_can_only_agree()
    {
        using var f = new DialogFixture();
        var dialog = f.Show("Storage is full", isTrueFalse: false);
        f.Settle();

        // The hidden cancel group still has a position, which the click below uses as its target.
        Assert.False(dialog.cancelGroup!.ActiveInHierarchy);
        Assert.Equal(0f, dialog.okGroup!.Transform.LocalPosition.X);
        // Where the cancel button would be there is nothing to hit.
        f.Click(dialog.cancelGroup);
        f.Settle();
        Assert.Empty(f.answers);
        // Shows that the click beside the button neither answered nor closed the dialog.
        f.Answer(true);
        Assert.Equal(["Storage is full#1:True"], f.answers);
    }

    [Fact]
    public void A_ray_on_the_OK_button_does_not_hit_it_until_the_dialog_is_fully_open()
    {
        using var f = new DialogFixture();
        // The pointer rests where the OK button stands once open; the growing button reaches it well before then.
        var okAtFull = f.hud.GetDialogContainer()!.TransformPoint(new Vector3(SimpleDialogMesh.OkButtonX, SimpleDialogMesh.ButtonY, 0f));
        // The position is worked out from the container and the layout constants, since the dialog
        // does not exist yet.
        Assert.True(UIGeometry.WorldToScreenPoint(UserRigManager.GetActiveCamera()!, okAtFull, f.world.Input.ScreenWidth, f.world.Input.ScreenHeight, out var at));
        f.world.Input.SetMousePosition(at);
        var dialog = f.Show("Quit?");
        var anim = dialog.onOffAnim!;
        // Catches the animation late in the opening, when the button has grown far enough to lie
        // under the pointer.
        Assert.True(f.world.Host.StepUntil(() => anim.currentValue > 0.8f, 60));

        f.world.Input.SetButton(MouseButton.Left, true);
        f.world.Step(1);
        f.world.Input.SetButton(MouseButton.Left, false);
        f.world.Step(1);
        // Guards the test itself: if the opening had already ended, an empty answer list would
        // prove nothing about it.
        Assert.True(anim.isDoingAnim, "the click should fall into the opening");
        Assert.Empty(f.answers);

        // The same dialog must still accept a click once it is open, so the early one has not used
        // it up.
        f.Answer(true);
        Assert.Equal(["Quit?#1:True"], f.answers);
    }

    // null tables: the shipped ones; "bare": tables without "OK" and "Cancel", so their keys show.
    [Theory]
    [InlineData(null, "en-US", null, "", "OK", "Cancel")]
    [InlineData(null, "de-DE", "", null, "OK", "Abbrechen")]
    [InlineData(null, "de-DE", "Ja", "Nein", "Ja", "Nein")]
    [InlineData("bare", "de-DE", null, null, "OK", "Cancel")]
    public void Empty_labels_show_the_localized_OK_and_Cancel_and_a_missing_key_shows_itself(string? tables, string language, string? ok, string? cancel, string expectedOk, string expectedCancel)
    {
        // Declared before the app, so it is disposed after it and the folder outlives the app that
        // reads from it.
        using var assets = new ResourceFolder();
        if (tables == "bare")
        {
            // Both languages are listed and each gets a table, so the switch to de-DE succeeds and
            // only the two label keys are missing.
            assets.Write("Localization/LocalizationList.json", """{"availableLanCodeList":["en-US","de-DE"]}""");
            foreach (var code in new[] { "en-US", "de-DE" })
                assets.Write($"Localization/{code}.json", """{"baseText":{"Hello":"Hi"},"extraText":[],"extraTextHeader":[]}""");
        }
        using var app = new AppWorld(resourcesPath: tables is null ? null : assets.Path);
        LocalizeReader.SwitchLanguage(language);
        // No head transform is needed, because this test reads the labels and colours and clicks
        // nothing.
        var hud = PersistantWorldHUDManager.CreatePersistent(app.Host.World, null);

        var dialog = hud.ShowSimpleDialog("Download all media?", true, null, ok, cancel)!;

        // Null and empty labels are treated alike, and the first and second rows swap them to show
        // it. A given label such as "Ja" is used as it stands.
        Assert.Equal((expectedOk, expectedCancel), (dialog.okText!.Text, dialog.cancelText!.Text));
        Assert.Equal((DefaultMediaAssetContainer.colorPrimary.r, DefaultMediaAssetContainer.colorPrimary.b), (dialog.okText.Color.r, dialog.cancelText!.Color.b));
        Assert.Equal(DefaultMediaAssetContainer.colorDarkShade, dialog.dialogBackground!.textureColor);
    }
}
