/*
 * Keeps a scene's root objects in the order they were added; Roots exposes the live list
 * read-only.
 */
namespace Vantage.Engine;

/// <summary>A loaded scene: its name and its top-level objects.</summary>
public sealed class Scene
{
    readonly List<SceneObject> roots = [];

    internal Scene(string name) => Name = name;

    public string Name { get; }
    public IReadOnlyList<SceneObject> Roots => roots;

    internal void AddRoot(SceneObject obj)
    {
        // Adding a root again changes nothing, so one RemoveRoot is enough.
        if (!roots.Contains(obj)) roots.Add(obj);
    }

    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);

    public override string ToString() => $"Scene({Name})";
}
