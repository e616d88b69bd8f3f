/*
 * Runs the player profile on a headless host over a seeded preferences store and checks what
 * reaches the scene objects, the shared copy and the saved data. A typical test seeds keys through
 * ProfileHarness.Start, steps the host so that the page refreshes, then reads Prefs for the
 * current value and Saved for the stored one. Restart begins a new run from what was saved, which
 * is how the once-only rules for grants, counts and rewards are proved. Tests change a running
 * profile by setting a field of PlayerProfileShared and then calling its Update method, in that
 * order, because that method stores the field's value.
 */
using System.Globalization;
using Strikeline.Engine.Core;
using Strikeline.Engine.Services;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Profile;

namespace Strikeline.Game.Tests.Core.Profile;

public class PlayerProfileTests
{
    // ---------------- first start ----------------

    [Fact]
    public void The_first_start_grants_coins_and_hearts_and_zeroes_every_result_and_a_second_start_grants_nothing()
    {
        var first = ProfileHarness.Start();

        // The test has not stepped a frame yet, so the grants must be made by the start and not by
        // a later update.
        Assert.Equal(1000, first.Prefs.GetInt(PrefKeys.Coins));
        Assert.Equal(2, first.Prefs.GetInt(PrefKeys.Hearts));
        foreach (var m in PrefKeys.Missions)
        {
            // HasKey proves that a 0 was really written. The second argument is the failure
            // message, so a failing mission is named by its key.
            Assert.True(first.Prefs.HasKey(PrefKeys.Stars(m)), PrefKeys.Stars(m));
            Assert.Equal(0, first.Prefs.GetInt(PrefKeys.Stars(m)));
            // Field names are put together from the mission word and the star count, as in
            // SecondLevel0Star. With a result of 0 only the 0Star object of the four may be
            // active.
            Assert.True(first.Field<SceneObject>(m.Word() + "0Star").ActiveSelf);
            for (int s = 1; s <= 3; s++) Assert.False(first.Field<SceneObject>(m.Word() + s + "Star").ActiveSelf);
        }
        Assert.True(first.Prefs.HasKey(PrefKeys.ZombieFirstLevelWaveNumberRecord));
        Assert.Equal(0, first.Prefs.GetInt(PrefKeys.ZombieFirstLevelWaveNumberRecord));
        Assert.Equal(1000, first.Shared.coins);
        Assert.Equal(2, first.Shared.HeartsNumber);
        // The store and the shared copy are checked straight after the start, but the texts are
        // read only after some frames have refreshed them.
        first.Host.Step(5);
        Assert.Equal("1000", first.Profile.CurrentCoinsText!.Text);
        Assert.Equal("1000", first.Profile.PlayerProfileCoinsAmountText!.Text);
        Assert.Equal("2", first.Profile.HeartsNumberText!.Text);

        // The next process sees only what was saved: grants and their flags went to disk together.
        var second = first.Restart();
        // Stepping here as well would reveal a grant repeated during a frame. A second grant would
        // leave 2000 coins and 4 hearts.
        second.Host.Step(5);
        Assert.Equal(1000, second.Prefs.GetInt(PrefKeys.Coins));
        Assert.Equal(2, second.Prefs.GetInt(PrefKeys.Hearts));
        // The flags are stored as the string True, not as a number, and the grant blocks test for
        // that text.
        Assert.Equal("True", second.Prefs.GetString(PrefKeys.CoinsHasIncreased));
        Assert.Equal("True", second.Prefs.GetString(PrefKeys.HeartsHasIncreased));
        Assert.Equal("True", second.Prefs.GetString(PrefKeys.SetMissionStars));
    }

