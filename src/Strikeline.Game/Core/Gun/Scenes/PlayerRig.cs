using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Characters;
using Strikeline.Engine.Core;
using Strikeline.Engine.Effects;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Mission;

namespace Strikeline.Game.Core.Gun.Scenes;

/// <summary>What a mission gets back from the player rig.</summary>
public sealed record PlayerRigParts(
    SceneObject Player, SceneObject Camera, SceneObject RecoilParent, SceneObject GunHolder,
    FPSCharacterController Rifle, FPSCharacterController Pistol, TouchControls Touch, SceneObject Hud,
    ImpactTemplates Impacts);

/// <summary>Settings of one carried gun.</summary>
public sealed record GunSpec(string Name, int Magazine, int Reserve, float ShootDelay, float ReloadTime, float Damage,
    string ShotClip, Color BodyColor, float Length, bool Pistol = false);

/// <summary>
/// Builds the player on foot: capsule body and first-person controller, the camera rig with recoil, the
/// carried guns with their HUD, impact templates and the touch-control canvas.
/// </summary>
public static class PlayerRig
{
    public static readonly GunSpec Rifle1 = new("Rifle1", 30, 90, 0.1f, 1.6f, 1f, "rifleshot", Color.FromBytes(46, 48, 50), 0.7f);
    public static readonly GunSpec Pistol1 = new("Pistol1", 12, 48, 0.25f, 1.2f, 1f, "pistolshot", Color.FromBytes(40, 40, 44), 0.24f, Pistol: true);

    /// <summary>Mission flags of the guns; set by the scene.</summary>
    public static PlayerRigParts Build(World world, Vector3 start, float yawDegrees, TimePassed clock, Action<FPSCharacterController> missionFlags)
    {
        var player = world.CreateObject("FPSController");
        player.Tag = Tags.Player;
        player.Layer = Layers.NameToLayer("Player");
        player.Transform.Position = start + new Vector3(0, 1f, 0);
        player.Transform.Rotation = MathX.Euler(0, yawDegrees, 0);
        var body = player.AddComponent<CharacterController>();
        body.Height = 1.8f;
        body.Radius = 0.4f;
        var legs = player.AddComponent<FirstPersonController>();
        legs.FootstepClips.AddRange(["footstepsand", "footstepsand"]);

        var cam = world.CreateObject("FirstPersonCharacter", player.Transform);
        cam.Tag = Tags.MainCamera;
        cam.Transform.LocalPosition = new Vector3(0, 0.7f, 0);
        var camera = cam.AddComponent<Strikeline.Engine.Rendering.Camera>();
        camera.FieldOfView = 50f;
        camera.NearClip = 0.05f;
        camera.FarClip = 800f;
        cam.AddComponent<AudioListener>();
        legs.CameraTransform = cam.Transform;

        var recoil = world.CreateObject("RecoilCameraParent", cam.Transform);
        var holder = world.CreateObject("GunHolder", recoil.Transform);

        var touch = TouchControls.BuildDefault(world);
        var hud = BuildHud(world, out var ammoText, out var crouchSprite, out var standSprite);
        var impacts = ImpactTemplates.Build(world);

        FPSCharacterController MakeGun(GunSpec spec, bool active)
        {
            var gunObj = world.CreateObject(spec.Name, holder.Transform);
            gunObj.Tag = FPSCharacterController.GunTag;
            gunObj.Layer = Layers.NameToLayer("Gun");
            var model = world.CreateObject(spec.Name + "Model", gunObj.Transform);
            model.Transform.LocalScale = new Vector3(0.6f);
            var anim = gunObj.AddComponent<Animator>();
            anim.Controller = ArmsController();
            var view = model.AddComponent<GunViewModel>();
            view.Anim = anim;
            if (spec.Pistol) { view.HipPosition = new Vector3(0.14f, -0.15f, 0.34f); view.AimPosition = new Vector3(0, -0.035f, 0.3f); }
            var muzzle = GunModel(world, model, spec);
            var audio = gunObj.AddComponent<AudioSource>();
            audio.SpatialBlend = 0f;

            var flash = world.CreateObject("MuzzleFlash", muzzle.Transform);
            var flashPs = flash.AddComponent<ParticleSystem>();
            flashPs.Loop = false; flashPs.PlayOnEnable = false; flashPs.EmissionRate = 0; flashPs.Burst = 0;
            flashPs.StartLifetime = 0.05f; flashPs.StartSpeed = 1.5f; flashPs.StartSize = 0.12f; flashPs.ConeAngle = 12f;
            flashPs.StartColor = Color.FromBytes(255, 210, 120); flashPs.EndColor = Color.FromBytes(255, 120, 40, 0);
            flashPs.Additive = true; flashPs.WorldSpace = false;
            var emitter = muzzle.AddComponent<GroupEmitter>();
            emitter.BurstCount = 4;
            emitter.Systems.Add(flashPs);
            var smokeObj = world.CreateObject("AfterFireSmoke", muzzle.Transform);
            var smokePs = smokeObj.AddComponent<ParticleSystem>();
            smokePs.PlayOnEnable = false; smokePs.EmissionRate = 14; smokePs.StartLifetime = 1.2f; smokePs.StartSpeed = 0.35f;
            smokePs.StartSize = 0.06f; smokePs.EndSizeScale = 4f; smokePs.ConeAngle = 20f; smokePs.Gravity = -0.4f;
            smokePs.StartColor = Color.FromBytes(200, 200, 200, 90); smokePs.EndColor = Color.FromBytes(200, 200, 200, 0);
            var smoke = smokeObj.AddComponent<AfterFireSmoke>();

            var gun = gunObj.AddComponent<FPSCharacterController>();
            gun.Anim = anim;
            gun.ShootDelay = spec.ShootDelay;
            gun.ReloadDelayTime = spec.ReloadTime;
            gun.BulletDamage = spec.Damage;
            gun.CurrentBulletsInMagazine = spec.Magazine;
            gun.MaxBulletsInMagazine = spec.Magazine;
            gun.AllBulletsRemain = spec.Reserve;
            gun.MaxBullets = spec.Reserve;
            gun.CharacterMainCamera = cam;
            gun.FirstPersonPlayer = player;
            gun.MainControllerCanvas = touch.Owner;
            gun.CrouchSprite = crouchSprite;
            gun.StandSprite = standSprite;
            gun.BulletsText = ammoText;
            gun.PassedTimeManager = clock.Owner;
            gun.RecoilCameraParent = recoil;
            gun.GroundImpact = impacts.Ground;
            gun.WaterParticle = impacts.Water;
            gun.MetalParticle = impacts.Metal;
            gun.GlassParticle = impacts.Glass;
            gun.Blood = impacts.Blood;
            gun.shotEmitters = [emitter];
            gun.afterFireSmoke = smoke;
            gun.bulletSpawnTransform = muzzle.Transform;
            gun.GunSounds = Clips(world, spec.ShotClip);
            gun.SilenceGunSounds = Clips(world, "silencedshot");
            gun.ReloadSounds = Clips(world, "reload");
            if (spec.Pistol) { gun.RecoilX = -3f; gun.RecoilY = 0.6f; gun.RecoilZ = 0.2f; }
            missionFlags(gun);
            gunObj.SetActive(active);
            return gun;
        }

        var rifle = MakeGun(Rifle1, true);
        var pistol = MakeGun(Pistol1, false);
        return new PlayerRigParts(player, cam, recoil, holder, rifle, pistol, touch, hud, impacts);
    }

