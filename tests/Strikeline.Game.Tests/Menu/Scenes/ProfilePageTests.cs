/*
 * Drives the menu's profile page without a window and checks how it opens, blocks taps, lays out
 * its cards, pays rewards and shows stored values. Two tests go through Menu(), which loads scene
 * 0 and passes the start button, because they need the real menu below the page. The others start
 * from ProfileHarness, which gives direct access to the page, the profile, its fields and the
 * preferences. Taps are played through the pointer by Tap, so whatever lies on top at that point
 * can take them; Inside and Overlap compare screen rectangles for the layout test.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Profile;
using Strikeline.Game.Menu.Scenes;
using Strikeline.Game.Tests.Core.Profile;

namespace Strikeline.Game.Tests.Menu.Scenes;

public class ProfilePageTests
{
    /// <summary>
    /// Press and release are stepped separately, so the UI sees one frame with the button down and
    /// one with it up. The target only supplies the position and must have a UiRect; nothing here
    /// ensures that it is the object that receives the tap.
    /// </summary>
    private static void Tap(HeadlessHost host, SceneObject target)
    {
        var input = host.World.Input;
        input.PointerPosition = target.GetComponent<UiRect>()!.ScreenRect().Center;
        input.SetPointerButton(true);
        host.Step();
        input.SetPointerButton(false);
        host.Step();
    }

    /// <summary>
    /// Returns a host that already stands in the main menu. The preferences must be stored before
    /// scene 0 loads, and two frames run before the start button is looked up and tapped.
    /// </summary>
    private static HeadlessHost Menu()
    {
        var host = GameSetup.CreateHeadless();
        host.World.Input.ScreenSize = new Vector2(1920, 1080);
        // A returning player: the first-run pages would cover the menu.
        host.Preferences.SetString(PrefKeys.FirstTimePrivacyPolicyAccept, "True");
        host.Preferences.SetString(PrefKeys.FirstTimeAnalyticsSet, "True");
        host.Load(0).Step(2);
        Tap(host, host.World.Find("FirstStartButton")!);
        return host;
    }

    [Fact]
    public void The_menu_PROFILE_button_opens_the_page_and_CLOSE_closes_it()
    {
        var host = Menu();
        var page = host.World.FindFirst<ProfilePage>()!;
        Assert.False(page.IsOpen);

        Tap(host, host.World.Find("ProfileButton")!);
        Assert.True(page.IsOpen);
        // Menu() stores no coin count itself, so this also pins the 1000 coins that the label
        // shows at the start.
        Assert.Equal("1000", host.World.FindFirst<PlayerProfile>()!.PlayerProfileCoinsAmountText!.Text);

        Tap(host, page.CloseButton!.Owner);
        Assert.False(page.IsOpen);
    }

    [Fact]
    public void The_open_page_takes_the_taps_meant_for_the_menu_below()
    {
        var host = Menu();
        host.World.FindFirst<ProfilePage>()!.Open();
        host.Step();

        // The pointer goes to the centre of PlayButton although the open page covers it, so the
        // tap has to stop at the page.
        Tap(host, host.World.Find("PlayButton")!);

        // The choose page is expected to be inactive, hence the lookup that includes inactive
        // objects.
        Assert.False(host.World.FindIncludingInactive("StoryAndZombieChoosePage")!.ActiveSelf);
    }

    [Fact]
    public void The_page_sets_every_reference_of_the_profile()
    {
        var run = ProfileHarness.Start();

        // Reflection walks the public fields of the four UI types, so a new field of such a type
        // is checked without touching this test. A field left null ends up in the list by name.
        var missing = typeof(PlayerProfile).GetFields()
            .Where(f => f.FieldType == typeof(UiText) || f.FieldType == typeof(UiImage) || f.FieldType == typeof(UiButton) || f.FieldType == typeof(SceneObject))
            .Where(f => f.GetValue(run.Profile) == null)
            .Select(f => f.Name)
            .ToList();

        // The three coin labels of the shop pages belong to those pages.
        Assert.Equal(["CurrentCoinsTextCoinBuyPage", "CurrentCoinsTextGunSelectPage", "CurrentCoinsTextHeartBuyPage"], missing.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void The_page_fits_the_reference_screen_and_its_cards_do_not_overlap()
    {
        // Inactive children are measured too, so a label or icon that only appears later must also
        // fit.
        var run = ProfileHarness.Start();
        var screen = new Rect(0, 0, 1920, 1080);
        var all = run.Page.Owner.GetComponentsInChildren<UiRect>(includeInactive: true);

        Assert.All(all, r => Assert.True(Inside(r.ScreenRect(), screen), $"{r.Owner.Name} leaves the screen: {r.ScreenRect()}"));

        // Cards are found by name, the achievement's Name followed by "Card", with the player's
        // card added last; the indices in a failure message follow this order.
        var cards = Achievements.All.Select(a => run.Host.World.FindIncludingInactive(a.Name + "Card")!.GetComponent<UiRect>()!.ScreenRect())
            .Append(run.Host.World.FindIncludingInactive("PlayerCard")!.GetComponent<UiRect>()!.ScreenRect())
            .ToList();
        // Starting j at i + 1 compares each pair once and keeps a card from being compared with
        // itself.
        for (int i = 0; i < cards.Count; i++)
            for (int j = i + 1; j < cards.Count; j++)
                Assert.False(Overlap(cards[i], cards[j]), $"cards {i} and {j} overlap");

        foreach (var a in Achievements.All)
        {
            var card = run.Host.World.FindIncludingInactive(a.Name + "Card")!.GetComponent<UiRect>()!.ScreenRect();
            foreach (var r in run.Host.World.FindIncludingInactive(a.Name + "Card")!.GetComponentsInChildren<UiRect>(includeInactive: true))
                Assert.True(Inside(r.ScreenRect(), card), $"{r.Owner.Name} leaves the card of {a.Name}");
            // The lock has to cover its claim button exactly, so the two rectangles must be equal
            // and not merely overlap.
            Assert.Equal(run.Field<UiButton>(a.CollectButtonName).Owner.GetComponent<UiRect>()!.ScreenRect(),
                run.Field<SceneObject>(a.LockName).GetComponent<UiRect>()!.ScreenRect());
        }
        Assert.All(run.Page.Owner.GetComponentsInChildren<UiText>(includeInactive: true), t => Assert.True(t.FontSize >= 24, t.Owner.Name));
    }

    [Fact]
    public void A_locked_claim_button_takes_no_tap_and_a_reached_one_pays_on_a_tap()
    {
        var run = ProfileHarness.Start(seed: ProfileHarness.Installed);
        run.Page.Open();
        run.Host.Step();
        var button = run.Field<UiButton>("DeadEnemiesCoinCollectButton").Owner;

        // Nothing has been earned yet, so this tap on the locked button must leave the balance at
        // 1000.
        Tap(run.Host, button);
        Assert.Equal(1000, run.Prefs.GetInt(PrefKeys.Coins));

        // The new count is built on the stored total, so exactly 200 kills are added whatever the
        // seed holds. UpdateDeadEnemies and one frame then have to come before the tap, or the
        // button would still be locked.
        run.Shared.DeadEnemies = run.Prefs.GetFloat(PrefKeys.AllDeadEnemies) + 200;
        run.Shared.UpdateDeadEnemies();
        run.Host.Step();
        Tap(run.Host, button);
        run.Host.Step();

        // The reward is 200 coins: 1000 + 200 = 1200. The button then gives way to the received
        // mark.
        Assert.Equal(1200, run.Prefs.GetInt(PrefKeys.Coins));
        Assert.False(button.ActiveSelf);
        Assert.True(run.Field<SceneObject>("DeadEnemiesCoinsReceived").ActiveSelf);
    }

    [Fact]
    public void The_open_page_shows_level_XP_and_stars_from_the_store()
    {
        var run = ProfileHarness.Start(seed: p =>
        {
            ProfileHarness.Installed(p);
            // The stored value is total XP, not a level: 250 shows as level 3 with 50 left over,
            // padded to "0050", and a bar at 0.5. That fits 100 XP per level, counted from level
            // 1.
            p.SetInt(PrefKeys.PlayerLevel, 250);
            p.SetInt(PrefKeys.SeventhLevelStars, 3);
        });
        run.Page.Open();
        run.Host.Step();

        Assert.True(run.Profile.PlayerLevelText!.Owner.ActiveInHierarchy);
        Assert.Equal("3", run.Profile.PlayerLevelText.Text);
        Assert.Equal("0050", run.Profile.PlayerLevelXPText!.Text);
        Assert.Equal(0.5f, run.Profile.PlayerLevelBar!.FillAmount, 4);
        Assert.True(run.Field<SceneObject>("SeventhLevel3Star").ActiveInHierarchy);
    }

    /// <summary>
    /// Allows half a pixel beyond each edge, so rounding in the layout does not fail the test.
    /// </summary>
    private static bool Inside(Rect inner, Rect outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f &&
        inner.X + inner.Width <= outer.X + outer.Width + 0.5f && inner.Y + inner.Height <= outer.Y + outer.Height + 0.5f;

    /// <summary>
    /// An overlap of up to half a pixel is let through. With a spanning 0 to 100 on X, b starting
    /// at 99.6 does not overlap, as 99.6 &lt; 99.5 is false, while b starting at 99.4 does if they
    /// also meet on Y.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) =>
        a.X < b.X + b.Width - 0.5f && b.X < a.X + a.Width - 0.5f && a.Y < b.Y + b.Height - 0.5f && b.Y < a.Y + a.Height - 0.5f;
}
