/*
 * Holds the mission's spoken lines and sentry posts, and turns standing places into working
 * characters for the scene. Each builder takes the world and its places, makes a body through
 * Characters or GuardGroup, sets up what animates and moves it, and hands back the parts its
 * caller drives. The companion has its own priority-ordered animator, while the hostage and the
 * stabbed soldier share the small FlagPose controller. Soldiers are given the player and companion
 * objects, and the hostage its guard, so those must exist first. The companion and the stabbed
 * soldier come back inactive, and the caller has to switch them on.
 */
using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Cinematics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Effects;
using Strikeline.Engine.Navigation;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Soldier;
using Strikeline.Game.Core.Soldier.Scenes;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Missions.Infantry.FirstLevelNew.Scenes;

/// <summary>The mission's lines (index = the director's line number) and the soldiers the route does not name.</summary>
public static class FirstLevelNewScript
{
    /// <summary>
    /// A line is known only by its position, so inserting or removing one renumbers the lines after
    /// it. Counting from 0, "One sentry on the rocks ahead" is 4 and the last line is 38; adding at
    /// the end leaves the existing numbers alone.
    /// </summary>
    public static readonly string[] Lines =
    [
        "Pilot: Two minutes to the landing zone. Keep your heads down, the valley is crawling with them.",
        "Keal: Stay low in the stream. Their checkpoint watches the road, not the water.",
        "Aryo: Copy. Right behind you.",
        "Keal: Follow me, Aryo. Crouch with C, run with Left Shift, and don't lose sight of me.",
        "Keal: One sentry on the rocks ahead. He's yours. Take him quietly.",
        "Aryo: I see him. Waiting for a clean shot.",
        "Keal: Good kill. Move up.",
        "Keal: Two guards at the checkpoint. Drop one, I'll take the other.",
        "Aryo: On it.",
        "Keal: Checkpoint clear. Now to the farm.",
        "Keal: There's a man at the farmhouse door. Wait by the wall, I'll handle him.",
        "Keal: He won't raise the alarm. Gerogan is in the village. Let's go.",
        "Keal: Gerogan is down. The village is ours; the base is next.",
        "Keal: Street's clear.",
        "Aryo: The village is quiet now.",
        "Keal: Two more by the square. Same drill: you take one, I take the other.",
        "Aryo: Got them in my sights.",
        "Keal: Nice work. To the river.",
        "Keal: Guards at the bridge. Take your shot when you're ready.",
        "Aryo: Ready.",
        "Keal: Bridge is open. Across, quickly.",
        "Keal: Lookouts on the ridge. Pick one.",
        "Aryo: The left one is mine.",
        "Keal: Clear. Keep moving.",
        "Keal: There you are. The base gate is ahead. Stay close.",
        "Keal: Gate guards. Wait for my signal... now, your shot.",
        "Aryo: Taking it.",
        "Keal: We're inside. Quiet from here.",
        "Keal: Barracks guards. One each.",
        "Aryo: Say when.",
        "Keal: One sentry by the tents. He's yours.",
        "Aryo: I have him.",
        "Keal: Charges set on the fuel trucks.",
        "Aryo: Timer is running.",
        "Keal: To the airfield. The cargo plane is the last target.",
        "Keal: North gate, one guard. Take him.",
        "Keal: The way is open. Let's finish this.",
        "Draxen: All units, the airfield is under attack!",
        "Draxen: Get that plane off the ground!",
    ];

    /// <summary>The soldiers no fight names: sentries well off the route, facing away from it, and the hostage's guard (Enemy4).</summary>
    public static readonly (int number, float x, float z, float facing)[] Sentries =
    [
        (5, 72, -40, 90), (6, 88, -18, 60), (15, -72, -92, 270), (16, -74, -58, 250), (17, 64, 128, 90), (18, 70, 160, 110),
        (19, -62, 40, 270), (20, -72, 56, 290), (23, -88, 262, 225), (24, 108, 262, 135), (28, -84, 402, 270), (29, -84, 378, 270),
        (30, 86, 330, 90), (31, 86, 370, 90), (32, -88, 292, 270), (33, 108, 304, 90),
    ];
}

