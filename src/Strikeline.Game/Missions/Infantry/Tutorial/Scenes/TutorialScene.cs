/*
 * Builds the tutorial's objects in code and hands them to one TutorialManager, which the other
 * tutorial components then report to. Build is the entry point: it lays the ground, makes the
 * player rig and the manager, and passes both to private helpers that create guns, buttons,
 * bottles, car and pages and store them in the manager's fields. Whatever belongs to a later step
 * is created now but left inactive, so moving on in the tutorial is a matter of switching objects
 * on and off. The order of calls matters: the manager must exist before the helpers run, and
 * Buttons must run before the marker is made.
 */
using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Effects;
using Strikeline.Engine.Input;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Gun;
using Strikeline.Game.Core.Gun.Scenes;
using Strikeline.Game.Core.Hud;
using Strikeline.Game.Core.Loadout;
using Strikeline.Game.Core.Mission;
using Strikeline.Game.Core.Profile;
using Strikeline.Game.Core.Soldier;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Missions.Infantry.Tutorial.Scenes;

/// <summary>
/// Scene 12, the tutorial: a training range on a sunny plain. A marker to walk to, a table with a pistol and a
/// rifle, two rows of bottles on planks, a launcher that appears on the table later, and an old car down range.
/// </summary>
public static class TutorialScene
{
    /// <summary>The pages by number (there are no pages 7 to 9).</summary>
    public static readonly IReadOnlyDictionary<int, string> Pages = new Dictionary<int, string>
    {
        [1] = "Welcome to the training range, soldier. Here you learn what you need out there.",
        [2] = "Move the mouse to look around.",
        [3] = "Hold LEFT SHIFT while walking to run.",
        [4] = "Everything on this range is done the same way in the missions.",
        [5] = "Walk with W A S D (or the on-screen stick).",
        [6] = "Walk to the green marker ahead of you.",
        [10] = "Good. Look at the pistol and the rifle on the table and press E to pick each up.",
        [11] = "This is your health bar. When it is empty, the mission is lost.",
        [12] = "Press F (FOG VISION) to see targets through fog and smoke. Press it again to switch it off.",
        [13] = "Press C to crouch and stand up again.",
        [14] = "LEFT MOUSE fires, RIGHT MOUSE aims, R reloads. Break the four bottles on the first plank.",
        [15] = "Well done. Press U to change to the rifle.",
        [16] = "Now break the four bottles on the second plank with the rifle. U changes back to the pistol.",
        [17] = "A grenade launcher is on the table. Look at it and press E to pick it up.",
        [18] = "Fire a grenade at the old car down the range.",
        [19] = "Target destroyed. That is all you need to know.",
        [20] = "Grenades fly in an arc: aim above a far target.",
        [21] = "Missions are won by their goals; some give more stars for a fast finish or head shots.",
        [22] = "Coins buy guns, sights and silencers in the shop.",
        [23] = "",
        [24] = "Good luck out there. Close this page to return to the main menu.",
    };

    /// <summary>
    /// Only X and Z are used: each height is asked from the terrain when the object is placed. From
    /// the start at z = 0 the player meets the marker at 12, the table at 18, the bottles at 30 and
    /// 38 and the car at 70.
    /// </summary>
    public static readonly Vector3 Marker = new(0, 0, 12), Table = new(0, 0, 18), Car = new(-6, 0, 70);
    public const float BottlesFirstZ = 30f, BottlesSecondZ = 38f;
    /// <summary>
    /// Both values feed the launcher's force, and the mass also goes to the grenade itself, so a
    /// change here keeps force and mass in step.
    /// </summary>
    public const float GrenadeSpeed = 30f, GrenadeMass = 0.4f;

