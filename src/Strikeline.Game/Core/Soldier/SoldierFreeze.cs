using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Navigation;

namespace Strikeline.Game.Core.Soldier;

/// <summary>The soldiers' stillness while the kill camera runs: agent and animation stop, and they hold fire.</summary>
public static class SoldierFreeze
{
    /// <summary>Freezes or releases agent and animation; returns whether the soldier may fire (false while frozen).</summary>
    public static bool Apply(NavAgent? agent, Animator? anim, bool frozen, float speed)
    {
        if (frozen)
        {
            if (agent != null)
            {
                agent.Velocity = Vector3.Zero;
                agent.Speed = 0f;
            }
            if (anim != null) anim.Speed = 0f;
            return false;
        }
        if (agent != null) agent.Speed = speed;
        if (anim != null) anim.Speed = 1f;
        return true;
    }
}
