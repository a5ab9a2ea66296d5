/*
 * Checks the mesh and draw call that a sprite produces, and the order of the sorting layers. The
 * drawing test renders the world directly and reads the only draw call; the layer test works on
 * ids and their places, which are separate things.
 */
using System.Numerics;

namespace Vantage.Engine.Tests;

public sealed class SpriteRendererTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_sprite_draws_its_rectangle_around_its_pivot_in_units_with_its_colour_and_texture()
    {
        new SceneObject("camera").AddComponent<Camera>();
        var texture = new Texture2D(400, 200);
        var obj = new SceneObject("sprite");
        obj.Transform.Position = new Vector3(0, 0, 3);
        var renderer = obj.AddComponent<SpriteRenderer>();
        // 200 x 100 pixels at 100 per unit are 2 x 1 units. The pivot at a quarter of the width
        // puts x from -0.5 to 1.5. In the 400 x 200 texture the rectangle covers 0.5 to 1 both
        // ways.
        renderer.Sprite = new Sprite(texture, new Rect(200, 100, 200, 100), new Vector2(0.25f, 0f), pixelsPerUnit: 100);
        renderer.Color = new Color(1, 0, 0, 0.5f);

        var call = new HeadlessRenderer().Render(host.World).Passes.Single().DrawCalls.Single();
        Assert.Equal([new(-0.5f, 0, 0), new(-0.5f, 1, 0), new(1.5f, 1, 0), new(1.5f, 0, 0)], call.Mesh.Vertices.ToArray());
        Assert.Equal([new(0.5f, 0.5f), new(0.5f, 1), new(1, 1), new(1, 0.5f)], call.Mesh.UV.ToArray());
        Assert.All(call.Mesh.Colors.ToArray(), c => Assert.Equal(new Color32(255, 0, 0, 128), c));
        Assert.Same(texture, call.GetTexture(ShaderProperty.MainTex));
        Assert.True(call.IsTransparent);

        // A renderer without a sprite gives no draw call, though the camera's pass remains.
        renderer.Sprite = null;
        Assert.Empty(new HeadlessRenderer().Render(host.World).Passes.Single().DrawCalls);
    }

    [Fact]
    public void Inserted_layers_draw_before_the_named_layer_and_BackgroundMedia_comes_before_Default()
    {
        var layers = host.World.Render.SortingLayers;
        int hud = layers.Add("HUD");
        int under = layers.Insert("Under", before: SortingLayers.DefaultName);

        Assert.Equal([0, 1, 2, 3], new[] { SortingLayers.BackgroundMediaId, under, SortingLayers.DefaultId, hud }.Select(layers.OrderOf));
        // A name that exists already gives back its id, not a second layer.
        Assert.Equal(under, layers.Insert("Under", before: "HUD"));
        // An id that no layer has sorts like Default.
        Assert.Equal(layers.OrderOf(SortingLayers.DefaultId), layers.OrderOf(99));
        Assert.Throws<ArgumentException>(() => layers.Insert("Top", before: "Missing"));
    }
}
