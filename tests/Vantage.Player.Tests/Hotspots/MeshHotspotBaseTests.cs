/*
 * Loads a probe hotspot built on the mesh base and checks its marker: icon size and picture, label
 * place and visibility, cursor area, and the switch between marker and content. A test usually
 * publishes a scene with an icon source, creates a manager for one marker record and shows it
 * until the load has ended. Pictures come over HTTP from a server owned by the test class, which
 * can also fail or hold a request. Reload tests replace the records between ClearMIElements and
 * CreateMIElements and rely on pooled parts coming back as the same objects.
 */
using System.Numerics;
using Vantage.ContentServer;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Hotspots;
using Vantage.Media;
using Vantage.Player.Tests.Data;
using Vantage.Player.Tests.Foundation;

namespace Vantage.Player.Tests.Hotspots;

/// <summary>The mesh base's marker against a real content server: icons at thumbnail quality through the project's cache.</summary>
public sealed class MeshHotspotBaseTests : IDisposable
{
    const string Probe = "probe";
    /// <summary>
    /// The scene's own source gets id 10, which is the scene id times ten, so it cannot collide
    /// with icon source 5.
    /// </summary>
    const int SceneId = 1, IconId = 5;

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so request counts and held
    /// routes do not carry over.
    /// </summary>
    readonly MediaServer server = new();

    public void Dispose()
    {
        // Held requests are let go before the server is disposed, so that a test that failed while
        // holding one does not leave it waiting.
        server.Server.ReleaseHeld();
        server.Dispose();
    }

    /// <summary>A published scene and, unless <paramref name="iconPath"/> is null, an icon source whose thumbnail is that server path.</summary>
    void Publish(HotspotWorld world, string? iconPath)
    {
        var main = CatalogueContent.Source(SceneId * 10);
        world.Start.Cached(CatalogueContent.Key(main));
        var icon = new MediaSourceData(IconId, MediaSourceType.image, "icon" + IconId, MediaViewType.sphere, MediaStereoType.none);
        // Both qualities share one address, so a request count covers either. Without a path the
        // source still exists and points to none.png, but the tests that pass null also use icon
        // id 0 and do not ask for it.
        icon.urls[MediaQualityType.raw] = icon.urls[MediaQualityType.thumb] = server.Url(iconPath ?? "none.png");
        world.Publish([CatalogueContent.Scene(SceneId, main.id)], main, icon);
    }

    /// <summary>
    /// An icon id of 0 gives a marker without a picture of its own.
    /// </summary>
    static HotspotData Marker(HotspotLabelShowType labelShow = HotspotLabelShowType.show, int iconId = IconId) =>
        new() { type = HotspotType.textBox, label = "Garden", labelShow = labelShow, markerIconSourceId = iconId };

    static ProbeMeshHotspot Only(MIManager manager) => (ProbeMeshHotspot)manager.managerProcessor!.GeneratedElements.Single();

    /// <summary>
    /// Null as long as no picture has been applied to the icon.
    /// </summary>
    static Texture2D? IconTexture(HotspotElementMeshBase element) => element.triggerIcon!.textureHolders[0].targetTexture;

    /// <summary>
    /// Size value 10 gives width 1, and the height follows the picture: 32 / 64 = 0.5. The label
    /// lies 0.3 below the icon's lower edge: -(0.5 + 0.3) = -0.8 for the square one and -(0.25 +
    /// 0.3) = -0.55 for the wide one.
    /// </summary>
    [Theory]
    [InlineData(32, 32, 1f, -0.8f)]
    [InlineData(64, 32, 0.5f, -0.55f)]   // a wide picture makes the icon flatter and raises the label
    public void A_size_value_of_10_gives_a_unit_icon_a_cursor_area_twice_as_large_and_the_label_below(int width, int height, float iconHeight, float labelY)
    {
        using var world = new HotspotWorld();
        server.Add("icon.png", TestPictures.Png(width, height));
        Publish(world, "icon.png");
        var manager = world.Manager(world.Table((Probe, ProbeMeshHotspot.TemplateName)), HotspotWorld.Record(Probe, Marker(), iconSizeValue: 10));
        world.ShowAll(manager);
        var element = Only(manager);

        Assert.Equal(new Vector2(1f, iconHeight), element.triggerIcon!.GetSize());
        Assert.Equal((width, height), (IconTexture(element)!.Width, IconTexture(element)!.Height));
        // The cursor area stays a square of 2 by 2 even when the wide picture flattens the icon.
        Assert.Equal(new Vector2(2f, 2f), element.cursorArea!.GetSize());
        Assert.Equal(0f, element.triggerLabel!.Transform.LocalPosition.X);
        Assert.Equal(labelY, element.triggerLabel.Transform.LocalPosition.Y, 5);
        Assert.Equal("Garden", element.triggerLabel.textMesh!.Text);
        // The fixed tree: marker area, content area, then what the load appended.
        var root = element.Transform;
        Assert.Equal(["MarkerArea", "ContentArea"], new[] { root.GetChild(0).SceneObject.Name, root.GetChild(1).SceneObject.Name });
        Assert.Same(element.cursorArea.Transform, root.GetChild(2));
        Assert.Same(root.GetChild(0), element.triggerIcon.Transform.Parent);
        // One request in all: the picture was not fetched a second time for another quality.
        Assert.Equal(1, server.Gets("icon.png"));
    }

