using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Navigation;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Engine.Vehicles;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Missions.AirArmour.SecondLevel.Scenes;

/// <summary>A drivable player tank of the scene: its root (tagged "PlayerTank") and the parts the scene wires.</summary>
public sealed record PlayerTankParts(SceneObject Root, TankRig Rig, TrackedVehicle Hull, TankTurret Turret, TankMainGun MainGun, TankMachineGun MachineGun);

/// <summary>
/// The tank mission's vehicles and people: the player's four tanks (the menu's choice is switched on at start), the
/// enemy tanks with their wrecks, shells and effects, and the infantry and rocket soldiers with their rounds.
/// </summary>
public static class SecondLevelCast
{
    public const string PlayerTankTag = "PlayerTank";
    /// <summary>Height of the player's hull box above the tracks' feet (m).</summary>
    public const float GroundClearance = 0.5f;
    /// <summary>The layer of the tank's skirt: struck by rays, solid to nothing (the scene ignores its contacts).</summary>
    public static int SkirtLayer => Layers.NameToLayer("TransparentFX");
    public const string TankBulletTag = RPGTrigger.ProjectileTag;
    public const float MainGunReload = 3f;
    public const float EnemyViewRadius = 190f, EnemyViewAngle = 90f;
    public const float SoldierRangeMin = 25f, SoldierRangeMax = 45f;
    /// <summary>Living soldiers at once: two places of four keep the valley busy without crowding the frame.</summary>
    public const int SoldierCap = 8;

    /// <summary>The templates the scene copies at run time, under one inactive holder.</summary>
    public sealed record Templates(SceneObject Holder, SceneObject PlayerShell, SceneObject EnemyShell, SceneObject Rocket, SceneObject MachineGunBullet,
        SceneObject SoldierBullet, SceneObject MuzzleFlash, SceneObject SmallFlash, SceneObject Blood, SceneObject Impact, SceneObject Blast);

    public static Templates BuildTemplates(World world)
    {
        var holder = world.CreateObject("TankMissionTemplates");
        holder.SetActive(false);
        var h = holder.Transform;

        var blast = Blasts.Burst(world, h, "Shell Blast", 3f);
        var impact = Blasts.Burst(world, h, "Ground Hit", 1.2f);
        var blood = Blasts.Burst(world, h, "Blood", 0.5f);
        foreach (var p in blood.GetComponentsInChildren<Engine.Effects.ParticleSystem>(includeInactive: true))
        {
            p.StartColor = Palette.Blood;
            p.EndColor = Palette.Blood.WithAlpha(0f);
        }
        var flash = Blasts.Burst(world, h, "Tank Muzzle Flash", 1.6f);
        // The flash is parented to the barrel and not removed by the tank: it removes itself.
        flash.AddComponent<TankExplosionParticleDestroy>();
        var small = world.CreateObject("Small Muzzle Flash", h);
        small.Transform.LocalScale = new Vector3(0.14f, 0.14f, 0.3f);
        var glow = small.AddComponent<MeshRenderer>();
        glow.Shape = MeshShape.Sphere;
        glow.Color = Color.FromBytes(255, 214, 120);
        glow.Lit = false;

        var playerShell = TankShell.CreateTemplate(world, "Tank Shell", VehicleSounds.Blast);
        playerShell.Transform.SetParent(h);
        playerShell.Tag = TankBulletTag;
        Parts.SetLayer(playerShell, Layers.NameToLayer("Effects"));
        playerShell.GetComponent<TankShell>()!.ExplosionTemplate = blast;

        var enemyShell = Round(world, h, "Enemy Tank Shell", 1f, 0.15f, new Vector3(0.22f, 0.22f, 0.8f), Color.FromBytes(255, 150, 80));
        var missle = enemyShell.AddComponent<SecondLevelTankMissle>();
        missle.EnemyMissleHitMuzzle = blast;
        missle.MuzzleGroundHit = impact;

        var rocket = Round(world, h, "Rocket", 3f, 0.12f, new Vector3(0.16f, 0.16f, 0.9f), Color.FromBytes(90, 96, 80));
        var rocketHit = rocket.AddComponent<SecondLevelTankMissle>();
        rocketHit.EnemyMissleHitMuzzle = blast;
        rocketHit.MuzzleGroundHit = impact;
        var trail = Blasts.Plume(world, rocket.Transform, "Trail", new Vector3(0, 0, -0.5f), Color.FromBytes(220, 220, 210, 180), Color.FromBytes(160, 160, 150, 0), 0.5f, 60f);
        trail.SetActive(true);

        // 1200 m/s from the gun's push: fast, yet a round that strikes a body in its path still touches it.
        var mgBullet = Round(world, h, "Machine Gun Bullet", 0.2f, 0.03f, new Vector3(0.04f, 0.04f, 0.5f), Color.FromBytes(255, 230, 150));
        mgBullet.Tag = TankBulletTag;
        var mg = mgBullet.AddComponent<TankMachineGunBullet>();
        mg.Blood = blood;
        mg.Impact = impact;

        var soldierBullet = Round(world, h, "Soldier Bullet", 0.1f, 0.03f, new Vector3(0.03f, 0.03f, 0.35f), Color.FromBytes(255, 226, 140));
        var sb = soldierBullet.AddComponent<TankLevelEnemyBullet>();
        // Rifles barely scratch armour: a crowd of them wears a tank down only if it is left to stand.
        sb.MinBulletDamage = 0.3f;
        sb.MaxBulletDamage = 0.6f;

        return new Templates(holder, playerShell, enemyShell, rocket, mgBullet, soldierBullet, flash, small, blood, impact, blast);
    }

