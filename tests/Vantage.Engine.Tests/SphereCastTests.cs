/*
 * Checks sphere casts against boxes and balls, with expected distances that follow from plain
 * geometry. Shapes builds the colliders and formats the hits. A hit's distance is how far the
 * sphere's centre has travelled at first contact, not the distance to the contact point.
 */
using System.Numerics;
using static Vantage.Engine.Tests.Shapes;

namespace Vantage.Engine.Tests;

public class SphereCastTests
{
    const float Radius = 0.6f;

    /// <summary>
    /// The centre stops short of the contact by √(radius² - offset²). For the edge at x 0.3 that is
    /// √(0.36 - 0.09) = 0.5196, and 4.5 - 0.5196 = 3.9804. For the ball the radii add up to 1.1: 5
    /// - √(1.21 - 1) = 4.5417. At x 1.5 the box's edge is at 1.0, beyond the radius, and -1 stands
    /// for no hit.
    /// </summary>
    [Theory]
    // Face on: the sphere's front touches the face.
    [InlineData("box", 0, 0, 5, 0, 3.9f, 0, 0, 4.5f)]
    // Beside the ray: the sphere meets the front edge at x 0.3, then the corner at (0.3, 0.3).
    [InlineData("box", 0.8f, 0, 5, 0, 3.9804f, 0.3f, 0, 4.5f)]
    [InlineData("box", 0.8f, 0.8f, 5, 0, 4.0757f, 0.3f, 0.3f, 4.5f)]
    // Rolled 45 degrees, a corner edge of the box comes to x 0.4929.
    [InlineData("box", 1.2f, 0, 5, 45, 4.1579f, 0.4929f, 0, 4.5f)]
    [InlineData("box", 1.5f, 0, 5, 0, -1f, 0, 0, 0)]
    [InlineData("ball", 1, 0, 5, 0, 4.5417f, 0.5455f, 0, 4.7917f)]
    public void Sphere_cast_meets_shapes_the_thin_ray_misses(string kind, float x, float y, float z, float roll, float expectedDistance, float px, float py, float pz)
    {
        using var host = new HeadlessHost();
        var position = new Vector3(x, y, z);
        Collider shape = kind == "box" ? Box(kind, position) : Sphere(kind, position);
        shape.Transform.LocalRotation = MathEx.Euler(0, 0, roll);
        var physics = host.World.Physics;
        var hits = new RaycastHit[4];

        // Only the face-on case lies in the path of a thin ray; the others must be missed by it.
        if (position != new Vector3(0, 0, 5)) Assert.Equal(0, physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100, hits));
        int count = physics.SphereCastAll(Vector3.Zero, Radius, Vector3.UnitZ, 100, hits);
        if (expectedDistance < 0) { Assert.Equal(0, count); return; }

        Assert.Equal(1, count);
        Assert.Equal(expectedDistance, hits[0].Distance, 3);
        Near(new Vector3(px, py, pz), hits[0].Point);
        // The normal points from the contact to the sphere's centre at that moment.
        Near(Vector3.Normalize(new Vector3(0, 0, expectedDistance) - hits[0].Point), hits[0].Normal);
    }

    [Fact]
    public void Sphere_cast_sorts_filters_and_reports_start_overlaps_at_zero()
    {
        using var host = new HeadlessHost();
        // Its near side is at x 0.4, within the radius of 0.6, so the sphere overlaps it before
        // moving.
        Box("touching", new Vector3(0.9f, 0, 0));
        Box("ahead", new Vector3(0.8f, 0, 5));
        Box("trigger", new Vector3(0, 0, 3), trigger: true);
        Sphere("other layer", new Vector3(0, 0, 8), layer: 4);
        Box("too far", new Vector3(0, 0, 20));
        var hits = new RaycastHit[16];
        var physics = host.World.Physics;

        // The boxes' front faces are half a unit before their centres: the trigger is met at 3 -
        // 0.5 - 0.6 = 1.9. "too far" would be met at 18.9, beyond the limit of 10.
        int count = physics.SphereCastAll(Vector3.Zero, Radius, Vector3.UnitZ, 10, hits);
        Assert.Equal("touching 0, trigger 1.9, ahead 3.98, other layer 6.9", Describe(hits.AsSpan(0, count)));
        Near(new Vector3(0.4f, 0, 0), hits[0].Point);
        // For an overlap at the start the normal is the reverse of the cast direction.
        Near(-Vector3.UnitZ, hits[0].Normal);

        // The mask has every bit but 4, which drops "other layer", and Skip drops the trigger.
        count = physics.SphereCastAll(Vector3.Zero, Radius, Vector3.UnitZ, 10, hits, ~(1 << 4), TriggerQuery.Skip);
        Assert.Equal("touching 0, ahead 3.98", Describe(hits.AsSpan(0, count)));
    }
}
