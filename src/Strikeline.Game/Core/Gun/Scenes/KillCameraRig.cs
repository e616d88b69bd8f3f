/*
 * Assembles a kill camera from scene objects and returns the BulletTimeController that holds its
 * parts. Build makes the brain camera first, then the dollies, then the tracks that refer to them,
 * and finally the bullet template and the links to the guns. Dolly, Track and BulletTemplate each
 * make one kind of template beneath a shared parent, which is switched off once the links are set.
 * The guns must exist before the call, because they are matched to controller slots by object
 * name.
 */
using System.Numerics;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Cinematics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Core.Gun.Scenes;

/// <summary>Tuning of a scene's kill camera.</summary>
public sealed record KillCameraOptions
{
    /// <summary>
    /// TimeScaleController clamps this to 0..1 and uses 1 for a non-finite value. At 0.1 the
    /// default target phase of 0.35 game seconds lasts 3.5 real seconds.
    /// </summary>
    public float SlowTimeScale { get; init; } = 0.1f;
    /// <summary>Game seconds of the target phase (stretched by the slow time scale).</summary>
    public float FinishingDuration { get; init; } = 0.35f;
    public float DistanceToChangeCamera { get; init; } = 2.5f;
    /// <summary>
    /// This and the next two values are copied to the guns, not to the controller, so a gun missing
    /// from Build's list does not receive them.
    /// </summary>
    public float MinDistanceToPlay { get; init; } = 20f;
    public float MaxDistanceToForce { get; init; } = 60f;
    public int SlowMotionChance { get; init; } = 25;
    public bool Is_ThirdLevel { get; init; }
    public bool Is_SixthLevel { get; init; }
    public bool Is_SeventhLevel { get; init; }
}

/// <summary>
/// Builds a scene's kill camera: the brain camera with its radial blur (off until a sequence runs), the
/// controller with its time scale, the bullet and target track templates with their dollies, and the bullet
/// template, and points every gun at them.
/// </summary>
public static class KillCameraRig
{
    private static readonly Color Brass = Color.FromBytes(196, 160, 84);

