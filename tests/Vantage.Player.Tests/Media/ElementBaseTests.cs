/*
 * Pins down the life of an interactive element: made inactive, loaded on first show, unloaded,
 * pooled and used again. ProbeElement counts its immediate and async load steps, so the tests can
 * tell a repeated load from a skipped one. Make fills a record and goes through the pool-aware
 * factory, which hands back an earlier copy if one was pooled under the same template. The load
 * outlives hiding but must not outlive Unload, or it would mark a reused copy as loaded too early.
 * The last test covers the lookup from key to template.
 */
using System.Collections;
using System.Numerics;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.Media;
using Vantage.Player.Tests.Data;

namespace Vantage.Player.Tests.Media;

public sealed class ElementBaseTests : IDisposable
{
    readonly AppWorld app = new();
    /// <summary>
    /// Pooled copies are found by template. xUnit makes a new instance of this class for each test
    /// case, so each starts with its own world and its own template.
    /// </summary>
    readonly Template template = new("probe", root => root.AddComponent<ProbeElement>());

    public void Dispose() => app.Dispose();

    /// <summary>An element that counts its load steps; its async step lasts <see cref="asyncFrames"/> frames.</summary>
    sealed class ProbeElement : MIElementBase
    {
        public int immediateSteps, asyncSteps, asyncFrames = 1;
        public object? data;

        protected override void SetAdditionalData(Dictionary<string, object?> additionalData) => data = additionalData.GetValueOrDefault("data");
        protected override void Load_Step_Immediate() => immediateSteps++;

        protected override IEnumerator Load_Step_Async()
        {
            asyncSteps++;
            // The limit is read on each pass, so raising asyncFrames also lengthens a step that is
            // already running.
            for (int i = 0; i < asyncFrames; i++) yield return Wait.Frame;
        }

        public Vector3 Size => initialSize;
        public float Distance => initialDistance;
    }

    static MediaInteractionDataModel Record(string data, Vector3 position)
    {
        var model = new MediaInteractionDataModel("probe");
        model.SetPhysicData(position, Quaternion.Identity, new Vector3(2, 2, 0));
        model.miAdditionalData!["data"] = data;
        return model;
    }

    /// <summary>
    /// Goes through the same call for new and pooled copies, so a test sees which it got only by
    /// comparing references.
    /// </summary>
    ProbeElement Make(string data, Vector3 position, Action<bool>? handler = null) =>
        (ProbeElement)MIElementBase.InstantiateMIElement(template, null, Record(data, position), handler)!;

    [Fact]
    public void Showing_loads_once_on_the_shell_host_and_is_loaded_two_frames_later_even_when_hidden_meanwhile()
    {
        var element = Make("a", new Vector3(0, 3, 4));
        Assert.False(element.SceneObject.ActiveSelf);
        // The distance is the length of the position: (0, 3, 4) gives the square root of 9 + 16,
        // which is 5.
        Assert.Equal(("probe", 5f, new Vector3(2, 2, 0)), (element.elementType, element.Distance, element.Size));

        element.SetShow(true);
        Assert.True(element.SceneObject.ActiveSelf && element.showed && !element.loaded);
        element.SetShow(true);
        // Neither the second show nor this direct call may start another load; the step counts of
        // (1, 1) at the end show it.
        element.Load();
        app.Host.Step();
        // The first step starts the async part, which waits one frame; the second step ends it.
        Assert.False(element.loaded);
        // The routine is not the element's: hiding (deactivating) it does not stop the load.
        element.SetShow(false);
        app.Host.Step();
        Assert.True(element.loaded);
        Assert.Equal((1, 1), (element.immediateSteps, element.asyncSteps));
        Assert.False(element.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_pooled_copy_comes_back_set_up_afresh_with_the_new_record_and_handler()
    {
        var first = new List<bool>();
        var second = new List<bool>();
        var element = Make("a", new Vector3(1, 0, 0), first.Add);
        element.SetShow(true);
        app.Host.Step(2);
        element.Unload();
        ObjectPoolSystem.AddToPooling(template, element.SceneObject);
        // Unload reports the hiding itself: the handler got true from SetShow and false from here.
        Assert.Equal([true, false], first);

        var again = Make("b", new Vector3(0, 0, 3), second.Add);
        Assert.Same(element, again);
        // The first use left the copy loaded and shown once, so these flags would still be set if
        // reuse didn't clear them.
        Assert.Equal((false, false, false), (again.loaded, again.showed, again.SceneObject.ActiveSelf));
        Assert.Equal(("b", new Vector3(0, 0, 3)), (again.data, again.Transform.LocalPosition));
        again.SetShow(true);
        // The first handler's list hasn't grown, so the pooled copy no longer calls it.
        Assert.Equal([true, false], first);
        Assert.Equal([true], second);

        // Without a handler it shows and hides and raises nothing.
        var quiet = Make("c", Vector3.Zero);
        quiet.SetShow(true);
        quiet.SetShow(false);
        Assert.False(quiet.showed);
    }

    [Fact]
    public void A_load_still_running_from_an_earlier_use_does_not_mark_the_reused_copy_loaded()
    {
        var element = Make("a", Vector3.Zero);
        element.SetShow(true);
        app.Host.Step();
        // The first use's async step is under way; the copy goes back to the pool and is used again.
        element.Unload();
        ObjectPoolSystem.AddToPooling(template, element.SceneObject);
        var again = Make("b", Vector3.Zero);
        Assert.Same(element, again);
        // A longer second load separates the two: the first would have ended at the next step,
        // while this one must still be running after three.
        again.asyncFrames = 3;
        again.SetShow(true);

        app.Host.Step();
        Assert.False(again.loaded);
        app.Host.Step(2);
        Assert.False(again.loaded);
        app.Host.Step(2);
        Assert.True(again.loaded);
        // The counters live on the component and survive pooling, so they cover both uses: two
        // immediate steps and two async ones.
        Assert.Equal((2, 2), (again.immediateSteps, again.asyncSteps));
    }

    [Fact]
    public void Unloaded_before_the_first_frame_the_load_never_reaches_its_async_step()
    {
        var element = Make("a", Vector3.Zero);
        element.SetShow(true);
        element.Unload();
        app.Host.Step(3);
        // The immediate step runs within SetShow, before Unload is called, so it counts 1; the
        // async step would have begun with the first frame and stays at 0.
        Assert.Equal((1, 0, false), (element.immediateSteps, element.asyncSteps, element.loaded));
    }

    [Theory]
    [InlineData("a", 0)]
    [InlineData("b", 1)]
    [InlineData("c", -1)] // a key beyond the last template
    [InlineData("z", -1)]
    [InlineData(null, -1)]
    public void The_template_table_gives_the_first_key_match_and_none_past_its_templates(string? key, int expected)
    {
        Template a = new("a", _ => { }), b = new("b", _ => { });
        var table = new MIDefineObject().Add("a", a).Add("b", b);
        // Adding to keys directly makes the two lists uneven: keys a, b, c, a against two
        // templates. "c" is found at index 2, where there is no template, and the second "a" is
        // never reached because index 0 matches first.
        table.keys.Add("c");
        table.keys.Add("a");
        Template?[] templates = [a, b];
        Assert.Same(expected < 0 ? null : templates[expected], table.GetElementTemplate(key));
    }
}
