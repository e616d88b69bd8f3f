/*
 * Fills in the sixth level's director with the objects it controls and builds the sniper post with
 * the village soldiers below it. WireDirector creates or looks up pick-ups, HUD pieces, music
 * tracks and the car-entry cube, stores them on the director and leaves most of them switched off
 * for later. SixthLevelDriveSection.Wire reads those fields (cube, on-foot buttons, crosshairs,
 * mission texts), so the director has to be wired before the drive. SniperSection links post,
 * trigger and soldiers to each other, then puts the soldiers to sleep behind a wake volume. The
 * two methods share no fields of their own; the director and the player rig connect them.
 */
using System.Numerics;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Gun;
using Strikeline.Game.Core.Gun.Scenes;
using Strikeline.Game.Core.Mission;
using Strikeline.Game.Core.Mission.Scenes;
using Strikeline.Game.Core.Soldier;
using Strikeline.Game.Core.Soldier.Scenes;
using Strikeline.Game.Core.Ui;
using Strikeline.Game.Missions.Vehicles.Shared;
using Strikeline.Game.Missions.Vehicles.Shared.Scenes;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Missions.Vehicles.SixthLevel.Scenes;

public static partial class SixthLevelScene
{
    /// <summary>
    /// Both pick-up buttons bind to this key, and their labels and the simple HUD's hint are built
    /// from it, so changing it here keeps text and input in step.
    /// </summary>
    public const string PickKey = "E";
    /// <summary>The pick-up templates, named as the director's ray knows them (each copy adds "(Clone)").</summary>
    public static readonly string[] PickUpNames =
        ["Hands_Automatic_rifle", "Hands_Automatic_rifle03", "Hands_Sniper_Rifle", "Hands_Gun", "Hands_Gun_03", "Hands_Tommy_gun"];
    /// <summary>The village the sniper post overlooks, where its eight soldiers patrol.</summary>
    public static readonly Vector2[] VillagePatrol = [new(-8, 284), new(8, 292), new(10, 314), new(-10, 318)];

