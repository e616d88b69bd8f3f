using System.Collections;
using Strikeline.Engine.Core;

namespace Strikeline.Game.Core.Soldier;

/// <summary>
/// Copies its parent's tag onto its own object once, a fixed time after it starts, so a soldier's tag spreads
/// down its bones one level at a time (deeper levels wait longer) and shots on any body part see it.
/// </summary>
public abstract class ChildTagCopier : Component
{
    /// <summary>Seconds of game time before the copy.</summary>
    public abstract float Delay { get; }

    protected override void OnStart() => StartRoutine(Wait());

    public IEnumerator Wait()
    {
        yield return global::Strikeline.Engine.Core.Wait.Seconds(Delay);
        var parent = Transform.Parent;
        if (parent != null) Owner.Tag = parent.Owner.Tag;
    }
}
