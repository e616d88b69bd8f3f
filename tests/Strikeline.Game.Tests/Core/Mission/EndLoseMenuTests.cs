/*
 * Drives the loss page of a mission from outside: what counts as a loss, what the page freezes and
 * hides, how a revive undoes it, and where restart and main menu lead. MissionTestScene.Start
 * builds a fresh scene, taking the preferences the mission begins with; a test then fills the
 * blood screen or damages health and reads back the model, the pages, the preferences and the
 * reported events. Work done per frame shows after the host has been stepped, so a step often
 * stands between an action and its check. ClearEvents before an action leaves NewEvents with the
 * reports of that action alone.
 */
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Mission;
using Strikeline.Game.Core.Profile;

namespace Strikeline.Game.Tests.Core.Mission;

public class EndLoseMenuTests
{
    [Fact]
    public void A_full_blood_screen_opens_the_loss_page_stops_the_game_and_reports_the_loss_once()
    {
        var s = MissionTestScene.Start(MissionFlag.FirstLevelNew);
        // Start has already reported the level start by the time it returns, which is why later
        // tests clear the events before they count new ones.
        Assert.Equal(new[] { "LevelStart:FirstLevelNewStart" }, s.Events("LevelStart"));
        Assert.False(s.Model.LoseCanvas!.ActiveInHierarchy);

        s.FillBloodScreen(1f);

        Assert.True(s.Model.EndCanvas!.ActiveSelf);
        // ActiveInHierarchy also needs the parents to be active, so a page switched on beneath a
        // hidden canvas would fail here.
        Assert.True(s.Model.LoseCanvas.ActiveInHierarchy);
        Assert.Equal(0f, s.World.Clock.TimeScale);
        Assert.False(s.TouchCanvas.ActiveSelf);
        Assert.False(s.World.Input.LayerOpen);
        Assert.True(s.BlurOn);
        Assert.False(s.Pages.MainPostPro.ActiveSelf);
        Assert.True(s.Pages.PausePostPro.ActiveSelf);
        Assert.True(s.Model.IsDown);

        // The blood screen stays full during these three seconds, so a loss reported per frame
        // instead of per loss would put many entries in the list.
        s.Host.StepSeconds(3f);
        Assert.Equal(new[] { "LevelLost:FirstLevelNewLost" }, s.Events("LevelLost"));
    }

    [Fact]
    public void A_blood_screen_just_under_full_is_no_loss_and_fades_slowly_then_faster()
    {
        var s = MissionTestScene.Start(MissionFlag.ThirdLevel);
        // The loss starts at 1, so 0.999 is the nearest miss: the hit must leave the mission
        // running at normal speed.
        s.Model.BloodScreenHit(0.999f);
        s.Host.StepSeconds(1f);
        Assert.False(s.Model.IsDown);
        Assert.Equal(1f, s.World.Clock.TimeScale);
        float afterOne = s.Model.BloodScreenAlpha;
        // A fresh hit fades at about 1 / 100 per second.
        Assert.InRange(afterOne, 0.98f, 0.995f);
        // The range above lets the first second take between 0.004 and 0.019 off the 0.999; the
        // next second has to take more than the first did.
        s.Host.StepSeconds(1f);
        float afterTwo = s.Model.BloodScreenAlpha;
        Assert.True(afterOne - afterTwo > 0.999f - afterOne, "the fade speeds up while no hit comes");
        // At a steady 1 / 100 per second the screen would need about 100 seconds to clear. Being
        // at exactly 0 after 22 seconds shows both the speeding up and a stop at 0 rather than
        // below it.
        s.Host.StepSeconds(20f);
        Assert.Equal(0f, s.Model.BloodScreenAlpha);
        Assert.Empty(s.Events("LevelLost"));
    }

