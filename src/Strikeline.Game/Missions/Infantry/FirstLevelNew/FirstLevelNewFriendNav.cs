/*
 * Keeps the mission's state and runs its two clocks. OnStart resets the latches and starts
 * DistanceCalculate, whose Poll measures the waypoints and watches the airplane guards;
 * OnPhysicsStep handles the shoot button and the music and then calls RouteStep, which acts on the
 * last measured distances. A cinematic is a chain of routines: the start method clears its latch
 * and blacks the screen, a play step follows 1 s later, and a finish step returns the view to the
 * player, except in the last one, which stops time and opens the win page. Route and cinematics
 * steer the music through the CanPlay and CanStop flags.
 */
using System.Collections;
using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Effects;
using Strikeline.Engine.Navigation;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Game.Core.Hud;
using Strikeline.Game.Core.Mission;
using Strikeline.Game.Core.Soldier;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Missions.Infantry.FirstLevelNew;

/// <summary>
/// The new first mission's director, on the companion soldier (tagged "First Level Friend"). It walks the companion
/// along its waypoint route by polled distances, stops it for the fights and finishes the other soldier of each pair,
/// makes the knife kill, types the dialogue, fades the music, starts the four in-level cinematics from their trigger
/// cubes, watches the airplane guards and wins the mission 75.5 s into the last cinematic. It has no loss: the
/// player's health model decides that. The scene sets the references; the route, fights and lines are in the other
/// parts of this class.
/// </summary>
public sealed partial class FirstLevelNewFriendNav : Component
{
    public const string FriendTag = "First Level Friend";
    /// <summary>The airplane guards that must fall before the final trigger opens.</summary>
    public const int AirplaneGuards = 6;
    /// <summary>
    /// The route reacts up to this much late. At speed 3.8 the companion covers about 1.5 units
    /// between two polls, so judge the radii in RouteStep together with this value.
    /// </summary>
    public const float PollInterval = 0.4f;
    /// <summary>Beyond this distance to the player the companion's arrow shows.</summary>
    public const float ArrowDistance = 20f;
    /// <summary>
    /// Counted from the play step, which itself comes 1 s after the player's entry: the win opens
    /// 76.5 s after the trigger.
    /// </summary>
    public const float WinDelay = 75.5f;
    /// <summary>Volume a rising track stops at; the first track's fade starts from its own level.</summary>
    public const float RiseVolume = 0.6f, FirstTrackVolume = 0.4f;
    /// <summary>
    /// This name and the next are looked up in the world, so they must match the objects' names
    /// exactly; if the lookup finds nothing, hiding or showing the arrow does nothing.
    /// </summary>
    public const string FriendIndicatorName = "TargetIndicator 7(Clone)";
    public const string CubeIndicatorName = "TargetIndicator 2(Clone)";

    [SceneReference] public NavAgent? Friend;
    public SceneObject? FriendGunMuzzle;
    /// <summary>
    /// The first is enabled while standing, the second while crouched; Shape switches them as
    /// opposites.
    /// </summary>
    [SceneReference] public SceneObject? FriendCollider1, FriendCollider2;
    [SceneReference] public SceneObject? Player;
    [SceneReference] public SceneObject? PlayerCamera;
    [SceneReference] public Animator? FriendAnim;
    public SceneObject? BlackScreenCanvas, BlackScreenCanvas2, WhiteScreenCanvas;
    public SceneObject? MainPostPro, PausePostPro, SniperScopePostPro1, SniperScopePostPro2, SniperScopePostPro3;
    public SceneObject? EndCanvas, WinCanvas;
    public SceneObject? MainControllerCanvas;

    /// <summary>
    /// Distances from this object to the waypoints of the same number, as of the last poll. They
    /// are infinite for a missing waypoint, so its route block does not open.
    /// </summary>
    public float Dis1, Dis2, Dis3, Dis4, Dis5, Dis6, Dis7, Dis8, Dis9, Dis10, Dis11, Dis115, Dis12, Dis13, Dis14, Dis15, Dis16, Dis17,
        Dis18, Dis19, Dis20, Dis21, Dis22, Dis23, Dis24, Dis25, Dis26, Dis27, Dis28, Dis29, Dis30, Dis31, Dis32, Dis33, Dis34, Dis35,
        Dis36, Dis37, Dis38, Dis39, Dis40, Dis41, Dis42, Dis43, Dis44, Dis45, Dis46, Dis47, Dis48, Dis49, Dis50, Dis51, Dis52, Dis53,
        Dis54, Dis55, Dis56;
    public Transform? T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T115, T12, T13, T14, T15, T16, T17, T18, T19, T20, T21, T22, T23,
        T24, T25, T26, T27, T28, T29, T30, T31, T32, T33, T34, T35, T36, T37, T38, T39, T40, T41, T42, T43, T44, T45, T46, T47, T48,
        T49, T50, T51, T52, T53, T54, T55, T56;
    /// <summary>
    /// Distance to the player at the last poll. Unlike the waypoint distances, it keeps its old
    /// value when the player is missing.
    /// </summary>
    public float DisP;

