using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;

namespace Strikeline.Game.Core.Combat;

/// <summary>
/// The travel sweep of the launchers' grenades: a fast round could pass a thin target between two physics steps,
/// so each step casts along the way it came for the first surface it would have met.
/// </summary>
public struct ProjectileSweep
{
    private Vector3 last;
    private bool started;

    /// <summary>True with the hit when the travel since the last step met a collider whose tag <paramref name="stopsOn"/> accepts.</summary>
    public bool Step(Component round, Func<string, bool> stopsOn, out RaycastHit hit)
    {
        ArgumentNullException.ThrowIfNull(round);
        ArgumentNullException.ThrowIfNull(stopsOn);
        hit = default;
        var now = round.Transform.Position;
        bool met = false;
        if (started)
        {
            var travel = now - last;
            float length = travel.Length();
            met = length > 1e-4f && round.World.Physics().RaycastExcluding(last, travel / length, out hit, length,
                Layers.DefaultRaycastLayers, QueryTriggers.Ignore, round.Transform) && stopsOn(hit.Collider.Owner.Tag);
        }
        last = now;
        started = true;
        return met;
    }
}
