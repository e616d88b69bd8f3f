using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Navigation;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;

namespace Strikeline.Game.SceneKit;

/// <summary>
/// The small steps every kit model is made of: empty groups, coloured primitives sized in metres, and solid
/// pieces (a box collider, and a navigation obstacle when the piece stands where characters walk).
/// </summary>
public static class Parts
{
    /// <summary>An empty object under a parent at a local position, turned by a yaw in degrees.</summary>
    public static SceneObject Group(World world, string name, Transform? parent, Vector3 localPosition = default, float yaw = 0f)
    {
        var o = world.CreateObject(name, parent);
        o.Transform.LocalPosition = localPosition;
        if (yaw != 0f) o.Transform.LocalRotation = MathX.Euler(0, yaw, 0);
        return o;
    }

    /// <summary>A marker point (no components): what later code attaches to or walks to.</summary>
    public static SceneObject Point(World world, string name, Transform parent, Vector3 localPosition, float yaw = 0f) =>
        Group(world, name, parent, localPosition, yaw);

    /// <summary>A box of a full size in metres centred on a local point.</summary>
    public static SceneObject Box(World world, Transform parent, string name, Vector3 center, Vector3 size, Color color, Vector3 euler = default) =>
        Shape(world, parent, name, MeshShape.Cube, center, size, color, euler);

    /// <summary>A built-in shape with its local scale; see <see cref="MeshShape"/> for each shape's unit size.</summary>
    public static SceneObject Shape(World world, Transform parent, string name, MeshShape shape, Vector3 center, Vector3 scale, Color color, Vector3 euler = default)
    {
        var o = world.CreateObject(name, parent);
        o.Transform.LocalPosition = center;
        if (euler != Vector3.Zero) o.Transform.LocalRotation = MathX.Euler(euler);
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Color = color;
        return o;
    }

    /// <summary>An upright cylinder of a radius and full height centred on a local point (tilt with <paramref name="euler"/>).</summary>
    public static SceneObject Cylinder(World world, Transform parent, string name, Vector3 center, float radius, float height, Color color, Vector3 euler = default) =>
        Mesh(world, parent, name, KitMeshes.Cylinder, center, new Vector3(radius * 2, height / 2, radius * 2), euler, color);

    /// <summary>A cone of a base radius and height, its centre half way up.</summary>
    public static SceneObject Cone(World world, Transform parent, string name, Vector3 center, float radius, float height, Color color, Vector3 euler = default) =>
        Mesh(world, parent, name, KitMeshes.Cone, center, new Vector3(radius * 2, height, radius * 2), euler, color);

    /// <summary>A sphere (or ellipsoid) of a full size.</summary>
    public static SceneObject Sphere(World world, Transform parent, string name, Vector3 center, Vector3 size, Color color) =>
        Mesh(world, parent, name, KitMeshes.Sphere, center, size, default, color);

    /// <summary>A shared custom mesh drawn at a local pose (instances of one mesh go out in one draw).</summary>
    public static SceneObject Mesh(World world, Transform parent, string name, MeshData mesh, Vector3 center, Vector3 scale, Vector3 euler = default, Color? tint = null)
    {
        var o = world.CreateObject(name, parent);
        o.Transform.LocalPosition = center;
        if (euler != Vector3.Zero) o.Transform.LocalRotation = MathX.Euler(euler);
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.Shape = MeshShape.Custom;
        r.Mesh = mesh;
        r.Color = tint ?? Color.White;
        return o;
    }

    /// <summary>A solid box: drawn, colliding, and cut out of the walkable area when <paramref name="obstacle"/>.</summary>
    public static SceneObject Block(World world, Transform parent, string name, Vector3 center, Vector3 size, Color color, float yaw = 0f, bool obstacle = true)
    {
        var o = Box(world, parent, name, center, size, color, new Vector3(0, yaw, 0));
        Solid(o, obstacle);
        return o;
    }

    /// <summary>Gives a unit-sized, scaled object a box collider of its size and, optionally, an obstacle of the same box.</summary>
    public static void Solid(SceneObject o, bool obstacle = true)
    {
        o.AddComponent<BoxCollider>();
        if (obstacle) o.AddComponent<NavObstacle>().Size = Vector3.One;
    }

    /// <summary>An invisible box collider (and obstacle) on a new child: for models whose drawn parts are not boxes.</summary>
    public static SceneObject Collider(World world, Transform parent, string name, Vector3 center, Vector3 size, bool obstacle = true, float yaw = 0f)
    {
        var o = Group(world, name, parent, center, yaw);
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        if (obstacle)
        {
            var nav = o.AddComponent<NavObstacle>();
            nav.Size = size;
        }
        return o;
    }

    /// <summary>Puts an object and all its descendants on a layer.</summary>
    public static void SetLayer(SceneObject root, int layer)
    {
        foreach (var o in root.SelfAndDescendants()) o.Layer = layer;
    }

    /// <summary>Tags an object and all its descendants.</summary>
    public static void SetTag(SceneObject root, string tag)
    {
        foreach (var o in root.SelfAndDescendants()) o.Tag = tag;
    }
}
