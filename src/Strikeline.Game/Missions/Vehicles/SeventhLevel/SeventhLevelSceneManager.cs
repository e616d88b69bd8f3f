/*
 * Runs the seventh mission by two means: delayed calls set with CallLater, and polls that OnFrame
 * makes of the kill count and of two trigger components. OnStart arms the latches and starts the
 * opening's timers. Later sections open when DeadEnemiesNumber reaches a threshold or a trigger
 * raises its flag, and each spends its DoForOnce latch before acting, so it runs once. Flags such
 * as CanPlayBackgroundMusic4 hand work from the sections to the music step. Scene objects are
 * reached through Set and Need, which log a missing one and let the rest of the section go on.
 */
using Strikeline.Engine.Animation;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Cinematics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Effects;
using Strikeline.Engine.Navigation;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Engine.Vehicles;
using Strikeline.Game.Core.Hud;
using Strikeline.Game.Core.Soldier;
using Strikeline.Game.Missions.Vehicles.Shared;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Missions.Vehicles.SeventhLevel;

/// <summary>
/// The seventh mission's director (tag "SeventhLevelSceneManager"): the 34 s opening, the advance beside Keal and
/// Lyra on their route machines, the sniper post played as a cutscene that pauses for each of four enemy groups,
/// the weather change and the cinematic before the car chase, the car phase start and the final phase start. It
/// counts dead soldiers, switches the sections' objects, types the lines and mixes the five music layers. It never
/// decides a loss: the health model does.
/// <para>
/// Kill phases react on reaching their count (each with its own latch, in order), so a post finished three soldiers
/// at a time cannot step over the sniper post. Each poll of the per-frame step stands alone: a missing reference
/// ends only the poll that needs it.
/// </para>
/// </summary>
public sealed partial class SeventhLevelSceneManager : Component
{
    public const string DirectorTag = "SeventhLevelSceneManager";
    /// <summary>
    /// Both are counted from OnStart, so the fog closes in and the helicopters go 5.5 s before the
    /// opening hands over to play.
    /// </summary>
    public const float OpeningSeconds = 34f, OpeningFogSeconds = 28.5f;
    /// <summary>
    /// Totals of DeadEnemiesNumber over the whole mission, not counts per section. The sniper
    /// phases test them in turn with SniperGroupKills, so the values must stay ascending: 20, 24,
    /// 28, 32, 37. Moving one changes the kills needed on both sides of it; the last group now
    /// takes 37 - 32 = 5.
    /// </summary>
    public const int CutsceneKills = 3, SniperTriggerKills = 20, LastSniperKills = 37;
    /// <summary>Kills at which the sniper section moves on to its next group (groups 1, 2 and 3).</summary>
    public static readonly int[] SniperGroupKills = [24, 28, 32];
    /// <summary>
    /// Each delay starts when the step before it runs, so they add up. From kill 37 it is 39.5 s to
    /// SniperControllerDeactiveDelay and 52.5 s more to the car phase, 92 s in all.
    /// </summary>
    public const float SniperStartDelay = 2f, SniperEndDelay = 39.5f, CarPhaseDelay = 52.5f, FinalCinematicDelay = 2f;

    // ---------------- allies ----------------
    public NavAgent? FriendSoldier, GirlSoldier;
    public Animator? FriendSoldierAnim, FriendSoldierGunAnim, GirlSoldierAnim, GirlSoldierGunAnim;
    public bool CanCheckFriendSoldier, CanCheckGirlSoldier;
    public Transform?[] FriendSoldierWaypoints = [], GirlSoldierWaypoints = [];
    public int FriendSoldierCurrentState, GirlSoldierCurrentState;
    public float arrivalThreshold = 0.2f;
    /// <summary>The soldiers at the allies' posts, indices 1 to 16 (0 unused).</summary>
    [SceneOptional] public ThirdLevelEnemy?[] Enemies = new ThirdLevelEnemy?[17];

    // ---------------- mission state ----------------
    public int DeadEnemiesNumber;
    public int DestroyedEnemyCars;
    public CutscenePlayer? CinematicTimeLine;
    /// <summary>
    /// True means the step is still to come. In order they guard the cutscene at 3 kills, the
    /// opening of the sniper trigger, the entry into it, the four sniper kill phases (4 to 7) and
    /// the final trigger. They are false until OnStart sets them, and a false latch blocks its
    /// step.
    /// </summary>
    public bool DoForOnce1, DoForOnce2, DoForOnce3, DoForOnce4, DoForOnce5, DoForOnce6, DoForOnce7, DoForOnce8;
    public bool DoForOnceMusic1, DoForOnceMusic2, DoForOnceMusic3, DoForOnceMusic4, DoForOnceMusic5,
        DoForOnceMusic6, DoForOnceMusic7, DoForOnceMusic8, DoForOnceMusic9, DoForOnceMusic10;
    /// <summary>
    /// SeventhLevelSeprateSceneTrigger reads this on the director and ignores the player while it
    /// is false.
    /// </summary>
    public bool ReceivedLastWaypoint;

