/*
 * Builds the characters and held guns that scene 14 uses and hands them back for the caller to
 * drive; nothing is stored here. BuildAlly gives the body and the gun separate controllers from
 * Poses that answer to the same flags, so both need the same values to stay in step. PlaceSoldiers
 * puts each soldier down through GuardGroup with its own copy of the shared wiring. Double and
 * HeldGun serve the cinematics: HeldGun takes a character model, such as the one Double returns,
 * and replaces its weapon.
 */
using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Effects;
using Strikeline.Engine.Navigation;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Game.Core.Soldier;
using Strikeline.Game.Core.Soldier.Scenes;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Missions.Vehicles.SeventhLevel.Scenes;

/// <summary>The people of scene 14: the two allies on their routes, the soldiers by group, and the acted doubles.</summary>
internal static class SeventhLevelCast
{
    public sealed record Ally(SceneObject Root, NavAgent Agent, Animator Body, Animator Gun, ParticleSystem Muzzle, Transform[] Route);

    /// <summary>An ally on a route of ground points: agent, body and gun animators with the seven pose bools, aim and muzzle flash.</summary>
    public static Ally BuildAlly(World world, string name, Vector2[] route, Team team, int seed)
    {
        var model = Characters.Build(world, CharacterKind.Companion, name: name, ragdoll: false, team: team, seed: seed);
        var root = model.Root;
        // The Y of a route point is world z: a route starting at (10, 40) places the ally at x 10,
        // z 34, six units short of its first point. An empty route throws here.
        var start = route[0] - new Vector2(0, 6);
        Level.PlaceAt(root, Level.OnGround(world, start.X, start.Y), 0f);
        var agent = root.AddComponent<NavAgent>();
        // With speed 0 the agent goes nowhere until other code sets a pace.
        agent.Speed = 0f;
        agent.AngularSpeed = 360f;
        agent.Acceleration = 10f;
        agent.StoppingDistance = 0.05f;
        agent.Radius = 0.3f;
        var body = root.AddComponent<Animator>();
        body.Controller = Poses(name);
        model.Rig.Animator = body;
        // The state names must match those Poses creates, or the rig would have no pose for a
        // state; CrouchRun borrows the CrouchWalk pose.
        foreach (var (state, pose) in new[] { ("CrouchAim", RigPose.CrouchAim), ("CrouchRun", RigPose.CrouchWalk), ("CrouchWalk", RigPose.CrouchWalk),
                     ("Crouch", RigPose.Crouch), ("IdleAim", RigPose.Aim), ("Run", RigPose.Run), ("Walk", RigPose.Walk), ("Idle", RigPose.Idle) })
            model.Rig.MapState(state, pose);
        var aim = root.AddComponent<AimIK>();
        aim.Spine = model.Spine;
        aim.MaxRootAngle = 60f;
        var capsule = root.AddComponent<CapsuleCollider>();
        (capsule.Height, capsule.Radius, capsule.Center) = (1.8f, 0.35f, new Vector3(0, 0.9f, 0));
        root.Layer = Layers.NameToLayer("Enemy");
        var kinematic = root.AddComponent<Rigidbody>();
        (kinematic.IsKinematic, kinematic.UseGravity) = (true, false);

        var gunObj = model.Weapon ?? Parts.Box(world, model.GunPoint, "Gun", Vector3.Zero, new Vector3(0.06f, 0.1f, 0.7f), Palette.DarkMetal);
        var gun = gunObj.AddComponent<Animator>();
        gun.Controller = Poses(name + " Gun");
        var muzzleObj = world.CreateObject(name + "GunMuzzle", model.Muzzle ?? gunObj.Transform);
        var flash = muzzleObj.AddComponent<ParticleSystem>();
        // One burst of 10 particles per play: no loop, no steady emission and nothing on enable,
        // so the flash waits until other code plays it.
        flash.Loop = false; flash.PlayOnEnable = false; flash.EmissionRate = 0f; flash.Burst = 10; flash.Duration = 0.08f;
        flash.StartLifetime = 0.08f; flash.StartSpeed = 2f; flash.StartSize = 0.16f; flash.ConeAngle = 15f;
        flash.StartColor = Color.FromBytes(255, 220, 120); flash.EndColor = Color.FromBytes(255, 120, 40, 0); flash.Additive = true;
        var shot = muzzleObj.AddComponent<AudioSource>();
        shot.Clip = ClipLibrary.Get(world, "rifleshot");
        shot.SpatialBlend = 1f;

        var points = Level.Route(world, name + "Waypoints", route);
        root.SetActive(false);
        return new Ally(root, agent, body, gun, flash, points);
    }

