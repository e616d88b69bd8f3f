/*
 * Builds the whole car battle in one pass and returns handles to what it made. Wire lays the loop
 * first, because the battle car, the enemy cars and the triggers are placed by distance along it.
 * The cars, circuits, triggers, HUD and actors are then left switched off, so the battle advances
 * by objects being switched on. The cutscene manager holds the loop, the first two cars, the
 * trigger group and the final trigger; a loop trigger holds one car with its circuit; the ending
 * manager sits on the final trigger itself.
 */
using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Cinematics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Effects;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Engine.Vehicles;
using Strikeline.Game.Core.Fx;
using Strikeline.Game.Core.Gun.Scenes;
using Strikeline.Game.Core.Mission.Scenes;
using Strikeline.Game.Missions.Vehicles.Shared;
using Strikeline.Game.Missions.Vehicles.Shared.Scenes;
using Strikeline.Game.SceneKit;
using Strikeline.Game.Showcase.Vehicles;

namespace Strikeline.Game.Missions.Vehicles.SixthLevel.Scenes;

/// <summary>What the car battle hands its tests.</summary>
public sealed record SixthLevelCarBattleParts(SixthLevelSecondCinematicManager Cutscene, SixthLevelCarBattleManager Chains,
    WheeledCar BattleCar, SixthLevelMachineGun Gun, MouseRotator Look, SceneObject GunHud, IReadOnlyList<SixthLevelEnemyCar> EnemyCars,
    IReadOnlyList<CarTriggerCheck> Triggers, SixthLevelLastCinematicManager Ending, SceneObject FinalTrigger);

/// <summary>
/// Scene 13's car battle: the cutscene trigger at the village's north end, the battle car with its mounted gun on
/// the loop round the depot, eleven enemy cars (two from the cutscene, nine woken by triggers on the loop, the
/// chains 5 → 6 → 7 and 8 → 10 → 11 → 12 armed by the battle manager) and the final cinematic's trigger on the loop.
/// </summary>
public static class SixthLevelCarBattle
{
    /// <summary>
    /// The loop's car triggers by number: 1, 3, 5 and 8 are armed with the group, 6, 7, 10, 11 and 12 wait for their
    /// chain. Eleven cars in all, so the car star (ten) needs nearly every one.
    /// </summary>
    public static readonly int[] TriggerNumbers = [1, 3, 5, 6, 7, 8, 10, 11, 12];
    /// <summary>
    /// Must stay a subset of TriggerNumbers. These triggers are switched off one by one as well as
    /// through their parent, so switching the parent on arms 1, 3, 5 and 8 and leaves these five
    /// waiting.
    /// </summary>
    public static readonly int[] ChainedTriggers = [6, 7, 10, 11, 12];
    public const float BattleCarTopSpeed = 72f;
    public const string GunHint = "MOUSE  turn the gun   ·   HOLD LEFT MOUSE  fire   ·   RIGHT MOUSE  aim";
    /// <summary>Metres behind its trigger (along the loop) where each enemy car waits.</summary>
    public const float EnemyStartBehind = 16f;

    /// <summary>
    /// Order matters here: the loop gives positions to all that follows, the battle car must exist
    /// before the enemies that hold it as PlayerCar, and the cutscene comes last because it takes
    /// the cars, the trigger group and the final trigger. lastSection supplies the enemy group that
    /// the cutscene manager receives.
    /// </summary>
    public static SixthLevelCarBattleParts Wire(World world, SixthLevelDriveInputs inputs, SixthLevelEnemyTriggerCheck lastSection)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(inputs);
        var (director, rig, pages) = (inputs.Director, inputs.Rig, inputs.Pages);
        // The crews ride on their own kinematic bodies inside the cars: they must not shove the cars they sit in.
        world.Physics().IgnoreLayerCollision(Layers.NameToLayer("Enemy"), Layers.NameToLayer("Vehicle"));
        // No outward push, so the battle car's line runs on the circuit points themselves, while
        // the enemy circuits lie 2.5 m further from the depot. The object is switched off next,
        // yet its Length and PositionAt are still read below.
        var loop = Circuit(world, "CarWaypoints", 0f);
        loop.Owner.SetActive(false);
        var (battleCar, gun, look, hud) = BattleCar(world, loop, rig, pages);