    // ---------------- player, sniper section ----------------
    public SceneObject? MainCharacter, FriendSoldierAi, GirlSoldierAi;
    public SceneObject? SniperControllerTriggerObj, SniperGunController, SniperGunScopeSlider, PlayerHUD, SniperGunHUD;
    public SceneObject? MainButtonsParent, ReloadButton, ChangeGunButton, CrouchButton, AimButton, JoystickButton, FireButton, CameraRotateTrackpad;
    public SceneObject? MainPostPro, SniperGunPostPro, SniperRiflePostPro1, SniperRiflePostPro2, SniperRiflePostPro3;
    public SceneObject? SniperRifleScope1, SniperRifleScope2, SniperRifleScope3, PlayerGunsSprites, SniperGunSprite;
    public Minimap? Minimap;
    public SceneObject? SniperGunObject;

    // ---------------- fades and cinematics ----------------
    public SceneObject? BlackScreen, BlackScreenStart, BlackScreenEnd;
    public CutscenePlayer? SniperSceneCinematicTimeLine;
    public SceneObject? CinematicCamera, PlayerCinematic, FriendSoldierCinematic, GirlSoldierCinematic, EnemyCinematic1, EnemyCinematic2;
    public SceneObject? EnemyCinematic1Children, EnemyCinematic2Children, FirstCinematicTimeLine, Clouds;
    public SceneObject? CinematicHelicopter1, CinematicHelicopter2, CinematicHelicopter3, CinematicHelicopter4;

    // ---------------- cinematic cameras ----------------
    public SceneObject? PlayerCinematicFirstVirtualCamera, PlayerCinematicSniperControllerVirtualCamera, PlayerCinematicLastVirtualCamera;

    // ---------------- car section ----------------
    public SceneObject? PlayerCar, PlayerCarCamera, CarWaypoints, CinematicCarObj, HealthBarObj, HealthBarText, GunsAndBulletsUI, CarButtons;
    public SceneObject? CarChunkManagerObj, CarTriggerCheckCubesObj, LastCinematicTriggerObj;

    // ---------------- enemy groups ----------------
    public SceneObject?[] SniperControllerEnemiesGroup = new SceneObject?[4];
    /// <summary>
    /// Laid out four to a group: group g holds indices g * 4 to g * 4 + 3, so twelve slots cover
    /// groups 0 to 2. The fourth group has no slots here, because LastSniperSegment does not go
    /// through its soldiers.
    /// </summary>
    public ThirdLevelEnemy?[] SniperControllerEnemies = new ThirdLevelEnemy?[12];
    /// <summary>
    /// Group 0 is switched on 36 s into the mission. Whatever is left of the groups is destroyed
    /// when the sniper post opens, so nothing may rely on them after that.
    /// </summary>
    public SceneObject?[] FirstEnemiesGroups = new SceneObject?[4];

    // ---------------- cinematic props ----------------
    public Rigidbody? Enemy1Gun, Enemy2Gun;
    public Transform? Enemy1HandTransform, Enemy2HandTransform;
    // The final cinematic's cast; it is filled by the chase's final cinematic.
    [SceneOptional] public SceneObject? CinematicCar1, CinematicCar2, LastCinematicTimeline, LastCinematicMissleObj, PlayerCinematicParent2;

    // ---------------- win ----------------
    public SceneObject? EndWinManager, EndCanvas, WinCanvas, PausePostPro;

    // ---------------- others ----------------
    /// <summary>The enemy car the developers' key O sets going; only read with <see cref="DebugKeys"/>.</summary>
    [SceneOptional] public SceneObject? EnemyCar1;
    public Light? Sun;
    public Flare? MainLensFlare;
    public SceneObject? RawImagesParent, IndicatorManager;
    public CinematicBars? CinematicBarsObj;
    /// <summary>Developers' shortcut keys (O here; L and K on the car phase): off in normal play.</summary>
    public bool DebugKeys;

    /// <summary>
    /// Names already logged. Several polls run into the same missing reference on every frame, and
    /// this set keeps that to one warning each.
    /// </summary>
    private readonly HashSet<string> reported = new();

