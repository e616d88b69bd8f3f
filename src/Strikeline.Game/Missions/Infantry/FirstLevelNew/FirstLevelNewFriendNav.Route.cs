/*
 * Moves the companion from waypoint to waypoint by a table of distance tests. RouteStep runs in
 * the physics step and reads the Dis fields, which Poll refreshes every 0.4 s, so a matching block
 * can run in many steps in a row and must be repeatable or guarded by a latch. A plain block sets
 * the next destination, speed and pose. A fight block stops the companion and calls Fight until a
 * death ends it, and a delayed continuation such as Wait17 then sends it on. The knife kill at T12
 * and the stop at T14 have methods of their own, because they also wait for the player to enter a
 * trigger.
 */
using System.Collections;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Core;
using Strikeline.Engine.Effects;
using Strikeline.Engine.Physics;
using Strikeline.Game.Core.Soldier;

namespace Strikeline.Game.Missions.Infantry.FirstLevelNew;

/// <summary>The companion's route table, its fights and the knife kill, run every physics step.</summary>
public sealed partial class FirstLevelNewFriendNav
{
    /// <summary>The eight pose flags every named pose writes.</summary>
    public static readonly string[] PoseFlags = ["Knife Idle", "Run", "Crouch", "CrouchRun", "Walk", "CrouchWalk", "CrouchAim", "Stabbing"];

    /// <summary>
    /// Flags that a pose turns on; Pose turns the rest of the eight off. The crouched moves list
    /// "Crouch" beside their own flag, and Stand is empty, so it clears all eight.
    /// </summary>
    private static readonly string[] Run = ["Run"], Walk = ["Walk"], Crouch = ["Crouch"], CrouchRun = ["Crouch", "CrouchRun"],
        CrouchWalk = ["Crouch", "CrouchWalk"], CrouchAim = ["Crouch", "CrouchAim"], Stand = [];

    /// <summary>
    /// Parsed Flags strings, kept by their text: RouteStep passes the same literals step after
    /// step, so the splitting is done on first use.
    /// </summary>
    private static readonly Dictionary<string, (string flag, bool on)[]> Partials = new();

    // ---------------- pose, shape, movement ----------------

    private void Pose(string[] on, bool runAimOff = false)
    {
        // All eight flags are written, so nothing of the previous pose survives: after CrouchRun,
        // Pose(Walk) clears Crouch and CrouchRun and sets Walk.
        var anim = FriendAnim;
        if (anim == null) return;
        foreach (var flag in PoseFlags) anim.SetBool(flag, Array.IndexOf(on, flag) >= 0);
        // "RunAim" is not among PoseFlags, so it keeps its value unless the caller asks for it to
        // be cleared.
        if (runAimOff) anim.SetBool("RunAim", false);
    }

    /// <summary>Writes only the flags named: "+Run -Crouch".</summary>
    private void Flags(string pose)
    {
        // Flags left out of the string keep their value, unlike in Pose, so the result depends on
        // the pose that was set before.
        var anim = FriendAnim;
        if (anim == null) return;
        if (!Partials.TryGetValue(pose, out var parsed))
        {
            // A word is a sign and a flag name, with underscores for spaces because the split is
            // on spaces: "+Knife_Idle" becomes ("Knife Idle", true) and "-Run" becomes ("Run",
            // false).
            parsed = pose.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(s => (s[1..].Replace('_', ' '), s[0] == '+')).ToArray();
            lock (Partials) Partials[pose] = parsed;
        }
        foreach (var (flag, on) in parsed) anim.SetBool(flag, on);
    }

    private void StandShape() => Shape(crouch: false);
    private void CrouchShape() => Shape(crouch: true);

    /// <summary>
    /// The first collider object is the standing shape, the second the crouched one, and they are
    /// switched as opposites. Pose does not touch them: a shape stays until the next StandShape or
    /// CrouchShape.
    /// </summary>
    private void Shape(bool crouch)
    {
        SetCollider(FriendCollider1, !crouch);
        SetCollider(FriendCollider2, crouch);
    }

