/*
 * Builds the zombie mode's weapons under the player's gun holder and wires them to the camera,
 * impact effects and ammo text the rig already has. In Build each weapon gets a holder, which is
 * what is switched on and off, and below it a hands object with the animator and the weapon
 * component; guns also pass through Firearm for their common settings. Page, Post and Barrels then
 * add the weapon-switch page, the mounted gun and the barrels. The animator builders at the end
 * drive the weapons through clip events that name their methods. The director's rifle, pistol and
 * SMG controllers must be set before Build runs, since Page copies them.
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
using Strikeline.Game.Core.Combat;
using Strikeline.Game.Core.Fx;
using Strikeline.Game.Core.Gun;
using Strikeline.Game.Core.Gun.Scenes;
using Strikeline.Game.Core.Loadout;
using Strikeline.Game.Core.Mission;
using Strikeline.Game.Core.Profile;
using Strikeline.Game.Core.Ui;
using Strikeline.Game.SceneKit;
using Strikeline.Game.Zombie.Weapons;

namespace Strikeline.Game.Zombie.Scenes;

/// <summary>What scene 11's weapons rig hands back.</summary>
public sealed record ZombieWeaponsParts(
    ZombieGunChangeManager Page, PlayerCrossbowController Crossbow, ShotgunController Shotgun,
    ZombieLevelGrenadeLauncherController Launcher, PlayerGrenadeController Grenades, PlayerKnifeController Knife,
    PlayerSyringeController Syringe, MachineGunTrigger Post, ZombieLevelMachineGun MachineGun, IReadOnlyList<BarrelExplosion> Barrels);

/// <summary>
/// The zombie mode's own weapons on the player rig (crossbow, shotgun, launcher, hand grenades, knife and the
/// syringe hands), the weapon-switch page, the mounted-gun post with its rig, and the square's explosive barrels.
/// </summary>
public static class ZombieWeaponsRig
{
    /// <summary>
    /// E is bound to the buy, take and leave prompts and also to the accept button of the buy page.
    /// Which of them it concerns depends on which is shown, so they all start hidden.
    /// </summary>
    public const string PageKey = "Tab", PostKey = "E", CancelKey = "Q";
    /// <summary>Lifts a hands holder so the weapons' rest offsets (about 1.67 below) put the hands at the camera.</summary>
    public static readonly Vector3 HolderLift = new(0, 1.67f, 0.08f);

    private static readonly Color Card = Color.FromBytes(16, 20, 28, 235);
    private static readonly Color Gold = Color.FromBytes(250, 196, 44);
    private static readonly Color Muted = Color.FromBytes(180, 186, 196);

    public static ZombieWeaponsParts Build(World world, PlayerRigParts rig, ZombieFirstLevelSceneManager director, EndLoseMenu health, ZombieTownSquarePoints place)
    {
        // Turns off the loadout's own swap key; in this mode the page built below is where a
        // weapon is chosen.
        rig.Loadout.SwapByKey = false;
        var cam = rig.Camera.GetComponent<Camera>()!;
        var impacts = rig.Impacts;
        var hud = UiBuilder.Canvas(world, "ZombieWeaponsHud", 7).Owner;
        // One ammo text, the rifle's, is shared by the three guns and the hand grenades. Only the
        // weapon in use should write to it.
        var ammo = rig.Rifle.BulletsText;

        // Makes the switchable parent of a weapon. It has to start active here, and Build turns
        // all holders off once they are filled.
        SceneObject Holder(string name)
        {
            var h = world.CreateObject(name, rig.GunHolder.Transform);
            h.Transform.LocalPosition = HolderLift;
            return h;
        }

        // Builds the part below a holder: hands, animator, model, view model, weapon component and
        // a flat audio source. The component goes on the same object as the animator, where the
        // clip events can reach its methods. Without a controller the plain arms controller is
        // used, named after the holder.
        T Hands<T>(SceneObject holder, HandWeapon? model, out SceneObject modelObj, AnimatorController? controller = null) where T : ZombieHandsWeapon, new()
        {
            var o = world.CreateObject(holder.Name + "Hands", holder.Transform);
            // Cancels the holder's lift: (0, 1.67, 0.08) plus its negative is zero, so until a
            // weapon applies its own rest offset the hands lie at the gun holder's origin. Change
            // HolderLift and both ends follow.
            o.Transform.LocalPosition = -HolderLift;
            o.Layer = Layers.NameToLayer(PlayerRig.GunModelLayer);
            // The weapon and the view model get this same animator, so a bool set by the one is
            // read by the other.
            var anim = o.AddComponent<Animator>();
            anim.Controller = controller ?? ArmsController(holder.Name);
            // A null model stands for the grenade launcher, whose model comes from its own builder
            // and not from a HandWeapon value.
            modelObj = model is { } m ? SceneKit.Weapons.Build(world, m, o.Transform) : GrenadeLauncherModel.Build(world, o.Transform);
            modelObj.Transform.LocalScale = new Vector3(0.6f);
            var view = modelObj.AddComponent<GunViewModel>();
            view.Anim = anim;
            // Small things in one hand are held higher than a long gun; the launcher's tube sits forward of its grip;
            // the crossbow's limbs are kept clear of the view when aiming.
            if (model is HandWeapon.HandGrenade or HandWeapon.Knife) view.HipPosition = new Vector3(0.16f, -0.1f, 0.3f);
            else if (model == null) view.HipPosition = new Vector3(0.14f, -0.12f, 0.44f);
            else if (model == HandWeapon.Crossbow) view.AimPosition = new Vector3(0f, -0.09f, 0.46f);
            var w = o.AddComponent<T>();
            w.Anim = anim;
            w.FirstPersonPlayer = rig.Player;
            var audio = o.AddComponent<AudioSource>();
            audio.SpatialBlend = 0f;
            return w;
        }

        // Fills in what every gun here has in common and starts it with a full magazine and a full
        // reserve. Call it before setting anything special on a gun, because it overwrites: the
        // crossbow's emitters and the shotgun's reload source are changed after it for that
        // reason.
        void Firearm(ZombieFirearm f, SceneObject model, int magazine, int reserve, float damage, string shot, string reload)
        {
            f.CurrentBulletsInMagazine = f.MaxBulletsInMagazine = magazine;
            f.AllBulletsRemain = f.MaxBullets = reserve;
            f.BulletDamage = damage;
            f.BulletsText = ammo;
            f.playerCamera = cam;
            f.DefaultFov = 50f;
            f.AimFov = 35f;
            f.RecoilCameraParent = rig.RecoilParent;
            f.GroundImpact = impacts.Ground;
            f.WaterParticle = impacts.Water;
            f.MetalParticle = impacts.Metal;
            f.GlassParticle = impacts.Glass;
            f.Blood = impacts.Blood;
            // Shots and muzzle effects start at the model's "Muzzle" point. A model without one
            // falls back to its own root, which puts them at the grip end instead of failing.
            var muzzle = model.FindDeep("Muzzle") ?? model;
            f.bulletSpawnTransform = muzzle.Transform;
            f.ShootAudioSrc = Source(f.Owner, shot);
            f.ReloadAudioSrc = Source(f.Owner, reload);
            var (emitter, smoke) = MuzzleFx(world, muzzle);
            f.shotEmitters = [emitter];
            f.afterFireSmoke = smoke;
        }

        // ---------------- crossbow, shotgun, launcher ----------------

        var crossbowHolder = Holder("Crossbow");
        var crossbow = Hands<PlayerCrossbowController>(crossbowHolder, HandWeapon.Crossbow, out var crossbowModel);
        // One bolt at a time with 24 in reserve and 2 damage, so every shot is followed by a
        // reload.
        Firearm(crossbow, crossbowModel, 1, 24, 2f, "silencedshot", "reload");
        crossbow.ReloadDelayTime = 1.1f;
        // Replaces the emitter Firearm has just made with none, so the crossbow shows no muzzle
        // flash.
        crossbow.shotEmitters = [];
        crossbow.ArrowObj = crossbowModel.FindDeep("Arrow");

        var shotgunHolder = Holder("ShotGun");
        // Needs its own controller: the shells are loaded one by one, and the clip must fit the
        // number missing.
        var shotgun = Hands<ShotgunController>(shotgunHolder, HandWeapon.Shotgun, out var shotgunModel, ShellReloadController());
        Firearm(shotgun, shotgunModel, ShotgunController.TubeSize, 35, 1f, "shotgunshot", "reload");
        shotgun.AudioSrc = shotgun.GetComponent<AudioSource>();
        shotgun.GunSounds = Clips(world, "shotgunshot");
        shotgun.ShotgunReloadStartSound = ClipLibrary.Get(world, "emptyclick");
        shotgun.ShotgunReloadBulletSound = ClipLibrary.Get(world, "reload");
        shotgun.ShotgunReloadEndSound = ClipLibrary.Get(world, "emptyclick");
        // The reload is heard through the start, shell and end clips above, played from clip
        // events. Dropping the source keeps the single reload sound of the other guns from being
        // used as well.
        shotgun.ReloadAudioSrc = null;
        shotgun.AnimationBulletObj = shotgunModel.FindDeep("Shell");
        // Hidden at rest; the reload clip's events show the shell and hide it again for each one
        // loaded. The null check lets a model without a "Shell" part through.
        shotgun.AnimationBulletObj?.SetActive(false);
        shotgun.bulletPerShot = 8;
        shotgun.inaccuracyDistance = 2.2f;
        shotgun.range = 60f;

        var launcherHolder = Holder("GrenadeLauncher");
        var launcher = Hands<ZombieLevelGrenadeLauncherController>(launcherHolder, null, out var launcherModel);
        // Must come before Firearm, which looks the point up by name and would otherwise use the
        // model's root; FirePlace below finds the same point.
        Parts.Point(world, "Muzzle", launcherModel.Transform, new Vector3(0, 0, 0.4f));
        Firearm(launcher, launcherModel, 1, 10, 1f, "shotgunshot", "reload");
        launcher.ReloadDelayTime = 1.6f;
        var round = GrenadeLauncherModel.Grenade(world, "ZombieGrenadeLauncherBullet", 1f);
        var bullet = round.AddComponent<ZombieGrenadeLauncherBullet>();
        bullet.GrenadeExplosionParticle = Blasts.Burst(world, null, "LauncherExplosion", 4f);
        // The burst is switched off straight after it is made, so no explosion shows while the
        // scene is being built.
        bullet.GrenadeExplosionParticle.SetActive(false);
        bullet.ExplosionAudioClips = Clips(world, "explosion");
        bullet.CanDoExplosionForce = 5;
        round.AddComponent<AudioSource>();
        // Tests the whole path between physics steps, so a fast round does not jump through a thin
        // wall.
        round.GetComponent<Rigidbody>()!.ContinuousCollision = true;
        launcher.Bullet = round;
        launcher.FirePlace = launcherModel.FindDeep("Muzzle");
        // The last argument repeats the 1 the round was built with, as the hand grenade below
        // repeats its 0.5. Change the pair together, or the force no longer suits the round.
        launcher.BulletSpeed = GrenadeLauncherModel.LaunchForce(world, 40f, 1f);
        // The director holds the very object the launcher fires from, so a change it makes to the
        // round concerns the launcher too. The hand grenade is shared in the same way.
        director.GrenadeLauncherBulletPrefab = round;

        // ---------------- hand grenades and knife ----------------

        var grenadeHolder = Holder("Grenade");
        // Hand grenades do not go through Firearm: they have no magazine or muzzle effects, only a
        // count, which starts at 3.
        var grenades = Hands<PlayerGrenadeController>(grenadeHolder, HandWeapon.HandGrenade, out var grenadeModel, ThrowController());
        grenades.BulletsText = ammo;
        grenades.RemainGrenadesNumber = 3;
        grenades.AudioSrc = Source(grenades.Owner, "swordswing");
        grenades.GrenadeThrowPoint = grenadeModel.FindDeep("Muzzle");
        var grenade = GrenadeLauncherModel.Grenade(world, "HandGrenade", 0.5f);
        var fuse = grenade.AddComponent<GrenadeExplosion>();
        fuse.GrenadeExplosionParticle = Blasts.Burst(world, null, "GrenadeExplosion", 6f);
        fuse.GrenadeExplosionParticle.SetActive(false);
        fuse.CanDoExplosionForce = 5;
        Source(grenade, "explosion");
        grenade.GetComponent<Rigidbody>()!.Drag = 0.2f;
        grenades.Grenade = grenade;
        // The power is a whole number, so the cast drops the fraction of the computed force.
        grenades.GrenadeThrowPower = (int)GrenadeLauncherModel.LaunchForce(world, 14f, 0.5f);
        director.GrenadePrefab = grenade;

        var knifeHolder = Holder("Knife");
        var knife = Hands<PlayerKnifeController>(knifeHolder, HandWeapon.Knife, out var knifeModel, KnifeController(out var swing));
        knife.KnifeSwingSounds = Clips(world, "swordswing");
        knife.KnifeStabSounds = Clips(world, "punchhit");
        // The blade is a child of the knife's hands and so is inactive whenever the knife is put
        // away.
        var blade = world.CreateObject("KnifeBlade", knife.Owner.Transform);
        blade.Transform.LocalPosition = new Vector3(0.1f, -0.1f, 0.9f);
        var edge = blade.AddComponent<BoxCollider>();
        // Centred 0.9 ahead and 1.4 deep, the box reaches from 0.2 to 1.6 in front of the hands.
        // This is the knife's range.
        edge.Size = new Vector3(0.6f, 0.9f, 1.4f);
        // A trigger reports what it overlaps without pushing it, so the blade cannot shove zombies
        // or the player.
        edge.IsTrigger = true;
        var check = blade.AddComponent<KnifeTriggerCheck>();
        check.KnifeController = knife.Owner;
        check.BloodImpact = [impacts.Blood];
        _ = swing;
        _ = knifeModel;

        // ---------------- syringe ----------------

        var syringeHolder = Holder("Syringe");
        // Built by hand instead of through Hands, since the syringe gets no animator, view model
        // or audio source. It must therefore cancel the holder's lift itself.
        var syringeObj = world.CreateObject("SyringeHands", syringeHolder.Transform);
        syringeObj.Transform.LocalPosition = -HolderLift;
        var syringeModel = SceneKit.Weapons.Build(world, HandWeapon.Syringe, syringeObj.Transform);
        syringeModel.Transform.LocalScale = new Vector3(0.6f);
        syringeModel.Transform.LocalPosition = new Vector3(0.12f, -0.1f, 0.3f);
        var syringe = syringeObj.AddComponent<PlayerSyringeController>();
        syringe.FirstPersonPlayer = rig.Player;
        syringe.GunUpgradeManagerObj = rig.Loadout.Owner;
        // Switched off here because the loop below covers only the five weapon holders.
        syringeHolder.SetActive(false);
        health.FirstAidHands = syringeHolder;

        foreach (var h in new[] { crossbowHolder, shotgunHolder, launcherHolder, grenadeHolder, knifeHolder }) h.SetActive(false);
        // The menu receives the holders, which hide or show a whole weapon. The director receives
        // the hands objects, which carry the weapon components.
        health.PlayerShotgun = shotgunHolder;
        health.PlayerGrenade = grenadeHolder;
        health.PlayerGrenadeLauncher = launcherHolder;
        health.PlayerCrossbow = crossbowHolder;
        director.ShotGunController = shotgun.Owner;
        director.CrossbowController = crossbow.Owner;

        var page = Page(world, rig, director, health, hud, crossbow, shotgun, launcher, grenades, knife,
            crossbowHolder, shotgunHolder, launcherHolder, grenadeHolder, knifeHolder);
        var (post, gun) = Post(world, rig, director, health, hud, place);
        var barrels = Barrels(world, place);
        return new ZombieWeaponsParts(page, crossbow, shotgun, launcher, grenades, knife, syringe, post, gun, barrels);
    }

    // ---------------- the weapon-switch page ----------------

    private static ZombieGunChangeManager Page(World world, PlayerRigParts rig, ZombieFirstLevelSceneManager director, EndLoseMenu health,
        SceneObject hud, PlayerCrossbowController crossbow, ShotgunController shotgun, ZombieLevelGrenadeLauncherController launcher,
        PlayerGrenadeController grenades, PlayerKnifeController knife, SceneObject crossbowHolder, SceneObject shotgunHolder,
        SceneObject launcherHolder, SceneObject grenadeHolder, SceneObject knifeHolder)
    {
        var managerObj = world.CreateObject("ZombieGunChangeManager");
        var m = managerObj.AddComponent<ZombieGunChangeManager>();
        m.PageKey = PageKey;
        m.MainControllerCanvas = rig.Touch.Owner;
        m.EndLoseManagerObj = health.Owner;
        m.GunUpgradeManagerObj = rig.Loadout.Owner;
        m.AimButton = rig.Touch.Owner.FindDeep("AimButton");
        // Copied once, as the values stand now. A controller assigned to the director later would
        // not reach the page.
        m.Rifle1Controller = director.Rifle1Controller;
        m.Rifle3Controller = director.Rifle3Controller;
        m.SniperRifleController = director.SniperRifleController;
        m.Pistol1Controller = director.Pistol1Controller;
        m.Pistol2Controller = director.Pistol2Controller;
        m.SMGController = director.SMGController;
        // The ...Controller fields take the hands objects with the weapon components; the fields
        // without that ending, further down, take the holders. Swapping the two would still
        // compile, as both are scene objects.
        m.ShotGunController = shotgun.Owner;
        m.GrenadeLauncherController = launcher.Owner;
        m.GrenadeController = grenades.Owner;
        m.CrossbowController = crossbow.Owner;
        m.RiflesAndSniper = rig.Loadout.RiflesAndSnipersPage;
        m.PistolsAndSMG = rig.Loadout.PistolsAndSMGsPage;
        m.ShotGun = shotgunHolder;
        m.GrenadeLauncher = launcherHolder;
        m.Grenade = grenadeHolder;
        m.Crossbow = crossbowHolder;
        m.Knife = knifeHolder;
        m.MainCrosshair = rig.Hud.FindDeep("Crosshair");
        m.RiflesAndSniperPageImage = rig.Loadout.RiflesAndSniperSpritesPage;
        m.PistolsAndSMGPageImage = rig.Loadout.PistolsAndSMGSpritesPage;

        // Crosshairs and the HUD names of the mode's own groups, at the centre and under the ammo counter.
        var h = hud.Transform;
        // All crosshairs lie at the screen centre and start hidden; the manager holds a reference
        // to each so that it can show the one that fits the weapon.
        m.ShotgunCrosshair = Crosshair(h, "ShotgunCrosshair", 110, Color.FromBytes(255, 200, 120));
        m.GrenadeLauncherCrosshair = Crosshair(h, "GrenadeLauncherCrosshair", 70, Color.FromBytes(255, 140, 90));
        m.GrenadeCrosshair = Crosshair(h, "GrenadeCrosshair", 36, Color.FromBytes(180, 230, 140));
        m.CrossbowCrosshair = Crosshair(h, "CrossbowCrosshair", 40, Color.FromBytes(120, 230, 255));
        m.ShotgunImage = Tag(h, "ShotgunImage", "SHOTGUN");
        m.GrenadeLauncherImage = Tag(h, "GrenadeLauncherImage", "LAUNCHER");
        m.GrenadeImage = Tag(h, "GrenadeImage", "GRENADES");
        m.CrossbowImage = Tag(h, "CrossbowImage", "CROSSBOW");
        m.KnifeImage = Tag(h, "KnifeImage", "KNIFE");
        // The knife counts nothing: its tag covers the ammo counter of the gun put away.
        var knifeCover = UiBuilder.Image(m.KnifeImage.Transform, "AmmoCover", new Vector2(0, 100), new Vector2(260, 90), "", Color.FromBytes(10, 12, 16, 235));
        knifeCover.CornerRadius = 16;
        // Being a child of the knife's tag, the cover comes and goes with it and needs no
        // switching of its own.
        UiBuilder.Text(knifeCover.Owner.Transform, "Text", "MELEE", Vector2.Zero, new Vector2(240, 80), 44, TextAlign.MiddleCenter, Muted).Bold = true;
        knife.RawImages = null;
        grenades.RawImages = null;

        // The page: seven cards, each a button with its number key.
        var canvas = UiBuilder.Canvas(world, "GunChangeCanvas", 40);
        var pageObj = UiBuilder.Panel(canvas.Owner.Transform, "GunChangePage", Color.FromBytes(4, 6, 10, 190)).Owner;
        var title = UiBuilder.Text(pageObj.Transform, "Title", "CHOOSE A WEAPON", new Vector2(0, 330), new Vector2(1400, 90), 60, TextAlign.MiddleCenter, Gold);
        title.Bold = true;
        UiBuilder.Text(pageObj.Transform, "Keys", "Click a card or press its number · Tab or U closes", new Vector2(0, 262), new Vector2(1400, 50), 30, TextAlign.MiddleCenter, Muted);
        // The order matters: the index gives a card its place in the row and its slot in readouts,
        // which is read by number further down. The labels matter too, as they decide the
        // renaming, the pictures and the glyphs below.
        var cards = new (string Label, Action Select, string Key)[]
        {
            ("RIFLE", m.RiflesAndSniperSelect, "1"), ("PISTOL", m.PistolsAndSMGSelect, "2"), ("SHOTGUN", m.ShotgunSelect, "3"),
            ("LAUNCHER", m.GrenadeLauncherSelect, "4"), ("GRENADES", m.GrenadeSelect, "5"), ("CROSSBOW", m.CrossbowSelect, "6"),
            ("KNIFE", m.KnifeSelect, "7"),
        };
        const float width = 240f, gap = 16f;
        // Centres the row. Seven cards at a pitch of 240 + 16 = 256 start at -6 × 256 / 2 = -768
        // and end at 768, 1776 wide with the half cards at both ends.
        float x0 = -(cards.Length - 1) * (width + gap) / 2f;
        var readouts = new List<UiText>();
        for (int i = 0; i < cards.Length; i++)
        {
            var (label, select, key) = cards[i];
            var button = UiBuilder.Button(pageObj.Transform, label + "Card", key + "  " + label, new Vector2(x0 + i * (width + gap), 0), new Vector2(width, 380), select,
                "", 34);
            button.Owner.GetComponent<UiImage>()!.Color = Card;
            // The names the shop looks for when it sells these two.
            if (label == "SHOTGUN") button.Owner.Name = "ShotgunSelectButton";
            if (label == "LAUNCHER") button.Owner.Name = "GrenadeLauncherSelectButton";
            var lbl = button.Label;
            if (lbl != null)
            {
                // Moves the caption to the top of the 380 high card, leaving the middle for the
                // picture and the foot for the count.
                lbl.Owner.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(0, 140);
                lbl.Owner.GetComponent<UiRect>()!.SizeDelta = new Vector2(width - 10, 60);
            }
            ButtonKey.Bind(button, key);
            readouts.Add(UiBuilder.Text(button.Owner.Transform, label + "Text", "", new Vector2(0, -130), new Vector2(width - 20, 60), 40, TextAlign.MiddleCenter, Color.White));
            if (label == "RIFLE")
            {
                // The three pictures lie on the same spot and start hidden, because the card
                // stands for whichever rifle or sniper rifle is carried. The pistol card works the
                // same way.
                m.Rifle1Image = Picture(button.Owner.Transform, "Rifle1Image", "Rifle1Icon");
                m.Rifle3Image = Picture(button.Owner.Transform, "Rifle3Image", "Rifle3Icon");
                m.SniperRifleImage = Picture(button.Owner.Transform, "SniperRifleImage", "SniperRifleIcon");
            }
            else if (label == "PISTOL")
            {
                m.Pistol1Image = Picture(button.Owner.Transform, "Pistol1Image", "Pistol1Icon");
                m.Pistol2Image = Picture(button.Owner.Transform, "Pistol2Image", "Pistol2Icon");
                m.SMGImage = Picture(button.Owner.Transform, "SMGImage", "SMGIcon");
            }
            else UiBuilder.Text(button.Owner.Transform, "Picture", Glyph(label), new Vector2(0, 20), new Vector2(width - 20, 140), 90, TextAlign.MiddleCenter, Gold);
        }
        // Follows the order of cards: readouts[0] is the rifle card and readouts[5] the crossbow.
        // Inserting a card shifts every index after it.
        m.RiflesText = readouts[0];
        m.PistolsText = readouts[1];
        m.ShotgunText = readouts[2];
        m.GrenadeLauncherText = readouts[3];
        m.GrenadeText = readouts[4];
        m.CrossbowText = readouts[5];
        // The knife has no ammunition, so its text is fixed here and the manager gets no reference
        // to it.
        readouts[6].Text = "melee";
        UiBuilder.Text(pageObj.Transform, "ExtraLifeCaption", "FIRST AID KITS", new Vector2(-120, -260), new Vector2(380, 60), 32, TextAlign.MiddleRight, Muted);
        m.ExtraLifeRemainText = UiBuilder.Text(pageObj.Transform, "ExtraLifeRemainText", "0", new Vector2(180, -260), new Vector2(200, 60), 44, TextAlign.MiddleLeft, Color.White);
        // Only the cards take the pointer; what lies on them lets a click through to the card.
        foreach (var card in pageObj.GetComponentsInChildren<UiButton>(includeInactive: true))
        {
            foreach (var text in card.Owner.GetComponentsInChildren<UiText>(includeInactive: true)) text.RaycastTarget = false;
            // The search includes the card's own object, so its background has to be left out:
            // without a raycast target there the button would get no clicks. Inactive children are
            // included because the weapon pictures are hidden at this point.
            foreach (var img in card.Owner.GetComponentsInChildren<UiImage>(includeInactive: true))
                if (img.Owner != card.Owner) img.RaycastTarget = false;
        }
        pageObj.SetActive(false);
        // The manager gets the panel, not the canvas above it, so opening and closing the page
        // switches the panel only.
        m.GunChangeCanvas = pageObj;
        // The touch layer's swap button opens the page here.
        health.GunChangeButton = rig.Touch.Owner.FindDeep("SwapButton");
        return m;
    }

    /// <summary>
    /// The default covers the knife. Rifle and pistol do not get here, as their cards show
    /// pictures.
    /// </summary>
    private static string Glyph(string label) => label switch
    {
        "SHOTGUN" => "=:",
        "LAUNCHER" => "(O)",
        "GRENADES" => "o*",
        "CROSSBOW" => ">-|",
        _ => "/",
    };

    private static SceneObject Picture(Transform parent, string name, string sprite)
    {
        var img = UiBuilder.Image(parent, name, new Vector2(0, 20), new Vector2(220, 82), sprite);
        img.RaycastTarget = false;
        img.Owner.SetActive(false);
        return img.Owner;
    }

    private static SceneObject Crosshair(Transform hud, string name, float size, Color color)
    {
        var img = UiBuilder.Image(hud, name, Vector2.Zero, new Vector2(size, size), "Crosshair", color.WithAlpha(0.85f));
        img.RaycastTarget = false;
        img.Owner.SetActive(false);
        return img.Owner;
    }

    /// <summary>
    /// Wraps the text in a rect of its own and returns that, so one switch hides the whole tag. All
    /// tags share this corner position; two shown together would overlap.
    /// </summary>
    private static SceneObject Tag(Transform hud, string name, string label)
    {
        var o = UiBuilder.Rect(hud, name, new Vector2(-40, -250), new Vector2(260, 100), UiAnchor.TopRight, UiAnchor.TopRight).Owner;
        var t = UiBuilder.Text(o.Transform, "Text", label, Vector2.Zero, new Vector2(260, 80), 40, TextAlign.MiddleCenter, Gold);
        t.Bold = true;
        t.RaycastTarget = false;
        o.SetActive(false);
        return o;
    }

    // ---------------- the mounted-gun post ----------------

    private static (MachineGunTrigger, ZombieLevelMachineGun) Post(World world, PlayerRigParts rig, ZombieFirstLevelSceneManager director,
        EndLoseMenu health, SceneObject hud, ZombieTownSquarePoints place)
    {
        var postObj = place.MachineGunPost;
        // Required: the square's post must contain a part named "MachineGun", or the build fails
        // when the pivot is attached to it.
        var display = postObj.FindDeep("MachineGun")!;
        var trigger = world.CreateObject("MachineGunTrigger", postObj.Transform);
        // With a height of 2.4 the box reaches from 1 - 1.2 = -0.2 to 2.2 above the post's base,
        // which takes in a standing player and slightly uneven ground.
        trigger.Transform.LocalPosition = new Vector3(0, 1f, 0);
        var box = trigger.AddComponent<BoxCollider>();
        // Wider than the sandbag ring, so walking up to the bags from any side offers the gun.
        box.Size = new Vector3(8f, 2.4f, 8f);
        box.IsTrigger = true;
        var post = trigger.AddComponent<MachineGunTrigger>();

        // The gun turns on a pivot at its mount; the camera rides behind it.
        var pivot = world.CreateObject("MachineGunPivot", display.Transform);
        pivot.Transform.LocalPosition = new Vector3(0, 1.0f, 0.1f);
        var look = pivot.AddComponent<MouseRotator>();
        look.rotationRange = new Vector2(50f, 150f);
        look.rotationSpeed = 2f;
        // Off so that the mouse does not turn the gun while the player walks about. The gun gets
        // this component as Look.
        look.Enabled = false;
        var aimParent = world.CreateObject("MachineGunObjectParent", pivot.Transform);
        // Only the listed parts are moved under the pivot; the rest of the display, such as its
        // mount, stays still. Keeping the world pose leaves each part where it was although its
        // parent changes, and a part the model lacks is skipped.
        foreach (var part in new[] { "Receiver", "Barrel", "Shield", "Ammo Box" })
            if (display.FindDeep(part) is { } p) p.Transform.SetParent(aimParent.Transform, keepWorldPose: true);
        // Fixed to the moving parts, so the point shots leave from turns with the barrel.
        var muzzle = Parts.Point(world, "Muzzle", aimParent.Transform, new Vector3(0, 0.02f, 1.25f));

        // A sibling of the gun parts below the same pivot: both turn together, yet the gun parts
        // can be moved through MachineGunObjectParent without shaking the view.
        var gunRig = world.CreateObject("MachineGun", pivot.Transform);
        gunRig.Tag = "MachineGunPlayer";
        // The eye sits over the shield's top edge (0.4 above the pivot): from lower down the plate hid the crosshair.
        gunRig.Transform.LocalPosition = new Vector3(0, 0.5f, -0.75f);
        // Sits between the rig and the camera so that recoil can tilt the view without altering
        // the direction held by the pivot.
        var recoil = world.CreateObject("RecoilCameraParent", gunRig.Transform);
        var camObj = world.CreateObject("MachineGunCamera", recoil.Transform);
        // The view the shots leave from while the player's own camera is away with him.
        camObj.Tag = Tags.MainCamera;
        camObj.AddComponent<AudioListener>();
        var camera = camObj.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.NearClip = 0.05f;
        // Taken from the player's camera, so the square is drawn to the same distance from the gun
        // as on foot.
        camera.FarClip = rig.Camera.GetComponent<Camera>()!.FarClip;
        var gun = gunRig.AddComponent<ZombieLevelMachineGun>();
        gun.AutomaticFire = true;
        gun.BulletDamage = 1.5f;
        gun.bulletSpawnTransform = muzzle.Transform;
        gun.Blood = rig.Impacts.Blood;
        gun.GroundImpact = rig.Impacts.Ground;
        gun.MetalParticle = rig.Impacts.Metal;
        gun.GlassParticle = rig.Impacts.Glass;
        gun.RecoilCameraParent = recoil;
        gun.playerCamera = camera;
        gun.MachineGunObjectParent = aimParent;
        gun.GunUpgradeManagerObj = rig.Loadout.Owner;
        gun.GunSounds = Clips(world, "machinegunshot");
        gun.Look = look;
        var (emitter, smoke) = MuzzleFx(world, muzzle);
        gun.shotEmitters = [emitter];
        gun.afterFireSmoke = smoke;
        gunRig.AddComponent<AudioSource>().SpatialBlend = 0f;
        // Must be off until the gun is taken: the rig holds a listener and a camera tagged as
        // main, which would otherwise be live alongside the player's.
        gunRig.SetActive(false);

        // The gun's HUD and the post's buttons, each naming its key.
        var mgHud = UiBuilder.Rect(hud.Transform, "MachineGunHUD", Vector2.Zero, new Vector2(1920, 1080)).Owner;
        // Raycasts are off for the crosshair and the hint so that they do not catch clicks meant
        // for the buttons.
        UiBuilder.Image(mgHud.Transform, "Crosshair", Vector2.Zero, new Vector2(70, 70), "Crosshair", Color.FromBytes(255, 120, 80).WithAlpha(0.9f)).RaycastTarget = false;
        UiBuilder.Text(mgHud.Transform, "Hint", "Hold left button: fire · Right button: aim · E: leave the gun", new Vector2(0, 100), new Vector2(1400, 50), 30,
            TextAlign.MiddleCenter, Muted, UiAnchor.Bottom, UiAnchor.Bottom).RaycastTarget = false;
        mgHud.SetActive(false);
        var sprite = Tag(hud.Transform, "MachineGunSprite", "MOUNTED GUN");

        // Makes a hidden button with its key bound. The trigger receives the button's object and
        // decides when to show it.
        UiButton Prompt(string name, string text, Action click, Vector2 at, string key)
        {
            var b = UiBuilder.Button(hud.Transform, name, text, at, new Vector2(560, 90), click, fontSize: 34);
            ButtonKey.Bind(b, key);
            b.Owner.SetActive(false);
            return b;
        }
        post.MachinegunBuyButton = Prompt("MachinegunBuyButton", "BUY MOUNTED GUN  $3000  (E)", post.MachinegunBuy, new Vector2(0, -200), PostKey).Owner;
        post.MachineGunTakeButton = Prompt("MachineGunTakeButton", "TAKE THE GUN  (E)", post.MachineGunTake, new Vector2(0, -200), PostKey).Owner;
        // Above the gun's keys line at the bottom, which it used to cover.
        post.MachineGunExitButton = Prompt("MachineGunExitButton", "LEAVE THE GUN  (E)", post.ExitMachineGun, new Vector2(0, -330), PostKey).Owner;
        var buyPage = UiBuilder.Image(hud.Transform, "MachinegunBuyPage", new Vector2(0, -160), new Vector2(760, 300), "", Card);
        buyPage.CornerRadius = 20;
        UiBuilder.Text(buyPage.Owner.Transform, "Question", "Buy the mounted gun for $3000?", new Vector2(0, 90), new Vector2(700, 60), 36, TextAlign.MiddleCenter, Color.White);
        // Accept and cancel mirror each other at -170 and 170. Each is 300 wide, so 340 between
        // the centres leaves a gap of 40.
        var yes = UiBuilder.Button(buyPage.Owner.Transform, "Accept", "BUY (E)", new Vector2(-170, -40), new Vector2(300, 90), post.MachinegunBuyAccept, fontSize: 34);
        ButtonKey.Bind(yes, PostKey);
        var no = UiBuilder.Button(buyPage.Owner.Transform, "Cancel", "CANCEL (Q)", new Vector2(170, -40), new Vector2(300, 90), post.MachinegunBuyCancel, fontSize: 34);
        ButtonKey.Bind(no, CancelKey);
        var poor = UiBuilder.Text(buyPage.Owner.Transform, "MachinegunBuyNotEnoughMoneyText", "Not enough money", new Vector2(0, -120), new Vector2(700, 50), 32,
            TextAlign.MiddleCenter, Color.FromBytes(255, 90, 80));
        // Hidden apart from the page, so opening the page does not bring the message up; it has to
        // be shown for itself when the money falls short.
        poor.Owner.SetActive(false);
        buyPage.Owner.SetActive(false);
        post.MachinegunBuyPage = buyPage.Owner;
        post.MachinegunBuyNotEnoughMoneyText = poor.Owner;

        // The trigger gets both sides of the change: the player with his HUD and touch buttons,
        // and the gun's rig with its own HUD and tag. Taking or leaving the gun needs the two
        // switched together.
        post.Player = rig.Player;
        post.MachineGun = gunRig;
        post.PlayerHUD = rig.Hud;
        post.MachineGunHUD = mgHud;
        post.MachineGunSprite = sprite;
        post.ReloadButton = rig.Touch.Owner.FindDeep("ReloadButton");
        post.CrouchButton = rig.Touch.Owner.FindDeep("CrouchButton");
        post.AimButton = rig.Touch.Owner.FindDeep("AimButton");
        // The swap button sat over the leave button; neither it nor the walking pad does anything on the gun.
        post.ChangeGunButton = rig.Touch.Owner.FindDeep("SwapButton");
        post.JoystickButton = rig.Touch.Owner.FindDeep("Joystick");
        post.MachineGunObjectParent = aimParent;
        // The menu, the director and the trigger share one rig object, so its active state means
        // the same to all three.
        health.MachineGunObj = gunRig;
        health.MachineGunTriggerObj = trigger;
        director.MachineGunController = gunRig;
        return (post, gun);
    }

    // ---------------- barrels ----------------

    private static List<BarrelExplosion> Barrels(World world, ZombieTownSquarePoints place)
    {
        // Barrels are listed in the order of the square's spots; no spots give an empty list, not
        // null.
        var list = new List<BarrelExplosion>();
        foreach (var at in place.BarrelSpots) list.Add(Core.Combat.Scenes.ExplosiveBarrels.Place(world, at, place.Root.Transform));
        return list;
    }

    // ---------------- small builders ----------------

    /// <summary>A flat (not spatial) source of a named clip on the object.</summary>
    internal static AudioSource Source(SceneObject o, string clip)
    {
        // Adds a new source on every call and does not look for an existing one, so an object can
        // carry several. Firearm relies on this to keep the shot and the reload apart.
        var s = o.AddComponent<AudioSource>();
        s.Clip = ClipLibrary.Get(o.World, clip);
        s.SpatialBlend = 0f;
        return s;
    }

    private static AudioClip[] Clips(World world, params string[] names) => PlayerRig.Clips(world, names);

    /// <summary>
    /// The one set of flash and smoke values for the guns built here, the mounted gun included, so
    /// a change shows on all of them.
    /// </summary>
    private static (GroupEmitter, AfterFireSmoke) MuzzleFx(World world, SceneObject muzzle) =>
        PlayerRig.MuzzleEffects(world, muzzle, 5, 0.06f, 0.16f, 14f, 12);

    /// <summary>The hands' bools the weapons and the view model share, and the shotgun's shell count.</summary>
    private static AnimatorController ArmsController(string name)
    {
        var c = PlayerRig.ArmsController(name + "Arms");
        // Added to every weapon's controller, though only the shell reload's transitions here test
        // it. The other names the clips below rely on, "Idle", "Shoot" and "Reload", are not added
        // here and must come from the base controller.
        c.AddInt("ReloadNewBullets");
        return c;
    }

    /// <summary>
    /// The shotgun's seven reloads, one per row of the shell table: each loads its shells one by one with a sound
    /// and the shell shown in the hand, and ends with the pump.
    /// </summary>
    private static AnimatorController ShellReloadController()
    {
        var c = ArmsController("Shotgun");
        c.DefaultState = "Idle";
        for (int row = 0; row < ShotgunController.ShellTable.Length; row++)
        {
            var (animation, seconds) = ShotgunController.ShellTable[row];
            // The row sets the number of shells, row 0 being one shell. The animation number from
            // the table is separate: it names the state and is what ReloadNewBullets is compared
            // with.
            int shells = row + 1;
            // Events carry method names, so nameof makes a renamed method show up at compile time
            // instead of leaving a silent reload.
            var clip = new AnimationClip("Reload" + animation, seconds).AddEvent(0.1f, nameof(ShotgunController.ShotgunReloadStart));
            // Shares out the clip after 0.3 s at each end, so a length must be above 0.6 s. For
            // example, 2.6 s and two shells give a step of 1 s: shown at 0.3 and 1.3, loaded at
            // 0.9 and 1.9, hidden at 1.0 and 2.0, and the end event at 2.4.
            float step = (seconds - 0.6f) / shells;
            for (int i = 0; i < shells; i++)
            {
                float at = 0.3f + i * step;
                clip.AddEvent(at, nameof(ShotgunController.AnimationBulletShow))
                    .AddEvent(at + step * 0.6f, nameof(ShotgunController.ShotgunReloadBullet))
                    .AddEvent(at + step * 0.7f, nameof(ShotgunController.AnimationBulletHide));
            }
            clip.AddEvent(seconds - 0.2f, nameof(ShotgunController.ShotgunReloadEnd));
            c.AddState(clip.Name, clip);
            // Can start from any state, but only while "Reload" is set and the number matches, so
            // one clip at most fits a given request.
            c.AddTransitionFromAny(clip.Name).If("Reload").Equal("ReloadNewBullets", animation);
            c.AddTransition(clip.Name, "Idle").AfterExitTime(1f);
        }
        return c;
    }

    /// <summary>The throw: started by the one-frame "Shoot"; its events play the sound and let the grenade go.</summary>
    private static AnimatorController ThrowController()
    {
        var c = ArmsController("Grenade");
        // The first and last positions repeat the hip position Hands gives the grenade's view
        // model; if they differ, the hand jumps at both ends of the throw. The grenade leaves at
        // 0.4 s, just before the hand is furthest forward at 0.45 s.
        var clip = new AnimationClip("Throw", 0.7f)
            .AnimatePosition("HandGrenadeModel", (0f, new Vector3(0.16f, -0.1f, 0.3f)), (0.25f, new Vector3(0.24f, 0f, 0.22f)), (0.45f, new Vector3(0.12f, -0.04f, 0.55f)), (0.7f, new Vector3(0.16f, -0.1f, 0.3f)))
            .AddEvent(0.3f, nameof(PlayerGrenadeController.ThrowSoundPlay))
            .AddEvent(0.4f, nameof(PlayerGrenadeController.ThrowGrenade));
        c.AddState("Throw", clip);
        c.DefaultState = "Idle";
        // This transition leaves from Idle, so a "Shoot" during the 0.7 s throw does not restart
        // it through here.
        c.AddTransition("Idle", "Throw").If("Shoot");
        c.AddTransition("Throw", "Idle").AfterExitTime(1f);
        return c;
    }

    /// <summary>Two swings, picked by "AttackIndex" when "AttackTrigger" is set; each frames its damaging window.</summary>
    private static AnimatorController KnifeController(out AnimationClip first)
    {
        var c = ArmsController("Knife");
        c.AddInt("AttackIndex");
        c.AddTrigger("AttackTrigger");
        // The knife first swings back by 0.4 of the tilt, then through it and home: for (30, -50,
        // 0) that is (-12, 20, 0) at 0.12 s and the full tilt at 0.28 s. Damage is open from 0.12
        // to 0.42 s, so the way back still cuts for a moment.
        AnimationClip Swing(string name, Vector3 tilt) => new AnimationClip(name, 0.55f)
            .AnimateRotation("KnifeModel", (0f, Vector3.Zero), (0.12f, tilt * -0.4f), (0.28f, tilt), (0.55f, Vector3.Zero))
            .AddEvent(0.05f, nameof(PlayerKnifeController.KnifeSwingSoundPlay))
            .AddEvent(0.12f, nameof(PlayerKnifeController.KnifeAttackStart))
            .AddEvent(0.42f, nameof(PlayerKnifeController.KnifeAttackFinish));
        first = Swing("Attack0", new Vector3(30, -50, 0));
        c.AddState("Attack0", first);
        c.AddState("Attack1", Swing("Attack1", new Vector3(-45, 10, 20)));
        c.DefaultState = "Idle";
        // The index is a whole number and 0.5 only splits the two cases: 0 picks Attack0, 1 picks
        // Attack1. Both start from Idle, so a swing plays to its end before the next one begins.
        c.AddTransition("Idle", "Attack0").If("AttackTrigger").Less("AttackIndex", 0.5f);
        c.AddTransition("Idle", "Attack1").If("AttackTrigger").Greater("AttackIndex", 0.5f);
        c.AddTransition("Attack0", "Idle").AfterExitTime(1f);
        c.AddTransition("Attack1", "Idle").AfterExitTime(1f);
        return c;
    }
}
