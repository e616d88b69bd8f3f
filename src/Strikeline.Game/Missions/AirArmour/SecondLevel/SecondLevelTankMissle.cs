using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Missions.AirArmour.SecondLevel;

/// <summary>
/// An enemy tank's shell. Each frame a 60 m ray ahead: on the player's tank it takes 8-11 health and is removed,
/// on untagged ground it leaves a ground burst and is removed, anything else lets it fly on. It is also removed
/// when it strikes anything bodily and when its <see cref="Lifetime"/> is over, so no shell flies for ever.
/// </summary>
public sealed class SecondLevelTankMissle : Component
{
    public const string PlayerTankTag = "PlayerTank";
    public const float RayLength = 60f;

    public SceneObject? EnemyMissleHitMuzzle;
    public SceneObject? MuzzleGroundHit;
    [SceneOptional] public PlayerTankHealth? Player_tank;
    public float Lifetime = 10f;
    /// <summary>The tank that fired it; its own colliders never stop the ray.</summary>
    [SceneOptional] public Transform? Shooter;

    /// <summary>Health the last hit took (0 before a hit).</summary>
    public int LastDamage { get; private set; }

    private float age;
    private bool spent;

    protected override void OnFrame()
    {
        if (spent) return;
        age += Time.Delta;
        if (age > Lifetime) { Remove(); return; }
        if (!TankRounds.LookAhead(this, RayLength, out var hit, Shooter)) return;
        var tag = hit.Collider.Owner.Tag;
        if (tag == PlayerTankTag)
        {
            TankRounds.Effect(this, EnemyMissleHitMuzzle, hit.Point, TankRounds.OntoSurface(this, hit), 3f);
            Player_tank = PlayerTankHealth.Find(World);
            LastDamage = Random.Range(8, 12);
            if (Player_tank != null) Player_tank.TakeHit(LastDamage);
            else Log.Warning("SecondLevelTankMissle: no object tagged \"PlayerTankHealth\"; the hit takes no health.");
            Remove();
        }
        else if (tag == Tags.Untagged)
        {
            TankRounds.Effect(this, MuzzleGroundHit, hit.Point, Quaternion.Identity, 5f);
            Remove();
        }
    }

    // A shell that meets a wall, a rock or another tank bodily would otherwise bounce about or sit there for ever.
    protected override void OnCollisionEnter(Collision collision)
    {
        if (spent) return;
        if (Shooter != null && !Shooter.IsDestroyed && collision.Collider.Transform.IsChildOf(Shooter)) return;
        TankRounds.Effect(this, MuzzleGroundHit, collision.Point, Quaternion.Identity, 5f);
        Remove();
    }

    // A shell covers metres a step and would pass through a thin wall between two steps.
    protected override void OnPhysicsStep()
    {
        if (spent || GetComponent<Rigidbody>() is not { } body) return;
        var v = body.Velocity;
        float step = v.Length() * Time.PhysicsStep;
        if (!(step > 1e-4f) || !float.IsFinite(step)) return;
        var exclude = Shooter != null && !Shooter.IsDestroyed ? Shooter : Transform;
        if (!World.Physics().RaycastExcluding(Transform.Position, v, out var hit, step + 0.2f, Layers.DefaultRaycastLayers, QueryTriggers.Ignore, exclude)) return;
        if (hit.Collider.Transform.IsChildOf(Transform)) return;
        if (hit.Collider.Owner.Tag == PlayerTankTag) return; // the look-ahead ray deals with the player's tank
        TankRounds.Effect(this, MuzzleGroundHit, hit.Point, Quaternion.Identity, 5f);
        Remove();
    }

    private void Remove()
    {
        spent = true;
        Destroy(Owner);
    }
}