    [Fact]
    public void A_result_written_before_the_first_start_survives_it()
    {
        // A fresh profile that won scene 2 with 3 stars and 240 coins (and set a wave record) before the menu opened.
        var run = ProfileHarness.Start(seed: p =>
        {
            p.SetInt(PrefKeys.FirstLevelNewStars, 3);
            p.SetInt(PrefKeys.ZombieFirstLevelWaveNumberRecord, 12);
            p.SetInt(PrefKeys.Coins, 240);
        });

        // Zeroing fills in only the results that have no key yet. Writing 0 for each mission
        // without that check would wipe out this win.
        Assert.Equal(3, run.Prefs.GetInt(PrefKeys.FirstLevelNewStars));
        Assert.Equal(12, run.Prefs.GetInt(PrefKeys.ZombieFirstLevelWaveNumberRecord));
        // The 240 coins already won plus the grant of 1000: the grant adds to the balance and does
        // not replace it.
        Assert.Equal(1240, run.Prefs.GetInt(PrefKeys.Coins));
        Assert.True(run.Field<SceneObject>("FirstLevelNew3Star").ActiveSelf);
        Assert.False(run.Field<SceneObject>("FirstLevelNew0Star").ActiveSelf);
        // The missions not played yet still get their 0, and the flag is set.
        Assert.Equal("int 0", run.Saved(PrefKeys.SecondLevelStars));
        Assert.True(run.Field<SceneObject>("SecondLevel0Star").ActiveSelf);
        Assert.Equal("string \"True\"", run.Saved(PrefKeys.SetMissionStars));
    }

    [Fact]
    public void Every_first_start_write_is_saved_by_the_start_itself()
    {
        var run = ProfileHarness.Start();

        // No frame is stepped before this check, so a save put off until a later frame would fail
        // it.
        Assert.False(run.Prefs.IsDirty);
        // Saved returns the kind together with the value, so a balance stored as a float or a
        // string would fail even with the right number.
        Assert.Equal("int 1000", run.Saved(PrefKeys.Coins));
        Assert.Equal("int 2", run.Saved(PrefKeys.Hearts));
        Assert.Equal("string \"True\"", run.Saved(PrefKeys.CoinsHasIncreased));
        Assert.Equal("string \"True\"", run.Saved(PrefKeys.HeartsHasIncreased));
        Assert.Equal("string \"True\"", run.Saved(PrefKeys.SetMissionStars));
        foreach (var m in PrefKeys.Missions) Assert.Equal("int 0", run.Saved(PrefKeys.Stars(m)));
        Assert.Equal("int 0", run.Saved(PrefKeys.ZombieFirstLevelWaveNumberRecord));
    }

    [Fact]
    public void The_grants_add_to_a_balance_and_each_block_runs_only_while_its_own_flag_is_not_True()
    {
        var run = ProfileHarness.Start(seed: p =>
        {
            // No coins flag is seeded, so the coin grant runs and gives 50 + 1000 = 1050.
            p.SetInt(PrefKeys.Coins, 50);
            p.SetInt(PrefKeys.Hearts, 1);
            // Any text other than True lets the block run, so False acts like a missing flag and
            // the hearts become 1 + 2 = 3.
            p.SetString(PrefKeys.HeartsHasIncreased, "False");
            p.SetString(PrefKeys.SetMissionStars, "True");
            p.SetInt(PrefKeys.ThirdLevelStars, 3);
        });

        Assert.Equal(1050, run.Prefs.GetInt(PrefKeys.Coins));
        Assert.Equal(3, run.Prefs.GetInt(PrefKeys.Hearts));
        Assert.Equal(3, run.Prefs.GetInt(PrefKeys.ThirdLevelStars));
        // The stars flag was already True, so the zeroing block was skipped as a whole and a
        // mission without a result stays without a key.
        Assert.False(run.Prefs.HasKey(PrefKeys.FifthLevelStars));
    }

    [Theory]
    [InlineData(0, "FifthLevel0Star")]
    [InlineData(2, "FifthLevel2Star")]
    [InlineData(3, "FifthLevel3Star")]
    [InlineData(5, null)]
    [InlineData(-1, null)]
    public void The_star_display_shows_the_object_for_the_stored_stars_and_none_for_other_values(int stars, string? shown)
    {
        var run = ProfileHarness.Start(seed: p =>
        {
            ProfileHarness.Installed(p);
            p.SetInt(PrefKeys.FifthLevelStars, stars);
        });

        for (int s = 0; s <= 3; s++)
        {
            string name = "FifthLevel" + s + "Star";
            // When shown is null the comparison is false for each name, so the stored values 5 and
            // -1 require all four objects to be hidden.
            Assert.Equal(name == shown, run.Field<SceneObject>(name).ActiveSelf);
        }
    }

