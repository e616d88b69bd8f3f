/*
 * Checks the meshes that PrimitiveMeshes.Build returns, working on raw positions, indices and
 * normals without a renderer. Bounds give the size and the centre of a shape, and cross products
 * of triangle edges give its winding. Closed shapes are judged against the origin as their inside
 * point, flat ones against a fixed facing direction. The tests share no state.
 */
using System.Numerics;
using Strikeline.Desktop.Rendering;
using Strikeline.Engine.Rendering;

namespace Strikeline.Desktop.Tests.Rendering;

public class PrimitiveMeshesTests
{
    [Theory]
    [InlineData(MeshShape.Cube, 1f, 1f, 1f)]
    [InlineData(MeshShape.Sphere, 1f, 1f, 1f)]
    [InlineData(MeshShape.Capsule, 1f, 2f, 1f)]
    [InlineData(MeshShape.Cylinder, 1f, 2f, 1f)]
    [InlineData(MeshShape.Plane, 1f, 0f, 1f)]
    [InlineData(MeshShape.Quad, 1f, 1f, 0f)]
    [InlineData(MeshShape.Cone, 1f, 1f, 1f)]
    public void Shapes_have_the_documented_size_centred_on_the_origin(MeshShape shape, float sx, float sy, float sz)
    {
        var (min, max) = PrimitiveMeshes.Build(shape).Bounds();
        var size = max - min;
        Assert.Equal(sx, size.X, 2);
        Assert.Equal(sy, size.Y, 2);
        Assert.Equal(sz, size.Z, 2);
        // Size alone would accept a shifted mesh: a cube spanning 0 to 1 also has size 1, but its
        // centre sits at 0.5 on each axis.
        var centre = (min + max) / 2;
        Assert.True(centre.Length() < 1e-3f, $"{shape} is centred at {centre}");
    }

    /// <summary>
    /// These shapes are convex and centred on the origin, so an outward face normal has a positive
    /// dot product with the triangle's centroid. A zero-area triangle gives 0 and fails too.
    /// </summary>
    [Theory]
    [InlineData(MeshShape.Cube)]
    [InlineData(MeshShape.Sphere)]
    [InlineData(MeshShape.Capsule)]
    [InlineData(MeshShape.Cylinder)]
    [InlineData(MeshShape.Cone)]
    public void Closed_shapes_wind_every_triangle_outwards(MeshShape shape)
    {
        var mesh = PrimitiveMeshes.Build(shape);
        Assert.NotEmpty(mesh.Indices);
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            var a = mesh.Positions[mesh.Indices[i]];
            var b = mesh.Positions[mesh.Indices[i + 1]];
            var c = mesh.Positions[mesh.Indices[i + 2]];
            // Index order sets the sign here: swapping b and c negates the cross product.
            var face = Vector3.Cross(b - a, c - a);
            var centroid = (a + b + c) / 3;
            Assert.True(Vector3.Dot(face, centroid) > 0, $"{shape} triangle {i / 3} faces inwards");
        }
    }

    [Theory]
    [InlineData(MeshShape.Plane, 0f, 1f, 0f)]
    [InlineData(MeshShape.Quad, 0f, 0f, -1f)]
    public void Flat_shapes_face_their_documented_side(MeshShape shape, float nx, float ny, float nz)
    {
        var mesh = PrimitiveMeshes.Build(shape);
        var expected = new Vector3(nx, ny, nz);
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            var a = mesh.Positions[mesh.Indices[i]];
            // Normalising removes the triangle's area, so the dot product below is 1 for the
            // expected side and -1 for reversed winding.
            var face = Vector3.Normalize(Vector3.Cross(mesh.Positions[mesh.Indices[i + 1]] - a, mesh.Positions[mesh.Indices[i + 2]] - a));
            Assert.Equal(1f, Vector3.Dot(face, expected), 3);
        }
        // Normals are stored apart from the winding, so correct triangles do not prove them.
        Assert.All(mesh.Normals, n => Assert.Equal(expected, n));
    }

    [Fact]
    public void Custom_is_not_a_built_in_shape()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => PrimitiveMeshes.Build(MeshShape.Custom));
    }
}