    /// <summary>
    /// Enemy7 and Enemy8 are the pair at T14, and 34 to 39 the airplane guards; the others belong
    /// to the fight stops in RouteStep.
    /// </summary>
    public SceneObject? Enemy1, Enemy2, Enemy3, Enemy7, Enemy8, Enemy9, Enemy10, Enemy11, Enemy12, Enemy13, Enemy14, Enemy21, Enemy22,
        Enemy25, Enemy26, Enemy27, Enemy34, Enemy35, Enemy36, Enemy37, Enemy38, Enemy39, Enemy40;
    public SceneObject? DyingEnemy, DyingEnemyBlood, DyingEnemyBlood2;
    public Animator? DyingEnemyAnim;
    public SceneObject? FriendGun, FriendKnife;
    /// <summary>
    /// The numbers do not follow the cinematics: TriggerCube starts the second one, TriggerCube2
    /// the first, and TriggerCube3 and TriggerCube4 the third and fourth.
    /// </summary>
    [SceneReference] public SceneObject? TriggerCube, TriggerCube2, TriggerCube3, TriggerCube4;
    public SceneObject? GeroganCinematic, FighterJetLandingCinematic, BombPlantCinematic1, BombPlantCinematic2;
    public SceneObject? GeroganCinematicCamera, GeroganCharacters, Gerogan2, Su27JetObject;
    public SceneObject? Door;
    [SceneReference] public SceneObject? EndWinManager;
    public int Friend_Health = 100;
    public float Max_Friend_Health = 100f;
    public SceneObject? FriendHealthBarObj;
    [SceneReference] public SceneObject? PlayerTrigger2Cube;
    public SceneObject? KillSoldiersNearPlaneText;
    /// <summary>
    /// Passed to Fight as its gate: false silences the opening line and its answer, while the fight
    /// itself still runs.
    /// </summary>
    public bool ShowGuideText1 = true, ShowGuideText2 = true, ShowGuideText3 = true, ShowGuideText4 = true, ShowGuideText5 = true,
        ShowGuideText6 = true, ShowGuideText7 = true, ShowGuideText8 = true, ShowGuideText9 = true, ShowGuideText10 = true,
        ShowGuideText11 = true, ShowGuideText12 = true;
    public SceneObject? Joystick, ShootButton;
    public SceneObject? BridgeColliders;
    /// <summary>
    /// True means still to do. The first guards the knife kill, and numbers 2 to 5 guard cinematics
    /// 1 to 4, so the numbering is one off.
    /// </summary>
    public bool DoForOneTime = true, DoForOneTime2 = true, DoForOneTime3 = true, DoForOneTime4 = true, DoForOneTime5 = true;
    /// <summary>
    /// True while a stop on the route is still open. Fight clears the latch it is given; the
    /// waiting stops clear theirs when the player arrives.
    /// </summary>
    public bool DoForOnce = true, DoForOnce2 = true, DoForOnce3 = true, DoForOnce4 = true, DoForOnce5 = true, DoForOnce6 = true,
        DoForOnce7 = true, DoForOnce8 = true, DoForOnce9 = true, DoForOnce10 = true, DoForOnce11 = true, DoForOnce12 = true,
        DoForOnce13 = true, DoForOnce14 = true, DoForOnce15 = true, DoForOnce16 = true, DoForOnce17 = true, DoForOnceTargetIndicator1 = true;
    public AudioSource? AudioSrc1, AudioSrc2, AudioSrc3;
    /// <summary>
    /// Requests to MusicFades. For the second and third track a stop request overrides a play
    /// request.
    /// </summary>
    public bool CanStopAudioSrc1, CanPlayAudioSrc2, CanStopAudioSrc2, CanPlayAudioSrc3, CanStopAudioSrc3;
    public bool CanPlayAudioSrc2ForOnce = true, CanPlayAudioSrc3ForOnce = true;
    /// <summary>
    /// Progress of the fades from 0 up, where 1 is complete: 1, 3 and 5 belong to the falls of the
    /// three tracks, 2 and 4 to the rises of the second and third.
    /// </summary>
    public float lerptime1, lerptime2, lerptime3, lerptime4, lerptime5;
    public AudioSource? KnifeStabAudioSrc, EnemyDeathAudioSrc, EnemyBodyFallAudioSrc;
    public string BulletHitPointName = "";
    [SceneReference] public SceneObject? UIIndicatorManager;
    [SceneReference] public SceneObject? FriendIndicatorArrowTransform;
    // Found or filled when the director starts.
    [SceneOptional] public SceneObject? FriendIndicator;
    public SceneObject? JeepObj, CargoAirPlane, TerrainObj, WaterPartcile;
    /// <summary>
    /// Filled in OnStart from the guard objects, so that GuardsAlerted need not look the components
    /// up in each poll; a missing guard leaves null.
    /// </summary>
    [SceneOptional] public EnemySoldier? Enemy34AIComponent, Enemy35AIComponent, Enemy36AIComponent, Enemy37AIComponent, Enemy38AIComponent, Enemy39AIComponent;
    [SceneOptional] public Animator? Enemy34AnimatorComponent, Enemy35AnimatorComponent, Enemy36AnimatorComponent, Enemy37AnimatorComponent,
        Enemy38AnimatorComponent, Enemy39AnimatorComponent;
    public bool DisableTriggerCube4ForOnce = true, EnableTriggerCube4ForOnce = true;
    public int DeadLastEnemiesNumberNearAirplane;
    /// <summary>
    /// Set with the alarm in Poll; the last cinematic reads it to decide whether to hide Enemies.
    /// </summary>
    public bool LastEnemiesNearAirPlaneSawPlayer;
    public SceneObject? Enemies;
    [SceneReference] public TypeWriterEffect? DialoguesManager;
    public Color KealTextColor = Color.FromBytes(206, 241, 255, 255);
    public Color AryoTextColor = Color.FromBytes(180, 255, 230, 255);
    public Color PilotTextColor = Color.FromBytes(255, 255, 255, 255);
    public Color DraxenTextColor = Color.FromBytes(255, 255, 255, 255);
    /// <summary>
    /// True until the line has been spoken. Fight clears the latch it is given, and RouteStep
    /// clears those of its own lines.
    /// </summary>
    public bool DialogueDoForOnce1 = true, DialogueDoForOnce2 = true, DialogueDoForOnce3 = true, DialogueDoForOnce4 = true,
        DialogueDoForOnce5 = true, DialogueDoForOnce6 = true, DialogueDoForOnce7 = true, DialogueDoForOnce8 = true,
        DialogueDoForOnce9 = true, DialogueDoForOnce10 = true, DialogueDoForOnce11 = true, DialogueDoForOnce12 = true,
        DialogueDoForOnce13 = true, DialogueDoForOnce14 = true, DialogueDoForOnce15 = true;
    /// <summary>Waypoints no route block uses; shown in the editor only.</summary>
    public Transform? T57, T58, T59, T60, T61, T62, T63, T64, T65;
    public Color GizmosColor = Color.Green;
    public float GizmosSize = 0.5f;