    private static void WireDirector(World world, SixthLevelSceneManager d, SixthLevelPlace place, PlayerRigParts rig, MissionPages pages, SixthLevelOpening opening)
    {
        // Searches the touch canvas by name and gives null when nothing matches, so a renamed
        // button shows up as a null director field and not as an error here.
        SceneObject? Touch(string name) => rig.Touch.Owner.Transform.FindDeep(name)?.Owner;
        d.MainPlayer = rig.Player;
        d.PronePlayer = opening.StartPlayer;
        d.CarObjIndicatorTransform = place.Car.Transform;
        d.KeyObjIndicatorTransform = place.CarKey.Transform;
        d.GunsObjIndicatorTransform = place.GunTable.Transform;
        d.BlackScreenStart = BlackScreen(world, "BlackScreenStart", 0f, 1f, 2.5f);
        d.BlackScreenEnd = BlackScreen(world, "BlackScreenEnd2", 1f, 0f, 1.8f);
        d.BloodScreen = pages.BloodScreen.Owner;

        var templates = world.CreateObject("PickUpTemplates");
        // Same order as PickUpNames: index i pairs a name with a gun, and the tuple below stores
        // the results by index too. Index 2, for example, joins "Hands_Sniper_Rifle",
        // PlayerRig.SniperRifle and SniperRifleGun. Reordering one list alone would put the wrong
        // gun under a name.
        var models = new[] { PlayerRig.Rifle1, PlayerRig.Rifle3, PlayerRig.SniperRifle, PlayerRig.Pistol1, PlayerRig.Pistol2, PlayerRig.SMG };
        var made = PickUpNames.Select((n, i) => PickUp(world, templates.Transform, n, models[i])).ToArray();
        // Hides all six templates through their parent; their own active flags are not touched
        // here.
        templates.SetActive(false);
        (d.Rifle1Gun, d.Rifle3Gun, d.SniperRifleGun, d.Pistol1Gun, d.Pistol2Gun, d.SmgGun) = (made[0], made[1], made[2], made[3], made[4], made[5]);
        d.RifleGunsParent = place.RifleHolderPlace.Owner;
        d.RifleGunsParent.Name = "RifleGunsParent";
        d.PistolGunsParent = place.PistolHolderPlace.Owner;
        d.PistolGunsParent.Name = "PistolGunsParent";
        d.KeyObject = place.CarKey;

        var hud = UiBuilder.Canvas(world, "PickUpHud", 12);
        var pick = UiBuilder.Button(hud.Transform, "PickButton", $"PICK UP  [{PickKey}]", new Vector2(0, -190), new Vector2(440, 110), d.PickGuns, fontSize: 40f);
        ButtonKey.Bind(pick, PickKey);
        pick.Owner.SetActive(false);
        // Same place, key and handler as the gun button, with only the label different, so showing
        // both at once would stack them.
        var keyPick = UiBuilder.Button(hud.Transform, "KeyPickButton", $"TAKE KEY  [{PickKey}]", new Vector2(0, -190), new Vector2(440, 110), d.PickGuns, fontSize: 40f);
        ButtonKey.Bind(keyPick, PickKey);
        keyPick.Owner.SetActive(false);
        d.PickButton = pick.Owner;
        d.KeyPickButton = keyPick.Owner;
        // The lines land at y 300 and 240. Having two live entries here also makes the drive's
        // EnsureMissionTexts return early and keep these texts.
        var texts = new[] { "Take the guns and the car key first.", "Drive up the valley road." }
            .Select((t, i) => UiBuilder.Text(hud.Transform, $"MissionText{i}", t, new Vector2(0, 300 - i * 60), new Vector2(1400, 56), 36f).Owner).ToArray();
        foreach (var t in texts) t.SetActive(false);
        d.MissionTexts = texts;

        var pickSound = world.CreateObject("GunPickUpAudioSource");
        pickSound.AddComponent<AudioSource>().Clip = ClipLibrary.Get(world, "reload");
        d.GunPickUpAudioSource = pickSound;
        d.GunUpgradeManagerObj = rig.Loadout.Owner;
        (d.ShootButton, d.AimButton, d.ReloadButton, d.CrouchButton, d.GunChangeButton, d.Joystick) =
            (Touch("FireButton"), Touch("AimButton"), Touch("ReloadButton"), Touch("CrouchButton"), Touch("SwapButton"), Touch("Joystick"));
        // RunButton is looked up on the spot because it is not among the buttons stored above. Any
        // of these can be null when the canvas has no such name, hence the null-conditional call.
        foreach (var o in new[] { d.AimButton, d.ReloadButton, d.CrouchButton, d.GunChangeButton, d.Joystick, Touch("RunButton") }) o?.SetActive(false);
        d.MainHUD = rig.Hud;
        rig.Hud.SetActive(false);
        var simple = UiBuilder.Canvas(world, "SimpleHUD", 8);
        UiBuilder.Text(simple.Transform, "KeysHint", $"W A S D move   ·   MOUSE look   ·   {PickKey} pick up what you look at   ·   SHIFT run",
            new Vector2(0, -235), new Vector2(1500, 50), 28, color: Color.White.WithAlpha(0.85f), anchor: UiAnchor.Top).RaycastTarget = false;
        simple.Owner.SetActive(false);
        d.SimpleHUD = simple.Owner;
        d.HealthBarObj = pages.EndLose.HealthBarObj;
        d.HealthBarObj?.SetActive(false);
        // On foot the blood screen is the player's damage; a health panel standing at 100 there would say all is well
        // until the loss page. The car battle shows it, when the car's health is what counts.
        pages.HealthBarPanel?.SetActive(false);
        UiBuilder.Text(rig.Hud.Transform, "KeysHint", "W A S D move   ·   LEFT MOUSE fire   ·   RIGHT MOUSE aim   ·   R reload   ·   C crouch   ·   U swap gun",
            new Vector2(0, -235), new Vector2(1500, 50), 28, color: Color.White.WithAlpha(0.8f), anchor: UiAnchor.Top).RaycastTarget = false;

        d.ParachuteChunkAudioSource = Track(world, "ParachuteChunkAudioSource", "musiccalm", SixthLevelSceneManager.ParachuteFull, true);
        // This track and AudioSrc1 to AudioSrc3 all use the "musicaction" clip name, so swapping
        // that clip changes four tracks together.
        d.CarChunkAudioSource = Track(world, "CarChunkAudioSource", "musicaction", 0f, false);
        d.AudioSrc1 = Track(world, "AudioSrc1", "musicaction", 0f, true);
        d.AudioSrc2 = Track(world, "AudioSrc2", "musicaction", 0f, false);
        d.AudioSrc3 = Track(world, "AudioSrc3", "musicaction", 0f, false);
        d.AudioSrcEnemyShoot = Track(world, "AudioSrcEnemyShoot", "alarm", 0f, false);
        d.CameraRayTransform = rig.Camera.Transform;

        // The car's entry cube, switched on after the opening fight; the drive gives it its trigger behaviour.
        var cube = world.CreateObject("CarEnterTriggerCube");
        // Keeps this invisible box out of the way of rays that skip the layer, such as one aimed
        // at something beside the car.
        cube.Layer = Layers.IgnoreRaycast;
        // With the size below, the box reaches from 3.7 to 0.7 short of the car's centre in X and
        // 2.5 either way in Z. The lift of 1 is half its height, so it stands on the ground.
        cube.Transform.Position = Level.OnGround(world, CarAt.X - 2.2f, CarAt.Y, 1f);
        var box = cube.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(3f, 2f, 5f);
        cube.SetActive(false);
        // SixthLevelDriveSection.Wire checks this field: since the cube exists, it adds its enter
        // check to it and does not build its own 7 by 3 by 8 box. Both fields must point to the
        // same object, as they do in that fallback.
        d.CarEnterTriggerCubeObj = cube;
        d.CarCubeTriggerObj = cube;
        var crosshairs = UiBuilder.Image(rig.Touch.Owner.Transform, "GunCrosshairs", Vector2.Zero, new Vector2(48, 48), "Crosshair", Color.White.WithAlpha(0.9f));
        // Without this the image at mid-screen could catch pointer input meant for what lies
        // beneath it.
        crosshairs.RaycastTarget = false;
        crosshairs.Owner.SetActive(false);
        d.GunCrosshairs = crosshairs.Owner;
        d.DoorObj2 = place.Door2;
        place.Door2.SetActive(false);
    }