    // ---------------- level ----------------

    [Theory]
    [InlineData(250, 3, "0050", 0.5f)]
    [InlineData(99, 1, "0099", 0.99f)]
    [InlineData(100, 2, "0000", 0f)]
    [InlineData(0, 1, "0000", 0f)]
    [InlineData(1234, 13, "0034", 0.34f)]
    public void Level_and_bar_come_from_the_stored_XP(int xp, int level, string xpText, float fill)
    {
        // Each level takes 100 XP and counting starts at level 1. For 1234 XP that gives 1234 /
        // 100 = 12 full levels, so level 13, with 34 left over, shown as 0034 and a bar at 0.34.
        // Exactly 100 XP is already level 2 with an empty bar.
        var run = ProfileHarness.Start(seed: p =>
        {
            ProfileHarness.Installed(p);
            p.SetInt(PrefKeys.PlayerLevel, xp);
        });
        run.Host.Step();

        Assert.Equal(level, run.Profile.PlayerLevelNumber);
        Assert.Equal(level.ToString(CultureInfo.InvariantCulture), run.Profile.PlayerLevelText!.Text);
        Assert.Equal(xpText, run.Profile.PlayerLevelXPText!.Text);
        Assert.Equal(fill, run.Profile.PlayerLevelBar!.FillAmount, 4);
        // The static helpers must agree with what the page shows, so a change to the level rule
        // has to reach both.
        Assert.Equal(level, PlayerProfile.LevelOf(xp));
        Assert.Equal(fill, PlayerProfile.LevelBarFill(xp), 4);
    }

    [Fact]
    public void A_payment_of_XP_through_the_writer_shows_on_the_next_frame()
    {
        var run = ProfileHarness.Start(seed: ProfileHarness.Installed);

        // The writer stores the field as it is, so the caller has to add the payment to the stored
        // XP first. Assigning 250 alone would discard earlier XP.
        run.Shared.PlayerLevelXP = run.Prefs.GetInt(PrefKeys.PlayerLevel) + 250;
        run.Shared.UpdatePlayerLevel();
        run.Host.Step();

        // Level 3 with half a bar means exactly 250 XP in total, so this also relies on the
        // installed profile starting at 0 XP.
        Assert.Equal("3", run.Profile.PlayerLevelText!.Text);
        Assert.Equal(0.5f, run.Profile.PlayerLevelBar!.FillAmount, 4);
    }

    // ---------------- writers ----------------

    public static TheoryData<string, string, string, bool> Writers => new()
    {
        { "UpdateCoins", "coins", PrefKeys.Coins, true },
        { "UpdateHearts", "HeartsNumber", PrefKeys.Hearts, true },
        { "UpdatePlayerLevel", "PlayerLevelXP", PrefKeys.PlayerLevel, true },
        { "UpdateAchievementsNotCollected", "AchievementsNotCollectedNumber", PrefKeys.AchievementsNotCollected, true },
        { "UpdateDeadEnemies", "DeadEnemies", PrefKeys.AllDeadEnemies, false },
        { "UpdateDestroyedTanks", "DestroyedTanks", PrefKeys.AllDestroyedTanks, false },
        { "UpdateFirstLevelNew3StarWin", "FirstLevelNew3StarWinNumber", PrefKeys.FirstLevelNew3StarWin, false },
        { "UpdateSecondLevel3StarWin", "SecondLevel3StarWinNumber", PrefKeys.SecondLevel3StarWin, false },
        { "UpdateThirdLevel3StarWin", "ThirdLevel3StarWinNumber", PrefKeys.ThirdLevel3StarWin, false },
        { "UpdateFourthLevel3StarWin", "FourthLevel3StarWinNumber", PrefKeys.FourthLevel3StarWin, false },
        { "UpdateFifthLevel3StarWin", "FifthLevel3StarWinNumber", PrefKeys.FifthLevel3StarWin, false },
        { "UpdateSixthLevel3StarWin", "SixthLevel3StarWinNumber", PrefKeys.SixthLevel3StarWin, false },
        { "UpdateSeventhLevel3StarWin", "SeventhLevel3StarWinNumber", PrefKeys.SeventhLevel3StarWin, false },
    };

