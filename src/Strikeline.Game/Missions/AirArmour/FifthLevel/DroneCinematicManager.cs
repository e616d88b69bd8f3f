/*
 * Drives the drone escort from two inputs: the kill total and the walkers' distances to their
 * route points. Kills are only counted when reported; the physics step compares the total with the
 * stage limits and sends both walkers on. A routine refreshes the distances once a second, and the
 * same physics step turns them into arrivals that halt a walker, send it further or swap spawners.
 * One-shot flags, all set on start, keep each stage and arrival from repeating. The third stage
 * leaves this loop for a chain of delayed calls: BlackScreen, ClosingCinematic and ShowWin.
 */
using System.Collections;
using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Core;
using Strikeline.Engine.Navigation;
using Strikeline.Engine.Rendering;
using Strikeline.Game.Core.Combat;
using Strikeline.Game.Core.Mission;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Missions.AirArmour.FifthLevel;

/// <summary>
/// The drone escort: two walkers (the player's character and an ally) run a fixed route while the player covers them
/// from the drone. The 6th, 12th and 18th kill of the phase send them on (at or past each count, once, so a missile
/// that kills several cannot skip a stage); arrivals hand the fight from spawner 8 to 9 to 10. After the 18th kill a
/// black screen, the closing cinematic and, 18 s after the black screen, the win page follow.
/// </summary>
public sealed class DroneCinematicManager : Component, IKillCounter
{
    public const float RunSpeed = 3.5f;
    public const float ArriveDistance = 1.5f;
    /// <summary>
    /// An arrival can be noticed up to about this much late, in which time a walker at RunSpeed
    /// covers 3.5 m. Weigh it together with ArriveDistance when changing either.
    /// </summary>
    public const float RefreshInterval = 1f;
    public const float BlackScreenAfter = 5f, CinematicAfterBlack = 1f, WinAfterBlack = 18f;
    /// <summary>
    /// Running totals for the whole phase, not kills per stage: the second stage needs 6 more kills
    /// after the first.
    /// </summary>
    public static readonly int[] StageKills = [6, 12, 18];

    public NavAgent? PlayerCinematic;
    [SceneOptional] public Animator? PlayerCinematicAnim;
    public NavAgent? FriendCinematic;
    [SceneOptional] public Animator? FriendCinematicAnim;
    /// <summary>
    /// Cached distances in metres, written only by Measure. The physics step reads these and not
    /// the live positions.
    /// </summary>
    public float PlayerDis1, PlayerDis2, PlayerDis3, PlayerDis4, PlayerDis5, PlayerDis6;
    public float FriendDis1, FriendDis2, FriendDis3, FriendDis4, FriendDis5, FriendDis6;
    public Transform? T_Player1, T_Player2, T_Player3, T_Player4, T_Player5, T_Player6, T_Player7;
    public Transform? T_Friend1, T_Friend2, T_Friend3, T_Friend4, T_Friend5, T_Friend6, T_Friend7;
    public SceneObject? EnemyInstantiate8, EnemyInstantiate9, EnemyInstantiate10;
    [SceneOptional] public SceneObject? Door1, Door2;
    [SceneOptional] public SceneObject? HelicopterCinematic, LastCinematic, DroneCinematic, CinematicCamera, Drone;
    public SceneObject? BlackScreen2;
    [SceneOptional] public SceneObject? PlayerCinematic2, FriendCinematic2;
    public SceneObject? MainCanvas, EndCanvas, WinCanvas;
    [SceneOptional] public SceneObject? DronePostPro, MainPostPro, PausePostPro;
    public SceneObject? EndWinManager;
    public int DeadEnemies;
    /// <summary>
    /// DoForOneTime1 to 3 guard the three kill stages. True means still to come.
    /// </summary>
    public bool DoForOneTime1, DoForOneTime2, DoForOneTime3, DoForOneTime4, DoForOneTime5, DoForOneTime6;
    /// <summary>
    /// Guards for the arrivals, in pairs per route point: odd numbers belong to the player's walker
    /// and even ones to the friend, so 5 and 6 are both for point 3.
    /// </summary>
    public bool MoveForOneTime1, MoveForOneTime2, MoveForOneTime3, MoveForOneTime4, MoveForOneTime5,
        MoveForOneTime6, MoveForOneTime7, MoveForOneTime8, MoveForOneTime9, MoveForOneTime10;
    [SceneOptional] public SceneObject? Wall1, Wall2;
    public Color GizmosColor = Color.Green;
    public float GizmosSize = 0.5f;

    /// <summary>True from the 18th kill on (the ending has started).</summary>
    public bool Ending { get; private set; }
    /// <summary>True once the win page is up.</summary>
    public bool Won { get; private set; }

    public void CountKill() => DeadEnemies++;