    private static SceneObject Round(World world, Transform holder, string name, float mass, float radius, Vector3 look, Color colour)
    {
        var o = world.CreateObject(name, holder);
        o.Layer = Layers.NameToLayer("Effects");
        var body = o.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.UseGravity = false;
        body.ContinuousCollision = true;
        o.AddComponent<SphereCollider>().Radius = radius;
        var mesh = world.CreateObject("Look", o.Transform);
        mesh.Transform.LocalScale = look;
        var r = mesh.AddComponent<MeshRenderer>();
        r.Shape = MeshShape.Sphere;
        r.Color = colour;
        r.Lit = false;
        return o;
    }

    // ---------------- the player's tanks ----------------

    public static PlayerTankParts PlayerTank(World world, TankModel model, string name, Vector3 at, float yaw, Templates t, Transform aimCamera,
        SceneObject gunCamera, SceneObject heatBar, UiImage heatImage)
    {
        var root = world.CreateObject(name);
        root.Tag = PlayerTankTag;
        root.Layer = Layers.NameToLayer("Vehicle");
        root.Transform.SetPositionAndRotation(at, MathX.Euler(0, yaw, 0));
        var rig = TankModels.BuildRigged(world, model, root.Transform);
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 20000f;
        body.CenterOfMass = new Vector3(0, 0.8f, 0);
        // The hull rides on its tracks with clearance under it: a box down to the tracks' feet grinds on every rock
        // and ridge it meets and holds the tank there. Rounds aimed at the tank's feet still meet it: a skirt over
        // that band is struck by rays and touches nothing.
        var box = root.AddComponent<BoxCollider>();
        box.Size = rig.Size - new Vector3(0, GroundClearance, 0);
        box.Center = rig.Centre + new Vector3(0, GroundClearance / 2f, 0);
        var skirt = world.CreateObject("Skirt", root.Transform);
        skirt.Tag = PlayerTankTag;
        skirt.Layer = SkirtLayer;
        var skirtBox = skirt.AddComponent<BoxCollider>();
        skirtBox.Size = new Vector3(rig.Size.X, GroundClearance, rig.Size.Z);
        skirtBox.Center = new Vector3(rig.Centre.X, GroundClearance / 2f, rig.Centre.Z);

        var hull = VehicleSounds.Apply(root.AddComponent<TrackedVehicle>());
        hull.HalfWidth = rig.Size.X / 2f - 0.45f;
        hull.TrackLength = rig.Size.Z - 1.4f;
        hull.MaxSpeed = 36f;
        // The tracks stand on the ground and on what is built, not on soldiers or rounds.
        hull.GroundMask = Layers.DefaultRaycastLayers & ~Layers.GetMask("Enemy", "Effects", "Trigger", "Ragdoll");
        var turret = root.AddComponent<TankTurret>();
        turret.Turret = rig.Turret;
        turret.Barrel = rig.Gun;
        turret.AimCamera = aimCamera;
        turret.TraverseSpeed = 60f;
        turret.MaxElevation = 18f;
        turret.MinElevation = 8f;
        var gun = root.AddComponent<TankMainGun>();
        gun.Muzzle = rig.Muzzle;
        gun.Hull = root.Transform;
        gun.FireKey = Engine.Input.VirtualKeys.Missile;
        gun.ReloadTime = MainGunReload;
        gun.ShellTemplate = t.PlayerShell;
        VehicleSounds.Apply(gun, world);

        var controller = root.AddComponent<TankController>();
        controller.MainGun = rig.Gun.Owner;
        controller.Barrel = rig.Gun.Owner;
        controller.BarrelOut = rig.Muzzle;

        var mg = rig.MachineGun.Owner.AddComponent<TankMachineGun>();
        mg.MuzzlePlace = rig.MachineGun;
        mg.Bullet = t.MachineGunBullet;
        mg.Muzzle = t.SmallFlash;
        mg.GunHeatObj = heatBar;
        mg.GunHeatImg = heatImage;
        mg.SMG_Gun_Camera = gunCamera;
        mg.MainFOV = 60;
        mg.AimFOV = 30;
        root.SetActive(false);
        return new PlayerTankParts(root, rig, hull, turret, gun, mg);
    }

