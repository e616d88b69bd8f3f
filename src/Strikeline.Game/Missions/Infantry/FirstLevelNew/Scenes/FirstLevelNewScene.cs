/*
 * Assembles one mission scene in code: fog and light, terrain, player rig, companion, soldiers,
 * trigger volumes, overlays, music and cinematics. Both public entry points run the same private
 * Build, whose helpers create objects and store them in the fields of the companion's director,
 * the FirstLevelNewFriendNav component, which therefore holds most of the shared state. The
 * helpers must keep their order, because later ones look up objects by name or read director
 * fields that earlier ones filled. SectionWaker then works at run time, switching soldiers' parent
 * objects on by distance and off some time after death.
 */
using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Characters;
using Strikeline.Engine.Cinematics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Effects;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Gun.Scenes;
using Strikeline.Game.Core.Hud;
using Strikeline.Game.Core.Hud.Scenes;
using Strikeline.Game.Core.Mission;
using Strikeline.Game.Core.Mission.Scenes;
using Strikeline.Game.Core.Soldier;
using Strikeline.Game.Core.Soldier.Scenes;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Missions.Infantry.FirstLevelNew.Scenes;

/// <summary>
/// Scene 2, the new first mission: the desert place, the opening helicopter cinematic, the player, the companion with
/// its director, forty soldiers in five sections, the hostage, the knife kill's door and soldier, four in-level
/// cinematics on trigger cubes, the water and surface volumes, music, subtitles and the mission pages.
/// </summary>
public static class FirstLevelNewScene
{
    /// <summary>The scene's own fog density; the cinematics thin it and put it back.</summary>
    public const float FogDensity = 0.008f;
    public const float BaseMapDistance = 100f;

    public static void Build(World world) => Build(world, opening: true);

    /// <summary>Scene 2 handed over already, as the page previews and tests of the player's own pages want it.</summary>
    public static void BuildWithoutOpening(World world) => Build(world, opening: false);

    /// <summary>
    /// The order of steps matters here. The fog must be set before the player's far clip is derived
    /// from it, and the companion must exist before the player rig because the gun set-up callback
    /// points at it. Soldiers and Overlays come before Cinematics, which finds "Enemies Airfield"
    /// by name and reads the white overlay from the director. HudFollowsControls comes after
    /// Triggers and Overlays because they create the two canvases it finds by name.
    /// </summary>
    private static void Build(World world, bool opening)
    {
        var env = world.Service<EnvironmentSettings>();
        env.Fog = true;
        env.FogMode = FogMode.ExponentialSquared;
        env.FogDensity = FogDensity;
        env.FogColor = Color.FromBytes(214, 200, 170);
        env.SkyHorizon = Color.FromBytes(226, 214, 186);
        env.SkyTop = Color.FromBytes(96, 142, 196);
        env.AmbientColor = Color.FromBytes(112, 104, 96);

        var sun = world.CreateObject("Sun");
        sun.Transform.Rotation = MathX.Euler(48, -35, 0);
        var light = sun.AddComponent<Light>();
        light.Color = Color.FromBytes(255, 240, 214);
        light.Intensity = 1.15f;

        var place = FirstLevelNewPlace.Build(world);
        // The setting is applied to the terrain's owner object, so it can only follow the building
        // of the place.
        TerrainDetail.SetBaseMapDistance(place.Terrain.Owner, BaseMapDistance);

        var clock = world.CreateObject("PassedTimeManager").AddComponent<TimePassed>();
        var companion = FirstLevelNewCast.BuildCompanion(world, place.CompanionStart);
        // The callback hands each gun it receives the mission flag and the companion's root
        // object, which is why the companion is built one step earlier.
        var rig = PlayerRig.Build(world, place.PlayerStart.Position, place.PlayerStart.Facing, clock, gun =>
        {
            gun.Level_FirstLevelNew = true;
            gun.FirstLevelNewFriend = companion.Root;
        });
        var playerCamera = rig.Camera.GetComponent<Camera>()!;
        // Nothing shows through the fog, so the far clip ends just behind it and spares the draw.
        playerCamera.FarClip = Moods.VisibleDistance(env) + 30f;
        var pages = MissionPages.Build(world, MissionFlag.FirstLevelNew, clock, rig.Touch.Owner);
        PausePage.Build(world, pages, rig.Player);
        var hud = TargetIndicatorHud.Build(world, playerCamera, sortOrder: 4);
        foreach (var gun in rig.Guns.Values) SoldierTemplate.MakeAudible(gun.Owner);
        var keys = rig.Player.AddComponent<FirstLevelNewCharacterController>();
        keys.FirstPersonCharacter = rig.Player;

        // From here on the director is wired by plain field assignment. A field left out stays at
        // its default and nothing in this method reports it, so a new field on the director needs
        // its own line here or in one of the helpers below.
        var d = companion.Director;
        d.Player = rig.Player;
        d.PlayerCamera = rig.Camera;
        d.UIIndicatorManager = hud.Controller.Owner;
        d.MainControllerCanvas = rig.Touch.Owner;
        // The null-conditional calls let the director end up with a null joystick or fire button
        // when the touch controls have none, instead of failing while the scene is built.
        d.Joystick = rig.Touch.Joystick?.Owner;
        d.ShootButton = rig.Touch.ButtonFor(Engine.Input.VirtualKeys.Fire)?.Owner;
        d.MainPostPro = pages.MainPostPro;
        d.PausePostPro = pages.PausePostPro;
        d.SniperScopePostPro1 = rig.Loadout.SniperScope1PostPro;
        d.SniperScopePostPro2 = rig.Loadout.SniperScope2PostPro;
        d.SniperScopePostPro3 = rig.Loadout.SniperScope3PostPro;
        d.EndWinManager = pages.EndWinManager;
        // EndCanvas and EndWinManager refer to the same object, and WinCanvas is a child of it, so
        // deactivating either of the first two also hides the win card.
        d.EndCanvas = pages.EndWinManager;
        d.WinCanvas = pages.EndWinManager?.FindChild("WinCard");
        d.TerrainObj = place.Terrain.Owner;
        d.CargoAirPlane = place.CargoAirPlane;
        d.JeepObj = place.Jeep;
        d.BridgeColliders = place.BridgeColliders;
        // The animator is attached here but left disabled, so the door stays shut until something
        // enables it.
        d.Door = DoorAnimator(place.KnifeKillDoor);
        d.DialoguesManager = SubtitleBox.Build(world, FirstLevelNewScript.Lines);
        Waypoints(d, place);

        var enemies = Soldiers(world, place, rig, companion, d);
        Triggers(world, place, rig, companion, d);
        Overlays(world, d);
        Music(world, d);
        KnifeKill(world, place, d);
        Cinematics(world, place, d, companion);
        FirstLevelNewKillCamera.Build(world, rig);
        // The cinematics and the kill camera hide the controls; nothing of the HUD stays over their shots.
        HudFollowsControls.Build(world, rig.Touch.Owner, rig.Hud, pages.HudCanvas, hud.Canvas.Owner, world.Find("GuideTextCanvas"), world.Find("FriendHud"));
        // With the opening, the companion is handed to FirstLevelNewCinematicFirst along with the
        // player. Without it there is no hand-over step, so the companion has to be activated
        // right here.
        if (opening) Opening(world, place, rig, companion, pages, enemies);
        else companion.Root.SetActive(true);
    }

