using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Core.Gun.Scenes;

/// <summary>The first-person grenade launcher and the grenade template, shared by the scenes that hand one to the player.</summary>
public static class GrenadeLauncherModel
{
    /// <summary>The launcher held at the hip: tube, breech, grip, stock and gloves, on the gun layer.</summary>
    public static SceneObject Build(World world, Transform parent, string name = "GrenadeLuncherModel")
    {
        var model = world.CreateObject(name, parent);
        model.Transform.LocalPosition = new Vector3(0.2f, -0.2f, 0.45f);
        model.Layer = Layers.NameToLayer(PlayerRig.GunModelLayer);
        var olive = Color.FromBytes(70, 76, 52);
        var dark = Color.FromBytes(36, 38, 34);
        var glove = Color.FromBytes(52, 56, 44);
        foreach (var part in new[]
        {
            Parts.Cylinder(world, model.Transform, "Tube", new Vector3(0, 0, 0.1f), 0.05f, 0.55f, olive, new Vector3(90, 0, 0)),
            Parts.Box(world, model.Transform, "Breech", new Vector3(0, 0, -0.2f), new Vector3(0.12f, 0.13f, 0.2f), dark),
            Parts.Box(world, model.Transform, "Grip", new Vector3(0, -0.1f, -0.22f), new Vector3(0.05f, 0.12f, 0.06f), dark, new Vector3(15, 0, 0)),
            Parts.Box(world, model.Transform, "Stock", new Vector3(0, -0.03f, -0.42f), new Vector3(0.06f, 0.1f, 0.25f), olive),
            Parts.Box(world, model.Transform, "Sight", new Vector3(0, 0.08f, -0.05f), new Vector3(0.02f, 0.05f, 0.04f), dark),
            Parts.Box(world, model.Transform, "Glove", new Vector3(0.01f, -0.08f, -0.2f), new Vector3(0.08f, 0.07f, 0.09f), glove),
            Parts.Box(world, model.Transform, "Hand", new Vector3(-0.02f, -0.06f, 0.15f), new Vector3(0.09f, 0.06f, 0.1f), glove),
        })
            part.Layer = model.Layer;
        return model;
    }

    /// <summary>
    /// An inactive grenade template: a small shell with a rigid body of <paramref name="mass"/> on the weapon layer,
    /// which does not collide with the player it leaves.
    /// </summary>
    public static SceneObject Grenade(World world, string name, float mass)
    {
        var template = world.CreateObject(name);
        template.Layer = Layers.NameToLayer("Weapon");
        Parts.Sphere(world, template.Transform, "Shell", Vector3.Zero, new Vector3(0.09f, 0.09f, 0.16f), Color.FromBytes(60, 66, 48));
        template.AddComponent<Strikeline.Engine.Physics.SphereCollider>().Radius = 0.08f;
        var body = template.AddComponent<Strikeline.Engine.Physics.Rigidbody>();
        body.Mass = mass;
        body.Interpolate = true;
        template.SetActive(false);
        world.Physics().IgnoreLayerCollision(Layers.NameToLayer("Weapon"), Layers.NameToLayer("Player"));
        return template;
    }

    /// <summary>The force the gun pushes a grenade with, for it to leave at <paramref name="speed"/> m/s.</summary>
    public static float LaunchForce(World world, float speed, float mass) => speed * mass / world.Clock.PhysicsStep;
}
