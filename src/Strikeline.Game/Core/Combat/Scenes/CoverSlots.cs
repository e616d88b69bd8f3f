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
}
