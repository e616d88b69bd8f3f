/*
 * Builds the level's opening: a parachute descent with a grenade launcher, then a prone pistol
 * fight at the landing spot, each with its own soldier spawner. Opening makes the crosshairs,
 * actors and cameras, lays their movement on one timeline, builds both spawners, and last hands
 * the references to the cinematic component and the director. It needs the finished terrain and
 * transport plane from the place record, because ground heights and the plane's position are read
 * while building. The spawners and the prone player come back from their helpers switched off, so
 * the fights exist from the load but do not run until something activates them.
 */
using System.Numerics;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Cinematics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Combat;
using Strikeline.Game.Core.Combat.Scenes;
using Strikeline.Game.Core.Fx;
using Strikeline.Game.Core.Gun;
using Strikeline.Game.Core.Gun.Scenes;
using Strikeline.Game.Core.Mission.Scenes;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Missions.Vehicles.SixthLevel.Scenes;

/// <summary>The opening's pieces: the descent with its launcher, the prone player with the pistol, the two spawners.</summary>
public sealed record SixthLevelOpening(SixthLevelFirstCinematicManager Cinematic, SceneObject Timeline, SceneObject DescentCamera, MouseRotator DescentView,
    SixthLevelGrenadeLauncher Launcher, SixthLevelGrenadeLauncherBullet Grenade, SceneObject StartPlayer, MouseRotator StartView, Camera StartCamera,
    SixthLevelStartPlayerController Pistol, SixthLevelEnemyInstantiateManager Spawner1, SixthLevelEnemyInstantiateManager Spawner2,
    SceneObject Spawner1Soldiers, IReadOnlyList<CoverSituationCheck> AirCovers, IReadOnlyList<CoverSituationCheck> GroundCovers);

public static partial class SixthLevelScene
{
    /// <summary>The parachutist's way down: (seconds, x, height above the drop zone, z).</summary>
    public static readonly (float T, float X, float Y, float Z)[] Descent =
    [
        (0f, 40f, 418f, -262f), (8f, 44f, 414f, -196f), (20f, 30f, 250f, -150f), (41f, 14f, 190f, -118f), (70f, 6f, 110f, -86f),
        (101f, 2f, 48f, -52f), (120f, 0f, 12f, -20f), (127f, 0f, 2f, -9f), (129.5f, 0f, 1f, -6f),
    ];

    /// <summary>The air fight's covers, in the field under the last part of the descent, 5 m apart.</summary>
    public static readonly Vector2[] AirCoverPoints = [new(-5, -58), new(0, -55), new(5, -58)];
    /// <summary>The ground fight's covers among the farm's ruins north of the landing.</summary>
    public static readonly Vector2[] GroundCoverPoints =
        [new(-14, 22), new(-9, 24), new(-4.5f, 23), new(4.5f, 23), new(9, 24), new(14, 22)];

    /// <summary>What one ground soldier's shot adds to the blood screen (1 = down); the air soldiers' shots a third of it.</summary>
    public static readonly (float Min, float Max) BloodPerShot = (0.004f, 0.008f);
    /// <summary>
    /// Each budget becomes its spawner's MaxEnemiesCanInstantiate, through the last argument of
    /// Spawner.
    /// </summary>
    public const int AirBudget = 4, GroundBudget = 12;
    /// <summary>
    /// Weighed against the two guns below: the pistol does 1.5 a bullet, so two unscaled hits use
    /// up 3, while a grenade's 8 exceeds it in one. Changing this shifts both fights, since both
    /// templates take it.
    /// </summary>
    public const float SoldierHealth = 3f;

