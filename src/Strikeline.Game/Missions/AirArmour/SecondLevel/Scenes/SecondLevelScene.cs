/*
 * Builds the whole tank mission scene in one pass, in an order set by what each step needs.
 * BuildParts lays the ground and base first, because later positions are sampled from the terrain,
 * then makes the controls, camera, pages and HUD, which the player's tanks take as arguments.
 * Enemy tanks, infantry and triggers follow, since they are given the tanks. The finale comes last
 * and receives pieces of nearly all of it. One index, the tank chosen in the menu, picks both the
 * player's tank and its cinematic double, so the lists made from PlayerModels must keep one order.
 */
using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Engine.Vehicles;
using Strikeline.Game.Core.Fx;
using Strikeline.Game.Core.Hud;
using Strikeline.Game.Core.Mission;
using Strikeline.Game.Core.Mission.Scenes;
using Strikeline.Game.SceneKit;
using static Strikeline.Game.Core.Ui.GameUi;
using static Strikeline.Game.Core.Ui.UiTheme;

namespace Strikeline.Game.Missions.AirArmour.SecondLevel.Scenes;

/// <summary>What scene 3 hands its tests.</summary>
public sealed record SecondLevelParts(MissionPages Pages, PlayerTankHealth Health, IReadOnlyList<PlayerTankParts> Tanks,
    IReadOnlyList<EnemyTankController> Enemies, AliveTanksNumber Counter, SceneObject Gate, BoxCollider EndTrigger,
    TankLevelInstantiate Spawner, IReadOnlyList<TankLevelRPGZan> Rockets, OrbitCamera Orbit, Camera Camera, SceneObject KeysHint,
    SecondLevelFinaleParts Finale);

/// <summary>
/// Scene 3, the tank mission: the player's tank (the one chosen in the menu) at the south end of a desert valley, seven
/// enemy tanks dug in along it, infantry running out from the enemy base at its north end and two rocket soldiers on
/// the flanks. With every tank destroyed the base's gate opens onto the end-of-battle trigger.
/// </summary>
public static class SecondLevelScene
{
    /// <summary>
    /// Plain text, not read from key bindings. The weapons panel repeats [X] and [LMB] in its
    /// captions, so a changed key has to be edited in both places.
    /// </summary>
    public const string KeysText =
        "W A S D drive   ·   MOUSE aim   ·   X main gun   ·   hold LEFT MOUSE machine gun   ·   RIGHT MOUSE zoom   ·   C gunner sight   ·   Esc pause";
    public const string ObjectiveText = "Destroy every enemy tank, then drive through the base gate.";

    /// <summary>
    /// The order is a contract: ChosenTankIndex is an index into it, and the health manager's
    /// fields are filled by position. Index 1, for example, must stay the Merkava, or the player
    /// drives one tank and sees another's double in the cinematic.
    /// </summary>
    private static readonly (TankModel Model, string Name)[] PlayerModels =
        [(TankModel.M1A2, "AbramsBF3"), (TankModel.Merkava, "Merkava"), (TankModel.T54, "T54"), (TankModel.T90, "T90")];

    public static void Build(World world) => BuildParts(world);

