/*
 * Tests how the weapon applier turns stored loadout preferences into guns, sights, silencers and
 * poses, and how the swap and aim keys change them. Mission writes preferences first, then loads
 * the level without its opening and finds the applier by tag. Equipped guns are active on their
 * own page, and only the page that is up puts its gun in view. A swap changes flags at once but
 * the page a second later, and sniper scopes come on a tenth of a second after aiming, so many
 * tests check both sides of a delay.
 */
using Strikeline.Game.Menu.Flow;
using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Input;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Services;
using Strikeline.Game.Core.Gun;
using Strikeline.Game.Core.Gun.Scenes;
using Strikeline.Game.Core.Loadout;
using Strikeline.Game.Core.Mission;
using Strikeline.Game.Core.Profile;
using Strikeline.Game.Menu.Loadout;

namespace Strikeline.Game.Tests.Core.Loadout;

public class GunUpgradeManagerTests
{
    /// <summary>Scene 2 entered with the loadout the menu stored.</summary>
    private sealed class Mission
    {
        public HeadlessHost Host { get; }
        public GunUpgradeManager Applier { get; }
        public PreferencesStore Prefs => Host.Preferences;

        public Mission(Action<PreferencesStore> loadout)
        {
            Host = GameSetup.CreateHeadless();
            // The player's own pages, without the 27 s opening in front of them.
            Host.World.Scenes.Register(BuildIndices.FirstLevelNew, "FirstLevelNew", Strikeline.Game.Missions.Infantry.FirstLevelNew.Scenes.FirstLevelNewScene.BuildWithoutOpening);
            // The loadout has to be stored before the load, because the applier reads it as the
            // scene starts.
            loadout(Host.Preferences);
            Host.Load(2).Step(3);
            Applier = Host.World.FindWithTag(GunUpgradeManager.ManagerTag)!.GetComponent<GunUpgradeManager>()!;
        }

        public SceneObject Holder(LoadoutGun gun) => Applier.Holder(gun)!;
        /// <summary>
        /// A gun can be equipped, with its holder active, and still be out of view because its page
        /// is down. This asks for both, while checks on ActiveSelf ask only whether the gun is
        /// equipped.
        /// </summary>
        public bool InView(LoadoutGun gun) => Holder(gun).ActiveInHierarchy;
        public Vector3 Pose(LoadoutGun gun) => Holder(gun).Transform.LocalPosition;
        public FPSCharacterController Gun(LoadoutGun gun) => Applier.Controller(gun)!;
        /// <summary>
        /// Reads the animator flag that lowers the gun. During a swap a gun is lowered while still
        /// in view, so this is not the opposite of InView.
        /// </summary>
        public bool Hidden(LoadoutGun gun) => Holder(gun).GetComponent<Animator>()!.GetBool(GunUpgradeManager.HideBool);
    }

    private static void FirstRun(PreferencesStore prefs) => LoadoutKeys.WriteFirstRunLoadout(prefs);