    private static void SetCollider(SceneObject? o, bool on)
    {
        if (!o.Exists()) return;
        // With a Collider present only that component is switched and the object stays as it is;
        // without one the whole object is switched.
        var c = o!.GetComponent<Collider>();
        if (c != null) c.Enabled = on;
        else o.SetActive(on);
    }

    private void Go(Transform? waypoint)
    {
        if (!waypoint.Exists() || !Friend.Exists()) return;
        // The repeat test below uses the squared distance, so 1e-4 treats targets less than 0.01
        // units apart as the same. With path status None the destination is set regardless.
        var target = waypoint!.Position;
        // Blocks rewrite their destination every step until the next poll; only a new one needs a new path.
        if (Friend!.PathStatus != Engine.Navigation.NavPathStatus.None && System.Numerics.Vector3.DistanceSquared(Friend.Destination, target) < 1e-4f) return;
        Friend.SetDestination(target);
    }

    private void SetSpeed(float speed)
    {
        if (Friend.Exists()) Friend!.Speed = speed;
    }

    /// <summary>
    /// The destination is kept, so the companion stands until a later SetSpeed; the continuations
    /// therefore set a speed as well as a waypoint.
    /// </summary>
    private void Stop() => SetSpeed(0f);

    private void Aim(SceneObject? soldier)
    {
        var aim = Friend.Exists() ? Friend!.GetComponent<AimIK>() : null;
        if (aim != null) aim.Target = soldier.Exists() ? soldier!.Transform : null;
    }

    private void ClearAim() => Aim(null);

    /// <summary>
    /// The radius is inclusive. Poll stores infinity for a missing waypoint, which fails this test
    /// and keeps its block shut.
    /// </summary>
    private static bool Near(float distance, float radius) => distance <= radius;

    // ---------------- the route table ----------------