    // ---------------- enemy tanks ----------------

    public static EnemyTankController EnemyTank(World world, string name, Vector2 at, float facing, Templates t, IReadOnlyList<PlayerTankParts> players)
    {
        var root = world.CreateObject(name);
        root.Tag = EnemyTankController.EnemyTag;
        root.Transform.SetPositionAndRotation(Level.OnGround(world, at.X, at.Y), MathX.Euler(0, facing, 0));
        var box = root.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, 1.3f, 0);
        box.Size = new Vector3(3.6f, 2.6f, 7f);
        // Still until it chases: the controller gives it its speed.
        var agent = Agent(root, speed: 0f, radius: 2.5f, turn: 40f, acceleration: 2f);
        var audio = root.AddComponent<AudioSource>();
        audio.SpatialBlend = 1f;
        audio.MinDistance = 10f;
        audio.MaxDistance = 400f;
        audio.OutputGroup = AudioMixer.Install(world).Effects;
        root.AddComponent<MinimapMarker>().Color = Color.FromBytes(235, 60, 50);

        var model = SceneKit.Vehicles.Build(world, Vehicle.Tank, root.Transform, Palette.Olive * 0.9f, parked: false);
        model.Name = "MainTank";
        // A tank is many parts: past the haze it is a speck the fog hides anyway.
        DrawDistance.On(model, 300f);
        var wreck = SceneKit.Vehicles.Build(world, Vehicle.Tank, root.Transform, Color.FromBytes(36, 34, 32), parked: false);
        wreck.Name = "DestroyedTank";
        DrawDistance.On(wreck, 300f);
        if (wreck.Transform.FindDeep("Turret") is { } wreckTurret) wreckTurret.LocalRotation = MathX.Euler(-8f, 35f, 6f);
        // The controller's box is the one the shells' ray must meet: the models' own colliders would hide it.
        foreach (var c in model.GetComponentsInChildren<Collider>(includeInactive: true).Concat(wreck.GetComponentsInChildren<Collider>(includeInactive: true)))
            c.Enabled = false;
        // The skirts hide the road wheels: not drawn, a dozen cylinders less a tank.
        foreach (var part in model.SelfAndDescendants().Concat(wreck.SelfAndDescendants()).Where(o => o.Name.StartsWith("Wheel ", StringComparison.Ordinal)).ToList())
            part.SetActive(false);
        wreck.SetActive(false);

