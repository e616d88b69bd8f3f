using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Effects;
using Strikeline.Engine.Rendering;

namespace Strikeline.Game.SceneKit;

/// <summary>Explosion, flame and smoke effects from particles, for the scenes that blow things up.</summary>
public static class Blasts
{
    /// <summary>A one-off fireball of about <paramref name="size"/> metres, played when its object is switched on.</summary>
    public static SceneObject Burst(World world, Transform? parent, string name, float size, Vector3 localPosition = default)
    {
        var o = world.CreateObject(name, parent);
        o.Transform.LocalPosition = localPosition;
        var ps = o.AddComponent<ParticleSystem>();
        ps.Loop = false;
        ps.EmissionRate = 0f;
        ps.Burst = 40;
        ps.StartLifetime = 1.1f;
        ps.StartSpeed = size * 2f;
        ps.StartSize = size * 0.4f;
        ps.EndSizeScale = 2.5f;
        ps.ConeAngle = 180f;
        ps.StartColor = Color.FromBytes(255, 190, 90);
        ps.EndColor = Color.FromBytes(60, 50, 45, 0);
        ps.Additive = true;
        return o;
    }

    /// <summary>A rising plume: flames or smoke by its colours, <paramref name="rate"/> particles a second.</summary>
    public static SceneObject Plume(World world, Transform parent, string name, Vector3 localPosition, Color start, Color end, float size,
        float rate, float spread = 0f)
    {
        var o = world.CreateObject(name, parent);
        o.Transform.LocalPosition = localPosition;
        var ps = o.AddComponent<ParticleSystem>();
        ps.EmissionRate = rate;
        ps.StartLifetime = 2f;
        ps.StartSpeed = 2f;
        ps.StartSize = size;
        ps.EndSizeScale = 2.5f;
        ps.ConeAngle = 20f;
        ps.Gravity = -1f;
        ps.ShapeRadius = spread;
        ps.StartColor = start;
        ps.EndColor = end;
        return o;
    }

    public static SceneObject Flames(World world, Transform parent, string name, Vector3 localPosition, float size, float rate, float spread = 0f) =>
        Plume(world, parent, name, localPosition, Palette.Flame, new Color(0.15f, 0.14f, 0.13f, 0f), size, rate, spread);
}
