/*
 * Assembles the tank mission's ending on top of a battle that already stands, then hands the
 * pieces to the two components that run it. Build makes the cinematic's actors and timed camera
 * shots, then the drone, its controls, the cover slots and the spawners, and leaves them switched
 * off. After that it fills the fields of SecondLevelCinematic and SecondLevelCinematicTrigger,
 * which meet through one shared manager object. Build plays nothing itself, so a new switched-off
 * object also needs something to switch it on. The scene must have built its pages, HUD, tanks and
 * end trigger first, since they arrive in SecondLevelBattle.
 */
using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Cinematics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Combat;
using Strikeline.Game.Core.Combat.Scenes;
using Strikeline.Game.Core.Mission.Scenes;
using Strikeline.Game.SceneKit;
using static Strikeline.Game.Core.Ui.GameUi;
using static Strikeline.Game.Core.Ui.UiTheme;

namespace Strikeline.Game.Missions.AirArmour.SecondLevel.Scenes;

/// <summary>What the battle hands the finale: the objects its trigger and cinematic switch.</summary>
public sealed record SecondLevelBattle(MissionPages Pages, SceneObject CameraRig, SceneObject Camera, SceneObject Controls, SceneObject TankControls,
    SceneObject EnemyTanks, SceneObject Counter, BoxCollider EndTrigger, SceneObject TankCinematic, SceneObject CinematicTank, SceneObject AimPost,
    SceneObject WeaponsPanel, Minimap Map, SceneObject SoldierBullet, Transform Hud);

/// <summary>What the finale built, for the tests.</summary>
public sealed record SecondLevelFinaleParts(SecondLevelCinematicTrigger Trigger, SecondLevelCinematic Cinematic, DroneRigParts Drone,
    FifthLevelEnemyInstantiateManager First, FifthLevelEnemyInstantiateManager Second, SceneObject CinematicCamera);

/// <summary>
/// The tank mission's end: the trigger across the base's gate, the closing cinematic (the tank in the yard, a jet and
/// its missile on the base's barracks) and the drone phase: a drone over the base, cover soldiers fed by two spawners into
/// nine slots round the yard, firing at the tank below.
/// </summary>
public static class SecondLevelFinale
{
    public const string DroneKeysText = "MOUSE look   ·   hold LEFT MOUSE drone gun   ·   X missiles   ·   RIGHT MOUSE zoom   ·   Esc pause";
    /// <summary>
    /// With BaseSouth at 300 this is (0, 46, 270), 30 m short of the south wall. The last camera
    /// shot also ends here, so one change moves both and keeps the end of that shot and the drone's
    /// start together.
    /// </summary>
    public static readonly Vector3 DroneAt = new(0, 46, SecondLevelPlace.BaseSouth - 30f);
    /// <summary>
    /// X and Z on the ground, not a height. It repeats the place where SecondLevelPlace.Base puts
    /// the barracks (-42, 372); moving the building means moving this too, or the missile strikes
    /// empty ground.
    /// </summary>
    public static readonly Vector2 BarracksAt = new(-42, 372);

