using Strikeline.Engine.Core;

namespace Strikeline.Engine.Rendering;

/// <summary>
/// Applies a profile to the screen while its object is on. Of several active volumes the one with the
/// highest <see cref="Priority"/> wins (the latest switched on among equals); a weight below 1 lets the
/// look underneath show through.
/// </summary>
public sealed class PostProcessVolume : Component
{
    private static long activations;

    public PostProcessProfile? Profile;
    public float Priority;
    /// <summary>How much of this look is applied over the ones below, 0..1.</summary>
    public float Weight = 1f;

    /// <summary>Order in which volumes were switched on; later wins a tie.</summary>
    public long ActivationOrder { get; private set; }

    protected internal override void OnEnabled()
    {
        ActivationOrder = Interlocked.Increment(ref activations);
        World.GetOrAddService(w => new PostProcessing(w));
    }
}