    private static void Equip(PreferencesStore prefs, LoadoutGun primary, LoadoutGun secondary)
    {
        // Starting from the first-run loadout keeps its sights and silencers; only the choice in
        // the two slot groups is then replaced.
        FirstRun(prefs);
        prefs.WriteExclusiveGroup(PrefKeys.PrimarySlotGroup, PrefKeys.SlotEquip(primary));
        prefs.WriteExclusiveGroup(PrefKeys.SecondarySlotGroup, PrefKeys.SlotEquip(secondary));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        // The tolerance must stay far below the smallest pose change tested: the first rifle's hip
        // and aim heights differ by only 0.0018.
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void The_first_run_loadout_shows_the_first_rifle_with_its_sight_and_silencer_and_nothing_else()
    {
        var m = new Mission(FirstRun);
        var a = m.Applier;
        Assert.True(m.InView(LoadoutGun.Rifle1));
        foreach (var gun in new[] { LoadoutGun.Rifle3, LoadoutGun.SniperRifle, LoadoutGun.Pistol1, LoadoutGun.Pistol2, LoadoutGun.SMG })
            Assert.False(m.InView(gun), gun.Name());
        // The pistol is ready on its page, which is not up yet.
        Assert.True(m.Holder(LoadoutGun.Pistol1).ActiveSelf);
        Assert.False(a.PistolsAndSMGsPage!.ActiveSelf);

        Assert.True(a.Rifle1Sight3Obj!.ActiveSelf);
        Assert.True(a.Rifle1Silencer1Obj!.ActiveSelf);
        Assert.False(a.Rifle1DefaultSightObj!.ActiveSelf);
        Assert.False(a.Rifle1Sight1Obj!.ActiveSelf);
        Assert.True(m.Gun(LoadoutGun.Rifle1).SilencerOn);
        Assert.False(m.Gun(LoadoutGun.Pistol1).SilencerOn);

        Assert.True(a.Rifle1Sprite!.ActiveInHierarchy);
        // The pistol's sprite is on by itself and hidden only through its page, the same
        // arrangement as for the gun models.
        Assert.True(a.Pistol1Sprite!.ActiveSelf);
        Assert.False(a.PistolsAndSMGSpritesPage!.ActiveSelf);
        Assert.False(a.Rifle3Sprite!.ActiveSelf);
        Assert.True(a.CanAim);
        Assert.False(a.GunChange);
    }

    [Theory]
    [InlineData(LoadoutGun.Rifle3, LoadoutGun.SMG)]
    [InlineData(LoadoutGun.SniperRifle, LoadoutGun.Pistol2)]
    public void Only_the_equipped_guns_are_shown(LoadoutGun primary, LoadoutGun secondary)
    {
        var m = new Mission(p => Equip(p, primary, secondary));
        // Uses each holder's own flag, since the secondary is equipped but its page is not up at
        // the start.
        foreach (var gun in GunUpgradeManager.Guns)
            Assert.Equal(gun == primary || gun == secondary, m.Holder(gun).ActiveSelf);
        Assert.True(m.InView(primary));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_the_second_rifle_or_no_primary_key_the_first_rifle_is_carried(bool rifle2)
    {
        // Skips the first-run loadout on purpose, so the false case really has no primary key
        // stored.
        var m = new Mission(p =>
        {
            if (rifle2) p.SetOn(PrefKeys.Rifle2Equip);
            p.SetOn(PrefKeys.Pistol1Equip);
        });
        Assert.True(m.InView(LoadoutGun.Rifle1));
        Assert.True(m.Applier.Rifle1Sprite!.ActiveInHierarchy);
        Assert.False(m.Holder(LoadoutGun.Rifle3).ActiveSelf);
    }

    [Fact]
    public void The_swap_key_brings_up_the_pistol_page_a_second_later_and_back_again()
    {
        var m = new Mission(FirstRun);
        var a = m.Applier;
        m.Host.Tap(VirtualKeys.Swap);
        // The flags have already flipped after the tap, while the rifle is only being lowered and
        // stays in view until the pages change.
        Assert.True(a.GunChange);
        Assert.False(a.CanAim);
        Assert.False(m.Gun(LoadoutGun.Rifle1).CanAim);
        Assert.True(m.Gun(LoadoutGun.Pistol1).CanReload);
        Assert.True(m.Hidden(LoadoutGun.Rifle1));
        Assert.True(m.InView(LoadoutGun.Rifle1));

        m.Host.StepSeconds(0.9f);
        Assert.True(m.InView(LoadoutGun.Rifle1));
        // 0.9 + 0.15 = 1.05 s, just past the one-second delay that the check before it had not yet
        // reached.
        m.Host.StepSeconds(0.15f);
        Assert.False(m.InView(LoadoutGun.Rifle1));
        Assert.True(m.InView(LoadoutGun.Pistol1));
        Assert.True(a.Pistol1Sprite!.ActiveInHierarchy);
        Assert.False(a.Rifle1Sprite!.ActiveInHierarchy);
        Assert.True(a.CanAim);
        Assert.True(m.Gun(LoadoutGun.Pistol1).CanAim);

        m.Host.Tap(VirtualKeys.Swap);
        Assert.False(a.GunChange);
        Assert.True(m.Hidden(LoadoutGun.Pistol1));
        m.Host.StepSeconds(1.05f);
        Assert.True(m.InView(LoadoutGun.Rifle1));
        Assert.False(m.InView(LoadoutGun.Pistol1));
        // Back on its page the rifle is raised again, not left lowered.
        Assert.False(m.Hidden(LoadoutGun.Rifle1));
        Assert.True(a.Rifle1Sprite.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(PrefKeys.Rifle1Silencer2Equip, LoadoutGun.Rifle1, true)]
    [InlineData(PrefKeys.Rifle1Silencer3Equip, LoadoutGun.Rifle1, true)]
    [InlineData(PrefKeys.Rifle1DefaultSilencerEquip, LoadoutGun.Rifle1, false)]
    [InlineData(PrefKeys.Rifle3Silencer1Equip, LoadoutGun.Rifle3, true)]
    [InlineData(PrefKeys.SniperRifleSilencer3Equip, LoadoutGun.SniperRifle, true)]
    [InlineData(PrefKeys.SMGSilencer2Equip, LoadoutGun.SMG, true)]
    [InlineData(PrefKeys.Pistol1Silencer1Equip, LoadoutGun.Pistol1, true)]
    [InlineData(PrefKeys.Pistol1DefaultSilencerEquip, LoadoutGun.Pistol1, false)]
    public void A_silencer_other_than_the_default_is_shown_and_silences_its_gun(string key, LoadoutGun gun, bool silenced)
    {
        var m = new Mission(p =>
        {
            // Puts the tested gun into the slot it belongs to and fills the other with its
            // first-run gun, so each row of data needs to name one gun only.
            Equip(p, gun is LoadoutGun.Rifle1 or LoadoutGun.Rifle3 or LoadoutGun.SniperRifle ? gun : LoadoutGun.Rifle1,
                gun is LoadoutGun.Pistol1 or LoadoutGun.SMG ? gun : LoadoutGun.Pistol1);
            p.WriteExclusiveGroup(PrefKeys.SilencerGroup(gun), key);
        });
        Assert.Equal(silenced, m.Gun(gun).SilencerOn);
        // The model's name is derived from the key by replacing the final "Equip" with "Obj", so
        // Rifle1Silencer2Equip leads to Rifle1Silencer2Obj. Renaming either side breaks the match.
        var model = m.Host.World.Objects.FirstOrDefault(o => o.Name == key[..^"Equip".Length] + "Obj");
        // For a default silencer a missing model and an inactive one both count as not shown.
        Assert.Equal(silenced, model != null && model.ActiveSelf);
    }

    [Fact]
    public void The_aim_key_moves_the_rifle_to_its_sight_pose_and_back_to_the_hip()
    {
        var m = new Mission(FirstRun);
        var a = m.Applier;
        AssertNear(new Vector3(0, -1.6466f, -0.06f), m.Pose(LoadoutGun.Rifle1));

        m.Host.Tap(VirtualKeys.Aim);
        Assert.True(a.AimPositionChange);
        AssertNear(new Vector3(0, -1.6484f, 0), m.Pose(LoadoutGun.Rifle1));
        // The pistol moves to its aim pose too, although its page is down: the key poses both
        // equipped guns, not just the one in view.
        AssertNear(new Vector3(0, -1.677f, 0), m.Pose(LoadoutGun.Pistol1));
        Assert.False(a.RawImagesPage!.ActiveSelf);
        Assert.True(m.Gun(LoadoutGun.Rifle1).aim);

        m.Host.Step().Tap(VirtualKeys.Aim);
        Assert.False(a.AimPositionChange);
        AssertNear(new Vector3(0, -1.6466f, -0.06f), m.Pose(LoadoutGun.Rifle1));
        Assert.True(a.RawImagesPage.ActiveSelf);

        m.Host.Step().Tap(VirtualKeys.Aim);
        Assert.True(a.AimPositionChange);
        // Called directly, AimOut restores poses and page before it returns, so no frame is
        // stepped ahead of the checks.
        a.AimOut();
        Assert.False(a.AimPositionChange);
        AssertNear(new Vector3(0, -1.6466f, -0.06f), m.Pose(LoadoutGun.Rifle1));
        AssertNear(new Vector3(0, -1.695f, 0), m.Pose(LoadoutGun.Pistol1));
        Assert.True(a.RawImagesPage.ActiveSelf);
    }

    [Theory]
    [InlineData(LoadoutGun.Rifle3, PrefKeys.Rifle3Sight5Equip, 0, -1.6818f, 0)]
    [InlineData(LoadoutGun.SMG, PrefKeys.SMGDefaultSightEquip, -0.0007f, -1.665f, 0)]
    [InlineData(LoadoutGun.Pistol2, "", 0, -1.542f, 0.2f)]
    public void Each_gun_aims_at_the_pose_of_its_sight(LoadoutGun gun, string sight, float x, float y, float z)
    {
        // Rifle3 is the only primary among the cases; the other guns go into the secondary slot
        // beside the first rifle.
        bool primary = gun == LoadoutGun.Rifle3;
        var m = new Mission(p =>
        {
            Equip(p, primary ? gun : LoadoutGun.Rifle1, primary ? LoadoutGun.Pistol1 : gun);
            // An empty sight name means the gun is tested without a sight key being written, as
            // for the second pistol.
            if (sight != "") p.WriteExclusiveGroup(PrefKeys.SightGroup(gun), sight);
        });
        // The hip pose is read from the scene, so the test fixes only the aim pose and requires a
        // return to wherever the gun began.
        var hip = m.Pose(gun);
        m.Host.Tap(VirtualKeys.Aim);
        AssertNear(new Vector3(x, y, z), m.Pose(gun));
        m.Host.Step().Tap(VirtualKeys.Aim);
        AssertNear(hip, m.Pose(gun));
    }

    [Fact]
    public void A_swap_followed_by_the_aim_key_still_toggles_the_aim_pose()
    {
        var m = new Mission(FirstRun);
        // 0.3 s is well inside the one-second swap. CanAim is still false there, yet the pose
        // changes, so that flag does not block the aim key.
        m.Host.Tap(VirtualKeys.Swap).StepSeconds(0.3f).Tap(VirtualKeys.Aim);
        Assert.False(m.Applier.CanAim);
        Assert.True(m.Applier.AimPositionChange);
        AssertNear(new Vector3(0, -1.6484f, 0), m.Pose(LoadoutGun.Rifle1));
    }

    // ---------------- sniper scope ----------------

    private static Mission Sniper(int scope) => new(p =>
    {
        Equip(p, LoadoutGun.SniperRifle, LoadoutGun.Pistol1);
        p.WriteExclusiveGroup(PrefKeys.SightGroup(LoadoutGun.SniperRifle), PrefKeys.SightEquip(LoadoutGun.SniperRifle, scope));
    });

    /// <summary>
    /// Scopes hide the guns by taking their layer out of the camera's culling mask. The gun objects
    /// stay active, so InView would not notice the difference.
    /// </summary>
    private static bool GunsInView(Mission m) =>
        Layers.Contains(m.Applier.PlayerCamera!.GetComponent<Camera>()!.CullingMask, Layers.NameToLayer(PlayerRig.GunModelLayer));

    [Fact]
    public void The_second_scope_comes_on_a_tenth_of_a_second_after_the_aim_key_and_AimOut_undoes_it()
    {
        var m = Sniper(2);
        var a = m.Applier;
        Assert.True(a.SniperRifleSight2Obj!.ActiveSelf);
        var hip = m.Pose(LoadoutGun.SniperRifle);
        m.Host.Tap(VirtualKeys.Aim);
        // Right after the key the scope image is still off and the guns are drawn; both change
        // together once the delay has run.
        Assert.False(a.SniperRifleSight2Image!.ActiveSelf);
        Assert.True(GunsInView(m));

        // 0.12 s is just past the delay of a tenth of a second.
        m.Host.StepSeconds(0.12f);
        Assert.True(a.SniperRifleSight2Image.ActiveSelf);
        Assert.False(a.SniperRifleSight1Image!.ActiveSelf);
        Assert.True(a.SniperScope2PostPro!.ActiveSelf);
        Assert.False(a.SniperScope1PostPro!.ActiveSelf);
        Assert.False(a.MainPostPro!.ActiveSelf);
        Assert.False(GunsInView(m));
        // With a scope the rifle stays at its hip pose, unlike guns aimed through a sight, because
        // the scope image replaces the view of the gun.
        Assert.Equal(hip, m.Pose(LoadoutGun.SniperRifle));

        a.AimOut();
        Assert.False(a.SniperRifleSight2Image.ActiveSelf);
        Assert.False(a.SniperScope2PostPro.ActiveSelf);
        Assert.True(a.MainPostPro.ActiveSelf);
        Assert.True(GunsInView(m));
        Assert.True(a.RawImagesPage!.ActiveSelf);
    }

    [Theory]
    [InlineData("aim key")]
    [InlineData("AimOut")]
    [InlineData("swap")]
    [InlineData("applier disabled")]
    public void Leaving_the_aim_pose_inside_the_scope_delay_brings_no_scope_view_at_the_hip(string how)
    {
        var m = Sniper(2);
        var a = m.Applier;
        // Two more frames still fall inside the scope delay, so the scope is pending but not yet
        // on when the aim is left.
        m.Host.Tap(VirtualKeys.Aim).Step(2);
        switch (how)
        {
            case "aim key": m.Host.Tap(VirtualKeys.Aim); break;
            case "AimOut": a.AimOut(); break;
            case "swap": m.Host.Tap(VirtualKeys.Swap); break;
            case "applier disabled": a.Enabled = false; break;
        }
        // Five times the scope delay, so a pending scope that had not been cancelled would have
        // appeared by now.
        m.Host.StepSeconds(0.5f);
        Assert.False(a.SniperRifleSight2Image!.ActiveSelf);
        Assert.False(a.SniperScope2PostPro!.ActiveSelf);
        Assert.True(a.MainPostPro!.ActiveSelf);
        Assert.True(GunsInView(m));
    }

    [Fact]
    public void On_the_pistol_page_the_aim_key_moves_the_pistol_and_brings_no_scope()
    {
        var m = Sniper(1);
        // 1.1 s lets the swap finish, so the aim key acts with the pistol page up. The sniper
        // rifle stays equipped and its scope is still the stored choice.
        m.Host.Tap(VirtualKeys.Swap).StepSeconds(1.1f);
        m.Host.Tap(VirtualKeys.Aim).StepSeconds(0.3f);
        Assert.False(m.Applier.SniperRifleSight1Image!.ActiveSelf);
        Assert.True(m.Applier.MainPostPro!.ActiveSelf);
        AssertNear(new Vector3(0, -1.677f, 0), m.Pose(LoadoutGun.Pistol1));
    }

    [Fact]
    public void While_the_zombie_mounted_gun_is_shown_the_scope_never_comes_on()
    {
        var m = Sniper(3);
        // A plain object is enough: the applier is only given an active object as its mounted gun,
        // and that alone keeps the scope away.
        var mounted = m.Host.World.CreateObject("ZombieLevelMachineGun");
        m.Applier.ZombieLevelMachineGun = mounted;
        m.Host.Tap(VirtualKeys.Aim).StepSeconds(0.3f);
        Assert.False(m.Applier.SniperRifleSight3Image!.ActiveSelf);
        Assert.True(GunsInView(m));
    }

    // ---------------- a bare applier ----------------

    [Fact]
    public void Without_holders_or_pages_the_keys_change_only_the_flags()
    {
        var host = GameSetup.CreateHeadless();
        LoadoutKeys.WriteFirstRunLoadout(host.Preferences);
        GunUpgradeManager a = null!;
        // The applier stands alone in this scene, so every holder and page it could look for is
        // absent.
        host.World.Scenes.Register(92, "BareApplier", w => a = w.CreateObject("GunUpgradeManager").AddComponent<GunUpgradeManager>());
        host.Load(92).Step();
        host.Tap(VirtualKeys.Swap).Tap(VirtualKeys.Aim).StepSeconds(1.1f);
        // The aim key had switched the aim flag on, and AimOut takes it back. GunChange stays true
        // because there was one swap and no second one.
        a.AimOut();
        Assert.True(a.GunChange);
        Assert.True(a.CanAim);
        Assert.False(a.AimPositionChange);
        // The loadout still names a gun, so its missing holder is logged and the run goes on.
        Assert.True(host.Log.Contains("equips Rifle1, but the scene has no holder"));
    }

    [Fact]
    public void A_gun_enabled_again_finds_the_applier_and_returns_to_the_hip()
    {
        var m = new Mission(FirstRun);
        m.Host.Tap(VirtualKeys.Aim);
        Assert.True(m.Applier.AimPositionChange);
        // Switching the holder off and on again makes the gun reach the applier and end the aim,
        // which is complete after the single step that follows.
        m.Holder(LoadoutGun.Rifle1).SetActive(false);
        m.Holder(LoadoutGun.Rifle1).SetActive(true);
        m.Host.Step();
        Assert.False(m.Applier.AimPositionChange);
        AssertNear(new Vector3(0, -1.6466f, -0.06f), m.Pose(LoadoutGun.Rifle1));
    }
}
