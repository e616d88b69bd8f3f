/*
 * Checks how MeshPreparation turns raw mesh data into something that can be drawn. Faulty input is
 * mended or dropped with a warning passed to the callback, and a mesh with no usable triangle
 * gives null. Most tests spoil one part of a small valid triangle and look at the result; the last
 * checks the bounding sphere by itself.
 */
using System.Numerics;
using Strikeline.Desktop.Rendering;
using Strikeline.Engine.Rendering;

namespace Strikeline.Desktop.Tests.Rendering;

public class MeshPreparationTests
{
    /// <summary>
    /// Builds a new mesh on each call, because the tests overwrite its arrays.
    /// </summary>
    private static MeshData Triangle() => new()
    {
        Name = "tri",
        Positions = [Vector3.Zero, Vector3.UnitY, Vector3.UnitX],
        Indices = [0, 1, 2],
    };

    [Fact]
    public void A_good_mesh_passes_without_warnings_and_gets_normals()
    {
        var warnings = new List<string>();
        var p = MeshPreparation.Prepare(Triangle(), warnings.Add);
        Assert.NotNull(p);
        Assert.Empty(warnings);
        Assert.Equal(new[] { 0, 1, 2 }, p!.Indices!);
        // Clockwise seen from -Z, so the normal faces -Z.
        Assert.All(p.Normals, n => Assert.Equal(-Vector3.UnitZ, n));
    }

    [Fact]
    public void Triangles_naming_missing_vertices_are_dropped_with_a_warning()
    {
        var mesh = Triangle();
        // With three vertices the valid indices are 0 to 2, so 7 and -1 each cost their whole
        // triangle and only the first of three survives.
        mesh.Indices = [0, 1, 2, 0, 7, 1, 2, -1, 0];
        var warnings = new List<string>();
        var p = MeshPreparation.Prepare(mesh, warnings.Add);
        Assert.Equal(new[] { 0, 1, 2 }, p!.Indices!);
        Assert.Contains(warnings, w => w.Contains("'tri'") && w.Contains("2 triangle(s)"));
    }

    [Fact]
    public void A_trailing_partial_triangle_is_ignored_with_a_warning()
    {
        var mesh = Triangle();
        // Five indices make one full triangle with two left over, and the warning gives the
        // original count.
        mesh.Indices = [0, 1, 2, 0, 1];
        var warnings = new List<string>();
        var p = MeshPreparation.Prepare(mesh, warnings.Add);
        Assert.Equal(new[] { 0, 1, 2 }, p!.Indices!);
        Assert.Contains(warnings, w => w.Contains("5 indices"));
    }

    /// <summary>
    /// The two faults are handled differently: normals are replaced to match the three vertices,
    /// but colours are dropped to null. Each gives one warning.
    /// </summary>
    [Fact]
    public void Wrong_counts_of_normals_and_colours_are_mended()
    {
        var mesh = Triangle();
        mesh.Normals = [Vector3.UnitX];
        mesh.Colors = [Color.Red, Color.Red];
        var warnings = new List<string>();
        var p = MeshPreparation.Prepare(mesh, warnings.Add);
        Assert.Equal(3, p!.Normals.Length);
        Assert.Null(p.Colors);
        Assert.Equal(2, warnings.Count);
    }

    /// <summary>
    /// The last row has vertices but only two indices, too few for a single triangle.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(3, 0)]
    [InlineData(3, 2)]
    public void Meshes_with_nothing_to_draw_give_nothing(int vertices, int indices)
    {
        var mesh = new MeshData { Positions = new Vector3[vertices], Indices = new int[indices] };
        Assert.Null(MeshPreparation.Prepare(mesh, _ => { }));
    }

    [Fact]
    public void Only_bad_triangles_leave_nothing_to_draw()
    {
        var mesh = Triangle();
        mesh.Indices = [3, 4, 5];
        Assert.Null(MeshPreparation.Prepare(mesh, _ => { }));
    }

    [Fact]
    public void Meshes_past_sixteen_bit_indices_become_triangle_lists()
    {
        // Three vertices over the limit forces the unindexed form, which holds one vertex per
        // index: six here, not n. Output slot 0 therefore comes from vertex n - 3, slot 2 from n -
        // 1 and slot 5 from vertex 2, which shows that index order is kept and colours move with
        // their positions.
        int n = MeshPreparation.MaxIndexedVertices + 3;
        var mesh = new MeshData
        {
            Positions = Enumerable.Range(0, n).Select(i => new Vector3(i % 3 == 2 ? 1 : 0, i % 3 == 1 ? 1 : 0, i / 3)).ToArray(),
            Colors = Enumerable.Range(0, n).Select(i => new Color(i % 2, 0, 0)).ToArray(),
            Indices = [n - 3, n - 2, n - 1, 0, 1, 2],
        };
        var p = MeshPreparation.Prepare(mesh, _ => { });
        Assert.Null(p!.Indices);
        Assert.Equal(6, p.Positions.Length);
        Assert.Equal(mesh.Positions[n - 3], p.Positions[0]);
        Assert.Equal(mesh.Colors[n - 1], p.Colors![2]);
        Assert.Equal(mesh.Positions[2], p.Positions[5]);
    }

    [Fact]
    public void Non_finite_vertices_make_a_mesh_that_is_never_culled()
    {
        var mesh = Triangle();
        // A NaN position allows no meaningful bounds, so the radius becomes infinite and the mesh
        // still gets drawn.
        mesh.Positions[1] = new Vector3(float.NaN, 0, 0);
        var p = MeshPreparation.Prepare(mesh, _ => { });
        Assert.True(float.IsPositiveInfinity(p!.BoundsRadius));
    }

    [Fact]
    public void The_bounding_sphere_holds_every_vertex()
    {
        var positions = new[] { new Vector3(-1, 0, 0), new Vector3(3, 2, 0), new Vector3(0, -2, 5) };
        var (centre, radius) = MeshPreparation.BoundingSphere(positions);
        // The small margin allows for float rounding on vertices that lie right on the sphere.
        Assert.All(positions, p => Assert.True(Vector3.Distance(p, centre) <= radius + 1e-4f));
    }
}
