using Strikeline.Engine.Animation;
using Strikeline.Engine.Characters;
using Strikeline.Engine.Core;
using Strikeline.Engine.Input;
using Strikeline.Engine.UI;

namespace Strikeline.Game.Zombie.Weapons;

/// <summary>
/// The zombie mode's shared stamina: the bar tagged "EnergyBar" shows the director's pool; holding run drains 6 a
/// second while any is left, letting go refills 10 a second. Every weapon in hand runs it, the carried guns too.
/// </summary>
public static class ZombieStamina
{
    public const float Drain = 6f, Refill = 10f, RunSpeed = 10f, SpentRunSpeed = 5f;
    public const string BarTag = "EnergyBar";

    /// <summary>The director on the object tagged "SceneManager", looked up now.</summary>
    public static ZombieFirstLevelSceneManager? Director(World world) =>
        world.FindWithTag(ZombieFirstLevelSceneManager.DirectorTag)?.GetComponent<ZombieFirstLevelSceneManager>();

    /// <summary>
    /// One frame: the bar, the clamp, then the run rule. <paramref name="anim"/> may be null (the syringe sets no
    /// animator values); <paramref name="restRunSpeed"/> is the run speed written while run is not held.
    /// Returns the director found.
    /// </summary>
    public static ZombieFirstLevelSceneManager? Step(World world, Animator? anim, FirstPersonController? legs, float restRunSpeed = RunSpeed)
    {
        var director = Director(world);
        var bar = world.FindWithTag(BarTag);
        if (bar != null && director != null)
        {
            var img = bar.GetComponent<UiImage>();
            if (img != null) img.FillAmount = director.Max_EnergyAmount == 0 ? 0 : director.EnergyAmount / director.Max_EnergyAmount;
        }
        if (director != null)
        {
            if (director.EnergyAmount >= director.Max_EnergyAmount) director.EnergyAmount = director.Max_EnergyAmount;
            if (director.EnergyAmount <= 0) director.EnergyAmount = 0;
        }

        float dt = world.Clock.Delta;
        if (!world.Input.GetKey(VirtualKeys.Run))
        {
            anim?.SetBool("Run", false);
            if (director != null && director.EnergyAmount < director.Max_EnergyAmount) director.EnergyAmount += Refill * dt;
            if (legs != null) { legs.IsWalking = true; legs.RunSpeed = restRunSpeed; }
        }
        else if (bar == null || director == null)
        {
            anim?.SetBool("Run", true);
            if (director != null) director.EnergyAmount -= Drain * dt;
            if (legs != null) legs.IsWalking = false;
        }
        else if (director.Max_EnergyAmount != 0 && director.EnergyAmount / director.Max_EnergyAmount > 0)
        {
            anim?.SetBool("Run", true);
            director.EnergyAmount -= Drain * dt;
            if (legs != null) { legs.IsWalking = false; legs.RunSpeed = RunSpeed; }
        }
        else
        {
            anim?.SetBool("Run", false);
            if (legs != null) { legs.IsWalking = true; legs.RunSpeed = SpentRunSpeed; }
        }
        return director;
    }
}
