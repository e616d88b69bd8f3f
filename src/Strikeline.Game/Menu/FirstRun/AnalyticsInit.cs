using System.Collections;
using Strikeline.Engine.Core;
using Strikeline.Engine.Services;
using Strikeline.Engine.Services.Analytics;
using Strikeline.Game.Core.Profile;

namespace Strikeline.Game.Menu.FirstRun;

/// <summary>
/// Starts the analytics service once per game (a process runs one world) and keeps its object across scene loads;
/// a later copy, made by each visit to the menu, removes itself. The consent follows the player's stored answer:
/// granted only after "agree", denied after "decline" and while the question is unanswered. The answer is applied
/// before the start and again when the start completes, read fresh then, so an answer given meanwhile holds.
/// </summary>
public sealed class AnalyticsInit : Component
{
    public const string InitializedMessage = "Analytics initialized successfully.";
    public const string FailedMessage = "Analytics init failed: {0}";

    /// <summary>Whether this game's service was started already (the process-wide flag).</summary>
    public static bool Initialized(World world) => Flag.Of(world).Started;

    /// <summary>The consent the stored answer gives: both intents granted after "agree", both denied otherwise.</summary>
    public static ConsentState StoredConsent(PreferencesStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var intent = store.IsTrue(PrefKeys.AnalyticsAccepted) ? ConsentStatus.Granted : ConsentStatus.Denied;
        return new ConsentState(intent, intent);
    }

    /// <summary>Sets the service's consent from the stored answer; every start of the game does this first.</summary>
    public static void ApplyStoredConsent(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var consent = StoredConsent(world.Preferences);
        var service = GameAnalytics.Service(world);
        if (service.Consent != consent) service.SetConsent(consent);
    }

    protected override void OnWake() => StartRoutine(Init());

    private IEnumerator Init()
    {
        var flag = Flag.Of(World);
        if (flag.Started)
        {
            World.Destroy(Owner);
            yield break;
        }
        flag.Started = true;
        World.KeepAcrossLoads(Owner);
        ApplyStoredConsent(World);
        var op = GameAnalytics.Service(World).Initialize();
        op.OnCompleted(Completed);
    }

    private void Completed(AnalyticsInitOperation op)
    {
        if (!op.Succeeded)
        {
            Log.Error(FailedMessage.Replace("{0}", op.Error, StringComparison.Ordinal));
            return;
        }
        // Read again: the player may have answered while the start ran.
        ApplyStoredConsent(World);
        Log.Info(InitializedMessage);
    }

    private sealed class Flag
    {
        public bool Started;
        public static Flag Of(World world) => world.GetOrAddService(_ => new Flag());
    }
}