    /// <summary>True once the win page was opened.</summary>
    public bool Won { get; private set; }
    /// <summary>Polls run so far (the tests fast-forward by them).</summary>
    public int Polls { get; private set; }
    /// <summary>Cinematics whose play step ran, by object name, in order.</summary>
    public List<string> CinematicsPlayed { get; } = new();
    /// <summary>Lines this director asked the subtitle box for, in order.</summary>
    public List<int> LinesTyped { get; } = new();

    /// <summary>
    /// Keys of warnings already logged. Dead can run in each physics step, so a missing soldier
    /// would otherwise fill the log.
    /// </summary>
    private readonly HashSet<string> reported = new();
    /// <summary>
    /// All three concern T14: the first keeps StopT14 running, and the other two must both be true
    /// before the companion may leave.
    /// </summary>
    private bool reachedT14, fightT14Done, cinematic1Started;

    // ---------------- start-up ----------------

    protected override void OnStart()
    {
        Go(T1);
        SetSpeed(3.8f);
        FriendAnim?.SetBool("Run", true);
        // Everything a restart needs is set here, whatever the scene left.
        DoForOneTime = DoForOneTime2 = DoForOneTime3 = DoForOneTime4 = DoForOneTime5 = true;
        DoForOnce = DoForOnce2 = DoForOnce3 = DoForOnce4 = DoForOnce5 = DoForOnce6 = DoForOnce7 = DoForOnce8 = DoForOnce9 = true;
        DoForOnce10 = DoForOnce11 = DoForOnce12 = DoForOnce13 = DoForOnce14 = DoForOnce15 = DoForOnce16 = DoForOnce17 = true;
        DoForOnceTargetIndicator1 = true;
        DialogueDoForOnce1 = DialogueDoForOnce2 = DialogueDoForOnce3 = DialogueDoForOnce4 = DialogueDoForOnce5 = DialogueDoForOnce6 = true;
        DialogueDoForOnce7 = DialogueDoForOnce8 = DialogueDoForOnce9 = DialogueDoForOnce10 = DialogueDoForOnce11 = true;
        DialogueDoForOnce12 = DialogueDoForOnce13 = DialogueDoForOnce14 = DialogueDoForOnce15 = true;
        ShowGuideText1 = ShowGuideText2 = ShowGuideText3 = ShowGuideText4 = ShowGuideText5 = ShowGuideText6 = true;
        ShowGuideText7 = ShowGuideText8 = ShowGuideText9 = ShowGuideText10 = ShowGuideText11 = ShowGuideText12 = true;
        CanPlayAudioSrc2ForOnce = CanPlayAudioSrc3ForOnce = DisableTriggerCube4ForOnce = EnableTriggerCube4ForOnce = true;
        LastEnemiesNearAirPlaneSawPlayer = false;

        // The routine waits before it measures, so the first distances arrive 0.4 s after the
        // start.
        StartRoutine(DistanceCalculate());

        var indicators = UIIndicatorManager.Exists() ? UIIndicatorManager!.GetComponent<UIController>() : null;
        if (indicators != null && FriendIndicatorArrowTransform.Exists())
        {
            // The arrow is looked up by name after this call has asked for it, so keep the order.
            // It starts hidden, and Poll shows it when the player is too far away.
            indicators.AddTargetIndicator7(FriendIndicatorArrowTransform!);
            FriendIndicator = World.FindIncludingInactive(FriendIndicatorName);
            FriendIndicator?.SetActive(false);
        }
        else Report("arrow", "UIIndicatorManager carries no UIController or FriendIndicatorArrowTransform is missing; the companion has no arrow");

        StartRoutine(WaterParticleActiveDelay());

        // The order matters: the results are assigned by position, index 0 to the fields of
        // Enemy34 and index 5 to those of Enemy39.
        var guards = new[] { Enemy34, Enemy35, Enemy36, Enemy37, Enemy38, Enemy39 };
        var ai = guards.Select(g => g.Exists() ? g!.GetComponent<EnemySoldier>() : null).ToArray();
        var anims = guards.Select(g => g.Exists() ? g!.GetComponent<Animator>() : null).ToArray();
        (Enemy34AIComponent, Enemy35AIComponent, Enemy36AIComponent, Enemy37AIComponent, Enemy38AIComponent, Enemy39AIComponent) =
            (ai[0], ai[1], ai[2], ai[3], ai[4], ai[5]);
        (Enemy34AnimatorComponent, Enemy35AnimatorComponent, Enemy36AnimatorComponent, Enemy37AnimatorComponent, Enemy38AnimatorComponent,
            Enemy39AnimatorComponent) = (anims[0], anims[1], anims[2], anims[3], anims[4], anims[5]);
    }

