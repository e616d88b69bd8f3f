/*
 * Builds the playable zombie survival scene in one pass: the mood and the square, then the player
 * rig, then the wave director and what hangs on it. The director component is the meeting point.
 * Build and its helpers store the unit templates, spawn places, gun objects and HUD elements in
 * its fields, and the shop builder reads some of them back. Order therefore matters: WireGuns and
 * Hud have to run before ZombieShopPages.Build, which takes the gun objects and MainUI from the
 * director, and the weapons rig has to exist before the shop that sells from it.
 */
using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Gun.Scenes;
using Strikeline.Game.Core.Mission;
using Strikeline.Game.Core.Mission.Scenes;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Zombie.Scenes;

/// <summary>Scene 11, zombie survival: the town square at dusk, the player, the wave director with its templates, the HUD and pages.</summary>
public static class ZombieFirstLevelScene
{
    public const int BuildIndex = Menu.Flow.BuildIndices.ZombieFirstLevel;
    /// <summary>
    /// Shown as the hint line at the foot of the HUD. It binds no key, so a change to the controls
    /// has to be repeated here by hand.
    /// </summary>
    public const string Controls = "WASD move · Shift run · F1 mouse look · Left click fire · Right click aim · R reload · C crouch · Tab or U weapons · E mounted gun · walk into the shop booth · P pause";

    /// <summary>
    /// Alpha 170 of 255 leaves the panels about two-thirds opaque, so the square still shows
    /// through them.
    /// </summary>
    private static readonly Color Pill = Color.FromBytes(10, 14, 20, 170);
    private static readonly Color Gold = Color.FromBytes(250, 196, 44);
    private static readonly Color Muted = Color.FromBytes(180, 186, 196);

    /// <summary>
    /// ZombiePeakWaveScene calls this too and then adds its own starter, which needs the director
    /// tagged and ready to spawn by the time this returns.
    /// </summary>
    public static void Build(World world)
    {
        var sun = Moods.Apply(world, Mood.Dusk);
        var place = ZombieTownSquare.Build(world);

        var clock = world.CreateObject("PassedTimeManager").AddComponent<TimePassed>();
        // One TimePassed serves both the player rig and the mission pages, so the two work from
        // the same clock. The callback sets the zombie level's flag on the gun it is handed.
        var rig = PlayerRig.Build(world, place.PlayerStart, place.PlayerFacing, clock, gun => gun.Level_ZombieFirst = true);
        var env = world.Service<EnvironmentSettings>();
        // The far plane lies 40 units past the end of the fog: a fog end of 120 gives 160.
        // Following FogEnd keeps the cut hidden behind the fog when the mood's distances change.
        rig.Camera.GetComponent<Camera>()!.FarClip = env.FogEnd + 40f;

        var directorObj = world.CreateObject("ZombieFirstLevelSceneManager");
        // PeakWaveStarter finds the director through this tag and gives up with an error when it
        // finds none.
        directorObj.Tag = ZombieFirstLevelSceneManager.DirectorTag;
        var director = directorObj.AddComponent<ZombieFirstLevelSceneManager>();
        var pages = MissionPages.Build(world, MissionFlag.ZombieLevel, clock, rig.Touch.Owner, zombieDirector: director);
        PausePage.Build(world, pages, rig.Player);
        director.EndLoseManagerObj = pages.EndLose.Owner;
        // The shield starts full; its bar shows that before the first hit redraws it.
        pages.EndLose.ShieldDamage();

        var targets = new ZombieTargets(rig.Player, rig.Camera.Transform);
        Templates(world, director, targets);
        director.ZombieInstantiatePlaces = place.ZombiePlaces;
        director.DroneInstantiatePlaces = place.DronePlaces;
        // Has to come before the shop pages, which copy these gun objects out of the director.
        WireGuns(director, rig);
        // Sets director.MainUI, which the shop builder below is given with a null-forgiving mark;
        // moved after it, the shop would receive null.
        Hud(world, director);
        var weapons = ZombieWeaponsRig.Build(world, rig, director, pages.EndLose, place);
        ZombieUpgradePage.Build(world, director);
        ZombieShopPages.Build(world, director, pages.EndLose, weapons, place.ShopBooth, director.MainUI!);
        ZombieWaveLooks.Build(world, director, sun, place, rig, weapons);
    }

