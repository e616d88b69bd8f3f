/*
 * Covers what happens to colliders and bodies when the world around them changes: scene loads,
 * cloning, activation, resizing and bad input. The first test wires a HeadlessHost and
 * PhysicsWorld by hand because it needs two scenes, while the others use PhysicsScene. Results are
 * read through ray casts, ColliderCount and log entries, so the tests see the physics side and not
 * just the component properties.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;

namespace Strikeline.Engine.Tests.Physics;

public class PhysicsLifecycleTests
{
    [Fact]
    public void A_scene_load_starts_a_fresh_world_and_objects_kept_across_it_carry_on()
    {
        Rigidbody kept = null!;
        var table = new SceneTable();
        table.Register(0, "First", w =>
        {
            PhysicsScene.Box(w, "OldWall", new Vector3(0, 0, 5), new Vector3(4, 4, 1));
            kept = PhysicsScene.Body(w, "Crate", new Vector3(20, 10, 0), Vector3.One);
            // Marks the crate's object to outlive the load; the wall beside it is left unmarked
            // and must disappear.
            w.KeepAcrossLoads(kept.Owner);
        });
        table.Register(1, "Second", w => PhysicsScene.Ground(w));
        var host = new HeadlessHost(table) { FrameSeconds = 0.02f };
        // Installed before the first load, so the colliders made by the scene callbacks find a
        // physics world.
        var physics = PhysicsWorld.Install(host.World);
        // No PhysicsScene owns this physics world, so it must be disposed here even when an
        // assertion throws.
        try
        {
            host.Load(0);
            // Held so that the test can tell afterwards whether the simulation was replaced and
            // the old one released.
            var oldJitter = physics.Jitter;
            Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f));
            host.Step(10);
            host.World.LoadScene(1);
            // The effects of the load are checked only after one more frame has run.
            host.Step(1);
            Assert.NotSame(oldJitter, physics.Jitter);
            Assert.True(oldJitter.IsDisposed);
            Assert.False(physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f));
            // The two are the kept crate and the new ground. A third would mean the old wall was
            // still registered.
            Assert.Equal(2, physics.ColliderCount);
            // Four seconds let the crate fall in the new world and come to rest with its centre
            // half a metre above the ground.
            host.Step(200);
            Assert.InRange(kept.Position.Y, 0.45f, 0.55f);
            Assert.True(physics.Raycast(new Vector3(20, 5, 0), -Vector3.UnitY, out var hit));
            // The ray returns the very Rigidbody made in the first scene, so the component was
            // carried over, not recreated.
            Assert.Same(kept, hit.Rigidbody);
        }
        finally { physics.Dispose(); }
    }

    [Fact]
    public void Clones_of_a_template_get_bodies_of_their_own()
    {
        SceneObject template = null!;
        using var scene = new PhysicsScene(w =>
        {
            PhysicsScene.Ground(w);
            var rb = PhysicsScene.Body(w, "Bullet", new Vector3(0, 1, 0), new Vector3(0.1f, 0.1f, 0.3f), mass: 0.05f);
            template = rb.Owner;
            // An inactive object takes no part in physics: only the ground is counted below, and
            // the template never falls.
            template.SetActive(false);
        });
        Assert.Equal(1, scene.Physics.ColliderCount);
        var a = scene.World.Clone(template, new Vector3(0, 5, 0), Quaternion.Identity);
        var b = scene.World.Clone(template, new Vector3(3, 5, 0), Quaternion.Identity);
        a.SetActive(true);
        b.SetActive(true);
        var ra = a.GetComponent<Rigidbody>()!;
        var rb2 = b.GetComponent<Rigidbody>()!;
        // Fired once with a force in the default mode: the speed gained depends on the mass.
        ra.AddForce(new Vector3(0, 0, 1000f));
        // The speed changes at once, before any step: force × step / mass = 1000 × 0.02 / 0.05 =
        // 400 m/s.
        Assert.Equal(1000f * 0.02f / 0.05f, ra.Velocity.Z, 2);
        // If the clones shared one body, this one would have gained the same speed.
        Assert.Equal(0f, rb2.Velocity.Z);
        scene.Steps(5);
        // At 400 m/s five steps cover about 40 m, so 10 is a loose lower bound.
        Assert.True(ra.Position.Z > 10f);
        Assert.Equal(0f, rb2.Position.Z, 3);
        Assert.Equal(1f, template.Transform.Position.Y);
        Assert.Equal(3, scene.Physics.ColliderCount);
        // The ray passes through the second clone and then the ground, so a single result shows
        // that maxHits cut the list.
        Assert.Single(scene.Physics.RaycastAll(new Vector3(3, 10, 0), -Vector3.UnitY, 100f, maxHits: 1));
    }

    [Fact]
    public void Changing_a_size_rebuilds_the_shape_and_bad_masses_are_refused()
    {
        BoxCollider box = null!;
        Rigidbody rb = null!;
        using var scene = new PhysicsScene(w =>
        {
            box = PhysicsScene.Box(w, "Box", Vector3.Zero, Vector3.One);
            rb = box.Owner.AddComponent<Rigidbody>();
            // Kinematic, so with no ground in the scene the box doesn't fall away from the rays.
            rb.IsKinematic = true;
        });
        Assert.False(scene.Physics.Raycast(new Vector3(1.5f, 10, 0), -Vector3.UnitY, 20f));
        // Half the width grows from 0.5 to 2, which brings x = 1.5 over the box. No step runs in
        // between, so the next query must already see the new size.
        box.Size = new Vector3(4, 1, 1);
        Assert.True(scene.Physics.Raycast(new Vector3(1.5f, 10, 0), -Vector3.UnitY, 20f));
        // Neither a negative value nor NaN may replace the mass; it keeps the 1 it had before, and
        // a warning is logged.
        rb.Mass = -3f;
        rb.Mass = float.NaN;
        Assert.Equal(1f, rb.Mass);
        Assert.Contains(scene.World.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("mass"));
    }

    [Fact]
    public void A_mesh_collider_without_a_mesh_or_with_bad_indices_logs_and_collides_with_nothing()
    {
        // Several meshes in one build: their triangles are made side by side, and each still says what is wrong.
        Vector3[] corners = [Vector3.Zero, Vector3.UnitX * 4, Vector3.UnitZ * 4];
        Vector3[] up = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY];
        using var scene = new PhysicsScene(w =>
        {
            w.CreateObject("Empty").AddComponent<MeshCollider>();
            var broken = w.CreateObject("Broken").AddComponent<MeshCollider>();
            // Three positions allow indices 0 to 2, so 7 points outside the array and the mesh is
            // rejected with an error.
            broken.Mesh = new MeshData { Positions = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], Indices = [0, 1, 7] };
            var backwards = w.CreateObject("Backwards");
            backwards.Transform.Position = new Vector3(20, 0, 0);
            // Order 0, 1, 2 goes round X then Z, whose cross product points down, against the
            // upward normals. The good mesh below swaps the last two and faces up.
            backwards.AddComponent<MeshCollider>().Mesh = new MeshData { Positions = corners, Normals = up, Indices = [0, 1, 2] };
            var good = w.CreateObject("Good");
            good.Transform.Position = new Vector3(40, 0, 0);
            good.AddComponent<MeshCollider>().Mesh = new MeshData { Positions = corners, Normals = up, Indices = [0, 2, 1] };
        });
        scene.Steps(2);
        // The ray goes down through the spot the broken triangle would cover, and the empty
        // collider sits at the same origin.
        Assert.False(scene.Physics.Raycast(new Vector3(0.2f, 5, 0.2f), -Vector3.UnitY, 10f));
        Assert.Contains(scene.World.Log.Entries, e => e.Message.Contains("'Empty' has no mesh"));
        Assert.Contains(scene.World.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("index 7"));
        Assert.Contains(scene.World.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("'Backwards'") && e.Message.Contains("wound against"));
        Assert.DoesNotContain(scene.World.Log.Entries, e => e.Message.Contains("'Good'"));
        // At local (1, 1) the ray is inside the triangle, whose long edge runs where x + z = 4.
        Assert.True(scene.Physics.Raycast(new Vector3(41f, 5, 1f), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal(0f, hit.Point.Y, 0.001f);
    }
}
