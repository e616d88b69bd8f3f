using System.Globalization;
using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Effects;
using Strikeline.Engine.Input;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Fx;
using Strikeline.Game.Core.Gun;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Missions.AirArmour.FifthLevel;

/// <summary>
/// The door minigun of the ride, fired while the fire key is held. Each shot (one per <see cref="ShootDelay"/>) spins
/// the barrel up, sends a <see cref="Core.Combat.HelicopterMiniGunBullet"/>, adds 85 × step of heat, shakes the view,
/// plays two of the sound bank's three shot sounds and kicks the recoil. The heat falls by 15 a second only while the
/// key is up; at 100 the gun holds until the key is let go. The right mouse (the aim button) narrows the view.
/// </summary>
public sealed class HelicopterMiniGun : Component
{
    public const float HeatPerStep = 85f, CoolPerSecond = 15f, HeatLimit = 100f, SpinUpPerSecond = 5f, SpinDownPerSecond = 0.5f;
    public const float SpinDownSoundFrom = 0.4f, HeatBarInterval = 0.1f;

    public SceneObject? Bullet;
    public float Speed = 4000f;
    public float ShootDelay = 0.06f;
    public bool CanShoot, CanShootHeat;
    public float Gun_Heat;
    public float Max_GunHeat = 100f;
    public SceneObject? GunHeatObj;
    public UiImage? GunHeatImg;
    public Animator? MinigunAnim;
    public float BarrelSpeedAmount;
    [SceneOptional] public ParticleSystem? FireMuzzle;
    public AudioSource? AudioSrc1, AudioSrc2;
    public bool CanPlayBarrelStopSound;
    public SceneObject? MiniGun_Camera;
    public int MainFOV = 55, AimFOV = 30;
    public bool Aim;
    [SceneOptional] public SceneObject? RecoilCameraParent;
    public Vector3 RecoilCurrentRotation, RecoilTargetRotation;
    public float RecoilX = -0.6f, RecoilY = 0.4f, RecoilZ = 0.2f;
    public float AimRecoilX = -0.3f, AimRecoilY = 0.2f, AimRecoilZ = 0.1f;
    public float Snappiness = 8f, ReturnSpeed = 4f;

    /// <summary>Shots fired so far.</summary>
    public int ShotsFired { get; private set; }
    /// <summary>Times the spin-down sound played.</summary>
    public int SpinDowns { get; private set; }

    protected override void OnStart()
    {
        Gun_Heat = 0f;
        CanShoot = CanShootHeat = true;
        if (AudioSrc1 != null) AudioSrc1.Mute = true;
        if (GunHeatObj.Exists()) GunHeatObj!.Transform.LocalScale = Vector3.Zero;
    }

    // The aim button's desktop key.
    protected override void OnFrame()
    {
        if (Input.GetKeyDown(VirtualKeys.Aim)) AimMiniGun();
    }

    protected override void OnPhysicsStep()
    {
        float dt = Time.PhysicsStep;
        // Yellow up to a heat of 20 (also at 0, where the quotient is infinite), toward red as it rises.
        if (GunHeatImg != null) GunHeatImg.Color = new Color(1f, Gun_Heat > 0f ? MathF.Min(20f / Gun_Heat, 1f) : 1f, 0f, 1f);
        BarrelSpeedAmount = Math.Clamp(BarrelSpeedAmount, 0f, 1f);
        MinigunAnim?.SetFloat("BarrelSpeed", BarrelSpeedAmount);
        if (RecoilCameraParent.Exists())
        {
            RecoilTargetRotation = Vector3.Lerp(RecoilTargetRotation, Vector3.Zero, Math.Clamp(ReturnSpeed * dt, 0f, 1f));
            RecoilCurrentRotation = MathX.Slerp(RecoilCurrentRotation, RecoilTargetRotation, Math.Clamp(Snappiness * dt, 0f, 1f));
            RecoilCameraParent!.Transform.LocalRotation = MathX.Euler(RecoilCurrentRotation);
        }

        if (Input.GetKey(VirtualKeys.Fire))
        {
            if (!CanShoot) { HeatLimitStep(); return; }
            if (CanShootHeat)
            {
                Fire(dt);
                HeatLimitStep();
                return;
            }
            BarrelSpeedAmount -= SpinDownPerSecond * dt;
            Released(dt, keyUp: false);
        }
        else Released(dt, keyUp: true);
        HeatLimitStep();
    }