    [Theory]
    [MemberData(nameof(Writers))]
    public void Each_writer_stores_its_value_with_its_kind_reads_it_back_and_saves(string writer, string field, string key, bool integer)
    {
        // The store is built without a host or a profile, so the save count below belongs to this
        // one writer call.
        var storage = new MemoryPreferencesStorage();
        var shared = new PlayerProfileShared(new PreferencesStore(storage));
        var f = typeof(PlayerProfileShared).GetField(field)!;
        // The cast to object keeps 37 an int. Without it the conditional would turn both branches
        // into float, and SetValue would throw for an int field.
        f.SetValue(shared, integer ? 37 : (object)37f);

        typeof(PlayerProfileShared).GetMethod(writer)!.Invoke(shared, null);

        // Each writer saves by itself, exactly once, so callers need no save of their own.
        Assert.Equal(1, storage.SaveCount);
        Assert.Equal(integer ? "int 37" : "float 37", storage.LastSaved![key].ToString());
        Assert.Equal(integer ? 37 : (object)37f, f.GetValue(shared));
    }

    [Fact]
    public void The_shared_copy_belongs_to_one_world_and_lives_across_scene_loads()
    {
        var a = ProfileHarness.Start(seed: ProfileHarness.Installed);
        var b = ProfileHarness.Start(seed: ProfileHarness.Installed);

        // The shared copy is looked up by world. If it were one static object for the process,
        // this write would also show in the second host.
        a.Shared.coins = 5;
        Assert.Equal(1000, b.Shared.coins);
        Assert.NotSame(a.Shared, b.Shared);

        var before = a.Shared;
        // Scene 7 builds nothing, so an instance that is still the same after the load must be
        // kept by the world and not by an object of the old scene.
        a.Host.World.Scenes.Register(7, "Empty", _ => { });
        a.Host.Load(7);
        Assert.Same(before, PlayerProfile.Shared(a.Host.World));
    }

    // ---------------- achievements: reaching ----------------

    public static TheoryData<AchievementId> CounterAchievements => new()
    {
        AchievementId.DeadEnemies, AchievementId.DestroyedTanks, AchievementId.DeadZombies,
        AchievementId.HeadShotKilledZombies, AchievementId.DestroyedDrones,
    };

    [Theory]
    [MemberData(nameof(CounterAchievements))]
    public void A_counter_at_its_threshold_hides_the_lock_and_raises_the_count_once_for_good(AchievementId id)
    {
        var a = Achievements.Get(id);
        var run = ProfileHarness.Start(seed: p =>
        {
            ProfileHarness.Installed(p);
            // The counter sits exactly on the goal, so the test for reaching it has to include
            // equality.
            p.SetFloat(a.CounterKey, a.Threshold);
        });
        // A full second gives the page many chances to count again. The count stays at 1 because
        // the flag checked below is set with the first count.
        run.Host.StepSeconds(1f);

        Assert.Equal(1, run.Prefs.GetInt(PrefKeys.AchievementsNotCollected));
        Assert.Equal("True", run.Prefs.GetString(a.NotCollectedKey!));
        Assert.False(run.Field<SceneObject>(a.LockName).ActiveSelf);
        Assert.True(run.Field<UiButton>(a.CollectButtonName).Owner.ActiveSelf);
        Assert.Equal("int 1", run.Saved(PrefKeys.AchievementsNotCollected));
        Assert.Equal("string \"True\"", run.Saved(a.NotCollectedKey!));

        var next = run.Restart();
        // The counter is still at its goal in the new run, so only the saved flag keeps the count
        // from going to 2.
        next.Host.StepSeconds(1f);
        Assert.Equal(1, next.Prefs.GetInt(PrefKeys.AchievementsNotCollected));
    }

