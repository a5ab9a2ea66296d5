/*
 * Runs an AppManager inside a VRWorld and checks that its frames drive VRSystemManager and that a
 * released Escape key acts as a back click. VRSystemManager's state and events are static, so the
 * tests step the world to let changes through and then read them there. The back key test counts
 * log lines to see on which frame a click is taken.
 */
using Vantage.Engine;
using Vantage.Player.Tests.Foundation;
using Vantage.Player.Tests.VR;
using Vantage.Shell;
using Vantage.VR;

namespace Vantage.Player.Tests.Shell;

/// <summary>What the app manager does for the VR system: the start state, its frames, and the back key.</summary>
public sealed class AppManagerVRTests
{
    [Fact]
    public void Escape_released_leaves_the_VR_view_first_and_goes_back_the_second_time()
    {
        using var world = new VRWorld();
        using var log = new LogCapture();
        // In the splash a back click that reaches navigation quits.
        world.World.RegisterScene(NavigationManager.SplashScene, w => new SceneObject(w, "AppManager").AddComponent<AppManager>());
        world.World.LoadScene(NavigationManager.SplashScene);
        world.Step();
        VRSystemManager.SwitchVRView(true);
        world.Step();

        // One full key stroke over two frames, pressed in the first and released in the second.
        // The click count is taken beforehand, so the helper also works for the second stroke,
        // when one click is already logged.
        void PressEscape()
        {
            int clicks = log.Count(LogLevel.Info, "AppManager.BackButtonStateUp() back button clicked.");
            world.Input.SetKey(Key.Escape, true);
            world.Step();
            Assert.Equal(clicks, log.Count(LogLevel.Info, "AppManager.BackButtonStateUp() back button clicked.")); // it acts on release
            world.Input.SetKey(Key.Escape, false);
            world.Step();
        }

        PressEscape();
        Assert.False(VRSystemManager.vrViewEnabled);
        Assert.Equal(1, log.Count(LogLevel.Info, "AppManager.BackButtonStateUp() back button clicked."));
        // The first click was used up by leaving the VR view and must not reach navigation as
        // well.
        Assert.False(world.World.QuitRequested);
        // With the view already off, the click goes on to navigation, which quits because the
        // splash is the current scene.
        PressEscape();
        Assert.True(world.World.QuitRequested);
    }

    [Fact]
    public void Its_frames_carry_the_VR_systems_state_changes_and_focus_checks()
    {
        using var world = new VRWorld();
        new SceneObject("AppManager").AddComponent<AppManager>();
        int changes = 0;
        var focus = new List<bool>();
        // These events are static, so the handlers are removed in the finally block even when an
        // assertion fails.
        VRSystemManager.onStateChangedEvent += Count;
        VRSystemManager.onVRFocusChangedEvent += focus.Add;
        try
        {
            world.Step(3); // the start's switch and the viewer's answer
            Assert.Equal(2, changes);
            world.World.NotifyFocus(false);
            // The focus change is passed on by the manager's frame, so a step is needed between
            // the notification and the check.
            world.Step();
            Assert.Equal([false], focus);
        }
        finally
        {
            VRSystemManager.onStateChangedEvent -= Count;
            VRSystemManager.onVRFocusChangedEvent -= focus.Add;
        }

        void Count() => changes++;
    }
}
