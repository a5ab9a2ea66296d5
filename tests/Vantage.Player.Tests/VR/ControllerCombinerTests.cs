/*
 * Runs a whole controller object in a stepped world, from button to mapped action to effect, and
 * separately checks how the controller model fades out. FakeButtons stands in for the hardware,
 * KeyInputDevice reads it, and the combiner translates button names through a JSON map into
 * actions such as Confirm, Back and Grab. A grabbed object can put its own map in place of the
 * controller's until it is released. The animation tests use a HeadlessHost instead and compare
 * the model's visibility with the animation's current value.
 */
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.VR;
using Mode = Vantage.Foundation.StandardShaderEditingWrapper.StandardShaderRenderMode;

namespace Vantage.Player.Tests.VR;

/// <summary>The controller combiner driven by a fake button device, and the controller model's on/off animation.</summary>
public sealed class ControllerCombinerTests
{
    /// <summary>A controller with named buttons; a button set down or up shows as an edge in the next frame.</summary>
    sealed class FakeButtons : IKeyInputProcessor
    {
        /// <summary>
        /// The wanted set is what the test asked for and held is the state at the last frame; down
        /// and up are the differences between them and last for one frame.
        /// </summary>
        readonly HashSet<string> held = [], wanted = [], down = [], up = [];

        /// <summary>
        /// Only records the request, so a button set and cleared again before the next frame
        /// produces no edge at all.
        /// </summary>
        public void Set(string button, bool pressed)
        {
            if (pressed) wanted.Add(button);
            else wanted.Remove(button);
        }

        public void OnFrame()
        {
            down.Clear();
            up.Clear();
            // Both edges must be worked out before held is overwritten. A button going down is
            // therefore reported as down and as held in the same frame.
            foreach (var b in wanted.Except(held)) down.Add(b);
            foreach (var b in held.Except(wanted)) up.Add(b);
            held.Clear();
            held.UnionWith(wanted);
        }

        public bool GetKeyDown(string keyName) => down.Contains(keyName);
        public bool GetKeyUp(string keyName) => up.Contains(keyName);
        public bool GetKeyHold(string keyName) => held.Contains(keyName);
    }

    sealed class BackCounter : VRControllerInputCombinerBase
    {
        public int backs;
        public override void BackClicked() => backs++;
    }

    readonly RayFixture scene = new();
    readonly FakeButtons buttons = new();

    /// <summary>
    /// Builds the controller with all its devices on one object and sets the combiner's fields
    /// before the first step, so that its first frame finds them wired.
    /// </summary>
    BackCounter Controller(VRWorld world, SceneObject? mesh = null)
    {
        var obj = new SceneObject("right hand");
        var keys = obj.AddComponent<KeyInputDevice>();
        keys.SetInputProcessor(buttons);
        var reaction = obj.AddComponent<KeyInputReaction>();
        keys.BindReaction(reaction);
        var ray = obj.AddComponent<RayInputDevice>();
        var grab = obj.AddComponent<GrabInputDevice>();
        var combiner = obj.AddComponent<BackCounter>();
        combiner.controllerKeyInput = keys;
        combiner.controllerKeyReaction = reaction;
        combiner.controllerGazeInput = ray;
        combiner.controllerGrabInput = grab;
        combiner.mainMesh = mesh;
        combiner.buttonActionLayoutText = "{\"trigger\":\"Confirm\",\"menu\":\"Back\",\"grip\":\"Grab\"}";
        world.Step();
        return combiner;
    }

    /// <summary>
    /// Steps once with the button down and once with it up, because each edge needs a frame of its
    /// own to be seen.
    /// </summary>
    void Press(VRWorld world, string button)
    {
        buttons.Set(button, true);
        world.Step();
        buttons.Set(button, false);
        world.Step();
    }

    [Fact]
    public void The_confirm_button_confirms_the_pointed_reaction_and_back_calls_BackClicked_once_at_release()
    {
        using var world = new VRWorld();
        scene.Reaction(2f, name: "target");
        var controller = Controller(world);
        world.Step();

        Press(world, "trigger");
        Assert.Contains("target confirm", scene.Events);

        buttons.Set("menu", true);
        // Holding the button for three frames must count nothing, since Back acts on release; the
        // three frames after it show that it acts once.
        world.Step(3);
        Assert.Equal(0, controller.backs);
        buttons.Set("menu", false);
        world.Step(3);
        Assert.Equal(1, controller.backs);
    }

