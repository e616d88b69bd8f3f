/*
 * Builds the player on foot for a mission and returns the pieces the scene needs. Build makes the
 * body and camera chain first, then touch controls, HUD and impact templates, because each gun is
 * given references to them. Its local MakeGun then creates six guns, and Wire stores guns,
 * attachments and HUD parts in GunUpgradeManager fields found by name. Object names are therefore
 * a contract: a renamed part no longer reaches the manager. GunModel, AttachmentModels and
 * MuzzleEffects shape a gun, while BuildHud, GunIcons and ScopeOverlay make its screen parts.
 */
using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Characters;
using Strikeline.Engine.Core;
using Strikeline.Engine.Effects;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Loadout;
using Strikeline.Game.Core.Mission;
using Strikeline.Game.SceneKit;
using Strikeline.Game.Core.Profile;
using Strikeline.Game.Menu.Loadout;

namespace Strikeline.Game.Core.Gun.Scenes;

/// <summary>What a mission gets back from the player rig.</summary>
public sealed record PlayerRigParts(
    SceneObject Player, SceneObject Camera, SceneObject RecoilParent, SceneObject GunHolder,
    FPSCharacterController Rifle, FPSCharacterController Pistol, TouchControls Touch, SceneObject Hud,
    ImpactTemplates Impacts, GunUpgradeManager Loadout, IReadOnlyDictionary<LoadoutGun, FPSCharacterController> Guns)
{
    /// <summary>The controller of a carried gun; the second rifle has none.</summary>
    public FPSCharacterController? Gun(LoadoutGun gun) => Guns.TryGetValue(gun, out var c) ? c : null;
}

/// <summary>Settings of one carried gun.</summary>
public sealed record GunSettings(string Name, int Magazine, int Reserve, float ShootDelay, float ReloadTime, float Damage,
    string ShotClip, Color BodyColor, float Length, bool Pistol = false);

/// <summary>
/// Builds the player on foot: capsule body and first-person controller, the camera rig with recoil, the
/// carried guns on their two weapon pages with their attachment models, the loadout applier that shows the
/// equipped ones, the HUD, impact templates and the touch-control canvas.
/// </summary>
public static class PlayerRig
{
    /// <summary>
    /// The numbers are magazine, reserve, shoot delay, reload time and damage, in that order. The
    /// name becomes the scene object's name, which KillCameraRig looks up and, for most guns, also
    /// the manager field the gun is stored in.
    /// </summary>
    public static readonly GunSettings Rifle1 = new("Rifle1", 30, 90, 0.1f, 1.6f, 1f, "rifleshot", Color.FromBytes(46, 48, 50), 0.7f);
    public static readonly GunSettings Rifle3 = new("Rifle3", 30, 120, 0.09f, 1.8f, 1.2f, "rifleshot", Color.FromBytes(84, 74, 56), 0.78f);
    public static readonly GunSettings SniperRifle = new("SniperRifle", 5, 25, 1.1f, 2.4f, 3f, "snipershot", Color.FromBytes(58, 66, 48), 1.0f);
    public static readonly GunSettings Pistol1 = new("Pistol1", 12, 48, 0.25f, 1.2f, 1f, "pistolshot", Color.FromBytes(40, 40, 44), 0.24f, Pistol: true);
    public static readonly GunSettings Pistol2 = new("Pistol2", 8, 40, 0.3f, 1.3f, 1.5f, "pistolshot", Color.FromBytes(132, 132, 138), 0.27f, Pistol: true);
    /// <summary>
    /// Not flagged as a pistol although it hangs on the pistols page, so it gets the long-gun body
    /// with stock and left arm, the view model's default poses and the controller's default recoil.
    /// </summary>
    public static readonly GunSettings SMG = new("SMG", 32, 128, 0.07f, 1.5f, 0.8f, "machinegunshot", Color.FromBytes(34, 36, 40), 0.5f);

