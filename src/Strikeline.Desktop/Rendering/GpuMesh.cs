/*
 * Puts mesh arrays into vertex buffers and draws many instances of them with one call. Upload and
 * Primitive both go through MeshPreparation and FromPrepared to Create, which records the buffer
 * layout in a vertex array at the attribute locations held by LitShader, so the shader must be
 * loaded before a mesh is made. Draw copies the caller's InstanceData into the instance buffer,
 * enlarging it first when needed, and issues the instanced draw. Dispose frees the GPU objects and
 * zeroes their ids, after which Draw returns without drawing.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Strikeline.Engine.Rendering;
using Color = Strikeline.Engine.Rendering.Color;

namespace Strikeline.Desktop.Rendering;

/// <summary>One instance of a mesh as the lit shader reads it.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
internal struct InstanceData
{
    /// <summary>Object to world in the engine's row-vector layout, which GLSL reads as the matching column matrix.</summary>
    public Matrix4x4 Model;
    /// <summary>
    /// Starts at byte 64, after the sixteen floats of Model, and Lit follows at byte 80.
    /// CreateInstanceBuffer holds these offsets as literals, so a change to the field order must be
    /// made in both places.
    /// </summary>
    public Vector4 Color;
    /// <summary>
    /// The fragment shader applies light when this is above 0.5; fog is applied either way.
    /// </summary>
    public float Lit;

    /// <summary>
    /// 64 + 16 + 4 = 84 bytes, used both as the stride between instances and to size the buffer and
    /// its uploads.
    /// </summary>
    public static readonly int Size = Marshal.SizeOf<InstanceData>();
}

/// <summary>
/// A mesh on the GPU: its own vertex array with interleaved position and normal, optional vertex colours,
/// 16-bit indices (or none, for meshes too big for them) and a growing buffer of per-instance data.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    /// <summary>
    /// 24 bytes: three floats of position, then three of normal starting at byte 12.
    /// </summary>
    private const int VertexStride = 6 * sizeof(float);
    private readonly LitShader shader;
    private uint vao, vertexBuffer, colorBuffer, indexBuffer, instanceBuffer;
    /// <summary>
    /// Counted in instances, not bytes.
    /// </summary>
    private int instanceCapacity;

    private GpuMesh(LitShader shader) => this.shader = shader;

    public string Name { get; private set; } = "";
    /// <summary>
    /// Stays 0 for a mesh without indices, which Draw handles by using VertexCount instead.
    /// </summary>
    public int IndexCount { get; private set; }
    public int VertexCount { get; private set; }
    public bool Indexed { get; private set; }
    public bool HasColors { get; private set; }
    /// <summary>Bounding sphere in mesh space.</summary>
    public Vector3 BoundsCentre { get; private set; }
    /// <summary>
    /// Infinite when the vertices gave no finite sphere, meaning the mesh must not be culled.
    /// </summary>
    public float BoundsRadius { get; private set; }

    /// <summary>Uploads a mesh after checking it (see <see cref="MeshPreparation"/>); null when nothing is left to draw.</summary>
    public static GpuMesh? Upload(MeshData data, LitShader shader, Action<string> warn)
    {
        var prepared = MeshPreparation.Prepare(data, warn);
        return prepared == null ? null : FromPrepared(data.Name, prepared, shader);
    }

    /// <summary>Uploads one of the built-in shapes.</summary>
    public static GpuMesh Primitive(MeshShape shape, LitShader shader)
    {
        var data = PrimitiveMeshes.Build(shape);
        // The null-forgiving operator relies on each built-in shape having drawable triangles;
        // warnings are discarded here.
        return FromPrepared(data.Name, MeshPreparation.Prepare(data, _ => { })!, shader);
    }

    private static GpuMesh FromPrepared(string name, PreparedMesh prepared, LitShader shader)
    {
        var mesh = new GpuMesh(shader) { Name = name, BoundsCentre = prepared.BoundsCentre, BoundsRadius = prepared.BoundsRadius };
        mesh.Create(prepared.Positions, prepared.Normals, prepared.Colors, prepared.Indices);
        return mesh;
    }

    /// <summary>
    /// The vertex array has to be bound for the whole method, because attribute layouts and the
    /// index buffer binding are recorded in whichever array is bound at the time.
    /// </summary>
    private void Create(Vector3[] positions, Vector3[] normals, Color[]? colors, int[]? tris)
    {
        VertexCount = positions.Length;
        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);

        var interleaved = new float[positions.Length * 6];
        for (int i = 0; i < positions.Length; i++)
        {
            var p = positions[i];
            var n = normals[i];
            int o = i * 6;
            interleaved[o] = p.X; interleaved[o + 1] = p.Y; interleaved[o + 2] = p.Z;
            interleaved[o + 3] = n.X; interleaved[o + 4] = n.Y; interleaved[o + 5] = n.Z;
        }
        fixed (float* v = interleaved) vertexBuffer = Rlgl.LoadVertexBuffer(v, interleaved.Length * sizeof(float), false);
        Attribute(shader.PositionAttrib, 3, Rlgl.FLOAT, false, VertexStride, 0, 0);
        Attribute(shader.NormalAttrib, 3, Rlgl.FLOAT, false, VertexStride, 3 * sizeof(float), 0);

        // When the shader has no colour attribute the colours are not uploaded and HasColors stays
        // false, so Draw falls back to the instance colour.
        if (colors != null && shader.ColorAttrib >= 0)
        {
            var bytes = new byte[colors.Length * 4];
            for (int i = 0; i < colors.Length; i++)
            {
                var c = colors[i].Clamped;
                bytes[i * 4] = ToByte(c.R); bytes[i * 4 + 1] = ToByte(c.G); bytes[i * 4 + 2] = ToByte(c.B); bytes[i * 4 + 3] = ToByte(c.A);
            }
            fixed (byte* b = bytes) colorBuffer = Rlgl.LoadVertexBuffer(b, bytes.Length, false);
            // Normalised bytes reach the shader as 0 to 1, so 255 reads as 1.0.
            Attribute(shader.ColorAttrib, 4, Rlgl.UNSIGNED_BYTE, true, 4, 0, 0);
            HasColors = true;
        }

        if (tris != null)
        {
            var idx = new ushort[tris.Length];
            // The cast loses nothing for prepared meshes: indices are kept only up to 65535
            // vertices, so the largest index is 65534.
            for (int i = 0; i < idx.Length; i++) idx[i] = (ushort)tris[i];
            fixed (ushort* p = idx) indexBuffer = Rlgl.LoadVertexBufferElement(p, idx.Length * sizeof(ushort), false);
            IndexCount = idx.Length;
            Indexed = true;
        }

        CreateInstanceBuffer(64);
        Rlgl.DisableVertexArray();
    }

    /// <summary>
    /// Rounds rather than truncates, then clamps: 0.5 gives 127.5 and so 128, and 1.2 gives 306 and
    /// so 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static void Attribute(int location, int size, int type, bool normalised, int stride, int offset, int divisor)
    {
        // A negative location means the linked shader has no such attribute.
        if (location < 0) return;
        Rlgl.SetVertexAttribute((uint)location, size, type, normalised, stride, offset);
        Rlgl.EnableVertexAttribute((uint)location);
        // A divisor of 1 advances the attribute once per instance; without one it advances per
        // vertex.
        if (divisor > 0) Rlgl.SetVertexAttributeDivisor((uint)location, divisor);
    }

    /// <summary>Creates the instance buffer and binds it into the vertex array, which must be bound.</summary>
    private void CreateInstanceBuffer(int capacity)
    {
        // The old contents are not carried over, since Draw uploads all the instances it needs
        // after this call.
        if (instanceBuffer != 0) Rlgl.UnloadVertexBuffer(instanceBuffer);
        instanceCapacity = capacity;
        instanceBuffer = Rlgl.LoadVertexBuffer(null, capacity * InstanceData.Size, true);
        int stride = InstanceData.Size;
        // A mat4 attribute takes four consecutive locations, one vec4 column of 16 bytes each, and
        // has to be set up column by column.
        for (int column = 0; column < 4; column++)
            Attribute(shader.TransformAttrib + column, 4, Rlgl.FLOAT, false, stride, column * 16, 1);
        Attribute(shader.InstanceColorAttrib, 4, Rlgl.FLOAT, false, stride, 64, 1);
        Attribute(shader.InstanceLitAttrib, 1, Rlgl.FLOAT, false, stride, 80, 1);
    }

    /// <summary>Draws <paramref name="count"/> instances; the lit shader must be enabled. Returns the draw calls made.</summary>
    public int Draw(InstanceData[] instances, int count)
    {
        if (count <= 0 || vao == 0) return 0;
        // Bound before the capacity check because CreateInstanceBuffer writes its attribute layout
        // into the bound array.
        Rlgl.EnableVertexArray(vao);
        if (count > instanceCapacity)
        {
            // Doubling keeps reallocations rare: for 200 instances a capacity of 64 goes to 128,
            // then 256.
            int capacity = instanceCapacity;
            while (capacity < count) capacity *= 2;
            CreateInstanceBuffer(capacity);
        }
        fixed (InstanceData* p = instances) Rlgl.UpdateVertexBuffer(instanceBuffer, p, count * InstanceData.Size, 0);
        // The uniform belongs to the shader that meshes share, so it is set for each draw instead
        // of keeping the last mesh's value.
        shader.SetUseVertexColor(HasColors);
        // The null is a byte offset of zero into the index buffer bound in the vertex array, not a
        // missing index list.
        if (Indexed) Rlgl.DrawVertexArrayElementsInstanced(0, IndexCount, null, count);
        else Rlgl.DrawVertexArrayInstanced(0, VertexCount, count);
        Rlgl.DisableVertexArray();
        return 1;
    }

    public void Dispose()
    {
        // Makes a second Dispose harmless, as the ids are zeroed below.
        if (vao == 0) return;
        Rlgl.UnloadVertexArray(vao);
        foreach (var b in new[] { vertexBuffer, colorBuffer, indexBuffer, instanceBuffer })
            if (b != 0) Rlgl.UnloadVertexBuffer(b);
        vao = vertexBuffer = colorBuffer = indexBuffer = instanceBuffer = 0;
    }
}
