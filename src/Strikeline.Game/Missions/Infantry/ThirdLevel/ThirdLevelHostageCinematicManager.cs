/*
 * Runs the rescue as a chain of delayed calls: the trigger covers the screen, StartRescue swaps
 * the player for the cinematic actors, and EndRescue swaps them back. ThirdLevelSceneManager
 * activates its hostage point once enough soldiers are dead, and ThirdLevelEnemyGeneralTrigger
 * later polls HostageFree as one of its conditions.
 */
using Strikeline.Game.SceneKit;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Engine.UI;
using static Strikeline.Game.Missions.Infantry.ThirdLevel.ThirdLevelCinematicSwitches;

namespace Strikeline.Game.Missions.Infantry.ThirdLevel;

/// <summary>The hostage rescue on the hostage point: played once when the player reaches it; sets <see cref="HostageFree"/> at its end.</summary>
public sealed class ThirdLevelHostageCinematicManager : Component
{
    /// <summary>
    /// CoverSeconds counts from the trigger, the other two from StartRescue. From the player's
    /// entry, the rescue starts at 2 s, the gun drops at 18 s, and play returns at 46 s.
    /// </summary>
    public const float CoverSeconds = 2f, GunDropSeconds = 16f, RescueSeconds = 44f;

    public SceneObject? PlayerCinematic, WomanSoldierCinematic, WomanSoldierChild, EnemySoldierCinematic, EnemySoldierCinematic2;
    public SceneObject? CinematicCamera, ShotLists, MainPlayer, MainCanvasPanel;
    public SceneObject? BlackScreen, BlackScreen3, BlackScreen4, BloodSprite;
    public SceneObject? MainPostPro;
    // Scopes a scene may not have; hidden when they are there.
    [SceneOptional] public SceneObject? SniperScopePostPro1, SniperScopePostPro2, SniperScopePostPro3;
    public SceneObject? EnemyGun;
    public AnimatorController? WomanSoldierAnimator;
    public bool DoForOnce;
    public bool HostageFree;

    protected override void OnStart() => DoForOnce = true;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Owner.CompareTag(Tags.Player) || !DoForOnce) return;
        // Cleared before anything is queued, so a second entry during the 2 s cover cannot start
        // another rescue.
        DoForOnce = false;
        Show(true, BlackScreen3);
        CallLater(StartRescue, CoverSeconds);
        // Number 5 matches the indicator the director adds for this point in RevealWhenAllDead;
        // change both together.
        ThirdLevelSceneManager.HideIndicatorClone(World, 5);
        if (Owner.GetComponentInChildren<MinimapMarker>(includeInactive: true) is { } marker) marker.Owner.SetActive(false);
    }

    private void StartRescue()
    {
        Show(false, MainPlayer, MainCanvasPanel, BlackScreen3, SniperScopePostPro1, SniperScopePostPro2, SniperScopePostPro3);
        Show(true, CinematicCamera, PlayerCinematic, WomanSoldierCinematic, EnemySoldierCinematic, EnemySoldierCinematic2, ShotLists,
            BlackScreen, BloodSprite, MainPostPro);
        // Drop takes the gun off its parent, so it falls by itself instead of following the
        // actor's hand.
        CallLater(() => Drop(EnemyGun), GunDropSeconds);
        CallLater(EndRescue, RescueSeconds);
    }

    private void EndRescue()
    {
        Show(true, MainPlayer, EnemySoldierCinematic, MainCanvasPanel, BlackScreen4);
        Show(false, CinematicCamera, PlayerCinematic, EnemySoldierCinematic2, ShotLists, BlackScreen, BloodSprite);
        if (WomanSoldierChild.Exists() && WomanSoldierAnimator != null && WomanSoldierChild!.GetComponent<Animator>() is { } animator)
            animator.Controller = WomanSoldierAnimator;
        // Set before the owner is switched off 2 s later; the flag stays readable on the inactive
        // object, which the gate relies on.
        HostageFree = true;
        CallLater(() =>
        {
            Show(false, BlackScreen4);
            Owner.SetActive(false);
        }, 2f);
    }
}