    private static SixthLevelOpening Opening(World world, SixthLevelPlace place, PlayerRigParts rig, MissionPages pages, SixthLevelSceneManager director, SkyMaterial sky)
    {
        var blood = pages.BloodScreen.Owner;
        // Created first because the timeline's signal needs it as a target. Its references are
        // filled only at the end of the method, so nothing in between may count on them.
        var cinematic = world.CreateObject("SixthLevelFirstCinematicManager").AddComponent<SixthLevelFirstCinematicManager>();

        // Crosshairs: the pistol's dot and the launcher's wider ring, both on the touch canvas.
        var main = UiBuilder.Image(rig.Touch.Owner.Transform, "MainCrosshair", Vector2.Zero, new Vector2(54, 54), "Crosshair", Color.White.WithAlpha(0.9f));
        // The image lies on the touch canvas, so as a raycast target it would catch touches meant
        // for the controls beneath it.
        main.RaycastTarget = false;
        // Only the pistol's crosshair is switched off here; the launcher's ring is left on.
        main.Owner.SetActive(false);
        var ring = UiBuilder.Image(rig.Touch.Owner.Transform, "GrenadeLauncherCrosshair", Vector2.Zero, new Vector2(110, 110), "Crosshair", Color.FromBytes(255, 200, 80));
        ring.RaycastTarget = false;

        // The descent: the parachutist (the player's camera on its shoulders), the ally beside it, the plane.
        var timelineObj = world.CreateObject("FirstCinemaicTimeLineObj");
        // Without a body the root still carries the canopy and lines, so the colour shows on the
        // canopy alone.
        var player = Parachutist(world, "PlayerCinematic", Palette.Olive, body: false);
        // The player's own body: the launcher's grenades (weapon layer) pass it.
        Parts.SetLayer(player, Layers.NameToLayer("Player"));
        var friend = Parachutist(world, "FriendCinematic", Palette.DesertTan);
        // The timeline has no track for the two enemies; they are placed on the ground at z 170
        // and 200, far beyond the ground fight.
        var enemy1 = Level.Place(world, CharacterKind.Soldier, -20f, 36f, 170f, team: Team.Woodland).Root;
        enemy1.Name = "EnemyCinematic1";
        var enemy2 = Level.Place(world, CharacterKind.Soldier, 22f, 40f, 200f, team: Team.Woodland).Root;
        enemy2.Name = "EnemyCinematic2";
        // The cinematic switches the actors on as it starts; the player's own (carrying the first camera) is on from the load.
        foreach (var actor in new[] { friend, enemy1, enemy2 }) actor.SetActive(false);

        // The view is a chain: this object turns with the mouse, its child takes the launcher's
        // recoil, and the lens sits under both. Separate transforms keep a recoil kick from
        // overwriting the look direction. The chain hangs on the parachutist, so the timeline
        // carries it down.
        var descentCam = world.CreateObject("CinematicCamera", player.Transform);
        descentCam.Tag = Tags.MainCamera;
        descentCam.Transform.LocalPosition = new Vector3(0, 1.7f, 0.2f);
        var descentView = descentCam.AddComponent<MouseRotator>();
        descentView.rotationRange = new Vector2(150f, 200f);
        descentView.rotationSpeed = 2f;
        var descentRecoil = world.CreateObject("RecoilCameraParent", descentCam.Transform);
        var lens = world.CreateObject("DescentLens", descentRecoil.Transform).AddComponent<Camera>();
        lens.Owner.Tag = Tags.MainCamera;
        lens.FieldOfView = 60f;
        lens.NearClip = 0.05f;
        // The terrain reaches from z -320 to 920 and the descent starts at z -262, so its far end
        // is about 1180 m away. The prone camera's 900 would cut it off from up here.
        lens.FarClip = 9000f;
        lens.Owner.AddComponent<AudioListener>();
        // Needs the finished lens, recoil parent and ring: the launcher hangs under the lens and
        // its round counter under the ring.
        var (launcher, grenade) = Launcher(world, descentRecoil, lens, ring.Owner);

        // The timeline runs one second past the hand-over, so the tracks that end with it, such as
        // the black screen's, still hold at that moment.
        var timeline = new Timeline { Name = "Descent" }.WithDuration(SixthLevelFirstCinematicManager.HandOverAt + 1f);
        // Heights in the descent table count from this ground level. DropZone is a Vector2, so its
        // Y is the world z.
        var start = Level.GroundAt(world, DropZone.X, DropZone.Y);
        TransformKey Key(float t, float x, float y, float z, float pitch) => TransformKey.At(t, new Vector3(x, start + y, z), new Vector3(pitch, 0, 0));
        // The pitch is chosen by key time: level at 0 s, 60 degrees at the 8 s key, and 25 from
        // the 20 s key on. The body therefore tips forward over the first 8 s and eases back by 20
        // s. Moving a key in the table across 8 or 20 changes its pitch too.
        timeline.MoveSmooth(player, [.. Descent.Select(d => Key(d.T, d.X, d.Y, d.Z, d.T < 8f ? 0f : d.T < 20f ? 60f : 25f))]);
        // The ally follows the same keys with a fixed offset, so any change to the path moves
        // both. At 0 s it is at x 54, height 426, z -252, and at the last key it still hangs 9 m
        // up.
        timeline.MoveSmooth(friend, [.. Descent.Select(d => Key(d.T, d.X + 14f, d.Y + 8f, d.Z + 10f, 20f))]);
        // Read after Place has lifted the plane by 420 m, so the flight line starts at altitude.
        var planeFrom = place.TransportPlane.Transform.Position;
        // The y offset is 0, so the plane flies level, 560 m along z and 30 m sideways, and
        // reaches the end just as the air fight begins.
        timeline.MoveLine(place.TransportPlane, 0f, planeFrom, SixthLevelFirstCinematicManager.Spawner1From, planeFrom + new Vector3(30f, 0, 560f));
        var black = BlackScreen(world, "BlackScreen", 0f, 1f, 1.5f);
        // Only the first black screen gets a timeline track; this one, with its two end values
        // swapped, is left to the cinematic.
        var blackEnd = BlackScreen(world, "BlackScreenEnd", 1f, 0f, 1.8f);
        // Starts half a second after the 127 s key, where the player is 2 m up, so the screen
        // covers the touchdown and stays on to the timeline's end.
        timeline.Activate(black, 127.5f, SixthLevelFirstCinematicManager.HandOverAt + 1f);
        // The launcher is in hand only for the air fight.
        var launcherPage = launcher.Transform.Parent!.Owner;
        // Off before the track is added, so the launcher is hidden from the load as well and not
        // only after its window closes.
        launcherPage.SetActive(false);
        timeline.Activate(launcherPage, SixthLevelFirstCinematicManager.Spawner1From, SixthLevelFirstCinematicManager.Spawner1From + SixthLevelFirstCinematicManager.Spawner1Seconds);
        // At 36 s the player is between the 250 m key and the 190 m key, while the clouds' centres
        // lie between 180 and 240 m. The method is named through nameof, so a rename stays in
        // step.
        timeline.Signal(36f, cinematic, nameof(SixthLevelFirstCinematicManager.DisableClouds));
        timelineObj.AddComponent<CutscenePlayer>().Timeline = timeline;

        var (startPlayer, startView, startCamera, pistol) = StartPlayer(world, rig, main.Owner);

        // The spawners: the air fight's in the field under the descent, the ground fight's among the farm's ruins.
        var aimAir = AimPoints(world, "AirAimPoints", [new(0, 60, -50), new(4, 70, -60), new(-4, 55, -45)]);
        // The middle value is a height above ground. Both points sit within about half a metre of
        // the prone player, whose eyes are 0.55 m up, so ground soldiers fire at the spot where
        // the player lies.
        var aimGround = AimPoints(world, "GroundAimPoints", [new(PlayerStart.X, 0.6f, PlayerStart.Y), new(PlayerStart.X + 0.5f, 0.4f, PlayerStart.Y - 0.3f)]);
        // The air aim points are fixed in space at 55 to 70 m above ground and do not follow the
        // parachutist. The descent passes those heights between its 70 s key (110 m) and its 101 s
        // key (48 m), so moving those keys means moving the points.
        var airTemplate = CoverSoldierTemplate.BuildSixthSoldier(world, aimAir, blood, director.Owner, "SixthAirSoldier");
        airTemplate.MinBloodScreenHitAmount = BloodPerShot.Min / 3f;
        airTemplate.MaxBloodScreenHitAmount = BloodPerShot.Max / 3f;
        airTemplate.EnemyHealth = SoldierHealth;
        var groundTemplate = CoverSoldierTemplate.BuildSixthSoldier(world, aimGround, blood, director.Owner, "SixthGroundSoldier");
        // From an empty screen, 0.004 to 0.008 a shot means 250 down to 125 shots to fill it, if
        // nothing fades in between. For the air soldiers it is 750 down to 375.
        groundTemplate.MinBloodScreenHitAmount = BloodPerShot.Min;
        groundTemplate.MaxBloodScreenHitAmount = BloodPerShot.Max;
        groundTemplate.EnemyHealth = SoldierHealth;

        var airSlots = AirCoverPoints.Select((p, i) => CoverSlots.Place(world, $"AirCover {i + 1}", p.X, p.Y, 180f)).ToArray();
        // A yaw of 180 turns the covers south, toward the player at z -6. The points' Y is world
        // z.
        var groundSlots = GroundCoverPoints.Select((p, i) => CoverSlots.Place(world, $"GroundCover {i + 1}", p.X, p.Y, 180f)).ToArray();
        var airParent = world.CreateObject("EnemyInstantiateManager1EnemiesParent");
        // All three soldier slots share the same three covers, but each list has its own order and
        // starts on a different one: left, right, then middle.
        var spawner1 = Spawner(world, "EnemyInstantiateManager1", airTemplate, [new(-34, -72), new(0, -92), new(34, -72)],
            [[airSlots[0], airSlots[1], airSlots[2]], [airSlots[2], airSlots[1], airSlots[0]], [airSlots[1], airSlots[0], airSlots[2]]], AirBudget);
        // The parent is a separate object and not a child of the spawner, so switching the spawner
        // off does not hide the soldiers under it. Both have to be switched.
        spawner1.EnemiesParentObj = airParent;
        // Soldiers start at z 44 to 52, about 20 m behind their covers. Each row must fill three
        // entries, so the second cover is repeated, and no cover appears in two rows, so the slots
        // never compete for one.
        var spawner2 = Spawner(world, "EnemyInstantiateManager2", groundTemplate, [new(-22, 44), new(0, 52), new(24, 48)],
            // Two covers a slot: at most six rifles at once, which a player who keeps shooting can hold off.
            [[groundSlots[0], groundSlots[1], groundSlots[1]], [groundSlots[2], groundSlots[3], groundSlots[3]], [groundSlots[5], groundSlots[4], groundSlots[4]]],
            GroundBudget);
        (spawner2.EnemyRandomInstantiateTime1, spawner2.EnemyRandomInstantiateTime2) = (4f, 8f);
        var groundParent = world.CreateObject("EnemyInstantiateManager2EnemiesParent");
        spawner2.EnemiesParentObj = groundParent;
        // The opening guns' crosshairs go with their fight: on the touch canvas they would stay over the full rig's
        // own crosshair on foot, and over the car's view while driving.
        director.OpeningFightObjects = [spawner1.Owner, airParent, spawner2.Owner, groundParent, main.Owner, ring.Owner];

        cinematic.PlayerCinematic = player;
        cinematic.FriendCinematic = friend;
        cinematic.EnemyCinematic1 = enemy1;
        cinematic.EnemyCinematic2 = enemy2;
        cinematic.CloudsObj = place.Clouds;
        cinematic.MainStartPlayer = startPlayer;
        cinematic.CinematicCamera = descentCam;
        cinematic.FirstCinemaicTimeLineObj = timelineObj;
        cinematic.MainCanvas = rig.Touch.Owner;
        cinematic.EnemyInstantiateManagerObj1 = spawner1.Owner;
        cinematic.EnemyInstantiateManagerObj2 = spawner2.Owner;
        // Only the air fight's soldiers are handed to the cinematic; the ground fight's parent is
        // reached through the director's OpeningFightObjects.
        cinematic.EnemyInstantiateManager1EnemiesParent = airParent;
        cinematic.TerrainObj = place.Terrain.Owner;
        cinematic.WaterObj = place.Water;
        cinematic.UnderWaterPlaneObj = place.UnderWater;
        cinematic.MainCrosshair = main.Owner;
        cinematic.GrenadeLauncherCrosshair = ring.Owner;
        cinematic.SkyboxMaterial = sky;
        cinematic.BlackScreen = black;
        cinematic.BlackScreenEnd = blackEnd;
        cinematic.FirstCinematicBackgroundMusicObj = Track(world, "FirstCinematicBackgroundMusic", "musiccalm", 0.6f, false);
        cinematic.DoorObj1 = place.Door1;
        cinematic.BloodScreen = blood;
        cinematic.TransportPlaneObj = place.TransportPlane;
        // Found by name, so a renamed or missing button gives null here without an error.
        cinematic.AimButton = rig.Touch.Owner.Transform.FindDeep("AimButton")?.Owner;
        cinematic.Covers1 = place.Covers1;
        // The arguments are positional and several neighbours share a type, such as the two
        // spawners and the two cover lists. Swapping them would still compile.
        return new SixthLevelOpening(cinematic, timelineObj, descentCam, descentView, launcher, grenade, startPlayer, startView, startCamera, pistol,
            spawner1, spawner2, airParent, airSlots, groundSlots);
    }

