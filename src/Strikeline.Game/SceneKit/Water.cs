using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;

namespace Strikeline.Game.SceneKit;

/// <summary>
/// Water surfaces: a see-through plane on the "Water" layer, tagged "Water", with a trigger volume below the
/// surface (wading is not blocked; triggers tell feet and bullets they are in water). The ground under it
/// is the river bed the terrain builder cut.
/// </summary>
public static class Water
{
    /// <summary>A rectangle of water at a height, turned by a yaw; <paramref name="depth"/> is the trigger's depth below the surface.</summary>
    public static SceneObject Plane(World world, float x, float z, float width, float length, float level, float yaw = 0f, float depth = 1.5f,
        Color? color = null, Transform? parent = null, string name = "Water")
    {
        var o = world.CreateObject(name, parent);
        KitPiece.Mark(o, "Water");
        o.Tag = "Water";
        o.Layer = Layers.Water;
        o.Transform.Position = new Vector3(x, level, z);
        o.Transform.Rotation = MathX.Euler(0, yaw, 0);
        var surface = world.CreateObject("Surface", o.Transform);
        surface.Tag = "Water";
        surface.Layer = Layers.Water;
        surface.Transform.LocalScale = new Vector3(width, 1, length);
        var r = surface.AddComponent<MeshRenderer>();
        r.Shape = MeshShape.Plane;
        r.Color = color ?? Palette.Water;
        var volume = o.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Center = new Vector3(0, -depth / 2, 0);
        volume.Size = new Vector3(width, depth, length);
        return o;
    }

    /// <summary>Water along a river bed's polyline: one plane per leg, overlapping at the bends.</summary>
    public static SceneObject River(World world, float width, float level, Transform? parent, params Vector2[] points)
    {
        var root = world.CreateObject("River", parent);
        KitPiece.Mark(root, "River");
        root.Tag = "Water";
        for (int i = 0; i + 1 < points.Length; i++)
        {
            var a = points[i]; var b = points[i + 1];
            var mid = (a + b) / 2;
            float len = Vector2.Distance(a, b) + width;
            float yaw = MathF.Atan2(b.X - a.X, b.Y - a.Y) * MathX.Rad2Deg;
            Plane(world, mid.X, mid.Y, width, len, level, yaw, parent: root.Transform, name: $"Water {i + 1}");
        }
        return root;
    }
}