    protected override void OnStart()
    {
        // Must come before the first physics step: distances left at their default of 0 lie within
        // ArriveDistance, so the arrivals would all fire at once.
        Measure();
        // The walkers are switched on before Go, which ignores an inactive agent. This first leg
        // uses the agents' own speed, as RunSpeed is set only by RunOn.
        Show(PlayerCinematic?.Owner, true);
        Show(FriendCinematic?.Owner, true);
        Go(PlayerCinematic, T_Player1);
        Go(FriendCinematic, T_Friend1);
        PlayerCinematicAnim?.SetBool("Run", true);
        FriendCinematicAnim?.SetBool("Run", true);
        DoForOneTime1 = DoForOneTime2 = DoForOneTime3 = DoForOneTime4 = DoForOneTime5 = DoForOneTime6 = true;
        MoveForOneTime1 = MoveForOneTime2 = MoveForOneTime3 = MoveForOneTime4 = MoveForOneTime5 = true;
        MoveForOneTime6 = MoveForOneTime7 = MoveForOneTime8 = MoveForOneTime9 = MoveForOneTime10 = true;
        Show(Door1, false);
        Show(Door2, false);
        Show(Wall1, false);
        Show(Wall2, false);
        if (EnemyInstantiate8.Exists()) EnemyInstantiate8!.SetActive(true);
        else Log.Warning("DroneCinematicManager: EnemyInstantiate8 is not set; the escort starts with no enemies.");
        StartRoutine(Refresh());
    }

    /// <summary>
    /// Runs for as long as the component's routines do. It waits first because OnStart has just
    /// measured.
    /// </summary>
    private IEnumerator Refresh()
    {
        while (true)
        {
            yield return Wait.Seconds(RefreshInterval);
            Measure();
        }
    }

    private void Measure()
    {
        PlayerDis1 = Dis(PlayerCinematic, T_Player1); PlayerDis2 = Dis(PlayerCinematic, T_Player2); PlayerDis3 = Dis(PlayerCinematic, T_Player3);
        PlayerDis4 = Dis(PlayerCinematic, T_Player4); PlayerDis5 = Dis(PlayerCinematic, T_Player5); PlayerDis6 = Dis(PlayerCinematic, T_Player6);
        FriendDis1 = Dis(FriendCinematic, T_Friend1); FriendDis2 = Dis(FriendCinematic, T_Friend2); FriendDis3 = Dis(FriendCinematic, T_Friend3);
        FriendDis4 = Dis(FriendCinematic, T_Friend4); FriendDis5 = Dis(FriendCinematic, T_Friend5); FriendDis6 = Dis(FriendCinematic, T_Friend6);
    }

    // A missing walker or point reads as far away: its checks never fire.
    private static float Dis(NavAgent? walker, Transform? point) =>
        walker.Exists() && point != null && !point.IsDestroyed ? Vector3.Distance(walker!.Transform.Position, point.Position) : float.PositiveInfinity;

    protected override void OnPhysicsStep()
    {
        // The stages are separate checks, not else branches. If one step finds the total gone from
        // 5 to 12, both stages run and the later call leaves the walkers heading for point 3.
        if (DoForOneTime1 && DeadEnemies >= StageKills[0])
        {
            DoForOneTime1 = false;
            RunOn(PlayerCinematic, PlayerCinematicAnim, T_Player2);
            RunOn(FriendCinematic, FriendCinematicAnim, T_Friend2);
        }
        if (DoForOneTime2 && DeadEnemies >= StageKills[1])
        {
            DoForOneTime2 = false;
            RunOn(PlayerCinematic, PlayerCinematicAnim, T_Player3);
            RunOn(FriendCinematic, FriendCinematicAnim, T_Friend3);
        }
        // The last stage also starts the ending. Counted from this step, the black screen comes at
        // 5 s, the cinematic at 6 s and the win page at 23 s, whether or not the walkers arrive.
        if (DoForOneTime3 && DeadEnemies >= StageKills[2])
        {
            DoForOneTime3 = false;
            RunOn(PlayerCinematic, PlayerCinematicAnim, T_Player6);
            RunOn(FriendCinematic, FriendCinematicAnim, T_Friend6);
            Ending = true;
            CallLater(nameof(BlackScreen), BlackScreenAfter);
        }

        if (Arrived(ref MoveForOneTime1, PlayerDis1)) Halt(PlayerCinematic, PlayerCinematicAnim);
        if (Arrived(ref MoveForOneTime2, FriendDis1)) Halt(FriendCinematic, FriendCinematicAnim);
        // Only the player's walker hands the fight over; the friend's arrival at the same point
        // just halts him.
        if (Arrived(ref MoveForOneTime3, PlayerDis2))
        {
            Halt(PlayerCinematic, PlayerCinematicAnim);
            Show(EnemyInstantiate8, false);
            Show(EnemyInstantiate9, true);
        }
        if (Arrived(ref MoveForOneTime4, FriendDis2)) Halt(FriendCinematic, FriendCinematicAnim);
        // Points 3 and 4 are passed without a halt: the walker gets its next destination and keeps
        // the speed and run pose from RunOn. The two walkers move on independently.
        if (Arrived(ref MoveForOneTime5, PlayerDis3)) Go(PlayerCinematic, T_Player4);
        if (Arrived(ref MoveForOneTime6, FriendDis3)) Go(FriendCinematic, T_Friend4);
        if (Arrived(ref MoveForOneTime7, PlayerDis4)) Go(PlayerCinematic, T_Player5);
        if (Arrived(ref MoveForOneTime8, FriendDis4)) Go(FriendCinematic, T_Friend5);
        // Point 5 ends the second run. The walker crouches here until the 18th kill sends it to
        // point 6.
        if (Arrived(ref MoveForOneTime9, PlayerDis5))
        {
            Halt(PlayerCinematic, PlayerCinematicAnim);
            Show(EnemyInstantiate9, false);
            Show(EnemyInstantiate10, true);
        }
        if (Arrived(ref MoveForOneTime10, FriendDis5)) Halt(FriendCinematic, FriendCinematicAnim);
    }

