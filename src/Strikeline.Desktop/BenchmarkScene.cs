/*
 * Builds a scene whose contents are the same on every run, so that frame times can be compared.
 * Table registers Build as scene 0, and Build fills the world with camera, sun, crates, soldiers,
 * glass, terrain and interface in one pass. Prim makes the simple shapes and Terrain computes the
 * ground mesh. The random source has a fixed seed and every position follows from a loop index.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;

namespace Strikeline.Desktop;

/// <summary>
/// A fixed load for timing the window ("--benchmark"): 300 crates, 20 soldiers made of five primitives each,
/// five see-through spheres, an unlit quad, a vertex-coloured 100 × 100 terrain, fog and a text panel.
/// </summary>
public static class BenchmarkScene
{
    /// <summary>
    /// Index 0 has to match the scene that CommandLineOptions.Parse selects for "--benchmark".
    /// </summary>
    public static SceneTable Table()
    {
        var table = new SceneTable();
        table.Register(0, "Benchmark", Build);
        return table;
    }

    public static void Build(World world)
    {
        var env = world.GetOrAddService(w => new EnvironmentSettings());
        env.Fog = true;
        env.FogStart = 20;
        env.FogEnd = 140;
        // Fog in the horizon's colour lets distant objects fade into the sky instead of standing
        // out against it.
        env.FogColor = env.SkyHorizon;

        var cam = world.CreateObject("Main Camera");
        cam.Tag = Tags.MainCamera;
        cam.Transform.Position = new Vector3(0, 12, -30);
        cam.Transform.LookAt(new Vector3(0, 0, 20));
        cam.AddComponent<Camera>();
        var sun = world.CreateObject("Sun");
        sun.Transform.Rotation = MathX.Euler(50, -30, 0);
        sun.AddComponent<Light>();

        // The constant seed gives the crates the same colours on every run. The draws happen in
        // loop order, so an extra one would shift all the colours after it.
        var rng = new RandomSource(3);
        for (int i = 0; i < 300; i++)
        {
            var o = world.CreateObject($"Crate {i}");
            // Rows of 20, spaced 3 apart, with i / 20 as whole-number division: crate 45 is column
            // 5 of row 2, at x = (5 - 10) × 3 = -15 and z = 6. The 300 crates fill 15 rows.
            o.Transform.Position = new Vector3((i % 20 - 10) * 3, 0.5f, i / 20 * 3);
            o.Transform.Rotation = MathX.Euler(0, i * 7, 0);
            o.AddComponent<MeshRenderer>().Color = new Color(rng.Range(0.2f, 1f), rng.Range(0.2f, 1f), rng.Range(0.2f, 1f));
        }
        var uniform = new Color(0.3f, 0.4f, 0.2f);
        for (int i = 0; i < 20; i++)
        {
            var root = world.CreateObject($"Soldier {i}");
            root.Transform.Position = new Vector3(-20 + i * 2, 0, -8);
            // The root carries no renderer; its five parts are children placed relative to it, so
            // each soldier adds five meshes and a level of hierarchy.
            Prim(world, root, MeshShape.Capsule, new Vector3(0, 1, 0), new Vector3(0.6f, 0.5f, 0.4f), uniform);
            Prim(world, root, MeshShape.Sphere, new Vector3(0, 1.75f, 0), new Vector3(0.35f), new Color(0.9f, 0.7f, 0.5f));
            Prim(world, root, MeshShape.Cone, new Vector3(0, 2.05f, 0), new Vector3(0.45f, 0.3f, 0.45f), new Color(0.2f, 0.3f, 0.1f));
            Prim(world, root, MeshShape.Cylinder, new Vector3(0.4f, 1.2f, 0), new Vector3(0.15f, 0.35f, 0.15f), uniform);
            Prim(world, root, MeshShape.Cylinder, new Vector3(-0.4f, 1.2f, 0), new Vector3(0.15f, 0.35f, 0.15f), uniform);
        }
        for (int i = 0; i < 5; i++)
        {
            // The alpha of 0.4 makes these spheres see-through.
            var o = Prim(world, null, MeshShape.Sphere, new Vector3(-8 + i * 4, 3, -12), new Vector3(2.5f), new Color(0.3f, 0.6f, 1f, 0.4f));
            o.Name = $"Glass {i}";
        }
        var flash = Prim(world, null, MeshShape.Quad, new Vector3(6, 4, -14), new Vector3(2), new Color(3f, 2f, 0.2f));
        flash.GetComponent<MeshRenderer>()!.Lit = false;

        var terrain = world.CreateObject("Terrain");
        var tr = terrain.AddComponent<MeshRenderer>();
        tr.Shape = MeshShape.Custom;
        tr.Mesh = Terrain(100);
        // Only the ground plane is stretched: 99 cells of 3 units span 297 units each way, while
        // the heights keep their values.
        terrain.Transform.LocalScale = new Vector3(3, 1, 3);

        var canvasObj = world.CreateObject("Canvas");
        canvasObj.AddComponent<UiRect>().Stretch();
        canvasObj.AddComponent<Canvas>();
        var panel = world.CreateObject("Panel", canvasObj.Transform);
        var pr = panel.AddComponent<UiRect>();
        // Anchors and pivot share one corner, so the panel is pinned there and the negative offset
        // below moves it inward.
        pr.AnchorMin = pr.AnchorMax = pr.Pivot = new Vector2(1, 1);
        pr.AnchoredPosition = new Vector2(-40, -40);
        pr.SizeDelta = new Vector2(560, 200);
        var pi = panel.AddComponent<UiImage>();
        pi.Color = new Color(0, 0, 0, 0.6f);
        pi.CornerRadius = 20;
        var label = world.CreateObject("Label", panel.Transform);
        var lr = label.AddComponent<UiRect>();
        lr.Stretch();
        lr.SizeDelta = new Vector2(-40, -40);
        var text = label.AddComponent<UiText>();
        text.Text = "Benchmark: 300 crates, 20 soldiers, glass, a terrain and <b>this panel</b>, which wraps its text.";
        text.FontSize = 32;
        text.Alignment = TextAlign.UpperLeft;
    }

    /// <summary>
    /// Without a parent the object stands at the top level, so its local position is its world
    /// position.
    /// </summary>
    private static SceneObject Prim(World world, SceneObject? parent, MeshShape shape, Vector3 position, Vector3 scale, Color colour)
    {
        var o = world.CreateObject(shape.ToString(), parent?.Transform);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Color = colour;
        return o;
    }

    /// <summary>
    /// Makes an n × n grid of vertices stored row by row, vertex (x, z) at index z * n + x.
    /// </summary>
    private static MeshData Terrain(int n)
    {
        var mesh = new MeshData { Name = "benchmark terrain", Positions = new Vector3[n * n], Colors = new Color[n * n] };
        var low = new Color(0.62f, 0.56f, 0.38f);
        var high = new Color(0.32f, 0.48f, 0.22f);
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                // The height lies between -0.6 and 0.6, so (h + 0.6) / 1.2 below runs from 0 to 1
                // for the colour blend. Lowering the surface by 0.7 puts it between -1.3 and -0.1,
                // always under y = 0.
                float h = MathF.Sin(x * 0.3f) * MathF.Cos(z * 0.3f) * 0.6f;
                mesh.Positions[z * n + x] = new Vector3(x - n / 2, h - 0.7f, z - n / 4);
                mesh.Colors[z * n + x] = Color.Lerp(low, high, (h + 0.6f) / 1.2f);
            }
        // Two triangles of three indices for each cell: n = 100 gives 99 × 99 × 6 = 58,806.
        var indices = new int[(n - 1) * (n - 1) * 6];
        int k = 0;
        for (int z = 0; z + 1 < n; z++)
            for (int x = 0; x + 1 < n; x++)
            {
                // The cell's corners: for n = 100 the first has a = 0, b = 1, c = 100 and d = 101.
                // Both triangles share the diagonal from a to d.
                int a = z * n + x, b = a + 1, c = a + n, d = c + 1;
                // Clockwise seen from above, so the faces point up.
                indices[k++] = a; indices[k++] = c; indices[k++] = d;
                indices[k++] = a; indices[k++] = d; indices[k++] = b;
            }
        mesh.Indices = indices;
        // Has to follow the index assignment, since normals are worked out from the triangles.
        mesh.RecalculateNormals();
        return mesh;
    }
}
