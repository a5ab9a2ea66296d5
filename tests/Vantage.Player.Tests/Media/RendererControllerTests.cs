/*
 * Checks that RendererController lays colour, alpha, tint, texture, zoom and sorting order over a
 * renderer through its property block while the material keeps its own values. Quad builds the
 * driven object; the tests call the controller's setters and read the block, and some also render
 * the world to see which value wins in the draw call. Two further tests cover PositionDriver,
 * which places an object around its parent, and the MP3 entry that gives no clip. The world must
 * be open before Quad is called, as it creates scene objects.
 */
using System.Numerics;
using Vantage.Engine;
using Vantage.Media;
using Vantage.Player.Tests.Data;
using Vantage.Player.Tests.Foundation;

namespace Vantage.Player.Tests.Media;

public sealed class RendererControllerTests
{
    /// <summary>
    /// Four different components, unlike the colours the tests set, make it clear when the
    /// material's own colour is shown.
    /// </summary>
    static readonly Color MaterialColor = new(0.2f, 0.4f, 0.6f, 0.8f);

    /// <summary>A quad 2 m ahead of a camera, its material with a colour and texture of its own, driven by a controller.</summary>
    static (RendererController controller, MeshRenderer renderer, Texture2D materialTexture) Quad()
    {
        new SceneObject("camera").AddComponent<Camera>();
        var obj = new SceneObject("quad");
        obj.Transform.Position = new Vector3(0f, 0f, 2f);
        var mesh = new Mesh("quad");
        mesh.SetVertices([new(-0.5f, -0.5f, 0f), new(-0.5f, 0.5f, 0f), new(0.5f, 0.5f, 0f), new(0.5f, -0.5f, 0f)]);
        // The two triangles share the diagonal from corner 0 to corner 2.
        mesh.SetTriangles([0, 1, 2, 2, 3, 0]);
        obj.AddComponent<MeshFilter>().Mesh = mesh;
        var renderer = obj.AddComponent<MeshRenderer>();
        var materialTexture = new Texture2D(2, 2);
        renderer.SharedMaterial = new Material { Color = MaterialColor, MainTexture = materialTexture };
        var controller = obj.AddComponent<RendererController>();
        return (controller, renderer, materialTexture);
    }

    /// <summary>
    /// A block without a colour fails the test instead of passing a default colour on to the
    /// comparison.
    /// </summary>
    static Color BlockColor(Renderer r) => r.GetPropertyBlock()!.TryGetColor(ShaderProperty.Color, out var c) ? c : throw new Xunit.Sdk.XunitException("no colour");

    static void Close(Color expected, Color actual)
    {
        Assert.Equal(expected.r, actual.r, 4);
        Assert.Equal(expected.g, actual.g, 4);
        Assert.Equal(expected.b, actual.b, 4);
        Assert.Equal(expected.a, actual.a, 4);
    }

    [Theory]
    [InlineData(0.996f, 0.996f, 0.8f)] // from 0.995 up the override counts as 1
    [InlineData(0.5f, 0.5f, 0.4f)]
    [InlineData(2f, 1f, 0.8f)]
    public void The_alpha_override_is_at_most_1_and_counts_only_below_0_995(float given, float stored, float shownAlpha)
    {
        using var world = new AppWorld();
        var (controller, renderer, _) = Quad();
        // The shown alpha is the colour's alpha times the override: 0.8 x 0.5 = 0.4. An override
        // of 2 is stored as 1 and leaves 0.8. With 0.996 the value is stored as given but not
        // multiplied in, which would have shown 0.7968.
        controller.SetColor(new Color(1f, 1f, 1f, 0.8f));

        controller.SetAlphaOverride(given);

        Assert.Equal(stored, controller.alphaOverride);
        Close(new Color(1f, 1f, 1f, shownAlpha), BlockColor(renderer));
        Assert.Equal(BlockColor(renderer), controller.targetColor);
    }

    [Fact]
    public void A_tint_multiplies_into_the_colour_with_its_alpha_forced_to_1()
    {
        using var world = new AppWorld();
        var (controller, renderer, _) = Quad();
        controller.SetColor(new Color(0.5f, 1f, 1f, 0.6f));

        // Each colour channel is multiplied: 0.5 x 1, 1 x 0.5 and 1 x 0.25. The tint's alpha of
        // 0.2 is replaced by 1, so the colour keeps 0.6 instead of dropping to 0.12.
        controller.SetNewColorTint(new Color(1f, 0.5f, 0.25f, 0.2f));

        Assert.Equal(1f, controller.colorTint.a);
        Close(new Color(0.5f, 0.5f, 0.25f, 0.6f), BlockColor(renderer));
    }