    /// <summary>
    /// Sets every latch and flag before the first timer can fire. The timers are independent of
    /// each other and all count from here: the first dialogue at 8 s, the fog change at 28.5 s and
    /// the end of the opening at 34 s.
    /// </summary>
    protected override void OnStart()
    {
        ReceivedLastWaypoint = false;
        DoForOnce1 = DoForOnce2 = DoForOnce3 = DoForOnce4 = DoForOnce5 = DoForOnce6 = DoForOnce7 = DoForOnce8 = true;
        DoForOnceMusic1 = DoForOnceMusic2 = DoForOnceMusic3 = DoForOnceMusic4 = DoForOnceMusic5 = true;
        DoForOnceMusic6 = DoForOnceMusic7 = DoForOnceMusic8 = DoForOnceMusic9 = DoForOnceMusic10 = true;
        CanCheckFriendSoldier = CanCheckGirlSoldier = FogValuesGetForOnce = true;
        CanChangeFog = false;
        SetFog(250f, 1500f);
        CallLater(FirstCinematicDelay1, OpeningFogSeconds);
        CallLater(FirstCinematicEndDelay, OpeningSeconds);
        if (Terrain() is { } t) t.SetLayerSurface(WetLayer, 0f, 0f);
        EnemySawMusic = CanPlayBackgroundMusic1 = CanPlayBackgroundMusic3 = CanPlayBackgroundMusic4 = CanPlayBackgroundMusic5 = CanStopBackgroundMusic5 = false;
        CallLater(Dialogue0SubtitleStartDelay, 8f);
        StartRoutine(EnemySawCheckDelay());
        BuildLineLists();
    }

    // ---------------- the opening ----------------

    private void FirstCinematicDelay1()
    {
        // The start distance below zero puts the beginning of the fog behind the camera, so even
        // near things are inside its range. The end comes in from 1500 to 300, and
        // FirstCinematicEndDelay moves it out again to 600 for play.
        SetFog(-15f, 300f);
        Set(CinematicHelicopter1, false, nameof(CinematicHelicopter1));
        Set(CinematicHelicopter2, false, nameof(CinematicHelicopter2));
        Set(CinematicHelicopter3, false, nameof(CinematicHelicopter3));
        if (Need(BackgroundMusic1, nameof(BackgroundMusic1))) BackgroundMusic1!.Owner.SetActive(true);
        // The sun gets its flare only now, late in the opening; SniperControllerDeactiveDelay
        // takes it away again when the sky changes.
        if (Need(Sun, nameof(Sun)) && Sun!.GetComponent<LensFlare>() is { } flare) flare.Flare = MainLensFlare;
    }

    /// <summary>
    /// Swaps the acted cast for the playable one at 34 s: the cinematic figures and camera go off,
    /// the player and both allies come on. BlackScreenEnd covers the change and is lifted 2 s
    /// later, together with the arrival of the buttons and the first enemies.
    /// </summary>
    private void FirstCinematicEndDelay()
    {
        Set(FirstCinematicTimeLine, false, nameof(FirstCinematicTimeLine));
        Set(CinematicCamera, false, nameof(CinematicCamera));
        Set(MainCharacter, true, nameof(MainCharacter));
        Set(FriendSoldierAi, true, nameof(FriendSoldierAi));
        Set(GirlSoldierAi, true, nameof(GirlSoldierAi));
        Set(PlayerCinematic, false, nameof(PlayerCinematic));
        Set(FriendSoldierCinematic, false, nameof(FriendSoldierCinematic));
        Set(GirlSoldierCinematic, false, nameof(GirlSoldierCinematic));
        Set(BlackScreenEnd, true, nameof(BlackScreenEnd));
        Set(BlackScreen, false, nameof(BlackScreen));
        Set(Clouds, false, nameof(Clouds));
        SetFog(-15f, 600f);
        EnvironmentSettings.Install(World).FlareFadeSpeed = 10f;
        CanPlayBackgroundMusic1 = true;
        // Added without clearing the others, as the allies stand idle until now.
        SetBool(FriendSoldierAnim, FriendSoldierGunAnim, "Run");
        if (FriendSoldier.Exists()) FriendSoldier!.Speed = 4.5f;
        // Lyra gets her order to waypoint 0 along with Keal, but her run pose and speed of 4.5
        // follow half a second later, so the two do not set off in step.
        CallLater(GirlSoldierStartDelay, 0.5f);
        FriendSoldierGoToWaypoint(0);
        GirlSoldierGoToWaypoint(0);
        CallLater(FirstCinematicEndBlackScreenDelay, 2f);
    }

    private void GirlSoldierStartDelay()
    {
        SetBool(GirlSoldierAnim, GirlSoldierGunAnim, "Run");
        if (GirlSoldier.Exists()) GirlSoldier!.Speed = 4.5f;
    }

