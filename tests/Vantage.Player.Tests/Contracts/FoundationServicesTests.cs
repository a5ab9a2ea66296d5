/*
 * Checks pooling, shuffling, UV and vertex helpers and the image streamers of the foundation
 * library. The helper tests are plain calls with worked numbers, while the pooling and streamer
 * tests first open a world with NewWorld. The streamer test also serves a picture from the base
 * class's server, starts the load and then steps the world until a callback has run.
 */
using System.Numerics;
using Vantage.Engine;
using Vantage.Engine.UI;
using Vantage.Foundation;
using Vantage.Player.Tests.Foundation;

namespace Vantage.Player.Tests.Contracts;

/// <summary>What the shell, media scenes and hotspots rely on of the foundation library, where its own tests leave it open.</summary>
public sealed class FoundationServicesTests : CacheServerTests
{
    /// <summary>
    /// Has no behaviour of its own; it is the component that the tile template puts on its object.
    /// </summary>
    sealed class Pooled : Component;

    [Fact]
    public void A_pooled_object_returned_twice_is_handed_out_twice()
    {
        using var scope = NewWorld();
        var template = new Template("tile", o => o.AddComponent<Pooled>());
        var made = ObjectPoolSystem.RetrieveFromPooling(template, null, Vector3.Zero, true)!;

        ObjectPoolSystem.AddToPooling(template, made);
        // The pool doesn't look for duplicates, so this adds a second entry for the same object.
        // The next two retrievals both give it out and the third has to make a new one. Two users
        // would then share one object, so callers must return an object once.
        ObjectPoolSystem.AddToPooling(template, made);

        Assert.Same(made, ObjectPoolSystem.RetrieveFromPooling(template, null, Vector3.Zero, true));
        Assert.Same(made, ObjectPoolSystem.RetrieveFromPooling(template, null, Vector3.Zero, true));
        Assert.NotSame(made, ObjectPoolSystem.RetrieveFromPooling(template, null, Vector3.Zero, true));
    }

    [Fact]
    public void Two_shuffles_of_one_list_give_independent_orders()
    {
        var first = Enumerable.Range(0, 20).ToList();
        var second = Enumerable.Range(0, 20).ToList();
        // Both lists start in the same order, so a shuffle that restarted from one fixed seed
        // would give equal results and fail the test.
        VexEngineLibUtility.RandomizeList(first);
        VexEngineLibUtility.RandomizeList(second);
        Assert.NotEqual(first, second); // equal by chance once in 20! runs
    }

    [Theory]
    [InlineData(0f, 0f, 0.5f, 0f)]
    [InlineData(5f, 10f, 0.75f, 0.5f)]
    [InlineData(10f, 20f, 1f, 1f)]
    [InlineData(-5f, 30f, 0.5f, 1f)] // outside the source rectangle: clamped to the UV rectangle
    [InlineData(20f, -1f, 1f, 0f)]
    public void A_point_maps_linearly_into_the_uv_rectangle_and_clamps_outside(float x, float y, float u, float v)
    {
        // The point's share of the source rectangle is applied to the UV rectangle. For (5, 10) in
        // a 10 by 20 rectangle both shares are 0.5, so u = 0.5 + 0.5 * 0.5 = 0.75 and v = 0 + 0.5
        // * 1 = 0.5.
        var uv = VertexHelperUtil.GetUVCoord(new Vector2(x, y), new Rect(0, 0, 10, 20), new Rect(0.5f, 0, 0.5f, 1));
        Assert.Equal(new Vector2(u, v), uv);
    }

    [Fact]
    public void A_sub_area_covers_its_share_of_the_uv_rectangle()
    {
        // The area spans x 5 to 10 of 10 and y 0 to 10 of 20, which is the right half and the
        // lower half: u starts at 0.5 with width 0.5, v starts at 0 with height 0.5.
        var uv = VertexHelperUtil.GetUVRect(new Rect(5, 0, 5, 10), new Rect(0, 0, 10, 20), new Rect(0, 0, 1, 1));
        Assert.Equal(new Rect(0.5f, 0f, 0.5f, 0.5f), uv);
    }

