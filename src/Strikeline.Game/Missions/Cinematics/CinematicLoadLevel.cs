using System.Collections;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Game.Ads;
using Strikeline.Game.Core.Hud;
using Strikeline.Game.Core.Mission;
using Strikeline.Game.Core.Profile;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Missions.Cinematics;

/// <summary>
/// The loader of a cinematic scene: types the cutscene's lines when its hooks are called, and after a fixed time
/// or on the skip button loads the next scene behind the loading screen and reports "CinematicLevels". Timer and
/// skip share one latch, so whichever comes first loads once and sends its events once.
/// </summary>
public abstract class CinematicLoadLevel : Component
{
    /// <summary>The speed value the hooks pass; the subtitle box types 15 characters a second at any value below 1.</summary>
    public const float DialogueSpeed = 0.04f;

    public SceneObject? LoadingScreen;
    public TypeWriterEffect? DialoguesManager;
    public Color VeynorTextColor = Color.White;
    /// <summary>The scene's interstitial loader, for the paths that leave the load to an advertisement.</summary>
    [SceneOptional] public AdsInterstitial? Interstitial;

    private bool handedOver;

    /// <summary>Game seconds from the scene's start to the timed hand-over.</summary>
    public abstract float CinematicSeconds { get; }

    /// <summary>The build index both paths lead to.</summary>
    public abstract int NextSceneIndex { get; }

    /// <summary>True once the timer or the skip button has handed over (they never both do).</summary>
    public bool HandedOver => handedOver;

    protected override void OnStart() => StartRoutine(Wait());

    /// <summary>The timer: the fixed time of game time, then the timed path.</summary>
    public IEnumerator Wait()
    {
        yield return Engine.Core.Wait.Seconds(CinematicSeconds);
        if (Latch()) TimerPath();
    }

    /// <summary>The skip button's entry.</summary>
    public void SkipCinematic()
    {
        if (Latch()) SkipPath();
    }

    /// <summary>A button entry: loads the index at once, with no event and no advertisement test.</summary>
    public void LoadLevel(int SceneIndex) => StartRoutine(LoadAsynchronously(SceneIndex));

    /// <summary>The loading screen, then the asynchronous load waited on frame by frame.</summary>
    public IEnumerator LoadAsynchronously(int SceneIndex) => SceneLoading.LoadAsynchronously(World, LoadingScreen, SceneIndex);

    protected abstract void TimerPath();

    protected abstract void SkipPath();

    /// <summary>Types line <paramref name="index"/> in the loader's colour.</summary>
    protected void Say(int index) => Say(index, VeynorTextColor);

    /// <summary>Types line <paramref name="index"/> in a speaker's colour.</summary>
    protected void Say(int index, Color colour)
    {
        if (DialoguesManager == null)
        {
            World.Log.Warning($"{GetType().Name}: no subtitle box to type line {index} in.");
            return;
        }
        DialoguesManager.Dialogue(index, DialogueSpeed, colour);
    }

    protected void Load() => StartRoutine(LoadAsynchronously(NextSceneIndex));

    protected void Report(string key, string value) => GameAnalytics.Send(World, AnalyticsEvents.CinematicLevels, key, value);

    protected void ReportLevel(string value) => Report(AnalyticsEvents.Key.Level, value);

    /// <summary>Leaves the load to the interstitial loader; loads at once when the scene has none.</summary>
    protected void LoadBehindInterstitial()
    {
        if (Interstitial.Exists()) Interstitial.StartLevelWithInterstitial(NextSceneIndex);
        else Load();
    }

    private bool Latch()
    {
        if (handedOver) return false;
        handedOver = true;
        return true;
    }
}