    /// <summary>A soldier under a canopy; the player's own has no body, which would fill the view from its eyes.</summary>
    private static SceneObject Parachutist(World world, string name, Color uniform, bool body = true)
    {
        // Everything hangs on this root, with the feet at its origin, so the timeline's one move
        // and pitch carry body, canopy and lines together.
        var root = world.CreateObject(name);
        if (body) Characters.Build(world, CharacterKind.Soldier, root.Transform, Team.Allied, name + " Body").Root.Transform.LocalPosition = Vector3.Zero;
        var canopy = Parts.Sphere(world, root.Transform, "Canopy", new Vector3(0, 6.5f, 0), new Vector3(7f, 1.6f, 4.5f), uniform);
        foreach (var x in new[] { -3f, 3f })
            Parts.Box(world, root.Transform, "Line", new Vector3(x * 0.5f, 4f, 0), new Vector3(0.02f, 4.6f, 0.02f), Palette.Black, new Vector3(0, 0, x * 10f));
        _ = canopy;
        return root;
    }

    private static List<SceneObject> AimPoints(World world, string name, Vector3[] points)
    {
        var parent = world.CreateObject(name);
        return points.Select((p, i) =>
        {
            var o = world.CreateObject($"{name} {i}", parent.Transform);
            // The point's Y is passed as a height above the ground at X and Z, not as a world
            // height. Setting the world position makes the parent only a grouping.
            o.Transform.Position = Level.OnGround(world, p.X, p.Z, p.Y);
            return o;
        }).ToList();
    }