    /// <summary>
    /// Fills the given world from the ground up. The steps share the rig and the manager, so a new
    /// step that needs a gun, a button or a HUD part has to come after the one that creates it.
    /// </summary>
    public static void Build(World world)
    {
        Moods.Apply(world, Mood.Day);
        // The terrain reaches from x = -120 to 120 and, being centred on z = 50, from z = -80 to
        // 180. The range itself needs level ground, hence the flattening before the build.
        var terrain = new TerrainBuilder
        {
            SizeX = 240f, SizeZ = 260f, CenterZ = 50f, CellSize = 6f, Seed = 12, Amplitude = 2f, RimHeight = 16f, RimWidth = 60f,
            Low = Palette.DryGrass, Patch = Palette.DarkSand, High = Palette.Rock,
        }.Flatten(0, 40, 24, 50, 0f, 12f).Build(world);
        // The ground goes in before anything stands on it, because the later steps take their
        // heights from Level.OnGround and Level.GroundAt.
        Level.Ground(world, terrain);
        Range(world);

        var clock = world.CreateObject("PassedTimeManager").AddComponent<TimePassed>();
        var rig = PlayerRig.Build(world, Level.OnGround(world, 0, 0), 0f, clock, _ => { });
        // From the start the farthest terrain corners, at x = 120 and z = 180, are about 216 units
        // away, so a far clip of 300 still draws them.
        rig.Camera.GetComponent<Camera>()!.FarClip = 300f;
        // The tutorial hands out its own guns in its own order: the loadout applier stays out of it.
        rig.Loadout.Enabled = false;
        // The manager is made before the launcher, bottles, car and marker, since each of them
        // keeps a reference to this object to report back to.
        var managerObj = world.CreateObject("TutorialManager");
        var m = managerObj.AddComponent<TutorialManager>();
        var fogSound = managerObj.AddComponent<AudioSource>();
        fogSound.Clip = ClipLibrary.Get(world, "uiclick");

        // Both guns are looked up directly, with no fallback: the rig has to contain Rifle1 and
        // Pistol1, or the tutorial cannot be built.
        var rifle = rig.Guns[LoadoutGun.Rifle1];
        var pistol = rig.Guns[LoadoutGun.Pistol1];
        m.RifleCharacter = rifle.Owner;
        m.PistolCharacter = pistol.Owner;
        // A gun's page is the parent of its character object. The manager gets both levels,
        // because the page is what shows or hides the gun.
        m.RiflesPage = rifle.Owner.Transform.Parent!.Owner;
        m.PistolsPage = pistol.Owner.Transform.Parent!.Owner;
        foreach (var gun in rig.Guns.Values) gun.TutorialManagerObj = managerObj;
        rifle.Owner.Transform.LocalPosition = TutorialManager.RifleHip;
        pistol.Owner.Transform.LocalPosition = TutorialManager.PistolHip;
        // The characters are switched on while their pages go off. A child of an inactive page
        // stays hidden, so the player starts with empty hands, and switching on one page is enough
        // to bring out its gun.
        rifle.Owner.SetActive(true);
        pistol.Owner.SetActive(true);
        m.RiflesPage.SetActive(false);
        m.PistolsPage.SetActive(false);

        var hud = rig.Hud.Transform;
        // HUD parts are found by name or path. A part that is missing gives null, and the
        // null-conditional calls below then skip it instead of stopping the build.
        m.RiflesAndSniperSpritesPage = hud.Find("RiflesAndSniperSpritesPage")?.Owner;
        m.PistolsAndSMGSpritesPage = hud.Find("PistolsAndSMGSpritesPage")?.Owner;
        m.Rifle1Sprite = hud.Find("RiflesAndSniperSpritesPage/Rifle1Sprite")?.Owner;
        m.Pistol1Sprite = hud.Find("PistolsAndSMGSpritesPage/Pistol1Sprite")?.Owner;
        // The same scheme as for the guns: the sprites are on and their pages off, so a sprite
        // appears as soon as its page does.
        m.Rifle1Sprite?.SetActive(true);
        m.Pistol1Sprite?.SetActive(true);
        m.RiflesAndSniperSpritesPage?.SetActive(false);
        m.PistolsAndSMGSpritesPage?.SetActive(false);
        m.GunsCrosshair = hud.Find("RawImagesPage/Crosshair")?.Owner;
        m.GunsCrosshair?.SetActive(false);
        // The small dot is the one crosshair left on at the start. The gun crosshair and the
        // launcher crosshair are both switched off until they are needed.
        m.PointCrosshair = UiBuilder.Image(hud, "PointCrosshair", Vector2.Zero, new Vector2(12, 12), "ButtonCircle", Color.White.WithAlpha(0.9f)).Owner;
        m.GrenadeLuncherCrosshair = UiBuilder.Image(hud, "GrenadeLuncherCrosshair", Vector2.Zero, new Vector2(90, 90), "Crosshair", Palette.Flame).Owner;
        m.GrenadeLuncherCrosshair.SetActive(false);
        m.GrenadeLauncherSprite = UiBuilder.Image(hud, "GrenadeLauncherSprite", new Vector2(-40, -250), new Vector2(240, 90), GameSprites.GrenadeLauncherIcon,
            anchor: UiAnchor.TopRight).Owner;
        m.GrenadeLauncherSprite.SetActive(false);
        // The health bar and the ammo counter come on together once both guns are picked up: no counter for empty hands.
        var page = UiBuilder.Panel(hud, "HealthBarPage").Owner;
        var bar = UiBuilder.Image(page.Transform, "HealthBar", new Vector2(60, -70), new Vector2(360, 40), "", Color.FromBytes(10, 14, 20, 170), anchor: UiAnchor.TopLeft, pivot: UiAnchor.TopLeft);
        UiBuilder.Image(bar.Owner.Transform, "Health", Vector2.Zero, new Vector2(340, 24), "", Color.FromBytes(60, 200, 80));
        // The ammo panel moves under the health bar's page so that one switch governs both. With
        // keepWorldPose false it keeps its local layout values and applies them to the new parent.
        hud.Find("AmmoPanel")?.SetParent(page.Transform, keepWorldPose: false);
        m.HealthBarPage = page;
        page.SetActive(false);

        // The rifle goes along as the pattern for the launcher, which copies its camera, HUD and
        // effect references. They must be set on the rifle by now.
        Launcher(world, rig, m, rifle);
        Buttons(world, rig, m);
        PickUps(world, m);
        Bottles(world, m);
        TargetCar(world, m);
        BuildPages(world, m);

        // This has to follow Buttons, which fills m.Joystick. Made earlier, the marker would get
        // null and could not hide the joystick when the player arrives.
        var markerObj = MarkerObject(world, managerObj, m.Joystick);
        m.PostProObj = rig.Loadout.MainPostPro;
        m.MainPostPro = rig.Loadout.MainPostPro?.GetComponent<PostProcessVolume>()?.Profile;
        m.FogPostPro = PostProcessProfile.CreatePreset(PostProcessProfile.FogVision);
        var pause = world.CreateObject("PauseMenuManager");
        var back = pause.AddComponent<TutorialMenuReturn>();
        back.LoadingScreen = Core.Mission.Scenes.LoadingScreenPage.Build(world, 90);
        m.PauseMenuManager = pause;
        // The keys sit on the manager's own object and call the same methods as the on-screen
        // buttons, so keyboard and touch follow one path.
        var keys = managerObj.AddComponent<TutorialDesktopKeys>();
        keys.Manager = m;
        _ = markerObj;
    }