    private static void Templates(World world, ZombieFirstLevelSceneManager director, ZombieTargets targets)
    {
        // Templates wait switched off, out of sight; the spawners copy them to the spawn places.
        var holder = world.CreateObject("UnitTemplates");
        // Fifty units below the origin, so a template stays out of view even if it is switched on
        // in place.
        holder.Transform.Position = new Vector3(0, -50, 0);
        // Shortens the ten calls below: the world, targets and parent are the same for each
        // zombie, and just the unit type, with its number, changes.
        SceneObject Z(ZombieUnitType t) => ZombieTemplates.Zombie(world, t, targets, holder.Transform, (int)t);
        director.SimpleZombie1 = Z(ZombieUnitType.SimpleZombie1);
        director.SimpleZombie2 = Z(ZombieUnitType.SimpleZombie2);
        director.SimpleZombie3 = Z(ZombieUnitType.SimpleZombie3);
        director.SimpleZombie4 = Z(ZombieUnitType.SimpleZombie4);
        director.SimpleZombie5 = Z(ZombieUnitType.SimpleZombie5);
        director.SimpleZombie6 = Z(ZombieUnitType.SimpleZombie6);
        director.PoliceZombie = Z(ZombieUnitType.PoliceZombie);
        director.SoldierZombie = Z(ZombieUnitType.SoldierZombie);
        director.ButcherZombie = Z(ZombieUnitType.ButcherZombie);
        director.FlamerZombie = Z(ZombieUnitType.FlamerZombie);
        director.DroneEnemy = ZombieTemplates.Drone(world, targets, holder.Transform);
    }

    /// <summary>
    /// Stores the scene object of each gun, not its controller. A gun the rig does not have leaves
    /// its field null, so readers of these fields must allow for that.
    /// </summary>
    private static void WireGuns(ZombieFirstLevelSceneManager director, PlayerRigParts rig)
    {
        director.Rifle1Controller = rig.Gun(Core.Profile.LoadoutGun.Rifle1)?.Owner;
        director.Rifle3Controller = rig.Gun(Core.Profile.LoadoutGun.Rifle3)?.Owner;
        director.SniperRifleController = rig.Gun(Core.Profile.LoadoutGun.SniperRifle)?.Owner;
        director.Pistol1Controller = rig.Gun(Core.Profile.LoadoutGun.Pistol1)?.Owner;
        director.Pistol2Controller = rig.Gun(Core.Profile.LoadoutGun.Pistol2)?.Owner;
        director.SMGController = rig.Gun(Core.Profile.LoadoutGun.SMG)?.Owner;
    }

    private static void Hud(World world, ZombieFirstLevelSceneManager director)
    {
        var canvas = UiBuilder.Canvas(world, "ZombieHud", 6);
        var hud = canvas.Transform;
        // The whole canvas object is handed over as MainUI, so switching that one object off hides
        // everything built below.
        director.MainUI = canvas.Owner;

        // Money and wave flank the clock at the top, clear of the gun's readouts in the corners.
        var money = Pill_(hud, "MoneyPanel", new Vector2(290, -44), new Vector2(300, 68), UiAnchor.Top);
        // The amount is just the first text shown; the director holds the label and can replace
        // it.
        director.MoneyText = Label(money.Transform, "MoneyText", "$500", 44, Gold);
        director.MoneyText.Owner.Tag = ZombieFirstLevelSceneManager.MoneyTextTag;
        // The pulse sits on the text's own object, so the number swells while its panel keeps its
        // size.
        director.MoneyText.Owner.AddComponent<Animator>().Controller = Pulse("MoneyText", "Money Text Animation", "Money Text Animation1", 1.18f);

        var wave = Pill_(hud, "WavePanel", new Vector2(-290, -44), new Vector2(300, 68), UiAnchor.Top);
        director.WaveNumberText = Label(wave.Transform, "WaveNumberText", "Wave:1", 36, Color.White);

        var energy = Pill_(hud, "EnergyPanel", new Vector2(40, -128), new Vector2(440, 48), UiAnchor.TopLeft);
        UiBuilder.Text(energy.Transform, "Caption", "STAMINA", new Vector2(20, 0), new Vector2(130, 40), 22, TextAlign.MiddleLeft, Muted, UiAnchor.Left, new Vector2(0, 0.5f));
        // Starts at 150, after the caption, and is 270 long, so it ends at 420 and leaves 20 free
        // inside the 440-wide panel. The fill shrinks towards the left as FillAmount drops from 1
        // to 0.
        var bar = UiBuilder.Image(energy.Transform, "EnergyBar", new Vector2(150, 0), new Vector2(270, 16), "", Color.FromBytes(90, 220, 120), UiAnchor.Left, new Vector2(0, 0.5f));
        bar.Owner.Tag = "EnergyBar";
        bar.Fill = FillMethod.Horizontal;
        bar.FillOrigin = FillOrigin.Left;
        bar.FillAmount = 1f;
        director.EnergyAmountBar = bar;

        // Anchor and pivot are both the top, so the text begins 150 below the screen's edge, under
        // the top panels, which end at 44 + 68 = 112.
        var countdown = UiBuilder.Text(hud, "TimeTillNextWaveText", "", new Vector2(0, -150), new Vector2(900, 70), 48, TextAlign.MiddleCenter, Color.White, UiAnchor.Top, UiAnchor.Top);
        countdown.Bold = true;
        countdown.Owner.SetActive(false);
        director.TimeTillNextWaveText = countdown;

        // Both banners use the same place, so showing them at the same time would draw one over
        // the other.
        director.WavePassedText = Banner(hud, "WavePassedText", "Wave Passed Text Animation", Color.FromBytes(120, 230, 120), new Vector2(0, 120));
        director.WaveStartingText = Banner(hud, "WaveStartingText", "Wave Starting Text Animation", Color.FromBytes(255, 110, 80), new Vector2(0, 120));
        var passed = director.WavePassedText.AddComponent<AudioSource>();
        passed.Clip = ClipLibrary.Get(world, "coin");
        director.WavePassedAudioSrc = passed;

        var hint = UiBuilder.Text(hud, "KeysHint", Controls, new Vector2(0, 36), new Vector2(1700, 44), 26, TextAlign.MiddleCenter, Muted, UiAnchor.Bottom, UiAnchor.Bottom);
        hint.RaycastTarget = false;
        // These two passes come last and include inactive objects, so the hidden countdown and
        // banners are covered as well. Without them a HUD graphic could take clicks meant for what
        // lies behind it.
        foreach (var image in canvas.Owner.GetComponentsInChildren<UiImage>(includeInactive: true)) image.RaycastTarget = false;
        foreach (var text in canvas.Owner.GetComponentsInChildren<UiText>(includeInactive: true)) text.RaycastTarget = false;
    }