    private void FirstCinematicEndBlackScreenDelay()
    {
        Set(BlackScreenEnd, false, nameof(BlackScreenEnd));
        Set(MainButtonsParent, true, nameof(MainButtonsParent));
        if (Need(DialoguesManager, nameof(DialoguesManager))) DialoguesManager!.textWidthSize = 400f;
        // With an empty array the null goes to Set, which logs the name; indexing directly would
        // throw and end the step.
        Set(FirstEnemiesGroups.Length > 0 ? FirstEnemiesGroups[0] : null, true, "FirstEnemiesGroups[0]");
    }

    // ---------------- the per-frame step ----------------

    protected override void OnFrame()
    {
        // The steps down to WeatherEndTest run on every frame, whatever the allies are doing.
        // Those below the path tests can be held back, so a step that must not wait for an ally's
        // path belongs above them.
        SightingTrackFade();
        MusicLayers();
        RestartFadeClocks();
        SniperTriggerPhase();
        SniperTriggerPoll();
        LastCinematicTriggerPoll();
        SniperKillPhases();
        if (CanChangeFog) WeatherStep();
        WeatherEndTest();
        // While Keal's path is still being worked out, the rest of the frame is left out,
        // including both ally machines, KillGates and CutscenePhase. CutscenePhase loses nothing
        // by it: its latch stays set and its test is "at least", so a third kill in such a frame
        // is acted on in a later one.
        if (FriendSoldier.Exists() && FriendSoldier!.PathPending) return;
        FriendSoldierMachine();
        // Lyra's pending path holds back her own machine and the steps after it, but Keal's
        // machine has already run in this frame.
        if (GirlSoldier.Exists() && GirlSoldier!.PathPending) return;
        GirlSoldierMachine();
        KillGates();
        DebugEnemyCarKey();
        CutscenePhase();
    }

    /// <summary>
    /// Only switches the trigger object on at 20 kills. The section itself waits until the player
    /// sets the flag that SniperTriggerPoll reads.
    /// </summary>
    private void SniperTriggerPhase()
    {
        if (DeadEnemiesNumber < SniperTriggerKills || !DoForOnce2) return;
        DoForOnce2 = false;
        Set(SniperControllerTriggerObj, true, nameof(SniperControllerTriggerObj));
    }

    /// <summary>
    /// Polls from the first frame, long before the trigger object is switched on, since an inactive
    /// object can still be asked for its component. A missing object or component leaves the latch
    /// set, so the poll keeps trying and the section starts if the reference turns up.
    /// </summary>
    private void SniperTriggerPoll()
    {
        if (!DoForOnce3) return;
        var trigger = SniperControllerTriggerObj.Exists() ? SniperControllerTriggerObj!.GetComponent<SeventhLevelSniperControllerTrigger>() : null;
        if (trigger == null) { Report(nameof(SniperControllerTriggerObj)); return; }
        if (!trigger.SniperControllerTriggerCheck) return;
        DoForOnce3 = false;
        Set(BlackScreenStart, true, nameof(BlackScreenStart));
        // The 2 s let BlackScreenStart cover the view before SniperControllerActiveDelay swaps the
        // player, the HUD and the cast.
        CallLater(SniperControllerActiveDelay, SniperStartDelay);
        CanPlayBackgroundMusic4 = true;
    }

    /// <summary>
    /// Works like SniperTriggerPoll, but for the end of the chase; it too polls from the start of
    /// the mission and keeps its latch until the flag is seen.
    /// </summary>
    private void LastCinematicTriggerPoll()
    {
        if (!DoForOnce8) return;
        var trigger = LastCinematicTriggerObj.Exists() ? LastCinematicTriggerObj!.GetComponent<SeventhLevelLastCinematicTrigger>() : null;
        if (trigger == null) { Report(nameof(LastCinematicTriggerObj)); return; }
        if (!trigger.LastCinematicTriggerCheck) return;
        DoForOnce8 = false;
        FinalPhaseStart();
    }

    private void CutscenePhase()
    {
        if (DeadEnemiesNumber < CutsceneKills || !DoForOnce1) return;
        DoForOnce1 = false;
        if (Need(CinematicTimeLine, nameof(CinematicTimeLine))) CinematicTimeLine!.Play();
    }

    // At most one sniper phase a frame, in order: a count that jumps still plays every group's segment.
    private void SniperKillPhases()
    {
        // Each phase returns after acting, and the plain latch tests between them stop a later
        // phase from overtaking an earlier one. If the count jumps from 22 to 29, this frame
        // handles 24, the next handles 28, and the third stops at DoForOnce6 because 29 is below
        // 32.
        if (DoForOnce4 && DeadEnemiesNumber >= SniperGroupKills[0]) { DoForOnce4 = false; SniperGroupChange(0); return; }
        if (DoForOnce4) return;
        if (DoForOnce5 && DeadEnemiesNumber >= SniperGroupKills[1]) { DoForOnce5 = false; SniperGroupChange(1); return; }
        if (DoForOnce5) return;
        if (DoForOnce6 && DeadEnemiesNumber >= SniperGroupKills[2]) { DoForOnce6 = false; SniperGroupChange(2); return; }
        if (DoForOnce6) return;
        if (DoForOnce7 && DeadEnemiesNumber >= LastSniperKills) { DoForOnce7 = false; LastSniperSegment(); }
    }

