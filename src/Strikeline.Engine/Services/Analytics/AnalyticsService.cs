using System.Globalization;
using System.Text.Json;
using Strikeline.Engine.Core;

namespace Strikeline.Engine.Services.Analytics;

/// <summary>
/// Stand-in for an analytics back end. It starts asynchronously (the result arrives inside a later frame, on the
/// main thread), takes custom events with an optional map of parameters, and holds the end user's consent.
/// Every event is kept in <see cref="Recorded"/>; when <see cref="FilePath"/> is set, delivered events, consent
/// changes and start results are appended to that file as JSON lines (invariant culture).
/// <para>
/// Events sent before the start has succeeded are not dropped: they are kept, written and flagged
/// <see cref="AnalyticsEvent.BeforeInitialization"/>, because the game sends fire-and-forget events from the first
/// frame on and must not lose them to start-up order. Events sent while the analytics intent is
/// <see cref="ConsentStatus.Denied"/> are kept in <see cref="Recorded"/> (flagged) but never written out.
/// </para>
/// Sending never throws and an unwritable file never stops the game: the problem is logged once per path.
/// Main thread only.
/// </summary>
public sealed class AnalyticsService : IWorldSystem
{
    int IWorldSystem.Order => SystemOrder.Analytics;

    private readonly World world;
    private readonly List<AnalyticsEvent> recorded = new();
    private readonly List<ConsentState> consentHistory = new();
    private AnalyticsInitOperation? pending;
    private int framesLeft;
    private string? filePath;
    private bool fileErrorLogged;
    private bool earlyEventLogged;

    public AnalyticsService(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        this.world = world;
    }

    /// <summary>The file name the desktop host uses inside the data folder.</summary>
    public const string DefaultFileName = "analytics.jsonl";

    /// <summary>The world's analytics service, created and registered on first use.</summary>
    public static AnalyticsService Install(World world) => world.GetOrAddService(w => new AnalyticsService(w));

    // ---------------- settings (tests and the desktop host) ----------------

    /// <summary>Frames the start takes before it reports its result (at least 1: the start is never synchronous).</summary>
    public int InitFrames { get; set; } = 2;

    /// <summary>When set, the start fails with this text instead of succeeding.</summary>
    public string? InitFailure { get; set; }

    /// <summary>With <see cref="InitFailure"/> set: the failure is reported by <see cref="Initialize"/> itself.</summary>
    public bool InitFailsAtOnce { get; set; }

    /// <summary>
    /// File the delivered events are appended to, one JSON object a line; null keeps them in memory only.
    /// The desktop host points it into the data folder.
    /// </summary>
    public string? FilePath
    {
        get => filePath;
        set
        {
            filePath = string.IsNullOrWhiteSpace(value) ? null : value;
            fileErrorLogged = false;
        }
    }

    // ---------------- start ----------------

    public AnalyticsServiceState State { get; private set; } = AnalyticsServiceState.NotStarted;

    public bool IsInitialized => State == AnalyticsServiceState.Ready;

    /// <summary>The last start, or null before the first.</summary>
    public AnalyticsInitOperation? LastInit { get; private set; }

    /// <summary>
    /// Starts the service. The returned operation completes inside a later frame; while a start runs the same
    /// operation is returned, and once started a completed successful one. A failed start may be tried again.
    /// </summary>
    public AnalyticsInitOperation Initialize()
    {
        if (pending != null) return pending;
        if (State == AnalyticsServiceState.Ready && LastInit != null) return LastInit;

        var op = new AnalyticsInitOperation(world.Log);
        LastInit = op;
        if (InitFailure != null && InitFailsAtOnce)
        {
            Finish(op, InitFailure);
            return op;
        }
        State = AnalyticsServiceState.Starting;
        pending = op;
        framesLeft = Math.Max(1, InitFrames);
        return op;
    }

    void IWorldSystem.FrameUpdate(float delta)
    {
        if (pending == null || --framesLeft > 0) return;
        var op = pending;
        pending = null;
        Finish(op, InitFailure);
    }

    private void Finish(AnalyticsInitOperation op, string? error)
    {
        State = error == null ? AnalyticsServiceState.Ready : AnalyticsServiceState.Failed;
        Append(w =>
        {
            w.WriteString("init", error == null ? "succeeded" : "failed");
            if (error != null) w.WriteString("error", error);
        });
        op.Complete(error);
    }