    [Fact]
    public void On_hover_the_label_shows_while_a_ray_is_on_the_icon_and_a_pooled_reload_with_show_keeps_it_on()
    {
        using var world = new HotspotWorld();
        Publish(world, null);
        var table = world.Table((Probe, ProbeMeshHotspot.TemplateName));
        var manager = world.Manager(table, HotspotWorld.Record(Probe, Marker(HotspotLabelShowType.onHover, iconId: 0)));
        world.ShowAll(manager);
        var element = Only(manager);
        var (icon, label, cursorArea) = (element.triggerIcon!, element.triggerLabel!, element.cursorArea!);
        // Taken once and used again after the reload, which works because the icon, checked below,
        // is the same pooled object.
        var reaction = icon.GetRayInputReaction()!;

        Assert.False(label.SceneObject.ActiveSelf);
        reaction.RayIn(1);
        Assert.True(label.SceneObject.ActiveSelf);
        reaction.RayOut(1);
        Assert.False(label.SceneObject.ActiveSelf);

        manager.ClearMIElements();
        // The record changes from onHover to show while the elements are unloaded, so the next
        // load reads the new setting.
        manager.SetMIData([HotspotWorld.Record(Probe, Marker(HotspotLabelShowType.show, iconId: 0))]);
        manager.CreateMIElements();
        world.ShowAll(manager);
        var again = Only(manager);
        Assert.Same(element, again);
        Assert.Same(icon, again.triggerIcon);
        // A hover handler left over from the first load would switch the label off at RayOut,
        // although this record wants it on.
        reaction.RayIn(1);
        reaction.RayOut(1);
        Assert.True(again.triggerLabel!.SceneObject.ActiveSelf);
        // The cursor area is no pooled part: the old one was released and destroyed, the reload made a new one.
        Assert.True(EngineObject.IsGone(cursorArea));
        Assert.NotSame(cursorArea, again.cursorArea);
    }

    [Fact]
    public void Without_the_empty_trigger_template_the_load_goes_on_without_a_cursor_area()
    {
        using var world = new HotspotWorld();
        server.Add("icon.png", TestPictures.Png(32, 32));
        Publish(world, "icon.png");
        // The template is destroyed before the manager exists, so the lookup during the load finds
        // nothing.
        EngineObject.Destroy(world.World.Templates.Get(HotspotTemplates.EmptyTriggerAddress));
        var manager = world.Manager(world.Table((Probe, ProbeMeshHotspot.TemplateName)), HotspotWorld.Record(Probe, Marker()));
        world.ShowAll(manager);
        var element = Only(manager);

        Assert.Null(element.cursorArea);
        // The picture comes after the cursor area in the load, so its texture proves that the load
        // did not stop at the missing template.
        Assert.NotNull(IconTexture(element));
        Assert.Equal(1, world.Log.Count(LogLevel.Error, "TemplateCatalog.InstantiateAsync(): no template registered with address=Hotspot/EmptyTrigger"));
    }

    [Fact]
    public void Opening_at_once_shows_the_content_at_full_scale_with_the_marker_off_in_the_same_frame()
    {
        using var world = new HotspotWorld();
        Publish(world, null);
        var manager = world.Manager(world.Table((Probe, ProbeMeshHotspot.TemplateName)), HotspotWorld.Record(Probe, Marker(iconId: 0)));
        world.ShowAll(manager);
        var element = Only(manager);
        // Every show starts with the marker on and the content off.
        Assert.Equal((true, false), (element.markerArea!.SceneObject.ActiveSelf, element.contentArea!.SceneObject.ActiveSelf));
        Assert.Equal(Vector3.Zero, element.contentArea.LocalScale);

        // No frame is stepped before the checks, so the final scale and the active flags must be
        // set inside this call and not by an animation.
        element.ActivateContent(true, true, false, false);

        Assert.Equal(Vector3.One, element.contentArea.LocalScale);
        Assert.Equal(0.1f - 0.1f, element.contentArea.LocalPosition.Z);
        Assert.Equal((false, true), (element.markerArea.SceneObject.ActiveSelf, element.contentArea.SceneObject.ActiveSelf));

        // Hiding and showing must undo the opened state, including the marker's scale, or the
        // marker would come back active but too small to see.
        element.SetShow(false);
        element.SetShow(true);
        Assert.Equal((true, false), (element.markerArea.SceneObject.ActiveSelf, element.contentArea.SceneObject.ActiveSelf));
        Assert.Equal(Vector3.One, element.markerArea.LocalScale);
    }

