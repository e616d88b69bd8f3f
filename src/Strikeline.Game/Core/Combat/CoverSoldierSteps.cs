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
