/*
 * Builds the switched-off unit objects that are later copied into play, and the animation state
 * machine the zombies share. Zombie assembles a figure, adds its components, applies the kind flag
 * and wave-1 numbers, then passes the controller to Dismemberment, Weapons and Sounds, which fill
 * in its remaining references. The flag must be set before Weapons runs, because the flag decides
 * which weapon is made. The animator controller is built on first use and kept in the world, so
 * the zombies in one world share a single instance. Drone follows the same pattern with its own
 * controller type and shares only the stat table and the target data.
 */
using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Effects;
using Strikeline.Engine.Navigation;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Game.SceneKit;
using Strikeline.Game.Zombie.Enemies;
using static Strikeline.Game.SceneKit.Parts;

namespace Strikeline.Game.Zombie.Scenes;

/// <summary>What the unit templates chase and aim at.</summary>
public sealed record ZombieTargets(SceneObject Player, Transform LookPoint);

/// <summary>
/// The eleven unit templates the spawners copy: the scene kit's zombie figures with their kind flags, props
/// that come off, an animator whose clips carry the attack and hit events, and the kit's drone.
/// Templates stay switched off; each copy is switched on where it spawns.
/// </summary>
public static class ZombieTemplates
{
    /// <summary>The animator's clips, whose events time the attacks and hit reactions.</summary>
    public static AnimatorController CreateController()
    {
        var c = new AnimatorController("Zombie");
        // Parameters are declared before the transitions below refer to them by name. The names
        // are plain strings, so a misspelling is not caught by the compiler.
        foreach (var b in Bools) c.AddBool(b);
        c.AddInt("AttackIndex").AddInt("SwordAttackIndex").AddInt("HitIndex");
        c.AddState("Idle");
        c.AddState("Walk");
        c.AddState("Run");
        // Slow swings: a player caught by two zombies has a few seconds to turn and fight before the shield is gone.
        c.AddState("Punch", Attack("Punch", 2.0f, nameof(ZombieController.ZombieAttackPunching)));
        // By the timing in Attack, the kick lands at 1.15 s and the next attack is allowed at 2.25
        // s.
        c.AddState("Kick", Attack("Kick", 2.3f, nameof(ZombieController.ZombieAttackKicking)));
        c.AddState("Sword", Attack("Sword", 2.4f, nameof(ZombieController.ZombieSwordAttack)));
        // The flame clip loops every second with one damage event in the middle, so holding the
        // state gives a steady tick of about one per second at normal speed.
        c.AddState("Flame", new AnimationClip("Flame", 1.0f, loop: true).AddEvent(0.5f, nameof(ZombieController.ZombieFlameAttack)));
        c.AddState("Pistol", new AnimationClip("Pistol", 1.5f, loop: true).AddEvent(0.75f, nameof(ZombieController.ZombiePoliceShooting)));
        // The event sits 0.05 s before the end, so the reaction is reported finished while the
        // clip is still playing. Keep it below the clip length if the length changes.
        c.AddState("Hit", new AnimationClip("Hit", 0.6f).AddEvent(0.55f, nameof(ZombieController.ZombieHitReactionFinished)));
        c.DefaultState = "Idle";

        // Entered from any state by priority: each transition also needs every higher bool off, so a held
        // state is not left for a lower one while its own bool stays set.
        var higher = new List<string>();
        // Adds one any-state transition that needs its own bool on and the bools collected so far
        // off. The order of the calls below is therefore the priority order, and moving a line
        // changes which state wins. The h != when test stops a transition from requiring the same
        // bool to be both on and off.
        void Add(string state, string when, Action<AnimatorTransition>? extra = null)
        {
            var t = c.AddTransitionFromAny(state).If(when);
            foreach (var h in higher) if (h != when) t.IfNot(h);
            extra?.Invoke(t);
        }
        // Conditions on one transition must all hold, so two transitions lead to the same Hit
        // state, one for each bool that can trigger it.
        Add("Hit", "Hit"); higher.Add("Hit");
        Add("Hit", "HitForeArm"); higher.Add("HitForeArm");
        // AttackIndex is a whole number, so comparing with 2.5 leaves no tie: 2 or less punches, 3
        // or more kicks. "Attack" joins the higher list only after Kick, which gives both states
        // the same rank.
        Add("Punch", "Attack", t => t.Less("AttackIndex", 2.5f));
        Add("Kick", "Attack", t => t.Greater("AttackIndex", 2.5f)); higher.Add("Attack");
        Add("Sword", "SwordAttack"); higher.Add("SwordAttack");
        Add("Flame", "FlameAttack"); higher.Add("FlameAttack");
        Add("Pistol", "PistolShoot"); higher.Add("PistolShoot");
        Add("Run", "Run"); higher.Add("Run");
        Add("Walk", "Walk"); higher.Add("Walk");
        // Idle has no bool of its own and is entered only when all eight are off. A new bool must
        // be added to the higher list as well, or Idle could be entered while it is set.
        var idle = c.AddTransitionFromAny("Idle");
        foreach (var h in higher) idle.IfNot(h);
        return c;
    }

