using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Effects;
using Strikeline.Engine.Navigation;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Hud;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Core.Soldier.Scenes;

/// <summary>Which soldier component a template carries.</summary>
public enum SoldierKind
{
    /// <summary><see cref="ThirdLevelEnemy"/>: the third, sixth and seventh missions.</summary>
    Common,
    /// <summary><see cref="ThirdLevelEnemyFirstLevelNew"/>: the new first mission.</summary>
    FirstLevelNew,
    /// <summary><see cref="FirstLevelNewEnemyStatic"/>: the new first mission's older soldier, struck only by the bullet camera.</summary>
    Static,
}

/// <summary>
/// An inactive soldier to clone: a procedural figure whose bones carry kinematic ragdoll bodies and colliders
/// (the head tagged "Head", the rest taking the root's tag "ThirdLevelEnemy" down the tag chain), a rifle held in
/// the right hand, eye, fire place, muzzle flash, the indicator anchor, navigation agent, animator, aiming, outline,
/// minimap marker and sound source; plus the bullet and muzzle templates its shots use.
/// <para>
/// Scene builders call <see cref="Build"/> once per kind and place guards with <see cref="GuardGroup.Place(World, SoldierTemplate, Vector3, IReadOnlyList{Vector3}, IReadOnlyList{Vector3}, GuardOptions?)"/>.
/// </para>
/// </summary>
public sealed class SoldierTemplate
{
    public const string HolderName = "SoldierTemplates";

    private SoldierTemplate(SoldierKind kind, SceneObject root, SceneObject bullet, SceneObject muzzle)
    {
        Kind = kind;
        Root = root;
        Bullet = bullet;
        Muzzle = muzzle;
    }

    public SoldierKind Kind { get; }
    /// <summary>The template soldier (under an inactive holder, so it never runs itself).</summary>
    public SceneObject Root { get; }
    /// <summary>The bullet template (rigid body with <see cref="FirstLevelNewEnemyBullet"/>).</summary>
    public SceneObject Bullet { get; }
    public SceneObject Muzzle { get; }
    public EnemySoldier Soldier => Root.GetComponent<EnemySoldier>()!;
    /// <summary>The static soldier of a <see cref="SoldierKind.Static"/> template.</summary>
    public FirstLevelNewEnemyStatic? StaticSoldier => Root.GetComponent<FirstLevelNewEnemyStatic>();

    /// <summary>Layers of what the soldiers look for, what blocks their view and what they hear.</summary>
    public static int PlayerMask => Layers.GetMask("Player");
    public static int ObstacleMask => (1 << Layers.Default) | Layers.GetMask("Ground", "Vehicle");
    public static int DoubtMask => 1 << EnemySoldier.AlertedBodyLayer;
    public static int GunSoundMask => Layers.GetMask("Gun");

    /// <summary>Builds the template (and, once per world, the shared bullet and muzzle templates).</summary>
    public static SoldierTemplate Build(World world, SoldierKind kind = SoldierKind.Common, Color? uniform = null, string name = "Soldier")
    {
        ArgumentNullException.ThrowIfNull(world);
        var holder = world.FindIncludingInactive(HolderName) ?? world.CreateObject(HolderName);
        holder.SetActive(false);
        var bullet = holder.FindChild("EnemyBullet") ?? BuildBullet(world, holder);
        var muzzle = holder.FindChild("EnemyMuzzle") ?? BuildMuzzle(world, holder);
        var root = BuildSoldier(world, holder, kind, uniform ?? (kind == SoldierKind.Common ? Palette.DesertTan : Palette.Olive), name, bullet, muzzle);
        return new SoldierTemplate(kind, root, bullet, muzzle);
    }

    /// <summary>
    /// Lets soldiers hear a gun: a small trigger on the gun's object in the layer they listen to, so its playing
    /// sound source is found by their hearing.
    /// </summary>
    public static void MakeAudible(SceneObject gun, float radius = 0.3f)
    {
        ArgumentNullException.ThrowIfNull(gun);
        gun.Layer = Layers.NameToLayer("Gun");
        var ear = gun.GetComponent<SphereCollider>() ?? gun.AddComponent<SphereCollider>();
        ear.IsTrigger = true;
        ear.Radius = radius;
    }