    /// <summary>Group <paramref name="done"/> of the sniper section is down: the cutscene moves on and the next group comes.</summary>
    private void SniperGroupChange(int done)
    {
        // Sets the cutscene going again after PauseTimeLine held it for this group.
        if (Need(SniperSceneCinematicTimeLine, nameof(SniperSceneCinematicTimeLine))) PlayOrResume(SniperSceneCinematicTimeLine!);
        // For done = 1 this covers indices 4 to 7. The second bound keeps a shorter array from
        // throwing, and an empty slot is logged and passed over so that the other soldiers of the
        // group are still handled.
        for (int i = done * 4; i < done * 4 + 4 && i < SniperControllerEnemies.Length; i++)
        {
            var soldier = SniperControllerEnemies[i];
            if (!soldier.Exists()) { Report($"SniperControllerEnemies[{i}]"); continue; }
            if (soldier!.EnemyChild.Exists()) soldier.EnemyChild!.Layer = 0;
            if (soldier.GetComponent<AudioSource>() is { } voice) voice.Enabled = false;
        }
        // The fire button stays hidden while the cutscene moves on; PauseTimeLine brings it back
        // at the next halt.
        Set(FireButton, false, nameof(FireButton));
        int next = done + 1;
        // The closure holds its own copy of next, so calls from phases in consecutive frames each
        // bring their own group. The highest value is 3, from done = 2, which is the last index of
        // the four groups.
        CallLater(() => Set(next < SniperControllerEnemiesGroup.Length ? SniperControllerEnemiesGroup[next] : null, true,
            $"SniperControllerEnemiesGroup[{next}]"), 0.5f);
    }

    /// <summary>
    /// Ends the shooting at 37 kills. No further group follows; instead the weather starts to
    /// change while the cutscene plays on, and 39.5 s later the post is taken down.
    /// </summary>
    private void LastSniperSegment()
    {
        if (Need(SniperSceneCinematicTimeLine, nameof(SniperSceneCinematicTimeLine))) PlayOrResume(SniperSceneCinematicTimeLine!);
        StartWeatherChange();
        CallLater(SniperControllerDeactiveDelay, SniperEndDelay);
    }

    /// <summary>
    /// A paused player is resumed and a stopped one is started, while one already running is left
    /// alone, so two phases in close succession do not start the cutscene again.
    /// </summary>
    private static void PlayOrResume(CutscenePlayer player)
    {
        if (player.State == CutsceneState.Paused) player.Resume();
        else if (!player.IsPlaying) player.Play();
    }

    /// <summary>Cutscene signal of the sniper section: holds the cutscene while the player clears a group.</summary>
    public void PauseTimeLine()
    {
        // Halts the cutscene without looking at the kill count. It moves on when SniperKillPhases
        // sees the next threshold, so a halt placed after kill 37 would have no kill phase left to
        // end it.
        if (Need(SniperSceneCinematicTimeLine, nameof(SniperSceneCinematicTimeLine))) SniperSceneCinematicTimeLine!.Pause();
        Set(FireButton, true, nameof(FireButton));
    }

    // ---------------- the sniper section ----------------

