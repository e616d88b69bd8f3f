using Strikeline.Engine.Core;
using Strikeline.Engine.Services;
using Strikeline.Engine.Services.Analytics;
using Strikeline.Game.Core.Profile;

namespace Strikeline.Game.Tests.Menu.Economy;

/// <summary>The real menu past its title, with a stored balance and the installation grants already taken.</summary>
internal static class EconomyMenu
{
    public static MenuRun Start(int coins, Action<PreferencesStore>? stored = null, Action<World>? beforeFirstFrame = null,
        Action<World>? beforeLoad = null) =>
        MenuRun.Start(p =>
        {
            p.SetTrue(PrefKeys.CoinsHasIncreased);
            p.SetTrue(PrefKeys.HeartsHasIncreased);
            p.SetInt(PrefKeys.Coins, coins);
            stored?.Invoke(p);
        }, beforeFirstFrame, beforeLoad).PastTitle();

    public static List<AnalyticsEvent> Events(MenuRun run, string name) =>
        AnalyticsService.Install(run.World).RecordedNamed(name).ToList();

    /// <summary>Every stored key and value, to show that a refused purchase wrote nothing.</summary>
    public static Dictionary<string, PreferenceValue> Snapshot(PreferencesStore prefs) =>
        prefs.Keys.ToDictionary(k => k, k => prefs.TryGetValue(k, out var v) ? v : default);

    /// <summary>Loads the menu again in the same process, as the next visit would, and runs its first frame.</summary>
    public static void Revisit(MenuRun run)
    {
        run.Host.Load(0);
        run.Host.Step();
    }
}
