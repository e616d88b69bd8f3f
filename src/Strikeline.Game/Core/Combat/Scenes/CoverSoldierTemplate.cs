using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Navigation;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Soldier;
using Strikeline.Game.Core.Soldier.Scenes;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Core.Combat.Scenes;

/// <summary>
/// Inactive soldier templates for the cover spawners: a procedural figure with kinematic ragdoll bones, a rifle in the
/// right hand, fire place, navigation agent, animator with the soldiers' poses, aiming, sound source and minimap
/// marker. The cover soldier's hit collider is a solid capsule on its root (tagged "FifthLevelEnemy", or
/// "FifthLevelEnemy1" for the helicopter ride) and its bones carry the same tag, so neither the drone's bullets nor
/// its missiles take a soldier for ground. The fifth mission's soldier is tagged "ThirdLevelEnemy" (head "Head").
/// Spawners copy them; <see cref="CoverSlotSpawner"/> writes the destination.
/// </summary>
public static class CoverSoldierTemplate
{
    public const string HolderName = "CombatTemplates";

    /// <summary>
    /// A cover soldier template firing at one of <paramref name="aimPoints"/>, with the given bullet template (the
    /// soldiers' shared bullet, which hurts the player on foot, when none is given).
    /// </summary>
    public static FifthLevelEnemyAI BuildCoverSoldier(World world, IReadOnlyList<SceneObject> aimPoints, string name = "CoverSoldier",
        string tag = CombatTags.CoverSoldier, Color? uniform = null, SceneObject? bullet = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(aimPoints);
        var root = Figure(world, name, tag, uniform ?? Palette.Olive, out var anim, out var agent, out var firePlace, out var gun, out var flash, headTag: tag);
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Center = new Vector3(0, 0.9f, 0);
        capsule.Height = 1.8f;
        capsule.Radius = 0.45f;
        var ai = root.AddComponent<FifthLevelEnemyAI>();
        ai.EnemyAnim = anim;
        ai.Enemy = agent;
        ai.EnemyCollider = capsule;
        ai.EnemyFirePlace = firePlace;
        ai.EnemyFireMuzzle = flash;
        ai.EnemyBullet = bullet ?? SoldierTemplate.SharedBullet(world);
        ai.FireTarget = [.. aimPoints];
        ai.GunSounds = GunSounds(world);
        ai.DisTarget = 1000f;
        return ai;
    }

    /// <summary>
    /// A sixth-mission opening soldier template: fires at one of <paramref name="aimPoints"/>, each shot raising
    /// <paramref name="bloodScreen"/>; head "Head", body bones tagged as the cover soldiers. Its capsule is a trigger,
    /// so the pistol's ray strikes the body parts inside it.
    /// </summary>
    public static SixthLevelEnemyAI BuildSixthSoldier(World world, IReadOnlyList<SceneObject> aimPoints, SceneObject? bloodScreen, SceneObject? counter,
        string name = "SixthSoldier", Color? uniform = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(aimPoints);
        var root = Figure(world, name, CombatTags.CoverSoldier, uniform ?? Palette.Camo, out var anim, out var agent, out var firePlace, out _, out var flash,
            headTag: SoldierHits.HeadTag);
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.IsTrigger = true;
        capsule.Center = new Vector3(0, 0.9f, 0);
        capsule.Height = 1.8f;
        capsule.Radius = 0.4f;
        var ai = root.AddComponent<SixthLevelEnemyAI>();
        ai.EnemyAnim = anim;
        ai.Enemy = agent;
        ai.EnemyCollider = capsule;
        ai.EnemyFirePlace = firePlace;
        ai.EnemyFireMuzzle = flash;
        ai.FireTarget = [.. aimPoints];
        ai.GunSounds = GunSounds(world);
        ai.BloodScreen = bloodScreen;
        ai.SixthLevelManagerObj = counter;
        ai.DisTarget = 1000f;
        return ai;
    }