    /// <summary>
    /// The latch is passed by reference, so success clears the caller's field: a distance of 1.4
    /// returns true once and false on later steps. Exactly 1.5 counts as arrived.
    /// </summary>
    private static bool Arrived(ref bool latch, float distance)
    {
        if (!latch || distance > ArriveDistance) return false;
        latch = false;
        return true;
    }

    /// <summary>
    /// Sets only the destination. A walker whose speed is 0 stays where it is until RunOn raises
    /// it.
    /// </summary>
    private static void Go(NavAgent? walker, Transform? point)
    {
        if (walker == null || !walker.IsActiveAndEnabled || point == null || point.IsDestroyed) return;
        walker.SetDestination(point.Position);
    }

    private static void RunOn(NavAgent? walker, Animator? anim, Transform? point)
    {
        Go(walker, point);
        // Halt leaves the speed at 0, so without this line the new destination would not move the
        // walker.
        if (walker != null) walker.Speed = RunSpeed;
        anim?.SetBool("Run", true);
        anim?.SetBool("Crouch", false);
    }

    /// <summary>
    /// Stops the walker through its speed and leaves its destination in place.
    /// </summary>
    private static void Halt(NavAgent? walker, Animator? anim)
    {
        if (walker != null) walker.Speed = 0f;
        anim?.SetBool("Run", false);
        anim?.SetBool("Crouch", true);
    }

    /// <summary>
    /// Both delays count from here and not from each other, so the win page follows the start of
    /// the cinematic by 17 s.
    /// </summary>
    public void BlackScreen()
    {
        Show(BlackScreen2, true);
        CallLater(nameof(ClosingCinematic), CinematicAfterBlack);
        CallLater(nameof(ShowWin), WinAfterBlack);
    }

    /// <summary>
    /// Swaps the live scene for the cinematic one. The black screen is lifted in the same call, so
    /// the swap happens behind it. With the walkers' owners off, Go ignores them from here on.
    /// </summary>
    public void ClosingCinematic()
    {
        Show(BlackScreen2, false);
        Show(PlayerCinematic?.Owner, false);
        Show(FriendCinematic?.Owner, false);
        Show(MainCanvas, false);
        Show(Drone, false);
        Show(DroneCinematic, false);
        Show(CinematicCamera, true);
        Show(LastCinematic, true);
        Show(HelicopterCinematic, true);
        Show(PlayerCinematic2, true);
        Show(FriendCinematic2, true);
        Show(DronePostPro, false);
        Show(MainPostPro, true);
    }

    public void ShowWin()
    {
        StoppedGame.Stop(World);
        // ClosingCinematic has already hidden this canvas in the normal chain; hiding it again
        // keeps the result the same if this public method is called directly.
        Show(MainCanvas, false);
        Show(EndCanvas, true);
        Show(WinCanvas, true);
        Show(MainPostPro, false);
        Show(PausePostPro, true);
        if (EndWinManager.Exists()) EndWinManager!.SetActive(true);
        else Log.Warning("DroneCinematicManager: EndWinManager is not set; the win is not stored.");
        // Set even when EndWinManager is missing, so it tells that the page was reached and not
        // that the win was stored.
        Won = true;
    }

    /// <summary>
    /// A missing or destroyed object is skipped silently, which lets the optional fields stay
    /// empty.
    /// </summary>
    private static void Show(SceneObject? o, bool on)
    {
        if (o.Exists()) o!.SetActive(on);
    }
}
