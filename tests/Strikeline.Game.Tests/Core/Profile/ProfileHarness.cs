using System.Numerics;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Services;
using Strikeline.Engine.Services.Analytics;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Profile;
using Strikeline.Game.Menu.Scenes;

namespace Strikeline.Game.Tests.Core.Profile;

/// <summary>
/// One run of the game over a store kept in memory: a canvas with the profile page. A new harness over the same
/// storage is the next process start, seeing only what was saved.
/// </summary>
internal sealed class ProfileHarness
{
    private ProfileHarness(MemoryPreferencesStorage storage, Action<PreferencesStore>? seed)
    {
        Storage = storage;
        Prefs = new PreferencesStore(storage);
        seed?.Invoke(Prefs);
        Host = GameSetup.CreateHeadless(Prefs);
        Host.World.Input.ScreenSize = new Vector2(1920, 1080);
        Host.World.Build(() =>
        {
            var canvas = Host.World.CreateObject("Canvas");
            canvas.AddComponent<UiRect>().Stretch();
            canvas.AddComponent<Canvas>();
            Page = ProfilePage.Build(Host.World, canvas.Transform);
        });
        Profile = Page.Profile!;
        Host.Step();
    }

    public MemoryPreferencesStorage Storage { get; }
    public PreferencesStore Prefs { get; }
    public HeadlessHost Host { get; }
    public ProfilePage Page { get; private set; } = null!;
    public PlayerProfile Profile { get; }
    public PlayerProfileShared Shared => PlayerProfile.Shared(Host.World);
    public AnalyticsService Analytics => AnalyticsService.Install(Host.World);

    /// <summary>Starts the game; <paramref name="seed"/> writes the store (unsaved) before the page starts.</summary>
    public static ProfileHarness Start(MemoryPreferencesStorage? storage = null, Action<PreferencesStore>? seed = null) =>
        new(storage ?? new MemoryPreferencesStorage(), seed);

    /// <summary>An installation whose first-run grants are done, with 1000 coins.</summary>
    public static void Installed(PreferencesStore p)
    {
        p.SetString(PrefKeys.CoinsHasIncreased, "True");
        p.SetString(PrefKeys.HeartsHasIncreased, "True");
        p.SetString(PrefKeys.SetMissionStars, "True");
        p.SetInt(PrefKeys.Coins, 1000);
    }

    /// <summary>The next process start over what this run saved.</summary>
    public ProfileHarness Restart() => Start(Storage);

    public void Claim(AchievementInfo a) =>
        typeof(PlayerProfile).GetMethod(a.ClaimHandler)!.Invoke(Profile, null);

    public T Field<T>(string name) where T : class => (T)typeof(PlayerProfile).GetField(name)!.GetValue(Profile)!;

    /// <summary>Taps the screen at the centre of a UI element, as a finger would.</summary>
    public void Tap(UiRect rect)
    {
        var input = Host.World.Input;
        input.PointerPosition = rect.ScreenRect().Center;
        input.SetPointerButton(true);
        Host.Step();
        input.SetPointerButton(false);
        Host.Step();
    }

    public string Saved(string key) =>
        Storage.LastSaved != null && Storage.LastSaved.TryGetValue(key, out var v) ? v.ToString() : "<unsaved>";
}
