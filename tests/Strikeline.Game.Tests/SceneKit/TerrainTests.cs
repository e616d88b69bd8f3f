/*
 * Checks generated ground by comparing what a Terrain reports with what the physics, the walkable
 * area and the chunk meshes say about the same spot. Most scenes are built through KitScene.Build,
 * with the terrain captured from the callback for later questions. Hills supplies one varied
 * recipe with a level area, a road and a channel, while other tests use flat builders so that
 * expected heights are known exactly. The remaining tests cover reuse between loads, level of
 * detail, painting and water.
 */
using System.Numerics;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Core;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Tests.SceneKit;

public class TerrainTests
{
    /// <summary>
    /// Returns a new builder on each call, so a test can change it, as the reload test does with
    /// Seed, without affecting others. The level-holding test relies on the coordinates given here.
    /// </summary>
    private static TerrainBuilder Hills() => new TerrainBuilder { SizeX = 300f, SizeZ = 200f, CellSize = 3f, Seed = 5, Amplitude = 8f }
        .Flatten(40, 20, 15, 10, 2f, 6f)
        .Road(-120, -60, 120, -60, 8f)
        .Channel(10f, -3f, 4f, new Vector2(-100, 60), new Vector2(100, 70));

    /// <summary>
    /// The points include one on the road (z = -60.4), one in the channel (z = 66.2) and one near a
    /// corner of the 300 by 200 ground, so shaped and unshaped ground are both covered.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0.7f)]
    [InlineData(-97.3f, 41.9f)]
    [InlineData(133.1f, -88.8f)]
    [InlineData(12.5f, -60.4f)]
    [InlineData(-0.7f, 66.2f)]
    public void The_height_it_reports_is_where_a_dropped_ray_strikes_the_ground(float x, float z)
    {
        Terrain? terrain = null;
        var host = KitScene.Build(w => terrain = Hills().Build(w));
        var hit = host.Ray(new Vector3(x, 100, z), -Vector3.UnitY, 300f);
        Assert.NotNull(hit);
        // Makes sure the ray met a mesh collider before its height is compared with HeightAt,
        // which must agree within 2 cm.
        Assert.IsType<MeshCollider>(hit!.Value.Collider);
        Assert.Equal(terrain!.HeightAt(x, z), hit.Value.Point.Y, 0.02f);
    }

    [Fact]
    public void A_scene_built_again_gets_the_same_ground_back_and_other_ground_is_made_anew()
    {
        // The build callback captures this variable, not its value, so changing it later alters
        // the ground made by the next load.
        int seed = 5;
        var built = new List<Terrain>();
        var host = KitScene.Build(w =>
        {
            var b = Hills();
            b.Seed = seed;
            built.Add(b.Build(w));
        });
        // Copies the chunk list before the reload, so the comparison keeps hold of the first set
        // of meshes.
        var first = built[^1].Chunks.ToArray();
        // Loading runs the build callback again and adds another Terrain to the list, which is why
        // the newest one is read with [^1].
        host.Load(1).Step();
        var again = built[^1];
        // The very meshes come back (so they stay on the GPU), and the ground still collides where it is drawn.
        Assert.Equal(first, again.Chunks);
        var hit = host.Ray(new Vector3(12.5f, 100, -60.4f), -Vector3.UnitY, 300f);
        Assert.Equal(again.HeightAt(12.5f, -60.4f), hit!.Value.Point.Y, 0.02f);
        seed = 6;
        host.Load(1).Step();
        // No mesh made for seed 6 may be one of those made for seed 5. Reusing them for a
        // different seed would leave old ground on screen.
        Assert.DoesNotContain(built[^1].Chunks, first.Contains);
        Assert.NotEqual(again.HeightAt(30f, 50f), built[^1].HeightAt(30f, 50f));
    }

    [Theory]
    [InlineData(3f, 53f)]
    [InlineData(-17.5f, 0.2f)]
    [InlineData(0f, 0f)]
    public void A_ray_straight_down_strikes_flat_ground(float x, float z)
    {
        // Jitter's triangle test once let an exactly vertical ray through a flat chunk.
        var host = KitScene.Build(w => new TerrainBuilder { Size = 200f, CellSize = 4f, Amplitude = 0f }.Build(w));
        var hit = host.Ray(new Vector3(x, 23, z), -Vector3.UnitY, 400f);
        Assert.NotNull(hit);
        // The ground lies at height 0 and the ray starts at 23, so the distance travelled must be
        // 23 as well.
        Assert.Equal(23f, hit!.Value.Distance, 0.02f);
    }