    /// <summary>
    /// Places the scenery. The fence points run up the left side, across the far end at z = 90 and
    /// back down the right side. The tent, crates and tyres stand well to the sides, which leaves
    /// the middle open from the start to the bottles, and the trees are centred at z = 110, beyond
    /// the fence.
    /// </summary>
    private static void Range(World world)
    {
        Structures.Fence(world, Structures.FenceKind.Wire, 1.4f, null, new Vector2(-22, -8), new Vector2(-22, 90), new Vector2(22, 90), new Vector2(22, -8));
        Level.Place(world, Prop.Table, Table.X, Table.Z, 0);
        Structures.Tent(world, -14, 6, 90);
        Level.Place(world, Prop.CrateStack, 14, 8, 0);
        Level.Place(world, Prop.SandbagCover, -8, 60, 0);
        Level.Row(world, Prop.Tyres, 10, 50, 10, 70, 5f);
        Level.Scatter(world, Prop.Tree, 0, 110, 40, 10, seed: 3, spacing: 8);
    }

    /// <summary>The third gun: a launcher firing the tutorial's grenade, off until the launcher phase.</summary>
    private static void Launcher(World world, PlayerRigParts rig, TutorialManager m, FPSCharacterController like)
    {
        var grenade = GrenadeLauncherModel.Grenade(world, "TutorialGrenade", GrenadeMass);
        var audio = grenade.AddComponent<AudioSource>();
        audio.Clip = ClipLibrary.Get(world, "explosion");
        // The burst stays off here because it is a template: the grenade clones it where it
        // strikes and switches on the clone.
        var blast = Blasts.Burst(world, null, "DefaultExplosion", 3.5f);
        blast.SetActive(false);
        grenade.AddComponent<TutorialGrenadeLuncherBullet>().DefaultExplosion = blast;

        // Unlike the pistol and the rifle, the launcher keeps its page on and has its character
        // switched off at the end of this method. The manager is therefore given the character,
        // not the page, as the thing to switch on.
        var page = world.CreateObject("GrenadeLauncherPage", rig.GunHolder.Transform);
        page.Transform.LocalPosition = PlayerRig.PageOffset;
        var holder = world.CreateObject("GrenadeLauncherCharacter", page.Transform);
        holder.Transform.LocalPosition = new Vector3(0, -1.67f, -0.08f);
        holder.Tag = FPSCharacterController.GunTag;
        GrenadeLauncherModel.Build(world, holder.Transform);
        holder.AddComponent<AudioSource>();
        var anim = holder.AddComponent<Animator>();
        // The launcher has its own Animator but plays the rifle's controller. If the rifle has no
        // Animator, the controller stays null.
        anim.Controller = like.Anim?.Controller;
        var gun = holder.AddComponent<FPSCharacterController>();
        gun.Anim = anim;
        gun.Level_FourthLevel = true;
        gun.Bullet = grenade;
        // BulletSpeed holds a launch force here, not a speed: it is worked out from the wanted
        // speed of 30 and the mass of 0.4.
        gun.BulletSpeed = GrenadeLauncherModel.LaunchForce(world, GrenadeSpeed, GrenadeMass);
        // Maximum and current counts start equal, so the launcher begins with its single round
        // loaded and the player must reload after each shot.
        gun.MaxBulletsInMagazine = gun.CurrentBulletsInMagazine = 1;
        gun.MaxBullets = gun.AllBulletsRemain = 20;
        gun.ShootDelay = 0.6f;
        gun.ReloadDelayTime = 1.2f;
        // From here on the launcher borrows the rifle's references instead of making its own. Both
        // guns then write to the same ammo text and move the same camera, so a reference that is
        // null on the rifle is null here too.
        gun.CharacterMainCamera = like.CharacterMainCamera;
        gun.FirstPersonPlayer = like.FirstPersonPlayer;
        gun.MainControllerCanvas = like.MainControllerCanvas;
        gun.BulletsText = like.BulletsText;
        gun.PassedTimeManager = like.PassedTimeManager;
        gun.RecoilCameraParent = like.RecoilCameraParent;
        gun.GroundImpact = like.GroundImpact;
        (gun.Blood, gun.GlassParticle, gun.MetalParticle, gun.WaterParticle) = (like.Blood, like.GlassParticle, like.MetalParticle, like.WaterParticle);
        (gun.CrouchSprite, gun.StandSprite, gun.afterFireSmoke) = (like.CrouchSprite, like.StandSprite, like.afterFireSmoke);
        // Grenades leave from this point, 0.6 ahead of the character object. It is a child of the
        // holder and so turns with the gun.
        var muzzle = world.CreateObject("Muzzle", holder.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0, 0.05f, 0.6f);
        gun.bulletSpawnTransform = muzzle.Transform;
        // A missing clip gives an empty array, not an array holding null, so code that picks from
        // the sounds has to allow for a length of zero.
        gun.GunSounds = ClipLibrary.Get(world, "shotgunshot") is { } clip ? [clip] : [];
        gun.ReloadSounds = like.ReloadSounds;
        gun.TutorialManagerObj = m.Owner;
        holder.SetActive(false);
        m.GrenadeLauncherCharacter = holder;
    }