    /// <summary>A gun lying on the table: the loadout gun's shape and a box the pick-up ray finds from a stride away.</summary>
    private static SceneObject PickUp(World world, Transform parent, string name, GunSettings gun)
    {
        var o = world.CreateObject(name, parent);
        // The parts scale with the gun's length along Z: the body ends at 0.4 of it and the barrel
        // is centred at 0.5, so the two join for long and short guns alike.
        float l = gun.Length;
        Parts.Box(world, o.Transform, "Body", new Vector3(0, 0, 0), new Vector3(0.06f, 0.12f, l * 0.8f), gun.BodyColor);
        Parts.Box(world, o.Transform, "Grip", new Vector3(0, -0.08f, -l * 0.15f), new Vector3(0.04f, 0.1f, 0.06f), gun.BodyColor * 0.7f);
        Parts.Cylinder(world, o.Transform, "Barrel", new Vector3(0, 0.02f, l * 0.5f), 0.015f, l * 0.3f, Palette.Gunmetal, new Vector3(90, 0, 0));
        var box = o.AddComponent<BoxCollider>();
        // The box is never shorter than 0.9, so small guns stay easy to look at. A length of 0.3
        // would give 0.6 and is raised to 0.9, while a length of 1.0 gives 1.3.
        box.Size = new Vector3(0.9f, 0.6f, MathF.Max(0.9f, l + 0.3f));
        return o;
    }