/// <summary>The people of scene 2 and what they need: the companion, the soldiers by section, the hostage, the knife kill's soldier.</summary>
internal static class FirstLevelNewCast
{
    /// <summary>
    /// Keeps the pieces made by BuildCompanion together so that later code need not search the
    /// hierarchy by name. Root carries the director, agent and animator components.
    /// </summary>
    public sealed record Companion(SceneObject Root, FirstLevelNewFriendNav Director, NavAgent Agent, Animator Anim,
        SceneObject Standing, SceneObject Crouching, SceneObject Gun, SceneObject Knife, SceneObject Muzzle, SceneObject ArrowAnchor);

    /// <summary>
    /// Makes the body first, then adds movement, animation, colliders and weapons, and the director
    /// last, because its fields receive the finished parts. The root is switched off as the final
    /// step, so the companion appears only once the caller activates it.
    /// </summary>
    public static Companion BuildCompanion(World world, Spot start)
    {
        var model = Characters.Build(world, CharacterKind.Companion, name: "FriendSoldier", ragdoll: false);
        var root = model.Root;
        root.Tag = FirstLevelNewFriendNav.FriendTag;
        Level.PlaceAt(root, start.Position, start.Facing);
        var agent = root.AddComponent<NavAgent>();
        agent.Speed = 3.8f;
        agent.AngularSpeed = 360f;
        agent.Acceleration = 8f;
        agent.StoppingDistance = 0.1f;
        var anim = root.AddComponent<Animator>();
        anim.Controller = CompanionPoses();
        model.Rig.Animator = anim;
        // Ties each animator state to a pose of the rig. The names must match the states made in
        // CompanionPoses. CrouchRun shares the CrouchWalk pose and Knife Idle shares Idle, so
        // those states look alike.
        foreach (var (state, pose) in new[] { ("Stabbing", RigPose.Melee), ("CrouchAim", RigPose.CrouchAim), ("CrouchRun", RigPose.CrouchWalk),
                     ("CrouchWalk", RigPose.CrouchWalk), ("Crouch", RigPose.Crouch), ("Run", RigPose.Run), ("Walk", RigPose.Walk), ("Knife Idle", RigPose.Idle), ("Idle", RigPose.Idle) })
            model.Rig.MapState(state, pose);
        var aim = root.AddComponent<AimIK>();
        aim.Spine = model.Spine;
        aim.MaxRootAngle = 60f;
        // Kinematic, so the water volumes see it move.
        var body = root.AddComponent<Rigidbody>();
        // The agent moves the root, so forces and gravity must not move it as well.
        body.IsKinematic = true;
        body.UseGravity = false;

        // Builds one capsule as a child of the root, so it follows the companion. The centre
        // passed in is half the height (1.8 with 0.9, 1.1 with 0.55), which puts the capsule's
        // bottom at the root's own height. The shapes sit on the Enemy layer but carry the friend
        // tag, so the tag is what tells them from a foe on that layer.
        SceneObject Shape(string name, float height, float centre)
        {
            var o = world.CreateObject(name, root.Transform);
            o.Tag = FirstLevelNewFriendNav.FriendTag;
            o.Layer = Layers.NameToLayer("Enemy");
            var c = o.AddComponent<CapsuleCollider>();
            c.Height = height;
            c.Radius = 0.35f;
            c.Center = new Vector3(0, centre, 0);
            return o;
        }
        var standing = Shape("FriendCollider1", 1.8f, 0.9f);
        var crouching = Shape("FriendCollider2", 1.1f, 0.55f);
        // The companion starts upright, with one of the two capsules enabled. A change of stance
        // has to swap them, or the body would have both shapes or neither.
        crouching.GetComponent<CapsuleCollider>()!.Enabled = false;

        // A model without a weapon gets a plain box at its gun point, so the director and the
        // muzzle below have a gun to work with in either case.
        var gun = model.Weapon ?? Parts.Box(world, model.GunPoint, "Gun", Vector3.Zero, new Vector3(0.06f, 0.1f, 0.7f), Palette.DarkMetal);
        var knife = Parts.Box(world, model.Rig.Owner.FindDeep(ProceduralRig.HandR)!.Transform, "Knife", new Vector3(0, -0.08f, 0.1f),
            new Vector3(0.02f, 0.03f, 0.26f), Color.FromBytes(190, 196, 204));
        knife.SetActive(false);
        // Falls back to the gun as parent when the model has no muzzle, so the flash and the shot
        // sound still come from the weapon.
        var muzzle = world.CreateObject("FriendGunMuzzle", (model.Muzzle ?? gun.Transform));
        var flash = muzzle.AddComponent<ParticleSystem>();
        // With no loop, no start on enable and an emission rate of 0, nothing shows until the
        // system is played; then it gives one burst of 8 particles that live 0.07 seconds.
        flash.Loop = false; flash.PlayOnEnable = false; flash.EmissionRate = 0f; flash.Burst = 8; flash.Duration = 0.05f;
        flash.StartLifetime = 0.07f; flash.StartSpeed = 2f; flash.StartSize = 0.14f; flash.ConeAngle = 15f;
        flash.StartColor = Color.FromBytes(255, 220, 120); flash.EndColor = Color.FromBytes(255, 120, 40, 0); flash.Additive = true;
        var shot = muzzle.AddComponent<AudioSource>();
        shot.Clip = ClipLibrary.Get(world, "rifleshot");
        shot.SpatialBlend = 1f;
        var arrow = world.CreateObject("FriendIndicatorArrowTransform", root.Transform);
        arrow.Transform.LocalPosition = new Vector3(0, 2.1f, 0);

        var director = root.AddComponent<FirstLevelNewFriendNav>();
        director.Friend = agent;
        director.FriendAnim = anim;
        director.FriendCollider1 = standing;
        director.FriendCollider2 = crouching;
        director.FriendGun = gun;
        director.FriendKnife = knife;
        director.FriendGunMuzzle = muzzle;
        director.FriendIndicatorArrowTransform = arrow;
        root.SetActive(false);
        return new Companion(root, director, agent, anim, standing, crouching, gun, knife, muzzle, arrow);
    }