    /// <summary>
    /// On at 6 s and off at 57.5 s (6 + 51.5) after the start.
    /// </summary>
    private IEnumerator WaterParticleActiveDelay()
    {
        yield return Wait.Seconds(6f);
        Show(WaterPartcile, true);
        yield return WaterParticleDeactiveDelay();
    }

    private IEnumerator WaterParticleDeactiveDelay()
    {
        yield return Wait.Seconds(51.5f);
        Show(WaterPartcile, false);
    }

    // ---------------- the poll ----------------

    /// <summary>The route's waypoints in field order, with the distance fields they fill.</summary>
    private Transform?[] RouteMarkers() =>
    [
        T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T115, T12, T13, T14, T15, T16, T17, T18, T19, T20, T21, T22, T23, T24, T25, T26,
        T27, T28, T29, T30, T31, T32, T33, T34, T35, T36, T37, T38, T39, T40, T41, T42, T43, T44, T45, T46, T47, T48, T49, T50, T51,
        T52, T53, T54, T55, T56,
    ];

    /// <summary>
    /// Positions must match RouteMarkers. T1 to T11 sit one below their number and T115 takes index
    /// 11, so from T12 on the index equals the number: d[12] is Dis12 and d[56] is Dis56. A new
    /// waypoint changes the marker list, this method and the buffer size together.
    /// </summary>
    private void WriteDistances(float[] d)
    {
        (Dis1, Dis2, Dis3, Dis4, Dis5, Dis6, Dis7, Dis8, Dis9, Dis10, Dis11, Dis115) = (d[0], d[1], d[2], d[3], d[4], d[5], d[6], d[7], d[8], d[9], d[10], d[11]);
        (Dis12, Dis13, Dis14, Dis15, Dis16, Dis17, Dis18, Dis19, Dis20, Dis21, Dis22, Dis23) = (d[12], d[13], d[14], d[15], d[16], d[17], d[18], d[19], d[20], d[21], d[22], d[23]);
        (Dis24, Dis25, Dis26, Dis27, Dis28, Dis29, Dis30, Dis31, Dis32, Dis33, Dis34, Dis35) = (d[24], d[25], d[26], d[27], d[28], d[29], d[30], d[31], d[32], d[33], d[34], d[35]);
        (Dis36, Dis37, Dis38, Dis39, Dis40, Dis41, Dis42, Dis43, Dis44, Dis45, Dis46, Dis47) = (d[36], d[37], d[38], d[39], d[40], d[41], d[42], d[43], d[44], d[45], d[46], d[47]);
        (Dis48, Dis49, Dis50, Dis51, Dis52, Dis53, Dis54, Dis55, Dis56) = (d[48], d[49], d[50], d[51], d[52], d[53], d[54], d[55], d[56]);
    }

