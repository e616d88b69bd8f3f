using System.Collections;
using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Cinematics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Game.Core.Gun;
using Strikeline.Game.Core.Loadout;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Missions.AirArmour.FifthLevel;

/// <summary>
/// The hostage breach, on the zone at the door (a capsule trigger). The player walking in is held at the door under a
/// fixed camera, the guns switch to the breach branch and the C4 marker shows; the plant button (while the aim ray is
/// on the marker) runs the 14 s chain once: hands and charge, the blast, the hostage and its taker revealed, and time
/// slowed to 0.2 ramping back to 1. The taker's death hands over through a black screen and the helicopter
/// cinematic to the drone escort 47 s later.
/// </summary>
public sealed class FifthLevelGeroganCinematic : Component
{
    public const float RayLength = 50f;
    public const string C4Tag = "C4";
    public const float BaseStep = 0.02f;
    public const float DefaultSlowMotion = 0.2f;
    /// <summary>Where the player stands while held at the door (the scene places the zone there).</summary>
    public static readonly Vector3 DoorPoint = new(413.526f, 261.5f, 836.092f);

    public SceneObject? Player;
    [SceneOptional] public SceneObject? PlayerCamera;
    public SceneObject? Ray_Transform;
    [SceneOptional] public SceneObject? GeroganCinematic, CinematicCamera, Cam1, PlayerCinematic;
    public SceneObject? FriendCinematic;
    public SceneObject? EnemyCinematic;
    [SceneOptional] public SceneObject? CinematicEnemy1, CinematicEnemy2, CinematicEnemy3;
    public SceneObject? MainCanvas;
    [SceneOptional] public SceneObject? PlayerCanvas, DroneCanvas, JoystickCanvas;
    public SceneObject? BombPlantCanvas;
    [SceneOptional] public SceneObject? BlackScreenCanvas;
    public SceneObject? BlackScreenCanvas2;
    public SceneObject? C4Transparent;
    [SceneOptional] public SceneObject? C4Animated, C4Bomb2, C4AnimatedHands;
    [SceneOptional] public SceneObject? Explosion1, Explosion2, ExplosionLight, ExplosionDistortion;
    public SceneObject? Door;
    [SceneOptional] public SceneObject? GunUpgradeManage, GunsAndBulletsCanvas, MiniGunHeatCanvas, DroneMisslesCanvas;
    [SceneOptional] public SceneObject? CrouchedSoldierCanvas, StandingSoldierCanvas;
    [SceneOptional] public SceneObject? DroneCinematic, HelicopterCinematic;
    [SceneOptional] public SceneObject? MainPostPro, SniperScopePostPro1, SniperScopePostPro2, SniperScopePostPro3, SniperRifleScopes, DronePostPro;
    public SceneObject? Drone;
    public SceneObject? DroneManager;
    [SceneOptional] public SceneObject? PlayerCrosshair, DroneCrosshair, DroneHUD;
    public bool CanPlayCinematic, SendRay, DoForOnce, DoForOnce2, DoForOnce3;
    public float SlowMotionSpeed = DefaultSlowMotion;
    [SceneOptional] public SceneObject? RiflesAndSniperRiflesPage, PistolsAndSMGsPage;
    [SceneOptional] public SceneObject? Rifle1, Rifle3, SniperRifle, Pistol1, Pistol2, SMG;
    public bool RiflesPage, PistolsPage;
    public bool C4UnParent;
    public bool CanSlowMotionCinematic;
    /// <summary>Where the held player stands; the door point of the scene.</summary>
    public Vector3 HoldPosition = DoorPoint;

    private bool chainStarted;
    private (Vector3, Quaternion)? ownCameraPose;
    private readonly HashSet<string> reported = new();

    /// <summary>True once the plant button has started the chain (it runs once).</summary>
    public bool ChainStarted => chainStarted;
    /// <summary>True once the guns are on the breach branch.</summary>
    public bool GunsOnBreach { get; private set; }

    protected override void OnStart() => DoForOnce3 = CanPlayCinematic = SendRay = DoForOnce = DoForOnce2 = true;