    /// <summary>
    /// The corner serves as both anchor and pivot, so the offset is measured from that screen
    /// corner to the panel's matching corner.
    /// </summary>
    private static SceneObject Pill_(Transform parent, string name, Vector2 at, Vector2 size, Vector2 corner)
    {
        var img = UiBuilder.Image(parent, name, at, size, "", Pill, corner, corner);
        // Half the height rounds the ends fully: a height of 68 gives a radius of 34.
        img.CornerRadius = size.Y / 2;
        return img.Owner;
    }

    private static UiText Label(Transform parent, string name, string text, float size, Color color)
    {
        var t = UiBuilder.Text(parent, name, text, Vector2.Zero, Vector2.Zero, size, TextAlign.MiddleCenter, color);
        // Replaces the zero size given above with the parent's, which keeps the text centred in
        // its panel at whatever size that has.
        t.Owner.GetComponent<UiRect>()!.Stretch();
        t.Bold = true;
        return t;
    }

    /// <summary>
    /// The text is a stretched child while the animator sits on the parent, so the pulse scales
    /// both together. It starts empty and switched off; whoever shows it has to set the text too.
    /// </summary>
    private static SceneObject Banner(Transform hud, string name, string state, Color color, Vector2 at)
    {
        var o = UiBuilder.Rect(hud, name, at, new Vector2(1200, 130)).Owner;
        var t = UiBuilder.Text(o.Transform, "Text", "", Vector2.Zero, Vector2.Zero, 84, TextAlign.MiddleCenter, color);
        t.Owner.GetComponent<UiRect>()!.Stretch();
        t.Bold = true;
        o.AddComponent<Animator>().Controller = Pulse(name, state, null, 1.25f, grow: true);
        o.SetActive(false);
        return o;
    }

    /// <summary>A small scale pulse: the named state(s) swell the object and settle back.</summary>
    private static AnimatorController Pulse(string name, string state, string? second, float peak, bool grow = false)
    {
        // Rest has no clip and is the default, so nothing moves until a named state is played.
        var c = new AnimatorController(name);
        c.AddState("Rest");
        // With grow the object starts at 0.6 of its size, otherwise at full size; it reaches the
        // peak at 0.18 s and is back at 1 by 0.5 s.
        AnimationClip Clip(string n) => new AnimationClip(n, 0.5f).AnimateScale("",
            (0f, new Vector3(grow ? 0.6f : 1f)), (0.18f, new Vector3(peak)), (0.5f, Vector3.One));
        c.AddState(state, Clip(state));
        // The same movement under a second name, so code can play either one. The names must match
        // the strings used by whoever plays them.
        c.AddState(state + " 0", Clip(state + " 0"));
        if (second != null) c.AddState(second, Clip(second));
        c.DefaultState = "Rest";
        return c;
    }
}