    /// <summary>
    /// Expects at least three places and three cover rows; fewer would throw an index error. Extra
    /// ones are ignored.
    /// </summary>
    private static SixthLevelEnemyInstantiateManager Spawner(World world, string name, SixthLevelEnemyAI template, Vector2[] places,
        CoverSituationCheck[][] covers, int budget)
    {
        var spawner = world.CreateObject(name).AddComponent<SixthLevelEnemyInstantiateManager>();
        for (int k = 0; k < 3; k++)
        {
            var p = world.CreateObject($"{name} Place {k + 1}");
            p.Transform.SetPositionAndRotation(Level.OnGround(world, places[k].X, places[k].Y), MathX.Euler(0, 180f, 0));
            spawner.Places[k] = p.Transform;
            // The same template fills all three slots, so a spawner's soldiers share health, aim
            // points and blood amounts.
            spawner.Soldiers[k] = template.Owner;
        }
        spawner.Covers = [.. covers[0].Select(c => (SceneObject?)c.Owner)];
        spawner.Covers2 = [.. covers[1].Select(c => (SceneObject?)c.Owner)];
        spawner.Covers3 = [.. covers[2].Select(c => (SceneObject?)c.Owner)];
        spawner.Soldier1RunToCover = spawner.Soldier2RunToCover = spawner.Soldier3RunToCover = true;
        spawner.MaxEnemiesCanInstantiate = budget;
        // Switched off before it is returned, which leaves the caller time to set the parent
        // object and spawn times before it can run.
        spawner.Owner.SetActive(false);
        return spawner;
    }