    [Fact]
    public void A_heart_revive_spends_one_heart_and_resumes_the_mission()
    {
        var s = MissionTestScene.Start(MissionFlag.FirstLevelNew, p => p.SetInt(PrefKeys.Hearts, 2));
        s.Host.StepSeconds(0.1f);
        Assert.Equal("2", s.Model.RemainHearts!.Text);
        s.FillBloodScreen();

        // Click() goes straight to the button and not through the pointer, so the shield that
        // holds back pointer clicks on a freshly opened page does not matter here.
        Assert.True(s.Pages.SpentHeartButton.Click());

        Assert.Equal(1, s.Prefs.GetInt(PrefKeys.Hearts));
        // GetInt reads the live preferences and SavedInt the stored ones. Both must show 1, or a
        // spent heart would come back after a restart of the game.
        Assert.Equal(1, s.SavedInt(PrefKeys.Hearts));
        Assert.Equal(1f, s.World.Clock.TimeScale);
        Assert.True(s.Model.ReviveUsed);
        Assert.False(s.Model.LoseCanvas!.ActiveInHierarchy);
        Assert.True(s.TouchCanvas.ActiveSelf);
        Assert.False(s.BlurOn);
        Assert.True(s.Pages.MainPostPro.ActiveSelf);
        Assert.False(s.Pages.PausePostPro.ActiveSelf);
        Assert.Equal(0f, s.Model.BloodScreenAlpha);
        Assert.Equal(new[] { "HeartSpent:FirstLevelNewHeartSpent" }, s.Events("HeartSpent"));

        // Playing again: a second press (no page open) spends nothing, and the next full screen is a new loss.
        s.Model.SpentHeart();
        // The method is called without its button, so the refusal has to come from the handler
        // itself: with no loss open it must leave the one remaining heart alone.
        Assert.Equal(1, s.Prefs.GetInt(PrefKeys.Hearts));
        s.FillBloodScreen();
        Assert.True(s.Model.IsDown);
        // One event belongs to each loss, so the revive must also make the model ready to report
        // again.
        Assert.Equal(2, s.Events("LevelLost").Count);
    }

    [Fact]
    public void A_click_in_the_instant_the_loss_page_opens_presses_nothing_and_fires_no_shot_then_the_page_answers()
    {
        var s = MissionTestScene.Start(MissionFlag.FirstLevelNew, p => p.SetInt(PrefKeys.Hearts, 2));
        s.Host.StepSeconds(0.1f);
        s.FillBloodScreen();

        // The player was clicking shots when the page came up with the cursor over its buttons.
        foreach (var button in new[] { s.Pages.SpentHeartButton, s.Pages.LoseRestartButton!, s.Pages.LoseMainMenuButton! })
        {
            // False means the hit test did not find the button under the cursor. PointerClick
            // itself also asserts that the UI still held the pointer, which covers the "fires no
            // shot" half. Each call steps two frames, so the three clicks together use six frames
            // of the shield's time.
            Assert.False(PointerClick(s, button.Owner), $"{button.Owner.Name} took the click");
            Assert.True(s.Model.IsDown);
        }
        Assert.Equal(2, s.Prefs.GetInt(PrefKeys.Hearts));
        Assert.Empty(s.Events("HeartSpent"));

        // The time scale is 0 while the page is open, so the shield has to run on time that the
        // pause does not stop; otherwise the buttons would stay dead for good.
        s.Host.StepSeconds(OpeningClickShield.DefaultSeconds);
        Assert.True(PointerClick(s, s.Pages.SpentHeartButton.Owner));
        Assert.Equal(1, s.Prefs.GetInt(PrefKeys.Hearts));
        Assert.False(s.Model.IsDown);

        // The next loss page is shielded again from its own opening.
        s.FillBloodScreen();
        // No time is stepped between this opening and the click, so a shield that worked for the
        // first page only would let the second heart go.
        Assert.False(PointerClick(s, s.Pages.SpentHeartButton.Owner));
        Assert.Equal(1, s.Prefs.GetInt(PrefKeys.Hearts));
    }

