using System.Numerics;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Cinematics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Engine.Vehicles;
using Strikeline.Game.Missions.Vehicles.Shared;
using Strikeline.Game.Missions.Vehicles.Shared.Scenes;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Missions.Vehicles.SeventhLevel.Scenes;

/// <summary>What the chase's fight hands back to the scene and its tests.</summary>
public sealed record SeventhLevelChaseFight(IReadOnlyList<SeventhLevelEnemyCar> EnemyCars, SeventhLevelDroneMissle MissileTemplate, ConcussionEffect Concussion,
    HudNumbersController Readouts, HudAnchorsLoader Anchors, EnemyMaskCamera Mask, DroneCompositePost Composite, SceneObject FinalSet);

public static partial class SeventhLevelChaseSection
{
    /// <summary>The helicopter missile's speed (m/s).</summary>
    public const float MissileSpeed = 80f;

    /// <summary>Where the enemy cars start along the road (m ahead of the player's car).</summary>
    public static readonly float[] EnemyCarStarts = [28f, 52f, 78f, 104f];

    /// <summary>The final cinematic's set: a landing field on a ridge out of the valley's sight, where the director's placements fall.</summary>
    public static readonly Vector3 FinalSetCentre = new(450f, 264.9f, 584f);
    /// <summary>Where the final cinematic places the player in the set (x, z): the set's shots and its resting camera look at him.</summary>
    public static readonly Vector2 FinalPlayerAt = new(446.3f, 583.4f);

    /// <summary>
    /// The fight of the chase on the road: enemy cars pacing the player's car with their crews, the helicopter's missile,
    /// the concussion and dirt on the car view, the helicopter view's readouts and enemy mask, and the final cinematic's set.
    /// </summary>
    public static SeventhLevelChaseFight Dress(World world, SeventhLevelSceneManager director, SeventhLevelCarChunkManager chase, WheeledCar playerCar,
        SeventhLevelChaseParts road)
    {
        ArgumentNullException.ThrowIfNull(world);
        int enemyLayer = Layers.NameToLayer("Enemy");
        // The crews ride inside their cars' bodies: the two must not push each other apart.
        world.Physics().IgnoreLayerCollision(enemyLayer, Layers.NameToLayer("Vehicle"));
        var (playerFront, playerRear) = (Point(world, playerCar.Transform, "FrontPoint", 2.2f), Point(world, playerCar.Transform, "RearPoint", -2.2f));

        // The cars go live with the car phase: they hang under the chase's own object.
        var group = world.CreateObject("EnemyCars", chase.Transform);
        var cars = new List<SeventhLevelEnemyCar>();
        for (int i = 0; i < EnemyCarStarts.Length; i++)
        {
            var (car, model) = EnemyCarRig.Car(world, group.Transform, $"EnemyCar{i + 1}", road.Circuit, EnemyCarStarts[i], Palette.Rust * (0.7f + 0.1f * i), layer: enemyLayer);
            car.Owner.Tag = "EnemyCar";
            car.TopSpeed = SeventhLevelEnemyCar.BehindTopSpeed;
            var enemy = car.Owner.AddComponent<SeventhLevelEnemyCar>();
            (enemy.EnemyCar, enemy.PlayerCar, enemy.SceneManagerObj) = (car.Owner, playerCar.Owner, director);
            (enemy.PlayerCarFrontPoint, enemy.PlayerCarRearPoint) = (playerFront, playerRear);
            (enemy.EnemyCarFrontPoint, enemy.EnemyCarRearPoint) = (Point(world, car.Transform, "FrontPoint", 2.2f), Point(world, car.Transform, "RearPoint", -2.2f));
            enemy.CarNormal = model;
            var wreck = SceneKit.Vehicles.Build(world, Vehicle.Car, car.Transform, Palette.DarkMetal, parked: true);
            wreck.Name = "CarDestroyed";
            foreach (var c in wreck.GetComponentsInChildren<Collider>(true)) c.Enabled = false;
            wreck.SetActive(false);
            enemy.CarDestroyed = wreck;
            enemy.ExplosionParticle = Blasts.Burst(world, car.Transform, "ExplosionParticle", 3.5f, new Vector3(0, 1f, 0));
            enemy.ExplosionParticle.SetActive(false);
            enemy.ExplosionFireParticle = Blasts.Flames(world, car.Transform, "ExplosionFireParticle", new Vector3(0, 1f, 0), 1.1f, 30f, 0.9f);
            enemy.ExplosionFireParticle.SetActive(false);
            enemy.DriverEnemy = CrewOf(world, car.Transform, $"EnemyCar{i + 1} Driver", new Vector3(-0.38f, 0.35f, 0.05f), driving: true, enemyLayer);
            enemy.ShootingEnemy = CrewOf(world, car.Transform, $"EnemyCar{i + 1} Shooter", new Vector3(0.2f, 0.55f, -0.9f), driving: false, enemyLayer);
            cars.Add(enemy);
        }
        director.EnemyCar1 = cars[0].Owner;

        var missile = ArmMissile(world, chase);
        var concussion = Concussion(world, chase, playerCar);
        var (readouts, anchors) = Readouts(world, chase, playerCar);
        var (mask, composite) = Mask(world, chase, enemyLayer);
        var set = FinalSet(world, director);
        return new SeventhLevelChaseFight(cars, missile, concussion, readouts, anchors, mask, composite, set);
    }

