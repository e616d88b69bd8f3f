namespace Strikeline.Engine.Core;

/// <summary>
/// What a routine can yield. Yielding null waits one frame; yielding another routine's
/// enumerator runs it nested; yielding a <see cref="Routine"/> waits until it ends.
/// </summary>
public abstract class Wait
{
    /// <summary>Resume on the next frame.</summary>
    public static readonly object? NextFrame;
    /// <summary>Resume right after the next physics step.</summary>
    public static readonly Wait PhysicsStep = new PhysicsStepWait();

    /// <summary>Seconds of game time: stretched by slow motion, frozen at time scale 0.</summary>
    public static Wait Seconds(float seconds) => Cached(seconds, real: false);
    /// <summary>Seconds of real time, for pages that run while the game is paused.</summary>
    public static Wait RealSeconds(float seconds) => Cached(seconds, real: true);

    // A wait of seconds holds no state, so routines that loop on the same delay share one instead of
    // allocating one a pass; the cache is bounded for callers that wait random lengths.
    private static readonly Dictionary<(float, bool), SecondsWait> Shared = new();
    private const int MaxShared = 512;

    private static SecondsWait Cached(float seconds, bool real)
    {
        lock (Shared)
        {
            if (Shared.TryGetValue((seconds, real), out var wait)) return wait;
            wait = new SecondsWait(seconds, real);
            if (Shared.Count < MaxShared && !float.IsNaN(seconds)) Shared[(seconds, real)] = wait;
            return wait;
        }
    }
    public static Wait Until(Func<bool> condition) => new ConditionWait(condition, until: true);
    public static Wait While(Func<bool> condition) => new ConditionWait(condition, until: false);
    /// <summary>Until an asynchronous operation reports done.</summary>
    public static Wait For(IAsyncProgress operation) => new ConditionWait(() => operation.IsDone, until: true);
}

/// <summary>An operation that finishes over several frames (scene loads, service calls).</summary>
public interface IAsyncProgress
{
    bool IsDone { get; }
    float Progress { get; }
}

internal sealed class PhysicsStepWait : Wait { }

internal sealed class SecondsWait(float seconds, bool real) : Wait
{
    public float SecondsToWait { get; } = seconds;
    public bool Real { get; } = real;
}

internal sealed class ConditionWait(Func<bool> condition, bool until) : Wait
{
    public bool IsSatisfied() => condition() == until;
}
