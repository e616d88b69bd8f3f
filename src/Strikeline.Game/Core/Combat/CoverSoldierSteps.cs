using System.Numerics;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Effects;
using Strikeline.Engine.Navigation;
using Strikeline.Engine.Physics;

namespace Strikeline.Game.Core.Combat;

/// <summary>What the cover soldier and the fifth mission's soldier do alike: the shot, the kill count, the run to cover.</summary>
internal static class CoverSoldierSteps
{
    /// <summary>
    /// One shot from the muzzle: a copy of the bullet pushed along the muzzle's forward (removed after
    /// <paramref name="life"/> whatever its template does), the muzzle flash, a random shot clip. False without a bullet.
    /// </summary>
    public static bool Shoot(Component shooter, SceneObject? bullet, Transform muzzle, float force, float life,
        ParticleSystem? flash, AudioClip[] sounds, AudioSource? source, ref int soundIndex)
    {
        bool fired = false;
        if (bullet.Exists())
        {
            var copy = shooter.Clone(bullet!, muzzle.Position, muzzle.Rotation);
            if (!copy.ActiveSelf) copy.SetActive(true);
            copy.GetComponent<Rigidbody>()?.AddForce(muzzle.Forward * force, ForceMode.Force);
            shooter.Destroy(copy, life);
            fired = true;
        }
        flash?.Play();
        if (sounds.Length > 0)
        {
            soundIndex = shooter.Random.Range(0, sounds.Length);
            source?.PlayOneShot(sounds[soundIndex]);
        }
        return fired;
    }

    /// <summary>
    /// What a cover soldier does when it starts: one aim point drawn from <paramref name="targets"/> for its whole life
    /// (none without targets), its own audio source, the run speed, the aim weight at 0.
    /// </summary>
    public static SceneObject? Begin(Component soldier, SceneObject[] targets, ref int drawn, ref NavAgent? agent, float runSpeed, out AudioSource? audio)
    {
        SceneObject? aim = null;
        if (targets.Length > 0)
        {
            drawn = soldier.Random.Range(0, targets.Length);
            aim = targets[drawn];
        }
        audio = soldier.GetComponent<AudioSource>();
        agent ??= soldier.GetComponent<NavAgent>();
        if (agent != null) agent.Speed = runSpeed;
        if (soldier.GetComponent<Engine.Animation.AimIK>() is { } ik) ik.Weight = 0f;
        return aim;
    }

    /// <summary>
    /// A cover soldier's body stops at death: collider and animator off, its slot free (when it has one), aiming off,
    /// the muzzle flash out, the agent off.
    /// </summary>
    public static void Halt(Component soldier, Collider? collider, Engine.Animation.Animator? anim, CoverSituationCheck? slot, ParticleSystem? flash, NavAgent? agent)
    {
        if (collider != null) collider.Enabled = false;
        if (anim != null) anim.Enabled = false;
        if (slot != null) slot.Empty = true;
        if (soldier.GetComponent<Engine.Animation.AimIK>() is { } aim)
        {
            aim.SolverEnabled = false;
            aim.Enabled = false;
        }
        if (flash.Exists())
        {
            flash!.Stop();
            flash.Owner.SetActive(false);
        }
        if (agent != null) agent.Enabled = false;
    }

    /// <summary>One kill into the counter on the object; a missing counter is logged and only the count is skipped.</summary>
    public static void CountKill(Component soldier, SceneObject? counterObj, string field)
    {
        var counter = counterObj.Exists() ? counterObj!.GetComponent<IKillCounter>() : null;
        if (counter == null)
        {
            soldier.Log.Warning($"{soldier.GetType().Name} on '{soldier.Name}': {field} carries no kill counter; this kill is not counted.");
            return;
        }
        counter.CountKill();
    }

    /// <summary>Sends the agent to the goal; asked every step, so only a new goal asks for a new path.</summary>
    public static void HeadFor(NavAgent? agent, Vector3 goal)
    {
        if (agent == null || !agent.IsActiveAndEnabled) return;
        if (agent.PathStatus != NavPathStatus.None && Vector3.DistanceSquared(agent.Destination, goal) < 1e-4f) return;
        agent.SetDestination(goal);
    }
}