    [Fact]
    public void A_grabbed_object_with_its_own_map_replaces_the_keys_and_the_mesh_until_released()
    {
        using var world = new VRWorld();
        var mesh = new SceneObject("mesh");
        var controller = Controller(world, mesh);
        var cup = new SceneObject("cup");
        var collider = cup.AddComponent<SphereCollider>();
        var cupKeys = cup.AddComponent<KeyInputReaction>();
        var grab = cup.AddComponent<GrabInputReaction>();
        grab.overrideKeyInput = true;
        // The cup's map names the grip as Grab again, so the button that holds the cup stays
        // mapped while the maps are swapped. It has no entry for the menu button, which is why
        // Back stays silent during the grab.
        grab.newKeyInputDictText = "{\"trigger\":\"Fire\",\"grip\":\"Grab\"}";
        grab.newKeyReaction = cupKeys;
        int fires = 0;
        cupKeys.AddClickEvent("Fire", () => fires++);
        controller.controllerGrabInput!.OnOverlapBegin(collider);

        buttons.Set("grip", true);
        world.Step();
        Assert.False(mesh.ActiveSelf);
        Press(world, "trigger");
        Press(world, "menu");
        Assert.Equal(1, fires);
        Assert.Equal(0, controller.backs);

        buttons.Set("grip", false);
        world.Step();
        Assert.True(mesh.ActiveSelf);
        // With the controller's own map restored, the trigger no longer reaches the cup, so fires
        // stays at 1, while the menu button counts again.
        Press(world, "trigger");
        Press(world, "menu");
        Assert.Equal(1, fires);
        Assert.Equal(1, controller.backs);
    }

    [Fact]
    public void Pausing_the_controller_stops_its_buttons()
    {
        using var world = new VRWorld();
        var controller = Controller(world);

        controller.SetInputPause(true);
        // The press is completed during the pause, so no button is left down to show up as an edge
        // once input resumes.
        Press(world, "menu");
        Assert.Equal(0, controller.backs);
        controller.SetInputPause(false);
        Press(world, "menu");
        Assert.Equal(1, controller.backs);
    }

    [Fact]
    public void Fading_out_the_model_renders_it_faded_between_the_thresholds_and_not_at_all_below()
    {
        using var host = new HeadlessHost();
        var model = new SceneObject("model");
        var renderer = model.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = Prepared(Mode.Opaque);
        var wrapper = model.AddComponent<StandardShaderEditingWrapper>();
        wrapper.defaultMat = Prepared(Mode.Opaque);
        wrapper.fadeMat = Prepared(Mode.Fade);
        VRControllerOnOffAnim? anim = null;
        // The component is added and given its wrapper and flag within one deferred build. The
        // variable is declared outside because the test needs it afterwards.
        host.World.BuildDeferred(() =>
        {
            anim = model.AddComponent<VRControllerOnOffAnim>();
            anim.meshShaderWrapper = wrapper;
            anim.useDisableRender = true;
        });
        host.Step();
        var seen = new HashSet<string>();

        anim!.Switch(false);
        // The limit of 200 steps keeps a fade that never reaches zero from looping forever.
        for (int i = 0; i < 200 && anim.currentValue > 0f; i++)
        {
            host.Step();
            float v = anim.currentValue;
            // A value of 0.97 expects opaque, 0.5 faded and 0.2 none. The limits belong to the
            // upper band, so exactly 0.95 is opaque and exactly 0.3 is faded.
            string expected = v < 0.3f ? "none" : v < 0.95f ? "faded" : "opaque";
            string shown = !renderer.Enabled ? "none" : wrapper.GetRenderMode() == Mode.Fade ? "faded" : "opaque";
            Assert.Equal(expected, shown);
            seen.Add(shown);
        }

        // Makes sure the fade really passed through both bands. Opaque is not required, as the
        // first step may already land below 0.95.
        Assert.Superset(new HashSet<string> { "faded", "none" }, seen);
        anim.Switch(true, immediate: true);
        Assert.True(renderer.Enabled);
        Assert.Equal(Mode.Opaque, wrapper.GetRenderMode());
    }

    /// <summary>
    /// Makes a new material on each call, so the renderer's starting material and the wrapper's
    /// default are separate objects.
    /// </summary>
    static Material Prepared(Mode mode)
    {
        var m = new Material(ShaderNames.Unlit, mode.ToString());
        StandardShaderEditingWrapper.SetupMaterialWithBlendMode(m, mode);
        return m;
    }

    [Fact]
    public void Without_a_shader_wrapper_the_model_objects_switch_off_below_the_threshold()
    {
        using var host = new HeadlessHost();
        var group = new SceneObject("meshes");
        var obj = new SceneObject("controller");
        VRControllerOnOffAnim? anim = null;
        host.World.BuildDeferred(() =>
        {
            anim = obj.AddComponent<VRControllerOnOffAnim>();
            anim.meshGroup = group;
        });

        // No step comes between the build and this call, so the immediate switch has to take
        // effect by itself.
        anim!.Switch(false, immediate: true);
        Assert.False(group.ActiveSelf);
        anim.Switch(true, immediate: true);
        Assert.True(group.ActiveSelf);
    }
}