    /// <summary>
    /// One slot per marker: T1 to T56 plus T115. It is reused by each poll, and a marker list
    /// longer than this would make Poll throw.
    /// </summary>
    private readonly float[] polled = new float[57];

    /// <summary>Every 0.4 s: the companion's distances, its arrow, the guards' alarm and their release.</summary>
    public IEnumerator DistanceCalculate()
    {
        while (true)
        {
            yield return Wait.Seconds(PollInterval);
            // An exception leaving the loop would end the polling and freeze the distances, so it
            // is caught per poll. The wait stays outside because C# allows no yield return in a
            // try block with a catch.
            try { Poll(); }
            catch (Exception ex) { Log.Error($"FirstLevelNewFriendNav: the poll failed and runs again next time: {ex.Message}"); }
        }
    }

    private void Poll()
    {
        Polls++;
        // Measured from the object this component sits on, not from the Friend agent, so the two
        // have to move together.
        var here = Transform.Position;
        if (Player.Exists()) DisP = Vector3.Distance(here, Player!.Transform.Position);
        var markers = RouteMarkers();
        // Infinity rather than 0 for a missing marker: 0 would count as having arrived.
        for (int i = 0; i < markers.Length; i++)
            polled[i] = markers[i].Exists() ? Vector3.Distance(here, markers[i]!.Position) : float.PositiveInfinity;
        WriteDistances(polled);

        // Exactly 20 still hides the arrow.
        Show(FriendIndicator, DisP > ArrowDistance);

        // One guard noticing the player is enough: the final cube is hidden and the text shown.
        // This comes before the release below, so if both happen in the same poll the cube ends up
        // shown.
        if (DisableTriggerCube4ForOnce && GuardsAlerted())
        {
            Show(TriggerCube4, false);
            Show(KillSoldiersNearPlaneText, true);
            LastEnemiesNearAirPlaneSawPlayer = true;
            DisableTriggerCube4ForOnce = false;
        }
        // Six or more: a scene with extra flagged guards, or several falling between two polls, still opens the way.
        if (EnableTriggerCube4ForOnce && DeadLastEnemiesNumberNearAirplane >= AirplaneGuards)
        {
            // Runs without an earlier alarm too, once the guards are dead; the cube is then simply
            // shown and marked.
            Show(TriggerCube4, true);
            Show(KillSoldiersNearPlaneText, false);
            EnableTriggerCube4ForOnce = false;
            var indicators = UIIndicatorManager.Exists() ? UIIndicatorManager!.GetComponent<UIController>() : null;
            if (indicators != null && TriggerCube4.Exists()) indicators.AddTargetIndicator8(TriggerCube4!);
        }
    }

    private bool GuardsAlerted()
    {
        // A guard counts as alerted either by its own Saw flag or by the looking-around pose of
        // its animator; missing components are skipped.
        foreach (var ai in new[] { Enemy34AIComponent, Enemy35AIComponent, Enemy36AIComponent, Enemy37AIComponent, Enemy38AIComponent, Enemy39AIComponent })
            if (ai.Exists() && ai!.Saw) return true;
        foreach (var a in new[] { Enemy34AnimatorComponent, Enemy35AnimatorComponent, Enemy36AnimatorComponent, Enemy37AnimatorComponent,
                     Enemy38AnimatorComponent, Enemy39AnimatorComponent })
            if (a.Exists() && a!.GetBool(SoldierPoses.LookingAround)) return true;
        return false;
    }

    // ---------------- the physics step ----------------

    protected override void OnPhysicsStep()
    {
        // The route comes last, so a music flag it sets takes effect in the next step.
        ShootButtonRule();
        MusicFades();
        RouteStep();
    }