    private static AnimatorController Poses(string name)
    {
        var c = new AnimatorController(name);
        foreach (var f in SeventhLevelSceneManager.PoseFlags) c.AddBool(f);
        c.AddState("Idle");
        // The first flag that holds wins: crouched poses first, then standing ones.
        string[] order = ["CrouchAim", "CrouchRun", "CrouchWalk", "Crouch", "IdleAim", "Run", "Walk"];
        foreach (var s in order) c.AddState(s);
        foreach (var s in order) c.AddTransitionFromAny(s).If(s);
        // Idle needs all seven flags false. With CrouchAim and Walk both set, CrouchAim wins,
        // being added first; clearing only CrouchAim gives Walk, and clearing both gives Idle.
        var idle = c.AddTransitionFromAny("Idle");
        foreach (var s in order) idle.IfNot(s);
        c.DefaultState = "Idle";
        return c;
    }

    /// <summary>Single soldiers standing at their places, each under the group object given.</summary>
    public static List<ThirdLevelEnemy> PlaceSoldiers(World world, SoldierTemplate template, IEnumerable<(Vector2 At, float Facing)> places,
        string name, Transform group, GuardOptions wiring)
    {
        var placed = new List<ThirdLevelEnemy>();
        int i = 0;
        foreach (var (at, facing) in places)
        {
            // Only the settings copied here reach a soldier; anything else set on wiring is
            // ignored. Names count from 1 in the order of places.
            var o = new GuardOptions
            {
                Name = $"{name} {++i}", Count = 1, Player = wiring.Player, SeventhLevelDirector = wiring.SeventhLevelDirector, SeventhLevel = true,
                SniperPost = wiring.SniperPost, IndicatorManager = wiring.IndicatorManager, Heading = facing, ViewRadius = wiring.ViewRadius,
                GroundHeight = (x, z) => Level.GroundAt(world, x, z),
            };
            var soldier = (ThirdLevelEnemy)GuardGroup.Place(world, template, new Vector3(at.X, 0, at.Y), [], [], o)[0];
            // The soldier's parent is moved, not the soldier, so the two stay together under the
            // group. A soldier without a parent would throw here.
            soldier.Owner.Transform.Parent!.SetParent(group, true);
            placed.Add(soldier);
        }
        return placed;
    }

    /// <summary>A cinematic double standing in a pose, off until its cinematic.</summary>
    public static CharacterModel Double(World world, CharacterKind kind, Vector2 at, float facing, string name, string pose, Team? team = null, bool on = false)
    {
        var c = Level.Place(world, kind, at.X, at.Y, facing, team: team, name: name, ragdoll: false);
        c.Rig.PoseOverride = pose;
        c.Root.SetActive(on);
        return c;
    }

    /// <summary>A gun a double holds: a kinematic body with its box collider off, parented to the hand.</summary>
    public static (Rigidbody Gun, Transform Hand) HeldGun(World world, CharacterModel holder, string name)
    {
        // Falls back to the model's gun point when the rig has no such hand.
        var hand = holder.Rig.Owner.FindDeep(ProceduralRig.HandR)?.Transform ?? holder.GunPoint;
        // The model's own weapon goes off so that the double does not show two guns.
        if (holder.Weapon.Exists()) holder.Weapon!.SetActive(false);
        var gun = Parts.Box(world, hand, name, new Vector3(0, -0.05f, 0.25f), new Vector3(0.07f, 0.12f, 0.8f), Palette.Gunmetal);
        // While kinematic and with its box off, the gun just follows the hand. To let it fall, the
        // caller has to clear IsKinematic and turn on gravity and the box; the mass of 4 counts
        // only then.
        var body = gun.AddComponent<Rigidbody>();
        (body.IsKinematic, body.UseGravity, body.Mass) = (true, false, 4f);
        var box = gun.GetComponent<BoxCollider>() ?? gun.AddComponent<BoxCollider>();
        box.Enabled = false;
        return (body, hand);
    }
}