    private static void Waypoints(FirstLevelNewFriendNav d, FirstLevelNewPoints place)
    {
        // Copies waypoints into the director by reflection: a table entry named "T2" fills the
        // public field T2. Each table name must match a public field exactly and must also be a
        // key of place.Waypoints; a mismatch compiles but throws when the scene is built. Renaming
        // a field on the director therefore means renaming the table entry too.
        foreach (var (name, _, _) in FirstLevelNewPlace.WaypointTable)
            typeof(FirstLevelNewFriendNav).GetField(name)!.SetValue(d, place.Waypoints[name]);
    }

    /// <summary>The door's pivot swings open once its animator is enabled.</summary>
    private static SceneObject DoorAnimator(SceneObject door)
    {
        // Reuses an animator already on the door, so calling this for a door that has one does not
        // add a second.
        var anim = door.GetComponent<Animator>() ?? door.AddComponent<Animator>();
        var c = new AnimatorController("Door");
        var start = door.Transform.LocalRotation;
        var yaw = MathX.ToEuler(start).Y;
        // The clip turns the door by 100 degrees in 1.2 seconds, relative to its yaw at build
        // time: a door standing at yaw 90 ends at -10. The keys hold zero for the other two axes,
        // so any tilt of the pivot would be lost once the clip plays.
        c.AddState("Open", new AnimationClip("DoorOpen") { Loop = false }.AnimateRotation("", (0f, new Vector3(0, yaw, 0)), (1.2f, new Vector3(0, yaw - 100f, 0))));
        c.DefaultState = "Open";
        anim.Controller = c;
        // Open is the default state, so an enabled animator would swing the door at once.
        // Disabling it turns enabling into the trigger for the swing.
        anim.Enabled = false;
        return door;
    }

    // ---------------- soldiers ----------------

