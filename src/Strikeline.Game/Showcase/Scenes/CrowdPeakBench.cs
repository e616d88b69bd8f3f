/*
 * Puts together a repeatable crowd scene in a fixed order: backdrop, player, walkers, drones. The
 * order matters because the walkers are placed on the backdrop's ground, around a start point
 * measured on it, and both walkers and drones keep a reference to the player's transform. The
 * camera object under the player carries the gun and a trigger component that is handed that gun.
 * Placement draws come from one generator with a fixed seed, so each build asks for the same
 * layout.
 */
using System.Numerics;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Characters;
using Strikeline.Engine.Core;
using Strikeline.Engine.Navigation;
using Strikeline.Engine.Rendering;
using Strikeline.Game.SceneKit;
using Strikeline.Game.SceneKit.Scenes;

namespace Strikeline.Game.Showcase.Scenes;

/// <summary>
/// Scene 91, a load with the shape of the zombie mode's peak, for timing: the kit's base as the place, 60 of
/// the kit's zombies with ragdolls ready chasing the player on the navigation area as they see it, five drones
/// circling overhead, and the player firing at a steady rate.
/// </summary>
public static class CrowdPeakBench
{
    public const int BuildIndex = 91;
    public const int Units = 60, Drones = 5;
    public static readonly Vector3 PlayerStart = new(0f, 0f, 20f);

    private static readonly CharacterKind[] Kinds =
        [CharacterKind.Zombie, CharacterKind.PoliceZombie, CharacterKind.ButcherZombie, CharacterKind.Zombie, CharacterKind.CrawlerZombie];

    public static void Build(World world)
    {
        Moods.Apply(world, Mood.Dusk);
        MenuBackdrop.Build(world);
        var start = Level.OnGround(world, PlayerStart.X, PlayerStart.Z);

        var player = world.CreateObject("FPSController");
        player.Tag = Tags.Player;
        player.Layer = Layers.NameToLayer("Player");
        player.Transform.Position = start + new Vector3(0, 1f, 0);
        var body = player.AddComponent<CharacterController>();
        body.Height = 1.8f;
        body.Radius = 0.4f;
        player.AddComponent<FirstPersonController>();
        var eye = world.CreateObject("FirstPersonCharacter", player.Transform);
        eye.Tag = Tags.MainCamera;
        // Together with the 1 unit lift of the player object, this puts the eye 1.7 above the
        // ground point.
        eye.Transform.LocalPosition = new Vector3(0, 0.7f, 0);
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.NearClip = 0.05f;
        camera.FarClip = 400f;
        eye.AddComponent<AudioListener>();
        var effects = SimulationShowcase.Effects(world);
        var gun = eye.AddComponent<ShowcaseGun>();
        gun.Shooter = player.Transform;
        gun.Surfaces = effects.surfaces;
        gun.BloodMarks = effects.blood;
        gun.BloodBurst = effects.burst;
        eye.AddComponent<BenchTrigger>().Gun = gun;
        ClipLibrary.Install(world).Preload(gun.ShotClip, gun.SurfaceClip, gun.FleshClip);

        var crowd = world.CreateObject("Crowd");
        // One generator serves the whole loop, so the order of draws is part of the layout: an
        // added or removed draw changes each later unit.
        var rng = new RandomSource(91);
        for (int i = 0; i < Units; i++)
        {
            // Steps of 137.5 degrees keep neighbours in number far apart and avoid spokes: units 0
            // to 3 stand at 0, 137.5, 275 and 52.5 degrees.
            float angle = i * 137.5f * MathX.Deg2Rad;
            float distance = rng.Range(18f, 45f);
            var model = Characters.Build(world, Kinds[i % Kinds.Length], crowd.Transform, name: $"Unit {i}", seed: i, armed: false);
            var at = Level.OnGround(world, start.X + MathF.Cos(angle) * distance, start.Z + MathF.Sin(angle) * distance);
            Level.PlaceAt(model.Root, at, rng.Range(0f, 360f));
            var agent = model.Root.AddComponent<NavAgent>();
            // The crawler's fixed speed skips a draw, so a crawler takes two numbers from the
            // generator and the other kinds take three.
            agent.Speed = model.Kind == CharacterKind.CrawlerZombie ? 1.2f : rng.Range(2.2f, 3.4f);
            agent.StoppingDistance = 1.2f;
            var chaser = model.Root.AddComponent<CrowdChaser>();
            chaser.Target = player.Transform;
            chaser.Eye = model.Eye;
            chaser.Rig = model.Rig;
            chaser.Number = i;
        }

        for (int i = 0; i < Drones; i++)
        {
            var drone = SceneKit.Vehicles.Build(world, Vehicle.Drone);
            drone.Name = $"Drone {i}";
            var orbit = drone.AddComponent<OrbitFlight>();
            orbit.Centre = player.Transform;
            // 72 is 360 / 5, so the spacing is even only while Drones is 5. Drone 4 gets 288
            // degrees, radius 26 and height 16.
            orbit.StartDegrees = i * 72f;
            orbit.Radius = 14f + i * 3f;
            orbit.Height = 12f + i;
            float a = orbit.StartDegrees * MathX.Deg2Rad;
            drone.Transform.Position = player.Transform.Position + new Vector3(MathF.Cos(a) * orbit.Radius, orbit.Height, MathF.Sin(a) * orbit.Radius);
        }
    }
}