    /// <summary>
    /// Collects the touch buttons the manager will bring back one at a time, and adds two buttons
    /// of the tutorial's own.
    /// </summary>
    private static void Buttons(World world, PlayerRigParts rig, TutorialManager m)
    {
        var touch = rig.Touch;
        // Gives null when the touch layer has no button for the key; the loop below and the
        // manager's fields accept that.
        SceneObject? Of(string key) => touch.ButtonFor(key)?.Owner;
        m.GunChangeButton = Of(VirtualKeys.Swap);
        m.AimButton = Of(VirtualKeys.Aim);
        m.ReloadButton = Of(VirtualKeys.Reload);
        m.CrouchButton = Of(VirtualKeys.Crouch);
        m.ShootButton = Of(VirtualKeys.Fire);
        m.Joystick = touch.Joystick?.Owner;
        // All of these start hidden. The missile button is hidden as well but is not handed to the
        // manager.
        foreach (var b in new[] { m.GunChangeButton, m.AimButton, m.ReloadButton, m.CrouchButton, m.ShootButton, m.Joystick, Of(VirtualKeys.Missile) })
            b?.SetActive(false);

        var canvas = UiBuilder.Canvas(world, "TutorialButtons", 15);
        // The button also guards the E key: TutorialDesktopKeys calls PickGuns only while this
        // button is showing, so hiding it shuts off both ways of picking up.
        m.PickButton = UiBuilder.Button(canvas.Transform, "PickButton", "PICK UP   [E]", new Vector2(0, -160), new Vector2(360, 96), m.PickGuns, fontSize: 34).Owner;
        m.PickButton.SetActive(false);
        // Top left under the health bar: the lower right holds the fire, aim and reload buttons.
        m.FogVisionButton = UiBuilder.Button(canvas.Transform, "FogVisionButton", "FOG VISION   [F]", new Vector2(60, -130), new Vector2(360, 90),
            m.FogVisionTutorial, fontSize: 30, anchor: UiAnchor.TopLeft, pivot: UiAnchor.TopLeft).Owner;
        // As with the pick-up button, the F key does nothing while this one is hidden.
        m.FogVisionButton.SetActive(false);
    }

