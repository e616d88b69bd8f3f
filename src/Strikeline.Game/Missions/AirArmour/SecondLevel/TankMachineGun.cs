/*
 * Runs a held-trigger gun with heat once per frame. A shot needs two open gates: CanShoot, which
 * each shot closes and Recycle reopens after Cadence, and CanShootHeat, which is worked out again
 * from Gun_Heat at the end of the frame. The first shot also starts a repeating call to
 * Calu_GunHeat, which copies the heat to the bar on its own schedule. Aiming only changes the
 * camera's field of view and touches neither gate.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Input;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Fx;

namespace Strikeline.Game.Missions.AirArmour.SecondLevel;

/// <summary>
/// The player tank's machine gun: one bullet per 0.1 s while fire is held, each adding 300 × step of heat; the heat
/// falls by 25 × step each frame fire is up and blocks firing while it stands at 100. Aim (Mouse1) toggles the
/// machine gun camera's zoom.
/// </summary>
public sealed class TankMachineGun : Component
{
    public const float Cadence = 0.1f, HeatPerShot = 300f, CoolPerFrame = 25f, BulletLife = 0.3f;

    public Transform? MuzzlePlace;
    /// <summary>The bullet template (a rigid body carrying <see cref="TankMachineGunBullet"/>).</summary>
    public SceneObject? Bullet;
    public bool CanShoot;
    public float Speed = 12000f;
    public SceneObject? Muzzle;
    public float Gun_Heat;
    /// <summary>
    /// Divides the heat for the bar only; the firing cutoff in OnFrame compares with the literal
    /// 100.
    /// </summary>
    public float Max_GunHeat = 100f;
    public SceneObject? GunHeatObj;
    public UiImage? GunHeatImg;
    public bool CanShootHeat;
    public bool Aim;
    public SceneObject? SMG_Gun_Camera;
    public int MainFOV = 60, AimFOV = 30;

    public int ShotsFired { get; private set; }

    protected override void OnStart()
    {
        Gun_Heat = 0f;
        CanShoot = true;
        CanShootHeat = true;
        if (GunHeatObj.Exists()) GunHeatObj!.Transform.LocalScale = Vector3.Zero;
    }

    protected override void OnFrame()
    {
        float fs = Time.PhysicsStep;
        // Green is 20 / heat, capped at 1: yellow up to heat 20, then 0.5 at 40 and 0.2 at 100, so
        // the image reddens. The zero test avoids dividing by zero.
        if (GunHeatImg.Exists())
            GunHeatImg!.Color = new Color(1f, Gun_Heat > 0f ? MathF.Min(20f / Gun_Heat, 1f) : 1f, 0f, 1f);

        var shake = SMG_Gun_Camera.Exists() ? SMG_Gun_Camera!.GetComponent<CameraShake>() : null;
        if (!Input.GetKey(VirtualKeys.Fire))
        {
            Gun_Heat -= CoolPerFrame * fs;
            if (shake != null) shake.ShouldShake = false;
        }
        else if (CanShoot && CanShootHeat)
        {
            FireBullet();
            CanShoot = false;
            // With a 0.02 s physics step a shot adds 6, while a frame with fire up takes off 0.5.
            Gun_Heat += HeatPerShot * fs;
            // The check keeps a single repeating call running, however many shots follow.
            if (!IsCalling(nameof(Calu_GunHeat))) CallRepeating(nameof(Calu_GunHeat), Cadence, Cadence);
            if (shake != null) shake.ShouldShake = true;
            CallLater(nameof(Recycle), Cadence);
        }
        else if (CanShoot && shake != null)
        {
            // Reached when heat alone blocks a held trigger. Between shots CanShoot is false, so
            // the shake carries on through the cadence wait.
            shake.ShouldShake = false;
        }

        if (Input.GetKeyDown(VirtualKeys.Aim))
        {
            Aim = !Aim;
            if (SMG_Gun_Camera.Exists() && SMG_Gun_Camera!.GetComponent<Camera>() is { } cam) cam.FieldOfView = Aim ? AimFOV : MainFOV;
        }

        // Comes after firing and cooling so the next frame sees the new gate. With a 0.02 s step,
        // 98 + 6 is clamped to 100 and blocks; the first frame with fire up gives 99.5 and
        // unblocks.
        if (Gun_Heat <= 0f) { Gun_Heat = 0f; CanShootHeat = true; }
        else if (Gun_Heat >= 100f) { Gun_Heat = 100f; CanShootHeat = false; }
        else CanShootHeat = true;
    }

    /// <summary>The cadence: the next bullet may go.</summary>
    public void Recycle() => CanShoot = true;

    private void FireBullet()
    {
        ShotsFired++;
        if (Bullet.Exists())
        {
            var b = Clone(Bullet!, Transform.Position, Transform.Rotation);
            b.SetActive(true);
            b.GetComponent<Rigidbody>()?.AddForce(Transform.Forward * Speed, ForceMode.Force);
            Destroy(b, BulletLife);
        }
        if (Muzzle.Exists() && MuzzlePlace != null)
        {
            // Parented to the muzzle so the flash follows the gun, unlike the bullet, which is
            // given no parent.
            var flash = Clone(Muzzle!, MuzzlePlace.Position, MuzzlePlace.Rotation, MuzzlePlace);
            flash.SetActive(true);
            Destroy(flash, 3f);
        }
    }

    public void Calu_GunHeat() => GunHeat_Bar(Max_GunHeat > 0f ? Gun_Heat / Max_GunHeat : 0f);

    public void GunHeat_Bar(float GunHeat)
    {
        if (!GunHeatObj.Exists()) return;
        GunHeatObj!.Transform.LocalScale = new Vector3(1f, float.IsFinite(GunHeat) ? GunHeat : 0f, GunHeatObj.Transform.LocalScale.Z);
    }
}