        var enemiesParent = world.CreateObject("EnemyCarsParent");
        var triggersParent = world.CreateObject("EnemyCarTriggers");
        var cars = new List<SixthLevelEnemyCar>();
        var triggers = new List<CarTriggerCheck>();
        float length = loop.Length;
        // The first two come in behind the battle car at the hand-over.
        cars.Add(EnemyCar(world, enemiesParent.Transform, "EnemyCar1", battleCar, pages, length - 24f));
        // The battle car starts 2 m along the loop, so with 24 m and 44 m taken off the end these
        // two wait 20 m apart behind it. They must stay first in the list: Cutscene takes cars[0]
        // and cars[1] as its pair.
        cars.Add(EnemyCar(world, enemiesParent.Transform, "EnemyCar2", battleCar, pages, length - 44f));
        foreach (int i in TriggerNumbers)
        {
            // Spread round the loop, a lap and a bit apart for each chain step.
            float at = (60f + i * 0.37f * length) % length;
            // Adding length before the remainder keeps the distance from going negative when a
            // trigger lies less than 16 m past the start. On a 1000 m loop, trigger 5 is at (60 +
            // 1850) % 1000 = 910 and its car at 894; a trigger at 10 would put its car at 994. The
            // name is the trigger's number plus two, so trigger 1 goes with EnemyCar3 and trigger
            // 12 with EnemyCar14.
            var car = EnemyCar(world, enemiesParent.Transform, $"EnemyCar{i + 2}", battleCar, pages, (at - EnemyStartBehind + length) % length);
            cars.Add(car);
            var t = world.CreateObject($"EnemyCarTrigger{i}", triggersParent.Transform);
            t.Transform.Position = loop.PositionAt(at) + new Vector3(0, 1.5f, 0);
            SixthLevelDriveSection.TriggerBox(t, new Vector3(SixthLevelDriveSection.RoadWidth + 8f, 5f, 4f));
            var check = t.AddComponent<CarTriggerCheck>();
            check.EnemyCar = car.Owner;
            // A car and its circuit are separate objects, both switched off, so the trigger needs
            // both. The circuit is reached through the car's CircuitProgress, which must already
            // be there with its circuit set, or this line throws.
            check.EnemyCarWaypoint = car.GetComponent<CircuitProgress>()!.Circuit!.Owner;
            if (ChainedTriggers.Contains(i)) t.SetActive(false);
            triggers.Add(check);
        }
        // The cars are switched off singly and their parent is left on, so one car can be woken
        // without the others. The triggers get the opposite treatment: the parent is off, and with
        // it the whole group.
        foreach (var c in cars) c.Owner.SetActive(false);
        triggersParent.SetActive(false);

        var chains = world.CreateObject("SixthLevelCarBattleManager").AddComponent<SixthLevelCarBattleManager>();
        // Finds a trigger by its number, relying on triggers being filled in the same order as
        // TriggerNumbers: T(6) looks up index 3. A number missing from TriggerNumbers gives index
        // -1 and throws, so removing one from that array means changing the assignments below too.
        SceneObject T(int n) => triggers[Array.IndexOf(TriggerNumbers, n)].Owner;
        (chains.EnemyCarTriggerObj5, chains.EnemyCarTriggerObj6, chains.EnemyCarTriggerObj7, chains.EnemyCarTriggerObj8) = (T(5), T(6), T(7), T(8));
        (chains.EnemyCarTriggerObj10, chains.EnemyCarTriggerObj11, chains.EnemyCarTriggerObj12) = (T(10), T(11), T(12));

        var finalTrigger = world.CreateObject("ThirdCinematicStartCube");
        // Half a lap from the loop's start, so the battle car, which starts at 2 m, first gets
        // there after nearly half a lap; what counts is whether the trigger is on by then.
        finalTrigger.Transform.Position = loop.PositionAt(length * 0.5f) + new Vector3(0, 1.5f, 0);
        SixthLevelDriveSection.TriggerBox(finalTrigger, new Vector3(SixthLevelDriveSection.RoadWidth + 8f, 5f, 4f));
        // Ending adds its manager to the trigger object itself, so the object is switched off
        // after this call and the manager stays off with it.
        var ending = Ending(world, finalTrigger, inputs, battleCar, enemiesParent);
        finalTrigger.SetActive(false);

