/*
 * Provides the shared set-up for the engine tests: a loaded host with two small scenes, and a
 * component that records its own hooks.
 */
using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;

namespace Strikeline.Engine.Tests.Core;

/// <summary>A host with one empty scene (0) and a second (1) for load tests; tests build objects directly.</summary>
internal static class TestScene
{
    public static HeadlessHost Create(Action<World>? build = null, Action<World>? build1 = null)
    {
        var table = new SceneTable();
        // A missing builder leaves the scene empty but still registered, so it can be loaded.
        table.Register(0, "Test", w => build?.Invoke(w));
        table.Register(1, "Other", w => build1?.Invoke(w));
        var host = new HeadlessHost(table);
        // Scene 0 is loaded but no frame has been stepped yet, so callers step the host
        // themselves.
        host.Load(0);
        return host;
    }
}

/// <summary>Writes every lifecycle call into a shared journal.</summary>
internal sealed class Recorder : Component
{
    /// <summary>
    /// Each Recorder begins with a list of its own; give several the same list to compare their
    /// order. Entries written before that go to the old list.
    /// </summary>
    public List<string> Journal = new();
    public string Id = "";
    public int Frames, PhysicsSteps, LateFrames;
    public Action? OnFrameAction;

    private void Note(string what) => Journal.Add($"{Id}.{what}");
    protected internal override void OnWake() => Note("wake");
    protected internal override void OnEnabled() => Note("enable");
    protected internal override void OnStart() => Note("start");
    protected internal override void OnPhysicsStep() { PhysicsSteps++; Note("physics"); }
    /// <summary>
    /// Counts and writes before running the action, so a frame is recorded even when the action
    /// throws.
    /// </summary>
    protected internal override void OnFrame() { Frames++; Note("frame"); OnFrameAction?.Invoke(); }
    protected internal override void OnLateFrame() { LateFrames++; Note("late"); }
    protected internal override void OnDisabled() => Note("disable");
    protected internal override void OnDestroyed() => Note("destroyed");
}
