/*
 * Runs the analytics service inside a headless engine host and checks its start, its consent
 * handling and the JSON lines it writes. A test sets properties such as InitFrames, InitFailure or
 * FilePath, calls the service, and steps the host where a start has to finish, since that normally
 * happens in a later frame. Results are then read from the in-memory Recorded and ConsentHistory
 * lists, from the host's log, or from the file parsed back by FileLines. xUnit creates a new
 * instance for each test, so the host and the temporary folder are not shared between tests.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;
using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Services.Analytics;

namespace Strikeline.Engine.Tests.Services.Analytics;

public class AnalyticsServiceTests : IDisposable
{
    private readonly HeadlessHost host = new(new SceneTable());
    private readonly string folder = Directory.CreateTempSubdirectory("strikeline-analytics-").FullName;

    /// <summary>
    /// Installs on every access and relies on Install returning the instance already registered in
    /// this world. Without that, a setting made through one access would be lost on the next.
    /// </summary>
    private AnalyticsService Service => AnalyticsService.Install(host.World);

    public void Dispose()
    {
        GC.SuppressFinalize(this);
        // A folder that cannot be deleted must not fail a test whose assertions have passed, so an
        // IOException here is swallowed.
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    private static Dictionary<string, object> One(string key, object value) => new() { [key] = value };

    /// <summary>
    /// Parses each line as a document of its own, so one malformed line throws and fails the test.
    /// Clone detaches the element from its JsonDocument, which lets the list be used on its own.
    /// </summary>
    private List<JsonElement> FileLines(string path) =>
        File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    [Fact]
    public void Install_registers_one_service_that_takes_part_in_the_frame()
    {
        var a = AnalyticsService.Install(host.World);
        var b = AnalyticsService.Install(host.World);

        Assert.Same(a, b);
        Assert.Same(a, host.World.GetService<AnalyticsService>());
        Assert.Contains(host.World.Systems, s => ReferenceEquals(s, a));
    }

    [Fact]
    public void A_start_completes_in_a_later_frame_and_its_listener_runs_inside_that_frame()
    {
        // With two frames to wait, the first Step must leave the operation pending and the second
        // must complete it.
        Service.InitFrames = 2;
        var op = Service.Initialize();
        long? completedInFrame = null;
        // Stores the frame number seen inside the callback. No step follows the completing one, so
        // the clock still shows that frame when the two are compared below.
        op.OnCompleted(_ => completedInFrame = host.Clock.FrameCount);

        Assert.False(op.IsDone);
        Assert.Equal(AnalyticsServiceState.Starting, Service.State);

        host.Step();
        Assert.False(op.IsDone);
        host.Step();

        Assert.True(op.IsDone);
        Assert.True(op.Succeeded);
        Assert.Null(op.Error);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(host.Clock.FrameCount, completedInFrame);
        Assert.True(Service.IsInitialized);
        // A listener added after completion is called at once.
        bool late = false;
        op.OnCompleted(_ => late = true);
        Assert.True(late);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_failed_start_reports_the_full_failure_text(bool atOnce)
    {
        // Both cases must end in the same failed state and differ only in when: with atOnce true
        // the operation is done as soon as Initialize returns, otherwise during the steps that
        // follow.
        Service.InitFailure = "ServicesInitializationException: no project id";
        Service.InitFailsAtOnce = atOnce;

        var op = Service.Initialize();
        Assert.Equal(atOnce, op.IsDone);
        host.Step(3);

        Assert.True(op.IsDone);
        Assert.False(op.Succeeded);
        Assert.Equal("ServicesInitializationException: no project id", op.Error);
        Assert.Equal(AnalyticsServiceState.Failed, Service.State);
        Assert.False(Service.IsInitialized);
    }

    /// <summary>The way a game component waits for the start and reports it.</summary>
    private sealed class Starter : Component
    {
        protected internal override void OnStart() => StartRoutine(Run());

        private IEnumerator Run()
        {
            var op = AnalyticsService.Install(World).Initialize();
            // Suspends the routine until the operation is done. Succeeded and Error are read only
            // after this point, when the outcome is settled.
            yield return Wait.For(op);
            if (op.Succeeded)
            {
                // Consent is set on the success path only, so the length of ConsentHistory tells
                // the test which branch ran.
                AnalyticsService.Install(World).SetConsent(ConsentStatus.Denied, ConsentStatus.Granted);
                Log.Info("Analytics initialized successfully.");
            }
            else
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "Analytics init failed: {0}", op.Error));
            }
        }
    }

    [Theory]
    [InlineData(null, "Analytics initialized successfully.")]
    [InlineData("RequestFailedException: offline", "Analytics init failed: RequestFailedException: offline")]
    public void A_routine_waiting_for_the_start_sees_success_or_the_failure_text(string? failure, string expected)
    {
        Service.InitFailure = failure;
        host.World.Build(() => host.World.CreateObject("AnalyticsInit").AddComponent<Starter>());

        // Five frames leave room for OnStart, the start itself and the routine's resumption after
        // the wait.
        host.Step(5);

        Assert.Equal(1, host.Log.Count(expected));
        // A null failure means the start succeeds, giving one consent entry; with a failure text
        // the branch that sets consent is skipped and the history stays empty.
        Assert.Equal(failure == null ? 1 : 0, Service.ConsentHistory.Count);
    }

    [Fact]
    public void Initialize_while_starting_or_started_does_not_start_again_but_a_failed_start_can_be_retried()
    {
        Service.InitFailure = "boom";
        var first = Service.Initialize();
        // A second call while the first start is pending must hand back the same operation, so
        // that all callers wait on one start.
        Assert.Same(first, Service.Initialize());
        host.Step(3);
        Assert.False(first.Succeeded);

        // Clearing the failure lets the next attempt succeed. The failed operation is not reused:
        // the retry gets a new object, and first keeps its own result.
        Service.InitFailure = null;
        var second = Service.Initialize();
        Assert.NotSame(first, second);
        host.Step(3);
        Assert.True(second.Succeeded);
        Assert.Same(second, Service.Initialize());
    }

    [Fact]
    public void Events_before_the_start_are_kept_and_flagged_and_later_ones_are_not()
    {
        Service.FilePath = Path.Combine(folder, "analytics.jsonl");
        // Sent before Initialize, so this event must be recorded and written straight away with
        // the early flag, while the one sent after the three steps must not carry it.
        Service.CustomEvent("LevelStart", One("Level", "FifthLevelStart"));
        Service.Initialize();
        host.Step(3);
        Service.CustomEvent("RestartLevelTotal");

        Assert.Collection(Service.Recorded,
            e =>
            {
                Assert.Equal("LevelStart", e.Name);
                Assert.Equal("FifthLevelStart", e["Level"]);
                Assert.True(e.BeforeInitialization);
            },
            e =>
            {
                Assert.Equal("RestartLevelTotal", e.Name);
                Assert.Empty(e.Parameters);
                Assert.False(e.BeforeInitialization);
            });
        // Consent changes go to the same file as events, so lines are picked by their event
        // property before being indexed.
        var events = FileLines(Service.FilePath!).Where(l => l.TryGetProperty("event", out _)).ToList();
        Assert.True(events[0].GetProperty("beforeInit").GetBoolean());
        // The flag is left out of ordinary events rather than written as false, so a reader of the
        // file has to treat a missing beforeInit as false.
        Assert.False(events[1].TryGetProperty("beforeInit", out _));
        Assert.Equal(1, host.Log.Count("arrived before the service started"));
    }

    [Fact]
    public void Consent_starts_unspecified_and_every_change_is_recorded_and_written()
    {
        Service.FilePath = Path.Combine(folder, "analytics.jsonl");
        Assert.Equal(ConsentState.Unspecified, Service.Consent);

        // The first argument is the ads consent and the second the analytics consent, as the
        // Denied and Granted values read back from the file confirm.
        Service.SetConsent(ConsentStatus.Denied, ConsentStatus.Granted);
        Service.SetConsent(new ConsentState(ConsentStatus.Granted, ConsentStatus.Granted));

        Assert.Equal(new ConsentState(ConsentStatus.Granted, ConsentStatus.Granted), Service.Consent);
        // The history holds every state in call order, and states compare by value, so freshly
        // built ones match the recorded ones.
        Assert.Equal(
            [new ConsentState(ConsentStatus.Denied, ConsentStatus.Granted), new ConsentState(ConsentStatus.Granted, ConsentStatus.Granted)],
            Service.ConsentHistory);
        var consent = FileLines(Service.FilePath!).Select(l => l.GetProperty("consent")).ToList();
        Assert.Equal("Denied", consent[0].GetProperty("ads").GetString());
        Assert.Equal("Granted", consent[0].GetProperty("analytics").GetString());
        Assert.Equal("Granted", consent[1].GetProperty("ads").GetString());
    }

    [Fact]
    public void Events_sent_while_analytics_is_denied_are_kept_in_memory_but_never_written()
    {
        var path = Path.Combine(folder, "analytics.jsonl");
        Service.FilePath = path;
        // The consent change is itself written although analytics is denied. That is why the file
        // exists and can be read below, holding no event line.
        Service.SetConsent(ConsentStatus.Denied, ConsentStatus.Denied);

        Service.CustomEvent("OptionsButton");

        var e = Assert.Single(Service.Recorded);
        Assert.True(e.WithheldForConsent);
        Assert.DoesNotContain(FileLines(path), l => l.TryGetProperty("event", out _));
    }

    [Fact]
    public void Lines_are_json_in_the_invariant_culture_whatever_the_thread_culture()
    {
        // The sub folder does not exist yet, so the service has to create it before the first
        // write.
        var path = Path.Combine(folder, "sub", "analytics.jsonl");
        Service.FilePath = path;
        var before = CultureInfo.CurrentCulture;
        try
        {
            // German formatting uses a decimal comma, so 1.5 would come out as 1,5 and break the
            // JSON if the writer followed the thread culture. The finally block restores the old
            // culture so that later code on this thread is not affected.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Service.CustomEvent("Mixed", new Dictionary<string, object>
            {
                ["text"] = "Ünïcödé \"quoted\"",
                ["int"] = 42,
                ["float"] = 1.5f,
                ["double"] = 2.25,
                ["bool"] = true,
                ["nan"] = float.NaN,
                ["decimal"] = 3.75m,
                ["date"] = new DateTime(2024, 3, 1, 12, 0, 0, DateTimeKind.Utc),
            });
        }
        finally { CultureInfo.CurrentCulture = before; }

        string raw = File.ReadAllText(path);
        // The line break after each entry keeps the next appended entry on a line of its own.
        Assert.EndsWith("\n", raw);
        var p = Assert.Single(FileLines(path)).GetProperty("params");
        Assert.Equal("Ünïcödé \"quoted\"", p.GetProperty("text").GetString());
        Assert.Equal(42, p.GetProperty("int").GetInt32());
        Assert.Equal(1.5, p.GetProperty("float").GetDouble());
        Assert.Equal(2.25, p.GetProperty("double").GetDouble());
        Assert.True(p.GetProperty("bool").GetBoolean());
        // JSON has no number literal for NaN, so the value is written as a string.
        Assert.Equal("NaN", p.GetProperty("nan").GetString());
        Assert.Equal(3.75m, p.GetProperty("decimal").GetDecimal());
        // The date is expected as text in the invariant month/day/year order: 1 March 2024 at noon
        // becomes 03/01/2024 12:00:00.
        Assert.Equal("03/01/2024 12:00:00", p.GetProperty("date").GetString());
    }

    [Fact]
    public void An_unwritable_file_is_logged_once_and_events_stay_in_memory()
    {
        // A regular file standing where a folder is needed makes creating the path below it fail,
        // without depending on permissions.
        var blocker = Path.Combine(folder, "not-a-folder");
        File.WriteAllText(blocker, "x");
        Service.FilePath = Path.Combine(blocker, "analytics.jsonl");

        Service.CustomEvent("CoinShopButton");
        Service.CustomEvent("AboutUsButton");
        Service.SetConsent(ConsentStatus.Denied, ConsentStatus.Granted);

        Assert.Equal(2, Service.Recorded.Count);
        // Two events and one consent change each meet the bad path, yet only one message may be
        // logged; otherwise a broken path would flood the log.
        Assert.Equal(1, host.Log.Count("Analytics: could not write to"));

        var good = Path.Combine(folder, "analytics.jsonl");
        // Setting a new path makes writing work again. Only the event sent afterwards is in the
        // new file: the two kept in memory are not written later.
        Service.FilePath = good;
        Service.CustomEvent("OptionsButton");
        Assert.Single(FileLines(good));
    }

    [Fact]
    public void Parameters_are_copied_when_sent_and_an_event_without_a_name_is_ignored()
    {
        var map = One("Level", "ThirdLevelLost");
        Service.CustomEvent("LevelLost", map);
        // Changing the caller's dictionary after the call must not alter the recorded event, so
        // the service needs its own copy.
        map["Level"] = "changed";
        Service.CustomEvent("");
        Service.CustomEvent("  ", map);

        var e = Assert.Single(Service.Recorded);
        Assert.Equal("ThirdLevelLost", e["Level"]);
        // The empty name and the blank one are each reported, so unlike the write failure this
        // message is repeated for each ignored event.
        Assert.Equal(2, host.Log.Count("an event without a name was ignored"));
    }
}