    private static AudioClip[] Clips(World world, params string[] names) =>
        names.Select(n => ClipLibrary.Get(world, n)).Where(c => c != null).Select(c => c!).ToArray();

    /// <summary>The arms' state machine: the gun only sets bools; the view model reads them.</summary>
    private static AnimatorController ArmsController()
    {
        var c = new AnimatorController("GunArms");
        c.AddState("Idle");
        foreach (var p in new[] { "Aim", "Walk", "Run", "Reload", "Shoot" }) c.AddBool(p);
        return c;
    }

    private static SceneObject Part(World world, SceneObject parent, string name, MeshShape shape, Vector3 pos, Vector3 scale, Color color, Vector3? euler = null)
    {
        var o = world.CreateObject(name, parent.Transform);
        o.Layer = Layers.NameToLayer("Gun");
        o.Transform.LocalPosition = pos;
        o.Transform.LocalScale = scale;
        if (euler.HasValue) o.Transform.LocalRotation = MathX.Euler(euler.Value);
        var r = o.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Color = color;
        return o;
    }

    /// <summary>A low-poly gun in the player's hands; returns the muzzle point.</summary>
    private static SceneObject GunModel(World world, SceneObject model, GunSpec spec)
    {
        var c = spec.BodyColor;
        var dark = c * 0.7f;
        var skin = Color.FromBytes(196, 150, 116);
        var glove = Color.FromBytes(52, 56, 44);
        float l = spec.Length;
        Part(world, model, "Receiver", MeshShape.Cube, new Vector3(0, 0, 0), new Vector3(0.06f, 0.09f, l * 0.55f), c);
        Part(world, model, "Barrel", MeshShape.Cylinder, new Vector3(0, 0.015f, l * 0.45f), new Vector3(0.025f, l * 0.2f, 0.025f), dark, new Vector3(90, 0, 0));
        Part(world, model, "Grip", MeshShape.Cube, new Vector3(0, -0.08f, -l * 0.12f), new Vector3(0.045f, 0.11f, 0.05f), dark, new Vector3(15, 0, 0));
        if (!spec.Pistol)
        {
            Part(world, model, "Magazine", MeshShape.Cube, new Vector3(0, -0.1f, l * 0.08f), new Vector3(0.04f, 0.13f, 0.07f), dark, new Vector3(-10, 0, 0));
            Part(world, model, "Stock", MeshShape.Cube, new Vector3(0, -0.02f, -l * 0.42f), new Vector3(0.05f, 0.1f, l * 0.3f), dark);
            Part(world, model, "Sight", MeshShape.Cube, new Vector3(0, 0.065f, 0), new Vector3(0.03f, 0.04f, 0.1f), Color.FromBytes(20, 20, 22));
            Part(world, model, "Handguard", MeshShape.Cube, new Vector3(0, 0, l * 0.3f), new Vector3(0.07f, 0.07f, l * 0.25f), Color.FromBytes(70, 72, 58));
            Part(world, model, "LeftHand", MeshShape.Cube, new Vector3(-0.02f, -0.05f, l * 0.3f), new Vector3(0.09f, 0.06f, 0.1f), glove);
            Part(world, model, "LeftArm", MeshShape.Cube, new Vector3(-0.14f, -0.12f, l * 0.1f), new Vector3(0.08f, 0.08f, 0.4f), Color.FromBytes(96, 92, 66), new Vector3(10, 30, 0));
        }
        Part(world, model, "RightHand", MeshShape.Cube, new Vector3(0.01f, -0.07f, -l * 0.12f), new Vector3(0.08f, 0.07f, 0.09f), glove);
        Part(world, model, "RightArm", MeshShape.Cube, new Vector3(0.1f, -0.14f, -l * 0.35f), new Vector3(0.09f, 0.09f, 0.4f), Color.FromBytes(96, 92, 66), new Vector3(10, -15, 0));
        Part(world, model, "Wrist", MeshShape.Cube, new Vector3(0.05f, -0.1f, -l * 0.2f), new Vector3(0.07f, 0.06f, 0.06f), skin);
        var muzzle = world.CreateObject("Muzzle", model.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0, 0.015f, l * 0.65f);
        return muzzle;
    }