    private static SceneObject BuildBullet(World world, SceneObject holder)
    {
        var b = world.CreateObject("EnemyBullet", holder.Transform);
        b.Layer = Layers.NameToLayer("Effects");
        var rb = b.AddComponent<Rigidbody>();
        rb.Mass = 0.2f;
        rb.UseGravity = false;
        var col = b.AddComponent<SphereCollider>();
        col.Radius = 0.03f;
        col.IsTrigger = true;
        var look = world.CreateObject("Tracer", b.Transform);
        look.Transform.LocalScale = new Vector3(0.03f, 0.03f, 0.35f);
        var r = look.AddComponent<MeshRenderer>();
        r.Color = Color.FromBytes(255, 226, 140);
        r.Lit = false;
        var bullet = b.AddComponent<FirstLevelNewEnemyBullet>();
        bullet.MinBloodScreenHitAmount = 0.06f;
        bullet.MaxBloodScreenHitAmount = 0.12f;
        return b;
    }

    private static SceneObject BuildMuzzle(World world, SceneObject holder)
    {
        var m = world.CreateObject("EnemyMuzzle", holder.Transform);
        m.Transform.LocalScale = new Vector3(0.16f, 0.16f, 0.3f);
        var r = m.AddComponent<MeshRenderer>();
        r.Shape = MeshShape.Sphere;
        r.Color = Color.FromBytes(255, 210, 110);
        r.Lit = false;
        return m;
    }

    private static SceneObject BuildSoldier(World world, SceneObject holder, SoldierKind kind, Color uniform, string name, SceneObject bullet, SceneObject muzzle)
    {
        int enemyLayer = Layers.NameToLayer("Enemy");
        var root = world.CreateObject(name, holder.Transform);
        root.Tag = EnemySoldier.SoldierTag;
        root.Layer = enemyLayer;

        EnemySoldier? soldier = kind switch
        {
            SoldierKind.Common => root.AddComponent<ThirdLevelEnemy>(),
            SoldierKind.FirstLevelNew => root.AddComponent<ThirdLevelEnemyFirstLevelNew>(),
            _ => null,
        };
        var still = kind == SoldierKind.Static ? root.AddComponent<FirstLevelNewEnemyStatic>() : null;
        var agent = root.AddComponent<NavAgent>();
        agent.Speed = still != null ? FirstLevelNewEnemyStatic.StartSpeed : EnemySoldier.WalkSpeed;
        agent.AngularSpeed = 360f;
        agent.Acceleration = 8f;
        agent.Radius = 0.35f;
        var anim = root.AddComponent<Animator>();
        anim.Controller = still != null ? StaticController() : SoldierPoses.CreateController();
        var capsule = root.AddComponent<CapsuleCollider>();
        // A trigger: the player's shots pass it and strike the body parts inside.
        capsule.IsTrigger = true;
        capsule.Center = new Vector3(0, 0.9f, 0);
        capsule.Height = 1.8f;
        capsule.Radius = 0.35f;
        var audio = root.AddComponent<AudioSource>();
        audio.SpatialBlend = 1f;
        audio.MinDistance = 5f;
        audio.MaxDistance = 150f;
        var aim = root.AddComponent<AimIK>();
        aim.MaxRootAngle = 90f;
        var outline = root.AddComponent<OutlineHighlight>();
        outline.Enabled = false;
        // Fog vision finds soldiers in the dark; one behind a wall gets no outline, so a shot at one is never a shot at the wall.
        outline.ShowThroughWalls = false;
        var marker = root.AddComponent<MinimapMarker>();
        marker.Color = Color.FromBytes(235, 60, 50);

        // The body: the figure, its ragdoll and the volume other soldiers notice once it lies on the alerted layer.
        var body = world.CreateObject("Body", root.Transform);
        body.Layer = enemyLayer;
        var rig = ProceduralRig.Build(world, body.Transform, uniform, Palette.Skin, uniform * 0.75f);
        SoldierPoses.MapRig(rig);
        if (still != null) rig.MapState(FirstLevelNewEnemyStatic.Shoot, RigPose.Fire);
        var volume = body.AddComponent<CapsuleCollider>();
        volume.IsTrigger = true;
        volume.Center = new Vector3(0, 0.9f, 0);
        volume.Height = 1.7f;
        volume.Radius = 0.3f;
        body.AddComponent<ThirdLevelEnemyChildTag>();
        BuildBones(body, enemyLayer);

        var hand = body.FindDeep(ProceduralRig.HandR)!.Transform;
        var gun = BuildRifle(world, root, hand, out var muzzlePoint, out var flash);
        gun.GetComponent<SoldierGunGrip>()!.Aim = aim;

        var firePlace = world.CreateObject("FirePlace", root.Transform);
        firePlace.Transform.LocalPosition = new Vector3(0.12f, 1.42f, 0.75f);
        var eye = world.CreateObject("Eye", body.FindDeep(ProceduralRig.Head)!.Transform);
        eye.Transform.LocalPosition = new Vector3(0f, 0.14f, 0.1f);
        var indicatorAnchor = world.CreateObject("IndicatorAnchor", root.Transform);
        indicatorAnchor.Transform.LocalPosition = new Vector3(0f, 2.15f, 0f);
        indicatorAnchor.AddComponent<TargetIndicatorObject>().Enabled = false;

        var sounds = new[] { "RifleShot", "RifleShot2", "RifleShot3" }
            .Select(n => ClipLibrary.Get(world, n)).Where(c => c != null).Cast<AudioClip>().ToArray();
        if (still != null)
        {
            still.Anim = anim;
            still.Enemy = agent;
            still.EnemyBullet = bullet;
            still.EnemyMuzzle = muzzle;
            still.EnemyFirePlace = firePlace.Transform;
            still.EnemyMuzzlePoint = muzzlePoint;
            still.EnemyGun = gun;
            still.EnemyChild = body;
            still.targetMask = PlayerMask;
            still.ObstacleMask = ObstacleMask;
            still.doubtMask = DoubtMask;
            still.EnemyShootMask = GunSoundMask;
            still.GunSounds = sounds;
            return root;
        }
        soldier!.Anim = anim;
        soldier.Enemy = agent;
        soldier.EnemyBullet = bullet;
        soldier.EnemyMuzzle = muzzle;
        soldier.EnemyFireMuzzle = flash;
        soldier.EnemyFirePlace = firePlace.Transform;
        soldier.EnemyMuzzlePoint = muzzlePoint;
        soldier.EnemyGun = gun;
        soldier.EnemyEye = eye;
        soldier.EnemyChild = body;
        soldier.TargetIndicatorArrowObj = indicatorAnchor;
        // Nothing is near until the first measurement, so no waypoint or cover counts as reached at once.
        soldier.DisT = [1000f, 1000f, 1000f, 1000f];
        soldier.DisC = 1000f;
        soldier.WaitAtDestinationDuration = 3f;
        soldier.viewRadius = 35f;
        soldier.viewAngle = 110f;
        soldier.targetMask = PlayerMask;
        soldier.ObstacleMask = ObstacleMask;
        soldier.doubtMask = DoubtMask;
        soldier.EnemyShootMask = GunSoundMask;
        soldier.GunSounds = sounds;
        return root;
    }