        var c1 = root.AddComponent<EnemyTankController>();
        c1.Enemy = agent;
        c1.MainTank = model;
        c1.DestroyedTank = wreck;
        c1.Explosion = Blasts.Burst(world, root.Transform, "Explosion", 7f, new Vector3(0, 1.5f, 0));
        c1.Explosion.SetActive(false);
        var fire = Parts.Group(world, "Fire", root.Transform);
        Blasts.Flames(world, fire.Transform, "Flames", new Vector3(0, 1.6f, -0.5f), 1.8f, 40f);
        Blasts.Plume(world, fire.Transform, "Smoke", new Vector3(0, 2.2f, -0.5f), Color.FromBytes(40, 40, 42, 200), Color.FromBytes(90, 90, 90, 0), 2.5f, 24f);
        fire.SetActive(false);
        c1.Fire = fire;
        c1.Tank_Missle = t.EnemyShell;
        var firePlace = Parts.Point(world, "FirePlace", root.Transform, new Vector3(0, 1.85f, 5.6f));
        c1.FirePlace = firePlace;
        c1.MuzzlePlace = firePlace.Transform;
        c1.Muzzle_Tank = t.MuzzleFlash;
        c1.EnemyTankEye = Parts.Point(world, "EnemyTankEye", root.Transform, new Vector3(0, 2.7f, 1.5f));
        var near = world.CreateObject("NearCollider", root.Transform);
        near.Tag = EnemyTankController.EnemyTag;
        var nearBox = near.AddComponent<BoxCollider>();
        nearBox.Center = new Vector3(0, 1.3f, 0);
        nearBox.Size = new Vector3(3.8f, 2.8f, 7.4f);
        nearBox.Enabled = false;
        c1.TankCollider = nearBox;
        c1.AudioSrc = audio;
        if (ClipLibrary.Get(world, VehicleSounds.Blast) is { } boom)
        {
            c1.TankExplosionSounds.Add(boom);
            c1.TankBarrelFireSounds.Add(boom);
        }
        c1.Abrams_BF3Tank = players[0].Root;
        c1.MerkavaTank = players[1].Root;
        c1.T54_Tank = players[2].Root;
        c1.T90_Tank = players[3].Root;
        c1.viewRadius = EnemyViewRadius;
        c1.viewAngle = EnemyViewAngle;
        return c1;
    }

    private static NavAgent Agent(SceneObject o, float speed, float radius, float turn, float acceleration)
    {
        var agent = o.AddComponent<NavAgent>();
        agent.Speed = speed;
        agent.Radius = radius;
        agent.AngularSpeed = turn;
        agent.Acceleration = acceleration;
        return agent;
    }

    // ---------------- infantry ----------------

    private static AnimatorController SoldierController()
    {
        var c = new AnimatorController("TankSoldier");
        c.AddBool("Shoot");
        c.AddState("Run");
        c.AddState("Fire");
        c.AddTransitionFromAny("Fire").If("Shoot");
        c.DefaultState = "Run";
        return c;
    }

    private static (CharacterModel Figure, Animator Anim, CapsuleCollider Hit) Figure(World world, Transform? parent, string name, string hitTag, bool tagAll = true)
    {
        var figure = Characters.Build(world, CharacterKind.Soldier, parent, Team.Desert, name);
        var root = figure.Root;
        var anim = root.AddComponent<Animator>();
        anim.Controller = SoldierController();
        figure.Rig.MapState("Run", RigPose.Run);
        figure.Rig.MapState("Fire", RigPose.Fire);
        var hit = root.AddComponent<CapsuleCollider>();
        hit.Center = new Vector3(0, 0.9f, 0);
        hit.Height = 1.8f;
        hit.Radius = 0.4f;
        // Every part answers to the machine gun's tag, so a round that meets a limb before the body still counts; a
        // rocket soldier is found by his tag, so only he carries it.
        if (tagAll) Parts.SetTag(root, hitTag);
        else root.Tag = hitTag;
        root.AddComponent<MinimapMarker>().Color = Color.FromBytes(235, 120, 50);
        return (figure, anim, hit);
    }

    /// <summary>The infantry soldier the spawner copies: runs to the rally point (or a run point), holds and fires.</summary>
    public static SceneObject SoldierTemplate(World world, Transform holder, string name, bool manual, SceneObject rally, SceneObject playerTank, Templates t)
    {
        var (figure, anim, hit) = Figure(world, holder, name, TankMachineGunBullet.SoldierTag);
        var root = figure.Root;
        var agent = Agent(root, speed: 4.5f, radius: 0.4f, turn: 360f, acceleration: 8f);
        var s = root.AddComponent<TankLevelSoldierEnemy>();
        s.Enemy = agent;
        s.Anim = anim;
        s.Bullet = t.SoldierBullet;
        s.EnemyFirePlace = Parts.Point(world, "FirePlace", root.Transform, new Vector3(0.15f, 1.45f, 0.7f));
        s.EnemyShootPoint = s.EnemyFirePlace;
        s.MuzzleEnemy = t.SmallFlash;
        s.MuzzleEnemyPoint = figure.Muzzle ?? s.EnemyFirePlace.Transform;
        s.EnemyCollider = hit;
        s.RandomDis1 = SoldierRangeMin;
        s.RandomDis2 = SoldierRangeMax;
        s.ManualEnemy = manual;
        s.D1 = rally;
        s.PlayerTank = playerTank;
        var keeper = root.AddComponent<TankLevelSoldierComponents>();
        keeper.D1Obj = rally;
        keeper.PlayerTankObj = playerTank;
        keeper.EnemyShootPointObj = s.EnemyFirePlace;
        return root;
    }

    /// <summary>A rocket soldier on its post, tagged for its trigger ("RPGzan" or "RPGzan2").</summary>
    public static TankLevelRPGZan RocketSoldier(World world, string name, Vector2 at, string tag, Transform playerTank, Templates t)
    {
        var (figure, anim, hit) = Figure(world, null, name, tag, tagAll: false);
        var root = figure.Root;
        root.Transform.Position = Level.OnGround(world, at.X, at.Y);
        var r = root.AddComponent<TankLevelRPGZan>();
        r.EnemyAnim = anim;
        r.EnemyCollider = hit;
        r.Dis_Fire = 100f;
        r.PlayerTank = playerTank;
        r.RPG_Bullet = t.Rocket;
        r.EnemyFirePlace = Parts.Point(world, "FirePlace", root.Transform, new Vector3(0.2f, 1.6f, 0.8f));
        r.MuzzleEnemy = t.SmallFlash;
        r.MuzzleEnemyPoint = figure.Muzzle ?? r.EnemyFirePlace.Transform;
        // The launcher on the shoulder.
        Parts.Cylinder(world, figure.Spine, "Launcher", new Vector3(0.22f, 0.5f, 0.1f), 0.07f, 1.1f, Palette.Olive * 0.7f, new Vector3(90, 0, 0));
        anim.SetBool("Shoot", true);
        return r;
    }
}
