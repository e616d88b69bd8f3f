using System.Collections;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Vehicles;
using Strikeline.Game.SceneKit;
using static Strikeline.Game.Missions.Vehicles.SixthLevel.SixthLevelSwitches;

namespace Strikeline.Game.Missions.Vehicles.SixthLevel;

/// <summary>
/// The car-entry cube: walking in offers the car-enter button once the guns and the car key are taken, or says what
/// is still missing; <see cref="CarEnter"/> and <see cref="CarExit"/> swap the player between walking and driving
/// behind 2 s of black.
/// </summary>
public sealed class SixthLevelCarEnterTriggerCheck : Component
{
    public const float BlackSeconds = 2f, FadeAgainSeconds = 1.5f, ExitSideDistance = 2.4f;
    public const string CarIndicatorName = "TargetIndicator 9(Clone)";
    public const string KeysMissing = "find the car keys.";
    public const string GunsMissing = "Go grab yourself some weapons.";
    public const string BothMissing = "Go grab yourself some weapons, and also find the car keys.";

    public bool TriggerCheck;
    public SceneObject? SixthLevelSceneManagerObj;
    public SceneObject? FPScharacter;
    public SceneObject? PlayerCar;
    public SceneObject? PlayerCarCamera;
    [SceneOptional] public SceneObject? CarObj;
    public SceneObject? BlackScreenStart, BlackScreenEnd;
    public SceneObject? MainCanvas;
    public SceneObject? CarEnterButton, CarExitButton;
    [SceneOptional] public SceneObject? ShootButton, AimButton, ReloadButton, CrouchButton, GunChangeButton, Joystick, HUD;
    public SceneObject? CarButtons;
    /// <summary>The on-foot gun's crosshair: it sits on the controls' canvas, which stays up for the car's keys.</summary>
    [SceneOptional] public SceneObject? GunCrosshairs;
    [SceneOptional] public SceneObject? MainPostPro;
    [SceneOptional] public SceneObject? SniperRiflePostPro1, SniperRiflePostPro2, SniperRiflePostPro3;
    [SceneOptional] public SceneObject? SniperRifleScope1, SniperRifleScope2, SniperRifleScope3;
    [SceneOptional] public SceneObject? BigRockCollider;
    [SceneOptional] public MixerGroup? AudioMixer_SFX;

    /// <summary>True from the end of the swap into the car until the end of the swap out of it.</summary>
    public bool Driving { get; private set; }
    /// <summary>True while a swap waits behind the black overlay.</summary>
    public bool Swapping { get; private set; }

