using System.Numerics;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Effects;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Vehicles;
using Strikeline.Game.Core.Gun.Scenes;
using Strikeline.Game.SceneKit;
using Strikeline.Game.Showcase.Vehicles;

namespace Strikeline.Game.Missions.Vehicles.Shared.Scenes;

/// <summary>A crew figure of an enemy car and the pieces its component takes.</summary>
public sealed record EnemyCrewParts(SceneObject Root, CharacterModel Model, ParticleSystem? Muzzle, AudioSource? Audio, AudioClip[] GunSounds);

/// <summary>
/// What the enemy cars of both car missions are made of: a kit car on a waypoint circuit with an AI driver, its
/// wheel meshes ready to carry the wreck, and seated or standing crew figures with hit boxes.
/// </summary>
public static class EnemyCarRig
{
    /// <summary>
    /// A car <paramref name="along"/> metres round <paramref name="circuit"/>, facing along it, driving it. Its model goes
    /// on <paramref name="layer"/> when given; the colliding body stays on the vehicle layer.
    /// </summary>
    public static (WheeledCar Car, SceneObject Model) Car(World world, Transform? parent, string name, WaypointCircuit circuit, float along, Color colour,
        float cornerSpeed = 45f, int layer = -1)
    {
        var at = circuit.PositionAt(along);
        var ahead = circuit.PositionAt(along + 2f) - at;
        float yaw = MathF.Atan2(ahead.X, ahead.Z) * MathX.Rad2Deg;
        var settings = new CarRigSettings { BodySize = new Vector3(1.8f, 0.7f, 4.3f), BodyCenter = new Vector3(0, 0.68f, 0) };
        var car = CarRig.Build(world, name, at + new Vector3(0, 0.2f, 0), yaw, settings);
        if (parent != null) car.Owner.Transform.SetParent(parent);
        var model = SceneKit.Vehicles.Build(world, Vehicle.Car, car.Transform, colour, parked: false);
        model.Transform.FindDeep("Body Collider")?.Owner.SetActive(false);
        for (int i = 0; i < 4; i++)
        {
            var wheel = model.Transform.FindDeep(CarRig.WheelNames[i]);
            car.Wheels[i].Visual = wheel;
            if (wheel == null) continue;
            // Off while the ray wheels carry the car; a wreck rests on these.
            var rest = world.CreateObject("Wheel Rest", wheel);
            var cap = rest.AddComponent<CapsuleCollider>();
            cap.Radius = 0.33f;
            cap.Height = 0.7f;
            cap.Enabled = false;
        }
        // The body that collides stays a vehicle; the picture may go on its own layer (an enemy mask draws it).
        Parts.SetLayer(car.Owner, Layers.NameToLayer("Vehicle"));
        if (layer >= 0) Parts.SetLayer(model, layer);
        var progress = car.Owner.AddComponent<CircuitProgress>();
        progress.Circuit = circuit;
        progress.LookAhead = 10f;
        car.Owner.AddComponent<ProgressStart>().Distance = along;
        var driver = car.Owner.AddComponent<WaypointCarDriver>();
        driver.Car = car;
        driver.Progress = progress;
        driver.CornerSpeed = cornerSpeed;
        var boom = car.Owner.AddComponent<AudioSource>();
        boom.Clip = ClipLibrary.Get(world, "explosion");
        boom.SpatialBlend = 1f;
        return (car, model);
    }

    /// <summary>A crew figure at a seat of the car: a driver sits, a shooter stands and aims with a muzzle flash and a gun sound.</summary>
    public static EnemyCrewParts Crew(World world, Transform car, string name, Vector3 at, bool driving, int layer = -1)
    {
        var root = world.CreateObject(name, car);
        root.Transform.LocalPosition = at;
        var model = Characters.Build(world, CharacterKind.Soldier, root.Transform, team: Team.Desert, name: name + " Model", ragdoll: false, armed: !driving);
        model.Rig.PoseOverride = driving ? "Sit" : "Aim";
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        int hitLayer = layer >= 0 ? layer : Layers.NameToLayer("Enemy");
        var torso = world.CreateObject("Body Hit", root.Transform);
        torso.Layer = hitLayer;
        var tb = torso.AddComponent<BoxCollider>();
        tb.Center = new Vector3(0, driving ? 0.85f : 1.2f, 0);
        tb.Size = new Vector3(0.5f, driving ? 0.6f : 0.7f, 0.35f);
        var head = world.CreateObject("Head Hit", root.Transform);
        head.Tag = "Head";
        head.Layer = hitLayer;
        var hs = head.AddComponent<SphereCollider>();
        hs.Center = new Vector3(0, driving ? 1.3f : 1.68f, 0);
        hs.Radius = 0.16f;
        if (driving || model.Muzzle == null) return new EnemyCrewParts(root, model, null, null, []);
        var flash = model.Muzzle.Owner.AddComponent<ParticleSystem>();
        flash.EmissionRate = 12f;
        flash.StartLifetime = 0.06f;
        flash.StartSize = 0.18f;
        flash.StartSpeed = 0.5f;
        flash.StartColor = Color.FromBytes(255, 210, 120);
        flash.EndColor = Color.FromBytes(255, 150, 60, 0);
        flash.Additive = true;
        flash.Stop();
        var audio = root.AddComponent<AudioSource>();
        audio.SpatialBlend = 1f;
        audio.Volume = 0.5f;
        return new EnemyCrewParts(root, model, flash, audio, PlayerRig.Clips(world, "rifleshot"));
    }
}
