namespace Vantage.Engine;

/// <summary>
/// The engine's prefab: a named factory that builds an object tree. Components added during the
/// build get their OnCreated only once the whole tree stands. Destroying a template retires it.
/// </summary>
public sealed class Template : EngineObject
{
    readonly Action<SceneObject> build;

    public Template(string name, Action<SceneObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    /// <summary>Builds a new object tree under <paramref name="parent"/> (null: at the top of the world's active scene).</summary>
    public SceneObject Instantiate(Transform? parent = null, World? world = null)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Template.Instantiate: template is destroyed, name={Name}");
        var target = parent?.SceneObject.World ?? world ?? World.Current
            ?? throw new InvalidOperationException("Template.Instantiate: no world on this thread.");
        SceneObject? root = null;
        target.BuildDeferred(() =>
        {
            root = new SceneObject(target, Name, parent);
            build(root);
        });
        return root!;
    }

    private protected override void RequestDestroy() => IsDestroyed = true;

    public override string ToString() => $"Template({Name})";
}
