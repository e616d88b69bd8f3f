using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;

namespace Strikeline.Game.SceneKit;

/// <summary>
/// Primitive pieces that take their parent's layer, for models built part by part (the tanks, the menu's base).
/// Sizes are metres; a model's forward is its local +Z.
/// </summary>
public static class LayeredParts
{
    /// <summary>An empty object placed in the world (or under a parent), on the parent's layer.</summary>
    public static SceneObject Group(World world, string name, Transform? parent, Vector3 position, float yaw = 0f)
    {
        var o = world.CreateObject(name, parent);
        if (parent != null) o.Layer = parent.Owner.Layer;
        o.Transform.LocalPosition = position;
        o.Transform.LocalRotation = MathX.Euler(0, yaw, 0);
        return o;
    }

    /// <summary>A primitive under a parent, on the parent's layer.</summary>
    public static SceneObject Prim(World world, Transform parent, string name, MeshShape shape, Vector3 position, Vector3 scale,
        Color color, Vector3 euler = default, bool lit = true)
    {
        var o = Parts.Shape(world, parent, name, shape, position, scale, color, euler);
        o.Layer = parent.Owner.Layer;
        o.GetComponent<MeshRenderer>()!.Lit = lit;
        return o;
    }

    public static SceneObject Box(World w, Transform p, string name, Vector3 pos, Vector3 size, Color c, Vector3 euler = default) =>
        Prim(w, p, name, MeshShape.Cube, pos, size, c, euler);

    /// <summary>A cylinder of a diameter and length lying along local X, Y or Z.</summary>
    public static SceneObject Rod(World w, Transform p, string name, Vector3 pos, float diameter, float length, char axis, Color c)
    {
        var euler = axis switch { 'X' => new Vector3(0, 0, 90), 'Z' => new Vector3(90, 0, 0), _ => Vector3.Zero };
        return Prim(w, p, name, MeshShape.Cylinder, pos, new Vector3(diameter, length / 2f, diameter), c, euler);
    }
}
