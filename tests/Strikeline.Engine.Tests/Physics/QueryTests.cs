/*
 * Pins down the query side of PhysicsWorld: rays, sweeps, overlaps, penetration and mesh hits.
 * Most tests start from Range, which puts a soldier box and a wall in line along +Z, and add an
 * object of their own when needed. Expected distances follow from the near faces, z = 4.5 for the
 * soldier and 9.5 for the wall. Since nothing in Range has a rigid body, those tests query
 * straight after building and never step the world.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;

namespace Strikeline.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// Must come out as 9, because the inline data below writes the layer as the literal bit 1
    /// &lt;&lt; 9. The test asserts this first, so a shifted layer number shows up there.
    /// </summary>
    private const int Enemy = Layers.FirstUserLayer + 1;

    /// <summary>A soldier-sized box on the Enemy layer at z = 5, a wall at z = 10, rays cast from the origin along +Z.</summary>
    private static PhysicsScene Range(Action<World>? more = null) => new(w =>
    {
        PhysicsScene.Box(w, "Soldier", new Vector3(0, 0, 5), new Vector3(1, 2, 1), Enemy);
        PhysicsScene.Box(w, "Wall", new Vector3(0, 0, 10), new Vector3(10, 10, 1));
        more?.Invoke(w);
    });

    /// <summary>
    /// Bit n of the mask lets layer n be hit. Clearing bit 9 makes the soldier transparent, so the
    /// ray goes on to the wall; bit 3 alone matches nothing in the scene.
    /// </summary>
    [Theory]
    [InlineData(Layers.DefaultRaycastLayers, "Soldier", 4.5f)]
    [InlineData(Layers.AllLayers, "Soldier", 4.5f)]
    [InlineData(~(1 << 9), "Wall", 9.5f)]
    [InlineData(1 << 9, "Soldier", 4.5f)]
    [InlineData(1 << 0, "Wall", 9.5f)]
    [InlineData(1 << 3, null, 0f)]
    public void A_layer_left_out_of_the_mask_is_not_hit(int mask, string? expected, float distance)
    {
        Assert.Equal(9, Enemy);
        using var scene = Range();
        bool hit = scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var info, 100f, mask);
        Assert.Equal(expected != null, hit);
        // The row that expects a miss ends here, as there is no hit whose details could be
        // checked.
        if (!hit) return;
        Assert.Equal(expected, info.Collider.Name);
        Assert.Equal(distance, info.Distance, 3);
        Assert.Equal(new Vector3(0, 0, distance), info.Point);
        Assert.Equal(-1f, info.Normal.Z, 3);
        Assert.Same(info.Collider.Transform, info.Transform);
    }

    [Fact]
    public void The_ignore_raycast_layer_is_skipped_by_default_and_short_rays_stop_short()
    {
        // The glass stands nearest to the origin, so a default ray can reach the soldier only by
        // ignoring its layer.
        using var scene = Range(w => PhysicsScene.Box(w, "Glass", new Vector3(0, 0, 2), new Vector3(4, 4, 0.1f), Layers.IgnoreRaycast));
        Assert.Equal("Soldier", Hit(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h), h));
        Assert.Equal("Glass", Hit(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out h, 100f, Layers.AllLayers), h));
        // The ray ends at 4, half a metre before the soldier's face.
        Assert.False(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 4f));
        // A direction without length and a negative distance both count as a miss and do not
        // throw.
        Assert.False(scene.Physics.Raycast(Vector3.Zero, Vector3.Zero, 100f));
        Assert.False(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, -1f));
    }

    [Fact]
    public void A_trigger_is_not_hit_unless_the_query_asks_for_triggers()
    {
        // The trigger covers z 1 to 3, in front of the soldier, so a query that counts triggers
        // meets it first.
        using var scene = Range(w => PhysicsScene.Box(w, "Zone", new Vector3(0, 0, 2), new Vector3(2, 2, 2)).IsTrigger = true);
        var p = scene.Physics;
        Assert.Equal("Soldier", Hit(p.Raycast(Vector3.Zero, Vector3.UnitZ, out var h), h));
        Assert.Equal("Zone", Hit(p.Raycast(Vector3.Zero, Vector3.UnitZ, out h, 100f, Layers.AllLayers, QueryTriggers.Collide), h));
        Assert.Equal("Soldier", Hit(p.SphereCast(Vector3.Zero, 0.2f, Vector3.UnitZ, out h), h));
        Assert.Equal("Zone", Hit(p.SphereCast(Vector3.Zero, 0.2f, Vector3.UnitZ, out h, 100f, Layers.AllLayers, QueryTriggers.Collide), h));
        Assert.Equal("Soldier", Hit(p.BoxCast(Vector3.Zero, new Vector3(0.2f), Vector3.UnitZ, out h), h));
        // The sphere lies wholly inside the trigger and far from the soldier, so an empty result
        // means the trigger was passed over.
        Assert.Empty(p.OverlapSphere(new Vector3(0, 0, 2), 0.5f));
        Assert.Equal(["Zone"], p.OverlapSphere(new Vector3(0, 0, 2), 0.5f, Layers.AllLayers, QueryTriggers.Collide).Select(c => c.Name));
        // Compared as a sequence, so the order from near to far is part of what is checked.
        Assert.Equal(["Soldier", "Wall"], p.RaycastAll(Vector3.Zero, Vector3.UnitZ).Select(x => x.Collider.Name));
        Assert.Equal(["Zone", "Soldier", "Wall"], p.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100f, Layers.AllLayers, QueryTriggers.Collide).Select(x => x.Collider.Name));
    }

    [Fact]
    public void A_ray_starting_inside_a_shape_skips_it_and_finds_what_lies_beyond()
    {
        using var scene = Range();
        var p = scene.Physics;
        // From the middle of the soldier's box.
        Assert.Equal("Wall", Hit(p.Raycast(new Vector3(0, 0, 5), Vector3.UnitZ, out var h), h));
        // From z = 5 to the wall's face at 9.5. The distance is measured from the ray's start, not
        // from where it leaves the soldier.
        Assert.Equal(4.5f, h.Distance, 3);
        Assert.NotEqual(Vector3.Zero, h.Normal);
        Assert.Equal(["Wall"], p.RaycastAll(new Vector3(0, 0, 5), Vector3.UnitZ).Select(x => x.Collider.Name));
    }

    [Fact]
    public void RaycastNonAlloc_fills_the_callers_array_nearest_first()
    {
        using var scene = Range(w => PhysicsScene.Box(w, "Near", new Vector3(0, 0, 2), new Vector3(1, 1, 1)));
        // Three boxes lie on the ray but there is room for two, so the farthest, the wall, must be
        // the one left out.
        var hits = new RaycastHit[2];
        int n = scene.Physics.RaycastNonAlloc(Vector3.Zero, Vector3.UnitZ, hits);
        Assert.Equal(2, n);
        Assert.Equal(["Near", "Soldier"], hits.Select(x => x.Collider.Name));
        Assert.Equal(1.5f, hits[0].Distance, 3);
    }

    [Fact]
    public void A_camera_ray_from_the_centre_of_the_view_hits_what_the_camera_faces()
    {
        using var scene = Range(w =>
        {
            var cam = w.CreateObject("Camera").AddComponent<Camera>();
            // The tag marks this camera as the one for FindMain to return.
            cam.Owner.Tag = "MainCamera";
        });
        var camera = Camera.FindMain(scene.World)!;
        // (0.5, 0.5) is the middle of the view. The camera is left at its default pose, so the ray
        // starts the line that Range is laid out along.
        var ray = camera.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0f));
        Assert.True(scene.Physics.Raycast(ray, out var hit));
        Assert.Equal("Soldier", hit.Collider.Name);
    }

    [Fact]
    public void Sweeps_report_the_distance_travelled_and_the_surface_normal()
    {
        using var scene = Range();
        var p = scene.Physics;
        Assert.True(p.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out var s));
        Assert.Equal("Soldier", s.Collider.Name);
        // Distance is how far the sphere's centre travels: 4.5 less the radius of 0.5. The contact
        // point is still on the face, at 4.5.
        Assert.Equal(4f, s.Distance, 2);
        Assert.Equal(-1f, s.Normal.Z, 2);
        Assert.Equal(4.5f, s.Point.Z, 2);

        // At x = 3 the box spans 2.5 to 3.5 and passes beside the soldier, whose side is at 0.5.
        // It meets the wall after 9.5 - 0.5 = 9.
        Assert.True(p.BoxCast(new Vector3(3, 0, 0), new Vector3(0.5f), Vector3.UnitZ, out var b, Quaternion.Identity, 100f));
        Assert.Equal("Wall", b.Collider.Name);
        Assert.Equal(9f, b.Distance, 2);
        // The same sweep cut to 8 stops a metre before contact.
        Assert.False(p.BoxCast(new Vector3(3, 0, 0), new Vector3(0.5f), Vector3.UnitZ, Quaternion.Identity, 8f));

        // The first two points are the ends of the capsule's inner segment, so the radius of 0.25
        // is what shortens the travel to 4.25.
        Assert.True(p.CapsuleCast(new Vector3(0, -0.5f, 0), new Vector3(0, 0.5f, 0), 0.25f, Vector3.UnitZ, out var c));
        Assert.Equal(4.25f, c.Distance, 2);
    }

    [Fact]
    public void Sphere_and_box_overlaps_find_touching_colliders_and_honour_masks()
    {
        using var scene = Range();
        var p = scene.Physics;
        // The sphere reaches z = 4.8, past the face at 4.5. The next one reaches only 4.4 and
        // finds nothing.
        Assert.Equal(["Soldier"], p.OverlapSphere(new Vector3(0, 0, 3.8f), 1f).Select(c => c.Name));
        Assert.Empty(p.OverlapSphere(new Vector3(0, 0, 3.4f), 1f));
        Assert.Empty(p.OverlapSphere(new Vector3(0, 0, 3.8f), 1f, 1 << 0));
        // The third value is a half extent, so the box runs from z = 5 to 10 and overlaps both.
        Assert.Equal(["Soldier", "Wall"], p.OverlapBox(new Vector3(0, 0, 7.5f), new Vector3(0.5f, 0.5f, 2.5f)).Select(c => c.Name));
        // Turned 90° the long box no longer reaches either.
        Assert.Empty(p.OverlapBox(new Vector3(0, 0, 7.5f), new Vector3(0.5f, 0.5f, 2.5f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2)));

        // The sphere spans z 2.5 to 12.5 and touches both boxes, but the count returned is limited
        // to the one slot available.
        var buffer = new Collider[1];
        Assert.Equal(1, p.OverlapSphereNonAlloc(new Vector3(0, 0, 7.5f), 5f, buffer));
        Assert.Equal("Soldier", buffer[0].Name);
        // The sphere reaches 9.6, just into the wall at 9.5.
        Assert.True(p.CheckSphere(new Vector3(0, 0, 9f), 0.6f));
    }

    [Fact]
    public void ComputePenetration_gives_the_way_and_depth_that_separate_the_first_collider()
    {
        BoxCollider a = null!, b = null!;
        using var scene = new PhysicsScene(w =>
        {
            a = PhysicsScene.Box(w, "A", Vector3.Zero, Vector3.One);
            b = PhysicsScene.Box(w, "B", new Vector3(10, 0, 0), Vector3.One);
        });
        // The poses passed in are used, not the transforms: B stands at x = 10 in the scene. A
        // covers x 0.25 to 1.25 and B 1 to 2, so the overlap is 0.25 along X against 0.9 along Y.
        // The shorter way out wins, and it moves A towards -X.
        Assert.True(scene.Physics.ComputePenetration(a, new Vector3(0.75f, 0, 0), Quaternion.Identity, b, new Vector3(1.5f, 0.1f, 0), Quaternion.Identity, out var dir, out float dist));
        Assert.Equal(0.25f, dist, 3);
        Assert.Equal(-1f, dir.X, 3);
        // Centres 1.2 apart leave a gap of 0.2 between unit boxes.
        Assert.False(scene.Physics.ComputePenetration(a, Vector3.Zero, Quaternion.Identity, b, new Vector3(1.2f, 0, 0), Quaternion.Identity, out _, out _));
    }

    [Fact]
    public void A_mesh_collider_is_hit_from_the_side_its_normals_face_and_bounds_cover_the_shape()
    {
        MeshCollider ground = null!;
        BoxCollider box = null!;
        using var scene = new PhysicsScene(w =>
        {
            // Both triangles are wound so that their normals come out along +Y, which decides the
            // side that rays can hit.
            var mesh = new MeshData
            {
                Positions = [new(-10, 0, -10), new(10, 0, -10), new(10, 0, 10), new(-10, 0, 10)],
                Indices = [0, 2, 1, 0, 3, 2],
            };
            mesh.RecalculateNormals();
            var o = w.CreateObject("Terrain");
            o.Transform.Position = new Vector3(0, 1, 0);
            ground = o.AddComponent<MeshCollider>();
            ground.Mesh = mesh;
            box = PhysicsScene.Box(w, "Crate", new Vector3(3, 5, 0), new Vector3(2, 1, 2));
            // Scaling Y by 2 makes the box 2 m tall, so its bounds have half sizes of 1 on all
            // three axes.
            box.Transform.LocalScale = new Vector3(1, 2, 1);
        });
        Assert.True(scene.Physics.Raycast(new Vector3(-2, 10, 1), -Vector3.UnitY, out var hit));
        Assert.Equal("Terrain", hit.Collider.Name);
        // The mesh lies at y = 0 in its own space and the object is raised by 1, so a ray from 10
        // travels 9.
        Assert.Equal(9f, hit.Distance, 3);
        Assert.Equal(1f, hit.Normal.Y, 3);
        // Cast from below, the ray meets the back of the triangles and goes through.
        Assert.False(scene.Physics.Raycast(new Vector3(-2, -10, 1), Vector3.UnitY, 100f));
        Assert.Equal(1f, ground.Bounds.Center.Y, 1);
        Assert.Equal(new Vector3(1, 1, 1), box.Bounds.Extents);
        Assert.Equal(new Vector3(3, 5, 0), box.Bounds.Center);
        // A box falls onto the mesh and rests on it.
        var rb = box.Owner.AddComponent<Rigidbody>();
        // The Rigidbody was added to a collider already in the world. Its box is 2 m tall, so on
        // the surface at y = 1 its centre rests at 2.
        scene.Steps(120);
        Assert.InRange(rb.Position.Y, 1.9f, 2.1f);
    }

    /// <summary>
    /// Turns a miss into null so that one Assert.Equal checks both the result and the name. Callers
    /// can pass the query and its out variable in one call because C# evaluates arguments left to
    /// right.
    /// </summary>
    private static string? Hit(bool hit, RaycastHit h) => hit ? h.Collider.Name : null;
}