    private void ShootButtonRule()
    {
        // Gives the shoot button back when a soldier of the T14 pair has seen the player, even
        // though the knife kill hid it. It is repeated each step while that holds, and this method
        // does not hide the button again.
        if (Saw(Enemy7) || Saw(Enemy8)) Show(ShootButton, true);
    }

    private static bool Saw(SceneObject? enemy) => enemy.Exists() && enemy!.GetComponent<EnemySoldier>() is { Saw: true };

    private void MusicFades()
    {
        // The first track falls from 0.4, so its own volume should match that level or it jumps
        // when the fade starts.
        Fall(AudioSrc1, ref lerptime1, FirstTrackVolume, "DecreaseVolume", CanStopAudioSrc1);
        // Comparing with exactly 0 works because Fall clamps its progress to 1, which makes the
        // last volume from * 0.
        if (AudioSrc1.Exists() && AudioSrc1!.Volume == 0f && AudioSrc1.Enabled) AudioSrc1.Enabled = false;
        // The rise is blocked once a stop is requested; otherwise Rise and Fall would both write
        // the volume in one step.
        Rise(AudioSrc2, ref lerptime2, ref CanPlayAudioSrc2ForOnce, "IncreaseVolume", CanPlayAudioSrc2 && !CanStopAudioSrc2);
        Fall(AudioSrc2, ref lerptime3, RiseVolume, "DecreaseVolume2", CanStopAudioSrc2);
        Rise(AudioSrc3, ref lerptime4, ref CanPlayAudioSrc3ForOnce, "IncreaseVolume3", CanPlayAudioSrc3 && !CanStopAudioSrc3);
        Fall(AudioSrc3, ref lerptime5, RiseVolume, "DecreaseVolume3", CanStopAudioSrc3);
    }

    // A rise starts the track once, stops at its level and says so once, not every step.
    private void Rise(AudioSource? track, ref float progress, ref bool startOnce, string log, bool when)
    {
        // Reaching the level ends the rise. A track must therefore start below 0.6, or this
        // returns before Play.
        if (!when || !track.Exists() || track!.Volume >= RiseVolume) return;
        if (startOnce)
        {
            // Silenced before it plays, so the rise begins from nothing whatever volume the scene
            // gave it.
            track.Volume = 0f;
            track.Play();
            startOnce = false;
            Log.Info(log);
        }
        // A full rise takes 10 s: after 5 s the progress is 0.5 and the volume 0.6 * 0.5 = 0.3.
        progress += Time.PhysicsStep / 10f;
        track.Volume = RiseVolume * Math.Clamp(progress, 0f, 1f);
    }

    private void Fall(AudioSource? track, ref float progress, float from, string log, bool when)
    {
        if (!when || !track.Exists() || track!.Volume == 0f) return;
        // Progress is still 0 in the first step of a fade, so this logs once.
        if (progress == 0f) Log.Info(log);
        // A full fall takes 12 s: after 6 s the first track is at 0.4 * 0.5 = 0.2. The volume is
        // computed from the given level, not from the current one.
        progress += Time.PhysicsStep / 12f;
        track.Volume = from * (1f - Math.Clamp(progress, 0f, 1f));
    }

    // ---------------- lines ----------------

    private void Line(int index, Color colour)
    {
        // Recorded before the check, so the list also holds lines that could not be shown.
        LinesTyped.Add(index);
        if (DialoguesManager == null)
        {
            Report("lines", "no DialoguesManager; its lines are not shown");
            return;
        }
        DialoguesManager.Dialogue(index, 0.04f, colour);
    }

    /// <summary>
    /// The speaker makes no difference but the colour: both go through Line, and the index picks
    /// the text.
    /// </summary>
    private void Keal(int index) => Line(index, KealTextColor);
    private void Aryo(int index) => Line(index, AryoTextColor);

    private IEnumerator LineLater(float seconds, int index, Color colour)
    {
        // The line is recorded when it is spoken, not when it is queued.
        yield return Wait.Seconds(seconds);
        Line(index, colour);
    }

    public void Dialogue0() => Line(0, PilotTextColor);
    public void Dialogue32() => Keal(32);
    public void Dialogue33() => Aryo(33);
    public void Dialogue34() => Keal(34);
    public void Dialogue37() => Line(37, DraxenTextColor);
    public void Dialogue38() => Line(38, DraxenTextColor);

    // ---------------- companion health ----------------

    public void Calu_Friend_Health() => Friend_Health_Bar(Max_Friend_Health == 0f ? 0f : Friend_Health / Max_Friend_Health);

    /// <summary>
    /// The argument is the fraction of full health, not points: 75 of 100 gives 0.75 and a bar
    /// three quarters wide. Height is forced to 1 and depth is kept.
    /// </summary>
    public void Friend_Health_Bar(float FriendHealth)
    {
        if (!FriendHealthBarObj.Exists()) return;
        var t = FriendHealthBarObj!.Transform;
        t.LocalScale = new Vector3(FriendHealth, 1f, t.LocalScale.Z);
    }