    private void SniperControllerActiveDelay()
    {
        // Opens the post behind the black screen. The cutscene is brought up by activating its
        // object, with no call to Play here; PlayOrResume takes over from the first cleared group.
        Set(BlackScreenStart, false, nameof(BlackScreenStart));
        Set(BlackScreen, true, nameof(BlackScreen));
        if (Need(SniperSceneCinematicTimeLine, nameof(SniperSceneCinematicTimeLine))) SniperSceneCinematicTimeLine!.Owner.SetActive(true);
        Set(MainCharacter, false, nameof(MainCharacter));
        Set(SniperGunController, true, nameof(SniperGunController));
        // Each object is paired with its name because Set needs one for the log; the loop
        // variable's own name would say nothing about which reference is missing.
        foreach (var (o, n) in new[] { (FriendSoldierCinematic, nameof(FriendSoldierCinematic)), (GirlSoldierCinematic, nameof(GirlSoldierCinematic)),
                     (EnemyCinematic1, nameof(EnemyCinematic1)), (EnemyCinematic2, nameof(EnemyCinematic2)) })
            Set(o, true, n);
        Set(PlayerHUD, false, nameof(PlayerHUD));
        Set(SniperGunHUD, true, nameof(SniperGunHUD));
        Set(RawImagesParent, true, nameof(RawImagesParent));
        foreach (var (o, n) in new[] { (ReloadButton, nameof(ReloadButton)), (ChangeGunButton, nameof(ChangeGunButton)), (CrouchButton, nameof(CrouchButton)),
                     (AimButton, nameof(AimButton)), (JoystickButton, nameof(JoystickButton)), (FireButton, nameof(FireButton)),
                     (CameraRotateTrackpad, nameof(CameraRotateTrackpad)), (MainPostPro, nameof(MainPostPro)),
                     (SniperRiflePostPro1, nameof(SniperRiflePostPro1)), (SniperRiflePostPro2, nameof(SniperRiflePostPro2)),
                     (SniperRiflePostPro3, nameof(SniperRiflePostPro3)), (SniperRifleScope1, nameof(SniperRifleScope1)),
                     (SniperRifleScope2, nameof(SniperRifleScope2)), (SniperRifleScope3, nameof(SniperRifleScope3)),
                     (PlayerGunsSprites, nameof(PlayerGunsSprites)), (SniperGunObject, nameof(SniperGunObject)), (GunsAndBulletsUI, nameof(GunsAndBulletsUI)) })
            Set(o, false, n);
        Set(SniperGunPostPro, true, nameof(SniperGunPostPro));
        Set(SniperGunSprite, true, nameof(SniperGunSprite));
        // The player object has just been switched off, so the minimap follows the sniper
        // controller instead. SniperControllerDeactiveDelay points it back.
        if (Need(Minimap, nameof(Minimap)) && SniperGunController.Exists()) Minimap!.Target = SniperGunController!.Transform;
        SetFog(250f, 600f);
        // The guns must be in the enemies' hands before the drops timed below, since Drop only
        // undoes what Hold has set up.
        Hold(Enemy1Gun, Enemy1HandTransform, nameof(Enemy1Gun));
        Hold(Enemy2Gun, Enemy2HandTransform, nameof(Enemy2Gun));
        // The ground keeps its detail much farther out while the player looks through the scope;
        // the car phase lowers both distances to 200 and 125.
        if (Terrain() is { } terrain) (terrain.BaseMapDistance, terrain.DetailObjectDistance) = (500f, 650f);
        // Soldiers of the advance still standing leave with their groups: the sniper phases count from 20.
        foreach (var group in FirstEnemiesGroups)
            if (group.Exists()) World.Destroy(group);
        Set(SniperControllerEnemiesGroup.Length > 0 ? SniperControllerEnemiesGroup[0] : null, true, "SniperControllerEnemiesGroup[0]");
        Set(IndicatorManager, false, nameof(IndicatorManager));
        // Scope slider and trackpad come 8 s after the post opens. The fire button is not among
        // them, as it waits for PauseTimeLine.
        CallLater(SniperControllerButtonsActiveDelay, 8f);
        // These times count from the opening of the post, not from the cutscene's position, so
        // they must be set again if its first seconds are retimed. The first enemy's gun falls at
        // 2.25 s and is back in his hand at 94.5 s.
        CallLater(() => Drop(Enemy1Gun, nameof(Enemy1Gun)), 2.25f);
        CallLater(() => Drop(Enemy2Gun, nameof(Enemy2Gun)), 2.58f);
        CallLater(() => Hold(Enemy1Gun, Enemy1HandTransform, nameof(Enemy1Gun)), 94.5f);
    }

    private void SniperControllerButtonsActiveDelay()
    {
        Set(SniperGunScopeSlider, true, nameof(SniperGunScopeSlider));
        Set(CameraRotateTrackpad, true, nameof(CameraRotateTrackpad));
    }