    /// <summary>The static soldier's own animator vocabulary: one state per moving pose, entered while its bool is set.</summary>
    private static AnimatorController StaticController()
    {
        var c = new AnimatorController("StaticSoldier");
        string[] poses = [FirstLevelNewEnemyStatic.LookingAround, FirstLevelNewEnemyStatic.Shoot, FirstLevelNewEnemyStatic.Run, FirstLevelNewEnemyStatic.Walk];
        foreach (var name in poses) c.AddBool(name);
        c.AddBool(FirstLevelNewEnemyStatic.Aim);
        c.AddState("Idle");
        foreach (var state in poses) c.AddState(state);
        foreach (var state in poses) c.AddTransitionFromAny(state).If(state);
        c.DefaultState = "Idle";
        return c;
    }

    /// <summary>The figure's ragdoll bodies, and per bone its level of the tag chain.</summary>
    private static void BuildBones(SceneObject body, int layer)
    {
        FigureBodies.AddRagdoll(body, layer, eachBone: (bone, b, _) =>
        {
            switch (b.Name)
            {
                case ProceduralRig.Hips: bone.AddComponent<ThirdLevelEnemyChildTag1>(); break;
                case ProceduralRig.Spine or ProceduralRig.UpperLegL or ProceduralRig.UpperLegR: bone.AddComponent<ThirdLevelEnemyChildTag2>(); break;
                case ProceduralRig.LowerLegL or ProceduralRig.LowerLegR or ProceduralRig.UpperArmL or ProceduralRig.UpperArmR:
                    bone.AddComponent<ThirdLevelEnemyChildTag3>(); break;
                case ProceduralRig.LowerArmL or ProceduralRig.LowerArmR: bone.AddComponent<ThirdLevelEnemyChildTag4>(); break;
                case ProceduralRig.Head: bone.Tag = SoldierHits.HeadTag; break;
            }
        });
        foreach (var side in new[] { ".L", ".R" })
        {
            // The foot and the hand belong to the limb body above them.
            var foot = body.FindDeep("Foot" + side);
            if (foot != null)
            {
                foot.Layer = layer;
                foot.AddComponent<BoxCollider>();
                foot.AddComponent<ThirdLevelEnemyChildTag4>();
            }
            var hand = body.FindDeep("Hand" + side);
            if (hand != null)
            {
                hand.Layer = layer;
                hand.AddComponent<ThirdLevelEnemyChildTag5>();
                var palm = hand.Transform.Children.Count > 0 ? hand.Transform.Children[0].Owner : null;
                if (palm != null)
                {
                    palm.Layer = layer;
                    palm.AddComponent<BoxCollider>();
                    palm.AddComponent<ThirdLevelEnemyChildTag6>();
                }
            }
        }
    }