    private static SceneObject Soldiers(World world, FirstLevelNewPoints place, PlayerRigParts rig, FirstLevelNewCast.Companion companion, FirstLevelNewFriendNav d)
    {
        var template = SoldierTemplate.Build(world, SoldierKind.FirstLevelNew);
        var enemies = world.CreateObject("Enemies");
        // Works on a copy, so the place's own table stays unchanged. Enemy4 is given the hostage
        // guard's spot, replacing any spot the place had under that name, and the hostage set-up
        // further down depends on that key.
        var spots = new Dictionary<string, Spot>(place.Enemies) { ["Enemy4"] = place.HostageGuard };
        // Sentries are numbered into the same "Enemy" naming scheme, and the indexer overwrites
        // silently, so a sentry reusing a number would move the existing soldier rather than add
        // one.
        foreach (var (n, x, z, f) in FirstLevelNewScript.Sentries) spots[$"Enemy{n}"] = new Spot(Level.OnGround(world, x, z), f);

        // Sections wake as the player or the companion comes near, so far soldiers cost nothing.
        var sections = new (string name, float z0, float z1)[] { ("South", -500, -230), ("Village", -230, -20), ("River", -20, 230), ("Base", 230, 430), ("Airfield", 430, 600) };
        // Creates one parent object per band of Z, named after the band. The names are also lookup
        // keys: the last cinematic finds "Enemies Airfield" by its full name, so renaming that
        // section would break the lookup.
        var sectionObjects = sections.Select(s =>
        {
            var o = world.CreateObject($"Enemies {s.name}", enemies.Transform);
            return (o, s.z0, s.z1);
        }).ToList();
        // Picks the section by the soldier's Z, with the lower bound included and the upper
        // excluded. A soldier at Z -230 belongs to Village, not South, and one at 229.9 to River.
        // The bands cover -500 up to but not including 600; First throws for a spot outside them,
        // so widen the table before placing anyone beyond it.
        Transform SectionOf(string name)
        {
            var z = spots[name].Position.Z;
            return sectionObjects.First(s => z >= s.z0 && z < s.z1).o.Transform;
        }
        var soldiers = FirstLevelNewCast.PlaceSoldiers(world, template, spots, SectionOf, rig.Player, companion.Root);
        foreach (var (name, soldier) in soldiers)
        {
            // Unlike the waypoints, a missing field is accepted here: only soldiers the director
            // has a public field for are stored in it, and the rest are simply skipped.
            var field = typeof(FirstLevelNewFriendNav).GetField(name);
            if (field != null) field.SetValue(d, soldier.Owner);
        }
        // The waker sits on an object of its own, outside the soldiers' hierarchy, so that putting
        // soldiers to sleep does not switch it off as well.
        var waker = world.CreateObject("EnemySections").AddComponent<SectionWaker>();
        waker.Watchers = [rig.Player.Transform, companion.Root.Transform];
        foreach (var soldier in soldiers.Values)
        {
            // Each soldier is registered and then starts asleep through its parent object, the
            // same object SectionWaker switches later. A soldier must have a parent here, as the
            // null-forgiving operator would otherwise end in an exception.
            waker.Soldiers.Add(soldier);
            soldier.Transform.Parent!.Owner.SetActive(false);
        }
        d.Enemies = enemies;

        var hostage = FirstLevelNewCast.BuildHostage(world, place.Hostage, place.HostageRunPoint, soldiers["Enemy4"].Owner);
        _ = hostage;
        return enemies;
    }

    // ---------------- volumes ----------------

    private static SceneObject Volume(World world, string name, Vector3 centre, Vector3 size, Transform? parent = null)
    {
        // The centre is written to the world position after parenting, so callers pass world
        // coordinates whatever the parent is. Size holds full edge lengths: 14 by 6 by 14 reaches
        // 7 units sideways and 3 units up and down from the centre.
        var o = world.CreateObject(name, parent);
        o.Transform.Position = centre;
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        return o;
    }

    private static void Triggers(World world, FirstLevelNewPoints place, PlayerRigParts rig, FirstLevelNewCast.Companion companion, FirstLevelNewFriendNav d)
    {
        var group = world.CreateObject("Trigger Volumes");
        // Takes centre and size from the place's trigger table under the same name the object
        // receives. An unknown name throws during the build rather than leaving a trigger missing
        // in play.
        SceneObject Cube(string name)
        {
            var a = place.Triggers[name];
            return Volume(world, name, a.Center, a.Size, group.Transform);
        }
        d.TriggerCube = Cube("TriggerCube"); d.TriggerCube.AddComponent<FirstLevelNewTrigger>();
        d.TriggerCube2 = Cube("TriggerCube2"); d.TriggerCube2.AddComponent<FirstLevelNewTrigger>();
        d.TriggerCube3 = Cube("TriggerCube3"); d.TriggerCube3.AddComponent<FirstLevelNewTrigger>();
        d.TriggerCube4 = Cube("TriggerCube4"); d.TriggerCube4.AddComponent<FirstLevelNewTrigger>();
        // The knife kill's area and the first cinematic's cube wait for their moment; the last cube is open from the start.
        d.TriggerCube2.SetActive(false);
        d.PlayerTrigger2Cube = Cube("PlayerTrigger2Cube");
        d.PlayerTrigger2Cube.AddComponent<PlayerTriggerEnterCheck2>();
        d.PlayerTrigger2Cube.SetActive(false);
        var houses = Cube("HousesTrigger");
        houses.AddComponent<FirstLevelNewTrigger2>().Houses = place.Houses;

        // Guide texts where the player first needs the keys.
        var guideCanvas = UiBuilder.Canvas(world, "GuideTextCanvas", 6);
        // Pairs a hidden label with a trigger volume around the given point. The volume's
        // PlayerTriggerEnterCheck receives the label, so each guide text has its own volume and
        // two guides never share a label.
        void Guide(string name, Vector3 at, string text)
        {
            var label = UiBuilder.Text(guideCanvas.Transform, name + "Text", text, new Vector2(0, 260), new Vector2(1200, 70), 40, color: Color.White);
            label.Owner.SetActive(false);
            var v = Volume(world, name, at, new Vector3(14, 6, 14), group.Transform);
            var check = v.AddComponent<PlayerTriggerEnterCheck>();
            check.GuidText = label.Owner;
        }
        Guide("CrouchGuide", place.Waypoints["T2"].Position, "Press C to crouch, hold Left Shift to run. Follow Keal.");
        Guide("FireGuide", place.Waypoints["T6"].Position, "Aim with the right mouse button, fire with the left. R reloads.");

        // The stream: the companion wades with a trail, and the player's steps splash.
        var stream = place.Waypoints;
        // The splash emitters are children of the companion and travel with it, while the volumes
        // that refer to them stay fixed in the world.
        var trail = Splash(world, companion.Root.Transform, "WaterTrailParticle", 12f);
        var mark = Splash(world, companion.Root.Transform, "FriendParticle", 4f);
        d.WaterPartcile = Splash(world, companion.Root.Transform, "WaterParticle", 6f);
        // The box is centred halfway between waypoints T1 and T3, so moving either waypoint moves
        // the water volume by half as much. Its size is fixed and does not stretch with the
        // distance between them.
        var streamVolume = Volume(world, "StreamWater", (stream["T1"].Position + stream["T3"].Position) / 2f, new Vector3(24, 4, 60), group.Transform);
        streamVolume.AddComponent<WaterTrailTrigger>().WaterTrailParticle = trail;
        streamVolume.AddComponent<WaterMark>().FriendParticle = mark;
        var riverVolume = Volume(world, "RiverWater", Level.OnGround(world, 7, 46), new Vector3(40, 6, 18), group.Transform);
        riverVolume.AddComponent<FriendWaterParticle>().WaterParticle = Splash(world, companion.Root.Transform, "RiverSplash", 8f);
        // This is a third component on the stream's volume, next to the trail and the mark, so
        // resizing that box changes the companion's effects and the player's footstep sounds
        // together.
        var wet = streamVolume.AddComponent<PlayerFootStepSound>();
        wet.Player = rig.Player; wet.FootStepSound1 = "footstepsand"; wet.FootStepSound2 = "footstepsand";
        var concrete = Volume(world, "BaseConcrete", Level.OnGround(world, 10, 342), new Vector3(200, 8, 170), group.Transform).AddComponent<PlayerFootStepSound>();
        concrete.Player = rig.Player; concrete.FootStepSound1 = "footstepconcrete"; concrete.FootStepSound2 = "footstepconcrete";
    }

