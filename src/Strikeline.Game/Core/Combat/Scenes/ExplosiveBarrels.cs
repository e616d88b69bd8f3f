/*
 * Assembles one explosive barrel in a world: it builds the prop, adds the physics parts the prop
 * lacks, and gives the BarrelExplosion it returns a fire and a blast that both start switched off.
 */
using System.Numerics;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Core.Combat.Scenes;

/// <summary>The explosive barrel for scene builders: the red barrel model tagged "Barrel" with its body, fire, blast and sound.</summary>
public static class ExplosiveBarrels
{
    public static BarrelExplosion Place(World world, Vector3 at, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        var o = Props.Build(world, Prop.BarrelRed, parent);
        o.Name = "ExplosiveBarrel";
        // Set in world space, unlike LocalPosition, so a parent does not shift the point.
        o.Transform.Position = at;
        o.Tag = BarrelExplosion.BarrelTag;
        // A collider the prop already carries is kept, so the capsule is only a fallback.
        if (o.GetComponent<Collider>() == null) o.AddComponent<CapsuleCollider>();
        var body = o.GetComponent<Rigidbody>() ?? o.AddComponent<Rigidbody>();
        body.Mass = 40f;
        var barrel = o.AddComponent<BarrelExplosion>();
        barrel.Fire = Blasts.Flames(world, o.Transform, "Fire", new Vector3(0, 1.1f, 0), 0.6f, 30f);
        barrel.Fire.SetActive(false);
        // Gets no parent, whereas the flames hang on the barrel's transform and move with it.
        barrel.Explosion1 = Blasts.Burst(world, null, "BarrelExplosion", 5f);
        barrel.Explosion1.SetActive(false);
        barrel.ExplosionPoint = o;
        var sound = o.AddComponent<AudioSource>();
        sound.Clip = ClipLibrary.Get(world, "explosion");
        sound.SpatialBlend = 0f;
        return barrel;
    }
}