    private void RouteStep()
    {
        // Until the first poll the distances are 0 unless the scene set them, and every radius
        // would match. This block then matches first, and its return keeps the rest of the table
        // from running.
        if (Near(Dis1, 2f))
        {
            Go(T2);
            return;
        }
        // From here on the blocks are separate tests run in order: with two waypoints in range in
        // one step, the later block overwrites the destination, speed and pose of the earlier one.
        if (Near(Dis2, 1f))
        {
            Go(T3); SetSpeed(2.8f); Pose(CrouchRun, true); CrouchShape();
            if (DialogueDoForOnce1) { DialogueDoForOnce1 = false; Keal(3); }
        }
        if (Near(Dis3, 1f))
        {
            Go(T4); SetSpeed(3.8f); Pose(Run, true);
            // Without the latch, a new DialogueDelay1 would start in each step spent in range.
            if (DialogueDoForOnce2)
            {
                DialogueDoForOnce2 = false;
                StartRoutine(DialogueDelay1());
            }
        }
        if (Near(Dis4, 2f)) { Go(T5); SetSpeed(3.8f); Flags("+Run -Crouch -Walk -CrouchWalk"); StandShape(); }
        if (Near(Dis5, 2f)) { Go(T6); SetSpeed(1.2f); Flags("+Crouch +CrouchWalk -Run -Walk"); }
        if (Near(Dis6, 2f) && DoForOnce)
        {
            Stop(); Flags("+Crouch -Run -Walk -CrouchWalk"); CrouchShape();
            Fight(ref DoForOnce, ref DialogueDoForOnce3, ShowGuideText1, null, Enemy1, null, Enemy1, 4, 5, 6.2f, Wait16, 3f, 6);
        }
        if (Near(Dis7, 2f)) Go(T8);
        if (Near(Dis8, 2f)) { Go(T9); SetSpeed(2.8f); Pose(CrouchRun, true); }
        if (Near(Dis9, 2f)) { Go(T10); SetSpeed(1.2f); Pose(CrouchWalk, true); }
        // The aim and the first death test go to Enemy2, while the opening line depends on Enemy3
        // being alive.
        if (Near(Dis10, 2f) && DoForOnce2)
        {
            Stop(); Pose(CrouchAim, true); CrouchShape();
            Fight(ref DoForOnce2, ref DialogueDoForOnce4, ShowGuideText2, Enemy2, Enemy3, Enemy2, Enemy3, 7, 8, 4f, Wait17, 3f, 9);
        }
        // T115 sits between T11 and T12 on the route, despite its number.
        if (Near(Dis11, 2f)) { Go(T115); SetSpeed(1.6f); Flags("+Walk -Run -Crouch -CrouchWalk -CrouchAim"); }
        if (Near(Dis115, 0.5f))
        {
            Go(T12); SetSpeed(1f);
            if (DialogueDoForOnce5) { DialogueDoForOnce5 = false; Keal(10); }
        }
        if (Near(Dis12, 0.5f)) KnifeKill();
        if (Near(Dis13, 1f)) Go(T14);
        // Latched, because StopT14 has to go on watching the pair and the trigger cube even when a
        // later poll puts the companion outside 0.5.
        if (Near(Dis14, 0.5f)) reachedT14 = true;
        if (reachedT14) StopT14();
        if (Near(Dis16, 1f)) Go(T17);
        if (Near(Dis17, 1f)) { Go(T18); SetSpeed(1.2f); Pose(CrouchWalk); }
        if (Near(Dis18, 1f) && DoForOnce4)
        {
            Stop(); Pose(CrouchAim); CrouchShape();
            Fight(ref DoForOnce4, ref DialogueDoForOnce6, ShowGuideText4, Enemy9, Enemy10, Enemy9, Enemy10, 15, 16, 8.2f, Wait6, 2.5f, 17);
        }
        if (Near(Dis19, 1f)) Go(T20);
        if (Near(Dis20, 1f)) { Go(T21); SetSpeed(1.6f); Pose(Walk); }
        // DoForOnce5 is also the latch of the fight at T27, so this block stays open until that
        // fight ends.
        if (Near(Dis21, 1f) && DoForOnce5) { Go(T22); SetSpeed(2.8f); Pose(CrouchRun, true); }
        if (Near(Dis22, 1f) && DoForOnce6)
        {
            Stop(); Pose(CrouchAim); CrouchShape();
            Fight(ref DoForOnce6, ref DialogueDoForOnce7, ShowGuideText6, Enemy11, Enemy12, Enemy11, Enemy12, 18, 19, 9.1f, Wait8, 2f, 20);
        }
        if (Near(Dis23, 1f)) Go(T24);
        if (Near(Dis24, 1f)) Go(T25);
        if (Near(Dis25, 1f)) Go(T26);
        if (Near(Dis26, 1f)) Go(T27);
        if (Near(Dis27, 1f) && DoForOnce5)
        {
            Stop(); Pose(CrouchAim); CrouchShape();
            // Here the companion watches, and the first test is on, the soldier it aims at.
            Fight(ref DoForOnce5, ref DialogueDoForOnce8, ShowGuideText8, Enemy13, Enemy13, Enemy14, Enemy13, 21, 22, 7f, Wait7, 3f, 23,
                atEnd: MarkTriggerCube);
        }
        // The companion stands here until the player enters TriggerCube. It is sent to T29 in the
        // same step that requests the cinematic, so it does not wait for the cinematic to finish.
        if (Near(Dis28, 1f) && DoForOnce7)
        {
            if (Entered(TriggerCube))
            {
                DoForOnce7 = false;
                Go(T29); SetSpeed(2.8f); Pose(CrouchRun, true);
                if (DoForOneTime3) StartCinematic2();
            }
            else { Stop(); Pose(Stand); }
        }
        if (Near(Dis29, 1f) && DoForOnce8)
        {
            // DisP is as old as the last poll. Below 6 the companion moves on and CanPlayAudioSrc3
            // lets the third track rise; at 6 or more it crouches and tests again next step.
            if (DisP < 6f)
            {
                DoForOnce8 = false;
                Go(T30); SetSpeed(2.8f); Pose(CrouchRun, true);
                Keal(24);
                CanPlayAudioSrc3 = true;
            }
            else { Stop(); Pose(Crouch, true); }
        }
        if (Near(Dis30, 1f) && DoForOnce9) Go(T31);
        if (Near(Dis31, 1f) && DoForOnce10) Go(T32);
        if (Near(Dis32, 1f)) { Go(T33); SetSpeed(1.2f); Pose(CrouchWalk); }
        if (Near(Dis33, 0.7f)) Go(T34);
        if (Near(Dis34, 0.2f) && DoForOnce11)
        {
            Stop(); Pose(Crouch, true); CrouchShape();
            Fight(ref DoForOnce11, ref DialogueDoForOnce9, ShowGuideText9, Enemy22, Enemy21, Enemy22, Enemy21, 25, 26, 7.5f, Wait29, 3f, 27);
        }
        if (Near(Dis35, 1f)) Go(T36);
        if (Near(Dis36, 1f)) Go(T37);
        if (Near(Dis37, 1f)) Go(T38);
        if (Near(Dis38, 1f) && DoForOnce17)
        {
            if (DisP < 6f)
            {
                DoForOnce17 = false;
                Go(T39); SetSpeed(2.8f); Pose(CrouchRun);
            }
            else { Stop(); Pose(Crouch, true); }
        }
        if (Near(Dis39, 1f)) Go(T40);
        if (Near(Dis40, 1f)) { Go(T41); SetSpeed(1.2f); Pose(CrouchWalk); }
        // The death tests run in the order Enemy25, Enemy26, but the aim and the opening line
        // follow Enemy26.
        if (Near(Dis41, 1f) && DoForOnce12)
        {
            Stop(); Pose(Crouch, true); CrouchShape();
            Fight(ref DoForOnce12, ref DialogueDoForOnce10, ShowGuideText10, Enemy26, Enemy25, Enemy26, Enemy26, 28, 29, 4.6f, Wait30, 3f, 23);
        }
        if (Near(Dis42, 1f)) Go(T43);
        // With no second soldier there is no aim, no partner to finish and no muzzle flash;
        // comment -1 means no closing line.
        if (Near(Dis43, 1f) && DoForOnce13)
        {
            Stop(); Pose(Stand, true); CrouchShape();
            Fight(ref DoForOnce13, ref DialogueDoForOnce11, ShowGuideText11, null, Enemy27, null, Enemy27, 30, 31, 8f, Wait31, 3f, -1);
        }
        if (Near(Dis44, 1f)) { Go(T45); SetSpeed(2.8f); Pose(CrouchRun); }
        if (Near(Dis45, 1f)) Go(T46);
        if (Near(Dis46, 1f)) { Go(T47); SetSpeed(1.2f); Pose(CrouchWalk); }
        // No destination is set here: BombPlant1CinematicFinishDelay sends the companion to T48
        // when the cinematic ends.
        if (Near(Dis47, 1f) && DoForOnce14)
        {
            Stop(); Pose(Crouch);
            if (Entered(TriggerCube3))
            {
                DoForOnce14 = false;
                if (DoForOneTime4) StartCinematic3();
            }
        }
        if (Near(Dis48, 1f)) { Go(T49); SetSpeed(3.8f); Pose(Run); }
        if (Near(Dis49, 1f)) Go(T50);
        if (Near(Dis50, 1f)) { Go(T51); SetSpeed(2.8f); Pose(CrouchRun); }
        if (Near(Dis51, 1f) && DoForOnce15)
        {
            Stop(); Pose(Crouch);
            Fight(ref DoForOnce15, ref DialogueDoForOnce12, ShowGuideText12, null, Enemy40, null, Enemy40, 35, -1, 0f, Wait32, 3f, 36);
        }
        if (Near(Dis52, 1f)) Go(T53);
        if (Near(Dis53, 1f)) Go(T54);
        if (Near(Dis54, 1f)) { Go(T55); SetSpeed(1.2f); Pose(CrouchWalk); }
        if (Near(Dis55, 1f)) Go(T56);
        // The route ends here: the cinematic started from this block leads to the win, so no
        // further waypoint is set.
        if (Near(Dis56, 1f) && DoForOnce16)
        {
            Stop(); Pose(Crouch, true);
            if (Entered(TriggerCube4))
            {
                DoForOnce16 = false;
                if (DoForOneTime5) StartCinematic4();
            }
        }
    }