    /// <summary>
    /// Emitters are created inactive and placed just above the parent's origin. Emission rate times
    /// lifetime gives the particles alive at once: a rate of 12 with a lifetime of 0.8 seconds
    /// settles at about 10. The end colour has the same tint at zero alpha, so drops fade out
    /// instead of vanishing.
    /// </summary>
    private static SceneObject Splash(World world, Transform parent, string name, float rate)
    {
        var o = world.CreateObject(name, parent);
        o.Transform.LocalPosition = new Vector3(0, 0.1f, 0);
        var ps = o.AddComponent<ParticleSystem>();
        ps.EmissionRate = rate; ps.StartLifetime = 0.8f; ps.StartSpeed = 1.2f; ps.StartSize = 0.12f; ps.ConeAngle = 40f; ps.Gravity = 2f;
        ps.StartColor = Color.FromBytes(200, 220, 235, 200); ps.EndColor = Color.FromBytes(200, 220, 235, 0);
        o.SetActive(false);
        return o;
    }

    // ---------------- canvases, music, knife kill ----------------

    private static void Overlays(World world, FirstLevelNewFriendNav d)
    {
        // The letterbox bars, the black panel and the white panel all start inactive and are
        // handed to the director. The bars do not take raycasts, so they cannot swallow a press
        // meant for something beneath them.
        var canvas = UiBuilder.Canvas(world, "CinematicCanvas", 80);
        var bars = UiBuilder.Panel(canvas.Transform, "BlackScreenCanvas").Owner;
        UiBuilder.Image(bars.Transform, "Top", Vector2.Zero, new Vector2(3000, 130), "", Color.Black, UiAnchor.Top, UiAnchor.Top).RaycastTarget = false;
        UiBuilder.Image(bars.Transform, "Bottom", Vector2.Zero, new Vector2(3000, 130), "", Color.Black, UiAnchor.Bottom, UiAnchor.Bottom).RaycastTarget = false;
        bars.SetActive(false);
        var black = UiBuilder.Panel(canvas.Transform, "BlackScreenCanvas2", Color.Black).Owner;
        black.SetActive(false);
        // The white panel starts fully transparent as well as inactive. The last cinematic
        // animates only its colour, so the panel must also be activated for the flash to be seen.
        var white = UiBuilder.Panel(canvas.Transform, "WhiteScreenCanvas", Color.White.WithAlpha(0f)).Owner;
        white.SetActive(false);
        d.BlackScreenCanvas = bars;
        d.BlackScreenCanvas2 = black;
        d.WhiteScreenCanvas = white;

        var hud = UiBuilder.Canvas(world, "FriendHud", 5);
        var panel = UiBuilder.Image(hud.Transform, "FriendHealthPanel", new Vector2(40, -210), new Vector2(440, 56), "", Color.FromBytes(10, 14, 20, 170),
            UiAnchor.TopLeft, UiAnchor.TopLeft);
        panel.CornerRadius = 20;
        UiBuilder.Text(panel.Transform, "Caption", "KEAL", new Vector2(20, 0), new Vector2(110, 40), 24, TextAlign.MiddleLeft,
            Color.FromBytes(206, 241, 255), UiAnchor.Left, new Vector2(0, 0.5f));
        // The left-centre pivot keeps the bar's left edge in place when its width changes. It
        // begins at 136, just past the caption that ends at 20 + 110 = 130, and ends at 356 within
        // the panel's 440.
        var bar = UiBuilder.Image(panel.Transform, "FriendHealthBar", new Vector2(136, 0), new Vector2(220, 18), "", Color.FromBytes(90, 220, 120),
            UiAnchor.Left, new Vector2(0, 0.5f));
        d.FriendHealthBarObj = bar.Owner;
        var warning = UiBuilder.Text(hud.Transform, "KillSoldiersNearPlaneText", "The plane's guards have seen you. Kill all six!", new Vector2(0, 200),
            new Vector2(1200, 70), 44, color: Color.FromBytes(255, 90, 80));
        warning.Owner.SetActive(false);
        d.KillSoldiersNearPlaneText = warning.Owner;
        // Runs after all images of this canvas exist, with inactive ones included, so the
        // companion's panel never blocks input. An image added to the canvas later has to clear
        // the flag itself.
        foreach (var img in hud.Owner.GetComponentsInChildren<UiImage>(true)) img.RaycastTarget = false;
    }

