/*
 * Checks the helpers that hotspots share, and the placeholder element that stands in for a hotspot
 * without visible content. The helper tests work directly on templates and pooled parts, without
 * an element manager: sizes are converted, a label is returned to its pool and a close button is
 * built. The placeholder test goes through the shipped template table, then through show
 * conditions, activation and hiding.
 */
using System.Numerics;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.Hotspots;
using Vantage.Media;
using Vantage.Shell;

namespace Vantage.Player.Tests.Hotspots;

public sealed class SharedHotspotOperationsTests
{
    [Fact]
    public void Content_sizes_are_a_tenth_in_mesh_units_and_twenty_times_in_canvas_units()
    {
        // A size of 7 becomes 7 x 20 = 140 on a canvas and 7 / 10 = 0.7 on a mesh. The vector
        // forms do the same for each component, so 2.5 becomes 50.
        Assert.Equal(140, HotspotHelper.CalculateUISize(7));
        Assert.Equal(0.7f, HotspotHelper.CalculateMeshSize(7f));
        Assert.Equal(new Vector2(0.7f, 0.3f), HotspotHelper.CalculateMeshSize(new Vector2(7f, 3f)));
        Assert.Equal(new Vector2(140f, 50f), HotspotHelper.CalculateUISize(new Vector2(7f, 2.5f)));
    }

    [Fact]
    public void Unload_universal_resets_and_pools_a_part_and_does_nothing_without_one()
    {
        using var world = new HotspotWorld(catalogue: false);
        var template = HotspotTemplates.MeshLabel(world.World);
        var label = ObjectPoolSystem.RetrieveFromPooling<LabelTextMesh>(template, null, Vector3.Zero, true)!;
        label.SetText("kept");

        // With no part given the call leaves the scene object alone, although a template and an
        // object are passed: the label stays active and keeps its text.
        HotspotHelper.Unload_Universal(null, template, label.SceneObject);
        Assert.True(label.SceneObject.ActiveSelf);
        Assert.Equal("kept", label.textMesh!.Text);

        // With a part it clears the text and deactivates the object. Retrieving from the same
        // template then returns the very same label, which proves that it was pooled and not
        // destroyed.
        HotspotHelper.Unload_Universal(label, template, label.SceneObject);
        Assert.False(label.SceneObject.ActiveSelf);
        Assert.Equal("", label.textMesh.Text);
        Assert.Same(label, ObjectPoolSystem.RetrieveFromPooling<LabelTextMesh>(template, null, Vector3.Zero, true));
    }

    [Fact]
    public void The_close_button_loader_gives_the_theme_s_close_texture_on_the_dark_shade_at_the_size_asked()
    {
        using var world = new HotspotWorld(catalogue: false);
        // The default assets must be loaded first, since the button takes its texture and
        // background colour from them.
        DefaultMediaAssetContainer.Load();
        var parent = new SceneObject(world.World, "ContentArea");
        var position = new Vector3(0f, HotspotElementMeshBase.CLOSE_BUTTON_DELTA_Y, -0.1f);

        var button = HotspotHelper.Load_Step_Immediate_CloseButton(HotspotTemplates.MeshIcon(world.World), parent.Transform, position,
            new Vector3(HotspotElementMeshBase.CLOSE_BUTTON_SIZE, 1f))!;

        // Without this check, a button with no texture would match a theme with no texture and the
        // next comparison would pass.
        Assert.NotNull(DefaultMediaAssetContainer.textureClose);
        Assert.All(button.textureHolders, h => Assert.Same(DefaultMediaAssetContainer.textureClose, h.targetTexture));
        Assert.Equal(DefaultMediaAssetContainer.colorDarkShade, button.background!.textureColor);
        Assert.Equal(new Vector2(0.64f, 0.64f), button.GetSize());
        Assert.Equal((parent.Transform, position, true), (button.Transform.Parent, button.Transform.LocalPosition, button.SceneObject.ActiveSelf));
    }

    [Fact]
    public void The_placeholder_shows_nothing_obeys_its_show_conditions_and_runs_its_actions()
    {
        using var world = new HotspotWorld(catalogue: false);
        AppLogicCenter.AddKey("door", "0", false);
        AppLogicCenter.AddKey("visits", "0", false);
        var model = new HotspotData
        {
            type = HotspotType.textBox,
            logicConditionDict = new() { [HotspotData.ShowIfKey] = [new LogicConditionTokenModel { valName = "door", operString = "==", targetValue = "1" }] },
            logicActionEventDict = new()
            {
                [HotspotData.OnActivateKey] = [new LogicActionModel { type = ActionType.setVar, idStr = "visits", parameters = ["+=", "1"] }],
                [HotspotData.OnDeactivateKey] = [new LogicActionModel { type = ActionType.setVar, idStr = "visits", parameters = ["+=", "10"] }],
            },
        };
        var manager = world.Manager(MIDefineObject.Load(MediaScenes.ElementTemplatesResource), HotspotWorld.Record("hologram", model));
        var dummy = Assert.IsType<Hotspot_Dummy>(manager.managerProcessor!.GeneratedElements.Single());

        // The same element gives a different answer once "door" changes from 0 to 1, so the
        // condition is evaluated on each call and not remembered from creation.
        Assert.False(dummy.SetShowAllowed());
        AppLogicCenter.SetValue("door", "=", "1");
        Assert.True(dummy.SetShowAllowed());

        world.ShowAll(manager);
        Assert.Null(dummy.triggerIcon);
        Assert.Null(dummy.triggerLabel);
        Assert.Empty(dummy.SceneObject.GetComponentsInChildren<MeshRenderer>(true));
        // Its cursor area has no size, so no ray finds it.
        Assert.Equal(Vector2.Zero, dummy.cursorArea!.GetSize());

        // The placeholder has no icon or label to click, so it is activated from code.
        dummy.ActivateContent(true, false, false, false);
        Assert.True(dummy.contentActivated);
        // Hiding an activated placeholder also closes it and runs its onDeactivate action.
        dummy.SetShow(false);
        Assert.Equal(11f, AppLogicCenter.GetFloat("visits"));
        Assert.False(dummy.contentActivated);
    }
}