    private IEnumerator DialogueDelay1()
    {
        yield return Wait.Seconds(2f);
        Keal(1);
        yield return Wait.Seconds(4.5f);
        Aryo(2);
    }

    // ---------------- T14: the first cinematic and the pair ----------------

    // The cinematic waits for the player's entry on its own, so a pair killed early no longer skips it (and with it
    // the second track and line 12); the companion leaves only once both the fight and the cinematic's start are done.
    private void StopT14()
    {
        // Either open condition holds the companion. When both are met it is no longer stopped
        // from here, so Wait18 can set a speed without the next step undoing it.
        bool holding = DoForOnce3 || !cinematic1Started;
        if (holding && Near(Dis14, 0.5f))
        {
            Stop();
            Flags("+Crouch +CrouchAim -Run -Idle -CrouchRun -Walk -CrouchWalk -Stabbing");
            CrouchShape();
        }
        if (DoForOneTime2 && Entered(TriggerCube2)) StartCinematic1();
        if (DoForOnce3)
        {
            Aim(Enemy7);
            // One death ends the pair and the other soldier is finished. The else keeps EndT14
            // from running twice in a step when both are dead.
            if (Dead(Enemy8)) EndT14(Enemy7);
            else if (Dead(Enemy7)) EndT14(Enemy8);
        }
    }

