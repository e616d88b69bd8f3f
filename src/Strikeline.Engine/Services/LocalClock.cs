using Strikeline.Engine.Core;

namespace Strikeline.Engine.Services;

/// <summary>
/// The device's local date and time in 100-ns ticks since 0001-01-01 00:00, for the few things that outlast a run
/// (a cooldown stored across restarts). The desktop host hands in the real calendar; a headless world gets a fixed
/// date that moves with the world's real time, and tests move it with <see cref="Set"/> or <see cref="Advance"/>.
/// </summary>
public sealed class LocalClock
{
    /// <summary>Ticks per second.</summary>
    public const ulong TicksPerSecond = 10_000_000UL;

    /// <summary>2026-01-01 00:00, where a headless world's calendar starts.</summary>
    public const ulong HeadlessStart = 638_712_864_000_000_000UL;

    private readonly Func<ulong> source;
    private long offset;

    public LocalClock(Func<ulong> source)
    {
        ArgumentNullException.ThrowIfNull(source);
        this.source = source;
    }

    /// <summary>The world's clock: the host's if it set one, else the headless calendar.</summary>
    public static LocalClock Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetOrAddService(w => new LocalClock(() => HeadlessStart + (ulong)(Math.Max(0, w.Clock.RealTime) * TicksPerSecond)));
    }

    /// <summary>Now, in ticks.</summary>
    public ulong Ticks
    {
        get
        {
            ulong raw = source();
            return offset >= 0 ? raw + (ulong)offset : raw - Math.Min(raw, (ulong)(-offset));
        }
    }

    /// <summary>Moves the clock so that now reads <paramref name="ticks"/> (a player changing the device's date).</summary>
    public void Set(ulong ticks) => offset = (long)ticks - (long)source();

    /// <summary>Moves the clock by a number of seconds, backwards when negative.</summary>
    public void Advance(double seconds) => offset += (long)(seconds * TicksPerSecond);
}