    public static BulletTimeController Build(World world, IEnumerable<FPSCharacterController> guns, SceneObject? canvas,
        SceneObject? blood, KillCameraOptions? options = null, SceneObject? windZone = null)
    {
        var o = options ?? new KillCameraOptions();
        var root = world.CreateObject("KillCamera");

        var brainObj = world.CreateObject("KillCameraBrain", root.Transform);
        var cam = brainObj.AddComponent<Camera>();
        cam.FieldOfView = 45f;
        cam.NearClip = 0.05f;
        cam.FarClip = 800f;
        cam.Depth = 10f;
        var brain = brainObj.AddComponent<CameraBrain>();
        // Zero here and in the virtual camera's BlendInTime makes the view cut to the shot with no
        // glide from an earlier position.
        brain.DefaultBlendTime = 0f;
        brainObj.AddComponent<AudioListener>();
        var blur = brainObj.AddComponent<RadialBlur>();
        blur.Strength = 0.18f;
        blur.Enabled = false;
        // Stays inactive so that its camera and AudioListener do not run beside the player's own
        // before a sequence.
        brainObj.SetActive(false);

        var templates = world.CreateObject("KillCameraTemplates", root.Transform);
        // One dolly serves the three bullet tracks and the next serves both target tracks. The
        // bullet dolly's cart has no speed of its own, while the target dolly's runs at 1.2.
        var dolly = Dolly(world, templates, "BulletDolly", 0f);
        var targetDolly = Dolly(world, templates, "TargetDolly", 1.2f);
        // The bullet track inverts this mask for its sweep, so these layers are passed through and
        // the rest block. Leaving out "Enemy" would let the soldier being shot at block the track.
        int ignore = Layers.GetMask("Player", "Gun", "Enemy", "Ragdoll", "Effects", "Trigger", "Ignore Raycast");

        // The bounds are exclusive. With the entries below, a 25 m shot can use the side or orbit
        // track, a 100 m shot can also use the high one, and a shot of exactly 10 m gets none.
        BulletTrackingSetup BulletTrack(string name, float min, float max, Vector3[] points, Vector3 boxCenter, Vector3 boxSize)
        {
            var t = Track<BulletDollyPathController>(world, templates, name, points, boxCenter, boxSize);
            t.mask = ignore;
            return new BulletTrackingSetup { avaliableTrack = t, avaliableDolly = dolly, minDistance = min, maxDistance = max };
        }
        TargetTrackingSetup TargetTrack(string name, Vector3[] points, Vector3 boxCenter, Vector3 boxSize)
        {
            var t = Track<EnemyDollyPathController>(world, templates, name, points, boxCenter, boxSize);
            // These are the layers that do block a target track, given as layer numbers and not as
            // a bit mask: the overlap check skips colliders on layers outside this list.
            t.excludedMasks = [Layers.Default, Layers.NameToLayer("Obstacle")];
            return new TargetTrackingSetup { avaliableTrack = t, avaliableDolly = targetDolly };
        }

        var controllerObj = world.CreateObject("BulletTimeController", root.Transform);
        var time = controllerObj.AddComponent<TimeScaleController>();
        time.slowTimeScale = o.SlowTimeScale;
        var controller = controllerObj.AddComponent<BulletTimeController>();
        controller.timeScaleController = time;
        controller.cameraBrain = brain;
        controller.canvas = canvas;
        controller.WindZoneObj = windZone;
        controller.distanceToChangeCamera = o.DistanceToChangeCamera;
        controller.finishingCameraDuration = o.FinishingDuration;
        (controller.Is_ThirdLevel, controller.Is_SixthLevel, controller.Is_SeventhLevel) = (o.Is_ThirdLevel, o.Is_SixthLevel, o.Is_SeventhLevel);
        // Tracks hang on the bullet: +Z is its flight. A sweep from behind to beside it, a slow orbit, a high pass.
        controller.bulletTackingSetup =
        [
            BulletTrack("BulletTrackSide", 10f, 400f, [new(0.9f, 0.25f, -1.6f), new(1.1f, 0.3f, -0.2f), new(0.7f, 0.2f, 1.2f)],
                new(0.9f, 0.25f, 0f), new(0.9f, 0.8f, 3f)),
            BulletTrack("BulletTrackOrbit", 10f, 400f, [new(-0.8f, 0.3f, -1.4f), new(-1.2f, 0.1f, 0.2f), new(0f, -0.2f, 1.4f), new(1.0f, 0.2f, 0.6f)],
                new(0f, 0.05f, 0f), new(2.6f, 0.9f, 3f)),
            BulletTrack("BulletTrackHigh", 40f, 400f, [new(0.3f, 1.2f, -2.2f), new(0f, 0.8f, 0f), new(-0.3f, 0.5f, 1.6f)],
                new(0f, 0.85f, -0.3f), new(1.2f, 1.2f, 4f)),
        ];
        // Target tracks turn with the bullet's heading: the camera looks back at the struck soldier.
        controller.enemyTrackingSetup =
        [
            TargetTrack("TargetTrackFront", [new(-2.6f, 0.4f, 2.0f), new(0f, 0.6f, 3.0f), new(2.6f, 0.4f, 2.0f)], new(0f, 0.6f, 2.2f), new(5.4f, 1f, 2f)),
            TargetTrack("TargetTrackSide", [new(2.8f, 0.2f, -1.5f), new(3.2f, 0.5f, 0.5f), new(2.2f, 0.6f, 2.4f)], new(2.8f, 0.6f, 0.4f), new(1.6f, 1f, 4.4f)),
        ];

        // Templates ride a track of their own kind until a sequence gives the copy its real one.
        dolly.cart!.Path = controller.bulletTackingSetup[0].avaliableTrack!.path;
        targetDolly.cart!.Path = controller.enemyTrackingSetup[0].avaliableTrack!.path;

        var bullet = BulletTemplate(world, templates, blood);
        // The sequence is walked several times below, so it is copied once.
        var list = guns.ToList();
        foreach (var gun in list)
        {
            gun.bulletTimeController = controller;
            gun.bulletPrefab = bullet;
            gun.minDistanceToPlayAnimation = o.MinDistanceToPlay;
            gun.maxDistanceToForcePlayAnimation = o.MaxDistanceToForce;
            gun.SlowMotionChanceNumber = o.SlowMotionChance;
            // A wind object the gun already has is kept; the scene's wind zone only fills a gap.
            if (gun.Wind == null) gun.Wind = windZone;
        }
        // Matches the object names PlayerRig takes from GunSettings, so renaming a gun there
        // empties its slot here.
        FPSCharacterController? Pick(string name) => list.FirstOrDefault(g => g.Name == name);
        controller.shootingControllerRifle1 = Pick("Rifle1");
        controller.shootingControllerRifle3 = Pick("Rifle3");
        controller.shootingControllerSniperRifle = Pick("SniperRifle");
        controller.shootingControllerPistol1 = Pick("Pistol1");
        controller.shootingControllerPistol2 = Pick("Pistol2");
        controller.shootingControllerSMG = Pick("SMG");
        // Guns of other names (test rigs, missions with fewer guns) fill the free slots so none is left unfrozen.
        var rest = new Queue<FPSCharacterController>(list.Where(g => g != controller.shootingControllerRifle1 && g != controller.shootingControllerRifle3
            && g != controller.shootingControllerSniperRifle && g != controller.shootingControllerPistol1 && g != controller.shootingControllerPistol2
            && g != controller.shootingControllerSMG));
        // Leftover guns are taken in list order. For unnamed guns A and B, A takes the Rifle1 slot
        // and B the Pistol1 slot; if a real Rifle1 was found, A goes to Pistol1 instead.
        controller.shootingControllerRifle1 ??= rest.Count > 0 ? rest.Dequeue() : null;
        controller.shootingControllerPistol1 ??= rest.Count > 0 ? rest.Dequeue() : null;
        // Switched off last, taking dollies, tracks and bullet with it. The clearance checks still
        // work, since they read only the box's numbers from the template.
        templates.SetActive(false);
        return controller;
    }

