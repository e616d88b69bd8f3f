/*
 * Checks the one-hour cooldown between reward spins, as the menu shows and enforces it. Each test
 * plants a last-prize time through StoredAgo or Start, which also open the wheel page, and then
 * reads the spin button and the labels. Time moves through the world's LocalClock, and a following
 * Host.Step lets the timer act on the new time.
 */
using System.Globalization;
using Strikeline.Engine.Core;
using Strikeline.Engine.Services;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Profile;
using Strikeline.Game.Menu.Economy;

namespace Strikeline.Game.Tests.Menu.Economy;

public class RewardAdTimerTests
{
    private const float OneHourMs = 3_600_000f;

    /// <summary>The menu with the last prize stored <paramref name="secondsAgo"/> before its clock's now (negative: later).</summary>
    private static (MenuRun run, RewardAdTimer timer) StoredAgo(double secondsAgo) =>
        Start(w => ((long)LocalClock.Of(w).Ticks - (long)(secondsAgo * LocalClock.TicksPerSecond)).ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// The stored text comes from a callback because it depends on the world's own clock. It is
    /// written before the first frame so the timer finds it when it starts.
    /// </summary>
    private static (MenuRun run, RewardAdTimer timer) Start(Func<World, string> stored)
    {
        var run = EconomyMenu.Start(0, beforeFirstFrame: w => w.Preferences.SetString(PrefKeys.LastRewardADWatch, stored(w)));
        var timer = run.World.FindFirst<RewardAdTimer>()!;
        Assert.Equal(OneHourMs, timer.msToWait);
        run.Tap(run.Menu.ADwatchButton!);
        return (run, timer);
    }

    private static UiButton SpinButton(RewardAdTimer timer) => timer.MenuRewardADButton!;

    /// <summary>
    /// With an hour to wait, 600 seconds ago leaves 3000 seconds, shown as 0h50m00s. A time one
    /// hour ahead leaves the full hour rather than two.
    /// </summary>
    [Theory]
    [InlineData(600, "0h50m00s")]
    [InlineData(-3600, "1h00m00s")]
    [InlineData(3599, "0h00m01s")]
    public void The_countdown_reads_the_time_left_and_a_stored_time_in_the_future_counts_as_now(double secondsAgo, string shown)
    {
        var (run, timer) = StoredAgo(secondsAgo);
        Assert.False(SpinButton(timer).Interactable);
        Assert.True(timer.AdTimer!.Owner.ActiveInHierarchy);
        Assert.False(timer.AdReadyText!.Owner.ActiveSelf);
        Assert.Equal(shown, timer.AdTimer.Text);
        Assert.Equal(shown, RewardAdTimer.Countdown(timer.RemainingSeconds()));
    }

    [Fact]
    public void Moving_the_clock_back_cannot_skip_the_cooldown()
    {
        var (run, timer) = StoredAgo(600);
        var clock = LocalClock.Of(run.World);
        // One day back puts the stored time 85,800 seconds in the future, so the next frame must
        // restart the wait at one hour.
        clock.Advance(-86_400);
        run.Host.Step();
        Assert.False(SpinButton(timer).Interactable);
        Assert.Equal("1h00m00s", timer.AdTimer!.Text);
        // The cooldown runs on from the moment it was caught, not from the stored future.
        clock.Advance(600);
        run.Host.Step();
        Assert.Equal("0h50m00s", timer.AdTimer.Text);
        ulong stored = ulong.Parse(run.Prefs.GetString(PrefKeys.LastRewardADWatch), CultureInfo.InvariantCulture);
        // The difference is unsigned, so a stored time still in the future could not land in this
        // range. The 0.1 second of slack covers the frames stepped.
        Assert.InRange((clock.Ticks - stored) / (double)LocalClock.TicksPerSecond, 600.0, 600.1);
    }

    [Fact]
    public void The_cooldown_is_over_a_millisecond_after_it_reaches_zero_and_the_button_returns_in_the_next_frame()
    {
        var (run, timer) = StoredAgo(3000);
        var clock = LocalClock.Of(run.World);
        // At 10,000 ticks a millisecond this places the prize exactly one hour back. Zero time
        // left still counts as waiting; one millisecond more ends it.
        timer.LastRewardADWatch = clock.Ticks - (ulong)OneHourMs * 10_000UL;
        Assert.False(timer.IsAdReady());
        clock.Advance(0.001);
        Assert.True(timer.IsAdReady());
        // IsAdReady itself swaps the labels, before any frame has run, while the button waits for
        // the Step below.
        Assert.False(timer.AdTimer!.Owner.ActiveSelf);
        Assert.True(timer.AdReadyText!.Owner.ActiveInHierarchy);
        run.Host.Step();
        Assert.True(SpinButton(timer).Interactable);
    }

    [Theory]
    [InlineData("")]
    [InlineData("yesterday")]
    [InlineData("-5")]
    public void A_missing_or_unreadable_stored_time_counts_as_no_prize_taken(string stored)
    {
        var (run, timer) = Start(_ => stored);
        Assert.True(SpinButton(timer).Interactable);
        Assert.True(timer.AdReadyText!.Owner.ActiveInHierarchy);
        Assert.False(timer.AdTimer!.Owner.ActiveSelf);
        // An empty value needs no warning, but unreadable text must be quoted in one.
        if (stored.Length > 0) Assert.Contains(run.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(stored, StringComparison.Ordinal));
    }

    [Fact]
    public void While_the_placement_waits_the_timer_leaves_the_button_alone()
    {
        // The cooldown ended ten seconds ago, so Clicked is what keeps the timer from enabling the
        // button.
        var (run, timer) = StoredAgo(OneHourMs / 1000f + 10);
        timer.Clicked = true;
        SpinButton(timer).Interactable = false;
        run.Host.Step(3);
        Assert.False(SpinButton(timer).Interactable);
        timer.Clicked = false;
        run.Host.Step();
        Assert.True(SpinButton(timer).Interactable);
    }
}