    private static void Music(World world, FirstLevelNewFriendNav d)
    {
        var music = AudioMixer.Install(world).Music;
        // Builds a looping source routed through the mixer's music group, so changes to that group
        // reach all three tracks together.
        AudioSource Track(string name, string clip, float volume, bool play)
        {
            var s = world.CreateObject(name).AddComponent<AudioSource>();
            s.Clip = ClipLibrary.Get(world, clip);
            s.Loop = true;
            s.Volume = volume;
            s.OutputGroup = music;
            s.PlayOnEnable = play;
            return s;
        }
        d.AudioSrc1 = Track("AudioSrc1", "musiccalm", FirstLevelNewFriendNav.FirstTrackVolume, true);
        // The two action tracks start silent and stopped, so whoever brings them in has to start
        // playback as well as raise the volume. Both use the same clip, but as separate sources
        // each has its own volume and playback position.
        d.AudioSrc2 = Track("AudioSrc2", "musicaction", 0f, false);
        d.AudioSrc3 = Track("AudioSrc3", "musicaction", 0f, false);
        // One-off effects keep the source's default loop, volume and output settings. They are not
        // assigned to the music group, unlike the tracks above.
        AudioSource Sound(string name, string clip)
        {
            var s = world.CreateObject(name).AddComponent<AudioSource>();
            s.Clip = ClipLibrary.Get(world, clip);
            return s;
        }
        d.KnifeStabAudioSrc = Sound("KnifeStabAudioSrc", "swordflesh");
        d.EnemyDeathAudioSrc = Sound("EnemyDeathAudioSrc", "punchhit");
        d.EnemyBodyFallAudioSrc = Sound("EnemyBodyFallAudioSrc", "kick");
    }

    private static void KnifeKill(World world, FirstLevelNewPoints place, FirstLevelNewFriendNav d)
    {
        var (body, anim, blood, blood2) = FirstLevelNewCast.BuildDyingEnemy(world, place.DyingEnemy);
        d.DyingEnemy = body;
        d.DyingEnemyAnim = anim;
        d.DyingEnemyBlood = blood;
        d.DyingEnemyBlood2 = blood2;
    }

    // ---------------- cinematics ----------------

    private static SceneObject CinematicCamera(World world, string name, bool active)
    {
        // Builds a camera object that carries the main camera tag and a brain with zero default
        // blend time, which makes changes between shots hard cuts. The far clip set here is only a
        // starting value, since FarClip also sets one on the virtual cameras of each cutscene.
        var o = world.CreateObject(name);
        o.Tag = Tags.MainCamera;
        var cam = o.AddComponent<Camera>();
        cam.FieldOfView = 50f;
        cam.FarClip = Near;
        cam.NearClip = 0.1f;
        o.AddComponent<CameraBrain>().DefaultBlendTime = 0f;
        o.SetActive(active);
        return o;
    }

    // What the fog leaves visible decides how far a cinematic camera draws: the scene's own fog, or the thinner one of
    // the jet's landing and the last cinematic.
    private static readonly float Near = 1.98f / FogDensity + 30f, Far = 1.98f / 0.0035f + 30f;

    private static CutscenePlayer FarClip(CutscenePlayer cutscene, float far)
    {
        // Inactive cameras must be included because cutscenes built with startOff are not running
        // yet. The lens is copied with a new far clip and assigned back, which keeps the field of
        // view chosen for each shot.
        foreach (var v in cutscene.Owner.GetComponentsInChildren<VirtualCamera>(includeInactive: true)) v.Lens = v.Lens with { FarClip = far };
        return cutscene;
    }

