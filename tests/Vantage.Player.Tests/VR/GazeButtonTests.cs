/*
 * Follows a gaze dwell all the way to a UI button click. The ray hits the button's box collider,
 * the gaze cursor measures the dwell, and the reaction's confirm event calls the wrapper, which
 * clicks the button if it is interactable.
 */
using System.Numerics;
using Vantage.Engine;
using Vantage.Engine.UI;
using Vantage.VR;

namespace Vantage.Player.Tests.VR;

/// <summary>A world-space button made ray-clickable with its wrapper and fitted trigger box, clicked by a gaze dwell.</summary>
public sealed class GazeButtonTests
{
    /// <summary>
    /// The dwell runs in both cases, as the progress check shows; a button that is not interactable
    /// must merely withhold the click.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_gaze_dwell_clicks_a_world_space_button_only_when_it_is_interactable(bool interactable, int expected)
    {
        using var world = new VRWorld();
        var canvas = UIFactory.CreateCanvas("world canvas", RenderMode.WorldSpace, new Vector2(400, 300));
        canvas.Transform.Position = new Vector3(0f, 0f, 2f);
        // At this scale the 200 x 100 button measures 2 x 1 world units, two units straight ahead
        // of the gaze.
        canvas.Transform.LocalScale = new Vector3(0.01f);
        var button = UIFactory.CreateButton(canvas.Transform, "go", new Vector2(200, 100));
        button.Interactable = interactable;
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var obj = button.SceneObject;
        obj.AddComponent<BoxCollider>();
        obj.AddComponent<UIColliderSetter>();
        var wrapper = obj.AddComponent<ButtonWrapper>();
        world.World.BuildDeferred(() =>
        {
            var reaction = obj.AddComponent<RayInputReaction>();
            reaction.gazeDelayClickConfirm = true;
            reaction.onConfirmEvent.AddListener(wrapper.Click);
            reaction.onRayInEvent.AddListener(wrapper.Enter);
            reaction.onRayOutEvent.AddListener(wrapper.Exit);
        });

        var gaze = RayFixture.Device(setUp: d => d.enableGazeDelayClick = true);
        var cursorObj = new SceneObject("cursor", gaze.Transform);
        var animator = new SceneObject("dwell", cursorObj.Transform).AddComponent<GazeDwellAnimator>();
        EyeGazeRayCursor? cursor = null;
        world.World.BuildDeferred(() =>
        {
            cursor = cursorObj.AddComponent<EyeGazeRayCursor>();
            cursor.gazeClickCDAnimator = animator;
        });
        animator.cursor = cursor;
        gaze.SetNewCursor(cursor);

        // After 1.5 s of the 2 s default the progress is near 0.75 and nothing has clicked; one
        // more second passes the end.
        world.Host.StepSeconds(1.5f);
        Assert.Equal(0, clicks);
        Assert.InRange(animator.progress, 0.6f, 0.8f);
        world.Host.StepSeconds(1f);

        Assert.Equal(expected, clicks);
        // The cursor rests 0.05 before the button: 2 - 0.05 = 1.95.
        Assert.Equal(1.95f, cursor!.Transform.LocalPosition.Z, 2);
    }
}