    /// <summary>Pick-ups are found by the ray on their collider's object name.</summary>
    private static SceneObject PickUp(World world, string name, Vector3 at, Vector3 size, Color color, GunShape shape)
    {
        // The name is the identity of a pick-up, so callers pass the constants from
        // TutorialManager. A renamed object would no longer be recognised.
        var o = world.CreateObject(name);
        o.Transform.Position = at;
        GunOnTable(world, o.Transform, size, color, shape);
        // The collider is larger than the gun to make it easier to look at: the pistol's 0.12 by
        // 0.12 by 0.3 becomes 0.22 by 0.27 by 0.4.
        o.AddComponent<BoxCollider>().Size = size + new Vector3(0.1f, 0.15f, 0.1f);
        o.AddComponent<OutlineHighlight>().Color = Color.FromBytes(255, 220, 80);
        return o;
    }

    private enum GunShape { Pistol, Rifle, Launcher }

    /// <summary>A gun lying on its side on the table, within <paramref name="size"/> (length along z): a player tells them apart at a look.</summary>
    private static void GunOnTable(World world, Transform parent, Vector3 size, Color color, GunShape shape)
    {
        var gun = world.CreateObject("Model", parent);
        // A quarter turn about z lays the gun flat. The parts below are still laid out as for an
        // upright gun, so a grip that hangs down along y ends up pointing sideways along the
        // tabletop.
        gun.Transform.LocalRotation = MathX.Euler(0, 0, 90);
        gun.Transform.LocalPosition = new Vector3(0, -0.03f, 0);
        var t = gun.Transform;
        // Only the length is taken from the size; widths and heights are fixed per shape. A longer
        // gun stretches along z but does not get thicker.
        float l = size.Z;
        var dark = color * 0.7f;
        switch (shape)
        {
            case GunShape.Pistol:
                Parts.Box(world, t, "Slide", new Vector3(0, 0.02f, 0.02f), new Vector3(0.035f, 0.045f, l * 0.75f), color);
                Parts.Box(world, t, "Grip", new Vector3(0, -0.04f, -0.06f), new Vector3(0.035f, 0.1f, 0.05f), dark, new Vector3(15, 0, 0));
                break;
            case GunShape.Rifle:
                // Lengths and offsets are shares of l so that the parts keep meeting. With l = 0.8
                // the receiver is 0.36 long and ends at z = -0.18, while the stock, 0.224 long and
                // centred at -0.288, begins at -0.176: they overlap by 0.004.
                Parts.Box(world, t, "Receiver", Vector3.Zero, new Vector3(0.06f, 0.08f, l * 0.45f), color);
                Parts.Cylinder(world, t, "Barrel", new Vector3(0, 0.01f, l * 0.37f), 0.014f, l * 0.3f, dark, new Vector3(90, 0, 0));
                Parts.Box(world, t, "Stock", new Vector3(0, -0.01f, -l * 0.36f), new Vector3(0.05f, 0.09f, l * 0.28f), dark);
                Parts.Box(world, t, "Magazine", new Vector3(0, -0.09f, l * 0.06f), new Vector3(0.035f, 0.11f, 0.06f), dark, new Vector3(-10, 0, 0));
                Parts.Box(world, t, "Grip", new Vector3(0, -0.07f, -l * 0.12f), new Vector3(0.04f, 0.09f, 0.045f), dark, new Vector3(15, 0, 0));
                break;
            // Covers Launcher and any shape added later without a case of its own.
            default:
                Parts.Cylinder(world, t, "Tube", new Vector3(0, 0.01f, l * 0.15f), 0.05f, l * 0.6f, color, new Vector3(90, 0, 0));
                Parts.Box(world, t, "Breech", new Vector3(0, 0, -l * 0.2f), new Vector3(0.11f, 0.12f, l * 0.25f), dark);
                Parts.Box(world, t, "Grip", new Vector3(0, -0.09f, -l * 0.24f), new Vector3(0.05f, 0.1f, 0.06f), dark, new Vector3(15, 0, 0));
                break;
        }
    }