    private void EndT14(SceneObject? finish)
    {
        Finish(finish);
        DoForOnce3 = false;
        fightT14Done = true;
        PlayMuzzle();
        StartRoutine(Comment(1f, 13, 3.4f, 14));
        LeaveT14IfDone();
    }

    private void LeaveT14IfDone()
    {
        // Called from EndT14 and again from Wait21. If the pair dies before the player enters, the
        // call from Wait21 releases the companion: 1 + 28 s of cinematic, then 3 s, so 32 s after
        // the entry. If the pair dies after the entry, EndT14 releases it, and leftT14 stops the
        // later call from queuing Wait18 a second time.
        if (fightT14Done && cinematic1Started && !leftT14)
        {
            leftT14 = true;
            StartRoutine(Later(3f, Wait18));
        }
    }

    private bool leftT14;

    // ---------------- fights ----------------

    /// <summary>
    /// One step of a fight stop (its block has already stopped the companion): aim at <paramref name="aimAt"/>, the
    /// line before the fight, and the end test: <paramref name="first"/> dead finishes <paramref name="second"/>, else
    /// <paramref name="second"/> dead finishes <paramref name="first"/>. A single soldier has no second and no aim.
    /// </summary>
    private void Fight(ref bool latch, ref bool lineLatch, bool gate, SceneObject? aimAt, SceneObject? first, SceneObject? second,
        SceneObject? watched, int line, int answer, float answerDelay, Action continuation, float continuationDelay, int comment,
        Action? atEnd = null)
    {
        // A null aimAt leaves the aim target as it was.
        if (aimAt != null) Aim(aimAt);

        // The opening line is spoken once, and not at all if the watched soldier dies before the
        // player comes within 10.
        if (gate && lineLatch && Alive(watched) && DisP < 10f)
        {
            lineLatch = false;
            Keal(line);
            if (answer >= 0) StartRoutine(LineLater(answerDelay, answer, AryoTextColor));
        }

        // For the pair Enemy2 and Enemy3: if Enemy3 dies first, the second test sets the health of
        // Enemy2 to 0. With neither dead the method returns, and the block calls it again next
        // step.
        bool pair = second != null;
        if (Dead(first)) { if (pair) Finish(second); }
        else if (pair && Dead(second)) Finish(first);
        else return;

        atEnd?.Invoke();
        StartRoutine(Later(continuationDelay, continuation));
        if (comment >= 0) StartRoutine(LineLater(1f, comment, KealTextColor));
        // The latch is the caller's field, passed by reference. Death is permanent for the test
        // above, so an open latch would queue the continuation again in each step.
        latch = false;
        if (pair) PlayMuzzle();
    }