    /// <summary>
    /// Gives each pose a state that is entered from any other when the flag of the same name is
    /// set. A new pose needs its flag, a place in the order array and an entry in BuildCompanion's
    /// MapState table.
    /// </summary>
    private static AnimatorController CompanionPoses()
    {
        var c = new AnimatorController("Companion");
        foreach (var f in FirstLevelNewFriendNav.PoseFlags.Concat(["RunAim", "Idle"])) c.AddBool(f);
        c.AddState("Idle");
        // The first flag that holds wins: the knife, the crouched poses, then standing ones.
        string[] order = ["Stabbing", "CrouchAim", "CrouchRun", "CrouchWalk", "Crouch", "Run", "Walk", "Knife Idle"];
        foreach (var s in order) c.AddState(s);
        // Transitions are added in array order, which sets their priority: with CrouchWalk and
        // Crouch both set, CrouchWalk is taken because it comes first.
        foreach (var s in order) c.AddTransitionFromAny(s).If(s);
        var idle = c.AddTransitionFromAny("Idle");
        // Idle asks for all eight flags to be off, so it does not compete with a pose whose flag
        // is on.
        foreach (var s in order) idle.IfNot(s);
        c.DefaultState = "Idle";
        return c;
    }

    /// <summary>A simple two-state machine: the pose of a bool, else idle.</summary>
    public static AnimatorController FlagPose(string name, string flag)
    {
        var c = new AnimatorController(name);
        c.AddBool(flag);
        c.AddState("Idle");
        c.AddState(flag);
        // This is the only transition, so clearing the flag later does not by itself lead back to
        // Idle. Both users need a single change: sitting to running, and standing to dead.
        c.AddTransitionFromAny(flag).If(flag);
        c.DefaultState = "Idle";
        return c;
    }