    /// <summary>
    /// Does the work for Build and also returns the pieces, so a test can reach them without
    /// searching the world. A null world throws before anything is created.
    /// </summary>
    public static SecondLevelParts BuildParts(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        // Has to run first: Level.OnGround needs the terrain for its heights, and the camera's far
        // clip below reads the fog distance set here.
        SecondLevelPlace.Ground(world);
        // The gate is kept for the tank counter, which switches it off once the enemy tanks are
        // gone.
        var gate = SecondLevelPlace.Base(world);
        SecondLevelPlace.Dress(world);

        var clock = world.CreateObject("PassedTimeManager").AddComponent<TimePassed>();
        // One group holds the tank's and, later, the drone's controls: the pages hide the group.
        var controls = world.CreateObject("MainCanvasController");
        var touch = TouchControls.BuildDefault(world, TouchControlSet.Joystick | TouchControlSet.Look | TouchControlSet.Fire | TouchControlSet.Aim
            | TouchControlSet.Crouch | TouchControlSet.Missile | TouchControlSet.Pause, controls.Transform);
        touch.Owner.Name = "TankButtonsCanvas";

        // The orbit camera turns the rig; the camera itself sits on a child, so the machine gun's shake shows.
        var rig = world.CreateObject("TankCameraRig");
        var orbit = rig.AddComponent<OrbitCamera>();
        // The starting pitch of 6 must lie between MinPitch and MaxPitch, here -12 and 40.
        orbit.Distance = 12f;
        orbit.LookHeight = 3.2f;
        orbit.Pitch = 6f;
        orbit.MinPitch = -12f;
        orbit.MaxPitch = 40f;
        orbit.OrbitSpeedX = 2f;
        orbit.OrbitSpeedY = 1.5f;
        var camObj = world.CreateObject("Main Camera", rig.Transform);
        camObj.Tag = Tags.MainCamera;
        var camera = camObj.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        // Ground sets FogEnd to 400, so the far clip is 420: geometry is cut only where the fog
        // already covers it. The base wall's draw distance is the same 420, so change the two
        // together.
        camera.FarClip = world.Service<EnvironmentSettings>().FogEnd + 20f;
        camObj.AddComponent<AudioListener>();
        var shake = camObj.AddComponent<CameraShake>();
        shake.Power = 0.04f;
        shake.Duration = 1f;
        shake.SlowDownAmount = 0.5f;

        // The pages take the controls group so they can hide it, which is why the group exists
        // before them.
        var pages = MissionPages.BuildTank(world, clock, controls);
        PausePage.Build(world, pages, tank: rig);
        // Relies on BuildTank filling TankHealth; the finale reads the same property without a
        // check.
        var health = pages.TankHealth!;

        // Comes before the tanks because each of them is handed the heat bar made here, and after
        // the pages because the gunner sight swaps with their MainPostPro.
        var hud = Hud(world, pages, out var heatBar, out var heatImage, out var keysHint, out var aimPost, out var weaponsPanel);
        var templates = SecondLevelCast.BuildTemplates(world);
        var start = Level.OnGround(world, SecondLevelPlace.Start.X, SecondLevelPlace.Start.Y, 0.3f);
        // Four tanks are built at the same point, 0.3 above the ground, whichever was chosen. The
        // health manager gets all four below.
        var tanks = PlayerModels.Select(m => SecondLevelCast.PlayerTank(world, m.Model, m.Name + "Tank", start, 0f, templates, camObj.Transform, camObj, heatBar, heatImage))
            .ToList();
        // Must be 0 to 3, since it indexes both the tanks and the doubles without a check.
        int chosen = PlayerTankHealth.ChosenTankIndex(world.Preferences);
        var chosenTank = tanks[chosen].Root;

        // The closing cinematic's doubles of the four tanks, shown only when it runs.
        var cinematic = Parts.Group(world, "TankCinematic", null, Level.OnGround(world, SecondLevelPlace.EndPoint.X, SecondLevelPlace.EndPoint.Y));
        // Runs over the same array as the tanks, so doubles[i] is the double of tanks[i].
        var doubles = PlayerModels.Select(m =>
        {
            var o = TankModels.Build(world, m.Model, m.Name + "TankCinematic", Vector3.Zero, 0f, cinematic.Transform);
            // The drone phase's soldiers shoot at it: their rounds meet the tank's tag.
            o.Tag = SecondLevelCast.PlayerTankTag;
            // The box is 2.4 high with its centre at 1.2, so its underside rests on the tank's
            // origin, and it is 7.4 long along the tank's forward axis.
            var hull = o.AddComponent<BoxCollider>();
            hull.Center = new Vector3(0, 1.2f, 0);
            hull.Size = new Vector3(3.6f, 2.4f, 7.4f);
            // Each double is off by itself as well as through the group, so switching on the group
            // alone shows no tank; the chosen one needs its own switch.
            o.SetActive(false);
            return o;
        }).ToList();
        cinematic.SetActive(false);

        // Across the gate: a tank at the closed gate hears it must finish the tanks first.
        var endTrigger = SecondLevelPlace.Trigger(world, "CubeTriggerCinematic", new Vector2(0, SecondLevelPlace.BaseSouth + 6f), new Vector3(26f, 8f, 40f));
        var map = world.CreateObject("MiniMap").AddComponent<Minimap>();
        map.RadarDistance = 140f;
        map.Corner = ScreenCorner.TopRight;
        map.Margin = 170f;

        health.MainCamera = rig;
        // These fields are filled by position from PlayerModels' order: 0 Abrams, 1 Merkava, 2
        // T54, 3 T90. A reordered or added model has to be carried through the roots, the machine
        // guns and the doubles.
        health.AbramsBF3Tank = tanks[0].Root; health.MerkavaTank = tanks[1].Root; health.T54Tank = tanks[2].Root; health.T90Tank = tanks[3].Root;
        health.AbramsBF3TankMiniGun = tanks[0].MachineGun.Owner; health.MerkavaTankMiniGun = tanks[1].MachineGun.Owner;
        health.T54TankMiniGun = tanks[2].MachineGun.Owner; health.T90TankMiniGun = tanks[3].MachineGun.Owner;
        health.AbramsBF3TankCinematic = doubles[0]; health.MerkavaTankCinematic = doubles[1];
        health.T54TankCinematic = doubles[2]; health.T90TankCinematic = doubles[3];
        health.CubeTriggerCinematic = endTrigger.Owner;
        health.MiniMap = map.Owner;
        health.AudioMixer_SFX = AudioMixer.Install(world).Effects;

        // Enemy tanks, the counter with the two battle tracks and the gate.
        var enemyGroup = world.CreateObject("EnemyTanks");
        // Places come from the table in SecondLevelPlace, with names counted from 1. They hang
        // under one group so that the finale can switch them all at once.
        var enemies = SecondLevelPlace.EnemyTanks.Select((e, i) =>
        {
            var c = SecondLevelCast.EnemyTank(world, $"EnemyTank {i + 1}", e.At, e.Facing, templates, tanks);
            c.Transform.SetParent(enemyGroup.Transform);
            return c;
        }).ToList();
        var counter = world.CreateObject("EnemyTanksManager");
        counter.Tag = AliveTanksNumber.ManagerTag;
        var alive = counter.AddComponent<AliveTanksNumber>();
        // Taken from the list, so a tank added to the table is counted without a change here. The
        // count must match the tanks that can be destroyed, since the gate depends on it.
        alive.AliveTanks = enemies.Count;
        alive.Gate = gate;
        alive.AudioSrc1 = Track(world, "BattleTrack1", "musicaction", play: true);
        alive.AudioSrc2 = Track(world, "BattleTrack2", "musiccalm", play: false);

        // Infantry: the rally point, the run points, the spawner at the base and the two rocket soldiers.
        var rally = world.CreateObject("RallyPoint");
        rally.Transform.Position = Level.OnGround(world, SecondLevelPlace.RallyPoint.X, SecondLevelPlace.RallyPoint.Y);
        // The points are not handed to the spawner; they carry RunPointTag, so one without the tag
        // would have no link to the soldiers.
        foreach (var (p, i) in SecondLevelPlace.RunPoints.Select((p, i) => (p, i)))
        {
            var point = world.CreateObject($"RunPoint {i + 1}");
            point.Tag = TankLevelSoldierEnemy.RunPointTag;
            point.Transform.Position = Level.OnGround(world, p.X, p.Y);
        }
        var spawner = world.CreateObject("TankLevelInstantiate").AddComponent<TankLevelInstantiate>();
        // Exactly two places are used below: a shorter SpawnPlaces would fail on the index, and a
        // third entry would make an object that gets no field. Both face 180, south into the
        // valley.
        var places = SecondLevelPlace.SpawnPlaces.Select((p, i) =>
        {
            var o = world.CreateObject($"Place{i + 1}");
            o.Transform.SetPositionAndRotation(Level.OnGround(world, p.X, p.Y), MathX.Euler(0, 180, 0));
            return o.Transform;
        }).ToArray();
        spawner.Place1 = places[0];
        spawner.Place2 = places[1];
        // Both templates get the rally point and the tank the player chose, and differ in name and
        // in the manual flag.
        spawner.Soldier1 = SecondLevelCast.SoldierTemplate(world, templates.Holder.Transform, "TankSoldier", manual: false, rally, chosenTank, templates);
        spawner.Soldier2 = SecondLevelCast.SoldierTemplate(world, templates.Holder.Transform, "TankSoldierFlank", manual: true, rally, chosenTank, templates);
        spawner.MaxAlive = SecondLevelCast.SoldierCap;

        var rockets = new List<TankLevelRPGZan>();
        // The two rocket soldiers are set off differently. The first has a separate 12 by 8 by 12
        // volume around his post that holds RPGTrigger; the second carries RPGTrigger2 on his own
        // object. Each has the tag of his own trigger class, so the pairs must not be mixed.
        var first = SecondLevelCast.RocketSoldier(world, "RPGSoldier 1", SecondLevelPlace.RocketPosts[0], RPGTrigger.SoldierTag, chosenTank.Transform, templates);
        var around = SecondLevelPlace.Trigger(world, "RPGTrigger", SecondLevelPlace.RocketPosts[0], new Vector3(12f, 8f, 12f));
        around.Owner.AddComponent<RPGTrigger>();
        rockets.Add(first);
        var second = SecondLevelCast.RocketSoldier(world, "RPGSoldier 2", SecondLevelPlace.RocketPosts[1], RPGTrigger2.SoldierTag, chosenTank.Transform, templates);
        second.Owner.AddComponent<RPGTrigger2>();
        rockets.Add(second);

        var ammo = SecondLevelPlace.Trigger(world, "AmmoChangeTrigger", SecondLevelPlace.AmmoDepot, new Vector3(12f, 6f, 12f));
        // Knows only the chosen tank, so the menu choice has to be read before this point.
        ammo.Owner.AddComponent<AmooChangeTrigger>().PlayerTank = chosenTank;

        // Soldiers do not stop a tank: it drives through them as through scrub.
        world.Physics().IgnoreLayerCollision(Layers.NameToLayer("Enemy"), Layers.NameToLayer("Vehicle"));
        // Switches off collisions between the skirt layer and each of the layers 0 to 31, its own
        // included, so skirt parts bump into nothing.
        for (int layer = 0; layer < 32; layer++) world.Physics().IgnoreLayerCollision(SecondLevelCast.SkirtLayer, layer);
        // Last of the large steps, as it needs the pages, HUD, map, enemy group and end trigger.
        // It gets only the chosen double, which becomes the target of the drone phase's soldiers.
        var finale = SecondLevelFinale.Build(world, new SecondLevelBattle(pages, rig, camObj, controls, touch.Owner, enemyGroup, counter, endTrigger,
            cinematic, doubles[chosen], aimPost, weaponsPanel, map, templates.SoldierBullet, hud.Transform));
        // The trigger hides the controls for the closing cinematic and the pages hide them while the game is stopped; the
        // HUD, on canvases of its own, goes with them.
        var follow = world.CreateObject("HudFollowsControls").AddComponent<HudFollowsControls>();
        follow.Controls = controls;
        // Runs after the finale because the drone's HUD is made there. An object without a Canvas
        // of its own is passed over, and the map, which is no canvas object here, is added by
        // itself.
        foreach (var o in new[] { hud, pages.HudCanvas, finale.Drone.Hud })
            if (o.GetComponent<Canvas>() is { } canvas) follow.Huds.Add(canvas);
        follow.Huds.Add(map);
        // Loads these sounds while the scene is being built, not at the moment they are first
        // played.
        ClipLibrary.Install(world).Preload(VehicleSounds.Engine, VehicleSounds.EngineStart, VehicleSounds.Blast, VehicleSounds.Brake, "machinegunshot");
        return new SecondLevelParts(pages, health, tanks, enemies, alive, gate, endTrigger, spawner, rockets, orbit, camera, keysHint, finale);
    }

