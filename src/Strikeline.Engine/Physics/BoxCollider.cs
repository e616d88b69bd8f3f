using System.Numerics;

namespace Strikeline.Engine.Physics;

/// <summary>A box of <see cref="Size"/> centred at <see cref="Center"/> in the object's frame.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

    public Vector3 Center { get => center; set { center = value; MarkGeometryDirty(); } }
    /// <summary>Full edge lengths before the object's scale.</summary>
    public Vector3 Size { get => size; set { size = value; MarkGeometryDirty(); } }

    internal override void BuildGeometry(List<GeometryPiece> into, Vector3 scale, bool convexOnly)
    {
        var s = Vector3.Abs(size * scale);
        s = Vector3.Max(s, new Vector3(PhysicsWorld.MinimumExtent));
        into.Add(new GeometryPiece(new BoxPart(this, J(s)), center * scale));
    }
}