    [Fact]
    public void A_counter_below_its_threshold_stays_locked_and_uncounted()
    {
        var run = ProfileHarness.Start(seed: p =>
        {
            ProfileHarness.Installed(p);
            // One below the goal of 200, the closest whole number that must stay locked.
            p.SetFloat(PrefKeys.AllDeadEnemies, 199);
        });
        run.Host.StepSeconds(0.5f);

        Assert.True(run.Field<SceneObject>("DeadEnemiesCoinLock").ActiveSelf);
        Assert.Equal(0, run.Prefs.GetInt(PrefKeys.AchievementsNotCollected));
        Assert.Equal("199/200", run.Field<UiText>("DeadEnemiesText").Text);
    }

    [Fact]
    public void Enemies_counted_by_a_win_through_the_writer_reach_the_achievement_on_the_page()
    {
        var run = ProfileHarness.Start(seed: p =>
        {
            ProfileHarness.Installed(p);
            p.SetFloat(PrefKeys.AllDeadEnemies, 190);
        });
        run.Host.Step(3);
        Assert.Equal(0, run.Shared.AchievementsNotCollectedNumber);

        // The ten enemies are added to the stored total, giving 190 + 10 = 200, because the writer
        // replaces the value under the key.
        run.Shared.DeadEnemies = run.Prefs.GetFloat(PrefKeys.AllDeadEnemies) + 10;
        run.Shared.UpdateDeadEnemies();
        run.Host.Step(3);

        Assert.Equal(1, run.Shared.AchievementsNotCollectedNumber);
        Assert.Equal("200/200", run.Field<UiText>("DeadEnemiesText").Text);
    }

    [Fact]
    public void A_second_three_star_win_doubles_the_bar_and_leaves_the_count_alone()
    {
        var run = ProfileHarness.Start(seed: p =>
        {
            ProfileHarness.Installed(p);
            p.SetFloat(PrefKeys.FirstLevelNew3StarWin, 2);
            p.SetInt(PrefKeys.AchievementsNotCollected, 1);
        });
        run.Host.StepSeconds(0.5f);

        Assert.Equal("2/1", run.Field<UiText>("FirstLevelNew3StarWinNumberText").Text);
        // The bar's X scale is the counter divided by the goal with no upper limit: 2 / 1 = 2.
        Assert.Equal(2f, run.Field<SceneObject>("FirstLevelNew3StarWinBar").Transform.LocalScale.X);
        // The seeded count of 1 must stay as it is. Unlike the counter achievements, mission wins
        // are not counted by the page.
        Assert.Equal(1, run.Prefs.GetInt(PrefKeys.AchievementsNotCollected));
        Assert.False(run.Field<SceneObject>("FirstLevelNew3StarWinCoinLock").ActiveSelf);
    }

    [Fact]
    public void Bars_follow_their_counters_every_tenth_of_a_second_and_keep_the_other_scale_components()
    {
        var run = ProfileHarness.Start(seed: p =>
        {
            ProfileHarness.Installed(p);
            p.SetFloat(PrefKeys.AllDestroyedTanks, 25);
        });
        var bar = run.Field<SceneObject>("DestroyedTanksBar");
        // Y and Z get values other than 1 and different from each other, so a refresh that sets
        // the whole vector would be noticed.
        bar.Transform.LocalScale = new System.Numerics.Vector3(0, 0.5f, 2f);

        // Longer than the refresh interval of a tenth of a second, so at least one bar update
        // falls within it.
        run.Host.StepSeconds(0.2f);

        // 25 of 100 tanks give an X of 0.25, while Y and Z keep what was set above.
        Assert.Equal(new System.Numerics.Vector3(0.25f, 0.5f, 2f), bar.Transform.LocalScale);
    }

