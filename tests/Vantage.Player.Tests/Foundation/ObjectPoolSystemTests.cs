/*
 * Tests `ObjectPoolSystem`, which keeps returned objects for reuse in two kinds of pool: scene
 * objects by the template they were made from, and plain objects by their type. A take hands out a
 * waiting object or builds one from the template; a plain type gives null when nothing waits.
 * Returned scene objects are switched off and moved under the pool parent set in the constructor.
 * The pools are static, so every test starts and ends with a reset. Tests that destroy objects or
 * change the scene step the host before checking the outcome.
 */
using System.Numerics;
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.Shell;

namespace Vantage.Player.Tests.Foundation;

public sealed class ObjectPoolSystemTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly Transform poolParent;
    readonly Template template;

    public ObjectPoolSystemTests()
    {
        PlayerReset.ResetAll();
        poolParent = new SceneObject("pool").Transform;
        ObjectPoolSystem.SetPoolingParent(poolParent);
        template = new Template("tile", o => o.AddComponent<Marker>());
    }

    public void Dispose()
    {
        PlayerReset.ResetAll();
        host.Dispose();
    }

    /// <summary>
    /// Makes taken objects recognisable: typed takes can ask for this class or for its interface.
    /// </summary>
    sealed class Marker : Component, IRecyclableSceneObject
    {
        public void ResetValue() { }
    }

    /// <summary>
    /// Has no scene object, so it is pooled by `typeof(Scratch)`.
    /// </summary>
    sealed class Scratch;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Take_return_take_hands_back_the_same_object_placed_as_asked(bool autoEnable)
    {
        var parent = new SceneObject("parent").Transform;

        var made = ObjectPoolSystem.RetrieveFromPooling(template, parent, new Vector3(1, 2, 3), autoEnable)!;
        Assert.Same(parent, made.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), made.Transform.LocalPosition);
        Assert.Equal(autoEnable, made.ActiveSelf);
        Assert.NotNull(made.GetComponent<Marker>());

        made.Transform.LocalScale = new Vector3(2, 2, 2);
        ObjectPoolSystem.AddToPooling(template, made);
        Assert.False(made.ActiveSelf);
        Assert.Same(poolParent, made.Transform.Parent);
        Assert.Equal(new Vector3(2, 2, 2), made.Transform.LocalScale); // local placement kept, not the world one

        var other = new SceneObject("other").Transform;
        var again = ObjectPoolSystem.RetrieveFromPooling(template, other, new Vector3(4, 5, 6), autoEnable);
        Assert.Same(made, again);
        Assert.Same(other, again!.Transform.Parent);
        Assert.Equal(new Vector3(4, 5, 6), again.Transform.LocalPosition);
        Assert.Equal(autoEnable, again.ActiveSelf);
    }

    [Fact]
    public void Templates_are_pooled_by_identity_and_the_typed_take_gives_the_component()
    {
        // Same name and same content as `template`, so only the object's identity tells the two
        // pools apart.
        var twin = new Template("tile", o => o.AddComponent<Marker>());
        var made = ObjectPoolSystem.RetrieveFromPooling(template, null, Vector3.Zero, true)!;
        ObjectPoolSystem.AddToPooling(template, made);

        var fromTwin = ObjectPoolSystem.RetrieveFromPooling<Marker>(twin, null, Vector3.Zero, true);
        Assert.NotNull(fromTwin);
        Assert.NotSame(made, fromTwin.SceneObject);

        // `made` is still waiting after the take from the twin's pool; the type argument may be an
        // interface that its component implements.
        var pooled = ObjectPoolSystem.RetrieveFromPooling<IRecyclableSceneObject>(template, null, Vector3.Zero, true);
        Assert.Same(made.GetComponent<Marker>(), pooled);
    }

    [Fact]
    public void Missing_or_destroyed_arguments_change_nothing()
    {
        var made = ObjectPoolSystem.RetrieveFromPooling(template, null, Vector3.Zero, true)!;
        // With a null template or a null object nothing is pooled: `made` stays active and without
        // a parent.
        ObjectPoolSystem.AddToPooling(null, made);
        ObjectPoolSystem.AddToPooling(template, null);
        ObjectPoolSystem.AddToPooling(typeof(Scratch), null);
        Assert.True(made.ActiveSelf);
        Assert.Null(made.Transform.Parent);
        // The null above was not stored, and a plain type isn't instantiated on demand, so the
        // take gives null.
        Assert.Null(ObjectPoolSystem.RetrieveFromPooling(typeof(Scratch)));
        Assert.Null(ObjectPoolSystem.RetrieveFromPooling(null, null, Vector3.Zero, true));

        var retired = new Template("retired", _ => { });
        // No frame runs after this, so a destroyed template has to be refused at once, for takes
        // and returns alike.
        EngineObject.Destroy(retired);
        Assert.Null(ObjectPoolSystem.RetrieveFromPooling(retired, null, Vector3.Zero, true));
        ObjectPoolSystem.AddToPooling(retired, made);
        Assert.True(made.ActiveSelf);
    }

    [Fact]
    public void A_waiting_object_destroyed_before_the_take_is_skipped()
    {
        // Without a pool parent the waiting objects stand at the top of the scene and go with it.
        ObjectPoolSystem.SetPoolingParent(null);
        var first = ObjectPoolSystem.RetrieveFromPooling(template, null, Vector3.Zero, true)!;
        var second = ObjectPoolSystem.RetrieveFromPooling(template, null, Vector3.Zero, true)!;
        ObjectPoolSystem.AddToPooling(template, first);
        ObjectPoolSystem.AddToPooling(template, second);
        EngineObject.Destroy(first);
        host.Step();

        // `first` was returned earlier but is gone, so the take moves on to `second`. That empties
        // the pool, and the next take builds a new object.
        Assert.Same(second, ObjectPoolSystem.RetrieveFromPooling(template, null, Vector3.Zero, true));
        var fresh = ObjectPoolSystem.RetrieveFromPooling(template, null, Vector3.Zero, true);
        Assert.False(EngineObject.IsGone(fresh));
        Assert.NotSame(second, fresh);
    }

    [Fact]
    public void Plain_objects_come_back_oldest_first_and_warn_once_past_64()
    {
        using var log = new LogCapture();
        // 66 objects reach just past the limit: the 65th return finds 64 waiting, which is still
        // allowed, and the 66th finds 65 and warns with that number.
        var objects = Enumerable.Range(0, 66).Select(_ => new Scratch()).ToList();
        for (int i = 0; i < 65; i++) ObjectPoolSystem.AddToPooling(typeof(Scratch), objects[i]);
        Assert.Empty(log.Entries);

        ObjectPoolSystem.AddToPooling(typeof(Scratch), objects[65]);
        var warning = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Equal("ObjectPoolSystem.AddToPooling() recycled objects are more than 64 (65)! check source. type=Scratch", warning.Message);

        var taken = new List<Scratch>();
        while (ObjectPoolSystem.RetrieveFromPooling<Scratch>() is { } s) taken.Add(s);
        // Comparing the whole list checks the order and also that each object comes back exactly
        // once.
        Assert.Equal(objects, taken);
    }

    [Fact]
    public void ClearObjectPooling_destroys_waiting_objects_and_drops_plain_ones()
    {
        var made = ObjectPoolSystem.RetrieveFromPooling(template, null, Vector3.Zero, true)!;
        ObjectPoolSystem.AddToPooling(template, made);
        ObjectPoolSystem.AddToPooling(typeof(Scratch), new Scratch());

        ObjectPoolSystem.ClearObjectPooling();
        host.Step();

        Assert.True(made.IsDestroyed);
        Assert.Null(ObjectPoolSystem.RetrieveFromPooling(typeof(Scratch)));
        // The cleared pool stays usable: the next take builds from the template again.
        var fresh = ObjectPoolSystem.RetrieveFromPooling(template, null, Vector3.Zero, true);
        Assert.NotNull(fresh);
        Assert.NotSame(made, fresh);
    }

    [Fact]
    public void Pools_survive_a_scene_change()
    {
        var keeper = new SceneObject("keeper");
        keeper.KeepAcrossSceneLoads();
        // Waiting objects hang under the pool parent and share its fate, so this parent has to
        // outlive the scene change.
        ObjectPoolSystem.SetPoolingParent(keeper.Transform);
        host.World.RegisterScene("next", _ => { });
        var made = ObjectPoolSystem.RetrieveFromPooling(template, null, Vector3.Zero, true)!;
        ObjectPoolSystem.AddToPooling(template, made);

        host.World.LoadScene("next");
        host.Step();

        Assert.Same(made, ObjectPoolSystem.RetrieveFromPooling(template, null, Vector3.Zero, true));
    }
}