    protected override void OnTriggerStay(Collider other)
    {
        // Only the player at the door: a soldier or a body walking through must not move the guns off the ground battle.
        if (other.Owner.Tag != Tags.Player || !CanPlayCinematic) return;
        if (JoystickCanvas.Exists()) JoystickCanvas!.SetActive(false);
        Hold();
        if (DoForOnce)
        {
            DoForOnce = false;
            if (PlayerCamera.Exists() && PlayerCamera!.GetComponent<CameraBrain>() is { } brain)
            {
                ownCameraPose = (PlayerCamera.Transform.LocalPosition, PlayerCamera.Transform.LocalRotation);
                brain.Enabled = true;
            }
            if (Cam1.Exists()) Cam1!.SetActive(true);
            if (C4Transparent.Exists()) C4Transparent!.SetActive(true);
            World.Find("TargetIndicator 6(Clone)")?.SetActive(false);
        }
        if (SendRay) AimRay();
        SwitchGunsToBreach();
    }

    private void Hold()
    {
        if (!Player.Exists()) return;
        Player!.Transform.LocalPosition = HoldPosition;
    }

    private void AimRay()
    {
        if (!Ray_Transform.Exists())
        {
            Report(nameof(Ray_Transform), "is not set; the plant button never shows");
            return;
        }
        var t = Ray_Transform!.Transform;
        int mask = Layers.AllLayers & ~Layers.GetMask("Player", "Gun");
        if (!World.Physics().Raycast(t.Position, t.Forward, out var hit, RayLength, mask, QueryTriggers.Collide)) return;
        if (BombPlantCanvas.Exists()) BombPlantCanvas!.SetActive(hit.Collider.Owner.Tag == C4Tag);
    }

    private IEnumerable<SceneObject?> GunObjects() => [Rifle1, Rifle3, SniperRifle, Pistol1, Pistol2, SMG];

    private void SwitchGunsToBreach()
    {
        foreach (var g in GunObjects())
        {
            var gun = g.Exists() ? g!.GetComponentInChildren<FPSCharacterController>(includeInactive: true) : null;
            if (gun == null) continue;
            gun.Level_FifthLevel = false;
            gun.Level_FifthLevelPart2 = true;
        }
        GunsOnBreach = true;
    }

    /// <summary>The plant button. It starts the chain once; a second press does nothing.</summary>
    public void C4BombButton()
    {
        if (chainStarted) return;
        if (!BombPlantCanvas.Exists() || !BombPlantCanvas!.ActiveInHierarchy)
        {
            Log.Debug("FifthLevelGeroganCinematic: the plant button was pressed off the marker; nothing planted.");
            return;
        }
        chainStarted = true;
        BombPlantCanvas.SetActive(false);
        if (Shown(RiflesAndSniperRiflesPage))
        {
            Show(C4Transparent, false);
            RiflesPage = true;
            CallLater(nameof(Wait6), 12.2f);
            HideGuns(true, Rifle1, Rifle3, SniperRifle);
        }
        if (Shown(PistolsAndSMGsPage))
        {
            Show(C4Transparent, false);
            PistolsPage = true;
            CallLater(nameof(Wait7), 12.2f);
            HideGuns(true, Pistol1, Pistol2, SMG);
        }
        Show(C4Transparent, false);
        Show(MainCanvas, false);
        CallLater(nameof(Wait3), 1f);
    }

    public void Wait3()
    {
        Show(GeroganCinematic, true);
        Show(C4AnimatedHands, true);
        if (RiflesPage) Show(RiflesAndSniperRiflesPage, false);
        if (PistolsPage) Show(PistolsAndSMGsPage, false);
        CallLater(nameof(Wait4), 3.5f);
        CallLater(nameof(Wait5), 9.8f);
        CallLater(nameof(Wait8), 10.2f);
        CallLater(nameof(Wait9), 13f);
    }

    public void Wait4()
    {
        Show(C4Animated, false);
        Show(C4Bomb2, true);
    }

    public void Wait5()
    {
        Show(Explosion1, true);
        Show(Explosion2, true);
        Show(ExplosionLight, true);
        Show(ExplosionDistortion, true);
        Show(Door, false);
        Show(C4Bomb2, false);
        Show(C4AnimatedHands, false);
        Show(FriendCinematic, true);
        Show(EnemyCinematic, true);
    }

    public void Wait8() => CanSlowMotionCinematic = true;

    public void Wait6()
    {
        Show(RiflesAndSniperRiflesPage, true);
        // The page coming back brings its guns out of the planting pose.
        HideGuns(false, Rifle1, Rifle3, SniperRifle);
    }

    public void Wait7()
    {
        Show(PistolsAndSMGsPage, true);
        HideGuns(false, Pistol1, Pistol2, SMG);
    }