    /// <summary>The launcher held from the parachute, its grenade template and its round counter on the touch canvas.</summary>
    private static (SixthLevelGrenadeLauncher, SixthLevelGrenadeLauncherBullet) Launcher(World world, SceneObject recoil, Camera lens, SceneObject crosshair)
    {
        // Opening finds this page as the launcher's parent and switches it for the air fight, so
        // the launcher must stay on a direct child of it.
        var page = world.CreateObject("LauncherPage", lens.Owner.Transform);
        page.Transform.LocalPosition = PlayerRig.PageOffset;
        var holder = world.CreateObject("GrenadeLauncher", page.Transform);
        holder.Transform.LocalPosition = SixthLevelGrenadeLauncher.HipPosition;
        var model = GrenadeLauncherModel.Build(world, holder.Transform);
        // Subtracting both parents' offsets cancels them: page + hip + (0.2, -0.2, 0.45) - page -
        // hip leaves the model at (0.2, -0.2, 0.45) from the lens. The model keeps that place in
        // view even if either constant changes.
        model.Transform.LocalPosition = new Vector3(0.2f, -0.2f, 0.45f) - PlayerRig.PageOffset - SixthLevelGrenadeLauncher.HipPosition;
        var firePlace = Parts.Point(world, "FirePlace", model.Transform, new Vector3(0, 0, 0.45f));
        var (emitter, smoke) = PlayerRig.MuzzleEffects(world, firePlace, 6, 0.08f, 0.2f, 16f, 18);

        var template = GrenadeLauncherModel.Grenade(world, "SixthLevelGrenade", 1f);
        // This component sits on the template, so the values set here, and later through the
        // returned reference, belong to the template and not to one grenade in flight.
        var round = template.AddComponent<SixthLevelGrenadeLauncherBullet>();
        round.GrenadeLauncherDamage = 8f;
        round.CanDoExplosionForce = 5;
        round.ExplosionPower = 600f;
        var boom = Blasts.Burst(world, null, "GrenadeExplosion", 3f);
        boom.SetActive(false);
        round.GrenadeExplosionParticle = boom;
        // Fully spatial, so the blast grows quieter with distance, unlike the pistol's sound,
        // which is flat.
        template.AddComponent<AudioSource>().SpatialBlend = 1f;
        round.ExplosionAudioClips = PlayerRig.Clips(world, "explosion");

        var launcher = holder.AddComponent<SixthLevelGrenadeLauncher>();
        launcher.FirePlace = firePlace;
        launcher.Bullet = template;
        // The field takes the converted launch force and not the 45 m/s itself. The 1f is the same
        // value given to Grenade above, so keep the two in step.
        launcher.BulletSpeed = GrenadeLauncherModel.LaunchForce(world, LauncherSpeed, 1f);
        launcher.shotEmitters = [emitter];
        launcher.afterFireSmoke = smoke;
        launcher.VCamera = lens;
        launcher.DefaultFov = 60f;
        launcher.AimFov = 30f;
        // The counter's first text below is a plain "4/12", so a change to the magazine or the
        // reserve must be made there too.
        launcher.CurrentBulletsInMagazine = 4;
        launcher.MaxBulletsInMagazine = 4;
        launcher.AllBulletsRemain = 12;
        launcher.MaxBullets = 12;
        launcher.GunCrosshair = crosshair;
        launcher.RecoilCameraParent = recoil;
        var shot = holder.AddComponent<AudioSource>();
        shot.Clip = ClipLibrary.Get(world, "shotgunshot");
        launcher.ShootAudioSrc = shot;
        var reload = world.CreateObject("LauncherReload", holder.Transform).AddComponent<AudioSource>();
        reload.Clip = ClipLibrary.Get(world, "reload");
        launcher.ReloadAudioSrc = reload;
        // Under the launcher's crosshair, so it goes with it at the hand-over.
        var count = UiBuilder.Text(crosshair.Transform, "LauncherRounds", "4/12", new Vector2(0, -110), new Vector2(260, 60), 40);
        count.RaycastTarget = false;
        launcher.BulletsText = count;
        return (launcher, round);
    }