    /// <summary>
    /// Where the weapon pages sit under the gun holder. The applier places each gun's holder at poses about 1.65
    /// below its page; this lifts them back to the camera.
    /// </summary>
    public static readonly Vector3 PageOffset = new(0, 1.66f, 0.05f);

    /// <summary>The layer the gun models are drawn on, hidden behind a sniper scope overlay.</summary>
    public const string GunModelLayer = "Gun";

    /// <summary>Mission flags of the guns; set by the scene.</summary>
    public static PlayerRigParts Build(World world, Vector3 start, float yawDegrees, TimePassed clock, Action<FPSCharacterController> missionFlags)
    {
        // The touch canvas, HUD and manager must exist before the first MakeGun call, and the guns
        // before the two dictionary lookups at the end.
        var player = world.CreateObject("FPSController");
        player.Tag = Tags.Player;
        player.Layer = Layers.NameToLayer("Player");
        // Raises the body 1 above the start point. The camera sits 0.7 higher, so the eye is 1.7
        // above the point the mission passes in.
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

        // The recoil parent sits between camera and guns, so turning it kicks the guns without
        // touching the camera's own rotation, which the first-person controller is given.
        var recoil = world.CreateObject("RecoilCameraParent", cam.Transform);
        var holder = world.CreateObject("GunHolder", recoil.Transform);
        var riflesPage = world.CreateObject("RiflesPage", holder.Transform);
        riflesPage.Transform.LocalPosition = PageOffset;
        var pistolsPage = world.CreateObject("PistolsPage", holder.Transform);
        pistolsPage.Transform.LocalPosition = PageOffset;

        var touch = TouchControls.BuildDefault(world);
        var hud = BuildHud(world, out var ammoText, out var crouchSprite, out var standSprite, out var hudParts);
        var impacts = ImpactTemplates.Build(world);

        // Created before the guns because MakeGun writes each gun and its attachments into this
        // component.
        var managerObj = world.CreateObject("GunUpgradeManager");
        managerObj.Tag = GunUpgradeManager.ManagerTag;
        var manager = managerObj.AddComponent<GunUpgradeManager>();

        // Makes one complete gun under the given page and registers it with the manager. The order
        // matters: the model must exist before the muzzle effects, which hang on its muzzle point,
        // and the controller needs both the emitter and the smoke they return.
        FPSCharacterController MakeGun(GunSettings settings, LoadoutGun which, SceneObject page)
        {
            var gunObj = world.CreateObject(settings.Name, page.Transform);
            gunObj.Tag = FPSCharacterController.GunTag;
            gunObj.Layer = Layers.NameToLayer("Gun");
            // The applier moves the holder between hip and aim poses; the view model undoes the hip pose so
            // the gun sits where its model was drawn and only the pose change shows.
            var hip = GunUpgradeManager.HipPose(which) ?? Vector3.Zero;
            // With the page at PageOffset and the gun at its hip pose, adding undo to the view
            // positions cancels both. A pistol's model then rests at (0.14, -0.15, 0.34) from the
            // gun holder, whatever its hip pose is.
            gunObj.Transform.LocalPosition = hip;
            var model = world.CreateObject(settings.Name + "Model", gunObj.Transform);
            // Set before GunModel runs, since that method divides by this scale to size the front
            // post.
            model.Transform.LocalScale = new Vector3(0.6f);
            var anim = gunObj.AddComponent<Animator>();
            anim.Controller = ArmsController();
            var view = model.AddComponent<GunViewModel>();
            view.Anim = anim;
            // Must come before undo is added, because these assignments replace the positions and
            // would wipe the correction.
            if (settings.Pistol) { view.HipPosition = new Vector3(0.14f, -0.15f, 0.34f); view.AimPosition = new Vector3(0, -GunViewModel.PistolSightLine, 0.3f); }
            var undo = -(PageOffset + hip);
            view.HipPosition += undo;
            view.AimPosition += undo;
            var muzzle = GunModel(world, model, settings);
            // Found by the name GunModel gives the post; if the names differ, the view model gets
            // null here.
            view.FrontPost = model.FindChild("FrontSight")?.Transform;
            view.AimDrop = GunViewModel.SightClearance;
            foreach (var part in AttachmentModels(world, model, settings, which)) Wire(manager, part);
            var audio = gunObj.AddComponent<AudioSource>();
            audio.SpatialBlend = 0f;

            // Four flash particles of size 0.12 live 0.05 s in a 12 degree cone, followed by smoke
            // at 14 particles per second.
            var (emitter, smoke) = MuzzleEffects(world, muzzle, 4, 0.05f, 0.12f, 12f, 14);

            var gun = gunObj.AddComponent<FPSCharacterController>();
            gun.Anim = anim;
            gun.ShootDelay = settings.ShootDelay;
            gun.ReloadDelayTime = settings.ReloadTime;
            gun.BulletDamage = settings.Damage;
            // The gun starts with a full magazine and a full reserve, so the starting counts equal
            // their limits: 30 and 90 for Rifle1.
            gun.CurrentBulletsInMagazine = settings.Magazine;
            gun.MaxBulletsInMagazine = settings.Magazine;
            gun.AllBulletsRemain = settings.Reserve;
            gun.MaxBullets = settings.Reserve;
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
            gun.GunSounds = Clips(world, settings.ShotClip);
            // Every gun shares one silenced sound, while the normal shot comes from its settings.
            // Clips drops names the library lacks, so either array can be empty.
            gun.SilenceGunSounds = Clips(world, "silencedshot");
            gun.ReloadSounds = Clips(world, "reload");
            // Only the flagged pistols override recoil; the other guns keep the defaults of
            // FPSCharacterController.
            if (settings.Pistol) { gun.RecoilX = -3f; gun.RecoilY = 0.6f; gun.RecoilZ = 0.2f; }
            // Runs once per gun after its settings are in place, so the scene can override any
            // value set above.
            missionFlags(gun);
            // Hidden until the applier shows the equipped ones.
            gunObj.SetActive(false);
            // The manager's fields for the sniper rifle and the SMG end in 1, unlike their object
            // names. Only the field name is changed here, because the object name must stay as
            // KillCameraRig expects it.
            Wire(manager, which == LoadoutGun.SniperRifle ? "SniperRifle1" : which == LoadoutGun.SMG ? "SMG1" : settings.Name, gunObj);
            return gun;
        }

        var guns = new Dictionary<LoadoutGun, FPSCharacterController>
        {
            [LoadoutGun.Rifle1] = MakeGun(Rifle1, LoadoutGun.Rifle1, riflesPage),
            [LoadoutGun.Rifle3] = MakeGun(Rifle3, LoadoutGun.Rifle3, riflesPage),
            [LoadoutGun.SniperRifle] = MakeGun(SniperRifle, LoadoutGun.SniperRifle, riflesPage),
            [LoadoutGun.Pistol1] = MakeGun(Pistol1, LoadoutGun.Pistol1, pistolsPage),
            [LoadoutGun.Pistol2] = MakeGun(Pistol2, LoadoutGun.Pistol2, pistolsPage),
            [LoadoutGun.SMG] = MakeGun(SMG, LoadoutGun.SMG, pistolsPage),
        };
        // Hidden after its guns are built, so the rig starts on the rifles page, matching the
        // HUD's icon pages.
        pistolsPage.SetActive(false);

        manager.RiflesAndSnipersPage = riflesPage;
        manager.PistolsAndSMGsPage = pistolsPage;
        manager.PlayerCamera = cam;
        manager.GunModelLayer = GunModelLayer;
        foreach (var part in hudParts) Wire(manager, part);
        BuildLooks(world, manager);

        var prefs = world.Preferences;
        // The saved loadout picks the pair handed back as current. The indexer throws for a gun
        // that has no entry above, whereas PlayerRigParts.Gun returns null for one.
        var rifle = guns[LoadoutKeys.PrimaryGunForMission(prefs)];
        var pistol = guns[LoadoutKeys.SecondaryGunForMission(prefs)];
        return new PlayerRigParts(player, cam, recoil, holder, rifle, pistol, touch, hud, impacts, manager, guns);
    }

