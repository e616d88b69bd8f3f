/*
 * Drives a soldier with a navigation agent: start picks the goal and draws a firing range, then
 * each frame compares the tank's distance with that range to choose between shooting and chasing.
 * Shooting clears CanShoot and a delayed Reload sets it again. Hits arrive through IShotTarget,
 * which reads and writes Joon; the frame loop notices when it reaches zero and calls Die, which
 * frees the ragdoll, schedules removal and disables the component.
 */
using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Core;
using Strikeline.Engine.Navigation;
using Strikeline.Engine.Physics;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Gun;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Missions.AirArmour.SecondLevel;

/// <summary>
/// A tank-mission soldier: runs to its rally point (or a random run point), stops for good once the player's tank is
/// within its drawn range and fires a bullet every 2 s while it stays there; three machine-gun bullets kill it.
/// </summary>
public sealed class TankLevelSoldierEnemy : Component, IShotTarget
{
    public const string RunPointTag = "SecondLevelEnemyRunPoints";
    public const float FireInterval = 2f, BulletLife = 2f, RemoveAfter = 5f, ChaseWithin = 2f;

    public SceneObject? D1;
    public float Dis1, DisP;
    public SceneObject? PlayerTank;
    public NavAgent? Enemy;
    public Animator? Anim;
    public SceneObject? Bullet;
    public float Speed = 1200f;
    public SceneObject? EnemyFirePlace, EnemyShootPoint;
    public bool CanShoot;
    public SceneObject? MuzzleEnemy;
    public Transform? MuzzleEnemyPoint;
    public List<Rigidbody> rigid = new();
    public Collider? EnemyCollider;
    public float Joon = 3f;
    public float RandomDis, RandomDis1 = 20f, RandomDis2 = 40f;
    public bool ManualEnemy;
    public List<SceneObject> EnemyRunPoints = new();
    [SceneOptional] public SceneObject? CurrentRunPoint;
    public int Index;

    public bool Dead { get; private set; }
    public int ShotsFired { get; private set; }

    float IShotTarget.TargetHealth { get => Joon; set => Joon = value; }
    void IShotTarget.OnEnemyShot(Vector3 shootDirection, Rigidbody? shotRB) { }

    /// <summary>
    /// Distance and turning use the agent's transform, since the agent is a separate reference that
    /// may sit on another object.
    /// </summary>
    private Transform Body => Enemy != null ? Enemy.Transform : Transform;

    protected override void OnStart()
    {
        EnemyRunPoints = World.FindAllWithTag(RunPointTag);
        if (EnemyRunPoints.Count > 0)
        {
            Index = Random.Range(0, EnemyRunPoints.Count);
            CurrentRunPoint = EnemyRunPoints[Index];
        }
        rigid = GetComponentsInChildren<Rigidbody>().ToList();
        foreach (var r in rigid) { r.IsKinematic = true; r.UseGravity = false; }
        // With ManualEnemy set the soldier heads for the random run point; if no tagged points
        // exist, CurrentRunPoint keeps its assigned value.
        var goal = ManualEnemy ? CurrentRunPoint : D1;
        if (Enemy != null && goal.Exists()) Enemy.SetDestination(goal!.Transform.Position);
        CanShoot = true;
        // The bounds work in either order: 20 and 40 with a random value of 0.25 give 20 + 20 *
        // 0.25 = 25.
        float lo = MathF.Min(RandomDis1, RandomDis2), hi = MathF.Max(RandomDis1, RandomDis2);
        RandomDis = lo + (hi - lo) * Random.Value;
    }

    protected override void OnFrame()
    {
        if (!PlayerTank.Exists()) return;
        var tank = PlayerTank!.Transform.Position;
        DisP = Vector3.Distance(Body.Position, tank);
        // Infinity for a missing rally point makes the chase test below fail.
        Dis1 = D1.Exists() ? Vector3.Distance(D1!.Transform.Position, tank) : float.PositiveInfinity;

        if (DisP <= RandomDis)
        {
            Anim?.SetBool("Shoot", true);
            // Nothing in this class restores the speed, so a stopped soldier stays put even if the
            // tank leaves its range.
            if (Enemy != null) Enemy.Speed = 0f;
            if (CanShoot) Shoot(tank);
        }
        else if (Dis1 <= ChaseWithin && Enemy != null)
        {
            // The tank has come within 2 m of the rally point, so the goal is renewed each frame
            // to follow it.
            Enemy.SetDestination(tank);
        }

        if (Joon <= 0f) Die();
    }

    private void Shoot(Vector3 tank)
    {
        var flat = new Vector3(tank.X, Body.Position.Y, tank.Z);
        if (Vector3.DistanceSquared(flat, Body.Position) > 1e-6f) Body.LookAt(flat);
        var from = EnemyFirePlace.Exists() ? EnemyFirePlace!.Transform : Transform;
        // Aimed before cloning, because the bullet takes both its rotation and its push from this
        // transform.
        from.LookAt(tank);
        ShotsFired++;
        if (Bullet.Exists())
        {
            var b = Clone(Bullet!, from.Position, from.Rotation);
            b.SetActive(true);
            b.GetComponent<Rigidbody>()?.AddForce(from.Forward * Speed, ForceMode.Force);
            Destroy(b, BulletLife);
        }
        if (MuzzleEnemy.Exists() && MuzzleEnemyPoint != null)
        {
            var flash = Clone(MuzzleEnemy!, MuzzleEnemyPoint.Position, MuzzleEnemyPoint.Rotation, MuzzleEnemyPoint);
            flash.SetActive(true);
            Destroy(flash, 2f);
        }
        CanShoot = false;
        CallLater(nameof(Reload), FireInterval);
    }

    public void Reload()
    {
        if (!Dead) CanShoot = true;
    }

    private void Die()
    {
        Dead = true;
        // The animator has to be off, or it would keep posing the limbs that physics now moves.
        if (Anim != null) Anim.Enabled = false;
        if (EnemyCollider != null) EnemyCollider.Enabled = false;
        foreach (var r in rigid) { r.IsKinematic = false; r.UseGravity = true; }
        CanShoot = false;
        if (Enemy != null) Enemy.Enabled = false;
        if (GetComponent<MinimapMarker>() is { } marker) marker.Enabled = false;
        Destroy(Owner, RemoveAfter);
        // Stops the frame loop, so Die runs once; the body lies there until the delayed removal.
        Enabled = false;
    }
}