    /// <summary>
    /// The cases step through one, two and three digits, because the count grows towards the
    /// caption as it gets longer.
    /// </summary>
    [Theory]
    [InlineData(9)]
    [InlineData(10)]
    [InlineData(99)]
    [InlineData(999)]
    public void The_heart_count_on_the_loss_page_keeps_clear_of_its_caption(int hearts)
    {
        var s = MissionTestScene.Start(MissionFlag.FifthLevel, p => p.SetInt(PrefKeys.Hearts, hearts));
        s.FillBloodScreen();
        var count = s.Model.RemainHearts!;
        Assert.Equal(hearts.ToString(System.Globalization.CultureInfo.InvariantCulture), count.Text);
        // Caption and count share a parent, so the search starts there and finds the caption of
        // this count rather than one elsewhere on the page.
        var caption = count.Owner.Transform.Parent!.FindDeep("Caption")!.Owner.GetComponent<UiText>()!;

        // Both labels are drawn in the page's units; the screen rectangles carry the page's scale.
        var captionRect = caption.Owner.GetComponent<UiRect>()!;
        var countRect = count.Owner.GetComponent<UiRect>()!;
        // Screen pixels per page unit. A caption box 200 units wide that covers 300 pixels gives
        // 1.5, and the 8 unit gap below then means 12 pixels. This holds while SizeDelta is the
        // full width of the box, that is, while the box is not stretched by its anchors.
        float scale = captionRect.ScreenRect().Width / captionRect.SizeDelta.X;
        float captionEnds = captionRect.ScreenRect().X + FontMetrics.Measure(caption.Text, caption.FontSize, caption.Bold) * scale;
        // The caption is measured from the left edge of its box and the count back from the right
        // edge of its own. The sum is right only while the caption is aligned left and the count
        // right; a change of alignment needs a change here.
        float countStarts = countRect.ScreenRect().Max.X - FontMetrics.Measure(count.Text, count.FontSize, count.Bold) * scale;
        Assert.True(countStarts - captionEnds >= 8f * scale, $"{count.Text} starts {countStarts - captionEnds:F0} px after HEARTS ends");
    }

    /// <summary>
    /// A negative pressAt is a press that many seconds before the page opens, a positive one that
    /// many seconds after. With 0.2 and 0.3 the button goes down 0.2 s into the shield and comes up
    /// 0.5 s after its end. That case tests the shield only while DefaultSeconds is longer than
    /// 0.2.
    /// </summary>
    [Theory]
    [InlineData("RestartButton", -0.2f, 0.3f)]   // a fire press held as the page came up, let go after the shield
    [InlineData("RestartButton", 0.2f, 0.3f)]    // pressed while shielded, let go after the shield
    [InlineData("MainMenuButton", -0.2f, 0.3f)]
    [InlineData("MainMenuButton", 0.2f, 0.3f)]
    [InlineData("SpentHeartButton", -0.2f, 0.3f)]
    [InlineData("SpentHeartButton", 0.2f, 0.3f)]
    public void A_press_that_starts_before_the_shield_has_passed_presses_no_button_of_the_loss_page(string name, float pressAt, float heldAfterShield)
    {
        // The heart button is disabled without a heart, so its cases need one. Otherwise the
        // disabled state, not the shield, would explain why nothing happened, and the last click
        // would prove little.
        var s = MissionTestScene.Start(MissionFlag.FirstLevelNew, p => p.SetInt(PrefKeys.Hearts, name == "SpentHeartButton" ? 1 : 0));
        s.Host.StepSeconds(0.1f);
        var button = s.Model.LoseCanvas!.FindDeep(name)!;
        var input = s.World.Input;
        // The cursor is placed before the page opens, since in the negative cases the press has to
        // be down on that spot already.
        input.PointerPosition = button.GetComponent<UiRect>()!.ScreenRect().Center;
        if (pressAt < 0f)
        {
            input.SetPointerButton(true);
            s.Host.StepSeconds(-pressAt);
            // The press is held across the opening, so the page comes up beneath a button that is
            // already down.
            s.FillBloodScreen();
        }
        else
        {
            s.FillBloodScreen();
            s.Host.StepSeconds(pressAt);
            input.SetPointerButton(true);
        }
        s.Host.StepSeconds(OpeningClickShield.DefaultSeconds + heldAfterShield);
        input.SetPointerButton(false);
        // A few frames after the release, so that a click taken on release has time to show up as
        // an event or a scene load.
        s.Host.StepSeconds(0.2f);

        Assert.True(s.Model.IsDown, $"{name} took a press that began before the page could be read");
        // The restart total is reported whether advertisements are on or off, which makes its
        // absence a sign that restart was not pressed at all.
        Assert.Empty(s.Events(AnalyticsEvents.RestartLevelTotal));
        Assert.Empty(s.Events("HeartSpent"));
        Assert.Equal(s.BuildIndex, s.World.ActiveSceneIndex);

        // The next press, begun after the shield, is the player's own choice.
        Assert.True(PointerClick(s, button));
    }