    /// <summary>Puts a scene object into the applier's field of the same name.</summary>
    private static void Wire(GunUpgradeManager manager, SceneObject part) => Wire(manager, part.Name, part);

    private static void Wire(GunUpgradeManager manager, string field, SceneObject part)
    {
        // GetField finds public fields only, by exact and case-sensitive name, so a property or
        // private field counts as missing. The type must be SceneObject itself. A part that fails
        // either test logs a warning and stays in the scene unregistered, and the build carries
        // on.
        var f = typeof(GunUpgradeManager).GetField(field);
        if (f == null || f.FieldType != typeof(SceneObject))
        {
            manager.World.Log.Warning($"The player rig built '{field}', which the loadout applier has no place for.");
            return;
        }
        f.SetValue(manager, part);
    }

    /// <summary>The normal look and one look per sniper scope; an existing main volume is reused.</summary>
    private static void BuildLooks(World world, GunUpgradeManager manager)
    {
        var main = world.Find("MainPostPro");
        // An object of the right name is reused only if it carries a volume. Otherwise a new one
        // is made with the default profile at priority 0.
        if (main == null || main.GetComponent<PostProcessVolume>() == null) main = Volume(world, "MainPostPro", PostProcessProfile.Default, 0f, true);
        manager.MainPostPro = main;
        // The scope looks have priority 10 against the main look's 0, so an active one outranks it
        // without the main volume being switched off. They start inactive.
        manager.SniperScope1PostPro = Volume(world, "SniperScope1PostPro", PostProcessProfile.Scope, 10f, false);
        manager.SniperScope2PostPro = Volume(world, "SniperScope2PostPro", PostProcessProfile.Scope, 10f, false);
        manager.SniperScope3PostPro = Volume(world, "SniperScope3PostPro", PostProcessProfile.Scope, 10f, false);
    }

