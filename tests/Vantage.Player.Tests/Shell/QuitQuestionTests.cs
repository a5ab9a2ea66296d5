/*
 * Puts the app into a plain media scene with the library off, where a back click has nowhere to go
 * and raises the quit question. InMediaScene builds that state, Dialogs lists the dialogs now
 * visible in the HUD, and Click answers through the real pointer path. The outcome is read from
 * World.QuitRequested, the exitDialogShowed flag and the log.
 */
using System.Numerics;
using Vantage.Engine;
using Vantage.Engine.UI;
using Vantage.Shell;
using Vantage.VR;

namespace Vantage.Player.Tests.Shell;

/// <summary>The back click past the last scene with the project library off: the quit question in the HUD, answered by a click on its button.</summary>
public sealed class QuitQuestionTests
{
    static HUDWorld InMediaScene()
    {
        var hud = new HUDWorld(library: false);
        hud.World.RegisterScene(NavigationManager.ImageScene, w => new SceneObject(w, "MediaScene"));
        hud.World.LoadScene(NavigationManager.ImageScene);
        // Parks the pointer at the left edge, away from the middle of the view, until Click moves
        // it onto a button.
        hud.Input.SetMousePosition(new Vector2(5f, hud.Input.ScreenHeight / 2f));
        hud.Step(3);
        return hud;
    }

    /// <summary>
    /// Counts only children active in the hierarchy, so a hidden dialog that is still in the
    /// container is left out.
    /// </summary>
    static SimpleDialogMesh[] Dialogs(HUDWorld hud) =>
        hud.HUD.GetDialogContainer()!.Children.Select(c => c.SceneObject).Where(o => o.ActiveInHierarchy).Select(o => o.GetComponent<SimpleDialogMesh>()!).ToArray();

    /// <summary>
    /// Needs an open dialog. It waits for the opening animation to end, because the button's place
    /// on the screen is settled only then, and holds press and release for two frames each.
    /// </summary>
    static void Click(HUDWorld hud, SceneObject button)
    {
        var dialog = (SimpleDialogMesh)hud.HUD.persistWorldHUDManager!.currentDialog!;
        Assert.True(hud.Host.StepUntil(() => dialog.onOffAnim is { isOn: true, isDoingAnim: false }, 300));
        Assert.True(UIGeometry.WorldToScreenPoint(UserRigManager.GetActiveCamera()!, button.Transform.Position, hud.Input.ScreenWidth, hud.Input.ScreenHeight, out var at));
        hud.Input.SetMousePosition(at);
        hud.Step(2);
        hud.Input.SetButton(MouseButton.Left, true);
        hud.Step(2);
        hud.Input.SetButton(MouseButton.Left, false);
        hud.Step(2);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Back_shows_the_quit_question_once_and_its_answer_quits_or_keeps_the_app(bool yes)
    {
        using var hud = InMediaScene();
        NavigationManager.DoBackClick();
        hud.Step(2);
        // A second back click while the question is open must not stack another dialog;
        // Assert.Single below checks this.
        NavigationManager.DoBackClick();
        hud.Step(2);

        var dialog = Assert.Single(Dialogs(hud));
        Assert.Equal(PublisherPlatformService.publishApi.GetExitAppString(), dialog.GetText());
        Assert.True(NavigationManager.instance.exitDialogShowed);
        Assert.False(hud.World.QuitRequested);

        Click(hud, yes ? dialog.okGroup! : dialog.cancelGroup!);

        Assert.Equal(yes, hud.World.QuitRequested);
        // Either answer clears the flag, not only the one that quits.
        Assert.False(NavigationManager.instance.exitDialogShowed);
        string line = yes ? "NavigationManager.BackClicked_ConfirmQuit() Application will quit."
            : "NavigationManager.BackClicked_ConfirmQuit() not confirm, quit won't be performed.";
        Assert.Equal(1, hud.Log.Count(LogLevel.Info, line));
    }

    [Fact]
    public void Clearing_the_navigation_data_removes_the_HUD_elements()
    {
        using var hud = InMediaScene();
        hud.ShowElements(UserHUDManager.GetReturnToLibraryButtonModel(), HUDWorld.Command(Vantage.Data.CommandType.home));
        // Makes sure there is something to remove, as the empty lists below would otherwise prove
        // nothing.
        Assert.Equal(2, hud.Row.createdElements.Count);

        NavigationManager.instance.ClearData();

        Assert.Empty(hud.HUD.dynamicEleDataList);
        Assert.Empty(hud.Overlay.createdElements);
        Assert.Empty(hud.Row.createdElements);
    }
}
