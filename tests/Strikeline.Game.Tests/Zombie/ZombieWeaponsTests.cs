/*
 * Drives the weapons through the same keys a player uses and checks damage, ammunition, timing and
 * what is on screen. QuietRun stops the waves and unlocks two weapons, Choose swaps to one through
 * the page, Zombie puts up a motionless target, and Aim turns the view onto a part of it before
 * the test fires. Swaps, reloads, fuses and stamina run on game time, so the seconds stepped
 * between two checks are part of what is tested. Blast tests place the grenade or round themselves
 * and hold or aim it, so that distances are known. The mounted gun tests start from AtThePost, and
 * RayMeetsPart tells whether the gun's own parts block the view.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Input;
using Strikeline.Engine.Navigation;
using Strikeline.Engine.Physics;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Profile;
using Strikeline.Game.SceneKit;
using Strikeline.Game.Zombie;
using Strikeline.Game.Zombie.Enemies;
using Strikeline.Game.Zombie.Weapons;

namespace Strikeline.Game.Tests.Zombie;

/// <summary>
/// The zombie mode's own weapons in scene 11, played with the keys and the view: the page's 1.5 s swap, each
/// weapon's damage rule, the stamina, the blasts and the mounted gun.
/// </summary>
public class ZombieWeaponsTests
{
    private static ZombieRun QuietRun(Action<Engine.Services.PreferencesStore>? prefs = null)
    {
        // Preferences go in through the constructor, so the scene already finds them when it
        // starts; setting them afterwards could come too late for the loadout.
        var run = prefs == null ? new ZombieRun() : new ZombieRun(preferences: prefs);
        run.Director.StopAllRoutines();
        // A player who has won the shotgun and the launcher on the wheel: both cards of the page are open.
        var shop = run.World.FindFirst<Strikeline.Game.Zombie.Shop.ZombieShopManager>()!;
        shop.ShotgunWOF();
        shop.GrenadeLauncherWOF();
        return run;
    }

    /// <summary>A still zombie of the given health, <paramref name="ahead"/> metres in front of the player.</summary>
    private static ZombieController Zombie(ZombieRun run, float ahead, float health, float side = 0f, ZombieUnitType type = ZombieUnitType.SimpleZombie1)
    {
        var template = run.Director.Template(type)!;
        var f = run.Camera.Forward;
        // The view direction is flattened to the ground plane and brought back to length 1, so a
        // camera tilted up or down does not shorten the distance to the target.
        var forward = Vector3.Normalize(new Vector3(f.X, 0, f.Z));
        // A quarter turn of the forward vector in the ground plane: forward (0, 0, 1) gives right
        // (1, 0, 0). A negative side therefore puts the zombie to the left.
        var right = new Vector3(forward.Z, 0, -forward.X);
        var at = run.Player.Transform.Position + forward * ahead + right * side;
        at.Y = Level.GroundAt(run.World, at.X, at.Z);
        // The yaw comes from the reversed forward vector, so the zombie faces the player. Forward
        // (0, 0, 1) gives half a turn.
        var unit = run.World.Clone(template, at, MathX.Euler(0, MathF.Atan2(-forward.X, -forward.Z) * MathX.Rad2Deg, 0));
        unit.SetActive(true);
        var z = unit.GetComponent<ZombieController>()!;
        // Health is set on the copy, so the template keeps its own value and several zombies in
        // one run can differ. Navigation is switched off next, and that keeps the zombie where it
        // was put.
        z.ZombieHealth = health;
        unit.GetComponent<NavAgent>()!.Enabled = false;
        return z;
    }

    private static void TapRaw(ZombieRun run, string key)
    {
        // One frame with the key down and one with it up, so two taps in a row count as two
        // presses and not as one long hold.
        run.World.Input.Raw.SetKey(key, true);
        run.Host.Step();
        run.World.Input.Raw.SetKey(key, false);
        run.Host.Step();
    }

    /// <summary>Opens the page with Tab and picks a card by its number, as a player at the keyboard does.</summary>
    private static void Choose(ZombieRun run, string number, bool wait = true)
    {
        TapRaw(run, "Tab");
        TapRaw(run, number);
        // 1.6 s outlasts the 1.5 s swap, so the weapon is ready on return. Pass wait: false to
        // look at the swap while it runs.
        if (wait) run.Host.StepSeconds(1.6f);
    }

    private static void Aim(ZombieRun run, Func<Vector3> point)
    {
        // Up to 90 frames of turning, until LookToward returns 0.25 or less. The point is a
        // function, so a moving body part is followed.
        for (int i = 0; i < 90 && run.LookToward(point()) > 0.25f; i++) run.Host.Step();
        // Ten more frames on the target let the view settle closer than the limit above.
        for (int i = 0; i < 10; i++) { run.LookToward(point()); run.Host.Step(); }
        // The view input is released and one frame stepped, so that nothing is still turning the
        // camera when the shot is fired.
        run.HandsOff();
        run.Host.Step();
    }

    private static Vector3 Part(ZombieController z, string part) =>
        part switch
        {
            "Head" => ZombieRun.HeadOf(z),
            "Spine" => ZombieRun.ChestOf(z),
            _ => z.Owner.FindDeep(part)!.GetComponent<Collider>()!.Bounds.Center,
        };

    /// <summary>
    /// An object that cannot be found counts as inactive, the same as one that is hidden or has a
    /// hidden parent. A mistyped name would therefore pass a check for false.
    /// </summary>
    private static bool Active(ZombieRun run, string name) => run.World.Find(name) is { ActiveInHierarchy: true };

    // ---------------- the page ----------------

    [Theory]
    [InlineData("3", "ShotGun", "ShotgunCrosshair", true)]
    [InlineData("4", "GrenadeLauncher", "GrenadeLauncherCrosshair", true)]
    [InlineData("5", "Grenade", "GrenadeCrosshair", false)]
    [InlineData("6", "Crossbow", "CrossbowCrosshair", true)]
    public void A_choice_on_the_page_hides_the_rifle_and_brings_the_group_up_1_5_s_later(string number, string holder, string crosshair, bool aimButton)
    {
        var run = QuietRun();
        run.Host.Step(5);
        Assert.True(Active(run, "RiflesPage"));
        Choose(run, number, wait: false);
        // The rifle has to be read here: during the swap it is still the active gun, with its hide
        // animation running.
        var rifleArms = run.ActiveGun()!.Owner.GetComponent<Engine.Animation.Animator>()!;
        Assert.True(rifleArms.GetBool("Hide"));
        Assert.False(Active(run, "GunChangePage"));
        // 1.3 s is short of the 1.5 s swap and the further 0.3 s goes past it, so the two groups
        // of checks stand on either side of the change.
        run.Host.StepSeconds(1.3f);
        Assert.False(Active(run, holder));
        Assert.True(Active(run, "RiflesPage"));
        run.Host.StepSeconds(0.3f);
        Assert.True(Active(run, holder));
        Assert.True(Active(run, crosshair));
        Assert.False(Active(run, "RiflesPage"));
        Assert.Equal(aimButton, Active(run, "AimButton"));
        var page = run.World.FindFirst<ZombieGunChangeManager>()!;
        // The page spells its selection "Shotgun", while the scene object is named "ShotGun".
        Assert.Equal(holder == "ShotGun" ? "Shotgun" : holder, page.SelectedGun);
    }

    [Fact]
    public void A_new_player_brings_up_each_group_on_the_page_and_uses_it()
    {
        var run = QuietRun();
        run.Host.Step(3);
        // One run goes through all the rows, so their order counts. The rifles come last because
        // they are up at the start, and a choice of them is a real swap only after another weapon.
        // The crossbow row accepts an empty magazine or a reserve of 23, as the reload may already
        // be over when it is checked.
        var uses = new (string Key, string Holder, Func<bool> Used)[]
        {
            ("3", "ShotGun", () => run.World.FindFirst<ShotgunController>()!.CurrentBulletsInMagazine == 6),
            ("4", "GrenadeLauncher", () => run.World.FindAll<ZombieGrenadeLauncherBullet>().Any(b => b.Owner.Name.EndsWith("(Clone)", StringComparison.Ordinal))),
            ("6", "Crossbow", () => run.World.FindFirst<PlayerCrossbowController>()! is { CurrentBulletsInMagazine: 0 } or { AllBulletsRemain: 23 }),
            ("5", "Grenade", () => run.World.FindFirst<PlayerGrenadeController>()!.RemainGrenadesNumber == 2),
            ("7", "Knife", () => run.World.FindFirst<PlayerKnifeController>()!.Anim!.CurrentStateName.StartsWith("Attack", StringComparison.Ordinal)),
            ("2", "PistolsPage", () => run.ActiveGun()!.CurrentBulletsInMagazine < run.ActiveGun()!.MaxBulletsInMagazine),
            ("1", "RiflesPage", () => run.ActiveGun()!.CurrentBulletsInMagazine < run.ActiveGun()!.MaxBulletsInMagazine),
        };
        string[] holders = ["RiflesPage", "PistolsPage", "ShotGun", "GrenadeLauncher", "Grenade", "Crossbow", "Knife"];
        foreach (var (key, holder, used) in uses)
        {
            Choose(run, key);
            // Checks the whole list, so a group left visible next to the chosen one fails as well.
            foreach (var h in holders) Assert.True(Active(run, h) == (h == holder), $"after {key}: {h}");
            // The trigger is down for two frames, and the 0.4 s after release gives delayed
            // effects, such as the bolt's flight or the grenade's throw, time to happen.
            run.Host.Hold(VirtualKeys.Fire).Step(2);
            run.Host.Release(VirtualKeys.Fire).StepSeconds(0.4f);
            Assert.True(used(), $"{holder} was not used");
        }
    }

    [Fact]
    public void The_page_shows_the_equipped_guns_from_the_loadout_with_their_counts_and_two_quick_choices_end_on_the_last()
    {
        var run = QuietRun(p =>
        {
            p.SetString(PrefKeys.Rifle1Equip, PrefText.Off);
            p.SetString(PrefKeys.Rifle3Equip, PrefText.On);
            p.SetString(PrefKeys.SMGEquip, PrefText.On);
        });
        run.Host.Step(3);
        var rifle3 = run.Director.Rifle3Controller!.GetComponent<Strikeline.Game.Core.Gun.FPSCharacterController>()!;
        // Set before the page opens, so the text below proves that the page reads the gun's live
        // count and not a stored one.
        rifle3.CurrentBulletsInMagazine = 17;
        TapRaw(run, "Tab");
        Assert.True(Active(run, "GunChangePage"));
        Assert.True(Active(run, "Rifle3Image"));
        Assert.False(Active(run, "Rifle1Image"));
        Assert.True(Active(run, "SMGImage"));
        Assert.Equal("17/" + rifle3.AllBulletsRemain, run.Text("RIFLEText"));
        Assert.Equal("1/24", run.Text("CROSSBOWText"));
        Assert.Equal("3", run.Text("GRENADESText"));
        // The touch controls step aside so the pointer is free to pick a card.
        Assert.False(PlayState.InPlay(run.World));
        // At the check the crossbow's swap is about 1.7 s old and over, while the shotgun's is
        // about 1.2 s old and would not be over by itself. The shotgun showing already proves that
        // the first swap to end brings up the latest choice.
        TapRaw(run, "6");
        run.Host.StepSeconds(0.5f);
        Choose(run, "3", wait: false);
        run.Host.StepSeconds(1.2f);
        // The crossbow's swap ends first and already shows the last choice.
        Assert.True(Active(run, "ShotGun"));
        Assert.False(Active(run, "Crossbow"));
        Assert.True(PlayState.InPlay(run.World));
    }

    // ---------------- stamina ----------------

    [Fact]
    public void Running_with_a_weapon_of_the_mode_drains_6_a_second_and_letting_go_refills_10_a_second()
    {
        var run = QuietRun();
        Choose(run, "6");
        var legs = run.Legs;
        // 5 s at 6 a second take 30, which leaves 70 of 100. The half unit of slack either way
        // allows for frame steps.
        run.Host.Hold(VirtualKeys.Run).StepSeconds(5f);
        Assert.InRange(run.Director.EnergyAmount, 100f - 30f - 0.5f, 100f - 30f + 0.5f);
        Assert.False(legs.IsWalking);
        // Set to empty by hand, which saves running for the remaining time.
        run.Director.EnergyAmount = 0f;
        run.Host.Step(2);
        // Spent: held run walks at 5, nothing drains.
        Assert.True(legs.IsWalking);
        Assert.Equal(5f, legs.RunSpeed);
        Assert.Equal(0f, run.Director.EnergyAmount);
        // 3 s at 10 a second bring back 30 from zero.
        run.Host.Release(VirtualKeys.Run).StepSeconds(3f);
        Assert.InRange(run.Director.EnergyAmount, 29f, 31f);
        // Ten more seconds would add another 100 to the 30, so the equality below shows that the
        // refill stops at the maximum.
        run.Host.StepSeconds(10f);
        Assert.Equal(run.Director.Max_EnergyAmount, run.Director.EnergyAmount);
        // The bar shows the share of the maximum, not the raw amount.
        Assert.Equal(run.Director.EnergyAmount / run.Director.Max_EnergyAmount, run.World.FindWithTag("EnergyBar")!.GetComponent<UiImage>()!.FillAmount, 3);
    }

    // ---------------- crossbow ----------------

    public static TheoryData<string, float, float, bool> CrossbowHits => new()
    {
        // aimed at, health, health after, head off
        { "Head", 30f, 30f - 6f * 2f, false },
        { "Head", 10f, 10f - 12f, true },
        { "Spine", 30f, 28f, false },
        { "LowerArm.R", 30f, 26f, false },
    };

    /// <summary>
    /// With a bolt damage of 2 the head costs 12, the forearm 4 and the rest of the body 2. A head
    /// hit on 30 health leaves 18 and the head stays on; on 10 it leaves -2 and the head comes off.
    /// </summary>
    [Theory]
    [MemberData(nameof(CrossbowHits))]
    public void A_crossbow_bolt_takes_6x_on_the_head_2x_on_a_forearm_and_1x_elsewhere_and_pays_one_head_shot(string part, float health, float after, bool headOff)
    {
        var run = QuietRun();
        Choose(run, "6");
        var bow = run.World.FindFirst<PlayerCrossbowController>()!;
        // The expected values in the table are built on this number, so a changed damage is
        // reported here first and not as a wrong hit.
        Assert.Equal(2f, bow.BulletDamage);
        var z = Zombie(run, 8f, health);
        run.Host.Step(2);
        // Held still, so a forearm a hand wide stays where the sights were put.
        z.Anim!.Enabled = false;
        // Read after the target is up and before the shot, so the difference is what this one kill
        // paid.
        float money = run.Director.MoneyAmount;
        Aim(run, () => Part(z, part));
        run.Host.Hold(VirtualKeys.Fire).Step();
        run.Host.Release(VirtualKeys.Fire);
        // The bolt flies 0.12 s after the trigger.
        Assert.Equal(health, z.ZombieHealth);
        // 0.2 s covers the 0.12 s before the bolt flies and its way over 8 m.
        run.Host.StepSeconds(0.2f);
        Assert.Equal(after, z.ZombieHealth, 3);
        Assert.Equal(headOff, z.ZombieHead!.Transform.LocalScale == Vector3.Zero);
        Assert.Equal(headOff ? 1f : 0f, run.Director.HeadShotKilledZombiesNumber);
        if (headOff) Assert.InRange(run.Director.MoneyAmount - money, 10 + 30, 14 + 44);
        Assert.Equal("0/24", run.Text("BulletsText"));
        // The single round is replaced from the reserve without a key press, and the text goes
        // from 0/24 to 1/23.
        run.Host.StepSeconds(1.5f);
        Assert.Equal("1/23", run.Text("BulletsText"));
    }

    [Fact]
    public void A_crossbow_put_away_within_0_12_s_of_a_shot_loses_the_bolt_but_keeps_the_round()
    {
        var run = QuietRun();
        Choose(run, "6");
        var bow = run.World.FindFirst<PlayerCrossbowController>()!;
        var post = run.World.FindFirst<MachineGunTrigger>()!;
        // Marked as bought directly, so the gun can be taken without money or the buying page.
        post.MachinegunHasBeenBought = true;
        var z = Zombie(run, 8f, 30f);
        Aim(run, () => Part(z, "Spine"));
        run.Host.Hold(VirtualKeys.Fire).Step();
        run.Host.Release(VirtualKeys.Fire);
        // Taking the mounted gun puts the player's hands away before the bolt flies.
        post.MachineGunTake();
        // Half a second is well past the 0.12 s, so a bolt that was still pending would have left
        // and hurt the zombie by now.
        run.Host.StepSeconds(0.5f);
        post.ExitMachineGun();
        run.Host.StepSeconds(0.5f);
        Assert.Equal(30f, z.ZombieHealth);
        // The round is counted off with the bolt and not with the trigger, so a cancelled shot
        // leaves the magazine at 1 and the bow ready to shoot.
        Assert.Equal(1, bow.CurrentBulletsInMagazine);
        Assert.True(bow.CanShoot);
    }

    // ---------------- shotgun ----------------

    [Fact]
    public void A_shotgun_shot_of_eight_tight_pellets_in_the_body_takes_8x_and_a_reload_from_4_shells_takes_4_3_s()
    {
        var run = QuietRun();
        Choose(run, "3");
        var gun = run.World.FindFirst<ShotgunController>()!;
        // No spread sends the eight pellets along one line, and a damage of 1 makes the loss equal
        // to the number of hits: 40 - 8 = 32.
        gun.inaccuracyDistance = 0f;
        gun.BulletDamage = 1f;
        var z = Zombie(run, 6f, 40f);
        Aim(run, () => Part(z, "Spine"));
        run.Host.Hold(VirtualKeys.Fire).Step();
        run.Host.Release(VirtualKeys.Fire).Step();
        Assert.Equal(32f, z.ZombieHealth, 3);
        Assert.Equal(6, gun.CurrentBulletsInMagazine);

        // 4 shells in a tube of 7 leave room for 3, which is the count that picks the 4.3 s delay
        // and the animation checked below.
        gun.CurrentBulletsInMagazine = 4;
        int reserve = gun.AllBulletsRemain;
        run.Host.StepSeconds(0.7f);
        run.Host.Tap(VirtualKeys.Reload);
        Assert.Equal(3, gun.ReloadNewBullets);
        Assert.Equal(4.3f, gun.ReloadDelayTime);
        run.Host.StepSeconds(0.5f);
        // The reload animation of three shells plays, showing each shell in the hand as it goes in.
        Assert.Equal("Reload2", gun.Anim!.CurrentStateName);
        bool shellSeen = false;
        // The shell in the hand shows for part of the animation only, so it is sampled over 60
        // frames and one sighting is enough.
        for (int i = 0; i < 60; i++) { run.Host.Step(); shellSeen |= gun.AnimationBulletObj!.ActiveSelf; }
        Assert.True(shellSeen);
        run.Host.StepSeconds(1.6f);
        // The shells are not added one by one: the count is still 4 shortly before the delay ends,
        // then goes to 7 in one step while the reserve drops by 3.
        Assert.Equal(4, gun.CurrentBulletsInMagazine);
        run.Host.StepSeconds(0.3f);
        Assert.Equal((7, reserve - 3), (gun.CurrentBulletsInMagazine, gun.AllBulletsRemain));
    }

    /// <summary>
    /// The move is the smaller of the free space and the reserve. With 2 of 5 loaded and 10 in
    /// reserve, 3 move and 7 remain; with 0 of 5 and 3 in reserve, 3 move and the magazine stays
    /// short at 3.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 5, 3, 0)]
    [InlineData(2, 10, 5, 5, 7)]
    [InlineData(0, 1, 7, 1, 0)]
    public void A_reload_moves_what_the_magazine_misses_and_no_more_than_the_reserve(int magazine, int reserve, int size, int magazineAfter, int reserveAfter)
    {
        var run = QuietRun();
        Choose(run, "3");
        var gun = run.World.FindFirst<ShotgunController>()!;
        (gun.CurrentBulletsInMagazine, gun.AllBulletsRemain, gun.MaxBulletsInMagazine) = (magazine, reserve, size);
        gun.StartReload();
        // 8 s is meant to outlast the delay in all three rows; CanReload being true again at the
        // end shows that the reload is over.
        run.Host.StepSeconds(8f);
        Assert.Equal((magazineAfter, reserveAfter), (gun.CurrentBulletsInMagazine, gun.AllBulletsRemain));
        Assert.True(gun.CanReload);
    }

    [Fact]
    public void A_shell_count_outside_the_tube_is_kept_to_the_table()
    {
        var run = QuietRun();
        Choose(run, "3");
        var gun = run.World.FindFirst<ShotgunController>()!;
        (gun.MaxBulletsInMagazine, gun.CurrentBulletsInMagazine) = (9, 8);
        // The magazine was set to 9 with 8 loaded, so one shell is missing. That gives the
        // one-shell delay of 2.5 s, although the count of 8 is more than the usual tube of 7.
        gun.StartReload();
        Assert.Equal((1, 2.5f), (gun.ReloadNewBullets, gun.ReloadDelayTime));
        run.Host.StepSeconds(2.6f);
        Assert.Equal(9, gun.CurrentBulletsInMagazine);
    }

    [Fact]
    public void A_pellet_whose_spread_lands_on_the_camera_still_flies_straight_ahead()
    {
        var run = QuietRun();
        Choose(run, "3");
        var gun = run.World.FindFirst<ShotgunController>()!;
        (gun.range, gun.inaccuracyDistance) = (0f, 0f);
        // With no range and no spread the aimed point is the camera itself. The vector between the
        // two has no length and cannot be normalised, so the camera's forward direction has to be
        // returned instead.
        Assert.Equal(run.Camera.Forward, gun.GetShootingDirection(run.Camera));
        gun.range = 10f;
        // With a normal range the direction must have length 1, since otherwise the pellet's speed
        // or reach would change with the spread.
        Assert.Equal(1f, gun.GetShootingDirection(run.Camera).Length(), 4);
    }

    // ---------------- hand grenades ----------------

    [Fact]
    public void A_grenade_hurts_zombies_5_m_and_15_m_away_by_the_falloff_once_per_0_2_s_and_not_a_drone()
    {
        var run = QuietRun();
        Choose(run, "5");
        var near = Zombie(run, 5f, 50f);
        var far = Zombie(run, 15f, 50f);
        var template = run.Director.GrenadePrefab!;
        var centre = run.Player.Transform.Position;
        // The blast centre sits just above the ground at the player's feet, which puts the two
        // zombies about 5 m and 15 m from it.
        centre.Y = Level.GroundAt(run.World, centre.X, centre.Z) + 0.1f;
        var g = run.World.Clone(template, centre, Quaternion.Identity);
        // Kinematic, so the grenade does not roll away during its fuse and the distances measured
        // below hold for the blast.
        g.GetComponent<Rigidbody>()!.IsKinematic = true;
        g.SetActive(true);
        var blast = g.GetComponent<GrenadeExplosion>()!;
        blast.CanDoExplosionForce = 5;
        // Nothing may happen by 2.9 s, and the damage must be done by 3.2 s, so the fuse ends
        // between these two.
        run.Host.StepSeconds(2.9f);
        Assert.Equal(50f, near.ZombieHealth);
        run.Host.StepSeconds(0.3f);
        // The falloff is linear to zero at 20 m, from a full 15. At 5 m that is 0.75 × 15 = 11.25
        // and at 15 m it is 0.25 × 15 = 3.75. A second pulse getting through would double these
        // and leave the ranges below.
        float dn = Vector3.Distance(centre, near.Transform.Position), df = Vector3.Distance(centre, far.Transform.Position);
        // Five pulses in 0.1 s: the 0.2 s gate lets one through to each zombie.
        Assert.Equal(50f - (1f - dn / 20f) * 15f, near.ZombieHealth, 2);
        Assert.Equal(50f - (1f - df / 20f) * 15f, far.ZombieHealth, 2);
        Assert.InRange(50f - near.ZombieHealth, 11.0f, 11.5f);
        Assert.InRange(50f - far.ZombieHealth, 3.5f, 4.0f);
        Assert.True(blast.Exploded);
        run.Host.StepSeconds(3f);
        Assert.False(g.Exists());
    }

    [Fact]
    public void Two_quick_taps_with_one_grenade_left_throw_one_grenade()
    {
        var run = QuietRun();
        Choose(run, "5");
        var hands = run.World.FindFirst<PlayerGrenadeController>()!;
        hands.RemainGrenadesNumber = 1;
        // The tap starts a throw, and the two direct calls then act as the animation's throw event
        // coming twice. The count must stop at 0 and not go below it.
        run.Host.Tap(VirtualKeys.Fire);
        hands.ThrowGrenade();
        hands.ThrowGrenade();
        run.Host.StepSeconds(1f);
        Assert.Equal(0, hands.RemainGrenadesNumber);
        // The name filter leaves out the scene's own template and counts thrown copies.
        Assert.Single(run.World.FindAll<GrenadeExplosion>(), e => e.Owner.Name.EndsWith("(Clone)", StringComparison.Ordinal));
        run.Host.Tap(VirtualKeys.Fire);
        Assert.False(hands.Anim!.GetBool("Shoot"));
    }

    [Fact]
    public void A_thrown_grenade_darkens_the_blood_screen_once_with_a_clear_line_and_never_from_behind_a_wall()
    {
        // A fresh run for both cases, so the blood of the first cannot carry over to the second.
        foreach (bool wall in new[] { false, true })
        {
            var run = QuietRun();
            run.Host.Step(2);
            var blood = run.World.FindWithTag("BloodScreen")!.GetComponent<UiImage>()!;
            var f = run.Camera.Forward;
            var forward = Vector3.Normalize(new Vector3(f.X, 0, f.Z));
            var at = run.Player.Transform.Position + forward * 10f;
            if (wall)
            {
                // The wall stands at 5 m, halfway to the grenade at 10 m, and is turned to face
                // along the view so that its 8 m width crosses the line between the two.
                var w = Parts.Block(run.World, run.World.CreateObject("TestWall").Transform, "Wall", run.Player.Transform.Position + forward * 5f,
                    new Vector3(8, 6, 0.5f), Palette.Concrete, MathF.Atan2(forward.X, forward.Z) * MathX.Rad2Deg);
                _ = w;
            }
            var g = run.World.Clone(run.Director.GrenadePrefab!, at, Quaternion.Identity);
            g.GetComponent<Rigidbody>()!.IsKinematic = true;
            g.SetActive(true);
            // 3.3 s goes past the fuse, while the check comes soon enough after the blast to find
            // the blood still there.
            run.Host.StepSeconds(3.3f);
            // The alpha is taken as the amount added, which relies on a fresh run starting with a
            // clear blood screen.
            float added = blood.Color.A;
            if (wall) Assert.Equal(0f, added, 3);
            else Assert.InRange(added, 0.3f, 0.45f);
        }
    }

    // ---------------- launcher ----------------

    [Fact]
    public void A_launcher_round_explodes_on_the_ground_and_hurts_a_drone_6_m_away_by_10()
    {
        var run = QuietRun();
        Choose(run, "4");
        var round = run.Director.GrenadeLauncherBulletPrefab!;
        // The formula at the end uses the 20 for drones, so a changed template value shows up here
        // first.
        Assert.Equal((8f, 20f), (round.GetComponent<ZombieGrenadeLauncherBullet>()!.GrenadeLauncherDamage, round.GetComponent<ZombieGrenadeLauncherBullet>()!.GrenadeLauncherDroneDamage));
        // The drone first runs for one frame high above the scene. It is then moved over the
        // ground point and its controller switched off, so it hangs still 6 m up while the round
        // falls.
        var drone = run.World.Clone(run.Director.DroneEnemy!, run.Player.Transform.Position + new Vector3(0, 40, 0), Quaternion.Identity);
        drone.SetActive(true);
        var d = drone.GetComponent<ZombieDroneController>()!;
        d.DroneHealth = 30f;
        run.Host.Step();
        var ground = run.Player.Transform.Position + run.Camera.Forward * 10f;
        ground.Y = Level.GroundAt(run.World, ground.X, ground.Z);
        drone.Transform.Position = ground + new Vector3(0, 6f, 0);
        d.Enabled = false;
        // The round starts 2 m up at 15 m/s downwards, so it lands after about 0.13 s, well within
        // the half second stepped.
        var shot = run.World.Clone(round, ground + new Vector3(0, 2f, 0), Quaternion.Identity);
        shot.SetActive(true);
        shot.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, -15f, 0);
        run.Host.StepSeconds(0.5f);
        var b = shot.GetComponent<ZombieGrenadeLauncherBullet>()!;
        Assert.True(b.Exploded);
        // The round stops where it exploded, which keeps the distance measured next equal to that
        // of the blast.
        Assert.True(shot.GetComponent<Rigidbody>()!.IsKinematic);
        float dist = Vector3.Distance(shot.Transform.Position, drone.Transform.Position);
        // The distance is measured and not assumed to be 6, since the round stops near the ground
        // and not exactly on the point. At 6 m the loss is (1 - 6 / 12) × 20 = 10.
        Assert.Equal(30f - (1f - dist / 12f) * 20f, d.DroneHealth, 1);
    }

    [Fact]
    public void A_round_that_never_meets_a_target_is_removed_after_its_lifetime()
    {
        var run = QuietRun();
        var shot = run.World.Clone(run.Director.GrenadeLauncherBulletPrefab!, run.Player.Transform.Position + new Vector3(0, 60, 0), Quaternion.Identity);
        // Kinematic at 60 m up, the round hangs in the air and touches nothing, so its lifetime is
        // the one thing left to remove it.
        shot.GetComponent<Rigidbody>()!.IsKinematic = true;
        shot.SetActive(true);
        // Still there at 19 s and gone at 20.5 s, which places the end of the lifetime between the
        // two.
        run.Host.StepSeconds(19f);
        Assert.True(shot.Exists());
        run.Host.StepSeconds(1.5f);
        Assert.False(shot.Exists());
    }

    // ---------------- knife ----------------

    [Fact]
    public void A_knife_held_in_a_zombie_through_its_window_takes_1_every_0_5_s_and_nothing_outside_it()
    {
        var run = QuietRun();
        Choose(run, "7");
        var knife = run.World.FindFirst<PlayerKnifeController>()!;
        Assert.True(knife.IsActiveAndEnabled);
        var z = Zombie(run, 1.0f, 20f);
        run.Host.StepSeconds(1f);
        // A second of contact with the window closed must cost nothing, which shows that touching
        // alone does no harm.
        Assert.Equal(20f, z.ZombieHealth);
        knife.KnifeAttackStart();
        // The first cut comes at the start, then one every half second: 0, 0.5, 1, 1.5 and 2 s
        // make five, so 20 becomes 15. The extra quarter second keeps the end clear of a sixth.
        run.Host.StepSeconds(2.25f);
        Assert.Equal(15f, z.ZombieHealth);
        knife.KnifeAttackFinish();
        run.Host.StepSeconds(1f);
        Assert.Equal(15f, z.ZombieHealth);
        // A swing played with the key opens the window itself.
        run.Host.Tap(VirtualKeys.Fire);
        // One swing keeps the window open long enough for one cut, which takes 15 to 14.
        run.Host.StepSeconds(1f);
        Assert.Equal(14f, z.ZombieHealth);
    }

    // ---------------- syringe ----------------

    [Fact]
    public void A_first_aid_kit_puts_the_weapon_away_for_the_syringe_hands_which_keep_the_stamina_going()
    {
        var run = QuietRun();
        Choose(run, "6");
        run.Health.FirstAidNumber = 1;
        // One kit, no shield and a full blood screen are what start the kit here; no key is
        // pressed for it.
        run.Health.Player_Shield = 0f;
        var blood = run.World.FindWithTag("BloodScreen")!.GetComponent<UiImage>()!;
        blood.Color = blood.Color with { A = 1f };
        run.Host.StepSeconds(1.7f);
        Assert.True(run.Health.FirstAidInUse);
        Assert.True(Active(run, "Syringe"));
        Assert.False(Active(run, "Crossbow"));
        // Taken with the syringe in hand, so the loss of about 2 × 6 = 12 is drained by these
        // hands and not by the crossbow.
        float before = run.Director.EnergyAmount;
        run.Host.Hold(VirtualKeys.Run).StepSeconds(2f);
        Assert.InRange(before - run.Director.EnergyAmount, 11f, 13f);
        // The 8 s let the treatment end and the earlier weapon come back without a new choice on
        // the page.
        run.Host.Release(VirtualKeys.Run).StepSeconds(8f);
        Assert.False(Active(run, "Syringe"));
        Assert.True(Active(run, "Crossbow"));
    }

    // ---------------- mounted gun ----------------

    /// <summary>A player with some run money walked into the post's trigger.</summary>
    private static (ZombieRun, MachineGunTrigger, ZombieLevelMachineGun) AtThePost(float money)
    {
        var run = QuietRun();
        run.Host.Step(2);
        var post = run.World.FindFirst<MachineGunTrigger>()!;
        // The gun's object is inactive until it is taken, so the search has to include inactive
        // ones.
        var gun = run.World.FindFirst<ZombieLevelMachineGun>(includeInactive: true)!;
        run.Director.MoneyAmount = money;
        // The player is set down inside the trigger, and the three frames after it let the contact
        // be noticed and the button appear.
        run.Player.Transform.Position = post.Transform.Position;
        run.Host.Step(3);
        return (run, post, gun);
    }

    [Fact]
    public void The_mounted_gun_is_bought_for_3000_taken_fires_10_shots_a_second_and_is_left()
    {
        // One short of the price, so the refusal is tested right at the limit.
        var (run, post, gun) = AtThePost(2999f);
        Assert.True(Active(run, "MachinegunBuyButton"));
        TapRaw(run, "E");
        Assert.True(Active(run, "MachinegunBuyPage"));
        TapRaw(run, "E");
        Assert.True(Active(run, "MachinegunBuyNotEnoughMoneyText"));
        Assert.Equal(2999f, run.Director.MoneyAmount);
        // The page is still open from the refused try, so the next press of E buys the gun and
        // takes it in one go.
        run.Director.MoneyAmount = 3000f;
        TapRaw(run, "E");
        Assert.Equal(0f, run.Director.MoneyAmount);
        Assert.True(post.MachinegunHasBeenBought);
        // While the gun is manned the player's object is switched off and the gun has its own
        // camera.
        Assert.False(run.Player.ActiveSelf);
        Assert.True(gun.IsActiveAndEnabled);

        var z = Zombie(run, 0f, 1000f);
        // Placed along the barrel's direction, since the gun need not point the way the player was
        // looking when Zombie worked out its position.
        z.Transform.Position = gun.Transform.Position + gun.Transform.Forward * 12f;
        z.Transform.Position = z.Transform.Position with { Y = Level.GroundAt(run.World, z.Transform.Position.X, z.Transform.Position.Z) };
        run.Host.Step(5);
        // Its chest where the sights are, whatever the eye's height over the ground there.
        var sights = gun.playerCamera!.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0f));
        var chest = Part(z, "Spine");
        // Shifts the zombie by the gap between its chest and the nearest point on the line of
        // sight. The dot product gives the distance along the ray to that point, which needs a
        // direction of length 1.
        z.Transform.Position += sights.Origin + sights.Direction * Vector3.Dot(chest - sights.Origin, sights.Direction) - chest;
        run.Host.Step();
        // No kick, so every round goes where the sights are.
        (gun.RecoilX, gun.RecoilY, gun.RecoilZ) = (0f, 0f, 0f);
        int before = gun.ShotsFired;
        run.Host.Hold(VirtualKeys.Fire).StepSeconds(1f);
        run.Host.Release(VirtualKeys.Fire).Step();
        int shots = gun.ShotsFired - before;
        // Ten shots fit into one second, and one more may fall on the edge of it because the first
        // leaves as the trigger goes down.
        Assert.InRange(shots, 10, 11);
        // Every round into the body: 1 × its damage each.
        Assert.Equal(1000f - shots * gun.BulletDamage, z.ZombieHealth, 2);
        // The belt still holds 500 after the burst, so these rounds are not counted off.
        Assert.Equal(500, gun.MachineGunBulletsRemain);

        TapRaw(run, "E");
        Assert.True(run.Player.ActiveSelf);
        Assert.False(gun.Owner.ActiveSelf);
        run.Host.Step(3);
        Assert.True(Active(run, "MachineGunTakeButton"));

        // Taken again with the same key, for nothing this time: the leave button it brings up does not take that press too.
        TapRaw(run, "E");
        Assert.False(run.Player.ActiveSelf);
        Assert.True(gun.IsActiveAndEnabled);
        Assert.Equal(0f, run.Director.MoneyAmount);
        TapRaw(run, "E");
        Assert.True(run.Player.ActiveSelf);
    }

    [Fact]
    public void On_the_mounted_gun_the_crosshair_sees_past_the_gun_and_the_leave_button_keeps_clear_of_the_keys()
    {
        var (run, post, gun) = AtThePost(3000f);
        TapRaw(run, "E");
        // The first press opened the buying page and this one pays and takes the gun, which uses
        // up the 3000.
        TapRaw(run, "E");
        Assert.True(gun.IsActiveAndEnabled);
        run.Host.Step(10);

        // Rays through the crosshair and a little around it meet none of the gun's own parts (its shield used to fill the middle).
        var cam = gun.playerCamera!;
        var parts = post.MachineGunObjectParent!.GetComponentsInChildren<Engine.Rendering.MeshRenderer>();
        Assert.NotEmpty(parts);
        // Viewport coordinates run from 0 to 1 with the crosshair at 0.5, so these are the centre
        // and four points 3 % of the view away from it.
        foreach (var (x, y) in new[] { (0.5f, 0.5f), (0.47f, 0.5f), (0.53f, 0.5f), (0.5f, 0.47f), (0.5f, 0.53f) })
        {
            var ray = cam.ViewportPointToRay(new Vector3(x, y, 0f));
            foreach (var part in parts)
                Assert.False(RayMeetsPart(ray, part), $"the {part.Owner.Name} covers the view at ({x}, {y})");
        }

        // The leave button and the gun's keys line do not overlap; the swap button and the walking pad are away.
        var leave = run.World.Find("MachineGunExitButton")!.GetComponent<UiRect>()!.ScreenRect();
        var keys = post.MachineGunHUD!.Transform.FindDeep("Hint")!.Owner.GetComponent<UiRect>()!.ScreenRect();
        // Two boxes are apart in height if one ends at or before the start of the other; this
        // works with either of them on top.
        Assert.True(leave.Y + leave.Height <= keys.Y || keys.Y + keys.Height <= leave.Y, $"{leave} against {keys}");
        Assert.False(Active(run, "SwapButton"));
        Assert.False(Active(run, "Joystick"));
        // Leaving must bring back the controls that were hidden for the gun, or the player could
        // not walk or swap any more.
        TapRaw(run, "E");
        Assert.True(Active(run, "SwapButton"));
        Assert.True(Active(run, "Joystick"));
    }

    [Fact]
    public void Leaving_the_gun_under_the_upgrade_page_leaves_no_frozen_blur_on_the_gun_view()
    {
        var (run, post, gun) = AtThePost(3000f);
        TapRaw(run, "E");
        TapRaw(run, "E");
        Assert.True(gun.IsActiveAndEnabled);
        // The page opens over the gun; E still reaches the leave button beneath it, then an upgrade resumes the game.
        run.Director.WaveNumber = 2;
        // The wave number is set first so that the page opens as it would after a finished wave,
        // here with the gun still manned.
        run.Director.LevelUpPageOpen();
        run.Host.Step();
        TapRaw(run, "E");
        Assert.True(run.Player.ActiveSelf);
        // Picks an upgrade after the gun was left, so the camera in use when the page closes is
        // not the one in use when it opened.
        TapRaw(run, "2");
        Assert.Equal(1f, run.World.Clock.TimeScale);
        run.Host.Step(3);
        // Taken again without paying, to look through the gun's camera once more.
        TapRaw(run, "E");
        Assert.True(gun.IsActiveAndEnabled);
        // The page's blur went on the gun's camera and its resume turned off the player's: the gun showed a still, blurred picture.
        Assert.All(run.World.FindAll<Engine.Rendering.BlurEffect>(includeInactive: true), b => Assert.False(b.Enabled, b.Owner.Name));
    }

    /// <summary>Whether a ray meets a part's box (a unit cube, or a custom mesh's bounds, in the part's own space).</summary>
    private static bool RayMeetsPart(Engine.Rendering.Ray ray, Engine.Rendering.MeshRenderer part)
    {
        // The default box reaches from -0.5 to 0.5 on each axis; the part's scale is in its
        // matrix, so the box itself need not change.
        var (min, max) = part.Mesh is { } mesh && part.Shape == Engine.Rendering.MeshShape.Custom ? mesh.Bounds() : (new Vector3(-0.5f), new Vector3(0.5f));
        // The ray is brought into the part's space, where a turned box lies along the axes. The
        // direction is not normalised again, so distances along the ray mean the same in both
        // spaces.
        Matrix4x4.Invert(part.Transform.LocalToWorld, out var toLocal);
        var o = Vector3.Transform(ray.Origin, toLocal);
        var d = Vector3.TransformNormal(ray.Direction, toLocal);
        // The interval of the ray still inside the box. Starting at 0 leaves out parts behind the
        // camera.
        float near = 0f, far = float.PositiveInfinity;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z, di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float lo = i == 0 ? min.X : i == 1 ? min.Y : min.Z, hi = i == 0 ? max.X : i == 1 ? max.Y : max.Z;
            // A ray that runs parallel to a pair of faces either lies between them, and the axis
            // sets no limit, or misses the box. Handling it here also avoids a division by zero.
            if (MathF.Abs(di) < 1e-9f) { if (oi < lo || oi > hi) return false; continue; }
            // Where the ray crosses the two faces of this axis. From z = -2 along +z a unit cube
            // gives 1.5 and 2.5.
            float t0 = (lo - oi) / di, t1 = (hi - oi) / di;
            // A ray going in the negative direction meets the high face first, so the two are put
            // in order before they narrow the interval.
            if (t0 > t1) (t0, t1) = (t1, t0);
            near = MathF.Max(near, t0);
            far = MathF.Min(far, t1);
            // Once the entry lies beyond the exit, no point of the ray is inside on the axes
            // checked so far. Touching an edge, where the two are equal, still counts as a hit.
            if (near > far) return false;
        }
        return true;
    }
}
