namespace Strikeline.Engine.Services;

/// <summary>
/// The persistent key-value preferences: a text, integer or float under each key. Writes stay in memory until
/// <see cref="Save"/>; the host saves on exit when <see cref="IsDirty"/>. Main thread only.
/// </summary>
public sealed class PreferencesStore
{
    private readonly IPreferencesStorage storage;
    private readonly Action<string> log;
    private readonly Dictionary<string, PreferenceValue> values;

    /// <summary>Loads the values from <paramref name="storage"/>; warnings and errors go to <paramref name="log"/>.</summary>
    public PreferencesStore(IPreferencesStorage storage, Action<string>? log = null)
    {
        ArgumentNullException.ThrowIfNull(storage);
        this.storage = storage;
        this.log = log ?? (_ => { });
        values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        try
        {
            foreach (var (key, value) in storage.Load()) values[key] = value;
        }
        catch (Exception ex)
        {
            this.log($"Preferences error: loading failed ({ex.GetType().Name}: {ex.Message}); starting with empty preferences");
            values.Clear();
        }
    }

    /// <summary>True while there are writes or deletions that <see cref="Save"/> has not stored yet.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>The keys that hold a value, for debugging and tests.</summary>
    public IReadOnlyCollection<string> Keys => values.Keys;

    /// <summary>The text under <paramref name="key"/>; <paramref name="fallback"/> when unset or not a text.</summary>
    public string GetString(string key, string fallback = "") =>
        Find(key) is { } value && value.TryGetString(out string text) ? text : fallback;

    /// <summary>The integer under <paramref name="key"/>; <paramref name="fallback"/> when unset or not an integer.</summary>
    public int GetInt(string key, int fallback = 0) =>
        Find(key) is { } value && value.TryGetInt(out int integer) ? integer : fallback;

    /// <summary>The float under <paramref name="key"/>; <paramref name="fallback"/> when unset or not a float.</summary>
    public float GetFloat(string key, float fallback = 0f) =>
        Find(key) is { } value && value.TryGetFloat(out float number) ? number : fallback;

    /// <summary>The raw value and its kind, for debugging displays.</summary>
    public bool TryGetValue(string key, out PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out value);
    }

    /// <summary>Stores a text, replacing any value of any kind under the key.</summary>
    public void SetString(string key, string value) => Set(key, PreferenceValue.FromString(value));

    /// <summary>Stores an integer, replacing any value of any kind under the key.</summary>
    public void SetInt(string key, int value) => Set(key, PreferenceValue.FromInt(value));

    /// <summary>Stores a float, replacing any value of any kind under the key.</summary>
    public void SetFloat(string key, float value) => Set(key, PreferenceValue.FromFloat(value));

    /// <summary>True when the key holds a value of any kind.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.ContainsKey(key);
    }

    /// <summary>Removes the key; nothing happens when it is unset.</summary>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.Remove(key)) IsDirty = true;
    }

    /// <summary>Removes every key.</summary>
    public void DeleteAll()
    {
        if (values.Count == 0) return;
        values.Clear();
        IsDirty = true;
    }

    /// <summary>
    /// Stores every value now. On failure the error is logged, the values stay in memory, <see cref="IsDirty"/> stays
    /// true and false is returned, so a later save can try again.
    /// </summary>
    public bool Save()
    {
        try
        {
            storage.Save(values);
            IsDirty = false;
            return true;
        }
        catch (Exception ex)
        {
            log($"Preferences error: saving failed ({ex.GetType().Name}: {ex.Message}); the values stay in memory for the next save");
            return false;
        }
    }

    private PreferenceValue? Find(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out var value) ? value : null;
    }

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old) && old == value) return;
        values[key] = value;
        IsDirty = true;
    }
}