    /// <summary>
    /// The sniper post on the west hill over the village: the rig (sixth mission's bullet speed), its walk-up trigger and
    /// the village's eight soldiers, who obey the post while it is manned and turn to its rig when it is taken.
    /// </summary>
    private static (SniperPostParts, SniperControllerTrigger, List<ThirdLevelEnemy>) SniperSection(World world, PlayerRigParts rig, TimePassed clock,
        BulletTimeController killCamera, SixthLevelSceneManager director)
    {
        // The eye is 1.7 above the ground and 0.3 to the +X side of the post, while the walk-up
        // trigger sits 1.2 to the -X side, so the two are 1.5 apart in X.
        var eye = Level.OnGround(world, SniperPostAt.X + 0.3f, SniperPostAt.Y, 1.7f);
        var post = SniperPostRig.Build(world, eye, 90f, clock, rig.Impacts, killCamera, rig.Rifle.bulletPrefab, new SniperPostOptions { SixthLevel = true, MaxDistanceToForce = 55f });
        var trigger = SniperPostRig.Trigger(world, post, Level.OnGround(world, SniperPostAt.X - 1.2f, SniperPostAt.Y), rig.Touch.Owner, rig);
        SceneObject? Touch(string name) => rig.Touch.Owner.Transform.FindDeep(name)?.Owner;
        (trigger.ReloadButton, trigger.ChangeGunButton, trigger.CrouchButton, trigger.AimButton, trigger.JoystickButton) =
            (Touch("ReloadButton"), Touch("SwapButton"), Touch("CrouchButton"), Touch("AimButton"), Touch("Joystick"));

        var template = SoldierTemplate.Build(world, SoldierKind.Common, uniform: Team.Woodland.Uniform, name: "VillageSoldier");
        // Set before GuardGroup.Place receives the template, so the soldiers are placed with the
        // gentler village round that the drive's groups also use.
        template.Soldier.EnemyBullet = SixthLevelDriveSection.VillageRound(world);
        // Patrol points are ground-plane pairs, so each Y becomes a world Z. The cover list is
        // empty, unlike that of the drive's groups. The post has to be built first because the
        // options carry its rig, and the indicator manager is read from the director at this
        // moment.
        var placed = GuardGroup.Place(world, template, new Vector3(SixthLevelDriveSection.VillageAt.X, 0, SixthLevelDriveSection.VillageAt.Y),
            [.. VillagePatrol.Select(p => new Vector3(p.X, 0, p.Y))], [], new GuardOptions
            {
                Name = "VillageSoldiers", Count = 8, Player = rig.Player, SixthLevel = true, SixthLevelDirector = director.Owner, SniperPost = post.Rig,
                GroundHeight = (x, z) => Level.GroundAt(world, x, z), IndicatorManager = director.UIIndicatorManager,
            });
        // Must hold at least one soldier, because the group object is found as the parent of the
        // first. The trigger and the caller receive the same soldiers.
        var soldiers = placed.OfType<ThirdLevelEnemy>().ToList();
        trigger.Enemies.AddRange(soldiers);
        // The village sleeps until the player comes up the road or the hill path.
        var group = soldiers[0].Transform.Parent!.Owner;
        // Switching off the shared parent puts the whole group to sleep at once, after the trigger
        // has already been given its soldiers.
        group.SetActive(false);
        var wake = world.CreateObject("VillageSectionWake");
        // The volume spans the whole village, so on an ordinary layer it could stop rays cast
        // through it.
        wake.Layer = Layers.IgnoreRaycast;
        wake.Transform.Position = Level.OnGround(world, -35f, 285f);
        var volume = wake.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        // Centred on (-35, 285), it covers X from -90 to 20 and Z from 240 to 330, taking in both
        // the road and the hill side. The drive sets the player down at (-5, 244), just inside the
        // southern edge. The height of 60 allows for the slope.
        volume.Size = new Vector3(110f, 60f, 90f);
        wake.AddComponent<SixthLevelGroupWake>().Group = group;
        return (post, trigger, soldiers);
    }
}
