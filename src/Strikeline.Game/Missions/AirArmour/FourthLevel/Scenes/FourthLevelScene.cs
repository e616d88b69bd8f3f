/*
 * Builds the mission's world in code and wires it to its director, FourthLevelSceneManager.
 * BuildParts runs in dependency order: terrain first, since placements read ground heights from
 * it, then the player's rig and pages, the jets with their flights, and last the cinematics, which
 * need the director as the target of their dialogue signals. Things for later stages, such as the
 * second jet, its flight, the cinematics and the black screens, are built now but switched off,
 * and the director receives references to them. BuildParts also returns the main pieces, which
 * Build discards.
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
using Strikeline.Game.Core.Gun;
using Strikeline.Game.Core.Gun.Scenes;
using Strikeline.Game.Core.Hud;
using Strikeline.Game.Core.Hud.Scenes;
using Strikeline.Game.Core.Mission;
using Strikeline.Game.Core.Mission.Scenes;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Missions.AirArmour.FourthLevel.Scenes;

/// <summary>What the fourth mission's scene hands its tests: where the player stands and what it fights.</summary>
public sealed record FourthLevelParts(FourthLevelSceneManager Director, MissionPages Pages, PlayerRigParts Rig,
    FourthLevelEnemyAircraft First, FourthLevelEnemyAircraft Second, AircraftFlight FirstFlight, AircraftFlight SecondFlight);

/// <summary>
/// Scene 8, the fourth mission: a rocky ridge over the enemy airstrip's valley at dusk. The player holds the ridge
/// with a grenade launcher while two jets come round low over the valley, one after the other.
/// </summary>
public static class FourthLevelScene
{
    public static readonly string[] Lines =
    [
        "Good hit! It's trailing smoke. One more and it's finished.",
        "It's going down! Nice shooting. Stay on the ridge, the second one won't be far.",
        "You hit the second one! Keep the launcher on it.",
        "Second jet down! The sky is ours.",
        "Lead is down, I repeat, lead is down! Coming round for the launcher on the ridge.",
        "Both jets are burning in the valley. Hold the ridge, the helicopter is on its way.",
    ];

    /// <summary>Metres a second the grenade leaves the launcher at.</summary>
    public const float GrenadeSpeed = 120f;
    /// <summary>
    /// Used twice, for the grenade's body and for the launch force computed from GrenadeSpeed; both
    /// must see the same mass or the grenade leaves at another speed.
    /// </summary>
    public const float GrenadeMass = 0.4f;

    /// <summary>
    /// Just X and Z count here: the ridge's height is read from the finished terrain, so changing Y
    /// moves nothing.
    /// </summary>
    public static readonly Vector3 RidgeTop = new(0, 0, 0);
    public static readonly Vector3 CircleCentre = new(0, 0, 120);
    /// <summary>
    /// With the centre 120 m ahead of the ridge and a radius of 60, the circle runs from z = 60 to
    /// z = 180, so a jet comes no nearer than 60 m on the ground plane.
    /// </summary>
    public const float CircleRadius = 60f, CircleAltitude = 30f, JetSpeed = 28f;
    /// <summary>Where on its circle the second jet joins the fight (degrees).</summary>
    public const float SecondJetJoinsAt = 200f;

    public static void Build(World world) => BuildParts(world);

    public static FourthLevelParts BuildParts(World world)
    {
        // The terrain is handed to Level before the first OnGround call, because the ridge and the
        // props are given by x and z and take their height from the ground.
        var terrain = Valley(world);
        Level.Ground(world, terrain);
        var ridge = Level.OnGround(world, RidgeTop.X, RidgeTop.Z);
        Dress(world, ridge);

        var clock = world.CreateObject("PassedTimeManager").AddComponent<TimePassed>();
        var rig = PlayerRig.Build(world, ridge, 0f, clock, gun => gun.Level_FourthLevel = true);
        // Valley has already set FogEnd to 600, so the far clip below comes to 630 m. Read before
        // Valley runs, it would follow some other fog distance.
        var hudCamera = rig.Camera.GetComponent<Camera>()!;
        // Nothing shows through the fog: the far clip ends just behind it.
        hudCamera.FarClip = world.Service<EnvironmentSettings>().FogEnd + 30f;
        var pages = MissionPages.Build(world, MissionFlag.FourthLevel, clock, rig.Touch.Owner);
        PausePage.Build(world, pages, rig.Player);
        Launcher(world, rig);
        KeysHint(world, rig);

        var subtitles = SubtitleBox.Build(world, Lines);
        // The first jet starts at (0, 30, 180), the far side of the circle seen from the ridge.
        var first = Jet(world, "Su27", CircleCentre + new Vector3(0, CircleAltitude, CircleRadius));
        // This works out to (-400, 90, 420), far outside the circle. FirstCinematic takes this
        // position as the first key of the fly-in, so moving it changes that shot too.
        var second = Jet(world, "Su27_2", CircleCentre + new Vector3(-400, CircleAltitude + 60, 300));
        second.Owner.SetActive(false);

        // The flights sit on the shot list objects, not on the jets, so switching a list on or off
        // switches the flight and leaves the jet's own object alone. ShotList1 stays on from the
        // start; ShotList3 waits with the second jet.
        var shotList1 = world.CreateObject("ShotList1");
        var flight1 = Flight(shotList1, first, startAngle: 0f);
        var shotList3 = world.CreateObject("ShotList3");
        var flight2 = Flight(shotList3, second, SecondJetJoinsAt);
        shotList3.SetActive(false);

        var cinematicCam = ShotList.CinematicCamera(world, 900f);

        var blackCanvas = UiBuilder.Canvas(world, "BlackScreens", 40);
        var black1 = BlackScreen(blackCanvas, "BlackScreenImage1", fadeIn: true);
        var fade = black1.AddComponent<Animator>();
        fade.Controller = FadeController("FadeToBlack", 0f, 1f, 1.8f);
        // The fade to black needs two steps, its object switched on and this animator enabled. The
        // second screen's animator is left enabled, so switching on its object is enough.
        fade.Enabled = false;
        var black2 = BlackScreen(blackCanvas, "BlackScreenImage2", fadeIn: false);
        black2.AddComponent<Animator>().Controller = FadeController("FadeFromBlack", 1f, 0f, 1.5f);
        black1.SetActive(false);
        black2.SetActive(false);

        // The director comes before the cinematics because their timelines signal its methods, and
        // its fields are filled after them because ShotList2 and ShotList4 are what they return.
        var directorObj = world.CreateObject("FourthLevelSceneManager");
        var director = directorObj.AddComponent<FourthLevelSceneManager>();
        var shotList2 = FirstCinematic(world, director, first, second, flight2, ridge);
        var shotList4 = SecondCinematic(world, director, second, ridge);

        director.ShotList1 = shotList1;
        director.ShotList2 = shotList2;
        director.ShotList3 = shotList3;
        director.ShotList4 = shotList4;
        director.MainPlayer = rig.Player;
        director.CinematicCamera = cinematicCam;
        director.Su27 = first.Owner;
        director.Su27_2 = second.Owner;
        director.BlackScreenImage1 = black1;
        director.BlackScreenImage2 = black2;
        director.MainPlayerCanvas = rig.Touch.Owner;
        director.EndCanvas = pages.PagesCanvas;
        // WinCanvas and EndWinManager are the same object, so switching either one switches both.
        director.WinCanvas = pages.EndWinManager;
        director.EndWinManager = pages.EndWinManager;
        director.EndLoseManager = pages.EndLose.Owner;
        director.MainPostPro = pages.MainPostPro;
        director.PausePostPro = pages.PausePostPro;
        director.BloodScreen = pages.BloodScreen.Owner;
        director.BloodScreenHitAmount = 0.04f;
        director.DialoguesManager = subtitles;
        return new FourthLevelParts(director, pages, rig, first, second, flight1, flight2);
    }

    private static Terrain Valley(World world)
    {
        // The mood goes first, so the fog values set below stand over any it brings.
        Moods.Apply(world, Mood.Dusk);
        var env = world.Service<EnvironmentSettings>();
        env.Fog = true;
        env.FogStart = 180f;
        env.FogEnd = 600f;
        // The hill is raised first and its top then levelled for the player's post. The last
        // Flatten is centred on (0, 300), where Dress lays the runway: move the two together.
        return new TerrainBuilder
        {
            SizeX = 560f, SizeZ = 640f, CenterZ = 140f, CellSize = 8f, Seed = 84, Amplitude = 8f, RimHeight = 55f, RimWidth = 140f,
            Low = Palette.DarkSand, Patch = Palette.DryGrass, High = Palette.Rock, HighFrom = 7f,
        }
            .Hill(RidgeTop.X, RidgeTop.Z - 6f, 34f, 16f)
            .FlattenCircle(RidgeTop.X, RidgeTop.Z, 7f, 16f, 6f)
            .Flatten(0, 300, 30, 160, 0f, 20f)
            .Build(world);
    }

    /// <summary>The player's post on the ridge and the enemy airstrip down the valley.</summary>
    private static void Dress(World world, Vector3 ridge)
    {
        var post = Parts.Group(world, "Ridge Post", null, ridge);
        // The sandbag points are offsets from the post, while the props after them get world
        // coordinates with the ridge's X and Z added in.
        Structures.SandbagLine(world, post.Transform, new Vector2(-6, 6.5f), new Vector2(0, 8f), new Vector2(6, 6.5f));
        Level.Place(world, Prop.AmmoBox, ridge.X + 3.5f, ridge.Z - 2.5f, 20);
        Level.Place(world, Prop.Radio, ridge.X - 3.5f, ridge.Z - 2.5f, -30);
        Level.Place(world, Prop.Crate, ridge.X - 4.5f, ridge.Z - 5f, 10);
        Level.Scatter(world, Prop.Rock, ridge.X, ridge.Z - 30, 26, 14, seed: 8, spacing: 6);
        Structures.Runway(world, 0, 300, 0, 300, 30);
        Structures.Hangar(world, 48, 270, -90, 22, 26, 10);
        Structures.Hangar(world, 48, 320, -90, 22, 26, 10);
        Structures.Watchtower(world, -26, 230, 90);
        Structures.Barracks(world, 50, 380, -90, 16, 7);
        Level.Place(world, Prop.FuelTank, 62, 230, 0);
        Level.Row(world, Prop.BarrelRow, 28, 236, 28, 256, 6f);
        Level.Scatter(world, Prop.DeadTree, -60, 150, 40, 8, seed: 5, spacing: 10);
    }

    /// <summary>
    /// Every carried gun fires the launcher's grenade: a heavy, fast round with its own explosion. The rig's gun
    /// models are swapped for the launcher, which the aim controller moves between hip and aim.
    /// </summary>
    private static void Launcher(World world, PlayerRigParts rig)
    {
        var template = GrenadeLauncherModel.Grenade(world, "GrenadeLuncherBullet", GrenadeMass);
        template.Tag = GrenadeLuncherBullet.GrenadeTag;
        // The explosion hangs under the grenade and starts off. On a hit GrenadeLuncherBullet
        // detaches it before destroying the grenade; left attached, it would vanish with its
        // parent.
        var explosion = Blasts.Burst(world, template.Transform, "BulletExplosion", 3f);
        explosion.SetActive(false);
        template.AddComponent<GrenadeLuncherBullet>().BulletExplosion = explosion;

        // One launcher model serves every gun. The page carries the fixed offset, so the aim
        // controller can overwrite the launcher's own local position without losing it.
        var page = world.CreateObject("LauncherPage", rig.GunHolder.Transform);
        page.Transform.LocalPosition = PlayerRig.PageOffset;
        var launcher = world.CreateObject("GrenadeLuncher", page.Transform);
        launcher.Transform.LocalPosition = GrenadeLuncherController.HipPosition;
        GrenadeLauncherModel.Build(world, launcher.Transform);

        // The path inside the HUD is tried first, then a search of the world by name. If neither
        // finds it the crosshair is null, which the aim controller tolerates.
        var crosshair = rig.Hud.Transform.Find("RawImagesPage/Crosshair")?.Owner ?? world.Find("Crosshair");
        // Whichever gun icon the loadout shows, it shows the launcher.
        foreach (var pageName in new[] { "RiflesAndSniperSpritesPage", "PistolsAndSMGSpritesPage" })
            if (rig.Hud.Transform.Find(pageName) is { } iconPage)
                foreach (var icon in iconPage.Owner.GetComponentsInChildren<UiImage>(includeInactive: true))
                    icon.Sprite = GameSprites.GrenadeLauncherIcon;
        foreach (var gun in rig.Guns.Values)
        {
            gun.Bullet = template;
            // The gun is given a force, not a speed: LaunchForce derives it from 120 m/s and the
            // mass the template was built with.
            gun.BulletSpeed = GrenadeLauncherModel.LaunchForce(world, GrenadeSpeed, GrenadeMass);
            // Limit and current count are set together, here and on the next line, so a gun starts
            // with its one round loaded and 40 in reserve.
            gun.MaxBulletsInMagazine = gun.CurrentBulletsInMagazine = 1;
            gun.MaxBullets = gun.AllBulletsRemain = 40;
            gun.ShootDelay = 0.6f;
            gun.ReloadDelayTime = 1.2f;
            // When the library has no such clip, the gun keeps the sounds it came with.
            gun.GunSounds = ClipLibrary.Get(world, "shotgunshot") is { } clip ? [clip] : gun.GunSounds;
            // The launcher stands in for the rig's own models.
            foreach (var t in gun.Owner.Transform.Children.ToArray())
                if (t.Owner.Name.EndsWith("Model", StringComparison.Ordinal)) t.Owner.SetActive(false);
            // Each gun gets its own controller with its own Aim flag, though they share the
            // launcher and crosshair.
            var aim = gun.Owner.AddComponent<GrenadeLuncherController>();
            aim.GrenadeLuncher = launcher;
            aim.Crosshair = crosshair;
        }
    }

    private static void KeysHint(World world, PlayerRigParts rig)
    {
        var hint = UiBuilder.Text(rig.Hud.Transform, "KeysHint", "LEFT MOUSE fire grenade   ·   RIGHT MOUSE aim   ·   R reload   ·   mouse to look",
            new Vector2(0, -235), new Vector2(1400, 50), 28, color: Color.White.WithAlpha(0.8f), anchor: UiAnchor.Top);
        // The hint is only for reading, so it must not catch pointer input meant for what lies
        // beneath.
        hint.RaycastTarget = false;
    }

    /// <summary>
    /// Makes one jet ready to be hit: tag, trigger box, effects and sound. Tag and collider must
    /// stay on the same object, because the grenade compares the tag of the collider's owner.
    /// </summary>
    private static FourthLevelEnemyAircraft Jet(World world, string name, Vector3 at)
    {
        var jet = Level.Place(world, Vehicle.Jet, at.X, at.Z, 0, parked: false);
        jet.Name = name;
        jet.Tag = FourthLevelEnemyAircraft.AircraftTag;
        // Level.Place received only x and z, so the full position is set here; its Y is a world
        // height, not a height above ground.
        jet.Transform.Position = at;
        var body = jet.GetComponent<Rigidbody>() ?? jet.AddComponent<Rigidbody>();
        // Kinematic, so gravity and impacts do not move the jet and its position is left to the
        // flight and the timeline.
        body.IsKinematic = true;
        // Generous: a grenade that passes close to the airframe still counts, as a proximity fuse would.
        var box = jet.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(16f, 7f, 20f);
        var aircraft = jet.AddComponent<FourthLevelEnemyAircraft>();
        aircraft.Explosion1 = Blasts.Burst(world, jet.Transform, "Explosion1", 6f);
        aircraft.Explosion2 = Blasts.Burst(world, jet.Transform, "Explosion2", 9f);
        // Smoke and fire share this point, behind and slightly above the jet's origin, and being
        // children of the jet they trail along with it.
        var tail = new Vector3(0, 0.5f, -4f);
        aircraft.Smoke = Blasts.Plume(world, jet.Transform, "Smoke", tail, Color.FromBytes(40, 40, 42, 200), Color.FromBytes(90, 90, 90, 0), 2.5f, 30f);
        aircraft.Fire = Blasts.Flames(world, jet.Transform, "Fire", tail, 1.6f, 45f);
        // The effects start off, so an undamaged jet shows none of them.
        foreach (var fx in new[] { aircraft.Explosion1, aircraft.Explosion2, aircraft.Smoke, aircraft.Fire }) fx.SetActive(false);
        var audio = jet.AddComponent<AudioSource>();
        audio.Clip = ClipLibrary.Get(world, "explosion");
        audio.SpatialBlend = 0.3f;
        aircraft.AudioSrc = audio;
        return aircraft;
    }

    private static AircraftFlight Flight(SceneObject list, FourthLevelEnemyAircraft aircraft, float startAngle)
    {
        var flight = list.AddComponent<AircraftFlight>();
        flight.Aircraft = aircraft;
        // The centre lies on the ground, so its height follows the terrain if the circle is moved.
        flight.Centre = Level.OnGround(list.World, CircleCentre.X, CircleCentre.Z);
        flight.Radius = CircleRadius;
        flight.Altitude = CircleAltitude;
        flight.Speed = JetSpeed;
        flight.StartAngle = startAngle;
        return flight;
    }

    /// <summary>
    /// With fadeIn the panel starts clear, ready to darken; without it the panel starts fully
    /// black. Each must match the first alpha of its fade, or the screen jumps when the animation
    /// begins.
    /// </summary>
    private static SceneObject BlackScreen(Canvas canvas, string name, bool fadeIn)
    {
        var image = UiBuilder.Panel(canvas.Transform, name, new Color(0, 0, 0, fadeIn ? 0f : 1f));
        image.Owner.GetComponent<UiImage>()!.RaycastTarget = false;
        return image.Owner;
    }

    /// <summary>
    /// Two keys make the fade: FadeToBlack, for one, goes from alpha 0 at 0 s to alpha 1 at 1.8 s.
    /// </summary>
    private static AnimatorController FadeController(string name, float from, float to, float seconds) =>
        AnimatorController.AlphaFade(name, (0f, from), (seconds, to));

    /// <summary>After the first fall: the burning wreck in the valley, then the second jet coming in over the rim.</summary>
    private static SceneObject FirstCinematic(World world, FourthLevelSceneManager director, FourthLevelEnemyAircraft first,
        FourthLevelEnemyAircraft second, AircraftFlight joinFlight, Vector3 ridge)
    {
        // Takes the height in the middle, in x, y, z order, and measures it from the ground:
        // G(-30, 12, 90) is 12 m above the terrain at x -30, z 90.
        Vector3 G(float x, float height, float z) => Level.OnGround(world, x, z, height);
        // The length comes from the director's own times, so the two stay in step. The first three
        // shots take 7 + 6 + 7 = 20 s and the last gets the rest, so the span must stay above 20.
        float span = FourthLevelSceneManager.FirstCinematicEndsAt - FourthLevelSceneManager.FirstCinematicAt;
        // Uses the same angle as the second flight's StartAngle, so the fly-in ends by the point
        // where that flight begins. It reads the flight's fields, which Flight must have filled by
        // now.
        var joinAt = joinFlight.PointAt(SecondJetJoinsAt) + new Vector3(0, Level.GroundAt(world, CircleCentre.X, CircleCentre.Z), 0);
        var shots = Level.Shots(world, "FourthLevelFirstFall")
            .Shot(7f, ridge + new Vector3(-6, 3, 4), ridge + new Vector3(-4, 3.5f, 8), first.Owner.Transform, 40f)
            .Shot(6f, G(-30, 12, 90), G(-20, 14, 100), first.Owner.Transform, 45f)
            .Shot(7f, G(-120, 40, 260), G(-80, 50, 220), second.Owner.Transform, 50f)
            .Shot(span - 20f, ridge + new Vector3(4, 2.2f, -3), ridge + new Vector3(3, 2.4f, 1), second.Owner.Transform, 45f);
        var t = shots.Timeline;
        // The jet takes all but the last 6 s to come near, then covers the final stretch to the
        // join point while banking.
        t.MoveSmooth(second.Owner,
            new TransformKey(0f, second.Owner.Transform.Position, MathX.Euler(0, 120, 0)),
            new TransformKey(span - 6f, joinAt + new Vector3(-80, 30, -20), MathX.Euler(5, 140, -20)),
            new TransformKey(span, joinAt, MathX.Euler(0, 110, -25)));
        // At 8 s the second shot, which starts at 7 s, is on screen with the first wreck.
        t.Signal(8f, director, nameof(FourthLevelSceneManager.Dialogue4));
        t.Duration = span;
        var player = shots.Build(startOff: true);
        return player.Owner;
    }

    /// <summary>After the second fall: both wrecks burning at dusk, the ridge, the sky empty.</summary>
    private static SceneObject SecondCinematic(World world, FourthLevelSceneManager director, FourthLevelEnemyAircraft second, Vector3 ridge)
    {
        Vector3 G(float x, float height, float z) => Level.OnGround(world, x, z, height);
        // Here the fixed shots take 3 × 9 = 27 s, so the time between the director's two constants
        // must stay above that. No object is moved on this timeline; only the camera travels.
        float span = FourthLevelSceneManager.WinAt - FourthLevelSceneManager.SecondCinematicAt;
        var shots = Level.Shots(world, "FourthLevelSecondFall")
            .Shot(9f, ridge + new Vector3(-5, 3, 3), ridge + new Vector3(-2, 3.5f, 7), second.Owner.Transform, 40f)
            .Shot(9f, G(40, 10, 80), G(30, 12, 95), second.Owner.Transform, 45f)
            .Shot(9f, G(-60, 30, 200), G(-40, 40, 160), ridge, 50f)
            .Shot(span - 27f, ridge + new Vector3(0, 2.2f, -4), ridge + new Vector3(0, 5, -10), G(0, 40, 300), 55f);
        // Falls within the opening 9 s shot, while the camera is still on the second jet.
        shots.Timeline.Signal(6f, director, nameof(FourthLevelSceneManager.Dialogue5));
        shots.Timeline.Duration = span;
        return shots.Build(startOff: true).Owner;
    }
}