    private static SceneObject Volume(World world, string name, string preset, float priority, bool active)
    {
        var o = world.CreateObject(name);
        var v = o.AddComponent<PostProcessVolume>();
        v.Profile = PostProcessProfile.CreatePreset(preset);
        v.Priority = priority;
        o.SetActive(active);
        return o;
    }

    /// <summary>
    /// The gun's sight and silencer models, hidden, named as the applier's fields ("Rifle1Sight3Obj"): the rifles'
    /// default sights, then sights 1 upwards on top of the receiver and silencers on the muzzle.
    /// </summary>
    private static List<SceneObject> AttachmentModels(World world, SceneObject model, GunSettings settings, LoadoutGun which)
    {
        var parts = new List<SceneObject>();
        // Prefix of the part names below. With the index it must spell a manager field exactly,
        // such as "Rifle1Silencer2Obj", or Wire only warns.
        string n = which.Name();
        float l = settings.Length;
        float top = settings.Pistol ? 0.055f : 0.07f;
        var black = Color.FromBytes(22, 22, 24);
        if (which is LoadoutGun.Rifle1 or LoadoutGun.Rifle3)
            parts.Add(GunPiece(world, model, n + "DefaultSightObj", MeshShape.Cube, new Vector3(0, top, 0), new Vector3(0.03f, 0.04f, 0.1f), black));
        // Counting starts at 1 to match the field names, and a gun with a count of 0 gets no
        // sights.
        for (int i = 1; i <= PrefKeys.SightCount(which); i++)
        {
            // Each sight a little different: red dots are short boxes, scopes longer tubes.
            bool tube = which == LoadoutGun.SniperRifle || i % 2 == 0;
            // The tint brightens with the index so that neighbouring sights can be told apart:
            // sight 1 is (32, 32, 39) and sight 2 is (38, 36, 46).
            var tint = Color.FromBytes((byte)(26 + 6 * i), (byte)(28 + 4 * i), (byte)(32 + 7 * i));
            var size = settings.Pistol ? new Vector3(0.03f, 0.03f, 0.05f)
                : tube ? new Vector3(0.045f, 0.08f + 0.02f * i, 0.045f) : new Vector3(0.04f, 0.05f, 0.07f + 0.01f * i);
            // Pistols get a box even where the index is even. A tube is a cylinder pitched by 90
            // degrees, so the Y component of its size runs along the barrel.
            var sight = tube && !settings.Pistol
                ? GunPiece(world, model, $"{n}Sight{i}Obj", MeshShape.Cylinder, new Vector3(0, top + 0.02f, 0), size, tint, new Vector3(90, 0, 0))
                : GunPiece(world, model, $"{n}Sight{i}Obj", MeshShape.Cube, new Vector3(0, top + 0.01f, 0), size, tint);
            parts.Add(sight);
        }
        for (int i = 1; i <= PrefKeys.SilencerCount(which); i++)
        {
            // Higher silencers are longer. For Rifle1's first, the length is 0.14 and the centre
            // lies at 0.455 + 0.07 = 0.525, half a length past the muzzle, so its back end meets
            // the barrel.
            float len = 0.1f + 0.04f * i;
            float radius = settings.Pistol ? 0.03f : 0.035f + 0.004f * i;
            parts.Add(GunPiece(world, model, $"{n}Silencer{i}Obj", MeshShape.Cylinder, new Vector3(0, 0.015f, l * 0.65f + len / 2f),
                new Vector3(radius, len / 2f, radius), Color.FromBytes(28, 28, 30), new Vector3(90, 0, 0)));
        }
        // Hidden here, yet still returned, so that MakeGun can register each part with the
        // manager.
        foreach (var p in parts) p.SetActive(false);
        return parts;
    }