    [Fact]
    public void A_picture_that_fails_leaves_the_icon_empty_and_the_load_finishes()
    {
        using var world = new HotspotWorld();
        // No such file was added to the server, so the download fails.
        Publish(world, "missing.png");
        var manager = world.Manager(world.Table((Probe, ProbeMeshHotspot.TemplateName)), HotspotWorld.Record(Probe, Marker()));
        world.ShowAll(manager);
        var element = Only(manager);

        Assert.Null(IconTexture(element));
        // Without a picture the icon keeps its unit square, and the label stands at -0.8 as it
        // does for a square picture.
        Assert.Equal(new Vector2(1f, 1f), element.triggerIcon!.GetSize());
        Assert.Equal(-0.8f, element.triggerLabel!.Transform.LocalPosition.Y, 5);
        Assert.Equal(1, world.Log.Count(LogLevel.Warning, "HotspotElementMeshBase.Load_Step_Async(): the icon picture did not load"));
    }

    [Fact]
    public void A_picture_that_arrives_after_the_unload_leaves_the_icon_s_next_use_untouched()
    {
        using var world = new HotspotWorld();
        server.Add("late.png", TestPictures.Png(64, 32));
        // Holds the first request for this picture, so that the unload can be placed between
        // request and answer.
        server.Server.HoldRoute(LocalContentServer.PathMedia + "late.png", times: 1);
        Publish(world, "late.png");
        var table = world.Table((Probe, ProbeMeshHotspot.TemplateName));
        var manager = world.Manager(table, HotspotWorld.Record(Probe, Marker()));
        var first = Only(manager);
        // Shown without waiting for the end of the load, which has to be caught in the middle.
        first.SetShow(true);
        // Without this wait the unload could come before the request was sent, and no late answer
        // would exist to test.
        world.Until(() => server.Server.HeldRequestCount == 1, "the picture request did not arrive");
        var icon = first.triggerIcon!;

        manager.ClearMIElements();
        // The second use has no picture, so a texture found on the icon can only come from the
        // late answer.
        manager.SetMIData([HotspotWorld.Record(Probe, Marker(iconId: 0))]);
        manager.CreateMIElements();
        world.ShowAll(manager);
        var second = Only(manager);
        // The case depends on this: if the pool gave out another icon, the late picture could not
        // reach the one in use.
        Assert.Same(icon, second.triggerIcon);
        server.Server.ReleaseHeld();
        // The texture loader's last line comes right before its callbacks.
        world.Until(() => world.Log.Count(LogLevel.Info, "DataLoader_Texture LoadFinished.") > 0, "the late picture did not load");
        // Two more frames let the loader's callbacks run, so an unwanted change would be visible
        // by now.
        world.Host.Step(2);

        Assert.Null(IconTexture(second));
        Assert.Null(icon.textureStreamer?.GetTexture());
        // If the 64 by 32 picture had been applied, the icon would measure 1 by 0.5 and the label
        // would stand at -0.55.
        Assert.Equal(new Vector2(1f, 1f), icon.GetSize());
        Assert.Equal(-0.8f, second.triggerLabel!.Transform.LocalPosition.Y, 5);
    }

    [Fact]
    public void Without_a_scene_data_manager_the_load_ends_after_the_cursor_area()
    {
        // Nothing is published here: without a catalogue the icon id cannot be turned into a
        // source.
        using var world = new HotspotWorld(catalogue: false);
        var manager = world.Manager(world.Table((Probe, ProbeMeshHotspot.TemplateName)), HotspotWorld.Record(Probe, Marker()));
        world.ShowAll(manager);
        var element = Only(manager);

        Assert.NotNull(element.cursorArea);
        Assert.Null(IconTexture(element));
        // The load gives up before it asks for the picture, so no request of any kind reaches the
        // server.
        Assert.Empty(server.Server.Requests);
    }
}