    /// <summary>
    /// Makes a looping music source at volume 0, so even the track that plays on enable is silent
    /// until something raises its volume. The play flag decides only whether it starts by itself.
    /// </summary>
    private static AudioSource Track(World world, string name, string clip, bool play)
    {
        var s = world.CreateObject(name).AddComponent<AudioSource>();
        s.Clip = ClipLibrary.Get(world, clip);
        s.Loop = true;
        s.Volume = 0f;
        s.OutputGroup = AudioMixer.Install(world).Music;
        s.PlayOnEnable = play;
        return s;
    }

    // ---------------- the tank's HUD ----------------

    /// <summary>
    /// Crosshair and gunner sight, the main gun's reload bar and the machine gun's heat bar, the keys and the objective.
    /// </summary>
    private static SceneObject Hud(World world, MissionPages pages, out SceneObject heatBar, out UiImage heatImage, out SceneObject keysHint,
        out SceneObject aimPost, out SceneObject weaponsPanel)
    {
        var canvas = UiBuilder.Canvas(world, "TankHud", 6).Owner;
        var t = canvas.Transform;

        var cross = UiBuilder.Image(t, "MainCrosshair", Vector2.Zero, new Vector2(56, 56), "Crosshair", Color.White.WithAlpha(0.9f));
        var tickL = UiBuilder.Image(t, "MainCrosshairChild1", new Vector2(-58, 0), new Vector2(34, 5), "", Color.White.WithAlpha(0.85f));
        var tickR = UiBuilder.Image(t, "MainCrosshairChild2", new Vector2(58, 0), new Vector2(34, 5), "", Color.White.WithAlpha(0.85f));
        // A full-screen group for the gunner sight, so one switch shows or hides the reticle,
        // lines and label. It starts off while the main crosshair is on.
        var sight = UiBuilder.Rect(t, "AimCrosshair", Vector2.Zero, Vector2.Zero);
        sight.Stretch();
        UiBuilder.Image(sight.Transform, "Reticle", Vector2.Zero, new Vector2(240, 240), "Crosshair", Color.FromBytes(120, 255, 140, 230));
        UiBuilder.Image(sight.Transform, "Horizontal", Vector2.Zero, new Vector2(900, 3), "", Color.FromBytes(120, 255, 140, 160));
        UiBuilder.Image(sight.Transform, "Vertical", new Vector2(0, -160), new Vector2(3, 260), "", Color.FromBytes(120, 255, 140, 160));
        Label(sight.Transform, "SightLabel", "GUNNER SIGHT", new Vector2(0, -200), new Vector2(420, 50), 30, Color.FromBytes(120, 255, 140));
        sight.Owner.SetActive(false);

        // A world object, not a child of the canvas, so hiding the HUD does not switch this effect
        // off.
        aimPost = world.CreateObject("TankAimPostPro");
        var volume = aimPost.AddComponent<PostProcessVolume>();
        volume.Profile = PostProcessProfile.CreatePreset(PostProcessProfile.Tank);
        volume.Priority = 10f;
        aimPost.SetActive(false);
        // Holds both sides of the sight swap: the crosshair with its two ticks and MainPostPro on
        // one, the sight and the aim volume on the other.
        var change = canvas.AddComponent<TankCameraChange>();
        change.postTank = pages.MainPostPro;
        change.postCamera = aimPost;
        change.MainCrosshair = cross;
        change.MainCrosshairChild1 = tickL;
        change.MainCrosshairChild2 = tickR;
        change.AimCrosshair = sight.Owner;

        // What only the tank's fight needs (weapons, keys, objective) goes with the tank: the drone phase hides the group,
        // and the drone's keys took the same line as the tank's.
        var tankOnly = UiBuilder.Rect(t, "TankOnlyHud", Vector2.Zero, Vector2.Zero);
        tankOnly.Stretch();
        // The caller gets the whole tank-only group, not the smaller box named WeaponsPanel below.
        // Hiding it therefore takes the keys and the objective away too.
        weaponsPanel = tankOnly.Owner;

        // Weapons panel, bottom middle: the main gun's reload and the machine gun's heat.
        var panel = Box(tankOnly.Transform, "WeaponsPanel", new Vector2(0, 40), new Vector2(620, 120), Pill, 24, UiAnchor.Bottom, UiAnchor.Bottom);
        Label(panel.Transform, "MainGunCaption", "MAIN GUN  [X]", new Vector2(-120, 28), new Vector2(320, 40), 26, PageMuted);
        var reload = FillBar(panel.Transform, "MainGunReload", new Vector2(-120, -14), new Vector2(300, 20), Gold);
        var display = reload.Owner.AddComponent<TankMissleReload>();
        // The cooldown and the bar's animation both take MainGunReload; with different values the
        // bar would fill before or after the cooldown ends.
        display.CoolDowntime = SecondLevelCast.MainGunReload;
        var anim = reload.Owner.AddComponent<Animator>();
        anim.Controller = ReloadController(SecondLevelCast.MainGunReload);
        Label(panel.Transform, "MachineGunCaption", "MG HEAT  [LMB]", new Vector2(170, 34), new Vector2(240, 36), 24, PageMuted);
        var track = Box(panel.Transform, "GunHeatBack", new Vector2(170, -48), new Vector2(36, 60), BarTrack, 8, UiAnchor.Center, new Vector2(0.5f, 0f));
        // As large as its track and anchored at the bottom, so the heat has the track's full 60 to
        // fill. heatBar and heatImage are the same object, returned once as object and once as
        // image.
        heatImage = UiBuilder.Image(track.Transform, "GunHeat", Vector2.Zero, new Vector2(36, 60), "", Color.FromBytes(255, 220, 0), UiAnchor.Bottom, UiAnchor.Bottom);
        heatBar = heatImage.Owner;

        keysHint = Label(tankOnly.Transform, "KeysHint", KeysText, new Vector2(0, -176), new Vector2(940, 40), 24, Color.White.WithAlpha(0.85f), anchor: UiAnchor.Top).Owner;
        Label(tankOnly.Transform, "ObjectiveText", ObjectiveText, new Vector2(0, -132), new Vector2(940, 44), 28, Gold, anchor: UiAnchor.Top);

        // Has to stay after the last HUD element, or later ones would still catch presses meant
        // for the controls. The gunner sight is already off here, which is why inactive children
        // are included.
        foreach (var image in canvas.GetComponentsInChildren<UiImage>(includeInactive: true)) image.RaycastTarget = false;
        foreach (var text in canvas.GetComponentsInChildren<UiText>(includeInactive: true)) text.RaycastTarget = false;
        return canvas;
    }

    /// <summary>The reload bar: full while ready; either state of the pair refills it over the reload.</summary>
    private static AnimatorController ReloadController(float seconds)
    {
        // Does nothing on an object without a UiImage.
        static void Fill(SceneObject o, float v)
        {
            if (o.GetComponent<UiImage>() is { } image) image.FillAmount = v;
        }
        var c = new AnimatorController("TankMissleReload");
        // A single key at time 0 holds the bar full. The empty path means the animator's own
        // object, which is the bar itself.
        c.AddState("Ready", new AnimationClip("Ready").AnimateFloat("", Fill, (0f, 1f)));
        // Both states run the same clip shape, from 0 at the start to 1 after the given seconds,
        // so either one shows a full reload.
        foreach (var state in new[] { TankMissleReload.State, TankMissleReload.State1 })
            c.AddState(state, new AnimationClip(state).AnimateFloat("", Fill, (0f, 0f), (seconds, 1f)));
        // Starting in Ready makes the bar full before the first shot.
        c.DefaultState = "Ready";
        return c;
    }
}
