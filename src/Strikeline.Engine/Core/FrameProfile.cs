namespace Strikeline.Engine.Core;

/// <summary>
/// Where a frame's simulation time goes, by named section (a kit, a component type's hooks, a query kind).
/// Off until a host hands it a clock: the engine reads no timer of its own, and while off every call is a
/// null check. Sections may nest (queries inside a soldier's hook); each keeps its own inclusive time.
/// </summary>
public sealed class FrameProfile
{
    private readonly List<string> names = new();
    private readonly Dictionary<string, int> ids = new();
    private readonly Dictionary<Type, int> componentIds = new();
    private readonly Dictionary<Type, int> systemIds = new();
    private long[] current = new long[16];
    private long[] currentBytes = new long[16];
    private readonly List<double[]> frames = new();
    private readonly List<long[]> frameBytes = new();
    private Func<long>? clock;
    private Func<long>? allocated;
    private double msPerTick;

    public bool Enabled => clock != null;

    /// <summary>
    /// Starts measuring with the host's timestamp source (null stops) and, optionally, its counter of bytes
    /// allocated on this thread, so each section also reports what it allocates.
    /// </summary>
    public void Use(Func<long>? timestamp, long ticksPerSecond, Func<long>? allocatedBytes = null)
    {
        clock = timestamp;
        allocated = timestamp == null ? null : allocatedBytes;
        msPerTick = ticksPerSecond > 0 ? 1000.0 / ticksPerSecond : 0;
    }

    /// <summary>The id of a named section, created on first use (call once, keep the id).</summary>
    public int Section(string name)
    {
        if (ids.TryGetValue(name, out int id)) return id;
        id = names.Count;
        names.Add(name);
        ids[name] = id;
        if (id >= current.Length)
        {
            Array.Resize(ref current, current.Length * 2);
            Array.Resize(ref currentBytes, current.Length);
        }
        return id;
    }

    internal int ComponentSection(Type type)
    {
        if (!componentIds.TryGetValue(type, out int id)) componentIds[type] = id = Section("hooks: " + type.Name);
        return id;
    }

    internal int SystemSection(Type type)
    {
        if (!systemIds.TryGetValue(type, out int id)) systemIds[type] = id = Section("kit: " + type.Name);
        return id;
    }

    public Mark Begin() => clock == null ? default : new Mark(clock(), allocated?.Invoke() ?? 0);

    public void End(int section, Mark start)
    {
        if (clock == null) return;
        current[section] += clock() - start.Ticks;
        if (allocated != null) currentBytes[section] += allocated() - start.Bytes;
    }

    /// <summary>Times a section until disposed: <c>using var _ = profile.Measure(id);</c></summary>
    public Scope Measure(int section) => new(this, section, Begin());

    /// <summary>Closes the frame's figures (the host calls it once a frame, outside the world step).</summary>
    public void EndFrame()
    {
        if (clock == null) return;
        var row = new double[names.Count];
        for (int i = 0; i < row.Length; i++) row[i] = current[i] * msPerTick;
        frames.Add(row);
        frameBytes.Add(currentBytes[..names.Count]);
        Array.Clear(current);
        Array.Clear(currentBytes);
    }

    /// <summary>Forgets the frames recorded so far (after a settle-in).</summary>
    public void ClearFrames()
    {
        frames.Clear();
        frameBytes.Clear();
    }

    /// <summary>
    /// Every section's median and mean milliseconds a frame and mean bytes allocated a frame over the
    /// recorded frames, costliest first.
    /// </summary>
    public List<SectionFigures> Summary()
    {
        var result = new List<SectionFigures>();
        if (frames.Count == 0) return result;
        var column = new double[frames.Count];
        for (int s = 0; s < names.Count; s++)
        {
            double sum = 0, bytes = 0;
            for (int f = 0; f < frames.Count; f++)
            {
                sum += column[f] = s < frames[f].Length ? frames[f][s] : 0;
                bytes += s < frameBytes[f].Length ? frameBytes[f][s] : 0;
            }
            Array.Sort(column);
            result.Add(new SectionFigures(names[s], column[column.Length / 2], sum / frames.Count, bytes / frames.Count));
        }
        result.Sort((a, b) => b.MeanMs.CompareTo(a.MeanMs));
        return result;
    }

    public readonly record struct SectionFigures(string Name, double MedianMs, double MeanMs, double MeanBytes);

    public readonly record struct Mark(long Ticks, long Bytes);

    public readonly struct Scope : IDisposable
    {
        private readonly FrameProfile profile;
        private readonly int section;
        private readonly Mark start;

        internal Scope(FrameProfile profile, int section, Mark start)
        {
            this.profile = profile;
            this.section = section;
            this.start = start;
        }

        public void Dispose() => profile.End(section, start);
    }
}
