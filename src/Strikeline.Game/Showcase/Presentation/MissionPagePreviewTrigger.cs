using System.Collections;
using Strikeline.Engine.Core;
using Strikeline.Game.Core.Mission;
using Strikeline.Game.Core.Profile;

namespace Strikeline.Game.Showcase.Presentation;

/// <summary>
/// Opens a mission page a moment into a real mission scene, as play would: the loss through the health model
/// (a blood-screen hit to full), the win as the mission's director does it. A fresh profile first gets the two
/// hearts the main menu grants once, so the loss page shows hearts to spend.
/// </summary>
public sealed class MissionPagePreviewTrigger : Component
{
    public PagePreviewKind Page = PagePreviewKind.Loss;
    /// <summary>Game seconds of play before the page opens.</summary>
    public float Delay = 1f;
    /// <summary>Head shots credited before the win, for the star rule.</summary>
    public int HeadShots = StarRules.FirstLevelNewHeadShots;

    /// <summary>True once the page has been asked for.</summary>
    public bool Opened { get; private set; }

    protected override void OnStart()
    {
        if (Page == PagePreviewKind.Loss) GrantStarterHearts(World);
        StartRoutine(OpenLater());
    }

    private IEnumerator OpenLater()
    {
        yield return Wait.Seconds(MathF.Max(0f, float.IsFinite(Delay) ? Delay : 0f));
        Open();
    }

    /// <summary>Opens the page now.</summary>
    public void Open()
    {
        if (Opened) return;
        var model = World.FindWithTag(EndLoseMenu.ManagerTag)?.GetComponent<EndLoseMenu>();
        if (model == null)
        {
            Log.Error($"Page preview: the scene has no health model tagged \"{EndLoseMenu.ManagerTag}\"; no {Page} page to open.");
            return;
        }
        Opened = true;
        if (Page == PagePreviewKind.Loss) model.BloodScreenHit(1f);
        else ShowWin(model);
    }

    /// <summary>The menu's once-only grant of two hearts, when this profile has not had it yet.</summary>
    public static void GrantStarterHearts(World world)
    {
        var store = world.Preferences;
        if (store.IsTrue(PrefKeys.HeartsHasIncreased)) return;
        store.SetTrue(PrefKeys.HeartsHasIncreased);
        var shared = PlayerProfile.Shared(world);
        shared.HeartsNumber = store.GetInt(PrefKeys.Hearts) + 2;
        shared.UpdateHearts();
    }

    // The scene builder keeps its pages to itself; the win page and the objects a win switches hang off the health model.
    private void ShowWin(EndLoseMenu model)
    {
        var win = World.FindFirst<EndWinMenu>(includeInactive: true);
        if (win == null)
        {
            Log.Error("Page preview: the scene has no win page (EndWinMenu).");
            return;
        }
        var clock = model.PassedTimeObj.Exists() ? model.PassedTimeObj.GetComponent<TimePassed>() : World.FindFirst<TimePassed>();
        if (clock != null) clock.HeadShotsNumber = Math.Max(clock.HeadShotsNumber, HeadShots);
        StoppedGame.Stop(World);
        StoppedGame.Show(model.MainControllerCanvas, false);
        StoppedGame.Show(model.MainPostPro, false);
        StoppedGame.Show(model.PausePostPro, true);
        win.Owner.SetActive(true);
    }
}