    public void Wait9()
    {
        if (GetComponent<CapsuleCollider>() is { } zone) zone.Enabled = false;
        else Report("zone", "has no capsule trigger; the player stays held");
        CanPlayCinematic = false;
        Show(MainCanvas, true);
        Show(Cam1, false);
        if (PlayerCamera.Exists() && PlayerCamera!.GetComponent<CameraBrain>() is { } brain)
        {
            brain.Enabled = false;
            // The brain stops where the breach view left the camera: the player's own eye comes back.
            if (ownCameraPose is var (position, rotation))
            {
                PlayerCamera.Transform.LocalPosition = position;
                PlayerCamera.Transform.LocalRotation = rotation;
            }
        }
        Show(JoystickCanvas, true);
    }

    private static void HideGuns(bool hide, params SceneObject?[] guns)
    {
        foreach (var g in guns)
            if (g.Exists() && g!.ActiveInHierarchy) g.GetComponent<Animator>()?.SetBool(GunUpgradeManager.HideBool, hide);
    }

    /// <summary>Ends the slow motion where it stands (the hostage's loss); normal steps come back with normal time.</summary>
    public void StopSlowMotion() => CanSlowMotionCinematic = false;

    protected override void OnPhysicsStep()
    {
        var taker = EnemyCinematic.Exists() ? EnemyCinematic!.GetComponent<FifthLevelGeroganEnemy>() : null;
        if (taker == null && EnemyCinematic.Exists()) Report(nameof(EnemyCinematic), "carries no FifthLevelGeroganEnemy; the hand-over never comes");
        if (taker != null && taker.EnemyHealth <= 0f && DoForOnce2)
        {
            DoForOnce2 = false;
            CallLater(nameof(Wait10), 3f);
        }

        var clock = World.Clock;
        if (CanSlowMotionCinematic)
        {
            SlowMotionSpeed = Math.Clamp(SlowMotionSpeed, 0.01f, 1f);
            SlowMotionSpeed += clock.PhysicsStep * SlowMotionSpeed * 0.4f;
            if (SlowMotionSpeed >= 1f) SlowMotionSpeed = 1f;
            clock.TimeScale = SlowMotionSpeed;
            clock.PhysicsStep = SlowMotionSpeed * BaseStep;
        }
        else if (clock.PhysicsStep != BaseStep)
        {
            // A ramp cut short (the hand-over, a loss) leaves no shortened steps behind.
            clock.PhysicsStep = BaseStep;
        }
    }

    public void Wait10()
    {
        Show(BlackScreenCanvas2, true);
        CallLater(nameof(Wait11), 1f);
    }

    public void Wait11()
    {
        Show(DroneCinematic, true);
        Show(Player, false);
        Show(CinematicCamera, true);
        Show(HelicopterCinematic, true);
        Show(BlackScreenCanvas2, false);
        Show(MainCanvas, false);
        Show(PlayerCinematic, true);
        Show(PlayerCrosshair, false);
        Show(DroneCrosshair, true);
        CanSlowMotionCinematic = false;
        Show(SniperScopePostPro1, false);
        Show(SniperScopePostPro2, false);
        Show(SniperScopePostPro3, false);
        Show(SniperRifleScopes, false);
        Show(MainPostPro, true);
        World.Clock.TimeScale = 1f;
        World.Clock.PhysicsStep = BaseStep;
        CallLater(nameof(Wait12), 43f);
        CallLater(nameof(Wait13), 14.05f);
    }

    public void Wait13() => QualitySettings.Install(World).LodBias = 8f;

    public void Wait12()
    {
        Show(CinematicCamera, false);
        Show(Drone, true);
        Show(HelicopterCinematic, false);
        Show(MainPostPro, false);
        Show(DronePostPro, true);
        Show(MainCanvas, true);
        Show(PlayerCanvas, false);
        Show(DroneCanvas, true);
        Show(DroneHUD, true);
        Show(DroneManager, true);
        foreach (var o in new[] { FriendCinematic, PlayerCinematic, EnemyCinematic, CinematicEnemy1, CinematicEnemy2, CinematicEnemy3 }) Show(o, false);
        Show(GunUpgradeManage, false);
        Show(GunsAndBulletsCanvas, false);
        Show(DroneMisslesCanvas, true);
        Show(CrouchedSoldierCanvas, false);
        Show(StandingSoldierCanvas, false);
        QualitySettings.Install(World).LodBias = 2.5f;
    }

    private static bool Shown(SceneObject? o) => o.Exists() && o!.ActiveInHierarchy;

    private static void Show(SceneObject? o, bool on)
    {
        if (o.Exists()) o!.SetActive(on);
    }

    private void Report(string key, string message)
    {
        if (reported.Add(key)) Log.Warning($"FifthLevelGeroganCinematic: {key} {message}.");
    }
}