    [Fact]
    public void Triangles_and_squares_keep_the_given_vertex_order()
    {
        var vh = new VertexHelper();
        Vector2 a = new(0, 0), b = new(0, 1), c = new(1, 1), d = new(1, 0);
        // The number after the corners (2, 3 and 4 in the three calls) becomes the z of the
        // vertices, which also tells the shapes apart below.
        VertexHelperUtil.AddTriangle(a, b, c, 2f, a, b, c, Color32.White, Color32.White, Color32.White, vh);
        VertexHelperUtil.AddSquare(a, b, c, d, 3f, a, b, c, d, Color32.White, vh);
        VertexHelperUtil.AddSquare(new Rect(0, 0, 2, 1), 4f, new Rect(0, 0, 1, 1), Color32.White, vh);

        // The triangle uses vertices 0 to 2. A square adds four vertices and two triangles that
        // share a diagonal: 3, 4, 5 and 5, 6, 3 for the first, then 7, 8, 9 and 9, 10, 7. The
        // winding follows the order in which the corners were given.
        Assert.Equal([0, 1, 2, 3, 4, 5, 5, 6, 3, 7, 8, 9, 9, 10, 7], vh.Indices);
        var positions = Enumerable.Range(0, vh.currentVertCount).Select(i =>
        {
            var vertex = default(UIVertex);
            vh.PopulateUIVertex(ref vertex, i);
            return vertex.position;
        }).ToList();
        Assert.Equal([new(0, 0, 2), new(0, 1, 2), new(1, 1, 2)], positions[..3]);
        Assert.Equal([new(0, 0, 3), new(0, 1, 3), new(1, 1, 3), new(1, 0, 3)], positions[3..7]);
        // The rectangle goes lower-left, upper-left, upper-right, lower-right.
        Assert.Equal([new(0, 0, 4), new(0, 1, 4), new(2, 1, 4), new(2, 0, 4)], positions[7..]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_hidden_streamer_loads_on_its_context_and_keeps_the_picture_until_cleared(bool meshStreamer)
    {
        using var scope = NewWorld();
        string url = server.Add("pic.png", TestPictures.Png(32, 16));
        ContentStreamerBaseComponent streamer;
        // A delegate rather than a value, because the texture has to be read again before the
        // load, after it and after clearing.
        Func<Texture2D?> loaded;
        int successes = 0;
        var failures = new List<string>();
        if (meshStreamer)
        {
            var obj = new SceneObject("picture");
            var renderer = obj.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = new Material();
            var mesh = obj.AddComponent<StreamerMeshImage>();
            mesh.targetRenderer = renderer;
            (streamer, loaded) = (mesh, () => mesh.loadedTexture);
            // The object is hidden before the load starts, so the load has to run on the context
            // given in the next line. That context must be set before StartRetrieveImage.
            obj.SetActive(false);
            mesh.useContext = world.Owner;
            mesh.StartRetrieveImage(url, "pic.png", () => successes++, failures.Add);
        }
        else
        {
            var canvas = UIFactory.CreateCanvas("canvas", RenderMode.WorldSpace, new Vector2(400, 400));
            var rect = UIFactory.CreateUIObject("picture", canvas.Transform, new Vector2(100, 100));
            var raw = rect.SceneObject.AddComponent<StreamerUIRawImage>();
            raw.targetImage = rect.SceneObject.AddComponent<RawImage>();
            (streamer, loaded) = (raw, () => raw.loadedTexture);
            // Here the parent canvas is hidden, not the picture's own object, so the picture is
            // inactive through its parent.
            canvas.SceneObject.SetActive(false);
            raw.useContext = world.Owner;
            raw.StartRetrieveImage(url, "pic.png", () => successes++, failures.Add);
        }

        Assert.Null(loaded());
        // Waits for either callback, so a failed load ends the wait at once and its text shows up
        // in the check of failures.
        world.RunUntil(() => successes + failures.Count > 0, "the picture did not arrive");

        Assert.Empty(failures);
        Assert.Equal((32, 16), (loaded()!.Width, loaded()!.Height));
        // Called through the base type, so both kinds of streamer must drop their texture by the
        // same method.
        streamer.ClearContent();
        Assert.Null(loaded());
    }
}