    /// <summary>A hit on the companion: its health never goes below 0, so its bar never turns inside out.</summary>
    public void TakeHit(int damage)
    {
        // Negative damage counts as 0 and so cannot heal; a hit of 30 at health 10 leaves 0.
        Friend_Health = Math.Max(0, Friend_Health - Math.Max(0, damage));
        // The first hit starts the repeating redraw; later hits find it running and do not stack a
        // second one.
        if (!IsCalling(nameof(Calu_Friend_Health))) CallRepeating(nameof(Calu_Friend_Health), 0.1f, 0.1f);
    }

    // ---------------- cinematics ----------------

    private void CinematicPlayStep(SceneObject? cinematic)
    {
        // Lifts the black screen that the start method put up 1 s earlier. The cinematic camera
        // and characters are shared by the four cinematics, so they are switched here and not by
        // the callers.
        Show(BlackScreenCanvas2, false);
        Show(cinematic, true);
        Show(GeroganCinematicCamera, true);
        Show(GeroganCharacters, true);
        PlayerView(false);
        Show(BlackScreenCanvas, true);
        // The scope effects are turned off and the main one on, so a scope view open at the
        // trigger does not carry over into the cinematic.
        Show(SniperScopePostPro1, false);
        Show(SniperScopePostPro2, false);
        Show(SniperScopePostPro3, false);
        Show(MainPostPro, true);
        if (cinematic.Exists()) CinematicsPlayed.Add(cinematic!.Name);
    }

    /// <summary>
    /// Undoes the play step, except that the scope effects stay off. It also shows the controls,
    /// which the callers hide themselves. The last cinematic does not come through here.
    /// </summary>
    private void CinematicFinishStep(SceneObject? cinematic)
    {
        Show(cinematic, false);
        Show(GeroganCinematicCamera, false);
        Show(GeroganCharacters, false);
        PlayerView(true);
        Show(BlackScreenCanvas, false);
        Show(MainControllerCanvas, true);
    }

    private void PlayerView(bool on)
    {
        if (!PlayerCamera.Exists()) return;
        // The camera and listener components are switched, not their object, so the rest of the
        // player's camera object keeps running.
        var cam = PlayerCamera!.GetComponent<Camera>();
        if (cam != null) cam.Enabled = on;
        var ears = PlayerCamera.GetComponent<AudioListener>();
        if (ears != null) ears.Enabled = on;
    }

    private void SetFog(float density) => EnvironmentSettings.Install(World).FogDensity = density;

    private void SetBaseMapDistance(float metres) => TerrainDetail.SetBaseMapDistance(TerrainObj, metres);

    // Cinematic 1 (Gerogan) at T14.
    private void StartCinematic1()
    {
        // Cleared first, because StopT14 tests it in each step and would start the cinematic again
        // during the 1 s of black.
        DoForOneTime2 = false;
        // Counts from the request, not from the end: if the pair dies while the cinematic plays,
        // the companion may leave before it is over.
        cinematic1Started = true;
        Show(BlackScreenCanvas2, true);
        Show(DyingEnemy, false);
        StartRoutine(Wait20());
    }

    private IEnumerator Wait20()
    {
        yield return Wait.Seconds(1f);
        CinematicPlayStep(GeroganCinematic);
        Show(MainControllerCanvas, false);
        Show(TriggerCube2, false);
        if (Gerogan2.Exists()) Gerogan2!.GetComponent<Animator>()?.SetBool("Die", true);
        // The second track starts to rise with the cinematic, and stops when the second cinematic
        // is requested.
        CanPlayAudioSrc2 = true;
        // The finish runs as part of this routine, so its 28 s begin when the play step is done:
        // 29 s after the entry in total.
        yield return Wait21();
    }

    private IEnumerator Wait21()
    {
        yield return Wait.Seconds(28f);
        CinematicFinishStep(GeroganCinematic);
        Show(ShootButton, true);
        Keal(12);
        // Needed when the pair died before the cinematic began, since the call in EndT14 then did
        // nothing.
        LeaveT14IfDone();
    }

    // Cinematic 2 (fighter jet landing) at T28.
    private void StartCinematic2()
    {
        DoForOneTime3 = false;
        Show(BlackScreenCanvas2, true);
        // Hides the marker looked up under CubeIndicatorName; MarkTriggerCube asked for one on
        // this cube when the fight at T27 ended.
        Show(World.FindIncludingInactive(CubeIndicatorName), false);
        Show(MainControllerCanvas, false);
        CanStopAudioSrc2 = true;
        StartRoutine(FighterJetLandingCinematicPlayDelay());
    }