    [Fact]
    public void A_click_on_the_view_just_after_a_heart_revive_spends_no_second_heart()
    {
        // Two hearts are needed to see the mistake: one spent leaves 1, a second one spent by the
        // later clicks would leave 0.
        var s = MissionTestScene.Start(MissionFlag.FirstLevelNew, p => p.SetInt(PrefKeys.Hearts, 2));
        s.Host.StepSeconds(0.1f);
        s.FillBloodScreen();
        s.Host.StepSeconds(OpeningClickShield.DefaultSeconds);
        Assert.True(PointerClick(s, s.Pages.SpentHeartButton.Owner));
        Assert.False(s.Model.IsDown);

        // The player clicks again where USE HEART was, to take the mouse back, in each of the next frames.
        var input = s.World.Input;
        // The page is closed by now, but its button's rectangle can still be read and gives the
        // place where the player's cursor rests.
        input.PointerPosition = s.Pages.SpentHeartButton.Owner.GetComponent<UiRect>()!.ScreenRect().Center;
        for (int frame = 0; frame < 12; frame++)
        {
            // Even frames press and odd frames release, so twelve frames make six full clicks at
            // the fastest rate the input can show.
            input.SetPointerButton(frame % 2 == 0);
            s.Host.Step();
        }
        input.SetPointerButton(false);
        // A further second catches a click that is acted on late.
        s.Host.StepSeconds(1f);

        Assert.Equal(1, s.Prefs.GetInt(PrefKeys.Hearts));
        Assert.Equal(1, s.SavedInt(PrefKeys.Hearts));
        Assert.Single(s.Events("HeartSpent"));
        Assert.False(s.Model.IsDown);
    }

    /// <summary>A press and release of the pointer on the object's centre; whether the UI took it (no shot).</summary>
    private static bool PointerClick(MissionTestScene s, SceneObject target)
    {
        var input = s.World.Input;
        input.PointerPosition = target.GetComponent<UiRect>()!.ScreenRect().Center;
        input.SetPointerButton(true);
        // The pointer service sees the press in this frame, so the hit test has to come after it.
        s.Host.Step();
        var pointer = s.World.GetService<UiPointer>()!;
        // Asked between press and release, because a release that works the button may close the
        // page and leave nothing under the cursor. The result tells what lay there, not that the
        // button acted; callers check the effect themselves.
        bool onButton = pointer.HitTest(input.PointerPosition) is { } hit && hit.Owner == target;
        // This fails the calling test outright, so the helper can be used only where some UI is
        // expected under the target's centre.
        Assert.True(pointer.PointerOverUi, "a press on the page went through to the game");
        input.SetPointerButton(false);
        // The release gets a frame of its own, so its effects are in place when the caller goes
        // on.
        s.Host.Step();
        return onButton;
    }

