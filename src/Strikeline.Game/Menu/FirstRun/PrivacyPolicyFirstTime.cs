using Strikeline.Engine.Core;
using Strikeline.Engine.Services.Analytics;
using Strikeline.Game.Core.Profile;

namespace Strikeline.Game.Menu.FirstRun;

/// <summary>
/// The first-run pages over the menu: the privacy page until it is accepted, then the analytics page until the
/// player agrees or declines. The answer is stored and sets the analytics consent at once.
/// </summary>
public sealed class PrivacyPolicyFirstTime : Component
{
    /// <summary>The backdrop that holds both pages.</summary>
    public SceneObject? PrivacyPolicyAndAnalyticsPage;
    public SceneObject? PrivacyPolicyPage;
    public SceneObject? AnalyticsPage;

    /// <summary>Whether either page is still to be answered.</summary>
    public static bool Pending(World world) =>
        !world.Preferences.IsTrue(PrefKeys.FirstTimePrivacyPolicyAccept) || !world.Preferences.IsTrue(PrefKeys.FirstTimeAnalyticsSet);

    protected override void OnStart()
    {
        var store = World.Preferences;
        bool privacy = store.IsTrue(PrefKeys.FirstTimePrivacyPolicyAccept);
        if (!privacy)
        {
            Show(PrivacyPolicyAndAnalyticsPage, true);
            Show(PrivacyPolicyPage, true);
        }
        if (!store.IsTrue(PrefKeys.FirstTimeAnalyticsSet) && privacy)
        {
            Show(PrivacyPolicyAndAnalyticsPage, true);
            Show(AnalyticsPage, true);
        }
    }

    public void PrivacyPolicyAccept()
    {
        Show(PrivacyPolicyPage, false);
        Show(AnalyticsPage, true);
        World.Preferences.SetTrue(PrefKeys.FirstTimePrivacyPolicyAccept);
    }

    public void AnalyticsAgree() => Answer(true);

    public void AnalyticsDontAgree() => Answer(false);

    private void Answer(bool agreed)
    {
        Show(PrivacyPolicyAndAnalyticsPage, false);
        Show(AnalyticsPage, false);
        var store = World.Preferences;
        store.SetTrue(PrefKeys.FirstTimeAnalyticsSet);
        if (agreed) store.SetTrue(PrefKeys.AnalyticsAccepted);
        else store.SetFalse(PrefKeys.AnalyticsAccepted);
        var intent = agreed ? ConsentStatus.Granted : ConsentStatus.Denied;
        GameAnalytics.Service(World).SetConsent(intent, intent);
    }

    /// <summary>
    /// For preview scenes: answers what is still open as a careful player would (accept, decline), through the
    /// same handlers, so the page they drive to is not covered.
    /// </summary>
    public void AnswerForPreview()
    {
        var store = World.Preferences;
        if (!store.IsTrue(PrefKeys.FirstTimePrivacyPolicyAccept)) PrivacyPolicyAccept();
        if (!store.IsTrue(PrefKeys.FirstTimeAnalyticsSet)) AnalyticsDontAgree();
    }

    private void Show(SceneObject? page, bool on)
    {
        if (page.Exists()) page!.SetActive(on);
        else Log.Warning("PrivacyPolicyFirstTime: a page is not set; the first-run flow goes on without it.");
    }
}
