using Strikeline.Engine.Core;

namespace Strikeline.Engine.Services.Analytics;

/// <summary>
/// The asynchronous start of the analytics service. It completes on the world's main thread, inside a frame;
/// routines can wait for it with <c>Wait.For(op)</c>.
/// </summary>
public sealed class AnalyticsInitOperation : IAsyncProgress
{
    private readonly List<Action<AnalyticsInitOperation>> listeners = new();
    private readonly Log log;

    internal AnalyticsInitOperation(Log log) => this.log = log;

    public bool IsDone { get; private set; }
    public float Progress => IsDone ? 1f : 0f;
    /// <summary>True once the start has completed successfully.</summary>
    public bool Succeeded { get; private set; }
    /// <summary>The failure's full text when the start failed, else null.</summary>
    public string? Error { get; private set; }

    /// <summary>
    /// Calls <paramref name="listener"/> when the start completes, on the main thread; at once when it already has.
    /// </summary>
    public void OnCompleted(Action<AnalyticsInitOperation> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (IsDone) Invoke(listener);
        else listeners.Add(listener);
    }

    internal void Complete(string? error)
    {
        if (IsDone) return;
        IsDone = true;
        Succeeded = error == null;
        Error = error;
        foreach (var l in listeners.ToArray()) Invoke(l);
        listeners.Clear();
    }

    private void Invoke(Action<AnalyticsInitOperation> listener)
    {
        try { listener(this); }
        catch (Exception ex) { log.Error($"Analytics start listener failed: {ex.GetType().Name}: {ex.Message}"); }
    }
}
