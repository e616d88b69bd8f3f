/*
 * Checks the built menu scene as a whole: references set, a clean start-up log, buttons that work
 * or look disabled, a layout within the screen, and the first coin balance. Tests start a fresh
 * menu and inspect its objects, mostly including inactive ones, so pages that are not open are
 * covered too.
 */
using System.Reflection;
using Strikeline.Engine.Core;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Profile;
using Strikeline.Game.Menu.Flow;

namespace Strikeline.Game.Tests.Menu.Scenes;

public class MenuSceneTests
{
    [Fact]
    public void The_scene_sets_every_reference_of_the_menu()
    {
        var run = MenuRun.Start();
        // Reflection goes over the public instance fields, so a newly added reference is checked
        // without changing this test. Value types are skipped because they cannot be null.
        var unset = typeof(MainMenu).GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => !f.FieldType.IsValueType)
            .Where(f => f.GetValue(run.Menu) == null)
            .Select(f => f.Name)
            .Order(StringComparer.Ordinal);
        Assert.Empty(unset);
    }

    [Fact]
    public void Start_up_finds_every_page_it_switches()
    {
        var run = MenuRun.Start();
        Assert.DoesNotContain(run.Log.Entries, e => e.Level == LogLevel.Error);
        // Said at debug level, so a player's log does not carry them on every load.
        Assert.DoesNotContain(run.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("MainMenu", StringComparison.Ordinal));
        // These are debug-level messages despite the variable's name. None may remain, since each
        // could report a page that start-up failed to find.
        var warnings = run.Log.Entries
            .Where(e => e.Level == LogLevel.Debug && e.Message.StartsWith("MainMenu", StringComparison.Ordinal))
            .Select(e => e.Message)
            .ToList();
        // The shop pages give the profile every coin label it writes.
        Assert.DoesNotContain(run.Log.Entries, e => e.Message.Contains("page references are not set", StringComparison.Ordinal));
        Assert.Empty(warnings);
    }

    [Fact]
    public void Every_button_does_something_or_is_shown_dimmed()
    {
        var run = MenuRun.Start();
        // A button with no listener does nothing when tapped, so it must not be interactable.
        var idle = run.Menu.MainCanvas!.GetComponentsInChildren<UiButton>(includeInactive: true)
            .Where(b => b.ListenerCount == 0)
            .ToList();
        Assert.All(idle, b => Assert.False(b.Interactable, b.Owner.Name));
    }

    [Fact]
    public void The_menu_pages_fit_the_reference_screen()
    {
        var run = MenuRun.Start();
        var profileHolder = run.World.FindIncludingInactive("PlayerProfile");
        // The PlayerProfile subtree is left out of the check. Inactive pages are included, as they
        // would otherwise be measured only once opened.
        var outside = run.Menu.MainCanvas!.GetComponentsInChildren<UiRect>(includeInactive: true)
            .Where(r => profileHolder == null || !r.Transform.IsChildOf(profileHolder.Transform))
            .Where(r =>
            {
                var s = r.ScreenRect();
                // Half a pixel of tolerance on each side absorbs rounding at the edges of the 1920
                // x 1080 screen.
                return s.X < -0.5f || s.Y < -0.5f || s.X + s.Width > 1920.5f || s.Y + s.Height > 1080.5f;
            })
            .Select(r => r.Owner.Name)
            .ToList();
        Assert.Empty(outside);
    }

    [Fact]
    public void The_main_buttons_take_their_own_taps()
    {
        var run = MenuRun.Start().PastTitle();
        var pointer = UiPointer.Install(run.World);
        foreach (var button in run.Menu.MainMenuMainButtons!.GetComponentsInChildren<UiButton>())
        {
            // The hit may be a label or image inside the button, so the nearest parent button is
            // compared. Anything lying over the button's centre would give another button or null
            // and fail.
            var hit = pointer.HitTest(button.Owner.GetComponent<UiRect>()!.ScreenRect().Center);
            Assert.Same(button, hit?.Owner.GetComponentInParent<UiButton>());
        }
    }

    [Fact]
    public void The_first_start_shows_the_coin_balance_the_profile_grants()
    {
        var run = MenuRun.Start().PastTitle();
        run.Host.Step(2);
        Assert.Equal(1000, run.Prefs.GetInt(PrefKeys.Coins));
        run.Run(nameof(MainMenu.WeaponSelectButton));
        // Waits for the weapon page to be ready before reading its label, which must match the
        // stored balance of 1000.
        run.Seconds(3.2f);
        Assert.Equal("1000", run.Object("CurrentCoinsTextGunSelectPage").GetComponent<UiText>()!.Text);
    }
}