    private static void Cinematics(World world, FirstLevelNewPoints place, FirstLevelNewFriendNav d, FirstLevelNewCast.Companion companion)
    {
        d.GeroganCinematicCamera = CinematicCamera(world, "GeroganCinematicCamera", false);
        var cast = world.CreateObject("GeroganCharacters");
        var square = Level.OnGround(world, -14, -128);
        var gerogan = Characters.Build(world, CharacterKind.Officer, cast.Transform, name: "Gerogan", ragdoll: false, armed: false);
        Level.PlaceAt(gerogan.Root, square + new Vector3(-1.5f, 0, 0), 180f);
        var gerogan2 = Characters.Build(world, CharacterKind.General, cast.Transform, name: "Gerogan2", ragdoll: false, armed: false);
        Level.PlaceAt(gerogan2.Root, square + new Vector3(1.5f, 0, 0), 200f);
        // This figure gets an animator of its own, which replaces the one its rig was reading. The
        // state name "Die" links the controller to the rig's dead pose, so it must be spelled the
        // same in both calls.
        var dies = gerogan2.Root.AddComponent<Animator>();
        dies.Controller = FirstLevelNewCast.FlagPose("Gerogan2", "Die");
        gerogan2.Rig.Animator = dies;
        gerogan2.Rig.MapState("Die", RigPose.Dead);
        var keal = Characters.Build(world, CharacterKind.Companion, cast.Transform, name: "KealCinematic", ragdoll: false);
        Level.PlaceAt(keal.Root, square + new Vector3(0, 0, -4f), 0f);
        // The cast is switched off as a group once everyone is built and placed, so activating
        // this one parent brings all three figures on.
        cast.SetActive(false);
        d.GeroganCharacters = cast;
        d.Gerogan2 = gerogan2.Root;

        var eye = new Vector3(0, 1.6f, 0);
        var s1 = Level.Shots(world, "GeroganCinematic")
            .Shot(8f, square + new Vector3(-8, 3, -10), square + new Vector3(-4, 2, -6), square + eye)
            .Shot(10f, square + new Vector3(4, 1.8f, 3), square + new Vector3(2, 1.7f, 2.5f), gerogan.Head)
            .Shot(10f, square + new Vector3(0, 6, -12), square + new Vector3(0, 9, -18), square);
        // Signals name director methods through nameof, so a rename is caught by the compiler.
        // Times count from the start of the cutscene: with shots of 8, 10 and 10 seconds, the
        // lines at 9 and 17 both fall within the second shot.
        s1.Timeline.Signal(2f, d, nameof(FirstLevelNewFriendNav.Dialogue32)).Signal(9f, d, nameof(FirstLevelNewFriendNav.Dialogue33))
            .Signal(17f, d, nameof(FirstLevelNewFriendNav.Dialogue34));
        d.GeroganCinematic = FarClip(s1.Build(startOff: true), Near).Owner;

        var jet = SceneKit.Vehicles.Build(world, Vehicle.Jet, null, null, parked: false);
        jet.Name = "Su27JetObject";
        var from = place.JetApproach.Position;
        var to = place.JetTouchdown.Position + new Vector3(0, 1.2f, 0);
        Level.PlaceAt(jet, from, place.JetApproach.Facing);
        jet.SetActive(false);
        d.Su27JetObject = jet;
        // The landing run ends 180 units along X from the touchdown point. The last shot looks at
        // this fixed point rather than following the jet.
        var roll = to + new Vector3(180, 0, 0);
        var s2 = Level.Shots(world, "FighterJetLandingCinematic")
            .Shot(14f, to + new Vector3(40, 6, -40), to + new Vector3(30, 5, -34), jet.Transform, 40f)
            .Shot(12f, to + new Vector3(60, 2, 12), to + new Vector3(120, 2, 12), jet.Transform, 45f)
            .Shot(12f, place.Waypoints["T29"].Position + new Vector3(0, 8, -12), place.Waypoints["T29"].Position + new Vector3(0, 4, -6), roll);
        // The two moves share the touchdown point and the 16 second mark, so the jet neither jumps
        // nor pauses between descent and roll. The roll covers 180 units in 14 seconds, about 13
        // units a second. Change the shared point or time in both calls.
        s2.Timeline.MoveLine(jet, 0f, from, 16f, to).MoveLine(jet, 16f, to, 30f, roll);
        d.FighterJetLandingCinematic = FarClip(s2.Build(startOff: true), Far).Owner;

        var jeep = place.Jeep.Transform.Position;
        var s3 = Level.Shots(world, "BombPlantCinematic1")
            .Shot(7f, jeep + new Vector3(-8, 2, -6), jeep + new Vector3(-5, 1.6f, -3), jeep + new Vector3(0, 1, 0))
            .Shot(7.25f, jeep + new Vector3(6, 3, 6), jeep + new Vector3(10, 5, 10), jeep);
        // These are the same director methods the first cinematic signals, so a change to either
        // of them affects both cutscenes.
        s3.Timeline.Signal(3f, d, nameof(FirstLevelNewFriendNav.Dialogue32)).Signal(8f, d, nameof(FirstLevelNewFriendNav.Dialogue33));
        d.BombPlantCinematic1 = FarClip(s3.Build(startOff: true), Near).Owner;

        var plane = place.CargoAirPlane.Transform.Position;
        // Both hook components sit on one object, and the timeline signals that object by method
        // name. A method name should therefore stay unique across the two components.
        var last = world.CreateObject("LastCinematicHooks");
        var hooks = last.AddComponent<FirstLevelNewLastCinematic2Manager>();
        hooks.TerrainObj = place.Terrain.Owner;
        var hooks2 = last.AddComponent<FirstLevelNewBombPlant2CinematicManager>();
        hooks2.TerrainObj = place.Terrain.Owner;
        hooks2.Enemies = world.Find("Enemies Airfield");
        var s4 = Level.Shots(world, "BombPlantCinematic2")
            .Shot(20f, plane + new Vector3(-40, 4, -30), plane + new Vector3(-25, 3, -22), plane + new Vector3(0, 3, 0), 45f)
            .Shot(20f, plane + new Vector3(30, 12, -40), plane + new Vector3(50, 18, -30), plane, 50f)
            .Shot(20f, plane + new Vector3(-90, 30, 60), plane + new Vector3(-140, 45, 90), plane, 40f)
            .Shot(16f, plane + new Vector3(0, 80, -160), plane + new Vector3(0, 120, -220), plane, 45f);
        // Reads the panel that Overlays stored on the director, so this fails if Cinematics is
        // moved ahead of Overlays. The clamp in the drive below keeps the alpha between 0 and 1.
        var white = d.WhiteScreenCanvas!.GetComponent<UiImage>()!;
        s4.Timeline.Signal(1f, last, nameof(FirstLevelNewLastCinematic2Manager.Fog0035Density))
            .Signal(1.2f, last, nameof(FirstLevelNewLastCinematic2Manager.TerrainSettingChange))
            .Signal(6f, d, nameof(FirstLevelNewFriendNav.Dialogue37)).Signal(14f, d, nameof(FirstLevelNewFriendNav.Dialogue38))
            .Signal(30f, last, nameof(FirstLevelNewBombPlant2CinematicManager.FogDensity005))
            .Signal(62f, last, nameof(FirstLevelNewBombPlant2CinematicManager.FogDensity003))
            // The charges go up at the end: a white flash that holds until the win page.
            .Drive(70f, 75.5f, t => white.Color = Color.White.WithAlpha(Math.Clamp(t, 0f, 1f)), "white flash");
        // Uses the longer far clip because this cutscene thins the fog soon after it starts; with
        // Near, the distant aerial shots would lose geometry at 277.5 units.
        d.BombPlantCinematic2 = FarClip(s4.Build(startOff: true), Far).Owner;
    }