    /// <summary>The shared enemy bullet template of the world (a rigid body with <see cref="FirstLevelNewEnemyBullet"/>), built on first use.</summary>
    public static SceneObject SharedBullet(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var holder = world.FindIncludingInactive(HolderName) ?? world.CreateObject(HolderName);
        holder.SetActive(false);
        return holder.FindChild("EnemyBullet") ?? BuildBullet(world, holder);
    }

    /// <summary>
    /// A copy of the shared bullet named <paramref name="name"/> whose hit raises the blood screen by
    /// <paramref name="min"/>..<paramref name="max"/>: for fights where many rifles fire at once. Built once per world.
    /// </summary>
    public static SceneObject LightBullet(World world, string name, float min, float max)
    {
        ArgumentNullException.ThrowIfNull(world);
        var existing = world.FindIncludingInactive(name);
        if (existing != null && existing.GetComponent<FirstLevelNewEnemyBullet>() != null) return existing;
        var shared = SharedBullet(world);
        var bullet = world.Clone(shared, Vector3.Zero, Quaternion.Identity, shared.Transform.Parent);
        bullet.Name = name;
        var round = bullet.GetComponent<FirstLevelNewEnemyBullet>()!;
        (round.MinBloodScreenHitAmount, round.MaxBloodScreenHitAmount) = (min, max);
        return bullet;
    }

    /// <summary>
    /// A soldier's rifle under <paramref name="root"/>, held by <paramref name="hand"/>: a kinematic body and a
    /// switched-off box collider for dropping it, the muzzle point and its flash.
    /// </summary>
    public static SceneObject BuildRifle(World world, SceneObject root, Transform hand, out Transform muzzlePoint, out ParticleSystem flash)
    {
        var gun = world.CreateObject("Rifle", root.Transform);
        gun.Layer = Layers.NameToLayer("Weapon");
        void Piece(string name, Vector3 at, Vector3 size, Color colour) => Parts.Box(world, gun.Transform, name, at, size, colour);
        Piece("Receiver", new Vector3(0, 0, 0.1f), new Vector3(0.06f, 0.09f, 0.5f), Palette.DarkMetal);
        Piece("Barrel", new Vector3(0, 0.01f, 0.45f), new Vector3(0.025f, 0.025f, 0.3f), Palette.Black);
        Piece("Magazine", new Vector3(0, -0.09f, 0.12f), new Vector3(0.04f, 0.14f, 0.07f), Palette.Black);
        Piece("Stock", new Vector3(0, -0.02f, -0.24f), new Vector3(0.05f, 0.1f, 0.22f), Palette.DarkWood);
        var box = gun.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, -0.02f, 0.1f);
        box.Size = new Vector3(0.07f, 0.16f, 0.9f);
        box.Enabled = false;
        var rb = gun.AddComponent<Rigidbody>();
        rb.Mass = 3.5f;
        rb.IsKinematic = true;
        gun.AddComponent<SoldierGunGrip>().Hand = hand;

        var muzzle = world.CreateObject("Muzzle", gun.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0, 0.01f, 0.62f);
        var flashObj = world.CreateObject("MuzzleFlash", muzzle.Transform);
        flash = flashObj.AddComponent<ParticleSystem>();
        flash.Loop = false;
        flash.PlayOnEnable = false;
        flash.EmissionRate = 0f;
        flash.Burst = 6;
        flash.Duration = 0.05f;
        flash.StartLifetime = 0.06f;
        flash.StartSpeed = 2f;
        flash.StartSize = 0.12f;
        flash.ConeAngle = 15f;
        flash.StartColor = Color.FromBytes(255, 220, 120);
        flash.EndColor = Color.FromBytes(255, 120, 40, 0);
        flash.Additive = true;
        muzzlePoint = muzzle.Transform;
        return gun;
    }
}
