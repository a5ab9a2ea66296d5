namespace Vantage.Engine;

/// <summary>
/// A node of the scene graph: a name, a <see cref="Transform"/>, an active flag, a layer and
/// components. It belongs to the world of its parent, else to the world current on this thread.
/// </summary>
public sealed class SceneObject : EngineObject
{
    readonly List<Component> components = [];
    bool activeSelf = true;
    bool activeInHierarchy;

    /// <summary>Creates an active object at the top of the world's active scene, or under <paramref name="parent"/>.</summary>
    public SceneObject(string name = "SceneObject", Transform? parent = null)
        : this(parent?.SceneObject.World ?? World.Current ?? throw new InvalidOperationException("SceneObject: no world on this thread; create a host first."), name, parent)
    {
    }

    public SceneObject(World world, string name, Transform? parent = null)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
        if (parent is null)
        {
            Scene = world.ActiveScene;
            Scene.AddRoot(this);
            activeInHierarchy = true;
        }
        else
        {
            Transform.SetParent(parent, false);
        }
    }

    public World World { get; }
    public string Name { get; set; }
    public Transform Transform { get; }

    /// <summary>The scene this object is kept in; objects kept across loads are in the world's persistent scene.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>A number 0..31 that ray casts and cameras filter by.</summary>
    public int Layer { get; set; }

    public string Tag { get; set; } = "";

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy && !IsDestroyed;
    public bool IsPersistent => Scene is not null && Scene == World.PersistentScene;
    public IReadOnlyList<Component> Components => components;

    public void SetActive(bool active)
    {
        if (activeSelf == active) return;
        activeSelf = active;
        RefreshActiveInHierarchy();
    }

    /// <summary>Keeps this top-level object (and its children) alive across scene loads.</summary>
    public void KeepAcrossSceneLoads()
    {
        if (Transform.Parent is not null)
        {
            Log.Warning($"SceneObject.KeepAcrossSceneLoads(): only top-level objects can be kept, name={Name}");
            return;
        }
        Scene?.RemoveRoot(this);
        World.PersistentScene.AddRoot(this);
        SetSceneRecursive(World.PersistentScene);
    }

    internal void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        foreach (var child in Transform.Children) child.SceneObject.SetSceneRecursive(scene);
    }

    /// <summary>Adds a component; its OnCreated runs now (or after the template or scene build that is under way).</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    /// <summary>Adds a component made by the caller (for components whose constructor takes arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.SceneObject is not null) throw new InvalidOperationException("SceneObject.AddComponent: the component is attached already.");
        Attach(component);
        return component;
    }

    void Attach(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"SceneObject.AddComponent: object is destroyed, name={Name}");
        component.SceneObject = this;
        components.Add(component);
        World.ComponentAdded(component);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>The first component of type T on this object or a descendant (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in Transform.Children) child.SceneObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>The first component of type T on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    private protected override void RequestDestroy() => World.QueueDestroy(this);

    internal void RemoveComponent(Component component) => components.Remove(component);

    internal void RefreshActiveInHierarchy()
    {
        bool now = !IsDestroyed && activeSelf && (Transform.Parent is null ? Scene is not null : Transform.Parent.SceneObject.activeInHierarchy);
        if (now == activeInHierarchy) return;
        activeInHierarchy = now;
        foreach (var c in components.ToArray())
            if (c.Enabled && !c.IsDestroyed) World.SetComponentActive(c, now);
        foreach (var child in Transform.Children.ToArray())
            child.SceneObject.RefreshActiveInHierarchy();
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        activeInHierarchy = false;
    }

    public override string ToString() => $"SceneObject({Name})";
}
