using System.Numerics;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Core.Gun;

/// <summary>
/// The kill-camera bullet: flies straight to the point the shooter's ray hit, spinning, and on arrival strikes the
/// soldier of its mission flag for 3 with blood and ragdoll. It keeps flying (invisible) until its sequence ends;
/// a bullet no sequence films removes itself once its flight is over.
/// </summary>
public sealed class Bullet : Component
{
    /// <summary>Health a strike removes.</summary>
    public const float StrikeDamage = 3f;
    public const float SpinDegreesPerSecond = 1200f;
    /// <summary>Seconds an unfilmed bullet outlives its flight.</summary>
    public const float UnfilmedGrace = 1f;
    /// <summary>Longest life of an unfilmed bullet whatever its flight.</summary>
    public const float UnfilmedMaxLife = 30f;

    public Transform? visualTransform;
    [SceneOptional] public Transform? hitTransform;
    public bool isEnemyShot;
    public float shootingForce;
    public Vector3 direction;
    public Vector3 hitPoint;
    public SceneObject[] BloodParticles = [];
    [SceneOptional] public SceneObject? CurrentBlood;
    public int RandomBloodParticle;
    public bool Level_FirstLevelNew, Level_ThirdLevel, Level_FifthLevel;
    public bool ThirLevelCinematicBullet;
    public AudioSource? BloodEffectAudioSrc;
    public float BulletRemainingDistance = 0.1f;
    /// <summary>Surface normal at the hit point; the blood faces along it.</summary>
    public Vector3 hitNormal;

    /// <summary>The controller filming this bullet, or null; an unfilmed bullet removes itself.</summary>
    public BulletTimeController? FilmedBy { get; internal set; }

    /// <summary>Marks the soldier class a strike looks for by the shooter's branch.</summary>
    public void StrikeMission(ShotMission mission)
    {
        switch (mission)
        {
            case ShotMission.FirstLevelNew: Level_FirstLevelNew = true; break;
            case ShotMission.FifthLevel: Level_FifthLevel = true; break;
            case ShotMission.ThirdLevel or ShotMission.SixthLevel or ShotMission.SeventhLevel: Level_ThirdLevel = true; break;
        }
    }

    public void Launch(float shootingForce, Transform? hitTransform, Vector3 hitPoint) => Launch(shootingForce, hitTransform, hitPoint, Vector3.Zero);

    /// <summary>Aims the bullet at the hit point; a shooter that knows the surface normal passes it for the blood.</summary>
    public void Launch(float shootingForce, Transform? hitTransform, Vector3 hitPoint, Vector3 hitNormal)
    {
        this.shootingForce = float.IsFinite(shootingForce) ? shootingForce : 0f;
        this.hitTransform = hitTransform;
        this.hitPoint = hitPoint;
        var to = hitPoint - Transform.Position;
        direction = to.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(to);
        this.hitNormal = hitNormal.LengthSquared() > 1e-10f ? Vector3.Normalize(hitNormal) : -direction;
        isEnemyShot = false;
        float flight = this.shootingForce > 0f ? to.Length() / this.shootingForce : 0f;
        CancelCall(nameof(RemoveIfUnfilmed));
        CallLater(RemoveIfUnfilmed, Math.Min(UnfilmedMaxLife, flight + UnfilmedGrace));
    }

    // A bullet whose sequence never started would otherwise fly on for ever.
    private void RemoveIfUnfilmed()
    {
        if (!FilmedBy.Exists()) World.Destroy(Owner);
    }

    protected override void OnFrame()
    {
        float dt = Time.Delta;
        var before = Transform.Position;
        Transform.Position = before + direction * shootingForce * dt;
        if (visualTransform.Exists())
            visualTransform!.Rotate(new Vector3(0, 0, SpinDegreesPerSecond * dt));
        StrikeTest(before);
        if (ThirLevelCinematicBullet)
        {
            shootingForce = 6f;
            Transform.Position += Transform.Forward * 6f * dt;
        }
    }

    /// <summary>Arrives at once: used when the sequence ends before the bullet did, so its damage is never lost.</summary>
    public void StrikeNow()
    {
        if (isEnemyShot) return;
        var before = Transform.Position;
        Transform.Position = hitPoint;
        StrikeTest(before);
    }

    private void StrikeTest(Vector3 before)
    {
        if (isEnemyShot) return;
        var pos = Transform.Position;
        // A fast bullet can step over the small strike sphere in one frame; passing the point counts as arriving.
        bool passed = direction != Vector3.Zero && Vector3.Dot(hitPoint - before, direction) > 0f && Vector3.Dot(hitPoint - pos, direction) <= 0f;
        if (Vector3.Distance(pos, hitPoint) > BulletRemainingDistance && !passed) return;
        BloodEffectAudioSrc?.Play();
        if (Level_FirstLevelNew && Strike(ShotMission.FirstLevelNew)) { }
        if (Level_ThirdLevel && Strike(ShotMission.ThirdLevel)) { }
        if (Level_FifthLevel) Strike(ShotMission.FifthLevel);
    }

    private bool Strike(ShotMission mission)
    {
        if (isEnemyShot || !hitTransform.Exists()) return false;
        var soldier = ShotTargets.Find<IShotSoldier>(mission, hitTransform!.Owner);
        if (soldier == null) return false;
        isEnemyShot = true;
        soldier.TargetHealth -= StrikeDamage;
        var rb = hitTransform.Owner.GetComponent<Collider>()?.AttachedRigidbody ?? hitTransform.Owner.GetComponentInParent<Rigidbody>();
        SpawnBlood(rb);
        soldier.OnEnemyShot(Transform.Forward, rb);
        if (visualTransform.Exists())
            foreach (var mesh in visualTransform!.Owner.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) mesh.Enabled = false;
        return true;
    }

    private void SpawnBlood(Rigidbody? rb)
    {
        if (BloodParticles.Length == 0) return;
        RandomBloodParticle = Random.Range(0, BloodParticles.Length);
        var template = BloodParticles[RandomBloodParticle];
        if (template == null) return;
        var blood = World.Clone(template, hitPoint, MathX.FromToRotation(Vector3.UnitY, hitNormal));
        if (!blood.ActiveSelf) blood.SetActive(true);
        if (rb.Exists()) blood.Transform.SetParent(rb!.Transform, keepWorldPose: true);
        CurrentBlood = blood;
        World.Destroy(blood, 5f);
    }
}
