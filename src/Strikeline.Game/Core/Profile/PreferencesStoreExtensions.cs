using Strikeline.Engine.Services;

namespace Strikeline.Game.Core.Profile;

/// <summary>
/// The one-literal tests of the stored texts. An unset key reads "", so a test for "True" or "On" treats it as
/// not set and a test for "False" or "Off" treats it as the opposite.
/// </summary>
public static class PreferencesStoreExtensions
{
    public static bool IsTrue(this PreferencesStore store, string key) => store.GetString(key) == PrefText.True;
    public static bool IsFalse(this PreferencesStore store, string key) => store.GetString(key) == PrefText.False;
    public static bool IsOn(this PreferencesStore store, string key) => store.GetString(key) == PrefText.On;
    public static bool IsOff(this PreferencesStore store, string key) => store.GetString(key) == PrefText.Off;

    public static void SetTrue(this PreferencesStore store, string key) => store.SetString(key, PrefText.True);
    public static void SetFalse(this PreferencesStore store, string key) => store.SetString(key, PrefText.False);
    public static void SetOn(this PreferencesStore store, string key) => store.SetString(key, PrefText.On);
    public static void SetOff(this PreferencesStore store, string key) => store.SetString(key, PrefText.Off);

    /// <summary>Advertisements are switched off only when "CanShowAD" is exactly "False"; unset or anything else allows them.</summary>
    public static bool AdsAllowed(this PreferencesStore store) => !store.IsFalse(PrefKeys.CanShowAD);

    /// <summary>
    /// Writes a whole exclusive group in its order: <paramref name="chosen"/> "On", every other member "Off".
    /// A <paramref name="chosen"/> outside the group (null included) leaves every member "Off".
    /// </summary>
    public static void WriteExclusiveGroup(this PreferencesStore store, IReadOnlyList<string> group, string? chosen)
    {
        foreach (var key in group) store.SetString(key, key == chosen ? PrefText.On : PrefText.Off);
    }

    /// <summary>The member of a group whose value is "On" (the first, should several be), or null.</summary>
    public static string? ChosenInGroup(this PreferencesStore store, IReadOnlyList<string> group)
    {
        foreach (var key in group) if (store.IsOn(key)) return key;
        return null;
    }
}