    [Fact]
    public void Without_a_heart_the_heart_button_says_so_disabled_and_the_page_stays_until_a_heart_is_there()
    {
        var s = MissionTestScene.Start(MissionFlag.FirstLevelNew, p => p.SetInt(PrefKeys.Hearts, 0));
        s.FillBloodScreen();
        // The label and the disabled state are read after a frame, in which the offer is matched
        // to the heart count.
        s.Host.Step();
        var button = s.Pages.SpentHeartButton;
        Assert.Equal(HeartOffer.NoHeartsLabel, button.Label!.Text);
        Assert.False(button.Interactable);
        Assert.False(button.Click());
        // Called past the disabled button, so the handler too must refuse when there are 0 hearts;
        // the button's state alone is not enough.
        s.Model.SpentHeart();
        Assert.True(s.Model.IsDown);
        Assert.Equal(0f, s.World.Clock.TimeScale);
        Assert.False(s.Model.ReviveUsed);
        Assert.Empty(s.Events("HeartSpent"));
        Assert.True(s.Pages.LoseRestartButton!.Interactable);

        // A heart from the shop: the button is the heart revive again.
        s.Prefs.SetInt(PrefKeys.Hearts, 1);
        // The page is still open and is not reopened: one frame is enough for the button to follow
        // the changed count.
        s.Host.Step();
        Assert.Equal("USE HEART", button.Label!.Text);
        Assert.True(button.Click());
        Assert.False(s.Model.IsDown);
        Assert.Equal(0, s.Prefs.GetInt(PrefKeys.Hearts));
    }

    [Fact]
    public void The_advertisement_revive_costs_no_heart_and_sends_no_event()
    {
        // With advertisements switched off the offer revives at once; the advertisement itself is driven in the Ads tests.
        var s = MissionTestScene.Start(MissionFlag.ThirdLevel, p => { p.SetInt(PrefKeys.Hearts, 3); p.SetString(PrefKeys.CanShowAD, "False"); });
        s.FillBloodScreen();
        // Drops the loss event of the line above, which would otherwise be among the new events
        // checked at the end.
        s.ClearEvents();

        Assert.True(s.Pages.ReviveAdButton.Click());

        Assert.False(s.Model.IsDown);
        Assert.Equal(1f, s.World.Clock.TimeScale);
        Assert.True(s.Model.ReviveUsed);
        // Three hearts were given at the start so that a heart taken by mistake would show.
        Assert.Equal(3, s.Prefs.GetInt(PrefKeys.Hearts));
        Assert.Empty(s.NewEvents());
    }

