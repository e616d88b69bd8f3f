using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;

namespace Strikeline.Game.Missions.AirArmour.SecondLevel;

/// <summary>What the tank battle's shells and bullets share: the look-ahead ray and the short-lived hit effect.</summary>
internal static class TankRounds
{
    /// <summary>The ray along the round's forward direction, past its own colliders and those of <paramref name="exclude"/>.</summary>
    public static bool LookAhead(Component round, float length, out RaycastHit hit, Transform? exclude = null)
    {
        var t = round.Transform;
        var skip = exclude != null && !exclude.IsDestroyed ? exclude : t;
        if (!round.World.Physics().RaycastExcluding(t.Position, t.Forward, out hit, length, Layers.DefaultRaycastLayers, QueryTriggers.Ignore, skip))
            return false;
        return !hit.Collider.Transform.IsChildOf(t);
    }

    /// <summary>A copy of an optional effect at the point, removed after <paramref name="life"/> seconds.</summary>
    public static void Effect(Component round, SceneObject? template, Vector3 at, Quaternion rotation, float life)
    {
        if (!template.Exists()) return;
        var fx = round.Clone(template!, at, rotation);
        fx.SetActive(true);
        round.Destroy(fx, life);
    }

    /// <summary>The rotation that turns the round's up onto the surface normal.</summary>
    public static Quaternion OntoSurface(Component round, RaycastHit hit) => MathX.FromToRotation(round.Transform.Up, hit.Normal);
}