    /// <summary>
    /// Lays out the three guns and the sound that goes with picking one up.
    /// </summary>
    private static void PickUps(World world, TutorialManager m)
    {
        // The guns lie 0.95 above the ground at the table's centre. All three use this one height,
        // so it has to change together with the table model.
        float top = Level.GroundAt(world, Table.X, Table.Z) + 0.95f;
        m.Pistol = PickUp(world, TutorialManager.PistolPickName, new Vector3(Table.X - 0.6f, top, Table.Z), new Vector3(0.12f, 0.12f, 0.3f), Color.FromBytes(40, 40, 44), GunShape.Pistol);
        m.Rifle = PickUp(world, TutorialManager.RiflePickName, new Vector3(Table.X + 0.5f, top, Table.Z), new Vector3(0.12f, 0.14f, 0.8f), Color.FromBytes(46, 48, 50), GunShape.Rifle);
        // The launcher takes the middle of the table, between the pistol at -0.6 and the rifle at
        // +0.5, a little higher and nearer to the player. It stays off until its step comes.
        m.GrenadeLuncher = PickUp(world, TutorialManager.LauncherPickName, new Vector3(Table.X, top + 0.05f, Table.Z - 0.1f), new Vector3(0.16f, 0.16f, 0.7f), Color.FromBytes(70, 76, 52), GunShape.Launcher);
        m.GrenadeLuncher.SetActive(false);
        var sound = world.CreateObject("GunPickUpAudioSource");
        sound.AddComponent<AudioSource>().Clip = ClipLibrary.Get(world, "reload");
        m.GunPickUpAudioSource = sound;
    }

    /// <summary>Four bottles on a plank; each breaks into five shards that wait without gravity.</summary>
    private static SceneObject BottleRow(World world, TutorialManager m, string name, float z)
    {
        var group = world.CreateObject(name);
        var plank = Level.OnGround(world, 0, z);
        // The block is 1 high and centred at 0.5, so its top is at 1.0. It is 6 wide, which leaves
        // 0.9 free beyond the outer bottles.
        Parts.Block(world, group.Transform, "Plank", plank + new Vector3(0, 0.5f, 0), new Vector3(6f, 1f, 0.6f), Palette.Wood);
        var clips = new List<AudioClip>();
        // The punch sound stands in when there is no glass sound. With neither, the list stays
        // empty and the bottles break silently. The four bottles of a row share this one list.
        if (ClipLibrary.Get(world, "glassbreak") is { } glass) clips.Add(glass);
        else if (ClipLibrary.Get(world, "punchhit") is { } hit) clips.Add(hit);
        for (int i = 0; i < 4; i++)
        {
            var bottle = world.CreateObject($"Bottle {i + 1}", group.Transform);
            bottle.Tag = ShotResolution.BottleTag;
            // Spacing 1.4 from -2.1 puts the bottles at x = -2.1, -0.7, 0.7 and 2.1, even about
            // the middle. At height 1.2 a capsule 0.36 high has its lower end at 1.02, just clear
            // of the plank.
            bottle.Transform.Position = plank + new Vector3(-2.1f + i * 1.4f, 1.2f, 0);
            var capsule = bottle.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.09f;
            capsule.Height = 0.36f;
            var outline = bottle.AddComponent<OutlineHighlight>();
            outline.Enabled = false;
            bottle.AddComponent<MinimapMarker>();
            var audio = bottle.AddComponent<AudioSource>();
            var tb = bottle.AddComponent<TutorialBottle>();
            tb.AudioSrc = audio;
            tb.GlassBreakSounds = clips;
            tb.TutorialManagerObj = m.Owner;
            var shards = new SceneObject[5];
            for (int s = 0; s < 5; s++)
            {
                // The shards are the visible bottle: five slices 0.07 high, centred from -0.14 to
                // 0.14 in steps of 0.07, stack without gaps to a height of 0.35 inside the
                // capsule.
                var shard = Parts.Box(world, bottle.Transform, $"Shard {s + 1}", new Vector3(0, -0.14f + s * 0.07f, 0),
                    new Vector3(0.14f, 0.07f, 0.14f), Color.FromBytes(60, 150, 80, 220));
                var c = shard.AddComponent<BoxCollider>();
                // Until the bottle breaks, the capsule alone takes hits. Shard colliders left on
                // would push against each other and the capsule; BottleBreak switches them on
                // together with gravity.
                c.Enabled = false;
                shard.AddComponent<Rigidbody>().UseGravity = false;
                shards[s] = shard;
            }
            (tb.Child1, tb.Child2, tb.Child3, tb.Child4, tb.Child5) = (shards[0], shards[1], shards[2], shards[3], shards[4]);
        }
        return group;
    }

