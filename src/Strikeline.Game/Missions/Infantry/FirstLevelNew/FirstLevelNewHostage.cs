using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Game.Core.Soldier;

namespace Strikeline.Game.Missions.Infantry.FirstLevelNew;

/// <summary>
/// The new first mission's hostage, as far as the player's gun needs it: its health, lowered by 1 per hit, and
/// the ragdoll a hit turns on. <see cref="Guard"/> is the soldier whose death frees it.
/// </summary>
public sealed class FirstLevelNewHostage : Component
{
    public int Health = 1;
    public Animator? Anim;
    public ThirdLevelEnemyFirstLevelNew? Guard;

    /// <summary>True once the guard is dead (or was never set).</summary>
    public bool GuardIsDead => !Guard.Exists() || Guard.EnemyHealth <= 0f;

    protected override void OnWake()
    {
        foreach (var rb in Owner.GetComponentsInChildren<Rigidbody>()) rb.IsKinematic = true;
    }

    /// <summary>The animator stops, the ragdoll takes over and the struck part is pushed along the shot.</summary>
    public void OnEnemyShot(Vector3 shootDirection, Rigidbody? shotRB)
    {
        var anim = Anim ?? GetComponent<Animator>();
        if (anim != null) anim.Enabled = false;
        foreach (var rb in Owner.GetComponentsInChildren<Rigidbody>())
        {
            rb.IsKinematic = false;
            rb.Interpolate = true;
        }
        Ragdoll.ApplyShot(shotRB, shootDirection, 100f);
    }
}
