/*
 * Checks the helpers that change how a renderer draws: swapping prepared materials by blend mode,
 * editing colour, hiding the renderer and setting its sorting layer, plus the small ObjectInfo
 * list. Build creates a panel whose renderer starts with one material and whose wrapper holds
 * three others, and the wrapper tests act on that pair. The point that runs through them is
 * material identity: a swap installs the prepared material itself, whereas an edit without a swap
 * gives the renderer a copy.
 */
using Vantage.Engine;
using Vantage.Foundation;
using Mode = Vantage.Foundation.StandardShaderEditingWrapper.StandardShaderRenderMode;

namespace Vantage.Player.Tests.Foundation;

public sealed class RendererHelperTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Creates a fresh material on each call, so two materials of the same mode are still different
    /// objects and reference checks can tell them apart.
    /// </summary>
    static Material Prepared(Mode mode, string name)
    {
        var m = new Material(ShaderNames.Unlit, name);
        StandardShaderEditingWrapper.SetupMaterialWithBlendMode(m, mode);
        return m;
    }

    (StandardShaderEditingWrapper wrapper, MeshRenderer renderer) Build(Mode startMode)
    {
        var obj = new SceneObject("panel");
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = Prepared(startMode, "start");
        var wrapper = obj.AddComponent<StandardShaderEditingWrapper>();
        wrapper.defaultMat = Prepared(Mode.Opaque, "default");
        wrapper.fadeMat = Prepared(Mode.Fade, "fade");
        wrapper.transparentMat = Prepared(Mode.Transparent, "transparent");
        return (wrapper, renderer);
    }

    [Theory]
    [InlineData(Mode.Opaque, Mode.Fade, "fade")]
    [InlineData(Mode.Fade, Mode.Fade, "start")] // already fading: nothing changes
    [InlineData(Mode.Fade, Mode.Opaque, "default")]
    [InlineData(Mode.Opaque, Mode.Transparent, "transparent")]
    [InlineData(Mode.Opaque, Mode.Cutout, "start")] // cutout never swaps
    public void SetRenderMode_swaps_in_the_prepared_material_itself(Mode start, Mode wanted, string expected)
    {
        var (wrapper, renderer) = Build(start);

        wrapper.SetRenderMode(wanted);

        // A prefix check accepts a longer name; where a swap is expected, the reference check
        // below pins down the exact object.
        Assert.StartsWith(expected, renderer.SharedMaterial!.Name);
        // The rows that expect "start" skip the mode check, because after asking for cutout the
        // renderer keeps its opaque material.
        if (expected != "start")
        {
            Assert.Same(expected == "fade" ? wrapper.fadeMat : expected == "default" ? wrapper.defaultMat : wrapper.transparentMat, renderer.SharedMaterial);
            Assert.Equal(wanted, wrapper.GetRenderMode());
        }
    }

    [Fact]
    public void Colour_edits_act_on_the_swapped_in_material_and_alpha_keeps_the_colour()
    {
        // The swap comes first, so both edits land on fadeMat itself. SetAlpha replaces the last
        // component alone: (1, 0, 0, 1) becomes (1, 0, 0, 0.25), seen directly and through
        // GetColor.
        var (wrapper, _) = Build(Mode.Opaque);
        wrapper.SetRenderMode(Mode.Fade);

        wrapper.SetColor(new Color(1, 0, 0, 1));
        wrapper.SetAlpha(0.25f);

        Assert.Equal(new Color(1, 0, 0, 0.25f), wrapper.fadeMat!.Color);
        Assert.Equal(new Color(1, 0, 0, 0.25f), wrapper.GetColor());
    }

    [Fact]
    public void Without_a_swap_the_renderer_gets_its_own_copy_so_the_shared_material_stays()
    {
        var (wrapper, renderer) = Build(Mode.Opaque);
        // The reference is taken before the edit, because SetAlpha replaces the renderer's
        // material with a copy. The old object must keep alpha 1 while the copy has 0.5.
        var shared = renderer.SharedMaterial!;

        wrapper.SetAlpha(0.5f);

        Assert.Equal(1f, shared.Color.a);
        Assert.NotSame(shared, renderer.SharedMaterial);
        Assert.Equal(0.5f, renderer.SharedMaterial!.Color.a);
    }

    /// <summary>
    /// Fade and Transparent share every setting here except the blend, and Opaque and Cutout share
    /// blend and depth writing but differ in alpha test and queue. The _Mode property holds the
    /// enum's number as a float.
    /// </summary>
    [Theory]
    [InlineData(Mode.Opaque, BlendMode.Opaque, true, false, 2000)]
    [InlineData(Mode.Cutout, BlendMode.Opaque, true, true, 2450)]
    [InlineData(Mode.Fade, BlendMode.Alpha, false, false, 3000)]
    [InlineData(Mode.Transparent, BlendMode.Premultiplied, false, false, 3000)]
    public void Blend_mode_set_up_configures_our_material_record(Mode mode, BlendMode blend, bool zWrite, bool alphaTest, int queue)
    {
        var m = Prepared(mode, "m");

        Assert.Equal((blend, zWrite, alphaTest, queue, (float)mode), (m.Blend, m.ZWrite, m.AlphaTest, m.RenderQueue, m.GetFloat("_Mode")));
    }

    [Fact]
    public void SetEnableRendering_switches_the_renderer()
    {
        var (wrapper, renderer) = Build(Mode.Opaque);

        wrapper.SetEnableRendering(false);
        Assert.False(renderer.Enabled);
        // Disabling must also take the renderer out of the world's render list, not just clear its
        // flag.
        Assert.DoesNotContain(renderer, host.World.Render.Renderers);
        wrapper.SetEnableRendering(true);
        Assert.True(renderer.Enabled);
    }

    [Fact]
    public void The_sorting_layer_setter_applies_layer_and_order_at_start()
    {
        int hud = host.World.Render.SortingLayers.Add("HUD");
        var obj = new SceneObject("dialog");
        var renderer = obj.AddComponent<MeshRenderer>();
        var setter = obj.AddComponent<MeshRenderSortingLayerSetter>();
        // The fields are filled in before the first step because the setter copies them to the
        // renderer at start; until then the order is still 0.
        setter.sortingLayerId = hud;
        setter.sortingLayerOrder = 7;
        Assert.Equal(0, renderer.SortingOrder);

        host.Step();

        Assert.Equal((hud, 7), (renderer.SortingLayerId, renderer.SortingOrder));
        var lines = new List<string>();
        Log.AddListener(Listen);
        // Listeners are registered on the static Log, so the finally block removes this one even
        // if the call throws; otherwise it would go on receiving messages from later tests.
        try { setter.Debug_PrintLayerId(); }
        finally { Log.RemoveListener(Listen); }
        Assert.Contains($"sortingLayerId={hud} name=HUD", lines);

        void Listen(LogEntry e) => lines.Add(e.Message);
    }

    [Fact]
    public void ObjectInfo_appends_and_clears()
    {
        // The list is null until the first SetInfo. Passing false appends and keeps duplicates,
        // passing true empties the list first, and true with null leaves an empty list instead of
        // null.
        var info = new SceneObject("info").AddComponent<ObjectInfo>();
        Assert.Null(info.infoList);

        info.SetInfo(false, ["a"]);
        info.SetInfo(false, ["a"]);
        Assert.Equal(["a", "a"], info.infoList);
        info.SetInfo(true, ["b"]);
        Assert.Equal(["b"], info.infoList);
        info.SetInfo(true, null);
        Assert.Empty(info.infoList!);
    }
}
