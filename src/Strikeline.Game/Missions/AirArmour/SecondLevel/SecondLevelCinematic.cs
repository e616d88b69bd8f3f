using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Combat;
using Strikeline.Game.Core.Mission;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Missions.AirArmour.SecondLevel;

/// <summary>
/// The tank mission's closing cinematic and drone phase, enabled by the end-of-battle trigger: the jet at 20 s, the
/// missile strike at 30 s, and at 42.66 s the drone with +50 health, its camera, controls and HUD, the cover-slot
/// spawners and the radar. Every 2 s it checks the phase: 24 kills win 5 s later (once, however far a blast takes the
/// count past it), a spent first spawner brings on the second, and the drone camera glitches below 50 health.
/// </summary>
public sealed class SecondLevelCinematic : Component, IKillCounter
{
    public const float JetAt = 20f, StrikeAt = 30f, DronePhaseAt = 42.66f, CheckSeconds = 2f, WinDelay = 5f;
    public const int KillsToWin = 24;
    public const float DroneHealthBonus = 50f, RadarDistance = 150f;

    public SceneObject? Explosion1, Explosion2, Smoke1;
    public SceneObject? Cinematic_Camera;
    public SceneObject? F36;
    public SceneObject? Missle;
    public SceneObject? InstantiateManager;
    public SceneObject? RadarCanvas;
    public SceneObject? HealthBar;
    [SceneOptional] public SceneObject? MainTrackpadCanvas;
    public SceneObject? MainCanvasController;
    public SceneObject? EndCanvas, WinCanvas;
    public SceneObject? MainPostPro, PausePostPro;
    public SceneObject? PlayerHealthManager;
    public SceneObject? EnemyTanks;
    public SceneObject? CinematicTankMainGun;
    public SceneObject? Missle_Image, SMG_Gun_Image;
    public SceneObject? EndWinmanager;
    public SceneObject? DroneCamera;
    public SceneObject? TankButtonsCanvas, DroneButtonsCanvas;
    public SceneObject? DroneHUD;
    public SceneObject? TankPostPro, DronePostPro;
    public SceneObject? Enemy;
    public SceneObject? InstantiateManager1, InstantiateManager2;
    public int DeadEnemiesNumber;
    public SceneObject? MiniMapObj;
    public Transform? DroneCameraTransform;

    private readonly KillGoal goal = new(KillsToWin);
    private bool started;

    public bool InDronePhase { get; private set; }
    public bool Won { get; private set; }

    public void CountKill() => DeadEnemiesNumber++;

    protected override void OnEnabled()
    {
        // Its start is the moment the trigger enables it.
        if (started) return;
        started = true;
        CallLater(nameof(ShowJet), JetAt);
        CallLater(nameof(Strike), StrikeAt);
        CallLater(nameof(DronePhase), DronePhaseAt);
        CallRepeating(nameof(Check), CheckSeconds, CheckSeconds);
    }

    public void ShowJet() => Show(F36, true);

    public void Strike()
    {
        Show(Explosion1, true);
        Show(Explosion2, true);
        Show(Smoke1, true);
        Show(Missle, false);
    }

    public void DronePhase()
    {
        if (Health is { } health) health.Tank_Health += DroneHealthBonus;
        Show(Cinematic_Camera, false);
        Show(DroneCamera, true);
        Show(TankButtonsCanvas, false);
        Show(DroneButtonsCanvas, true);
        Show(DroneHUD, true);
        Show(TankPostPro, false);
        Show(DronePostPro, true);
        Show(Enemy, true);
        Show(InstantiateManager, true);
        Show(HealthBar, true);
        Show(MainTrackpadCanvas, false);
        Show(MainCanvasController, true);
        if (RadarCanvas.Exists() && RadarCanvas!.GetComponent<Minimap>() is { } radar)
        {
            radar.RadarDistance = RadarDistance;
            if (CinematicTankMainGun.Exists()) radar.Target = CinematicTankMainGun!.Transform;
        }
        Show(EnemyTanks, false);
        Show(Missle_Image, false);
        Show(SMG_Gun_Image, true);
        Show(Smoke1, false);
        if (MiniMapObj.Exists() && MiniMapObj!.GetComponent<Minimap>() is { } map && DroneCameraTransform != null) map.Target = DroneCameraTransform;
        Show(F36, false);
        InDronePhase = true;
    }

    public void Check()
    {
        // Passed once, at or beyond the goal: a blast may take the count from 23 to 25 between two checks.
        if (goal.Check(DeadEnemiesNumber)) CallLater(nameof(Win), WinDelay);
        if (InstantiateManager1.Exists() && InstantiateManager1!.GetComponent<FifthLevelEnemyInstantiateManager>() is { MaxEnemiesCanInstantiate: <= 2 })
            Show(InstantiateManager2, true);
        Glitch();
    }

    private void Glitch()
    {
        var glitch = DroneCamera.Exists() ? DroneCamera!.GetComponent<GlitchEffect>() : null;
        if (glitch == null || Health is not { } health) return;
        float h = health.Tank_Health;
        if (h > 50f)
        {
            glitch.Enabled = false;
            glitch.InterferenceSpeed = 10f;
            glitch.MaxDisplacement = 8f;
            return;
        }
        glitch.Enabled = true;
        if (h <= 20f)
        {
            glitch.InterferenceSpeed = 16f;
            glitch.MaxDisplacement = 8f;
        }
    }

    public void Win()
    {
        Won = true;
        StoppedGame.Stop(World);
        Show(EndCanvas, true);
        Show(WinCanvas, true);
        Show(MainCanvasController, false);
        Show(MainPostPro, false);
        Show(PausePostPro, true);
        Show(EndWinmanager, true);
    }

    private PlayerTankHealth? Health => PlayerHealthManager.Exists() ? PlayerHealthManager!.GetComponent<PlayerTankHealth>() : null;

    private static void Show(SceneObject? o, bool on)
    {
        if (o.Exists()) o!.SetActive(on);
    }
}