    [Fact]
    public void Texture_zoom_clear_and_sorting_order_reach_the_block_and_the_draw_call()
    {
        using var world = new AppWorld();
        var (controller, renderer, materialTexture) = Quad();
        var picture = new Texture2D(4, 4);
        controller.sortingOrder = 7;
        controller.SetTexture(picture);
        controller.SetTextureScale(new Vector2(2f, 2f));

        var block = renderer.GetPropertyBlock()!;
        Assert.True(block.TryGetVector(ShaderProperty.MainTexST, out var st));
        // A zoom of 2 shows half the texture each way: the scale is 1/2 and the offset (1 - 1/2) /
        // 2 = 0.25, which keeps the middle of the picture in the middle.
        Assert.Equal(new Vector4(0.5f, 0.5f, 0.25f, 0.25f), st);
        Assert.True(block.TryGetTexture(ShaderProperty.MainTex, out var shown) && ReferenceEquals(picture, shown));
        Assert.Equal(7, renderer.SortingOrder);

        // The headless renderer draws with the block's values.
        var draw = Assert.Single(new HeadlessRenderer().Render(world.Host.World).Passes.SelectMany(p => p.DrawCalls));
        Assert.Same(picture, draw.GetTexture(ShaderProperty.MainTex));
        Assert.Equal(new Vector4(0.5f, 0.5f, 0.25f, 0.25f), draw.GetVector(ShaderProperty.MainTexST));
        Assert.Equal(7, draw.SortingOrder);

        // The order is written at every update, also when nothing else changed.
        renderer.SortingOrder = 2;
        controller.UpdateRenderer();
        Assert.Equal(7, renderer.SortingOrder);

        controller.ClearTexture();
        block = renderer.GetPropertyBlock()!;
        // Clearing removes the texture from the block, so the material's own texture shows again.
        // Scale and offset stay in the block but return to the full picture, so an old zoom cannot
        // affect that texture.
        Assert.False(block.TryGetTexture(ShaderProperty.MainTex, out _));
        Assert.True(block.TryGetVector(ShaderProperty.MainTexST, out st));
        Assert.Equal(new Vector4(1f, 1f, 0f, 0f), st);
        draw = Assert.Single(new HeadlessRenderer().Render(world.Host.World).Passes.SelectMany(p => p.DrawCalls));
        Assert.Same(materialTexture, draw.GetTexture(ShaderProperty.MainTex));
    }

    [Fact]
    public void A_disabled_controller_shows_the_material_s_own_values_until_it_is_enabled_again()
    {
        using var world = new AppWorld();
        var (controller, renderer, materialTexture) = Quad();
        controller.SetTexture(new Texture2D(4, 4));
        controller.SetColor(Color.Red);

        controller.Enabled = false;
        controller.SetColor(Color.Green); // kept for the next enabling

        // Disabling removes the whole block, and setting a colour while disabled must not bring it
        // back.
        Assert.Null(renderer.GetPropertyBlock());
        var draw = Assert.Single(new HeadlessRenderer().Render(world.Host.World).Passes.SelectMany(p => p.DrawCalls));
        Assert.Equal(MaterialColor, draw.GetColor(ShaderProperty.Color));
        Assert.Same(materialTexture, draw.GetTexture(ShaderProperty.MainTex));

        controller.Enabled = true;
        // Enabling is enough to write the block again, and it carries the latest colour, green,
        // not the red from before.
        Assert.Equal(Color.Green, BlockColor(renderer));
    }

    [Theory]
    [InlineData(90f, 0f, 2f, 2f, 0f, 0f)]
    [InlineData(0f, 90f, 1f, 0f, 1f, 0f)]
    [InlineData(-90f, 0f, 3f, -3f, 0f, 0f)]
    public void The_position_driver_places_its_object_on_a_sphere_around_its_parent(float lon, float lat, float distance, float x, float y, float z)
    {
        using var world = new AppWorld();
        var parent = new SceneObject("parent");
        // The parent stands away from the origin, while the result is read as a local position, so
        // the parent's place must not enter into it.
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        var driver = new SceneObject("driven", parent.Transform).AddComponent<PositionDriver>();
        // X is the longitude and Y the latitude, in degrees. Longitude 90 at distance 2 gives (2,
        // 0, 0), longitude -90 at distance 3 gives (-3, 0, 0), and latitude 90 points straight up.
        driver.sphereCoord = new Vector2(lon, lat);
        driver.distance = distance;

        world.Host.Step();

        var p = driver.Transform.LocalPosition;
        Assert.Equal(x, p.X, 4);
        Assert.Equal(y, p.Y, 4);
        Assert.Equal(z, p.Z, 4);
    }

    [Fact]
    public void The_desktop_MP3_entry_logs_its_error_and_gives_no_clip()
    {
        using var world = new AppWorld();
        using var logs = new LogCapture();

        // Failure is told by a null result and one error line, not by an exception, so a caller
        // has to check for null.
        Assert.Null(DesktopMp3Decoder.FromMp3Data([0xFF, 0xFB, 0x90, 0x00]));

        Assert.Equal(1, logs.Count(LogLevel.Error, "DesktopMp3Decoder.FromMp3Data() MP3 decoding is not available on this platform"));
    }
}