    private SixthLevelSceneManager? Director => SixthLevelSceneManagerObj.Exists() ? SixthLevelSceneManagerObj!.GetComponent<SixthLevelSceneManager>() : null;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Owner.CompareTag(Tags.Player)) return;
        HideNamed(World, CarIndicatorName);
        var d = Director;
        if (d == null)
        {
            Log.Warning($"{Name}: no sixth-mission director; the car cannot be offered.");
            return;
        }
        if (d.GunsTaken && d.KeyTaken)
        {
            Show(true, CarEnterButton);
            return;
        }
        Show(true, Text(0), Text(1));
        SetText(Text(1), d.GunsTaken ? KeysMissing : d.KeyTaken ? GunsMissing : BothMissing);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.Owner.CompareTag(Tags.Player)) return;
        Show(false, Text(0), Text(1), CarEnterButton);
    }

    private SceneObject? Text(int i) => Director is { } d && i < d.MissionTexts.Length ? d.MissionTexts[i] : null;

    /// <summary>Bound to the car-enter button.</summary>
    public void CarEnter()
    {
        if (Swapping || Driving) return;
        Show(false, MainCanvas);
        Show(true, BlackScreenStart);
        Swapping = true;
        StartRoutine(Wait());
    }

    /// <summary>Bound to the car-exit button.</summary>
    public void CarExit()
    {
        if (Swapping || !Driving) return;
        Show(false, MainCanvas);
        Show(true, BlackScreenStart);
        Swapping = true;
        StartRoutine(CarExitWait());
    }

    private IEnumerator Wait()
    {
        yield return Strikeline.Engine.Core.Wait.Seconds(BlackSeconds);
        if (FPScharacter.Exists())
        {
            FPScharacter!.SetActive(false);
            if (PlayerCar.Exists()) FPScharacter.Transform.SetParent(PlayerCar!.Transform);
        }
        SetCarDriven(PlayerCar, true);
        Show(true, PlayerCarCamera);
        FadeFromBlack();
        Show(true, CarExitButton);
        Show(false, CarEnterButton, ShootButton, AimButton, ReloadButton, CrouchButton, GunChangeButton, Joystick, HUD, GunCrosshairs);
        Show(true, CarButtons);
        Show(false, SniperRiflePostPro1, SniperRiflePostPro2, SniperRiflePostPro3, SniperRifleScope1, SniperRifleScope2, SniperRifleScope3);
        Show(true, MainPostPro, BigRockCollider);
        if (CarObj.Exists() && CarObj!.GetComponent<AudioSource>() is { } engine)
        {
            engine.Enabled = true;
            if (AudioMixer_SFX != null) engine.OutputGroup = AudioMixer_SFX;
        }
        Driving = true;
        Swapping = false;
        yield return Strikeline.Engine.Core.Wait.Seconds(FadeAgainSeconds);
        Show(true, BlackScreenEnd);
    }

    private IEnumerator CarExitWait()
    {
        yield return Strikeline.Engine.Core.Wait.Seconds(BlackSeconds);
        LeaveCar(PlayerCar, PlayerCarCamera);
        StepOutBeside(PlayerCar);
        FadeFromBlack();
        var own = GetComponentInParent<AudioSource>();
        if (own != null) own.Enabled = false;
        yield return Strikeline.Engine.Core.Wait.Seconds(FadeAgainSeconds);
        Show(true, BlackScreenEnd);
    }

    // Off and on again: an overlay left on by the last fade plays its fade once more.
    private void FadeFromBlack()
    {
        Show(false, BlackScreenStart, BlackScreenEnd);
        Show(true, BlackScreenEnd, MainCanvas);
    }

    /// <summary>
    /// The player out of the car and back on foot: off the car and on, the car parked, the on-foot controls and HUD
    /// back. The exit trigger at the end of the drive uses it too, so the player never goes off with the car.
    /// </summary>
    public void LeaveCar(SceneObject? car, SceneObject? carCamera)
    {
        if (FPScharacter.Exists())
        {
            FPScharacter!.Transform.SetParent(null);
            FPScharacter.SetActive(true);
        }
        SetCarDriven(car, false);
        Show(false, carCamera, CarExitButton, CarEnterButton, CarButtons, BigRockCollider);
        Show(true, ShootButton, AimButton, ReloadButton, CrouchButton, GunChangeButton, Joystick, HUD, GunCrosshairs);
        Driving = false;
        Swapping = false;
    }

    /// <summary>
    /// Out of the driver's door, upright: the player rode as the car's child and would otherwise stand where the seat
    /// was, inside the body, tilted with it.
    /// </summary>
    private void StepOutBeside(SceneObject? car)
    {
        if (!car.Exists() || !FPScharacter.Exists()) return;
        var t = car!.Transform;
        var flat = new System.Numerics.Vector3(t.Forward.X, 0f, t.Forward.Z);
        float yaw = flat.LengthSquared() > 1e-6f ? MathF.Atan2(flat.X, flat.Z) * 180f / MathF.PI : 0f;
        var side = t.Position - t.Right * ExitSideDistance + new System.Numerics.Vector3(0, 0.3f, 0);
        MoveOnFoot(FPScharacter, side, yaw);
    }

    /// <summary>Moves the on-foot player with its walk controller off for the move, so the capsule lands where asked.</summary>
    public static void MoveOnFoot(SceneObject? player, System.Numerics.Vector3 position, float yaw)
    {
        if (!player.Exists()) return;
        var walk = player!.GetComponentInChildren<Strikeline.Engine.Characters.FirstPersonController>(includeInactive: true);
        bool was = walk?.Enabled ?? false;
        if (walk != null) walk.Enabled = false;
        var facing = MathX.Euler(0f, yaw, 0f);
        player.Transform.SetPositionAndRotation(position, facing);
        if (walk != null)
        {
            walk.CharacterTargetRotation = facing;
            walk.Enabled = was;
        }
    }

    /// <summary>The car's controller, engine note and player driver on or off; a parked car's body is kinematic.</summary>
    public static void SetCarDriven(SceneObject? car, bool on)
    {
        if (!car.Exists()) return;
        if (car!.GetComponent<WheeledCar>() is { } c) c.Enabled = on;
        if (car.GetComponent<EngineSound>() is { } e) e.Enabled = on;
        if (car.GetComponent<PlayerCarDriver>() is { } p) p.Enabled = on;
        // The recovery reads the driving keys: on a parked car the player's walking would read as a car stuck.
        if (car.GetComponent<Strikeline.Game.Missions.Vehicles.Shared.CarStuckResolver>() is { } r) r.Enabled = on;
        if (car.GetComponent<Rigidbody>() is { } b) b.IsKinematic = !on;
    }
}