    private static CameraCartController Dolly(World world, SceneObject parent, string name, float speed)
    {
        var d = world.CreateObject(name, parent.Transform);
        var cart = d.AddComponent<DollyCart>();
        cart.Speed = speed;
        cart.AlignToPath = false;
        var vcamObj = world.CreateObject("VirtualCamera", d.Transform);
        var vcam = vcamObj.AddComponent<VirtualCamera>();
        vcam.Priority = 100;
        vcam.BlendInTime = 0f;
        vcam.Lens = vcam.Lens with { FieldOfView = 40f, NearClip = 0.03f, FarClip = 800f };
        var c = d.AddComponent<CameraCartController>();
        c.cart = cart;
        c.virtualCamera = vcam;
        return c;
    }

    private static T Track<T>(World world, SceneObject parent, string name, Vector3[] points, Vector3 boxCenter, Vector3 boxSize) where T : DollyPathController, new()
    {
        var t = world.CreateObject(name, parent.Transform);
        var pathObj = world.CreateObject(name + "Path", t.Transform);
        var path = pathObj.AddComponent<SmoothPath>();
        path.Waypoints.AddRange(points);
        var box = t.AddComponent<BoxCollider>();
        box.Center = boxCenter;
        box.Size = boxSize;
        // The collider only stores the centre and size that the clearance checks read, so it must
        // not take part in physics itself. A size of (0.9, 0.8, 3) is swept as half extents (0.45,
        // 0.4, 1.5).
        box.Enabled = false;
        var c = t.AddComponent<T>();
        c.path = path;
        c.boxCollider = box;
        return c;
    }

    private static SceneObject BulletTemplate(World world, SceneObject parent, SceneObject? blood)
    {
        var b = world.CreateObject("KillCameraBullet", parent.Transform);
        var visual = world.CreateObject("Visual", b.Transform);
        // The round points along +Z, its flight direction. The casing spans z -0.08 to 0.02 and
        // the tip 0.015 to 0.065, so they overlap by 0.005 and show no gap.
        Parts.Shape(world, visual.Transform, "Casing", MeshShape.Cube, new Vector3(0, 0, -0.03f), new Vector3(0.035f, 0.035f, 0.1f), Brass).GetComponent<MeshRenderer>()!.Lit = true;
        Parts.Shape(world, visual.Transform, "Tip", MeshShape.Cube, new Vector3(0, 0, 0.04f), new Vector3(0.028f, 0.028f, 0.05f), Color.FromBytes(150, 96, 60));
        var hum = b.AddComponent<AudioSource>();
        hum.Clip = ClipLibrary.Get(world, "bulletimpact");
        var bullet = b.AddComponent<Bullet>();
        bullet.visualTransform = visual.Transform;
        // Without a blood template the array is empty, so it never holds a null entry.
        bullet.BloodParticles = blood == null ? [] : [blood];
        bullet.BloodEffectAudioSrc = hum;
        return b;
    }
}
