namespace Strikeline.Engine.Services;

/// <summary>Where a <see cref="PreferencesStore"/> keeps its values between runs.</summary>
public interface IPreferencesStorage
{
    /// <summary>Reads the stored values. Never throws: unreadable data is reported and skipped.</summary>
    IReadOnlyDictionary<string, PreferenceValue> Load();

    /// <summary>Stores a complete snapshot, replacing the previous one. Throws when it fails; the previous snapshot then stays intact.</summary>
    void Save(IReadOnlyDictionary<string, PreferenceValue> values);
}