    /// <summary>
    /// The order here carries no priority; that comes from the sequence of Add calls in
    /// CreateController.
    /// </summary>
    private static readonly string[] Bools = ["Walk", "Run", "Attack", "PistolShoot", "SwordAttack", "FlameAttack", "Hit", "HitForeArm"];

    /// <summary>
    /// Builds a looping swing with three events: start, damage at the midpoint, and ready again
    /// just before the loop. A 2.0 s punch fires them at 0.05, 1.0 and 1.95 s. The length must
    /// exceed 0.1 s for the events to stay in that order.
    /// </summary>
    private static AnimationClip Attack(string name, float length, string damageEvent) =>
        new AnimationClip(name, length, loop: true)
            .AddEvent(0.05f, nameof(ZombieController.ZombieAttackAnimationStartPlaying))
            .AddEvent(length * 0.5f, damageEvent)
            .AddEvent(length - 0.05f, nameof(ZombieController.ZombieCanAttackTrue));

    /// <summary>
    /// The state names must match those added in CreateController. Several states share a pose, so
    /// punch, kick and sword look alike on the rig and differ in clip length and damage event.
    /// </summary>
    private static void MapRig(ProceduralRig rig)
    {
        rig.MapState("Idle", RigPose.Idle);
        rig.MapState("Walk", RigPose.Walk);
        rig.MapState("Run", RigPose.Run);
        rig.MapState("Punch", RigPose.Melee);
        rig.MapState("Kick", RigPose.Melee);
        rig.MapState("Sword", RigPose.Melee);
        rig.MapState("Flame", RigPose.Aim);
        rig.MapState("Pistol", RigPose.Fire);
        rig.MapState("Hit", RigPose.Hit);
    }

    /// <summary>The kit figure and kind flags of each zombie template.</summary>
    public static (CharacterKind figure, Action<ZombieController> flags) KindOf(ZombieUnitType type) => type switch
    {
        ZombieUnitType.SimpleZombie5 => (CharacterKind.CrawlerZombie, z => z.CrawlerZombie = true),
        ZombieUnitType.PoliceZombie => (CharacterKind.PoliceZombie, z => z.PoliceZombie = true),
        ZombieUnitType.SoldierZombie => (CharacterKind.PoliceZombie, z => z.PoliceZombie = true),
        ZombieUnitType.ButcherZombie => (CharacterKind.ButcherZombie, z => z.ButcherZombie = true),
        ZombieUnitType.FlamerZombie => (CharacterKind.FlamerZombie, z => z.FlamerZombie = true),
        _ => (CharacterKind.Zombie, z => z.SimpleZombie = true),
    };

    /// <summary>Wave-1 values of a template (the level-up rewrites them from wave 2 on).</summary>
    private static void FirstWaveValues(ZombieController z, ZombieUnitType type)
    {
        var row = ZombieLevelUp.RowOf(type);
        // Health starts from 1, so a row that adds nothing still gives a unit with one point.
        z.ZombieHealth = 1 + row.HealthAdd;
        // Each bound is stored as a pair, and the wave-1 value is the sum of its two parts.
        z.MinBloodScreenHitAmount = row.MinBlood.k + row.MinBlood.c;
        z.MaxBloodScreenHitAmount = row.MaxBlood.k + row.MaxBlood.c;
        z.MinShieldDamage = row.MinShield.k + row.MinShield.c;
        z.MaxShieldDamage = row.MaxShield.k + row.MaxShield.c;
        // A row without a shoot distance leaves the controller's own value untouched.
        if (row.ShootDistance is { } s) z.PoliceZombieShootDistance = s.k + s.c;
        // A missing run chance counts as 50 and gives 51, while an explicit 0 gives 1.
        z.ZombieRunChance = 1 + (row.RunChanceAdd ?? 50);
    }