    /// <summary>
    /// A muzzle flash burst (<paramref name="burst"/> particles of <paramref name="size"/> for <paramref name="life"/> s in a
    /// cone of <paramref name="cone"/> degrees) and the smoke that drifts from the muzzle after firing.
    /// </summary>
    public static (GroupEmitter Emitter, AfterFireSmoke Smoke) MuzzleEffects(World world, SceneObject muzzle, int burst, float life, float size, float cone, float smokeRate)
    {
        var flash = world.CreateObject("MuzzleFlash", muzzle.Transform);
        var flashPs = flash.AddComponent<ParticleSystem>();
        // The system emits nothing by itself: it neither plays on enable nor has a rate or burst.
        // Particles come from the GroupEmitter below, which holds the burst count.
        flashPs.Loop = false; flashPs.PlayOnEnable = false; flashPs.EmissionRate = 0; flashPs.Burst = 0;
        flashPs.StartLifetime = life; flashPs.StartSpeed = 1.5f; flashPs.StartSize = size; flashPs.ConeAngle = cone;
        flashPs.StartColor = Color.FromBytes(255, 210, 120); flashPs.EndColor = Color.FromBytes(255, 120, 40, 0);
        flashPs.Additive = true; flashPs.WorldSpace = false;
        var emitter = muzzle.AddComponent<GroupEmitter>();
        emitter.BurstCount = burst;
        emitter.Systems.Add(flashPs);
        var smokeObj = world.CreateObject("AfterFireSmoke", muzzle.Transform);
        var smokePs = smokeObj.AddComponent<ParticleSystem>();
        smokePs.PlayOnEnable = false; smokePs.EmissionRate = smokeRate; smokePs.StartLifetime = 1.2f; smokePs.StartSpeed = 0.35f;
        // Each puff grows from 0.06 to 0.24 over its life, and the negative gravity makes it rise.
        smokePs.StartSize = 0.06f; smokePs.EndSizeScale = 4f; smokePs.ConeAngle = 20f; smokePs.Gravity = -0.4f;
        smokePs.StartColor = Color.FromBytes(200, 200, 200, 90); smokePs.EndColor = Color.FromBytes(200, 200, 200, 0);
        return (emitter, smokeObj.AddComponent<AfterFireSmoke>());
    }

