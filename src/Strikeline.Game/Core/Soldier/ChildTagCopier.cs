using System.Collections;
using Strikeline.Engine.Core;

namespace Strikeline.Game.Core.Soldier;

/// <summary>
/// Copies its parent's tag onto its own object once, a fixed time after it starts, so a soldier's tag spreads
/// down its bones one level at a time (deeper levels wait as long or longer) and shots on any body part see it.
/// </summary>
public abstract class ChildTagCopier : Component
{
    /// <summary>Seconds of game time before the copy.</summary>
    public abstract float Delay { get; }

    /// <summary>True once the copy is done.</summary>
    public bool Copied { get; private set; }

    protected override void OnStart() => StartRoutine(Wait());

    public IEnumerator Wait()
    {
        yield return global::Strikeline.Engine.Core.Wait.Seconds(Delay);
        var parent = Transform.Parent;
        // A parent level due at the same moment may copy later in this same frame: take its tag on a following frame.
        var above = parent?.Owner.GetComponent<ChildTagCopier>();
        for (int frames = 0; above is { Copied: false } && frames < 2; frames++) yield return null;
        if (parent != null) Owner.Tag = parent.Owner.Tag;
        Copied = true;
    }
}