    /// <summary>
    /// Builds one complete zombie under the given parent and returns it inactive. The seed goes to
    /// the figure builder, and the type's name becomes the object's name.
    /// </summary>
    public static SceneObject Zombie(World world, ZombieUnitType type, ZombieTargets targets, Transform parent, int seed)
    {
        var (figure, flags) = KindOf(type);
        var model = Characters.Build(world, figure, parent, name: type.ToString(), seed: seed);
        var root = model.Root;
        if (type == ZombieUnitType.SoldierZombie)
            Sphere(world, model.Head, "Helmet", new Vector3(0, 0.2f, -0.005f), new Vector3(0.3f, 0.2f, 0.32f), Palette.Olive * 0.8f);

        var anim = root.AddComponent<Animator>();
        anim.Controller = Controller(world);
        MapRig(model.Rig);
        var audio = root.AddComponent<AudioSource>();
        audio.SpatialBlend = 1f;
        audio.MaxDistance = 60f;
        var agent = root.AddComponent<NavAgent>();
        agent.Radius = 0.35f;
        agent.Acceleration = 20f;
        agent.AngularSpeed = 360f;
        agent.StoppingDistance = 0.6f;

        var z = root.AddComponent<ZombieController>();
        // This must come before Weapons, which reads the flags. A soldier carries the police flag,
        // so it gets the pistol too and differs from the police zombie by its helmet.
        flags(z);
        FirstWaveValues(z, type);
        z.Anim = anim;
        z.Zombie = agent;
        z.AudioSrc = audio;
        z.Player = targets.Player;
        z.MainPlayer = targets.Player;
        z.PlayerLookTransform = targets.LookPoint;
        z.ZombieEye = model.Eye.Owner;

        // Only the right forearm comes off (it holds the weapons); the left one counts as body.
        var foreArm = root.FindDeep(ProceduralRig.LowerArmR)!;
        var leftArm = root.FindDeep(ProceduralRig.LowerArmL);
        // A rig without a left arm is accepted here, whereas the right forearm is required by the
        // code that follows.
        if (leftArm != null && leftArm.Tag == ZombieController.ForeArmTag) leftArm.Tag = ZombieController.BodyTag;
        Dismemberment(world, z, model, foreArm);
        Weapons(world, z, model, foreArm, type);
        Sounds(world, z);
        // Switching off comes last, after the parts are built and the controller's references are
        // filled in.
        root.SetActive(false);
        return root;
    }

    private static AnimatorController Controller(World world)
    {
        // One controller shared by every zombie: the animator keeps its own state per unit.
        var holder = world.GetOrAddService(_ => new ControllerHolder());
        // The first zombie in a world creates the controller and later ones reuse it, so a change
        // made to it through one unit affects the others.
        return holder.Controller ??= CreateController();
    }

    /// <summary>
    /// Holding the controller in a world service rather than a static field gives each world its
    /// own.
    /// </summary>
    private sealed class ControllerHolder { public AnimatorController? Controller; }

