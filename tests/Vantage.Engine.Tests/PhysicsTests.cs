using System.Numerics;
using static Vantage.Engine.Tests.Shapes;

namespace Vantage.Engine.Tests;

public class PhysicsTests
{
    /// <summary>Shapes along +z: boxes and spheres on three layers, a trigger, and two that must never be hit.</summary>
    static void BuildLine()
    {
        Box("near", new Vector3(0, 0, 2));
        Sphere("ball", new Vector3(0, 0, 5), layer: 1);
        Box("trigger", new Vector3(0, 0, 8), trigger: true);
        Box("far", new Vector3(0, 0, 12), layer: 2);
        Box("beside", new Vector3(3, 0, 3));
        Box("disabled", new Vector3(0, 0, 3)).Enabled = false;
        var parent = new SceneObject("off");
        parent.SetActive(false);
        Box("inactive", new Vector3(0, 0, 4), parent: parent.Transform);
    }

    [Theory]
    [InlineData(0, 1, 100, Physics.AllLayers, TriggerQuery.Include, "near 1.5, ball 4.5, trigger 7.5, far 11.5")]
    [InlineData(0, 1, 100, Physics.AllLayers, TriggerQuery.Skip, "near 1.5, ball 4.5, far 11.5")]
    [InlineData(0, 1, 100, (1 << 1) | (1 << 2), TriggerQuery.Include, "ball 4.5, far 11.5")]
    [InlineData(0, 1, 100, 0, TriggerQuery.Include, "")]
    [InlineData(0, 1, 7.5f, Physics.AllLayers, TriggerQuery.Include, "near 1.5, ball 4.5, trigger 7.5")]
    // Starting inside "near": it is not hit, the rest are.
    [InlineData(2, 1, 100, Physics.AllLayers, TriggerQuery.Include, "ball 2.5, trigger 5.5, far 9.5")]
    [InlineData(20, -1, 100, Physics.AllLayers, TriggerQuery.Include, "far 7.5, trigger 11.5, ball 14.5, near 17.5")]
    public void RaycastAll_reports_every_collider_on_the_ray_nearest_first(float originZ, float directionZ, float maxDistance, int mask, TriggerQuery triggers, string expected)
    {
        using var host = new HeadlessHost();
        BuildLine();
        var hits = new RaycastHit[16];
        // The direction need not be of unit length.
        int count = host.World.Physics.RaycastAll(new Vector3(0, 0, originZ), new Vector3(0, 0, directionZ * 3), maxDistance, hits, mask, triggers);
        Assert.Equal(expected, Describe(hits.AsSpan(0, count)));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, false)] // scaled to a point
    [InlineData(0f, 0f, 1f, false)] // to a line along the ray
    [InlineData(1f, 1f, 0f, true)]  // flat across the ray: still a face to hit
    public void A_box_scaled_down_to_a_point_or_a_line_is_not_hit_even_through_its_middle(float x, float y, float z, bool hit)
    {
        using var host = new HeadlessHost();
        Box("shrunk", new Vector3(0, 0, 5)).Transform.LocalScale = new Vector3(x, y, z);
        var hits = new RaycastHit[4];
        Assert.Equal(hit ? 1 : 0, host.World.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100, hits));
    }

    [Fact]
    public void Hits_carry_the_point_and_the_outward_normal()
    {
        using var host = new HeadlessHost();
        Box("box", new Vector3(0, 0, 5), new Vector3(2, 2, 2));
        Sphere("ball", new Vector3(0, 0, 10), 1);
        var hits = new RaycastHit[4];
        int count = host.World.Physics.RaycastAll(new Vector3(0.5f, 0, 0), Vector3.UnitZ, 100, hits);
        Assert.Equal(2, count);
        Near(new Vector3(0.5f, 0, 4), hits[0].Point);
        Near(-Vector3.UnitZ, hits[0].Normal);
        float dz = MathF.Sqrt(1 - 0.25f);
        Near(new Vector3(0.5f, 0, 10 - dz), hits[1].Point);
        Near(Vector3.Normalize(new Vector3(0.5f, 0, -dz)), hits[1].Normal);
        Assert.Equal(10 - dz, hits[1].Distance, 3);
    }

    [Theory]
    [InlineData(false, 0, 0, 0, -1f)] // from inside, without the switch: no hit
    [InlineData(true, 0, 0, 0, 4f)] // from the centre: the far surface at the radius, scaled by 2
    [InlineData(true, 0, 0, 2, 2f)]
    [InlineData(true, 0, 0, -10, 6f)] // from outside: the near surface, as always
    public void A_sphere_that_is_hit_from_inside_takes_rays_at_its_far_surface(bool hitFromInside, float ox, float oy, float oz, float distance)
    {
        using var host = new HeadlessHost();
        var dome = Sphere("dome", Vector3.Zero, 2);
        dome.Transform.LocalScale = new Vector3(2, 2, 2);
        dome.HitFromInside = hitFromInside;
        var hits = new RaycastHit[2];
        int count = host.World.Physics.RaycastAll(new Vector3(ox, oy, oz), Vector3.UnitZ, 100, hits);
        Assert.Equal(distance < 0 ? 0 : 1, count);
        if (count == 0) return;
        Assert.Equal(distance, hits[0].Distance, 3);
        // The normal faces the side the ray comes from: inward at the far surface, outward at the near one.
        Near(-Vector3.UnitZ, hits[0].Normal);
    }

    [Theory]
    // Turned a quarter about y, the long local x axis lies along z.
    [InlineData(0, 90, 0, 4, 1, 1, 0, 0, -10, 8f, 0, 0, -1)]
    [InlineData(0, 90, 0, 4, 1, 1, 1.5f, 0, -10, -1f, 0, 0, 0)]
    [InlineData(0, 0, 0, 4, 1, 1, 1.5f, 0, -10, 9.5f, 0, 0, -1)]
    // Pitched down a quarter, local z points down: a ray from below meets the scaled z extent.
    [InlineData(90, 0, 0, 1, 1, 6, 0, -10, 0, 7f, 0, -1, 0, 0, 1, 0)]
    // Turned 45 degrees about y, met face on along the diagonal.
    [InlineData(0, 45, 0, 2, 2, 2, -5, 0, -5, 6.0711f, -0.7071f, 0, -0.7071f, 1, 0, 1)]
    public void Boxes_turn_and_scale_with_their_object(float ex, float ey, float ez, float sx, float sy, float sz,
        float ox, float oy, float oz, float expectedDistance, float nx, float ny, float nz, float dx = 0, float dy = 0, float dz = 1)
    {
        using var host = new HeadlessHost();
        var box = Box("box", Vector3.Zero);
        box.Transform.LocalRotation = MathEx.Euler(ex, ey, ez);
        box.Transform.LocalScale = new Vector3(sx, sy, sz);
        var hits = new RaycastHit[4];
        int count = host.World.Physics.RaycastAll(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz), 100, hits);
        if (expectedDistance < 0) { Assert.Equal(0, count); return; }
        Assert.Equal(1, count);
        Assert.Equal(expectedDistance, hits[0].Distance, 3);
        Near(new Vector3(nx, ny, nz), hits[0].Normal);
    }

    [Fact]
    public void Box_centre_turns_and_scales_with_the_parent_chain()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("parent");
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        parent.Transform.LocalRotation = MathEx.Euler(0, 90, 0);
        // Local centre z 2 lies at world x 4 after the turn and the scale; the half size becomes 1.
        var box = Box("box", Vector3.Zero, parent: parent.Transform);
        box.Center = new Vector3(0, 0, 2);
        var hits = new RaycastHit[4];
        Assert.Equal(1, host.World.Physics.RaycastAll(new Vector3(4, 0, -10), Vector3.UnitZ, 100, hits));
        Assert.Equal(9f, hits[0].Distance, 3);
        Assert.Equal(0, host.World.Physics.RaycastAll(new Vector3(2.9f, 0, -10), Vector3.UnitZ, 100, hits));
    }

    [Fact]
    public void A_flat_box_is_hit_face_on()
    {
        using var host = new HeadlessHost();
        Box("panel", new Vector3(0, 0, 3), new Vector3(1, 1, 0));
        var hits = new RaycastHit[4];
        Assert.Equal(1, host.World.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100, hits));
        Assert.Equal(3f, hits[0].Distance, 4);
    }

    [Fact]
    public void A_full_buffer_keeps_the_nearest_hits_in_order()
    {
        using var host = new HeadlessHost();
        // Created far to near so that finding order differs from distance order.
        for (int z = 20; z >= 1; z--) Box($"b{z}", new Vector3(0, 0, z * 2), new Vector3(1, 1, 0.5f));
        var hits = new RaycastHit[16];
        int count = host.World.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 1000, hits);
        Assert.Equal(16, count);
        for (int i = 0; i < 16; i++)
        {
            Assert.Equal($"b{i + 1}", hits[i].Collider.SceneObject.Name);
            Assert.Equal((i + 1) * 2 - 0.25f, hits[i].Distance, 4);
        }
    }

    [Fact]
    public void Hits_at_equal_distance_come_in_creation_order()
    {
        using var host = new HeadlessHost();
        var a = Box("a", new Vector3(0, 0, 5));
        Sphere("b", new Vector3(0, 0, 5.5f), 1);
        Box("c", new Vector3(0, 0, 5));
        // Re-enabling changes the order of registration, not the order of creation.
        a.Enabled = false;
        a.Enabled = true;
        var hits = new RaycastHit[16];
        int count = host.World.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100, hits);
        Assert.Equal("a 4.5, b 4.5, c 4.5", Describe(hits.AsSpan(0, count)));
        var two = new RaycastHit[2];
        Assert.Equal(2, host.World.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100, two));
        Assert.Equal("a 4.5, b 4.5", Describe(two));
    }

    [Fact]
    public void Colliders_take_part_only_while_enabled_and_active()
    {
        using var host = new HeadlessHost();
        var box = Box("box", new Vector3(0, 0, 5));
        var physics = host.World.Physics;
        var hits = new RaycastHit[4];
        int Cast() => physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100, hits);

        Assert.Equal(1, Cast());
        box.Enabled = false;
        Assert.Equal(0, Cast());
        box.Enabled = true;
        box.SceneObject.SetActive(false);
        Assert.Equal(0, Cast());
        box.SceneObject.SetActive(true);
        Assert.Equal(1, Cast());
        EngineObject.Destroy(box.SceneObject);
        host.Step();
        Assert.Equal(0, Cast());
    }

    [Fact]
    public void A_zero_direction_is_refused_with_a_clear_error()
    {
        using var host = new HeadlessHost();
        var hits = new RaycastHit[1];
        var e = Assert.Throws<ArgumentException>(() => host.World.Physics.RaycastAll(Vector3.Zero, Vector3.Zero, 10, hits));
        Assert.Contains("Physics.RaycastAll", e.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => host.World.Physics.SphereCastAll(Vector3.Zero, -1, Vector3.UnitZ, 10, hits));
    }
}