    [Fact]
    public void Flattened_areas_roads_and_channels_hold_their_levels()
    {
        Terrain? terrain = null;
        KitScene.Build(w => terrain = Hills().Build(w));
        // Walks a slanting line through the flattened area, from (30, 16) to (50, 24), so the
        // level is tested along both axes at once.
        for (float x = 30; x <= 50; x += 2.5f)
            Assert.Equal(2f, terrain!.HeightAt(x, 20 + (x - 40) * 0.4f), 0.01f);
        // A road is level across its width.
        for (float z = -63; z <= -57; z += 1.5f)
            Assert.Equal(terrain!.HeightAt(0, -60), terrain.HeightAt(0, z), 0.15f);
        // The channel runs from (-100, 60) to (100, 70), so at x = 0 its middle is at z = 65,
        // where the bed must be at -3.
        Assert.Equal(-3f, terrain!.HeightAt(0, 65), 0.05f);
    }

    [Fact]
    public void A_large_terrain_is_cut_into_chunks_small_enough_to_draw_and_cull()
    {
        Terrain? terrain = null;
        // 440 / 4 by 1120 / 4 is 110 by 280 cells, or 61,600 triangles at two per cell, far over
        // the 20,000 allowed in one chunk.
        KitScene.Build(w => terrain = new TerrainBuilder { SizeX = 440f, SizeZ = 1120f, CellSize = 4f }.Build(w));
        Assert.True(terrain!.Chunks.Count > 4);
        foreach (var chunk in terrain.Chunks)
        {
            Assert.True(chunk.Indices.Length / 3 <= 20_000, $"{chunk.Name} has {chunk.Indices.Length / 3} triangles");
            // Below 65,536 vertices, each vertex number fits in a 16-bit index.
            Assert.True(chunk.Positions.Length < 65_536, $"{chunk.Name} has {chunk.Positions.Length} vertices");
        }
        var renderers = terrain.Owner.GetComponentsInChildren<MeshRenderer>();
        Assert.Equal(terrain.Chunks.Count, renderers.Count);
        Assert.All(renderers, r => Assert.NotNull(r.GetComponent<MeshCollider>()));
        // The ?. chain gives null if the TerrainLod, its Far or the mesh is missing, so one
        // assertion covers all three.
        Assert.All(renderers, r => Assert.NotNull(r.GetComponent<TerrainLod>()?.Far?.Mesh));
    }

    /// <summary>
    /// The camera stands near one end of a 1000 m strip, with detail ending at 100 m and fog
    /// closing at 400 m, so one view holds all three levels. The walkable point tested last is
    /// about 780 m away, well past the fog.
    /// </summary>
    [Fact]
    public void Far_chunks_are_drawn_coarse_and_chunks_in_the_fog_not_at_all_while_the_full_mesh_stays_for_walking()
    {
        Terrain? terrain = null;
        var host = KitScene.Build(w =>
        {
            terrain = new TerrainBuilder { SizeX = 200f, SizeZ = 1000f, CellSize = 4f, Seed = 2, DetailDistance = 100f }.Build(w);
            var env = w.Service<EnvironmentSettings>();
            env.Fog = true;
            env.FogMode = FogMode.Linear;
            env.FogEnd = 400f;
            var cam = w.CreateObject("Main Camera");
            cam.Tag = Engine.Core.Tags.MainCamera;
            cam.AddComponent<Camera>();
            cam.Transform.Position = new Vector3(0, 20, -480);
        });
        host.Step(2);
        // Sorts by the world z of each chunk's centre, which puts the chunks nearest the camera
        // first and the farthest last.
        var lods = terrain!.Owner.GetComponentsInChildren<TerrainLod>().OrderBy(l => l.Transform.TransformPoint(l.Center).Z).ToList();
        Assert.Equal(0, lods[0].Level);
        Assert.Contains(lods, l => l.Level == 1);
        Assert.Equal(2, lods[^1].Level);
        // Together with the next check this fixes what each level draws: 0 the full mesh, 1 the
        // coarse one, 2 neither.
        Assert.All(lods, l => Assert.Equal(l.Level == 0, l.GetComponent<MeshRenderer>()!.Enabled));
        Assert.All(lods, l => Assert.Equal(l.Level == 1, l.Far!.Enabled));
        var far = lods.First(l => l.Level == 1);
        // The coarse mesh must have less than a third of the full mesh's indices.
        Assert.True(far.Far!.Mesh!.Indices.Length * 3 < far.GetComponent<MeshRenderer>()!.Mesh!.Indices.Length);
        // The walkable area far away still follows the full mesh.
        Assert.True(host.Nav().IsOnArea(terrain.PointAt(10.7f, 300.3f)));
    }