    /// <summary>The grenade's muzzle speed in m/s.</summary>
    public const float LauncherSpeed = 45f;

    /// <summary>The prone player at the landing spot: a look rotator, the recoil parent, the camera and the pistol.</summary>
    private static (SceneObject, MouseRotator, Camera, SixthLevelStartPlayerController) StartPlayer(World world, PlayerRigParts rig, SceneObject crosshair)
    {
        var root = world.CreateObject("MainStartPlayer");
        // The view, recoil and camera objects add no offset of their own, so 0.55 is the eye
        // height of the prone player.
        root.Transform.SetPositionAndRotation(Level.OnGround(world, PlayerStart.X, PlayerStart.Y, 0.55f), Quaternion.Identity);
        var viewObj = world.CreateObject("StartView", root.Transform);
        var view = viewObj.AddComponent<MouseRotator>();
        view.rotationRange = new Vector2(60f, 150f);
        view.rotationSpeed = 2f;
        var recoil = world.CreateObject("RecoilCameraParent", viewObj.Transform);
        var camObj = world.CreateObject("StartCamera", recoil.Transform);
        camObj.Tag = Tags.MainCamera;
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.NearClip = 0.05f;
        cam.FarClip = 900f;
        // A second switch besides the root's: activating the root alone does not render this view,
        // because the camera itself must be enabled as well.
        cam.Enabled = false;
        camObj.AddComponent<AudioListener>();

        var pistolObj = world.CreateObject("StartPistol", camObj.Transform);
        pistolObj.Layer = Layers.NameToLayer(PlayerRig.GunModelLayer);
        var model = Parts.Group(world, "PistolModel", pistolObj.Transform, new Vector3(0.16f, -0.16f, 0.36f));
        var dark = Color.FromBytes(40, 40, 44);
        Parts.Box(world, model.Transform, "Slide", new Vector3(0, 0.02f, 0.05f), new Vector3(0.035f, 0.04f, 0.18f), dark);
        Parts.Box(world, model.Transform, "Grip", new Vector3(0, -0.05f, -0.02f), new Vector3(0.03f, 0.1f, 0.05f), dark * 0.8f, new Vector3(-12, 0, 0));
        Parts.Box(world, model.Transform, "Hand", new Vector3(0, -0.06f, -0.03f), new Vector3(0.07f, 0.07f, 0.08f), Color.FromBytes(52, 56, 44));
        // A layer is not inherited from the parent, so it is set on each part, hidden ones
        // included. The muzzle effects are created after this loop and keep their own layer.
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) r.Owner.Layer = pistolObj.Layer;
        // The slide is 0.18 long and centred at 0.05, so its front is at 0.14; the muzzle sits
        // just ahead of it at the same height.
        var muzzle = Parts.Point(world, "Muzzle", model.Transform, new Vector3(0, 0.02f, 0.15f));
        var (emitter, smoke) = PlayerRig.MuzzleEffects(world, muzzle, 4, 0.05f, 0.1f, 12f, 12);
        pistolObj.AddComponent<AudioSource>().SpatialBlend = 0f;
        var pistol = pistolObj.AddComponent<SixthLevelStartPlayerController>();
        pistol.BulletDamage = 1.5f;
        pistol.ShootDelay = 0.3f;
        pistol.ReloadDelayTime = 1.2f;
        pistol.Blood = rig.Impacts.Blood;
        pistol.GroundImpact = rig.Impacts.Ground;
        pistol.bulletSpawnTransform = muzzle.Transform;
        pistol.RecoilCameraParent = recoil;
        pistol.shotEmitters = [emitter];
        pistol.afterFireSmoke = smoke;
        pistol.playerCamera = cam;
        // The crosshair lives on the touch canvas and not under this root, so switching the root
        // off leaves it showing.
        pistol.GunCrosshair = crosshair;
        pistol.GunSounds = PlayerRig.Clips(world, "pistolshot");
        var reload = world.CreateObject("PistolReload", pistolObj.Transform).AddComponent<AudioSource>();
        reload.Clip = ClipLibrary.Get(world, "reload");
        pistol.ReloadAudioSrc = reload;
        // Looked up by name, so that object has to be in the world before the opening is built.
        pistol.PassedTimeManager = world.Find("PassedTimeManager");
        // Keeps the prone view, its listener and the pistol idle during the descent; the returned
        // references stay usable while it is off.
        root.SetActive(false);
        return (root, view, cam, pistol);
    }
}
