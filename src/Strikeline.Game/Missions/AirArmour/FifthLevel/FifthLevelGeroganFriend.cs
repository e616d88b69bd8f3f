using System.Collections;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Core;
using Strikeline.Game.Core.Gun;
using Strikeline.Game.Core.Mission;
using Strikeline.Game.Core.Profile;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Missions.AirArmour.FifthLevel;

/// <summary>
/// The hostage of the breach: one hit from the player loses the mission. A watch every 0.5 s sees the hit, hides
/// the controls, and 0.5 s later stops the breach's slow motion, freezes the game and opens the health model's loss
/// page ("FifthLevelLost2"). A revive sets the health back to 1 and re-arms the watch.
/// </summary>
public sealed class FifthLevelGeroganFriend : Component, IShotHostage
{
    public const float WatchInterval = 0.5f;

    [SceneOptional] public Animator? Anim;
    public int FriendHealth = 1;
    [SceneOptional] public SceneObject? GeroganCinematicShotList, Friend, EnemyGunMuzzleFlash, Blood;
    [SceneOptional] public AnimatorController? FriendAnimator;
    public SceneObject? MainCanvasController;
    public SceneObject? EndCanvas, LoseCanvas;
    public SceneObject? PausePostPro;
    public SceneObject? HostageManagerObj;
    public bool DoForOnce;

    int IShotHostage.FriendHealth { get => FriendHealth; set => FriendHealth = value; }

    /// <summary>How many times the loss page was opened by a hit on the hostage.</summary>
    public int Losses { get; private set; }

    protected override void OnStart()
    {
        DoForOnce = true;
        StartRoutine(Watch());
    }

    private IEnumerator Watch()
    {
        while (true)
        {
            yield return Wait.Seconds(WatchInterval);
            if (FriendHealth <= 0 && DoForOnce)
            {
                if (MainCanvasController.Exists()) MainCanvasController!.SetActive(false);
                DoForOnce = false;
                StartRoutine(Lose());
            }
        }
    }

    private IEnumerator Lose()
    {
        yield return Wait.Seconds(WatchInterval);
        // The ramp is stopped first, so it cannot lift the pause.
        if (HostageManagerObj.Exists() && HostageManagerObj!.GetComponent<FifthLevelGeroganCinematic>() is { } breach) breach.StopSlowMotion();
        // The health model's own page, so its revive works on this loss too.
        if (World.FindWithTag(EndLoseMenu.ManagerTag)?.GetComponent<EndLoseMenu>() is { } health) health.ShowLossPage();
        else StoppedGame.Stop(World);
        StoppedGame.Show(EndCanvas, true);
        StoppedGame.Show(LoseCanvas, true);
        StoppedGame.Show(PausePostPro, true);
        Losses++;
        GameAnalytics.Send(World, AnalyticsEvents.LevelLost, AnalyticsEvents.Key.Level, AnalyticsEvents.Value.FifthLevelLost2);
    }
}