    /// <summary>
    /// Prepares head and forearm for being cut off. Each gets a reference to the real part, a
    /// hidden wound and a hidden loose copy. The wound hangs on the part that stays, so it does not
    /// leave with the severed one.
    /// </summary>
    private static void Dismemberment(World world, ZombieController z, CharacterModel model, SceneObject foreArm)
    {
        z.ZombieHead = model.Head.Owner;
        var neck = model.Spine;
        var wound = Cylinder(world, neck, "ZombieHeadWound", new Vector3(0, 0.58f, 0), 0.07f, 0.03f, Palette.Blood);
        wound.SetActive(false);
        z.ZombieHeadWound = wound;
        // The loose head is a child of the real head, so it follows the animation and is already
        // in the right place when it is needed.
        var head = Group(world, "ZombieDismemberedHead", model.Head, new Vector3(0, 0.13f, 0));
        Sphere(world, head.Transform, "Head", Vector3.Zero, new Vector3(0.25f), Palette.ZombieSkin);
        Box(world, head.Transform, "Wound", new Vector3(0, -0.1f, 0), new Vector3(0.12f, 0.03f, 0.12f), Palette.Blood);
        LooseBody(head, 4f, 0.12f);
        head.SetActive(false);
        z.ZombieDismemberedHead = head;

        z.ZombieForeArm = foreArm;
        // The forearm's parent carries the stump, which therefore remains when the forearm is
        // gone.
        var elbow = foreArm.Transform.Parent!;
        var stump = Cylinder(world, elbow, "ZombieForeArmWound", new Vector3(0, -0.3f, 0), 0.05f, 0.03f, Palette.Blood);
        // The blood is a child of the stump and is hidden with it, so it needs no switch of its
        // own.
        var blood = world.CreateObject("ZombieForeArmWoundBlood", stump.Transform);
        var drip = blood.AddComponent<ParticleSystem>();
        // At 12 particles a second living 0.6 s, about 7 exist at once, well under the cap of 24.
        drip.EmissionRate = 12f; drip.StartLifetime = 0.6f; drip.StartSpeed = 0.4f; drip.StartSize = 0.04f; drip.Gravity = 9f;
        drip.ConeAngle = 20f; drip.StartColor = Palette.Blood; drip.EndColor = Palette.Blood.WithAlpha(0f); drip.MaxParticles = 24;
        blood.Transform.LocalRotation = MathX.Euler(90, 0, 0);
        stump.SetActive(false);
        z.ZombieForeArmWound = stump;
        z.ZombieForeArmWoundBlood = blood;
        var arm = Group(world, "ZombieDismemberedForeArm", foreArm.Transform, Vector3.Zero);
        Cylinder(world, arm.Transform, "Arm", new Vector3(0, -0.15f, 0), 0.045f, 0.3f, Palette.ZombieSkin);
        LooseBody(arm, 1.8f, 0.06f);
        arm.SetActive(false);
        z.ZombieDismemberedForeArm = arm;
    }

    private static void LooseBody(SceneObject prop, float mass, float radius)
    {
        var rb = prop.AddComponent<Rigidbody>();
        rb.Mass = mass;
        // Kinematic keeps the prop fixed to its parent; it must be cleared before the piece can
        // fall.
        rb.IsKinematic = true;
        var c = prop.AddComponent<SphereCollider>();
        c.Radius = radius;
        prop.Layer = Layers.NameToLayer("Ragdoll");
    }

