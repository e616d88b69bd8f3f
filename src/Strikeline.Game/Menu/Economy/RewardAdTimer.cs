using System.Globalization;
using Strikeline.Engine.Core;
using Strikeline.Engine.Services;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Profile;

namespace Strikeline.Game.Menu.Economy;

/// <summary>
/// The cooldown of the menu's advertisement button: the moment of the last prize is stored in local-time ticks,
/// the button stays non-interactable with a countdown until <see cref="msToWait"/> has passed, then comes back.
/// A stored moment later than the clock (the device's date moved back) counts as now, so changing the date cannot
/// skip the cooldown.
/// </summary>
public sealed class RewardAdTimer : Component
{
    public UiButton? MenuRewardADButton;
    public ulong LastRewardADWatch;
    /// <summary>Cooldown length in milliseconds.</summary>
    public float msToWait = 3_600_000f;
    public UiText? AdTimer;
    public UiText? AdReadyText;
    /// <summary>Set by the advertisement placement while it requests and shows an advertisement.</summary>
    public bool Clicked;

    private const ulong TicksPerMillisecond = 10_000UL;

    private long shownSecond = -1;

    protected override void OnStart()
    {
        string stored = World.Preferences.GetString(PrefKeys.LastRewardADWatch);
        // Empty or unreadable (the first run) counts as no prize ever taken.
        if (!ulong.TryParse(stored, NumberStyles.None, CultureInfo.InvariantCulture, out LastRewardADWatch))
        {
            if (stored.Length > 0) Log.Warning($"RewardAdTimer: the stored time '{stored}' is not a number; the cooldown counts as passed.");
            LastRewardADWatch = 0;
        }
        if (!IsAdReady()) SetInteractable(false);
    }

    protected override void OnFrame()
    {
        if (!MenuRewardADButton.Exists() || MenuRewardADButton.Interactable || Clicked) return;
        if (IsAdReady())
        {
            MenuRewardADButton.Interactable = true;
            return;
        }
        SetShown(AdReadyText, false);
        SetShown(AdTimer, true);
        // Formatted only when the shown second changes, not every frame.
        long second = (long)MathF.Round(MathF.Max(0f, RemainingSeconds()));
        if (second == shownSecond || !AdTimer.Exists()) return;
        shownSecond = second;
        AdTimer.Text = Countdown(second);
    }

    /// <summary>True once the cooldown has passed; then the countdown hides and the ready label shows.</summary>
    public bool IsAdReady()
    {
        bool ready = RemainingSeconds() < 0f;
        if (ready)
        {
            SetShown(AdTimer, false);
            SetShown(AdReadyText, true);
        }
        return ready;
    }

    /// <summary>Starts the cooldown now.</summary>
    public void RewardADTimer()
    {
        LastRewardADWatch = LocalClock.Of(World).Ticks;
        World.Preferences.SetString(PrefKeys.LastRewardADWatch, LastRewardADWatch.ToString(CultureInfo.InvariantCulture));
        SetInteractable(false);
    }

    /// <summary>Seconds left of the cooldown; below 0 once it has passed.</summary>
    public float RemainingSeconds()
    {
        ulong now = LocalClock.Of(World).Ticks;
        if (LastRewardADWatch > now)
        {
            // The clock was set back before the last prize: that prize counts as taken now.
            LastRewardADWatch = now;
            World.Preferences.SetString(PrefKeys.LastRewardADWatch, now.ToString(CultureInfo.InvariantCulture));
        }
        ulong elapsed = (now - LastRewardADWatch) / TicksPerMillisecond;
        return (msToWait - elapsed) / 1000f;
    }

    /// <summary>"0h50m00s" for 3000 s: hours, then minutes and seconds with two digits each.</summary>
    public static string Countdown(float remainingSeconds)
    {
        // Whole seconds first, so the seconds never read 60.
        long total = (long)MathF.Round(MathF.Max(0f, remainingSeconds));
        long h = total / 3600, m = total % 3600 / 60, s = total % 60;
        return string.Create(CultureInfo.InvariantCulture, $"{h}h{m:00}m{s:00}s");
    }

    private void SetInteractable(bool on)
    {
        if (MenuRewardADButton.Exists()) MenuRewardADButton.Interactable = on;
    }

    private static void SetShown(UiText? text, bool shown)
    {
        if (text.Exists() && text.Owner.ActiveSelf != shown) text.Owner.SetActive(shown);
    }
}