    /// <summary>The clips of the named sounds the library has.</summary>
    public static AudioClip[] Clips(World world, params string[] names) =>
        names.Select(n => ClipLibrary.Get(world, n)).Where(c => c != null).Select(c => c!).ToArray();

    /// <summary>The arms' state machine: the gun only sets bools; the view model reads them.</summary>
    public static AnimatorController ArmsController(string name = "GunArms")
    {
        // One state with no transitions, because nothing is animated by it; it only stores the
        // bools. A bool that the gun sets or the view model reads has to be declared here.
        var c = new AnimatorController(name);
        c.AddState("Idle");
        foreach (var p in new[] { "Aim", "Walk", "Run", "Reload", "Shoot", GunUpgradeManager.HideBool }) c.AddBool(p);
        return c;
    }

    private static SceneObject GunPiece(World world, SceneObject parent, string name, MeshShape shape, Vector3 pos, Vector3 scale, Color color, Vector3? euler = null)
    {
        var o = Parts.Shape(world, parent.Transform, name, shape, pos, scale, color, euler ?? Vector3.Zero);
        // Each visible piece goes on the gun layer, the one named by GunModelLayer, so that the
        // whole model can be hidden together behind a scope.
        o.Layer = Layers.NameToLayer("Gun");
        return o;
    }

    /// <summary>A low-poly gun in the player's hands; returns the muzzle point.</summary>
    private static SceneObject GunModel(World world, SceneObject model, GunSettings settings)
    {
        var c = settings.BodyColor;
        var dark = c * 0.7f;
        var skin = Color.FromBytes(196, 150, 116);
        var glove = Color.FromBytes(52, 56, 44);
        float l = settings.Length;
        GunPiece(world, model, "Receiver", MeshShape.Cube, new Vector3(0, 0, 0), new Vector3(0.06f, 0.09f, l * 0.55f), c);
        // Centred at 0.45 of the length with a half length of 0.2, the barrel ends at 0.65, where
        // the muzzle point is placed. Change one and the flash and silencers no longer meet the
        // barrel.
        GunPiece(world, model, "Barrel", MeshShape.Cylinder, new Vector3(0, 0.015f, l * 0.45f), new Vector3(0.025f, l * 0.2f, 0.025f), dark, new Vector3(90, 0, 0));
        GunPiece(world, model, "Grip", MeshShape.Cube, new Vector3(0, -0.08f, -l * 0.12f), new Vector3(0.045f, 0.11f, 0.05f), dark, new Vector3(15, 0, 0));
        if (!settings.Pistol)
        {
            GunPiece(world, model, "Magazine", MeshShape.Cube, new Vector3(0, -0.1f, l * 0.08f), new Vector3(0.04f, 0.13f, 0.07f), dark, new Vector3(-10, 0, 0));
            GunPiece(world, model, "Stock", MeshShape.Cube, new Vector3(0, -0.02f, -l * 0.42f), new Vector3(0.05f, 0.1f, l * 0.3f), dark);
            GunPiece(world, model, "Handguard", MeshShape.Cube, new Vector3(0, 0, l * 0.3f), new Vector3(0.07f, 0.07f, l * 0.25f), Color.FromBytes(70, 72, 58));
            GunPiece(world, model, "LeftHand", MeshShape.Cube, new Vector3(-0.02f, -0.05f, l * 0.3f), new Vector3(0.09f, 0.06f, 0.1f), glove);
            GunPiece(world, model, "LeftArm", MeshShape.Cube, new Vector3(-0.14f, -0.12f, l * 0.1f), new Vector3(0.08f, 0.08f, 0.4f), Color.FromBytes(96, 92, 66), new Vector3(10, 30, 0));
        }
        GunPiece(world, model, "RightHand", MeshShape.Cube, new Vector3(0.01f, -0.07f, -l * 0.12f), new Vector3(0.08f, 0.07f, 0.09f), glove);
        GunPiece(world, model, "RightArm", MeshShape.Cube, new Vector3(0.1f, -0.14f, -l * 0.35f), new Vector3(0.09f, 0.09f, 0.4f), Color.FromBytes(96, 92, 66), new Vector3(10, -15, 0));
        GunPiece(world, model, "Wrist", MeshShape.Cube, new Vector3(0.05f, -0.1f, -l * 0.2f), new Vector3(0.07f, 0.06f, 0.06f), skin);
        // A thin front post whose tip stands just under the aim point in the aim pose, the rest of the gun below:
        // a wide post or one reaching the crosshair hid the very soldier being shot at.
        float scale = model.Transform.LocalScale.Y;
        // Dividing by the model's scale turns a view distance into model units: at 0.6, a height
        // of 0.06 becomes 0.1. In the aim pose a pistol's origin lies one sight line below the
        // eye, so the tip ends PostTipDrop under the centre.
        float tip = ((settings.Pistol ? GunViewModel.PistolSightLine : GunViewModel.RifleSightLine) - GunViewModel.PostTipDrop) / scale;
        // Half the receiver's height of 0.09. The post fills the span from here to the tip, so its
        // centre is their mean and its height their difference, and the tip must lie above this
        // value.
        const float receiverTop = 0.045f;
        GunPiece(world, model, "FrontSight", MeshShape.Cube, new Vector3(0, (receiverTop + tip) / 2f, l * 0.5f),
            new Vector3(GunViewModel.PostWidth / scale, tip - receiverTop, GunViewModel.PostWidth / scale), Color.FromBytes(240, 120, 30));
        var muzzle = world.CreateObject("Muzzle", model.Transform);
        // Flash, smoke and the gun's bullet spawn point all hang on this object, a little above
        // the receiver's centre line like the barrel.
        muzzle.Transform.LocalPosition = new Vector3(0, 0.015f, l * 0.65f);
        return muzzle;
    }

