using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Core.Combat.Scenes;

/// <summary>
/// Round and missile templates for scene builders. A missile: a weightless body with a small trigger sphere on the effects layer, the
/// visible missile with its exhaust, the fireball-and-smoke impact and the explosion sound, carrying the missile
/// component <typeparamref name="T"/> with its mesh and impact set.
/// </summary>
public static class RoundTemplates
{
    public static T Missile<T>(World world, Transform holder, string name, float length = 1.1f) where T : GroundMissile, new()
    {
        ArgumentNullException.ThrowIfNull(world);
        var m = world.CreateObject(name, holder);
        m.Layer = Layers.NameToLayer("Effects");
        var rb = m.AddComponent<Rigidbody>();
        rb.Mass = 1f;
        rb.UseGravity = false;
        var col = m.AddComponent<SphereCollider>();
        col.Radius = 0.15f;
        col.IsTrigger = true;
        var mesh = world.CreateObject("MissleMesh", m.Transform);
        Parts.Box(world, mesh.Transform, "Body", System.Numerics.Vector3.Zero, new System.Numerics.Vector3(0.16f, 0.16f, length), Palette.Gunmetal);
        Parts.Box(world, mesh.Transform, "Fins", new System.Numerics.Vector3(0, 0, -0.4f * length), new System.Numerics.Vector3(0.45f, 0.04f, 0.2f), Palette.DarkMetal);
        var flame = Blasts.Flames(world, mesh.Transform, "Exhaust", new System.Numerics.Vector3(0, 0, -0.55f * length), 0.2f, 60f);
        flame.Transform.LocalRotation = MathX.Euler(0f, 180f, 0f);
        var blast = world.CreateObject("MissleImpact", holder);
        Blasts.Burst(world, blast.Transform, "Fireball", 4f);
        Blasts.Plume(world, blast.Transform, "Smoke", System.Numerics.Vector3.Zero, new Engine.Rendering.Color(0.3f, 0.28f, 0.26f, 0.8f),
            new Engine.Rendering.Color(0.2f, 0.2f, 0.2f, 0f), 1.5f, 20f, 1.5f);
        var boom = m.AddComponent<AudioSource>();
        boom.Clip = ClipLibrary.Get(world, "explosion");
        boom.SpatialBlend = 1f;
        boom.MaxDistance = 400f;
        var round = m.AddComponent<T>();
        round.MissleMesh = mesh;
        round.MissleImpact = blast;
        return round;
    }

    /// <summary>A gun round template: a light weightless body with a tiny trigger sphere and an unlit tracer, carrying <typeparamref name="T"/>.</summary>
    public static T Round<T>(World world, Transform holder, string name, float tracerLength, Engine.Rendering.Color tracerColor) where T : Component, new()
    {
        ArgumentNullException.ThrowIfNull(world);
        var b = world.CreateObject(name, holder);
        b.Layer = Layers.NameToLayer("Effects");
        var rb = b.AddComponent<Rigidbody>();
        rb.Mass = 0.12f;
        rb.UseGravity = false;
        var col = b.AddComponent<SphereCollider>();
        col.Radius = 0.05f;
        col.IsTrigger = true;
        float w = tracerLength > 1.4f ? 0.06f : 0.05f;
        var tracer = Parts.Box(world, b.Transform, "Tracer", System.Numerics.Vector3.Zero, new System.Numerics.Vector3(w, w, tracerLength), tracerColor);
        if (tracer.GetComponent<Engine.Rendering.MeshRenderer>() is { } r) r.Lit = false;
        return b.AddComponent<T>();
    }
}
