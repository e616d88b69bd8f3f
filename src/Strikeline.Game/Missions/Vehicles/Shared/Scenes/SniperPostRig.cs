using System.Numerics;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Fx;
using Strikeline.Game.Core.Gun;
using Strikeline.Game.Core.Gun.Scenes;
using Strikeline.Game.Core.Mission;
using Strikeline.Game.Core.Ui;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Missions.Vehicles.Shared.Scenes;

/// <summary>What a scene gets back from the sniper post.</summary>
public sealed record SniperPostParts(SceneObject Rig, SixthLevelSniperController Rifle, MouseRotator View, Camera Camera, SceneObject Hud,
    UiSlider Slider, UiButton ExitButton, SceneObject PostPro, SceneObject RifleOnMount);

/// <summary>Which mission the post serves and how its scope behaves.</summary>
public sealed record SniperPostOptions
{
    public bool SixthLevel { get; init; }
    public bool SeventhLevel { get; init; }
    public float BulletDamage { get; init; } = 3f;
    public float MinDistanceToPlay { get; init; } = 30f;
    public float MaxDistanceToForce { get; init; } = 60f;
    public int SlowMotionChance { get; init; } = 10;
    /// <summary>Slider range: field of view = value × 20.</summary>
    public float ZoomMin { get; init; } = 0.25f;
    public float ZoomMax { get; init; } = 2.5f;
    public float ZoomStart { get; init; } = 2f;
    /// <summary>Span of the look in degrees (pitch, yaw).</summary>
    public Vector2 LookRange { get; init; } = new(50f, 140f);
}

/// <summary>
/// Builds a mounted sniper post: the rifle standing on its mount (what the player sees on foot), and the inactive
/// sniper rig switched on to use it: a look rotator with the recoil parent and scope camera, the rifle on it, the
/// scope HUD with its zoom slider (also on the desktop keys Z and the right mouse button) and the leave button
/// (Q), and the post's own look. Give it the scene's kill camera and its bullet template to hand long shots over.
/// </summary>
public static class SniperPostRig
{
    public const string ExitKey = "Q";
    public const string TakeKey = "E";

