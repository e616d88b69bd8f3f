using Strikeline.Engine.Core;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Mission;

namespace Strikeline.Game.Zombie.Enemies;

/// <summary>What one damaging hit of a zombie or drone did to the player.</summary>
public enum ZombieHitOutcome { None, Shield, Blood }

/// <summary>
/// The one damage step of zombie and drone attacks: the shield takes the hit while any is left, otherwise the
/// blood screen rises (its fading restarts from the slowest), divided by the director's toughness multiplier.
/// </summary>
public static class ZombieDamage
{
    /// <summary>The health model, looked up by its tag at the moment of the hit.</summary>
    public static EndLoseMenu? HealthModel(World world) => world.FindWithTag(EndLoseMenu.ManagerTag)?.GetComponent<EndLoseMenu>();

    /// <summary>True while the player spends a first-aid kit: attacks have no effect meanwhile.</summary>
    public static bool FirstAidInUse(World world) => HealthModel(world)?.FirstAidInUse ?? false;

    /// <summary>
    /// One hit. <paramref name="bloodScale"/> multiplies both blood bounds before the division (a kick's 1.5).
    /// No blood screen or no health model: the hit has no effect.
    /// </summary>
    public static ZombieHitOutcome Hit(World world, RandomSource rng, float minShield, float maxShield, float minBlood, float maxBlood, float bloodScale = 1f)
    {
        var bloodObj = world.FindWithTag(EndLoseMenu.BloodScreenTag);
        var blood = bloodObj?.GetComponent<UiImage>();
        if (blood == null) return ZombieHitOutcome.None;
        var model = HealthModel(world);
        if (model == null) return ZombieHitOutcome.None;
        if (model.Player_Shield > 0f)
        {
            model.Player_Shield -= rng.Range(minShield, maxShield);
            model.ShieldDamage();
            return ZombieHitOutcome.Shield;
        }
        var director = world.FindWithTag(ZombieFirstLevelSceneManager.DirectorTag)?.GetComponent<ZombieFirstLevelSceneManager>();
        float toughness = director?.PlayerHealthAmount ?? 1f;
        if (!(toughness > 0f) || !float.IsFinite(toughness)) toughness = 1f;
        model.BloodScreenHitReduceAmount = 100f;
        model.BloodScreenHitReduceAmount2 = 1f;
        float amount = rng.Range(minBlood * bloodScale / toughness, maxBlood * bloodScale / toughness);
        blood.Color = blood.Color with { A = blood.Color.A + amount };
        return ZombieHitOutcome.Blood;
    }
}