    /// <summary>A fifth-mission soldier template (sight cone, fire at the player once seen).</summary>
    public static FifthLevelEnemy BuildFifthSoldier(World world, string name = "FifthSoldier", Color? uniform = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        var root = Figure(world, name, CombatTags.FifthSoldier, uniform ?? Palette.DesertTan, out var anim, out var agent, out var firePlace, out var gun, out var flash, headTag: SoldierHits.HeadTag);
        var capsule = root.AddComponent<CapsuleCollider>();
        // A trigger: the player's shots pass it and strike the body parts inside.
        capsule.IsTrigger = true;
        capsule.Center = new Vector3(0, 0.9f, 0);
        capsule.Height = 1.8f;
        capsule.Radius = 0.35f;
        var eye = world.CreateObject("Eye", root.Transform.FindDeep(ProceduralRig.Head)!);
        eye.Transform.LocalPosition = new Vector3(0f, 0.14f, 0.1f);
        var soldier = root.AddComponent<FifthLevelEnemy>();
        soldier.EnemyAnim = anim;
        soldier.Enemy = agent;
        soldier.EnemyFirePlace = firePlace;
        soldier.EnemyFireMuzzle = flash;
        soldier.EnemyGun = gun;
        soldier.EnemyEye = eye;
        soldier.EnemyBullet = SoldierTemplate.SharedBullet(world);
        soldier.targetMask = SoldierTemplate.PlayerMask;
        soldier.ObstacleMask = SoldierTemplate.ObstacleMask;
        soldier.GunSounds = GunSounds(world);
        soldier.DisTarget = 1000f;
        soldier.DisP = 1000f;
        return soldier;
    }

    private static SceneObject Figure(World world, string name, string tag, Color uniform, out Animator anim, out NavAgent agent,
        out Transform firePlace, out SceneObject gun, out Engine.Effects.ParticleSystem flash, string headTag)
    {
        var holder = world.FindIncludingInactive(HolderName) ?? world.CreateObject(HolderName);
        holder.SetActive(false);
        int layer = Layers.NameToLayer("Enemy");
        var root = world.CreateObject(name, holder.Transform);
        root.Tag = tag;
        root.Layer = layer;
        agent = root.AddComponent<NavAgent>();
        agent.Speed = FifthLevelEnemyAI.RunSpeed;
        agent.AngularSpeed = 360f;
        agent.Acceleration = 10f;
        agent.Radius = 0.35f;
        anim = root.AddComponent<Animator>();
        anim.Controller = SoldierPoses.CreateController();
        var audio = root.AddComponent<AudioSource>();
        audio.SpatialBlend = 1f;
        audio.MinDistance = 5f;
        audio.MaxDistance = 200f;
        var aim = root.AddComponent<AimIK>();
        aim.MaxRootAngle = 90f;
        aim.Weight = 0f;
        root.AddComponent<MinimapMarker>().Color = Color.FromBytes(235, 60, 50);

        var body = world.CreateObject("Body", root.Transform);
        body.Layer = layer;
        var rig = ProceduralRig.Build(world, body.Transform, uniform, Palette.Skin, uniform * 0.75f);
        SoldierPoses.MapRig(rig);
        FigureBodies.AddRagdoll(body, layer, eachBone: (bone, b, _) => bone.Tag = b.Name == ProceduralRig.Head ? headTag : tag);

        var hand = body.FindDeep(ProceduralRig.HandR)!.Transform;
        gun = SoldierTemplate.BuildRifle(world, root, hand, out _, out flash);
        gun.GetComponent<SoldierGunGrip>()!.Aim = aim;
        var fire = world.CreateObject("FirePlace", root.Transform);
        fire.Transform.LocalPosition = new Vector3(0.12f, 1.42f, 0.75f);
        firePlace = fire.Transform;
        return root;
    }

    private static AudioClip[] GunSounds(World world) =>
        new[] { "RifleShot", "RifleShot2", "RifleShot3" }.Select(n => ClipLibrary.Get(world, n)).Where(c => c != null).Cast<AudioClip>().ToArray();
}
