using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Core.Combat.Scenes;

/// <summary>Cover slots for scene builders: the slot's trigger volume behind a low piece of cover.</summary>
public static class CoverSlots
{
    /// <summary>
    /// A cover slot at ground level with sandbags <paramref name="facing"/> (degrees) in front of it. The trigger sits
    /// on the ignore-raycast layer so no shot or missile ray stops on it.
    /// </summary>
    public static CoverSituationCheck Place(World world, string name, float x, float z, float facing = 0f, bool withCover = true)
    {
        ArgumentNullException.ThrowIfNull(world);
        var at = Level.OnGround(world, x, z);
        var slot = world.CreateObject(name);
        slot.Layer = Layers.IgnoreRaycast;
        slot.Transform.Position = at;
        slot.Transform.Rotation = MathX.Euler(0f, facing, 0f);
        var volume = slot.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Center = new Vector3(0, 1f, 0);
        volume.Size = new Vector3(1.6f, 2f, 1.6f);
        if (withCover)
        {
            var ahead = at + slot.Transform.Forward * 1.2f;
            Level.Place(world, Prop.SandbagCover, ahead.X, ahead.Z, facing);
        }
        return slot.AddComponent<CoverSituationCheck>();
    }

    /// <summary>
    /// A cover-slot spawner with three places (ground points, the soldiers facing -Z from them), the template in each,
    /// the three groups of slots, its stock of soldiers and the range its places re-arm in.
    /// </summary>
    public static FifthLevelEnemyInstantiateManager Spawner(World world, string name, FifthLevelEnemyAI template, IReadOnlyList<Vector3> places,
        CoverSituationCheck[][] slots, int budget, float reArmFrom, float reArmTo)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(template);
        var spawner = world.CreateObject(name).AddComponent<FifthLevelEnemyInstantiateManager>();
        for (int k = 0; k < 3; k++)
        {
            var place = world.CreateObject($"{name} Place {k + 1}");
            place.Transform.SetPositionAndRotation(places[k], MathX.Euler(0f, 180f, 0f));
            spawner.Places[k] = place.Transform;
            spawner.Soldiers[k] = template.Owner;
        }
        spawner.Covers = [.. slots[0].Select(c => (SceneObject?)c.Owner)];
        spawner.Covers2 = [.. slots[1].Select(c => (SceneObject?)c.Owner)];
        spawner.Covers3 = [.. slots[2].Select(c => (SceneObject?)c.Owner)];
        spawner.Soldier1RunToCover = spawner.Soldier2RunToCover = spawner.Soldier3RunToCover = true;
        spawner.MaxEnemiesCanInstantiate = budget;
        spawner.EnemyRandomInstantiateTime1 = reArmFrom;
        spawner.EnemyRandomInstantiateTime2 = reArmTo;
        return spawner;
    }
}