    private static Transform Point(World world, Transform car, string name, float z)
    {
        var p = world.CreateObject(name, car);
        p.Transform.LocalPosition = new Vector3(0, 0.6f, z);
        return p.Transform;
    }

    private static SceneObject CrewOf(World world, Transform car, string name, Vector3 at, bool driving, int layer)
    {
        var parts = EnemyCarRig.Crew(world, car, name, at, driving, layer);
        var ai = parts.Root.AddComponent<SeventhLevelCarShootingEnemyAI>();
        (ai.DrivingEnemy, ai.ShootingEnemy) = (driving, !driving);
        ai.Anim = parts.Model.Rig.Owner.GetComponent<Engine.Animation.Animator>();
        ai.EnemyGun = parts.Model.Weapon;
        ai.EnemyFireMuzzle = parts.Muzzle;
        ai.AudioSrc = parts.Audio;
        ai.GunSounds = parts.GunSounds;
        return parts.Root;
    }

    // The car phase's missile template learns to fly, look ahead and blow up.
    private static SeventhLevelDroneMissle ArmMissile(World world, SeventhLevelCarChunkManager chase)
    {
        var template = chase.DroneMissle!;
        var body = template.GetComponent<Rigidbody>() ?? template.AddComponent<Rigidbody>();
        // The launch push is one physics step of the chase's force: the mass sets the missile's speed.
        (body.UseGravity, body.Mass, body.Drag) = (false, chase.MissleSpeed * 0.02f / MissileSpeed, 0f);
        template.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 1.2f);
        var boom = template.AddComponent<AudioSource>();
        (boom.Clip, boom.SpatialBlend, boom.Volume) = (ClipLibrary.Get(world, "explosion"), 0.6f, 0.9f);
        var impact = Blasts.Burst(world, null, "MissleImpact", 6f);
        impact.SetActive(false);
        var m = template.AddComponent<SeventhLevelDroneMissle>();
        // A car within about 6 m of the blast is destroyed; a direct hit gives the success line.
        (m.MissleDamage, m.HitRadius, m.CanDoExplosionForce) = (250f, 10f, 1);
        m.MissleImpact = impact;
        m.MissleMesh = template.Transform.ChildCount > 0 ? template.Transform.GetChild(0).Owner : null;
        return m;
    }

    private static ConcussionEffect Concussion(World world, SeventhLevelCarChunkManager chase, WheeledCar car)
    {
        var brain = chase.CarCinematicCamera!;
        var filter = brain.GetComponent<LowPassFilter>() ?? brain.AddComponent<LowPassFilter>();
        filter.CutoffFrequency = ConcussionEffect.OpenCutoff;
        var canvas = UiBuilder.Canvas(world, "ConcussionCanvas", 29);
        canvas.Owner.Transform.SetParent(chase.Transform);
        var speedDirt = UiBuilder.Image(canvas.Transform, "SpeedDirtImage", Vector2.Zero, Vector2.Zero, "DirtOverlay", Color.FromBytes(92, 74, 52, 0));
        speedDirt.Owner.GetComponent<UiRect>()!.Stretch();
        speedDirt.RaycastTarget = false;
        var blastDirt = UiBuilder.Image(canvas.Transform, "ExplosionDirtImage", Vector2.Zero, Vector2.Zero, "DirtOverlay", Color.FromBytes(60, 44, 30, 0));
        blastDirt.Owner.GetComponent<UiRect>()!.Stretch();
        blastDirt.RaycastTarget = false;
        var fx = world.CreateObject("ConcussionEffect", chase.Transform).AddComponent<ConcussionEffect>();
        fx.player = brain.Transform;
        fx.targetCam = brain.GetComponent<Camera>();
        fx.gameplayVcam = chase.CarCamera?.GetComponent<VirtualCamera>();
        fx.gameplayVcam?.AddNoise();
        if (fx.gameplayVcam?.Noise is { } noise) noise.AmplitudeGain = 0f;
        (fx.lowpass, fx.carRb, fx.speedDirtImage, fx.explosionDirtImage) = (filter, car.Body, speedDirt, blastDirt);
        return fx;
    }

    private static (HudNumbersController, HudAnchorsLoader) Readouts(World world, SeventhLevelCarChunkManager chase, WheeledCar car)
    {
        var hud = chase.HelicopterHUD!;
        var heliCam = chase.HelicopterCinematicCamera!;
        UiText Label(string name) => UiBuilder.Text(hud.Transform, name, "", Vector2.Zero, new Vector2(160, 50), 34, TextAlign.MiddleCenter,
            Color.FromBytes(150, 255, 170), UiAnchor.TopLeft, UiAnchor.TopLeft);
        var (heading, speed, alt, range, fov, zoom) = (Label("HeadingText"), Label("SpeedText"), Label("AltText"), Label("RangeText"), Label("FovText"), Label("ZoomText"));
        var numbers = hud.AddComponent<HudNumbersController>();
        (numbers.txtHeading, numbers.txtSpeed, numbers.txtAlt, numbers.txtRange, numbers.txtFov, numbers.txtZoom) = (heading, speed, alt, range, fov, zoom);
        (numbers.headingFrom, numbers.speedFrom, numbers.altFrom, numbers.rangeFrom) = (heliCam.Transform, chase.AllyHelicopter!.Transform, heliCam.Transform, heliCam.Transform);
        numbers.rangeCamera = heliCam.GetComponent<Camera>();
        numbers.currentTarget = car.Transform;
        var loader = world.CreateObject("HudAnchorsLoader", hud.Transform).AddComponent<HudAnchorsLoader>();
        loader.anchorsJson = HudAnchors.ReadBundled("hud-anchors.json", out var error);
        if (error != null) world.Log.Warning($"Scene 14: {error}; the readouts keep their scene placement.");
        (loader.txtHeading, loader.txtSpeed, loader.txtAlt, loader.txtRange, loader.txtFov, loader.txtZoom) =
            (R(heading), R(speed), R(alt), R(range), R(fov), R(zoom));
        return (numbers, loader);
    }

    private static UiRect R(UiText t) => t.Owner.GetComponent<UiRect>()!;

    private static (EnemyMaskCamera, DroneCompositePost) Mask(World world, SeventhLevelCarChunkManager chase, int enemyLayer)
    {
        var heliCam = chase.HelicopterCinematicCamera!;
        var maskObj = world.CreateObject("EnemyMaskCamera", heliCam.Transform);
        var maskCamera = maskObj.AddComponent<Camera>();
        maskCamera.Depth = -10f;
        var mask = maskObj.AddComponent<EnemyMaskCamera>();
        (mask.sourceCam, mask.enemyLayer) = (heliCam.GetComponent<Camera>(), 1 << enemyLayer);
        // The view rests facing the player's car; the enemy cars pace some 85 m ahead of it, so the look must reach them.
        if (heliCam.GetComponent<Core.Fx.MouseRotator>() is { } look) look.rotationRange = new Vector2(120f, 200f);
        var composite = heliCam.AddComponent<DroneCompositePost>();
        (composite.compositeMat, composite.maskCam) = (DroneCompositePost.DefaultMaterial(), mask);
        chase.enemyMaskCamera = mask;
        return (mask, composite);
    }
}