    // ---------------- the opening ----------------

    private static void Opening(World world, FirstLevelNewPoints place, PlayerRigParts rig, FirstLevelNewCast.Companion companion, MissionPages pages, SceneObject enemies)
    {
        var pad = Level.OnGround(world, -40, -468);
        var camera = CinematicCamera(world, "CinematicCameraFirst", true);
        var heli = SceneKit.Vehicles.Build(world, Vehicle.Helicopter, null, null, parked: false);
        heli.Name = "CinematicHelicopter";
        var high = pad + new Vector3(-20, 60, -160);
        Level.PlaceAt(heli, high, 10f);
        // Both doubles are children of the helicopter with local offsets, so moving the helicopter
        // carries them along and the timeline needs no moves for them.
        var friendDouble = Characters.Build(world, CharacterKind.Companion, heli.Transform, name: "FriendSoldierCinematic", ragdoll: false);
        friendDouble.Root.Transform.LocalPosition = new Vector3(-0.5f, 0.4f, 0.5f);
        var playerDouble = Characters.Build(world, CharacterKind.Soldier, heli.Transform, name: "PlayerCinematic", ragdoll: false);
        playerDouble.Root.Transform.LocalPosition = new Vector3(0.5f, 0.4f, 0.5f);
        var dust = world.CreateObject("Dust");
        dust.Transform.Position = pad;
        var ps = dust.AddComponent<ParticleSystem>();
        ps.EmissionRate = 30; ps.StartLifetime = 2.5f; ps.StartSpeed = 5f; ps.StartSize = 1.4f; ps.EndSizeScale = 3f; ps.ConeAngle = 85f;
        ps.StartColor = Color.FromBytes(214, 196, 160, 120); ps.EndColor = Color.FromBytes(214, 196, 160, 0);
        var sound = world.CreateObject("HelicopterSound");
        sound.Transform.Position = place.Helicopter.Transform.Position;
        var rotor = sound.AddComponent<AudioSource>();
        rotor.Clip = ClipLibrary.Get(world, "rotornoise"); rotor.Loop = true; rotor.PlayOnEnable = true; rotor.SpatialBlend = 1f; rotor.Volume = 0.5f;
        // The source plays on enable, so keeping its object inactive holds the rotor noise back
        // until the object is activated.
        sound.SetActive(false);

        var shots = Level.Shots(world, "FirstLevelOpening")
            .Shot(9f, pad + new Vector3(30, 20, -80), pad + new Vector3(20, 16, -60), heli.Transform, 45f)
            .Shot(9f, pad + new Vector3(-20, 4, 20), pad + new Vector3(-14, 3, 14), heli.Transform, 50f)
            .Shot(9f, pad + new Vector3(8, 2, 10), pad + new Vector3(4, 1.8f, 6), pad + new Vector3(0, 1.5f, 0), 55f);
        // The helicopter descends in a straight line for 18 seconds, exactly the length of the
        // first two 9 second shots, so the third opens with it standing 0.2 above the pad.
        // Changing the length of either shot means changing this time too.
        shots.Timeline.MoveLine(heli, 0f, high, 18f, pad + new Vector3(0, 0.2f, 0));
        var director = companion.Director;
        // The pilot speaks as the landing zone comes into view.
        shots.Timeline.Call(10f, () => director.Dialogue0(), "pilot line");
        var opening = FarClip(shots.Build(), Near);

        // The player waits in the helicopter: legs, camera and ears come on at the hand-over.
        rig.Player.GetComponent<FirstPersonController>()!.Enabled = false;
        rig.Camera.GetComponent<Camera>()!.Enabled = false;
        rig.Camera.GetComponent<AudioListener>()!.Enabled = false;
        // The lose page's object is off during the opening and is passed to the hand-over
        // component below, as nothing else in this method turns it back on.
        pages.EndLose.Owner.SetActive(false);

        // This component receives everything the hand-over involves: the cutscene and its camera,
        // the helicopter with its doubles, and the real companion, player and controls. The
        // player's parts disabled above and the companion left to it are not restored here, so a
        // new object held back for the opening must be passed on as well.
        var first = world.CreateObject("FirstLevelNewCinematicFirst").AddComponent<FirstLevelNewCinematicFirst>();
        first.ShotListsFirst = opening.Owner;
        first.CinematicCameraFirst = camera;
        first.Helicopter = heli;
        first.FriendSoldierCinematic = friendDouble.Root;
        first.PlayerCinematic = playerDouble.Root;
        first.FriendSoldier = companion.Root;
        first.FPSPlayer = rig.Player;
        first.Canvas = rig.Touch.Owner;
        first.HelicopterSound = sound;
        first.Dust = dust;
        first.EndLoseManager = pages.EndLose.Owner;
        world.CreateObject("FirstLevelNewEnemiesRespawn").AddComponent<FirstLevelNewEnemiesRespawn>().Enemies = enemies;
    }
}