    private void SniperControllerDeactiveDelay()
    {
        // Turns the post into the cinematic before the chase: the controller, its HUD and the
        // acted allies go, the acted player, the cinematic camera and the rain come. The buttons
        // go off as a whole and return with the car phase.
        Set(SniperGunController, false, nameof(SniperGunController));
        Set(SniperGunScopeSlider, false, nameof(SniperGunScopeSlider));
        Set(FireButton, false, nameof(FireButton));
        Set(PlayerCinematic, true, nameof(PlayerCinematic));
        foreach (var (o, n) in new[] { (FriendSoldierCinematic, nameof(FriendSoldierCinematic)), (GirlSoldierCinematic, nameof(GirlSoldierCinematic)),
                     (EnemyCinematic1, nameof(EnemyCinematic1)), (EnemyCinematic2, nameof(EnemyCinematic2)), (SniperGunHUD, nameof(SniperGunHUD)),
                     (SniperGunPostPro, nameof(SniperGunPostPro)), (PlayerCinematicFirstVirtualCamera, nameof(PlayerCinematicFirstVirtualCamera)),
                     (MainButtonsParent, nameof(MainButtonsParent)) })
            Set(o, false, n);
        Set(MainPostPro, true, nameof(MainPostPro));
        if (Need(Minimap, nameof(Minimap)) && MainCharacter.Exists()) Minimap!.Target = MainCharacter!.Transform;
        Set(SniperGunObject, true, nameof(SniperGunObject));
        // Without a cloudy sky set, the present one stays, and nothing is logged.
        if (CloudySkyBox != null) EnvironmentSettings.Install(World).Sky = CloudySkyBox;
        Set(CinematicCameraRain, true, nameof(CinematicCameraRain));
        Set(PlayerCinematicSniperControllerVirtualCamera, true, nameof(PlayerCinematicSniperControllerVirtualCamera));
        Set(CinematicCamera, true, nameof(CinematicCamera));
        if (Need(Sun, nameof(Sun)) && Sun!.GetComponent<LensFlare>() is { } flare) flare.Flare = null;
        // Destroys the groups whole, with any soldier still alive in them. The kill phases are all
        // spent by now, so the count no longer matters to them.
        foreach (var group in SniperControllerEnemiesGroup)
            if (group.Exists()) World.Destroy(group);
        CallLater(SniperControllerEndDelay, CarPhaseDelay);
    }

    /// <summary>The car phase begins: the player drives after the sniper scene.</summary>
    private void SniperControllerEndDelay()
    {
        // BlackScreenEnd hides the change from the cinematic to the driven car and is lifted 2 s
        // later by the last call. The player on foot is not switched on again: from here the car,
        // its camera and its buttons take over.
        Set(BlackScreenEnd, true, nameof(BlackScreenEnd));
        if (Need(SniperSceneCinematicTimeLine, nameof(SniperSceneCinematicTimeLine))) SniperSceneCinematicTimeLine!.Owner.SetActive(false);
        Set(CinematicCarObj, false, nameof(CinematicCarObj));
        Set(PlayerCar, true, nameof(PlayerCar));
        Set(PlayerCarCamera, true, nameof(PlayerCarCamera));
        if (PlayerCarCamera.Exists() && PlayerCarCamera!.GetComponent<CarFollowRig>() is { } rig) rig.updateWhenNotLive = true;
        Set(PlayerCinematic, false, nameof(PlayerCinematic));
        Set(CarWaypoints, true, nameof(CarWaypoints));
        Set(BlackScreen, false, nameof(BlackScreen));
        Set(CinematicCamera, false, nameof(CinematicCamera));
        Set(PlayerCinematicSniperControllerVirtualCamera, false, nameof(PlayerCinematicSniperControllerVirtualCamera));
        Set(HealthBarObj, true, nameof(HealthBarObj));
        Set(HealthBarText, true, nameof(HealthBarText));
        Set(SniperGunSprite, false, nameof(SniperGunSprite));
        Set(CarButtons, true, nameof(CarButtons));
        Set(MainButtonsParent, true, nameof(MainButtonsParent));
        // FinalPhaseStart later looks for the chunk manager on this object and needs it to hand
        // the car over.
        Set(CarChunkManagerObj, true, nameof(CarChunkManagerObj));
        Set(CarTriggerCheckCubesObj, true, nameof(CarTriggerCheckCubesObj));
        CanPlayBackgroundMusic5 = true;
        if (Terrain() is { } terrain) (terrain.BaseMapDistance, terrain.DetailObjectDistance) = (200f, 125f);
        CallLater(() => Set(BlackScreenEnd, false, nameof(BlackScreenEnd)), 2f);
    }

    /// <summary>The player's car reached the end of the chase: the car drives itself into the final cinematic.</summary>
    private void FinalPhaseStart()
    {
        Set(BlackScreenStart, true, nameof(BlackScreenStart));
        var chunk = CarChunkManagerObj.Exists() ? CarChunkManagerObj!.GetComponent<SeventhLevelCarChunkManager>() : null;
        if (chunk != null)
        {
            // The damage flag is cleared before the change to the car, so the flag is already down
            // when the car starts to drive itself.
            chunk.PlayerCarCanTakeDamage = false;
            chunk.ChangePlayerToCar();
        }
        else Report(nameof(CarChunkManagerObj));
        if (Need(CinematicBarsObj, nameof(CinematicBarsObj))) CinematicBarsObj!.Show();
        if (PlayerCar.Exists())
        {
            // The waypoint driver goes on and the player's driver goes off in the same call, so no
            // frame passes with both of them steering or with neither.
            if (PlayerCar!.GetComponent<WaypointCarDriver>() is { } ai) ai.Enabled = true;
            if (PlayerCar.GetComponent<PlayerCarDriver>() is { } driver) driver.Enabled = false;
        }
        else Report(nameof(PlayerCar));
        Set(MainButtonsParent, false, nameof(MainButtonsParent));
        CallLater(LastCinematicActiveDelay, FinalCinematicDelay);
        CanStopBackgroundMusic5 = true;
    }