    private IEnumerator FighterJetLandingCinematicPlayDelay()
    {
        yield return Wait.Seconds(1f);
        CinematicPlayStep(FighterJetLandingCinematic);
        Show(Su27JetObject, true);
        // Thinner fog and a longer base map distance hold while the jet lands. The finish step
        // writes fixed values (0.008 and 100), not the ones found here, so a scene that starts
        // with others does not get them back.
        SetFog(0.0035f);
        SetBaseMapDistance(200f);
        yield return FighterJetLandingCinematicFinishDelay();
    }

    private IEnumerator FighterJetLandingCinematicFinishDelay()
    {
        yield return Wait.Seconds(38f);
        CinematicFinishStep(FighterJetLandingCinematic);
        Show(Su27JetObject, false);
        SetFog(0.008f);
        SetBaseMapDistance(100f);
    }

    // Cinematic 3 (first bomb plant) at T47.
    private void StartCinematic3()
    {
        DoForOneTime4 = false;
        Show(BlackScreenCanvas2, true);
        StartRoutine(BombPlant1CinematicPlayDelay());
    }

    private IEnumerator BombPlant1CinematicPlayDelay()
    {
        yield return Wait.Seconds(1f);
        CinematicPlayStep(BombPlantCinematic1);
        // The jeep object is hidden while the cinematic plays and comes back in the finish step.
        Show(JeepObj, false);
        Show(MainControllerCanvas, false);
        Show(TriggerCube3, false);
        SetFog(0.004f);
        yield return BombPlant1CinematicFinishDelay();
    }

    private IEnumerator BombPlant1CinematicFinishDelay()
    {
        yield return Wait.Seconds(14.25f);
        CinematicFinishStep(BombPlantCinematic1);
        Show(JeepObj, true);
        SetFog(0.008f);
        // RouteStep closed its latch at T47 without giving a destination, so this is what gets the
        // companion moving again.
        Go(T48);
        SetSpeed(2.8f);
        Pose(CrouchRun, runAimOff: true);
    }

    // Cinematic 4 (second bomb plant) at T56, then the win.
    private void StartCinematic4()
    {
        DoForOneTime5 = false;
        Show(BlackScreenCanvas2, true);
        // The third track starts its 12 s fall at once, while the screen is still black.
        CanStopAudioSrc3 = true;
        StartRoutine(BombPlant2CinematicPlayDelay());
    }

    private IEnumerator BombPlant2CinematicPlayDelay()
    {
        yield return Wait.Seconds(1f);
        CinematicPlayStep(BombPlantCinematic2);
        Show(JeepObj, false);
        Show(WhiteScreenCanvas, true);
        // The plane's distance rule is switched off, so it does not act on the plane during the
        // cinematic; it is not switched back on.
        if (CargoAirPlane.Exists() && CargoAirPlane!.GetComponent<DrawDistance>() is { } lod) lod.Enabled = false;
        Show(MainControllerCanvas, false);
        Show(TriggerCube4, false);
        // After an alarm the Enemies object is hidden for the cinematic; without one it stays as
        // it is.
        if (LastEnemiesNearAirPlaneSawPlayer) Show(Enemies, false);
        yield return FinishWinDelay();
    }

    private IEnumerator FinishWinDelay()
    {
        yield return Wait.Seconds(WinDelay);
        // Time stops only after the last wait, and the steps below run on without another one, so
        // they do not depend on the clock.
        World.Clock.TimeScale = 0f;
        Show(MainPostPro, false);
        Show(PausePostPro, true);
        Show(EndCanvas, true);
        Show(WinCanvas, true);
        Show(EndWinManager, true);
        StoppedGame.SetBlur(World, true);
        Show(WhiteScreenCanvas, false);
        // Set last, so code that sees Won true finds the pages already open.
        Won = true;
    }

    // ---------------- helpers ----------------

    private void Show(SceneObject? o, bool on)
    {
        // Missing objects are passed over in silence, so callers can switch optional references
        // without checking them.
        if (o.Exists()) o!.SetActive(on);
    }

    private void Report(string key, string message)
    {
        // Add returns false for a key it already holds, so a message is logged once per key.
        if (reported.Add(key)) Log.Warning($"FirstLevelNewFriendNav on '{Name}': {message}.");
    }

    /// <summary>
    /// False as well when the cube or its trigger component is missing; the stop that waits for it
    /// then stays closed.
    /// </summary>
    private static bool Entered(SceneObject? cube) => cube.Exists() && cube!.GetComponent<FirstLevelNewTrigger>() is { PlayerEnter: true };
}