    public static SniperPostParts Build(World world, Vector3 eye, float yaw, TimePassed? clock, ImpactTemplates? impacts,
        BulletTimeController? killCamera, SceneObject? bulletTemplate, SniperPostOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        var o = options ?? new SniperPostOptions();

        var mounted = world.CreateObject("SniperGunObject");
        mounted.Transform.SetPositionAndRotation(eye + new Vector3(0, -0.35f, 0), MathX.Euler(0, yaw, 0));
        Parts.Box(world, mounted.Transform, "Tripod", new Vector3(0, -0.35f, 0.3f), new Vector3(0.08f, 0.7f, 0.08f), Palette.DarkMetal);
        RifleModel(world, mounted.Transform, Vector3.Zero);

        var rig = world.CreateObject("SniperGunController");
        rig.Transform.SetPositionAndRotation(eye, MathX.Euler(0, yaw, 0));
        // What the soldiers' rounds strike while the post is manned.
        var bodyObj = world.CreateObject("SniperBody", rig.Transform);
        bodyObj.Tag = Tags.Player;
        bodyObj.Layer = Layers.NameToLayer("Player");
        var body = bodyObj.AddComponent<CapsuleCollider>();
        // Below and behind the eye: the scope's ray must not start inside it.
        body.Center = new Vector3(0, -0.95f, -0.45f);
        body.Height = 1.2f;
        body.Radius = 0.35f;
        var viewObj = world.CreateObject("SniperView", rig.Transform);
        var view = viewObj.AddComponent<MouseRotator>();
        view.rotationRange = o.LookRange;
        view.rotationSpeed = o.ZoomStart / SixthLevelSniperController.LookSpeedDivisor;
        var recoil = world.CreateObject("RecoilCameraParent", viewObj.Transform);
        var camObj = world.CreateObject("SniperCamera", recoil.Transform);
        camObj.Tag = Tags.MainCamera;
        var camera = camObj.AddComponent<Camera>();
        camera.FieldOfView = o.ZoomStart * SixthLevelSniperController.FovPerSliderUnit;
        camera.NearClip = 0.05f;
        camera.FarClip = 1200f;
        camObj.AddComponent<AudioListener>();

        var rifleObj = world.CreateObject("SniperRifle", camObj.Transform);
        rifleObj.Layer = Layers.NameToLayer(PlayerRig.GunModelLayer);
        var muzzle = RifleModel(world, rifleObj.Transform, new Vector3(0.16f, -0.2f, 0.35f));
        var audio = rifleObj.AddComponent<AudioSource>();
        audio.SpatialBlend = 0f;
        var rifle = rifleObj.AddComponent<SixthLevelSniperController>();
        rifle.SixthLevel = o.SixthLevel;
        rifle.SeventhLevel = o.SeventhLevel;
        rifle.BulletDamage = o.BulletDamage;
        rifle.minDistanceToPlayAnimation = o.MinDistanceToPlay;
        rifle.maxDistanceToForcePlayAnimation = o.MaxDistanceToForce;
        rifle.SlowMotionChanceNumber = o.SlowMotionChance;
        rifle.bulletSpawnTransform = muzzle.Transform;
        rifle.bulletTimeController = killCamera;
        rifle.bulletPrefab = bulletTemplate;
        rifle.PassedTimeManager = clock?.Owner;
        rifle.Blood = impacts?.Blood;
        rifle.GroundImpact = impacts?.Ground;
        rifle.SniperCamera = camera;
        rifle.SniperController = view;
        rifle.RecoilCameraParent = recoil;
        rifle.GunSounds = PlayerRig.Clips(world, "snipershot");
        if (killCamera != null) killCamera.SixthLevelSnipershootingController = rifle;

        var postPro = world.CreateObject("SniperGunPostPro");
        var look = postPro.AddComponent<PostProcessVolume>();
        look.Profile = PostProcessProfile.CreatePreset(PostProcessProfile.Scope);
        look.Priority = 10f;
        postPro.SetActive(false);

        var (hud, slider, exit) = Hud(world, o, rifle);
        rifle.SniperScopeSlider = slider;
        rig.SetActive(false);
        return new SniperPostParts(rig, rifle, view, camera, hud, slider, exit, postPro, mounted);
    }

    /// <summary>
    /// The sixth mission's walk-up trigger at the post: a volume around it (its own marker mesh shown until the post is
    /// taken), the take button on E while the player stands in it, and the swaps of the player and sniper rigs.
    /// </summary>
    public static SniperControllerTrigger Trigger(World world, SniperPostParts post, Vector3 at, SceneObject canvas, PlayerRigParts player)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(post);
        ArgumentNullException.ThrowIfNull(player);
        var volume = world.CreateObject("SniperControllerTrigger");
        volume.Layer = Layers.IgnoreRaycast;
        volume.Transform.Position = at;
        var box = volume.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Center = new Vector3(0, 1f, 0);
        box.Size = new Vector3(5f, 2.5f, 5f);
        var marker = volume.AddComponent<MeshRenderer>();
        marker.Shape = MeshShape.Cylinder;
        marker.Color = new Color(1f, 0.85f, 0.2f, 0.35f);
        volume.Transform.LocalScale = Vector3.One;
        var trigger = volume.AddComponent<SniperControllerTrigger>();

        var take = UiBuilder.Button(canvas.Transform, "SniperGunTakeButton", $"TAKE SNIPER  [{TakeKey}]", new Vector2(0, 260), new Vector2(520, 110),
            trigger.SniperGunTake, fontSize: 38f);
        ButtonKey.Bind(take, TakeKey);
        take.Owner.SetActive(false);
        post.ExitButton.AddListener(trigger.ExitSniperGun);