    private static SceneObject BuildHud(World world, out UiText ammo, out SceneObject crouchSprite, out SceneObject standSprite,
        out List<SceneObject> loadoutParts)
    {
        var canvas = UiBuilder.Canvas(world, "GunHud", sortOrder: 5);
        var root = canvas.Owner;
        // Collects the parts Build later passes to Wire, so each one's object name has to equal a
        // manager field.
        loadoutParts = [];
        for (int n = 1; n <= 3; n++) loadoutParts.Add(ScopeOverlay(root, n));
        var rawImages = UiBuilder.Panel(root.Transform, "RawImagesPage").Owner;
        loadoutParts.Add(rawImages);
        UiBuilder.Image(rawImages.Transform, "Crosshair", Vector2.Zero, new Vector2(48, 48), "Crosshair", Color.White.WithAlpha(0.85f)).RaycastTarget = false;
        // The tuples pair the object name, which is also the manager field, with the sprite to
        // show. AddRange runs the iterator to its end, which GunIcons relies on.
        loadoutParts.AddRange(GunIcons(root, "RiflesAndSniperSpritesPage", true, ("Rifle1Sprite", "Rifle1Icon"), ("Rifle3Sprite", "Rifle3Icon"), ("SniperRifleSprite", "SniperRifleIcon")));
        loadoutParts.AddRange(GunIcons(root, "PistolsAndSMGSpritesPage", false, ("Pistol1Sprite", "Pistol1Icon"), ("Pistol2Sprite", "Pistol2Icon"), ("SMGSprite", "SMGIcon")));
        var ammoPanel = UiBuilder.Image(root.Transform, "AmmoPanel", new Vector2(-40, -150), new Vector2(260, 90), "", Color.FromBytes(0, 0, 0, 120), anchor: UiAnchor.TopRight);
        ammoPanel.CornerRadius = 16;
        ammo = UiBuilder.Text(ammoPanel.Owner.Transform, "BulletsText", "30/90", Vector2.Zero, new Vector2(240, 80), 52f);
        ammo.Bold = true;
        // Placed against the ammo panel: 40 + 260 + a gap of 20 gives 320 from the right, and 150
        // + (90 - 72) / 2 gives 159 from the top, which centres it on the panel's height.
        var stance = UiBuilder.Rect(root.Transform, "Stance", new Vector2(-320, -159), new Vector2(72, 72), UiAnchor.TopRight);
        crouchSprite = UiBuilder.Image(stance.Owner.Transform, "CrouchSprite", Vector2.Zero, new Vector2(72, 72), "CrouchSprite").Owner;
        standSprite = UiBuilder.Image(stance.Owner.Transform, "StandSprite", Vector2.Zero, new Vector2(72, 72), "StandSprite").Owner;
        // Both sprites occupy the same spot, so just one may show; the player starts standing.
        crouchSprite.SetActive(false);

        Hud.Scenes.HitMarkerImage.Build(root.Transform, 64f);
        return root;
    }

