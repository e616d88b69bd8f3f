/*
 * Builds five inactive particle templates under one root, for hits on ground, water, metal, glass
 * and flesh. Build holds the name, colour and tuning of each surface, and Burst turns those
 * numbers into a holder object with a child that emits. PlayerRig hands the same five objects to
 * each gun it makes, so editing a template changes the effect for all of them.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Effects;
using Strikeline.Engine.Rendering;

namespace Strikeline.Game.Core.Gun.Scenes;

/// <summary>The inactive effect templates a gun spawns where its ray lands.</summary>
public sealed record ImpactTemplates(SceneObject Ground, SceneObject Water, SceneObject Metal, SceneObject Glass, SceneObject Blood)
{
    public static ImpactTemplates Build(World world)
    {
        var root = world.CreateObject("ImpactTemplates");
        return new ImpactTemplates(
            Burst(world, root, "GroundImpact", Color.FromBytes(170, 150, 110, 220), 14, 3.5f, 0.18f, 6f),
            Burst(world, root, "WaterParticle", Color.FromBytes(200, 225, 240, 200), 18, 5f, 0.14f, 9f),
            Burst(world, root, "MetalParticle", Color.FromBytes(255, 210, 120), 16, 7f, 0.05f, 12f, additive: true),
            Burst(world, root, "GlassParticle", Color.FromBytes(200, 230, 245, 230), 20, 4f, 0.07f, 10f),
            Burst(world, root, "Blood", Color.FromBytes(140, 10, 10, 230), 16, 2.5f, 0.1f, 7f));
    }

    private static SceneObject Burst(World world, SceneObject root, string name, Color color, int count, float speed, float size, float gravity, bool additive = false)
    {
        var t = world.CreateObject(name, root.Transform);
        // Particles leave along the emitter's forward, turned onto the template's up, which the gun turns
        // onto the surface normal.
        var emitter = world.CreateObject("Emitter", t.Transform);
        emitter.Transform.LocalRotation = MathX.Euler(-90f, 0, 0);
        var ps = emitter.AddComponent<ParticleSystem>();
        ps.Loop = false;
        // There is no steady emission, so the effect is a single burst: the ground template throws
        // 14 particles that fade to clear over 0.6 s.
        ps.EmissionRate = 0f;
        ps.Burst = count;
        ps.StartSpeed = speed;
        ps.StartSize = size;
        ps.StartLifetime = 0.6f;
        ps.StartColor = color;
        ps.EndColor = color.WithAlpha(0f);
        ps.Gravity = gravity;
        ps.ConeAngle = 35f;
        ps.Additive = additive;
        ps.Duration = 0.1f;
        // Playback is tied to enabling, so a copy bursts when it is switched on and needs no
        // separate play call.
        ps.PlayOnEnable = true;
        t.SetActive(false);
        return t;
    }
}