    [Fact]
    public void Gentle_ground_is_walkable_and_cliffs_are_not()
    {
        var host = KitScene.Build(w => new TerrainBuilder { Size = 200f, CellSize = 2f, Amplitude = 0f }
            .Hill(50, 50, 6, 14f)
            .Build(w));
        var nav = host.Nav();
        Assert.True(nav.IsOnArea(new Vector3(-40, 0, -40)));
        // The probe is on the flank, 3 m from the hill's centre, with its height taken from the
        // terrain. Region 0 then means the slope is too steep, not that the point missed the
        // surface.
        Assert.Equal(0, nav.RegionAt(new Vector3(50 - 3f, host.World.FindFirst<Terrain>()!.HeightAt(47, 50), 50)));
    }

    [Fact]
    public void It_is_painted_by_height_slope_and_road()
    {
        Terrain? terrain = null;
        var builder = new TerrainBuilder { Size = 200f, CellSize = 2f, Amplitude = 0f, PatchAmount = 0f }
            .Hill(50, 50, 8, 16f)
            .Road(-100, -40, 100, -40, 10f, Palette.Asphalt);
        KitScene.Build(w => terrain = builder.Build(w));
        // Finds the painted colour of the vertex at a world position. Chunk positions are relative
        // to the terrain, so its position is added first. Nothing is interpolated: a point over 1
        // cm from a vertex throws, so the points asked for must lie on the 2 m grid.
        Color At(float x, float z)
        {
            foreach (var chunk in terrain!.Chunks)
                for (int i = 0; i < chunk.Positions.Length; i++)
                {
                    var p = chunk.Positions[i] + terrain.Transform.Position;
                    if (MathF.Abs(p.X - x) < 0.01f && MathF.Abs(p.Z - z) < 0.01f) return chunk.Colors![i];
                }
            throw new InvalidOperationException($"no vertex at {x}, {z}");
        }
        // Adds up the differences in red, green and blue. The checks only ask which palette colour
        // is nearer, so blended paint still passes.
        static float Distance(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);
        var road = At(0, -40); var flat = At(-60, 60); var steep = At(46, 50);
        Assert.True(Distance(road, Palette.Asphalt) < Distance(road, Palette.Sand));
        Assert.True(Distance(flat, Palette.Sand) < Distance(flat, Palette.Rock));
        Assert.True(Distance(steep, Palette.Rock) < Distance(steep, Palette.Sand));
    }

    [Fact]
    public void The_same_seed_gives_the_same_ground_and_another_seed_another()
    {
        // Builds a whole new scene per call, so equal results come from the seed and not from
        // asking the same terrain twice.
        float[] Sample(int seed)
        {
            Terrain? t = null;
            KitScene.Build(w => t = new TerrainBuilder { Size = 100f, CellSize = 2f, Seed = seed }.Build(w));
            return [t!.HeightAt(3, 7), t.HeightAt(-31, 12), t.HeightAt(40, -40)];
        }
        Assert.Equal(Sample(3), Sample(3));
        Assert.NotEqual(Sample(3), Sample(4));
    }

    [Fact]
    public void Water_is_a_trigger_on_the_water_layer_that_does_not_stop_wading()
    {
        Engine.Core.SceneObject? water = null;
        var host = KitScene.Build(w =>
        {
            new TerrainBuilder { Size = 100f, CellSize = 2f, Amplitude = 0f }.Channel(12f, -1.2f, 3f, new Vector2(-50, 0), new Vector2(50, 0)).Build(w);
            // The surface at -0.6 lies over a bed at -1.2, leaving water 0.6 m deep to wade
            // through.
            water = Water.River(w, 12f, -0.6f, null, new Vector2(-50, 0), new Vector2(50, 0));
        });
        var surface = water!.FindDeep("Water 1")!;
        Assert.Equal("Water", surface.Tag);
        Assert.Equal(Engine.Core.Layers.Water, surface.Layer);
        Assert.True(surface.GetComponent<BoxCollider>()!.IsTrigger);
        var hit = host.Ray(new Vector3(0.3f, 10, 0.3f), -Vector3.UnitY);
        // The ray passes through the trigger surface and strikes the bed. A hit near -0.6 would
        // mean that the water stops shots.
        Assert.Equal(-1.2f, hit!.Value.Point.Y, 0.05f);
        Assert.True(host.Nav().IsOnArea(new Vector3(0, -1.2f, 0)));
    }
}
