using System.Collections;
using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Game.Core.Gun;
using Strikeline.Game.Core.Soldier;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Missions.AirArmour.FifthLevel;

/// <summary>
/// The hostage taker of the breach: a kinematic body until its first hit switches the ragdoll on and pushes the struck
/// body; a watch every 0.2 s sees its death, drops its gun, stops its animation and gives the hostage its freed pose.
/// The breach branch of the player's gun and the fifth mission's bullet lower its health.
/// </summary>
public sealed class FifthLevelGeroganEnemy : Component, IShotTarget
{
    public const float ShotImpulse = 100f;
    public const float WatchInterval = 0.2f;

    [SceneOptional] public SceneObject? Enemy;
    [SceneOptional] public SceneObject? Friend;
    [SceneOptional] public AnimatorController? FriendAnimator;
    [SceneOptional] public SceneObject? JoystickCanvas;
    [SceneOptional] public SceneObject? EnemyGun;
    [SceneOptional] public SceneObject? EnemyCollider;
    public float EnemyHealth = 1f;
    [SceneOptional] public SceneObject? GeroganCinematicShotList;
    public List<Rigidbody> _rigidbodies = new();
    private bool filled;

    /// <summary>True once the watch has seen the death.</summary>
    public bool Dead { get; private set; }

    float IShotTarget.TargetHealth { get => EnemyHealth; set => EnemyHealth = value; }

    /// <summary>Every rigid body of the taker's own object and its active children, gathered on first use.</summary>
    public List<Rigidbody> rigidbodies
    {
        get
        {
            if (!filled)
            {
                filled = true;
                _rigidbodies = GetComponentsInChildren<Rigidbody>()
                    .Where(b => !EnemyGun.Exists() || !b.Transform.IsChildOf(EnemyGun!.Transform)).ToList();
            }
            return _rigidbodies;
        }
    }

    protected override void OnWake() => DisableRagdoll();

    protected override void OnStart() => StartRoutine(WatchDeath());

    public void OnEnemyShot(Vector3 shootDirection, Rigidbody? shotRB)
    {
        EnableRagdoll();
        Ragdoll.ApplyShot(shotRB, shootDirection, ShotImpulse);
    }

    public void EnableRagdoll() => SoldierRagdoll.Set(rigidbodies, true);

    public void DisableRagdoll() => SoldierRagdoll.Set(rigidbodies, false);

    private IEnumerator WatchDeath()
    {
        do yield return Wait.Seconds(WatchInterval);
        while (EnemyHealth > 0f);
        Die();
    }

    private void Die()
    {
        Dead = true;
        SoldierBody.DropGun(EnemyGun);
        if (GetComponent<Animator>() is { } own) own.Enabled = false;
        if (Enemy.Exists() && Enemy!.GetComponent<Animator>() is { } body) body.Enabled = false;
        if (GeroganCinematicShotList.Exists()) GeroganCinematicShotList!.SetActive(false);
        if (Friend.Exists() && FriendAnimator != null && Friend!.GetComponent<Animator>() is { } freed) freed.Controller = FriendAnimator;
    }
}
