using Strikeline.Engine.Core;

namespace Strikeline.Engine.Rendering;

/// <summary>
/// Render quality: anti-aliasing samples, texture mip limit, level-of-detail bias, fixed-DPI resolution
/// scaling and a named quality level. Values out of range are brought into range with a log line.
/// </summary>
public sealed class QualitySettings
{
    private readonly Log log;
    private int antiAliasing;
    private int textureMipLimit;
    private float lodBias = 2f;
    private float resolutionScalingFixedDpiFactor = 1f;
    private int qualityLevel;

    public QualitySettings(Log log)
    {
        this.log = log;
        qualityLevel = Array.IndexOf(LevelNames.ToArray(), "Medium");
    }

    public static QualitySettings Install(World world) => world.GetOrAddService(w => new QualitySettings(w.Log));

    /// <summary>Names of the quality levels, lowest first.</summary>
    public IReadOnlyList<string> LevelNames { get; } = ["Low", "Medium", "High"];

    /// <summary>Screen density the fixed-DPI scaling aims for.</summary>
    public float TargetDpi { get; set; } = 96f;

    /// <summary>Raised after any setting changes (the desktop re-reads what it can apply).</summary>
    public event Action? Changed;

    /// <summary>Multisample count: 0 (off), 2, 4 or 8.</summary>
    public int AntiAliasing
    {
        get => antiAliasing;
        set
        {
            int v = value <= 0 ? 0 : value <= 2 ? 2 : value <= 4 ? 4 : 8;
            if (v != value) log.Warning($"Anti-aliasing {value} is not 0, 2, 4 or 8; using {v}.");
            antiAliasing = v;
            Changed?.Invoke();
        }
    }

    /// <summary>Mip levels skipped on every texture: 0 full size, 1 half, 2 quarter, 3 eighth.</summary>
    public int TextureMipLimit
    {
        get => textureMipLimit;
        set { textureMipLimit = Math.Clamp(value, 0, 3); Changed?.Invoke(); }
    }

    /// <summary>Scales level-of-detail distances (higher keeps detail further away).</summary>
    public float LodBias
    {
        get => lodBias;
        set { lodBias = float.IsFinite(value) && value > 0 ? value : lodBias; Changed?.Invoke(); }
    }

    /// <summary>Factor applied to <see cref="TargetDpi"/> when the render size is chosen.</summary>
    public float ResolutionScalingFixedDpiFactor
    {
        get => resolutionScalingFixedDpiFactor;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                log.Warning($"Resolution scaling factor {value} ignored; keeping {resolutionScalingFixedDpiFactor}.");
                return;
            }
            resolutionScalingFixedDpiFactor = Math.Min(value, 10f);
            Changed?.Invoke();
        }
    }

    /// <summary>Fraction of the screen's pixels drawn (0.1 .. 1) for a screen of the given density.</summary>
    public float RenderScale(float screenDpi)
    {
        if (!(screenDpi > 0f)) return 1f;
        return Math.Clamp(TargetDpi * resolutionScalingFixedDpiFactor / screenDpi, 0.1f, 1f);
    }

    public int QualityLevel => qualityLevel;
    public string QualityLevelName => LevelNames[qualityLevel];

    public void SetQualityLevel(int index, bool applyExpensiveChanges = true)
    {
        if (index < 0 || index >= LevelNames.Count)
        {
            log.Warning($"Quality level {index} does not exist; keeping {QualityLevelName}.");
            return;
        }
        qualityLevel = index;
        Changed?.Invoke();
    }

    public bool SetQualityLevel(string name)
    {
        int i = LevelNames.ToList().IndexOf(name);
        if (i < 0) { log.Warning($"Quality level '{name}' does not exist."); return false; }
        SetQualityLevel(i);
        return true;
    }
}