    private static void Weapons(World world, ZombieController z, CharacterModel model, SceneObject foreArm, ZombieUnitType type)
    {
        if (z.PoliceZombie)
        {
            // The hand lies below the forearm, so the gun is attached to the limb that can come
            // off.
            var hand = foreArm.FindDeep(ProceduralRig.HandR)!.Transform;
            var gun = Group(world, "ZombieGun", hand, new Vector3(0, -0.06f, 0.06f));
            Box(world, gun.Transform, "Slide", new Vector3(0, 0.02f, 0.05f), new Vector3(0.035f, 0.04f, 0.18f), Palette.Gunmetal);
            Box(world, gun.Transform, "Grip", new Vector3(0, -0.04f, -0.02f), new Vector3(0.03f, 0.09f, 0.045f), Palette.Black, new Vector3(-12, 0, 0));
            WeaponBody(gun, new Vector3(0.04f, 0.1f, 0.2f));
            var flash = world.CreateObject("FireMuzzle", gun.Transform);
            flash.Transform.LocalPosition = new Vector3(0, 0.02f, 0.16f);
            var ps = flash.AddComponent<ParticleSystem>();
            // With no rate, loop or automatic start, the system emits only when played: one burst
            // of six per call.
            ps.Loop = false; ps.PlayOnEnable = false; ps.EmissionRate = 0; ps.Burst = 6; ps.Duration = 0.05f;
            ps.StartLifetime = 0.06f; ps.StartSpeed = 1.5f; ps.StartSize = 0.12f; ps.ConeAngle = 12f; ps.Additive = true; ps.WorldSpace = false;
            ps.StartColor = Color.FromBytes(255, 210, 120); ps.EndColor = Color.FromBytes(255, 120, 40, 0);
            z.ZombieGun = gun;
            z.FireMuzzle = ps;
        }
        // Without a weapon on the figure, ZombieSword is left unassigned.
        if (z.ButcherZombie && model.Weapon != null)
        {
            WeaponBody(model.Weapon, new Vector3(0.04f, 0.3f, 0.2f));
            z.ZombieSword = model.Weapon;
        }
        if (z.FlamerZombie && model.Muzzle != null)
        {
            var flame = world.CreateObject("FlamerFireParticle", model.Muzzle);
            var ps = flame.AddComponent<ParticleSystem>();
            // About 27 particles are alive at once (60 × 0.45), below the cap of 40, and each
            // travels roughly 4 units. Raising rate or lifetime may need a higher cap.
            ps.PlayOnEnable = false; ps.EmissionRate = 60f; ps.StartLifetime = 0.45f; ps.StartSpeed = 9f; ps.StartSize = 0.18f;
            ps.EndSizeScale = 5f; ps.ConeAngle = 9f; ps.Additive = true; ps.MaxParticles = 40; ps.Gravity = -1.5f;
            ps.StartColor = Palette.Flame; ps.EndColor = Color.FromBytes(200, 40, 10, 0);
            z.FlamerFireParticle = ps;
        }
    }

    private static void WeaponBody(SceneObject weapon, Vector3 size)
    {
        var rb = weapon.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.Mass = 1.5f;
        var box = weapon.AddComponent<BoxCollider>();
        box.Size = size;
        // While held, the weapon has no active collider and is kinematic. Dropping it so that it
        // lands needs both settings changed.
        box.Enabled = false;
        weapon.Layer = Layers.NameToLayer("Weapon");
    }

    private static void Sounds(World world, ZombieController z)
    {
        // OfType drops nulls, so a clip that cannot be found shortens the array. The result may be
        // empty but is never null.
        AudioClip[] Set(params string[] names) => names.Select(n => ClipLibrary.Get(world, n)).OfType<AudioClip>().ToArray();
        z.ZombieShoutSounds = Set("zombieshout", "zombiegroan");
        z.ZombieDieSounds = Set("zombiedie");
        z.ZombieGunSounds = Set("pistolshot");
        z.ZombieSwordSwingSounds = Set("swordswing");
        z.ZombieSwordFleshSounds = Set("swordflesh");
        z.ZombieSwordArmorSounds = Set("armorhit");
        z.ZombiePunchHitSounds = Set("punchhit");
        z.ZombiePunchHitArmorSounds = Set("armorhit");
        z.ZombieKickSounds = Set("kick");
        z.ZombieFlameThrowerSounds = Set("flamethrower");
    }