    /// <summary>
    /// A partial method that has no body cannot be passed as a delegate, so CallLater gets this
    /// ordinary method, which makes the call.
    /// </summary>
    private void LastCinematicActiveDelay() => OnLastCinematic();

    /// <summary>The final cinematic and the win, 2 s after the final trigger; the chase's final cinematic fills it.</summary>
    partial void OnLastCinematic();

    // ---------------- the developers' key ----------------

    private void DebugEnemyCarKey()
    {
        if (!DebugKeys || !Input.Raw.GetKeyDown("O")) return;
        if (!EnemyCar1.Exists()) { Report(nameof(EnemyCar1)); return; }
        // Driving is set first, while the wheels are off for 0.1 s; the delayed call then enables
        // the progress component, the driver and the wheels together.
        if (EnemyCar1!.GetComponent<WaypointCarDriver>() is { } ai) ai.Driving = true;
        SetWheels(EnemyCar1, false);
        CallLater(() =>
        {
            // The car may have been destroyed during the 0.1 s, so it is tested again before use.
            if (!EnemyCar1.Exists()) return;
            if (EnemyCar1!.GetComponent<CircuitProgress>() is { } progress) progress.Enabled = true;
            if (EnemyCar1.GetComponent<WaypointCarDriver>() is { } driver) driver.Enabled = true;
            SetWheels(EnemyCar1, true);
        }, 0.1f);
    }

    private static void SetWheels(SceneObject car, bool on)
    {
        foreach (var wheel in car.GetComponentsInChildren<CarWheel>(includeInactive: true)) wheel.Enabled = on;
    }

    // ---------------- helpers ----------------

    private void SetFog(float start, float end)
    {
        var env = EnvironmentSettings.Install(World);
        env.FogStart = start;
        env.FogEnd = end;
    }

    private TerrainSettings? Terrain()
    {
        // A missing object and an object without the component give the same result: null and one
        // warning under the name TerrainObj. Callers skip only their terrain step.
        if (TerrainObj.Exists() && TerrainObj!.GetComponent<TerrainSettings>() is { } t) return t;
        Report(nameof(TerrainObj));
        return null;
    }

    private void Hold(Rigidbody? gun, Transform? hand, string name)
    {
        // Both references are tested before anything changes, so a gun without a hand keeps its
        // physics state and its parent.
        if (!Need(gun, name) || !Need(hand, name + " hand")) return;
        // Kinematic, without gravity and with its collider off, the gun is moved by the hand
        // alone. Drop reverses each of these and clears the parent, so a change to one method
        // needs its counterpart in the other.
        gun!.IsKinematic = true;
        gun.UseGravity = false;
        if (gun.GetComponent<BoxCollider>() is { } box) box.Enabled = false;
        gun.Transform.SetParent(hand, true);
    }

    private void Drop(Rigidbody? gun, string name)
    {
        if (!Need(gun, name)) return;
        gun!.IsKinematic = false;
        gun.UseGravity = true;
        if (gun.GetComponent<BoxCollider>() is { } box) box.Enabled = true;
        gun.Transform.SetParent(null, true);
    }

    /// <summary>
    /// Body and gun have separate animators that must get the same pose name to stay together. It
    /// only raises the bool; a caller that changes pose has to clear the old one.
    /// </summary>
    private static void SetBool(Animator? body, Animator? gun, string pose)
    {
        if (body.Exists()) body!.SetBool(pose, true);
        if (gun.Exists()) gun!.SetBool(pose, true);
    }

    private void Set(SceneObject? o, bool active, string name)
    {
        if (o.Exists()) o!.SetActive(active);
        else Report(name);
    }

    /// <summary>
    /// Asks Exists as well as testing for null, because a destroyed component or object can still
    /// be held by its field. Other kinds of reference count as there when they are not null.
    /// </summary>
    private bool Need(object? reference, string name)
    {
        bool there = reference switch
        {
            null => false,
            Component c => c.Exists(),
            SceneObject o => o.Exists(),
            _ => true,
        };
        if (!there) Report(name);
        return there;
    }

    /// <summary>A missing reference is logged once by name; the step that needed it goes on without it.</summary>
    private void Report(string name)
    {
        if (reported.Add(name)) Log.Warning($"SeventhLevelSceneManager: '{name}' is missing; its step is skipped.");
    }
}