    [Fact]
    public void Progress_texts_use_the_general_number_format_in_any_culture()
    {
        // The culture belongs to the running thread, so it is put back in the finally block even
        // when an assertion fails. Otherwise other tests could format numbers the German way.
        var before = CultureInfo.CurrentCulture;
        try
        {
            // German writes a decimal comma, so a text formatted with the current culture would
            // read 12,5/500 and fail below.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            var run = ProfileHarness.Start(seed: p =>
            {
                ProfileHarness.Installed(p);
                p.SetFloat(PrefKeys.AllHeadShotKilledZombies, 12.5f);
                p.SetFloat(PrefKeys.AllDeadZombies, 1500);
            });
            run.Host.Step();

            Assert.Equal("12.5/500", run.Field<UiText>("HeadShotKilledZombiesText").Text);
            Assert.Equal("1500/2000", run.Field<UiText>("DeadZombiesText").Text);
            Assert.Equal("0/1", run.Field<UiText>("ZombieModeWave10PassedNumberText").Text);
        }
        finally { CultureInfo.CurrentCulture = before; }
    }

    [Theory]
    [InlineData(0, "-")]
    [InlineData(12, "12")]
    public void The_wave_record_text_keeps_its_scene_text_while_the_record_is_zero(int record, string shown)
    {
        var run = ProfileHarness.Start(seed: p =>
        {
            ProfileHarness.Installed(p);
            p.SetInt(PrefKeys.ZombieFirstLevelWaveNumberRecord, record);
        });
        run.Host.Step();

        // With a record of 0 the page leaves the text alone and the dash set in the scene remains.
        // A record of 12 replaces it.
        Assert.Equal(shown, run.Profile.ZombieWaveNumberRecordText!.Text);
    }

    [Fact]
    public void The_not_collected_badge_hides_at_zero_and_is_not_shown_again_by_the_page()
    {
        var run = ProfileHarness.Start(seed: p =>
        {
            ProfileHarness.Installed(p);
            p.SetInt(PrefKeys.AchievementsNotCollected, 2);
        });
        run.Host.Step();
        Assert.True(run.Profile.AchievementNotCollectedPage!.ActiveSelf);
        Assert.Equal("2", run.Profile.AchievementsNotCollectedNumberText!.Text);

        run.Shared.AchievementsNotCollectedNumber = 0;
        run.Shared.UpdateAchievementsNotCollected();
        run.Host.Step();
        Assert.False(run.Profile.AchievementNotCollectedPage.ActiveSelf);

        // The count rises again after the badge was hidden. The number text follows to 1, but the
        // badge object stays inactive, as the page only hides it.
        run.Shared.AchievementsNotCollectedNumber = 1;
        run.Shared.UpdateAchievementsNotCollected();
        run.Host.Step();
        Assert.False(run.Profile.AchievementNotCollectedPage.ActiveSelf);
        Assert.Equal("1", run.Profile.AchievementsNotCollectedNumberText.Text);
    }

    // ---------------- achievements: claiming ----------------

    public static TheoryData<AchievementId> AllAchievements()
    {
        // The rows come from the catalogue itself, so a new achievement is covered by the claim
        // test without a change here.
        var data = new TheoryData<AchievementId>();
        foreach (var a in Achievements.All) data.Add(a.Id);
        return data;
    }

    /// <summary>The store as the game leaves it when an achievement is reached and counted.</summary>
    private static void Reached(PreferencesStore p, AchievementInfo a)
    {
        // This runs first so that nothing it writes can replace the values set below.
        ProfileHarness.Installed(p);
        // A counter achievement gets only its total here. The page raises the count itself once it
        // sees the goal reached, as the claim test waits for.
        p.SetFloat(a.CounterKey, a.Threshold);
        // Mission and wave achievements are counted by the win screen and the end-of-run scoring.
        if (a.Kind != AchievementKind.Counter) p.SetInt(PrefKeys.AchievementsNotCollected, 1);
    }

    [Theory]
    [MemberData(nameof(AllAchievements))]
    public void A_claim_pays_its_reward_once_sends_its_event_and_marks_it_received(AchievementId id)
    {
        var a = Achievements.Get(id);
        var run = ProfileHarness.Start(seed: p => Reached(p, a));
        run.Page.Open();
        // These frames let the page count a counter achievement, so that the other kinds, seeded
        // with 1, and this one start the claim from the same state.
        run.Host.Step(2);
        Assert.Equal(1, run.Shared.AchievementsNotCollectedNumber);

        Assert.True(run.Field<UiButton>(a.CollectButtonName).Click());
        run.Host.Step();
        // The click has already claimed the reward, so this second claim has to change nothing.
        // The totals and the single event below allow for one payment only.
        run.Claim(a);
        run.Host.Step();

        // For HeadShotKilledZombies this is 1000 + 250 = 1250. A double payment would show 1500.
        Assert.Equal(1000 + a.Coins, run.Prefs.GetInt(PrefKeys.Coins));
        Assert.Equal(0, run.Prefs.GetInt(PrefKeys.AchievementsNotCollected));
        Assert.Equal("Off", run.Prefs.GetString(a.CollectButtonEnableKey));
        Assert.Equal("On", run.Prefs.GetString(a.CoinsReceivedKey));
        Assert.False(run.Field<UiButton>(a.CollectButtonName).Owner.ActiveSelf);
        Assert.True(run.Field<SceneObject>(a.ReceivedName).ActiveSelf);
        Assert.False(run.Field<UiText>(a.ProgressTextName).Owner.ActiveSelf);
        var e = Assert.Single(run.Analytics.RecordedNamed("Achievements"));
        Assert.Equal(a.AnalyticsValue, e["AchievementsRewardTake"]);
        Assert.Single(e.Parameters);

        // The reward and the claim state reached the disk together.
        Assert.Equal($"int {1000 + a.Coins}", run.Saved(PrefKeys.Coins));
        Assert.Equal("string \"On\"", run.Saved(a.CoinsReceivedKey));
        Assert.Equal("string \"Off\"", run.Saved(a.CollectButtonEnableKey));
        var next = run.Restart();
        // The claim is tried once more after a restart, where only the saved received state can
        // stop a second payment.
        next.Claim(a);
        next.Host.Step();
        Assert.Equal(1000 + a.Coins, next.Prefs.GetInt(PrefKeys.Coins));
    }

    [Theory]
    [InlineData(AchievementId.DeadEnemies)]
    [InlineData(AchievementId.FifthLevel3StarWin)]
    [InlineData(AchievementId.ZombieModeWave20Passed)]
    public void A_claim_before_the_goal_pays_nothing_and_never_takes_the_count_below_zero(AchievementId id)
    {
        var a = Achievements.Get(id);
        var run = ProfileHarness.Start(seed: ProfileHarness.Installed);
        run.Host.Step();

        run.Claim(a);
        run.Host.Step();

        Assert.Equal(1000, run.Prefs.GetInt(PrefKeys.Coins));
        // The count is 0 before the claim, so lowering it without a check would give -1 in the
        // shared copy and in the store.
        Assert.Equal(0, run.Shared.AchievementsNotCollectedNumber);
        Assert.Equal(0, run.Prefs.GetInt(PrefKeys.AchievementsNotCollected));
        Assert.Empty(run.Analytics.RecordedNamed("Achievements"));
        Assert.Equal("", run.Prefs.GetString(a.CoinsReceivedKey));
        // The refusal is logged under the handler's name, so an ignored claim can be told apart
        // from one that never arrived.
        Assert.True(run.Host.Log.Contains($"{a.ClaimHandler} ignored: the achievement is not reached yet."));
    }

    [Fact]
    public void A_mission_achievement_the_win_screen_did_not_count_pays_and_leaves_the_count_at_zero()
    {
        var run = ProfileHarness.Start(seed: p =>
        {
            ProfileHarness.Installed(p);
            // The goal of 1 is reached but the count is left alone, as if the win had been stored
            // without raising it. The reward depends on the counter, not on the count.
            p.SetFloat(PrefKeys.ThirdLevel3StarWin, 1);
        });
        run.Host.Step();

        run.Profile.ThirdLevelThreeStarWinCoinCollect();
        run.Host.Step();

        Assert.Equal(1100, run.Prefs.GetInt(PrefKeys.Coins));
        // The claim pays 100 coins, yet there is nothing to subtract from, so the count stops at
        // 0.
        Assert.Equal(0, run.Prefs.GetInt(PrefKeys.AchievementsNotCollected));
        Assert.False(run.Profile.AchievementNotCollectedPage!.ActiveSelf);
    }

    [Fact]
    public void A_counter_achievement_claimed_before_the_page_counted_it_is_never_counted_afterwards()
    {
        var run = ProfileHarness.Start(seed: ProfileHarness.Installed);
        run.Host.Step();

        run.Shared.DestroyedTanks = 100;
        run.Shared.UpdateDestroyedTanks();
        // The claim follows the write with no frame between, so the page has had no chance to
        // count the achievement.
        run.Profile.DestroyedTanksCoinCollect();
        // The counter stays at its goal during these frames, so the page would count it now if the
        // claim had not set its flag.
        run.Host.StepSeconds(0.5f);

        Assert.Equal(1200, run.Prefs.GetInt(PrefKeys.Coins));
        Assert.Equal(0, run.Prefs.GetInt(PrefKeys.AchievementsNotCollected));
        // The claim itself marks the achievement as counted. Without this flag the badge would
        // announce a reward that has already been taken.
        Assert.Equal("True", run.Prefs.GetString(PrefKeys.DestroyedTanksCoinNotCollected));
    }

    [Fact]
    public void Counters_keep_growing_after_collection_without_a_second_count()
    {
        var a = Achievements.Get(AchievementId.DestroyedDrones);
        var run = ProfileHarness.Start(seed: p => Reached(p, a));
        run.Host.Step();
        run.Claim(a);
        run.Host.Step();

        // Starting on the same storage keeps the claimed state, while the seed raises the counter
        // far past its goal of 200.
        var next = ProfileHarness.Start(run.Storage, p => p.SetFloat(PrefKeys.AllDestroyedDrones, 450));
        next.Host.StepSeconds(0.5f);

        Assert.Equal(0, next.Prefs.GetInt(PrefKeys.AchievementsNotCollected));
        // The text shows the real total and does not stop at the goal.
        Assert.Equal("450/200", next.Field<UiText>("DestroyedDronesText").Text);
        Assert.True(next.Field<SceneObject>("DestroyedDronesCoinsReceived").ActiveSelf);
        Assert.False(next.Field<UiButton>("DestroyedDronesCoinCollectButton").Owner.ActiveSelf);
    }

    // ---------------- bad scene data ----------------

    [Fact]
    public void A_profile_without_page_references_still_grants_and_counts_and_says_what_is_missing()
    {
        var host = GameSetup.CreateHeadless();
        host.World.Build(() =>
        {
            var o = host.World.CreateObject("BareProfile");
            // The component is added directly, without the harness, so none of its page references
            // is set.
            o.AddComponent<PlayerProfile>();
        });
        // Written after the profile was built, so the page has to read the counter from the store
        // while running. 300 is past the goal of 200 and must be counted once.
        host.Preferences.SetFloat(PrefKeys.AllDeadEnemies, 300);
        host.StepSeconds(0.5f);

        Assert.Equal(1000, host.Preferences.GetInt(PrefKeys.Coins));
        Assert.Equal(1, host.Preferences.GetInt(PrefKeys.AchievementsNotCollected));
        // One message lists the missing references together. Many frames have run by now, so a
        // message for each frame would push the count above 1.
        Assert.Equal(1, host.Log.Count("page references are not set and are skipped"));
        Assert.True(host.Log.Contains("CurrentCoinsText"));
        // Missing references must be skipped before use. Frames that threw and were logged as
        // failures would not do, even with the coins and the count right.
        Assert.DoesNotContain(host.Log.Entries, e => e.Message.Contains("failed in", StringComparison.Ordinal));
    }
}