    private void Fire(float dt)
    {
        BarrelSpeedAmount += SpinUpPerSecond * dt;
        if (Bullet.Exists())
        {
            var b = Clone(Bullet!, Transform.Position, Transform.Rotation);
            if (!b.ActiveSelf) b.SetActive(true);
            b.GetComponent<Rigidbody>()?.AddForce(b.Transform.Forward * Speed, ForceMode.Force);
        }
        FireMuzzle?.Play();
        ShotsFired++;
        CanShoot = false;
        Gun_Heat += HeatPerStep * dt;
        if (!IsCalling(nameof(Calu_GunHeat))) CallRepeating(nameof(Calu_GunHeat), HeatBarInterval, HeatBarInterval);
        if (Shake() is { } shake) shake.ShouldShake = true;
        if (AudioSrc1 != null) AudioSrc1.Mute = false;
        if (AudioManager.InstanceIn(World) is { } bank)
        {
            bank.Play(Random.Range(0, 3).ToString(CultureInfo.InvariantCulture));
            bank.SourceAt(Random.Range(0, 3))?.Play();
        }
        CanPlayBarrelStopSound = true;
        if (RecoilCameraParent.Exists())
        {
            if (Aim) RecoilSpring.Kick(RecoilCameraParent, ref RecoilTargetRotation, AimRecoilX, AimRecoilY, AimRecoilZ, Random);
            else RecoilSpring.Kick(RecoilCameraParent, ref RecoilTargetRotation, RecoilX, RecoilY, RecoilZ, Random);
        }
        CallLater(nameof(Wait), MathF.Max(0f, ShootDelay));
    }

    private void Released(float dt, bool keyUp)
    {
        if (keyUp)
        {
            BarrelSpeedAmount -= SpinDownPerSecond * dt;
            Gun_Heat -= CoolPerSecond * dt;
        }
        if (AudioSrc1 != null) AudioSrc1.Mute = true;
        if (CanPlayBarrelStopSound && BarrelSpeedAmount >= SpinDownSoundFrom)
        {
            AudioSrc2?.Play();
            CanPlayBarrelStopSound = false;
            SpinDowns++;
        }
        if (Shake() is { } shake) shake.ShouldShake = false;
    }

    private void HeatLimitStep()
    {
        if (Gun_Heat <= 0f) { Gun_Heat = 0f; CanShootHeat = true; }
        else if (Gun_Heat >= HeatLimit) { Gun_Heat = HeatLimit; CanShootHeat = false; }
        else CanShootHeat = true;
    }

    private CameraShake? Shake() => MiniGun_Camera.Exists() ? MiniGun_Camera!.GetComponent<CameraShake>() : null;

    /// <summary>The delay between shots is over.</summary>
    public void Wait() => CanShoot = true;

    /// <summary>The aim button: toggles the narrow view.</summary>
    public void AimMiniGun()
    {
        Aim = !Aim;
        if (MiniGun_Camera.Exists() && MiniGun_Camera!.GetComponent<Camera>() is { } cam) cam.FieldOfView = Aim ? AimFOV : MainFOV;
    }

    public void Calu_GunHeat() => GunHeat_Bar(Max_GunHeat > 0f ? Gun_Heat / Max_GunHeat : 0f);

    public void GunHeat_Bar(float GunHeat)
    {
        if (!GunHeatObj.Exists()) return;
        GunHeatObj!.Transform.LocalScale = new Vector3(float.IsFinite(GunHeat) ? GunHeat : 0f, 1f, 1f);
    }
}