    // ---------------- consent ----------------

    /// <summary>The current consent state; both intents unspecified until set.</summary>
    public ConsentState Consent { get; private set; } = ConsentState.Unspecified;

    /// <summary>Every consent state set so far, oldest first.</summary>
    public IReadOnlyList<ConsentState> ConsentHistory => consentHistory;

    public void SetConsent(ConsentState consent)
    {
        Consent = consent;
        consentHistory.Add(consent);
        Append(w =>
        {
            w.WriteStartObject("consent");
            w.WriteString("ads", consent.AdsIntent.ToString());
            w.WriteString("analytics", consent.AnalyticsIntent.ToString());
            w.WriteEndObject();
        });
    }

    public void SetConsent(ConsentStatus adsIntent, ConsentStatus analyticsIntent) =>
        SetConsent(new ConsentState(adsIntent, analyticsIntent));

    // ---------------- events ----------------

    /// <summary>Every event received, oldest first (tests read it).</summary>
    public IReadOnlyList<AnalyticsEvent> Recorded => recorded;

    /// <summary>Sends an event without data.</summary>
    public void CustomEvent(string name) => CustomEvent(name, null);

    /// <summary>Sends an event with a map of parameters; the map is copied, so later changes do not show.</summary>
    public void CustomEvent(string name, IReadOnlyDictionary<string, object>? parameters)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            world.Log.Warning("Analytics: an event without a name was ignored.");
            return;
        }
        var copy = new Dictionary<string, object?>(StringComparer.Ordinal);
        if (parameters != null)
            foreach (var (k, v) in parameters)
                if (k != null) copy[k] = v;

        bool early = !IsInitialized;
        bool withheld = Consent.AnalyticsIntent == ConsentStatus.Denied;
        var e = new AnalyticsEvent(name, copy, world.Clock.FrameCount, world.Clock.RealTime, early, withheld);
        recorded.Add(e);

        if (early && !earlyEventLogged)
        {
            earlyEventLogged = true;
            world.Log.Info($"Analytics: event '{name}' arrived before the service started; such events are kept and flagged.");
        }
        if (withheld) return;
        Append(w =>
        {
            w.WriteString("event", name);
            w.WriteStartObject("params");
            foreach (var (k, v) in copy)
            {
                w.WritePropertyName(k);
                WriteValue(w, v);
            }
            w.WriteEndObject();
            if (early) w.WriteBoolean("beforeInit", true);
        });
    }

    /// <summary>The recorded events with the given name.</summary>
    public IEnumerable<AnalyticsEvent> RecordedNamed(string name) => recorded.Where(e => e.Name == name);

    // ---------------- file ----------------

    private void Append(Action<Utf8JsonWriter> body)
    {
        string? path = filePath;
        if (path == null) return;
        try
        {
            using var buffer = new MemoryStream();
            using (var w = new Utf8JsonWriter(buffer))
            {
                w.WriteStartObject();
                w.WriteNumber("frame", world.Clock.FrameCount);
                w.WriteNumber("realTime", Math.Round(world.Clock.RealTime, 3));
                body(w);
                w.WriteEndObject();
            }
            buffer.WriteByte((byte)'\n');
            string full = Path.GetFullPath(path);
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using var file = new FileStream(full, FileMode.Append, FileAccess.Write, FileShare.Read);
            buffer.Position = 0;
            buffer.CopyTo(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException
                                       or ArgumentException or System.Security.SecurityException)
        {
            if (fileErrorLogged) return;
            fileErrorLogged = true;
            world.Log.Warning($"Analytics: could not write to '{path}' ({ex.GetType().Name}: {ex.Message}); events stay in memory only.");
        }
    }

    private static void WriteValue(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case null: w.WriteNullValue(); break;
            case string s: w.WriteStringValue(s); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            case float f when float.IsFinite(f): w.WriteNumberValue(f); break;
            case double d when double.IsFinite(d): w.WriteNumberValue(d); break;
            case decimal m: w.WriteNumberValue(m); break;
            case IFormattable f: w.WriteStringValue(f.ToString(null, CultureInfo.InvariantCulture)); break;
            default: w.WriteStringValue(value.ToString() ?? ""); break;
        }
    }
}
