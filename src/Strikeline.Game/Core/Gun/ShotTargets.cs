using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;

namespace Strikeline.Game.Core.Gun;

/// <summary>The mission flags of a gun that pick a damage branch (and the flag-free targets: bottles, drones).</summary>
public enum ShotMission
{
    Any,
    FirstLevelNew,
    ThirdLevel,
    FifthLevel,
    FifthLevelPart2,
    SixthLevel,
    SeventhLevel,
    ZombieFirst,
    /// <summary>The tank mission: the tank's machine-gun bullets strike its infantry.</summary>
    SecondLevel,
    /// <summary>The drone's gun: its bullets strike the drone phases' soldiers.</summary>
    Drone,
}

/// <summary>Anything a shot lowers the health of and pushes: soldiers, the hostage taker, zombies.</summary>
public interface IShotTarget
{
    float TargetHealth { get; set; }
    /// <summary>Ragdoll on and the struck rigid body pushed along the shot.</summary>
    void OnEnemyShot(Vector3 shootDirection, Rigidbody? shotRB);
}

/// <summary>A soldier: counts one head shot, and its first hit may go to the kill camera.</summary>
public interface IShotSoldier : IShotTarget
{
    bool CanGoSlowMotion { get; set; }
    bool CanIncreaseHeadShotNumber { get; set; }
    bool IsGeneral { get; }
}

/// <summary>A hostage that loses one health per hit and decides its own loss.</summary>
public interface IShotHostage
{
    int FriendHealth { get; set; }
}

/// <summary>A zombie of the survival mode, with its dismemberment and hit reactions.</summary>
public interface IShotZombie : IShotTarget
{
    Animator? Anim { get; }
    bool SimpleZombie { get; }
    bool PoliceZombie { get; }
    bool ButcherZombie { get; }
    bool FlamerZombie { get; }
    bool CrawlerZombie { get; }
    SceneObject? ZombieDismemberedHead { get; }
    void ZombieHeadDismemberment();
    void ZombieHitReaction();
    void ZombieForeArmDismemberment();
    void ZombieForeArmHitReaction();
}

/// <summary>A drone of the survival mode, hit on colliders tagged "Drone".</summary>
public interface IShotDrone
{
    float DroneHealth { get; set; }
}

/// <summary>The tutorial's bottle, hit on colliders tagged "Bottle".</summary>
public interface IShotBottle
{
    void BottleBreak();
}

/// <summary>
/// The one place missions name their shot targets. A mission registers its classes once (for example
/// <c>ShotTargets.Register&lt;FifthLevelEnemy&gt;(ShotMission.FifthLevel)</c> in <see cref="GameSetup"/>); the gun's
/// branch of that flag then finds them in the parents of the collider hit and applies its damage rule through the
/// interface the class implements. An unregistered class is never hit by a branch.
/// </summary>
public static class ShotTargets
{
    private static readonly object Gate = new();
    private static readonly Dictionary<ShotMission, Type[]> ByMission = new();

    /// <summary>Adds a target class to the branches of the given flags (twice is harmless).</summary>
    public static void Register<T>(params ShotMission[] missions) where T : Component => Register(typeof(T), missions);

    public static void Register(Type type, params ShotMission[] missions)
    {
        if (!typeof(Component).IsAssignableFrom(type))
            throw new ArgumentException($"{type.Name} is not a component and cannot be a shot target.", nameof(type));
        if (!typeof(IShotTarget).IsAssignableFrom(type) && !typeof(IShotHostage).IsAssignableFrom(type)
            && !typeof(IShotDrone).IsAssignableFrom(type) && !typeof(IShotBottle).IsAssignableFrom(type))
            throw new ArgumentException($"{type.Name} implements none of the shot-target interfaces.", nameof(type));
        lock (Gate)
        {
            foreach (var m in missions.Length == 0 ? [ShotMission.Any] : missions)
            {
                var list = ByMission.GetValueOrDefault(m) ?? [];
                if (!list.Contains(type)) ByMission[m] = [.. list, type];
            }
        }
    }

    public static bool IsRegistered(Type type, ShotMission mission)
    {
        lock (Gate) return ByMission.TryGetValue(mission, out var l) && l.Contains(type);
    }

    /// <summary>The nearest registered target of a flag with the given role on the object or its parents.</summary>
    public static TRole? Find<TRole>(ShotMission mission, SceneObject? start) where TRole : class
    {
        Type[] types;
        lock (Gate) types = ByMission.GetValueOrDefault(mission) ?? [];
        if (types.Length == 0) return null;
        for (var t = start?.Transform; t != null; t = t.Parent)
            foreach (var c in t.Owner.Components)
                if (c is TRole role && !c.IsDestroyed && Array.IndexOf(types, c.GetType()) >= 0) return role;
        return null;
    }
}