    [Fact]
    public void In_the_fourth_mission_only_health_at_zero_is_a_loss_and_a_revive_gives_back_70()
    {
        var s = MissionTestScene.Start(MissionFlag.FourthLevel);
        // The blood screen goes above the 1 that loses other missions, and must not matter here.
        s.FillBloodScreen(1.2f);
        Assert.False(s.Model.IsDown);

        s.Model.DamageHealth(100f);
        // DamageHealth changes the number; the loss is looked for after a short run of frames.
        s.Host.StepSeconds(0.05f);
        Assert.True(s.Model.IsDown);
        Assert.Equal(0f, s.World.Clock.TimeScale);
        Assert.Equal(new[] { "LevelLost:FourthLevelLost" }, s.Events("LevelLost"));

        // This is the handler for an earned advertisement reward, called directly. Health stands
        // at 0, so adding 70 gives 70.
        s.Model.ResumeGameRewardAD();
        Assert.Equal(70f, s.Model.Player_Health);
        // The text and the bar are redrawn by a call that repeats every 0.1 s, so 0.3 s leaves
        // room for at least one redraw. The bar's X scale is health / 100, here 0.7.
        s.Host.StepSeconds(0.3f);
        Assert.Equal("70", s.Model.Health_Text!.Text);
        Assert.Equal(0.7f, s.Model.HealthBarObj!.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void The_sixth_mission_watches_both_and_caps_revived_health_at_100()
    {
        var s = MissionTestScene.Start(MissionFlag.SixthLevel);
        s.Model.DamageHealth(50f);
        s.FillBloodScreen();
        Assert.True(s.Model.IsDown);
        s.Model.ResumeGameRewardAD();
        // 100 - 50 + 70 = 120. The revive adds without a limit, and the cap to 100 is applied in
        // the frames after it, so both values are checked in this order.
        Assert.Equal(120f, s.Model.Player_Health);
        s.Host.StepSeconds(0.05f);
        Assert.Equal(100f, s.Model.Player_Health);
        // The loss is real, as IsDown showed, but the sixth mission reports no LevelLost event for
        // it.
        Assert.Empty(s.Events("LevelLost"));
    }

    [Fact]
    public void Calu_Health_runs_as_one_repeating_call_however_many_hits_request_it()
    {
        var s = MissionTestScene.Start(MissionFlag.SeventhLevel);
        // Six hits of 2 in all bring health from 100 to 88. With the direct call below there are
        // seven requests; if each started its own repeating call, this second would hold about 65
        // redraws instead of 10.
        for (int i = 0; i < 5; i++) s.Model.DamageHealth(2f);
        s.Model.StartCalu_Health();
        s.Host.StepSeconds(0.5f);
        s.Model.DamageHealth(2f);
        s.Host.StepSeconds(0.5f);

        // About ten redraws a second: one call every 0.1 s of game time, not one per request.
        Assert.InRange(s.Model.HealthBarRedraws, 9, 11);
        Assert.Equal(0.88f, s.Model.HealthBarObj!.Transform.LocalScale.X, 3);
        Assert.Equal("88", s.Model.Health_Text!.Text);
    }

    /// <summary>
    /// The values lie on a straight line: red is 224 * (100 - health) / 100 and green 224 * health
    /// / 100, so 50 gives 112 of each. At -20 red would be 268.8 and green negative, so both are
    /// held within 0 to 255.
    /// </summary>
    [Theory]
    [InlineData(100f, 0, 224)]
    [InlineData(0f, 224, 0)]
    [InlineData(50f, 112, 112)]
    [InlineData(-20f, 255, 0)]
    public void The_health_bar_goes_from_green_to_red(float health, int red, int green)
    {
        var c = EndLoseMenu.HealthColor(health);
        Assert.Equal(Color.FromBytes(red, green, 0), c);
    }

    [Fact]
    public void With_advertisements_allowed_the_loss_page_buttons_only_report_and_the_interstitial_loads()
    {
        var s = MissionTestScene.Start(MissionFlag.FirstLevelNew);
        s.FillBloodScreen();
        s.ClearEvents();

        s.Model.RestartMission();
        // A load request is taken up in a later frame, so without this step the null below would
        // prove nothing.
        s.Host.Step();
        Assert.Null(s.World.LoadInProgress);
        Assert.Equal(new[] { "RestartLevelRequestAD", "RestartLevelTotal" }, s.NewEvents());

        // The button itself also carries the interstitial loader, which makes the one load.
        s.Pages.LoseRestartButton!.Click();
        // 2 is the build index of the first mission's own scene.
        Assert.Equal(2, s.World.LoadInProgress?.BuildIndex);
        s.StepThroughLoad();
        Assert.Equal(2, s.World.ActiveSceneIndex);
        Assert.False(s.Model.IsDown);
    }

    [Fact]
    public void With_advertisements_switched_off_restart_reloads_the_mission_and_reports_it()
    {
        var s = MissionTestScene.Start(MissionFlag.FirstLevelNew, p => p.SetString(PrefKeys.CanShowAD, "False"));
        s.FillBloodScreen();
        // Kept because s.Model gives the new scene's model once the reload is done, while the
        // check below needs the old one.
        var oldModel = s.Model;
        s.ClearEvents();

        s.Model.RestartMission();
        Assert.Equal(new[] { "RestartLevel:FirstLevelNewRestartCanShowADFalse", "RestartLevelTotal" }, s.NewEvents());
        Assert.True(s.Pages.LoadingScreen.ActiveSelf);
        // The loading screen shows at once, but the load itself starts only with the next frame.
        s.Host.Step();
        Assert.Equal(2, s.World.LoadInProgress?.BuildIndex);
        s.StepThroughLoad();
        Assert.Equal(2, s.World.ActiveSceneIndex);
        Assert.True(oldModel.IsDestroyed);
        // The loss had set the time scale to 0; a reload that left it there would start a frozen
        // mission.
        Assert.Equal(1f, s.World.Clock.TimeScale);
    }

    /// <summary>
    /// The sixth mission appears with two build indices, so the restart has to go by the scene that
    /// is running and not by a fixed number for the mission.
    /// </summary>
    [Theory]
    [InlineData(MissionFlag.SixthLevel, 13)]
    [InlineData(MissionFlag.SeventhLevel, 14)]
    [InlineData(MissionFlag.SixthLevel, 21)]
    public void The_sixth_and_seventh_missions_restart_their_own_scene(MissionFlag mission, int buildIndex)
    {
        var s = MissionTestScene.Start(mission, p => p.SetString(PrefKeys.CanShowAD, "False"), buildIndex);
        s.Model.DamageHealth(120f);
        s.Host.StepSeconds(0.05f);
        Assert.True(s.Model.IsDown);
        s.ClearEvents();

        s.Pages.LoseRestartButton!.Click();
        s.Host.Step();
        Assert.Equal(buildIndex, s.World.LoadInProgress?.BuildIndex);
        // Unlike the first mission, these two send no restart event of their own, just the total.
        Assert.Equal(new[] { "RestartLevelTotal" }, s.NewEvents());
        s.StepThroughLoad();
        Assert.Equal(buildIndex, s.World.ActiveSceneIndex);
        Assert.False(s.Model.IsDown);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("False")]
    public void The_loss_page_main_menu_button_always_loads_the_menu(string? canShowAd)
    {
        // With null the preference is left unset, which counts as advertisements allowed.
        var s = MissionTestScene.Start(MissionFlag.ThirdLevel, p => { if (canShowAd != null) p.SetString(PrefKeys.CanShowAD, canShowAd); });
        s.FillBloodScreen();
        s.ClearEvents();
        s.Pages.LoseMainMenuButton!.Click();
        // Both cases expect the same single event and the same load, so on this button the
        // advertisement setting changes nothing.
        Assert.Equal(new[] { "MainMenuButtonAfterADAfterLose" }, s.NewEvents());
        s.Host.Step();
        // The request is what the button owns; building the menu is the scene loader's, tested with it.
        Assert.Equal(MissionTestScene.MainMenu, s.World.LoadInProgress?.BuildIndex);
    }

    [Fact]
    public void A_load_of_a_scene_missing_from_the_table_is_logged_and_keeps_the_page()
    {
        var s = MissionTestScene.Start(MissionFlag.FifthLevel);
        s.FillBloodScreen();
        s.Model.LoadLevel(99);
        s.StepThroughLoad();
        // After a failed load the player must still have a page to act on: the loss stays open and
        // the loading screen goes away again.
        Assert.True(s.Model.IsDown);
        Assert.False(s.Pages.LoadingScreen.ActiveSelf);
        Assert.True(s.Host.Log.Contains("Scene 99 is not in the scene table"));
    }

    [Fact]
    public void A_fifth_mission_loss_in_the_drone_view_restores_the_drone_look_on_revive()
    {
        var s = MissionTestScene.Start(MissionFlag.FifthLevel);
        var drone = s.World.CreateObject("DronePostPro");
        drone.AddComponent<PostProcessVolume>().Profile = PostProcessProfile.CreatePreset(PostProcessProfile.Drone);
        // The drone look is made by hand and handed over before the loss, because the model notes
        // which look was in use when the page opens.
        s.Model.FifthLevelDronePostPro = drone;

        s.FillBloodScreen();
        Assert.False(drone.ActiveSelf);
        Assert.False(s.Pages.MainPostPro.ActiveSelf);
        // Both looks are hidden now, so these two flags are what the revive has to go by.
        Assert.True(s.Model.IsDrone);
        Assert.False(s.Model.IsMain);

        s.Model.ResumeGameRewardAD();
        Assert.True(drone.ActiveSelf);
        // Restoring the main look as well would put two looks on the view at once.
        Assert.False(s.Pages.MainPostPro.ActiveSelf);
    }
    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    [InlineData(100)]
    [InlineData(999)]
    public void The_loss_page_heart_count_never_runs_into_its_caption(int hearts)
    {
        // Seen in the window: "HEARTS 10" ran its two digits into the caption.
        var s = MissionTestScene.Start(MissionFlag.FirstLevelNew, p => p.SetInt(PrefKeys.Hearts, hearts));
        s.Host.StepSeconds(0.1f);
        s.FillBloodScreen();
        var count = s.Model.RemainHearts!;
        Assert.Equal(hearts.ToString(System.Globalization.CultureInfo.InvariantCulture), count.Text);
        var caption = count.Owner.Transform.Parent!.FindDeep("Caption")!.Owner.GetComponent<UiText>()!;

        var (_, captionRight) = DrawnSpan(caption);
        var (countLeft, _) = DrawnSpan(count);
        // Both edges are in screen pixels, so the gap of 4 is too, unlike a gap given in page
        // units.
        Assert.True(captionRight + 4f <= countLeft, $"caption ends at {captionRight:0.#}, the count {count.Text} starts at {countLeft:0.#}");
        // A fit scale of 1 means the count is drawn at full size, so the gap was not won by
        // shrinking the digits.
        Assert.Equal(1f, count.FitScale);
    }

    [Fact]
    public void The_loss_subtitle_never_leaves_one_word_alone_on_its_last_line()
    {
        // Seen in the window: "Your tank is knocked out. Spend a heart to fight" with "on." alone below it.
        var s = MissionTestScene.Start(MissionFlag.FirstLevelNew);
        s.Host.StepSeconds(0.1f);
        s.FillBloodScreen();
        var words = s.World.FindFirst<LossSubtitle>()!;
        string[] offers = [LossSubtitle.WithAd, LossSubtitle.HeartOnly, LossSubtitle.WithFreeRevive, LossSubtitle.AdOnly,
            LossSubtitle.FreeReviveOnly, LossSubtitle.NothingLeft];
        foreach (var lead in new[] { "Your tank is knocked out.", "You were taken down." })
            foreach (var offer in offers)
            {
                // No frame is stepped inside the loop, so the text measured is the one just set.
                // Two openings and six offers make twelve texts.
                words.Text!.Text = lead + " " + offer;
                var layout = words.Text.Layout();
                int lastLine = layout.Lines.Count - 1;
                // One line may be made of several runs, so they are joined before the words are
                // looked at.
                var last = string.Concat(layout.Runs.Where(r => r.Line == lastLine).Select(r => r.Text)).Trim();
                // A space left after trimming means at least two words. A text that fits on one
                // line passes whatever it holds.
                Assert.True(lastLine == 0 || last.Contains(' ', StringComparison.Ordinal), $"\"{last}\" alone on the last line of \"{words.Text.Text}\"");
            }
        words.Text!.Text = "Your tank is knocked out. " + LossSubtitle.HeartOnly;
        Assert.Single(words.Text.Layout().Lines);
    }

    /// <summary>Left and right screen edges of a one-line text as it is drawn in its box.</summary>
    private static (float Left, float Right) DrawnSpan(UiText text)
    {
        var rect = text.Owner.GetComponent<UiRect>()!;
        var screen = rect.ScreenRect();
        // Screen pixels per unit of the box, since the layout gives its lines in the box's own
        // units.
        float k = screen.Width / rect.RectSize.X;
        // Assert.Single also hands back the line, so a text that wraps fails here instead of
        // giving a wrong span.
        var line = Assert.Single(text.Layout().Lines);
        // With a box at 100, k = 1.5 and a line at 10 that is 40 wide, the span runs from 115 to
        // 175.
        return (screen.X + line.X * k, screen.X + (line.X + line.Width) * k);
    }
}
