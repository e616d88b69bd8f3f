/*
 * Runs a stationary shooter from one frame loop: it measures the distance to the tank, handles
 * death, then turns and fires if the tank is in range. CanShoot paces the fire, cleared by a shot
 * and set again by the delayed Reload. This class only clears CanDeath, so death begins when other
 * code sets it, and the next frame with a tank present turns the animated body into a ragdoll.
 */
using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;

namespace Strikeline.Game.Missions.AirArmour.SecondLevel;

/// <summary>
/// A rocket soldier standing in place: while the tank is within <see cref="Dis_Fire"/> it faces it and fires a
/// rocket every 4-7 s. A tank projectile reaching its trigger drops it; a dead one neither fires nor turns.
/// </summary>
public sealed class TankLevelRPGZan : Component
{
    public Animator? EnemyAnim;
    public List<Rigidbody> Rigid = new();
    public Collider? EnemyCollider;
    public bool CanDeath;
    public float Dis_P;
    public float Dis_Fire = 120f;
    public Transform? PlayerTank;
    public SceneObject? RPG_Bullet;
    public float Speed = 12000f;
    public SceneObject? EnemyFirePlace;
    public bool CanShoot;
    public SceneObject? MuzzleEnemy;
    public Transform? MuzzleEnemyPoint;

    public int ShotsFired { get; private set; }

    protected override void OnStart()
    {
        Rigid = GetComponentsInChildren<Rigidbody>().ToList();
        // Kinematic bodies ignore forces and gravity, so physics leaves the limbs alone until
        // death.
        foreach (var r in Rigid) { r.IsKinematic = true; r.UseGravity = false; }
        CanDeath = false;
        if (PlayerTank != null) Dis_P = Vector3.Distance(Transform.Position, PlayerTank.Position);
        CanShoot = true;
    }

    protected override void OnFrame()
    {
        if (PlayerTank == null || PlayerTank.IsDestroyed) return;
        var tank = PlayerTank.Position;
        Dis_P = Vector3.Distance(Transform.Position, tank);
        // Comes before the range test, so a soldier also drops when the tank is far away.
        if (CanDeath)
        {
            if (EnemyAnim != null) EnemyAnim.Enabled = false;
            foreach (var r in Rigid) { r.IsKinematic = false; r.UseGravity = true; }
            if (EnemyCollider != null) EnemyCollider.Enabled = false;
            CanShoot = false;
            // A fallen soldier must not keep swivelling its ragdoll toward the tank.
            return;
        }
        if (Dis_P > Dis_Fire) return;
        var flat = new Vector3(tank.X, Transform.Position.Y, tank.Z);
        // The target is level with the soldier, so it turns without tilting; a tank straight above
        // or below gives no direction, hence the skip.
        if (Vector3.DistanceSquared(flat, Transform.Position) > 1e-6f) Transform.LookAt(flat);
        if (EnemyFirePlace.Exists()) EnemyFirePlace!.Transform.LookAt(tank);
        if (!CanShoot) return;
        ShotsFired++;
        if (RPG_Bullet.Exists())
        {
            var from = EnemyFirePlace.Exists() ? EnemyFirePlace!.Transform : Transform;
            var rocket = Clone(RPG_Bullet!, from.Position, from.Rotation);
            rocket.SetActive(true);
            rocket.GetComponent<Rigidbody>()?.AddForce(Transform.Forward * Speed, ForceMode.Force);
        }
        if (MuzzleEnemy.Exists() && MuzzleEnemyPoint != null)
            Clone(MuzzleEnemy!, MuzzleEnemyPoint.Position, MuzzleEnemyPoint.Rotation, MuzzleEnemyPoint).SetActive(true);
        CanShoot = false;
        // Whole seconds with the upper bound left out: 4, 5, 6 or 7.
        CallLater(nameof(Reload), Random.Range(4, 8));
    }

    /// <summary>
    /// A reload still pending at death must not arm the soldier again.
    /// </summary>
    public void Reload() => CanShoot = !CanDeath;
}