        trigger.Player = player.Player;
        trigger.PlayerObj = player.Player;
        trigger.SniperGunController = post.Rig;
        trigger.SniperPlayerObj = post.Camera.Owner;
        trigger.SniperGunScopeSlider = post.Slider.Owner;
        trigger.SniperGunTakeButton = take.Owner;
        trigger.SniperGunExitButton = post.ExitButton.Owner;
        trigger.PlayerHUD = player.Hud;
        trigger.SniperGunHUD = post.Hud;
        trigger.MainPostPro = player.Loadout.MainPostPro;
        trigger.SniperGunPostPro = post.PostPro;
        trigger.SniperRiflePostPro1 = player.Loadout.SniperScope1PostPro;
        trigger.SniperRiflePostPro2 = player.Loadout.SniperScope2PostPro;
        trigger.SniperRiflePostPro3 = player.Loadout.SniperScope3PostPro;
        trigger.SniperGunObject = post.RifleOnMount;
        trigger.Minimap = world.FindFirst<Minimap>();
        return trigger;
    }

    private static (SceneObject Hud, UiSlider Slider, UiButton Exit) Hud(World world, SniperPostOptions o, SixthLevelSniperController rifle)
    {
        var canvas = UiBuilder.Canvas(world, "SniperGunHUD", sortOrder: 6);
        var scope = PlayerRig.ScopeOverlay(canvas.Owner, 2, "SniperGunScope");
        scope.SetActive(true);
        var slider = UiBuilder.Slider(canvas.Transform, "SniperScopeSlider", new Vector2(-120, 0), new Vector2(60, 520), o.ZoomMin, o.ZoomMax, o.ZoomStart,
            anchor: UiAnchor.Right);
        slider.Vertical = true;
        slider.OnValueChanged += _ => rifle.SniperScopeZoom();
        var keys = canvas.Owner.AddComponent<SniperScopeKeys>();
        keys.Slider = slider;
        var exit = UiBuilder.Button(canvas.Transform, "SniperGunExitButton", $"LEAVE  [{ExitKey}]", new Vector2(140, -80), new Vector2(300, 96),
            fontSize: 34f, anchor: UiAnchor.TopLeft);
        ButtonKey.Bind(exit, ExitKey);
        var hint = UiBuilder.Text(canvas.Transform, "SniperKeysHint", "LEFT MOUSE fire   ·   RIGHT MOUSE or Z zoom   ·   Q leave the post",
            new Vector2(0, 60), new Vector2(1500, 50), 28, color: Color.White.WithAlpha(0.85f), anchor: UiAnchor.Bottom);
        hint.RaycastTarget = false;
        canvas.Owner.SetActive(false);
        return (canvas.Owner, slider, exit);
    }

    /// <summary>A bolt-action rifle with its scope along +Z; returns the muzzle point.</summary>
    private static SceneObject RifleModel(World world, Transform parent, Vector3 at)
    {
        var model = Parts.Group(world, "SniperRifleModel", parent, at);
        var t = model.Transform;
        var body = Color.FromBytes(58, 66, 48);
        Parts.Box(world, t, "Stock", new Vector3(0, -0.03f, -0.25f), new Vector3(0.06f, 0.1f, 0.45f), body);
        Parts.Box(world, t, "Receiver", new Vector3(0, 0, 0.1f), new Vector3(0.05f, 0.06f, 0.3f), Palette.Gunmetal);
        Parts.Cylinder(world, t, "Barrel", new Vector3(0, 0.01f, 0.55f), 0.014f, 0.65f, Palette.Gunmetal, new Vector3(90, 0, 0));
        Parts.Cylinder(world, t, "Scope", new Vector3(0, 0.075f, 0.1f), 0.028f, 0.34f, Palette.Black, new Vector3(90, 0, 0));
        var muzzle = Parts.Point(world, "Muzzle", t, new Vector3(0, 0.01f, 0.9f));
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) r.Owner.Layer = parent.Owner.Layer;
        return muzzle;
    }
}
