using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;

namespace Strikeline.Game.Core.Combat;

/// <summary>What the drone's rounds share: the ray ahead along the round's forward axis and the short-lived hit effect.</summary>
public static class CombatRounds
{
    /// <summary>The first solid collider ahead, past the round's own colliders.</summary>
    public static bool LookAhead(Component round, float length, out RaycastHit hit)
    {
        var t = round.Transform;
        return round.World.Physics().RaycastExcluding(t.Position, t.Forward, out hit, length, Layers.DefaultRaycastLayers, QueryTriggers.Ignore, t);
    }

    /// <summary>A copy of an optional effect at a point, removed after <paramref name="life"/> seconds.</summary>
    public static SceneObject? Effect(Component round, SceneObject? template, Vector3 at, Quaternion rotation, float life)
    {
        if (!template.Exists()) return null;
        var fx = round.Clone(template!, at, rotation);
        if (!fx.ActiveSelf) fx.SetActive(true);
        round.Destroy(fx, life);
        return fx;
    }

    /// <summary>The rotation that turns one of the round's axes onto the surface normal.</summary>
    public static Quaternion Onto(Vector3 axis, Vector3 normal) => MathX.FromToRotation(axis, normal);
}
