using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Missions.Infantry.FirstLevel;

/// <summary>
/// A rifleman of the older sniper mission: he faces the sniper's post and, once the opening is over, fires at it
/// every 3 to 5 s. His one life goes with one hit; he then falls as a ragdoll with blood.
/// </summary>
public sealed class FirstLevelEnemyHealth : Component
{
    public const string FireBool = "Fire";
    public const int MinShotGap = 3, MaxShotGap = 5;

    public int FirstLevelEnemyJoon = 1;
    public Animator? Enemyanim;
    public List<Rigidbody> rigid = new();
    public Collider? colliderEnemy;
    public SceneObject? Blood2;
    public SceneObject? SniperCharacter;
    [SceneOptional] public SniperController? Sniper_C;
    public SceneObject? EnemyBullet;
    public SceneObject? EnemyFirePlace;
    public int Speed = 4000;
    public bool EnemyCanFire;
    public SceneObject? MuzzleEnemy;
    public Transform? EnemyMuzzlePoint;
    public Transform? EnemyBloodPoint;

    private bool dead;

    /// <summary>True once he has fallen.</summary>
    public bool IsDead => dead;

    /// <summary>The rifleman a struck collider belongs to.</summary>
    public static FirstLevelEnemyHealth? Of(SceneObject struck) => struck.GetComponentInParent<FirstLevelEnemyHealth>();

    /// <summary>One hit: one life less, never below none.</summary>
    public void LoseLife()
    {
        if (FirstLevelEnemyJoon > 0) FirstLevelEnemyJoon--;
    }

    protected override void OnStart()
    {
        if (Enemyanim != null) Enemyanim.Enabled = true;
        rigid = Owner.GetComponentsInChildren<Rigidbody>();
        foreach (var rb in rigid)
        {
            rb.IsKinematic = true;
            rb.UseGravity = false;
        }
        EnemyCanFire = true;
    }

    protected override void OnFrame()
    {
        if (!Sniper_C.Exists()) Sniper_C = World.FindWithTag(SniperController.PlayerTag)?.GetComponent<SniperController>();
        if (FirstLevelEnemyJoon <= 0)
        {
            if (!dead) Fall();
            return;
        }
        FaceSniper();
        if (Sniper_C == null || !Sniper_C.CanFireEnemy) return;
        Enemyanim?.SetBool(FireBool, true);
        if (EnemyCanFire) Fire();
    }

    private void FaceSniper()
    {
        if (!SniperCharacter.Exists()) return;
        var target = SniperCharacter!.Transform.Position;
        var flat = target - Transform.Position;
        flat.Y = 0f;
        if (flat.LengthSquared() > 1e-4f) Transform.Rotation = MathX.LookRotation(flat);
        if (EnemyFirePlace.Exists()) EnemyFirePlace!.Transform.LookAt(target);
    }

    private void Fire()
    {
        if (EnemyBullet.Exists() && EnemyFirePlace.Exists())
        {
            var place = EnemyFirePlace!.Transform;
            var shot = World.Clone(EnemyBullet!, place.Position, place.Rotation);
            if (!shot.ActiveSelf) shot.SetActive(true);
            shot.GetComponent<Rigidbody>()?.AddForce(place.Forward * Speed);
        }
        EnemyCanFire = false;
        CallLater(Reload, Random.Range(MinShotGap, MaxShotGap + 1));
        if (MuzzleEnemy.Exists() && EnemyMuzzlePoint.Exists())
        {
            var flash = World.Clone(MuzzleEnemy!, EnemyMuzzlePoint!.Position, EnemyMuzzlePoint.Rotation, EnemyMuzzlePoint);
            if (!flash.ActiveSelf) flash.SetActive(true);
            World.Destroy(flash, 3f);
        }
    }

    private void Reload()
    {
        if (!dead) EnemyCanFire = true;
    }

    private void Fall()
    {
        // A rifleman without a ragdoll keeps standing and keeps his latch, as the older scenes had it.
        if (rigid.Count == 0) return;
        dead = true;
        if (Enemyanim != null) Enemyanim.Enabled = false;
        foreach (var rb in rigid)
        {
            if (!rb.Exists()) continue;
            rb.IsKinematic = false;
            rb.UseGravity = true;
        }
        if (colliderEnemy != null) colliderEnemy.Enabled = false;
        EnemyCanFire = false;
        if (Blood2.Exists()) Blood2!.SetActive(true);
    }
}