    private static SceneObject BuildHud(World world, out UiText ammo, out SceneObject crouchSprite, out SceneObject standSprite)
    {
        var canvas = UiBuilder.Canvas(world, "GunHud", sortOrder: 5);
        var root = canvas.Owner;
        UiBuilder.Image(root.Transform, "Crosshair", Vector2.Zero, new Vector2(48, 48), "Crosshair", Color.White.WithAlpha(0.85f));
        var ammoPanel = UiBuilder.Image(root.Transform, "AmmoPanel", new Vector2(-40, -150), new Vector2(260, 90), "", Color.FromBytes(0, 0, 0, 120), anchor: UiAnchor.TopRight);
        ammoPanel.CornerRadius = 16;
        ammo = UiBuilder.Text(ammoPanel.Owner.Transform, "BulletsText", "30/90", Vector2.Zero, new Vector2(240, 80), 52f);
        ammo.Bold = true;
        var stance = UiBuilder.Rect(root.Transform, "Stance", new Vector2(-320, -159), new Vector2(72, 72), UiAnchor.TopRight);
        crouchSprite = UiBuilder.Image(stance.Owner.Transform, "CrouchSprite", Vector2.Zero, new Vector2(72, 72), "CrouchSprite").Owner;
        standSprite = UiBuilder.Image(stance.Owner.Transform, "StandSprite", Vector2.Zero, new Vector2(72, 72), "StandSprite").Owner;
        crouchSprite.SetActive(false);

        var hit = UiBuilder.Image(root.Transform, "HitRawImage", Vector2.Zero, new Vector2(64, 64), "HitMarker", Color.White.WithAlpha(0f));
        hit.Owner.Tag = "HitRawImage";
        hit.RaycastTarget = false;
        var anim = hit.Owner.AddComponent<Animator>();
        var flash = new AnimationClip("HitMarkerFlash").AnimateAlpha("", (0f, 1f), (0.25f, 0f));
        var c = new AnimatorController("HitMarker");
        c.AddState("Hidden");
        c.AddState("ThirdLevelHitRawImageAnimation", flash);
        c.AddState("ThirdLevelHitRawImageAnimation 0", flash);
        c.DefaultState = "Hidden";
        anim.Controller = c;
        return root;
    }
}
