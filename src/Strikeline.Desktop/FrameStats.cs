namespace Strikeline.Desktop;

/// <summary>Frame times of a run, for the summary printed at exit.</summary>
public sealed class FrameStats
{
    private readonly List<double> milliseconds = new();

    /// <summary>Frames at the start left out of the summary (shader compilation, JIT).</summary>
    public int WarmUpFrames { get; init; } = 10;

    public int Count => milliseconds.Count;

    public void Add(double ms) => milliseconds.Add(ms);

    /// <summary>The given percentile (0..100) of the frames after warm-up; NaN with none.</summary>
    public double Percentile(double p)
    {
        var kept = milliseconds.Count > WarmUpFrames ? milliseconds.Skip(WarmUpFrames).ToList() : new List<double>(milliseconds);
        if (kept.Count == 0) return double.NaN;
        kept.Sort();
        double rank = Math.Clamp(p, 0, 100) / 100 * (kept.Count - 1);
        int lo = (int)Math.Floor(rank), hi = (int)Math.Ceiling(rank);
        return kept[lo] + (kept[hi] - kept[lo]) * (rank - lo);
    }

    public double Median => Percentile(50);

    /// <summary>The mean of the frames after warm-up; NaN with none.</summary>
    public double Mean => milliseconds.Count > WarmUpFrames ? milliseconds.Skip(WarmUpFrames).Average() : double.NaN;
}
