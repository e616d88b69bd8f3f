namespace Strikeline.Engine.Services;

/// <summary>Storage kept in memory, for tests: counts saves and keeps the last saved snapshot.</summary>
public sealed class MemoryPreferencesStorage : IPreferencesStorage
{
    private Dictionary<string, PreferenceValue> stored;

    /// <summary>Starts with the given values stored (none by default).</summary>
    public MemoryPreferencesStorage(IReadOnlyDictionary<string, PreferenceValue>? initial = null)
    {
        stored = Copy(initial ?? new Dictionary<string, PreferenceValue>());
    }

    /// <summary>Number of successful saves.</summary>
    public int SaveCount { get; private set; }

    /// <summary>Copy of the last successfully saved snapshot; null before the first save.</summary>
    public IReadOnlyDictionary<string, PreferenceValue>? LastSaved { get; private set; }

    /// <summary>When set, every save throws this and stores nothing, like a disk that fails mid-write.</summary>
    public Exception? SaveFailure { get; set; }

    public IReadOnlyDictionary<string, PreferenceValue> Load() => Copy(stored);

    public void Save(IReadOnlyDictionary<string, PreferenceValue> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        if (SaveFailure is not null) throw SaveFailure;
        stored = Copy(values);
        LastSaved = Copy(values);
        SaveCount++;
    }

    private static Dictionary<string, PreferenceValue> Copy(IReadOnlyDictionary<string, PreferenceValue> values) =>
        new(values, StringComparer.Ordinal);
}