    /// <summary>
    /// The second row is built now but hidden, so its bottles can't be broken before the rifle
    /// step.
    /// </summary>
    private static void Bottles(World world, TutorialManager m)
    {
        m.BottlesGroup1 = BottleRow(world, m, "BottlesGroup1", BottlesFirstZ);
        m.BottlesGroup2 = BottleRow(world, m, "BottlesGroup2", BottlesSecondZ);
        m.BottlesGroup2.SetActive(false);
    }

    private static void TargetCar(World world, TutorialManager m)
    {
        // The car's origin is on the ground, and all part offsets count up from there.
        var at = Level.OnGround(world, Car.X, Car.Z);
        var car = world.CreateObject("TargetCar");
        // The grenade compares this tag on what it hits and then finds the car by the same tag, so
        // the tag and TutorialCarExplode belong on this one object.
        car.Tag = TutorialCarExplode.CarTag;
        car.Transform.Position = at;
        // One box stands for the whole car until it explodes. It reaches from 0.05 to 1.55 in
        // height and 2.15 to each end, enough to cover the body and the cabin, whose top is at
        // 1.475.
        var box = car.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, 0.8f, 0);
        box.Size = new Vector3(1.9f, 1.5f, 4.3f);
        car.AddComponent<AudioSource>().Clip = ClipLibrary.Get(world, "explosion");
        var outline = car.AddComponent<OutlineHighlight>();
        outline.Enabled = false;
        var rust = Color.FromBytes(128, 74, 48);
        var dark = Color.FromBytes(30, 30, 32);
        (string, Vector3, Vector3, Color)[] parts =
        [
            ("Body", new(0, 0.65f, 0), new(1.8f, 0.6f, 4.2f), rust),
            ("Cabin", new(0, 1.2f, -0.3f), new(1.6f, 0.55f, 2f), rust * 0.9f),
            ("Bonnet", new(0, 0.98f, 1.5f), new(1.7f, 0.06f, 1.1f), rust * 1.1f),
            ("Boot", new(0, 0.98f, -1.7f), new(1.7f, 0.06f, 0.7f), rust * 1.1f),
            ("Wheel FL", new(-0.9f, 0.35f, 1.3f), new(0.25f, 0.7f, 0.7f), dark),
            ("Wheel FR", new(0.9f, 0.35f, 1.3f), new(0.25f, 0.7f, 0.7f), dark),
            ("Wheel RL", new(-0.9f, 0.35f, -1.3f), new(0.25f, 0.7f, 0.7f), dark),
            ("Wheel RR", new(0.9f, 0.35f, -1.3f), new(0.25f, 0.7f, 0.7f), dark),
        ];
        // The order of the table carries over to CarChild1 to CarChild8, and CarExplode chooses
        // its force by that index. Adding a part needs a further field there as well.
        var pieces = new SceneObject[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            var (name, centre, size, color) = parts[i];
            var piece = Parts.Box(world, car.Transform, name, centre, size, color);
            // Like the bottle shards, the parts wait with colliders off and no gravity, so the car
            // holds together until CarExplode releases them.
            piece.AddComponent<BoxCollider>().Enabled = false;
            piece.AddComponent<Rigidbody>().UseGravity = false;
            pieces[i] = piece;
        }
        var explode = car.AddComponent<TutorialCarExplode>();
        (explode.CarChild1, explode.CarChild2, explode.CarChild3, explode.CarChild4) = (pieces[0], pieces[1], pieces[2], pieces[3]);
        (explode.CarChild5, explode.CarChild6, explode.CarChild7, explode.CarChild8) = (pieces[4], pieces[5], pieces[6], pieces[7]);
        // These effects are children of the car and are switched on in place, not cloned like the
        // grenade's burst, so they serve for one explosion.
        explode.ExplosionParticle1 = Blasts.Burst(world, car.Transform, "ExplosionParticle1", 3.5f, new Vector3(0, 1f, 0));
        explode.ExplosionFire = Blasts.Flames(world, car.Transform, "ExplosionFire", new Vector3(0, 0.8f, 0), 0.9f, 30f, 1f);
        explode.ExplosionParticle1.SetActive(false);
        explode.ExplosionFire.SetActive(false);
        explode.TutorialManagerObj = m.Owner;
        m.Car = car;
    }

    /// <summary>
    /// Makes the cylinder to walk to. The joystick may be null; the trigger then just has nothing
    /// to hide.
    /// </summary>
    private static SceneObject MarkerObject(World world, SceneObject manager, SceneObject? joystick)
    {
        var at = Level.OnGround(world, Marker.X, Marker.Z);
        var marker = world.CreateObject("TutorialCylinder");
        // Raised by 1 because the collider is 2 high and centred on the object, so that it stands
        // on the ground instead of half in it.
        marker.Transform.Position = at + new Vector3(0, 1f, 0);
        marker.Transform.LocalScale = new Vector3(1.6f, 1f, 1.6f);
        var mesh = marker.AddComponent<MeshRenderer>();
        mesh.Shape = MeshShape.Cylinder;
        mesh.Color = Color.FromBytes(60, 220, 110, 150);
        var trigger = marker.AddComponent<CapsuleCollider>();
        // As a trigger it lets the player walk in and reports the contact instead of blocking the
        // way.
        trigger.IsTrigger = true;
        trigger.Radius = 0.5f;
        trigger.Height = 2f;
        // Kinematic, so neither gravity nor a push moves the marker from its place.
        marker.AddComponent<Rigidbody>().IsKinematic = true;
        marker.AddComponent<MinimapMarker>().Color = Color.FromBytes(60, 220, 110);
        var t = marker.AddComponent<TutorialCylinderTrigger>();
        t.TutorialManagerObj = manager;
        t.Joystick = joystick;
        return marker;
    }

    /// <summary>
    /// Builds one frame with a close button and puts the pages on top of each other in it, so only
    /// one should be active at a time.
    /// </summary>
    private static void BuildPages(World world, TutorialManager m)
    {
        var canvas = UiBuilder.Canvas(world, "TutorialPages", 30);
        var frame = UiBuilder.Image(canvas.Transform, "TextsPage", new Vector2(0, 250), new Vector2(1200, 260), "", Color.FromBytes(12, 16, 24, 225));
        frame.CornerRadius = 18;
        UiBuilder.Button(frame.Owner.Transform, "CloseButton", "OK   [ENTER]", new Vector2(0, -85), new Vector2(300, 70), m.TextsPageCloseButton, fontSize: 30);
        var fields = typeof(TutorialManager);
        foreach (var (n, text) in Pages)
        {
            var page = UiBuilder.Text(frame.Owner.Transform, $"Text{n}", text, new Vector2(0, 30), new Vector2(1120, 150), 40, color: Color.White).Owner;
            // Page 1 is the only one on at the start, and the frame is on too, so the welcome text
            // shows at once.
            page.SetActive(n == 1);
            // The page number picks the manager's field by name: page 10 goes into Text10. Each
            // number in Pages therefore needs a public field of that name, and without one the
            // build fails here with a null reference.
            fields.GetField($"Text{n}")!.SetValue(m, page);
        }
        // The manager gets the frame, so hiding it hides the close button and the current text
        // together.
        m.TextsPage = frame.Owner;
    }
}
