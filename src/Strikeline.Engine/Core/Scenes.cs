namespace Strikeline.Engine.Core;

/// <summary>Builds the objects of one scene into a world.</summary>
public delegate void SceneBuilder(World world);

/// <summary>One entry of the scene table.</summary>
public sealed record SceneEntry(int BuildIndex, string Name, SceneBuilder Build);

/// <summary>The table of scenes by build index. Scene 0 is the main menu.</summary>
public sealed class SceneTable
{
    private readonly Dictionary<int, SceneEntry> entries = new();

    public void Register(int buildIndex, string name, SceneBuilder build) =>
        entries[buildIndex] = new SceneEntry(buildIndex, name, build);

    public bool Contains(int buildIndex) => entries.ContainsKey(buildIndex);
    public SceneEntry? Get(int buildIndex) => entries.GetValueOrDefault(buildIndex);
    public IEnumerable<SceneEntry> All => entries.Values.OrderBy(e => e.BuildIndex);
}

/// <summary>
/// An asynchronous scene load. Progress rises to 0.9 while loading; the scene is then activated
/// (done, progress 1).
/// </summary>
public sealed class SceneLoadOperation : IAsyncProgress
{
    internal SceneLoadOperation(int buildIndex) => BuildIndex = buildIndex;

    public int BuildIndex { get; }
    /// <summary>False for a switch at the end of the frame (<see cref="World.LoadScene"/>).</summary>
    public bool IsAsync { get; internal init; } = true;
    public bool IsDone { get; internal set; }
    public float Progress { get; internal set; }
    internal int FramesLoaded { get; set; }
    /// <summary>Raised on the main thread once the new scene is active.</summary>
    public event Action<SceneLoadOperation>? Completed;
    internal void RaiseCompleted() => Completed?.Invoke(this);
}