    /// <summary>Places each soldier alone and standing, named as the director knows it, under its section.</summary>
    public static Dictionary<string, ThirdLevelEnemyFirstLevelNew> PlaceSoldiers(World world, SoldierTemplate template, IReadOnlyDictionary<string, Spot> spots,
        Func<string, Transform> sectionOf, SceneObject player, SceneObject companion)
    {
        var placed = new Dictionary<string, ThirdLevelEnemyFirstLevelNew>();
        // Sorts by the number after the five letters of "Enemy", so Enemy2 is placed before
        // Enemy10, where text order would reverse them. A key without a whole number there makes
        // int.Parse throw.
        foreach (var (name, spot) in spots.OrderBy(s => int.Parse(s.Key[5..], System.Globalization.CultureInfo.InvariantCulture)))
        {
            int n = int.Parse(name[5..], System.Globalization.CultureInfo.InvariantCulture);
            // Each soldier is a group of one, so the first entry of the result is the soldier
            // itself. Numbers 34 to 39 stand around the cargo plane and get the airplane flag; 33
            // and 40 do not.
            var soldier = GuardGroup.Place(world, template, spot.Position, [], [], new GuardOptions
            {
                Name = name + " Post", Count = 1, Player = player, FriendSoldier = companion, Heading = spot.Facing,
                LastEnemyNearAirPlane = n is >= 34 and <= 39,
            })[0];
            // The group has the name with " Post" added, so giving the soldier the bare name keeps
            // the two apart in a search by name.
            soldier.Owner.Name = name;
            // Moves the group object, which is the soldier's parent, so the soldier stays inside
            // its post under the section.
            soldier.Owner.Transform.Parent!.SetParent(sectionOf(name), true);
            placed[name] = (ThirdLevelEnemyFirstLevelNew)soldier;
        }
        return placed;
    }

    /// <summary>The hostage on its chair in the back room, with its animator and agent, freed by <paramref name="guard"/>.</summary>
    public static FirstLevelNewHostage BuildHostage(World world, Spot at, Vector3 runTo, SceneObject guard)
    {
        var model = Characters.Build(world, CharacterKind.Hostage, name: "Hostage", armed: false);
        Level.PlaceAt(model.Root, at.Position, at.Facing);
        var anim = model.Root.AddComponent<Animator>();
        anim.Controller = FlagPose("Hostage", "Run");
        model.Rig.Animator = anim;
        model.Rig.MapState("Run", RigPose.Run);
        // Idle is the controller's default state, so mapping it to Sit keeps the hostage seated
        // until Run is set.
        model.Rig.MapState("Idle", RigPose.Sit);
        var agent = model.Root.AddComponent<NavAgent>();
        // At speed 0 the agent stays at the chair; the speed has to be raised before the hostage
        // can run.
        agent.Speed = 0f;
        agent.Radius = 0.3f;
        var point = world.CreateObject("HostageRunPoint");
        point.Transform.Position = runTo;
        var hostage = model.Root.AddComponent<FirstLevelNewHostage>();
        hostage.Anim = anim;
        hostage.Hostage = agent;
        hostage.T1 = point.Transform;
        hostage.Enemy = guard;
        // Despite the field's name, this is the hostage's own rig and not a part of the guard.
        hostage.EnemyChild = model.Rig.Owner;
        hostage.Health = 1;
        return hostage;
    }

    /// <summary>The soldier at the farmhouse door that the companion stabs: hidden until then, with its two pools of blood.</summary>
    public static (SceneObject body, Animator anim, SceneObject blood, SceneObject blood2) BuildDyingEnemy(World world, Spot at)
    {
        var model = Characters.Build(world, CharacterKind.Soldier, name: "DyingEnemy", ragdoll: false);
        Level.PlaceAt(model.Root, at.Position, at.Facing);
        var anim = model.Root.AddComponent<Animator>();
        anim.Controller = FlagPose("DyingEnemy", "Dying");
        model.Rig.Animator = anim;
        model.Rig.MapState("Dying", RigPose.Dead);
        // The pools hang from an object of their own, not from the soldier, so hiding or moving
        // the body leaves them alone. Each starts hidden and is shown separately.
        var pools = world.CreateObject("DyingEnemyBloodPools");
        pools.Transform.Position = at.Position;
        SceneObject Pool(string name, Vector3 offset, float size)
        {
            var o = Parts.Shape(world, pools.Transform, name, MeshShape.Cylinder, offset, new Vector3(size, 0.01f, size), Color.FromBytes(110, 8, 10));
            o.SetActive(false);
            return o;
        }
        // The two discs lie at heights 0.03 and 0.02, so their faces do not share a plane where
        // they meet.
        var blood = Pool("DyingEnemyBlood", new Vector3(0.3f, 0.03f, 0.2f), 0.5f);
        var blood2 = Pool("DyingEnemyBlood2", new Vector3(0.9f, 0.02f, 0.1f), 0.9f);
        model.Root.SetActive(false);
        return (model.Root, anim, blood, blood2);
    }
}