    /// <summary>The drone template: the kit's drone with its gun, effects and wave-1 values.</summary>
    public static SceneObject Drone(World world, ZombieTargets targets, Transform parent)
    {
        var root = Level.Place(world, Vehicle.Drone, 0, 0, 0, parent);
        root.Name = nameof(ZombieUnitType.DroneEnemy);
        // The kit's drone is a small quadcopter; the mode's drone is a bigger gunship seen from far off.
        root.Transform.LocalScale = new Vector3(2.2f);
        var d = root.AddComponent<ZombieDroneController>();
        var row = ZombieLevelUp.RowOf(ZombieUnitType.DroneEnemy);
        d.DroneHealth = 1 + row.HealthAdd;
        d.MinBloodScreenHitAmount = row.MinBlood.k + row.MinBlood.c;
        d.MaxBloodScreenHitAmount = row.MaxBlood.k + row.MaxBlood.c;
        d.MinShieldDamage = row.MinShield.k + row.MinShield.c;
        d.MaxShieldDamage = row.MaxShield.k + row.MaxShield.c;
        d.MainPlayer = targets.Player.Transform;
        d.PlayerTransform = targets.Player.Transform;
        d.DroneBodyObj = root.FindDeep("Body");
        d.DroneGunObj = root.FindDeep("Turret");
        // Falls back from the muzzle to the turret. If neither exists, the drone gets no muzzle
        // flash and the field stays unassigned.
        var muzzle = root.FindDeep("Muzzle") ?? d.DroneGunObj;
        if (muzzle != null)
        {
            var ps = muzzle.AddComponent<ParticleSystem>();
            ps.PlayOnEnable = false; ps.EmissionRate = 30f; ps.StartLifetime = 0.05f; ps.StartSpeed = 2f; ps.StartSize = 0.1f;
            ps.Additive = true; ps.WorldSpace = false; ps.MaxParticles = 8; ps.StartColor = Color.FromBytes(255, 220, 140);
            ps.EndColor = Color.FromBytes(255, 140, 40, 0);
            d.DroneFireMuzzleFlash = ps;
        }
        d.ExplosionParticle = Effect(world, root.Transform, "ExplosionParticle", Color.FromBytes(255, 170, 60), 40, 1.2f, 6f, 0.5f, false);
        d.SmokeParticle = Effect(world, root.Transform, "SmokeParticle", Color.FromBytes(60, 58, 56, 200), 14, 2.5f, 1.5f, 0.4f, true);
        // Offsets are scaled with the root, so 0.3 here becomes 0.66 units from the drone's
        // centre.
        d.GlowParticle1 = GlowLight(world, root.Transform, "GlowParticle1", new Vector3(-0.3f, 0.3f, 0.3f));
        d.GlowParticle2 = GlowLight(world, root.Transform, "GlowParticle2", new Vector3(0.3f, 0.3f, 0.3f));
        var rotor = root.AddComponent<AudioSource>();
        rotor.Clip = ClipLibrary.Get(world, "rotornoise");
        rotor.Loop = true; rotor.PlayOnEnable = true; rotor.SpatialBlend = 1f; rotor.MaxDistance = 120f; rotor.Volume = 0.5f;
        d.DroneSoundAudioSrc = rotor;
        // Without a turret the gun sound goes on the root beside the rotor's source, so use the
        // two fields rather than a component lookup to tell them apart.
        var gunAudio = (d.DroneGunObj ?? root).AddComponent<AudioSource>();
        gunAudio.Clip = ClipLibrary.Get(world, "machinegunshot");
        gunAudio.Loop = true; gunAudio.SpatialBlend = 1f; gunAudio.MaxDistance = 120f;
        d.DroneGunAudioSrc = gunAudio;
        d.DroneDestroyExplosionSound = new[] { ClipLibrary.Get(world, "explosion") }.OfType<AudioClip>().ToArray();
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// The rate has two meanings: particles per second when looping, otherwise the size of a single
    /// burst. Smoke at 14 a second for 2.5 s keeps about 35 alive and the explosion throws 40 at
    /// once, both under the cap of 60.
    /// </summary>
    private static SceneObject Effect(World world, Transform parent, string name, Color color, float rate, float life, float speed, float size, bool loop)
    {
        var o = world.CreateObject(name, parent);
        var ps = o.AddComponent<ParticleSystem>();
        ps.EmissionRate = loop ? rate : 0f; ps.Burst = loop ? 0 : (int)rate; ps.Loop = loop; ps.Duration = 0.3f;
        // Looping smoke leaves in a narrow cone and drifts up through negative gravity, while the
        // one-shot explosion spreads in all directions.
        ps.StartLifetime = life; ps.StartSpeed = speed; ps.StartSize = size; ps.EndSizeScale = 4f; ps.ConeAngle = loop ? 15f : 180f;
        ps.StartColor = color; ps.EndColor = color.WithAlpha(0f); ps.MaxParticles = 60; ps.Gravity = loop ? -0.6f : 0f; ps.Additive = !loop;
        o.SetActive(false);
        return o;
    }

    private static SceneObject GlowLight(World world, Transform parent, string name, Vector3 at)
    {
        var o = Sphere(world, parent, name, at, new Vector3(0.06f), Color.FromBytes(255, 60, 40));
        // This is a small sphere, not a light source. Turning lighting off keeps its colour bright
        // in dark scenes.
        o.GetComponent<MeshRenderer>()!.Lit = false;
        return o;
    }
}
