using Strikeline.Engine.Core;

namespace Strikeline.Engine.Rendering;

/// <summary>Draws a mesh at its object's transform in a flat colour with directional light.</summary>
public sealed class MeshRenderer : Component
{
    public MeshShape Shape = MeshShape.Cube;
    /// <summary>The mesh when <see cref="Shape"/> is Custom.</summary>
    public MeshData? Mesh;
    public Color Color = Color.White;
    /// <summary>Lit by the sun; unlit meshes draw their colour as it is (muzzle flashes, sky props).</summary>
    public bool Lit = true;
}
