using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Core;
using Strikeline.Engine.Navigation;
using Strikeline.Engine.Physics;

namespace Strikeline.Game.Core.Soldier;

/// <summary>What every soldier does with its body the same way: the freeze while the kill camera runs, the dropped gun.</summary>
public static class SoldierBody
{
    /// <summary>
    /// Frozen: the agent stands (no velocity, no speed) and the animation holds; otherwise the agent gets its speed
    /// and the animation runs. Returns whether the kill camera lets the soldier fire.
    /// </summary>
    public static bool Freeze(NavAgent? agent, Animator? anim, bool frozen, float speed)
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

    /// <summary>The gun leaves the hand: unparented, its box collider on, its body falling.</summary>
    public static void DropGun(SceneObject? gun)
    {
        if (!gun.Exists()) return;
        gun!.Transform.SetParent(null, true);
        if (gun.GetComponent<BoxCollider>() is { } box) box.Enabled = true;
        if (gun.GetComponent<Rigidbody>() is { } rb)
        {
            rb.IsKinematic = false;
            rb.UseGravity = true;
        }
    }
}
