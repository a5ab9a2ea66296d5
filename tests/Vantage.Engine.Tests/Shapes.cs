/*
 * Makes scene objects with one collider each at a given position, and turns physics results into
 * text or tolerant comparisons. Physics tests import it statically, so its helpers read like local
 * functions.
 */
using System.Numerics;

namespace Vantage.Engine.Tests;

/// <summary>Builders of collider objects for the physics tests.</summary>
public static class Shapes
{
    public static BoxCollider Box(string name, Vector3 position, Vector3? size = null, int layer = 0, bool trigger = false, Transform? parent = null)
    {
        var obj = new SceneObject(name, parent) { Layer = layer };
        // Position is set after the parent is attached, and a null size below becomes a 1 x 1 x 1
        // box.
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size ?? Vector3.One;
        box.IsTrigger = trigger;
        return box;
    }

    public static SphereCollider Sphere(string name, Vector3 position, float radius = 0.5f, int layer = 0, bool trigger = false, Transform? parent = null)
    {
        var obj = new SceneObject(name, parent) { Layer = layer };
        obj.Transform.Position = position;
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = trigger;
        return sphere;
    }

    /// <summary>The hits as "name distance" items, distances rounded to 3 places.</summary>
    public static string Describe(ReadOnlySpan<RaycastHit> hits)
    {
        var parts = new List<string>();
        // The order of the hits is kept, so the text also checks sorting. Trailing zeros drop out:
        // 3.9804 becomes "3.98".
        foreach (var hit in hits) parts.Add($"{hit.Collider.SceneObject.Name} {MathF.Round(hit.Distance, 3):0.###}");
        return string.Join(", ", parts);
    }

    /// <summary>
    /// The tolerance bounds the length of the difference, not each component on its own.
    /// </summary>
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
