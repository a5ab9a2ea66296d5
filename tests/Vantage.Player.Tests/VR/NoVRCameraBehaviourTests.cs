/*
 * Checks the flat-view camera behaviour from its start through one change of window size. The log
 * listener gathers only the messages about a changed size, so counting them counts how often the
 * resize work ran.
 */
using Vantage.Engine;
using Vantage.VR;

namespace Vantage.Player.Tests.VR;

public sealed class NoVRCameraBehaviourTests
{
    [Fact]
    public void Flat_camera_sets_its_field_of_view_drops_the_mirror_camera_and_redoes_the_edge_once_per_resize()
    {
        using var world = new VRWorld();
        var obj = new SceneObject("Camera");
        var mirror = new SceneObject("Mirror").AddComponent<Camera>();
        NoVRMainCameraBehaviour? behaviour = null;
        // The camera, the screen input and the mirror have to be in place before the behaviour is
        // created, hence the deferred build.
        world.World.BuildDeferred(() =>
        {
            obj.AddComponent<Camera>();
            var screen = obj.AddComponent<ScreenInputDevice>();
            behaviour = obj.AddComponent<NoVRMainCameraBehaviour>();
            behaviour.screenInput = screen;
            behaviour.externalScreenCam = mirror;
        });
        var logs = new List<string>();
        Action<LogEntry> listen = e => { if (e.Message.Contains("window size changed")) logs.Add(e.Message); };
        Log.AddListener(listen);
        try
        {
            world.Step(2);
            Assert.Equal(67f, behaviour!.mainCam!.FieldOfView);
            Assert.True(EngineObject.IsGone(mirror.SceneObject));
            Assert.Null(behaviour.externalScreenCam);
            // The size found at the start does not count as a change.
            Assert.Empty(logs);

            world.Input.ScreenWidth = 800;
            world.Input.ScreenHeight = 600;
            // Three frames at the new size must still give a single message.
            world.Step(3);
            Assert.Equal(["NoVRMainCameraBehaviour window size changed, size=800*600"], logs);
            Assert.Equal(800, behaviour.currentScreenWidth);
        }
        finally { Log.RemoveListener(listen); }
    }
}