    private void MarkTriggerCube()
    {
        // The marker is tried once; the latch closes even if the controller or the cube is
        // missing.
        if (!DoForOnceTargetIndicator1) return;
        var indicators = UIIndicatorManager.Exists() ? UIIndicatorManager!.GetComponent<Core.Hud.UIController>() : null;
        if (indicators != null && TriggerCube.Exists()) indicators.AddTargetIndicator2(TriggerCube!);
        DoForOnceTargetIndicator1 = false;
    }

    private IEnumerator Comment(float delay, int line, float secondDelay, int second)
    {
        yield return Wait.Seconds(delay);
        Keal(line);
        yield return Wait.Seconds(secondDelay);
        Aryo(second);
    }

    private IEnumerator Later(float seconds, Action action)
    {
        yield return Wait.Seconds(seconds);
        action();
    }

    private void PlayMuzzle()
    {
        var ps = FriendGunMuzzle.Exists() ? FriendGunMuzzle!.GetComponentInChildren<ParticleSystem>() : null;
        ps?.Play();
    }

    private ThirdLevelEnemyFirstLevelNew? SoldierOf(SceneObject? enemy) =>
        enemy.Exists() ? enemy!.GetComponent<ThirdLevelEnemyFirstLevelNew>() : null;

    /// <summary>Dead for the fights: its health at or below 0; a soldier the scene lost counts as dead, so no stop waits for ever.</summary>
    private bool Dead(SceneObject? enemy)
    {
        var s = SoldierOf(enemy);
        // An object without the soldier component counts as missing too. In a pair this ends the
        // fight on its first step and finishes the partner.
        if (s == null)
        {
            Report("missing-" + (enemy?.Name ?? "?"), "a fight soldier is missing; it counts as dead");
            return true;
        }
        return s.EnemyHealth <= 0f;
    }

    /// <summary>
    /// A missing soldier is not alive, so its fight has no opening line.
    /// </summary>
    private bool Alive(SceneObject? enemy) => SoldierOf(enemy) is { EnemyHealth: > 0f };

    private void Finish(SceneObject? enemy)
    {
        var s = SoldierOf(enemy);
        if (s != null) s.EnemyHealth = 0f;
    }

    // ---------------- continuations ----------------

    private void Wait16() { Go(T7); SetSpeed(3.8f); Flags("+Run -Crouch -Walk -CrouchWalk"); StandShape(); }
    /// <summary>
    /// The aim set by Fight is cleared here; Wait16 has no such call because its fight passes no
    /// aim target.
    /// </summary>
    private void Wait17() { Go(T11); SetSpeed(3.8f); Flags("+Run -Crouch -Walk -CrouchWalk -CrouchAim"); StandShape(); ClearAim(); }
    /// <summary>
    /// Leaving T14 the companion goes straight to T16, and the long flag list also clears the
    /// crouched aim set by StopT14.
    /// </summary>
    private void Wait18() { Go(T16); SetSpeed(3.8f); Flags("+Run -Idle -Crouch -CrouchRun -CrouchAim -Walk -CrouchWalk -Stabbing"); StandShape(); ClearAim(); }
    private void Wait6() { Go(T19); SetSpeed(3.8f); Pose(Run); StandShape(); ClearAim(); }
    /// <summary>
    /// The bridge colliders are switched on before the companion sets off towards T23.
    /// </summary>
    private void Wait8() { Go(T23); SetSpeed(3.8f); Pose(Run); StandShape(); ClearAim(); Show(BridgeColliders, true); }
    private void Wait7() { Go(T28); SetSpeed(3.8f); Pose(Run); StandShape(); ClearAim(); }
    private void Wait29() { Go(T35); SetSpeed(2.8f); Pose(CrouchRun); StandShape(); ClearAim(); }
    private void Wait30() { Go(T42); SetSpeed(3.8f); Pose(Run); StandShape(); ClearAim(); }
    private void Wait31() { Go(T44); SetSpeed(2.8f); Pose(Run); StandShape(); ClearAim(); }
    private void Wait32() { Go(T52); SetSpeed(2.8f); Pose(CrouchRun); StandShape(); ClearAim(); }