    /// <summary>A weapon page's HUD icons under the ammo counter: the page and each icon, all but the page hidden.</summary>
    private static IEnumerable<SceneObject> GunIcons(SceneObject root, string pageName, bool shown, params (string Name, string Sprite)[] icons)
    {
        // Sits 10 below the ammo panel, which starts at 150 and is 90 high.
        var page = UiBuilder.Rect(root.Transform, pageName, new Vector2(-40, -250), new Vector2(260, 100), UiAnchor.TopRight).Owner;
        yield return page;
        foreach (var (name, sprite) in icons)
        {
            var icon = UiBuilder.Image(page.Transform, name, Vector2.Zero, new Vector2(240, 90), sprite);
            icon.RaycastTarget = false;
            icon.Owner.SetActive(false);
            yield return icon.Owner;
        }
        // Runs only when the caller enumerates past the last icon, as this is an iterator. A
        // caller that stopped early would leave the page active and later icons unbuilt.
        page.SetActive(shown);
    }

    /// <summary>The scope view: dark bars round a circle of sight with a reticle, hidden until the scope is up.</summary>
    public static SceneObject ScopeOverlay(SceneObject root, int n, string? name = null)
    {
        // The default name matches a manager field for n from 1 to 3; another caller can pass its
        // own.
        var o = UiBuilder.Panel(root.Transform, name ?? $"SniperRifleSight{n}Image").Owner;
        var dark = Color.FromBytes(4, 4, 6, 250);
        const float hole = 820f;
        // Bars run 400 past the screen edge so a wider window than the reference stays dark.
        float side = (1920 - hole) / 2 + 400, cap = (1080 - hole) / 2 + 400;
        // On the 1920 by 1080 reference, side is 550 + 400 = 950 and cap is 130 + 400 = 530. The
        // side bars are 2200 tall to cover the corners, so the top and bottom bars need only the
        // width of the hole.
        UiBuilder.Image(o.Transform, "Left", new Vector2(-400, 0), new Vector2(side, 2200), "", dark, UiAnchor.Left);
        UiBuilder.Image(o.Transform, "Right", new Vector2(400, 0), new Vector2(side, 2200), "", dark, UiAnchor.Right);
        UiBuilder.Image(o.Transform, "Top", new Vector2(0, 400), new Vector2(hole, cap), "", dark, UiAnchor.Top);
        UiBuilder.Image(o.Transform, "Bottom", new Vector2(0, -400), new Vector2(hole, cap), "", dark, UiAnchor.Bottom);
        // Each scope its own reticle colour.
        var reticle = n switch { 1 => Color.FromBytes(10, 10, 10), 2 => Color.FromBytes(220, 40, 40), _ => Color.FromBytes(60, 220, 80) };
        UiBuilder.Image(o.Transform, "Reticle", Vector2.Zero, new Vector2(160, 160), "Crosshair", reticle);
        // The overlay fills the screen, so its images must ignore pointer input or they would
        // catch touches meant for the controls.
        foreach (var img in o.GetComponentsInChildren<UiImage>(includeInactive: true)) img.RaycastTarget = false;
        o.SetActive(false);
        return o;
    }
}