    /// <summary>
    /// Needs a battle whose Pages carry a TankHealth, and an EndTrigger whose object can take the
    /// trigger component. The order inside matters: target and yard feed the shots, and the soldier
    /// template and slots feed the spawners.
    /// </summary>
    public static SecondLevelFinaleParts Build(World world, SecondLevelBattle b)
    {
        var manager = world.CreateObject("SecondLevelCinematicManager");
        var cinematic = manager.AddComponent<SecondLevelCinematic>();
        // Only the component is disabled, not its object, because its fields stay empty until the
        // wiring further down.
        cinematic.Enabled = false;

        // The cinematic: its camera, the jet and its missile, the strike on the barracks.
        var camObj = ShotList.CinematicCamera(world, 700f);

        // A point 3 m above the ground at the barracks, shared by the missile's last key, both
        // explosions, the smoke and two camera shots, so they stay on one spot.
        var target = Level.OnGround(world, BarracksAt.X, BarracksAt.Y, 3f);
        var jet = Level.Place(world, Vehicle.Jet, -300, 120, 30, parked: false);
        jet.Name = "F36";
        // Replaces the placed position with the one the jet's timeline key has at time 0, so it
        // does not jump when the timeline takes over.
        jet.Transform.Position = new Vector3(-300, 90, 120);
        jet.SetActive(false);
        // The missile gets no switch-off of its own: it hangs under the cinematic group, which the
        // scene has already made inactive. The body is turned 90 degrees to lie along Z, and its
        // trail starts at -1.4, just behind the tail at -1.1.
        var missle = Parts.Group(world, "Missle", b.TankCinematic.Transform);
        Parts.Cylinder(world, missle.Transform, "Body", Vector3.Zero, 0.25f, 2.2f, Palette.White, new Vector3(90, 0, 0));
        Blasts.Plume(world, missle.Transform, "Trail", new Vector3(0, 0, -1.4f), Color.FromBytes(230, 230, 220, 200), Color.FromBytes(160, 160, 150, 0), 0.8f, 80f);
        var explosion1 = Blasts.Burst(world, null, "Explosion1", 10f);
        explosion1.Transform.Position = target;
        var explosion2 = Blasts.Burst(world, null, "Explosion2", 14f);
        explosion2.Transform.Position = target + new Vector3(6, 2, 4);
        var smokeRoot = Parts.Group(world, "Smoke1", null, target);
        Blasts.Plume(world, smokeRoot.Transform, "Smoke", Vector3.Zero, Color.FromBytes(40, 40, 42, 220), Color.FromBytes(90, 90, 90, 0), 4f, 30f, 3f);
        foreach (var o in new[] { explosion1, explosion2, smokeRoot }) o.SetActive(false);

        var tank = b.CinematicTank.Transform;
        var yard = Level.OnGround(world, SecondLevelPlace.EndPoint.X, SecondLevelPlace.EndPoint.Y);
        // The first three shots last 10 + 12 + 10 = 32, and the last takes DronePhaseAt - 32, so
        // the list ends exactly at DronePhaseAt. Changing one of the first three lengths means
        // changing the 32 as well, and DronePhaseAt has to stay above it.
        var shots = Level.Shots(world, "TankMissionEnd")
            .Shot(10f, yard + new Vector3(-14, 4, -12), yard + new Vector3(-8, 5, -6), tank, 45f)
            .Shot(12f, yard + new Vector3(30, 12, -20), yard + new Vector3(10, 20, -30), jet.Transform, 55f)
            .Shot(10f, yard + new Vector3(-10, 18, -10), yard + new Vector3(-20, 24, -4), target, 55f)
            .Shot(SecondLevelCinematic.DronePhaseAt - 32f, yard + new Vector3(6, 30, -40), DroneAt, target, 60f);
        var t = shots.Timeline;
        t.MoveSmooth(jet,
            new TransformKey(0f, new Vector3(-300, 90, 120), MathX.Euler(0, 60, 0)),
            new TransformKey(SecondLevelCinematic.StrikeAt - 6f, new Vector3(-60, 60, 280), MathX.Euler(5, 60, -15)),
            new TransformKey(SecondLevelCinematic.DronePhaseAt, new Vector3(300, 110, 480), MathX.Euler(-5, 60, 0)));
        // The missile flies about 2 m below the jet until StrikeAt - 6, then leaves it and reaches
        // the target at StrikeAt. The middle keys of both tracks share that time; if only one
        // moves, the missile parts from the jet before its release.
        t.MoveSmooth(missle,
            new TransformKey(0f, new Vector3(-300, 88, 120), MathX.Euler(0, 60, 0)),
            new TransformKey(SecondLevelCinematic.StrikeAt - 6f, new Vector3(-62, 58, 279), MathX.Euler(20, 60, 0)),
            new TransformKey(SecondLevelCinematic.StrikeAt, target, MathX.Euler(60, 60, 0)));
        // One second longer than the last shot and the jet's last key, which both end at
        // DronePhaseAt.
        t.Duration = SecondLevelCinematic.DronePhaseAt + 1f;
        var shotLists = shots.Build(startOff: true).Owner;

        var audios = world.CreateObject("Audios");
        var music = audios.AddComponent<AudioSource>();
        music.Clip = ClipLibrary.Get(world, "musiccalm");
        music.OutputGroup = AudioMixer.Install(world).Music;
        music.Volume = 0.5f;
        music.PlayOnEnable = true;
        // With PlayOnEnable set, switching this object on is what starts the music; the trigger
        // receives it as Audios.
        audios.SetActive(false);

        // The drone phase: the drone, its controls, its HUD and post, the cover soldiers and their spawners.
        var drone = DroneRig.Build(world, DroneAt, yard, missiles: 8);
        // The glitch is disabled apart from the camera's object, so switching the camera on does
        // not bring the effect with it.
        drone.DroneCamera.AddComponent<GlitchEffect>().Enabled = false;
        drone.DroneCamera.SetActive(false);
        drone.Drone.SetActive(false);
        drone.Hud.SetActive(false);
        // Built under the same group as the tank's controls, so hiding that group hides whichever
        // set is in use.
        var droneControls = TouchControls.BuildDefault(world, TouchControlSet.Look | TouchControlSet.Fire | TouchControlSet.Aim | TouchControlSet.Missile | TouchControlSet.Pause,
            b.Controls.Transform);
        droneControls.Owner.Name = "DroneButtonsCanvas";
        droneControls.Owner.SetActive(false);
        // The tank's own controls are the input layer until then.
        var tankControls = b.TankControls.GetComponent<TouchControls>();
        // Set after the drone's controls are built, so the input ends up on the tank's set. If the
        // object carries no TouchControls, the input's canvas is left as it was.
        if (tankControls != null) world.Input.TouchCanvas = tankControls.Owner;
        var dronePost = world.CreateObject("DronePostPro");
        var volume = dronePost.AddComponent<PostProcessVolume>();
        volume.Profile = PostProcessProfile.CreatePreset(PostProcessProfile.Drone);
        volume.Priority = 10f;
        dronePost.SetActive(false);
        // Named as the tank's line is: the desktop shows its own (infantry) keys over a scene naming none.
        var droneKeys = Label(b.Hud, "KeysHint", DroneKeysText, new Vector2(0, -176), new Vector2(940, 40), 24, Color.White.WithAlpha(0.85f), anchor: UiAnchor.Top).Owner;
        // It occupies the same place as the tank's keys line, 176 below the top, so the two must
        // not show together.
        droneKeys.SetActive(false);

        var aims = new List<SceneObject>();
        // Two aim points, 1.5 m to either side and 1.4 m up, as children of the cinematic tank.
        // Its hull box is 3.6 wide and 2.4 high, so both lie inside it and shots at them meet the
        // hull.
        foreach (var dx in new[] { -1.5f, 1.5f })
        {
            var aim = Parts.Point(world, "FireTarget", tank, new Vector3(dx, 1.4f, 0));
            aims.Add(aim);
        }
        var soldier = CoverSoldierTemplate.BuildCoverSoldier(world, aims, "TankMissionCoverSoldier");
        // These fields are set before the template goes to the spawners, which share this one
        // template.
        soldier.IsSecondLevel = true;
        soldier.SecondLevelCinematicManager = manager;
        // Their rifles wear the tank below down, as the infantry's did.
        soldier.EnemyBullet = b.SoldierBullet;

        var enemy = world.CreateObject("Enemy");
        // Indexed by group, then by slot. Both spawners get this same array, so they draw on the
        // same nine places.
        var slots = new CoverSituationCheck[3][];
        float[] xs = [-40f, 0f, 40f];
        // The east group stands before the hangar's south wall: inside it the drone's gun could not reach them.
        float[] zs = [362f, 362f, 350f];
        for (int k = 0; k < 3; k++)
        {
            // For the west group (k = 0) the slots stand at x -46, -40 and -34, with z 362, 365
            // and 362: the middle one is set 3 m back. All face 180, south towards the yard.
            slots[k] = [.. Enumerable.Range(0, 3).Select(i => CoverSlots.Place(world, $"Cover {k + 1}.{i + 1}", xs[k] - 6f + 6f * i, zs[k] + (i == 1 ? 3f : 0f), 180f))];
            // Under one parent, a single switch on Enemy turns the nine slots on or off.
            foreach (var s in slots[k]) s.Transform.SetParent(enemy.Transform);
        }
        enemy.SetActive(false);
        // The two spawners differ in budget (16 and 12, together 28) and in their re-arm ranges (3
        // to 6 and 4 to 8).
        var first = Spawner(world, "FifthLevelEnemyInstantiateManager", soldier, slots, 16, 3f, 6f);
        var second = Spawner(world, "FifthLevelEnemyInstantiateManager2", soldier, slots, 12, 4f, 8f);
        first.Owner.SetActive(false);
        second.Owner.SetActive(false);

        var pages = b.Pages;
        // Several fields below name the same object twice: the first spawner is InstantiateManager
        // and InstantiateManager1, the map is RadarCanvas and MiniMapObj, EndWinManager fills both
        // win fields, and MainPostPro is also TankPostPro. Switching one field's object therefore
        // switches its twin's.
        cinematic.Explosion1 = explosion1;
        cinematic.Explosion2 = explosion2;
        cinematic.Smoke1 = smokeRoot;
        cinematic.Cinematic_Camera = camObj;
        cinematic.F36 = jet;
        cinematic.Missle = missle;
        cinematic.InstantiateManager = first.Owner;
        cinematic.RadarCanvas = b.Map.Owner;
        cinematic.HealthBar = pages.HudCanvas;
        cinematic.MainCanvasController = b.Controls;
        cinematic.EndCanvas = pages.PagesCanvas;
        cinematic.WinCanvas = pages.EndWinManager;
        cinematic.EndWinmanager = pages.EndWinManager;
        cinematic.MainPostPro = pages.MainPostPro;
        cinematic.PausePostPro = pages.PausePostPro;
        cinematic.PlayerHealthManager = pages.TankHealth!.Owner;
        cinematic.EnemyTanks = b.EnemyTanks;
        cinematic.CinematicTankMainGun = b.CinematicTank;
        // Read this field and the next by their values, not their names: this one is the whole
        // group of tank-only HUD (weapons, keys, objective), and the next is the drone's keys
        // line.
        cinematic.Missle_Image = b.WeaponsPanel;
        cinematic.SMG_Gun_Image = droneKeys;
        cinematic.DroneCamera = drone.DroneCamera;
        cinematic.TankButtonsCanvas = b.TankControls;
        cinematic.DroneButtonsCanvas = droneControls.Owner;
        cinematic.DroneHUD = drone.Hud;
        cinematic.TankPostPro = pages.MainPostPro;
        cinematic.DronePostPro = dronePost;
        cinematic.Enemy = enemy;
        cinematic.InstantiateManager1 = first.Owner;
        cinematic.InstantiateManager2 = second.Owner;
        cinematic.MiniMapObj = b.Map.Owner;
        cinematic.DroneCameraTransform = drone.DroneCamera.Transform;

        var prompt = Label(b.Hud, "TextDestroyAllTanks", "DESTROY ALL ENEMY TANKS FIRST", new Vector2(0, 180), new Vector2(1200, 80), 54, Red, bold: true).Owner;
        prompt.SetActive(false);
        var faders = UiBuilder.Canvas(world, "Faders", 150);
        // Fader1 goes from clear to black by 1.8, holds until 2.4 and is clear again at 4. Fader2
        // is black at 1.9 and has no key back, so its own clip never clears it.
        var fader1 = Fader(faders.Transform, "Fader1", (0f, 0f), (1.8f, 1f), (2.4f, 1f), (4f, 0f));
        var fader2 = Fader(faders.Transform, "Fader2", (0f, 0f), (1.9f, 1f));

        // Sits on the end trigger's own object, beside the collider. It shares the manager, the
        // cinematic camera and MainPostPro with the cinematic, so both must be given the same
        // ones.
        var trigger = b.EndTrigger.Owner.AddComponent<SecondLevelCinematicTrigger>();
        trigger.ShotLists = shotLists;
        trigger.Cinematic_Camera = camObj;
        trigger.MainCamera = b.CameraRig;
        trigger.MainCamera_Camera = b.Camera;
        trigger.TankCinematic = b.TankCinematic;
        trigger.CinematicManager = manager;
        trigger.Fader1 = fader1;
        trigger.Fader2 = fader2;
        trigger.EnemyAliveTanksManager = b.Counter;
        trigger.TextDestroyAllTanks = prompt;
        trigger.MainCanvasController = b.Controls;
        trigger.Drone = drone.Drone;
        trigger.Audios = audios;
        trigger.MainPostPro = pages.MainPostPro;
        trigger.TankAimPostPro = b.AimPost;
        return new SecondLevelFinaleParts(trigger, cinematic, drone, first, second, camObj);
    }

    /// <summary>
    /// Makes a transparent black panel whose alpha follows the keys as (time, alpha) pairs. It
    /// takes no raycasts, so it does not block the controls under it, and it is returned inactive,
    /// so the fade waits until its object is switched on.
    /// </summary>
    private static SceneObject Fader(Transform canvas, string name, params (float time, float alpha)[] keys)
    {
        var image = UiBuilder.Panel(canvas, name, new Color(0, 0, 0, 0f));
        image.Owner.GetComponent<UiImage>()!.RaycastTarget = false;
        image.Owner.AddComponent<Animator>().Controller = AnimatorController.AlphaFade(name, keys);
        image.Owner.SetActive(false);
        return image.Owner;
    }

    // Out of the yard's sight, by the north wall.
    private static FifthLevelEnemyInstantiateManager Spawner(World world, string name, FifthLevelEnemyAI template, CoverSituationCheck[][] slots,
        int budget, float reArmFrom, float reArmTo) =>
        CoverSlots.Spawner(world, name, template, [.. new[] { -46f, 0f, 46f }.Select(x => Level.OnGround(world, x, SecondLevelPlace.BaseNorth - 8f))],
            slots, budget, reArmFrom, reArmTo);
}