    // ---------------- the knife kill at T12 ----------------

    private void KnifeKill()
    {
        // Repeats in each step near T12 until the player is inside the trigger: the companion
        // waits with the knife out. Then three routines run side by side, and closing the latch
        // keeps them from starting twice.
        if (DoForOneTime)
        {
            Stop();
            Show(FriendGun, false);
            Show(FriendKnife, true);
            Flags("+Knife_Idle -Run -Crouch -Walk -CrouchWalk -CrouchAim");
            Show(PlayerTrigger2Cube, true);
            if (PlayerTrigger2Cube.Exists() && PlayerTrigger2Cube!.GetComponent<PlayerTriggerEnterCheck2>() is { PlayerInsideTrigger: true })
            {
                Show(DyingEnemy, true);
                if (Door.Exists() && Door!.GetComponent<Animator>() is { } door) door.Enabled = true;
                Show(Joystick, false);
                // Wait2 brings the joystick back after 2.6 s. The shoot button stays hidden until
                // ShootButtonRule or the end of the first cinematic shows it.
                Show(ShootButton, false);
                StartRoutine(Wait1());
                StartRoutine(Wait2());
                StartRoutine(Wait3());
                Show(PlayerTrigger2Cube, false);
                DoForOneTime = false;
            }
        }
        // Outside the latch above, so the cube appears on arrival, before the kill.
        // StartCinematic1 clears DoForOneTime2, so the cube is not shown again after Wait20 hides
        // it.
        if (DoForOneTime2) Show(TriggerCube2, true);
    }

    /// <summary>
    /// From the player's entry: stab pose at 2.1 s, its sound at 2.6 s, the death sound at 3 s
    /// (through Wait27) and the fall at 6.6 s.
    /// </summary>
    private IEnumerator Wait1()
    {
        yield return Wait.Seconds(2.1f);
        FriendAnim?.SetBool("Stabbing", true);
        yield return Wait.Seconds(0.5f);
        KnifeStabAudioSrc?.Play();
        StartRoutine(Wait27());
        yield return Wait.Seconds(4f);
        EnemyBodyFallAudioSrc?.Play();
    }

    private IEnumerator Wait27()
    {
        yield return Wait.Seconds(0.4f);
        EnemyDeathAudioSrc?.Play();
    }

    private IEnumerator Wait2()
    {
        // Equals the 2.1 + 0.5 s of Wait1, so blood and dying pose come with the stab sound;
        // change them together.
        yield return Wait.Seconds(2.6f);
        Show(DyingEnemyBlood, true);
        Show(DyingEnemyBlood2, true);
        DyingEnemyAnim?.SetBool("Dying", true);
        Show(Joystick, true);
    }

    private IEnumerator Wait3()
    {
        yield return Wait.Seconds(9f);
        // Pose writes all eight flags, so this also ends "Knife Idle" and "Stabbing".
        Go(T13); SetSpeed(1.2f); Pose(CrouchWalk);
        Show(FriendGun, true);
        Show(FriendKnife, false);
        Show(DyingEnemyBlood, false);
        Keal(11);
        yield return Wait.Seconds(3f);
        // At 12 s after the entry the first track starts to fade in MusicFades.
        CanStopAudioSrc1 = true;
    }
}