        var cutscene = Cutscene(world, inputs, battleCar, gun, hud, loop, cars, triggersParent, finalTrigger, lastSection);
        return new SixthLevelCarBattleParts(cutscene, chains, battleCar, gun, look, hud, cars, triggers, ending, finalTrigger);
    }

    /// <summary>A waypoint circuit on the loop road, pushed <paramref name="outward"/> metres from the depot.</summary>
    private static WaypointCircuit Circuit(World world, string name, float outward)
    {
        var o = world.CreateObject(name);
        var circuit = o.AddComponent<WaypointCircuit>();
        var centre = SixthLevelDriveSection.DepotAt;
        var points = SixthLevelDriveSection.BattleCircuit;
        // Stops one short: the last entry of BattleCircuit gets no waypoint here, whereas
        // RouteCircuit makes one of each point it is given.
        for (int i = 0; i < points.Length - 1; i++)
        {
            var p = points[i];
            // The push follows the line from the depot's centre through the point. A point 30 and
            // 40 m from the centre has direction (0.6, 0.8), so 2.5 m outward moves it to 31.5 and
            // 42. No point may lie on the centre itself: normalizing a zero vector gives NaN, and
            // that survives even an outward of 0.
            var away = Vector2.Normalize(p - centre);
            var q = p + away * outward;
            var w = world.CreateObject($"{name} {i + 1}", o.Transform);
            // These are plan coordinates: the vector's Y is the world's Z, and the height comes
            // from the ground.
            w.Transform.Position = Level.OnGround(world, q.X, q.Y, 0.3f);
            circuit.Points.Add(w.Transform);
        }
        return circuit;
    }

    /// <summary>
    /// Heading in degrees at distance d, taken from the chord to a point 2 m further on. Atan2 gets
    /// X before Z, so 0 faces +Z and a chord along +X gives 90.
    /// </summary>
    private static float YawAlong(WaypointCircuit c, float d)
    {
        var a = c.PositionAt(d);
        var b = c.PositionAt(d + 2f);
        return MathF.Atan2(b.X - a.X, b.Z - a.Z) * MathX.Rad2Deg;
    }

    /// <summary>
    /// The battle car, driven round the loop by its AI driver, with the mounted gun on its back: a pivot turned by
    /// the mouse, the gun model, the recoil parent and the gunner's camera.
    /// </summary>
    private static (WheeledCar, SixthLevelMachineGun, MouseRotator, SceneObject) BattleCar(World world, WaypointCircuit loop, PlayerRigParts rig, MissionPages pages)
    {
        // 2 m in rather than at 0, with the heading sampled at the same distance so that the car
        // faces along the loop when it is switched on. The extra 0.2 m is added to the height of
        // the path.
        var start = loop.PositionAt(2f);
        var car = CarRig.Build(world, "BattleCar", start + new Vector3(0, 0.2f, 0), YawAlong(loop, 2f));
        car.Owner.Tag = "PlayerCar";
        DriveGround.DressCar(world, car, Palette.Olive);
        // The gun's own ray must pass the car it rides on.
        Parts.SetLayer(car.Owner, Layers.IgnoreRaycast);
        car.TopSpeed = BattleCarTopSpeed;
        var progress = car.Owner.AddComponent<CircuitProgress>();
        progress.Circuit = loop;
        progress.LookAhead = 10f;
        var driver = car.Owner.AddComponent<WaypointCarDriver>();
        driver.Car = car;
        driver.Progress = progress;
        driver.CornerSpeed = 45f;
        car.Owner.AddComponent<OffroadWheelTuner>().rb = car.Body;
        AiStuckResolver(car);

        // The pivot is a child of the car, so the gun and the view ride with it. The model and the
        // camera hang in separate branches below the pivot: turning the pivot moves both, while
        // the gun component receives the two parents separately and can move one without the
        // other.
        var pivot = world.CreateObject("MachineGunPivot", car.Transform);
        pivot.Transform.LocalPosition = new Vector3(0, 1.85f, -0.9f);
        var look = pivot.AddComponent<MouseRotator>();
        look.rotationRange = new Vector2(50f, 360f);
        look.rotationSpeed = 2f;
        // Quick to follow the mouse: the marks move fast across a moving car's view.
        look.dampingTime = 0.06f;
        var aimParent = world.CreateObject("MachineGunObjectParent", pivot.Transform);
        var model = world.CreateObject("MachineGunModel", aimParent.Transform);
        model.Transform.LocalPosition = new Vector3(0.18f, -0.22f, 0.55f);
        Parts.Box(world, model.Transform, "Receiver", Vector3.Zero, new Vector3(0.14f, 0.16f, 0.5f), Palette.Gunmetal);
        Parts.Box(world, model.Transform, "Barrel", new Vector3(0, 0.02f, 0.55f), new Vector3(0.05f, 0.05f, 0.7f), Palette.DarkMetal);
        Parts.Box(world, model.Transform, "Ammo Box", new Vector3(-0.13f, -0.05f, 0.05f), new Vector3(0.12f, 0.14f, 0.22f), Palette.Olive);
        Parts.Box(world, model.Transform, "Grip", new Vector3(0, -0.12f, -0.2f), new Vector3(0.05f, 0.14f, 0.06f), Palette.Black);
        // The barrel is centred at 0.55 and is 0.7 long, so it ends at 0.9; the muzzle sits 0.02 m
        // in front of that, at the barrel's own height, which keeps the flash out of the metal.
        var muzzle = Parts.Point(world, "Muzzle", model.Transform, new Vector3(0, 0.02f, 0.92f));
        var flash = world.CreateObject("MachineGunMuzzleFlash", muzzle.Transform);
        var recoil = world.CreateObject("RecoilCameraParent", pivot.Transform);
        var camObj = world.CreateObject("MachineGunCamera", recoil.Transform);
        // The main-camera tag and the audio listener sit on an object below the car, so they come
        // into play when the car is switched on and leave with it.
        camObj.Tag = Tags.MainCamera;
        camObj.AddComponent<AudioListener>();
        var camera = camObj.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        // The receiver's back edge is about 0.3 m in front of the pivot where the camera sits, so
        // the near plane has to stay well below that or it would cut into the gun model.
        camera.NearClip = 0.05f;
        camera.FarClip = 600f;

        var gunObj = world.CreateObject("MachineGun", pivot.Transform);
        var gun = gunObj.AddComponent<SixthLevelMachineGun>();
        gun.AutomaticFire = true;
        gun.playerCamera = camera;
        gun.RecoilCameraParent = recoil;
        gun.MachineGunObjectParent = aimParent;
        gun.MachineGunObjectChild = model;
        // The impact effects are the ones the on-foot rig already owns, shared here and not built
        // again, so a change to them shows in both places.
        gun.Blood = rig.Impacts.Blood;
        gun.GroundImpact = rig.Impacts.Ground;
        gun.MetalParticle = rig.Impacts.Metal;
        gun.GunUpgradeManagerObj = rig.Loadout.Owner;
        gun.GunSounds = PlayerRig.Clips(world, "machinegunshot");
        var (emitter, smoke) = PlayerRig.MuzzleEffects(world, flash, 5, 0.06f, 0.16f, 14f, 12);
        // Must hold at least one emitter: Cutscene reads element 0 to find the muzzle flash it
        // hands to its manager.
        gun.shotEmitters = [emitter];
        gun.afterFireSmoke = smoke;
        // A blend of 0 plays the shots without position or distance, which suits a gun the
        // listener sits right behind.
        gunObj.AddComponent<AudioSource>().SpatialBlend = 0f;
        gun.AudioSrc = gunObj.GetComponent<AudioSource>();

        // The gun HUD hangs under the touch canvas, so it shows when both that canvas and this
        // object are on. It is switched off below and goes to the cutscene manager as
        // MachineGunHud.
        var hud = UiBuilder.Rect(rig.Touch.Owner.Transform, "MachineGunHud", Vector2.Zero, new Vector2(1920, 1080)).Owner;
        // Takes no pointer raycasts, nor does the hint below, so neither catches the mouse buttons
        // that fire and aim.
        UiBuilder.Image(hud.Transform, "Crosshair", Vector2.Zero, new Vector2(70, 70), "Crosshair", Color.FromBytes(255, 120, 80).WithAlpha(0.9f)).RaycastTarget = false;
        var hint = UiBuilder.Text(hud.Transform, "Hint", GunHint, new Vector2(0, 100), new Vector2(1500, 50), 30,
            color: Color.White.WithAlpha(0.85f), anchor: UiAnchor.Bottom);
        hint.RaycastTarget = false;
        hud.SetActive(false);
        car.Owner.SetActive(false);
        _ = pages;
        return (car, gun, look, hud);
    }

    /// <summary>Stuck-car recovery for a car its AI driver drives: it reads the driver's pedals, not the player's keys.</summary>
    private static void AiStuckResolver(WheeledCar car)
    {
        var resolver = car.Owner.AddComponent<CarStuckResolver>();
        resolver.useSpiralSearch = true;
        resolver.rb = car.Body;
        // The resolver reads its axes through an adapter on the car, so it sees the throttle that
        // the AI driver applies.
        resolver.touchAxes = new CarPedalAxes(car);
    }

    /// <summary>An enemy car with its driver, its shooter standing in the back, two breakable side windows and its effects.</summary>
    private static SixthLevelEnemyCar EnemyCar(World world, Transform parent, string name, WheeledCar battleCar, MissionPages pages, float along)
    {
        // Each enemy car gets a circuit of its own, 2.5 m outside the battle car's line so that
        // the two do not drive on the same track. It starts off, and whatever wakes the car must
        // switch it on as well.
        var circuit = Circuit(world, name + " Waypoints", 2.5f);
        circuit.Owner.SetActive(false);
        var (car, model) = EnemyCarRig.Car(world, parent, name, circuit, along, Palette.Red * 0.6f);
        car.Owner.Tag = SixthLevelEnemyCar.CarTag;
        car.TopSpeed = SixthLevelEnemyCar.ChaseSpeed;
        car.Owner.AddComponent<OffroadWheelTuner>().rb = car.Body;
        AiStuckResolver(car);

        var enemy = car.Owner.AddComponent<SixthLevelEnemyCar>();
        enemy.PlayerCar = battleCar.Owner;
        enemy.EnemyCar = car.Owner;
        enemy.PassedTimeManager = pages.Clock.Owner;
        // The links run both ways: a crew member keeps the enemy car component and the component
        // keeps the crew. That is why the component is added before the crew is built.
        enemy.DriverEnemy = Crew(world, car.Transform, name + " Driver", new Vector3(-0.38f, 0.35f, 0.05f), driving: true, enemy, pages);
        enemy.ShootingEnemy = Crew(world, car.Transform, name + " Shooter", new Vector3(0.2f, 0.55f, -0.9f), driving: false, enemy, pages);
        // The three effects are built complete and switched off, so showing one later is a matter
        // of switching its object on.
        enemy.ExplosionParticle = Blasts.Burst(world, car.Transform, "ExplosionParticle", 3f, new Vector3(0, 1f, 0));
        enemy.ExplosionParticle.SetActive(false);
        enemy.EngineFireParticle = Blasts.Flames(world, car.Transform, "EngineFireParticle", new Vector3(0, 0.9f, 1.5f), 0.5f, 18f, 0.4f);
        enemy.EngineFireParticle.SetActive(false);
        enemy.ExplosionFireParticle = Blasts.Flames(world, car.Transform, "ExplosionFireParticle", new Vector3(0, 1f, 0), 1.1f, 30f, 0.9f);
        enemy.ExplosionFireParticle.SetActive(false);
        enemy.CarChild = [BodyPart(world, car.Transform, "Hood Part", new Vector3(0, 0.95f, 1.5f), new Vector3(1.6f, 0.06f, 1.1f)),
            BodyPart(world, car.Transform, "Trunk Part", new Vector3(0, 0.95f, -1.7f), new Vector3(1.6f, 0.06f, 0.8f))];
        // Side -1 is the left window and 1 the right; the sign also places the collider and picks
        // the pane.
        foreach (int side in new[] { -1, 1 }) Window(world, car.Transform, model, side);
        return enemy;
    }

    private static SceneObject BodyPart(World world, Transform car, string name, Vector3 at, Vector3 size)
    {
        // A loose-looking panel that starts inert: kinematic, without gravity and with its
        // collider off, it rides with the car and neither falls nor hits anything. The body and
        // box are prepared so that code holding CarChild can let it go without building physics in
        // mid-battle.
        var part = world.CreateObject(name, car);
        part.Transform.LocalPosition = at;
        Parts.Box(world, part.Transform, "Panel", Vector3.Zero, size, Palette.Red * 0.55f);
        var body = part.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        body.Mass = 20f;
        var box = part.AddComponent<BoxCollider>();
        box.Size = size;
        box.Enabled = false;
        return part;
    }

    /// <summary>A side window: its collider just outside the glass, so the gun meets it before the body.</summary>
    private static void Window(World world, Transform car, SceneObject model, int side)
    {
        // Multiplying X by side puts the wanted pane last in the order. With panes at -0.9 and
        // 0.9, side -1 gives 0.9 and -0.9, so the left one is taken. A model without a child named
        // "Side Window" gives null, which EnemyCarWindow accepts: it then hides nothing.
        var glass = model.Transform.Children.Select(c => c.Owner).Where(c => c.Name == "Side Window")
            .OrderBy(c => c.Transform.LocalPosition.X * side).LastOrDefault();
        var o = world.CreateObject(side < 0 ? "Window L" : "Window R", car);
        o.Tag = EnemyCarWindow.WindowTag;
        // With a thickness of 0.04 the collider spans 0.91 to 0.95 m from the car's middle. Moving
        // it inward risks the body's collider taking the hit first.
        o.Transform.LocalPosition = new Vector3(side * 0.93f, 1.15f, -0.25f);
        o.AddComponent<BoxCollider>().Size = new Vector3(0.04f, 0.4f, 1.8f);
        var w = o.AddComponent<EnemyCarWindow>();
        w.WindowObj = glass;
        w.WindowBreakParticle = Blasts.Burst(world, o.Transform, "WindowBreakParticle", 0.4f);
        w.WindowBreakParticle.SetActive(false);
    }

    /// <summary>A crew member: a kit figure without ragdoll, hit boxes for the body and the head on its own kinematic body.</summary>
    private static SceneObject Crew(World world, Transform car, string name, Vector3 at, bool driving, SixthLevelEnemyCar enemyCar, MissionPages pages)
    {
        var parts = EnemyCarRig.Crew(world, car, name, at, driving);
        var crew = parts.Root.AddComponent<SixthLevelCarShootingEnemyAI1>();
        // Driving and shooting are opposites here: ShootingEnemy is set to the reverse of this
        // flag, so a crew member has exactly one of the two roles.
        crew.DrivingEnemy = driving;
        crew.EnemyCar = enemyCar;
        crew.EndLoseHealthManager = pages.EndLose;
        crew.ShootingEnemy = !driving;
        crew.Anim = parts.Model.Rig.Owner.GetComponent<Animator>();
        crew.EnemyGun = parts.Model.Weapon;
        // The firing fields go together: if the rig has no muzzle, the audio source and the gun
        // sounds stay unset too.
        if (parts.Muzzle != null)
        {
            crew.EnemyFireMuzzle = parts.Muzzle;
            crew.AudioSrc = parts.Audio;
            crew.GunSounds = parts.GunSounds;
        }
        return parts.Root;
    }

    private static SixthLevelSecondCinematicManager Cutscene(World world, SixthLevelDriveInputs inputs, WheeledCar battleCar, SixthLevelMachineGun gun,
        SceneObject gunHud, WaypointCircuit loop, List<SixthLevelEnemyCar> cars, SceneObject triggers, SceneObject finalTrigger,
        SixthLevelEnemyTriggerCheck lastSection)
    {
        var (director, rig, pages) = (inputs.Director, inputs.Rig, inputs.Pages);
        var o = world.CreateObject("SixthLevelSecondCinematicManager");
        o.Transform.Position = Level.OnGround(world, SixthLevelDriveSection.BattleStartAt.X, SixthLevelDriveSection.BattleStartAt.Y, 1.5f);
        // Reaches about 15 m past each edge of the road, against 4 m for the triggers on the loop.
        SixthLevelDriveSection.TriggerBox(o, new Vector3(SixthLevelDriveSection.RoadWidth + 30f, 4f, 4f));
        var m = o.AddComponent<SixthLevelSecondCinematicManager>();

        var road = SixthLevelDriveSection.DriveRoad;
        Vector3 G(float x, float z, float h = 0f) => Level.OnGround(world, x, z, h);
        var (friendParent, friendCar) = CinematicCar(world, "CarCinematic", Palette.Olive);
        var (enemyParent, enemyCar) = CinematicCar(world, "CarCinematic2", Palette.Red * 0.6f);
        var player = Actor(world, "PlayerCinematic", CharacterKind.Soldier, Team.Allied, "Aim");
        var friend = Actor(world, "FriendCinematic", CharacterKind.Companion, Team.Allied, "Sit");
        var enemy1 = Actor(world, "EnemyCinematic1", CharacterKind.Soldier, Team.Desert, "Sit");
        var enemy2 = Actor(world, "EnemyCinematic2", CharacterKind.Soldier, Team.Desert, "Aim");
        // Parented without keeping the world pose, so the local position on the next line is the
        // figure's place on the car. The timeline then needs to move just the car. The other three
        // actors are handed to the manager without a seat.
        player.Transform.SetParent(friendCar.Transform, keepWorldPose: false);
        player.Transform.LocalPosition = new Vector3(0.1f, 1.1f, -0.9f);

        var shots = Level.Shots(world, "SecondCinematic")
            .Shot(9f, G(6, 392, 3f), G(8, 430, 4f), friendCar.Transform, 50f)
            .Shot(9.5f, G(-10, 450, 6f), G(-8, 500, 5f), enemyCar.Transform, 45f)
            .Shot(10f, G(14, 540, 8f), G(10, 552, 4f), friendCar.Transform, 55f);
        // The two cars race up the road from the village to the depot's gate; the cutscene manager then sets them at the gate.
        var t = shots.Timeline;
        // The enemy car starts behind, at 0.62 of the road against 0.66, but covers 0.36 of it in
        // 18.4 s while the friend covers 0.34 in 19.9 s, so it closes in. The offsets of -2.5 and
        // 2 in X keep the two 4.5 m apart when they draw level. Both drives end inside the three
        // shots, which last 28.5 s together.
        t.Drive(0f, 18.4f, k => enemyCar.Transform.Position = Along(world, road, 0.62f + 0.36f * k) + new Vector3(-2.5f, 0, 0), "enemy car");
        t.Drive(0f, 19.9f, k => friendCar.Transform.Position = Along(world, road, 0.66f + 0.34f * k) + new Vector3(2f, 0, 0), "friend car");
        var cutscene = shots.Build(startOff: true);

        var cinematicCamera = ShotList.CinematicCamera(world, 600f, "SecondCinematicCamera");
        var bars = CutsceneLetterbox.Build(world, "SecondCinematicBars");
        var music = world.CreateObject("SecondCinematicBackGroundMusic");
        var track = music.AddComponent<AudioSource>();
        track.Clip = ClipLibrary.Get(world, "musicaction");
        track.Loop = true;
        // Switching the object on is what starts the track, so the object is left off and the
        // cutscene manager gets the object and not the source.
        track.PlayOnEnable = true;
        track.Volume = 0.6f;
        track.OutputGroup = AudioMixer.Install(world).Music;
        music.SetActive(false);

        m.SecondCinematicTimelineObj = cutscene.Owner;
        m.MainPlayer = rig.Player;
        m.CinematicCamera = cinematicCamera;
        (m.PlayerCinematic, m.FriendCinematic, m.EnemyCinematic1, m.EnemyCinematic2) = (player, friend, enemy1, enemy2);
        (m.CarCinematicParent, m.CarCinematic, m.CarCinematic2Parent, m.CarCinematic2) = (friendParent, friendCar, enemyParent, enemyCar);
        (m.EnemyCar1, m.EnemyCar2) = (cars[0].Owner, cars[1].Owner);
        m.PlayerCar = battleCar.Owner;
        m.MainControllerCanvas = rig.Touch.Owner;
        m.GunsAndBulletsUI = rig.Hud;
        // The whole panel: it is hidden on foot, where the blood screen is the damage.
        m.HealthBarProgressBar = pages.HealthBarPanel;
        // Optional: without a health text the manager gets null.
        m.HealthBarText = pages.EndLose.Health_Text?.Owner;
        m.BlackScreenStart = inputs.BlackScreenStart;
        m.BlackScreen = bars;
        m.Enemies = lastSection.NextEnemyGroupObj;
        m.CarWaypoints = loop.Owner;
        m.EnemyCarTriggers = triggers;
        m.SecondCinematicBackGroundMusic = music;
        // The sources are switched as a group through their common parent, found from the first
        // one; it is null when there is no first source or that source has no parent.
        m.BackgroundAudios = director.AudioSrc1 != null ? director.AudioSrc1.Owner.Transform.Parent?.Owner : null;
        (m.SniperRiflePostPro1, m.SniperRiflePostPro2, m.SniperRiflePostPro3) =
            (rig.Loadout.SniperScope1PostPro, rig.Loadout.SniperScope2PostPro, rig.Loadout.SniperScope3PostPro);
        (m.SniperRifleScope1, m.SniperRifleScope2, m.SniperRifleScope3) =
            (rig.Loadout.SniperRifleSight1Image, rig.Loadout.SniperRifleSight2Image, rig.Loadout.SniperRifleSight3Image);
        m.ThirdCinematicStartCube = finalTrigger;
        m.SixthLevelManagerObj = director;
        m.MainHUD = rig.Hud;
        // The on-foot buttons leave with the HUD at the hand-over, or they stand over the gun's view and keys line.
        var d = inputs.Director;
        (m.ReloadButton, m.GunChangeButton, m.CrouchButton, m.JoystickButton) = (d.ReloadButton, d.GunChangeButton, d.CrouchButton, d.Joystick);
        m.MachineGunHud = gunHud;
        m.MachineGunMuzzleFlash = gun.shotEmitters[0].Transform;
        // Their own frame is the world (the parents stand at the origin): the cars wait at the depot's gate.
        m.EnemyCarLatePosition = G(-3, 548, 0.2f);
        m.EnemyCarLateEuler = new Vector3(0, 8f, 0);
        m.FriendCarLatePosition = G(3, 556, 0.2f);
        m.FriendCarLateEuler = Vector3.Zero;
        return m;
    }

    /// <summary>A point a fraction of the way along a polyline, on the ground.</summary>
    private static Vector3 Along(World world, Vector2[] line, float k)
    {
        float total = 0f;
        for (int i = 1; i < line.Length; i++) total += Vector2.Distance(line[i - 1], line[i]);
        // k is clamped, so values outside 0 to 1 stop at the ends. With segments of 30 and 70 m
        // and k = 0.5, want is 50: the first segment takes 30 of it, and the point lies 20/70
        // along the second.
        float want = Math.Clamp(k, 0f, 1f) * total;
        for (int i = 1; i < line.Length; i++)
        {
            float seg = Vector2.Distance(line[i - 1], line[i]);
            // The last segment is accepted whatever is left, so rounding in the sums cannot run
            // past the end. A segment of zero length gives its start point instead of dividing by
            // zero.
            if (want <= seg || i == line.Length - 1)
            {
                var p = Vector2.Lerp(line[i - 1], line[i], seg > 0f ? Math.Clamp(want / seg, 0f, 1f) : 0f);
                return Level.OnGround(world, p.X, p.Y, 0.05f);
            }
            want -= seg;
        }
        // Reached when the line has a single point, which is then the answer; an empty line throws
        // here.
        return Level.OnGround(world, line[^1].X, line[^1].Y);
    }

    /// <summary>A model-only car for a cutscene under its own parent at the origin (off until the cutscene).</summary>
    private static (SceneObject Parent, SceneObject Car) CinematicCar(World world, string name, Color colour)
    {
        var parent = world.CreateObject(name + "Parent");
        var car = SceneKit.Vehicles.Build(world, Vehicle.Car, parent.Transform, colour, parked: false);
        car.Name = name;
        // The timeline sets this car's position directly, so live colliders would push or trip
        // whatever it passes through. Inactive children are included so that none is missed.
        foreach (var c in car.GetComponentsInChildren<Collider>(includeInactive: true)) c.Enabled = false;
        parent.SetActive(false);
        return (parent, car);
    }

    private static SceneObject Actor(World world, string name, CharacterKind kind, Team team, string pose)
    {
        var model = Characters.Build(world, kind, null, team: team, name: name, ragdoll: false, armed: kind != CharacterKind.Companion);
        // The named pose is held by override, so the figure needs no behaviour of its own.
        // Companions are built unarmed.
        model.Rig.PoseOverride = pose;
        model.Root.SetActive(false);
        return model.Root;
    }

    /// <summary>
    /// The ending: the trigger on the loop, a closing cutscene of the two cinematic cars each driven by its AI driver
    /// round its own circuit outside the depot, then the win.
    /// </summary>
    private static SixthLevelLastCinematicManager Ending(World world, SceneObject trigger, SixthLevelDriveInputs inputs, WheeledCar battleCar, SceneObject enemies)
    {
        var (rig, pages) = (inputs.Rig, inputs.Pages);
        var m = trigger.AddComponent<SixthLevelLastCinematicManager>();
        Vector3 G(float x, float z, float h = 0f) => Level.OnGround(world, x, z, h);
        var friendParent = world.CreateObject("CarCinematicParentLast");
        var enemyParent = world.CreateObject("CarCinematic2ParentLast");
        var friendCar = DrivenCinematicCar(world, friendParent.Transform, "CarCinematicLast", Palette.Olive);
        var enemyCar = DrivenCinematicCar(world, enemyParent.Transform, "CarCinematic2Last", Palette.Red * 0.6f);
        var player = Actor(world, "PlayerCinematicLast", CharacterKind.Soldier, Team.Allied, "Aim");
        var friend = Actor(world, "FriendCinematicLast", CharacterKind.Companion, Team.Allied, "Sit");
        var enemy1 = Actor(world, "EnemyCinematic1Last", CharacterKind.Soldier, Team.Desert, "Sit");
        var enemy2 = Actor(world, "EnemyCinematic2Last", CharacterKind.Soldier, Team.Desert, "Dead");
        enemy2.Transform.Position = G(-20, 600);
        // Falls back to the figure itself when the rig has no such bone, so the gun has a parent
        // either way.
        var hand = player.Transform.FindDeep(ProceduralRig.LowerArmR)?.Owner ?? player;
        var mg = world.CreateObject("MachineGunObjLast", hand.Transform);
        Parts.Box(world, mg.Transform, "Receiver", Vector3.Zero, new Vector3(0.14f, 0.16f, 0.5f), Palette.Gunmetal);
        Parts.Box(world, mg.Transform, "Barrel", new Vector3(0, 0.02f, 0.55f), new Vector3(0.05f, 0.05f, 0.7f), Palette.DarkMetal);

        var road = SixthLevelDriveSection.BattleCircuit;
        var friendRoute = RouteCircuit(world, "PlayerLastCinematicCarWaypoint", [road[0], road[1], road[2], road[3], road[4]]);
        // Both routes run from point 0 to point 4 but round opposite sides: the friend through 1,
        // 2 and 3, the enemy through 7, 6 and 5. BattleCircuit therefore needs at least eight
        // points, and reordering it changes both drives.
        var enemyRoute = RouteCircuit(world, "EnemyLastCinematicCarWaypoint", [road[0], road[7], road[6], road[5], road[4]]);
        var shots = Level.Shots(world, "LastCinematic")
            .Shot(11f, G(8, 548, 3f), G(30, 566, 4f), friendCar.Transform, 50f)
            .Shot(11f, G(-30, 566, 5f), G(-56, 600, 6f), enemyCar.Transform, 45f)
            .Shot(15f, G(10, 664, 3f), G(4, 676, 2.5f), player.Transform, 40f);
        var cutscene = shots.Build(startOff: true);
        var camera = ShotList.CinematicCamera(world, 700f, "LastCinematicCamera");

        m.MainPlayerCar = battleCar.Owner;
        m.ThirdCinematicTimelineObj = cutscene.Owner;
        m.EnemyCarsParent = enemies;
        m.CinematicCamera = camera;
        (m.PlayerCinematic, m.FriendCinematic, m.EnemyCinematic1, m.EnemyCinematic2) = (player, friend, enemy1, enemy2);
        m.PlayerCinematicHand = hand;
        m.MachineGunObj = mg;
        (m.CarCinematicParent, m.CarCinematic, m.CarCinematic2Parent, m.CarCinematic2) = (friendParent, friendCar.Owner, enemyParent, enemyCar.Owner);
        m.PlayerLastCinematicCarWaypoint = friendRoute;
        m.EnemyLastCinematicCarWaypoint = enemyRoute;
        m.BlackScreenStart = inputs.BlackScreenStart;
        m.BlackScreen = CutsceneLetterbox.Build(world, "LastCinematicBars");
        m.MainControllerCanvas = rig.Touch.Owner;
        m.EndWinManager = pages.EndWinManager;
        // The canvas is the parent of the win page; if the page or its parent is missing, the
        // canvas of all pages stands in.
        m.EndCanvas = pages.EndWin?.Owner.Transform.Parent?.Owner ?? pages.PagesCanvas;
        m.WinCanvas = pages.EndWinManager;
        m.MainPostPro = pages.MainPostPro;
        m.PausePostPro = pages.PausePostPro;
        // This place's own frame: the parents stand at the origin, the actors end by the depot's north gate.
        m.FriendCarStart = G(road[0].X + 2f, road[0].Y, 0.3f);
        // 5 m to the side of the friend's start and 12 m short of it in Z, so the two cars are
        // clear of each other when they set off.
        m.EnemyCarStart = G(road[0].X - 3f, road[0].Y - 12f, 0.3f);
        m.EnemyCarStartEuler = new Vector3(0, 60f, 0);
        m.EnemyStandsAt = G(-20, 604);
        m.FriendCarParked = G(6, 676, 0.3f);
        // About 4.5 m from the last shot's end point at (4, 676), so moving this mark means moving
        // that shot too.
        m.PlayerStandsAt = G(2, 672);
        m.PlayerStandsEuler = new Vector3(0, 200f, 0);
        m.FriendStandsAt = G(-1, 671);
        m.FriendStandsEuler = new Vector3(0, 160f, 0);
        m.EnemyLastStandsAt = G(-8, 668);
        m.LastFogEnd = 1200f;
        return m;
    }

    private static WheeledCar DrivenCinematicCar(World world, Transform parent, string name, Color colour)
    {
        // Built at the origin because the ending manager holds the start positions. Unlike
        // CinematicCar this is a full driven car, with wheels, body and colliders.
        var car = CarRig.Build(world, name, Vector3.Zero, 0f);
        car.Owner.Transform.SetParent(parent);
        DriveGround.DressCar(world, car, colour);
        Parts.SetLayer(car.Owner, Layers.NameToLayer("Vehicle"));
        car.Owner.AddComponent<CircuitProgress>();
        var driver = car.Owner.AddComponent<WaypointCarDriver>();
        driver.Car = car;
        // The driver is idle and the progress added above has no circuit yet; the two routes go to
        // the ending manager instead.
        driver.Driving = false;
        // The parent is switched off, not the car, so switching that parent on brings the car
        // back.
        parent.Owner.SetActive(false);
        return car;
    }

    private static WaypointCircuit RouteCircuit(World world, string name, Vector2[] points)
    {
        var o = world.CreateObject(name);
        var circuit = o.AddComponent<WaypointCircuit>();
        // Takes the points as they come, all of them and without an outward push, so the caller's
        // order is the driving order.
        for (int i = 0; i < points.Length; i++)
        {
            var w = world.CreateObject($"{name} {i + 1}", o.Transform);
            w.Transform.Position = Level.OnGround(world, points[i].X, points[i].Y, 0.3f);
            circuit.Points.Add(w.Transform);
        }
        return circuit;
    }
}