/// <summary>
/// Keeps far soldiers asleep: each post wakes once the player or the companion comes within <see cref="WakeDistance"/>
/// of it, and goes back to sleep once its soldier has died and its body is gone. A live soldier is never put to sleep,
/// so none loses its watch.
/// </summary>
public sealed class SectionWaker : Component
{
    /// <summary>
    /// Measured in three dimensions from watcher to soldier, so height counts too. It is compared
    /// squared, which avoids a square root per pair.
    /// </summary>
    public float WakeDistance = 90f;
    /// <summary>Seconds after a death before the post sleeps (the body is hidden after 30 s).</summary>
    public float SleepAfterDeath = 32f;
    public List<Transform> Watchers = new();
    public List<EnemySoldier> Soldiers = new();
    /// <summary>
    /// Holds the game time at which a soldier was first seen dead. Entries are never removed, and
    /// their presence is what stops a dead soldier's post from waking again.
    /// </summary>
    private readonly Dictionary<EnemySoldier, double> deadSince = new();
    private double next;

    /// <summary>
    /// The object that is switched is the soldier's parent, or the soldier itself if it has none.
    /// Everything else beneath that parent sleeps and wakes with it, so soldiers that should be
    /// handled separately need separate parents.
    /// </summary>
    private static SceneObject PostOf(EnemySoldier s) => s.Transform.Parent?.Owner ?? s.Owner;

    protected override void OnFrame()
    {
        double now = World.Clock.GameTime;
        // The scan runs at most once per half second of game time, and the first frame always
        // passes when the clock starts at zero. Wake-ups and sleeps can therefore come up to about
        // half a second late.
        if (now < next) return;
        next = now + 0.5;
        foreach (var s in Soldiers)
        {
            if (!s.Exists()) continue;
            var post = PostOf(s);
            if (!post.ActiveSelf)
            {
                // Only a soldier that is at zero health and has a recorded death is skipped. Zero
                // health alone does not block waking, so a post that was asleep before its death
                // was ever recorded can still be woken.
                if (s.EnemyHealth <= 0f && deadSince.ContainsKey(s)) continue;
                // One watcher in range is enough, hence the break. A soldier 80 units away wakes,
                // since 6400 is below 8100, while one at exactly 90 does not. Watchers that no
                // longer exist are passed over.
                foreach (var w in Watchers)
                    if (w.Exists() && Vector3.DistanceSquared(w.Position, s.Transform.Position) < WakeDistance * WakeDistance)
                    {
                        post.SetActive(true);
                        break;
                    }
                continue;
            }
            // An awake post with a living soldier is left alone however far the watchers go, so
            // distance only ever wakes and never puts to sleep.
            if (s.EnemyHealth > 0f) continue;
            // The first scan that finds the soldier dead only notes the time; later scans compare
            // against it. With a death noted at 100, the scan at 132 still waits because the test
            // is strictly greater, and the next one, at about 132.5, puts the post to sleep.
            if (!deadSince.TryGetValue(s, out var since)) deadSince[s] = now;
            else if (now - since > SleepAfterDeath) post.SetActive(false);
        }
    }
}
